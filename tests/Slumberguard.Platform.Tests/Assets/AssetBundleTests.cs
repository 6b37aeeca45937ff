/*
 * Exercises the life of an asset bundle: reading the file, decoding its assets, unloading it, and
 * the errors in between. BundleFixture writes small bundle files to a temp folder, and the tests
 * load them through the blocking calls or through requests that they poll until IsDone. Loaded
 * bundles are kept in a static registry keyed by file name, so a name must be unloaded before it
 * can be loaded again. Assets are often fetched by index, in the fixture's entry order: atlas,
 * page, sprite, table, clip.
 */
using System.Numerics;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Platform.Tests.Assets;

public sealed class AssetBundleTests : IDisposable
{
    /// <summary>
    /// xUnit creates the test class anew for each test, so each has its own folder, and Dispose
    /// unloads what it loaded. That is why many tests can reuse the name "abc".
    /// </summary>
    private readonly BundleFixture mFix = new();

    public void Dispose() => mFix.Dispose();

    /// <summary>
    /// The name must equal the table's type tag and the property must match its JSON, or
    /// Deserialize fails.
    /// </summary>
    private sealed record Numbers(int[] Values);

    /// <summary>
    /// Loads a bundle through a request and requires success. The request is disposed on return,
    /// but the bundle stays loaded and usable.
    /// </summary>
    private AssetBundle LoadAsync(string path)
    {
        using var req = AssetBundle.LoadFromFileAsync(path);
        BundleFixture.WaitUntil(() => req.IsDone);
        Assert.Null(req.Error);
        Assert.Equal(1f, req.Progress);
        return req.AssetBundle!;
    }

    [Fact]
    public void Async_file_read_registers_the_bundle_under_its_file_name()
    {
        var bundle = LoadAsync(mFix.Write("abc"));
        Assert.Equal("abc", bundle.Name);
        Assert.Same(bundle, AssetBundle.FindLoaded("abc"));
        Assert.Equal(["battle", "battle_page0", "orb", "numbers", "blip"], bundle.AssetNames);
    }

    [Fact]
    public void Assets_decode_with_their_cross_references()
    {
        var assets = AssetBundle.LoadFromFile(mFix.Write("abc")).LoadAllAssets();
        // The atlas comes first yet refers to the page and the sprite after it, so references must
        // resolve whatever the entry order.
        var atlas = Assert.IsType<SpriteAtlas>(assets[0]);
        var page = Assert.IsType<Texture2D>(assets[1]);
        var orb = atlas.GetSprite("orb")!;
        Assert.Same(assets[2], orb);
        Assert.Same(page, orb.Texture);
        Assert.Same(page, atlas.Pages[0]);
        Assert.Equal(FilterMode.Point, page.Filter);
        // The fixture fills byte i with i * 7, so byte 1 holds 7.
        Assert.Equal((4, 2, (byte)7), (page.Width, page.Height, page.Pixels[1]));
        Assert.Equal(new Rect(2, 0, 2, 2), orb.Rect);
        Assert.Equal(new Vector2(0.5f, 0.25f), orb.Pivot);
        Assert.Equal(32f, orb.PixelsPerUnit);
        Assert.Equal(new Vector4(1, 0, 1, 0), orb.Border);
        Assert.Equal([1, 2, 3], ((TableAsset)assets[3]).Deserialize<Numbers>().Values);
        var clip = Assert.IsType<AudioClip>(assets[4]);
        Assert.Equal((8000, 1), (clip.SampleRate, clip.Channels));
        Assert.Equal(new short[] { 0, 1000, -1000, 32767 }, clip.Samples);
        Assert.All(assets, a => Assert.Equal("abc", a.BundleName));
    }

    [Fact]
    public void Sync_and_async_reads_agree()
    {
        var syncAssets = AssetBundle.LoadFromFile(mFix.Write("one")).LoadAllAssets();
        // Written under a second name because "one" is still loaded.
        var req = LoadAsync(mFix.Write("two")).LoadAllAssetsAsync();
        int completions = 0;
        req.Completed += _ => completions++;
        BundleFixture.WaitUntil(() => req.IsDone);
        Assert.Null(req.Error);
        // The handler was attached before polling, and polling may read IsDone many times, yet
        // completion is announced once.
        Assert.Equal(1, completions);
        Assert.Same(req.AllAssets[0], req.Asset);
        Assert.Equal(syncAssets.Select(Describe), req.AllAssets.Select(Describe));
        // A blocking read after the request returns the very same list instead of decoding again.
        Assert.Same(req.AllAssets, req.Bundle.LoadAllAssets());
    }

