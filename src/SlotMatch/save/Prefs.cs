using System.Globalization;
using Platform.Core;
using Platform.Hosting;
using Platform.Storage;

namespace SlotMatch.Save;

/// <summary>
/// The player's preferences: sound levels, mute, window, hints, motion, the maze's ghost and the explanation cards
/// already seen.
/// They live in the same settings store as the save, under keys of their own that start with "Pref", and never
/// touch the save's keys. Values are read when the game starts (<see cref="Load"/>) and written when they change.
/// A stored value of the wrong type or out of range is brought into range and the log says so; the store keeps
/// the bad value until the next write replaces it.
/// </summary>
public static class Prefs
{
    public const string MusicVolumeKey = "PrefMusicVolume";
    public const string EffectsVolumeKey = "PrefEffectsVolume";
    public const string MutedKey = "PrefMuted";
    public const string FullscreenKey = "PrefFullscreen";
    public const string WindowKey = "PrefWindow";
    public const string HintsKey = "PrefHints";
    public const string ReduceMotionKey = "PrefReduceMotion";
    public const string SeenCardsKey = "PrefSeenCards";
    public const string MazeGhostKey = "PrefMazeGhost";

    public const float DefaultMusicVolume = 0.9f;
    public const float DefaultEffectsVolume = 1f;

    /// <summary>Level of the music group, 0..1.</summary>
    public static float MusicVolume = DefaultMusicVolume;
    /// <summary>Level of the effects group, 0..1.</summary>
    public static float EffectsVolume = DefaultEffectsVolume;
    /// <summary>Every sound off, whatever the levels.</summary>
    public static bool Muted;
    /// <summary>The window fills the monitor.</summary>
    public static bool Fullscreen;
    /// <summary>The window's last windowed rectangle; null until the window has been placed once.</summary>
    public static WindowPlacement? Window;
    /// <summary>The idle hint of the match board (the blink and the nudge of a best pair).</summary>
    public static bool Hints = true;
    /// <summary>No screen shake or large flashes.</summary>
    public static bool ReduceMotion;
    /// <summary>The maze shows the ghost of the best run (or the guide run) beside the ball.</summary>
    public static bool MazeGhost = true;

    static readonly HashSet<string> seen = new();

    /// <summary>Whether the explanation card of that name ("row", "column", "around9", "wild") was shown already.</summary>
    public static bool HasSeen(string card) => seen.Contains(card);

    /// <summary>Remembers that the card was shown, across restarts.</summary>
    public static void MarkSeen(string card)
    {
        if (!seen.Add(card)) return;
        Write();
    }

    /// <summary>Reads the preferences from the running world's store; missing keys keep their defaults.</summary>
    public static void Load() => Load(SaveData.Store, SaveData.Log);

