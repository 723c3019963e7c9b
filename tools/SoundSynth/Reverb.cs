/*
 * Mixes a room echo into mono samples: parallel feedback delays build the tail, two all-passes in
 * series smear it, and the result is blended with the dry signal.
 */
namespace Brickvale.Tools.SoundSynth;

/// <summary>A small room: four damped combs in parallel and two all-passes in series.</summary>
public static class Reverb
{
    public static double[] Apply(double[] dry, int rate, double wet, double feedback = 0.8)
    {
        int[] combs = [1116, 1188, 1277, 1356];
        int[] allpasses = [556, 441];
        // The delays are sample counts at 44100 Hz; at 22050 the scale is 0.5, so 1116 becomes 558
        // and the echo keeps its 25 ms.
        var scale = rate / 44100.0;
        var sum = new double[dry.Length];
        foreach (var c in combs)
        {
            var line = new double[Math.Max(1, (int)(c * scale))];
            var pos = 0;
            var damp = 0.0;
            for (var i = 0; i < dry.Length; i++)
            {
                var y = line[pos];
                // A low-pass inside the loop, so highs die sooner. Its gain at low frequencies is
                // 1, so feedback must stay below 1 for the tail to decay.
                damp = y * 0.7 + damp * 0.3;
                line[pos] = dry[i] + damp * feedback;
                pos = (pos + 1) % line.Length;
                sum[i] += y * 0.25;
            }
        }
        foreach (var a in allpasses)
        {
            var line = new double[Math.Max(1, (int)(a * scale))];
            var pos = 0;
            for (var i = 0; i < sum.Length; i++)
            {
                var buffered = line[pos];
                var y = -sum[i] + buffered;
                line[pos] = sum[i] + buffered * 0.5;
                pos = (pos + 1) % line.Length;
                sum[i] = y;
            }
        }
        var output = new double[dry.Length];
        for (var i = 0; i < dry.Length; i++)
        {
            output[i] = dry[i] * (1 - wet) + sum[i] * wet;
        }
        return output;
    }
}
