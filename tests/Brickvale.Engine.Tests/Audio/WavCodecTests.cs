/*
 * Checks WavCodec by encoding a few samples and decoding them again, either untouched or after
 * editing the bytes. The edits use fixed offsets into the encoder's output: the format chunk at
 * 12, the data chunk at 36 and the samples from 44.
 */
using System.Buffers.Binary;
using Brickvale.Engine.Audio;

namespace Brickvale.Engine.Tests.Audio;

[Collection(nameof(WavCodecTests))]
public sealed class WavCodecTests
{
    /// <summary>
    /// Holds both ends of the 16-bit range. Its even length makes six mono frames or three whole
    /// stereo frames.
    /// </summary>
    private static readonly short[] Ramp = [0, 1000, -1000, 32767, -32768, 7];

    [Theory]
    [InlineData(1, 22050)]
    [InlineData(2, 44100)]
    public void Encoded_samples_decode_to_the_same_samples_rate_and_channels(int channels, int rate)
    {
        var clip = WavCodec.Decode("ramp", WavCodec.Encode(Ramp, rate, channels));

        Assert.Equal(Ramp, clip.Samples);
        Assert.Equal((rate, channels), (clip.SampleRate, clip.Channels));
        Assert.Equal(Ramp.Length / (float)(rate * channels), clip.length, 6);
    }

    [Fact]
    public void Chunks_before_the_samples_are_skipped_with_their_padding()
    {
        var plain = WavCodec.Encode(Ramp, 8000, 1);
        // A "LIST" chunk of odd length (3 bytes + 1 pad byte) between the format and the samples.
        var extra = new byte[] { (byte)'L', (byte)'I', (byte)'S', (byte)'T', 3, 0, 0, 0, 1, 2, 3, 0 };
        // The size in the RIFF header is not raised for the 12 added bytes, so the decoder must
        // find the samples by walking the chunks.
        var file = plain[..36].Concat(extra).Concat(plain[36..]).ToArray();

        Assert.Equal(Ramp, WavCodec.Decode("ramp", file).Samples);
    }

    /// <summary>
    /// The undamaged file is 44 + 12 = 56 bytes. The cut inside a frame keeps 55 and sets the data
    /// size to 56 - 45 = 11, so the size matches the bytes present but leaves half a sample. The
    /// cut inside the samples leaves the size at 12 with only 9 bytes there.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> BadFiles => new()
    {
        { "not audio", _ => "hello, this is text"u8.ToArray(), "not a RIFF WAVE" },
        { "cut inside the samples", f => f[..^3], "truncated" },
        { "cut inside a frame", f => Patch(f[..^1], 40, f.Length - 45), "ends inside a frame" },
        { "8-bit samples", f => Patch16(f, 34, 8), "16-bit PCM" },
        { "compressed", f => Patch16(f, 20, 3), "16-bit PCM" },
        { "three channels", f => Patch16(f, 22, 3), "channels" },
        { "no samples", f => Patch(f[..44], 40, 0), "no samples" },
        { "no format", f => f[..12].Concat(f[36..]).ToArray(), "before their format" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_damaged_or_foreign_file_is_refused_with_the_reason(string what, Func<byte[], byte[]> damage, string reason)
    {
        // Encoded anew for each row, because the patch helpers write into the array they are
        // given.
        var file = damage(WavCodec.Encode(Ramp, 22050, 1));

        var e = Assert.Throws<InvalidDataException>(() => WavCodec.Decode(what, file));
        Assert.Contains(reason, e.Message);
    }

    private static byte[] Patch(byte[] f, int at, int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(at), value);
        return f;
    }

    private static byte[] Patch16(byte[] f, int at, int value)
    {
        BinaryPrimitives.WriteInt16LittleEndian(f.AsSpan(at), (short)value);
        return f;
    }
}
