/*
 * Turns an enemy skill into a bullet effect aimed at the hero. Fire looks up the effect row and
 * the hero, stores the shooter's attributes in a field, and calls NewABullet, which picks the
 * rotation by effect type and hands everything to the effect manager. The static helpers work out
 * the angles in degrees.
 */
using System.Globalization;
using System.Numerics;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Skills;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Characters.Enemies;

/// <summary>An enemy's ranged shot at the hero.</summary>
public class EnemyFire : CharFunctionCompBase
{
    /// <summary>Degrees between neighbouring bullets of a fan.</summary>
    public const float FanStep = 7.5f;

    [NonSerialized] public CharacterAttributes? mEnemyAttri;

    public void Fire(SkillRTBase skill, CharacterAttributes? enemyAttri)
    {
        var skRow = skill.SkillCfgData;
        // The asset name is read as an effect id; a missing row or a name that is no integer ends
        // the shot quietly.
        if (skRow is null || !int.TryParse(skRow.AssetsName, NumberStyles.Integer, CultureInfo.InvariantCulture, out int efxId)) return;
        var efx = ConfigManager.Instance.EFXConfig?.GetData(efxId);
        if (efx is null) return;
        if (skRow.SkillFireType is not (3 or 4)) return;
        var hero = GameObjectManager.Instance.GetHeroObj();
        if (hero == null || hero!.mIsDead) return;
        // Must be set before NewABullet, which reads the field. A call rejected above leaves the
        // previous value in place.
        mEnemyAttri = enemyAttri;
        NewABullet(skill, efx, hero, 0, skill.SkillParms?.MaxBullet ?? 0);
    }

    public void NewABullet(SkillRTBase skill, EffectData efx, HeroCharacter hero, int index, int bulletMax)
    {
        Vector3 rotation;
        switch (efx.EffectType)
        {
            case 5:
            case 32:
                rotation = Vector3.Zero;
                break;
            case 6:
            case 27:
                var h = hero.Transform.Position;
                var p = Transform.Position;
                rotation = new Vector3(0f, 0f, UpTowardsDegrees(new Vector2(h.X - p.X, h.Y - p.Y)));
                // The offset falls by 15 degrees per index: three bullets get 15, 0 and -15, four
                // get 30, 15, 0 and -15. The sum is not wrapped, so it can leave the 0 to 360
                // range.
                rotation.Z += FanOffset(index, bulletMax);
                break;
            default:
                return;
        }
        var enemy = mCharAttached;
        EffectManager.Instance.CreateBulletsEfxWithCom(E_SkillTriggerType.E_Origin, efx, enemy, enemy, skill, hero, mEnemyAttri,
            rotation, Vector3.Zero, index, null, 1, E_Weapon_Skill_RT_Type.E_Main, null);
    }

    /// <summary>The z angle, 0 to 360, of the turn that brings the up vector onto <paramref name="d"/>.</summary>
    public static float UpTowardsDegrees(Vector2 d)
    {
        if (d.LengthSquared() < 1e-12f) return 0f;
        // Negating X makes the angle counter-clockwise from up: (-1, 0) gives 90, while (1, 0)
        // gives -90, which the next step turns into 270.
        float a = MathF.Atan2(-d.X, d.Y) * (180f / MathF.PI);
        return a < 0f ? a + 360f : a;
    }

    /// <summary>Fan turn of bullet <paramref name="index"/> of <paramref name="n"/>.</summary>
    public static float FanOffset(int index, int n) => (n - 2 * index - (IsOdd(n) ? 1 : 0)) * FanStep;

    public static bool IsOdd(int n) => n % 2 == 1;
}
