/*
 * Owns the fish's states and decides their order. Init builds them and enters the idle one; each
 * state's Exit then asks GetNextAI for its successor and reports the switch back through the
 * callback given in Begin. Frame updates move the fish, while physics steps fire its bottles and
 * turn it to the hero.
 */
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Platform;

namespace Slumberguard.Game.Characters.Enemies;

/// <summary>The fish: jumps over the hero, drops where the hero stood, then throws bottles.</summary>
public class Boss1_AI_StateManager : Boss_AI_ManagerBase
{
    public const int SkillBottle = 20002;

    [NonSerialized] public List<BossAIBase> mListAllBossAIs = new();
    [NonSerialized] public Boss1_AI_Attack0? mAiAttack0;
    [NonSerialized] public Boss1_AI_Attack_Jump? mAiAttackJump;
    [NonSerialized] public Boss1_AI_AttackDrop? mAiAttackDrop;
    [NonSerialized] public Boss1_AI_Die? mAiDie;
    [NonSerialized] public Boss1_AI_Idle? mAiIdle;

    public override void Init(object? o)
    {
        if (o is null) return;
        mListAllBossAIs.Clear();
        mHero = o as HeroCharacter;
        mAiAttackDrop = new Boss1_AI_AttackDrop(this);
        mAiDie = new Boss1_AI_Die(this);
        mAiIdle = new Boss1_AI_Idle(this);
        mAiAttack0 = new Boss1_AI_Attack0(this);
        mAiAttackJump = new Boss1_AI_Attack_Jump(this);
        mListAllBossAIs.Add(mAiAttackDrop);
        mListAllBossAIs.Add(mAiDie);
        mListAllBossAIs.Add(mAiIdle);
        mListAllBossAIs.Add(mAiAttack0);
        mListAllBossAIs.Add(mAiAttackJump);
        Begin(mAiIdle);
    }

    /// <summary>
    /// A leap is followed by the drop and the drop by bottles; after idle or bottles a draw
    /// decides, so 0 or less leaps and 1 or more throws again.
    /// </summary>
    public override BossAIBase? GetNextAI(BossAIBase lastAi)
    {
        if (lastAi is Boss1_AI_Attack_Jump) return mAiAttackDrop;
        if (lastAi is Boss1_AI_AttackDrop) return mAiAttack0;
        return Rand.Range(-5, 3) <= 0 ? mAiAttackJump : mAiAttack0;
    }

    public override void AiManagerFixedUpdate(float dFixedTime)
    {
        if (!StepState(dFixedTime)) return;
        // FaceHero uses mCharAttached without a null check, so BossAlive has to be tested first.
        if (BossAlive) FaceHero();
    }
}
