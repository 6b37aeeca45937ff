/*
 * Turns a spelled-out advert outcome into its enum value by looking up its position in a list of
 * lowercase names.
 */
namespace Slumberguard.Game.Services;

/// <summary>Names of <see cref="LocalAdMode"/> as the command line and the environment spell them.</summary>
public static class LocalAdModes
{
    public const string EnvironmentVariable = "SLUMBERGUARD_AD_OUTCOME";

    /// <summary>
    /// Order must match the enum's declaration, because TryParse casts the index: " Fail " becomes
    /// "fail", index 3, LocalAdMode.Fail.
    /// </summary>
    public static readonly IReadOnlyList<string> Names = ["overlay", "reward", "close", "fail", "never", "unavailable"];

    public static bool TryParse(string? text, out LocalAdMode mode)
    {
        int i = text is null ? -1 : IndexOf(text.Trim().ToLowerInvariant());
        mode = i < 0 ? LocalAdMode.Overlay : (LocalAdMode)i;
        return i >= 0;
    }

    private static int IndexOf(string name)
    {
        for (int i = 0; i < Names.Count; i++)
            if (Names[i] == name) return i;
        return -1;
    }
}
