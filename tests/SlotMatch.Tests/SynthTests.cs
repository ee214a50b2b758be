/*
 * Checks a synthesizer from its text notation up to finished sound: names of notes and chords,
 * pattern text, envelopes, effects, WAV encoding, the oscillator and whole instruments. The
 * parsing tests compare exact values or expect a FormatException. The signal tests feed in a known
 * input, such as a single impulse or a note, and measure peaks, means or single samples, with
 * counts based on 48000 frames a second. The types under test come from an assembly referenced
 * under the alias content, so the project's reference must carry that alias.
 */
extern alias content;
using System.Buffers.Binary;
using content::SlotMatch.Content.Art.Synth;
using Platform.Audio;

namespace SlotMatch.Tests;

public class SynthTests
{
    /// <summary>
    /// C4 is 60 and an octave is 12, so Bb3 is 48 + 10 = 58 and F#5 is 72 + 6 = 78. The last case
    /// shows that lower case is accepted and that the minus belongs to the octave.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("Bb3", 58)]
    [InlineData("F#5", 78)]
    [InlineData("G#4", 68)]
    [InlineData("c-1", 0)]
    public void NoteNamesGiveMidiNumbers(string name, int midi) => Assert.Equal(midi, Note.Midi(name));

    /// <summary>
    /// In turn: a letter that is no note, a missing octave, an octave that is no number, and no
    /// text at all.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#x")]
    [InlineData("")]
    public void BadNoteNamesAreRefused(string name) => Assert.Throws<FormatException>(() => Note.Midi(name));

    [Fact]
    public void A4IsConcertPitch()
    {
        Assert.Equal(440.0, Note.Hz("A4"), 9);
        Assert.Equal(880.0, Note.Hz("A5"), 9);
    }

    /// <summary>
    /// The root is counted in semitones from C, so F# is 6 and Bb is 10; the intervals are counted
    /// from the root, not from C.
    /// </summary>
    [Theory]
    [InlineData("C", 0, new[] { 0, 4, 7 })]
    [InlineData("Am7", 9, new[] { 0, 3, 7, 10 })]
    [InlineData("Bbmaj7", 10, new[] { 0, 4, 7, 11 })]
    [InlineData("F#m", 6, new[] { 0, 3, 7 })]
    [InlineData("G7", 7, new[] { 0, 4, 7, 10 })]
    public void ChordSymbolsGiveRootAndIntervals(string symbol, int root, int[] intervals)
    {
        var c = Chord.Parse(symbol);
        Assert.Equal(root, c.Root);
        Assert.Equal(intervals, c.Intervals);
    }

    [Fact]
    public void VoicingsStayNearTheirCentre()
    {
        foreach (var symbol in new[] { "C", "F", "G7", "Am7", "Bb" })
        {
            var v = Chord.Parse(symbol).Voicing(64);
            // 58 to 69 is a window of exactly 12 semitones about the centre of 64, so each note of
            // a chord has just one place in it.
            Assert.All(v, m => Assert.InRange(m, 58, 69));
        }
    }

    [Fact]
    public void UnknownChordIsRefused() => Assert.Throws<FormatException>(() => Chord.Parse("Cxyz"));

    [Fact]
    public void NotesReadLengthsTiesChordsAndAccents()
    {
        // The C starts at step 0 with 2 steps and the tie makes it 3. E and G are two events, both
        // at step 3 for 3 steps, with "!" giving velocity 1. The rest covers steps 6 and 7, and
        // the A follows at 8 with "?" giving 0.5.
        var e = Pattern.Notes("C4*2 - E4+G4*3! .*2 A4?");
        Assert.Equal(4, e.Count);
        Assert.Equal((0.0, 3.0), (e[0].Step, e[0].Steps)); // the tie lengthens the C
        Assert.Equal((3.0, 3.0, 1f), (e[1].Step, e[1].Steps, e[1].Velocity));
        Assert.Equal(e[1].Step, e[2].Step);
        Assert.Equal((8.0, 0.5f), (e[3].Step, e[3].Velocity));
    }