    /// <summary>
    /// Turns an asset into text built from its content, so that assets from two separate loads can
    /// be compared by value.
    /// </summary>
    private static string Describe(Asset a) => a switch
    {
        Texture2D t => $"tex {t.Name} {t.Width}x{t.Height} {Convert.ToHexString(t.Pixels)}",
        Sprite s => $"sprite {s.Name} {s.Rect} {s.Pivot} {s.PixelsPerUnit} {s.Texture.Name}",
        SpriteAtlas at => $"atlas {at.Name} {string.Join(",", at.Sprites.Select(x => x.Name))}",
        TableAsset tb => $"table {tb.Name} {tb.TypeTag} {tb.Json}",
        AudioClip c => $"clip {c.Name} {c.SampleRate} {string.Join(",", c.Samples)}",
        _ => a.ToString(),
    };

    [Fact]
    public void Without_polling_both_requests_complete_on_the_main_thread_in_a_later_frame()
    {
        using var host = new GameHost();
        var path = mFix.Write("abc");
        var fileReq = AssetBundle.LoadFromFileAsync(path);
        BundleAssetsRequest? assetsReq = null;
        var frames = new List<int>();
        bool onMain = true;
        // The second request is started inside the first one's completion handler, and each
        // handler notes the frame it ran in.
        fileReq.Completed += r =>
        {
            onMain &= MainThread.IsMainThread;
            frames.Add(host.Frames);
            assetsReq = r.AssetBundle!.LoadAllAssetsAsync();
            assetsReq.Completed += _ => { onMain &= MainThread.IsMainThread; frames.Add(host.Frames); };
        };
        // The condition only runs frames and counts handler calls. It does not read IsDone on
        // either request, so completion has to come from the frame loop.
        BundleFixture.WaitUntil(() =>
        {
            host.RunFrame(1 / 60f);
            return frames.Count == 2;
        });
        Assert.True(onMain);
        Assert.True(frames[1] > frames[0], "the asset read finished in the frame it started");
        Assert.Equal(5, assetsReq!.AllAssets.Count);
        fileReq.Dispose();
    }

    [Fact]
    public void A_sync_read_finishes_a_pending_async_read_at_once()
    {
        var bundle = AssetBundle.LoadFromFile(mFix.Write("abc"));
        var req = bundle.LoadAllAssetsAsync();
        // While a read is pending, asking again returns the same request.
        Assert.Same(req, bundle.LoadAllAssetsAsync());
        IReadOnlyList<Asset>? seen = null;
        req.Completed += r => seen = r.AllAssets;
        // Finishes the pending request inside this call, so its Completed handler has already run
        // when the call returns, with the same list.
        var assets = bundle.LoadAllAssets();
        Assert.True(req.IsDone);
        Assert.Same(assets, seen);
        Assert.True(bundle.LoadAllAssetsAsync().IsDone);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("empty")]
    [InlineData("junk")]
    [InlineData("truncated")]
    public void Unreadable_files_end_with_error_text_not_a_hang(string kind)
    {
        var path = Path.Combine(mFix.Dir, kind);
        // "missing" has no case, so no file is written for it. "truncated" loses its last five
        // bytes.
        switch (kind)
        {
            case "empty": File.WriteAllBytes(path, []); break;
            case "junk": File.WriteAllText(path, "<html>not found</html>"); break;
            case "truncated": File.WriteAllBytes(path, File.ReadAllBytes(mFix.Write("whole"))[..^5]); break;
        }
        using var req = AssetBundle.LoadFromFileAsync(path);
        BundleFixture.WaitUntil(() => req.IsDone);
        Assert.Null(req.AssetBundle);
        Assert.Contains(kind == "missing" ? "not found" : "corrupt bundle", req.Error);
        Assert.Null(AssetBundle.FindLoaded(kind));
        // The blocking call must report the same failure in the same words as the request.
        var sync = Assert.Throws<BundleLoadException>(() => AssetBundle.LoadFromFile(path));
        Assert.Equal(req.Error, sync.Message);
    }

    [Fact]
    public void With_the_manifests_hash_a_file_loads_only_when_its_bytes_are_the_ones_hashed()
    {
        var path = mFix.Write("hashed");
        var whole = File.ReadAllBytes(path);
        var hash = Hash128.Compute(whole);
        using (var req = AssetBundle.LoadFromFileAsync(path, hash))
        {
            BundleFixture.WaitUntil(() => req.IsDone);
            Assert.Null(req.Error);
            // Frees the name "hashed"; otherwise the next load would fail as already loaded before
            // proving anything about the hash.
            req.AssetBundle!.Unload(false);
        }

        // One sample of the clip changed: the file still reads as a bundle and its clip still decodes.
        whole[^1] ^= 0x20;
        File.WriteAllBytes(path, whole);
        using var damaged = AssetBundle.LoadFromFileAsync(path, hash);
        BundleFixture.WaitUntil(() => damaged.IsDone);
        Assert.Null(damaged.AssetBundle);
        Assert.Equal("corrupt bundle 'hashed': its content does not match the manifest's hash", damaged.Error);
        Assert.Null(AssetBundle.FindLoaded("hashed"));
        // Without a hash the same file loads: nothing checks it.
        Assert.NotNull(LoadAsync(path).LoadAllAssets()[4]);
    }

