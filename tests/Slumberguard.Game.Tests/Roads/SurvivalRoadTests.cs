/*
 * Plays survival runs through the real screens and checks the state, the rune balance and the
 * recorded pass after each step. Most tests end a run, return to the menu, copy the saves with
 * Keep and boot a second world from them, so a value must survive on disk and not only in memory.
 * World holds the one live world and ends it before making the next. Balances are compared with
 * the amount read at the start of a test. HasPassDiffWithMap gives -1 while the map has no pass
 * and 0 once the easy difficulty is passed.
 */
using Slumberguard.Game.Characters;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Experience;
using Slumberguard.Game.Meta;
using Slumberguard.Game.Services;
using Slumberguard.Game.Shop;
using Slumberguard.Game.Skills;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Menu;
using Slumberguard.Game.UI.Run;
using Slumberguard.Game.UI.Shop;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Game.Tests.UI.Run;

namespace Slumberguard.Game.Tests.Roads;

/// <summary>Whole survival runs as a player plays them, from the menu back to the menu and into a restarted game.</summary>
public sealed class SurvivalRoadTests : IDisposable
{
    private static UIManager M => UIManager.Instance;
    /// <summary>
    /// Folders made by Keep, which outlive the world they were copied from and are removed in
    /// Dispose.
    /// </summary>
    private readonly List<string> mKept = new();
    private RoadWorld? mWorld;

    /// <summary>Ends the last world before the next starts: a world's end clears what the next one set up.</summary>
    private RoadWorld World(Func<RoadWorld> make)
    {
        mWorld?.Dispose();
        // If make throws, the field is already null and Dispose does not end the old world a
        // second time.
        mWorld = null;
        mWorld = make();
        return mWorld;
    }

