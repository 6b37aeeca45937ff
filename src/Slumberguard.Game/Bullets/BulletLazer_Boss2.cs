/*
 * Lets several child colliders of one strike hurt the hero. Awake hooks one handler to each child
 * relay, BindInfo stores the shooter's data and switches the parts on, and ResetData switches them
 * off when the effect closes or the bullet is returned.
 */
using Slumberguard.Game.Characters;
using Slumberguard.Game.Effects;
using Slumberguard.Platform;

namespace Slumberguard.Game.Bullets;

/// <summary>The electric boss's strike at the hero's spot: every part hurts the hero on each entry until the effect ends.</summary>
public class BulletLazer_Boss2 : BulletBase
{
    [NonSerialized] public ColliderTrigegr[] mArraryTriggerCollider = [];
    [NonSerialized] public CharacterAttributes? mFireCharacterAttri;
    [NonSerialized] public CharacterBase? mFireFighter;
    [NonSerialized] private Action? mCloseCall;

    protected override void Awake()
    {
        base.Awake();
        var found = new List<ColliderTrigegr>();
        GetComponentsInChildren(found, includeInactive: true);
        mArraryTriggerCollider = found.ToArray();
        // Hooked once per object, not per shot: the relays are reused with the pooled object, and
        // adding them in BindInfo would repeat the hit.
        foreach (var relay in mArraryTriggerCollider) relay.AddColliderListener(OnPartEnter, null, null);
    }

    public override void BindInfo(EffectBase belongEfx)
    {
        var parms = belongEfx.EfxParmsData;
        mFireCharacterAttri = parms.FireCharAttri;
        mFireFighter = parms.fireChar;
        mBelongEFX = belongEfx;
        belongEfx.SetCloseCall(mCloseCall ??= ResetData);
        // Undoes the switch-off that ResetData left from the previous use.
        foreach (var relay in mArraryTriggerCollider) relay.GameObject.SetActive(true);
    }

    /// <summary>
    /// The result of Hit is ignored on purpose of the strike's rule: a hit does not spend it, so a
    /// later entry can hurt again.
    /// </summary>
    private void OnPartEnter(Collider2D other) => BossHeroHit.Hit(this, other, mFireCharacterAttri, mFireFighter, mBelongEFX);

    public override void ResetData()
    {
        foreach (var relay in mArraryTriggerCollider) relay.GameObject.SetActive(false);
    }

    public override void ReturnToPool()
    {
        base.ReturnToPool();
        ResetData();
    }

    protected override void OnDestroy() => Log.Info($"destroyed {GameObject.Name}");
}
