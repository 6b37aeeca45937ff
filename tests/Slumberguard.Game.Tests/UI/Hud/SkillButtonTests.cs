/*
 * Tests the panel of manual skills: three buttons that hold charges of tools and rewards, and one
 * unique button for the hero's own skill. The constructor replaces the static delegates that carry
 * out the effects with ones that write to mDone, and fills the configuration that the panel looks
 * ids up in. A test shows the panel with some tools, may add rewards through OnGetNewThing, taps
 * with OnInvokeSkill and moves the cooldown on with Step or whole frames. Dispose restores the
 * delegates, which are static and would otherwise leak into other tests.
 */
using System.Numerics;
using Slumberguard.Game.Buffs;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Meta;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Hud;
using Slumberguard.Platform;
using Slumberguard.Platform.UI;
using static Slumberguard.Game.Tests.Shop.TreeFixtures;
using Slumberguard.Game.Tests.UI.Framework;

namespace Slumberguard.Game.Tests.UI.Hud;

/// <summary>The manual-skill panel with three charge buttons and the unique button, its taps recorded.</summary>
public class SkillButtonTests : PanelFixture
{
    /// <summary>
    /// These ids tie everything together: the buff rows, the tool list, the rewards and the
    /// expected effect texts, so a cast of BigCd is recorded as "buff:501".
    /// </summary>
    private const int Magnet = 500, BigCd = 501, BigDamage = 502, Rocket = 503, Dash = 600, Other = 700;

    /// <summary>
    /// Captured by the field initialisers, before the constructor body puts the recording versions
    /// in place.
    /// </summary>
    private readonly Action mRealPull = SingleSkillFuncIcon.PullAllOrbs;
    private readonly Func<BuffCfgData, bool> mRealBuff = SingleSkillFuncIcon.StartManualBuff;
    private readonly Action<int> mRealRocket = SingleSkillFuncIcon.CreateRocket;
    private readonly List<string> mDone = new();
    private readonly SkillFuncPanel mPanel;

    public SkillButtonTests()
    {
        SingleSkillFuncIcon.PullAllOrbs = () => mDone.Add("pull");
        SingleSkillFuncIcon.StartManualBuff = row =>
        {
            mDone.Add("buff:" + row.BuffId);
            return true;
        };
        SingleSkillFuncIcon.CreateRocket = id => mDone.Add("rocket:" + id);
        // During feeds the charge cooldown, so BigCd's 5 s becomes 5.5 s on its button. The rocket
        // row's val_int_0 of 77 is the id handed to CreateRocket, not the row's own 503.
        ConfigManager.Instance.BuffDataConfig = new BuffConfig
        {
            ListBuffFunction =
            [
                new BuffCfgData { BuffId = Magnet, BuffSmallType = E_BuffSmallType.E_Manget, During = 1f },
                new BuffCfgData { BuffId = BigCd, BuffSmallType = E_BuffSmallType.E_BigCD, During = 5f },
                new BuffCfgData { BuffId = BigDamage, BuffSmallType = E_BuffSmallType.E_BigDamage, During = 3f },
                new BuffCfgData { BuffId = Rocket, BuffSmallType = E_BuffSmallType.E_MissionRocket, During = 2f, val_int_0 = 77 },
                new BuffCfgData { BuffId = Dash, BuffSmallType = E_BuffSmallType.E_Dash, During = 1f },
                new BuffCfgData { BuffId = Other, BuffSmallType = E_BuffSmallType.E_Burning, During = 1f },
            ],
        };
        // Only BigCd and Rocket are in the tool tree, and only they are used as bought tools;
        // Magnet, BigDamage and Other reach the panel as rewards.
        ConfigManager.Instance.ManualSkillConfig = Tree(Root("tools",
            Node("bigcd", E_StagePropType.E_Manual_Skill, related: BigCd), Node("rocket", E_StagePropType.E_Manual_Skill, related: Rocket)));
        // The unique button takes its skill and its 10 s cooldown from the hero, not from the 1 s
        // During of the Dash row.
        ChooseThingsBackgrouond.Instance.CurrentChoosedData.ChooseHeroConfig = new HeroConfigData { BindID = Dash, CD = 10 };

        mPanel = Panel<SkillFuncPanel>("SkillFuncPanel", E_UIPanelType.E_Skill_FuncPanel);
        mPanel.BtnDash = Button("BtnDash");
        mPanel.SkillIocn = [Button("Skill0"), Button("Skill1"), Button("Skill2")];
    }

