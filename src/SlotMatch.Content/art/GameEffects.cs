/*
 * Synthesises the game's short sounds in code, one public method per clip. Simple sounds play
 * instruments into a mono sample array, or compute it sample by sample, and finish through Mono.
 * Layered ones queue note and drum patterns on a Song, render it once with room for the tail, and
 * finish through Stereo; the fanfares share that last step in Fanfare. BuildUp is the exception:
 * it computes two mono lanes by hand, then pans them and adds reverb itself. Noise seeds are fixed
 * numbers, and a few instruments are shared between fanfares.
 */
using Platform.Audio;
using SlotMatch.Content.Art.Synth;
using static SlotMatch.Content.Art.Synth.Pattern;

namespace SlotMatch.Content.Art;

/// <summary>
/// The short sounds: menu confirm and cancel, item and hit sounds, the marimba ladder, build-up explosions and
/// the win fanfares. Each starts and ends on silence and peaks a little below full scale.
/// </summary>
internal static class GameEffects
{
    /// <summary>The marimba ladder rises through a major pentatonic, so any run of them sounds in tune.</summary>
    public static readonly string[] MarimbaNotes = { "G4", "A4", "C5", "D5", "E5", "G5", "A5", "C6", "D6", "E6", "G6" };

    /// <summary>
    /// Levels the samples to db first and treats the edges last, so the start and end are shaped at
    /// the final volume. Callers pass -8 to -2; -4 dB is about 0.63 of full scale.
    /// </summary>
    static AudioClip Mono(string name, float[] s, float db) => new(name, MonoBuffer.Edges(MonoBuffer.Normalize(s, db)), 1);

    /// <summary>
    /// The tail is trimmed before levelling, so callers can render a generous ring-out and leave
    /// the cutting to this step.
    /// </summary>
    static AudioClip Stereo(string name, StereoBuffer b, float db) => b.TrimTail().Normalize(db).ToStereoClip(name);

    // ---- logo ----

    /// <summary>
    /// The maker's logo coming up: a quick run up a C major chord on bells over marimba, landing on a warm
    /// chord with a brush of cymbal, rung out in under two seconds.
    /// </summary>
    public static AudioClip LogoSting(string name)
    {
        // a tenth of a second a step
        var song = new Song(150, 12)
        {
            Reverb = new Reverb { Size = 0.6f, Wet = 0.35f },
            Echo = new Echo(0.15f) { Feedback = 0.25f, Wet = 0.25f },
        };
        // The ratio of 3.5 puts the overtones off the harmonic series, which is what makes FM
        // sound like a bell. The falling index lets the brightness die before the note does.
        var bell = new Fm { Ratio = 3.5f, Index = 1.6f, IndexEnd = 0.3f, IndexDecay = 0.15f, Amp = Adsr.Perc(0.001f, 0.9f) };
        var pad = new Analog { Wave = Wave.Saw, Detune = 10f, Cutoff = 900f, KeyTrack = 0.5f, Amp = new Adsr(0.06f, 0.4f, 0.7f, 0.45f) };
        // In a pattern a bare note takes one step, *n stretches it to n steps, a dot rests and +
        // stacks a chord. Bell and marimba spend three steps on the run and hold the fourth note
        // for nine, filling the song's 12. The pad and the cymbal wait three steps, so everything
        // lands together at 0.3 s.
        song.Add(bell, Notes("G5 C6 E6 G6*9"), 0.4f, 0.2f, 0.4f, 0.3f)
            .Add(new Marimba { Length = 0.8f }, Notes("G4 C5 E5 G5*9"), 0.45f, -0.2f, 0.3f)
            .Add(pad, Notes(".*3 C4+E4+G4+D5*6"), 0.22f, 0f, 0.5f, 0f, 1f)
            .Add(new Drum(DrumKind.Crash) { Decay = 0.5f }, Hits("...x"), 0.12f, 0.3f, 0.5f);
        return Stereo(name, song.RenderOnce(0.3f), -2f);
    }

    // ---- menu ----

