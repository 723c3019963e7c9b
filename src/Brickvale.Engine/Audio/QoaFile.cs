/*
 * Decodes a whole QOA file into interleaved 16-bit samples, and tells a file's length and format
 * from its first 16 bytes. Both ReadInfo overloads and Decode go through one header check, which
 * compares the file's length with ExpectedLength before any sample is decoded. Decode then walks
 * frames, slices and samples strictly in order, because each sample is predicted from the four
 * before it in its channel. The two static tables are built once and only read afterwards, so
 * calls share no changing state.
 */
using System.Buffers.Binary;

namespace Brickvale.Engine.Audio;

/// <summary>
/// The "Quite OK Audio" format of the music tracks: lossy, about 3.2 bits a sample, streamed by the backend.
/// The reader checks a file's frames against its header so that a cut file is refused before it plays.
/// </summary>
public static class QoaFile
{
    public const int SliceLength = 20;
    public const int SlicesPerFrame = 256;
    public const int FrameLength = SliceLength * SlicesPerFrame;
    public const int MaxChannels = 8;

    /// <summary>
    /// Must stay above Dequant: static fields are initialized in textual order, and BuildDequant
    /// reads this table.
    /// </summary>
    private static readonly int[] ScaleFactors = BuildScaleFactors();
    private static readonly int[,] Dequant = BuildDequant();

    /// <summary>
    /// Frames counts samples per channel, so Seconds needs no division by Channels.
    /// </summary>
    public readonly record struct Info(int Frames, int SampleRate, int Channels)
    {
        public float Seconds => SampleRate > 0 ? Frames / (float)SampleRate : 0f;
    }

    /// <summary>The header of a file, checked against the file's length; <see cref="InvalidDataException"/> otherwise.</summary>
    public static Info ReadInfo(ReadOnlySpan<byte> head, long fileLength)
    {
        // Sixteen bytes cover the 8-byte file header and the first frame's 8-byte header. The file
        // header holds only the magic and the sample count, so channels and rate are taken from
        // that first frame.
        if (head.Length < 16 || !head[..4].SequenceEqual("qoaf"u8))
        {
            throw new InvalidDataException("not a QOA file");
        }
        var frames = BinaryPrimitives.ReadUInt32BigEndian(head[4..]);
        int channels = head[8];
        var rate = (head[9] << 16) | (head[10] << 8) | head[11];
        // A count above int.MaxValue would turn negative in the casts to int below.
        if (frames == 0 || frames > int.MaxValue)
        {
            throw new InvalidDataException("the header gives no sample count");
        }
        if (channels is < 1 or > MaxChannels || rate < 1)
        {
            throw new InvalidDataException($"{channels} channels at {rate} Hz cannot be played");
        }
        var expected = ExpectedLength((int)frames, channels);
        // Only a shortfall is refused; bytes left over after the last frame are accepted.
        if (fileLength < expected)
        {
            throw new InvalidDataException($"the file is truncated: {fileLength} of {expected} bytes");
        }
        return new Info((int)frames, rate, channels);
    }

    public static Info ReadInfo(string path)
    {
        using var stream = File.OpenRead(path);
        Span<byte> head = stackalloc byte[16];
        // A file shorter than 16 bytes gives a short read instead of an EndOfStreamException, and
        // the shared check then reports it as InvalidDataException.
        var read = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        return ReadInfo(head[..read], stream.Length);
    }

    /// <summary>The size of a well-formed file of that many samples per channel.</summary>
    public static long ExpectedLength(int frames, int channels)
    {
        // For 5121 mono samples, the full frame takes 8 + 16 + 256 * 8 = 2072 bytes. The one
        // sample left still takes a whole slice, 8 + 16 + 8 = 32 bytes, so with the 8-byte file
        // header the result is 2112.
        var full = frames / FrameLength;
        var rest = frames % FrameLength;
        long frameBytes(int samples) => 8 + channels * (16 + 8L * ((samples + SliceLength - 1) / SliceLength));
        return 8 + full * frameBytes(FrameLength) + (rest > 0 ? frameBytes(rest) : 0);
    }