    /// <summary>
    /// The first two texts have bars of unequal length, 12 against 16 steps and 16 against 15. The
    /// third adds up to 16, so only the name Q4 is wrong, and the last has a note of no length.
    /// </summary>
    [Theory]
    [InlineData("C4*4 D4*4 E4*4 | F4*16")]
    [InlineData("C4*16 | F4*15")]
    [InlineData("C4*8 Q4*8")]
    [InlineData("C4*0")]
    public void MistakesInAPartAreRefused(string text) => Assert.Throws<FormatException>(() => Pattern.Notes(text));

    [Fact]
    public void ArrangeTakesTheChordSoundingAtEachStep()
    {
        var chords = Pattern.Progression("C*8 G*8 | F");
        var bass = Pattern.Arrange(chords, "r*8 f,*8", 2);
        // The 16-step line repeats for the second bar. "r" is the root in octave 2 and "f," the
        // fifth an octave lower: C2 over C, then D2 (D3 lowered) over G, then F2 and C2 over F.
        Assert.Equal(new[] { "C2", "D2", "F2", "C2" }.Select(Note.Hz), bass.Select(e => e.Hz));
        Assert.Throws<FormatException>(() => Pattern.Arrange(chords, "r*4", 2));
    }

    [Fact]
    public void DrumHitsReadOneMarkPerStep()
    {
        var h = Pattern.Hits("X.x. o..r");
        // The space takes no step, so "o" falls on 4. The "r" on step 7 gives two hits, half a
        // step apart.
        Assert.Equal(new[] { 0.0, 2, 4, 7, 7.5 }, h.Select(e => e.Step));
        Assert.Throws<FormatException>(() => Pattern.Hits("x?x"));
    }

    [Fact]
    public void ReleaseEndsExactlyOnSilenceAndAStruckSoundIgnoresItsGate()
    {
        var adsr = new Adsr(0.01f, 0.1f, 0.5f, 0.2f);
        // A gate of 9600 samples is 0.2 s, longer than attack and decay together (0.11 s), so the
        // level has settled before the release begins.
        var env = adsr.Start(9600);
        var levels = Enumerable.Range(0, adsr.Frames(9600)).Select(_ => env.Next()).ToArray();
        Assert.Equal(1f, levels.Max());
        Assert.Equal(0.5f, levels[9599], 2); // held at the sustain level until the gate closes
        Assert.Equal(0f, levels[^1]);
        Assert.True(levels[^2] < 1e-3f);
        var bell = Adsr.Perc(0.001f, 0.5f);
        // Frames must give the same length for a gate of 10 samples and one of 100000.
        Assert.Equal(bell.Frames(10), bell.Frames(100000));
    }

    [Fact]
    public void ALoopWrapsWhatRingsPastItsEndOntoItsStart()
    {
        var song = new Song(120, 16);
        // The rests put the note on the last of 16 steps, so its release of 0.5 s runs past the
        // end of the loop.
        song.Add(new Analog { Wave = Wave.Sine, Amp = new Adsr(0.001f, 0.1f, 0.8f, 0.5f) }, Pattern.Notes(".*15 A4"));
        var loop = song.RenderLoop();
        var once = song.RenderOnce(1f);
        Assert.Equal(song.LoopFrames, loop.Frames);
        Assert.True(once.Frames > song.LoopFrames);
        Assert.Equal(0f, once.L[100]);
        Assert.True(MathF.Abs(loop.L[100]) > 0.01f); // the release sounds at the start of the loop
        // The start of the loop holds only rests, so what is heard there must equal the overhang
        // of the single rendering, sample by sample.
        for (var i = 0; i < once.Frames - loop.Frames; i++) Assert.Equal(once.L[loop.Frames + i], loop.L[i], 4);
    }

