using Platform.Audio;

namespace Platform.Tests;

/// <summary>The mix's last step: nothing above -1 dBTP, between the samples included, and quiet sound untouched.</summary>
public class LimiterTests
{
    const int Rate = AudioClip.SampleRate;

    /// <summary>
    /// The true peak in dBTP, measured independently of the limiter's own estimate: 8 times oversampled through a
    /// long Blackman-windowed sinc, each channel on its own.
    /// </summary>
    static double TruePeakDb(float[] interleaved)
    {
        const int over = 8, half = 32;
        var peak = 0.0;
        var frames = interleaved.Length / 2;
        for (var ch = 0; ch < 2; ch++)
            for (var n = 0; n < frames; n++)
            {
                peak = Math.Max(peak, Math.Abs(interleaved[2 * n + ch]));
                for (var p = 1; p < over; p++)
                {
                    var frac = p / (double)over;
                    var sum = 0.0;
                    for (var j = -half + 1; j <= half; j++)
                    {
                        var k = n + j;
                        if (k < 0 || k >= frames) continue;
                        var x = j - frac;
                        var w = 0.42 + 0.5 * Math.Cos(Math.PI * x / half) + 0.08 * Math.Cos(2 * Math.PI * x / half);
                        sum += interleaved[2 * k + ch] * Math.Sin(Math.PI * x) / (Math.PI * x) * w;
                    }
                    peak = Math.Max(peak, Math.Abs(sum));
                }
            }
        return 20 * Math.Log10(peak);
    }

    static float[] Signal(string kind, float seconds, double gainDb)
    {
        var frames = (int)(seconds * Rate);
        var s = new float[frames * 2];
        var g = Math.Pow(10, gainDb / 20);
        var rng = new Random(3);
        double lowL = 0, lowR = 0, bandL = 0, bandR = 0;
        for (var n = 0; n < frames; n++)
        {
            var t = n / (double)Rate;
            double l, r;
            switch (kind)
            {
                case "sine1k": l = r = Math.Sin(2 * Math.PI * 1000 * t); break;
                // a quarter of the sample rate at 45 degrees: every sample misses the crests by 3 dB
                case "intersample": l = Math.Sin(2 * Math.PI * Rate / 4 * t + Math.PI / 4); r = -l; break;
                case "square": l = r = Math.Sign(Math.Sin(2 * Math.PI * 440 * t)); break;
                // noise with the falling top end of music: white noise through two one-pole low-passes near 6 kHz
                case "noise":
                    lowL = 0.55 * lowL + 0.45 * (rng.NextDouble() * 2 - 1);
                    lowR = 0.55 * lowR + 0.45 * (rng.NextDouble() * 2 - 1);
                    bandL = 0.55 * bandL + 0.45 * lowL;
                    bandR = 0.55 * bandR + 0.45 * lowR;
                    l = 2.2 * bandL;
                    r = 2.2 * bandR;
                    break;
                // silence, then a loud chord from nowhere in the middle of a block
                case "onset": l = r = n < Rate / 10 + 300 ? 0 : Math.Sin(2 * Math.PI * 220 * t) + Math.Sin(2 * Math.PI * 7040 * t); break;
                default: throw new ArgumentException(kind);
            }
            s[2 * n] = (float)(l * g);
            s[2 * n + 1] = (float)(r * g);
        }
        return s;
    }

    static float[] Limit(float[] input, int blockFrames)
    {
        var limiter = new TruePeakLimiter();
        var output = (float[])input.Clone();
        for (var at = 0; at < output.Length / 2; at += blockFrames)
            limiter.Process(output.AsSpan(2 * at), Math.Min(blockFrames, output.Length / 2 - at));
        return output;
    }

    [Theory]
    [InlineData("sine1k", 6.0, 800)]
    [InlineData("intersample", 0.0, 800)]
    [InlineData("intersample", 2.0, 1024)]
    [InlineData("square", 3.0, 800)]
    [InlineData("noise", 3.0, 1024)]
    [InlineData("noise", 10.0, 1024)]
    [InlineData("onset", 0.0, 800)]
    [InlineData("onset", 6.0, 37)]
    public void A_loud_signal_never_passes_the_ceiling_between_its_samples_either(string kind, double gainDb, int blockFrames)
    {
        var input = Signal(kind, 0.25f, gainDb);
        Assert.True(TruePeakDb(input) > TruePeakLimiter.CeilingDb, "the fixture is loud enough to need the limiter");
        var output = Limit(input, blockFrames);
        Assert.InRange(TruePeakDb(output), -6.0, TruePeakLimiter.CeilingDb);
    }

    [Theory]
    [InlineData("sine1k", -6.0)]
    [InlineData("noise", -8.0)]
    [InlineData("onset", -8.0)]
    public void A_signal_below_the_ceiling_passes_bit_for_bit_and_on_time(string kind, double gainDb)
    {
        var input = Signal(kind, 0.3f, gainDb);
        Assert.True(TruePeakDb(input) < TruePeakLimiter.CeilingDb - 0.5);
        Assert.Equal(input, Limit(input, 800));
    }

    [Fact]
    public void After_a_loud_moment_the_gain_comes_back_to_exactly_one()
    {
        var loud = Signal("sine1k", 0.2f, 6.0);
        var quiet = Signal("noise", 1.5f, -12.0);
        var input = loud.Concat(quiet).ToArray();
        var output = Limit(input, 800);
        var limitedAt = loud.Length + 2 * (int)(TruePeakLimiter.ReleaseSeconds * Rate);
        // soon after the peak the gain is still coming back; well after it nothing is touched
        Assert.NotEqual(input[limitedAt], output[limitedAt]);
        var settled = loud.Length + 2 * Rate;
        Assert.Equal(input[settled..], output[settled..]);
    }
}
