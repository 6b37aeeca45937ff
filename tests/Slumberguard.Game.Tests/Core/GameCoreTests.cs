/*
 * Runs GameCore inside a simulated game world and checks how it moves between scenes, sets the
 * time scale, calls its frame subscribers and clears or initialises the managers. PrepareLoadScene
 * is the way into a scene change and OnLoadHostSceneOver the way out; some tests call one of them
 * directly to look at half of the change without a full load. Static hooks such as RootOverride
 * and GameCore.Trace steer or record the run, so whatever sets one must put it back to null.
 */
using Slumberguard.Game.Core;
using Slumberguard.Game.Services;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.Core;

public class GameCoreTests : GameWorld
{
    public GameCoreTests() => Game.Assets.AssetLoaderManager.RootOverride = BuiltContent.Dir;

    public override void Dispose()
    {
        // The root override and the loaded bundles are static and outlive this instance; left in
        // place, they would carry over into the next test.
        base.Dispose();
        Game.Assets.AssetLoaderManager.RootOverride = null;
        Slumberguard.Platform.Assets.AssetBundle.UnloadAll(false);
    }

    [Fact]
    public void BootGoesFromTheLaunchSceneToTheMainMenu()
    {
        SceneManager.LoadScene(0);
        Assert.True(Pump(() => SceneManager.ActiveSceneIndex == 1));
        // The scene type is set by the end-of-load handling, which may come some frames after the
        // active index changes, hence a second wait of at most 10 frames.
        Assert.True(Host.RunUntil(() => GameCore.Instance.CurrentSceneType == E_Scene_Type.E_MainMenu_Scene, maxFrames: 10));
        Assert.Equal(E_GameState.E_Normal, GameCore.Instance.GameState);
        // The core lives on in the persistent scene.
        Assert.Same(GameCore.Instance.GameObject.Scene, SceneManager.Current.PersistentScene);
    }

    // The spawner counts its windows in physics steps; their rate must be the engine's fixed step, not a second constant.
    [Theory]
    [InlineData(Time.DefaultFixedDeltaTime, 40f)]
    [InlineData(0.02f, 50f)]
    public void PhysicsStepsAreCountedAtTheEnginesFixedStep(float step, float rate)
    {
        Time.FixedDeltaTime = step;
        var core = new GameObject("core").AddComponent<GameCore>();
        float heard = 0f;
        core.AddFixedUpdate((_, r) => heard = r);
        // One frame exactly as long as one step, so a physics step runs and the subscriber hears
        // the rate: 1 / 0.02 = 50. Without a step, heard would stay 0.
        Frames(1, step);
        Assert.Equal(rate, core.PhysicsFrameRate, 3);
        Assert.Equal(rate, heard, 3);
    }

    [Theory]
    [InlineData(E_GameState.E_Stop, 0f)]
    [InlineData(E_GameState.E_Failed, 1f)]
    [InlineData(E_GameState.E_Success, 1f)]
    [InlineData(E_GameState.E_Normal, 1f)]
    public void GameStateSetsTheTimeScale(E_GameState state, float scale)
    {
        var core = new GameObject("core").AddComponent<GameCore>();
        // Stopping first brings the scale to 0, so the rows that expect 1 prove that the setter
        // restores it and did not just find the default.
        core.GameState = E_GameState.E_Stop;
        core.GameState = state;
        Assert.Equal(scale, Time.TimeScale);
        Assert.Equal(state, core.GameState);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(-1)]
    public void OtherSceneIndicesChangeNothing(int index)
    {
        SceneManager.LoadScene(0);
        Assert.True(Pump(() => GameCore.Instance.CurrentSceneType == E_Scene_Type.E_MainMenu_Scene));
        int loads = 0;
        // Added only once the menu is reached, so the loads of the boot itself are not counted.
        EC_LOGIC.AddListener(enECLogicType.E_On_Loading_Scene_Starting, _ => loads++);
        GameCore.Instance.PrepareLoadScene(index);
        // A load that was started late would show up within these frames.
        Frames(10);
        Assert.Equal(0, loads);
        Assert.Equal(1, SceneManager.ActiveSceneIndex);
    }

    [Fact]
    public void AForeignPayloadOnTheSceneFinishIdIsIgnored()
    {
        var core = new GameObject("core").AddComponent<GameCore>();
        // The string leaves the scene type at E_Launch. The real record after it shows that the
        // same handler does act when the payload has the right type.
        core.OnLoadHostSceneOver("not a scene record");
        Assert.Equal(E_Scene_Type.E_Launch, core.CurrentSceneType);
        core.OnLoadHostSceneOver(new CustomLoadingSceneEventData { ToIndex = 3 });
        Assert.Equal(E_Scene_Type.E_Battle_Guard_Scnene, core.CurrentSceneType);
    }

