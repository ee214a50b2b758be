using System.Runtime.InteropServices;
using Platform.Core;

namespace Platform.Audio;

/// <summary>
/// Plays one clip through the mixer: play, stop, pause, one-shot, loop, volume 0..1, is-playing. Playback
/// advances with the mixed samples, so <see cref="IsPlaying"/> turns false when the clip's length has been
/// mixed, headless too. One-shots overlap each other and the main clip; <see cref="Play"/> leaves them alone,
/// <see cref="Stop"/> silences everything the source plays.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>Overlapping one-shots one source keeps; a new one beyond this replaces the oldest.</summary>
    public const int MaxOneShots = 32;

    struct Voice
    {
        public AudioClip Clip;
        public int Position;
        public float Scale;
        public ClipStreamReader? Reader;
    }

    readonly List<Voice> oneShots = new();
    AudioClip? clip;
    AudioClip? playing;
    ClipStreamReader? playingReader;
    int position;
    bool paused;
    float volume = 1f;
    float gain = 1f;
    AudioMixer? mixer;

    /// <summary>The clip <see cref="Play"/> plays. Changing it stops the main clip.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(value, clip)) return;
            clip = value;
            playing = null;
            CloseReader(ref playingReader);
            position = 0;
            paused = false;
        }
    }

    public bool Loop { get; set; }

    /// <summary>Volume, clamped to 0..1 (NaN counts as 0); scales the one-shots too.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Clamp01(value);
    }

    /// <summary>
    /// A second level, 0..1 (NaN counts as 0), for whoever owns a whole set of sources (a sound group's level,
    /// a mute): it multiplies <see cref="Volume"/> and is left alone by anything that sets or fades the volume.
    /// </summary>
    public float Gain
    {
        get => gain;
        set => gain = Clamp01(value);
    }

    /// <summary>Whether the main clip is playing (not paused, not finished); one-shots do not count.</summary>
    public bool IsPlaying => playing != null && !paused;

    public bool IsPaused => playing != null && paused;

    /// <summary>One-shots still sounding on this source.</summary>
    public int OneShotsPlaying => oneShots.Count;

    /// <summary>Position of the main clip in seconds; setting it seeks (clamped to the clip).</summary>
    public float Time
    {
        get => position / (float)AudioClip.SampleRate;
        set
        {
            if (playing == null) return;
            var f = float.IsNaN(value) ? 0.0 : Math.Round(value * (double)AudioClip.SampleRate);
            position = (int)Math.Clamp(f, 0, playing.Frames);
        }
    }

    /// <summary>Plays <see cref="Clip"/> from its beginning (without a clip: nothing).</summary>
    public void Play()
    {
        if (clip == null || (clip.IsReady && clip.Frames == 0) || !Join()) return;
        if (!ReferenceEquals(playing, clip)) CloseReader(ref playingReader);
        playing = clip;
        position = 0;
        paused = false;
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        playing = null;
        CloseReader(ref playingReader);
        position = 0;
        paused = false;
        foreach (var v in oneShots) v.Reader?.Dispose();
        oneShots.Clear();
    }

    static void CloseReader(ref ClipStreamReader? reader)
    {
        reader?.Dispose();
        reader = null;
    }

    /// <summary>Holds the main clip where it is; one-shots go on.</summary>
    public void Pause()
    {
        if (playing != null) paused = true;
    }

    public void UnPause() => paused = false;

    /// <summary>Plays <paramref name="oneShot"/> once over whatever this source already plays.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || (oneShot.IsReady && oneShot.Frames == 0) || !Join()) return;
        if (oneShots.Count >= MaxOneShots)
        {
            oneShots[0].Reader?.Dispose();
            oneShots.RemoveAt(0);
        }
        oneShots.Add(new Voice { Clip = oneShot, Position = 0, Scale = Clamp01(volumeScale) });
    }

    bool Join()
    {
        if (GameObject == null || GameObject.Destroyed) return false;
        if (mixer == null)
        {
            mixer = World.Audio;
            mixer.Register(this);
        }
        return true;
    }

    internal override void Detached()
    {
        Stop();
        mixer?.Unregister(this);
        mixer = null;
    }

    /// <summary>Adds this source's next <paramref name="frames"/> frames into the stereo block.</summary>
    internal void MixInto(Span<float> dst, int frames)
    {
        var level = volume * gain;
        if (playing != null && !paused && !MixVoice(dst, frames, playing, ref position, level, Loop, ref playingReader, mixer?.Log))
        {
            playing = null;
            CloseReader(ref playingReader);
            position = 0;
        }
        var shots = CollectionsMarshal.AsSpan(oneShots);
        var finished = false;
        for (var i = 0; i < shots.Length; i++)
        {
            ref var v = ref shots[i];
            if (!MixVoice(dst, frames, v.Clip, ref v.Position, level * v.Scale, false, ref v.Reader, mixer?.Log))
            {
                finished = true;
                CloseReader(ref v.Reader);
                v.Position = int.MaxValue;
            }
        }
        if (finished) oneShots.RemoveAll(static v => v.Position == int.MaxValue);
    }

    /// <summary>Mixes one voice; false once a non-looping voice has reached its end.</summary>
    static bool MixVoice(Span<float> dst, int frames, AudioClip clip, ref int pos, float gain, bool loop, ref ClipStreamReader? reader, Log? log)
    {
        // a clip still being made keeps its voice waiting at the start
        if (!clip.IsReady) return true;
        var len = clip.Frames;
        var channels = clip.Channels;
        var pcm = clip.Pcm16;
        // a float clip's samples are taken once; a streamed one is read a block at a time below
        var floats = pcm == null && !clip.IsStreamed ? clip.Samples : null;
        var done = 0;
        while (done < frames)
        {
            if (pos >= len)
            {
                if (!loop || len == 0) return false;
                pos = 0;
            }
            var n = Math.Min(frames - done, len - pos);
            var d = dst.Slice(done * 2, n * 2);
            if (floats != null) Add(d, floats.AsSpan(pos * channels, n * channels), channels, gain);
            else if (pcm != null) Add(d, pcm.AsSpan(pos * channels, n * channels), channels, gain / 32767f);
            else
            {
                reader ??= ClipStreamReader.Open(clip, log);
                if (reader == null) return false;
                var block = reader.Read(pos, n);
                if (block.IsEmpty) return false;
                n = block.Length / channels;
                d = dst.Slice(done * 2, n * 2);
                Add(d, block, channels, gain / 32767f);
            }
            done += n;
            pos += n;
        }
        return loop || pos < len;
    }

    static void Add(Span<float> d, ReadOnlySpan<float> src, int channels, float gain)
    {
        if (gain <= 0f) return;
        if (channels == 2)
            for (var k = 0; k < d.Length; k++) d[k] += src[k] * gain;
        else
            for (var k = 0; k < src.Length; k++)
            {
                var x = src[k] * gain;
                d[2 * k] += x;
                d[2 * k + 1] += x;
            }
    }

    static void Add(Span<float> d, ReadOnlySpan<short> src, int channels, float gain)
    {
        if (gain <= 0f) return;
        if (channels == 2)
            for (var k = 0; k < d.Length; k++) d[k] += src[k] * gain;
        else
            for (var k = 0; k < src.Length; k++)
            {
                var x = src[k] * gain;
                d[2 * k] += x;
                d[2 * k + 1] += x;
            }
    }

    static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
