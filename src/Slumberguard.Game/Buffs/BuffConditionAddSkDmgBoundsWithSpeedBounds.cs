/*
 * Turns the hero's extra speed into a damage bonus for the skills other than the weapon. BindInfo
 * subscribes AddSK to the speed event and runs it once; AddSK withdraws the old ratio, works out
 * the new one and applies it through ChangeExtra. mAddRatio must therefore hold exactly what is
 * applied at the moment.
 */
using Slumberguard.Game.Characters;
using Slumberguard.Game.Data;
using Slumberguard.Game.Skills;

namespace Slumberguard.Game.Buffs;

/// <summary>Every skill but the weapon hits harder by the share the hero's speed lies above its base speed.</summary>
public class BuffConditionAddSkDmgBoundsWithSpeedBounds : BuffWithConditionBase
{
    public float mAddRatio;
    private CharacterBase.ChangeMoveSpeedDelegate? mSpeedCall;
    private CharacterBase? mListened;

    public BuffConditionAddSkDmgBoundsWithSpeedBounds() => mBuffLv = 1;

    public override void BindInfo(CharacterBase? charTrigger, CharacterBase? targetChar, SkillRTBase? skillrtMian, object? o)
    {
        base.BindInfo(charTrigger, targetChar, skillrtMian, o);
        StopListening();
        mListened = charTrigger;
        if (charTrigger != null) charTrigger.CharMoveSpeedChangeEvent += mSpeedCall ??= AddSK;
        AddSK();
    }

    public void AddSK()
    {
        // Has to come before mAddRatio is overwritten, because it withdraws the stored value. On
        // the first call that is 0 and nothing happens.
        Not_FitCondition();
        var hero = mCharTrigger;
        float ratio = 0f;
        if (hero != null && hero.mRealTimeAttributes is { } rt && hero.mOriginTimeAttributes is { } origin)
        {
            // With base speed 4, rt.Speed 4 and mSpeedChanger 1 the ratio is 0.25; a total speed
            // of 3 gives -0.25, a penalty.
            float baseSpeed = origin.Speed;
            // A hero without base speed has no share to give: dividing would make every skill's damage NaN.
            if (baseSpeed > 0f) ratio = (hero.mSpeedChanger + rt.Speed - baseSpeed) / baseSpeed;
            if (!float.IsFinite(ratio)) ratio = 0f;
        }
        mAddRatio = ratio;
        OnFitCondition();
    }

    public override void OnFitCondition() => ChangeExtra(mAddRatio);

    public override void Not_FitCondition() => ChangeExtra(-mAddRatio);

    private static void ChangeExtra(float ratio)
    {
        if (ratio == 0f) return;
        SkillRTBase.RefresAllExtraDataBySkillData(new SkillChangeData { DamageBounsRatio = ratio });
        var skills = SkillCollectionFireLogic.Instance.GetAllCurrentSkill();
        // The shared extra data has already changed by here; without a skill list only the refresh
        // is left out.
        if (skills is null) return;
        for (int i = 0; i < skills.Count; i++)
            if (skills[i].SkillCfgData?.Type != E_SkillBigType.E_WeaponSkill) skills[i].RefreshSkillValues(null, E_SkillRefreshType.E_Extra);
    }

    public override void WillRemovedBuff()
    {
        base.WillRemovedBuff();
        Not_FitCondition();
        // Cleared after the withdrawal, so a second removal has nothing left to take back.
        mAddRatio = 0f;
        StopListening();
    }

    private void StopListening()
    {
        if (mListened != null && mSpeedCall != null) mListened.CharMoveSpeedChangeEvent -= mSpeedCall;
        mListened = null;
    }
}
