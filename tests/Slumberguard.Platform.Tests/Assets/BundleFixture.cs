using System.Diagnostics;
using System.Numerics;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Platform.Tests.Assets;

/// <summary>A temp folder with a small bundle in it; unloads every bundle when the test ends.</summary>
public sealed class BundleFixture : IDisposable
{
    public string Dir { get; } = Directory.CreateTempSubdirectory("sg-bundles-").FullName;

    /// <summary>A 4x2 page, a sprite on its right half, an atlas of that sprite, a table and a clip.</summary>
    public static IReadOnlyList<BundleEntry> SampleEntries()
    {
        var pixels = new byte[4 * 2 * 4];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 7);
        return
        [
            new BundleEntry(AssetKind.SpriteAtlas, "battle", AssetPayloads.SpriteAtlas([1], [2])),
            new BundleEntry(AssetKind.Texture, "battle_page0", AssetPayloads.Texture(4, 2, pixels, FilterMode.Point)),
            new BundleEntry(AssetKind.Sprite, "orb", AssetPayloads.Sprite(1, new Rect(2, 0, 2, 2), new Vector2(0.5f, 0.25f), 32, new Vector4(1, 0, 1, 0))),
            new BundleEntry(AssetKind.Table, "numbers", AssetPayloads.Table("Numbers", "{\"Values\":[1,2,3]}")),
            new BundleEntry(AssetKind.AudioClip, "blip", AssetPayloads.AudioClip(8000, 1, [0, 1000, -1000, 32767])),
        ];
    }

    public string Write(string fileName, IReadOnlyList<BundleEntry>? entries = null)
    {
        var path = Path.Combine(Dir, fileName);
        File.WriteAllBytes(path, BundleContainer.Write(entries ?? SampleEntries()));
        return path;
    }

    /// <summary>Polls like a frame loop would; fails instead of hanging.</summary>
    public static void WaitUntil(Func<bool> done, int timeoutMs = 10_000)
    {
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            if (sw.ElapsedMilliseconds > timeoutMs) Assert.Fail("request never finished");
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        AssetBundle.UnloadAll(false);
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
