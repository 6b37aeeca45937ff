/*
 * Listens for pickup gains and shows a pop-up for skills and buffs. The listener is attached when
 * the panel is shown and removed when it is destroyed. The handler takes a copy from the object
 * pool, or adds one made from the template, and passes the pickup to its UIPropGainSingle.
 */
using Slumberguard.Game.Core;
using Slumberguard.Game.Shop;
using Slumberguard.Game.World;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Run;

/// <summary>Pops up the icon of each skill or buff pickup the hero gains, from a pool of copies of its template.</summary>
public class UIPropGainPanel : UIPanel
{
    public const string PoolName = "PropGainUI";

    public UIPropGainSingle? PropGainUIOri;
    private readonly Action<object?> mOnGain;

    public UIPropGainPanel() => mOnGain = OnGainAProp;

    public override void OnAfterShow(object? o)
    {
        // Removing first keeps a repeated show from leaving two listeners, which would pop up one
        // pickup twice.
        EC_LOGIC.RemoveListener(enECLogicType.E_On_Gain_A_Prop, mOnGain);
        EC_LOGIC.AddListener(enECLogicType.E_On_Gain_A_Prop, mOnGain);
    }

    public override void COnDestroy() => EC_LOGIC.RemoveListener(enECLogicType.E_On_Gain_A_Prop, mOnGain);

    private void OnGainAProp(object? o)
    {
        if (o as PropActiveSkillBase == null && o as PropBuffBase == null || PropGainUIOri == null) return;
        var pools = ObjectPool.Instance;
        var go = pools.GetGameObject(PoolName, 1);
        if (go == null)
        {
            go = pools.AddGameObject(PoolName, PropGainUIOri.GameObject, 1);
            go.SetActive(true);
        }
        var parent = PropGainUIOri.Transform.Parent;
        if (go.Transform.Parent != parent) go.Transform.SetParent(parent, false);
        var single = go.GetComponent<UIPropGainSingle>();
        if (single == null) return;
        single.Show();
        // SetInfo restarts the life timer, which a reused copy would otherwise carry on from its
        // last run.
        single.SetInfo(o);
    }
}
