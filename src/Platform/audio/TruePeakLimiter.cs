namespace Platform.Audio;

/// <summary>
/// The last step of the mix: a limiter that keeps the true peak (the peak of the waveform a converter rebuilds
/// between the samples, not only the samples) under <see cref="CeilingDb"/>. Each sample's peak is estimated
/// four times oversampled; where it would pass the ceiling, the gain comes down over the <see cref="RampFrames"/>
/// before it (looking ahead within the block being mixed; a peak at the very start of a block is met at once) and
/// recovers over <see cref="ReleaseSeconds"/> after. A signal below the ceiling passes bit for bit and without
/// delay. Interleaved stereo at 48000 Hz.
/// </summary>
public sealed class TruePeakLimiter
{
    /// <summary>The ceiling in dB of true peak (dBTP).</summary>
    public const float CeilingDb = -1f;

    /// <summary>How fast the gain comes back after a peak (time constant).</summary>
    public const float ReleaseSeconds = 0.08f;

    /// <summary>Frames over which the gain falls before a peak.</summary>
    public const int RampFrames = 48;

    // the estimate's own error and the 16-bit rounding of a recording stay inside this margin
    const float MarginDb = 0.4f;
    const int Phases = 4, Taps = 32, Half = Taps / 2;

    static readonly float[][] Kernels = MakeKernels();
    // no point between samples can be louder than this many times the loudest sample around it
    static readonly float Overshoot = Kernels.Max(k => k.Sum(MathF.Abs));

    readonly float ceiling = MathF.Pow(10f, (CeilingDb - MarginDb) / 20f);
    readonly double release = 1 - Math.Exp(-1 / (ReleaseSeconds * AudioClip.SampleRate));
    // the last samples of the previous block (before any gain), for the estimate at the start of the next
    readonly float[] pastL = new float[Half - 1], pastR = new float[Half - 1];
    float[] needed = new float[1024];
    float[] windowL = new float[1024 + Taps], windowR = new float[1024 + Taps];
    // in double: the last steps back to 1 are finer than a float can add
    double envelope = 1;

    /// <summary>The gain applied to the last frame (1 when nothing was limited).</summary>
    public float Gain => (float)envelope;

    /// <summary>Limits <paramref name="frames"/> frames of interleaved stereo in place.</summary>
    public void Process(Span<float> interleaved, int frames)
    {
        if (frames <= 0) return;
        if (needed.Length < frames)
        {
            needed = new float[frames];
            windowL = new float[frames + Taps];
            windowR = new float[frames + Taps];
        }
        // each channel with the past before it and, after it, its last samples mirrored about the last one (the
        // next block is not mixed yet), for the oversampled estimate
        pastL.CopyTo(windowL, 0);
        pastR.CopyTo(windowR, 0);
        for (var f = 0; f < frames; f++)
        {
            windowL[Half - 1 + f] = interleaved[2 * f];
            windowR[Half - 1 + f] = interleaved[2 * f + 1];
        }
        var lastL = interleaved[2 * (frames - 1)];
        var lastR = interleaved[2 * (frames - 1) + 1];
        for (var t = 0; t <= Half; t++)
        {
            var back = Half - 2 + frames - t;
            windowL[Half - 1 + frames + t] = 2 * lastL - windowL[Math.Max(0, back)];
            windowR[Half - 1 + frames + t] = 2 * lastR - windowR[Math.Max(0, back)];
        }
        var loudest = 0f;
        for (var i = 0; i < frames + Taps; i++) loudest = MathF.Max(loudest, MathF.Max(MathF.Abs(windowL[i]), MathF.Abs(windowR[i])));
        // a quiet block cannot reach the ceiling anywhere: nothing to estimate
        var any = false;
        if (loudest * Overshoot > ceiling)
            for (var f = 0; f < frames; f++)
            {
                var peak = MathF.Max(PeakAfter(windowL, f), PeakAfter(windowR, f));
                needed[f] = peak > ceiling ? ceiling / peak : 1f;
                any |= needed[f] < 1f;
            }
        else Array.Fill(needed, 1f, 0, frames);
        for (var t = 0; t < Half - 1; t++)
        {
            pastL[t] = windowL[frames + t];
            pastR[t] = windowR[frames + t];
        }
        if (!any && envelope == 1) return;

        for (var f = 0; f < frames; f++)
        {
            // back up slowly after a peak, and down in a straight line to every need within the ramp ahead
            var g = envelope + (1 - envelope) * release;
            if (g > 0.99999) g = 1;
            var end = Math.Min(frames, f + RampFrames + 1);
            for (var j = f; j < end; j++)
            {
                var r = needed[j];
                if (r < 1f) g = Math.Min(g, r + (1.0 - r) * (j - f) / RampFrames);
            }
            envelope = g;
            if (g != 1)
            {
                interleaved[2 * f] *= (float)g;
                interleaved[2 * f + 1] *= (float)g;
            }
        }
    }

    // the largest magnitude of sample f and of the three points oversampled between it and the next one
    static float PeakAfter(float[] window, int f)
    {
        // window[f + Half - 1] is sample f; its taps run from f - (Half - 1) to f + Half
        var peak = MathF.Abs(window[f + Half - 1]);
        for (var p = 1; p < Phases; p++)
        {
            var k = Kernels[p];
            var sum = 0f;
            for (var t = 0; t < Taps; t++) sum += k[t] * window[f + t];
            peak = MathF.Max(peak, MathF.Abs(sum));
        }
        return peak;
    }

    // a windowed sinc per fractional position p/4 between a sample and the next
    static float[][] MakeKernels()
    {
        var kernels = new float[Phases][];
        for (var p = 0; p < Phases; p++)
        {
            var k = new float[Taps];
            var frac = p / (double)Phases;
            for (var t = 0; t < Taps; t++)
            {
                // tap t holds the sample at offset t - (Half - 1) from the one the estimate is for
                var x = t - (Half - 1) - frac;
                var sinc = Math.Abs(x) < 1e-9 ? 1.0 : Math.Sin(Math.PI * x) / (Math.PI * x);
                var window = 0.42 + 0.5 * Math.Cos(Math.PI * x / (Half + 0.5)) + 0.08 * Math.Cos(2 * Math.PI * x / (Half + 0.5));
                k[t] = (float)(sinc * window);
            }
            kernels[p] = k;
        }
        return kernels;
    }
}
