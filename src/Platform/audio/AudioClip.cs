using Platform.Core;
using Platform.Storage;
namespace Platform.Audio;

/// <summary>
/// A sound at the mixer's rate, held one of three ways: interleaved float samples in -1..1 (made in code),
/// 16-bit samples (a sound loaded from a file, half the memory), or a 16-bit WAV file read a block at a time
/// while it plays (music: a long track is never held whole). A clip may be made in the background: until its
/// samples arrive it has no frames, a source playing it waits silently at the start, and it then plays from
/// the beginning. A file played that way is a 16-bit WAV or a file of Opus packets (<see cref="OpusPack"/>),
/// decoded a packet at a time.
/// </summary>
public sealed class AudioClip
{
    public const int SampleRate = 48000;

    volatile float[]? samples;
    readonly short[]? pcm;
    readonly int streamFrames;
    readonly Task? making;

    /// <summary>A clip of 16-bit samples, interleaved.</summary>
    public AudioClip(string name, short[] pcm16, int channels)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "mono or stereo");
        Name = name;
        pcm = pcm16;
        Channels = channels;
    }

    AudioClip(string name, string file, long dataOffset, int frames, int channels, OpusPack.Header? opus = null)
    {
        Name = name;
        StreamFile = file;
        StreamDataOffset = dataOffset;
        streamFrames = frames;
        Channels = channels;
        Opus = opus;
    }

    /// <summary>
    /// A clip played from a file at the mixer's rate, read as it plays: a 16-bit PCM WAV file or a file of Opus
    /// packets; only the header is read now. Throws <see cref="InvalidDataException"/> for any other file.
    /// </summary>
    public static AudioClip Streamed(string name, string file)
    {
        // a pipe or a device at a music file's name is refused here, before anything waits on it
        using (var f = SafeFile.Open(file, OpenFor.Read, followLinks: true))
        {
            Span<byte> magic = stackalloc byte[4];
            if (f.ReadAtLeast(magic, 4, throwOnEndOfStream: false) == 4 && OpusPack.IsPack(magic))
            {
                f.Position = 0;
                var h = OpusPack.ReadHeader(name, f);
                return new AudioClip(name, file, OpusPack.HeaderBytes, h.Frames, h.Channels, h);
            }
        }
        var (offset, frames, channels) = AudioCodec.ReadPcm16Header(name, file);
        return new AudioClip(name, file, offset, frames, channels);
    }

    /// <summary>The header of a clip played from a file of Opus packets; null for any other clip.</summary>
    internal OpusPack.Header? Opus { get; }

    /// <summary>Whether the clip plays from a file of compressed packets (not the samples as they stand).</summary>
    public bool IsCompressed => Opus != null;

    /// <summary>The file a streamed clip plays from; null for a clip in memory.</summary>
    public string? StreamFile { get; }

    /// <summary>Where the samples of <see cref="StreamFile"/> begin.</summary>
    internal long StreamDataOffset { get; }

    public bool IsStreamed => StreamFile != null;

    /// <summary>The 16-bit samples of a clip held that way; null otherwise.</summary>
    public short[]? Pcm16 => pcm;

    /// <summary>Bytes of samples this clip keeps in memory (a streamed clip keeps none).</summary>
    public long MemoryBytes => pcm != null ? pcm.LongLength * 2 : samples?.LongLength * 4 ?? 0;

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

    /// <summary>
    /// The samples as floats; empty while the clip is still being made. A 16-bit or streamed clip converts
    /// (and reads) a fresh copy on every call: take it once.
    /// </summary>
    public float[] Samples => samples ?? (pcm != null || IsStreamed ? ReadAllSamples() : Array.Empty<float>());

    /// <summary>Every sample as a float, whichever way the clip holds them (a streamed clip reads its file).</summary>
    public float[] ReadAllSamples()
    {
        if (samples != null) return samples;
        var src = pcm ?? (Opus != null ? OpusPack.Decode(Name, StreamFile!) : IsStreamed ? AudioCodec.ReadPcm16(StreamFile!, StreamDataOffset, streamFrames * Channels) : null);
        if (src == null) return Array.Empty<float>();
        var f = new float[src.Length];
        for (var i = 0; i < src.Length; i++) f[i] = src[i] / 32767f;
        return f;
    }

    public bool IsReady => samples != null || pcm != null || IsStreamed;
    public int Channels { get; }
    public int Frames => pcm != null ? pcm.Length / Channels : IsStreamed ? streamFrames : (samples?.Length ?? 0) / Channels;
    public float Length => Frames / (float)SampleRate;

    /// <summary>Waits until a clip made in the background is there (tools and tests).</summary>
    public void WaitUntilReady() => making?.Wait();

    public override string ToString() => Name;
}
