using Platform;
using SlotMatch.Synth;
using static SlotMatch.Synth.Pattern;

namespace SlotMatch;

/// <summary>
/// The six music loops. Each is a short arrangement (bass, chords, lead, drums) rendered as a seamless loop; they
/// differ in key, tempo, groove and instruments so a player knows from the music where they are.
/// </summary>
internal static class GameMusic
{
    const float PeakDb = -3f;

    /// <summary>Drum bars: the first repeated, the last one (a fill) closing the loop.</summary>
    static List<NoteEvent> Beat(string bar, int bars, string? last = null) => Hits(Rep(bar, bars - 1) + (last ?? bar));

    static readonly Drum Kick = new(DrumKind.Kick);
    static readonly Drum Snare = new(DrumKind.Snare);
    static readonly Drum Hat = new(DrumKind.ClosedHat);
    static readonly Drum OpenHat = new(DrumKind.OpenHat);
    static readonly Drum Clap = new(DrumKind.Clap);
    static readonly Drum Crash = new(DrumKind.Crash);
    static readonly Drum Shaker = new(DrumKind.Shaker);
    static readonly Drum Rim = new(DrumKind.Rim);

    /// <summary>Stage select: a bouncy tavern two-step in G, accordion lead over banjo off-beats and a tuba bass.</summary>
    public static AudioClip Title(string name)
    {
        const int bars = 16, t = -5;
        var song = new Song(144, bars * 16)
        {
            Swing = 0.22, SwingUnit = 2,
            Reverb = new Reverb { Size = 0.45f, Wet = 0.35f, Damping = 0.5f },
        };
        var chords = Progression("C C F C G G7 C C F F C Am Dm G7 C G7");
        var melody = Notes(
            "E5*2 G5*2 C6*4 B5*2 A5*2 G5*4 | E5*2 F5*2 G5*2 E5*2 C5*8 | F5*2 A5*2 C6*4 A5*2 F5*2 A5*4 | G5*4 E5*4 C5*4 .*4 |" +
            "D5*2 G5*2 B5*4 A5*2 G5*2 F5*4 | F5*2 E5*2 D5*4 B4*4 G4*4 | C5*2 E5*2 G5*2 C6*2 E6*4 D6*4 | C6*8 .*4 G5*4 |" +
            "A5*4 A5*2 B5*2 C6*4 A5*4 | F5*4 G5*2 A5*2 C6*8 | G5*4 G5*2 A5*2 G5*2 E5*2 C5*4 | E5*4 A5*4 C6*4 A5*4 |" +
            "D6*4 C6*2 A5*2 F5*4 A5*4 | G5*4 B5*4 D6*4 F6*4 | E6*4 C6*4 G5*4 E5*4 | D5*2 E5*2 F5*2 G5*2 A5*2 B5*2 D6*4", 16, t);
        var accordion = new Analog
        {
            Wave = Wave.Pulse, Duty = 0.32f, Detune = 9f, Cutoff = 1400f, KeyTrack = 1.5f, Q = 0.9f,
            Amp = new Adsr(0.012f, 0.12f, 0.8f, 0.07f), FilterEnv = new Adsr(0.01f, 0.15f, 0.3f, 0.1f), EnvAmount = 1500f,
            VibratoDepth = 0.08f, VibratoRate = 6f, VibratoDelay = 0.2f,
        };
        var glock = new Fm { Ratio = 3.5f, Index = 2.2f, IndexEnd = 0.4f, IndexDecay = 0.15f, CarrierRatio = 2f, Amp = Adsr.Perc(0.001f, 0.6f) };
        var tuba = new Analog
        {
            Wave = Wave.Saw, Cutoff = 260f, KeyTrack = 1f, EnvAmount = 700f, Q = 0.7f, Sub = 0.5f,
            Amp = new Adsr(0.008f, 0.15f, 0.55f, 0.06f), FilterEnv = new Adsr(0.005f, 0.12f, 0f, 0.05f),
        };
        var banjo = new Pluck { Length = 0.45f, Damping = 0.2f, Brightness = 0.9f };
        song.Add(accordion, melody, 0.55f, 0.1f, 0.35f)
            .Add(glock, Between(melody, 8 * 16, bars * 16), 0.2f, 0.3f, 0.5f)
            .Add(tuba, Arrange(chords, "r*3 .*5 f,*3 .*5", 2, transpose: t), 0.75f, 0f, 0.1f)
            .Add(banjo, Arrange(chords, ".*4 c*2? .*2 .*4 c*2 .*2", 4, 62, transpose: t), 0.4f, -0.35f, 0.25f)
            .Add(Kick, Beat("x.......x.......", bars), 0.8f)
            .Add(Snare, Beat("....o.......o...", bars, "....o.....x.x.xr"), 0.45f, 0.1f, 0.2f)
            .Add(Hat, Beat("..x...x...x...x.", bars), 0.3f, 0.3f)
            .Add(Shaker, Beat("o.o.o.o.o.o.o.o.", bars), 0.2f, -0.4f);
        return song.RenderLoop().Normalize(PeakDb).ToStereoClip(name);
    }

