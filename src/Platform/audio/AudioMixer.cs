using System.Buffers.Binary;
using NAudio.Wave;
using Platform.Core;
using Platform.Storage;

namespace Platform.Audio;

/// <summary>Where the mixed stream goes: a sound device, or nothing (headless).</summary>
public interface IAudioSink : IDisposable
{
    /// <summary>Takes mixed sound: interleaved stereo float frames at <see cref="AudioMixer.SampleRate"/>.</summary>
    void Write(ReadOnlySpan<float> interleaved);

    /// <summary>Hands buffered sound to the device; the window host calls it once per frame.</summary>
    void Pump();
}

/// <summary>
/// Mixes every playing source into one stereo float stream at 48000 Hz, once per frame for the frame's time.
/// Sources advance only as their samples are mixed, so a sound lasts as many frames headless as with a device.
/// The sum goes through a true-peak limiter (<see cref="TruePeakLimiter"/>: never above -1 dBTP), then to the
/// attached sink and to the recording, if any.
/// </summary>
public sealed class AudioMixer : IDisposable
{
    public const int SampleRate = AudioClip.SampleRate;
    public const int Channels = 2;

    // small enough to stay in cache, and a long frame is simply mixed as several blocks
    const int BlockFrames = 1024;
    // a recording's header is brought up to date about once a second, so a crash leaves a playable file
    const int RecordHeaderEvery = SampleRate;

    readonly Log log;
    readonly List<AudioSource> sources = new();
    readonly float[] block = new float[BlockFrames * Channels];
    readonly TruePeakLimiter limiter = new();
    readonly byte[] pcm = new byte[BlockFrames * Channels * 2];
    double owedFrames;
    float volume = 1f;
    IAudioSink? sink;
    WaveFileWriter? recorder;
    string? recordPath;
    int sinceHeader;

    public AudioMixer(Log log) => this.log = log;

    internal Log Log => log;

    /// <summary>Master volume, 0..1 (NaN counts as 0).</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sample frames mixed since the mixer began.</summary>
    public long FramesMixed { get; private set; }

    /// <summary>The largest sample magnitude of the last <see cref="Mix"/>, after master volume and limiter.</summary>
    public float Peak { get; private set; }

    /// <summary>Samples whose sum (after master volume) went past ±1 and had to be limited, since the start.</summary>
    public long ClippedSamples { get; private set; }

    /// <summary>Sources that have played at least once and are not destroyed.</summary>
    public int SourceCount => sources.Count;

    public IAudioSink? Sink => sink;

    public bool IsRecording => recorder != null;

    /// <summary>Frames written to the current (or the last) recording.</summary>
    public long RecordedFrames { get; private set; }

    /// <summary>Sends the mix to <paramref name="newSink"/> from now on (null: to nowhere). The mixer owns it.</summary>
    public void AttachSink(IAudioSink? newSink)
    {
        if (ReferenceEquals(newSink, sink)) return;
        sink?.Dispose();
        sink = newSink;
    }

    /// <summary>Feeds the device; the window host calls it once per frame.</summary>
    public void Pump() => sink?.Pump();

    /// <summary>
    /// Writes everything mixed from now on to a 16-bit stereo 48 kHz WAV file, until <see cref="StopRecording"/>
    /// or disposal. Returns false (and logs why) when the file cannot be made.
    /// </summary>
    public bool StartRecording(string wavPath)
    {
        StopRecording();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(wavPath));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            recorder = new WaveFileWriter(SafeFile.Open(wavPath, OpenFor.Create, followLinks: true), new WaveFormat(SampleRate, 16, Channels));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Audio: cannot record to {wavPath}: {e.Message}");
            recorder = null;
            return false;
        }
        recordPath = wavPath;
        RecordedFrames = 0;
        sinceHeader = 0;
        log.Info($"Audio: recording to {wavPath}");
        return true;
    }

    /// <summary>Finishes the recording: the header gets its final sizes and the file is closed.</summary>
    public void StopRecording()
    {
        if (recorder == null) return;
        var r = recorder;
        recorder = null;
        try
        {
            r.Dispose();
            log.Info($"Audio: recorded {RecordedFrames} frames to {recordPath}");
        }
        catch (IOException e)
        {
            log.Error($"Audio: recording {recordPath} could not be finished: {e.Message}");
        }
    }

    internal void Register(AudioSource source)
    {
        if (!sources.Contains(source)) sources.Add(source);
    }

    internal void Unregister(AudioSource source) => sources.Remove(source);

    /// <summary>
    /// Mixes <paramref name="seconds"/> of sound. Fractions of a frame carry over to the next call, so many
    /// short frames add up to exactly their total time.
    /// </summary>
    internal void Mix(float seconds)
    {
        Peak = 0f;
        if (!(seconds > 0f)) return;
        owedFrames += seconds * (double)SampleRate;
        // a hair of tolerance so that 1/60 s frames land on whole frames instead of lagging one behind
        var frames = (long)(owedFrames + 1e-6);
        owedFrames -= frames;
        while (frames > 0)
        {
            var n = (int)Math.Min(frames, BlockFrames);
            MixBlock(n);
            frames -= n;
        }
    }

    void MixBlock(int frames)
    {
        var buf = block.AsSpan(0, frames * Channels);
        buf.Clear();
        for (var i = 0; i < sources.Count; i++) sources[i].MixInto(buf, frames);

        var gain = volume;
        for (var i = 0; i < buf.Length; i++)
        {
            var x = buf[i] * gain;
            if (float.IsNaN(x) || float.IsInfinity(x)) x = 0f;
            else if (MathF.Abs(x) > 1f) ClippedSamples++;
            buf[i] = x;
        }
        limiter.Process(buf, frames);
        var peak = Peak;
        for (var i = 0; i < buf.Length; i++) peak = MathF.Max(peak, MathF.Abs(buf[i]));
        Peak = peak;
        FramesMixed += frames;

        sink?.Write(buf);
        if (recorder != null) Record(buf, frames);
    }

    void Record(ReadOnlySpan<float> buf, int frames)
    {
        var bytes = pcm.AsSpan(0, buf.Length * 2);
        for (var i = 0; i < buf.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(bytes[(i * 2)..], (short)MathF.Round(buf[i] * short.MaxValue));
        try
        {
            recorder!.Write(bytes);
            RecordedFrames += frames;
            sinceHeader += frames;
            if (sinceHeader >= RecordHeaderEvery)
            {
                sinceHeader = 0;
                recorder.Flush();
            }
        }
        catch (Exception e) when (e is IOException or ArgumentException)
        {
            log.Error($"Audio: recording {recordPath} stopped: {e.Message}");
            StopRecording();
        }
    }

    public void Dispose()
    {
        StopRecording();
        sink?.Dispose();
        sink = null;
        sources.Clear();
    }
}
