using System.Numerics;
using Slumberguard.Platform;
using Slumberguard.Platform.Input;
using Slumberguard.Platform.UI.Testing;

namespace Slumberguard.Desktop;

/// <summary>
/// Smoke-run driver for --autostart: once the main menu shows its start button, taps it with a virtual finger
/// through the same hit testing a player's mouse uses, then hands input back.
/// </summary>
internal sealed class AutoPilot : Behaviour
{
    private readonly VirtualInputSource mFinger = new();
    private IInputSource? mSaved;
    private int mStep;
    private int mWait;

    public bool Started { get; private set; }

    protected override void Awake() => DontDestroyOnLoad(GameObject);

    private int mWalkFrame = -1;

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
                if (button is null || SceneManager.ActiveSceneIndex != 1) return;
                if (++mWait < 10) return; // let the menu settle and lay out
                mSaved = Input.Source;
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
                Input.Source = mSaved ?? new NullInputSource();
                Started = true;
                Log.Info("autostart: the start button was tapped");
                break;
        }
    }

    /// <summary>In the battle, walks the hero left for a second, then up and right for three, then lets go.</summary>
    private void Walk()
    {
        if (mWalkFrame >= 240) return;
        if (mWalkFrame < 0)
        {
            if (SceneManager.ActiveSceneIndex != 2 || Slumberguard.Game.World.GameObjectManager.Instance.GetHeroObj() == null) return;
            mSaved = Input.Source;
            Input.Source = mFinger;
        }
        mWalkFrame++;
        mFinger.SetKey(KeyCode.A, mWalkFrame < 60);
        mFinger.SetKey(KeyCode.D, mWalkFrame is >= 60 and < 240);
        mFinger.SetKey(KeyCode.W, mWalkFrame is >= 60 and < 240);
        if (mWalkFrame < 240) return;
        mFinger.ReleaseAllKeys();
        Input.Source = mSaved ?? new NullInputSource();
        Log.Info("autostart: the hero walked");
    }

    private static int Screen() => Slumberguard.Platform.Rendering.RenderSystem.Current.Backend.Height;

    private static GameObject? FindStartButton()
    {
        foreach (var b in FindObjectsOfType<Slumberguard.Game.UI.StartBattleButton>())
            if (b.IsActiveAndEnabled) return b.GameObject;
        return null;
    }
}
