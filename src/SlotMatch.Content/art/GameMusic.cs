/*
 * Renders the background music from short text scores, each public method returning one finished
 * stereo clip. Tunes and chord names are parsed into timed events; In, Comp, Beat and Beats
 * confine these to sections of the song, and each result is added to a Song with an instrument and
 * its levels. Positions count from the start of the song, not of the section: Comp lays a template
 * over the whole progression and then cuts out its bars. The section constants at the top of a
 * method therefore tie all its parts together. No rendered clip is kept here, so a second call
 * does the whole render again.
 */
using Platform.Audio;
using SlotMatch.Content.Art.Synth;
using static SlotMatch.Content.Art.Synth.Pattern;

namespace SlotMatch.Content.Art;

/// <summary>
/// The six music loops. Each is an arrangement of a minute or more (bass, chords, lead, drums) in sections, a
/// tune, a second tune over other chords and the first again dressed differently, sometimes a short break that
/// leads back to the start, rendered as one seamless loop. They differ in key, tempo, groove and instruments so a
/// player knows from the music where they are.
/// </summary>
internal static class GameMusic
{
    /// <summary>
    /// Target peak for the finished mix, shared by the six clips so that none peaks higher than
    /// another. In amplitude, -3 dB is about 0.71 of full scale.
    /// </summary>
    const float PeakDb = -3f;
    /// <summary>
    /// Steps in a bar, which makes a step a sixteenth note. The scores are written to this grid by
    /// hand: a drum bar has 16 characters, and the lengths in a bar of melody or in a template add
    /// up to 16. Changing the number alone would move the section cuts away from the texts.
    /// </summary>
    const int Bar = 16;

    /// <summary>Drum bars: the first repeated, the last one (a fill) closing the loop.</summary>
    static List<NoteEvent> Beat(string bar, int bars, string? last = null) => Hits(Rep(bar, bars - 1) + (last ?? bar));

    /// <summary>Drum bars section by section: each bar repeated for its section, its fill (if any) on the section's last bar.</summary>
    static List<NoteEvent> Beats(params (string Bar, int Bars, string? Last)[] sections) =>
        Hits(string.Concat(sections.Select(x => Rep(x.Bar, x.Bars - 1) + (x.Last ?? x.Bar) + " ")));

    /// <summary>Texts of sections (melodies, progressions) one after another, each closed by a bar line.</summary>
    static string Join(params string[] sections) => string.Join(" | ", sections);

    /// <summary>The events that start in the given bar ranges (a part that plays in some sections only).</summary>
    static List<NoteEvent> In(IEnumerable<NoteEvent> events, params (int From, int To)[] bars)
    {
        // The events are gathered once because they are walked again for each range; a lazy
        // sequence would otherwise be recomputed every time.
        var all = events as IReadOnlyCollection<NoteEvent> ?? events.ToList();
        // Bars become steps here, so the range (16, 24) covers steps 256 to 384. Ranges may be
        // given in any order, since the sort restores time order, but they must not overlap: an
        // event lying in two ranges would be added twice and sound doubled.
        return bars.SelectMany(b => Between(all, b.From * Bar, b.To * Bar)).OrderBy(e => e.Step).ToList();
    }

    /// <summary>A comping pattern per section: each range of bars plays its own template over the chords.</summary>
    static List<NoteEvent> Comp(IReadOnlyList<ChordSpan> chords, int rootOctave, int centre, int transpose, params (int From, int To, string Template)[] sections) =>
        sections.SelectMany(x => Between(Arrange(chords, x.Template, rootOctave, centre, transpose: transpose), x.From * Bar, x.To * Bar))
            .OrderBy(e => e.Step).ToList();

    /// <summary>
    /// These drum voices are shared by the songs, so altering one changes the sound of each loop
    /// that uses it. A song sets how loud a drum is when it adds the part, not here.
    /// </summary>
    static readonly Drum Kick = new(DrumKind.Kick);
    static readonly Drum Snare = new(DrumKind.Snare);
    static readonly Drum Hat = new(DrumKind.ClosedHat);
    static readonly Drum OpenHat = new(DrumKind.OpenHat);
    static readonly Drum Clap = new(DrumKind.Clap);
    static readonly Drum Crash = new(DrumKind.Crash);
    static readonly Drum Shaker = new(DrumKind.Shaker);
    static readonly Drum Rim = new(DrumKind.Rim);

