/*
 * Turns stick or keyboard input into hero movement, once per frame while the game state is normal.
 * Update publishes this object's position as the game centre, then passes a unit direction to the
 * attached character, a moving or stopped state to the callback, and a left or right facing to the
 * body. Init looks the body up through mCharAttached, so the character must be attached first;
 * otherwise the body stays null and turning is skipped.
 */
using System.Numerics;
using Slumberguard.Game.Buffs;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Platform;
using Slumberguard.Platform.Input;

namespace Slumberguard.Game.Characters.Hero;

/// <summary>Per-frame move input of the hero, on the hero group's object.</summary>
public class MoveCharacter : CharFunctionCompBase
{
    public const int ManualBuffId = 9003;

    /// <summary>The move input, each in -1 to 1: the move stick writes them, desktop builds overwrite them from the keys.</summary>
    public static float horizontalinput, Verticalinput;

    /// <summary>Desktop builds read the keyboard axes and the H key; touch builds only the stick.</summary>
    public static bool UseKeyboardAxes = true;

    public float speed = 1.5f;
    public Transform? BodySpRenderer;
    public Action<E_Move_State>? mActMove;

    public override void Init(object? o)
    {
        var hero = mCharAttached;
        BodySpRenderer = hero != null ? hero.Transform.Find(ContentNames.BoneRoot) : null;
    }

    /// <summary>
    /// Holds a single callback: a later call replaces the earlier one, and null switches reporting
    /// off.
    /// </summary>
    public void AddMoveActEvents(Action<E_Move_State>? callback) => mActMove = callback;

    protected override void Update()
    {
        var core = GameCore.Instance;
        if (core.GameState != E_GameState.E_Normal) return;
        var p = Transform.Position;
        core.CurrentGameCenterPos = new Vector2(p.X, p.Y);
        if (UseKeyboardAxes)
        {
            horizontalinput = Input.GetAxis(Input.Horizontal);
            Verticalinput = Input.GetAxis(Input.Vertical);
            if (Input.GetKeyDown(KeyCode.H))
            {
                var canvas = UIManager.Instance.UICanvasRoot;
                if (canvas != null) canvas.Enabled = !canvas.Enabled;
            }
        }
        var input = new Vector2(horizontalinput, Verticalinput);
        float len = input.Length();
        // Strips the input's strength, so a stick at (0.3, 0.4), length 0.5, gives (0.6, 0.8), the
        // same as a full push. Near-zero input becomes zero instead of being divided by a tiny
        // length.
        var towards = len <= 1e-5f ? Vector2.Zero : input / len;
        if (mCharAttached != null) mCharAttached.Move(towards);
        mActMove?.Invoke(horizontalinput != 0f || Verticalinput != 0f ? E_Move_State.E_Moving : E_Move_State.E_Stop);
        if (BodySpRenderer != null && horizontalinput != 0f)
        {
            var s = BodySpRenderer.LocalScale;
            float ax = MathF.Abs(s.X);
            // A rightward push needs a negative X scale. Taking the absolute value first keeps the
            // sign from toggling on successive frames: -2 with leftward input becomes 2 and stays
            // 2.
            BodySpRenderer.LocalScale = new Vector3(horizontalinput > 0f ? -ax : ax, s.Y, s.Z);
        }
        if (Input.GetKeyDown(KeyCode.Space))
            BuffManagerTimeCorrelation.Instance.AddAManualBuff(ConfigManager.Instance.BuffDataConfig?.GetData(ManualBuffId));
    }
}
