using Brickvale.Engine.Audio;
using Raylib_cs;

namespace Brickvale.Tools.SoundSynth;

/// <summary>
/// Writes a track with Raylib's QOA encoder, then reads it back with both the engine's decoder and Raylib's, which
/// must agree sample for sample and keep the peak under −1 dBFS.
/// </summary>
public static unsafe class QoaExport
{
    public const double MaxPeakDb = -1.0;

    /// <summary>Writes and checks the file; returns its samples as a player will hear them.</summary>
    public static short[] Write(string path, short[] pcm, int rate)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)rate, SampleSize = 16, Channels = 1, Data = data };
            if (!Raylib.ExportWave(wave, path))
            {
                throw new IOException("Raylib could not write " + path);
            }
        }
        var decoded = QoaFile.Decode(File.ReadAllBytes(path), out var info);
        if (info.Frames != pcm.Length || info.SampleRate != rate || info.Channels != 1)
        {
            throw new InvalidOperationException($"{path}: the header says {info.Frames} samples at {info.SampleRate} Hz");
        }
        var reference = Raylib.LoadWave(path);
        try
        {
            if (reference.SampleCount != pcm.Length || reference.SampleSize != 16)
            {
                throw new InvalidOperationException(path + ": Raylib reads another length or sample size");
            }
            var theirs = (short*)reference.Data;
            var peak = 0;
            for (var i = 0; i < decoded.Length; i++)
            {
                if (theirs[i] != decoded[i])
                {
                    throw new InvalidOperationException($"{path}: the engine's decoder differs from Raylib's at sample {i}");
                }
                peak = Math.Max(peak, Math.Abs((int)decoded[i]));
            }
            if (peak > 32767 * Dsp.Db(MaxPeakDb))
            {
                throw new InvalidOperationException($"{path}: the encoded peak {20 * Math.Log10(peak / 32767.0):0.00} dBFS is too loud");
            }
        }
        finally
        {
            Raylib.UnloadWave(reference);
        }
        return decoded;
    }
}
