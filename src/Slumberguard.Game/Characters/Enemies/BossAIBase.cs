using System.Numerics;

namespace Slumberguard.Game.Characters.Enemies;

/// <summary>
/// One state of a boss: it runs for its length, does its move and attack meanwhile, and at its end asks the
/// manager for the next state.
/// </summary>
public class BossAIBase : AIBase
{
    public float mDuringTime;
    public float mDuringTimeOrigin;
    public Boss_AI_ManagerBase? mAiController;
    public Vector2 mTarget = Vector2.Zero;
    public Action<BossAIBase, BossAIBase?>? mActOverThisAndNextAction;
    public BossAIBase? mNextAction;

    public BossAIBase(CharFunctionCompBase? controller)
    {
        mAiController = controller as Boss_AI_ManagerBase;
        mNextAction = this;
    }

    public BossAIBase? NextAction => mNextAction;

    /// <summary>The boss this state drives; none without a manager.</summary>
    protected EnemyCharacter? Boss => mAiController != null ? mAiController!.mCharAttached as EnemyCharacter : null;

    /// <summary>Entry actions need a living boss and a living hero.</summary>
    protected bool BossAndHeroAlive()
    {
        var boss = Boss;
        var hero = mAiController != null ? mAiController!.HeroChar : null;
        return boss != null && !boss!.mIsDead && hero != null && !hero!.mIsDead;
    }

    public override void AIUpdate(float dTime) => CountDown(dTime);

    /// <summary>
    /// Counts the length down and exits at its end; true when the state exited, so a state that also ends on a
    /// condition of its own does not exit a second time in the same frame.
    /// </summary>
    protected bool CountDown(float dTime)
    {
        mDuringTime -= dTime;
        if (mDuringTime > 0f) return false;
        mDuringTime = mDuringTimeOrigin;
        Exit();
        return true;
    }

    public virtual void Enter(Action<BossAIBase, BossAIBase?>? callback) => mActOverThisAndNextAction = callback;

    /// <summary>Switches to the manager's next state; a dead boss keeps its current one.</summary>
    public virtual void Exit()
    {
        var boss = Boss;
        if (boss == null || boss!.mIsDead) return;
        mNextAction = mAiController!.GetNextAI(this);
        if (mNextAction is not null) mNextAction.Enter(mActOverThisAndNextAction);
        mActOverThisAndNextAction?.Invoke(this, mNextAction);
    }

    public virtual void Ing() { }

    public virtual void Abort() => Exit();

    public virtual int JudgeWhatsNext() => 6;

    public virtual void SetMoveTarget(Vector2 target) => mTarget = target;

    public virtual bool JudgeWillNext() => true;
}
