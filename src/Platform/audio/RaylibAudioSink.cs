using Platform.Core;
using Raylib_cs;

namespace Platform.Audio;

/// <summary>
/// The sound device, through a raylib float32 stereo 48 kHz stream. <see cref="Write"/> fills a ring buffer
/// and <see cref="Pump"/> moves whole device buffers from it into the stream. When the game falls behind, the
/// stream plays silence until the next whole buffer is there; when the ring is full the oldest sound goes.
/// Without a device (no sound card, or SLOTMATCH_NO_AUDIO=1) it stays closed and the game runs silent.
/// </summary>
public sealed unsafe class RaylibAudioSink : IAudioSink
{
    /// <summary>Frames per device buffer; raylib streams need this size set before they are made.</summary>
    public const int BufferFrames = 4096;
    const int Ch = AudioMixer.Channels;
    const float CentrePanLevel = 0.6875f;
    // sound held back before the first buffer goes out: the lead that absorbs uneven frame times
    const int StartLead = BufferFrames + BufferFrames / 2;

    // three device buffers: room for the frame-to-frame jitter of the game without growing the delay much
    readonly FrameRing ring = new(BufferFrames * 3);
    readonly float[] chunk = new float[BufferFrames * Ch];
    AudioStream stream;
    bool started;

    /// <summary>
    /// Linux with no sound card and no sound server or ALSA set-up of its own (a container, a CI machine): there
    /// is nothing to open, and asking ALSA anyway only fills the terminal with its complaints.
    /// </summary>
    static bool NoSoundCard()
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") != null || Environment.GetEnvironmentVariable("PULSE_SERVER") != null) return false;
        if (File.Exists("/etc/asound.conf")) return false;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (runtime != null && (Directory.Exists(Path.Combine(runtime, "pulse")) || File.Exists(Path.Combine(runtime, "pipewire-0")))) return false;
        try
        {
            return !File.Exists("/proc/asound/cards") || File.ReadAllText("/proc/asound/cards").Contains("no soundcards", StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>Opens the default output device, or logs once that there is none and stays silent.</summary>
    public RaylibAudioSink(Log log)
    {
        if (Environment.GetEnvironmentVariable("SLOTMATCH_NO_AUDIO") == "1")
        {
            log.Info("Audio: turned off by SLOTMATCH_NO_AUDIO; the game runs silent");
            return;
        }
        if (NoSoundCard())
        {
            // asking ALSA anyway only fills the terminal with its complaints
            log.WarningOnce("audio:device", "Audio: no output device; the game runs silent");
            return;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.WarningOnce("audio:device", "Audio: no output device; the game runs silent");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, Ch);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            log.WarningOnce("audio:device", "Audio: no output device; the game runs silent");
            return;
        }
        // raylib's pan law leaves a centred stream at 0.6875 of its level; undo that so the device hears our mix
        Raylib.SetAudioStreamVolume(stream, 1f / CentrePanLevel);
        Raylib.PlayAudioStream(stream);
        IsOpen = true;
        log.Info($"Audio: output device open ({AudioMixer.SampleRate} Hz stereo)");
    }

    public bool IsOpen { get; private set; }

    /// <summary>Frames mixed but waiting for the device.</summary>
    public int BufferedFrames => ring.Count;

    /// <summary>Frames thrown away because the device fell behind the game.</summary>
    public long DroppedFrames => ring.Dropped;

    public void Write(ReadOnlySpan<float> interleaved)
    {
        if (IsOpen) ring.Write(interleaved);
    }

    public void Pump()
    {
        if (!IsOpen) return;
        if (!started)
        {
            if (ring.Count < StartLead) return;
            started = true;
        }
        // only whole buffers: a part-filled one would play as sound with a hole of silence at its end
        while (ring.Count >= BufferFrames && Raylib.IsAudioStreamProcessed(stream))
        {
            ring.TryRead(chunk);
            fixed (float* p = chunk) Raylib.UpdateAudioStream(stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (!IsOpen) return;
        IsOpen = false;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}

/// <summary>Ogg Vorbis through raylib's decoder; needs no device.</summary>
internal static unsafe class RaylibWaveDecoder
{
    public static AudioClip DecodeOgg(string name, byte[] data)
    {
        if (data.Length == 0) throw new InvalidDataException($"{name}: empty Ogg file");
        var ext = stackalloc sbyte[] { (sbyte)'.', (sbyte)'o', (sbyte)'g', (sbyte)'g', 0 };
        Wave wave;
        fixed (byte* p = data) wave = Raylib.LoadWaveFromMemory(ext, p, data.Length);
        if (wave.Data == null) throw new InvalidDataException($"{name}: not an Ogg Vorbis sound");
        try
        {
            // raylib's field is named for samples but counts frames
            var frames = (long)wave.SampleCount;
            var channels = (int)wave.Channels;
            if (channels is not (1 or 2))
                throw new InvalidDataException($"{name}: {channels} channels; only mono and stereo sounds are supported");
            var samples = new float[frames * channels];
            var f = Raylib.LoadWaveSamples(wave);
            if (f == null) throw new InvalidDataException($"{name}: Ogg samples could not be decoded");
            try
            {
                new ReadOnlySpan<float>(f, samples.Length).CopyTo(samples);
            }
            finally
            {
                Raylib.UnloadWaveSamples(f);
            }
            return AudioCodec.FromSamples(name, samples, channels, (int)wave.SampleRate);
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }
}
