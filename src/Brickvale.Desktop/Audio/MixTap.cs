using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Brickvale.Desktop.Audio;

/// <summary>
/// Keeps the last seconds of Raylib's final mix (32-bit float, two channels) in a ring, from the device's own
/// thread, for the sound check. The rate is taken from how many frames arrive per second, snapped to the usual
/// device rates; a device that takes frames far faster than real time (a null card) has none.
/// </summary>
internal static unsafe class MixTap
{
    public const int Channels = 2;

    private const int MaxRate = 96_000;

    private static float[] ring = Array.Empty<float>();
    private static int ringFrames;
    private static long total;
    private static long firstTicks;
    private static long lastTicks;
    private static bool attached;

    public static long CapturedFrames => Interlocked.Read(ref total);

    public static void Begin(float seconds)
    {
        End();
        ringFrames = (int)(Math.Clamp(seconds, 1f, 30f) * MaxRate);
        ring = new float[ringFrames * Channels];
        total = 0;
        firstTicks = 0;
        lastTicks = 0;
        Raylib.AttachAudioMixedProcessor(&Process);
        attached = true;
    }

    public static void End()
    {
        if (attached)
        {
            Raylib.DetachAudioMixedProcessor(&Process);
            attached = false;
        }
    }

    /// <summary>The frames from <paramref name="from"/> to <paramref name="to"/> that the ring still holds.</summary>
    public static float[] Range(long from, long to)
    {
        to = Math.Min(to, CapturedFrames);
        from = Math.Clamp(from, Math.Max(0, to - ringFrames + MaxRate / 10), to);
        var n = (int)(to - from);
        var result = new float[n * Channels];
        for (var i = 0; i < n; i++)
        {
            var at = (int)((from + i) % ringFrames) * Channels;
            result[i * Channels] = ring[at];
            result[i * Channels + 1] = ring[at + 1];
        }
        return result;
    }

    /// <summary>The mix's rate, or 0 while unknown or when the device does not keep real time.</summary>
    public static int Rate
    {
        get
        {
            var span = (Interlocked.Read(ref lastTicks) - Interlocked.Read(ref firstTicks)) / (double)Stopwatch.Frequency;
            if (span <= 0.5)
            {
                return 0;
            }
            var measured = CapturedFrames / span;
            if (measured > MaxRate * 1.5 || measured < 8_000)
            {
                return 0;
            }
            int[] usual = [22_050, 32_000, 44_100, 48_000, 88_200, 96_000];
            return usual.MinBy(r => Math.Abs(r - measured));
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Process(void* data, uint count)
    {
        var now = Stopwatch.GetTimestamp();
        if (Interlocked.Read(ref firstTicks) == 0)
        {
            Interlocked.Exchange(ref firstTicks, now);
        }
        Interlocked.Exchange(ref lastTicks, now);
        var src = new ReadOnlySpan<float>(data, (int)count * Channels);
        var start = total;
        for (var i = 0; i < (int)count; i++)
        {
            var at = (int)((start + i) % ringFrames) * Channels;
            ring[at] = src[i * Channels];
            ring[at + 1] = src[i * Channels + 1];
        }
        Interlocked.Add(ref total, count);
    }
}
