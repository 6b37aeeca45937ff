/*
 * Checks the PNG codec from two sides. One test sends RGBA pixels through Encode and Decode and
 * compares; another damages an encoded file and expects BundleFormatException. The filter test
 * bypasses Encode: HandMade filters rows itself, compresses them and has Chunk frame them, so
 * Decode is tested against an independent writer.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Platform.Tests.Assets;

public class PngCodecTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(64, 33)]
    public void Pixels_survive_encode_and_decode(int w, int h)
    {
        // Seeding from the size repeats the same noise on each run, for example seed 703 for 7 by
        // 3.
        var rng = new Random(w * 100 + h);
        // Pixels alternate between four noise bytes and four gradient bytes. The gradient is
        // column times 3, at most 63 * 3 = 189, so it fits a byte.
        var pixels = new byte[w * h * 4];
        // Half noise, half gradient, so every row filter gets picked somewhere.
        for (int i = 0; i < pixels.Length; i++) pixels[i] = i % 8 < 4 ? (byte)rng.Next(256) : (byte)(i / 4 % w * 3);
        var (dw, dh, back) = PngCodec.Decode(PngCodec.Encode(w, h, pixels));
        Assert.Equal((w, h), (dw, dh));
        Assert.Equal(pixels, back);
    }

    [Fact]
    public void A_flipped_bit_fails_the_checksum()
    {
        var png = PngCodec.Encode(4, 4, new byte[64]);
        // Signature (8) and the IHDR chunk (25) fill bytes 0 to 32, then come four length bytes,
        // so byte 40 is the last type letter of the second chunk, which its CRC covers.
        png[40] ^= 1;
        Assert.Throws<BundleFormatException>(() => PngCodec.Decode(png));
    }

    // Every row filter on the first row (nothing above) and on later ones, for one and four channels: a PNG made
    // by hand with the textbook filters, since our encoder picks its own.
    [Theory]
    [InlineData(0, 1)] [InlineData(1, 1)] [InlineData(2, 1)] [InlineData(3, 1)] [InlineData(4, 1)]
    [InlineData(0, 4)] [InlineData(1, 4)] [InlineData(2, 4)] [InlineData(3, 4)] [InlineData(4, 4)]
    public void Each_row_filter_decodes(int filter, int channels)
    {
        const int w = 5, h = 3;
        var rng = new Random(filter * 10 + channels);
        var pixels = new byte[w * h * channels];
        rng.NextBytes(pixels);
        var (dw, dh, rgba) = PngCodec.Decode(HandMade(w, h, channels, filter, pixels));
        Assert.Equal((w, h), (dw, dh));
        for (int i = 0; i < w * h; i++)
        {
            // One-channel pixels must come back as equal red, green and blue with full alpha.
            var expected = channels == 4 ? pixels.AsSpan(i * 4, 4).ToArray() : [pixels[i], pixels[i], pixels[i], 255];
            Assert.Equal(expected, rgba.AsSpan(i * 4, 4).ToArray());
        }
    }

    private static byte[] HandMade(int w, int h, int channels, int filter, byte[] pixels)
    {
        int stride = w * channels;
        var raw = new byte[h * (stride + 1)];
        for (int y = 0; y < h; y++)
        {
            raw[y * (stride + 1)] = (byte)filter;
            for (int x = 0; x < stride; x++)
            {
                // The xx test matters: without it, a negative column would read the end of the row
                // before.
                int At(int yy, int xx) => yy < 0 || xx < 0 ? 0 : pixels[yy * stride + xx];
                int a = At(y, x - channels), b = At(y - 1, x), c = At(y - 1, x - channels);
                // Paeth picks the neighbour nearest to a + b - c; ties go to a, then b. With a=10,
                // b=20, c=15, p is 15, so c wins.
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                int predicted = filter switch
                {
                    1 => a, 2 => b, 3 => (a + b) / 2,
                    4 => pa <= pb && pa <= pc ? a : pb <= pc ? b : c,
                    _ => 0,
                };
                // The cast wraps modulo 256, as PNG filters need: 3 - 250 = -247 is stored as 9.
                raw[y * (stride + 1) + 1 + x] = (byte)(pixels[y * stride + x] - predicted);
            }
        }
        using var idat = new MemoryStream();
        // The compressor must be disposed before idat is read, because that writes its final
        // bytes; leaveOpen keeps idat usable.
        using (var z = new ZLibStream(idat, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        header[8] = 8;
        // Colour type 6 is RGBA and 0 is greyscale, both at 8 bits. The last three header bytes
        // stay zero: standard compression and filtering, no interlace.
        header[9] = (byte)(channels == 4 ? 6 : 0);
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", idat.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        // The CRC covers type and data but not the length, so these two are joined first.
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        s.Write(typed);
        uint crc = 0xFFFFFFFF;
        foreach (var v in typed)
        {
            crc ^= v;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        var tail = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc ^ 0xFFFFFFFF);
        s.Write(tail);
    }
}
