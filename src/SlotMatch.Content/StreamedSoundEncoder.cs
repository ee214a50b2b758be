using Platform.Audio;

namespace SlotMatch.Content;

/// <summary>
/// Codes the sounds played from their files (music and the long jingles) as Opus packets. A lossy code lets
/// peaks overshoot a little; a sound that would peak above both its own peak and -1 dBFS is turned down by
/// that much (a fraction of a decibel) and coded again, so the files keep the headroom the mixer counts on.
/// </summary>
public static class StreamedSoundEncoder
{
    /// <summary>Bits per second: clean for stereo synth music, about a tenth of 16-bit PCM.</summary>
    public const int Bitrate = 160_000;

    /// <summary>-1 dBFS: a coded sound may reach this, or its own peak when that is higher.</summary>
    public const float HeadroomPeak = 0.891f;

    public static byte[] Encode(AudioClip clip, bool loop)
    {
        var samples = clip.ReadAllSamples();
        var limit = MathF.Max(Peak(samples), HeadroomPeak);
        var input = samples;
        for (var attempt = 0; ; attempt++)
        {
            var file = OpusPack.Encode(input, clip.Channels, Bitrate, loop);
            var coded = Peak(OpusPack.Decode(clip.Name, file));
            if (coded <= limit || attempt == 3) return file;
            // a hair under the limit, so the next pass does not land on it again
            var gain = limit / coded * 0.998f;
            var scaled = new float[input.Length];
            for (var i = 0; i < scaled.Length; i++) scaled[i] = input[i] * gain;
            input = scaled;
        }
    }

    static float Peak(ReadOnlySpan<float> s)
    {
        var p = 0f;
        foreach (var x in s) p = MathF.Max(p, MathF.Abs(x));
        return p;
    }

    static float Peak(ReadOnlySpan<short> s)
    {
        var p = 0;
        foreach (var x in s) p = Math.Max(p, Math.Abs((int)x));
        return p / 32767f;
    }
}
