/*
 * Runs the real bundle loader against small table bundles written to a temporary directory.
 * LoaderFixture writes the bundle files first and then a manifest that lists their hashes and
 * dependencies. A test points the static RootOverride at that directory before Init and clears it
 * again afterwards, because the loader and the override outlive a single test. StartLoader pumps
 * frames until Init answers, and Load pumps until the callback hands over a cache entry, which may
 * be a failed one. The last class sets the override itself, since it needs a directory without a
 * manifest.
 */
using Slumberguard.Game.Assets;
using Slumberguard.Game.Core;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Tests.Assets;

/// <summary>Bundles a and b share a dependency; "missing" is in the manifest but has no file.</summary>
public sealed class LoaderFixture : IDisposable
{
    public readonly string Dir = Directory.CreateTempSubdirectory("sg-loader-").FullName;

    public static string F(string logical) => BundleNames.FileName(logical);

    /// <summary>
    /// The tables are written before the manifest because HashOf reads their bytes back from disk.
    /// With withManifest false the bundles are still there, so a failed start can be put down to
    /// the manifest alone.
    /// </summary>
    public LoaderFixture(bool withManifest = true)
    {
        Table("zh_cn_high_a", "A");
        Table("zh_cn_high_b", "B");
        Table("zh_cn_high_shared", "S");
        if (!withManifest) return;
        // Each entry is a file name, a content hash and its direct dependencies. The missing
        // bundle has no file to hash, so it gets the hash of an arbitrary text.
        var manifest = AssetBundleManifest.Create(
        [
            (F("zh_cn_high_a"), HashOf("zh_cn_high_a"), [F("zh_cn_high_shared")]),
            (F("zh_cn_high_b"), HashOf("zh_cn_high_b"), [F("zh_cn_high_shared")]),
            (F("zh_cn_high_shared"), HashOf("zh_cn_high_shared"), []),
            (F("zh_cn_high_missing"), Hash128.Compute("m"), []),
        ]);
        File.WriteAllBytes(Path.Combine(Dir, BundleNames.ManifestFileName),
            BundleContainer.Write([new BundleEntry(AssetKind.Manifest, BundleNames.ManifestAssetName, manifest.Encode())]));
    }

    /// <summary>The content hash the builder would list for a bundle written here.</summary>
    public Hash128 HashOf(string logical) => Hash128.Compute(File.ReadAllBytes(Path.Combine(Dir, F(logical))));

    /// <summary>
    /// Writes a bundle with a single table whose text is the value in quotes, which
    /// Deserialize&lt;string&gt; reads back as the bare value. Calling it again after construction
    /// replaces the file but leaves the old hash in the manifest, which is how a test gets a
    /// well-formed bundle with the wrong content.
    /// </summary>
    public void Table(string logical, string value) =>
        File.WriteAllBytes(Path.Combine(Dir, F(logical)),
            BundleContainer.Write([new BundleEntry(AssetKind.Table, "t", AssetPayloads.Table("String", $"\"{value}\""))]));

    /// <summary>
    /// Open bundles are process-wide, so they are unloaded before their files are deleted. An
    /// IOException during the delete is swallowed: a leftover temporary directory should not fail a
    /// test.
    /// </summary>
    public void Dispose()
    {
        AssetBundle.UnloadAll(false);
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}

public class AssetLoaderTests : GameWorld
{
    private readonly LoaderFixture mFix = new();
    private readonly List<int> mErrors = new();

    public AssetLoaderTests()
    {
        AssetLoaderManager.RootOverride = mFix.Dir;
        // The payload is unboxed as ErrorCodes before it becomes an int, so a payload of another
        // type throws here instead of being recorded.
        EC_LOGIC.AddListener(enECLogicType.ON_LOADING_ASSET_ERROR, p => mErrors.Add((int)(ErrorCodes)p!));
    }

    /// <summary>
    /// The base class tears down its world while the override still names an existing directory;
    /// the directory goes last.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        AssetLoaderManager.RootOverride = null;
        mFix.Dispose();
    }

    /// <summary>
    /// The nullable flag separates "not answered yet" from "answered false", so a timeout and a
    /// failed start trip different assertions.
    /// </summary>
    private AssetLoaderManager StartLoader()
    {
        bool? ok = null;
        var loader = AssetLoaderManager.Instance;
        loader.Init(r => ok = r);
        Assert.True(Pump(() => ok is not null));
        Assert.True(ok);
        return loader;
    }

