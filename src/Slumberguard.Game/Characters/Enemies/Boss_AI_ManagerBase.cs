using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Skills;
using Slumberguard.Platform;

namespace Slumberguard.Game.Characters.Enemies;

/// <summary>The state machine component of a boss; its states are plain objects it owns.</summary>
public class Boss_AI_ManagerBase : CharFunctionCompBase
{
    [NonSerialized] public Transform? BodySpRenderer;
    [NonSerialized] public HeroCharacter? mHero;
    [NonSerialized] public BossAIBase? mCurrentAction;
    public float towardsVector;

    public HeroCharacter? HeroChar => mHero;

    public BossAIBase? CurrentAction => mCurrentAction;

    public virtual BossAIBase? GetNextAI(BossAIBase lastAi) => null;

    public virtual void AiManagerUpdate(float dTime)
    {
        if (mCurrentAction is not null) mCurrentAction.AIUpdate(dTime);
    }

    public virtual void AiManagerFixedUpdate(float dFixedTime) { }

    protected void OnCompeleteAction(BossAIBase thisAction, BossAIBase? nextAction) => mCurrentAction = nextAction;

    /// <summary>Runs the current state's step; false when there is no state or no hero.</summary>
    protected bool StepState(float dFixedTime)
    {
        if (mCurrentAction is null || mHero == null) return false;
        mCurrentAction.AIFixedUpdate(dFixedTime);
        return true;
    }

    protected bool BossAlive => mCharAttached != null && !mCharAttached!.mIsDead;

    /// <summary>Bosses 0 and 1 face the hero point: the art faces left, so a hero on the right flips the sprite.</summary>
    protected void FaceHero()
    {
        var hero = World.GameObjectManager.Instance.HeroPos;
        towardsVector = mCharAttached!.Transform.Position.X - hero.X;
        EnemyMoves.Face(BodySpRenderer, towardsVector);
    }

    /// <summary>Starts the states: the first one entered with the manager's switch as its callback.</summary>
    protected void Begin(BossAIBase first)
    {
        first.Enter(OnCompeleteAction);
        mCurrentAction = first;
    }

    /// <summary>A fresh skill for every shot, fired through the boss's enemy fire path.</summary>
    public virtual void FireSkill(int skillId)
    {
        if (!(mCharAttached as EnemyCharacter is { } boss && boss)) return;
        var skill = new ActiveRTSkill();
        skill.Init(skillId, -1f, true);
        boss.Fire(skill);
    }
}
