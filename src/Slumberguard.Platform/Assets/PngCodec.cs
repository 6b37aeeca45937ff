/*
 * Converts between RGBA pixels and PNG files. Encode picks a filter per row, compresses the
 * filtered rows as one zlib stream and wraps it in checksummed chunks. Decode walks the chunks up
 * to IEND, gathers the IDAT data, inflates it, undoes the row filters from the top down and widens
 * the result to four channels. FilterRow and Unfilter must stay exact inverses, since both work
 * from the same left, up and upper-left neighbours. The only shared state is the checksum table,
 * which is filled once and then just read, so calls can run on several threads.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.CompilerServices;

namespace Slumberguard.Platform.Assets;

/// <summary>
/// Enough PNG for our texture pages: writes RGBA8, reads 8-bit grey, grey+alpha, RGB and RGBA without
/// interlacing. Ours so pages decode on a worker thread without the native drawing library.
/// </summary>
public static class PngCodec
{
    /// <summary>
    /// Also keeps the int arithmetic in range: 16384 x 16384 x 4 is 2^30 bytes, and the filter byte
    /// per row adds only 16384 more.
    /// </summary>
    private const int MaxSide = 16384;
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] sCrcTable = MakeCrcTable();

    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide) throw new ArgumentOutOfRangeException(nameof(width));
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(rgba));
        int stride = width * 4;
        // Each row is preceded by one byte naming its filter, hence stride + 1.
        var filtered = new byte[height * (stride + 1)];
        var candidate = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * stride, stride);
            var prev = y > 0 ? rgba.Slice((y - 1) * stride, stride) : ReadOnlySpan<byte>.Empty;
            // Pick the filter with the smallest sum of signed residues: the usual cheap heuristic.
            long best = long.MaxValue;
            int bestType = 0;
            for (int type = 0; type < 5; type++)
            {
                FilterRow(type, row, prev, 4, candidate);
                long score = 0;
                // A residue is a byte that wraps, so 255 stands for -1 and scores 1, while 128
                // scores the most, 128. Small scores tend to compress better.
                foreach (var b in candidate) score += b < 128 ? b : 256 - b;
                // Strictly less, so on a tie the lower filter number wins.
                if (score < best) { best = score; bestType = type; }
            }
            var dest = filtered.AsSpan(y * (stride + 1), stride + 1);
            dest[0] = (byte)bestType;
            FilterRow(bestType, row, prev, 4, dest[1..]);
        }

        using var idat = new MemoryStream();
        // The stream has to be disposed before idat is used, because disposing writes the last
        // compressed block and the zlib trailer; leaveOpen keeps idat usable after that.
        using (var z = new ZLibStream(idat, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(filtered);

        using var png = new MemoryStream();
        png.Write(Signature);
        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], height);
        // 8 bits per channel, colour type 6 (RGBA), then the standard compression and filter
        // methods and no interlacing: values that Decode accepts.
        ihdr[8] = 8; ihdr[9] = 6; ihdr[10] = 0; ihdr[11] = 0; ihdr[12] = 0;
        WriteChunk(png, "IHDR"u8, ihdr);
        // GetBuffer avoids a copy but returns the whole backing array, so it is cut to the length
        // really written.
        WriteChunk(png, "IDAT"u8, idat.GetBuffer().AsSpan(0, (int)idat.Length));
        WriteChunk(png, "IEND"u8, []);
        return png.ToArray();
    }

    /// <summary>Decodes to RGBA8, top row first. Throws <see cref="BundleFormatException"/> on anything malformed.</summary>
    public static (int Width, int Height, byte[] Rgba) Decode(ReadOnlySpan<byte> png, string what = "png")
    {
        if (png.Length < 8 || !png[..8].SequenceEqual(Signature)) throw Bad(what, "not a PNG");
        int pos = 8, width = 0, height = 0, channels = 0;
        bool seenHeader = false, seenEnd = false;
        using var compressed = new MemoryStream();
        while (!seenEnd)
        {
            // A chunk takes 12 bytes besides its data: length, type and checksum, 4 each. The
            // length is compared with what is left by subtraction, because adding it to pos could
            // overflow.
            if (png.Length - pos < 12) throw Bad(what, "truncated");
            int length = BinaryPrimitives.ReadInt32BigEndian(png[pos..]);
            if (length < 0 || length > png.Length - pos - 12) throw Bad(what, "chunk runs past the end");
            var type = png.Slice(pos + 4, 4);
            var data = png.Slice(pos + 8, length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png[(pos + 8 + length)..]);
            // The checksum covers type and data but not the length field. Chunks of other types
            // are checked as well and then skipped.
            if (Crc(png.Slice(pos + 4, 4 + length)) != crc) throw Bad(what, $"checksum mismatch in {System.Text.Encoding.ASCII.GetString(type)}");
            pos += 12 + length;
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length != 13) throw Bad(what, "bad header");
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide) throw Bad(what, $"size {width}x{height} out of range");
                if (data[8] != 8) throw Bad(what, $"bit depth {data[8]} unsupported");
                // Maps the colour type to bytes per pixel. Palette images, type 3, are refused.
                channels = data[9] switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => throw Bad(what, $"colour type {data[9]} unsupported") };
                if (data[10] != 0 || data[11] != 0 || data[12] != 0) throw Bad(what, "interlaced or unknown method");
                // One zlib stream may be split over several IDAT chunks at any byte, so the pieces
                // are joined here and inflated only after the loop.
                seenHeader = true;
            }
            else if (type.SequenceEqual("IDAT"u8)) compressed.Write(data);
            else if (type.SequenceEqual("IEND"u8)) seenEnd = true;
        }
        if (!seenHeader) throw Bad(what, "no header");

        int stride = width * channels;
        // A 3-pixel RGB row has stride 9 and takes 10 bytes here, the first being its filter
        // number.
        var raw = new byte[(long)height * (stride + 1)];
        // Writing left the position at the end; without the rewind the inflater would find no
        // data.
        compressed.Position = 0;
        try
        {
            using var z = new ZLibStream(compressed, CompressionMode.Decompress);
            int read = 0;
            while (read < raw.Length)
            {
                // A read may return fewer bytes than asked for, so it repeats until every row is
                // filled; 0 before then means the stream was too short.
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) throw Bad(what, "image data ends early");
                read += n;
            }
        }
        catch (InvalidDataException) { throw Bad(what, "image data does not inflate"); }

        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int type = raw[y * (stride + 1)];
            if (type > 4) throw Bad(what, $"unknown row filter {type}");
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var dst = pixels.AsSpan(y * stride, stride);
            // The row above comes from the finished pixels, not from raw, so rows must be decoded
            // from the top down.
            var prev = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            Unfilter(type, src, prev, channels, dst);
        }
        if (channels == 4) return (width, height, pixels);

        var rgba = new byte[width * height * 4];
        for (int i = 0, n = width * height; i < n; i++)
        {
            var s = pixels.AsSpan(i * channels, channels);
            var d = rgba.AsSpan(i * 4, 4);
            switch (channels)
            {
                case 1: d[0] = d[1] = d[2] = s[0]; d[3] = 255; break;
                case 2: d[0] = d[1] = d[2] = s[0]; d[3] = s[1]; break;
                default: d[0] = s[0]; d[1] = s[1]; d[2] = s[2]; d[3] = 255; break;
            }
        }
        return (width, height, rgba);
    }

    /// <summary>
    /// Predicts from the unfiltered neighbours, so a row can be tried with each filter in any
    /// order. Neighbours outside the image count as 0, and the subtraction wraps modulo 256, which
    /// the addition in Unfilter reverses.
    /// </summary>
    private static void FilterRow(int type, ReadOnlySpan<byte> row, ReadOnlySpan<byte> prev, int bpp, Span<byte> dst)
    {
        for (int i = 0; i < row.Length; i++)
        {
            int a = i >= bpp ? row[i - bpp] : 0;
            int b = prev.IsEmpty ? 0 : prev[i];
            int c = i >= bpp && !prev.IsEmpty ? prev[i - bpp] : 0;
            dst[i] = (byte)(row[i] - Predict(type, a, b, c));
        }
    }

    // A loop per filter: pages are decoded at start-up, where every row of a large page counts. Optimised at once,
    // since a start-up decode runs each of these only a few times but over millions of bytes.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Unfilter(int type, ReadOnlySpan<byte> src, ReadOnlySpan<byte> prev, int bpp, Span<byte> dst)
    {
        int n = src.Length;
        // The first pixel has no left neighbour, so its bytes are handled apart from the main
        // loops. Those read dst[i - bpp], which is already restored, and so must run forwards.
        int head = Math.Min(bpp, n);
        if (prev.IsEmpty)
        {
            // The first row: the row above reads as zeros, so up is none, average halves the left, Paeth is left.
            switch (type)
            {
                case 0: case 2: src.CopyTo(dst); return;
                case 1: case 4:
                    src[..head].CopyTo(dst);
                    for (int i = bpp; i < n; i++) dst[i] = (byte)(src[i] + dst[i - bpp]);
                    return;
                default:
                    src[..head].CopyTo(dst);
                    for (int i = bpp; i < n; i++) dst[i] = (byte)(src[i] + (dst[i - bpp] >> 1));
                    return;
            }
        }
        switch (type)
        {
            case 0: src.CopyTo(dst); return;
            case 1:
                src[..head].CopyTo(dst);
                for (int i = bpp; i < n; i++) dst[i] = (byte)(src[i] + dst[i - bpp]);
                return;
            case 2:
                for (int i = 0; i < n; i++) dst[i] = (byte)(src[i] + prev[i]);
                return;
            case 3:
                for (int i = 0; i < head; i++) dst[i] = (byte)(src[i] + (prev[i] >> 1));
                // The sum is taken as an int, so its ninth bit survives the shift: 200 and 100
                // average to 150, where byte arithmetic would give 22.
                for (int i = bpp; i < n; i++) dst[i] = (byte)(src[i] + ((dst[i - bpp] + prev[i]) >> 1));
                return;
            default:
                // With left and upper-left at 0, Paeth always comes out as the byte above, so it
                // is added directly.
                for (int i = 0; i < head; i++) dst[i] = (byte)(src[i] + prev[i]);
                for (int i = bpp; i < n; i++)
                {
                    dst[i] = (byte)(src[i] + Paeth(dst[i - bpp], prev[i], prev[i - bpp]));
                }
                return;
        }
    }

    private static int Predict(int type, int a, int b, int c)
    {
        switch (type)
        {
            case 1: return a;
            case 2: return b;
            case 3: return (a + b) >> 1;
            case 4: return Paeth(a, b, c);
            default: return 0;
        }
    }

    // Of left, up and upper-left, the one nearest to left + up - upper-left (ties in that order).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Paeth(int a, int b, int c)
    {
        // For a = 10, b = 20, c = 12, p is 18 and the distances are 8, 2 and 6, so b is chosen.
        // The tie order must match the PNG standard, or other programs would decode different
        // pixels.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> b4 = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(b4, data.Length);
        s.Write(b4);
        // Type and data are copied into one array so the checksum can run over both in a single
        // pass.
        var typed = new byte[4 + data.Length];
        type.CopyTo(typed);
        data.CopyTo(typed.AsSpan(4));
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(b4, Crc(typed));
        s.Write(b4);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static uint Crc(ReadOnlySpan<byte> data)
    {
        // The register starts with all bits set and is inverted at the end, as PNG's CRC-32
        // requires; starting from 0 would make leading zero bytes invisible to the check.
        uint c = 0xFFFFFFFF;
        foreach (var b in data) c = sCrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFF;
    }

    /// <summary>
    /// Entry n is the effect of shifting the byte n through the CRC bit by bit, lowest bit first,
    /// so Crc can handle a whole byte with one lookup.
    /// </summary>
    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    private static BundleFormatException Bad(string what, string why) => new($"{what}: {why}");
}