    /// <summary>Play screens: an open, striding pop groove in G with a square lead and echoing plucks.</summary>
    public static AudioClip FreeGame(string name)
    {
        const int bars = 12;
        var song = new Song(120, bars * 16)
        {
            Reverb = new Reverb { Size = 0.55f, Wet = 0.3f },
            Echo = new Echo(0.375f) { Feedback = 0.32f, Wet = 0.5f },
        };
        var chords = Progression("G Em C D G Em Am D Em C Am D");
        var melody = Notes(
            "B4*2 D5*2 G5*3 F#5*1 G5*2 A5*2 B5*4 | G5*2 E5*2 B4*4 .*2 E5*2 F#5*2 G5*2 | A5*3 G5*1 E5*4 C5*2 E5*2 G5*4 | F#5*4 A5*4 D5*8 |" +
            "B4*2 D5*2 G5*3 F#5*1 G5*2 B5*2 D6*4 | E6*2 D6*2 B5*4 G5*4 E5*4 | C6*3 B5*1 A5*4 E5*2 A5*2 C6*4 | B5*2 A5*2 F#5*4 D5*4 .*4 |" +
            "G5*2 F#5*2 E5*2 F#5*2 G5*4 B5*4 | C6*4 B5*2 A5*2 G5*4 E5*4 | A5*2 B5*2 C6*2 D6*2 E6*4 C6*4 | D6*6 C6*2 A5*4 F#5*2 A5*2");
        var lead = new Analog
        {
            Wave = Wave.Pulse, Duty = 0.25f, Cutoff = 1800f, KeyTrack = 2f, EnvAmount = 2500f, Q = 0.8f,
            Amp = new Adsr(0.004f, 0.2f, 0.65f, 0.12f), FilterEnv = new Adsr(0.003f, 0.2f, 0.25f, 0.1f),
            VibratoDepth = 0.15f, VibratoDelay = 0.22f,
        };
        var pad = new Analog
        {
            Wave = Wave.Saw, Detune = 11f, Cutoff = 700f, KeyTrack = 0.5f, Q = 0.6f,
            Amp = new Adsr(0.35f, 0.5f, 0.8f, 0.6f), FilterEnv = new Adsr(0.6f, 1f, 0.5f, 0.5f), EnvAmount = 500f,
        };
        var bass = new Analog
        {
            Wave = Wave.Saw, Cutoff = 220f, EnvAmount = 1300f, Q = 1.1f, Sub = 0.6f,
            Amp = new Adsr(0.004f, 0.18f, 0.6f, 0.05f), FilterEnv = new Adsr(0.002f, 0.12f, 0.1f, 0.05f),
        };
        var pluck = new Pluck { Length = 0.35f, Damping = 0.4f, Brightness = 0.8f };
        song.Add(lead, melody, 0.42f, 0.05f, 0.3f, 0.22f)
            .Add(pad, Arrange(chords, "c*16", 4, 62), 0.28f, 0f, 0.5f, 0f, 1f)
            .Add(bass, Arrange(chords, "r*2 .*1 r*1 o*2 r*2 .*2 r*2 f*2 o*2", 2), 0.6f, 0f, 0.05f)
            .Add(pluck, Between(Arrange(chords, "1 2 3 4 5 4 3 2 1 2 3 4 5 4 3 2", 4, 67), 4 * 16, bars * 16), 0.22f, -0.45f, 0.3f, 0.35f)
            .Add(Kick, Beat("x.....x...x.....", bars), 0.85f)
            .Add(Snare, Beat("....x.......x...", bars, "....x.......xrxr"), 0.5f, 0.05f, 0.2f)
            .Add(Hat, Beat("x.o.x.o.x.o.x.o.", bars), 0.3f, 0.35f)
            .Add(OpenHat, Beat("..............x.", bars), 0.2f, 0.35f);
        return song.RenderLoop().Normalize(PeakDb).ToStereoClip(name);
    }

