namespace SlotMatch.Content.Art.Synth;

/// <summary>Something that plays a note into a mono buffer (adding to what is there).</summary>
public abstract class Instrument
{
    /// <summary>Samples a note held for <paramref name="gate"/> samples sounds, its release included.</summary>
    public abstract int Frames(int gate);

    /// <summary>
    /// Adds one note starting at <c>dst[0]</c>; samples past the end of <paramref name="dst"/> are dropped. Every
    /// note comes out centred on zero: a wave of zero average still leaves a little offset where its envelope
    /// moves fast against a slow cycle (a sharp attack or release on a low note, a kick's first half-wave), so
    /// what the note added on average is taken back as one smooth hump across the note, a shape far below hearing.
    /// </summary>
    public void Play(Span<float> dst, double hz, int gate, float velocity, uint seed)
    {
        var note = dst[..Math.Min(dst.Length, Frames(gate))];
        var before = MonoBuffer.Sum(note);
        Render(note, hz, gate, velocity, seed);
        MonoBuffer.TakeBack(note, MonoBuffer.Sum(note) - before);
    }

    /// <summary>Adds the note itself (what <see cref="Play"/> then centres).</summary>
    protected abstract void Render(Span<float> dst, double hz, int gate, float velocity, uint seed);

    /// <summary>Overall gain of the instrument.</summary>
    public float Level { get; init; } = 1f;
}

public enum Wave { Sine, Triangle, Saw, Pulse }

/// <summary>
/// Subtractive voice: one or two oscillators (the second detuned for width), a sub-octave, a resonant low-pass
/// swept by its own envelope, and a delayed vibrato. Leads, basses, brass, pads and chiptune blips.
/// </summary>
public sealed class Analog : Instrument
{
    public Wave Wave { get; init; } = Wave.Saw;
    public float Duty { get; init; } = 0.5f;
    /// <summary>Second oscillator's detune in cents; 0 for one oscillator.</summary>
    public float Detune { get; init; }
    public float Sub { get; init; }
    /// <summary>Low-pass cutoff in Hz before the envelope and key tracking.</summary>
    public float Cutoff { get; init; } = 2000f;
    /// <summary>How far the filter envelope opens the cutoff, in Hz.</summary>
    public float EnvAmount { get; init; }
    /// <summary>Share of the note's frequency added to the cutoff (a high note keeps its brightness).</summary>
    public float KeyTrack { get; init; } = 1f;
    public float Q { get; init; } = 0.8f;
    public Adsr Amp { get; init; } = new(0.005f, 0.2f, 0.7f, 0.1f);
    public Adsr FilterEnv { get; init; } = new(0.005f, 0.25f, 0.2f, 0.1f);
    public float VibratoRate { get; init; } = 5.5f;
    /// <summary>Vibrato depth in semitones, reached after <see cref="VibratoDelay"/> seconds.</summary>
    public float VibratoDepth { get; init; }
    public float VibratoDelay { get; init; } = 0.25f;
    /// <summary>Pitch that falls into the note from this many semitones above over the first 30 ms (a brass blip).</summary>
    public float Scoop { get; init; }

    public override int Frames(int gate) => Amp.Frames(gate);

    protected override void Render(Span<float> dst, double hz, int gate, float velocity, uint seed)
    {
        switch (Wave)
        {
            case Wave.Sine: Run<SineWave>(dst, hz, gate, velocity, seed); break;
            case Wave.Triangle: Run<TriangleWave>(dst, hz, gate, velocity, seed); break;
            case Wave.Saw: Run<SawWave>(dst, hz, gate, velocity, seed); break;
            default: Run<PulseWave>(dst, hz, gate, velocity, seed); break;
        }
    }