    /// <summary>Reads the preferences from <paramref name="store"/>, bringing bad values into range with a warning.</summary>
    public static void Load(SettingsStore store, Log log)
    {
        MusicVolume = ReadLevel(store, log, MusicVolumeKey, DefaultMusicVolume);
        EffectsVolume = ReadLevel(store, log, EffectsVolumeKey, DefaultEffectsVolume);
        Muted = ReadFlag(store, log, MutedKey, false);
        Fullscreen = ReadFlag(store, log, FullscreenKey, false);
        Window = ReadWindow(store, log);
        Hints = ReadFlag(store, log, HintsKey, true);
        ReduceMotion = ReadFlag(store, log, ReduceMotionKey, false);
        MazeGhost = ReadFlag(store, log, MazeGhostKey, true);
        seen.Clear();
        foreach (var card in ReadText(store, log, SeenCardsKey).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            seen.Add(card);
    }

    /// <summary>Writes every preference to the running world's store and saves it.</summary>
    public static void Write() => Write(SaveData.Store, SaveData.Log);

    public static void Write(SettingsStore store, Log log)
    {
        store.SetFloat(MusicVolumeKey, MusicVolume);
        store.SetFloat(EffectsVolumeKey, EffectsVolume);
        store.SetString(MutedKey, Flag(Muted));
        store.SetString(FullscreenKey, Flag(Fullscreen));
        // a rectangle that could not be read is dropped rather than kept to be warned about at every start
        if (Window is { } w) store.SetString(WindowKey, w.RectText);
        else store.DeleteKey(WindowKey);
        store.SetString(HintsKey, Flag(Hints));
        store.SetString(ReduceMotionKey, Flag(ReduceMotion));
        store.SetString(MazeGhostKey, Flag(MazeGhost));
        store.SetString(SeenCardsKey, string.Join(",", seen.Order(StringComparer.Ordinal)));
        try { store.Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("Prefs: not saved (" + e.Message + ")");
            SaveData.ReportSaveFailure(SaveData.ProblemText(e, store.FilePath));
        }
    }

    /// <summary>Back to the defaults, in memory only (tests and a new world).</summary>
    public static void Reset()
    {
        MusicVolume = DefaultMusicVolume;
        EffectsVolume = DefaultEffectsVolume;
        Muted = false;
        Fullscreen = false;
        Window = null;
        Hints = true;
        ReduceMotion = false;
        MazeGhost = true;
        seen.Clear();
    }

    // ---- changes made by the settings panel and the mute key; each is kept at once (SoundLevels makes it heard) ----

    public static void SetMusicVolume(float level)
    {
        MusicVolume = Level(level);
        Write();
    }

    public static void SetEffectsVolume(float level)
    {
        EffectsVolume = Level(level);
        Write();
    }

    public static void SetMuted(bool muted)
    {
        Muted = muted;
        Write();
    }

    public static void ToggleMute() => SetMuted(!Muted);

    /// <summary>Asks the window to go fullscreen or back, and keeps the choice.</summary>
    public static void SetFullscreen(World world, bool on)
    {
        Fullscreen = on;
        world.Screen.Fullscreen = on;
        Write();
    }

    public static void SetMazeGhost(bool on)
    {
        MazeGhost = on;
        Write();
    }

    public static void SetHints(bool on)
    {
        Hints = on;
        Write();
    }

    public static void SetReduceMotion(bool on)
    {
        ReduceMotion = on;
        Write();
    }

    /// <summary>The level the music group plays at now (0 while muted).</summary>
    public static float MusicLevel => Muted ? 0f : Loudness(MusicVolume);

    /// <summary>The level the effects group plays at now (0 while muted).</summary>
    public static float EffectsLevel => Muted ? 0f : Loudness(EffectsVolume);

    /// <summary>
    /// A slider's position as the gain it plays at: squared, so equal steps of the slider sound like equal steps
    /// of loudness (half way is -12 dB, a tenth -40 dB) instead of the top half doing all the work.
    /// </summary>
    public static float Loudness(float slider) => slider * slider;

    // ---- reading with validation ----

    static string Flag(bool b) => b ? "1" : "0";

    static float Level(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    /// <summary>A level 0..1, stored as a float; a number written as text is taken with a warning.</summary>
    internal static float ReadLevel(SettingsStore store, Log log, string key, float fallback)
    {
        if (!store.HasKey(key)) return fallback;
        float v;
        if (IsFloat(store, key)) v = store.GetFloat(key);
        else
        {
            var text = store.GetString(key);
            if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out v))
            {
                log.Warning($"Prefs: {key} '{text}' is not a level; taken as {fallback.ToString(CultureInfo.InvariantCulture)}");
                return fallback;
            }
            log.Warning($"Prefs: {key} is text, not a number; read as {v.ToString(CultureInfo.InvariantCulture)}");
        }
        if (float.IsNaN(v))
        {
            log.Warning($"Prefs: {key} is not a number; taken as {fallback.ToString(CultureInfo.InvariantCulture)}");
            return fallback;
        }
        if (v is >= 0f and <= 1f) return v;
        var kept = Math.Clamp(v, 0f, 1f);
        log.Warning($"Prefs: {key} {v.ToString(CultureInfo.InvariantCulture)} is out of range 0..1, taken as {kept.ToString(CultureInfo.InvariantCulture)}");
        return kept;
    }