    /// <summary>Stage lost: a slow, rueful A minor with a breathy whistle over rolling electric piano.</summary>
    public static AudioClip Lost(string name)
    {
        const int bars = 8;
        var song = new Song(80, bars * 16) { Reverb = new Reverb { Size = 0.8f, Wet = 0.4f, Damping = 0.55f, PreDelay = 20f } };
        var chords = Progression("Am F Dm E7 Am F Dm E7");
        var melody = Notes(
            "E5*6 D5*2 C5*4 B4*4 | A4*8 C5*4 F5*4 | E5*6 D5*2 F5*4 A4*4 | G#4*8 B4*4 D5*4 |" +
            "C5*4 E5*4 A5*6 G5*2 | F5*4 E5*4 C5*8 | D5*4 F5*4 A5*4 F5*2 D5*2 | E5*8 B4*4 G#4*4");
        var whistle = new Analog
        {
            Wave = Wave.Triangle, Cutoff = 1200f, KeyTrack = 1.5f, Q = 0.7f,
            Amp = new Adsr(0.07f, 0.3f, 0.8f, 0.35f), VibratoDepth = 0.22f, VibratoRate = 5f, VibratoDelay = 0.3f,
        };
        var piano = new Fm
        {
            Ratio = 1f, Index = 1.6f, IndexEnd = 0.25f, IndexDecay = 0.5f, Ratio2 = 14f, Index2 = 0.6f, Index2Decay = 0.03f,
            Amp = new Adsr(0.002f, 1.8f, 0.1f, 0.5f),
        };
        var strings = new Analog
        {
            Wave = Wave.Saw, Detune = 9f, Cutoff = 550f, KeyTrack = 0.4f, Q = 0.5f,
            Amp = new Adsr(0.8f, 1f, 0.85f, 0.9f),
        };
        var bass = new Analog { Wave = Wave.Triangle, Cutoff = 500f, Sub = 0.4f, Amp = new Adsr(0.01f, 0.8f, 0.5f, 0.3f) };
        song.Add(whistle, melody, 0.5f, 0.1f, 0.5f)
            .Add(piano, Arrange(chords, "1*2 2*2 3*2 4*2 5*2 4*2 3*2 2*2", 3, 57), 0.32f, -0.3f, 0.4f, 0f, 1.4f)
            .Add(strings, Arrange(chords, "c*16", 4, 64), 0.16f, 0.3f, 0.6f, 0f, 1f)
            .Add(bass, Arrange(chords, "r*12 f,*4", 2), 0.6f, 0f, 0.1f)
            .Add(Kick, Beat("x.........x.....", bars), 0.45f, 0f, 0.1f)
            .Add(Rim, Beat("........x.......", bars), 0.22f, 0.2f, 0.4f)
            .Add(Shaker, Beat("o.o.o.o.o.o.o.o.", bars), 0.13f, -0.3f, 0.2f);
        return song.RenderLoop().Normalize(PeakDb).ToStereoClip(name);
    }

