namespace Slumberguard.Game.Tests.Services;

/// <summary>Waits for work handed to other threads; a generous bound only keeps a broken run from hanging.</summary>
internal static class Worker
{
    public static void Finish(Task task) => Assert.True(task.Wait(30_000), "a worker did not finish");
}
