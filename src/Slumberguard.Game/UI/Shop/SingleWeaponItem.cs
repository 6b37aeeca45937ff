/*
 * Draws a skill-shop card and links skill lines to weapon properties. AfterShowKind chooses the
 * background by node kind, stores the pictures for dragging and calls WeaponPropLine, which shows
 * the property already bound to the line or draws one for a new skill. That draw waits in
 * mSkillToWpPropData until OnPlacementResult binds it to the line's root node in
 * DictNodeAndSkillToWp. Later levels find it there through the same root, and AfterBought adds it
 * to the weapon again.
 */
using Slumberguard.Game.Data;
using Slumberguard.Game.Shop;
using Slumberguard.Game.Skills;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Shop;

/// <summary>
/// A skill-shop card. A new skill carries a weapon value property drawn from those still free; buying a level of a
/// line adds that property's per-level change to the weapon.
/// </summary>
public class SingleWeaponItem : ShopCardBase
{
    /// <summary>
    /// Icon and background of the node on show, kept together so that ShowDrag can copy them to the
    /// drag picture.
    /// </summary>
    public sealed class DragSpriteCouple
    {
        public Sprite? Icon;
        public Sprite? IconBg;
    }

    private UIWeaponPanel? mUIWeaponPanel;
    public Image? ImageDragBg;
    public GameObject? ObjDrag;
    public Image? SkillHexBg;
    public Image? SkillSquareBg;
    public Sprite? SpriteSquareBgMax;
    public Sprite? SpriteSquareBgNormal;
    public Sprite? SpriteHexNormal;
    public Sprite? SpriteCircleNormal;
    public Image? SkillCircleBg;
    private readonly DragSpriteCouple mDragSpInfo = new();

    protected override ShopPanelBase? OwnerPanel => mUIWeaponPanel;

    protected override void AfterShowKind()
    {
        if (mUIWeaponPanel == null) mUIWeaponPanel = UIManager.Instance.GetPanelByEnum(E_UIPanelType.E_Weapon_Panel) as UIWeaponPanel;
        if (mUIWeaponPanel != null) mUIWeaponPanel.ClearEvents();
        // Both markers are switched off first, because the card may have shown a new or max-level
        // skill before. The branches below turn them on again where needed.
        SetActive(ColorNewSkText, false);
        SetActive(ColorNewSkFrame, false);
        if (mSkillNodeinfo is not { } node) return;
        switch (node.E_PropNodeType)
        {
            case E_StagePropType.E_BuffOrBoundsSkill:
            case E_StagePropType.E_EquipItemBuff:
                Backgrounds(square: true, circle: false, hex: false);
                bool max = node.E_IsMaxNode == E_UpgradeNodeMaxType.E_Max;
                // The sprite is set before IconBg is read from the same image, so the drag picture
                // gets the max or normal frame now on the card.
                if (SkillSquareBg != null) SkillSquareBg.Sprite = max ? SpriteSquareBgMax : SpriteSquareBgNormal;
                if (max) SetActive(ColorNewSkFrame, true);
                mDragSpInfo.IconBg = SkillSquareBg != null ? SkillSquareBg.Sprite : null;
                break;
            case E_StagePropType.E_MaxLevelSkill_Material:
                Backgrounds(square: false, circle: true, hex: false);
                mDragSpInfo.IconBg = SkillCircleBg != null ? SkillCircleBg.Sprite : null;
                break;
            case E_StagePropType.E_ActiveSkill:
                Backgrounds(square: false, circle: false, hex: true);
                mDragSpInfo.IconBg = SkillHexBg != null ? SkillHexBg.Sprite : null;
                break;
        }
        mDragSpInfo.Icon = node.TextureIcon;
        WeaponPropLine(node);
        // A newly shown card starts without a drag picture, which also makes DragShown false.
        SetActive(ObjDrag, false);
    }

    private void WeaponPropLine(SkillUpgradeDataNode node)
    {
        var shop = ShopLogicManager.Instance;
        var root = node.GetRootNode();
        // A level of an existing line looks up its property by the root node, so every level of
        // that line shows the same one.
        if (node.E_PropNodeType == E_StagePropType.E_BuffOrBoundsSkill && root != null && shop.DictNodeAndSkillToWp.TryGetValue(root, out var bound))
        {
            mSkillToWpPropData = shop.GetPropName((int)bound.PType);
            WriteLine();
            return;
        }
        if (node.E_PropNodeType == E_StagePropType.E_ActiveSkill)
        {
            // Drawn when the card is shown, not when it is bought, so the player sees the property
            // first. OnPlacementResult uses this same draw.
            var type = shop.GetRandomType();
            // Every property taken: the new line carries none rather than an empty one.
            mSkillToWpPropData = type == E_Prop_Type.E_UnKnow ? null : shop.GetPropName((int)type);
            if (mSkillToWpPropData != null) WriteLine();
            else HideLine();
            SetActive(ColorNewSkText, true);
            SetActive(ColorNewSkFrame, true);
            return;
        }
        if (node.E_PropNodeType != E_StagePropType.E_BuffOrBoundsSkill) HideLine();
    }

