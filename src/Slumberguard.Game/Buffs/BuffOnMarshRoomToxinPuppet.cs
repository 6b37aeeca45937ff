/*
 * Switches an enemy to the puppet group with a movement AI, a puppet component and a status, and
 * undoes all four on removal. The component receives the skill and this buff through
 * BindSkillInfo. Death alone does not end the buff; vanishing or timeout does, both through the
 * manager's RemoveABuff.
 */
using Slumberguard.Game.Characters;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Game.Characters.Enemies;

namespace Slumberguard.Game.Buffs;

/// <summary>Turns an ordinary enemy into a fleeing puppet that kills the ordinary enemies it touches.</summary>
public class BuffOnMarshRoomToxinPuppet : BuffTimeCorrelation
{
    public EnemyPuppet? mEnemyP;
    /// <summary>
    /// Set only once the target proved to be an enemy, so null tells removal that nothing was set
    /// up.
    /// </summary>
    public EnemyCharacter? mEnemyChar;
    public AIEnemyMoveAfterMarshroomToxin? mAIForceMove;

    public override void JustAddedBuff()
    {
        base.JustAddedBuff();
        if (!(mCharTarget as EnemyCharacter is { } enemy && enemy)) return;
        mEnemyChar = enemy;
        var parms = new AIEnemyMoveParms
        {
            BodySpRenderer = enemy.BodySpRenderer,
            CharAttached = enemy,
            HeroCharGroup = GameObjectManager.Instance.HeroGroupObj,
            Towards = enemy.CurrentMoveTowards,
        };
        // Init gets the enemy's current heading before the AI is inserted.
        mAIForceMove = new AIEnemyMoveAfterMarshroomToxin();
        mAIForceMove.Init(parms);
        enemy.InsertAIByWeight(mAIForceMove);
        enemy.GroupType = E_EnemyGroupType.E_Puppet;
        mEnemyP = enemy.GameObject.AddComponent<EnemyPuppet>();
        mEnemyP.BindSkillInfo(mSkillRTMian, this);
        enemy.AddStatus(E_StatusType.E_Puppet);
    }

    public override void WillRemovedBuff()
    {
        base.WillRemovedBuff();
        var enemy = mEnemyChar;
        if (enemy == null) return;
        // Returns the enemy to the normal group without looking at which group it had before.
        enemy.GroupType = E_EnemyGroupType.E_Normal;
        enemy.RemoveAIByWeight(mAIForceMove);
        if (mEnemyP != null) EngineObject.Destroy(mEnemyP);
        mEnemyP = null;
        enemy.RemoveStatus(E_StatusType.E_Puppet);
    }

    // A puppet keeps its buff over its death, until its body is hidden or its time is up.
    public override void DeadChar(CharacterBase charObj) { }

    /// <summary>
    /// The manager drops the buff from its list before calling WillRemovedBuff, so a second removal
    /// finds nothing and returns.
    /// </summary>
    public override void VanishChar() => BuffManagerTimeCorrelation.Instance.RemoveABuff(this);
}
