using Slumberguard.Game.Buffs;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Meta;
using Slumberguard.Platform.Mathematics;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Hud;

/// <summary>
/// The manual-skill buttons: the hero's unique skill, and charge buttons filled by the tools bought before a
/// defence battle and by mission rewards. Equal skills share one button and add up their charges.
/// </summary>
public class SkillFuncPanel : UIPanel
{
    public const string NoFreeButton = "技能栏已满，奖励将在空出后放入";

    public SingleSkillFuncIcon[] SkillIocn = [];
    public SingleSkillFuncIcon? BtnDash;

    /// <summary>Rewards that found every button taken; the next button to empty takes the oldest.</summary>
    private readonly List<MissionCompeleteData> mWaiting = new();

    public IReadOnlyList<MissionCompeleteData> Waiting => mWaiting;

    public override void OnAfterShow(object? o)
    {
        foreach (var icon in SkillIocn)
            if (icon != null)
            {
                icon.Close();
                icon.OnSpent = OnButtonSpent;
            }
        mWaiting.Clear();
        Unsubscribe();
        MissionProcessManager.Instance.MissionCompeleteDelegateEvent += OnGetNewThing;
        EC_LOGIC.AddListener(enECLogicType.E_On_Press_Restart, OnPressRestart);
        InitDash();
        CheckAndInitGuardTools();
    }

    private void Unsubscribe()
    {
        MissionProcessManager.Instance.MissionCompeleteDelegateEvent -= OnGetNewThing;
        EC_LOGIC.RemoveListener(enECLogicType.E_On_Press_Restart, OnPressRestart);
    }

    public void InitDash()
    {
        if (BtnDash == null) return;
        var hero = ChooseThingsBackgrouond.Instance.CurrentChoosedData.ChooseHeroConfig;
        if (hero is null)
        {
            BtnDash.Close();
            return;
        }
        var record = new MissionCompeleteData { Number = int.MaxValue, ID = hero.BindID, InitCd = hero.CD, SpIocn = hero.HeroSkillIocn };
        BtnDash.Show();
        BtnDash.SetInfo(record);
    }

    /// <summary>The tools bought before the battle, one button per tool kind with a charge per copy.</summary>
    public void CheckAndInitGuardTools()
    {
        var tree = ConfigManager.Instance.ManualSkillConfig;
        var ids = BuffManagerTimeCorrelation.Instance.ListGuardsToolBuffsIds;
        if (tree == null || ids.Count == 0) return;
        var nodes = tree.GetAllNodeInOneList();
        var records = new List<MissionCompeleteData>();
        foreach (int id in ids)
        {
            SkillUpgradeDataNode? node = null;
            foreach (var n in nodes)
                if (n.RelatedId_0 == id)
                {
                    node = n;
                    break;
                }
            if (node is null) continue;
            var same = records.Find(r => r.ID == id);
            if (same is not null) same.Number++;
            else records.Add(new MissionCompeleteData { Number = 1, ID = node.RelatedId_0, SpIocn = node.TextureIcon });
        }
        foreach (var record in records) OnGetNewThing(record);
    }

    public void OnGetNewThing(MissionCompeleteData record)
    {
        var icon = ButtonFor(record);
        if (icon == null)
        {
            // Every button is taken: keep the reward for the first one that empties, and say so.
            mWaiting.Add(record);
            UIManager.Instance.ShowANotify(NoFreeButton, Color.White);
            return;
        }
        icon.Show();
        icon.SetInfo(record);
    }

    private SingleSkillFuncIcon? ButtonFor(MissionCompeleteData record)
    {
        foreach (var icon in SkillIocn)
            if (icon != null && icon.MissionCData is { } held && held.ID == record.ID) return icon;
        foreach (var icon in SkillIocn)
            if (icon != null && icon.MissionCData is null) return icon;
        return null;
    }

    private void OnButtonSpent(SingleSkillFuncIcon icon)
    {
        if (mWaiting.Count == 0) return;
        var next = mWaiting[0];
        mWaiting.RemoveAt(0);
        OnGetNewThing(next);
    }

    /// <summary>After the buttons dropped their charges (event 30), the tools of the run come back.</summary>
    public void OnPressRestart(object? arg)
    {
        mWaiting.Clear();
        CheckAndInitGuardTools();
    }

    public override void OnAfteClose()
    {
        base.OnAfteClose();
        Unsubscribe();
    }

    public override void COnDestroy() => Unsubscribe();
}
