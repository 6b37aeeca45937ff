/*
 * Runs a pickup from activation to removal. OnEnable resets the bar and timer and hands two
 * callbacks to the icon animation; FixedUpdate then counts down while the animation says the
 * pickup lies on the ground. Expiry and collection both end in StagePropFactory.CloseAProp, and
 * the killer value passed there decides whether a copy of the node is used up.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Data;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Shop;

/// <summary>
/// A node pickup on the map: it waits 15 s on the ground with its time bar shrinking unless the hero touches it;
/// its icon animation reports the collection.
/// </summary>
public class StagePropBase : GameObjectBase
{
    public const float LifeSeconds = 15f;

    public SpriteRenderer? SpRenderer;
    public SpriteRenderer? SpRendererFrame;
    public float VanishTimer = LifeSeconds;
    public SpriteRenderer? SpTimer;
    public SkillIconShow? SkillIconShowAnimation;

    protected override void Awake()
    {
        // Lookups fill only the references still unset, so ones assigned beforehand are kept.
        if (SkillIconShowAnimation == null) SkillIconShowAnimation = GetComponent<SkillIconShow>();
        if (SpRenderer == null) SpRenderer = Child(ContentNames.PickupContent + "/" + ContentNames.PickupIcon);
        if (SpRendererFrame == null) SpRendererFrame = Child(ContentNames.PickupContent + "/" + ContentNames.PickupFrame);
        if (SpTimer == null) SpTimer = Child(ContentNames.PickupTimeBar);
    }

    private SpriteRenderer? Child(string path)
    {
        var t = Transform.Find(path);
        return t != null ? t.GetComponent<SpriteRenderer>() : null;
    }

    /// <summary>
    /// Runs again at each activation, so a pickup reused from the pool starts with the full 15
    /// seconds.
    /// </summary>
    protected override void OnEnable()
    {
        AddGameObjToCollection();
        SetTimeBar(1f);
        if (SkillIconShowAnimation != null) SkillIconShowAnimation.SetOnGetListener(GetAPropEvent, VanishAPropByGainEvent);
        VanishTimer = LifeSeconds;
    }

    protected override void FixedUpdate()
    {
        // Time spent in other animation phases does not count against the lifetime.
        if (SkillIconShowAnimation == null || SkillIconShowAnimation.E_ShowPart != E_StageProp_Show_Part.E_OnGround) return;
        VanishTimer -= Time.FixedDeltaTime;
        if (VanishTimer <= 0f)
        {
            ResetData(E_Killer.E_VanishByTimer, null, null);
            SkillIconShowAnimation.ResetView(E_Killer.E_VanishByTimer);
            StagePropFactory.Instance.CloseAProp(GameObject, E_Killer.E_VanishByTimer);
            return;
        }
        // The bar shows the share left: 7.5 s of 15 s gives a width of 0.5.
        SetTimeBar(VanishTimer / LifeSeconds);
    }

    private void SetTimeBar(float width)
    {
        if (SpTimer != null) SpTimer.Transform.LocalScale = new Vector3(width, 1f, 1f);
    }

    public virtual void GetAPropEvent()
    {
        // The base call skips a subclass override of ResetData, while VanishAPropByGainEvent goes
        // through the override.
        base.ResetData(E_Killer.E_Hero, null, null);
        // The pop-up panel shows the icon of what was gained.
        Core.EC_LOGIC.Dispatch(Core.enECLogicType.E_On_Gain_A_Prop, this);
    }

    public virtual void VanishAPropByGainEvent()
    {
        ResetData(E_Killer.E_Hero, null, null);
        StagePropFactory.Instance.CloseAProp(GameObject, E_Killer.E_Hero);
    }
}
