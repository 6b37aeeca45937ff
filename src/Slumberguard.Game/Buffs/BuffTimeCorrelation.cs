using Slumberguard.Game.Characters;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Skills;
using Slumberguard.Game.World;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Characters.Hero;

namespace Slumberguard.Game.Buffs;

/// <summary>
/// A buff that lasts in time on one character, caused by another and perhaps by a skill. The manager ticks it; it
/// ends when its time is up, when its target dies, or when it removes itself.
/// </summary>
public class BuffTimeCorrelation : BuffRTBase
{
    public CharacterBase? mCharTrigger;
    public CharacterBase? mCharTarget;
    public SkillRTBase? mSkillRTMian;
    public EffectBase? mBuffEfx;

    // Made once per buff, so binding and unbinding make no new delegates.
    private CharacterBase.DeathEventDegelate? mDeadCall;
    private CharacterBase.VanishEventDegelate? mVanishCall;

    // Set while the buff came from the manager's free list; it goes back there once removed.
    internal bool mFromPool;
    // The manager's walk in which it was added: a buff added during a walk is first ticked by the next one.
    internal int mAddedInWalk;

    public CharacterBase? CharTrigger => mCharTrigger;
    public CharacterBase? CharTarget => mCharTarget;
    public SkillRTBase? SkillAttached => mSkillRTMian;

    protected CharacterBase.DeathEventDegelate DeadCall => mDeadCall ??= DeadChar;
    protected CharacterBase.VanishEventDegelate VanishCall => mVanishCall ??= VanishChar;

    public virtual void BindInfo(CharacterBase? charTrigger, CharacterBase? targetChar, SkillRTBase? skillrtMian, object? o)
    {
        mCharTrigger = charTrigger;
        mCharTarget = targetChar;
        mSkillRTMian = skillrtMian;
        if (targetChar != null)
        {
            targetChar.DeadEvents -= DeadCall;
            targetChar.DeadEvents += DeadCall;
            targetChar.VanishEvents -= VanishCall;
            targetChar.VanishEvents += VanishCall;
            mBuffEfx = CreateBuffEfx(targetChar, targetChar.Transform.Position);
        }
    }

    public virtual void VanishChar() { }

    public virtual void DeadChar(CharacterBase charObj) => BuffManagerTimeCorrelation.Instance.RemoveABuff(this);

    public virtual void JustAddedBuff() => OnJustAfterAddBuffOnTarget();

    public virtual void WillRemovedBuff()
    {
        OnJustRemoveBuffOnTarget();
        if (mBuffEfx is not null) EffectManager.Instance.CloseEfx(mBuffEfx);
        var target = mCharTarget;
        if (target != null)
        {
            target.DeadEvents -= DeadCall;
            target.VanishEvents -= VanishCall;
        }
    }

    /// <summary>Start-call-buff seeds: invincibility for the trigger, or burning spread to enemies close by.</summary>
    public virtual void OnJustAfterAddBuffOnTarget()
    {
        var rt = mBuffRTCfg;
        var seeds = mListBuffSeedsList;
        if (rt is null || seeds.Count == 0) return;
        var manager = BuffManagerTimeCorrelation.Instance;
        for (int i = 0; i < seeds.Count; i++)
        {
            if (seeds[i].mBuffCfgData?.BuffBigType != E_Buff_Big_Type.E_Skill_Buff_Start_Call_Buff) continue;
            if (rt.TriggerCnt <= 0) return;
            // The first seed that names this buff, whichever start seed is being looked at.
            var found = FirstSeedNaming(rt.BuffId);
            if (found?.mBuffRtData is not { } seedRt || found.mBuffCfgData is not { } seedRow) continue;
            switch (seedRt.BuffSmallType)
            {
                case E_BuffSmallType.E_Invincible:
                {
                    var buff = new BuffInvinciblePush();
                    buff.Init(seedRow, BuffCfgDataRT.GenerateRTDataFromExist(seedRt, true), seeds);
                    buff.BindInfo(mCharTrigger, mCharTrigger, null, null);
                    manager.AddABuff(buff);
                    break;
                }
                case E_BuffSmallType.E_Burning:
                {
                    var target = mCharTarget;
                    if (target == null) break;
                    var near = GameObjectManager.Instance.GetNearestMonsterListByRaycast(target.Transform.Position, 1f, 3, target);
                    foreach (var c in near)
                    {
                        if (!(c as EnemyCharacter is { } enemy && enemy) || ReferenceEquals(enemy, target)) continue;
                        var burning = new BuffBurning();
                        var copy = BuffCfgDataRT.GenerateRTDataFromExist(seedRt, true);
                        burning.Init(seedRow, copy, seeds);
                        burning.BindInfo(mCharTrigger, enemy, mSkillRTMian, null);
                        copy.TriggerCnt -= 1;
                        manager.AddABuff(burning);
                    }
                    break;
                }
            }
        }
    }

