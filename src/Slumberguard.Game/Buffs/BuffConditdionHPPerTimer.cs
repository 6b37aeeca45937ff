/*
 * Counts game time down and drops a heart around the current game centre each time the count runs
 * out. BindInfo sets the interval, BUpdate counts and calls OnFitCondition, and that hands a
 * scattered position to the DropHeart delegate.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Shop;
using Slumberguard.Game.Skills;

namespace Slumberguard.Game.Buffs;

/// <summary>Drops a heart near the hero group every so many seconds of game time.</summary>
public class BuffConditdionHPPerTimer : BuffWithConditionBase
{
    public const float Scatter = 2f;

    /// <summary>Puts the heart down; tests watch where.</summary>
    internal static Action<Vector3> DropHeart = ShowTimedHeart;

    public float mTimerSecondsOri = 10f;
    public float mTimerSeconds = 10f;

    public BuffConditdionHPPerTimer() => mBuffLv = 1;

    public override void BindInfo(CharacterBase? charTrigger, CharacterBase? targetChar, SkillRTBase? skillrtMian, object? o)
    {
        base.BindInfo(charTrigger, targetChar, skillrtMian, o);
        // The row's number sets both the interval and the running count; without a row the 10
        // seconds stay.
        mTimerSecondsOri = mTimerSeconds = mBuffRTCfg?.val_float_0 ?? mTimerSecondsOri;
    }

    public override void BUpdate(float dTime)
    {
        base.BUpdate(dTime);
        mTimerSeconds -= dTime;
        if (mTimerSeconds > 0f) return;
        OnFitCondition();
        // Restarts from the full interval, so the overshoot is dropped: a count at -0.02 goes back
        // to 10, not 9.98.
        mTimerSeconds = mTimerSecondsOri;
    }

    public override void OnFitCondition()
    {
        var centre = GameCore.Instance.CurrentGameCenterPos;
        // Each axis gets its own roll: 0.5 stays on the centre, 0.75 lands 1 unit to the positive
        // side.
        float a = (BuffRTBase.Roll() * 2f - 1f) * Scatter;
        float b = (BuffRTBase.Roll() * 2f - 1f) * Scatter;
        DropHeart(new Vector3(centre.X + a, centre.Y + b, 0f));
    }

    internal static void ShowTimedHeart(Vector3 pos) => StageBuff.ShowHeart(ContentNames.TimedHeartEffect, pos);
}
