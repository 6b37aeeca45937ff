using System.Numerics;
using Slumberguard.Platform;
using Slumberguard.Platform.Input;
using Slumberguard.Platform.UI.Testing;

namespace Slumberguard.Desktop;

/// <summary>
/// Smoke-run driver for --autostart: once the main menu shows its start button, taps it with a virtual finger
/// through the same hit testing a player's mouse uses; in the battle it then walks the hero round a square with the
/// movement keys, so a smoke run shows a hero that moves, faces its way and meets the enemies.
/// </summary>
internal sealed class AutoPilot : Behaviour
{
    private readonly VirtualInputSource mFinger = new();
    private int mStep;
    private int mWait;

    public bool Started { get; private set; }

    private static readonly KeyCode[] sWalk = [KeyCode.D, KeyCode.W, KeyCode.A, KeyCode.S];
    // In game seconds: frames are uncapped, so a leg counted in frames would be over in a blink.
    private const float WalkLegSeconds = 1.5f;
    private float mWalkTime;

    protected override void Awake() => DontDestroyOnLoad(GameObject);

    protected override void Update()
    {
        if (Started)
        {
            Walk();
            return;
        }
        switch (mStep)
        {
            case 0:
                var button = FindStartButton();
                if (button == null || SceneManager.ActiveSceneIndex != 1) return;
                if (++mWait < 10) return; // let the menu settle and lay out
                mFinger.ScreenHeight = Screen();
                mFinger.SetTouch(0, UIDriver.CenterOf(button));
                Input.Source = mFinger;
                mStep = 1;
                break;
            case 1:
                mFinger.ReleaseTouch(0);
                mStep = 2;
                break;
            case 2:
                Started = true;
                Log.Info("autostart: the start button was tapped");
                break;
        }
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
        var ui = Slumberguard.Game.UI.UIManager.Instance;
        var dialogue = ui.GetPanelByEnum(Slumberguard.Game.UI.E_UIPanelType.E_Dialogue_Guard);
        if (dialogue == null || !dialogue.IsShow()) return;
        ui.CloseUIPanel(dialogue, true);
        mDialogueClosed = true;
        Log.Info("autostart: the defence dialogue was closed");
    }

    private static int Screen() => Slumberguard.Platform.Rendering.RenderSystem.Current.Backend.Height;

    private static GameObject? FindStartButton()
    {
        foreach (var b in FindObjectsOfType<Slumberguard.Game.UI.StartBattleButton>())
            if (b.IsActiveAndEnabled) return b.GameObject;
        return null;
    }
}
