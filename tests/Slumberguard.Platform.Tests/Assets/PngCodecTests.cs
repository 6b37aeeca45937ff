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
        var rng = new Random(w * 100 + h);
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
        png[40] ^= 1;
        Assert.Throws<BundleFormatException>(() => PngCodec.Decode(png));
    }
}
