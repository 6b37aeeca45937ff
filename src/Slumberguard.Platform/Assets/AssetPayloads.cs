/*
 * Writes each asset kind's payload bytes and turns a bundle's entries back into assets. The
 * writers and DecodeOne must agree field by field, because the layout is held only in the order of
 * writes and reads. DecodeData walks the entries in three passes and fills one array that shares
 * their indices; DecodeOne looks up earlier results there through Ref. Templates and curves stay
 * null, and AssetBundle fills those slots on the main thread. A failed check throws
 * BundleFormatException, which ends the decode of the whole bundle.
 */
using System.Numerics;

namespace Slumberguard.Platform.Assets;

/// <summary>
/// Payload layouts of the asset kinds. Entries that point at other entries (a sprite at its page, an atlas
/// at its sprites) use the index of that entry in the same bundle.
/// </summary>
public static class AssetPayloads
{
    /// <summary>
    /// The image carries no length of its own here: the decoder takes everything after the filter
    /// byte as PNG, so a new field would have to go before it.
    /// </summary>
    public static byte[] Texture(int width, int height, ReadOnlySpan<byte> rgba, FilterMode filter = FilterMode.Bilinear) =>
        new PayloadWriter().Byte((byte)filter).Bytes(PngCodec.Encode(width, height, rgba)).ToArray();

    /// <summary>
    /// This method checks nothing. A zero pixelsPerUnit or a rect outside the page is written as
    /// given and fails only when DecodeOne reads it.
    /// </summary>
    public static byte[] Sprite(int textureEntry, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border = default) =>
        new PayloadWriter().Int32(textureEntry)
            .Single(rect.X).Single(rect.Y).Single(rect.Width).Single(rect.Height)
            .Single(pivot.X).Single(pivot.Y).Single(pixelsPerUnit)
            .Single(border.X).Single(border.Y).Single(border.Z).Single(border.W)
            .ToArray();

    public static byte[] SpriteAtlas(IReadOnlyList<int> pageEntries, IReadOnlyList<int> spriteEntries)
    {
        var w = new PayloadWriter().Int32(pageEntries.Count);
        foreach (var p in pageEntries) w.Int32(p);
        w.Int32(spriteEntries.Count);
        foreach (var s in spriteEntries) w.Int32(s);
        return w.ToArray();
    }

    /// <summary>
    /// The glyph count precedes the glyphs, and each glyph is five ints and three floats, 8 x 4 =
    /// 32 bytes. DecodeOne passes that 32 to ReadCount, so a field added here changes both places.
    /// </summary>
    public static byte[] FontAtlas(int pageEntry, int pixelSize, float ascent, float descent, float lineHeight, IReadOnlyCollection<Glyph> glyphs)
    {
        var w = new PayloadWriter().Int32(pageEntry).Int32(pixelSize).Single(ascent).Single(descent).Single(lineHeight).Int32(glyphs.Count);
        foreach (var g in glyphs)
            w.Int32(g.Codepoint).Int32(g.X).Int32(g.Y).Int32(g.W).Int32(g.H).Single(g.OffsetX).Single(g.OffsetY).Single(g.Advance);
        return w.ToArray();
    }

    public static byte[] AudioClip(int sampleRate, int channels, ReadOnlySpan<short> samples) =>
        WavCodec.Encode(sampleRate, channels, samples);

    public static byte[] Table(string typeTag, string json) => TableAsset.EncodePayload(typeTag, json);

    public static byte[] Template(GameObject root, List<AssetReference>? assets = null) => TemplateFormat.Serialize(root, assets);

    public static byte[] Curve(object curve, List<AssetReference>? assets = null) => TemplateFormat.SerializeValue(curve, assets);
}

/// <summary>Turns a bundle's entries into assets. Everything but templates is plain data and may run on a worker.</summary>
internal static class AssetDecoder
{
    /// <summary>Decodes every entry except templates (left null for the main thread).</summary>
    public static Asset?[] DecodeData(IReadOnlyList<BundleEntry> entries, string bundle)
    {
        // Slot i belongs to entry i. Ref depends on this, and AssetBundle takes a null slot as
        // work still to be done.
        var assets = new Asset?[entries.Count];
        // Pages, clips and tables stand alone; sprites need pages; atlases need sprites.
        foreach (var pass in new[] { 0, 1, 2 })
            for (int i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                // The stage makes entry order irrelevant. With an atlas at 0, its sprite at 1 and
                // the page at 2, pass 0 fills slot 2, pass 1 slot 1 and pass 2 slot 0.
                int stage = e.Kind switch { AssetKind.Sprite or AssetKind.FontAtlas => 1, AssetKind.SpriteAtlas => 2, _ => 0 };
                // Templates and curves may name assets of other bundles: those are found on the main thread.
                if (stage != pass || e.Kind is AssetKind.Template or AssetKind.Curve) continue;
                var what = $"bundle '{bundle}', asset {i} '{e.Name}'";
                var a = DecodeOne(e, assets, entries, what);
                // The entry's name replaces any name the asset gave itself, as a manifest does in
                // its constructor.
                a.Name = e.Name;
                a.BundleName = bundle;
                assets[i] = a;
            }
        return assets;
    }

