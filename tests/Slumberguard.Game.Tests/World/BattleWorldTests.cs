/*
 * Tests the object registry, the end of a run, the map choice and the battle scenes' contents.
 * Most tests build only the objects they need and read the outcome from shared state: the
 * GameObjectManager instance, GameCore's state, Time.TimeScale or a raised event. A GameCore is
 * created first wherever the tested code works with the run's state or the camera. Profile loading
 * and saving finish later, so the map test pumps until their results appear.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Core;
using Slumberguard.Game.UI.Menu;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.World;

public class BattleWorldTests : GameWorld
{
    [Fact]
    public void IdsCountFromOneAcrossScenesAndOnlyCharactersBecomeHeroOrChief()
    {
        var reg = GameObjectManager.Instance;
        var a = new GameObject("a").AddComponent<GameObjectBase>();
        var hero = new GameObject("h").AddComponent<HeroCharacter>();
        var other = new GameObject("o").AddComponent<HeroCharacter>();
        // Ids are handed out when initialisation finishes, by AfterInitOver or InitCharObj, so the
        // order of these calls gives 1, 2 and 3.
        a.AfterInitOver();
        hero.InitCharObj(E_ObjType.Char);
        // Also a HeroCharacter, but its type is Other, so it gets an id and must not replace the
        // registered hero.
        other.GameObjType = E_ObjType.Other;
        other.AfterInitOver();
        Assert.Equal([1u, 2u, 3u], new[] { a.Uid, hero.Uid, other.Uid });
        Assert.Same(hero, reg.GetHeroObj());
        SceneManager.Register(9, "next", _ => { });
        SceneManager.LoadScene(9);
        Assert.True(reg.GetHeroObj() == null); // destroyed with its scene
        var chief = new GameObject("c").AddComponent<ChiefChar>();
        chief.GameObjType = E_ObjType.Char; // as its template sets it
        Frames(1); // the chief registers itself when it starts
        // The id counter survives the scene change: three were used before it, so the chief gets
        // 4.
        Assert.Equal(4u, chief.Uid);
        Assert.Same(chief, reg.Chief);
    }

    [Theory]
    [InlineData(E_GameState.E_Normal, E_Killer.E_Enemy, true)]
    [InlineData(E_GameState.E_Success, E_Killer.E_Enemy, false)]
    [InlineData(E_GameState.E_Failed, E_Killer.E_Enemy, false)]
    [InlineData(E_GameState.E_Normal, E_Killer.E_RestartLevel, false)]
    public void TheHerosVanishEndsTheRunOnlyWhileItIsOpen(E_GameState state, E_Killer killer, bool fails)
    {
        var core = new GameObject("core").AddComponent<GameCore>();
        core.GameState = state;
        // Starts slowed down, so that the value 1 checked below can only come from the failure
        // path.
        Time.TimeScale = 0.1f;
        int raised = 0;
        EC_LOGIC.AddListener(enECLogicType.E_On_All_HeroDead_AfterEfx, _ => raised++);
        var hero = new GameObject("h").AddComponent<HeroCharacter>();
        hero.ELastKiller = killer;
        var group = new GameObject("g").AddComponent<HeroGroup>();
        // The run fails only from E_Normal and with a killer other than E_RestartLevel; otherwise
        // the state stays and no event is raised.
        group.OnHeroVanish(hero);
        Assert.Equal(fails ? 1 : 0, raised);
        Assert.Equal(fails ? E_GameState.E_Failed : state, core.GameState);
        if (fails) Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void TheDefenceRectangleClampsTheGroup()
    {
        // The limits are ordered min X, max X, min Y, max Y. Here 7 becomes 5, -4 becomes -3, and
        // Z is dropped to 0.
        Assert.Equal(new Vector3(5, -3, 0), HeroGroup.Clamped(new Vector3(7, -4, 2), new Vector4(-5, 5, -3, 3)));
        Assert.Equal(new Vector3(1, 2, 0), HeroGroup.Clamped(new Vector3(1, 2, 0), new Vector4(-5, 5, -3, 3)));
    }

    [Theory]
    [InlineData(10, 10, 1f, 0f)]
    [InlineData(10, 5, 1f, 0.3f)]
    [InlineData(0, 3, 1f, 0f)]
    [InlineData(10, 0, 0.5f, 0.85f)]
    [InlineData(10, 0, 1f, 1.1f)]
    public void TheLoadingBarCoversBundlesThenTheScene(int first, int pending, float scene, float fill)
    {
        // The rows fit 0.6 × (first - pending) / first, plus 0.5 × scene once nothing is pending.
        // With 10 and 5 that is 0.3, the scene not yet counting; with 10, 0 and 0.5 it is 0.6 +
        // 0.25 = 0.85. A first count of 0 gives 0, and a finished load goes past 1.
        Assert.Equal(fill, UILoading.Fill(first, pending, scene), 4);
    }
}

public class MapChoiceTests : GameWorld
{
    [Fact]
    public void PassedMapsStartEmptyAndTheChoiceIsSavedWithTheSettings()
    {
        new GameObject("core").AddComponent<Game.Core.GameCore>();
        var maps = MapManager.Instance;
        bool ready = false;
        maps.InitPassedMapWithDiffProfile(() => ready = true);
        Assert.True(Pump(() => ready));
        // -1 means no difficulty has been passed on the map.
        Assert.Equal(-1, maps.HasPassDiffWithMap());
        maps.PassedMapWithDiff!.ListPassedMapWithDiff.Add(new Game.Saving.SaveFormat.MapWithDiffData { MapId = 0, Diff = 2 });
        // The answer needs both the passed record and a configured map; they are matched on id 0,
        // giving the recorded difficulty 2.
        Game.Data.ConfigManager.Instance.MapDataConfig = new Game.Data.MapConfig { ListMapConfigs = [new Game.Data.MapData { ID = 0 }] };
        Assert.Equal(2, maps.HasPassDiffWithMap());

        Meta.GameSettingsManager.IsShowBloom = 1;
        maps.ChooseADiff(Game.Data.E_GameDiff.E_Hard);
        maps.SaveChooseToProfile();
        Assert.Equal((int)Game.Data.E_GameDiff.E_Hard, maps.TempChooseDiff);
        Assert.True(Pump(() => Meta.ChooseThingsBackgrouond.Instance.ChooseProfile is not null));
        // The bloom setting is stored along with the choice, in int_val3, so it was set to 1
        // before saving.
        Assert.Equal(1, Meta.ChooseThingsBackgrouond.Instance.ChooseProfile!.int_val3);
        Meta.GameSettingsManager.IsShowBloom = 0;
    }
}

public class BattleSceneTests : GameWorld
{
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void BattleScenesHoldTheHeroGroupCameraRigAndSpawners(int index)
    {
        // The core must exist before the scene loads, because the rig registers itself there as
        // CamControl.
        new GameObject("core").AddComponent<GameCore>();
        SceneManager.LoadScene(index);
        Assert.NotNull(GameObject.Find("HeroMovementRoot/1Hero"));
        Assert.NotNull(GameObject.Find("HeroMovementRoot/Main Camera/WorldSpaceCanvas"));
        Assert.NotNull(GameObject.Find("SpwanEnemyOnPoint"));
        var rig = GameObject.Find("HeroMovementRoot/Main Camera")!.GetComponent<CameraController>()!;
        Assert.NotNull(rig.HeroGroupObj);
        var sides = rig.SideColOnCamera as SideCollider;
        Assert.NotNull(sides);
        Assert.True(sides!.upBorderCollider!.Transform.Position.Y > 5f); // placed when the rig woke
        Frames(2);
        Assert.Same(rig, GameCore.Instance.CamControl);
    }
}
