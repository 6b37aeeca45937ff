/*
 * Ties the shared card to the item choose panel and gives it a single image as its drag picture.
 * ShowDrag raises, fills and places that image, FollowPointer moves it and HideDrag switches it
 * off.
 */
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Shop;

/// <summary>An item-shop card: the shared card with a bare drag icon.</summary>
public class SingleShopItem : ShopCardBase
{
    private UIItemChoosePanel? mPanel;

    protected override ShopPanelBase? OwnerPanel
    {
        get
        {
            // Looked up on first use and then kept; while the result is null, the next read tries
            // again.
            if (mPanel == null) mPanel = UIManager.Instance.GetPanelByEnum(E_UIPanelType.E_Item_ChoosePanel) as UIItemChoosePanel;
            return mPanel;
        }
    }

    /// <summary>
    /// The image's own active flag is the drag state, so no separate field has to be kept in step.
    /// </summary>
    protected override bool DragShown => ImageDragShow != null && ImageDragShow.GameObject.ActiveSelf;

    protected override void ShowDrag(PointerEventData data)
    {
        if (ImageDragShow == null || mSkillNodeinfo is null) return;
        LiftToTop(ImageDragShow.GameObject);
        ImageDragShow.GameObject.SetActive(true);
        ImageDragShow.Sprite = mSkillNodeinfo.TextureIcon;
        FollowPointer(data);
    }

    protected override void FollowPointer(PointerEventData data) => PlaceAtPointer(ImageDragShow, data);

    protected override void HideDrag()
    {
        if (ImageDragShow != null) ImageDragShow.GameObject.SetActive(false);
    }
}
