/*
 * Ties one hero row to an unlockable icon. The overrides answer the base class's questions about
 * kind, id, price and initial state from that row, while SetInfo stores the row, requests the
 * model and wires the unlock. The model arrives later through OnModelLoaded, so the icon can be on
 * screen without it and mAnimatorUI stays null until then.
 */
using System.Numerics;
using Slumberguard.Game.Assets;
using Slumberguard.Game.Data;
using Slumberguard.Game.Saving;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Assets;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Menu;

/// <summary>One hero of the hero list, with its small running model.</summary>
public class UISingleHeroChooseIcon : UnlockableChooseIcon
{
    public Animator? mAnimatorUI;
    public HeroConfigData? mHeroConfigData;
    /// <summary>Where the small model stands; the icon itself when not set.</summary>
    public Transform? ModelRoot;

    public HeroConfigData? HeroCfgData => mHeroConfigData;

    protected override SaveFormat.E_UnLockThingsType Kind => SaveFormat.E_UnLockThingsType.E_Hero;
    protected override E_MessageBoxType Question => E_MessageBoxType.E_TxtUnLockHero;
    /// <summary>
    /// Before a row is set the icon answers with id -1, not unlocked and price 0.
    /// </summary>
    protected override int ThingId => mHeroConfigData?.HeroId ?? -1;
    protected override bool InitUnlocked => mHeroConfigData?.UnLockInfoData.isInitUnLocked ?? false;
    protected override int Price => mHeroConfigData?.UnLockInfoData.UnLockPoint ?? 0;

    public override void SetInfo(object? record)
    {
        base.SetInfo(record);
        if (record is not HeroConfigData row) return;
        mHeroConfigData = row;
        if (!string.IsNullOrEmpty(row.BattleAniAsset))
            AssetLoaderManager.Instance.GetResAsync(row.BattleAniAsset, (cache, token) => OnModelLoaded(cache), true, null, row.HeroId);
        // Comes after the row is stored, so what it reads through the overrides belongs to this
        // hero.
        WireUnlock();
    }

    private void OnModelLoaded(ResourcesCache cache)
    {
        // The icon may have been destroyed while the model was loading, and a result that is no
        // template cannot be instantiated; both end here.
        if (!this || cache.Main is not TemplateAsset asset) return;
        var model = Instantiate(asset.Root, ModelRoot != null ? ModelRoot : Transform);
        // Position and scale are relative to the parent chosen above, so moving ModelRoot moves
        // the model with it.
        model.Transform.LocalPosition = new Vector3(0f, -10f, -1f);
        model.Transform.LocalScale = Vector3.One * 300f;
        mAnimatorUI = model.GetComponentInChildren<Animator>(true);
        // The battle model's clip counter and move marker mean nothing in the menu.
        foreach (var part in new[] { ContentNames.ClipCounter, ContentNames.CharPointer })
        {
            var child = model.Transform.Find(part);
            // A model lacking one of these children is accepted as it is.
            if (child != null) child.GameObject.SetActive(false);
        }
    }

    public override void PointerClickEvent(Action? callback) => base.PointerClickEvent(callback);
    public override void UnChooseHighLight() => base.UnChooseHighLight();
    public override void DoChooseHighLight() => base.DoChooseHighLight();
}