    public static AudioClip MenuConfirm(string name)
    {
        // Must outlast the last voice. The D6 starts at 0.06 s, is held for 0.09 and releases over
        // 0.07, ending near 0.22; the shine on top rings until about 0.28.
        var s = MonoBuffer.Seconds(0.32f);
        var blip = new Analog
        {
            Wave = Wave.Pulse,
            Duty = 0.25f,
            Cutoff = 2500f,
            KeyTrack = 1.5f,
            EnvAmount = 2000f,
            Amp = new Adsr(0.002f, 0.08f, 0.45f, 0.07f),
            FilterEnv = new Adsr(0.001f, 0.06f, 0.2f, 0.05f),
        };
        var shine = new Fm { Ratio = 2f, Index = 1.2f, IndexEnd = 0.2f, IndexDecay = 0.05f, CarrierRatio = 2f, Amp = Adsr.Perc(0.001f, 0.22f) };
        // The G5 is still releasing when the D6, a fifth higher, comes in at 0.06 s, so the two
        // blips join into one rising gesture.
        MonoBuffer.Play(s, blip, 0f, Note.Hz("G5"), 0.045f, 0.85f);
        MonoBuffer.Play(s, blip, 0.06f, Note.Hz("D6"), 0.09f, 1f);
        MonoBuffer.Play(s, shine, 0.06f, Note.Hz("D6"), 0.01f, 0.35f);
        return Mono(name, s, -4f);
    }

    /// <summary>
    /// The mirror of the confirm sound: it falls a fifth, from E5 to A4, on a softer triangle wave.
    /// </summary>
    public static AudioClip MenuCancel(string name)
    {
        // The A4 starts at 0.08 s and ends near 0.30 with its release, so 0.34 s leaves it room.
        var s = MonoBuffer.Seconds(0.34f);
        var tone = new Analog
        {
            Wave = Wave.Triangle,
            Cutoff = 1800f,
            Scoop = 1.5f,
            Amp = new Adsr(0.003f, 0.1f, 0.5f, 0.08f),
        };
        MonoBuffer.Play(s, tone, 0f, Note.Hz("E5"), 0.06f, 1f);
        MonoBuffer.Play(s, tone, 0.08f, Note.Hz("A4"), 0.14f, 0.9f);
        return Mono(name, s, -4f);
    }

    // ---- items ----

    /// <summary>A quick sparkle up a C major arpeggio.</summary>
    public static AudioClip ItemSparkle(string name)
    {
        var s = MonoBuffer.Seconds(0.6f);
        // A ratio of 3.01 instead of 3 sets the overtones slightly out of tune, so they shimmer
        // against each other.
        var bell = new Fm { Ratio = 3.01f, Index = 1.6f, IndexEnd = 0.2f, IndexDecay = 0.08f, Amp = Adsr.Perc(0.001f, 0.35f) };
        var notes = new[] { "C6", "E6", "G6", "C7", "E7" };
        // Starts are 45 ms apart and the level climbs from 0.6 to 1. The fifth note begins at 0.18
        // s and rings for about 0.35, which fits in the 0.6 s buffer. The index also gives each
        // note its own seed.
        for (var i = 0; i < notes.Length; i++) MonoBuffer.Play(s, bell, 0.045f * i, Note.Hz(notes[i]), 0.01f, 0.6f + 0.1f * i, (uint)i + 1);
        return Mono(name, s, -4f);
    }

    /// <summary>A coin: a short square note and a ringing fourth above.</summary>
    public static AudioClip ItemCoin(string name)
    {
        var s = MonoBuffer.Seconds(0.5f);
        // With a sustain of 0 the note dies away by itself however long it is held. The E6 from
        // 0.07 s is therefore spent at about 0.42, before its hold ends at 0.47.
        var square = new Analog { Wave = Wave.Pulse, Duty = 0.5f, Cutoff = 5000f, Amp = new Adsr(0.001f, 0.35f, 0f, 0.05f) };
        MonoBuffer.Play(s, square, 0f, Note.Hz("B5"), 0.065f, 0.8f);
        MonoBuffer.Play(s, square, 0.07f, Note.Hz("E6"), 0.4f, 0.9f);
        return Mono(name, s, -5f);
    }

    /// <summary>A power-up: a pulse gliding up two octaves with a fast tremolo.</summary>
    public static AudioClip ItemPowerUp(string name)
    {
        var s = MonoBuffer.Seconds(0.55f);
        var n = s.Length;
        var glide = MonoBuffer.Seconds(0.4f).Length;
        float p = 0f, trem = 0f;
        var lp = new Svf(3000f, 0.8f);
        // The envelope is held for the length of the glide and then releases over 0.15 s: 0.4 +
        // 0.15 fills the 0.55 s buffer exactly.
        var env = new Adsr(0.005f, 0.1f, 0.8f, 0.15f).Start(glide);
        for (var i = 0; i < n; i++)
        {
            var x = Math.Min(1f, i / (float)glide);
            // The smoothstep in the exponent eases the pitch in and out: 523 Hz at the start,
            // 1046.5 halfway, 2093 at the end. Past the glide x stays at 1, so the release holds
            // the top note.
            var hz = 523.25f * MathF.Pow(4f, x * x * (3f - 2f * x));
            var dt = hz / Osc.Rate;
            var v = Osc.Pulse(p, dt, 0.3f);
            Osc.Advance(ref p, dt);
            // The gain swings between 0.5 and 1, and the rate rises with the glide from 14 to 24
            // times a second.
            var tr = 0.75f + 0.25f * Osc.Sine(trem);
            Osc.Advance(ref trem, (14f + 10f * x) / Osc.Rate);
            s[i] = lp.LowPass(v) * tr * env.Next();
        }
        // Centred before Mono, so the levelling measures the wave without its offset.
        return Mono(name, MonoBuffer.Centre(s), -8f);
    }

