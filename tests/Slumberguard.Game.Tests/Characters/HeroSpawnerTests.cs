/*
 * Follows the spawner as it puts the hero into a battle on entry, on restart and on the next
 * level. The constructor prepares what the spawner expects to find: a running core, the chosen
 * hero's data, a movement group with a spawn point, and a pool stocked with the hero's body. Each
 * test then creates the spawner, dispatches game events to it and checks the events it raises in
 * return. What matters is their id, their number and whether the hero group was already registered
 * when they went out.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Meta;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.Characters;

public class HeroSpawnerTests : GameWorld
{
    private const string HeroAsset = "zh_cn_high_prefabs/herotest";
    /// <summary>
    /// The flag is taken inside the listener, because registration may change right after the
    /// event; checking afterwards would miss the order.
    /// </summary>
    private readonly List<(int id, bool groupRegistered)> mRaised = new();
    private readonly HeroGroup mGroup;
    private readonly GameObject mTemplate;

    public HeroSpawnerTests()
    {
        new GameObject("core").AddComponent<GameCore>().GameState = E_GameState.E_Normal;
        // The 2 start hit points are what the HealthMax checks below expect, both at first entry
        // and after a restart.
        ChooseThingsBackgrouond.Instance.CurrentChoosedData.ChooseHeroConfig = new HeroConfigData { StartHP = 2, BattleAniAsset = HeroAsset };
        var root = new GameObject("HeroMovementRoot");
        mGroup = root.AddComponent<HeroGroup>();
        new GameObject("1Hero").Transform.SetParent(root.Transform, false);
        // The pool already knows the hero, as after an earlier battle of the same hero.
        mTemplate = HeroRig.Body(template: true);
        ObjectPool.Instance.AddGameObject(HeroAsset, mTemplate, 1);
        foreach (var id in new[] { enECLogicType.E_On_All_HeroInit_Finish, enECLogicType.E_On_All_HeroInit_Finish_After_Restart })
            EC_LOGIC.AddListener(id, _ => mRaised.Add(((int)id, GameObjectManager.Instance.HeroGroupObj == mGroup)));
    }

    private SpwanEnemyOnPoint Spawner()
    {
        var s = new GameObject("SpwanEnemyOnPoint").AddComponent<SpwanEnemyOnPoint>();
        // The group has to be assigned before the frame that follows, in which the spawner starts
        // and places the hero.
        s.HeroGroupObj = mGroup;
        Frames(1);
        return s;
    }

    [Fact]
    public void EnteringTheBattlePlacesTheHeroThenRaises20Once()
    {
        Spawner();
        // Further frames would bring out a second event if placement were repeated.
        Frames(3);
        Assert.Equal([(20, true)], mRaised);
        var hero = GameObjectManager.Instance.GetHeroObj();
        Assert.NotNull(hero);
        Assert.True(hero!.GameObject.ActiveSelf);
        Assert.Equal("1Hero", hero.Transform.Parent!.GameObject.Name);
        Assert.Equal(Vector3.Zero, hero.Transform.LocalPosition);
        Assert.Equal(2f, hero.RealTimeAttributes!.HealthMax);
        Assert.Same(hero, mGroup.Hero);
    }

    [Fact]
    public void ARestartTakesThePooledHeroAgainAtTheOriginAndRaises27()
    {
        Spawner();
        var first = GameObjectManager.Instance.GetHeroObj()!;
        var heroObject = first.GameObject;
        // Turns the offer off so the death runs straight through: after its 2 s delay the body is
        // inactive and the pool can lend it again.
        first.BWillReborn = false;
        first.AutoKill(E_Killer.E_Enemy, null, null);
        Host.RunFor(2.2f);
        Assert.False(heroObject.ActiveSelf);
        // Moved away first, so that the return to the origin is the restart's doing.
        mGroup.Transform.Position = new Vector3(4f, -3f, 0f);
        mRaised.Clear();

        EC_LOGIC.Dispatch(enECLogicType.E_On_Press_Restart);
        Assert.Equal([(27, true)], mRaised);
        Assert.Equal(Vector3.Zero, mGroup.Transform.Position);
        var again = GameObjectManager.Instance.GetHeroObj()!;
        // The pooled object is the same, but its hero component is new, which is how death and
        // revive flags start fresh. The old component must be gone, or the object would carry two
        // heroes.
        Assert.NotSame(first, again);
        Assert.Same(heroObject, again.GameObject);
        Assert.True(heroObject.ActiveSelf);
        Assert.True(again.BWillReborn);
        Assert.False(again.IsDead);
        Assert.Equal(2f, again.RealTimeAttributes!.HealthMax);
        Assert.Single(heroObject.GetComponents<HeroCharacter>());
    }

    [Fact]
    public void TheNextLevelRaises20BeforeTheGroupIsRegisteredAgain()
    {
        var spawner = Spawner();
        // Clears the registration from the first entry; otherwise the flag would be true whatever
        // the order. On this path the event goes out first and the group is registered after it.
        GameObjectManager.Instance.HeroGroupObj = null;
        GameObjectManager.Instance.GetHeroObj()!.GameObject.SetActive(false); // the pool lends it again
        mRaised.Clear();
        EC_LOGIC.Dispatch(enECLogicType.E_On_Go_Next_Level_Finished_LoadHeroAsset);
        Assert.Equal([(20, false)], mRaised);
        Assert.Same(mGroup, GameObjectManager.Instance.HeroGroupObj);
        EngineObject.Destroy(spawner.GameObject);
        // Destruction takes effect at the end of the frame, so the spawner would still be
        // listening without this step.
        Frames(1);
        mRaised.Clear();
        EC_LOGIC.Dispatch(enECLogicType.E_On_Press_Restart);
        Assert.Empty(mRaised); // a destroyed spawner hears nothing more
    }
}
