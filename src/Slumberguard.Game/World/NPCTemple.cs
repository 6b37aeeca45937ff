using System.Numerics;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Platform;

namespace Slumberguard.Game.World;

/// <summary>
/// The temple merchant: appears just above the hero group in a glow, and the hero touching it opens the mysterious
/// shop; when the shop closes, its manager sends it away.
/// </summary>
public class NPCTemple : NPCBase
{
    public static readonly Vector3 ShowOffset = new(0f, 2f, 0f);

    public GameObject? EfxShowHide;
    public GameObject? NPCBody;
    protected object? mPanel;
    protected Action<object?>? mCloseAction;

    /// <summary>Opens a panel; the panel manager unless a test swaps it.</summary>
    internal static Func<E_UIPanelType, object?> OpenPanel = type => UIManager.Instance.OpenUIPanelByEnum(type);

    /// <summary>The shop panel the last touch opened (none while the panels are not built).</summary>
    public object? Panel => mPanel;

    public override void PrepareShow()
    {
        base.PrepareShow();
        GameObject.SetActive(true);
        var group = GameObjectManager.Instance.HeroGroupObj;
        Transform.Position = (group != null ? group.Transform.Position : Vector3.Zero) + ShowOffset;
        if (EfxShowHide != null) EfxShowHide.SetActive(true);
    }

    public override void ShowBody()
    {
        if (NPCBody != null) NPCBody.SetActive(true);
    }

    public override void ShowOver()
    {
        E_StateShow = E_State.E_Unkow;
        var col = RelayCollider;
        if (col != null) col.Enabled = true;
        if (EfxShowHide != null) EfxShowHide.SetActive(false);
    }

    public override void PrepareHide()
    {
        base.PrepareHide();
        if (EfxShowHide != null) EfxShowHide.SetActive(true);
    }

    public override void HideBody()
    {
        if (NPCBody != null) NPCBody.SetActive(false);
    }

    public override void HideOver()
    {
        E_StateShow = E_State.E_Unkow;
        if (EfxShowHide != null) EfxShowHide.SetActive(false);
        GameObject.SetActive(false);
    }

    public override void COnTriggerEnter(Collider2D other)
    {
        // Contacts reach a switched-off relay too: a temple on its way out sells nothing.
        if (mColliderTrigger == null || !mColliderTrigger.Enabled) return;
        if (other.GameObject.GetComponent<HeroCharacter>() == null) return;
        base.COnTriggerEnter(other);
        mPanel = OpenPanel(E_UIPanelType.E_UI_Mysterious_Shop);
        // Its close sends the temple away.
        if (mPanel as UIPanel is { } panel && panel) panel.AddCloseCall(OnCloseMUI);
    }

    /// <summary>The shop's close call, registered on the panel the touch opened.</summary>
    public void OnCloseMUI(object? panel) => mCloseAction?.Invoke(panel);

    public void AddCloseUICall(Action<object?> action) => mCloseAction = action;

    protected override void OnDestroy() => mCloseAction = null;
}
