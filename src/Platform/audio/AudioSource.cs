using System.Runtime.InteropServices;

namespace Platform;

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
    }

    readonly List<Voice> oneShots = new();
    AudioClip? clip;
    AudioClip? playing;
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
        playing = clip;
        position = 0;
        paused = false;
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        playing = null;
        position = 0;
        paused = false;
        oneShots.Clear();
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
        if (oneShots.Count >= MaxOneShots) oneShots.RemoveAt(0);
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
        if (playing != null && !paused && !MixVoice(dst, frames, playing, ref position, level, Loop))
        {
            playing = null;
            position = 0;
        }
        var shots = CollectionsMarshal.AsSpan(oneShots);
        var finished = false;
        for (var i = 0; i < shots.Length; i++)
        {
            ref var v = ref shots[i];
            if (!MixVoice(dst, frames, v.Clip, ref v.Position, level * v.Scale, false)) finished = true;
        }
        if (finished) oneShots.RemoveAll(static v => v.Clip.IsReady && v.Position >= v.Clip.Frames);
    }

    /// <summary>Mixes one voice; false once a non-looping voice has reached its end.</summary>
    static bool MixVoice(Span<float> dst, int frames, AudioClip clip, ref int pos, float gain, bool loop)
    {
        // a clip still being made keeps its voice waiting at the start
        if (!clip.IsReady) return true;
        var len = clip.Frames;
        var s = clip.Samples;
        var stereo = clip.Channels == 2;
        var done = 0;
        while (done < frames)
        {
            if (pos >= len)
            {
                if (!loop) return false;
                pos = 0;
            }
            var n = Math.Min(frames - done, len - pos);
            if (gain > 0f)
            {
                var o = done * 2;
                if (stereo)
                {
                    var src = s.AsSpan(pos * 2, n * 2);
                    var d = dst.Slice(o, n * 2);
                    for (var k = 0; k < d.Length; k++) d[k] += src[k] * gain;
                }
                else
                {
                    var src = s.AsSpan(pos, n);
                    for (var k = 0; k < n; k++)
                    {
                        var x = src[k] * gain;
                        dst[o + 2 * k] += x;
                        dst[o + 2 * k + 1] += x;
                    }
                }
            }
            done += n;
            pos += n;
        }
        return loop || pos < len;
    }

    static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
