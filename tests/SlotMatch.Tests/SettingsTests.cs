using Platform.Audio;
using Platform.Core;
using Platform.Hosting;
using Platform.Storage;
using SlotMatch.App;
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
    // taller than the primary: fitted to it below its title bar
    [InlineData(0, 0, 600, 2000, 0, 32, 600, 992, true)]
    // larger than the second monitor and hanging off its right and bottom: shrunk and moved inside it
    [InlineData(2900, 600, 2400, 1400, 1280, 32, 1920, 1048, true)]
    [InlineData(2900, 600, 400, 1100, 2800, 32, 400, 1048, true)]
    // a window on the second monitor that fits keeps its place, even near an edge
    [InlineData(3000, 500, 540, 560, 3000, 500, 540, 560, false)]
    public void A_window_off_every_monitor_comes_back_on_the_primary_one(int x, int y, int w, int h, int ex, int ey, int ew, int eh, bool changed)
    {
        var monitors = new List<(int, int, int, int)> { (0, 0, 1280, 1024), (1280, 0, 1920, 1080) };
        var placed = new WindowPlacement(x, y, w, h, true).OntoMonitors(monitors, out var why);
        Assert.Equal(new WindowPlacement(ex, ey, ew, eh, true), placed);
        Assert.Equal(changed, why != null);
    }

    [Theory]
    [InlineData(0, 0, 1024, 600, 366, 40, 292, 520)]
    [InlineData(0, 0, 1280, 800, 437, 40, 405, 720)]
    [InlineData(0, 0, 1366, 768, 489, 40, 387, 688)]
    [InlineData(0, 0, 1920, 1080, 690, 60, 540, 960)]
    [InlineData(0, 0, 2560, 1440, 1010, 240, 540, 960)]
    // a second monitor beside and above the primary
    [InlineData(1920, -200, 1280, 800, 2357, -160, 405, 720)]
    public void A_first_window_is_centred_on_its_monitor_with_its_title_bar_on_it(int mx, int my, int mw, int mh, int ex, int ey, int ew, int eh)
    {
        var placed = WindowPlacement.Default((mx, my, mw, mh), 540, 960);
        Assert.Equal(new WindowPlacement(ex, ey, ew, eh), placed);
        // a monitor that reports no size keeps the window at its corner, never off to the left of it
        Assert.Equal(new WindowPlacement(mx, my + WindowPlacement.TitleBarHeight, 540, 960), WindowPlacement.Default((mx, my, 0, 0), 540, 960));
        // the rules behind the figures: centred to a pixel, the title bar and the bottom edge on the monitor
        Assert.InRange(placed.X + placed.Width / 2.0 - (mx + mw / 2.0), -1, 1);
        Assert.True(placed.Y - WindowPlacement.TitleBarHeight >= my, "the title bar is on the monitor");
        Assert.True(placed.Y + placed.Height <= my + mh, "the bottom edge is on the monitor");
        Assert.InRange(placed.Width / (double)placed.Height, 540 / 960.0 - 0.005, 540 / 960.0 + 0.005);
        // the same rule puts back a remembered window that was on no monitor
        var lost = new WindowPlacement(-9000, -9000, ew, eh).OntoMonitors(new[] { (mx, my, mw, mh) }, out _);
        Assert.True(lost.Y - WindowPlacement.TitleBarHeight >= my && lost.Y + lost.Height <= my + mh);
    }

    [Theory]
    [InlineData(Prefs.WindowKey, "a,b,c,d")]
    [InlineData(Prefs.WindowKey, "0,0,100,100")]
    [InlineData(Prefs.FullscreenKey, "yes")]
    public void A_bad_window_preference_warns_once_though_the_window_and_the_game_both_read_it(string key, string value)
    {
        using var host = new HeadlessHost(new HostOptions { QuietLog = true });
        host.World.Settings.SetString(Prefs.WindowKey, "10,20,600,900");
        host.World.Settings.SetString(key, value);
        // the window reads its place before it opens, the game reads every preference when it starts
        new PrefsWindowState().Restore(host.World);
        Prefs.Load(host.World.Settings, host.World.Log);
        Assert.Single(host.World.Log.Recent, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Prefs: " + key));
        Prefs.Reset();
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
            Effect(() => SoundLevels.SetEffectsVolume(1f));
            Effect(() => SoundLevels.SetEffectsVolume(0.4f));
            Effect(() => SoundLevels.SetMuted(true));
            SoundLevels.SetMuted(false);
            SoundLevels.SetMusicVolume(1f);
            cat.BGM_TITLE.Play();
            w.Steps(15);
            SoundLevels.SetMusicVolume(0.25f);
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
            // the sliders follow loudness: 40 % plays at 0.16 (-16 dB), 25 % at 0.0625 (-24 dB)
            Assert.InRange(Rms(1) / Rms(0), 0.155, 0.165);
            Assert.True(Rms(2) < 1e-4);
            Assert.InRange(Rms(3), 0.1, 0.5);
            Assert.InRange(Rms(4) / Rms(3), 0.06, 0.065);
            // the catalogue's own volumes stay as they were: the levels act on the groups
            Assert.Equal(1f, cat.SE_MENU_OK.Volume);
            Assert.Equal(1f, cat.BGM_TITLE.Volume);
            Assert.Equal(0.0625f, cat.fm!.GetGroupLevel(AppSound.BgmGroup));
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
        Assert.All(AppSound.instance!.fm!.FindAudioSource(AppSound.BgmGroup), s => Assert.Equal(0.09f, s.Gain, 6));
        Assert.All(AppSound.instance!.fm!.FindAudioSource(AppSound.SeGroup), s => Assert.Equal(Prefs.Loudness(Prefs.DefaultEffectsVolume), s.Gain));
    }
}
