using System.Globalization;

namespace SlotMatch.Content.Art.Synth;

/// <summary>One note of a part: start and length in sequencer steps, pitch in Hz (0 for a drum), velocity 0..1.</summary>
public readonly record struct NoteEvent(double Step, double Steps, double Hz, float Velocity);

/// <summary>A chord held from a step for a number of steps.</summary>
public readonly record struct ChordSpan(double Step, double Steps, Chord Chord);

/// <summary>
/// Text notation for parts, one token per event, separated by spaces; "|" marks a bar line and is checked
/// (every bar must fill exactly its steps, so a typo in a melody fails loudly instead of shifting the rest).
/// <list type="bullet">
/// <item>Notes: "E5" (one step), "E5*4" (four steps), "C4+E4+G4*8" (several at once), "A5*2!" accented,
/// "A5*2?" soft. "." or ".*3" rests; "-" or "-*3" ties the previous notes on.</item>
/// <item>Chords: "Am7", "F*8", "G7*8"; a chord without a length lasts one bar.</item>
/// <item>Comping templates (<see cref="Arrange"/>): chord tones "r" root, "t" third, "f" fifth, "s" seventh
/// (the octave in a triad), "o" octave; "'" an octave up, "," down; "c" the whole chord voiced near the centre;
/// "1".."5" single tones of that voicing from the bottom.</item>
/// <item>Drums (<see cref="Hits"/>): one character per step: "X" accent, "x" normal, "o" ghost, "r" a two-hit
/// roll, "." nothing.</item>
/// </list>
/// </summary>
public static class Pattern
{
    public const float Normal = 0.8f;

    public static List<NoteEvent> Notes(string text, int stepsPerBar = 16, int transpose = 0)
    {
        var events = new List<NoteEvent>();
        var pos = 0.0;
        var barStart = 0.0;
        var last = new List<int>();
        var barred = false;
        foreach (var token in Tokens(text))
        {
            if (token == "|")
            {
                CheckBar(text, pos - barStart, stepsPerBar, events.Count);
                barStart = pos;
                barred = true;
                continue;
            }
            var (body, steps, vel) = Split(token);
            if (body == ".")
            {
                last.Clear();
            }
            else if (body == "-")
            {
                foreach (var k in last) events[k] = events[k] with { Steps = events[k].Steps + steps };
            }
            else
            {
                last.Clear();
                foreach (var name in body.Split('+'))
                {
                    if (!Note.TryMidi(name, out var midi)) throw new FormatException($"not a note: \"{name}\" in \"{token}\"");
                    last.Add(events.Count);
                    events.Add(new NoteEvent(pos, steps, Note.Hz(midi + transpose), vel));
                }
            }
            pos += steps;
        }
        if (barred && pos > barStart) CheckBar(text, pos - barStart, stepsPerBar, events.Count);
        return events;
    }

    public static List<ChordSpan> Progression(string text, int stepsPerBar = 16)
    {
        var spans = new List<ChordSpan>();
        var pos = 0.0;
        foreach (var token in Tokens(text))
        {
            if (token == "|") continue;
            var star = token.IndexOf('*');
            var steps = star < 0 ? stepsPerBar : ParseSteps(token[(star + 1)..], token);
            spans.Add(new ChordSpan(pos, steps, Chord.Parse(star < 0 ? token : token[..star])));
            pos += steps;
        }
        return spans;
    }

    /// <summary>
    /// Plays a one-bar template over a progression: every template event takes the chord sounding at its step.
    /// <paramref name="rootOctave"/> places the roots; <paramref name="centre"/> is the MIDI note chords are voiced near.
    /// </summary>
    public static List<NoteEvent> Arrange(IReadOnlyList<ChordSpan> chords, string template, int rootOctave, int centre = 64,
        int stepsPerBar = 16, int transpose = 0)
    {
        var slots = new List<(double Step, double Steps, string Body, float Vel)>();
        var pos = 0.0;
        foreach (var token in Tokens(template))
        {
            if (token == "|") continue;
            var (body, steps, vel) = Split(token);
            if (body == "-")
            {
                if (slots.Count > 0) slots[^1] = slots[^1] with { Steps = slots[^1].Steps + steps };
            }
            else if (body != ".") slots.Add((pos, steps, body, vel));
            pos += steps;
        }
        if (Math.Abs(pos - stepsPerBar) > 1e-9) throw new FormatException($"template \"{template}\" fills {pos} steps, not {stepsPerBar}");
        var total = chords.Count == 0 ? 0 : chords[^1].Step + chords[^1].Steps;
        var events = new List<NoteEvent>();
        for (var bar = 0.0; bar < total - 1e-9; bar += stepsPerBar)
            foreach (var (step, steps, body, vel) in slots)
            {
                var at = bar + step;
                if (at >= total - 1e-9) continue;
                var chord = ChordAt(chords, at);
                foreach (var midi in Tones(chord, body, rootOctave, centre))
                    events.Add(new NoteEvent(at, steps, Note.Hz(midi + transpose), vel));
            }
        return events;
    }

