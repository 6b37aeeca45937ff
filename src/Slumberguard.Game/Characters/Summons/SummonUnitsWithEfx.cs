/*
 * Gives a placed summon its own set of child skills, built from the ids in the main skill's row.
 * BindSummonInfo creates them, fixes their firing position and subscribes to the main skill's
 * change event; OnMainSkillDataChange then recomputes their parameters, and Tick advances them
 * every frame. The children share the main skill's seeds and level but run as separate instances.
 * Disabling or destroying the unit ends the subscription, so a reused unit must be bound again to
 * follow its skill.
 */
using System.Numerics;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Data;
using Slumberguard.Game.Skills;
using Slumberguard.Platform;

namespace Slumberguard.Game.Characters.Summons;

/// <summary>
/// A summon that stands where it was placed and fires copies of the main skill's child skills from there, each on
/// its own cooldown; the copies follow the main skill's layers while the summon lives.
/// </summary>
public class SummonUnitsWithEfx : SummonUnitsBase
{
    [NonSerialized] public HeroCharacter? mBelongHeroChar;
    [NonSerialized] public SkillRTBase? mSkillMainRT;
    [NonSerialized] public CharacterAttributes? mFireCharacterAttri;
    [NonSerialized] public readonly List<SubRTSkill> mListChildSkillRTs = new();
    [NonSerialized] private SkillRTBase.OnSkillDataChange? mOnChange;

    public override void BindSummonInfo(SkillRTBase skillMain, CharacterBase triggerChar, object? o)
    {
        base.BindSummonInfo(skillMain, triggerChar, o);
        mBelongHeroChar = triggerChar as HeroCharacter;
        // Has to run before mSkillMainRT is replaced, because it unsubscribes from the skill held
        // in that field; afterwards the old skill would keep calling this unit.
        Unsubscribe();
        mSkillMainRT = skillMain;
        mOnChange ??= OnMainSkillDataChange;
        skillMain.OnSkillDataChangedEvent -= mOnChange;
        skillMain.OnSkillDataChangedEvent += mOnChange;
        mFireCharacterAttri = mBelongHeroChar != null ? mBelongHeroChar.RealTimeAttributes : null;

        // Children from an earlier bind are dropped, or a reused unit would fire both sets.
        mListChildSkillRTs.Clear();
        var ids = skillMain.SkillCfgData != null ? skillMain.SkillCfgData.ListChildSkillIds : null;
        if (ids != null)
        {
            // Read once at bind time, so the children's firing position does not follow later
            // movement of the unit.
            var at = new Vector2(Transform.Position.X, Transform.Position.Y);
            foreach (int id in ids)
            {
                var child = new SubRTSkill();
                child.Init(id, -1f, false);
                child.Pos = at;
                child.AddMainSkillSeeds(skillMain.GetAllMaxLevelSeedsForChildSkill());
                child.MainRTSkill = skillMain;
                child.mE_TriggerType = skillMain.mE_TriggerType;
                mListChildSkillRTs.Add(child);
            }
        }
        // Called by hand so that the children start with the current level and layers instead of
        // waiting for the next change event.
        OnMainSkillDataChange(skillMain.CacheSkillChangeDataFixed, skillMain.CacheSkillChangeDataDynamic);
    }

    /// <summary>The main skill changed: every child takes its level and layers again (the arguments are not read).</summary>
    public void OnMainSkillDataChange(SkillChangeData mDataFixed, SkillChangeData mDataDynamic)
    {
        var main = mSkillMainRT;
        if (main == null) return;
        var f = main.CacheSkillChangeDataFixed;
        var y = main.CacheSkillChangeDataDynamic;
        // This layer is static, shared by all skills, and is added on top of the main skill's own
        // fixed and dynamic layers.
        var x = SkillRTBase.CacheSkillChangeDataAllExtra;
        for (int i = mListChildSkillRTs.Count - 1; i >= 0; i--)
        {
            var child = mListChildSkillRTs[i];
            var c = child.SkillCfgData;
            var p = child.SkillParms;
            p.LevelRT = main.SkillParms.LevelRT;
            // Totals are rebuilt from the child's own base rather than added to the old value, so
            // repeated events do not pile up. A base of 2 with layers 1, 0 and 1 gives 4 each
            // time.
            p.MaxBullet = (c != null ? c.InitBulletNumber : 0) + f.BulletNumber + y.BulletNumber + x.BulletNumber;
            // Scale starts from 1, so layers 0.2, 0.1 and 0 give 1.3; the damage, pierce, cooldown
            // and duration sums below start from 0.
            p.ScaleRatio = 1f + f.BulletScale + y.BulletScale + x.BulletScale;
            p.SpeedRatio = (c != null ? c.InitSpeed : 0f) + f.BulletFlySpeed + y.BulletFlySpeed + x.BulletFlySpeed;
            p.DamageBoundsRatio = f.DamageBounsRatio + y.DamageBounsRatio + x.DamageBounsRatio;
            p.DamageAdd = f.DamageAdd + y.DamageAdd + x.DamageAdd;
            p.BulletPerice = f.PierceNumber + y.PierceNumber + x.PierceNumber;
            p.RT_CD_Changer = f.CDRatio + y.CDRatio + x.CDRatio;
            p.RT_DurationChanger = f.DurationTimeChange + y.DurationTimeChange + x.DurationTimeChange;
            p.BulletShotRange = (c != null ? c.ShotRange : 0f) + f.ShotRangeChange + y.ShotRangeChange + x.ShotRangeChange;
        }
    }

    protected override void Update() => Tick(Time.DeltaTime);

    internal void Tick(float dt)
    {
        // The hero passed on is null when the summoner was not a hero.
        for (int i = mListChildSkillRTs.Count - 1; i >= 0; i--) mListChildSkillRTs[i].SkUpdate(dt, mBelongHeroChar);
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (mSkillMainRT != null && mOnChange != null) mSkillMainRT.OnSkillDataChangedEvent -= mOnChange;
    }
}
