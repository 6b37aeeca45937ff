using Slumberguard.Game.Buffs;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Shop;

/// <summary>
/// A heart lying on the map: the hero's pickup trigger ("mt") touching it grants its buff and closes the heart's
/// effect, which puts the object back in its pool.
/// </summary>
public class StageBuff : GameObjectBase
{
    public int BufffID = -1;
    protected EffectBase? mEffectBase;

    /// <summary>Grants the buff; the dispatcher unless a test swaps it.</summary>
    internal static Action<int> Grant = id => BuffSeedsFactory.Instance.GainBuffWithId(id, null, null);

    public EffectBase? BelongEffect => mEffectBase;

    protected override void Awake() => AfterInitOver();

    /// <summary>Whoever creates the heart's effect hands it over right after.</summary>
    public virtual void BindEfx(EffectBase efx) => mEffectBase = efx;

    /// <summary>Shows a heart of an effect row at a point, bound to its effect; null when the row or its heart is missing.</summary>
    public static StageBuff? ShowHeart(int effectId, System.Numerics.Vector3 pos)
    {
        var row = ConfigManager.Instance.EFXConfig?.GetData(effectId);
        if (row == null) return null;
        var efx = EffectManager.Instance.CreateEfx(row, null, pos);
        var go = efx.EfxGameObj;
        var heart = go != null ? go.GetComponent<StageBuff>() : null;
        if (heart != null) heart.BindEfx(efx);
        return heart;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.Name != ContentNames.PickupTrigger) return;
        Grant(BufffID);
        var efx = mEffectBase;
        // A closed effect may already carry another object; only our own is closed.
        if (efx != null && efx.Holds(GameObject)) EffectManager.Instance.CloseEfx(efx);
        else GameObject.SetActive(false);
    }
}
