using Slumberguard.Game.Data;
using Slumberguard.Game.Skills;
using Slumberguard.Platform;

namespace Slumberguard.Game.Characters.Enemies;

/// <summary>Chase, and fire the row's first skill every few seconds.</summary>
public class AIMoveFowardEnemyAttack : AIMoveFowardEnemy
{
    public const float AttackInterval = 5f;

    public float mAttackInterval = AttackInterval;

    // Every shot is the same skill of the same row, made for an enemy (no change layers), so one object serves
    // all of this behaviour's shots; what a shot leaves on it is put back before the next.
    private ActiveRTSkill? mShotSkill;

    public override void Init(AIParms? parms) => base.Init(parms);

    // The shot skill stays: every shot already puts back what the one before left on it.
    internal override AIMoveFowardEnemy ResetToFresh()
    {
        base.ResetToFresh();
        mAttackInterval = AttackInterval;
        return this;
    }

    // Counts down whatever the state: a shot due while frozen or paused goes off when it comes round.
    public override void AIFixedUpdate(float dFixedTime)
    {
        var enemy = mAiMoveParms?.CharAttached;
        if (enemy == null) return;
        if (mAttackInterval >= 0f)
        {
            mAttackInterval -= dFixedTime;
            return;
        }
        mAttackInterval = AttackInterval;
        int id = mAiMoveParms!.BindEnemyCfgData?.SkillId0 ?? -1;
        // A row pointing at no skill simply never shoots.
        if (ConfigManager.Instance.SkillConfig?.GetData(id) is null) return;
        enemy!.Fire(ShotSkill(id));
    }

    /// <summary>The skill of one shot: as a fresh <c>Init(id, -1, true)</c> leaves it.</summary>
    private ActiveRTSkill ShotSkill(int id)
    {
        var skill = mShotSkill;
        if (skill is null || skill.mSkillParms.SkillID != id || skill.SkillCfgData is null)
        {
            skill = mShotSkill = new ActiveRTSkill();
            skill.Init(id, -1f, true);
            return skill;
        }
        skill.mSkillParms.mCurrentCD = SkillRTBase.DefaultFirstCd;
        skill.mDamageVal = 0f;
        skill.mHittedChar = null;
        skill.mBindEfx = null;
        return skill;
    }
}