    /// <summary>A driving D minor chase: four-on-the-floor, octave bass, a saw-and-square lead and chip arpeggios.</summary>
    public static AudioClip Fast(string name)
    {
        const int bars = 16;
        var song = new Song(160, bars * 16)
        {
            Reverb = new Reverb { Size = 0.35f, Wet = 0.25f },
            Echo = new Echo(0.28125f) { Feedback = 0.3f, Wet = 0.45f },
        };
        var chords = Progression("Dm Dm Bb C Dm Dm Gm A7 Bb C Dm Dm Gm Bb A7 A7");
        var melody = Notes(
            "D5*2 F5*2 A5*2 D6*2 C6*2 A5*2 F5*2 A5*2 | G5*2 F5*2 E5*2 F5*2 D5*8 | D5*2 F5*2 Bb5*2 D6*2 C6*2 Bb5*2 A5*2 Bb5*2 | C6*4 G5*4 E5*4 C5*4 |" +
            "D5*2 F5*2 A5*2 D6*2 F6*4 E6*2 D6*2 | C6*2 A5*2 F5*2 A5*2 D6*8 | Bb5*2 A5*2 G5*2 D5*2 G5*4 Bb5*4 | A5*2 G5*2 F5*2 E5*2 C#5*4 E5*4 |" +
            "F5*4 Bb5*4 D6*6 C6*2 | E5*4 G5*4 C6*6 Bb5*2 | A5*2 F5*2 D5*2 F5*2 A5*2 D6*2 F6*4 | E6*2 D6*2 C6*2 A5*2 D6*8 |" +
            "G5*2 Bb5*2 D6*2 G6*2 F6*2 D6*2 Bb5*4 | F5*2 Bb5*2 D6*2 F6*2 E6*2 D6*2 C6*4 | C#6*4 E6*4 A5*4 G5*4 | E5*2 F5*2 G5*2 A5*2 C#6*2 D6*2 E6*4");
        var saw = new Analog
        {
            Wave = Wave.Saw, Detune = 7f, Cutoff = 900f, KeyTrack = 1f, EnvAmount = 2600f, Q = 1.2f,
            Amp = new Adsr(0.003f, 0.15f, 0.7f, 0.06f), FilterEnv = new Adsr(0.002f, 0.16f, 0.3f, 0.06f),
            VibratoDepth = 0.12f, VibratoDelay = 0.3f,
        };
        var square = new Analog
        {
            Wave = Wave.Pulse, Duty = 0.5f, Cutoff = 3500f, KeyTrack = 1f,
            Amp = new Adsr(0.002f, 0.1f, 0.6f, 0.05f),
        };
        var chip = new Analog
        {
            Wave = Wave.Pulse, Duty = 0.125f, Cutoff = 4000f, Amp = new Adsr(0.001f, 0.06f, 0.2f, 0.03f),
        };
        var bass = new Analog
        {
            Wave = Wave.Saw, Cutoff = 180f, EnvAmount = 1600f, Q = 1.3f, Sub = 0.5f,
            Amp = new Adsr(0.003f, 0.1f, 0.6f, 0.04f), FilterEnv = new Adsr(0.002f, 0.08f, 0.05f, 0.04f),
        };
        song.Add(saw, Transposed(melody, -12), 0.3f, -0.1f, 0.25f, 0.1f)
            .Add(square, melody, 0.22f, 0.15f, 0.25f, 0.15f)
            .Add(chip, Arrange(chords, "1 2 3 4 1 2 3 4 1 2 3 4 1 2 3 4", 4, 74), 0.16f, -0.4f, 0.2f, 0.3f, 0.6f)
            .Add(bass, Arrange(chords, "r*2 o*2 r*2 o*2 r*2 o*2 r*2 o*2", 2), 0.55f)
            .Add(Kick, Beat("x...x...x...x...", bars), 0.9f)
            .Add(Snare, Beat("....x.......x...", bars, "....x.......xxXX"), 0.5f, 0f, 0.15f)
            .Add(Hat, Beat("xoxoxoxoxoxoxoxo", bars), 0.25f, 0.3f)
            .Add(Crash, Hits("X" + new string('.', 127) + "X"), 0.35f, -0.2f, 0.3f);
        return song.RenderLoop().Normalize(PeakDb).ToStereoClip(name);
    }

    /// <summary>Stage won: a bright disco strut in D, brass lead doubled by bells, claps and off-beat chords.</summary>
    public static AudioClip Won(string name)
    {
        const int bars = 12;
        var song = new Song(125, bars * 16) { Reverb = new Reverb { Size = 0.5f, Wet = 0.3f } };
        var chords = Progression("D G D A Bm G E7 A G A D A7");
        var melody = Notes(
            "D5*2 F#5*2 A5*2 D6*6 A5*2 B5*2 | D6*3 B5*1 G5*4 B5*2 D6*2 G6*4 | F#6*4 E6*2 D6*2 A5*4 F#5*4 | E5*2 F#5*2 A5*2 C#6*2 E6*8 |" +
            "D6*2 C#6*2 B5*4 F#5*4 B5*4 | D6*2 C#6*2 B5*2 A5*2 G5*8 | G#5*2 B5*2 D6*2 E6*2 B5*4 G#5*4 | A5*8 .*4 C#6*2 E6*2 |" +
            "B5*4 D6*2 B5*2 G6*4 D6*4 | C#6*4 E6*2 C#6*2 A5*4 E6*4 | F#6*2 E6*2 D6*2 A5*2 F#5*2 A5*2 D6*4 | C#6*2 D6*2 E6*2 G6*2 F#6*4 E6*4");
        var brass = new Analog
        {
            Wave = Wave.Saw, Detune = 6f, Cutoff = 600f, KeyTrack = 1f, EnvAmount = 2400f, Q = 0.7f, Scoop = -1.2f,
            Amp = new Adsr(0.02f, 0.2f, 0.75f, 0.1f), FilterEnv = new Adsr(0.05f, 0.3f, 0.45f, 0.1f),
            VibratoDepth = 0.12f, VibratoDelay = 0.3f,
        };
        var bell = new Fm { Ratio = 3.5f, Index = 1.8f, IndexEnd = 0.3f, IndexDecay = 0.2f, Amp = Adsr.Perc(0.001f, 0.7f) };
        var clav = new Fm
        {
            Ratio = 1f, Index = 2.6f, IndexEnd = 0.8f, IndexDecay = 0.08f, Ratio2 = 3f, Index2 = 1f, Index2Decay = 0.03f,
            Amp = new Adsr(0.002f, 0.25f, 0.2f, 0.05f),
        };
        var bass = new Analog
        {
            Wave = Wave.Pulse, Duty = 0.4f, Cutoff = 260f, EnvAmount = 1100f, Q = 1f, Sub = 0.6f,
            Amp = new Adsr(0.003f, 0.15f, 0.6f, 0.05f), FilterEnv = new Adsr(0.002f, 0.1f, 0.1f, 0.05f),
        };
        song.Add(brass, Transposed(melody, -12), 0.42f, -0.05f, 0.3f)
            .Add(bell, melody, 0.16f, 0.3f, 0.4f)
            .Add(clav, Arrange(chords, ".*2 c*2 .*2 c*2 .*2 c*2 .*2 c*2", 4, 66), 0.25f, -0.3f, 0.2f)
            .Add(bass, Arrange(chords, "r*3 r*1 o*2 r*2 .*2 r*2 o*2 f*2", 2), 0.6f)
            .Add(Kick, Beat("x...x...x...x...", bars), 0.85f)
            .Add(Clap, Beat("....x.......x...", bars, "....x.......x.xx"), 0.45f, 0.05f, 0.3f)
            .Add(OpenHat, Beat("..x...x...x...x.", bars), 0.2f, 0.3f)
            .Add(Hat, Beat("o.o.o.o.o.o.o.o.", bars), 0.15f, -0.3f)
            .Add(Crash, Hits("X"), 0.3f, 0.2f, 0.3f);
        return song.RenderLoop().Normalize(PeakDb).ToStereoClip(name);
    }

