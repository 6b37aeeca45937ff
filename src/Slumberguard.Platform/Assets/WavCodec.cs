/*
 * Converts between 16-bit samples and RIFF/WAVE bytes. Encode writes one fixed 44-byte header
 * followed by the samples, while Decode walks the chunk list, so it also accepts extra chunks
 * before the data. Neither keeps state, and stereo samples stay interleaved in both directions.
 * Input that Decode rejects raises a BundleFormatException whose message starts with the caller's
 * label.
 */
using System.Buffers.Binary;

namespace Slumberguard.Platform.Assets;

/// <summary>RIFF/WAVE with 16-bit PCM, one or two channels: what the builder synthesizes and the mixer plays.</summary>
public static class WavCodec
{
    public static byte[] Encode(int sampleRate, int channels, ReadOnlySpan<short> samples)
    {
        int dataBytes = samples.Length * 2;
        var b = new byte[44 + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own tag and size field (8 bytes): 100 samples make 200 data
        // bytes, a size of 236 and a 244-byte array.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        // Bytes per second, then bytes per frame: 44100 Hz stereo gives 176400 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], samples[i]);
        return b;
    }

    public static (int SampleRate, int Channels, short[] Samples) Decode(ReadOnlySpan<byte> wav, string what = "wav")
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new BundleFormatException($"{what}: not a WAVE file");
        int pos = 12, rate = 0, channels = 0;
        bool haveFormat = false;
        while (wav.Length - pos >= 8)
        {
            var id = wav.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(wav[(pos + 4)..]);
            // Comparing with the bytes left, instead of adding size to pos, cannot overflow on a
            // huge size, and it keeps the slice below in range.
            if (size < 0 || size > wav.Length - pos - 8) throw new BundleFormatException($"{what}: chunk runs past the end");
            var body = wav.Slice(pos + 8, size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new BundleFormatException($"{what}: short format chunk");
                int format = BinaryPrimitives.ReadInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                int bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
                if (format != 1 || bits != 16 || channels is < 1 or > 2 || rate <= 0)
                    throw new BundleFormatException($"{what}: only 16-bit PCM mono or stereo is read");
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Rate and channel count are still 0 until a format chunk has been read, so the
                // samples could not be interpreted.
                if (!haveFormat) throw new BundleFormatException($"{what}: data before format");
                // An odd last byte is dropped: 5 bytes give 2 samples.
                var samples = new short[size / 2];
                for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]);
                return (rate, channels, samples);
            }
            // Chunks are padded to an even length that size does not count: a 5-byte body moves
            // pos by 14. If the final pad byte is absent, pos ends one past the end and the loop
            // stops.
            pos += 8 + size + (size & 1);
        }
        throw new BundleFormatException($"{what}: no sample data");
    }
}
