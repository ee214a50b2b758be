namespace SlotMatch.Content.Art.Synth;

/// <summary>
/// A small room: six damped feedback combs in parallel, then two short all-pass chains, one per ear, so the
/// mono send comes back as a wide stereo tail. <see cref="ProcessLoop"/> treats the input as endlessly repeating:
/// it first runs over the loop's last seconds, so the tail that the end leaves is already sounding at the start.
/// </summary>
public sealed class Reverb
{
    static readonly int[] CombLengths = { 1215, 1293, 1390, 1476, 1548, 1623 };
    static readonly int[] AllpassLeft = { 605, 480, 371 };
    static readonly int[] AllpassRight = { 630, 505, 396 };

    /// <summary>0..1: the tail's length (comb feedback 0.7 .. 0.95).</summary>
    public float Size { get; init; } = 0.5f;
    /// <summary>0..1: how quickly the highs of the tail die.</summary>
    public float Damping { get; init; } = 0.4f;
    /// <summary>Level of the returned tail.</summary>
    public float Wet { get; init; } = 0.3f;
    /// <summary>Milliseconds before the tail starts.</summary>
    public float PreDelay { get; init; } = 12f;

    public float DecaySeconds
    {
        get
        {
            var fb = Feedback;
            return (float)(CombLengths[^1] / (double)Osc.Rate * Math.Log(1000) / -Math.Log(fb));
        }
    }

    float Feedback => 0.7f + 0.25f * Math.Clamp(Size, 0f, 1f);

    /// <summary>Adds the tail of <paramref name="send"/> (one loop, repeating) to the stereo buffer.</summary>
    public void ProcessLoop(float[] send, int frames, StereoBuffer output)
    {
        var warm = Math.Min(frames, (int)(DecaySeconds * 1.3f * Osc.Rate) + 4096);
        var input = new float[warm + frames];
        Array.Copy(send, frames - warm, input, 0, warm);
        Array.Copy(send, 0, input, warm, frames);
        Run(input, warm, output);
    }

    /// <summary>Adds the tail of a one-off sound; the buffer should be long enough for the tail to die.</summary>
    public void Process(float[] send, int frames, StereoBuffer output)
    {
        var input = new float[frames];
        Array.Copy(send, input, frames);
        Run(input, 0, output);
    }

    // The combs run side by side and the all-passes one after another, so each runs over the whole signal in
    // its own tight loop; the output from sample `skip` on is added to the buffer.
    void Run(float[] input, int skip, StereoBuffer output)
    {
        var n = input.Length;
        var pre = Math.Max(1, (int)(PreDelay * Osc.Rate / 1000f));
        var delayed = new float[n];
        for (var i = pre; i < n; i++) delayed[i] = input[i - pre] * 0.12f;
        var sum = new float[n];
        var fb = Feedback;
        var damp = Math.Clamp(Damping, 0f, 0.95f);
        for (var c = 0; c < CombLengths.Length; c += 3)
            Combs(delayed, sum, CombLengths[c], CombLengths[c + 1], CombLengths[c + 2], fb, damp);
        var left = (float[])sum.Clone();
        foreach (var length in AllpassLeft) Allpass(left, length);
        foreach (var length in AllpassRight) Allpass(sum, length);
        var wet = Wet;
        var frames = Math.Min(output.Frames, n - skip);
        var l = output.L;
        var r = output.R;
        for (var i = 0; i < frames; i++)
        {
            l[i] += left[skip + i] * wet;
            r[i] += sum[skip + i] * wet;
        }
    }

    // three combs in one pass: their damping filters are independent chains the processor can overlap
    static unsafe void Combs(float[] input, float[] sum, int la, int lb, int lc, float fb, float damp)
    {
        var ba = new float[la];
        var bb = new float[lb];
        var bc = new float[lc];
        int pa = 0, pb = 0, pc = 0;
        float wa = 0f, wb = 0f, wc = 0f;
        fixed (float* x = input, s = sum, a = ba, b = bb, c = bc)
        {
            for (var i = 0; i < input.Length; i++)
            {
                var xi = x[i];
                var ya = a[pa];
                var yb = b[pb];
                var yc = c[pc];
                wa = ya + (wa - ya) * damp;
                wb = yb + (wb - yb) * damp;
                wc = yc + (wc - yc) * damp;
                a[pa] = xi + wa * fb;
                b[pb] = xi + wb * fb;
                c[pc] = xi + wc * fb;
                if (++pa == la) pa = 0;
                if (++pb == lb) pb = 0;
                if (++pc == lc) pc = 0;
                s[i] += ya + yb + yc;
            }
        }
    }

    static void Allpass(float[] x, int length)
    {
        var buf = new float[length];
        var p = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var b = buf[p];
            var v = x[i];
            buf[p] = v + b * 0.5f;
            x[i] = b - v * 0.5f;
            if (++p == length) p = 0;
        }
    }
}

/// <summary>
/// A ping-pong echo: the first repeat comes back on the left, the next on the right, each a little darker.
/// Like the reverb it can treat its input as a repeating loop.
/// </summary>
public sealed class Echo
{
    public Echo(float seconds) => Seconds = seconds;

    public float Seconds { get; }
    public float Feedback { get; init; } = 0.35f;
    public float Wet { get; init; } = 0.25f;
    public float Tone { get; init; } = 3500f;

    public void ProcessLoop(float[] send, int frames, StereoBuffer output) => Run(send, frames, output, true);

    public void Process(float[] send, int frames, StereoBuffer output) => Run(send, frames, output, false);

    void Run(float[] send, int frames, StereoBuffer output, bool loop)
    {
        var d = Math.Max(1, (int)(Seconds * Osc.Rate));
        var bl = new float[d];
        var br = new float[d];
        var lp = new OnePole(Tone);
        var lp2 = new OnePole(Tone);
        var p = 0;
        var warm = 0;
        if (loop)
        {
            var repeats = Math.Log(1e-4) / Math.Log(Math.Max(0.01, Feedback));
            warm = (int)Math.Min(frames, d * (repeats + 1));
        }
        for (var n = -warm; n < frames; n++)
        {
            var i = n < 0 ? n + frames : n;
            var yl = bl[p];
            var yr = br[p];
            bl[p] = send[i] + lp.Low(yr) * Feedback;
            br[p] = lp2.Low(yl) * Feedback;
            if (++p == d) p = 0;
            if (n < 0) continue;
            output.L[i] += yl * Wet;
            output.R[i] += yr * Wet;
        }
    }
}