    /// <summary>A notice that something is coming: two low bell strikes a semitone apart under a rising shimmer.</summary>
    public static AudioClip Notice(string name)
    {
        var song = new Song(120, 10) { Reverb = new Reverb { Size = 0.7f, Wet = 0.5f } };
        var low = new Fm { Ratio = 1.4f, Index = 3f, IndexEnd = 0.5f, IndexDecay = 0.3f, Amp = Adsr.Perc(0.002f, 1.1f) };
        var shimmer = new Fm { Ratio = 3.5f, Index = 1.2f, IndexEnd = 0.2f, IndexDecay = 0.1f, Amp = Adsr.Perc(0.001f, 0.4f) };
        // Steps last 0.125 s here, so the F3 strikes 0.25 s after the E3, together with the cymbal
        // and the first shimmer note. The six half-step notes take three steps, and the E7 then
        // holds to the end of the ten.
        song.Add(low, Notes("E3*2 F3*8"), 0.8f, 0f, 0.3f)
            .Add(shimmer, Notes(".*2 B5*0.5 C6*0.5 E6*0.5 F6*0.5 B6*0.5 C7*0.5 E7*5"), 0.35f, 0.3f, 0.6f)
            .Add(new Drum(DrumKind.Crash) { Decay = 0.6f }, Hits("..x"), 0.12f, -0.3f, 0.5f);
        return Stereo(name, song.RenderOnce(1.5f), -2f);
    }

    // ---- hits ----

    /// <summary>A light wooden tick.</summary>
    public static AudioClip HitTick(string name)
    {
        var s = MonoBuffer.Seconds(0.14f);
        var noise = new Noise(7);
        var bp = new Svf(2600f, 3f);
        float p1 = 0f, p2 = 0f;
        var env = Adsr.Perc(0.0005f, 0.09f).Start(0);
        for (var i = 0; i < s.Length; i++)
        {
            // Step moves the filter on by one sample; the Band value read below belongs to this
            // step, so the call has to come first.
            bp.Step(noise.Next());
            var e = env.Next();
            // Two sines at 1150 and 2730 Hz, a ratio of about 2.4 that sounds like struck wood and
            // not like a musical note. The noise is gone after 400 samples, leaving just the
            // knock, and squaring the envelope makes the decay steeper.
            s[i] = (Osc.Sine(p1) + 0.5f * Osc.Sine(p2) + 0.8f * bp.Band * MathF.Max(0f, 1f - i / 400f)) * e * e;
            Osc.Advance(ref p1, 1150f / Osc.Rate);
            Osc.Advance(ref p2, 2730f / Osc.Rate);
        }
        return Mono(name, MonoBuffer.Centre(s), -4f);
    }