    // one copy of the loop per waveform, so the inner loop has no choice to make per sample
    void Run<TWave>(Span<float> dst, double hz, int gate, float velocity, uint seed) where TWave : struct, IWave
    {
        var len = Math.Min(dst.Length, Amp.Frames(gate));
        var amp = Amp.Start(gate);
        var fenv = FilterEnv.Start(gate);
        var dt1 = (float)(hz / Osc.Rate);
        var dt2 = dt1 * MathF.Pow(2f, Detune / 1200f);
        var two = Detune != 0f;
        var rnd = new Noise(seed);
        float p1 = 0f, p2 = two ? 0.5f + 0.5f * rnd.Next() : 0f, ps = 0f, vp = 0f;
        var vdt = VibratoRate / Osc.Rate;
        var vibStart = VibratoDepth > 0f ? Adsr.Samples(VibratoDelay) : int.MaxValue;
        var vibRamp = 1f / Adsr.Samples(0.3f);
        var vibDepth = 0.0578f * VibratoDepth;
        var scoopCoef = MathF.Exp(-1f / (0.012f * Osc.Rate));
        var scoop = Scoop / 12f * 0.693f;
        var svf = new Svf();
        var baseCut = Cutoff + KeyTrack * (float)hz;
        var envAmount = EnvAmount * (0.5f + 0.5f * velocity);
        var q = Q;
        var duty = Duty;
        var sub = Sub;
        var gain = Level * velocity * (two ? 0.6f : 1f);
        for (var i = 0; i < len; i++)
        {
            var fe = fenv.Next();
            if ((i & 15) == 0) svf.Set(baseCut + envAmount * fe, q);
            var m = 1f;
            if (i > vibStart)
            {
                m += vibDepth * MathF.Min(1f, (i - vibStart) * vibRamp) * Osc.Sine(vp);
                Osc.Advance(ref vp, vdt);
            }
            if (scoop != 0f)
            {
                m *= 1f + scoop;
                scoop *= scoopCoef;
                if (MathF.Abs(scoop) < 1e-5f) scoop = 0f;
            }
            var d1 = dt1 * m;
            var s = TWave.Sample(p1, d1, duty);
            Osc.Advance(ref p1, d1);
            if (two)
            {
                var d2 = dt2 * m;
                s += TWave.Sample(p2, d2, duty);
                Osc.Advance(ref p2, d2);
            }
            if (sub > 0f)
            {
                s += sub * Osc.Sine(ps);
                Osc.Advance(ref ps, d1 * 0.5f);
            }
            svf.Step(s);
            dst[i] += svf.Low * amp.Next() * gain;
        }
    }

    interface IWave
    {
        static abstract float Sample(float phase, float dt, float duty);
    }

    struct SineWave : IWave
    {
        public static float Sample(float phase, float dt, float duty) => Osc.Sine(phase);
    }

    struct TriangleWave : IWave
    {
        public static float Sample(float phase, float dt, float duty) => Osc.Triangle(phase);
    }

    struct SawWave : IWave
    {
        public static float Sample(float phase, float dt, float duty) => Osc.Saw(phase, dt);
    }

    struct PulseWave : IWave
    {
        public static float Sample(float phase, float dt, float duty) => Osc.Pulse(phase, dt, duty);
    }
}

/// <summary>
/// Two-operator frequency modulation with a second, fast-fading modulator: electric piano (ratio 1 plus a high
/// tine), bells and glockenspiel (inharmonic ratios), soft brass. The modulation index falls from
/// <see cref="Index"/> to <see cref="IndexEnd"/>, so the tone starts bright and mellows.
/// </summary>
public sealed class Fm : Instrument
{
    public float Ratio { get; init; } = 1f;
    public float Index { get; init; } = 2f;
    public float IndexEnd { get; init; } = 0.3f;
    public float IndexDecay { get; init; } = 0.4f;
    public float Ratio2 { get; init; } = 14f;
    public float Index2 { get; init; }
    public float Index2Decay { get; init; } = 0.05f;
    /// <summary>Carrier pitch in octaves above the note (a bell's strike tone).</summary>
    public float CarrierRatio { get; init; } = 1f;
    public Adsr Amp { get; init; } = new(0.002f, 1.2f, 0f, 0.3f);
    public float VibratoDepth { get; init; }
    public float VibratoRate { get; init; } = 5f;
    /// <summary>Second carrier detuned by this many cents (a chorus), 0 for none.</summary>
    public float Detune { get; init; }

    public override int Frames(int gate) => Amp.Frames(gate);

