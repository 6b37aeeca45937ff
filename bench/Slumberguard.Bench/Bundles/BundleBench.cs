/*
 * Builds two bundles in memory, one of textures and sprites and one of nested template objects,
 * then prints the mean time of parsing, loading and instantiating them. Building happens before
 * any timing, so only the read side is measured. Each load case opens and unloads its own bundle
 * on every pass, so no pass reuses the previous one's bundle.
 */
using System.Diagnostics;
using System.Numerics;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Bench.Bundles;

/// <summary>
/// Reading bundles: a 1024x1024 page with 256 sprites and a 200-object template, read from memory.
/// `dotnet run -c Release --project bench/Slumberguard.Bench -- bundles`
/// </summary>
public sealed class BundleBench : IBenchGroup
{
    public string Name => "bundles";

    public int Run(string[] args)
    {
        using var host = new GameHost();
        var atlas = MakeAtlas();
        var template = MakeTemplate();
        Console.WriteLine($"atlas bundle {atlas.Length / 1024} KiB, template bundle {template.Length / 1024} KiB");

        Measure("container parse (atlas)", 200, () => BundleContainer.Read(atlas, "atlas"));
        Measure("sync read, atlas (PNG decode)", 10, () =>
        {
            var b = AssetBundle.LoadFromMemory(atlas, "atlas");
            b.LoadAllAssets();
            b.Unload(true);
        });
        Measure("async read, atlas, polled until done", 10, () =>
        {
            var b = AssetBundle.LoadFromMemory(atlas, "atlas");
            var req = b.LoadAllAssetsAsync();
            while (!req.IsDone) Thread.Yield();
            b.Unload(true);
        });
        Measure("sync read, 200-object template", 50, () =>
        {
            var b = AssetBundle.LoadFromMemory(template, "template");
            b.LoadAllAssets();
            b.Unload(true);
        });
        var t = AssetBundle.LoadFromMemory(template, "template");
        // The template's root belongs to this bundle, so the unload comes only after the last
        // instantiate.
        var root = ((TemplateAsset)t.LoadAllAssets()[0]).Root;
        Measure("instantiate that template (for scale)", 50, () => EngineObject.DestroyImmediate(EngineObject.Instantiate(root)));
        t.Unload(true);
        return 0;
    }

    private static void Measure(string what, int n, Action a)
    {
        // One untimed call first keeps JIT and first-use costs out of the mean.
        a();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++) a();
        Console.WriteLine($"{what,-40} {sw.Elapsed.TotalMilliseconds / n,9:0.000} ms");
    }

    private static byte[] MakeAtlas()
    {
        const int size = 1024;
        var rng = new Random(1);
        var pixels = new byte[size * size * 4];
        // Blobs of flat colour with soft edges, roughly what rasterised art compresses like.
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Cells are 64 pixels square and numbered down the columns: pixel (70, 130) lies in
            // cell 1 * 16 + 2 = 18. Its red is 18 * 37 = 666, which the byte cast wraps to 154.
            int cell = (x / 64) * 16 + y / 64;
            float dx = x % 64 - 32, dy = y % 64 - 32;
            int o = (y * size + x) * 4;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            pixels[o] = (byte)(cell * 37);
            pixels[o + 1] = (byte)(cell * 91);
            pixels[o + 2] = (byte)(cell * 13 + rng.Next(4));
            // Alpha is full up to about 24 pixels from the cell's centre and 0 from 28 on.
            pixels[o + 3] = (byte)Math.Clamp((28 - d) * 64, 0, 255);
        }
        // The numbers in the payloads are zero-based positions in this list: the page is 1 and the
        // sprites are 2 to 257. Reordering or inserting entries means renumbering them.
        var entries = new List<BundleEntry>
        {
            new(AssetKind.SpriteAtlas, "atlas", AssetPayloads.SpriteAtlas([1], Enumerable.Range(2, 256).ToList())),
            new(AssetKind.Texture, "page", AssetPayloads.Texture(size, size, pixels)),
        };
        for (int i = 0; i < 256; i++)
            entries.Add(new(AssetKind.Sprite, $"s{i}", AssetPayloads.Sprite(1, new Rect(i % 16 * 64, i / 16 * 64, 64, 64), new Vector2(0.5f, 0.5f), 64)));
        return BundleContainer.Write(entries);
    }

    private static byte[] MakeTemplate()
    {
        var root = GameObject.CreateTemplate("Root");
        var parent = root.Transform;
        // Every tenth object hangs from the root and the others from the one before, giving 20
        // chains of 10.
        for (int i = 0; i < 200; i++)
        {
            var go = GameObject.CreateTemplate($"n{i}");
            go.Transform.SetParent(i % 10 == 0 ? root.Transform : parent, false);
            go.Transform.LocalPosition = new Vector3(i, -i, 0);
            parent = go.Transform;
        }
        var bytes = BundleContainer.Write([new BundleEntry(AssetKind.Template, "Root", TemplateFormat.Serialize(root))]);
        EngineObject.DestroyImmediate(root);
        return bytes;
    }
}