    /// <summary>
    /// Stage select: a bouncy tavern two-step in G. The tune on accordion over banjo off-beats and a tuba bass; a
    /// middle tune in E minor on a fiddle, picked along by the banjo, over held accordion chords at half time; the
    /// tune again with the glockenspiel all through, a walking tuba and busier hats.
    /// </summary>
    public static AudioClip Title(string name)
    {
        // Bars in the tune, the middle and the whole, and the shift in semitones. The total is 16
        // + 8 + 16 = 40 bars or 640 steps, about 67 seconds at 144 beats a minute. The last
        // section starts at bar 24, counted from zero.
        const int a = 16, b = 8, bars = a + b + a, t = -5;
        const int bEnd = a + b;
        var song = new Song(144, bars * Bar)
        {
            Swing = 0.22,
            SwingUnit = 2,
            Reverb = new Reverb { Size = 0.45f, Wet = 0.35f, Damping = 0.5f },
        };
        // Written in C major and heard in G, because the chord parts are shifted by t when they
        // are arranged. A name without a length fills a bar, so the 16 names here must match a and
        // the 8 in the middle must match b.
        const string chordsA = "C C F C G G7 C C F F C Am Dm G7 C G7";
        const string chordsB = "Am Em F C Dm Am Dm G7";
        var chords = Progression(Join(chordsA, chordsB, chordsA));
        // A note is its name and octave, then its length in steps; a dot is a rest. The first bar
        // reads 2 + 2 + 4 + 2 + 2 + 4 = 16. Keep that sum when editing a bar, or the notes after
        // it no longer sit over their chords.
        const string tuneA =
            "E5*2 G5*2 C6*4 B5*2 A5*2 G5*4 | E5*2 F5*2 G5*2 E5*2 C5*8 | F5*2 A5*2 C6*4 A5*2 F5*2 A5*4 | G5*4 E5*4 C5*4 .*4 |" +
            "D5*2 G5*2 B5*4 A5*2 G5*2 F5*4 | F5*2 E5*2 D5*4 B4*4 G4*4 | C5*2 E5*2 G5*2 C6*2 E6*4 D6*4 | C6*8 .*4 G5*4 |" +
            "A5*4 A5*2 B5*2 C6*4 A5*4 | F5*4 G5*2 A5*2 C6*8 | G5*4 G5*2 A5*2 G5*2 E5*2 C5*4 | E5*4 A5*4 C6*4 A5*4 |" +
            "D6*4 C6*2 A5*2 F5*4 A5*4 | G5*4 B5*4 D6*4 F6*4 | E6*4 C6*4 G5*4 E5*4 | D5*2 E5*2 F5*2 G5*2 A5*2 B5*2 D6*4";
        const string tuneB =
            "A5*6 G5*2 E5*4 C5*4 | B4*6 C5*2 E5*8 | F5*4 A5*4 C6*6 A5*2 | G5*12 .*4 |" +
            "D5*2 E5*2 F5*2 A5*2 D6*4 C6*4 | C6*4 B5*2 A5*2 E5*8 | F5*4 A5*4 D6*4 F6*4 | F6*4 D6*4 B5*4 G5*4";
        // The shift of -5 turns a written C5 into a G4. The chord parts get the same t through
        // Comp, and both have to change together or the tune and its harmony end up in different
        // keys.
        var melody = Notes(Join(tuneA, tuneB, tuneA), Bar, t);
        var accordion = new Analog
        {
            Wave = Wave.Pulse,
            Duty = 0.32f,
            Detune = 9f,
            Cutoff = 1400f,
            KeyTrack = 1.5f,
            Q = 0.9f,
            Amp = new Adsr(0.012f, 0.12f, 0.8f, 0.07f),
            FilterEnv = new Adsr(0.01f, 0.15f, 0.3f, 0.1f),
            EnvAmount = 1500f,
            VibratoDepth = 0.08f,
            VibratoRate = 6f,
            VibratoDelay = 0.2f,
        };
        // A modulator at 3.5 times the note, not a whole multiple, gives the clangorous partials
        // of struck metal. CarrierRatio 2 puts the carrier at twice the note's frequency, so this
        // part rings an octave above the accordion although both play the same events.
        var glock = new Fm { Ratio = 3.5f, Index = 2.2f, IndexEnd = 0.4f, IndexDecay = 0.15f, CarrierRatio = 2f, Amp = Adsr.Perc(0.001f, 0.6f) };
        // The filter envelope has a sustain of 0, so the tone is bright only at the start of a
        // note and has closed again after about an eighth of a second. That gives each bass note
        // its puff.
        var tuba = new Analog
        {
            Wave = Wave.Saw,
            Cutoff = 260f,
            KeyTrack = 1f,
            EnvAmount = 700f,
            Q = 0.7f,
            Sub = 0.5f,
            Amp = new Adsr(0.008f, 0.15f, 0.55f, 0.06f),
            FilterEnv = new Adsr(0.005f, 0.12f, 0f, 0.05f),
        };
        var banjo = new Pluck { Length = 0.45f, Damping = 0.2f, Brightness = 0.9f };
        var fiddle = new Analog
        {
            Wave = Wave.Saw,
            Detune = 4f,
            Cutoff = 1700f,
            KeyTrack = 1.2f,
            Q = 1.1f,
            EnvAmount = 900f,
            Amp = new Adsr(0.05f, 0.25f, 0.85f, 0.15f),
            FilterEnv = new Adsr(0.08f, 0.3f, 0.5f, 0.15f),
            VibratoDepth = 0.25f,
            VibratoRate = 5.8f,
            VibratoDelay = 0.12f,
        };
        // The glockenspiel joins at bar 8, halfway through the first tune, and returns for the
        // whole of the last section. The fiddle and the banjo share the middle tune's events, the
        // banjo at a lower level. The crash line is counted in characters: one hit, 383 dots and a
        // hit place the second at index 384, the first step of bar 24.
        song.Add(accordion, In(melody, (0, a), (bEnd, bars)), 0.55f, 0.1f, 0.35f)
            .Add(accordion, Comp(chords, 4, 60, t, (a, bEnd, "c*8 c*8")), 0.13f, -0.1f, 0.5f, 0f, 1f)
            .Add(fiddle, In(melody, (a, bEnd)), 0.55f, 0.15f, 0.4f)
            .Add(banjo, In(melody, (a, bEnd)), 0.3f, -0.2f, 0.3f)
            .Add(glock, In(melody, (8, a), (bEnd, bars)), 0.2f, 0.3f, 0.5f)
            .Add(tuba, Comp(chords, 2, 60, t, (0, a, "r*3 .*5 f,*3 .*5"), (a, bEnd, "r*6 .*2 f,*6 .*2"), (bEnd, bars, "r*3 .*1 t*3 .*1 f*3 .*1 t*3 .*1")), 0.75f, 0f, 0.1f)
            .Add(banjo, Comp(chords, 4, 62, t, (0, a, ".*4 c*2? .*2 .*4 c*2 .*2"), (bEnd, bars, ".*2 c*2? .*2 c*2? .*2 c*2? .*2 c*2")), 0.4f, -0.35f, 0.25f)
            .Add(Kick, Beat("x.......x.......", bars), 0.8f)
            .Add(Snare, Beats(("....o.......o...", a, "....o.....x.x.xr"), ("........o.......", b, "........o...x.xr"), ("....o.......o...", a, "....o.....x.x.xr")), 0.45f, 0.1f, 0.2f)
            .Add(Hat, Beats(("..x...x...x...x.", a, null), ("................", b, null), ("..x...x...x.x.x.", a, null)), 0.3f, 0.3f)
            .Add(Shaker, Beat("o.o.o.o.o.o.o.o.", bars), 0.2f, -0.4f)
            .Add(Crash, Hits("X" + new string('.', bEnd * Bar - 1) + "X"), 0.25f, -0.2f, 0.3f);
        // Normalizing has to come after rendering, since the peak of the mix is known only once
        // the parts are summed. The levels given to Add therefore set the balance between parts,
        // while PeakDb sets how high the clip peaks.
        return song.RenderLoop().Normalize(PeakDb).ToStereoClip(name);
    }