    protected override void Render(Span<float> dst, double hz, int gate, float velocity, uint seed)
    {
        var len = Math.Min(dst.Length, Amp.Frames(gate));
        var amp = Amp.Start(gate);
        var dtc = (float)(hz * CarrierRatio / Osc.Rate);
        var dtm = (float)(hz * Ratio / Osc.Rate);
        var dtm2 = (float)(hz * Ratio2 / Osc.Rate);
        var dtd = dtc * MathF.Pow(2f, Detune / 1200f);
        var bright = 0.55f + 0.45f * velocity;
        var i0 = (Index - IndexEnd) * bright / (2f * MathF.PI);
        var i1 = IndexEnd * bright / (2f * MathF.PI);
        var c1 = MathF.Exp(-1f / (IndexDecay * Osc.Rate));
        var i2 = Index2 * bright / (2f * MathF.PI);
        var c2 = MathF.Exp(-1f / (Index2Decay * Osc.Rate));
        var dtv = VibratoRate / Osc.Rate;
        // the detuned carrier has a modulator of its own, detuned with it and started at the same point of the
        // shared waveform: modulated by the first carrier's modulator, a ratio-1 tone beats against it a fraction
        // of a hertz apart, an offset that drifts like a slow wobble of the whole note
        var dtmd = dtm * MathF.Pow(2f, Detune / 1200f);
        float pc = 0f, pm = 0f, pm2 = 0f, pd = 0.25f, pv = 0f;
        var pmd = 0.25f * Ratio / CarrierRatio;
        pmd -= MathF.Floor(pmd);
        var gain = Level * velocity * (Detune != 0f ? 0.6f : 1f);
        var hasSecond = Index2 > 0f && hz * Ratio2 < Osc.Rate * 0.45;
        for (var i = 0; i < len; i++)
        {
            var index = i1 + i0;
            var mod = index * Osc.Sine(pm);
            var tine = 0f;
            i0 *= c1;
            if (hasSecond)
            {
                tine = i2 * Osc.Sine(pm2);
                i2 *= c2;
                Osc.Advance(ref pm2, dtm2);
            }
            var v = 1f;
            if (VibratoDepth > 0f)
            {
                v += 0.0578f * VibratoDepth * Osc.Sine(pv);
                Osc.Advance(ref pv, dtv);
            }
            var s = Osc.Sine(pc + mod + tine);
            Osc.Advance(ref pc, dtc * v);
            Osc.Advance(ref pm, dtm * v);
            if (Detune != 0f)
            {
                s += Osc.Sine(pd + index * Osc.Sine(pmd) + tine);
                Osc.Advance(ref pd, dtd * v);
                Osc.Advance(ref pmd, dtmd * v);
            }
            dst[i] += s * amp.Next() * gain;
        }
    }
}

/// <summary>
/// A struck wooden bar: the fundamental with the bar's 4th and 10th partials dying much sooner, and a short
/// mallet knock. Low notes ring longer than high ones.
/// </summary>
public sealed class Marimba : Instrument
{
    public float Length { get; init; } = 1f;
    public float Hardness { get; init; } = 1f;

    float RingSeconds(double hz) => Length * Math.Clamp(0.75f * MathF.Sqrt(440f / (float)hz), 0.25f, 1.4f);

    public override int Frames(int gate) => Adsr.Samples(Length * 1.4f + 0.01f);

    protected override void Render(Span<float> dst, double hz, int gate, float velocity, uint seed)
    {
        var ring = RingSeconds(hz);
        var env = Adsr.Perc(0.0015f, ring).Start(0);
        var len = Math.Min(dst.Length, Adsr.Samples(0.0015f + ring));
        var dt = (float)(hz / Osc.Rate);
        var c2 = MathF.Exp(-1f / (ring * 0.16f * Osc.Rate));
        var c3 = MathF.Exp(-1f / (ring * 0.05f * Osc.Rate));
        var cn = MathF.Exp(-1f / (0.003f * Osc.Rate));
        float a2 = 0.32f * Hardness * velocity, a3 = hz * 9.9 < 20000 ? 0.12f * Hardness * velocity : 0f, an = 0.35f * Hardness;
        var noise = new Noise(seed);
        var bp = new Svf((float)hz * 2.5f, 1.2f);
        float p1 = 0f, p2 = 0f, p3 = 0f;
        var gain = Level * velocity;
        for (var i = 0; i < len; i++)
        {
            var s = Osc.Sine(p1) + a2 * Osc.Sine(p2) + a3 * Osc.Sine(p3);
            Osc.Advance(ref p1, dt);
            Osc.Advance(ref p2, dt * 3.93f);
            Osc.Advance(ref p3, dt * 9.9f);
            a2 *= c2;
            a3 *= c3;
            if (an > 1e-4f)
            {
                bp.Step(noise.Next());
                s += an * bp.Band;
                an *= cn;
            }
            dst[i] += s * env.Next() * gain;
        }
    }
}

