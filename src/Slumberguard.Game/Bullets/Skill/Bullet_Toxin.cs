/*
 * Throws a number of bottles from the launch point to random landing spots around it. The effect
 * overload of BindInfo unpacks the parameters and calls the long one, which places this object,
 * makes sure there are enough bottle copies and starts each with SetInfo. Copies stay in
 * mAllTraBottleOri between throws, and OnDisable hides and resets them.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Effects;
using Slumberguard.Platform;

namespace Slumberguard.Game.Bullets.Skill;

/// <summary>A throw of toxin bottles, one after another, around the launch point.</summary>
public class Bullet_Toxin : BulletBase
{
    public const float SpreadX = 1f, SpreadY = 0.8f;

    public BulletToxinBezierArrow? TraBottleOri;
    [NonSerialized] public readonly List<BulletToxinBezierArrow> mAllTraBottleOri = new();
    [NonSerialized] private Action? mCloseCall;

    public void BindInfo(CharacterAttributes? fireCharacterAttri, CharacterBase? fireFighter, EffectBase belongEfx, int number, float scaleRatio)
    {
        mBelongEFX = belongEfx;
        belongEfx.SetCloseCall(mCloseCall ??= ResetData);
        // Placed before the bottles are started, because their start and landing points are both
        // taken from this position.
        Transform.Position = SkillBulletBase.LaunchPoint(belongEfx.EfxParmsData, Transform.Position);
        if (TraBottleOri == null) return;
        // Copies are only added, never removed. When there are already enough, all are hidden
        // first: with five copies and a throw of three, the last two stay hidden. When copies are
        // missing, every one is used below, so none needs hiding.
        if (mAllTraBottleOri.Count < number)
        {
            var parent = TraBottleOri.Transform.Parent;
            while (mAllTraBottleOri.Count < number)
            {
                var copy = EngineObject.Instantiate(TraBottleOri.GameObject, parent);
                copy.Transform.LocalPosition = TraBottleOri.Transform.LocalPosition;
                mAllTraBottleOri.Add(copy.GetComponent<BulletToxinBezierArrow>()!);
            }
        }
        else
        {
            foreach (var b in mAllTraBottleOri) b.GameObject.SetActive(false);
        }
        var at = SkillBulletBase.Xy(Transform.Position);
        for (int i = 0; i < number; i++)
        {
            float x = Rand.Range(-SpreadX, SpreadX);
            var bottle = mAllTraBottleOri[i];
            bottle.GameObject.SetActive(true);
            bottle.Index = i;
            float y = Rand.Range(-SpreadY, SpreadY);
            bottle.SetInfo(belongEfx, at + new Vector2(x, y), x, fireFighter, at, scaleRatio, 0f);
        }
    }

    public override void BindInfo(EffectBase belongEfx)
    {
        var p = belongEfx.EfxParmsData;
        BindInfo(p.FireCharAttri, p.fireChar, belongEfx, p.BulletMax, p.BelongRTSkillInfo?.SkillParms?.ScaleRatio ?? 1f);
    }

    protected override void OnDisable()
    {
        foreach (var b in mAllTraBottleOri)
        {
            b.GameObject.SetActive(false);
            b.ResetData();
        }
    }
}