    /// <summary>
    /// Play screens: an open, striding pop groove in G. The tune on a square lead with echoing plucks; a middle
    /// tune on bells over a lighter beat; the tune again with the bells on top; a four-bar break of plucks and bass
    /// that rolls back into the start.
    /// </summary>
    public static AudioClip FreeGame(string name)
    {
        // Here a break follows the second tune: 12 + 8 + 12 + 4 = 36 bars, 72 seconds at 120 beats
        // a minute. The middle ends at bar 20 and the second tune at bar 32, where the break
        // begins.
        const int a = 12, b = 8, br = 4, bars = a + b + a + br;
        const int bEnd = a + b, a2End = bEnd + a;
        // The echo time follows the tempo. A step lasts 60 / 120 / 4 = 0.125 seconds, so 0.375 is
        // three steps and the repeats fall on the grid between the beats. A new tempo needs a new
        // echo time.
        var song = new Song(120, bars * Bar)
        {
            Reverb = new Reverb { Size = 0.55f, Wet = 0.3f },
            Echo = new Echo(0.375f) { Feedback = 0.32f, Wet = 0.5f },
        };
        const string chordsA = "G Em C D G Em Am D Em C Am D";
        // The four chords of the break end on D, the dominant of G, which pulls back to the G
        // chord in the first bar when the loop comes round.
        var chords = Progression(Join(chordsA, "C D Bm Em Am D G D", chordsA, "Em C Am D"));
        const string tuneA =
            "B4*2 D5*2 G5*3 F#5*1 G5*2 A5*2 B5*4 | G5*2 E5*2 B4*4 .*2 E5*2 F#5*2 G5*2 | A5*3 G5*1 E5*4 C5*2 E5*2 G5*4 | F#5*4 A5*4 D5*8 |" +
            "B4*2 D5*2 G5*3 F#5*1 G5*2 B5*2 D6*4 | E6*2 D6*2 B5*4 G5*4 E5*4 | C6*3 B5*1 A5*4 E5*2 A5*2 C6*4 | B5*2 A5*2 F#5*4 D5*4 .*4 |" +
            "G5*2 F#5*2 E5*2 F#5*2 G5*4 B5*4 | C6*4 B5*2 A5*2 G5*4 E5*4 | A5*2 B5*2 C6*2 D6*2 E6*4 C6*4 | D6*6 C6*2 A5*4 F#5*2 A5*2";
        const string tuneB =
            "E5*4 G5*4 C6*4 B5*2 A5*2 | F#5*4 A5*4 D6*8 | D6*4 B5*4 F#5*4 B5*4 | G5*12 .*4 |" +
            "A5*2 B5*2 C6*4 E6*4 C6*4 | D6*4 C6*2 B5*2 A5*8 | B5*4 D6*4 G6*4 D6*4 | F#6*4 E6*2 D6*2 A5*4 .*4";
        // Four bars of rest stand for the break, so the melody text covers the same 36 bars as the
        // chords.
        var melody = Notes(Join(tuneA, tuneB, tuneA, ".*16 | .*16 | .*16 | .*16"));
        var lead = new Analog
        {
            Wave = Wave.Pulse,
            Duty = 0.25f,
            Cutoff = 1800f,
            KeyTrack = 2f,
            EnvAmount = 2500f,
            Q = 0.8f,
            Amp = new Adsr(0.004f, 0.2f, 0.65f, 0.12f),
            FilterEnv = new Adsr(0.003f, 0.2f, 0.25f, 0.1f),
            VibratoDepth = 0.15f,
            VibratoDelay = 0.22f,
        };
        var bells = new Fm { Ratio = 3.5f, Index = 1.6f, IndexEnd = 0.3f, IndexDecay = 0.25f, Amp = Adsr.Perc(0.001f, 0.9f) };
        var soft = new Analog
        {
            Wave = Wave.Triangle,
            Cutoff = 1500f,
            Q = 0.6f,
            Amp = new Adsr(0.03f, 0.3f, 0.7f, 0.2f),
            VibratoDepth = 0.12f,
            VibratoDelay = 0.3f,
        };
        // The attack of 0.35 seconds suits chords held for a whole bar, which is 2 seconds here.
        // On short notes the pad would hardly rise before it was released.
        var pad = new Analog
        {
            Wave = Wave.Saw,
            Detune = 11f,
            Cutoff = 700f,
            KeyTrack = 0.5f,
            Q = 0.6f,
            Amp = new Adsr(0.35f, 0.5f, 0.8f, 0.6f),
            FilterEnv = new Adsr(0.6f, 1f, 0.5f, 0.5f),
            EnvAmount = 500f,
        };
        var bass = new Analog
        {
            Wave = Wave.Saw,
            Cutoff = 220f,
            EnvAmount = 1300f,
            Q = 1.1f,
            Sub = 0.6f,
            Amp = new Adsr(0.004f, 0.18f, 0.6f, 0.05f),
            FilterEnv = new Adsr(0.002f, 0.12f, 0.1f, 0.05f),
        };
        var pluck = new Pluck { Length = 0.35f, Damping = 0.4f, Brightness = 0.8f };
        // Adds up to one bar: 2 + 1 + 1 + 2 + 2 + 2 + 2 + 2 + 2 = 16. It is named because both
        // statements of the tune use it, while the middle and the break have bass patterns of
        // their own.
        const string groove = "r*2 .*1 r*1 o*2 r*2 .*2 r*2 f*2 o*2";
        // The high bells enter at bar 24, four bars into the returning tune, so that the repeat
        // grows as it goes. In the middle the soft voice doubles the bells an octave lower. Beats
        // lays its sections end to end, so the lengths in each drum line must add up to 36 bars;
        // one wrong length would displace the later sections of that drum alone. A fill replaces
        // the last bar of its section: the snare is silent for three bars of the break and rolls
        // in the fourth.
        song.Add(lead, In(melody, (0, a), (bEnd, a2End)), 0.42f, 0.05f, 0.3f, 0.22f)
            .Add(bells, In(melody, (a, bEnd)), 0.3f, 0.2f, 0.4f, 0.35f)
            .Add(bells, In(Transposed(melody, 12), (bEnd + 4, a2End)), 0.1f, 0.3f, 0.4f, 0.3f)
            .Add(soft, In(Transposed(melody, -12), (a, bEnd)), 0.3f, -0.15f, 0.4f, 0.1f)
            .Add(pad, Arrange(chords, "c*16", 4, 62), 0.28f, 0f, 0.5f, 0f, 1f)
            .Add(bass, Comp(chords, 2, 60, 0, (0, a, groove), (a, bEnd, "r*4 .*2 r*2 f*4 o*4"), (bEnd, a2End, groove), (a2End, bars, "r*2 .*2 r*2 .*2 r*2 .*2 r*2 o*2")), 0.6f, 0f, 0.05f)
            .Add(pluck, In(Arrange(chords, "1 2 3 4 5 4 3 2 1 2 3 4 5 4 3 2", 4, 67), (4, bars)), 0.22f, -0.45f, 0.3f, 0.35f)
            .Add(Kick, Beats(("x.....x...x.....", a, null), ("x.......x.......", b, null), ("x.....x...x.....", a, null), ("x...x...x...x...", br, null)), 0.85f)
            .Add(Snare, Beats(("....x.......x...", a, "....x.......xrxr"), ("....x.......x...", b, "....x.......x.xr"), ("....x.......x...", a, "....x.......x.x."),
                ("................", br, "x.x.x.x.xxxxXXXX")), 0.5f, 0.05f, 0.2f)
            .Add(Hat, Beats(("x.o.x.o.x.o.x.o.", a, null), ("..x...x...x...x.", b, null), ("xoxoxoxoxoxoxoxo", a, null), ("x.x.x.x.x.x.x.x.", br, null)), 0.3f, 0.35f)
            .Add(OpenHat, Beats(("..............x.", a, null), ("................", b, null), ("......x.......x.", a, null), ("................", br, null)), 0.2f, 0.35f)
            .Add(Crash, Hits("X" + new string('.', bEnd * Bar - 1) + "X"), 0.3f, -0.2f, 0.3f);
        return song.RenderLoop().Normalize(PeakDb).ToStereoClip(name);
    }