/// <summary>A plucked string (Karplus–Strong): a burst of noise circulating in a tuned, damped delay line.</summary>
public sealed class Pluck : Instrument
{
    public float Length { get; init; } = 1.2f;
    /// <summary>0..1: how fast the high harmonics die (0 = bright, 1 = dull).</summary>
    public float Damping { get; init; } = 0.5f;
    public float Brightness { get; init; } = 0.7f;

    public override int Frames(int gate) => Adsr.Samples(Length);

    protected override void Render(Span<float> dst, double hz, int gate, float velocity, uint seed)
    {
        var len = Math.Min(dst.Length, Adsr.Samples(Length));
        var period = Osc.Rate / hz - 0.5;
        var n = (int)Math.Ceiling(period) + 2;
        Span<float> line = n <= 2048 ? stackalloc float[n] : new float[n];
        var noise = new Noise(seed);
        var lp = new OnePole(1000f + 9000f * Brightness * velocity);
        var mean = 0f;
        for (var i = 0; i < n; i++) mean += line[i] = lp.Low(noise.Next());
        // the burst is centred: the loop keeps any offset it starts with ringing as long as the string
        mean /= n;
        for (var i = 0; i < n; i++) line[i] -= mean;
        var frac = (float)(period - Math.Floor(period));
        var d = (int)Math.Floor(period);
        var w = 0;
        var keep = 0.5f * (1f - 0.02f * Damping);
        var blend = 1f - 0.5f * Damping;
        var prev = 0f;
        var env = Adsr.Perc(0.001f, Length).Start(0);
        var gain = Level * velocity;
        for (var i = 0; i < len; i++)
        {
            var r0 = w - d;
            if (r0 < 0) r0 += n;
            var r1 = r0 - 1;
            if (r1 < 0) r1 += n;
            var y = line[r0] + (line[r1] - line[r0]) * frac;
            var filtered = blend * y + (1f - blend) * prev;
            prev = y;
            line[w] = (y + filtered) * keep;
            if (++w == n) w = 0;
            dst[i] += y * env.Next() * gain;
        }
    }
}

public enum DrumKind { Kick, Snare, ClosedHat, OpenHat, Clap, Rim, Crash, Tom, Shaker }

/// <summary>Drum machine voices. A tom is tuned by the note's frequency; the others ignore it.</summary>
public sealed class Drum : Instrument
{
    public Drum(DrumKind kind) => Kind = kind;

    public DrumKind Kind { get; }
    /// <summary>Length scale (a longer kick booms, a longer hat is looser).</summary>
    public float Decay { get; init; } = 1f;
    /// <summary>Kick and tom: pitch at the end of the sweep relative to the start.</summary>
    public float Tone { get; init; } = 1f;

    float Seconds => Decay * Kind switch
    {
        DrumKind.Kick => 0.42f,
        DrumKind.Snare => 0.22f,
        DrumKind.ClosedHat => 0.05f,
        DrumKind.OpenHat => 0.32f,
        DrumKind.Clap => 0.22f,
        DrumKind.Rim => 0.05f,
        DrumKind.Crash => 1.8f,
        DrumKind.Tom => 0.45f,
        _ => 0.09f,
    };

    public override int Frames(int gate) => Adsr.Samples(Seconds + 0.002f);

