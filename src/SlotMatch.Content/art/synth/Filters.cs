using System.Runtime.CompilerServices;

namespace SlotMatch.Content.Art.Synth;

/// <summary>
/// A state-variable filter in the trapezoidal (zero-delay feedback) form: stable for any cutoff and resonance and
/// cheap enough to sweep, giving low-, band- and high-pass outputs from one step.
/// </summary>
public struct Svf
{
    float ic1, ic2, a1, a2, a3, k;
    public float Low, Band, High;

    public Svf(float cutoffHz, float q) : this() => Set(cutoffHz, q);

    public void Set(float cutoffHz, float q)
    {
        var fc = Math.Clamp(cutoffHz, 10f, Osc.Rate * 0.45f);
        var g = MathF.Tan(MathF.PI * fc / Osc.Rate);
        k = 1f / MathF.Max(0.05f, q);
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Step(float x)
    {
        var v3 = x - ic2;
        var v1 = a1 * ic1 + a2 * v3;
        var v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        Low = v2;
        Band = v1;
        High = x - k * v1 - v2;
    }

    public float LowPass(float x)
    {
        Step(x);
        return Low;
    }
}

/// <summary>A one-pole low-pass (and its high-pass complement) for gentle tone shaping.</summary>
public struct OnePole
{
    float a, y;

    public OnePole(float cutoffHz) : this() => Set(cutoffHz);

    public void Set(float cutoffHz) => a = 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoffHz, 1f, Osc.Rate * 0.45f) / Osc.Rate);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Low(float x) => y += a * (x - y);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float High(float x) => x - (y += a * (x - y));
}
