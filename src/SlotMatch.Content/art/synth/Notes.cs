namespace SlotMatch.Content.Art.Synth;

/// <summary>Note names ("C4", "F#3", "Bb5") to MIDI numbers and frequencies; A4 = 440 Hz, middle C = C4 = 60.</summary>
public static class Note
{
    static readonly int[] LetterPitch = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G

    /// <summary>The MIDI number of a note name: a letter, optional sharps (#) or flats (b), an octave (may be negative).</summary>
    public static int Midi(string name)
    {
        if (!TryMidi(name, out var midi)) throw new FormatException($"not a note name: \"{name}\"");
        return midi;
    }

    public static bool TryMidi(ReadOnlySpan<char> name, out int midi)
    {
        midi = 0;
        if (name.Length < 2) return false;
        var letter = char.ToUpperInvariant(name[0]);
        if (letter is < 'A' or > 'G') return false;
        var pc = LetterPitch[letter - 'A'];
        var i = 1;
        for (; i < name.Length && name[i] is '#' or 'b'; i++) pc += name[i] == '#' ? 1 : -1;
        if (!int.TryParse(name[i..], System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var octave))
            return false;
        midi = 12 * (octave + 1) + pc;
        return true;
    }

    public static double Hz(int midi) => 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);

    public static double Hz(string name) => Hz(Midi(name));
}

/// <summary>Chord symbols ("C", "Am", "F#m7", "Bbmaj7", "G7", "Dsus4") as a root pitch class and intervals.</summary>
public readonly record struct Chord(int Root, int[] Intervals)
{
    static readonly (string Suffix, int[] Intervals)[] Qualities =
    {
        ("maj7", new[] { 0, 4, 7, 11 }),
        ("m7b5", new[] { 0, 3, 6, 10 }),
        ("madd9", new[] { 0, 3, 7, 14 }),
        ("add9", new[] { 0, 4, 7, 14 }),
        ("sus4", new[] { 0, 5, 7 }),
        ("sus2", new[] { 0, 2, 7 }),
        ("dim", new[] { 0, 3, 6 }),
        ("aug", new[] { 0, 4, 8 }),
        ("m9", new[] { 0, 3, 7, 10, 14 }),
        ("m7", new[] { 0, 3, 7, 10 }),
        ("m6", new[] { 0, 3, 7, 9 }),
        ("9", new[] { 0, 4, 7, 10, 14 }),
        ("7", new[] { 0, 4, 7, 10 }),
        ("6", new[] { 0, 4, 7, 9 }),
        ("m", new[] { 0, 3, 7 }),
        ("", new[] { 0, 4, 7 }),
    };

    public static Chord Parse(string symbol)
    {
        if (symbol.Length == 0 || !Note.TryMidi(symbol[..1] + "4", out var root)) throw new FormatException($"not a chord: \"{symbol}\"");
        var i = 1;
        if (i < symbol.Length && symbol[i] is '#' or 'b')
        {
            root += symbol[i] == '#' ? 1 : -1;
            i++;
        }
        var rest = symbol[i..];
        foreach (var (suffix, intervals) in Qualities)
            if (rest == suffix) return new Chord(((root % 12) + 12) % 12, intervals);
        throw new FormatException($"unknown chord quality in \"{symbol}\"");
    }

    /// <summary>The chord's tones placed nearest to a centre note, so that successive chords move little (voice leading).</summary>
    public int[] Voicing(int centreMidi)
    {
        var notes = new int[Intervals.Length];
        for (var n = 0; n < notes.Length; n++)
        {
            var pc = (Root + Intervals[n]) % 12;
            var m = centreMidi - 6 + (((pc - (centreMidi - 6)) % 12) + 12) % 12;
            notes[n] = m;
        }
        Array.Sort(notes);
        return notes;
    }

    /// <summary>The MIDI number of the root in the given octave (C of that octave up to B).</summary>
    public int RootIn(int octave) => 12 * (octave + 1) + Root;
}
