/*
 * Kills on contact: an enemy of config type 0 entering the trigger dies first, then the enemy on
 * this object, and the victim is then reported to the buff stored by BindSkillInfo.
 */
using Slumberguard.Game.Buffs;
using Slumberguard.Game.Skills;
using Slumberguard.Platform;

namespace Slumberguard.Game.Characters.Enemies;

/// <summary>On an enemy turned to the player's side: an ordinary enemy it touches dies with it.</summary>
public class EnemyPuppet : Behaviour
{
    [NonSerialized] public SkillRTBase? mSkillRTMain;
    [NonSerialized] public BuffRTBase? mBuffRTBase;

    public void BindSkillInfo(SkillRTBase? skRTBase, BuffRTBase? buffInfo)
    {
        mSkillRTMain = skRTBase;
        mBuffRTBase = buffInfo;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var victim = other.GetComponent<EnemyCharacter>();
        // Enemies of other types, or without config data, pass through and the puppet survives.
        if (victim == null || victim!.ConfigData is not { Type: 0 }) return;
        victim.AutoKill(E_Killer.E_EnemyPuppet, null, null);
        var self = GetComponent<EnemyCharacter>();
        if (self != null) self!.AutoKill(E_Killer.E_EnemyPuppet, null, null);
        if (mBuffRTBase is BuffTimeCorrelation buff) buff.OnKilledByThisBuff(victim);
    }
}