    /// <summary>
    /// Stage lost: a slow, rueful A minor. A breathy whistle over rolling electric piano; a middle tune that
    /// turns to C major and back; the first tune again with the strings singing it an octave below.
    /// </summary>
    public static AudioClip Lost(string name)
    {
        // Three sections of 8 bars and no break: 24 bars at 80 beats a minute last 72 seconds.
        const int a = 8, b = 8, bars = a + b + a;
        const int bEnd = a + b;
        var song = new Song(80, bars * Bar) { Reverb = new Reverb { Size = 0.8f, Wet = 0.4f, Damping = 0.55f, PreDelay = 20f } };
        // The section ends on E7, the dominant of A minor. As it also closes the song, the same
        // chord leads both into the middle and over the loop point to the opening Am.
        const string chordsA = "Am F Dm E7 Am F Dm E7";
        var chords = Progression(Join(chordsA, "F G Em Am Dm G C E7", chordsA));
        // The G sharps stand in the E7 bars, where they are the third of the chord; the tune has G
        // natural elsewhere. Flattening them would clash with the piano and strings.
        const string tuneA =
            "E5*6 D5*2 C5*4 B4*4 | A4*8 C5*4 F5*4 | E5*6 D5*2 F5*4 A4*4 | G#4*8 B4*4 D5*4 |" +
            "C5*4 E5*4 A5*6 G5*2 | F5*4 E5*4 C5*8 | D5*4 F5*4 A5*4 F5*2 D5*2 | E5*8 B4*4 G#4*4";
        const string tuneB =
            "A4*4 C5*4 F5*6 E5*2 | D5*8 B4*4 G4*4 | G4*4 B4*4 E5*6 D5*2 | C5*12 .*4 |" +
            "F5*6 E5*2 D5*4 A4*4 | B4*4 D5*4 G5*6 F5*2 | E5*4 G5*4 C5*8 | B4*8 G#4*4 E4*4";
        var melody = Notes(Join(tuneA, tuneB, tuneA));
        var whistle = new Analog
        {
            Wave = Wave.Triangle,
            Cutoff = 1200f,
            KeyTrack = 1.5f,
            Q = 0.7f,
            Amp = new Adsr(0.07f, 0.3f, 0.8f, 0.35f),
            VibratoDepth = 0.22f,
            VibratoRate = 5f,
            VibratoDelay = 0.3f,
        };
        // The second modulator, at 14 times the note, dies away in 0.03 seconds and leaves only a
        // short metallic tick at the start, like a hammer on a tine. The body fades slowly towards
        // a sustain of 0.1, so long notes die down as on a struck instrument.
        var piano = new Fm
        {
            Ratio = 1f,
            Index = 1.6f,
            IndexEnd = 0.25f,
            IndexDecay = 0.5f,
            Ratio2 = 14f,
            Index2 = 0.6f,
            Index2Decay = 0.03f,
            Amp = new Adsr(0.002f, 1.8f, 0.1f, 0.5f),
        };
        // An attack of 0.8 seconds works because each chord lasts a bar, 3 seconds at this tempo.
        // A note of one beat, 0.75 seconds, would end before reaching full level.
        var strings = new Analog
        {
            Wave = Wave.Saw,
            Detune = 9f,
            Cutoff = 550f,
            KeyTrack = 0.4f,
            Q = 0.5f,
            Amp = new Adsr(0.8f, 1f, 0.85f, 0.9f),
        };
        var cello = new Analog
        {
            Wave = Wave.Saw,
            Detune = 6f,
            Cutoff = 500f,
            KeyTrack = 0.6f,
            Q = 0.6f,
            Amp = new Adsr(0.15f, 0.6f, 0.8f, 0.5f),
            VibratoDepth = 0.15f,
            VibratoRate = 4.8f,
            VibratoDelay = 0.3f,
        };
        var bass = new Analog { Wave = Wave.Triangle, Cutoff = 500f, Sub = 0.4f, Amp = new Adsr(0.01f, 0.8f, 0.5f, 0.3f) };
        const string roll = "1*2 2*2 3*2 4*2 5*2 4*2 3*2 2*2";
        // The whistle takes the melody uncut, as there is a tune in every section. The octave
        // doubling in the last section is the cello's: shifting by -12 leaves the steps alone, so
        // the same bar range still fits. The part called strings only holds the chords, one to a
        // bar, from start to end.
        song.Add(whistle, melody, 0.5f, 0.1f, 0.5f)
            .Add(cello, In(Transposed(melody, -12), (bEnd, bars)), 0.3f, -0.2f, 0.5f)
            .Add(piano, Comp(chords, 3, 57, 0, (0, a, roll), (a, bEnd, "1*4 3*2 5*2 4*4 2*4"), (bEnd, bars, roll)), 0.32f, -0.3f, 0.4f, 0f, 1.4f)
            .Add(strings, Arrange(chords, "c*16", 4, 64), 0.16f, 0.3f, 0.6f, 0f, 1f)
            .Add(bass, Comp(chords, 2, 60, 0, (0, a, "r*12 f,*4"), (a, bEnd, "r*8 t*4 f*4"), (bEnd, bars, "r*12 f,*4")), 0.6f, 0f, 0.1f)
            .Add(Kick, Beats(("x.........x.....", a, null), ("x...............", b, null), ("x.........x.....", a, null)), 0.45f, 0f, 0.1f)
            .Add(Rim, Beats(("........x.......", a, null), ("................", b, "........x...x..."), ("........x.......", a, null)), 0.22f, 0.2f, 0.4f)
            .Add(Shaker, Beat("o.o.o.o.o.o.o.o.", bars), 0.13f, -0.3f, 0.2f);
        return song.RenderLoop().Normalize(PeakDb).ToStereoClip(name);
    }

