/*
 * Keeps a growing list of bombs copied from ArrayColOri and starts as many as the effect asks for.
 * Each bomb then runs itself; this class only binds, restarts and hides them.
 */
using Slumberguard.Game.Characters;
using Slumberguard.Game.Effects;
using Slumberguard.Platform;

namespace Slumberguard.Game.Bullets.Skill;

/// <summary>A volley of bombs dropped on the launch point; the bombs are copied on first need and reused.</summary>
public class Bullet_Bomb : BulletBase
{
    public BulletSingleBomb? ArrayColOri;
    [NonSerialized] public readonly List<BulletSingleBomb> mListArrayColOri = new();
    [NonSerialized] private Action? mCloseCall;

    public void BindInfo(CharacterAttributes? fireCharacterAttri, CharacterBase? fireFighter, EffectBase belongEfx, float scaleRatio, int mMaxBullet)
    {
        mBelongEFX = belongEfx;
        belongEfx.SetCloseCall(mCloseCall ??= ResetData);
        if (ArrayColOri == null) return;
        // The template itself never falls; it is kept hidden and only copied.
        ArrayColOri.GameObject.SetActive(false);
        var parent = ArrayColOri.Transform.Parent;
        // Adds only what is missing: with 3 bombs in the list and a volley of 5, two are copied.
        while (mListArrayColOri.Count < mMaxBullet)
        {
            var copy = EngineObject.Instantiate(ArrayColOri.GameObject, parent);
            copy.Transform.Position = ArrayColOri.Transform.Position;
            mListArrayColOri.Add(copy.GetComponent<BulletSingleBomb>()!);
        }
        // Only this volley's count falls; copies left from a bigger volley stay hidden.
        for (int i = 0; i < mListArrayColOri.Count; i++)
        {
            var bomb = mListArrayColOri[i];
            if (i >= mMaxBullet)
            {
                bomb.GameObject.SetActive(false);
                continue;
            }
            bomb.BindInfo(fireCharacterAttri, fireFighter, belongEfx, scaleRatio);
            // Switching off and on makes a bomb still busy from the last volley run its OnDisable
            // and OnEnable, so it starts afresh. Binding comes first because OnEnable reads the
            // landing point it stored.
            bomb.GameObject.SetActive(false);
            bomb.GameObject.SetActive(true);
        }
    }

    public override void BindInfo(EffectBase belongEfx)
    {
        var p = belongEfx.EfxParmsData;
        BindInfo(p.FireCharAttri, p.fireChar, belongEfx, p.BelongRTSkillInfo?.SkillParms?.ScaleRatio ?? 1f, p.BulletMax);
    }

    public override void ResetData()
    {
        base.ResetData();
        // Hiding a bomb also resets it, through its own OnDisable.
        foreach (var bomb in mListArrayColOri) bomb.GameObject.SetActive(false);
    }
}
