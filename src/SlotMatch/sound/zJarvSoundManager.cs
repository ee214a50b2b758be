using Platform.Audio;
using Platform.Core;

namespace SlotMatch.Sound;

/// <summary>
/// Owns every sound source of the game. Sources live in named groups (one child object per group, one source
/// per loaded clip, in loading order) and are found by reference or by their clip's name. Volume fades run on
/// their own 0.02-second tick of game time, scheduled only while a fade is in progress.
/// </summary>
public class zJarvSoundManager : Behaviour
{
    /// <summary>Prefix of a group object's name: "JarvSoundGroup_BGM".</summary>
    public const string JarvSoundGroupNID = "JarvSoundGroup_";

    // the fade step's period; one step moves the volume by this over the fade's time
    const float FadeTick = 0.02f;

    /// <summary>One fade in progress.</summary>
    public sealed class Fade
    {
        public AudioSource fadeAudio;
        /// <summary>The target as the caller gave it; the finishing bounds below are what the tick tests.</summary>
        public float targetV;
        /// <summary>+1 fades in, -1 fades out.</summary>
        public float dir;
        /// <summary>Seconds for a whole swing between volume 0 and 1.</summary>
        public float time;
        public float vmin;
        public float vmax;

        public Fade(AudioSource a, float v, float d, float t)
        {
            fadeAudio = a;
            targetV = v;
            dir = d;
            time = t;
            if (d < 0f)
            {
                vmin = v;
                vmax = 1f;
            }
            else
            {
                vmin = 0f;
                vmax = v;
            }
        }
    }

    public bool DontDestroyObjectOnLoad = true;
    /// <summary>Put in front of every file name <see cref="LoadResourcesSound"/> loads; ends in "/".</summary>
    public string SoundFolder = "";
    public List<Fade> fadeStackList = new();

    readonly List<AudioSource> scratch = new();
    readonly Dictionary<string, float> groupLevels = new();

    protected override void Awake()
    {
        // the groups, their sources and any running fade carry on from screen to screen
        if (DontDestroyObjectOnLoad) KeepAcrossScenes(GameObject);
    }