    public override void Dispose()
    {
        SingleSkillFuncIcon.PullAllOrbs = mRealPull;
        SingleSkillFuncIcon.StartManualBuff = mRealBuff;
        SingleSkillFuncIcon.CreateRocket = mRealRocket;
        base.Dispose();
    }

    private SingleSkillFuncIcon Button(string name)
    {
        var rt = Rect(name, Root.Transform, new Vector2(100, 100));
        var icon = rt.GameObject.AddComponent<SingleSkillFuncIcon>();
        icon.TextCnt = Rect("Count", rt, new Vector2(40, 20)).GameObject.AddComponent<UIText>();
        icon.ImgCD = Rect("CD", rt, new Vector2(100, 100)).GameObject.AddComponent<Image>();
        return icon;
    }

    private void ShowWithTools(params int[] tools)
    {
        // The tools must be in the list before Show, because the panel fills its buttons from it
        // while being shown.
        BuffManagerTimeCorrelation.Instance.mGuardsToolBuffsIds.AddRange(tools);
        mPanel.Show(null);
    }

    private static MissionCompeleteData Reward(int id) => new() { ID = id, Number = 1 };

    private SingleSkillFuncIcon Slot(int i) => mPanel.SkillIocn[i];

    [Fact]
    public void Two_copies_of_a_tool_make_one_button_with_two_charges_that_closes_after_the_second_tap()
    {
        // The second BigCd joins the first instead of taking a button, so Rocket gets the second
        // button and the third stays empty and hidden.
        ShowWithTools(BigCd, Rocket, BigCd);
        Assert.Equal((BigCd, 2, "2"), (Slot(0).MissionCData!.ID, Slot(0).mCnt, Slot(0).TextCnt!.Value));
        Assert.Equal((Rocket, 1), (Slot(1).MissionCData!.ID, Slot(1).mCnt));
        Assert.Null(Slot(2).MissionCData);
        Assert.False(Slot(2).GameObject.ActiveSelf);

        Slot(0).OnInvokeSkill(null);
        Assert.Equal("1", Slot(0).TextCnt!.Value);
        Assert.True(Slot(0).GameObject.ActiveSelf);
        // Runs out the whole cooldown of 5 + 0.5 s; without it the second tap would be ignored.
        Slot(0).Step(5.5f);
        Slot(0).OnInvokeSkill(null);
        // The last charge closes the button at once, without waiting for its cooldown.
        Assert.False(Slot(0).GameObject.ActiveSelf);
        Assert.Null(Slot(0).MissionCData);
        Assert.Equal(["buff:" + BigCd, "buff:" + BigCd], mDone);
    }

