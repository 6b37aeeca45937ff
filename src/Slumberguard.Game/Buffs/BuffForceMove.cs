/*
 * Stuns its target for the buff's time and, when that target is an enemy, drags it by adding a
 * movement AI of its own. BindInfo must run first, since JustAddedBuff aims the AI at the point
 * stored there. WillRemovedBuff undoes the status, the AI and the body type, so the two hooks have
 * to stay mirror images.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Skills;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Game.Characters.Enemies;

namespace Slumberguard.Game.Buffs;

/// <summary>The black hole's pull: the target is stunned and dragged onto a point near the hole's centre.</summary>
public class BuffForceMove : BuffTimeCorrelation
{
    public Vector3 mTargetPos;
    public AIEnemyForceMoveBlackHole? mAIForceMove;

    /// <summary>The payload is the hole's centre and its remaining lifetime; anything else pulls to the origin.</summary>
    public override void BindInfo(CharacterBase? charTrigger, CharacterBase? targetChar, SkillRTBase? skillrtMian, object? o)
    {
        base.BindInfo(charTrigger, targetChar, skillrtMian, o);
        // A null payload or an empty array fails the pattern, so a[0] is read only when it exists.
        mTargetPos = o is object[] { Length: > 0 } a ? a[0] switch
        {
            Vector3 v3 => v3,
            Vector2 v2 => new Vector3(v2, 0f),
            _ => Vector3.Zero,
        } : Vector3.Zero;
    }

    public override void JustAddedBuff()
    {
        base.JustAddedBuff();
        var target = mCharTarget;
        if (target != null) target.AddStatus(E_StatusType.E_StatusType_Woozy);
        if (!(target as EnemyCharacter is { } enemy && enemy)) return;
        // Spreads the aim by up to 0.2 units around the centre, so enemies caught together do not
        // share one exact point.
        var jitter = Rand.InsideUnitCircle * 0.2f;
        var parms = new AIEnemyMoveParms
        {
            BodySpRenderer = enemy.Transform,
            CharAttached = enemy,
            HeroCharGroup = GameObjectManager.Instance.HeroGroupObj,
            Towards = new Vector2(mTargetPos.X, mTargetPos.Y) + jitter,
        };
        mAIForceMove = new AIEnemyForceMoveBlackHole();
        mAIForceMove.Init(parms);
        enemy.InsertAIByWeight(mAIForceMove);
        // Forces and contacts do not push a kinematic body, so physics does not work against the
        // pull.
        if (enemy.RigidBody != null) enemy.RigidBody.BodyType = RigidbodyType2D.Kinematic;
    }

    public override void WillRemovedBuff()
    {
        base.WillRemovedBuff();
        var target = mCharTarget;
        if (target != null) target.RemoveStatus(E_StatusType.E_StatusType_Woozy);
        if (!(target as EnemyCharacter is { } enemy && enemy)) return;
        // Needs the very instance inserted at the start, which is why the field keeps it.
        enemy.RemoveAIByWeight(mAIForceMove);
        if (enemy.RigidBody != null) enemy.RigidBody.BodyType = RigidbodyType2D.Dynamic;
    }
}
