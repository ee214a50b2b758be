using System.Runtime.CompilerServices;

namespace SlotMatch.Content.Art.Synth;

/// <summary>
/// Attack (linear), decay (exponential toward the sustain level), sustain while the gate is held, release. The
/// release is an exponential bent to reach exactly 0 at its end, so a note never stops on a step (a click).
/// Times in seconds.
/// </summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck sound (bell, mallet, drum): it rings for its own length whatever the note's length.</summary>
    public bool Struck { get; init; }

    /// <summary>Samples a note held for <paramref name="gate"/> samples lasts, release included.</summary>
    public int Frames(int gate) => (Struck ? Samples(Attack) : gate) + Samples(Release);

    public EnvGen Start(int gate) => new(this, Struck ? Samples(Attack) : gate);

    /// <summary>A struck sound: a short attack, then a fall to silence over <paramref name="length"/> seconds.</summary>
    public static Adsr Perc(float attack, float length) => new(attack, 0f, 1f, length) { Struck = true };

    public static int Samples(float seconds) => Math.Max(1, (int)MathF.Round(seconds * Osc.Rate));
}

/// <summary>A running envelope: one <see cref="Next"/> per sample.</summary>
public struct EnvGen
{
    const float Curve = 4.5f;
    readonly float sustain, decayCoef, attackStep, releaseCoef, releaseFloor;
    readonly int gate, releaseLength;
    int n;
    float level, releaseStart, releaseE;
    byte stage; // 0 attack, 1 decay/sustain, 2 release, 3 done

    public EnvGen(Adsr a, int gate)
    {
        this.gate = gate;
        sustain = a.Sustain;
        attackStep = 1f / Math.Max(16, Adsr.Samples(a.Attack));
        decayCoef = a.Decay <= 0 ? 0f : MathF.Exp(-Curve / Adsr.Samples(a.Decay));
        releaseLength = Adsr.Samples(a.Release);
        releaseCoef = MathF.Exp(-Curve / releaseLength);
        releaseFloor = MathF.Exp(-Curve);
        n = 0;
        level = 0f;
        releaseStart = 0f;
        releaseE = 1f;
        stage = 0;
    }

    public bool Done => stage == 3;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        if (stage < 2 && n >= gate)
        {
            stage = 2;
            releaseStart = level;
            releaseE = 1f;
            n = 0;
        }
        switch (stage)
        {
            case 0:
                level += attackStep;
                if (level >= 1f)
                {
                    level = 1f;
                    stage = 1;
                }
                break;
            case 1:
                level = sustain + (level - sustain) * decayCoef;
                break;
            case 2:
                releaseE *= releaseCoef;
                if (n >= releaseLength - 1)
                {
                    level = 0f;
                    stage = 3;
                }
                else level = MathF.Max(0f, releaseStart * (releaseE - releaseFloor) / (1f - releaseFloor));
                break;
            default:
                return 0f;
        }
        n++;
        return level;
    }
}
