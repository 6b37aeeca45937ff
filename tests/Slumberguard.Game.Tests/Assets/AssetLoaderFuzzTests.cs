using Slumberguard.Game.Assets;
using Slumberguard.Game.Core;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Tests.Assets;

/// <summary>
/// Damaged manifests and bundle files through the real loader: each load answers once with a readable error, no
/// exception escapes, the damaged file is left as it was, and the bundles around it still load.
/// </summary>
public class AssetLoaderFuzzTests : GameWorld
{
    private readonly LoaderFixture mFix = new();
    private readonly List<object?> mErrors = new();
    private int mExceptions;
    private readonly Action<LogLevel, string> mCount;

    public AssetLoaderFuzzTests()
    {
        AssetLoaderManager.RootOverride = mFix.Dir;
        EC_LOGIC.AddListener(enECLogicType.ON_LOADING_ASSET_ERROR, p => mErrors.Add(p));
        mCount = (level, _) => { if (level == LogLevel.Exception) Interlocked.Increment(ref mExceptions); };
        Log.Logged += mCount;
    }

    public override void Dispose()
    {
        Log.Logged -= mCount;
        base.Dispose();
        AssetLoaderManager.RootOverride = null;
        mFix.Dispose();
    }

    /// <summary>Damaged copies of a good file: cut at many lengths, a run of bytes flipped at several places, noise.</summary>
    public static IEnumerable<(string What, byte[] Bytes)> Damaged(byte[] good)
    {
        for (int n = 0; n < good.Length; n += Math.Max(1, good.Length / 24)) yield return ($"cut to {n} bytes", good[..n]);
        for (int at = 0; at < good.Length; at += Math.Max(1, good.Length / 12))
        {
            var b = (byte[])good.Clone();
            for (int i = at; i < at + 4 && i < b.Length; i++) b[i] ^= 0xA5;
            yield return ($"flipped at {at}", b);
        }
        var rand = new System.Random(39);
        for (int i = 0; i < 8; i++)
        {
            var b = new byte[rand.Next(1, 300)];
            rand.NextBytes(b);
            yield return ($"noise #{i}", b);
        }
        // A well-formed bundle holding something else.
        yield return ("a table instead", BundleContainer.Write([new BundleEntry(AssetKind.Table, BundleNames.ManifestAssetName, AssetPayloads.Table("String", "\"x\""))]));
    }

    public static TheoryData<int> ManifestCases() => new(Enumerable.Range(0, Damaged(GoodManifest()).Count()));

    private static byte[] GoodManifest()
    {
        using var fix = new LoaderFixture();
        return File.ReadAllBytes(Path.Combine(fix.Dir, BundleNames.ManifestFileName));
    }

    [Theory]
    [MemberData(nameof(ManifestCases))]
    public void A_damaged_manifest_fails_the_start_once_with_its_error_and_stays_on_disk(int index)
    {
        var path = Path.Combine(mFix.Dir, BundleNames.ManifestFileName);
        var (what, bytes) = Damaged(File.ReadAllBytes(path)).ElementAt(index);
        File.WriteAllBytes(path, bytes);
        var answers = new List<bool>();
        AssetLoaderManager.Instance.Init(answers.Add);
        Assert.True(Pump(() => answers.Count > 0), $"{what}: no answer");
        Frames(5);
        // A damage that leaves a readable manifest is no fault; anything else must say so, once.
        if (answers is [true]) return;
        Assert.True(answers is [false], $"{what}: answered {string.Join(",", answers)}");
        Assert.Equal([(object?)ErrorCodes.E_LoadAssetManifestFailed], mErrors);
        Assert.Contains("manifest", AssetLoaderManager.Instance.LastErrorText);
        Assert.False(AssetLoaderManager.Instance.IsWorking);
        Assert.Equal(bytes, File.ReadAllBytes(path));
        Assert.Equal(0, mExceptions);
    }

    public static TheoryData<int> BundleCases() => new(Enumerable.Range(0, Damaged(GoodBundle()).Count()));

    private static byte[] GoodBundle()
    {
        using var fix = new LoaderFixture();
        return File.ReadAllBytes(Path.Combine(fix.Dir, LoaderFixture.F("zh_cn_high_b")));
    }

    [Theory]
    [MemberData(nameof(BundleCases))]
    public void A_damaged_bundle_answers_with_an_error_stays_on_disk_and_its_neighbour_still_loads(int index)
    {
        bool? ok = null;
        AssetLoaderManager.Instance.Init(r => ok = r);
        Assert.True(Pump(() => ok is not null) && ok == true);
        var path = Path.Combine(mFix.Dir, LoaderFixture.F("zh_cn_high_b"));
        var (what, bytes) = Damaged(File.ReadAllBytes(path)).ElementAt(index);
        File.WriteAllBytes(path, bytes);
        var b = Load("zh_cn_high_b");
        if (b.Error is not null)
        {
            Assert.Null(b.Main);
            // The answer names the bundle, whether its file or one of its assets could not be read.
            Assert.True(b.Error.Contains("zh_cn_high_b", StringComparison.Ordinal) || b.Error.Contains(LoaderFixture.F("zh_cn_high_b"), StringComparison.Ordinal),
                $"{what}: {b.Error}");
        }
        else
        {
            // Only damage the format cannot see (a flip inside the table's text) may load, and then as a table.
            Assert.True(b.Main is TableAsset, $"{what}: loaded as {b.Main?.GetType().Name}");
        }
        Assert.Equal(bytes, File.ReadAllBytes(path));
        // Its neighbour, sharing the dependency, is not dragged down.
        var a = Load("zh_cn_high_a");
        Assert.True(a.Error is null, $"{what}: {a.Error}");
        Assert.Equal("A", ((TableAsset)a.Main!).Deserialize<string>());
        Assert.Equal(0, mExceptions);
    }

    private ResourcesCache Load(string name)
    {
        ResourcesCache? got = null;
        AssetLoaderManager.Instance.GetResAsync(name, (e, _) => got = e, true, null, null);
        Assert.True(Pump(() => got is not null), $"{name} never answered");
        return got!;
    }
}
