namespace Platform;

/// <summary>
/// A sound in memory: interleaved float samples in -1..1 at the mixer's rate. A clip may be made in the
/// background: until its samples arrive it has no frames, a source playing it waits silently at the start,
/// and it then plays from the beginning.
/// </summary>
public sealed class AudioClip
{
    public const int SampleRate = 48000;

    volatile float[]? samples;
    readonly Task? making;

    public AudioClip(string name, float[] samples, int channels)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "mono or stereo");
        Name = name;
        this.samples = samples;
        Channels = channels;
    }

    AudioClip(string name, int channels, Func<AudioClip?> make, Log log)
    {
        Name = name;
        Channels = channels;
        making = Task.Run(() =>
        {
            try
            {
                var made = make();
                if (made == null || made.Channels != channels)
                {
                    log.Warning($"Sound {name} could not be made in the background");
                    samples = Array.Empty<float>();
                }
                else samples = made.Samples;
            }
            catch (Exception e)
            {
                log.Warning($"Sound {name} could not be made: {e.Message}");
                samples = Array.Empty<float>();
            }
        });
    }

    /// <summary>A clip whose samples are made on a worker thread; it is usable at once.</summary>
    public static AudioClip MadeInBackground(string name, int channels, Func<AudioClip?> make, Log log)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "mono or stereo");
        return new AudioClip(name, channels, make, log);
    }

    public string Name { get; }

    /// <summary>The samples; empty while the clip is still being made.</summary>
    public float[] Samples => samples ?? Array.Empty<float>();

    public bool IsReady => samples != null;
    public int Channels { get; }
    public int Frames => Samples.Length / Channels;
    public float Length => Frames / (float)SampleRate;

    /// <summary>Waits until a clip made in the background is there (tools and tests).</summary>
    public void WaitUntilReady() => making?.Wait();

    public override string ToString() => Name;
}
