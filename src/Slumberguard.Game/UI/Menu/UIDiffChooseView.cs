/*
 * Lets the player pick a difficulty and a mode for the map currently chosen in MapManager. Showing
 * the view wires the controls, refreshes the locks and makes an opening pick; that pick, a press
 * on an item and a change of the endless toggle all end in OnChooseADiff. It checks the choice
 * against the difficulty already passed, settles the mode, and passes the result to the tips view
 * and GameCore. The map must therefore be chosen before the view is shown.
 */
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.World;
using Slumberguard.Platform.Mathematics;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Menu;

/// <summary>
/// A map's difficulties: a difficulty opens once the one below it is passed on that map, and the endless mode is
/// offered on difficulties already passed. Its sure button shows the pre-battle gifts.
/// </summary>
public class UIDiffChooseView : UIView
{
    public const string LockedNotice = "通过之前难度解锁!";
    public const string EndlessOff = "无尽不可用";
    public const string EndlessOn = "无尽";

    /// <summary>A difficulty and the mode it is described for.</summary>
    public sealed class DiffTipData
    {
        public DiffData? DiffCfgData;
        public E_GameMode GameMode = E_GameMode.E_UnKnow;
    }

    public Button? BtnClose;
    public Button? BtnSure;
    public List<UISingleDiffChoose> AllDiffChooseToggle = new();
    public DiffChooseTipsView? DiffTipsView;
    public UIADGiftViewGuard? ADGiftViewGuard;
    public Toggle? ToggleIsEndLess;
    public Text? TextEndlessDes;
    public Text? TxtNameMap;
    public E_GameMode E_CGame_Mode = E_GameMode.E_Normal;
    public UISingleDiffChoose? mCurrentChoosedDiffBtn;

    public override void OnAfterShow()
    {
        base.OnAfterShow();
        ButtonWiring.Wire(BtnClose, Close);
        ButtonWiring.Wire(BtnSure, () =>
        {
            if (ADGiftViewGuard != null) ADGiftViewGuard.Show();
        });
        if (ToggleIsEndLess != null)
        {
            // Clearing first keeps a second show from handling each change of the toggle twice.
            ToggleIsEndLess.OnValueChanged.RemoveAllListeners();
            ToggleIsEndLess.OnValueChanged.AddListener(on =>
            {
                E_CGame_Mode = on ? E_GameMode.E_EndLess : E_GameMode.E_Normal;
                // Choosing the current difficulty again carries the new mode to the tips view and
                // to GameCore.
                if (mCurrentChoosedDiffBtn != null) OnChooseADiff(mCurrentChoosedDiffBtn);
            });
        }
        foreach (var item in AllDiffChooseToggle)
        {
            // The items need no record: SetInfo is called for its side effect, which sets the lock
            // image from the current map's progress.
            item.SetInfo(null);
            item.AddChooseListener(OnChooseADiff);
        }
        if (AllDiffChooseToggle.Count > 0) OnChooseADiff(InitialPick());
        if (TxtNameMap != null) TxtNameMap.Value = MapManager.Instance.CurrentChooseMapCfgData?.Name ?? "";
    }

    /// <summary>The difficulty after the passed one, the first when none is passed or the top one is.</summary>
    private UISingleDiffChoose InitialPick()
    {
        var map = MapManager.Instance.CurrentChooseMapCfgData;
        var passed = MapManager.Instance.PassedMapWithDiff?.ListPassedMapWithDiff.Find(m => map is not null && m.MapId == map.ID);
        if (passed is null) return AllDiffChooseToggle[0];
        // A passed Diff of 1 looks for the item whose E_Diff is 2. After the top difficulty there
        // is no such item, and the first one is taken.
        var next = AllDiffChooseToggle.Find(i => (int)i.E_Diff == passed.Diff + 1);
        return next != null ? next : AllDiffChooseToggle[0];
    }

    public void OnChooseADiff(SingleUIChooseBase item)
    {
        if (!(item as UISingleDiffChoose is { } diff && diff)) return;
        int p = MapManager.Instance.HasPassDiffWithMap();
        int d = (int)diff.E_Diff;
        // With p at 1, difficulty 2 gets through (1 < 1 is false) and difficulty 3 is refused (1 <
        // 2). The refusal returns before any field changes, so the earlier choice stays in force.
        if (p < d - 1)
        {
            UIManager.Instance.ShowANotify(LockedNotice, Color.White);
            return;
        }
        mCurrentChoosedDiffBtn = diff;
        E_GameMode mode;
        // Past the check above, p < d can only mean p == d - 1: the difficulty is open but not yet
        // passed, so it has no endless mode.
        if (p < d)
        {
            if (ToggleIsEndLess != null) ToggleIsEndLess.GameObject.SetActive(false);
            if (TextEndlessDes != null) TextEndlessDes.Value = EndlessOff;
            // The mode is set to normal without asking the toggle, which may still be on while
            // hidden; its state counts again once a passed difficulty is chosen.
            mode = E_GameMode.E_Normal;
        }
        else
        {
            if (ToggleIsEndLess != null) ToggleIsEndLess.GameObject.SetActive(true);
            if (TextEndlessDes != null) TextEndlessDes.Value = EndlessOn;
            mode = ToggleIsEndLess != null && ToggleIsEndLess.IsOn ? E_GameMode.E_EndLess : E_GameMode.E_Normal;
        }
        E_CGame_Mode = mode;
        SingleUIChooseBase.OnSelectOne(AllDiffChooseToggle, diff);
        if (DiffTipsView != null)
            DiffTipsView.SetInfo(new DiffTipData { DiffCfgData = ConfigManager.Instance.DiffGameConfig?.GetData(d), GameMode = mode });
        GameCore.Instance.GameMode = mode;
    }
}
