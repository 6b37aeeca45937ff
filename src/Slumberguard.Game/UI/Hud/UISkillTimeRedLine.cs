/*
 * Moves a marker along stored x positions by counting frame time down to below zero. Each jump
 * writes only x and keeps the marker's y, then the index wraps from 3 back to 0.
 */
using System.Numerics;
using Slumberguard.Platform;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Hud;

/// <summary>A marker that jumps through the first four positions every half second of game time.</summary>
public class UISkillTimeRedLine : UIView
{
    public const float JumpSeconds = 0.5f;

    public float TimerPerJump = JumpSeconds;
    public float[] AllJumpPos = [];
    public RectTransform? RectThis;
    public int mIndex;

    protected override void Update() => Step(Time.DeltaTime);

    internal void Step(float delta)
    {
        TimerPerJump -= delta;
        if (TimerPerJump >= 0f) return;
        if (RectThis != null && mIndex < AllJumpPos.Length)
            RectThis.AnchoredPosition = new Vector2(AllJumpPos[mIndex], RectThis.AnchoredPosition.Y);
        TimerPerJump = JumpSeconds;
        // The index advances even when nothing was drawn, so with three positions the marker rests
        // for the fourth beat.
        mIndex = (mIndex + 1) % 4;
    }
}
