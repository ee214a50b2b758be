using System.Runtime.CompilerServices;

namespace SlotMatch.Content.Art.Synth;

/// <summary>
/// Waveforms of a phase in cycles (0..1). Saw and pulse are band-limited with PolyBLEP corrections at their jumps,
/// so high notes do not alias into a harsh buzz; <c>dt</c> is the phase step per sample (frequency / rate).
/// </summary>
public static class Osc
{
    public const int Rate = 48000;
    const int TableSize = 4096;
    static readonly float[] SineTable = MakeSineTable();

    static float[] MakeSineTable()
    {
        var t = new float[TableSize + 1];
        for (var i = 0; i <= TableSize; i++) t[i] = (float)Math.Sin(2 * Math.PI * i / TableSize);
        return t;
    }

    /// <summary>Sine of a phase in cycles, any value (wrapped), from a table with linear interpolation.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(float phase)
    {
        var x = (phase - MathF.Floor(phase)) * TableSize;
        var i = (int)x;
        if (i >= TableSize) i = TableSize - 1;
        var f = x - i;
        var a = SineTable[i];
        return a + (SineTable[i + 1] - a) * f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Blep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    /// <summary>Rising saw, -1..1, phase in 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Saw(float phase, float dt) => 2f * phase - 1f - Blep(phase, dt);

    /// <summary>
    /// Pulse with the given duty (0.5 = square), phase in 0..1, swinging 2 from low to high. It is centred on its
    /// own average: a narrow pulse that went from -1 to 1 would sit at 2·duty − 1 on average, and that offset
    /// would follow every note's envelope as an inaudible thump that eats headroom.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Pulse(float phase, float dt, float duty)
    {
        var v = phase < duty ? 1f : -1f;
        v += Blep(phase, dt);
        var t2 = phase - duty;
        if (t2 < 0f) t2 += 1f;
        return v - Blep(t2, dt) + 1f - 2f * duty;
    }

    /// <summary>Triangle, -1..1; its corners are soft enough that it needs no correction at game pitches.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Triangle(float phase) => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase;

    /// <summary>Advances a phase in cycles and keeps it in 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Advance(ref float phase, float dt)
    {
        phase += dt;
        if (phase >= 1f) phase -= MathF.Floor(phase);
    }
}

/// <summary>White noise from a 32-bit xorshift: the same seed gives the same samples on every run and machine.</summary>
public struct Noise
{
    uint state;

    public Noise(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        var x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (int)x * (1f / 2147483648f);
    }

    /// <summary>Mixes a few numbers into a seed, so each note of a part gets its own noise.</summary>
    public static uint Seed(int a, int b = 0, int c = 0)
    {
        var h = 2166136261u;
        h = (h ^ (uint)a) * 16777619u;
        h = (h ^ (uint)b) * 16777619u;
        h = (h ^ (uint)c) * 16777619u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        return h == 0 ? 1u : h;
    }
}