    /// <summary>
    /// A failed load also ends the wait, because it too delivers an entry, with Error set and Main
    /// null. Callers that expect success have to look at the entry themselves.
    /// </summary>
    private ResourcesCache Load(string name, bool async = false, object? token = null)
    {
        ResourcesCache? got = null;
        AssetLoaderManager.Instance.GetResAsync(name, (e, _) => got = e, async, null, token);
        Assert.True(Pump(() => got is not null), $"{name} never answered");
        return got!;
    }

    private static string Text(ResourcesCache e) => ((TableAsset)e.Main!).Deserialize<string>();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABundleLoadsAfterItsDependencyAndLaterRequestsAnswerAtOnce(bool async)
    {
        var loader = StartLoader();
        var a = Load("zh_cn_high_a", async);
        Assert.Equal("A", Text(a));
        // The shared bundle was not requested by the test, so its being open shows that loading a
        // pulled it in.
        Assert.True(loader.IsABOver(LoaderFixture.F("zh_cn_high_shared")));
        Assert.False(loader.GetLocalResSyncInCache("zh_cn_high_shared")!.IsFinishedReadAllAsset); // dependency assets are never read
        bool answered = false;
        loader.GetResAsync("zh_cn_high_a", (_, _) => answered = true, async);
        Assert.True(answered); // cached: before the call returns
        Assert.Equal(1f, loader.GetProgress("zh_cn_high_a"));
        Assert.Equal(0f, loader.GetProgress("zh_cn_high_nothing"));
    }

    [Fact]
    public void RequestsWithTheSameTokenAreAnsweredAsOneGroupInOrder()
    {
        var loader = StartLoader();
        var order = new List<string>();
        var token = new object();
        // All three requests are queued before a frame runs, so they wait on the same load. The
        // second request with the token joins the first one's group and thereby overtakes the
        // request without a token, which gives t1, t2, none.
        loader.GetResAsync("zh_cn_high_b", (_, t) => order.Add(t == token ? "t1" : "x"), false, null, token);
        loader.GetResAsync("zh_cn_high_b", (_, t) => order.Add(t is null ? "none" : "x"), false);
        loader.GetResAsync("zh_cn_high_b", (_, t) => order.Add(t == token ? "t2" : "x"), false, null, token);
        Assert.True(Pump(() => order.Count == 3));
        Assert.Equal(["t1", "t2", "none"], order);
    }

    [Fact]
    public void ASharedDependencyIsUnloadedOnlyWithItsLastUser()
    {
        var loader = StartLoader();
        Load("zh_cn_high_a");
        Load("zh_cn_high_b");
        var shared = LoaderFixture.F("zh_cn_high_shared");
        // The shared bundle has two users, a and b. Unloading it directly does nothing, unloading
        // a leaves b as a user, and unloading b finally releases it. A frame is run after each
        // request so that the unload gets its turn before the check.
        loader.UnloadAsset("zh_cn_high_shared", false, true); // others depend on it: nothing
        Host.RunFrame(0.016f);
        Assert.True(loader.IsABOver(shared));
        loader.UnloadAsset("zh_cn_high_a", false, true);
        Host.RunFrame(0.016f);
        Assert.False(loader.IsABOver(LoaderFixture.F("zh_cn_high_a")));
        Assert.True(loader.IsABOver(shared));
        loader.UnloadAsset("zh_cn_high_b", false, true);
        Host.RunFrame(0.016f);
        Assert.False(loader.IsABOver(shared));
    }

    [Fact]
    public void AnUnloadWaitsForRunningDownloadsAndANewRequestCancelsIt()
    {
        var loader = StartLoader();
        Load("zh_cn_high_a");
        // No frame is pumped after this call, so b is still downloading when the unload of a is
        // requested and that unload has to stay pending.
        loader.GetResAsync("zh_cn_high_b", (_, _) => { }, false); // b downloading
        loader.UnloadAsset("zh_cn_high_a", false, true);
        Assert.True(loader.IsABOver(LoaderFixture.F("zh_cn_high_a")));
        Assert.Equal(1, loader.PendingUnloadCount);
        Load("zh_cn_high_a"); // wanted again before the unload ran
        // A pending unload could run once no download is left. Waiting for that point and then
        // running one more frame gives an uncancelled unload its chance, so the last assertion
        // would catch it.
        Assert.True(Pump(() => loader.DownloadingCount == 0));
        Host.RunFrame(0.016f);
        Assert.True(loader.IsABOver(LoaderFixture.F("zh_cn_high_a")));
    }