    [Fact]
    public void RepeatedSubscriptionMovesTheHandlerLastWithoutDoubling()
    {
        var core = new GameObject("core").AddComponent<GameCore>();
        var calls = new List<string>();
        void A(float dt) => calls.Add("A");
        void B(float dt) => calls.Add("B");
        core.AddUpdate(A);
        core.AddUpdate(B);
        // The second add takes the old entry out and appends a new one: [A, B] becomes [B, A], not
        // [A, B, A].
        core.AddUpdate(A);
        Frames(1);
        Assert.Equal(["B", "A"], calls);
    }

    [Fact]
    public void AThrowingSubscriberDoesNotStopTheOthersOrTheTaskHandOff()
    {
        var core = new GameObject("core").AddComponent<GameCore>();
        var calls = new List<string>();
        // The throwing subscribers are added ahead of the recording ones, so a walk that ended at
        // the exception would leave calls empty.
        core.AddUpdate(_ => throw new InvalidOperationException("subscriber fault"));
        core.AddUpdate(_ => calls.Add("after"));
        core.AddFixedUpdate((_, _) => throw new InvalidOperationException("step fault"));
        core.AddFixedUpdate((dt, rate) => calls.Add($"step {dt} {rate}"));
        bool handedOff = false;
        Host_TaskHandle.Instance.Add(Task.CompletedTask, _ => handedOff = true);
        // A frame of 0.025 gives one step at the matching rate, 1 / 0.025 = 40, which is the text
        // "step 0.025 40".
        Frames(1, 0.025f);
        Assert.Contains("after", calls);
        Assert.Contains("step 0.025 40", calls);
        Assert.True(handedOff);
    }

    [Fact]
    public void ASecondCoreDestroysItsOwnObject()
    {
        var first = new GameObject("core1").AddComponent<GameCore>();
        var second = new GameObject("core2");
        second.AddComponent<GameCore>();
        Frames(1);
        // The variable still holds a reference, so this is true only through GameObject's own
        // equality, which counts a destroyed object as null. The frame before it lets the
        // destruction take effect.
        Assert.True(second == null);
        Assert.Same(first, GameCore.Instance);
    }
}

/// <summary>
/// Damages one file in a temporary copy of the built content and boots from that copy, so the
/// shared content folder stays whole for other tests. A missing bundle, a corrupt one and a missing
/// StreamingAssets file must all end in an error text on the launch screen.
/// </summary>
public class BrokenContentBootTests : GameWorld
{
    [Theory]
    [InlineData("zh_cn_high_scriptableobjects_mapconfig", "corrupt")]
    [InlineData("zh_cn_high_scriptableobjects_skillconfig", "missing")]
    [InlineData("StreamingAssets", "missing")]
    public void ABrokenBundleStopsOnTheLaunchScreenWithItsError(string bundle, string damage)
    {
        var dir = Directory.CreateTempSubdirectory("sg-broken-").FullName;
        try
        {
            foreach (var f in Directory.GetFiles(BuiltContent.Dir)) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
            // StreamingAssets is used as a file name as it stands; the other bundle names go
            // through BundleNames.FileName to find their file on disk.
            var file = Path.Combine(dir, bundle == "StreamingAssets" ? bundle : Slumberguard.Platform.Assets.BundleNames.FileName(bundle));
            if (damage == "missing") File.Delete(file);
            else File.WriteAllBytes(file, [1, 2, 3, 4, 5]);
            // Must be set before scene 0 loads, because the boot reads its bundles from this root.
            Game.Assets.AssetLoaderManager.RootOverride = dir;

            SceneManager.LoadScene(0);
            Assert.True(Pump(() => Game.World.LaunchScreen.ErrorText is not null));
            // Further frames after the error show that the boot really stays in scene 0 and does
            // not move on late.
            Frames(30);
            Assert.Equal(0, SceneManager.ActiveSceneIndex);
            Assert.Contains("/", Game.World.LaunchScreen.ErrorText); // Chinese and English
        }
        finally
        {
            Game.Assets.AssetLoaderManager.RootOverride = null;
            // The host and the bundles are released before the directory is deleted, since a file
            // still held open can make the delete fail.
            Host.Dispose();
            Slumberguard.Platform.Assets.AssetBundle.UnloadAll(false);
            Directory.Delete(dir, true);
        }
    }
}