    /// <summary>An on/off value, stored as "1" or "0" ("true" and "false" are read too).</summary>
    internal static bool ReadFlag(SettingsStore store, Log log, string key, bool fallback)
    {
        if (!store.HasKey(key)) return fallback;
        if (IsFloat(store, key))
        {
            var f = store.GetFloat(key);
            if (f is 0f or 1f)
            {
                log.Warning($"Prefs: {key} is a number, not \"0\" or \"1\"; read as {(f == 1f ? "on" : "off")}");
                return f == 1f;
            }
            log.Warning($"Prefs: {key} {f.ToString(CultureInfo.InvariantCulture)} is not on or off; taken as {(fallback ? "on" : "off")}");
            return fallback;
        }
        var text = store.GetString(key).Trim();
        if (text == "1" || text.Equals("true", StringComparison.OrdinalIgnoreCase)) return true;
        if (text == "0" || text.Equals("false", StringComparison.OrdinalIgnoreCase)) return false;
        log.Warning($"Prefs: {key} '{text}' is not on or off; taken as {(fallback ? "on" : "off")}");
        return fallback;
    }

    static string ReadText(SettingsStore store, Log log, string key)
    {
        if (!store.HasKey(key)) return "";
        if (!IsFloat(store, key)) return store.GetString(key);
        log.Warning($"Prefs: {key} is a number, not a list; ignored");
        return "";
    }

    /// <summary>The remembered window rectangle with the remembered fullscreen flag; null when none is usable.</summary>
    public static WindowPlacement? ReadWindow(SettingsStore store, Log log)
    {
        // the window reads its place before the game reads every preference: a bad value is told of once, and
        // the fullscreen flag's own reading (in Load) speaks for it
        var fullscreen = ReadFlag(store, Unheard, FullscreenKey, false);
        if (!store.HasKey(WindowKey)) return null;
        var text = IsFloat(store, WindowKey) ? store.GetFloat(WindowKey).ToString(CultureInfo.InvariantCulture) : store.GetString(WindowKey);
        if (!WindowPlacement.TryParseRect(text, out var rect))
        {
            log.WarningOnce(WindowKey + "=" + text, $"Prefs: {WindowKey} '{text}' is not x,y,w,h; the window opens in its default place");
            return null;
        }
        if (rect.Width < WindowPlacement.MinWidth || rect.Height < WindowPlacement.MinHeight)
        {
            var w = Math.Max(rect.Width, WindowPlacement.MinWidth);
            var h = Math.Max(rect.Height, WindowPlacement.MinHeight);
            log.WarningOnce(WindowKey + "=" + text, $"Prefs: {WindowKey} size {rect.Width}×{rect.Height} is too small, taken as {w}×{h}");
            rect = rect with { Width = w, Height = h };
        }
        return rect with { Fullscreen = fullscreen };
    }

    static bool IsFloat(SettingsStore store, string key) => store.HasFloat(key);

    // where a reading whose warning is given elsewhere writes it
    static readonly Log Unheard = new() { ToStandardError = false };
}

/// <summary>The window's place kept in the preferences: read before the window opens, written when the player moves it.</summary>
public sealed class PrefsWindowState : IWindowState
{
    public WindowPlacement? Restore(World world) => Prefs.ReadWindow(world.Settings, world.Log);

    public void Remember(World world, WindowPlacement placement)
    {
        // the rest of the preferences may not be loaded yet when the window first moves: only these keys are written
        Prefs.Window = placement with { Fullscreen = false };
        Prefs.Fullscreen = placement.Fullscreen;
        var store = world.Settings;
        store.SetString(Prefs.WindowKey, placement.RectText);
        store.SetString(Prefs.FullscreenKey, placement.Fullscreen ? "1" : "0");
        try { store.Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { world.Log.Warning("Prefs: window place not saved (" + e.Message + ")"); }
    }
}