    /// <summary>Over-call-skill seeds: the trigger hero fires the seed's skill from this buff's target.</summary>
    public virtual void OnJustRemoveBuffOnTarget()
    {
        var rt = mBuffRTCfg;
        var seeds = mListBuffSeedsList;
        if (rt is null || seeds.Count == 0 || mCharTrigger == null) return;
        for (int i = 0; i < seeds.Count; i++)
        {
            var seedRt = seeds[i].mBuffRtData;
            if (seeds[i].mBuffCfgData?.BuffBigType != E_Buff_Big_Type.E_Skill_Buff_Over_Call_Skill || seedRt is null) continue;
            if (FirstSeedNaming(rt.BuffId) is null) continue;
            if (!(mCharTrigger as HeroCharacter is { } hero && hero)) return;
            var call = new SkillCatapult();
            call.Init(seedRt.val_int_1, -1f, false);
            call.HittedChar = mCharTarget;
            call.SkillParms.MaxBullet = 1;
            call.InheritTimes = 0;
            hero.FireCallSkills(call);
        }
    }

    /// <summary>Puppet spread: a puppet and the enemy it touched died together; ordinary enemies close by turn too.</summary>
    public virtual void OnKilledByThisBuff(EnemyCharacter enemy)
    {
        var rt = mBuffRTCfg;
        var seeds = mListBuffSeedsList;
        if (rt is null || seeds.Count == 0 || mCharTrigger == null || rt.TriggerCnt <= 0 || enemy == null) return;
        var manager = BuffManagerTimeCorrelation.Instance;
        for (int i = 0; i < seeds.Count; i++)
        {
            var seed = seeds[i];
            if (seed.mBuffCfgData is not { } seedRow || seed.mBuffRtData is not { } seedRt) continue;
            if (seedRow.BuffBigType != E_Buff_Big_Type.E_Killed_By_AppointSkillBuff || seedRow.BuffSmallType != E_BuffSmallType.E_MarshRoomPuppet) continue;
            var near = GameObjectManager.Instance.GetNearestMonsterListByRaycast(enemy.Transform.Position, 0.7f, 2, enemy);
            foreach (var c in near)
            {
                if (!(c as EnemyCharacter is { } other && other) || ReferenceEquals(other, enemy) || other.ConfigData is not { Type: 0 }) continue;
                if (CountOf(other, seedRt.val_int_3) >= seedRt.CurrentComposition) continue;
                var copy = BuffCfgDataRT.GenerateRTDataFromExist(seedRt, true);
                copy.TriggerCnt -= 1;
                var puppet = new BuffOnMarshRoomToxinPuppet();
                puppet.Init(seedRow, copy, seeds);
                puppet.BindInfo(GameObjectManager.Instance.GetHeroObj(), other, null, null);
                manager.AddABuff(puppet);
            }
        }
    }

    /// <summary>Entries of <paramref name="buffId"/> among the timed buffs <paramref name="target"/> carries.</summary>
    public static int CountOf(CharacterBase target, int buffId)
    {
        int n = 0;
        var list = target.ListCurrentBuffTimeCorrelation;
        for (int i = 0; i < list.Count; i++)
            if (list[i] == buffId) n++;
        return n;
    }

    private BuffSeeds? FirstSeedNaming(int buffId)
    {
        var seeds = mListBuffSeedsList;
        for (int i = 0; i < seeds.Count; i++)
            if (seeds[i].mBuffRtData?.val_int_0 == buffId) return seeds[i];
        return null;
    }

    /// <summary>
    /// A reused buff back to the state of a new one before its next use. Subclasses with fields of their own put
    /// them back too; a test compares every field with a new buff's.
    /// </summary>
    internal virtual void ResetForReuse()
    {
        mCharTrigger = null;
        mCharTarget = null;
        mSkillRTMian = null;
        mBuffEfx = null;
        mBuffCfg = null;
        mListBuffSeedsList.Clear();
    }
}
