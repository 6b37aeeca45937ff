/*
 * Tests that the asset catalog and the scene loader each take one job at a time. A second request
 * made while one is running returns false and leaves the first untouched. The catalog counts
 * outstanding answers and calls its completion when the count reaches 0, which can happen inside
 * the call itself if everything is cached. The first test needs the built content; the others use
 * an empty directory or registered blank scenes.
 */
using Slumberguard.Game.Assets;
using Slumberguard.Game.Core;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Tests.World;

public class CatalogTests : GameWorld
{
    [Fact]
    public void BatchesCountAsynchronousAnswersAndEndAtOnceWhenEverythingIsInMemory()
    {
        AssetLoaderManager.RootOverride = BuiltContent.Dir;
        Workers.Inline = true;
        try
        {
            SceneManager.LoadScene(0);
            // Scene 0 moves on to scene 1 by itself; the batch is started only after that.
            Assert.True(Host.RunUntil(() => SceneManager.ActiveSceneIndex == 1, 300));
            var catalog = AssetsLoadCatalog.Instance;

            int done = 0;
            Assert.True(catalog.LoadAssetBeforeScene2(() => done++));
            Assert.True(catalog.AllCurrentTaskNumber > 1); // the bundles are on their way, one count each
            Assert.True(Host.RunUntil(() => catalog.AllCurrentTaskNumber == 0, 300));
            Assert.Equal(1, done);
            Assert.Empty(catalog.Errors);

            // Everything is cached now: the completion runs inside the call, once.
            int again = 0;
            catalog.LoadAssetBeforeScene2(() => again++);
            Assert.Equal(1, again);
            // A further frame shows that the completion is not also queued to run later.
            Host.RunFrame(0.016f);
            Assert.Equal(1, again);
            Assert.Equal(1, done);
        }
        finally
        {
            // These settings are static, so they are restored even when an assertion fails.
            Workers.Inline = false;
            AssetLoaderManager.RootOverride = null;
            Host.Dispose();
            AssetBundle.UnloadAll(false);
        }
    }

    [Fact]
    public void ABusyBatchRefusesTheNextAndReportsIt()
    {
        var catalog = AssetsLoadCatalog.Instance;
        AssetLoaderManager.RootOverride = Directory.CreateTempSubdirectory("sg-empty-").FullName;
        try
        {
            // No frame runs between the two calls, so this batch is still open when the second one
            // arrives.
            catalog.LoadAssetBeforeScene2(() => { });
            string? refused = null;
            Assert.False(catalog.LoadAssetBeforeScene2(() => { }, e => refused = e));
            // The message is compared in full, its spelling included.
            Assert.Equal("asset catalog error maybe laset scene task is not over !!!", refused);
        }
        finally
        {
            AssetLoaderManager.RootOverride = null;
        }
    }

    [Fact]
    public void ABusySceneLoaderRefusesAndKeepsItsRecord()
    {
        SceneManager.Register(1, "one", _ => { });
        SceneManager.Register(2, "two", _ => { });
        var loader = SceneLoaderManager.Instance;
        loader.Init();
        var starts = new List<int>();
        EC_LOGIC.AddListener(enECLogicType.E_On_Loading_Scene_Starting, p => starts.Add(((CustomLoadingSceneEventData)p!).ToIndex));
        Assert.Equal(1f, loader.GetProgress());
        Assert.True(loader.LoadSceneAsync(1));
        Assert.False(loader.LoadSceneAsync(2));
        // The refused request raises no starting event, and it is not queued either: scene 1 is
        // the one that ends up active.
        Assert.Single(starts);
        Assert.True(Host.RunUntil(() => !loader.IsBusy, 30));
        Assert.Equal(1, SceneManager.ActiveSceneIndex);
        Assert.Equal(1f, loader.GetProgress());
    }
}
