using System.Buffers;

namespace SlotMatch.Content.Art.Synth;

/// <summary>
/// A step sequencer: parts (an instrument, its notes, gain, pan and effect sends) on a grid of steps at a tempo.
/// <see cref="RenderLoop"/> makes a seamless loop: every sound that rings past the loop's end (releases, drum tails,
/// echoes, the room) is wrapped onto its start, so the last sample flows into the first.
/// <see cref="RenderOnce"/> makes a one-off with its tail.
/// </summary>
public sealed class Song
{
    readonly List<Part> parts = new();

    /// <param name="bpm">beats per minute</param>
    /// <param name="steps">length in steps</param>
    /// <param name="stepsPerBeat">4 for sixteenths</param>
    public Song(double bpm, double steps, int stepsPerBeat = 4)
    {
        if (bpm <= 0 || steps <= 0) throw new ArgumentOutOfRangeException(nameof(bpm));
        Bpm = bpm;
        Steps = steps;
        StepFrames = Osc.Rate * 60.0 / bpm / stepsPerBeat;
    }

    public double Bpm { get; }
    public double Steps { get; }
    public double StepFrames { get; }

    /// <summary>Share of a step by which every off-beat of <see cref="SwingUnit"/> steps comes late (0 = straight).</summary>
    public double Swing { get; init; }
    /// <summary>Steps per swung note: 1 swings sixteenths, 2 eighths.</summary>
    public int SwingUnit { get; init; } = 1;

    public Reverb? Reverb { get; init; }
    public Echo? Echo { get; init; }

    public int LoopFrames => (int)Math.Round(Steps * StepFrames);
    public float Seconds => LoopFrames / (float)Osc.Rate;

    /// <summary>Adds a part. <paramref name="legato"/> is the share of each note's length that it is held.</summary>
    public Song Add(Instrument instrument, IEnumerable<NoteEvent> notes, float gain = 1f, float pan = 0f, float reverb = 0f,
        float echo = 0f, float legato = 0.9f)
    {
        parts.Add(new Part(instrument, notes.ToArray(), gain, pan, reverb, echo, legato));
        return this;
    }

    public int FrameOf(double step)
    {
        var swing = 0.0;
        if (Swing != 0)
        {
            var inPair = step % (2 * SwingUnit);
            if (Math.Abs(inPair - SwingUnit) < 1e-9) swing = Swing * SwingUnit;
        }
        return (int)Math.Round((step + swing) * StepFrames);
    }

    public StereoBuffer RenderLoop() => Render(true, 0f);

    /// <summary>The song once, followed by up to <paramref name="tailSeconds"/> for its last notes and effects to die.</summary>
    public StereoBuffer RenderOnce(float tailSeconds) => Render(false, tailSeconds);

    StereoBuffer Render(bool loop, float tailSeconds)
    {
        var n = LoopFrames;
        var total = n;
        foreach (var p in parts)
            foreach (var e in p.Notes)
                total = Math.Max(total, FrameOf(e.Step) + p.Instrument.Frames(Gate(p, e)));
        var outFrames = loop ? n : Math.Max(total, n) + Adsr.Samples(tailSeconds);
        var busFrames = loop ? total : outFrames;
        var output = new StereoBuffer(outFrames);
        var rev = Reverb != null ? new float[outFrames] : null;
        var echo = Echo != null ? new float[outFrames] : null;
        var bus = ArrayPool<float>.Shared.Rent(busFrames);
        try
        {
            for (var pi = 0; pi < parts.Count; pi++)
            {
                var p = parts[pi];
                Array.Clear(bus, 0, busFrames);
                var used = 0;
                for (var k = 0; k < p.Notes.Length; k++)
                {
                    var e = p.Notes[k];
                    var at = FrameOf(e.Step);
                    if (at >= busFrames) continue;
                    var gate = Gate(p, e);
                    p.Instrument.Play(bus.AsSpan(at, busFrames - at), e.Hz, gate, e.Velocity, Noise.Seed(pi, k, at));
                    used = Math.Max(used, Math.Min(busFrames, at + p.Instrument.Frames(gate)));
                }
                if (loop)
                    for (var i = n; i < used; i++) bus[i % n] += bus[i];
                var len = Math.Min(used, outFrames);
                output.Add(bus.AsSpan(0, len), 0, p.Gain, p.Pan);
                if (rev != null && p.Reverb > 0)
                    for (var i = 0; i < len; i++) rev[i] += bus[i] * p.Gain * p.Reverb;
                if (echo != null && p.Echo > 0)
                    for (var i = 0; i < len; i++) echo[i] += bus[i] * p.Gain * p.Echo;
            }
        }
        finally
        {
            ArrayPool<float>.Shared.Return(bus);
        }
        if (echo != null)
        {
            if (loop) Echo!.ProcessLoop(echo, outFrames, output);
            else Echo!.Process(echo, outFrames, output);
        }
        if (rev != null)
        {
            if (loop) Reverb!.ProcessLoop(rev, outFrames, output);
            else Reverb!.Process(rev, outFrames, output);
        }
        return output;
    }

    int Gate(Part p, NoteEvent e) => Math.Max(1, (int)Math.Round(e.Steps * StepFrames * p.Legato));

    sealed record Part(Instrument Instrument, NoteEvent[] Notes, float Gain, float Pan, float Reverb, float Echo, float Legato);
}
