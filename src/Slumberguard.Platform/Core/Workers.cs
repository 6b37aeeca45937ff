namespace Slumberguard.Platform.Core;

/// <summary>
/// Background work of the engine (file reads, decoding, save conversion). With <see cref="Inline"/> set the work runs
/// on the calling thread at once, so a run with fixed frame times sees results on the same frames every time;
/// completions still arrive through the usual polling on a later frame.
/// </summary>
public static class Workers
{
    public static bool Inline { get; set; }

    public static void Run(Func<Task> work)
    {
#pragma warning disable RS0030 // an inline run waits for its work on purpose: that is what keeps replays frame-exact
        if (Inline) work().GetAwaiter().GetResult();
#pragma warning restore RS0030
        else _ = Task.Run(work);
    }

    public static void Run(Action work)
    {
        if (Inline) work();
        else _ = Task.Run(work);
    }
}
