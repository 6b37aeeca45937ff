using Slumberguard.Game.Characters.Hero;
using Slumberguard.Platform;

namespace Slumberguard.Game.Characters.Enemies;

/// <summary>
/// The electric boss: it cannot be touched, strikes with a laser every 2 s and burns 1 of its own hit points
/// every physics step of normal play, so the hero beats it by lasting.
/// </summary>
public class Boss2_AI_StateManager : Boss_AI_ManagerBase
{
    public const int SkillLaser = 21000;

    [NonSerialized] public List<BossAIBase> mListAllBossAIs = new();
    [NonSerialized] public Boss2_AI_AttackNormal? mAiAttackNormal;
    [NonSerialized] public Boss2_AI_AttackAoe? mAiAttackAoe;

    // One record serves every step's burn: nothing keeps a hit's record past the hit.
    [NonSerialized] private readonly DamageInfo mDrain = new();

    public override void Init(object? o)
    {
        if (o is null) return;
        mListAllBossAIs.Clear();
        mHero = o as HeroCharacter;
        mAiAttackNormal = new Boss2_AI_AttackNormal(this);
        mAiAttackAoe = new Boss2_AI_AttackAoe(this);
        mListAllBossAIs.Add(mAiAttackNormal);
        mListAllBossAIs.Add(mAiAttackAoe);
        Begin(mAiAttackNormal);
    }

    public override BossAIBase? GetNextAI(BossAIBase lastAi) => Rand.Range(-5, 6) <= 0 ? mAiAttackNormal : mAiAttackAoe;

    public override void AiManagerFixedUpdate(float dFixedTime)
    {
        if (!StepState(dFixedTime)) return;
        if (!BossAlive || !DrainsAt(Time.TimeScale)) return;
        mDrain.FireFighter = mHero;
        mDrain.TargetFighter = mCharAttached;
        mDrain.Damage = 1f;
        mDrain.HudColorDamage = new Color(0f, 0f, 0f, 0f);
        mDrain.IsCrit = false;
        mDrain.SkillRTInfo = null;
        if (mCharAttached as BossEnemyCharacter is { } boss && boss) boss.TakeDrain(mDrain);
        else mCharAttached!.TakeDamake(mDrain);
    }

    /// <summary>Only normal play burns: not paused, not during the intro's slow motion, not under a revive offer.</summary>
    public static bool DrainsAt(float timeScale) => timeScale == 1f;
}