    [Fact]
    public void LoopedReverbCarriesTheEndsTailIntoTheStart()
    {
        const int n = 48000;
        var send = new float[n];
        // The impulse comes 0.1 s before the end of a one-second buffer. Frame 2000 is therefore
        // silent in a single pass, and sound there in the loop can only be the tail carried round.
        send[n - 4800] = 1f;
        var looped = new StereoBuffer(n);
        new Reverb { Size = 0.7f, PreDelay = 1f }.ProcessLoop(send, n, looped);
        var once = new StereoBuffer(n);
        new Reverb { Size = 0.7f, PreDelay = 1f }.Process(send, n, once);
        Assert.Equal(0f, once.L[2000]);
        Assert.True(MathF.Abs(looped.L[2000]) > 1e-4f);
        // The last and first samples are neighbours when the loop repeats, so a large step between
        // them would be heard as a click.
        Assert.True(MathF.Abs(looped.L[0] - looped.L[n - 1]) < 0.02f);
    }

    [Fact]
    public void LoopedEchoRepeatsTheEndAtTheStart()
    {
        const int n = 48000;
        var send = new float[n];
        send[n - 2400] = 1f;
        var looped = new StereoBuffer(n);
        new Echo(0.1f) { Feedback = 0.5f, Tone = 20000f }.ProcessLoop(send, n, looped);
        // 50 ms before the end plus 100 ms of delay: the first repeat lands 50 ms into the loop, on the left
        var peakAt = Enumerable.Range(0, 4800).MaxBy(i => MathF.Abs(looped.L[i]));
        // In frames: the impulse is 2400 before the end and the delay is 4800, so the repeat is
        // due at frame 2400.
        Assert.InRange(peakAt, 2390, 2420);
        Assert.True(MathF.Abs(looped.L[peakAt]) > 0.1f);
    }

