/*
 * Converts between WAVE file bytes and 16-bit samples. Decode walks the chunks after the 12-byte
 * RIFF header, remembers the format from the format chunk, skips chunks it does not know and
 * returns at the first data chunk, so the format has to come first. Encode writes the fixed layout
 * of one format chunk and one data chunk. Neither keeps any state between calls.
 */
using System.Buffers.Binary;

namespace Brickvale.Engine.Audio;

/// <summary>RIFF WAVE files of 16-bit PCM, mono or stereo: the format of the short effects.</summary>
public static class WavCodec
{
    /// <summary>
    /// Limits the whole file, headers included, and is tested before anything is parsed.
    /// </summary>
    public const int MaxBytes = 16 * 1024 * 1024;
    public const int MaxSampleRate = 192_000;

    /// <summary>The samples of a WAVE file; <see cref="InvalidDataException"/> saying what is wrong with any other.</summary>
    public static AudioClip Decode(string clipName, ReadOnlySpan<byte> file)
    {
        if (file.Length > MaxBytes)
        {
            throw new InvalidDataException("the file is larger than " + MaxBytes + " bytes");
        }
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a RIFF WAVE file");
        }
        // Zero channels means that no format chunk has been seen, because an accepted one sets 1
        // or 2.
        int channels = 0, rate = 0, bits = 0;
        var pos = 12;
        // A chunk header takes 8 bytes; a shorter tail ends the walk.
        while (pos + 8 <= file.Length)
        {
            var id = file.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(pos + 4, 4));
            var body = pos + 8;
            // The loop condition keeps body within the file, so the subtraction cannot go
            // negative. Comparing as unsigned before the cast to int also stops a huge size from
            // becoming a negative length.
            if (size > (uint)(file.Length - body))
            {
                throw new InvalidDataException("the file is truncated: a chunk needs " + size + " bytes, " + (file.Length - body) + " are left");
            }
            var chunk = file.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (chunk.Length < 16)
                {
                    throw new InvalidDataException("the format chunk is too short");
                }
                // Format is at offset 0, channels at 2, rate at 4 and bits at 14; the byte rate
                // and block size between them are not read.
                var format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                if (format != 1 || bits != 16)
                {
                    throw new InvalidDataException($"only 16-bit PCM is read (format {format}, {bits} bits)");
                }
                // The rate is read as signed, so a stored value above int.MaxValue arrives
                // negative and is refused here too.
                if (channels is < 1 or > 2 || rate is < 1 or > MaxSampleRate)
                {
                    throw new InvalidDataException($"{channels} channels at {rate} Hz cannot be played");
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0)
                {
                    throw new InvalidDataException("the samples come before their format");
                }
                // A frame is one 2-byte sample per channel: 10 bytes in stereo leave a remainder
                // of 2 and are refused. Zero bytes pass this test, hence the separate one below.
                if (chunk.Length % (2 * channels) != 0)
                {
                    throw new InvalidDataException("the sample data ends inside a frame");
                }
                if (chunk.Length == 0)
                {
                    throw new InvalidDataException("the file holds no samples");
                }
                var samples = new short[chunk.Length / 2];
                for (var i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(chunk[(2 * i)..]);
                }
                return new AudioClip(clipName, samples, rate, channels);
            }
            // Chunks are padded to an even length.
            pos = body + (int)size + (int)(size & 1);
        }
        throw new InvalidDataException(channels == 0 ? "no format chunk" : "no sample data");
    }

    /// <summary>A canonical 44-byte-header WAVE file of the samples.</summary>
    public static byte[] Encode(ReadOnlySpan<short> samples, int sampleRate, int channels)
    {
        // The samples are already interleaved, so their count covers all channels. 100 stereo
        // frames are 200 samples: 400 data bytes in a 444-byte file.
        var dataBytes = samples.Length * 2;
        var file = new byte[44 + dataBytes];
        var s = file.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own 8-byte chunk header, hence 36 rather than 44; the
        // example above stores 436.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        // Bytes per second, followed by bytes per frame: 48000 Hz stereo stores 192000 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        // Two bytes a sample make this even, so no pad byte is needed after the data.
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + 2 * i)..], samples[i]);
        }
        return file;
    }
}
