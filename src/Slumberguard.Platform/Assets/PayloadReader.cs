/*
 * Reads and writes the binary fields of an asset payload. PayloadReader moves one cursor forward
 * over memory it does not copy: each typed read goes through Take, which checks the bounds before
 * it advances. PayloadWriter appends to a memory stream it owns and returns itself so calls can be
 * chained. No field names or type tags are stored, so a payload must be read in the order and with
 * the types it was written with.
 */
using System.Buffers.Binary;
using System.Text;

namespace Slumberguard.Platform.Assets;

/// <summary>Little-endian reads over a payload; running off the end is a format error, never an index crash.</summary>
public sealed class PayloadReader
{
    private readonly ReadOnlyMemory<byte> mData;
    private readonly string mWhat;
    private int mPos;

    public PayloadReader(ReadOnlyMemory<byte> data, string what)
    {
        mData = data;
        mWhat = what;
    }

    public int Position => mPos;
    public int Remaining => mData.Length - mPos;

    /// <summary>
    /// Checks before moving, so a failed read leaves the cursor where it was. A negative n is
    /// refused here too.
    /// </summary>
    private ReadOnlySpan<byte> Take(int n)
    {
        if (n < 0 || Remaining < n) throw new BundleFormatException($"{mWhat}: payload truncated");
        var s = mData.Span.Slice(mPos, n);
        mPos += n;
        return s;
    }

    public byte ReadByte() => Take(1)[0];
    public bool ReadBool() => ReadByte() != 0;
    public ushort ReadUInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
    public int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public float ReadSingle() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    /// <summary>A count that must be non-negative and small enough for the bytes left, each item taking at least <paramref name="minItemSize"/>.</summary>
    public int ReadCount(int minItemSize = 1)
    {
        var n = ReadInt32();
        // The product is taken in 64 bits so a huge count cannot wrap and pass. With 16 bytes left
        // and items of 4 bytes, 4 is accepted and 5 throws, before a caller sizes an array by it.
        if (n < 0 || (long)n * Math.Max(1, minItemSize) > Remaining)
            throw new BundleFormatException($"{mWhat}: count {n} does not fit the payload");
        return n;
    }

    public string ReadString()
    {
        // The prefix counts UTF-8 bytes, not characters, as PayloadWriter.String writes it.
        int n = ReadCount();
        try { return new UTF8Encoding(false, true).GetString(Take(n)); }
        catch (DecoderFallbackException) { throw new BundleFormatException($"{mWhat}: text is not UTF-8"); }
    }

    public Hash128 ReadHash() => Hash128.FromBytes(Take(16));

    /// <summary>
    /// The result is a slice of the payload's own memory, not a copy; the cursor moves to the end,
    /// so ExpectEnd passes afterwards.
    /// </summary>
    public ReadOnlyMemory<byte> ReadRest()
    {
        var m = mData[mPos..];
        mPos = mData.Length;
        return m;
    }

    /// <summary>
    /// Call after the last field: leftover bytes mean the payload and the reading code disagree
    /// about the layout.
    /// </summary>
    public void ExpectEnd()
    {
        if (Remaining != 0) throw new BundleFormatException($"{mWhat}: {Remaining} unexpected bytes at the end");
    }
}

/// <summary>The writing side of <see cref="PayloadReader"/>.</summary>
public sealed class PayloadWriter
{
    private readonly MemoryStream mStream = new();
    private readonly BinaryWriter mWriter;

    public PayloadWriter() => mWriter = new BinaryWriter(mStream, Encoding.UTF8, leaveOpen: true);

    public PayloadWriter Byte(byte v) { mWriter.Write(v); return this; }
    public PayloadWriter Bool(bool v) { mWriter.Write((byte)(v ? 1 : 0)); return this; }
    public PayloadWriter UInt16(ushort v) { mWriter.Write(v); return this; }
    public PayloadWriter Int32(int v) { mWriter.Write(v); return this; }
    public PayloadWriter Single(float v) { mWriter.Write(v); return this; }

    public PayloadWriter String(string v)
    {
        var b = Encoding.UTF8.GetBytes(v);
        mWriter.Write(b.Length);
        mWriter.Write(b);
        return this;
    }

    public PayloadWriter Hash(Hash128 h)
    {
        Span<byte> b = stackalloc byte[16];
        h.WriteBytes(b);
        mWriter.Write(b);
        return this;
    }

    public PayloadWriter Bytes(ReadOnlySpan<byte> b) { mWriter.Write(b); return this; }

    public byte[] ToArray()
    {
        mWriter.Flush();
        return mStream.ToArray();
    }
}