    protected override void Render(Span<float> dst, double hz, int gate, float velocity, uint seed)
    {
        var len = Math.Min(dst.Length, Frames(gate));
        var env = Adsr.Perc(0.0008f, Seconds).Start(0);
        var noise = new Noise(seed);
        var gain = Level * velocity;
        switch (Kind)
        {
            case DrumKind.Kick:
            case DrumKind.Tom:
                {
                    var kick = Kind == DrumKind.Kick;
                    var f0 = kick ? 150f * Tone : (float)hz * 1.6f;
                    var f1 = kick ? 46f * Tone : (float)hz;
                    var sweep = MathF.Exp(-1f / ((kick ? 0.03f : 0.05f) * Osc.Rate));
                    var click = kick ? 0.5f : 0.25f;
                    var cc = MathF.Exp(-1f / (0.002f * Osc.Rate));
                    var lp = new OnePole(kick ? 3000f : 5000f);
                    float p = 0f, df = f0 - f1;
                    for (var i = 0; i < len; i++)
                    {
                        var s = Osc.Sine(p);
                        Osc.Advance(ref p, (f1 + df) / Osc.Rate);
                        df *= sweep;
                        s += click * lp.Low(noise.Next());
                        click *= cc;
                        dst[i] += s * env.Next() * gain;
                    }
                    break;
                }
            case DrumKind.Snare:
                {
                    var hp = new Svf(1800f, 0.7f);
                    var tone = 0.55f;
                    var tc = MathF.Exp(-1f / (0.045f * Osc.Rate));
                    float p1 = 0f, p2 = 0f;
                    for (var i = 0; i < len; i++)
                    {
                        hp.Step(noise.Next());
                        var s = 0.8f * (hp.High * 0.6f + hp.Band * 0.6f) + tone * (Osc.Sine(p1) * 0.7f + Osc.Sine(p2) * 0.3f);
                        Osc.Advance(ref p1, 185f / Osc.Rate);
                        Osc.Advance(ref p2, 330f / Osc.Rate);
                        tone *= tc;
                        dst[i] += s * env.Next() * gain;
                    }
                    break;
                }
            case DrumKind.ClosedHat:
            case DrumKind.OpenHat:
            case DrumKind.Shaker:
                {
                    var hp = new Svf(Kind == DrumKind.Shaker ? 5000f : 7500f, Kind == DrumKind.Shaker ? 1.2f : 0.8f);
                    var metal = Kind == DrumKind.Shaker ? 0f : 0.35f;
                    Span<float> ph = stackalloc float[4];
                    ReadOnlySpan<float> fr = stackalloc float[] { 3520f, 4960f, 6280f, 7930f };
                    var shakeIn = Kind == DrumKind.Shaker ? Adsr.Samples(0.02f) : 0;
                    for (var i = 0; i < len; i++)
                    {
                        var m = 0f;
                        if (metal > 0f)
                            for (var k = 0; k < 4; k++)
                            {
                                m += ph[k] < 0.5f ? 1f : -1f;
                                Osc.Advance(ref ph[k], fr[k] / Osc.Rate);
                            }
                        hp.Step(noise.Next() + metal * 0.25f * m);
                        var s = Kind == DrumKind.Shaker ? hp.Band : hp.High;
                        var e = env.Next();
                        if (i < shakeIn) e *= (float)i / shakeIn;
                        dst[i] += s * e * gain * 0.8f;
                    }
                    break;
                }
            case DrumKind.Clap:
                {
                    var bp = new Svf(1300f, 1.4f);
                    var burst = Adsr.Samples(0.011f);
                    for (var i = 0; i < len; i++)
                    {
                        bp.Step(noise.Next());
                        var e = env.Next();
                        // three quick slaps before the tail, as several hands never clap at once
                        if (i < 3 * burst) e = MathF.Max(e * 0.3f, 1f - (i % burst) / (float)burst);
                        dst[i] += bp.Band * 1.6f * e * gain;
                    }
                    break;
                }
            case DrumKind.Rim:
                {
                    var bp = new Svf(1700f, 4f);
                    var p = 0f;
                    for (var i = 0; i < len; i++)
                    {
                        bp.Step(noise.Next());
                        var s = 0.6f * Osc.Triangle(p) + bp.Band * 1.5f;
                        Osc.Advance(ref p, 820f / Osc.Rate);
                        dst[i] += s * env.Next() * gain;
                    }
                    break;
                }
            default: // crash
                {
                    var hp = new Svf(5200f, 0.6f);
                    Span<float> ph = stackalloc float[6];
                    ReadOnlySpan<float> fr = stackalloc float[] { 2960f, 3710f, 4810f, 5470f, 6950f, 8340f };
                    for (var i = 0; i < len; i++)
                    {
                        var m = 0f;
                        for (var k = 0; k < 6; k++)
                        {
                            m += ph[k] < 0.5f ? 1f : -1f;
                            Osc.Advance(ref ph[k], fr[k] / Osc.Rate);
                        }
                        hp.Step(noise.Next() * 0.9f + m * 0.06f);
                        dst[i] += hp.High * env.Next() * gain * 0.7f;
                    }
                    break;
                }
        }
    }
}
