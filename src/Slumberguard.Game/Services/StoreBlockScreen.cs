using System.Numerics;
using Slumberguard.Platform;

namespace Slumberguard.Game.Services;

/// <summary>
/// Keeps a player the compliance service turned away out of the game: an opaque screen above everything, with
/// the reason, that takes every click and holds the clock still. The service may answer on its own thread, so
/// it only raises a flag; this component, made on the main thread at start-up, puts the screen up.
/// </summary>
public sealed class StoreBlockScreen : Core.HostSingleton<StoreBlockScreen>
{
    public const string Message = "未成年玩家当前无法进行游戏";
    public const string ObjectName = "StoreBlockScreen";

    private static volatile bool sRequested;
    private GameObject? mScreen;

    public static bool Requested => sRequested;

    public bool Shown => mScreen != null;

    public static void Request() => sRequested = true;

    internal static void ResetForTests() => sRequested = false;

    protected override void Update()
    {
        if (!sRequested) return;
        Time.TimeScale = 0f;
        if (mScreen != null) return;
        mScreen = OverlayCanvas.Create(ObjectName, OverlayCanvas.SortingOrder + 1);
        DontDestroyOnLoad(mScreen);
        OverlayCanvas.Shade(mScreen.Transform, new Color(0.05f, 0.05f, 0.08f, 1f));
        OverlayCanvas.Label("Message", mScreen.Transform, Message, 40, Vector2.Zero, new Vector2(1100, 80)).RaycastTarget = false;
        Log.Error("store: the compliance service keeps the player out");
    }
}