    [Fact]
    public void AFailedBundleAnswersWithAnErrorNowAndLater()
    {
        var loader = StartLoader();
        var failed = Load("zh_cn_high_missing");
        Assert.NotNull(failed.Error);
        Assert.Null(failed.Main);
        // One failing load raises the load error two times, and the list comparison pins that
        // exact count.
        Assert.Equal([(int)ErrorCodes.E_LoadAssetFailed, (int)ErrorCodes.E_LoadAssetFailed], mErrors);
        Assert.False(loader.CheckAssetInMemory("zh_cn_high_missing"));
        ResourcesCache? again = null;
        // There is no pump before the check: the failed entry is kept and the same object is
        // handed back before the call returns.
        loader.GetResAsync("zh_cn_high_missing", (e, _) => again = e, false);
        Assert.Same(failed, again); // no retry, no hang, no crash
    }

    [Fact]
    public void ABundleWhoseBytesAreNotTheOnesTheManifestListsFailsAsCorrupt()
    {
        // Still a well-formed bundle, one value changed: only the content hash can tell.
        mFix.Table("zh_cn_high_b", "C");
        // The manifest was built while b still held "B", so its listed hash no longer fits the
        // file. Bundle a shares a dependency with b and must still load.
        var loader = StartLoader();
        var b = Load("zh_cn_high_b");
        Assert.Contains("does not match the manifest", b.Error);
        Assert.Contains(LoaderFixture.F("zh_cn_high_b"), b.Error);
        Assert.Null(b.Main);
        Assert.Contains((int)ErrorCodes.E_LoadAssetFailed, mErrors);
        Assert.Equal("A", Text(Load("zh_cn_high_a")));
    }

    [Fact]
    public void OneThrowingCallbackDoesNotStopTheOthers()
    {
        var loader = StartLoader();
        int answered = 0;
        // Both callbacks wait on the same bundle and the throwing one is first in line. If its
        // exception stopped the loop over the waiters, the second would not be called and the pump
        // would time out.
        loader.GetResAsync("zh_cn_high_b", (_, _) => throw new InvalidOperationException("caller fault"), false);
        loader.GetResAsync("zh_cn_high_b", (_, _) => answered++, false);
        Assert.True(Pump(() => answered == 1));
    }

    [Fact]
    public void ASecondInitAnswersTheFirstCallerAgain()
    {
        var answers = new List<string>();
        var loader = AssetLoaderManager.Instance;
        loader.Init(ok => answers.Add($"first:{ok}"));
        Assert.True(Pump(() => answers.Count == 1));
        // No frame runs between this call and the check. The second callback is dropped and the
        // first one is called again at once, so "first:True" appears twice.
        loader.Init(ok => answers.Add($"second:{ok}"));
        Assert.Equal(["first:True", "first:True"], answers);
    }
}

public class AssetLoaderManifestTests : GameWorld
{
    [Fact]
    public void AMissingManifestAnswersFalseOnceAndRaisesTheError()
    {
        using var fix = new LoaderFixture(withManifest: false);
        AssetLoaderManager.RootOverride = fix.Dir;
        try
        {
            var errors = new List<object?>();
            EC_LOGIC.AddListener(enECLogicType.ON_LOADING_ASSET_ERROR, p => errors.Add(p));
            var answers = new List<bool>();
            AssetLoaderManager.Instance.Init(answers.Add);
            Assert.True(Pump(() => answers.Count > 0));
            // The extra frames give a repeated answer or error time to show up before the exact
            // lists are compared.
            Frames(5);
            Assert.Equal([false], answers);
            Assert.Equal([(object?)ErrorCodes.E_LoadAssetManifestFailed], errors);
            Assert.False(AssetLoaderManager.Instance.IsWorking);
            Assert.NotNull(AssetLoaderManager.Instance.LastErrorText);
        }
        finally
        {
            AssetLoaderManager.RootOverride = null;
        }
    }
}
