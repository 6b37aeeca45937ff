using Slumberguard.Game.Data;
using Slumberguard.Game.Meta;
using Slumberguard.Platform;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Menu;

/// <summary>The hero choice, with the weapon choice on the same screen; its sure button leads to the maps.</summary>
public class UIChooseHero : UIPanel
{
    public UISingleHeroChooseIcon? ChooseHeroIconOri;
    public readonly List<UISingleHeroChooseIcon> mAllHeroCanChoose = new();
    public Button? BtnSureHero;
    public Button? Talent;
    public Button? LookAd;
    public Button? Guide;
    public UIChooseWeapon? WpPanel;
    public UIChooseHeroTipPanel? TipsPanel;
    public Text? TextRuneTry;

    public override void OnAfterInit()
    {
        base.OnAfterInit();
        // Set up again on a canvas that stays (a battle that failed to load): the earlier copies go first.
        foreach (var old in mAllHeroCanChoose)
            if (old != null) Destroy(old.GameObject);
        mAllHeroCanChoose.Clear();
        if (ChooseHeroIconOri != null)
        {
            ChooseHeroIconOri.GameObject.SetActive(false);
            var rows = ConfigManager.Instance.HeroConfigData?.ListHerosCfgData ?? [];
            foreach (var row in rows)
            {
                var copy = Instantiate(ChooseHeroIconOri.GameObject, ChooseHeroIconOri.Transform.Parent);
                var icon = copy.GetComponent<UISingleHeroChooseIcon>()!;
                icon.SetInfo(row);
                icon.AddChooseListener(OnChooseAHero);
                copy.SetActive(true);
                mAllHeroCanChoose.Add(icon);
            }
        }
        ButtonWiring.Wire(BtnSureHero, () =>
        {
            Close(0.128f);
            UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_MapChoose_Panel, this);
        });
        RuneManager.Instance.UpdatePointTryEvent -= GetTryPoint;
        RuneManager.Instance.UpdatePointTryEvent += GetTryPoint;
        GetTryPoint(RuneManager.Instance.RunePointTry);
        if (WpPanel != null) WpPanel.Show();
        ButtonWiring.Wire(Talent, () =>
        {
            UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_Rune_Panel, this);
            Close(0.128f);
        });
        ButtonWiring.Wire(LookAd, () => UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_AD_Panel));
        ButtonWiring.Wire(Guide, () => UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_Guide_Panel));
    }

    public override void Show(object? o)
    {
        base.Show(o);
        if (mAllHeroCanChoose.Count == 0) return;
        int last = ChooseThingsBackgrouond.Instance.ChooseProfile?.HeroId ?? -1;
        // A remembered hero that is locked now (its unlock was lost with a broken save) would leave the battle
        // without a hero: the first open one stands in.
        var pick = mAllHeroCanChoose.Find(i => i.HeroCfgData is { } h && h.HeroId == last && i.IsUnlocked);
        if (pick == null) pick = mAllHeroCanChoose.Find(i => i.IsUnlocked);
        OnChooseAHero(pick != null ? pick : mAllHeroCanChoose[0]);
    }

    /// <summary>A locked hero is shown and described, but the current choice stays the last unlocked one.</summary>
    public void OnChooseAHero(SingleUIChooseBase item)
    {
        if (!(item as UISingleHeroChooseIcon is { } icon && icon) || icon.HeroCfgData is not { } row) return;
        SingleUIChooseBase.OnSelectOne(mAllHeroCanChoose, icon);
        if (TipsPanel != null)
        {
            TipsPanel.OnChooseAHero(row);
            TipsPanel.Show();
        }
        ChooseThingsBackgrouond.Instance.ChooseHero(row);
    }

    public void GetTryPoint(int point)
    {
        if (TextRuneTry != null) TextRuneTry.Value = RuneManager.Instance.RunePointTry.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // The pop-in also steps with each physics step, so this screen settles faster than the others.
    protected override void FixedUpdate() => AdvancePopIn(Time.DeltaTime);

    public override void COnDestroy()
    {
        ButtonWiring.Unwire(BtnSureHero);
        ButtonWiring.Unwire(Talent);
        ButtonWiring.Unwire(LookAd);
        ButtonWiring.Unwire(Guide);
        RuneManager.Instance.UpdatePointTryEvent -= GetTryPoint;
    }
}
