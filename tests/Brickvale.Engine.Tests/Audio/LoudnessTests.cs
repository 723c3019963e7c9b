/*
 * Feeds computed sine tones to Loudness and checks its readings against ranges that follow from
 * the signal's power. Sine produces the 16-bit samples, and the tests vary rate, length, frequency
 * and channel count around the same tone.
 */
using Brickvale.Engine.Audio;

namespace Brickvale.Engine.Tests.Audio;

/// <summary>The meter the sounds are levelled and checked with, against the figures a broadcast meter gives.</summary>
[Collection(nameof(LoudnessTests))]
public sealed class LoudnessTests
{
    /// <summary>
    /// The level sets the peak, not the mean: -20 dB gives 0.1 * 32767, about 3277.
    /// </summary>
    private static short[] Sine(double hz, double dbfs, double seconds, int rate)
    {
        var a = Math.Pow(10, dbfs / 20) * 32767;
        var s = new short[(int)(seconds * rate)];
        for (var i = 0; i < s.Length; i++)
        {
            s[i] = (short)Math.Round(a * Math.Sin(2 * Math.PI * hz * i / rate));
        }
        return s;
    }

    public static TheoryData<int> Rates => new() { 22050, 44100, 48000 };

    [Theory]
    [MemberData(nameof(Rates))]
    public void A_full_scale_tone_of_1_kHz_twenty_dB_down_reads_minus_23_LUFS_at_any_rate(int rate)
    {
        var tone = Sine(1000, -20, 3, rate);

        // A sine's mean power lies 3 dB below its peak, hence -23 from a peak of -20. The tone is
        // steady, so the integrated and the momentary reading agree.
        Assert.InRange(Loudness.Integrated(tone, rate), -23.2, -22.8);
        Assert.InRange(Loudness.MaxMomentary(tone, rate), -23.2, -22.8);
        Assert.InRange(Loudness.PeakDb(tone), -20.1, -19.9);
    }

    [Fact]
    public void A_short_sound_reads_as_a_meter_hears_it_with_silence_after_and_silence_reads_the_floor()
    {
        const int rate = 22050;
        var whole = Loudness.MaxMomentary(Sine(1000, -20, 0.4, rate), rate);
        var tenth = Loudness.MaxMomentary(Sine(1000, -20, 0.1, rate), rate);

        // A quarter of the window: 6 dB less.
        Assert.InRange(whole - tenth, 5.8, 6.2);
        Assert.Equal(Loudness.Floor, Loudness.MaxMomentary(new short[rate], rate));
    }

    [Fact]
    public void Energy_near_the_top_of_the_band_is_told_apart_from_a_clean_tone()
    {
        const int rate = 22050;

        Assert.True(Loudness.HighBandShareDb(Sine(1000, -6, 1, rate), rate) < -60);
        // At 22050 Hz nothing above 11025 Hz can be represented, so 10500 Hz lies just under the
        // top. The share is relative to the whole sound: near 0 dB means almost all of it is
        // there.
        Assert.True(Loudness.HighBandShareDb(Sine(10500, -6, 1, rate), rate) > -1);
    }

    [Fact]
    public void Two_channels_add_their_power()
    {
        const int rate = 48000;
        var mono = Sine(1000, -20, 2, rate);
        var stereo = new short[mono.Length * 2];
        for (var i = 0; i < mono.Length; i++)
        {
            // Samples are interleaved, left then right. Equal channels double the power, and 10 *
            // log10(2) is 3.01 dB.
            stereo[2 * i] = stereo[2 * i + 1] = mono[i];
        }

        Assert.InRange(Loudness.MaxMomentary(stereo, rate, 2) - Loudness.MaxMomentary(mono, rate), 2.9, 3.1);
    }
}
