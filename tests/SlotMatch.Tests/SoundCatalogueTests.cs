/*
 * Checks the sound catalogue, AppSound, together with the zJarvSoundManager that holds its
 * sources: what waking loads and in which order, lookup by clip name, survival across scene
 * changes, and how playing, looping and fading behave over time. Most tests build a world through
 * SoundFixture, take the catalogue from the static AppSound.instance, then advance the world in
 * steps of 1/60 s and look at the sources. Sound time moves only with those steps, so a Play or
 * Stop has to be followed by steps before its effect on time or volume can be read.
 */
using System.Reflection;
using Platform.Audio;
using Platform.Core;
using SlotMatch.App.Screens;
using SlotMatch.Sound;

namespace SlotMatch.Tests;

public class SoundCatalogueTests
{
    /// <summary>
    /// AudioSource fields that AppSound declares but leaves null after waking. SourceFields skips
    /// them, so a field that starts being loaded must leave this list, or the null check in the
    /// first test fails.
    /// </summary>
    static readonly string[] NeverLoaded = { "SE_HIT_05", "SE_HIT_06", "SE_01", "SE_02", "SE_06" };

    /// <summary>The catalogue's source fields in declaration order, which is the order the catalogue loads them.</summary>
    static IEnumerable<FieldInfo> SourceFields() =>
        typeof(AppSound).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(AudioSource) && !NeverLoaded.Contains(f.Name));

    [Fact]
    public void Waking_loads_46_sources_into_two_groups_in_table_order()
    {
        using var w = SoundFixture.CatalogueWorld();
        var cat = AppSound.instance!;
        Assert.NotNull(cat);
        var fm = Assert.IsType<zJarvSoundManager>(cat.fm);
        Assert.Same(w.Find("zJarvSoundManager")!.GetComponent<zJarvSoundManager>(), fm);

        var bgm = fm.FindAudioSource("BGM");
        var se = fm.FindAudioSource("SE");
        Assert.Equal(6, bgm.Length);
        Assert.Equal(40, se.Length);
        // Read by reflection in declaration order, so moving a field in AppSound changes the order
        // expected here.
        var fields = SourceFields().Select(f => (AudioSource)f.GetValue(cat)!).ToArray();
        Assert.Equal(46, fields.Length);
        // Compared element by element: the first 6 fields must be the BGM group and the next 40
        // the SE group, each in loading order.
        Assert.Equal(bgm.Concat(se), fields);
        // Fields that share a clip, such as YOKOKU_01 and YOKOKU_02, must still have a source
        // each.
        Assert.Equal(46, fields.Distinct().Count());
        Assert.All(bgm, s => Assert.True(s.Loop));
        Assert.All(se, s => Assert.False(s.Loop));
        Assert.All(fields, s => Assert.Equal(1f, s.Volume));
        Assert.All(fields, s => Assert.NotNull(s.Clip));
        Assert.All(fields, s => Assert.False(s.IsPlaying));
        Assert.False(w.Log.Contains("Sound not found"));
        Assert.All(NeverLoaded, n => Assert.Null(typeof(AppSound).GetField(n)!.GetValue(cat)));
        Assert.Equal("Tavern Lively (LOOP)", cat.BGM_TITLE.Clip!.Name);
        Assert.Equal("Exploring Open (FULL)", cat.BGM_FREEGAME.Clip!.Name);
        Assert.Equal("Event_Marimba_10", cat.SEB_12.Clip!.Name);
        Assert.Equal("LogoSting", cat.SE_LOGO.Clip!.Name);
    }

    /// <summary>The game as it starts: the logo comes up to its sting alone, which is over before the title.</summary>
    [Fact]
    public void The_logo_comes_up_to_its_sting_alone()
    {
        using var rig = new FlowRig();
        rig.Frames(1);
        var cat = AppSound.instance!;
        var fm = cat.fm!;
        // Filters both groups for playing sources, so any music or second effect running beside
        // the sting fails the test.
        Assert.Equal(new[] { cat.SE_LOGO }, fm.FindAudioSource("BGM").Concat(fm.FindAudioSource("SE")).Where(s => s.IsPlaying));
        Assert.Equal("LogoSting", cat.SE_LOGO.Clip!.Name);
        rig.FramesUntilScene(TitleScene.Name);
        Assert.False(cat.SE_LOGO.IsPlaying);
    }

    /// <summary>
    /// Several sources can hold one clip, and the earliest loaded wins: Event_Marimba_01 belongs to
    /// both SE_PAY_02 and SEB_03, and the lookup gives SE_PAY_02. A null field means nothing may be
    /// found; those rows show that the name is case-sensitive, is searched only within its group,
    /// is the clip's name rather than its path, and that an unknown group yields null instead of
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData("SE", "Item3A", "YOKOKU_01")]
    [InlineData("SE", "You_Win_Classic_00", "JP_BELL")]
    [InlineData("SE", "Event_Marimba_01", "SE_PAY_02")]
    [InlineData("SE", "Event_Marimba_08", "SE_START_01")]
    [InlineData("SE", "Event_Marimba_10", "SE_STOP_01")]
    [InlineData("SE", "Event_Marimba_02", "SEB_04")]
    [InlineData("SE", "Menu1A", "SE_MENU_OK")]
    [InlineData("BGM", "Tavern Lively (LOOP)", "BGM_TITLE")]
    [InlineData("BGM", "Lounge Calm (LOOP)", "BGM_DOUBLE")]
    [InlineData("SE", "menu1a", null)]
    [InlineData("BGM", "Menu1A", null)]
    [InlineData("SE", "Sounds/SE/Menu1A", null)]
    [InlineData("ALL", "Menu1A", null)]
    public void A_name_finds_the_first_source_loaded_with_that_clip(string group, string name, string? field)
    {
        using var w = SoundFixture.CatalogueWorld();
        var cat = AppSound.instance!;
        var expected = field == null ? null : (AudioSource)typeof(AppSound).GetField(field)!.GetValue(cat)!;
        Assert.Same(expected, cat.fm!.FindAudioSource(group, name));
    }

    [Fact]
    public void Two_sources_of_one_clip_play_independently()
    {
        using var w = SoundFixture.CatalogueWorld();
        var cat = AppSound.instance!;
        cat.YOKOKU_01.Play();
        // Six steps are 0.1 s, just over the 0.09 s checked below; the second source has had no
        // step since its Play, so its time is still 0.
        w.Steps(6);
        cat.YOKOKU_02.Play();
        Assert.True(cat.YOKOKU_01.IsPlaying && cat.YOKOKU_02.IsPlaying);
        Assert.True(cat.YOKOKU_01.Time > 0.09f);
        Assert.Equal(0f, cat.YOKOKU_02.Time);
        cat.YOKOKU_02.Stop();
        Assert.True(cat.YOKOKU_01.IsPlaying);
    }

    [Fact]
    public void Without_a_manager_the_catalogue_stays_unset_and_says_so()
    {
        // The instance is static and may still hold a catalogue from an earlier test's world,
        // which would defeat the null check below.
        AppSound.instance = null;
        using var w = SoundFixture.NewWorld();
        var cat = new GameObject(w, "AppSound").AddComponent<AppSound>();
        Assert.Null(AppSound.instance);
        Assert.Null(cat.fm);
        Assert.True(w.Log.Contains("no zJarvSoundManager"));
        // With no manager there are no sources either, so both calls must return quietly rather
        // than throw.
        cat.BGM_TITLE_Start();
        cat.BGM_TITLE_Stop();
        w.Step(1 / 60f);
        Assert.Equal(0, w.Audio.SourceCount);
    }

    [Fact]
    public void Manager_and_catalogue_exist_once_and_survive_scene_changes()
    {
        using var w = SoundFixture.CatalogueWorld();
        var cat = AppSound.instance!;
        var fm = cat.fm!;
        // Started before the first scene change so that its playing state can be checked after the
        // last one.
        cat.BGM_TITLE.Play();
        foreach (var scene in new[] { "SelectScreen", "TitleScreen", "SelectScreen" })
        {
            w.Scenes.LoadScene(scene);
            w.Steps(3);
            Assert.Equal(scene, w.ActiveScene.Name);
        }

        var managers = new List<zJarvSoundManager>();
        w.FindAll(managers);
        Assert.Same(fm, Assert.Single(managers));
        var catalogues = new List<AppSound>();
        w.FindAll(catalogues);
        Assert.Same(cat, Assert.Single(catalogues));
        Assert.Same(cat, AppSound.instance);
        Assert.Equal(2, fm.Transform.ChildCount);
        Assert.Equal(46, fm.FindAudioSource("BGM").Length + fm.FindAudioSource("SE").Length);
        Assert.Equal(1, w.Log.Count("Loaded SceneObject zJarvSoundManager"));
        Assert.Equal(1, w.Log.Count("Loaded SceneObject AppSound"));
        Assert.True(w.IsKept(fm.GameObject) && w.IsKept(cat.GameObject));
        // the music plays on through every change: nothing but StopAllSound stops it
        Assert.True(cat.BGM_TITLE.IsPlaying);
        Assert.NotNull(w.Find("SelectScreenScenery"));
    }

    [Fact]
    public void Headless_a_jingle_plays_for_its_length_and_a_wait_on_it_ends_with_it()
    {
        using var w = SoundFixture.CatalogueWorld(effectSeconds: 0.25f);
        var cat = AppSound.instance!;
        var waiter = new GameObject(w, "Waiter").AddComponent<JingleWait>();
        waiter.Begin(cat.FAN_01);
        var frames = 0;
        // The limit of 100 frames turns a jingle that never ends into a failed count instead of a
        // hang.
        while (cat.FAN_01.IsPlaying && frames < 100) { w.Step(1 / 60f); frames++; }
        Assert.Equal(15, frames); // 0.25 s at 60 frames a second, mixed sample by sample
        // The coroutine still saw the jingle playing during the 15th step, so it needs one more to
        // notice the end: hence 16 frames after the start.
        w.Step(1 / 60f);
        Assert.Equal(waiter.StartFrame + 16, waiter.DoneFrame);

        // music loops on past its length
        cat.BGM_FREEGAME.Play();
        w.Steps(45);
        Assert.True(cat.BGM_FREEGAME.IsPlaying);
    }

    sealed class JingleWait : Behaviour
    {
        public long StartFrame = -1, DoneFrame = -1;

        public void Begin(AudioSource jingle)
        {
            StartFrame = World.Time.FrameCount;
            // Play comes before the coroutine starts; otherwise its first check would find nothing
            // playing and the wait would end at once.
            jingle.Play();
            StartCoroutine(Wait(jingle));
        }

        System.Collections.IEnumerator Wait(AudioSource jingle)
        {
            while (jingle.IsPlaying) yield return null;
            DoneFrame = World.Time.FrameCount;
        }
    }

    [Fact]
    public void Title_music_start_plays_once_and_a_restart_after_a_stop_fades_back_up()
    {
        using var w = SoundFixture.CatalogueWorld();
        var cat = AppSound.instance!;
        var fm = cat.fm!;
        var title = cat.BGM_TITLE;
        // Cleared so that the next check proves BGM_TITLE_Start sets looping itself.
        title.Loop = false;

        cat.BGM_TITLE_Start();
        Assert.True(title.IsPlaying && title.Loop);
        Assert.Empty(fm.fadeStackList); // already at full volume: no fade
        w.Steps(6);
        var t = title.Time;
        cat.BGM_TITLE_Start();
        Assert.Equal(t, title.Time); // not restarted

        cat.BGM_TITLE_Stop();
        cat.BGM_TITLE_Start(); // the same frame: still playing, so the start does nothing
        // The one entry is the stop's fade; the ignored start added none. A single step then
        // completes it, leaving the source stopped at volume 0.
        Assert.Single(fm.fadeStackList);
        w.Step(1 / 60f);
        Assert.False(title.IsPlaying);
        Assert.Equal(0f, title.Volume);
        Assert.Empty(fm.fadeStackList);

        cat.BGM_TITLE_Stop(); // nothing playing: nothing to do
        Assert.Empty(fm.fadeStackList);

        cat.BGM_TITLE_Start();
        Assert.True(title.IsPlaying);
        Assert.Equal(0f, title.Volume);
        // The fade up takes about a second: 30 steps reach roughly 0.5, and 32 more pass the
        // 60-step mark with two to spare, ending at exactly 1.
        w.Steps(30);
        Assert.InRange(title.Volume, 0.4f, 0.6f);
        w.Steps(32);
        Assert.Equal(1f, title.Volume);
        Assert.Empty(fm.fadeStackList);
    }

    [Fact]
    public void A_recorded_title_and_confirm_sound_is_audible_and_unclipped()
    {
        // The music lasts 0.5 s, so the one second recorded below also covers its loop point.
        using var w = SoundFixture.CatalogueWorld(musicSeconds: 0.5f, effectSeconds: 0.25f);
        var cat = AppSound.instance!;
        var wav = Path.Combine(Path.GetTempPath(), $"slotmatch-sound-{Guid.NewGuid():N}.wav");
        try
        {
            Assert.True(w.Audio.StartRecording(wav));
            cat.BGM_TITLE_Start();
            w.Steps(60);                 // one second of title music
            cat.fm!.StopAllSound();      // the title's start button: stop all, then the confirm sound
            cat.SE_MENU_OK.Play();
            w.Steps(30);                 // the confirm sound (0.25 s), then silence
            // Recording ends before the file is read back and decoded.
            w.Audio.StopRecording();

            var clip = AudioCodec.Decode("run", File.ReadAllBytes(wav), ".wav");
            Assert.Equal(2, clip.Channels);
            // 60 + 30 steps at 1/60 s are 1.5 s, which is 72000 frames at 48 kHz.
            Assert.Equal(90 * AudioClip.SampleRate / 60, clip.Frames);
            Assert.Equal(0, w.Audio.ClippedSamples);
            float Peak(float from, float to)
            {
                var p = 0f;
                // Samples are interleaved stereo. The time is cut to a whole frame before
                // doubling, so the range starts on a left sample: 1.25 s is frame 60000, index
                // 120000.
                for (var i = (int)(from * AudioClip.SampleRate) * 2; i < (int)(to * AudioClip.SampleRate) * 2; i++)
                    p = Math.Max(p, Math.Abs(clip.Samples[i]));
                return p;
            }
            Assert.InRange(Peak(0f, 1f), 0.1f, 0.99f);       // the music
            Assert.InRange(Peak(1f, 1.25f), 0.1f, 0.99f);    // the confirm sound alone
            // Starts 10 ms after the confirm sound's end at 1.25 s, and demands exact silence.
            Assert.Equal(0f, Peak(1.26f, 1.5f));             // everything stopped, the jingle over
        }
        finally
        {
            File.Delete(wav);
        }
    }
}
