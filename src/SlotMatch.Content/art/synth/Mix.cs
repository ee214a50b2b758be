using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Audio;

namespace SlotMatch.Content.Art.Synth;

/// <summary>Two channels of float samples at <see cref="Osc.Rate"/>, with the mixing steps a clip needs.</summary>
public sealed class StereoBuffer
{
    public StereoBuffer(int frames)
    {
        L = new float[frames];
        R = new float[frames];
    }

    public StereoBuffer(float seconds) : this(Adsr.Samples(seconds)) { }

    public float[] L { get; }
    public float[] R { get; }
    public int Frames => L.Length;

    /// <summary>Adds a mono signal at a position, panned by equal power (-1 left .. 1 right).</summary>
    public void Add(ReadOnlySpan<float> mono, int at = 0, float gain = 1f, float pan = 0f)
    {
        var (gl, gr) = PanGains(pan);
        gl *= gain;
        gr *= gain;
        var n = Math.Min(mono.Length, Frames - at);
        for (var i = 0; i < n; i++)
        {
            L[at + i] += mono[i] * gl;
            R[at + i] += mono[i] * gr;
        }
    }

    public static (float Left, float Right) PanGains(float pan)
    {
        var a = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        return (MathF.Cos(a) * 1.4142135f, MathF.Sin(a) * 1.4142135f);
    }

    public float Peak()
    {
        var p = 0f;
        for (var i = 0; i < Frames; i++) p = MathF.Max(p, MathF.Max(MathF.Abs(L[i]), MathF.Abs(R[i])));
        return p;
    }

    /// <summary>Scales so the loudest sample sits at <paramref name="decibels"/> below full scale.</summary>
    public StereoBuffer Normalize(float decibels)
    {
        var peak = Peak();
        if (peak <= 0f) return this;
        var g = MathF.Pow(10f, decibels / 20f) / peak;
        for (var i = 0; i < Frames; i++)
        {
            L[i] *= g;
            R[i] *= g;
        }
        return this;
    }

    /// <summary>Fades the last <paramref name="seconds"/> to silence along a quarter cosine.</summary>
    public StereoBuffer FadeOut(float seconds)
    {
        var n = Math.Min(Frames, Adsr.Samples(seconds));
        for (var i = 0; i < n; i++)
        {
            var g = MathF.Cos(MathF.PI / 2f * (i + 1) / n);
            L[Frames - n + i] *= g;
            R[Frames - n + i] *= g;
        }
        return this;
    }

    /// <summary>A copy without the trailing part quieter than <paramref name="floor"/> of the peak (keeping a short fade).</summary>
    public StereoBuffer TrimTail(float floor = 3e-4f, float fadeSeconds = 0.04f)
    {
        var limit = floor * Peak();
        var end = Frames;
        while (end > 1 && MathF.Abs(L[end - 1]) < limit && MathF.Abs(R[end - 1]) < limit) end--;
        end = Math.Min(Frames, end + Adsr.Samples(fadeSeconds));
        var copy = new StereoBuffer(end);
        Array.Copy(L, copy.L, end);
        Array.Copy(R, copy.R, end);
        return copy.FadeOut(fadeSeconds);
    }

    public AudioClip ToStereoClip(string name)
    {
        var s = new float[Frames * 2];
        for (var i = 0; i < Frames; i++)
        {
            s[2 * i] = L[i];
            s[2 * i + 1] = R[i];
        }
        return new AudioClip(name, s, 2);
    }

    /// <summary>Both channels summed to one (for effects that need no width).</summary>
    public AudioClip ToMonoClip(string name)
    {
        var s = new float[Frames];
        for (var i = 0; i < Frames; i++) s[i] = 0.5f * (L[i] + R[i]);
        return new AudioClip(name, s, 1);
    }
}

/// <summary>Mono helpers for effects drawn sample by sample.</summary>
public static class MonoBuffer
{
    public static float[] Seconds(float seconds) => new float[Adsr.Samples(seconds)];

    /// <summary>Plays a note of an instrument into a buffer at a time in seconds.</summary>
    public static void Play(float[] dst, Instrument inst, float at, double hz, float gateSeconds, float velocity = 0.8f, uint seed = 1)
    {
        var start = Math.Clamp((int)MathF.Round(at * Osc.Rate), 0, dst.Length);
        inst.Play(dst.AsSpan(start), hz, Adsr.Samples(gateSeconds), velocity, seed);
    }

    public static float Peak(ReadOnlySpan<float> s)
    {
        var p = 0f;
        foreach (var x in s) p = MathF.Max(p, MathF.Abs(x));
        return p;
    }

    public static float[] Normalize(float[] s, float decibels)
    {
        var peak = Peak(s);
        if (peak <= 0f) return s;
        var g = MathF.Pow(10f, decibels / 20f) / peak;
        for (var i = 0; i < s.Length; i++) s[i] *= g;
        return s;
    }

    /// <summary>The samples up to where the sound has died below <paramref name="floor"/> (relative to its peak).</summary>
    public static float[] TrimTail(float[] s, float floor = 3e-4f)
    {
        var limit = floor * Peak(s);
        var end = s.Length;
        while (end > 1 && MathF.Abs(s[end - 1]) < limit) end--;
        end = Math.Min(s.Length, end + Adsr.Samples(0.01f));
        return end == s.Length ? s : s[..end];
    }

    /// <summary>
    /// Centres a voice drawn sample by sample on zero: its average is taken back as one smooth hump across it,
    /// a shape far below hearing (see <see cref="Instrument.Play"/>).
    /// </summary>
    public static float[] Centre(float[] s)
    {
        TakeBack(s, Sum(s));
        return s;
    }

    /// <summary>Subtracts a hump 4x(1 − x) across the span whose samples add up to <paramref name="offset"/>.</summary>
    public static void TakeBack(Span<float> s, double offset)
    {
        var n = s.Length;
        if (offset == 0 || n < 2) return;
        // the hump for x = i / n sums to 2(n² − 1) / 3n
        var k = (float)(offset * 3.0 * n / (2.0 * ((double)n * n - 1)));
        var step = 1f / n;
        for (var i = 0; i < n; i++)
        {
            var x = i * step;
            s[i] -= k * 4f * x * (1f - x);
        }
    }

    /// <summary>The sum of the samples, a block at a time across vector lanes, the blocks added in double precision.</summary>
    public static double Sum(ReadOnlySpan<float> s)
    {
        const int block = 4096;
        var total = 0.0;
        for (var at = 0; at < s.Length; at += block)
        {
            var part = s.Slice(at, Math.Min(block, s.Length - at));
            var lanes = MemoryMarshal.Cast<float, Vector<float>>(part);
            var acc = Vector<float>.Zero;
            foreach (var v in lanes) acc += v;
            var t = (double)Vector.Sum(acc);
            for (var i = lanes.Length * Vector<float>.Count; i < part.Length; i++) t += part[i];
            total += t;
        }
        return total;
    }

    /// <summary>Short fades at both ends, so a clip neither starts nor stops on a step.</summary>
    public static float[] Edges(float[] s, float inSeconds = 0.001f, float outSeconds = 0.01f)
    {
        var a = Math.Min(s.Length, Adsr.Samples(inSeconds));
        for (var i = 0; i < a; i++) s[i] *= (float)i / a;
        var b = Math.Min(s.Length, Adsr.Samples(outSeconds));
        for (var i = 0; i < b; i++) s[s.Length - 1 - i] *= (float)i / b;
        return s;
    }
}
