/*
 * Turns a skill's summon request into an object on the field. CreateSummoned picks a branch by the
 * skill row's summon type, takes the spot from TriggerPoint, has the effect manager build the
 * effect object and then binds the unit component on it to the skill and summoner.
 * CreateMissionSummonRocket is a separate path that places only an effect near the hero. The class
 * keeps no state, and both paths stop without an error when a config row is missing.
 */
using System.Globalization;
using System.Numerics;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Skills;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Characters.Summons;

/// <summary>Places the hero's summons (a bee or a summon with effect) and the mission rocket's launcher.</summary>
public sealed class SummonManger : Singleton<SummonManger>
{
    public void Init() { }

    /// <summary>Where a summon appears: the hero's weapon when the trigger is the hero, else the trigger character.</summary>
    public static Vector3 TriggerPoint(CharacterBase? triggerPosChar)
    {
        if (triggerPosChar == null) return Vector3.Zero;
        // A hero with no weapon object falls through to his own position.
        if (triggerPosChar as HeroCharacter is { } hero && hero && hero.mGaWeapon != null) return hero.mGaWeapon.Transform.Position;
        return triggerPosChar.Transform.Position;
    }

    public void CreateSummoned(SkillRTBase skillRTData, CharacterBase charTrigger, CharacterBase? triggerPosChar, EffectData efxData)
    {
        var row = skillRTData.SkillCfgData;
        if (row == null) return;
        var at = TriggerPoint(triggerPosChar);
        switch (row.SummonType)
        {
            case E_Summon_Skill_Type.E_Bee:
            {
                var efx = Create(skillRTData, charTrigger, triggerPosChar, efxData, new Vector3(at.X, at.Y, 0f));
                var obj = efx != null ? efx.EfxGameObj : null;
                if (obj == null) return;
                var bee = obj.GetComponent<SummonUnitBee>();
                // The bee is handed the effect because it reads its skill through it at each
                // sting; the other summon takes the skill itself and gets null.
                if (bee != null) bee.BindSummonInfo(skillRTData, charTrigger, efx);
                break;
            }
            case E_Summon_Skill_Type.E_RandposWithEffect:
            {
                // Moves the spot by at most half a unit in a random direction, so repeated summons
                // spread out.
                var offset = Rand.InsideUnitCircle * 0.5f;
                var efx = Create(skillRTData, charTrigger, triggerPosChar, efxData, new Vector3(at.X + offset.X, at.Y + offset.Y, 0f));
                var obj = efx != null ? efx.EfxGameObj : null;
                if (obj == null) return;
                var unit = obj.GetComponent<SummonUnitsWithEfx>();
                // Added only when absent, so an object that already carries the component is bound
                // again instead of getting a second one.
                if (unit == null) unit = obj.AddComponent<SummonUnitsWithEfx>();
                unit.BindSummonInfo(skillRTData, charTrigger, null);
                break;
            }
        }
    }

    private static EffectBase? Create(SkillRTBase skill, CharacterBase charTrigger, CharacterBase? triggerPosChar, EffectData row, Vector3 showPos) =>
        EffectManager.Instance.CreateBulletsEfxWithCom(E_SkillTriggerType.E_Origin, row, charTrigger, triggerPosChar, skill, null,
            charTrigger.RealTimeAttributes, Vector3.Zero, showPos, 0, null, 1, E_Weapon_Skill_RT_Type.E_Main, null);

    /// <summary>The manual rocket: its launcher's effect (the skill row's asset name) just below and beside the hero.</summary>
    public EffectBase? CreateMissionSummonRocket(int skillId)
    {
        var skill = ConfigManager.Instance.SkillConfig?.GetData(skillId);
        // The asset name must hold an effect id as digits: "120" gives 120, while any other text
        // ends in null rather than an exception.
        if (skill == null || !int.TryParse(skill.AssetsName, NumberStyles.Integer, CultureInfo.InvariantCulture, out int efxId)) return null;
        var row = ConfigManager.Instance.EFXConfig?.GetData(efxId);
        if (row == null) return null;
        var hero = GameObjectManager.Instance.HeroPos;
        // With the hero at (2, 3) the launcher lands between 1 and 3 in x and between 1.2 and 2.5
        // in y.
        var at = new Vector3(hero.X + Rand.Range(-1f, 1f), hero.Y + Rand.Range(-1.8f, -0.5f), 0f);
        return EffectManager.Instance.CreateEfx(row, null, at);
    }
}
