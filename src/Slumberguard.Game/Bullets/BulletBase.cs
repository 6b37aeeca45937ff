using Slumberguard.Game.Effects;
using Slumberguard.Platform;

namespace Slumberguard.Game.Bullets;

/// <summary>
/// Base of every bullet component: the object's hit collider and the effect that owns the pooled object. A spent
/// bullet goes back through its effect, never by destroying the object.
/// </summary>
public class BulletBase : Behaviour
{
    [NonSerialized] protected Collider2D? mCol2d;
    [NonSerialized] protected EffectBase? mBelongEFX;

    public EffectBase? BelongEFX => mBelongEFX;

    protected override void Awake() => mCol2d = GetComponentInChildren<CircleCollider2D>(true);

    protected override void OnEnable()
    {
        if (mCol2d != null) mCol2d!.Enabled = true;
    }

    /// <summary>Collider off first, so a spent bullet cannot hit again in the frame it is spent; then the effect closes.</summary>
    public virtual void ReturnToPool()
    {
        if (mCol2d != null) mCol2d!.Enabled = false;
        // Only the effect that still holds this object: a closed one may already carry another shot.
        if (mBelongEFX is { } efx && efx.Holds(GameObject)) EffectManager.Instance.CloseEfx(efx);
    }

    /// <summary>Clears the per-shot state; kinds that keep any register it as their effect's close call.</summary>
    public virtual void ResetData() { }

    /// <summary>
    /// Ties the bullet to its owning effect. Kinds with their own binding take what else they need of the shot from
    /// the effect's record.
    /// </summary>
    public virtual void BindInfo(EffectBase belongEfx) => mBelongEFX = belongEfx;

    /// <summary>Told the owning effect's remaining time every frame by the leaf ring's effect.</summary>
    public virtual void SetLeftTime(float fLeftTime) { }

    /// <summary>Told the owning effect's remaining time every frame by the cactus field's effect.</summary>
    public virtual void GetleftTime(float fLeftTime) { }
}
