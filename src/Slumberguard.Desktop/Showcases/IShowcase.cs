namespace Slumberguard.Desktop.Showcases;

/// <summary>A self-contained demonstration scene of a platform layer, chosen with --showcase NAME.</summary>
public interface IShowcase
{
    string Name { get; }

    /// <summary>Creates the scene's objects; runs inside the scene load, so new objects land in that scene.</summary>
    void Build();
}

internal static class Showcases
{
    public static IReadOnlyList<IShowcase> All() => typeof(IShowcase).Assembly.GetTypes()
        .Where(t => typeof(IShowcase).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
        .Select(t => (IShowcase)Activator.CreateInstance(t)!)
        .OrderBy(s => s.Name, StringComparer.Ordinal)
        .ToList();
}
