namespace Slumberguard.Game.Services;

/// <summary>How the local rewarded-video service answers a show call.</summary>
public enum LocalAdMode
{
    /// <summary>Ask the player in an overlay.</summary>
    Overlay,
    /// <summary>Watched to the end: reward, then close.</summary>
    Reward,
    /// <summary>Closed before the reward.</summary>
    Close,
    /// <summary>The video fails to play.</summary>
    Fail,
    /// <summary>Never answers (only the caller's time-out ends the wait).</summary>
    Never,
    /// <summary>The service cannot start, so no video is ever ready.</summary>
    Unavailable,
}