    public void Dispose()
    {
        mWorld?.Dispose();
        foreach (var dir in mKept)
        {
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }

    private string Keep(RoadWorld w)
    {
        var dir = w.KeepSaves();
        mKept.Add(dir);
        return dir;
    }

    private static void BuyAndSlotASkill(RoadWorld w)
    {
        // The balance is set to a known 20, so a purchase shows below as anything under 20.
        RoadWorld.SetPoints(20);
        var panel = Assert.IsType<UIWeaponPanel>(M.OpenUIPanelByEnum(E_UIPanelType.E_Weapon_Panel, null, E_Shop_Type.E_Shop_Skill));
        w.UI.Frames(30);
        var card = panel.ListAllSkillOrBuff.FirstOrDefault(c =>
            c.GameObject.ActiveInHierarchy && c.NodeCache is { E_PropNodeType: E_StagePropType.E_ActiveSkill });
        Assert.True(card != null, "the skill shop offered no new skill");
        // Only an empty slot of the fire trigger will do; First throws if there is none.
        var slot = panel.OpetateGunView!.ListAllSillSlot.First(s => s.SlotTriggerType == E_SkillTriggerType.E_OnSkFire && s.BindSkillInfo == null);
        // The id is read before the drag, so the checks do not depend on what the card holds after
        // the purchase.
        int skillId = card!.NodeCache!.RelatedId_0;
        w.UI.Drag(card.GameObject, slot.Trigger!.GameObject);
        Assert.Equal(skillId, slot.BindSkillInfo?.SkillId);
        // The slot on the screen and the fire logic keep the skill separately, and both must have
        // it for the purchase to count in battle.
        Assert.Contains(SkillCollectionFireLogic.Instance.WeaponSkill!.DictSkillFireCollection[E_SkillTriggerType.E_OnSkFire], s => s.SkillId == skillId);
        Assert.True(ExpManager.Instance.CPoint < 20);
        w.UI.Click(panel.BackBtn!.GameObject);
        Assert.False(panel.IsShow());
        Assert.Equal(E_GameState.E_Normal, GameCore.Instance.GameState);
    }

    private static void BuyAnItem(RoadWorld w)
    {
        RoadWorld.SetPoints(20);
        // Summing all the counts avoids having to know which item is offered: with counts 1 and 2
        // the sum is 3, and one purchase must make it 4.
        int items = ShopLogicManager.Instance.DictGainItemCount.Values.Sum(i => i.GainedNumber);
        var panel = Assert.IsType<UIItemChoosePanel>(M.OpenUIPanelByEnum(E_UIPanelType.E_Item_ChoosePanel, null, E_Shop_Type.E_Shop_Item));
        w.UI.Frames(30);
        var card = panel.ListAllSkillOrBuff.FirstOrDefault(c => c.GameObject.ActiveInHierarchy && c.NodeCache != null && c.BuyBtn != null);
        Assert.True(card != null, "the item shop offered nothing");
        w.UI.Click(card!.BuyBtn!.GameObject);
        // The purchase is checked two frames after the click.
        w.UI.Frames(2);
        Assert.True(ExpManager.Instance.CPoint < 20, "the item cost nothing");
        Assert.Equal(items + 1, ShopLogicManager.Instance.DictGainItemCount.Values.Sum(i => i.GainedNumber));
        w.UI.Click(panel.BackBtn!.GameObject);
        Assert.False(panel.IsShow());
    }

    private static void PauseChangeSoundAndResume(RoadWorld w)
    {
        // The test compares with the value found at the start, so it works whether sound was on or
        // off.
        int sfx = GameSettingsManager.IsPlaySfx;
        var info = PauseRoad.OpenPause(w.UI);
        Assert.Equal(E_GameState.E_Stop, GameCore.Instance.GameState);
        w.UI.Click(info.mUISettingInfoView!.IsPlaySfx!.GameObject);
        Assert.NotEqual(sfx, GameSettingsManager.IsPlaySfx);
        w.UI.Click(info.BackBtn!.GameObject);
        Assert.False(info.IsShow());
        Assert.Equal(E_GameState.E_Normal, GameCore.Instance.GameState);
        // A normal state is not enough: the clock must run at full speed too, or the battle would
        // resume slowed.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_won_run_with_shops_pause_and_doubled_reward_is_saved_and_shown_after_a_restart()
    {
        var w = World(() => new RoadWorld());
        // After the world: a new world forgets the service's answer.
        LocalAdService.Instance.Mode = LocalAdMode.Reward;
        w.BootToMenu();
        // The later balances are all measured from this amount.
        int runesBefore = RuneManager.Instance.RunePoint;
        w.TapToGifts();
        Assert.Equal(0, MapManager.Instance.CurrentChooseMapCfgData!.ID);
        Assert.Equal(-1, MapManager.Instance.HasPassDiffWithMap());
        Assert.Equal(E_GameMode.E_Normal, GameCore.Instance.GameMode);
        w.Tap(MenuRoad.GoWithoutTools, "gift view");
        w.WaitForBattle();
        w.Host.RunFor(1f);

        BuyAndSlotASkill(w);
        BuyAnItem(w);
        PauseChangeSoundAndResume(w);
        // Read after the pause step has switched it, so the restarted game is checked for the
        // changed setting.
        int sfx = GameSettingsManager.IsPlaySfx;
        w.PlayUntilKills();

        // Only the clock is moved; the spawner still ends the run itself, so the whole success
        // path is exercised.
        w.SurviveToTheEnd();
        var result = w.WaitForResult();
        Assert.Equal(E_GameState.E_Success, GameCore.Instance.GameState);
        Assert.True(result.TxtSuccess!.Enabled);
        Assert.False(RoadWorld.Shown(result.BtnRestart));
        // The plain reward is checked only after the doubling offer is visible, and the message
        // lists the figures in case it does not appear.
        Assert.True(w.Pump(() => RoadWorld.Shown(result.BtnLookAdDouble)),
            $"no doubling offer: {result.BtnLookAdDouble!.GameObject.ActiveInHierarchy} {result.BtnLookAdDouble.IsActiveAndEnabled}, {M.LastNotify}, figure {result.TxtRunePoint!.Value}, runes {RuneManager.Instance.RunePoint}");
        int earned = int.Parse(result.TxtRunePoint!.Value!, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(earned > 0);
        // The plain reward is already in the balance before the video. With 30 earned, the balance
        // is 30 higher here, and the video adds another 30 while its notice tells 60.
        Assert.Equal(runesBefore + earned, RuneManager.Instance.RunePoint);
        w.UI.Click(result.BtnLookAdDouble!.GameObject);
        Assert.True(w.Pump(() => M.LastNotify == UIFailedPanel.DoubledNotice + (2 * earned)), $"toast was {M.LastNotify}, figure {result.TxtRunePoint!.Value}, runes {RuneManager.Instance.RunePoint}");
        Assert.Equal(runesBefore + 2 * earned, RuneManager.Instance.RunePoint);
        Assert.Equal(0, MapManager.Instance.HasPassDiffWithMap());

        w.UI.Click(result.BtnBack!.GameObject);
        w.WaitForMenu();
        // Copied only after the return to the menu, so the restart sees what a player who quits
        // there would leave.
        var saves = Keep(w);

        // A restarted game reads it all back and shows it.
        w = World(() => RoadWorld.Restart(saves));
        w.BootToMenu();
        Assert.Equal(runesBefore + 2 * earned, RuneManager.Instance.RunePoint);
        Assert.Equal(sfx, GameSettingsManager.IsPlaySfx);
        w.TapStart();
        var hero = MenuRoad.Shown<UIChooseHero>()!;
        w.UI.Frames(5);
        Assert.Equal((runesBefore + 2 * earned).ToString(System.Globalization.CultureInfo.InvariantCulture), hero.TextRuneTry!.Value);
        w.Tap(MenuRoad.HeroSure, "hero screen");
        w.Tap(MenuRoad.MapSure, "map screen");
        Assert.True(w.Host.RunUntil(() => MenuRoad.DiffSure() != null, 120), "no difficulty view");
        Assert.Equal(0, MapManager.Instance.HasPassDiffWithMap());
        var diff = MenuRoad.Active<UIDiffChooseView>()!;
        // The passed easy difficulty opens the next and is where the view starts.
        Assert.Equal(E_GameDiff.E_Normal, diff.mCurrentChoosedDiffBtn!.E_Diff);
        // With only the easy difficulty passed, the endless toggle stays hidden.
        Assert.True(diff.ToggleIsEndLess!.GameObject.ActiveSelf == false);
    }

    private static UIPanelMessageBox RebornBox() =>
        Assert.IsType<UIPanelMessageBoxReborn>(M.GetPanelByEnum(E_UIPanelType.E_Msg_Box_Reborn));

    /// <summary>
    /// A revived hero is invincible for a while, as the bar test checks. The tests wait here before
    /// the next lethal hit so that it falls on a hero who can be hurt. The hero is looked up at
    /// each check, because a restart replaces the object.
    /// </summary>
    private static void WaitUntilHurtable(RoadWorld w)
    {
        Assert.True(w.Host.RunUntil(() => GameObjectManager.Instance.GetHeroObj() is { } h && h && !h.IsDead
            && !h.IsHasState(E_StatusType.E_StatusType_Invincible), 1200), "the hero stayed invincible");
    }

    [Fact]
    public void A_lost_run_revives_once_by_video_ends_restarts_and_goes_back_with_the_grants()
    {
        var w = World(() => new RoadWorld());
        // After the world: a new world forgets the service's answer.
        LocalAdService.Instance.Mode = LocalAdMode.Reward;
        w.StartSurvivalBattle();
        int runesBefore = RuneManager.Instance.RunePoint;
        w.PlayUntilKills();
        // This reference is kept to tell the first hero from the one the restart makes.
        var hero = GameObjectManager.Instance.GetHeroObj()!;

        RoadWorld.Fell();
        var box = RebornBox();
        Assert.True(w.Host.RunUntil(() => box.IsShow(), 300), "no revive offer");
        w.UI.Frames(30);
        w.UI.Click(box.UiSureTrigger!.GameObject);
        // The revive offer slows the clock, so its return to full speed is checked before the hero
        // is expected to stand.
        Assert.True(w.Pump(() => Time.TimeScale == 1f), "the slowed clock stayed");
        Assert.True(w.Host.RunUntil(() => !hero.IsDead, 300), $"no revive: {GameCore.Instance.GameState}, {M.LastNotify}");
        Assert.Equal(E_GameState.E_Normal, GameCore.Instance.GameState);

        // The offer is made once a run: the second fall ends it.
        WaitUntilHurtable(w);
        RoadWorld.Fell();
        var result = w.WaitForResult();
        Assert.False(box.IsShow());
        Assert.Equal(E_GameState.E_Failed, GameCore.Instance.GameState);
        Assert.True(result.TxtFailed!.Enabled);
        Assert.True(w.Pump(() => RoadWorld.Shown(result.BtnLookAdDouble)), $"no grant: figure {result.TxtRunePoint!.Value}, runes {RuneManager.Instance.RunePoint}");
        int first = int.Parse(result.TxtRunePoint!.Value!, System.Globalization.CultureInfo.InvariantCulture);
        // A lost run pays as well; only the pass is withheld, as the later checks show.
        Assert.Equal(runesBefore + first, RuneManager.Instance.RunePoint);

        w.UI.Click(result.BtnRestart!.GameObject);
        // The old hero may still be found just after the click, so the wait also asks for a
        // different object.
        Assert.True(w.Host.RunUntil(() => GameObjectManager.Instance.GetHeroObj() is { } h && h && !h.IsDead && h != hero, 600), "no restarted hero");
        Assert.Equal(E_GameState.E_Normal, GameCore.Instance.GameState);
        // The restart begins the count again.
        Assert.Equal(0, Game.Characters.Enemies.FPS.DieCnt);
        w.PlayUntilKills();
        WaitUntilHurtable(w);

        // The restarted run offers its own revive; declined, the run ends on its own screen.
        RoadWorld.Fell();
        // The same panel object is used again after the restart, so the earlier reference still
        // serves.
        Assert.True(w.Host.RunUntil(() => box.IsShow(), 300), "no revive offer after the restart");
        w.UI.Frames(30);
        w.UI.Click(box.UiCancelTrigger!.GameObject);
        result = w.WaitForResult();
        Assert.True(w.Pump(() => RoadWorld.Shown(result.BtnLookAdDouble)), "no grant after the restart");
        int second = int.Parse(result.TxtRunePoint!.Value!, System.Globalization.CultureInfo.InvariantCulture);
        // Both parts of the restarted run add up: if the first fall paid 20 and the second 30, the
        // balance is 50 above the start.
        Assert.Equal(runesBefore + first + second, RuneManager.Instance.RunePoint);
        Assert.Equal(-1, MapManager.Instance.HasPassDiffWithMap());

        w.UI.Click(result.BtnBack!.GameObject);
        w.WaitForMenu();
        var saves = Keep(w);
        w = World(() => RoadWorld.Restart(saves));
        w.BootToMenu();
        Assert.Equal(runesBefore + first + second, RuneManager.Instance.RunePoint);
        w.TapToGifts();
        Assert.Equal(-1, MapManager.Instance.HasPassDiffWithMap());
    }

    /// <summary>
    /// An enemy's lethal touch leaves the bar at 0; once the video pays, the bar shows the hit points the hero comes
    /// back with while he gets up, and never the fall's 0 again.
    /// </summary>
    [Fact]
    public void The_hero_bar_shows_the_revived_hit_points_as_soon_as_the_revive_is_granted()
    {
        var w = World(() => new RoadWorld());
        LocalAdService.Instance.Mode = LocalAdMode.Reward;
        w.StartSurvivalBattle();
        w.Host.RunFor(1f);
        var hero = GameObjectManager.Instance.GetHeroObj()!;
        var bar = Assert.IsType<Slumberguard.Game.UI.Hud.UIPanelBattleHealth>(M.GetPanelByEnum(E_UIPanelType.E_Health_Heart_Panel)).HealthHeart!;
        // As the last of an enemy's one-point touches lands.
        var hit = new DamageInfo { TargetFighter = hero, Damage = hero.RealTimeAttributes!.HealthMax };
        hero.TakeDamake(hit);
        // TakeDamake is called directly here, so the event that tells listeners of the hit is sent
        // by hand with the same data.
        EC_LOGIC.Dispatch(enECLogicType.E_On_HeroHitted, hit);
        Assert.Equal("0/5", bar.mTextHp!.Value);

        var box = RebornBox();
        Assert.True(w.Host.RunUntil(() => box.IsShow(), 300), "no revive offer");
        w.UI.Frames(30);
        w.UI.Click(box.UiSureTrigger!.GameObject);
        // The text has to change while the hero is still down; the next check fails if it changed
        // only on standing up.
        Assert.True(w.Host.RunUntil(() => bar.mTextHp.Value != "0/5", 60), "the bar stayed at the fall's 0");
        Assert.True(hero.IsDead, "the bar changed only once the hero stood");
        Assert.True(hero.IsHasState(E_StatusType.E_StatusType_Invincible));
        var seen = new HashSet<string>();
        // The text is recorded before the end condition is tested, so the last check is recorded
        // too.
        Assert.True(w.Host.RunUntil(() => { seen.Add(bar.mTextHp.Value); return !hero.IsDead; }, 300), "no revive");
        // A single entry proves that the bar went straight to the revived figure: a moment at 0/5
        // or 5/5 would add a second one.
        Assert.Equal(["3/3"], seen);
    }

    [Fact]
    public void A_run_left_from_the_pause_screen_pays_nothing_and_saves_no_pass()
    {
        var w = World(() => new RoadWorld());
        w.StartSurvivalBattle();
        int runesBefore = RuneManager.Instance.RunePoint;
        w.Host.RunFor(2f);
        PauseRoad.LeaveBattle(w.UI);
        w.WaitForMenu();
        // The result panel may not exist at all in a run that was left, so null also counts as not
        // shown.
        var result = M.GetPanelByEnum(E_UIPanelType.E_Failed_Panel);
        Assert.False(result != null && result.IsShow());
        Assert.Equal(runesBefore, RuneManager.Instance.RunePoint);
        var saves = Keep(w);

        w = World(() => RoadWorld.Restart(saves));
        w.BootToMenu();
        Assert.Equal(runesBefore, RuneManager.Instance.RunePoint);
        w.TapToGifts();
        // The pass is looked up after the map has been chosen again in the restarted game.
        Assert.Equal(-1, MapManager.Instance.HasPassDiffWithMap());
    }
}
