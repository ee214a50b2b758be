namespace Platform.Audio;

/// <summary>
/// Loudness as broadcasters and game makers measure it (ITU-R BS.1770, EBU R128): K-weighted energy over
/// 400 ms blocks overlapping by three quarters, gated at -70 LUFS and then 10 LU below the blocks' mean. At
/// 48000 Hz. A mono clip is measured as the mixer plays it, the same on both channels.
/// </summary>
public static class Loudness
{
    const int Rate = AudioClip.SampleRate, Block = Rate * 4 / 10, Step = Block / 4;

    /// <summary>The integrated loudness of interleaved samples in LUFS; -70 or below for silence.</summary>
    public static double Integrated(ReadOnlySpan<float> interleaved, int channels)
    {
        var frames = interleaved.Length / channels;
        // the K-weighting: a high shelf for the head's effect, then a high-pass below 38 Hz
        var weighted = new double[Math.Max(frames, Block)];
        var stereoCount = channels == 1 ? 2 : channels;
        var energy = new double[weighted.Length];
        for (var ch = 0; ch < channels; ch++)
        {
            var shelf = new Biquad(1.53512485958697, -2.69169618940638, 1.19839281085285, -1.69065929318241, 0.73248077421585);
            var highPass = new Biquad(1.0, -2.0, 1.0, -1.99004745483398, 0.99007225036621);
            for (var n = 0; n < weighted.Length; n++)
            {
                var x = n < frames ? interleaved[n * channels + ch] : 0f;
                var y = highPass.Next(shelf.Next(x));
                energy[n] += y * y * (channels == 1 ? stereoCount : 1);
            }
        }
        // a clip shorter than a block is one block, padded with silence
        var blocks = new List<double>();
        var sum = 0.0;
        for (var n = 0; n < Block; n++) sum += energy[n];
        blocks.Add(sum / Block);
        for (var start = Step; start + Block <= energy.Length; start += Step)
        {
            for (var n = start - Step; n < start; n++) sum -= energy[n];
            for (var n = start + Block - Step; n < start + Block; n++) sum += energy[n];
            blocks.Add(Math.Max(0, sum) / Block);
        }
        static double Lufs(double meanSquare) => meanSquare > 0 ? -0.691 + 10 * Math.Log10(meanSquare) : double.NegativeInfinity;
        var loud = blocks.Where(b => Lufs(b) > -70).ToList();
        if (loud.Count == 0) return -70;
        var relative = Lufs(loud.Average()) - 10;
        var kept = loud.Where(b => Lufs(b) > relative).ToList();
        return Lufs(kept.Average());
    }

    sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        double x1, x2, y1, y2;

        public double Next(double x)
        {
            var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            (x2, x1, y2, y1) = (x1, x, y1, y);
            return y;
        }
    }
}