    public static TheoryData<int, string, bool> Taps => new()
    {
        { Magnet, "pull", false },
        { BigCd, "buff:" + BigCd, false },
        { BigDamage, "buff:" + BigDamage, false },
        { Rocket, "rocket:77", false },
        { Other, "", true },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_single_charge_does_its_kind_once_and_frees_the_button(int id, string effect, bool staysFilled)
    {
        ShowWithTools();
        mPanel.OnGetNewThing(Reward(id));
        Slot(0).OnInvokeSkill(null);
        // 100 s outlasts every cooldown in the table, so the second tap does nothing because there
        // is no charge left, not because the button is cooling.
        Slot(0).Step(100f);
        Slot(0).OnInvokeSkill(null);
        Assert.Equal(effect == "" ? [] : new[] { effect }, mDone);
        Assert.Equal(0, Slot(0).mCnt);
        // A kind the buttons do not know only spends its charge: the record stays on the button.
        Assert.Equal(staysFilled, Slot(0).MissionCData is not null);
    }

    [Fact]
    public void A_charge_cooldown_is_its_buff_time_and_a_half_second_shown_as_a_fill_and_held_while_the_game_is_stopped()
    {
        ShowWithTools(BigCd, BigCd);
        Slot(0).OnInvokeSkill(null);
        Assert.Equal(5.5f, Slot(0).Timer, 4);
        // Half of 5.5 s, so the fill, being the share left, must read 0.5.
        Slot(0).Step(2.75f);
        Assert.Equal(0.5f, Slot(0).ImgCD!.FillAmount, 4);
        // A tap while it cools spends nothing.
        Slot(0).OnInvokeSkill(null);
        Assert.Equal(1, Slot(0).mCnt);

        GameCore.Instance.GameState = E_GameState.E_Stop;
        // 120 frames would take 2 s off the timer if it ran while the game is stopped.
        Frames(120);
        Assert.Equal(2.75f, Slot(0).Timer, 4);
        GameCore.Instance.GameState = E_GameState.E_Normal;
        // 60 frames are one second, taking 2.75 down to 1.75. The looser precision allows for the
        // summed frame times.
        Frames(60);
        Assert.Equal(1.75f, Slot(0).Timer, 2);
    }

    [Fact]
    public void The_unique_button_never_runs_out_hides_its_count_and_cools_down_for_the_heros_time()
    {
        ShowWithTools();
        var dash = mPanel.BtnDash!;
        // The largest int stands for an endless supply, which would be meaningless as a label, so
        // the count is hidden.
        Assert.Equal(int.MaxValue, dash.mCnt);
        Assert.False(dash.TextCnt!.TextActive);
        for (int i = 0; i < 3; i++)
        {
            dash.OnInvokeSkill(null);
            Assert.Equal(10f, dash.Timer);
            // This tap falls inside the cooldown and must leave no record: six taps give three
            // casts.
            dash.OnInvokeSkill(null);
            dash.Step(10f);
        }
        Assert.Equal(Enumerable.Repeat("buff:" + Dash, 3), mDone);
        Assert.True(dash.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_reward_joins_the_button_of_its_kind_else_takes_a_free_one_and_with_none_free_waits_for_one_to_empty()
    {
        ShowWithTools(Rocket);
        mPanel.OnGetNewThing(Reward(Rocket));
        Assert.Equal(2, Slot(0).mCnt);
        mPanel.OnGetNewThing(Reward(BigCd));
        mPanel.OnGetNewThing(Reward(BigDamage));
        mPanel.OnGetNewThing(Reward(Magnet));
        // The second Rocket only raised a count, so BigCd and BigDamage filled the two free
        // buttons and Magnet found none.
        Assert.Equal([Rocket, BigCd, BigDamage], mPanel.SkillIocn.Select(b => b.MissionCData!.ID));
        Assert.Equal(SkillFuncPanel.NoFreeButton, UIManager.Instance.LastNotify);
        Assert.Equal([Magnet], mPanel.Waiting.Select(r => r.ID));

        // BigCd has a single charge, so this tap empties its button, and the waiting Magnet moves
        // in during the same call.
        Slot(1).OnInvokeSkill(null);
        Assert.Equal((Magnet, 1), (Slot(1).MissionCData!.ID, Slot(1).mCnt));
        Assert.Empty(mPanel.Waiting);
    }

    [Fact]
    public void A_restart_drops_the_charges_keeps_the_unique_skill_and_brings_back_the_tools_as_bought()
    {
        ShowWithTools(BigCd, BigCd);
        Slot(0).OnInvokeSkill(null);
        mPanel.OnGetNewThing(Reward(Rocket));
        // Restart comes as two events: the first clears the charge buttons but spares the unique
        // one, the second fills them again from the bought tools.
        EC_LOGIC.Dispatch(enECLogicType.E_On_Before_Press_Restart);
        Assert.All(mPanel.SkillIocn, b => Assert.Null(b.MissionCData));
        Assert.NotNull(mPanel.BtnDash!.MissionCData);
        EC_LOGIC.Dispatch(enECLogicType.E_On_Press_Restart);
        // The tool list still holds BigCd twice, so the charge spent before the restart is back.
        // The Rocket was a reward, not in that list, and is gone.
        Assert.Equal((BigCd, 2), (Slot(0).MissionCData!.ID, Slot(0).mCnt));
        Assert.Null(Slot(1).MissionCData);
    }
}