    /// <summary>"[name] value", the value as a percent except for the flat base damage.</summary>
    public static string PropLine(ShopLogicManager.SkillToWpPropData p) =>
        p.PType == E_Prop_Type.E_DamageAdd ? "[" + p.Des + "] " + p.Value : "[" + p.Des + "] " + MathF.Round(p.Value * 100f, 4) + "%";

    private void WriteLine()
    {
        if (TextToWeaponProp == null || mSkillToWpPropData == null) return;
        // The value is turned into a percent except for base damage: 0.05 reads as 5%, while a
        // damage value of 3 reads as 3.
        TextToWeaponProp.Value = PropLine(mSkillToWpPropData);
        // The text's parent is switched, so whatever else sits under it appears and disappears
        // with the text. HideLine does the reverse.
        if (TextToWeaponProp.Transform.Parent is { } parent && parent) parent.GameObject.SetActive(true);
    }

    private void HideLine()
    {
        if (TextToWeaponProp == null) return;
        TextToWeaponProp.Value = "";
        if (TextToWeaponProp.Transform.Parent is { } parent && parent) parent.GameObject.SetActive(false);
    }

    /// <summary>
    /// Callers pass true for one shape only. The other two must be switched off each time, since
    /// the card may have shown another kind before.
    /// </summary>
    private void Backgrounds(bool square, bool circle, bool hex)
    {
        if (SkillSquareBg != null) SkillSquareBg.GameObject.SetActive(square);
        if (SkillCircleBg != null) SkillCircleBg.GameObject.SetActive(circle);
        if (SkillHexBg != null) SkillHexBg.GameObject.SetActive(hex);
    }

    private static void SetActive(GameObject? go, bool on)
    {
        if (go != null) go.SetActive(on);
    }

    protected override void AfterBought(SkillUpgradeDataNode node)
    {
        var root = node.GetRootNode();
        // Only levels of an existing line are handled here. A new active skill gets its property
        // in OnPlacementResult, so it is not added twice.
        if (node.E_PropNodeType != E_StagePropType.E_BuffOrBoundsSkill || root == null) return;
        if (!ShopLogicManager.Instance.DictNodeAndSkillToWp.TryGetValue(root, out var bound)) return;
        AddToWeapon(bound.PType);
    }

    protected override void OnPlacementResult(bool ok, SkillUpgradeDataNode? node)
    {
        base.OnPlacementResult(ok, node);
        if (node is not { E_PropNodeType: E_StagePropType.E_ActiveSkill } || mSkillToWpPropData == null) return;
        // A node without a root is its own key. Later levels look the property up by their root,
        // so the binding must use the root whenever there is one.
        var root = node.GetRootNode() ?? node;
        ShopLogicManager.Instance.BindNodeAndPropData(root, mSkillToWpPropData);
        AddToWeapon(mSkillToWpPropData.PType);
    }

    private static void AddToWeapon(E_Prop_Type type)
    {
        var weapon = SkillCollectionFireLogic.Instance.WeaponSkill;
        if (weapon is null) return;
        // Adds one level's change per call to the fixed layer, so the changes add up: a new skill
        // and two further levels make three calls.
        weapon.RefreshSkillValues(ShopLogicManager.Instance.GetSkillToWeaponDataPerLevel((int)type), E_SkillRefreshType.E_Fixed);
    }

    // ------------------------------------------------------------------ drag

    protected override bool DragShown => ObjDrag != null && ObjDrag.ActiveSelf;

    protected override void ShowDrag(PointerEventData data)
    {
        if (ObjDrag == null) return;
        // Lifted and switched on before the sprites are set; FollowPointer comes last so that both
        // images start at the pointer.
        LiftToTop(ObjDrag);
        ObjDrag.SetActive(true);
        if (ImageDragShow != null) ImageDragShow.Sprite = mDragSpInfo.Icon;
        if (ImageDragBg != null) ImageDragBg.Sprite = mDragSpInfo.IconBg;
        FollowPointer(data);
    }

    protected override void FollowPointer(PointerEventData data)
    {
        PlaceAtPointer(ImageDragShow, data);
        PlaceAtPointer(ImageDragBg, data);
    }

    protected override void HideDrag()
    {
        if (ObjDrag != null) ObjDrag.SetActive(false);
    }
}
