namespace Slumberguard.Game.Core;

/// <summary>Values the game is configured with rather than built with.</summary>
public static class GameSettings
{
    /// <summary>The game's id in the store, used by the store page and the update check.</summary>
    public static string StoreAppId { get; set; } = "slumberguard.desktop";
}