/// <summary>
/// Records the manager steps that GameCore reports through its static Trace hook and compares them
/// with fixed lists, so a step that is moved, missing or added fails the test.
/// </summary>
public class ManagerOrderTests : GameWorld
{
    private readonly List<string> mSteps = new();

    public ManagerOrderTests() => GameCore.Trace = mSteps.Add;

    public override void Dispose()
    {
        // Trace is static: left set, it would keep this instance alive and later tests would write
        // into its list.
        GameCore.Trace = null;
        base.Dispose();
    }

    /// <summary>
    /// The full sequence one accepted scene change must produce. A manager added to the clearing in
    /// GameCore needs its entry here, at the same position.
    /// </summary>
    private static readonly string[] ClearOrder =
    [
        "EffectManager.Clear", "GameObjectManager.Clear", "SkillCollectionFireLogic.Clear", "EnemyEventsHandle.Clear",
        "ShopLogicManager.Clear", "MissionProcessManager.Clear", "HUDPool.ReleasePoolAll", "UIManager.Clear",
        "AdAsyncThreadCallMainThread.Clear", "ObjectPool.ReleasePoolAll",
    ];

    /// <summary>
    /// The steps shared by both battle scenes; the mission step is appended by the test for scene
    /// 2.
    /// </summary>
    private static readonly string[] BattleInit =
    [
        "SoundsManager.Init", "EffectManager.Init", "GameObjectManager.Init", "SkillCollectionFireLogic.Init",
        "EnemyEventsHandle.Init", "ShopLogicManager.Init", "UIManager.Init",
    ];

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(0, false)]
    [InlineData(4, false)]
    public void SceneChangesClearTheManagersInOrder(int index, bool clears)
    {
        var core = new GameObject("core").AddComponent<GameCore>();
        core.PrepareLoadScene(index);
        // For 0 and 4 the list must be empty: an index that cannot be loaded is turned away before
        // the first manager is cleared, so the running scene keeps its state.
        Assert.Equal(clears ? ClearOrder : [], mSteps);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void BattleScenesInitialiseInOrderAndOnlySurvivalHasMissions(int index, bool missions)
    {
        var core = new GameObject("core").AddComponent<GameCore>();
        // Values other than zero, so the zeroes checked below can only come from the load's reset.
        global::Slumberguard.Game.Characters.Enemies.FPS.DieCnt = 5;
        global::Slumberguard.Game.Characters.Enemies.EnemyCharacter.dieCnt = 5;
        global::Slumberguard.Game.Characters.Enemies.FPS.LiveEnemy = 340;
        core.OnLoadHostSceneOver(new CustomLoadingSceneEventData { ToIndex = index });
        string[] expected = missions ? [.. BattleInit, "MissionProcessManager.Init"] : BattleInit;
        Assert.Equal(expected, mSteps);
        Assert.Equal(0, global::Slumberguard.Game.Characters.Enemies.FPS.DieCnt);
        Assert.Equal(0, global::Slumberguard.Game.Characters.Enemies.EnemyCharacter.dieCnt);
        Assert.Equal(0, global::Slumberguard.Game.Characters.Enemies.FPS.LiveEnemy);
        // A repeated init never doubles a frame handler (the damage numbers' loop is one of them).
        core.OnLoadHostSceneOver(new CustomLoadingSceneEventData { ToIndex = index });
        // Counts the handlers on UpdateEvent after two inits. An init step that gains a frame
        // handler raises this number, while a handler added twice would raise it by mistake.
        Assert.Equal(6, core.UpdateEvent!.GetInvocationList().Length);
    }
}

/// <summary>
/// Covers a scene change asked for while another is still loading: the request must leave the
/// managers alone and must not be kept for later.
/// </summary>
public class BusySceneChangeTests : GameWorld
{
    [Fact]
    public void AChangeAskedForDuringAnotherIsRefusedBeforeClearing()
    {
        var steps = new List<string>();
        var core = new GameObject("core").AddComponent<GameCore>();
        core.PrepareLoadScene(1); // scene 1 starts loading
        // Attached after the first call, whose own clearing is legitimate, so steps can hold only
        // what the two refused calls would do.
        GameCore.Trace = steps.Add;
        try
        {
            core.PrepareLoadScene(1);
            core.PrepareLoadScene(2);
            Assert.Empty(steps);
            Frames(10);
            // The first load still finishes in scene 1. Had the request for scene 2 been queued,
            // these frames would have given it time to start.
            Assert.Equal(1, SceneManager.ActiveSceneIndex);
        }
        finally
        {
            GameCore.Trace = null;
        }
    }
}
