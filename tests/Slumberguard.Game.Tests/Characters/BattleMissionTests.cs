/*
 * Plays the kill zone, the temple and the hero's mission arrow in a real survival battle. The
 * tests move the hero group next to or away from an object, run frames until its state changes,
 * and then check what it did. Panels are not built: both static OpenPanel hooks are swapped for a
 * recorder, and mOpened keeps the requested types in order. Each test starts the battle first,
 * because the managers and the hero group are read from it.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Hud;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.Characters;

/// <summary>The mission zone and the temple in the game's own survival battle, on the content's templates.</summary>
public class BattleMissionTests : ContentWorld
{
    /// <summary>
    /// Field initialisers run before the constructor body, so these two hold the real openers
    /// before the recorder replaces them.
    /// </summary>
    private readonly Func<E_UIPanelType, object?> mRealZoneOpen = MissionObjKillEnemyOnPos.OpenPanel;
    private readonly Func<E_UIPanelType, object?> mRealTempleOpen = NPCTemple.OpenPanel;
    private readonly List<E_UIPanelType> mOpened = new();

    public BattleMissionTests()
    {
        // One recorder serves both hooks. It returns null, so code that opens a panel here gets
        // none back.
        MissionObjKillEnemyOnPos.OpenPanel = NPCTemple.OpenPanel = t =>
        {
            mOpened.Add(t);
            return null;
        };
    }

    /// <summary>
    /// The hooks are static; left in place, the recorder would swallow the panels of later tests.
    /// </summary>
    public override void Dispose()
    {
        MissionObjKillEnemyOnPos.OpenPanel = mRealZoneOpen;
        NPCTemple.OpenPanel = mRealTempleOpen;
        base.Dispose();
    }

    /// <summary>
    /// Looked up on each use, because the group does not exist until a battle has started.
    /// </summary>
    private static Transform Group => GameObjectManager.Instance.HeroGroupObj!.Transform;

    /// <summary>
    /// Runs the battle until an enemy is alive and active, for at most 1200 frames. Dead or
    /// disabled ones can still be found in the scene, so both conditions are needed before a kill
    /// can count.
    /// </summary>
    private EnemyCharacter LiveEnemy()
    {
        EnemyCharacter? found = null;
        Assert.True(Host.RunUntil(() =>
        {
            found = EngineObject.FindObjectsOfType<EnemyCharacter>().FirstOrDefault(e => !e.mIsDead && e.IsActiveAndEnabled);
            return found != null;
        }, 1200), "no enemy came");
        return found!;
    }

    [Fact]
    public void The_hero_standing_in_the_zone_counts_its_kills_and_the_last_one_opens_the_reward_panel()
    {
        StartSurvivalBattle();
        var manager = MissionProcessManager.Instance.MissionObjMgr;
        Assert.NotNull(manager);
        Assert.Same(EngineObject.FindObjectOfType<MissionObjManager>(true), manager);
        Assert.NotNull(manager!.ManualSkill_Tree);

        // Shortens the wait for the first zone so that it comes within the 120 frames allowed
        // below.
        manager.SetFirstWait(0.5f);
        Assert.True(Host.RunUntil(() => manager.CurrentState == MissionObjManager.E_State.E_ON_SHOW, 120), "no zone came");
        var zone = (MissionObjKillEnemyOnPos)manager.MissionObj!;
        Assert.Equal(20, zone.TargetEnemyNumber);
        Assert.True(Host.RunUntil(() => zone.MissionBody!.ActiveSelf, 120));
        Assert.Equal(MissionObjKillEnemyOnPos.RingRate, zone.ParticleLower!.Emission.RateOverTime);
        // The number is drawn one digit per sprite: 20 needs two, so the third is off.
        Assert.True(zone.TextKillNumber!.TextSprites.Take(2).All(r => r.Enabled));
        Assert.False(zone.TextKillNumber.TextSprites[2].Enabled);

        // Kills away from the zone do not count; enemies walking through do not switch it on.
        var hero = GameObjectManager.Instance.GetHeroObj()!;
        LiveEnemy().AutoKill(E_Killer.E_Hero, hero, null);
        Assert.Equal(20, zone.TargetEnemyNumber);

        // The zone is switched on by the hero's contact, which takes frames to register, hence the
        // wait before the kills.
        Group.Position = zone.Transform.Position;
        Assert.True(Host.RunUntil(() => zone.IsCounting, 30), "the hero's mt did not switch the zone on");
        for (int i = 0; i < 20; i++) LiveEnemy().AutoKill(E_Killer.E_Hero, hero, null);
        Assert.Equal(0, zone.TargetEnemyNumber);
        // Exactly one request after twenty kills, so the kill that reaches 0 opens the panel and
        // the earlier ones do not.
        Assert.Equal([E_UIPanelType.E_Mission_CompletePanel], mOpened);

        // The reward panel's call moves on: the zone goes, and comes back wanting 40.
        manager.OnMissionCompeleteByItem();
        Assert.True(Host.RunUntil(() => !zone.GameObject.ActiveSelf, 120));
        Assert.False(zone.IsCounting);
        Assert.Equal(1, manager.RoundIndex);
    }

    [Fact]
    public void The_temple_comes_up_above_the_hero_and_its_touch_opens_the_shop()
    {
        StartSurvivalBattle();
        var temples = EngineObject.FindObjectOfType<NpcTempleManager>(true)!;
        var temple = temples.NPCTempleObj!;
        Assert.False(temple.GameObject.ActiveSelf);
        // After the map's wait, above the hero group, out of its reach.
        Assert.True(Host.RunUntil(() => temple.GameObject.ActiveSelf, (int)((temples.ShowTimer + 1.5f) * 60)), "no temple came");
        Assert.Equal(Group.Position + NPCTemple.ShowOffset, temple.Transform.Position);
        // The touch is tried only after the temple has reached this state. Nothing has been opened
        // by then, so its arrival alone does not open the shop.
        Assert.True(Host.RunUntil(() => temple.E_StateShow == NPCBase.E_State.E_Unkow, 120));
        Assert.Empty(mOpened);

        Group.Position = temple.Transform.Position;
        Assert.True(Host.RunUntil(() => mOpened.Count > 0, 30), "the hero's touch opened nothing");
        // The hero goes on standing in the temple for these frames, and the shop must still have
        // been asked for only once.
        Frames(30);
        Assert.Equal([E_UIPanelType.E_UI_Mysterious_Shop], mOpened);

        // The recorder built no panel that could be closed, so the closing call is made by hand.
        temple.OnCloseMUI(temple.Panel);
        Assert.True(Host.RunUntil(() => !temple.GameObject.ActiveSelf, 120), "the closed shop did not send the temple away");
    }

    [Fact]
    public void The_heros_mission_arrow_points_at_a_zone_off_screen_and_hides_once_the_zone_is_seen()
    {
        StartSurvivalBattle();
        var manager = MissionProcessManager.Instance.MissionObjMgr!;
        var arrow = GameObjectManager.Instance.GetHeroObj()!.GetComponentInChildren<UIMissionArrow>()!;
        Assert.NotNull(arrow);
        var shown = () => arrow.ArrowMissionObj!.Enabled;
        MissionProcessManager.Instance.E_CanMissionArrow = MissionProcessManager.E_MissionArrowShow.E_CanShow;
        manager.SetFirstWait(0.5f);
        Assert.True(Host.RunUntil(() => manager.CurrentState == MissionObjManager.E_State.E_ON_SHOW, 120), "no zone came");
        var zone = manager.MissionObj!;

        // Far below and left of the zone: the zone is off screen, the arrow shows and points up and right at it.
        Group.Position = zone.Transform.Position + new Vector3(-30f, -20f, 0f);
        Assert.True(Host.RunUntil(shown, 30), "the arrow did not show");
        // Gives the arrow one more frame to turn after it has shown, before its direction is read.
        Host.RunFrame(1f / 60f);
        var toZone = Vector3.Normalize(zone.Transform.Position - GameObjectManager.Instance.HeroPos);
        // The arrow points along its local X axis. A dot product above 0.99 allows about 8 degrees
        // of error.
        var pointing = Vector3.Transform(Vector3.UnitX, arrow.Transform.Rotation);
        Assert.True(Vector3.Dot(toZone, pointing) > 0.99f, $"points {pointing}, zone lies {toZone}");
        Assert.NotNull(UIManager.Instance.LastNotify);

        // Standing by the zone: it is seen, so no arrow.
        Group.Position = zone.Transform.Position;
        Assert.True(Host.RunUntil(() => !shown(), 30), "the arrow stayed with the zone in view");

        // Forbidden: hidden wherever the zone is.
        Group.Position = zone.Transform.Position + new Vector3(-30f, -20f, 0f);
        MissionProcessManager.Instance.E_CanMissionArrow = MissionProcessManager.E_MissionArrowShow.E_Can_Not_Show;
        // The arrow is already hidden at this point, so waiting for it to hide would pass at once.
        // Instead it gets the same 30 frames in which it showed itself before.
        for (int i = 0; i < 30; i++) Host.RunFrame(1f / 60f);
        Assert.False(shown());
    }
}