    /// <summary>
    /// A driving D minor chase: four-on-the-floor, octave bass, a saw-and-square lead and chip arpeggios; a
    /// middle tune on the chip lead over a half-time beat; the tune again; a four-bar break that rolls back in.
    /// </summary>
    public static AudioClip Fast(string name)
    {
        // The longest form in bars, 16 + 8 + 16 + 4 = 44, but at 160 beats a minute it lasts 66
        // seconds. The middle runs from bar 24 less its 8 bars up to bar 24, and the break from
        // bar 40.
        const int a = 16, b = 8, br = 4, bars = a + b + a + br;
        const int bEnd = a + b, a2End = bEnd + a;
        // The echo is again three steps long: 60 / 160 / 4 = 0.09375 seconds a step, times three
        // is 0.28125. It has to be worked out afresh if the tempo changes.
        var song = new Song(160, bars * Bar)
        {
            Reverb = new Reverb { Size = 0.35f, Wet = 0.25f },
            Echo = new Echo(0.28125f) { Feedback = 0.3f, Wet = 0.45f },
        };
        const string chordsA = "Dm Dm Bb C Dm Dm Gm A7 Bb C Dm Dm Gm Bb A7 A7";
        // The break compresses the harmony to Dm Bb C A7. Its final A7 is the dominant of D minor
        // and resolves on the first chord of the loop.
        var chords = Progression(Join(chordsA, "Gm Gm Dm Dm Bb C A7 A7", chordsA, "Dm Bb C A7"));
        // C sharp appears in the A7 bars only, as the third of that chord and the note that leads
        // up to D. The other bars keep the C natural of D minor.
        const string tuneA =
            "D5*2 F5*2 A5*2 D6*2 C6*2 A5*2 F5*2 A5*2 | G5*2 F5*2 E5*2 F5*2 D5*8 | D5*2 F5*2 Bb5*2 D6*2 C6*2 Bb5*2 A5*2 Bb5*2 | C6*4 G5*4 E5*4 C5*4 |" +
            "D5*2 F5*2 A5*2 D6*2 F6*4 E6*2 D6*2 | C6*2 A5*2 F5*2 A5*2 D6*8 | Bb5*2 A5*2 G5*2 D5*2 G5*4 Bb5*4 | A5*2 G5*2 F5*2 E5*2 C#5*4 E5*4 |" +
            "F5*4 Bb5*4 D6*6 C6*2 | E5*4 G5*4 C6*6 Bb5*2 | A5*2 F5*2 D5*2 F5*2 A5*2 D6*2 F6*4 | E6*2 D6*2 C6*2 A5*2 D6*8 |" +
            "G5*2 Bb5*2 D6*2 G6*2 F6*2 D6*2 Bb5*4 | F5*2 Bb5*2 D6*2 F6*2 E6*2 D6*2 C6*4 | C#6*4 E6*4 A5*4 G5*4 | E5*2 F5*2 G5*2 A5*2 C#6*2 D6*2 E6*4";
        const string tuneB =
            "G5*4 Bb5*4 D6*8 | C6*4 Bb5*4 A5*4 G5*4 | F5*4 A5*4 D6*8 | E6*4 D6*4 C6*4 A5*4 |" +
            "Bb5*2 C6*2 D6*4 F6*4 D6*4 | E6*2 D6*2 C6*4 G5*8 | A5*4 C#6*4 E6*4 G6*4 | F6*2 E6*2 D6*2 C#6*2 A5*8";
        var melody = Notes(Join(tuneA, tuneB, tuneA, ".*16 | .*16 | .*16 | .*16"));
        var saw = new Analog
        {
            Wave = Wave.Saw,
            Detune = 7f,
            Cutoff = 900f,
            KeyTrack = 1f,
            EnvAmount = 2600f,
            Q = 1.2f,
            Amp = new Adsr(0.003f, 0.15f, 0.7f, 0.06f),
            FilterEnv = new Adsr(0.002f, 0.16f, 0.3f, 0.06f),
            VibratoDepth = 0.12f,
            VibratoDelay = 0.3f,
        };
        var square = new Analog
        {
            Wave = Wave.Pulse,
            Duty = 0.5f,
            Cutoff = 3500f,
            KeyTrack = 1f,
            Amp = new Adsr(0.002f, 0.1f, 0.6f, 0.05f),
        };
        // The decay of 0.06 seconds is shorter than a step, about 0.094 seconds. Each note of the
        // arpeggio has dropped to its low sustain before the next one starts, which keeps the run
        // crisp instead of blurred.
        var chip = new Analog
        {
            Wave = Wave.Pulse,
            Duty = 0.125f,
            Cutoff = 4000f,
            Amp = new Adsr(0.001f, 0.06f, 0.2f, 0.03f),
        };
        var chipLead = new Analog
        {
            Wave = Wave.Pulse,
            Duty = 0.25f,
            Cutoff = 3000f,
            KeyTrack = 1f,
            Amp = new Adsr(0.002f, 0.15f, 0.55f, 0.08f),
            VibratoDepth = 0.2f,
            VibratoRate = 6.5f,
            VibratoDelay = 0.15f,
        };
        var bass = new Analog
        {
            Wave = Wave.Saw,
            Cutoff = 180f,
            EnvAmount = 1600f,
            Q = 1.3f,
            Sub = 0.5f,
            Amp = new Adsr(0.003f, 0.1f, 0.6f, 0.04f),
            FilterEnv = new Adsr(0.002f, 0.08f, 0.05f, 0.04f),
        };
        // Eight notes of two steps fill the bar. The pattern carries on unchanged from the
        // returning tune into the break, so both are given to Comp as one range from bEnd to bars.
        const string octaves = "r*2 o*2 r*2 o*2 r*2 o*2 r*2 o*2";
        // The lead is two layers an octave apart, the saw below and the square at written pitch.
        // In the middle both leave the tune to the chip lead, and the saw instrument comes back as
        // quiet held chords. The arpeggio pauses there and plays on through the break. The crash
        // hits fall on steps 0, 128, 384 and 512, the starts of bars 0, 8, 24 and 32: each run of
        // dots is one short of the distance because the hit itself takes a step.
        song.Add(saw, In(Transposed(melody, -12), (0, a), (bEnd, a2End)), 0.3f, -0.1f, 0.25f, 0.1f)
            .Add(square, In(melody, (0, a), (bEnd, a2End)), 0.22f, 0.15f, 0.25f, 0.15f)
            .Add(chipLead, In(melody, (a, bEnd)), 0.3f, 0.1f, 0.3f, 0.3f)
            .Add(saw, Comp(chords, 3, 62, 0, (a, bEnd, "c*8 c*8")), 0.12f, -0.2f, 0.4f, 0f, 1f)
            .Add(chip, In(Arrange(chords, "1 2 3 4 1 2 3 4 1 2 3 4 1 2 3 4", 4, 74), (0, a), (bEnd, bars)), 0.16f, -0.4f, 0.2f, 0.3f, 0.6f)
            .Add(bass, Comp(chords, 2, 60, 0, (0, a, octaves), (a, bEnd, "r*4 r*4 r*4 f,*4"), (bEnd, bars, octaves)), 0.55f)
            .Add(Kick, Beats(("x...x...x...x...", a, null), ("x.......x.......", b, "x.......x...x.x."), ("x...x...x...x...", a, null), ("x...x...x...x...", br, null)), 0.9f)
            .Add(Snare, Beats(("....x.......x...", a, "....x.......xxXX"), ("........x.......", b, "........x...xxXX"), ("....x.......x...", a, "....x.......x..."),
                ("................", br, "x.x.x.x.xxxxXXXX")), 0.5f, 0f, 0.15f)
            .Add(Hat, Beats(("xoxoxoxoxoxoxoxo", a, null), ("o.x.o.x.o.x.o.x.", b, null), ("xoxoxoxoxoxoxoxo", a, null), ("x.x.x.x.x.x.x.x.", br, null)), 0.25f, 0.3f)
            .Add(Crash, Hits("X" + new string('.', 8 * Bar - 1) + "X" + new string('.', (bEnd - 8) * Bar - 1) + "X" + new string('.', 8 * Bar - 1) + "X"), 0.35f, -0.2f, 0.3f);
        return song.RenderLoop().Normalize(PeakDb).ToStereoClip(name);
    }