    /// <summary>Drum hits, one character per step; spaces and bar lines are ignored.</summary>
    public static List<NoteEvent> Hits(string text)
    {
        var events = new List<NoteEvent>();
        var pos = 0;
        foreach (var ch in text)
        {
            switch (ch)
            {
                case ' ' or '|' or '\n' or '\r' or '\t': continue;
                case 'X': events.Add(new NoteEvent(pos, 1, 0, 1f)); break;
                case 'x': events.Add(new NoteEvent(pos, 1, 0, 0.75f)); break;
                case 'o': events.Add(new NoteEvent(pos, 1, 0, 0.4f)); break;
                case 'r':
                    events.Add(new NoteEvent(pos, 0.5, 0, 0.6f));
                    events.Add(new NoteEvent(pos + 0.5, 0.5, 0, 0.45f));
                    break;
                case '.': break;
                default: throw new FormatException($"unknown drum mark '{ch}' in \"{text}\"");
            }
            pos++;
        }
        return events;
    }

    /// <summary>Repeats a text a number of times (drum bars, riffs).</summary>
    public static string Rep(string text, int times) => string.Concat(Enumerable.Repeat(text + " ", times));

    /// <summary>The events that start in <c>[from, to)</c> steps (a part that plays only in some bars).</summary>
    public static List<NoteEvent> Between(IEnumerable<NoteEvent> events, double from, double to) =>
        events.Where(e => e.Step >= from - 1e-9 && e.Step < to - 1e-9).ToList();

    /// <summary>The same events moved by a number of steps (a drum bar placed at its bar).</summary>
    public static List<NoteEvent> Shifted(IEnumerable<NoteEvent> events, double steps) =>
        events.Select(e => e with { Step = e.Step + steps }).ToList();

    /// <summary>The same events with their velocities scaled.</summary>
    public static List<NoteEvent> Scaled(IEnumerable<NoteEvent> events, float velocity) =>
        events.Select(e => e with { Velocity = e.Velocity * velocity }).ToList();

    static Chord ChordAt(IReadOnlyList<ChordSpan> chords, double step)
    {
        foreach (var c in chords)
            if (step >= c.Step - 1e-9 && step < c.Step + c.Steps - 1e-9) return c.Chord;
        return chords[^1].Chord;
    }

    static IEnumerable<int> Tones(Chord chord, string body, int rootOctave, int centre)
    {
        var shift = 0;
        var core = body;
        while (core.Length > 1 && core[^1] is '\'' or ',')
        {
            shift += core[^1] == '\'' ? 12 : -12;
            core = core[..^1];
        }
        var root = chord.RootIn(rootOctave);
        switch (core)
        {
            case "r": yield return root + shift; break;
            case "t": yield return root + chord.Intervals[1] + shift; break;
            case "f": yield return root + chord.Intervals[2] + shift; break;
            case "s": yield return root + (chord.Intervals.Length > 3 ? chord.Intervals[3] : 12) + shift; break;
            case "o": yield return root + 12 + shift; break;
            case "c":
                foreach (var m in chord.Voicing(centre)) yield return m + shift;
                break;
            default:
                if (core.Length == 1 && core[0] is >= '1' and <= '9')
                {
                    var v = chord.Voicing(centre);
                    var k = core[0] - '1';
                    yield return v[k % v.Length] + 12 * (k / v.Length) + shift;
                    break;
                }
                throw new FormatException($"unknown template tone \"{body}\"");
        }
    }

    static IEnumerable<string> Tokens(string text) =>
        text.Replace("|", " | ").Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);

    static (string Body, double Steps, float Vel) Split(string token)
    {
        var vel = Normal;
        if (token.EndsWith('!'))
        {
            vel = 1f;
            token = token[..^1];
        }
        else if (token.EndsWith('?'))
        {
            vel = 0.5f;
            token = token[..^1];
        }
        var star = token.IndexOf('*');
        if (star < 0) return (token, 1, vel);
        return (token[..star], ParseSteps(token[(star + 1)..], token), vel);
    }

    static double ParseSteps(string s, string token)
    {
        if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || v <= 0)
            throw new FormatException($"bad length in \"{token}\"");
        return v;
    }

    static void CheckBar(string text, double length, int stepsPerBar, int events)
    {
        if (Math.Abs(length - stepsPerBar) > 1e-9)
            throw new FormatException($"a bar of {length} steps instead of {stepsPerBar} before event {events} in \"{Shorten(text)}\"");
    }

    static string Shorten(string s) => s.Length <= 60 ? s : s[..60] + "…";
}