    private static Asset DecodeOne(BundleEntry e, Asset?[] done, IReadOnlyList<BundleEntry> entries, string what)
    {
        switch (e.Kind)
        {
            case AssetKind.Texture:
            {
                var r = new PayloadReader(e.Payload, what);
                var filter = (FilterMode)r.ReadByte();
                // The cast from a byte accepts any number, so an undefined filter has to be caught
                // here.
                if (!Enum.IsDefined(filter)) throw new BundleFormatException($"{what}: unknown filter {(int)filter}");
                var (w, h, rgba) = PngCodec.Decode(r.ReadRest().Span, what);
                return new Texture2D(w, h, rgba) { Filter = filter };
            }
            case AssetKind.Sprite:
            {
                var r = new PayloadReader(e.Payload, what);
                var tex = Ref<Texture2D>(r.ReadInt32(), done, entries, what);
                // C# evaluates arguments left to right, so these reads consume the floats in the
                // order the writer put them.
                var rect = new Rect(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
                var pivot = new Vector2(r.ReadSingle(), r.ReadSingle());
                var ppu = r.ReadSingle();
                var border = new Vector4(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
                r.ExpectEnd();
                // Written as a negated test so that NaN is rejected too; ppu <= 0 would be false
                // for NaN and let it through.
                if (!(ppu > 0)) throw new BundleFormatException($"{what}: pixels per unit must be positive");
                // Touching the edge is allowed: on a page 64 wide, a rect ending at 64 passes and
                // one ending at 65 fails.
                if (rect.X < 0 || rect.Y < 0 || rect.Width < 0 || rect.Height < 0 || rect.XMax > tex.Width || rect.YMax > tex.Height)
                    throw new BundleFormatException($"{what}: rect lies outside its {tex.Width}x{tex.Height} page");
                return new Sprite(tex, rect, pivot, ppu) { Border = border };
            }
            case AssetKind.SpriteAtlas:
            {
                var r = new PayloadReader(e.Payload, what);
                var pages = new Texture2D[r.ReadCount(4)];
                for (int i = 0; i < pages.Length; i++) pages[i] = Ref<Texture2D>(r.ReadInt32(), done, entries, what);
                var sprites = new Sprite[r.ReadCount(4)];
                // Sprites were all decoded in the pass before, so their slots are filled wherever
                // they stand in the bundle.
                for (int i = 0; i < sprites.Length; i++) sprites[i] = Ref<Sprite>(r.ReadInt32(), done, entries, what);
                r.ExpectEnd();
                return new SpriteAtlas(pages, sprites);
            }
            case AssetKind.FontAtlas:
            {
                var r = new PayloadReader(e.Payload, what);
                var page = Ref<Texture2D>(r.ReadInt32(), done, entries, what);
                int size = r.ReadInt32();
                float ascent = r.ReadSingle(), descent = r.ReadSingle(), lineHeight = r.ReadSingle();
                var glyphs = new Glyph[r.ReadCount(32)];
                for (int i = 0; i < glyphs.Length; i++)
                {
                    var g = new Glyph(r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
                    if (g.X < 0 || g.Y < 0 || g.W < 0 || g.H < 0 || g.X + g.W > page.Width || g.Y + g.H > page.Height)
                        throw new BundleFormatException($"{what}: glyph U+{g.Codepoint:X4} lies outside its page");
                    glyphs[i] = g;
                }
                r.ExpectEnd();
                return new FontAtlas(page, size, ascent, descent, lineHeight, glyphs);
            }
            case AssetKind.AudioClip:
            {
                // The whole payload is the WAV data, with no fields in front of it.
                var (rate, channels, samples) = WavCodec.Decode(e.Payload.Span, what);
                return new AudioClip(rate, channels, samples);
            }
            case AssetKind.Table:
                return TableAsset.Decode(e.Payload, what);
            case AssetKind.Manifest:
                return AssetBundleManifest.Decode(e.Payload, what);
            // Templates and curves don't reach this, since DecodeData skips them. A new kind needs
            // a case above and, if it refers to other entries, a stage later than theirs.
            default:
                throw new BundleFormatException($"{what}: kind {e.Kind} cannot be decoded here");
        }
    }

    private static T Ref<T>(int index, Asset?[] done, IReadOnlyList<BundleEntry> entries, string what) where T : Asset
    {
        // The unsigned compare covers both ends: -1 becomes 4294967295 and fails like an index
        // past the end.
        if ((uint)index >= (uint)entries.Count) throw new BundleFormatException($"{what}: refers to asset {index}, bundle has {entries.Count}");
        // The cast gives null for a wrong type and also for an unfilled slot, so a reference to a
        // template or curve fails here as well.
        return done[index] as T ?? throw new BundleFormatException($"{what}: asset {index} is a {entries[index].Kind}, not a {typeof(T).Name}");
    }
}
