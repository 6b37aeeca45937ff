using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Menu;
using Slumberguard.Platform;
using Slumberguard.Platform.Input;
using Slumberguard.Platform.UI;
using Slumberguard.Platform.UI.Testing;

namespace Slumberguard.Desktop;

/// <summary>
/// Smoke-run driver for --autostart: taps its way through the menu's screens (start, the hero screen's sure button,
/// the map, the difficulty view's start and the gifts' "go without tools") with a virtual finger, through the same
/// hit testing a player's mouse uses; in the battle it then walks the hero round a square with the movement keys, so a
/// smoke run shows a hero that moves, faces its way and meets the enemies.
/// </summary>
internal sealed class AutoPilot : Behaviour
{
    private readonly VirtualInputSource mFinger = new();
    private int mStep;
    private int mWait;
    private bool mDown;

    public bool Started { get; private set; }

    /// <summary>The map to press on the map screen (--mode); without one, the screen's sure button.</summary>
    public static int? MapId;

    /// <summary>Take the gifts with the video (--gift-video) rather than going without them.</summary>
    public static bool GiftVideo;

    private static readonly KeyCode[] sWalk = [KeyCode.D, KeyCode.W, KeyCode.A, KeyCode.S];
    // In game seconds: frames are uncapped, so a leg counted in frames would be over in a blink.
    private const float WalkLegSeconds = 1.5f;
    private float mWalkTime;

    private static readonly Func<GameObject?>[] sRoad =
    [
        MenuRoad.StartButton,
        MenuRoad.HeroSure,
        () => MapId is { } id ? MenuRoad.MapItem(id) : MenuRoad.MapSure(),
        MenuRoad.DiffSure,
        () => GiftVideo ? MenuRoad.GiftVideo() : MenuRoad.GoWithoutTools(),
    ];

    protected override void Awake() => DontDestroyOnLoad(GameObject);

    protected override void Update()
    {
        if (Started)
        {
            Walk();
            return;
        }
        if (mDown)
        {
            mFinger.ReleaseTouch(0);
            mDown = false;
            mWait = 0;
            if (++mStep == sRoad.Length)
            {
                Started = true;
                Log.Info("autostart: the menu's screens were tapped through");
            }
            return;
        }
        if (SceneManager.ActiveSceneIndex != 1) return;
        var target = sRoad[mStep]();
        if (target == null || !target.ActiveInHierarchy) return;
        if (++mWait < 10) return; // let the screen settle and lay out
        mFinger.ScreenHeight = Screen();
        mFinger.SetTouch(0, UIDriver.CenterOf(target));
        Input.Source = mFinger;
        mDown = true;
    }

    private void Walk()
    {
        if (SceneManager.ActiveSceneIndex < 2) return;
        CloseDialogue();
        mFinger.ReleaseAllKeys();
        mFinger.SetKey(sWalk[(int)(mWalkTime / WalkLegSeconds) % sWalk.Length], true);
        mWalkTime += Time.DeltaTime;
    }

    // The first defence battle opens its dialogue and stops the game; the pilot reads it once and goes on.
    private bool mDialogueClosed;

    private void CloseDialogue()
    {
        if (mDialogueClosed) return;
        var ui = Slumberguard.Game.UI.Framework.UIManager.Instance;
        var dialogue = ui.GetPanelByEnum(Slumberguard.Game.UI.Framework.E_UIPanelType.E_Dialogue_Guard);
        if (dialogue == null || !dialogue.IsShow()) return;
        ui.CloseUIPanel(dialogue, true);
        mDialogueClosed = true;
        Log.Info("autostart: the defence dialogue was closed");
    }

    private static int Screen() => Slumberguard.Platform.Rendering.RenderSystem.Current.Backend.Height;
}
