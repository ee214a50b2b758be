using Platform.Core;
using SlotMatch.Save;
using SlotMatch.Sound;

namespace SlotMatch.App;

/// <summary>
/// The player's sound levels made heard: each change is kept in the preferences and set on the running world's
/// sound groups at once, so the settings panel's sliders and the mute key act on the next sound mixed.
/// </summary>
public static class SoundLevels
{
    public static void SetMusicVolume(float level)
    {
        Prefs.SetMusicVolume(level);
        Apply();
    }

    public static void SetEffectsVolume(float level)
    {
        Prefs.SetEffectsVolume(level);
        Apply();
    }

    public static void SetMuted(bool muted)
    {
        Prefs.SetMuted(muted);
        Apply();
    }

    public static void ToggleMute() => SetMuted(!Prefs.Muted);

    /// <summary>Sets the sound groups' levels on the running world's sound manager, when there is one.</summary>
    public static void Apply()
    {
        World world;
        try { world = World.Current; }
        catch (InvalidOperationException) { return; }
        Apply(zJarvSoundManager.GetInstance(world, SoundObjects.ManagerName));
    }

    public static void Apply(zJarvSoundManager? manager)
    {
        if (manager == null) return;
        manager.SetGroupLevel(AppSound.BgmGroup, Prefs.MusicLevel);
        manager.SetGroupLevel(AppSound.SeGroup, Prefs.EffectsLevel);
    }
}