    /// <summary>
    /// Stage won: a bright disco strut in D. A brass lead doubled by bells over claps and off-beat chords; a middle
    /// tune on the bells with brass stabs; the tune again; a four-bar break of clav, bass and claps that lands back
    /// on the start.
    /// </summary>
    public static AudioClip Won(string name)
    {
        // The plan is 12 + 8 + 12 + 4 = 36 bars, about 69 seconds at 125 beats a minute.
        const int a = 12, b = 8, br = 4, bars = a + b + a + br;
        const int bEnd = a + b, a2End = bEnd + a;
        var song = new Song(125, bars * Bar) { Reverb = new Reverb { Size = 0.5f, Wet = 0.3f } };
        const string chordsA = "D G D A Bm G E7 A G A D A7";
        // The break closes with two bars of A, the dominant of D, to prepare the return to the
        // opening chord.
        var chords = Progression(Join(chordsA, "G A F#m Bm G A D A7", chordsA, "Bm G A A"));
        const string tuneA =
            "D5*2 F#5*2 A5*2 D6*6 A5*2 B5*2 | D6*3 B5*1 G5*4 B5*2 D6*2 G6*4 | F#6*4 E6*2 D6*2 A5*4 F#5*4 | E5*2 F#5*2 A5*2 C#6*2 E6*8 |" +
            "D6*2 C#6*2 B5*4 F#5*4 B5*4 | D6*2 C#6*2 B5*2 A5*2 G5*8 | G#5*2 B5*2 D6*2 E6*2 B5*4 G#5*4 | A5*8 .*4 C#6*2 E6*2 |" +
            "B5*4 D6*2 B5*2 G6*4 D6*4 | C#6*4 E6*2 C#6*2 A5*4 E6*4 | F#6*2 E6*2 D6*2 A5*2 F#5*2 A5*2 D6*4 | C#6*2 D6*2 E6*2 G6*2 F#6*4 E6*4";
        const string tuneB =
            "B5*2 D6*2 G6*4 F#6*2 E6*2 D6*4 | C#6*2 E6*2 A6*4 G6*2 F#6*2 E6*4 | F#6*4 C#6*4 A5*4 C#6*4 | D6*8 B5*8 |" +
            "G5*2 B5*2 D6*2 G6*2 F#6*4 D6*4 | E6*2 F#6*2 G6*2 A6*2 E6*8 | F#6*4 D6*4 A5*4 F#5*4 | E6*4 C#6*4 A5*4 G5*4";
        // The rests are needed here: the bell plays this list uncut, and they keep it silent
        // during the four bars of the break.
        var melody = Notes(Join(tuneA, tuneB, tuneA, ".*16 | .*16 | .*16 | .*16"));
        var brass = new Analog
        {
            Wave = Wave.Saw,
            Detune = 6f,
            Cutoff = 600f,
            KeyTrack = 1f,
            EnvAmount = 2400f,
            Q = 0.7f,
            Scoop = -1.2f,
            Amp = new Adsr(0.02f, 0.2f, 0.75f, 0.1f),
            FilterEnv = new Adsr(0.05f, 0.3f, 0.45f, 0.1f),
            VibratoDepth = 0.12f,
            VibratoDelay = 0.3f,
        };
        var bell = new Fm { Ratio = 3.5f, Index = 1.8f, IndexEnd = 0.3f, IndexDecay = 0.2f, Amp = Adsr.Perc(0.001f, 0.7f) };
        // The modulation index falls from 2.6 to 0.8 in 0.08 seconds, so a note starts sharp and
        // turns duller at once. That snap makes the short off-beat chords stand out from the
        // brass.
        var clav = new Fm
        {
            Ratio = 1f,
            Index = 2.6f,
            IndexEnd = 0.8f,
            IndexDecay = 0.08f,
            Ratio2 = 3f,
            Index2 = 1f,
            Index2Decay = 0.03f,
            Amp = new Adsr(0.002f, 0.25f, 0.2f, 0.05f),
        };
        var bass = new Analog
        {
            Wave = Wave.Pulse,
            Duty = 0.4f,
            Cutoff = 260f,
            EnvAmount = 1100f,
            Q = 1f,
            Sub = 0.6f,
            Amp = new Adsr(0.003f, 0.15f, 0.6f, 0.05f),
            FilterEnv = new Adsr(0.002f, 0.1f, 0.1f, 0.05f),
        };
        // The lengths add up to 16: 3 + 1 + 2 + 2 + 2 + 2 + 2 + 2. The bass holds this pattern
        // through tune, middle and returning tune, so one range from 0 to a2End covers the three
        // sections.
        const string strut = "r*3 r*1 o*2 r*2 .*2 r*2 o*2 f*2";
        // In the middle the bell sounds in two octaves, once from the uncut melody and once from
        // the copy shifted down by 12, while the brass turns from the tune to stabs. In the clav
        // pattern for the break a bare dot is a rest of one step, so each half of the bar reads 1
        // + 1 + 2 + 2 + 2 = 8.
        song.Add(brass, In(Transposed(melody, -12), (0, a), (bEnd, a2End)), 0.42f, -0.05f, 0.3f)
            .Add(bell, melody, 0.16f, 0.3f, 0.4f)
            .Add(bell, In(Transposed(melody, -12), (a, bEnd)), 0.2f, -0.2f, 0.4f)
            .Add(brass, Comp(chords, 4, 64, 0, (a, bEnd, "c*2 .*6 c*2 .*2 c*2 .*2")), 0.3f, 0.1f, 0.3f)
            .Add(clav, Comp(chords, 4, 66, 0, (0, a, ".*2 c*2 .*2 c*2 .*2 c*2 .*2 c*2"), (a, bEnd, ".*2 c*2 .*2 c*2 .*2 c*2 .*2 c*2"),
                (bEnd, a2End, ".*2 c*2 .*2 c*2 .*2 c*2 .*2 c*2"), (a2End, bars, "c*1 . c*2 .*2 c*2 c*1 . c*2 .*2 c*2")), 0.25f, -0.3f, 0.2f)
            .Add(bass, Comp(chords, 2, 60, 0, (0, a2End, strut), (a2End, bars, "r*2 o*2 r*2 o*2 r*2 o*2 r*2 o*2")), 0.6f)
            .Add(Kick, Beat("x...x...x...x...", bars), 0.85f)
            .Add(Clap, Beats(("....x.......x...", a, "....x.......x.xx"), ("....x.......x...", b, "....x.......x.xx"), ("....x.......x...", a, null),
                ("....x..x....x...", br, "....x.......xxxx")), 0.45f, 0.05f, 0.3f)
            .Add(OpenHat, Beats(("..x...x...x...x.", a + b + a, null), ("................", br, null)), 0.2f, 0.3f)
            .Add(Hat, Beats(("o.o.o.o.o.o.o.o.", a + b + a, null), ("xoxoxoxoxoxoxoxo", br, null)), 0.15f, -0.3f)
            .Add(Crash, Hits("X" + new string('.', bEnd * Bar - 1) + "X"), 0.3f, 0.2f, 0.3f);
        return song.RenderLoop().Normalize(PeakDb).ToStereoClip(name);
    }

