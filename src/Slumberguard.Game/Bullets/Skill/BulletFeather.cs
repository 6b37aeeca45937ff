/*
 * Releases a set of pooled feathers together from one launch point. BindInfo stores the shooter,
 * effect, scale and origin, then calls Init, which fills the pool, wires each collision relay to
 * LeafOnTriggerEnter2D and hands each SingleFeather its flight values. After placing the feathers
 * this class no longer moves them; it handles their hits and the cleanup. A hit does not switch a
 * feather off, so they stay active until ResetData.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Effects;
using Slumberguard.Platform;

namespace Slumberguard.Game.Bullets.Skill;

/// <summary>Feathers spinning out on curved paths from the launch point; every contact of every feather hits.</summary>
public class BulletFeather : SkillBulletBase
{
    public ColliderTrigegr? ArrayColOri;
    [NonSerialized] public List<ColliderTrigegr> mListArrayColOri = new();
    [NonSerialized] public int mMaxbullet = 1;
    [NonSerialized] public float mScaleRatio = 1f;
    [NonSerialized] public Vector2 mOriPos;
    [NonSerialized] private Action? mCloseCall;
    [NonSerialized] private Action<Collider2D>? mLeafEnter;

    public void BindInfo(CharacterAttributes? fireCharacterAttri, CharacterBase? fireFighter, EffectBase? belongEfx, float scaleRatio)
    {
        mFireCharacterAttri = fireCharacterAttri;
        mFireFighter = fireFighter;
        mBelongEFX = belongEfx;
        belongEfx?.SetCloseCall(mCloseCall ??= ResetData);
        mScaleRatio = scaleRatio;
        // Without an effect there is no launch data, so one feather is used and the object's
        // current position serves as the origin.
        mMaxbullet = belongEfx != null ? belongEfx.EfxParmsData.BulletMax : 1;
        var at = belongEfx != null ? LaunchPoint(belongEfx.EfxParmsData, Transform.Position) : Flat(Transform.Position);
        Transform.Position = at;
        mOriPos = Xy(at);
        Init();
    }

    public void Init()
    {
        if (ArrayColOri == null) return;
        ArrayColOri.GameObject.SetActive(false);
        // The pool grows and never shrinks. With 4 feathers pooled and 6 wanted, 2 are added; with
        // 3 wanted, all 4 are switched off and the loop below switches the first 3 back on.
        if (mListArrayColOri.Count < mMaxbullet)
        {
            var parent = ArrayColOri.Transform.Parent;
            while (mListArrayColOri.Count < mMaxbullet)
            {
                var copy = EngineObject.Instantiate(ArrayColOri.GameObject, parent);
                copy.Transform.LocalPosition = ArrayColOri.Transform.LocalPosition;
                copy.SetActive(false);
                mListArrayColOri.Add(copy.GetComponent<ColliderTrigegr>()!);
            }
        }
        else
        {
            foreach (var feather in mListArrayColOri) feather.GameObject.SetActive(false);
        }
        var parms = Skill?.SkillParms;
        mLeafEnter ??= LeafOnTriggerEnter2D;
        var at = new Vector3(mOriPos, 0f);
        for (int i = 0; i < mMaxbullet; i++)
        {
            var relay = mListArrayColOri[i];
            relay.AddColliderListener(mLeafEnter, null, null);
            var single = relay.GetComponent<SingleFeather>();
            if (single != null)
            {
                // Set before the feather is switched on, so that whatever it does on being enabled
                // already sees this volley's values.
                single.FixedTimerAddRatio = parms?.RT_DurationChanger ?? 0f;
                single.PosOri = mOriPos;
                single.SpeedRatio = parms?.SpeedRatio ?? 1f;
            }
            relay.GameObject.SetActive(true);
            // The world position replaces the template's local one and, for a reused feather, the
            // place where its last flight ended.
            relay.Transform.Position = at;
        }
        Transform.LocalScale = Vector3.One * mScaleRatio;
    }

    public void LeafOnTriggerEnter2D(Collider2D other)
    {
        var enemy = LiveEnemy(other.GameObject);
        if (enemy == null) return;
        var skill = Skill;
        var hit = StandardHit(skill, enemy);
        AfterHook(skill, enemy, hit);
        Flash(enemy);
    }

    public override void ReturnToPool()
    {
        base.ReturnToPool();
        ResetData();
    }

    public override void ResetData()
    {
        mScaleRatio = 1f;
        // The effect's close call reaches this method directly, without ReturnToPool, so the
        // feathers have to be switched off here. The transform keeps its scale until the next
        // Init.
        foreach (var feather in mListArrayColOri) feather.GameObject.SetActive(false);
    }
}
