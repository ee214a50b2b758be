using Platform.Audio;
using Platform.Core;
using Platform.Hosting;
using Platform.Storage;
using SlotMatch.Save;
using SlotMatch.Sound;

namespace SlotMatch.Tests;

/// <summary>The player's preferences: how stored values are read, what the levels do to the sound, the window's place.</summary>
public class PrefsTests : IDisposable
{
    public PrefsTests() => Prefs.Reset();

    public void Dispose() => Prefs.Reset();

    static (SettingsStore Store, Log Log) Store()
    {
        var log = new Log { ToStandardError = false };
        return (new SettingsStore(log, null), log);
    }

    static object? Read(string key) => key switch
    {
        Prefs.MusicVolumeKey => Prefs.MusicVolume,
        Prefs.EffectsVolumeKey => Prefs.EffectsVolume,
        Prefs.MutedKey => Prefs.Muted,
        Prefs.FullscreenKey => Prefs.Fullscreen,
        Prefs.HintsKey => Prefs.Hints,
        Prefs.ReduceMotionKey => Prefs.ReduceMotion,
        Prefs.MazeGhostKey => Prefs.MazeGhost,
        Prefs.WindowKey => Prefs.Window?.RectText,
        _ => throw new ArgumentException(key),
    };

    // key, what is stored (a float, a string, or null for nothing), what the game takes, whether the log warns
    public static TheoryData<string, object?, object?, bool> Values => new()
    {
        { Prefs.MusicVolumeKey, 0.35f, 0.35f, false },
        { Prefs.MusicVolumeKey, null, Prefs.DefaultMusicVolume, false },
        { Prefs.MusicVolumeKey, 1.7f, 1f, true },
        { Prefs.MusicVolumeKey, -0.2f, 0f, true },
        { Prefs.MusicVolumeKey, "0.3", 0.3f, true },
        { Prefs.MusicVolumeKey, "loud", Prefs.DefaultMusicVolume, true },
        { Prefs.EffectsVolumeKey, float.NaN, Prefs.DefaultEffectsVolume, true },
        { Prefs.EffectsVolumeKey, 0f, 0f, false },
        { Prefs.MutedKey, "1", true, false },
        { Prefs.MutedKey, null, false, false },
        { Prefs.MutedKey, "yes", false, true },
        { Prefs.MutedKey, 1f, true, true },
        { Prefs.MutedKey, 0.5f, false, true },
        { Prefs.FullscreenKey, "true", true, false },
        { Prefs.HintsKey, "0", false, false },
        { Prefs.HintsKey, null, true, false },
        { Prefs.HintsKey, "", true, true },
        { Prefs.ReduceMotionKey, "1", true, false },
        { Prefs.MazeGhostKey, "0", false, false },
        { Prefs.MazeGhostKey, null, true, false },
        { Prefs.WindowKey, "10,20,600,900", "10,20,600,900", false },
        { Prefs.WindowKey, null, null, false },
        { Prefs.WindowKey, "-1500,-20,600,900", "-1500,-20,600,900", false },
        { Prefs.WindowKey, "10,20,600", null, true },
        { Prefs.WindowKey, "a,b,c,d", null, true },
        { Prefs.WindowKey, "0,0,100,100", "0,0,240,400", true },
        { Prefs.WindowKey, 5f, null, true },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_stored_preference_is_read_brought_into_range_or_replaced_by_its_default(string key, object? stored, object? expected, bool warns)
    {
        var (store, log) = Store();
        switch (stored)
        {
            case float f: store.SetFloat(key, f); break;
            case string s: store.SetString(key, s); break;
        }
        // the save's own keys are there too, and are never touched by the preferences
        store.SetString("PlayerData", "SgBEAFAAUwA=");
        Prefs.Load(store, log);
        Assert.Equal(expected, Read(key));
        Assert.Equal(warns, log.Recent.Any(l => l.Text.StartsWith("Prefs: " + key)));

        Prefs.Write(store, log);
        Assert.Equal("SgBEAFAAUwA=", store.GetString("PlayerData"));
        // what was written reads back the same, with no warning
        var again = new Log { ToStandardError = false };
        Prefs.Reset();
        Prefs.Load(store, again);
        Assert.Equal(expected, Read(key));
        Assert.DoesNotContain(again.Recent, l => l.Text.StartsWith("Prefs:"));
    }

    [Theory]
    // kept as it is on the monitor
    [InlineData(100, 50, 600, 900, 100, 50, 600, 900, false)]
    // on the second monitor, to the right of the primary
    [InlineData(1500, 100, 540, 960, 1500, 100, 540, 960, false)]
    // only its top strip on the primary: still reachable
    [InlineData(1200, 900, 540, 960, 1200, 900, 540, 960, false)]
    // off every monitor: centred on the primary
    [InlineData(-3000, 200, 540, 960, 370, 32, 540, 960, true)]
    [InlineData(100, 1100, 540, 960, 370, 32, 540, 960, true)]
    // taller than the primary: fitted to it
    [InlineData(0, 0, 600, 2000, 0, 0, 600, 1024, true)]
    public void A_window_off_every_monitor_comes_back_on_the_primary_one(int x, int y, int w, int h, int ex, int ey, int ew, int eh, bool changed)
    {
        var monitors = new List<(int, int, int, int)> { (0, 0, 1280, 1024), (1280, 0, 1920, 1080) };
        var placed = new WindowPlacement(x, y, w, h, true).OntoMonitors(monitors, out var why);
        Assert.Equal(new WindowPlacement(ex, ey, ew, eh, true), placed);
        Assert.Equal(changed, why != null);
    }

    [Fact]
    public void The_window_rectangle_and_fullscreen_go_round_through_the_store_and_its_file()
    {
        var dir = Path.Combine(Path.GetTempPath(), "slotmatch-prefs-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new HeadlessHost(new HostOptions { QuietLog = true, DataDir = dir }))
                new PrefsWindowState().Remember(host.World, new WindowPlacement(-40, 75, 612, 1001, Fullscreen: true));
            Prefs.Reset();
            using (var host = new HeadlessHost(new HostOptions { QuietLog = true, DataDir = dir }))
            {
                Assert.Equal(new WindowPlacement(-40, 75, 612, 1001, true), new PrefsWindowState().Restore(host.World));
                Assert.Equal("-40,75,612,1001", host.World.Settings.GetString(Prefs.WindowKey));
                Assert.Equal("1", host.World.Settings.GetString(Prefs.FullscreenKey));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Music_and_effects_levels_and_mute_reach_the_mixers_output()
    {
        using var w = SoundFixture.CatalogueWorld(musicSeconds: 1f, effectSeconds: 0.5f);
        var cat = AppSound.instance!;
        var wav = Path.Combine(Path.GetTempPath(), $"slotmatch-levels-{Guid.NewGuid():N}.wav");
        try
        {
            Assert.True(w.Audio.StartRecording(wav));
            // a quarter second of each: effects at full, at 40 %, muted; then music at full and at 25 %
            void Effect(Action set)
            {
                set();
                cat.SE_MENU_OK.Play();
                w.Steps(15);
                cat.SE_MENU_OK.Stop();
            }
            Effect(() => Prefs.SetEffectsVolume(1f));
            Effect(() => Prefs.SetEffectsVolume(0.4f));
            Effect(() => Prefs.SetMuted(true));
            Prefs.SetMuted(false);
            Prefs.SetMusicVolume(1f);
            cat.BGM_TITLE.Play();
            w.Steps(15);
            Prefs.SetMusicVolume(0.25f);
            w.Steps(15);
            w.Audio.StopRecording();

            var clip = AudioCodec.Decode("run", File.ReadAllBytes(wav), ".wav");
            double Rms(int quarter)
            {
                // the middle of each quarter second, clear of the edges where a level changed
                var from = (quarter * AudioClip.SampleRate / 4 + 2000) * 2;
                var to = ((quarter + 1) * AudioClip.SampleRate / 4 - 2000) * 2;
                double sum = 0;
                for (var i = from; i < to; i++) sum += clip.Samples[i] * (double)clip.Samples[i];
                return Math.Sqrt(sum / (to - from));
            }
            Assert.InRange(Rms(0), 0.1, 0.5);
            Assert.InRange(Rms(1) / Rms(0), 0.39, 0.41);
            Assert.True(Rms(2) < 1e-4);
            Assert.InRange(Rms(3), 0.1, 0.5);
            Assert.InRange(Rms(4) / Rms(3), 0.24, 0.26);
            // the catalogue's own volumes stay as they were: the levels act on the groups
            Assert.Equal(1f, cat.SE_MENU_OK.Volume);
            Assert.Equal(1f, cat.BGM_TITLE.Volume);
            Assert.Equal(0.25f, cat.fm!.GetGroupLevel(AppSound.BgmGroup));
        }
        finally
        {
            File.Delete(wav);
        }
    }

    [Fact]
    public void A_source_loaded_after_a_level_was_set_plays_at_that_level()
    {
        Prefs.MusicVolume = 0.3f;
        Prefs.Muted = false;
        using var w = SoundFixture.CatalogueWorld();
        // the catalogue loaded its sources after the manager woke with the player's levels
        Assert.All(AppSound.instance!.fm!.FindAudioSource(AppSound.BgmGroup), s => Assert.Equal(0.3f, s.Gain));
        Assert.All(AppSound.instance!.fm!.FindAudioSource(AppSound.SeGroup), s => Assert.Equal(Prefs.DefaultEffectsVolume, s.Gain));
    }
}
