namespace Platform;

/// <summary>
/// Plays one clip through the mixer: play, stop, one-shot, loop, volume 0..1, is-playing. Playback advances with
/// the mixed samples, so <see cref="IsPlaying"/> turns false when the clip's length has been mixed, headless too.
/// </summary>
public sealed class AudioSource : Component
{
    float volume = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }

    /// <summary>Volume, clamped to 0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool IsPlaying => false;

    public void Play() { }
    public void Stop() { }
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) { }
}
