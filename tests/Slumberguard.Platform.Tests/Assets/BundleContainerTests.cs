/*
 * Checks the bundle container's byte format by writing a small sample, reading it back, and then
 * cutting, altering or extending its bytes. Damage that the reader detects must surface as
 * BundleFormatException, because callers rely on that single type.
 */
using System.Buffers.Binary;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Platform.Tests.Assets;

public class BundleContainerTests
{
    /// <summary>
    /// Includes a name outside ASCII and an entry with no payload, two cases where length handling
    /// can slip.
    /// </summary>
    private static byte[] Sample() => BundleContainer.Write(
    [
        new BundleEntry(AssetKind.Table, "config", AssetPayloads.Table("DemoConfig", "{\"a\":1}")),
        new BundleEntry(AssetKind.Texture, "页", AssetPayloads.Texture(2, 1, [255, 0, 0, 255, 0, 0, 255, 128])),
        new BundleEntry(AssetKind.Table, "empty", ReadOnlyMemory<byte>.Empty),
    ]);

    [Fact]
    public void Entries_come_back_in_order_with_their_payloads()
    {
        var entries = BundleContainer.Read(Sample(), "x");
        Assert.Equal(["config", "页", "empty"], entries.Select(e => e.Name));
        Assert.Equal([AssetKind.Table, AssetKind.Texture, AssetKind.Table], entries.Select(e => e.Kind));
        Assert.Equal(AssetPayloads.Table("DemoConfig", "{\"a\":1}"), entries[0].Payload.ToArray());
        Assert.Equal(0, entries[2].Payload.Length);
    }

    [Fact]
    public void Every_truncation_is_a_format_error()
    {
        var data = Sample();
        // Tries each shorter length from 0 to one byte less than the whole, and the error must
        // carry the bundle's name.
        for (int n = 0; n < data.Length; n++)
        {
            var e = Assert.Throws<BundleFormatException>(() => BundleContainer.Read(data.AsMemory(0, n), "cut.bin"));
            Assert.Contains("cut.bin", e.Message);
        }
    }

    /// <summary>
    /// The offsets follow the written layout. The first entry starts at byte 20 with its kind, and
    /// its offset field comes after 3 bytes and the 6-letter name, at byte 29. Renaming "config" is
    /// allowed for, but reordering the sample is not.
    /// </summary>
    public static TheoryData<string, Action<byte[]>, string> Damage => new()
    {
        { "magic", d => d[0] = (byte)'X', "bad magic" },
        { "version", d => d[4] = 9, "version 9" },
        { "count", d => BinaryPrimitives.WriteUInt32LittleEndian(d.AsSpan(8), 0x7FFFFFFF), "not plausible" },
        { "kind", d => d[20] = 200, "unknown kind" },
        { "offset", d => d[20 + 3 + "config".Length] = 0xFF, "outside the payload" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void Damaged_header_fields_are_named_in_the_error(string _, Action<byte[]> damage, string expected)
    {
        var data = Sample();
        damage(data);
        var e = Assert.Throws<BundleFormatException>(() => BundleContainer.Read(data, "bad"));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Trailing_bytes_are_rejected()
    {
        var data = Sample().Concat(new byte[] { 1, 2, 3 }).ToArray();
        Assert.Contains("stray", Assert.Throws<BundleFormatException>(() => BundleContainer.Read(data, "x")).Message);
    }

    [Fact]
    public void Random_damage_never_escapes_as_another_exception()
    {
        // A fixed seed makes a failing round repeatable.
        var rng = new Random(7);
        var original = Sample();
        for (int i = 0; i < 2000; i++)
        {
            var data = (byte[])original.Clone();
            // Flips one bit at each of three random places; the same bit may be hit twice and so
            // restored.
            for (int k = 0; k < 3; k++) data[rng.Next(data.Length)] ^= (byte)(1 << rng.Next(8));
            try
            {
                var entries = BundleContainer.Read(data, "fuzz");
                var assets = AssetDecoder.DecodeData(entries, "fuzz");
                // Some damage goes unnoticed, for instance in pixel data. Then each entry must
                // still give one asset. An exception of another type fails the test.
                Assert.Equal(entries.Count, assets.Length);
            }
            catch (BundleFormatException) { }
        }
    }
}
