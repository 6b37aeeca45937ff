/*
 * Holds an MD5 digest as two 64-bit halves and converts it between raw bytes and hex. Both Compute
 * overloads end in FromBytes, which reads the halves big-endian; WriteBytes and ToString keep that
 * order, so bytes and hex digits survive a round trip through FromBytes and Parse. The struct is
 * immutable, and its default value is the zero hash, which a bundle request takes to mean that the
 * content is not checked.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Slumberguard.Platform.Assets;

/// <summary>
/// A 128-bit hash (MD5). Used both to turn bundle names into file names and as the manifest's content hash,
/// so whatever writes bundles and whatever reads them agree by construction.
/// </summary>
public readonly struct Hash128 : IEquatable<Hash128>
{
    public ulong High { get; }
    public ulong Low { get; }

    public Hash128(ulong high, ulong low) { High = high; Low = low; }

    public static Hash128 Compute(string text) => Compute(Encoding.UTF8.GetBytes(text));

    public static Hash128 Compute(ReadOnlySpan<byte> data)
    {
        Span<byte> digest = stackalloc byte[16];
        MD5.HashData(data, digest);
        return FromBytes(digest);
    }

    /// <summary>
    /// Byte 0 becomes the top byte of High: bytes 01 02 03 04 05 06 07 08 give High
    /// 0x0102030405060708, which ToString prints in that same order.
    /// </summary>
    public static Hash128 FromBytes(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length != 16) throw new ArgumentException("a 128-bit hash takes 16 bytes", nameof(bytes));
        return new Hash128(BinaryPrimitives.ReadUInt64BigEndian(bytes), BinaryPrimitives.ReadUInt64BigEndian(bytes[8..]));
    }

    public void WriteBytes(Span<byte> destination)
    {
        BinaryPrimitives.WriteUInt64BigEndian(destination, High);
        BinaryPrimitives.WriteUInt64BigEndian(destination[8..], Low);
    }

    public bool IsZero => High == 0 && Low == 0;

    /// <summary>32 lower-case hex digits, the digest's bytes in order.</summary>
    public override string ToString() => High.ToString("x16") + Low.ToString("x16");

    /// <summary>
    /// Takes 32 characters, hex digits in either case, with no 0x prefix or spaces. On failure the
    /// hash is left zero, which is also a valid value, so go by the result and not by IsZero.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<char> text, out Hash128 hash)
    {
        hash = default;
        if (text.Length != 32) return false;
        if (!ulong.TryParse(text[..16], System.Globalization.NumberStyles.AllowHexSpecifier, null, out var hi)) return false;
        if (!ulong.TryParse(text[16..], System.Globalization.NumberStyles.AllowHexSpecifier, null, out var lo)) return false;
        hash = new Hash128(hi, lo);
        return true;
    }

    public static Hash128 Parse(string text) =>
        TryParse(text, out var h) ? h : throw new FormatException($"'{text}' is not a 128-bit hash in hex");

    public bool Equals(Hash128 other) => High == other.High && Low == other.Low;
    public override bool Equals(object? obj) => obj is Hash128 h && Equals(h);
    public override int GetHashCode() => HashCode.Combine(High, Low);
    public static bool operator ==(Hash128 a, Hash128 b) => a.Equals(b);
    public static bool operator !=(Hash128 a, Hash128 b) => !a.Equals(b);
}