    /// <summary>A bright pop: a falling sine with a bell on top (a card cell struck).</summary>
    public static AudioClip HitPop(string name)
    {
        var s = MonoBuffer.Seconds(0.36f);
        var env = Adsr.Perc(0.0008f, 0.16f).Start(0);
        var p = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Osc.Rate;
            // Drops from 1280 Hz towards 380; after 18 ms it is at about 711. The phase is summed
            // step by step, so the changing pitch makes no jumps in the wave.
            var hz = 380f + 900f * MathF.Exp(-t / 0.018f);
            s[i] = Osc.Sine(p) * env.Next();
            Osc.Advance(ref p, hz / Osc.Rate);
        }
        // Done before the bell is mixed in, so the correction is worked out from the falling sine
        // alone.
        MonoBuffer.Centre(s);
        var bell = new Fm { Ratio = 3.5f, Index = 1.5f, IndexEnd = 0.2f, IndexDecay = 0.06f, Amp = Adsr.Perc(0.001f, 0.3f) };
        MonoBuffer.Play(s, bell, 0.01f, Note.Hz("E6"), 0.01f, 0.45f);
        return Mono(name, s, -3f);
    }

    /// <summary>A punchy hit: a tuned thump with a snap of noise.</summary>
    public static AudioClip HitPunch(string name)
    {
        var s = MonoBuffer.Seconds(0.34f);
        // Three drums add up in one buffer, and Mono sets the level of the sum, so the gains
        // matter only relative to each other. The snare comes 4 ms late, which spreads the attack
        // slightly.
        MonoBuffer.Play(s, new Drum(DrumKind.Tom) { Decay = 0.55f }, 0f, 170, 0.01f, 1f, 3);
        MonoBuffer.Play(s, new Drum(DrumKind.Clap) { Decay = 0.6f }, 0f, 0, 0.01f, 0.6f, 4);
        MonoBuffer.Play(s, new Drum(DrumKind.Snare) { Decay = 0.5f }, 0.004f, 0, 0.01f, 0.4f, 5);
        return Mono(name, s, -3f);
    }

    /// <summary>A heavy impact: a low boom and a metal clang ringing out.</summary>
    public static AudioClip HitHeavy(string name)
    {
        var s = MonoBuffer.Seconds(0.9f);
        MonoBuffer.Play(s, new Drum(DrumKind.Kick) { Decay = 1.6f, Tone = 0.75f }, 0f, 0, 0.01f, 1f, 6);
        // A ratio near the square root of 2 gives overtones that fit no harmonic series, hence the
        // metal sound. It rings for about 0.75 s of the 0.9 s buffer.
        var clang = new Fm { Ratio = 1.414f, Index = 4f, IndexEnd = 0.6f, IndexDecay = 0.12f, Amp = Adsr.Perc(0.001f, 0.75f) };
        MonoBuffer.Play(s, clang, 0.002f, 233, 0.01f, 0.5f);
        MonoBuffer.Play(s, new Drum(DrumKind.Crash) { Decay = 0.35f }, 0f, 0, 0.01f, 0.35f, 8);
        return Mono(name, s, -2f);
    }

    // ---- marimba ----

    public static AudioClip Marimba(string name, int index)
    {
        // The index must be 0 to 10, a position in MarimbaNotes; anything else throws.
        var hz = Note.Hz(MarimbaNotes[index]);
        var inst = new Marimba { Length = 1f, Hardness = 0.9f };
        // The instrument itself says how many samples a note held for one sample needs, so the
        // buffer follows Length and TrimTail later cuts the quiet end.
        var s = new float[inst.Frames(1)];
        inst.Play(s, hz, 1, 0.9f, (uint)index + 11);
        return Mono(name, MonoBuffer.TrimTail(s), -3f);
    }

    // ---- build-ups ----

    /// <summary>
    /// A rising charge (filtered noise sweeping up, a tone climbing, optionally pulsing faster), then an explosion
    /// (a falling boom, a burst of noise closing down, a spray of crackles).
    /// </summary>
    static AudioClip BuildUp(string name, float rise, float startHz, float endHz, float pulse, float boomSeconds, float crackle, float pan, uint seed)
    {
        // Both lanes get the same length because the reverb loop below reads them with one index.
        // The blast starts where the charge ends, with 0.1 s to spare: BuildUp1 takes 1.2 + 1.3 +
        // 0.1 = 2.6 s.
        var total = rise + boomSeconds + 0.1f;
        var riser = MonoBuffer.Seconds(total);
        var boom = MonoBuffer.Seconds(total);
        var riseN = Adsr.Samples(rise);
        // One noise stream feeds the charge, then the blast and its crackles. Every draw moves it
        // on, so a change to the rise length or the crackle amount also changes the noise that
        // comes after.
        var noise = new Noise(seed);
        var bp = new Svf(300f, 1.5f);
        float tone = 0f, lfo = 0f;
        for (var i = 0; i < riseN; i++)
        {
            var x = i / (float)riseN;
            // Retuned once in 32 samples, often enough for so slow a sweep. The band climbs from
            // 300 towards 6000 Hz, passing about 1342 halfway, while its resonance grows from 1.5
            // to 4.5.
            if ((i & 31) == 0) bp.Set(300f * MathF.Pow(20f, x), 1.5f + 3f * x);
            bp.Step(noise.Next());
            // Squaring x saves most of the climb for the end: from 110 to 880 Hz, the tone is at
            // only about 185 halfway. Both pitches must be above zero for the ratio to work.
            var hz = startHz * MathF.Pow(endHz / startHz, x * x);
            var v = 0.7f * bp.Band + 0.35f * Osc.Saw(tone, hz / Osc.Rate) * x;
            Osc.Advance(ref tone, hz / Osc.Rate);
            if (pulse > 0f)
            {
                // The gain moves between 0.3 and 1, and the rate grows to six times pulse, so a
                // pulse of 6 ends near 36 Hz. At 0 the whole step is skipped.
                v *= 0.65f + 0.35f * Osc.Sine(lfo);
                Osc.Advance(ref lfo, pulse * (1f + 5f * x * x) / Osc.Rate);
            }
            var fadeIn = x * x;
            // The charge is at its loudest when it stops, so the last 240 samples ramp down to
            // avoid a click.
            var fadeOut = MathF.Min(1f, (riseN - i) / 240f);
            riser[i] = v * fadeIn * fadeOut;
        }
        var boomN = Adsr.Samples(boomSeconds);
        var lp = new Svf(6000f, 0.7f);
        var sub = 0f;
        var env = Adsr.Perc(0.001f, boomSeconds).Start(0);
        for (var i = 0; i < boomN && riseN + i < boom.Length; i++)
        {
            var t = i / (float)Osc.Rate;
            // Closes from 6200 Hz towards 200. The time constant is a quarter of boomSeconds, so a
            // longer blast also stays bright for longer.
            if ((i & 31) == 0) lp.Set(200f + 6000f * MathF.Exp(-t / (0.25f * boomSeconds)), 0.7f);
            lp.Step(noise.Next());
            // Falls from 112 Hz towards 32, mostly within the first quarter of a second.
            var hz = 32f + 80f * MathF.Exp(-t / 0.08f);
            var e = env.Next();
            // The factor 1.3, capped at 1, keeps the low sine at full level until the envelope
            // drops below about 0.77, so the weight of the blast outlasts its noise.
            var v = 1.1f * Osc.Sine(sub) * MathF.Min(1f, e * 1.3f) + 0.9f * lp.Low * e;
            Osc.Advance(ref sub, hz / Osc.Rate);
            // A larger crackle lowers the threshold, 0.9976 at 0.6 and 0.996 at 1, so more stray
            // samples spike. The spikes stop at 70% of the blast, leaving a smooth end.
            if (crackle > 0f && t < boomSeconds * 0.7f && noise.Next() > 1f - crackle * 0.004f)
                v += noise.Next() * 1.2f * e;
            boom[riseN + i] = v;
        }
        // the falling boom's first half-wave is long and the rest die before they can balance it
        MonoBuffer.Centre(riser);
        MonoBuffer.Centre(boom);
        // The two extra seconds give the reverb room to ring past the blast; Stereo trims the
        // silence left over.
        var outBuf = new StereoBuffer(riser.Length + Adsr.Samples(2f));
        // the charge drifts across from one side, the blast sits in the middle
        var half = riseN / 2;
        // The move is a single switch at half the rise: with a pan of 0.5 the first half sits at
        // -0.5 and the rest at 0.15. The halves meet without a gap because the second is added at
        // offset half.
        outBuf.Add(riser.AsSpan(0, half), 0, 0.9f, -pan);
        outBuf.Add(riser.AsSpan(half), half, 0.9f, pan * 0.3f);
        outBuf.Add(boom, 0, 1f, 0f);
        var send = new float[outBuf.Frames];
        // The reverb hears a mono mix with the blast stronger than the charge. Beyond the two
        // lanes the send stays zero, so that stretch holds the tail alone.
        for (var i = 0; i < riser.Length; i++) send[i] = 0.6f * riser[i] + 0.8f * boom[i];
        new Reverb { Size = 0.8f, Wet = 0.5f, Damping = 0.5f }.Process(send, outBuf.Frames, outBuf);
        return Stereo(name, outBuf, -1f);
    }

    /// <summary>
    /// Three octaves up in 1.2 s with a steady charge, since a pulse of 0 turns the tremolo off.
    /// </summary>
    public static AudioClip BuildUp1(string name) => BuildUp(name, 1.2f, 110f, 880f, 0f, 1.3f, 0.6f, 0.5f, 21);

    /// <summary>
    /// The longest of the three: it starts lowest, throbs faster and faster, and moves furthest
    /// across, from -0.8 to 0.24. Its crackles are the sparsest.
    /// </summary>
    public static AudioClip BuildUp2(string name) => BuildUp(name, 1.9f, 70f, 1200f, 6f, 1.8f, 0.3f, 0.8f, 22);

    /// <summary>
    /// A short one: the same three octaves as BuildUp1 but an octave higher and in half the time,
    /// with the densest crackle and little movement.
    /// </summary>
    public static AudioClip BuildUp3(string name) => BuildUp(name, 0.6f, 220f, 1760f, 0f, 1.0f, 1f, 0.2f, 23);

    // ---- fanfares ----

    static readonly Analog Brass = new()
    {
        Wave = Wave.Saw,
        Detune = 7f,
        Cutoff = 500f,
        KeyTrack = 1f,
        EnvAmount = 2800f,
        Q = 0.7f,
        Scoop = -1f,
        Amp = new Adsr(0.015f, 0.25f, 0.75f, 0.18f),
        FilterEnv = new Adsr(0.04f, 0.35f, 0.45f, 0.15f),
        VibratoDepth = 0.15f,
        VibratoDelay = 0.25f,
    };

    /// <summary>
    /// Shared by Fanfare2 and Fanfare5, so a change here is heard in both.
    /// </summary>
    static readonly Fm Glock = new() { Ratio = 3.5f, Index = 2f, IndexEnd = 0.3f, IndexDecay = 0.2f, Amp = Adsr.Perc(0.001f, 1.2f) };

    /// <summary>
    /// A long-ringing tom played at low pitches stands in for kettledrums in Fanfare0, Fanfare3 and
    /// Fanfare7.
    /// </summary>
    static readonly Drum Timpani = new(DrumKind.Tom) { Decay = 2f };

    /// <summary>
    /// Gives each fanfare the same 2.5 s for its last chord and reverb to die away, and the same
    /// level, so they match in loudness when swapped.
    /// </summary>
    static AudioClip Fanfare(string name, Song song) => Stereo(name, song.RenderOnce(2.5f), -1f);

    /// <summary>The classic: a brass call over a snare roll, landing on a full chord with a crash.</summary>
    public static AudioClip Fanfare0(string name)
    {
        var song = new Song(140, 24) { Reverb = new Reverb { Size = 0.6f, Wet = 0.35f } };
        // Nothing ties the parts together, so their steps have to add up by hand. The call takes
        // 1+1+1+3+2+2+1+1 = 12 steps before its C6, and the chord, the crash and the last snare
        // hit wait 12 steps too. Lengthening one note moves the landing of its own part only.
        song.Add(Brass, Notes("G4*1 G4*1 G4*1 C5*3 E5*2 G5*2 E5*1 G5*1 C6*12"), 0.5f, 0.1f, 0.3f)
            .Add(Brass, Notes(".*12 C4+E4+G4*12"), 0.4f, -0.2f, 0.3f)
            .Add(Timpani, Notes("C2*3 G1*3 C2*6 C2*12"), 0.7f, 0f, 0.2f)
            .Add(new Drum(DrumKind.Snare), Hits("rrrrrrrrrrrrX"), 0.35f, 0.2f, 0.3f)
            .Add(new Drum(DrumKind.Crash), Hits("............X"), 0.4f, -0.2f, 0.4f);
        return Fanfare(name, song);
    }

    /// <summary>Arcade: a square-wave run up three octaves, a triangle bass, a sparkling last chord.</summary>
    public static AudioClip Fanfare1(string name)
    {
        // At 150 beats a minute a step lasts 0.1 s, so the echo repeats exactly one step behind
        // and fills the gaps in the run.
        var song = new Song(150, 20) { Echo = new Echo(0.1f) { Feedback = 0.3f, Wet = 0.4f }, Reverb = new Reverb { Size = 0.3f, Wet = 0.2f } };
        var square = new Analog { Wave = Wave.Pulse, Duty = 0.25f, Cutoff = 5000f, Amp = new Adsr(0.001f, 0.08f, 0.6f, 0.05f) };
        var tri = new Analog { Wave = Wave.Triangle, Cutoff = 3000f, Amp = new Adsr(0.002f, 0.2f, 0.7f, 0.08f) };
        // The lead climbs from D5 to D7, rests two steps, and returns with A6 just as the chord
        // enters at step 10; its last D7 follows one step later.
        song.Add(square, Notes("D5 F#5 A5 D6 F#6 A6 D7*2 .*2 A6 D7*9"), 0.35f, 0.15f, 0.2f, 0.4f)
            .Add(square, Notes(".*10 D6+F#6+A6*10"), 0.18f, -0.3f, 0.3f)
            .Add(tri, Notes("D3*4 A2*4 D3*2 A2*2 D3*8"), 0.6f)
            .Add(new Drum(DrumKind.ClosedHat), Hits("x.x.x.x.X.x.X"), 0.3f, 0.3f);
        return Fanfare(name, song);
    }

    /// <summary>Bells: a glockenspiel cascade down and back up to a ringing chord over a soft pad.</summary>
    public static AudioClip Fanfare2(string name)
    {
        var song = new Song(130, 24) { Reverb = new Reverb { Size = 0.75f, Wet = 0.4f } };
        var pad = new Analog { Wave = Wave.Saw, Detune = 10f, Cutoff = 1200f, Amp = new Adsr(0.2f, 0.5f, 0.7f, 0.8f) };
        // The lead reaches its high B6 at step 15, one step ahead of the chord below it. The pad
        // enters at step 8, where the cascade turns upwards again.
        song.Add(Glock, Notes("B6 G#6 E6 B5 G#5 E5 B4*2 E5 G#5 B5 E6*2 G#6*2 B6*8"), 0.45f, 0.25f, 0.4f)
            .Add(Glock, Notes(".*16 E5+G#5+B5+E6*8"), 0.25f, -0.25f, 0.4f)
            .Add(pad, Notes(".*8 E3+B3+E4+G#4*16"), 0.2f, 0f, 0.5f);
        return Fanfare(name, song);
    }

    /// <summary>Grand: brass chords walking IV–V–I in F over timpani, a cymbal on the last chord.</summary>
    public static AudioClip Fanfare3(string name)
    {
        var song = new Song(100, 24) { Reverb = new Reverb { Size = 0.75f, Wet = 0.4f } };
        // The harmony changes at steps 4 and 8, and the timpani play the root of each chord: Bb,
        // C, then F. The snare roll fills step 7 to lead into the last one.
        song.Add(Brass, Notes("D5*2 F5*2 E5*2 G5*2 A5*16"), 0.45f, 0.1f, 0.3f)
            .Add(Brass, Notes("Bb3+D4+F4*4 C4+E4+G4*4 F3+A3+C4+F4*16"), 0.35f, -0.15f, 0.3f)
            .Add(Timpani, Notes("Bb1*2 Bb1*2 C2*2 C2*2 F1*16"), 0.8f, 0f, 0.2f)
            .Add(new Drum(DrumKind.Snare), Hits(".......rX"), 0.3f, 0.2f, 0.3f)
            .Add(new Drum(DrumKind.Crash), Hits("........X"), 0.45f, -0.2f, 0.4f);
        return Fanfare(name, song);
    }

    /// <summary>A bouncy marimba jingle in G with wood blocks and a plucked bass.</summary>
    public static AudioClip Fanfare4(string name)
    {
        var song = new Song(132, 26) { Reverb = new Reverb { Size = 0.4f, Wet = 0.25f } };
        var mar = new Marimba { Length = 1.2f };
        // The final G6, chord, bass note and accent all fall on step 15. The second D3 in the bass
        // is cut to three steps for this, 4+4+4+3 = 15.
        song.Add(mar, Notes("G5*2 B5 D6 G6*2 D6*2 E6 D6 B5*2 G5*2 D6 G6*11"), 0.5f, 0.1f, 0.2f)
            .Add(mar, Notes(".*15 G4+B4+D5*11"), 0.35f, -0.2f, 0.2f)
            .Add(new Pluck { Length = 0.6f, Damping = 0.6f }, Notes("G2*4 D3*4 G2*4 D3*3 G2*11"), 0.7f)
            .Add(new Drum(DrumKind.Rim), Hits("x...x...x...x.xX"), 0.3f, 0.3f, 0.2f);
        return Fanfare(name, song);
    }

    /// <summary>Jackpot: a shower of coin blips climbing over a siren, then a brass hit.</summary>
    public static AudioClip Fanfare5(string name)
    {
        var song = new Song(160, 24) { Reverb = new Reverb { Size = 0.5f, Wet = 0.3f } };
        // A sustain of 0 makes each note a separate blip, even when the notes follow without a
        // gap.
        var coin = new Analog { Wave = Wave.Pulse, Duty = 0.5f, Cutoff = 6000f, Amp = new Adsr(0.001f, 0.12f, 0f, 0.04f) };
        var siren = new Analog
        {
            Wave = Wave.Pulse,
            Duty = 0.3f,
            Cutoff = 2000f,
            VibratoDepth = 2f,
            VibratoRate = 7f,
            VibratoDelay = 0f,
            Amp = new Adsr(0.05f, 0.3f, 0.8f, 0.2f),
        };
        // Sixteen one-step notes in pairs, each pair played twice and then moved up, over a siren
        // of the same length. At 0.094 s a step the brass, bell, kick and crash hit together after
        // 1.5 s.
        song.Add(coin, Notes("E6 A6 E6 A6 F#6 B6 F#6 B6 G#6 C#7 G#6 C#7 A6 E7 A6 E7"), 0.3f, 0.3f, 0.3f, 0f, 0.6f)
            .Add(siren, Notes("A5*16"), 0.1f, -0.3f, 0.2f, 0f, 1f)
            .Add(Brass, Notes(".*16 A3+E4+A4+C#5+E5*8"), 0.45f, 0f, 0.3f)
            .Add(Glock, Notes(".*16 A6*8"), 0.3f, 0.2f, 0.4f)
            .Add(new Drum(DrumKind.Kick), Hits("x...x...x...x...X"), 0.6f)
            .Add(new Drum(DrumKind.Crash), Hits("................X"), 0.4f, -0.2f, 0.4f);
        return Fanfare(name, song);
    }

    /// <summary>A jazzy swung lick on electric piano and muted brass, ending on a rich sixth-ninth chord.</summary>
    public static AudioClip Fanfare6(string name)
    {
        var song = new Song(112, 24) { Swing = 0.3, SwingUnit = 1, Reverb = new Reverb { Size = 0.6f, Wet = 0.35f } };
        // The second modulator, at 14 times the pitch, fades within about 0.04 s: it adds the
        // metallic tick of the key, while the slower first one gives the body.
        var ep = new Fm
        {
            Ratio = 1f,
            Index = 2f,
            IndexEnd = 0.3f,
            IndexDecay = 0.5f,
            Ratio2 = 14f,
            Index2 = 1f,
            Index2Decay = 0.04f,
            Amp = new Adsr(0.002f, 2f, 0.2f, 0.6f),
        };
        var mute = new Analog
        {
            Wave = Wave.Saw,
            Cutoff = 700f,
            EnvAmount = 1500f,
            Q = 2f,
            Scoop = -0.8f,
            Amp = new Adsr(0.01f, 0.2f, 0.6f, 0.12f),
            FilterEnv = new Adsr(0.03f, 0.2f, 0.3f, 0.1f),
        };
        // The parts meet on step 11, an off-beat, which gives the ending its push. The chord there
        // is Bb, D, G, C, F: the root and third with the sixth, ninth and fifth on top.
        song.Add(mute, Notes("F5 G5 Bb5*2 .*1 G5 Bb5*2 C6*2 Db6 D6*13"), 0.4f, 0.15f, 0.3f)
            .Add(ep, Notes(".*2 Bb3+D4+F4*2 .*4 Eb4+G4+Bb4*2 .*1 Bb3+D4+G4+C5+F5*13"), 0.35f, -0.2f, 0.3f)
            .Add(new Pluck { Length = 0.8f, Damping = 0.6f }, Notes("Bb2*4 D3*4 Eb3*2 F3*1 Bb2*13"), 0.6f)
            .Add(new Drum(DrumKind.Rim), Hits("....x......X"), 0.25f, 0.2f, 0.3f)
            .Add(new Drum(DrumKind.OpenHat) { Decay = 2f }, Hits("...........x"), 0.3f, -0.2f, 0.4f);
        return Fanfare(name, song);
    }

    /// <summary>Triumph: a pulse lead racing up the E-flat scale over strings, a held chord with timpani and cymbal.</summary>
    public static AudioClip Fanfare7(string name)
    {
        var song = new Song(120, 32) { Reverb = new Reverb { Size = 0.8f, Wet = 0.4f } };
        var lead = new Analog
        {
            Wave = Wave.Pulse,
            Duty = 0.35f,
            Cutoff = 1500f,
            KeyTrack = 2f,
            EnvAmount = 2000f,
            Amp = new Adsr(0.003f, 0.2f, 0.7f, 0.15f),
            VibratoDepth = 0.2f,
            VibratoDelay = 0.2f,
        };
        var strings = new Analog
        {
            Wave = Wave.Saw,
            Detune = 12f,
            Cutoff = 1500f,
            KeyTrack = 0.5f,
            Amp = new Adsr(0.12f, 0.5f, 0.85f, 0.8f),
            VibratoDepth = 0.08f,
            VibratoDelay = 0.1f,
        };
        // Seven single steps run up the scale, then 3+2+2+2 bring the lead to its G6 at step 16,
        // two seconds in. The strings reach the same point through Eb, Ab and Bb chords of 8+4+4
        // steps, and the timpani strokes get shorter, 8, 4, 2, 1, 1, to drive towards it.
        song.Add(lead, Notes("Eb5 F5 G5 Ab5 Bb5 C6 D6 Eb6*3 D6*2 Eb6*2 F6*2 G6*16"), 0.4f, 0.1f, 0.3f)
            .Add(strings, Notes("Eb3+Bb3+Eb4+G4*8 Ab3+C4+Eb4+Ab4*4 Bb3+D4+F4+Bb4*4 Eb3+Bb3+Eb4+G4+Bb4*16"), 0.22f, -0.2f, 0.4f, 0f, 1f)
            .Add(Brass, Notes(".*16 Eb4+G4+Bb4*16"), 0.3f, 0.2f, 0.3f)
            .Add(Timpani, Notes("Eb2*8 Ab1*4 Bb1*2 Bb1*1 Bb1*1 Eb2*16"), 0.7f, 0f, 0.2f)
            .Add(new Drum(DrumKind.Snare), Hits("..............rrX"), 0.3f, 0.2f, 0.3f)
            .Add(new Drum(DrumKind.Crash), Hits("................X"), 0.45f, -0.25f, 0.4f);
        return Fanfare(name, song);
    }
}