    [Fact]
    public void A_corrupt_payload_fails_the_asset_read_not_the_process()
    {
        var entries = BundleFixture.SampleEntries().ToList();
        var png = entries[1].Payload.ToArray();
        // Damages the page's payload before the container is written, so the file itself loads and
        // only decoding the texture fails.
        png[^20] ^= 0x55;
        entries[1] = entries[1] with { Payload = png };
        var bundle = AssetBundle.LoadFromFile(mFix.Write("bad", entries));
        var req = bundle.LoadAllAssetsAsync();
        BundleFixture.WaitUntil(() => req.IsDone);
        // The error names the broken asset. One bad entry fails the whole read, so not even the
        // sound assets are returned.
        Assert.Contains("battle_page0", req.Error);
        Assert.Empty(req.AllAssets);
        Assert.Throws<BundleFormatException>(() => bundle.LoadAllAssets());
    }

    [Fact]
    public void An_aborted_request_never_registers_its_bundle()
    {
        var path = mFix.Write("abc");
        var req = AssetBundle.LoadFromFileAsync(path);
        req.Abort();
        Assert.True(req.IsDone);
        Assert.Equal("request aborted", req.Error);
        // Gives a read still running in the background time to end, so that a late result would
        // show up in the checks below.
        Thread.Sleep(50);
        Assert.Null(req.AssetBundle);
        Assert.Null(AssetBundle.FindLoaded("abc"));
        req.Dispose();
        // The aborted request must not hold on to the file name.
        Assert.NotNull(AssetBundle.LoadFromFile(path));
    }

    [Fact]
    public void A_file_name_loads_once_until_unloaded()
    {
        var path = mFix.Write("abc");
        var first = AssetBundle.LoadFromFile(path);
        using var req = AssetBundle.LoadFromFileAsync(path);
        BundleFixture.WaitUntil(() => req.IsDone);
        Assert.Contains("already loaded", req.Error);
        // Unloading frees the name. The old object stays unusable, and the next load makes a new
        // one.
        first.Unload(false);
        Assert.True(first.IsUnloaded);
        Assert.Throws<InvalidOperationException>(() => first.LoadAllAssets());
        Assert.NotSame(first, AssetBundle.LoadFromFile(path));
    }

    [Fact]
    public void Unload_with_objects_keeps_a_texture_still_drawn_until_its_last_use_ends()
    {
        var bundle = AssetBundle.LoadFromFile(mFix.Write("abc"));
        var assets = bundle.LoadAllAssets();
        var page = (Texture2D)assets[1];
        var clip = (AudioClip)assets[4];
        // Counts as one user of the texture. Unloading then only marks it, and its 32 bytes (4 x 2
        // pixels of 4 bytes) stay until RemoveUse drops the last use.
        page.AddUse();
        bundle.Unload(true);
        Assert.True(page.UnloadRequested);
        Assert.False(page.CanRelease);
        Assert.Equal(32, page.Pixels.Length);
        Assert.True(clip.UnloadRequested);
        page.RemoveUse();
        Assert.True(page.CanRelease);
    }

    [Fact]
    public void Unload_without_objects_leaves_loaded_assets_alone()
    {
        var bundle = AssetBundle.LoadFromFile(mFix.Write("abc"));
        var page = (Texture2D)bundle.LoadAllAssets()[1];
        bundle.Unload(false);
        // Passing false removes the bundle from the registry but does not mark its assets for
        // unloading.
        Assert.False(page.UnloadRequested);
        Assert.Null(AssetBundle.FindLoaded("abc"));
    }

    [Fact]
    public void Unloading_during_an_async_read_ends_it_with_an_error()
    {
        var bundle = AssetBundle.LoadFromFile(mFix.Write("abc"));
        var req = bundle.LoadAllAssetsAsync();
        // Ends the pending request at once with an error; the pause below checks that no assets
        // arrive afterwards.
        bundle.Unload(true);
        Assert.True(req.IsDone);
        Assert.Contains("unloaded", req.Error);
        Thread.Sleep(50);
        Assert.Empty(req.AllAssets);
    }

    [Fact]
    public void Table_type_tag_must_match()
    {
        var table = (TableAsset)AssetBundle.LoadFromFile(mFix.Write("abc")).LoadAllAssets()[3];
        // The stored tag is compared with the requested type, and the message names the tag that
        // was found.
        Assert.Contains("holds 'Numbers'", Assert.Throws<InvalidOperationException>(() => table.Deserialize<string[]>()).Message);
    }
}