    /// <summary>
    /// A calm lounge in F: swung brushes, soft electric piano sevenths, a flute and a walking bass; a middle tune
    /// on the vibraphone over other chords; the flute's tune again with the vibraphone above it.
    /// </summary>
    public static AudioClip Calm(string name)
    {
        // Three sections of 8 bars: 24 bars at 84 beats a minute last about 69 seconds.
        const int a = 8, b = 8, bars = a + b + a;
        const int bEnd = a + b;
        var song = new Song(84, bars * Bar)
        {
            Swing = 0.3,
            SwingUnit = 2,
            Reverb = new Reverb { Size = 0.7f, Wet = 0.35f, Damping = 0.6f, PreDelay = 18f },
        };
        // Nine chords fill eight bars because Gm7 and C7 take 8 steps each and share the seventh.
        // The section comes home to Fmaj7, so this song loops from tonic to tonic and has no
        // dominant at the seam.
        const string chordsA = "Fmaj7 Dm7 Gm7 C7 Am7 Dm7 Gm7*8 C7*8 Fmaj7";
        var chords = Progression(Join(chordsA, "Bbmaj7 Am7 Gm7 C7 Dm7 G7 Gm7 C7", chordsA));
        const string tuneA =
            "A5*6 G5*2 E5*4 C5*4 | F5*4 E5*2 D5*2 A4*8 | Bb4*4 D5*4 F5*4 A5*4 | G5*8 E5*4 .*4 |" +
            "E5*4 G5*4 C6*6 A5*2 | F5*6 E5*2 D5*4 C5*4 | D5*4 F5*4 E5*4 G5*4 | F5*12 .*4";
        // The B natural in the sixth bar belongs to the G7 beneath it, while the other bars use
        // the B flat of F major. The two spellings are not interchangeable.
        const string tuneB =
            "D5*4 F5*4 A5*6 G5*2 | E5*8 C5*4 .*4 | Bb4*4 D5*4 F5*4 E5*2 D5*2 | E5*8 G5*4 Bb5*4 |" +
            "A5*6 F5*2 D5*4 C5*4 | B4*4 D5*4 F5*4 G5*4 | Bb5*6 A5*2 G5*4 F5*4 | E5*8 G5*4 .*4";
        var melody = Notes(Join(tuneA, tuneB, tuneA));
        var flute = new Analog
        {
            Wave = Wave.Triangle,
            Cutoff = 1600f,
            KeyTrack = 1f,
            Q = 0.6f,
            Amp = new Adsr(0.06f, 0.3f, 0.75f, 0.3f),
            VibratoDepth = 0.15f,
            VibratoRate = 4.8f,
            VibratoDelay = 0.35f,
        };
        // The percussive envelope dies away over 1.6 seconds, more than two beats at this tempo,
        // so the notes ring softly. The modulator is a whole multiple of the note, which makes the
        // tone purer than bells with a ratio of 3.5.
        var vibes = new Fm { Ratio = 4f, Index = 1.2f, IndexEnd = 0.1f, IndexDecay = 0.15f, Amp = Adsr.Perc(0.002f, 1.6f), VibratoDepth = 0.04f, VibratoRate = 5.5f };
        var rhodes = new Fm
        {
            Ratio = 1f,
            Index = 1.8f,
            IndexEnd = 0.2f,
            IndexDecay = 0.6f,
            Ratio2 = 14f,
            Index2 = 1f,
            Index2Decay = 0.04f,
            Amp = new Adsr(0.002f, 2.2f, 0.25f, 0.5f),
            Detune = 5f,
        };
        var bass = new Analog
        {
            Wave = Wave.Triangle,
            Cutoff = 600f,
            Sub = 0.3f,
            Amp = new Adsr(0.006f, 0.5f, 0.35f, 0.12f),
        };
        const string walk = "r*4 t*4 f*4 t*4";
        // The vibraphone carries the middle tune and then returns an octave higher over the flute
        // for the last four bars only, from bar 20. The electric piano is added twice because a
        // level belongs to a whole part: its middle section plays at 0.22 against 0.3 around it,
        // which one Add could not express.
        song.Add(flute, In(melody, (0, a), (bEnd, bars)), 0.45f, 0.15f, 0.45f)
            .Add(vibes, In(melody, (a, bEnd)), 0.28f, 0.1f, 0.45f)
            .Add(vibes, In(Transposed(melody, 12), (bEnd + 4, bars)), 0.1f, 0.3f, 0.5f)
            .Add(rhodes, Comp(chords, 4, 62, 0, (0, a, "c*6 .*4 c*2? .*4"), (bEnd, bars, "c*6 .*4 c*2? .*4")), 0.3f, -0.2f, 0.35f, 0f, 1f)
            .Add(rhodes, Comp(chords, 4, 62, 0, (a, bEnd, "c*4 .*2 c*2? .*4 c*4")), 0.22f, -0.2f, 0.35f, 0f, 1f)
            .Add(bass, Comp(chords, 2, 60, 0, (0, a, walk), (a, bEnd, "r*6 f*2 o*4 f*4"), (bEnd, bars, walk)), 0.65f, 0f, 0.1f)
            .Add(Kick, Beat("x.........x.....", bars), 0.4f)
            .Add(Rim, Beats(("............x...", a, null), ("....x.......x...", b, null), ("............x...", a, null)), 0.18f, 0.2f, 0.4f)
            .Add(Shaker, Beat("x.o.x.o.x.o.x.o.", bars), 0.16f, -0.3f, 0.3f);
        return song.RenderLoop().Normalize(PeakDb).ToStereoClip(name);
    }

    /// <summary>
    /// Shifts pitch by multiplying the frequency by 2 to the power of semitones / 12: 12 doubles
    /// it, so 440 Hz becomes 880, and -12 halves it. The divisor must be 12.0, as whole-number
    /// division would turn a shift of 7 into none. Each event is copied with a new Hz, so the
    /// melody list can go on serving other parts, and since the steps stay as they were the result
    /// can be cut by In with the same bars.
    /// </summary>
    static List<NoteEvent> Transposed(IEnumerable<NoteEvent> events, int semitones) =>
        events.Select(e => e with { Hz = e.Hz * Math.Pow(2, semitones / 12.0) }).ToList();
}
