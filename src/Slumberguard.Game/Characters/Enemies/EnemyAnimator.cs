/*
 * Turns an enemy's movement state into animator playback speed and, for bosses, an action number.
 * Init must find the animator first; SetMoveEvents then drops repeated events and passes changes
 * on to SetActNumber, which PlayAnim also calls directly. A pooled enemy reuses its driver, so
 * ResetToFresh runs before the next Init.
 */
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;

namespace Slumberguard.Game.Characters.Enemies;

/// <summary>
/// Drives an enemy's animator. An ordinary enemy's walk loops on its own and only its playback speed follows the
/// enemy; bosses also pick their action number.
/// </summary>
public class EnemyAnimator : CharFunctionCompBase, IFreshReset
{
    public const string ActionParameter = "Action";

    [NonSerialized] public Animator? mAnimatorEnemyController;
    [NonSerialized] public EnemyCharacter? mEnemyChar;
    public E_Move_State mLast_State = E_Move_State.E_Stop;
    public float mLastSpeed = 1f;
    public int mLastActNumber = -1;

    /// <summary>Every field back to its initial value, as on a newly added driver.</summary>
    public void ResetToFresh()
    {
        // These values must match the field initialisers. A leftover E_Moving at the same speed,
        // for example, would make SetMoveEvents skip the new life's first move.
        mAnimatorEnemyController = null;
        mEnemyChar = null;
        mCharAttached = null;
        mLast_State = E_Move_State.E_Stop;
        mLastSpeed = 1f;
        mLastActNumber = -1;
    }

    public override void Init(object? o)
    {
        mEnemyChar = o as EnemyCharacter;
        mCharAttached = mEnemyChar;
        mAnimatorEnemyController = GetComponentInChildren<Animator>(includeInactive: true);
    }

    public void SetMoveEvents(E_Move_State state, float speed, float speedRatioChanger)
    {
        float s = MathF.Max(speed, 0f);
        // The ratio is not compared, but EnemyCharacter.Move passes a speed that already includes
        // it, so a changed ratio normally shows as a changed speed.
        if (state == mLast_State && s == mLastSpeed) return;
        switch (state)
        {
            case E_Move_State.E_Freeze: ForceFreeze(); break;
            case E_Move_State.E_Stop: SetActNumber(1, speed, speedRatioChanger); break;
            case E_Move_State.E_Moving: SetActNumber(2, speed, speedRatioChanger); break;
        }
        mLast_State = state;
        mLastSpeed = s;
    }

    public void ForceFreeze()
    {
        // Playback stays at 0 until SetActNumber sets it again; the change from E_Freeze to
        // another state gets past the repeat check and does so.
        if (mAnimatorEnemyController != null) mAnimatorEnemyController.Speed = 0f;
    }

    public void SetActNumber(int num, float speed, float speedRatioChanger)
    {
        if (mAnimatorEnemyController == null) return;
        // The row's base speed, or 1 without a row, plus the changer: 1 with -0.3 plays at 0.7.
        mAnimatorEnemyController.Speed = (mEnemyChar != null ? mEnemyChar.ConfigData?.AnimationBaseSpeed ?? 1f : 1f) + speedRatioChanger;
        // Ordinary enemies stop here, so their mLastActNumber stays -1.
        if (mEnemyChar as BossEnemyCharacter == null) return;
        mAnimatorEnemyController.SetInteger(ActionParameter, num);
        mLastActNumber = num;
    }
}