    /// <summary>A calm lounge in F: swung brushes, soft electric piano sevenths, a flute and a walking bass.</summary>
    public static AudioClip Calm(string name)
    {
        const int bars = 8;
        var song = new Song(84, bars * 16)
        {
            Swing = 0.3, SwingUnit = 2,
            Reverb = new Reverb { Size = 0.7f, Wet = 0.35f, Damping = 0.6f, PreDelay = 18f },
        };
        var chords = Progression("Fmaj7 Dm7 Gm7 C7 Am7 Dm7 Gm7*8 C7*8 Fmaj7");
        var melody = Notes(
            "A5*6 G5*2 E5*4 C5*4 | F5*4 E5*2 D5*2 A4*8 | Bb4*4 D5*4 F5*4 A5*4 | G5*8 E5*4 .*4 |" +
            "E5*4 G5*4 C6*6 A5*2 | F5*6 E5*2 D5*4 C5*4 | D5*4 F5*4 E5*4 G5*4 | F5*12 .*4");
        var flute = new Analog
        {
            Wave = Wave.Triangle, Cutoff = 1600f, KeyTrack = 1f, Q = 0.6f,
            Amp = new Adsr(0.06f, 0.3f, 0.75f, 0.3f), VibratoDepth = 0.15f, VibratoRate = 4.8f, VibratoDelay = 0.35f,
        };
        var rhodes = new Fm
        {
            Ratio = 1f, Index = 1.8f, IndexEnd = 0.2f, IndexDecay = 0.6f, Ratio2 = 14f, Index2 = 1f, Index2Decay = 0.04f,
            Amp = new Adsr(0.002f, 2.2f, 0.25f, 0.5f), Detune = 5f,
        };
        var bass = new Analog
        {
            Wave = Wave.Triangle, Cutoff = 600f, Sub = 0.3f,
            Amp = new Adsr(0.006f, 0.5f, 0.35f, 0.12f),
        };
        song.Add(flute, melody, 0.45f, 0.15f, 0.45f)
            .Add(rhodes, Arrange(chords, "c*6 .*4 c*2? .*4", 4, 62), 0.3f, -0.2f, 0.35f, 0f, 1f)
            .Add(bass, Arrange(chords, "r*4 t*4 f*4 t*4", 2), 0.65f, 0f, 0.1f)
            .Add(Kick, Beat("x.........x.....", bars), 0.4f)
            .Add(Rim, Beat("............x...", bars), 0.18f, 0.2f, 0.4f)
            .Add(Shaker, Beat("x.o.x.o.x.o.x.o.", bars), 0.16f, -0.3f, 0.3f);
        return song.RenderLoop().Normalize(PeakDb).ToStereoClip(name);
    }

    static List<NoteEvent> Transposed(IEnumerable<NoteEvent> events, int semitones) =>
        events.Select(e => e with { Hz = e.Hz * Math.Pow(2, semitones / 12.0) }).ToList();
}
