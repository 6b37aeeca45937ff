using System.Reflection;

namespace Slumberguard.Bench;

/// <summary>A named group of scenarios, run as `dotnet run -c Release --project bench/Slumberguard.Bench -- NAME`.</summary>
public interface IBenchGroup
{
    string Name { get; }

    /// <summary>Runs every scenario of the group and prints one line per scenario.</summary>
    int Run(string[] args);
}

public static class Program
{
    public static int Main(string[] args)
    {
        var groups = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchGroup).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBenchGroup)Activator.CreateInstance(t)!)
            .OrderBy(g => g.Name, StringComparer.Ordinal)
            .ToList();
        if (args.Length == 0 || groups.All(g => g.Name != args[0]))
        {
            Console.Error.WriteLine("usage: Slumberguard.Bench <group> [options]");
            Console.Error.WriteLine("groups: " + string.Join(", ", groups.Select(g => g.Name)));
            return args.Length == 0 ? 0 : 2;
        }
        return groups.First(g => g.Name == args[0]).Run(args[1..]);
    }
}
