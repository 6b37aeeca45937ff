namespace Slumberguard.Platform.Rendering;

/// <summary>
/// A switch for trying a drawing change against the current code in one run: code under trial reads it, and
/// the draw bench's `--ab exp` flips it every ten frames so a busy machine slows both sides alike.
/// </summary>
internal static class RenderTuning
{
    public static int Experiment;
}
