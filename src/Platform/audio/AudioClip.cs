namespace Platform;

/// <summary>A sound in memory: interleaved float samples in -1..1 at the mixer's rate.</summary>
public sealed class AudioClip
{
    public const int SampleRate = 48000;

    public AudioClip(string name, float[] samples, int channels)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "mono or stereo");
        Name = name;
        Samples = samples;
        Channels = channels;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int Channels { get; }
    public int Frames => Samples.Length / Channels;
    public float Length => Frames / (float)SampleRate;

    public override string ToString() => Name;
}
