using System.Buffers.Binary;
using System.Text;

namespace Slumberguard.Platform.Assets;

/// <summary>What a bundle entry's payload holds; decides how it is decoded.</summary>
public enum AssetKind : byte
{
    Table = 1,
    Template = 2,
    Texture = 3,
    Sprite = 4,
    SpriteAtlas = 5,
    AudioClip = 6,
    Curve = 7,
    FontAtlas = 8,
    Manifest = 9,
}

/// <summary>One asset of a bundle file, still encoded.</summary>
public sealed record BundleEntry(AssetKind Kind, string Name, ReadOnlyMemory<byte> Payload);

/// <summary>A bundle file that cannot be read: truncated, not a bundle, or inconsistent.</summary>
public sealed class BundleFormatException(string message) : Exception(message);

/// <summary>
/// The bundle file: magic "SGBN", u16 version, u16 flags, u32 entry count, u64 payload length; then per entry
/// u8 kind, u16 name length, UTF-8 name, u64 offset and u64 length inside the payload area; then the payload
/// area. Little-endian. The file must end exactly where the payload area ends, so truncation is caught
/// before anything is decoded.
/// </summary>
public static class BundleContainer
{
    public const ushort Version = 1;
    private const int HeaderSize = 4 + 2 + 2 + 4 + 8;
    private const int MaxEntries = 1 << 20;
    private static ReadOnlySpan<byte> Magic => "SGBN"u8;

    public static byte[] Write(IReadOnlyList<BundleEntry> entries)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true);
        long payloadLength = 0;
        foreach (var e in entries) payloadLength += e.Payload.Length;
        w.Write(Magic);
        w.Write(Version);
        w.Write((ushort)0);
        w.Write((uint)entries.Count);
        w.Write((ulong)payloadLength);
        long offset = 0;
        foreach (var e in entries)
        {
            var name = Encoding.UTF8.GetBytes(e.Name);
            if (name.Length > ushort.MaxValue) throw new ArgumentException($"asset name too long: {e.Name}");
            w.Write((byte)e.Kind);
            w.Write((ushort)name.Length);
            w.Write(name);
            w.Write((ulong)offset);
            w.Write((ulong)e.Payload.Length);
            offset += e.Payload.Length;
        }
        foreach (var e in entries) w.Write(e.Payload.Span);
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>Splits a bundle file into its entries; payloads are slices of <paramref name="data"/>.</summary>
    /// <param name="source">Named in error messages (usually the file name).</param>
    public static IReadOnlyList<BundleEntry> Read(ReadOnlyMemory<byte> data, string source)
    {
        var span = data.Span;
        if (span.Length < HeaderSize)
            throw Fail(source, $"{span.Length} bytes is too short for a bundle");
        if (!span[..4].SequenceEqual(Magic))
            throw Fail(source, "not a bundle file (bad magic)");
        var version = BinaryPrimitives.ReadUInt16LittleEndian(span[4..]);
        if (version != Version)
            throw Fail(source, $"bundle version {version}, this build reads version {Version}");
        var count = BinaryPrimitives.ReadUInt32LittleEndian(span[8..]);
        var payloadLength = BinaryPrimitives.ReadUInt64LittleEndian(span[12..]);
        if (count > MaxEntries) throw Fail(source, $"entry count {count} is not plausible");
        if (payloadLength > (ulong)span.Length) throw Fail(source, "truncated: payload area longer than the file");

        var entries = new BundleEntry[count];
        var meta = new (AssetKind kind, string name, ulong offset, ulong length)[count];
        int pos = HeaderSize;
        for (int i = 0; i < count; i++)
        {
            if (span.Length - pos < 3) throw Fail(source, $"truncated in the entry table (entry {i})");
            var kind = (AssetKind)span[pos];
            if (!Enum.IsDefined(kind)) throw Fail(source, $"entry {i} has unknown kind {(byte)kind}");
            int nameLength = BinaryPrimitives.ReadUInt16LittleEndian(span[(pos + 1)..]);
            pos += 3;
            if (span.Length - pos < nameLength + 16) throw Fail(source, $"truncated in the entry table (entry {i})");
            string name;
            try { name = new UTF8Encoding(false, true).GetString(span.Slice(pos, nameLength)); }
            catch (DecoderFallbackException) { throw Fail(source, $"entry {i} has a name that is not UTF-8"); }
            pos += nameLength;
            var offset = BinaryPrimitives.ReadUInt64LittleEndian(span[pos..]);
            var length = BinaryPrimitives.ReadUInt64LittleEndian(span[(pos + 8)..]);
            pos += 16;
            if (offset > payloadLength || length > payloadLength - offset)
                throw Fail(source, $"entry {i} ('{name}') lies outside the payload area");
            meta[i] = (kind, name, offset, length);
        }
        if ((ulong)(span.Length - pos) != payloadLength)
            throw Fail(source, (ulong)(span.Length - pos) < payloadLength
                ? $"truncated: {payloadLength} payload bytes expected, {span.Length - pos} present"
                : $"{(ulong)(span.Length - pos) - payloadLength} stray bytes after the payload area");
        for (int i = 0; i < count; i++)
        {
            var (kind, name, offset, length) = meta[i];
            entries[i] = new BundleEntry(kind, name, data.Slice(pos + (int)offset, (int)length));
        }
        return entries;
    }

    private static BundleFormatException Fail(string source, string what) => new($"corrupt bundle '{source}': {what}");
}