    /// <summary>The manager on the object of that name in the running world; null when there is none.</summary>
    public static zJarvSoundManager? GetInstance(string objectName)
    {
        World world;
        try
        {
            world = World.Current;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
        return GetInstance(world, objectName);
    }

    /// <summary>The manager on the object of that name in <paramref name="world"/>; null when there is none.</summary>
    public static zJarvSoundManager? GetInstance(World world, string objectName) =>
        FindActive(world, objectName)?.GetComponent<zJarvSoundManager>();

    // ---- groups ----

    /// <summary>
    /// Adds an empty group object under the manager. A second call with the same name adds a second object;
    /// lookups then use the first. Always answers false.
    /// </summary>
    public bool CreateGroup(string name)
    {
        new GameObject(World, JarvSoundGroupNID + name, Transform);
        return false;
    }

    /// <summary>The group object of that name among all active objects; null when there is none.</summary>
    public GameObject? GetGroup(string name) => FindActive(World, JarvSoundGroupNID + name);

    /// <summary>
    /// Adds a new source to the group, loop off and volume 1, with the clip at <see cref="SoundFolder"/> +
    /// <paramref name="fileName"/>. A clip that cannot be loaded leaves the source silent; it is added all the
    /// same, so the caller's field is never empty. Null when the group does not exist.
    /// </summary>
    public AudioSource? LoadResourcesSound(string groupName, string fileName)
    {
        var group = OwnGroup(groupName);
        if (group == null)
        {
            Log.Warning($"zJarvSoundManager: no group {groupName} for {fileName}");
            return null;
        }
        var source = group.AddComponent<AudioSource>();
        source.Loop = false;
        source.Volume = 1f;
        source.Gain = GetGroupLevel(groupName);
        source.Clip = World.Resources.LoadClip(SoundFolder + fileName);
        return source;
    }

    /// <summary>The first source of the group, in loading order, whose clip is named exactly so.</summary>
    public AudioSource? FindAudioSource(string groupName, string soundName)
    {
        var group = OwnGroup(groupName);
        if (group == null) return null;
        foreach (var c in group.Components)
            if (c is AudioSource { Clip: { } clip } s && string.Equals(clip.Name, soundName, StringComparison.Ordinal))
                return s;
        return null;
    }

    /// <summary>Every source of the group in loading order; empty when the group does not exist.</summary>
    public AudioSource[] FindAudioSource(string groupName)
    {
        var group = OwnGroup(groupName);
        if (group == null) return Array.Empty<AudioSource>();
        scratch.Clear();
        group.GetComponents(scratch);
        var all = scratch.ToArray();
        scratch.Clear();
        return all;
    }

    // ---- playing and stopping ----

    /// <summary>Sets the loop flag and plays from the start; a playing source restarts.</summary>
    public void Play(AudioSource? source, bool loop)
    {
        if (source == null) return;
        source.Loop = loop;
        source.Play();
    }

    public void Play(string groupName, string soundName, bool loop) => Play(FindAudioSource(groupName, soundName), loop);

    /// <summary>As <see cref="Play(AudioSource?, bool)"/>, except that a playing source is left as it is, loop flag included.</summary>
    public void PlayDontOverride(AudioSource? source, bool loop)
    {
        if (source == null || source.IsPlaying) return;
        Play(source, loop);
    }

    public void PlayDontOverride(string groupName, string soundName, bool loop) =>
        PlayDontOverride(FindAudioSource(groupName, soundName), loop);

    /// <summary>The source's own clip once more, over whatever it is playing.</summary>
    public void PlayOneShot(AudioSource? source) => source?.PlayOneShot(source.Clip);

    public void PlayOneShot(string groupName, string soundName) => PlayOneShot(FindAudioSource(groupName, soundName));

    public void Stop(AudioSource? source) => source?.Stop();

    public void Stop(string groupName, string soundName) => Stop(FindAudioSource(groupName, soundName));

    /// <summary>Stops every source of the group.</summary>
    public void Stop(string groupName)
    {
        foreach (var s in FindAudioSource(groupName)) s.Stop();
    }

    /// <summary>Silences every source of every group, one-shots included.</summary>
    public void StopAllSound()
    {
        scratch.Clear();
        // a group switched off by a scene control still sounds through the mixer, so it is stopped too
        GameObject.GetComponentsInChildren(scratch, includeInactive: true);
        foreach (var s in scratch) s.Stop();
        scratch.Clear();
    }

    // ---- volume ----

    public float GetVolume(AudioSource? source) => source?.Volume ?? 0f;

    public float GetVolume(string groupName, string soundName) => GetVolume(FindAudioSource(groupName, soundName));

    public void SetVolume(AudioSource? source, float vol)
    {
        if (source != null) source.Volume = vol;
    }

    public void SetVolume(string groupName, string soundName, float vol) => SetVolume(FindAudioSource(groupName, soundName), vol);

    /// <summary>Sets the volume of every source of the group (the group found among all active objects).</summary>
    public void SetVolume(string groupName, float vol)
    {
        var group = GetGroup(groupName);
        if (group == null) return;
        foreach (var c in group.Components)
            if (c is AudioSource s) s.Volume = vol;
    }

    // ---- group levels (the player's settings) ----

    /// <summary>
    /// The level a whole group plays at, 0..1, on top of each source's own volume: the player's music and effects
    /// settings and the mute. Sources loaded into the group later take it too. Volumes and fades are untouched.
    /// </summary>
    public void SetGroupLevel(string groupName, float level)
    {
        level = float.IsNaN(level) ? 0f : Math.Clamp(level, 0f, 1f);
        groupLevels[groupName] = level;
        foreach (var s in FindAudioSource(groupName)) s.Gain = level;
    }

    /// <summary>The group's level; 1 for a group never set.</summary>
    public float GetGroupLevel(string groupName) => groupLevels.GetValueOrDefault(groupName, 1f);

    // ---- fades ----

    /// <summary>
    /// Raises a playing source's volume by 1/<paramref name="t"/> a second until it reaches <paramref name="v"/>
    /// (from 0 when <paramref name="init"/>). A stopped source, or one already at full volume, is left alone.
    /// </summary>
    public void FadeInVolume(AudioSource? source, float v, float t, bool init)
    {
        if (source == null || !(source.Volume < 1f) || !source.IsPlaying) return;
        if (!Usable(v, t)) return;
        StartTick();
        if (init) source.Volume = 0f;
        fadeStackList.Add(new Fade(source, v, 1f, t));
    }

    /// <summary>
    /// Lowers a playing source's volume by 1/<paramref name="t"/> a second until it reaches <paramref name="v"/>
    /// (from 1 when <paramref name="init"/>); a fade that reaches 0 stops the source. A stopped or silent source is
    /// left alone, even with <paramref name="init"/>.
    /// </summary>
    public void FadeOutVolume(AudioSource? source, float v, float t, bool init)
    {
        if (source == null || !(source.Volume > 0f) || !source.IsPlaying) return;
        if (!Usable(v, t)) return;
        StartTick();
        if (init) source.Volume = 1f;
        fadeStackList.Add(new Fade(source, v, -1f, t));
    }

    /// <summary>Fades out every source of the group except <paramref name="playAudioSource"/> (all of them without one).</summary>
    public void FadeOutVolumeGroup(string groupName, AudioSource? playAudioSource, float v, float t, bool init)
    {
        var group = GetGroup(groupName);
        if (group == null) return;
        scratch.Clear();
        group.GetComponents(scratch);
        var sources = scratch.ToArray();
        scratch.Clear();
        foreach (var s in sources)
            if (!ReferenceEquals(s, playAudioSource)) FadeOutVolume(s, v, t, init);
    }

    /// <summary>Fades out the group's sources except the one named; nothing at all when that name is not found.</summary>
    public void FadeOutVolumeGroup(string groupName, string soundName, float v, float t, bool init)
    {
        var keep = FindAudioSource(groupName, soundName);
        if (keep == null) return;
        FadeOutVolumeGroup(groupName, keep, v, t, init);
    }

    public void FadeOutVolumeGroup(string groupName, float v, float t, bool init) =>
        FadeOutVolumeGroup(groupName, (AudioSource?)null, v, t, init);

    /// <summary>
    /// One step of every fade, in the order they were started, then the end of every fade that has reached its
    /// bound; with none left the tick stops. The step is reckoned in single precision, one rounding per
    /// operation, so a fade ends on the same tick everywhere: a full swing in 1 s leaves a hair above 0 after 50
    /// steps and ends on the 51st.
    /// </summary>
    public void SoundFade()
    {
        foreach (var f in fadeStackList)
        {
            var step = (float)(FadeTick / f.time);
            var delta = (float)(step * f.dir);
            // read back every tick: a volume someone else set meanwhile is where this step starts
            f.fadeAudio.Volume = (float)(f.fadeAudio.Volume + delta);
        }
        fadeStackList.RemoveAll(Finish);
        if (fadeStackList.Count == 0) CancelInvoke(nameof(SoundFade));
    }

    static bool Finish(Fade f)
    {
        var vol = f.fadeAudio.Volume;
        // a bound beyond 0..1 can never be met by a clamped volume: the end of the range finishes the fade
        // instead of leaving it (and the tick) running for good
        var done = vol <= f.vmin || vol >= f.vmax || (f.dir > 0f && vol >= 1f) || (f.dir < 0f && vol <= 0f);
        if (!done) return false;
        if (vol <= 0f) f.fadeAudio.Stop();
        return true;
    }

    void StartTick()
    {
        // the tick runs only while a fade exists: the first fade of an idle manager starts it
        if (fadeStackList.Count == 0 && !IsInvoking(nameof(SoundFade)))
            InvokeRepeating(nameof(SoundFade), 0f, FadeTick);
    }

    bool Usable(float v, float t)
    {
        if (!float.IsNaN(v) && !float.IsNaN(t)) return true;
        Log.Warning($"zJarvSoundManager: fade to {v} over {t} s ignored");
        return false;
    }

    // ---- lookups ----

    /// <summary>The group among the manager's own children (loading, by-name lookups and whatever builds on them).</summary>
    GameObject? OwnGroup(string groupName)
    {
        var name = JarvSoundGroupNID + groupName;
        foreach (var child in Transform.Children)
        {
            var o = child.GameObject;
            if (!o.DestroyPending && o.Name == name) return o;
        }
        return null;
    }

    /// <summary>The first active object of that exact name (a name holding '/' is a name, not a path).</summary>
    static GameObject? FindActive(World world, string name)
    {
        foreach (var o in world.ObjectsInOrder)
            if (!o.DestroyPending && o.ActiveInHierarchy && o.Name == name) return o;
        return null;
    }
}