    /// <summary>Every sample of the file, interleaved by channel.</summary>
    public static short[] Decode(ReadOnlySpan<byte> file, out Info info)
    {
        info = ReadInfo(file, file.Length);
        var channels = info.Channels;
        var output = new short[(long)info.Frames * channels];
        // Four past samples and four weights per channel, oldest first; channel c owns the entries
        // from c * 4.
        var history = new int[channels * 4];
        var weights = new int[channels * 4];
        var pos = 8;
        var done = 0;
        while (done < info.Frames)
        {
            if (file[pos] != channels || ((file[pos + 1] << 16) | (file[pos + 2] << 8) | file[pos + 3]) != info.SampleRate)
            {
                throw new InvalidDataException("a frame changes the channel count or the sample rate");
            }
            int samples = BinaryPrimitives.ReadUInt16BigEndian(file[(pos + 4)..]);
            // The last test keeps the writes inside output, which was sized from the file header's
            // count.
            if (samples == 0 || samples > FrameLength || samples > info.Frames - done)
            {
                throw new InvalidDataException("a frame holds a wrong number of samples");
            }
            pos += 8;
            for (var c = 0; c < channels; c++)
            {
                var h = BinaryPrimitives.ReadUInt64BigEndian(file[pos..]);
                var w = BinaryPrimitives.ReadUInt64BigEndian(file[(pos + 8)..]);
                pos += 16;
                for (var i = 0; i < 4; i++)
                {
                    // The top 16 bits are the next value; the cast to short restores its sign
                    // before it widens to int.
                    history[c * 4 + i] = (short)(h >> 48);
                    h <<= 16;
                    weights[c * 4 + i] = (short)(w >> 48);
                    w <<= 16;
                }
            }
            for (var start = 0; start < samples; start += SliceLength)
            {
                // Slices alternate by channel: each channel's slice for the same 20 samples comes
                // before the next 20 begin.
                for (var c = 0; c < channels; c++)
                {
                    var slice = BinaryPrimitives.ReadUInt64BigEndian(file[pos..]);
                    pos += 8;
                    // A slice is 64 bits: a 4-bit scale index, then twenty 3-bit codes, read from
                    // the top down. A final slice with fewer samples still occupies all 8 bytes.
                    var scale = (int)(slice >> 60);
                    slice <<= 4;
                    var end = Math.Min(start + SliceLength, samples);
                    var hc = c * 4;
                    for (var s = start; s < end; s++)
                    {
                        var predicted = (weights[hc] * history[hc] + weights[hc + 1] * history[hc + 1]
                            + weights[hc + 2] * history[hc + 2] + weights[hc + 3] * history[hc + 3]) >> 13;
                        var dequantized = Dequant[scale, (int)(slice >> 61)];
                        slice <<= 3;
                        var sample = Math.Clamp(predicted + dequantized, short.MinValue, short.MaxValue);
                        output[(long)(done + s) * channels + c] = (short)sample;
                        // The arithmetic shift rounds down, so 1 gives 0 but -1 gives -1. Dividing
                        // by 16 would give 0 for both and drift away from the encoded signal.
                        var delta = dequantized >> 4;
                        for (var i = 0; i < 4; i++)
                        {
                            // The weights must adapt before the history moves on, since they are
                            // corrected by the samples that made this prediction.
                            weights[hc + i] += history[hc + i] < 0 ? -delta : delta;
                        }
                        history[hc] = history[hc + 1];
                        history[hc + 1] = history[hc + 2];
                        history[hc + 2] = history[hc + 3];
                        history[hc + 3] = sample;
                    }
                }
            }
            done += samples;
        }
        return output;
    }

    private static int[] BuildScaleFactors()
    {
        var t = new int[16];
        for (var s = 0; s < 16; s++)
        {
            // Runs from 1 for index 0, through 7 for index 1 (6.73 rounded), to 2048 for index 15.
            t[s] = (int)Math.Round(Math.Pow(s + 1, 2.75));
        }
        return t;
    }

    private static int[,] BuildDequant()
    {
        ReadOnlySpan<double> steps = [0.75, -0.75, 2.5, -2.5, 4.5, -4.5, 7, -7];
        var t = new int[16, 8];
        for (var s = 0; s < 16; s++)
        {
            for (var q = 0; q < 8; q++)
            {
                // Ties go away from zero to keep the steps symmetric: scale 0 gives 1, -1, 3, -3,
                // 5, -5, 7, -7, where default rounding would turn 2.5 into 2.
                t[s, q] = (int)Math.Round(ScaleFactors[s] * steps[q], MidpointRounding.AwayFromZero);
            }
        }
        return t;
    }
}