    [Fact]
    public void WavHoldsTheClipAsSixteenBitPcm()
    {
        var clip = new AudioClip("t", new[] { 0f, 1f, -1f, 0.5f }, 2);
        var b = Wav.Encode16(clip);
        // A header of 44 bytes and four samples of two bytes each. Offsets 22 and 24 hold the
        // channel count and the sample rate; the second and third samples start at 46 and 48.
        Assert.Equal(44 + 8, b.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)));
        Assert.Equal(48000, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)));
        Assert.Equal(32767, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(46)));
        // Full scale is symmetric, so -1 becomes -32767 and not -32768.
        Assert.Equal(-32767, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(48)));
    }

    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.4f)]
    [InlineData(0.5f)]
    public void PulseAveragesZeroOverACycleAtAnyDuty(float duty)
    {
        // The count must cover whole cycles, because a part of one would leave a mean of its own.
        const int n = 4800; // ten cycles of 100 Hz
        var dt = 100f / Osc.Rate;
        float phase = 0f, sum = 0f, lo = float.MaxValue, hi = float.MinValue;
        for (var i = 0; i < n; i++)
        {
            var v = Osc.Pulse(phase, dt, duty);
            sum += v;
            lo = MathF.Min(lo, v);
            hi = MathF.Max(hi, v);
            Osc.Advance(ref phase, dt);
        }
        // A plain pulse between -1 and 1 at duty 0.25 averages 0.25 - 0.75 = -0.5, so this offset
        // has to be taken out. The next check makes sure the swing of about 2 survives that.
        Assert.InRange(sum / n, -0.002f, 0.002f);
        Assert.InRange(hi - lo, 1.9f, 2.2f);
    }

    /// <summary>
    /// The number is the frequency handed to Play. Kick and snare get 0 and must still be audible.
    /// </summary>
    public static TheoryData<string, Instrument, double> Voices => new()
    {
        { "pulse bass", new Analog { Wave = Wave.Pulse, Duty = 0.3f, Cutoff = 400f, Amp = new Adsr(0.003f, 0.1f, 0.6f, 0.01f) }, 55 },
        { "triangle with sub", new Analog { Wave = Wave.Triangle, Sub = 0.5f, Amp = new Adsr(0.001f, 0.2f, 0.5f, 0.005f) }, 41 },
        { "saw pad", new Analog { Wave = Wave.Saw, Detune = 9f, Amp = new Adsr(0.2f, 0.3f, 0.8f, 0.3f) }, 110 },
        { "detuned electric piano", new Fm { Ratio = 1f, Index = 1.8f, Detune = 5f, Amp = new Adsr(0.002f, 2f, 0.3f, 0.4f) }, 98 },
        { "bell", new Fm { Ratio = 3.5f, Index = 1.8f, Amp = Adsr.Perc(0.001f, 0.7f) }, 65 },
        { "marimba", new Marimba(), 98 },
        { "pluck", new Pluck { Length = 0.6f }, 73 },
        { "kick", new Drum(DrumKind.Kick), 0 },
        { "tom", new Drum(DrumKind.Tom), 90 },
        { "snare", new Drum(DrumKind.Snare), 0 },
    };

    /// <summary>
    /// Low notes with sharp edges are where a wave of zero average still leaves an offset; every voice takes it
    /// back, and leaves what was already in the buffer as it was.
    /// </summary>
    [Theory]
    [MemberData(nameof(Voices))]
    public void EveryVoicePlaysANoteCentredOnZero(string voice, Instrument instrument, double hz)
    {
        var gate = Adsr.Samples(0.3f);
        // The 1000 extra samples leave 500 untouched ones on each side of the sound as guards.
        var buffer = new float[instrument.Frames(gate) + 1000];
        for (var i = 0; i < buffer.Length; i++) buffer[i] = 0.25f; // something already playing
        // The span is 500 samples longer than the sound, so the instrument has to stop by its own
        // length and not at the end of the span.
        instrument.Play(buffer.AsSpan(500), hz, gate, 0.9f, 7);
        double sum = 0, energy = 0;
        foreach (var x in buffer)
        {
            sum += x - 0.25f;
            energy += (x - 0.25f) * (x - 0.25f);
        }
        var rms = Math.Sqrt(energy / buffer.Length);
        Assert.True(rms > 0.01, $"{voice} is silent");
        // The limit scales with loudness: at an RMS of 0.1 the mean must stay below 0.00001.
        Assert.True(Math.Abs(sum / buffer.Length) < 1e-4 * rms, $"{voice} leaves a mean of {sum / buffer.Length:E2} at an RMS of {rms:F3}");
        Assert.Equal(0.25f, buffer[499]);
        Assert.Equal(0.25f, buffer[^1]);
    }

    /// <summary>A chorused ratio-1 tone must not carry a slow beat of its own offset: every tenth of a second is centred.</summary>
    [Fact]
    public void ADetunedElectricPianoDoesNotWobbleOffCentre()
    {
        var ep = new Fm { Ratio = 1f, Index = 2f, IndexEnd = 1f, Detune = 6f, Amp = new Adsr(0.002f, 0.1f, 1f, 0.1f) };
        var gate = Adsr.Samples(3f);
        var s = new float[ep.Frames(gate)];
        ep.Play(s, 220, gate, 1f, 1);
        // A tenth of a second holds 22 whole cycles of 220 Hz, so the tone itself averages out and
        // a slow drift remains visible.
        var window = Osc.Rate / 10;
        // Windows 1 to 28 cover 0.1 s to 2.9 s, leaving out the attack at the start and the
        // release after the gate closes at 3 s.
        for (var w = 1; w < 29; w++)
        {
            var mean = 0.0;
            for (var i = w * window; i < (w + 1) * window; i++) mean += s[i];
            mean /= window;
            Assert.True(Math.Abs(mean) < 0.01, $"the tenth of a second from {w / 10.0:F1} s sits at {mean:F3}");
        }
    }
}
