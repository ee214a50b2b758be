/*
 * Checks a sound manager's groups, name lookups, playback, volumes and, most closely, its fades.
 * The constructor registers three short tones and sets up a manager with group T; tests then load
 * sources through Load or Playing. A fade call adds an entry to fadeStackList, and a SoundFade
 * tick moves the volumes one step and drops finished entries. Some tests call SoundFade by hand to
 * count ticks, others step the world so that its scheduler makes the calls. Both ways work on the
 * same list, so a test counting ticks by hand must not step the world meanwhile.
 */
using Platform.Audio;
using Platform.Core;
using SlotMatch.Sound;

namespace SlotMatch.Tests;

public class SoundManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no source, fade or scheduled
    /// tick carries over from one case to the next.
    /// </summary>
    readonly World w = SoundFixture.NewWorld();
    readonly zJarvSoundManager fm;

    public SoundManagerTests()
    {
        // The clips are registered under the same prefix that SoundFolder gets below. A load joins
        // that folder and the bare file name, so the two strings have to stay equal.
        foreach (var (name, seconds) in new[] { ("beep", 0.25f), ("boop", 0.25f), ("loop", 0.5f) })
            w.Resources.RegisterClip("Sounds/T/" + name, () => SoundFixture.Tone(name, seconds));
        fm = new GameObject(w, "zJarvSoundManager").AddComponent<zJarvSoundManager>();
        fm.CreateGroup("T");
        fm.SoundFolder = "Sounds/T/";
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The null-forgiving mark holds because the constructor made group T. A load into an unknown
    /// group returns null, so the test of that case calls the manager directly.
    /// </summary>
    AudioSource Load(string file, string group = "T") => fm.LoadResourcesSound(group, file)!;

    /// <summary>
    /// Gives a source that is already sounding, as a fade leaves a stopped one alone. It loops
    /// because the longest clip lasts 0.5 s: played once, it would run out before a one-second fade
    /// ends, and IsPlaying would turn false for the wrong reason.
    /// </summary>
    AudioSource Playing(float volume, string file = "loop")
    {
        var s = Load(file);
        fm.Play(s, true);
        s.Volume = volume;
        return s;
    }

    /// <summary>Runs fade ticks by hand until none is left; the number of ticks it took.</summary>
    int TicksUntilDone(int limit = 1000)
    {
        // The limit turns a fade that does not end into a wrong count instead of a hanging test.
        // An empty list gives 0.
        var n = 0;
        while (fm.fadeStackList.Count > 0 && n < limit)
        {
            fm.SoundFade();
            n++;
        }
        return n;
    }

    /// <summary>
    /// The time is that of a sweep over the whole range from 0 to 1, not of the distance to the
    /// target. With 50 ticks a second, a time of 1 moves the volume 0.02 a tick and a time of 2
    /// moves it 0.01. So from 1 down to 0.5 at time 1 takes about 25 steps, half a second. The tick
    /// counts below also depend on float rounding: where the steps add up to a hair less than the
    /// distance, one more tick is needed.
    /// </summary>
    public static TheoryData<bool, float, float, float, bool, int, float, bool> Fades => new()
    {
        // fade-in?, start volume, target, time, init, ticks, end volume, still playing
        { false, 1f, 0f, 1f, false, 51, 0f, false },     // 50 steps leave a hair above 0: the 51st stops it
        { false, 1f, 0f, 0f, false, 1, 0f, false },      // no time: a stop at the next tick
        { true, 0f, 1f, 1f, false, 51, 1f, true },       // up to full volume on the 51st
        { false, 0.2f, 0.5f, 1f, true, 26, 0.48f, true },// from 1 by init; passes 0.5 and keeps playing below it
        { true, 0.3f, 1f, 0f, false, 1, 1f, true },      // no time: full volume at once
        { true, 0.3f, 0.5f, 2f, true, 51, 0.51f, true }, // init from 0 at half the rate: 50 steps stop a hair short, the 51st overshoots
        { true, 0.5f, 2f, 1f, false, 26, 1f, true },     // a target above full volume ends at full volume
        { false, 0.5f, -1f, 1f, false, 25, 0f, false },  // a target below silence ends, stopped, at silence
    };

    [Theory]
    [MemberData(nameof(Fades))]
    public void A_fade_ends_on_the_first_tick_that_reaches_its_bound(bool fadeIn, float start, float target, float time, bool init, int ticks, float end, bool playing)
    {
        var s = Playing(start);
        if (fadeIn) fm.FadeInVolume(s, target, time, init);
        else fm.FadeOutVolume(s, target, time, init);
        // The call itself only queues the fade and schedules the tick; the volume steps come from
        // the ticks made below.
        Assert.Single(fm.fadeStackList);
        Assert.True(fm.IsInvoking(nameof(zJarvSoundManager.SoundFade)));

        // Stops one tick before the expected end. For a case of one tick the loop body does not
        // run, and the next check sees the state right after the call.
        for (var i = 1; i < ticks; i++) fm.SoundFade();
        Assert.Single(fm.fadeStackList); // one tick short it is still running
        fm.SoundFade();
        Assert.Empty(fm.fadeStackList);
        // Four decimals absorb the rounding gathered over some 50 additions, yet still tell 0.48
        // from 0.5.
        Assert.Equal(end, s.Volume, 4);
        Assert.Equal(playing, s.IsPlaying);
        Assert.False(fm.IsInvoking(nameof(zJarvSoundManager.SoundFade)));
    }

    [Fact]
    public void Fifty_steps_of_a_one_second_fade_out_leave_a_residue_above_silence()
    {
        var s = Playing(1f);
        fm.FadeOutVolume(s, 0f, 1f, false);
        for (var i = 0; i < 50; i++) fm.SoundFade();
        // float.Epsilon is the smallest positive float, so the lower bound means strictly above
        // zero. Fifty subtractions of a rounded 0.02 from 1 do not land on 0 exactly.
        Assert.InRange(s.Volume, float.Epsilon, 1e-5f);
        Assert.True(s.IsPlaying);
        fm.SoundFade();
        Assert.Equal(0f, s.Volume);
        Assert.False(s.IsPlaying);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(20)]   // a slow machine: the fade still takes its second
    public void A_one_second_fade_takes_one_second_at_any_frame_rate(int fps)
    {
        var s = Playing(1f);
        fm.FadeOutVolume(s, 0f, 1f, false);
        var frames = 0;
        // Gives up after five seconds of game time, so a fade that does not end fails the next
        // check instead of looping on.
        while (s.IsPlaying && frames < fps * 5)
        {
            // At 20 frames a second one frame lasts 50 ms and has to hold two or three ticks of 20
            // ms. A single tick per frame would stretch the fade to about 2.5 seconds.
            w.Step(1f / fps);
            frames++;
        }
        Assert.False(s.IsPlaying);
        // 51 ticks of 20 ms, begun on the frame after the call
        Assert.InRange(frames / (float)fps, 1.0f, 1.0f + 2f / fps + 0.001f);
    }

    [Fact]
    public void A_fade_that_does_not_stop_in_time_is_never_snapped_to_its_target()
    {
        var s = Playing(1f);
        fm.FadeOutVolume(s, 0.5f, 1f, false);
        for (var i = 0; i < 25; i++) fm.SoundFade();
        // After 25 steps of 0.02 the volume is still a hair above the target, so the fade has not
        // reached its bound. The next step carries it to about 0.48, where it stays.
        Assert.True(s.Volume > 0.5f && s.Volume < 0.5001f);
        fm.SoundFade();
        Assert.True(s.Volume < 0.5f && s.Volume > 0.48f);
    }

    [Theory]
    [InlineData(true, 0.5f, false)]  // fade-in of a stopped source
    [InlineData(true, 1f, true)]     // fade-in at full volume
    [InlineData(false, 0.5f, false)] // fade-out of a stopped source
    [InlineData(false, 0f, true)]    // fade-out of a silent source, even with init
    public void A_fade_that_has_nothing_to_do_adds_nothing_and_schedules_nothing(bool fadeIn, float volume, bool playing)
    {
        // Uses Load instead of Playing, because half of the cases need a source that was not
        // started.
        var s = Load("loop");
        if (playing) s.Play();
        s.Volume = volume;
        if (fadeIn) fm.FadeInVolume(s, 1f, 1f, true);
        else fm.FadeOutVolume(s, 0f, 1f, true);
        Assert.Empty(fm.fadeStackList);
        Assert.False(fm.IsInvoking(nameof(zJarvSoundManager.SoundFade)));
        // Every case passes init as true, which would otherwise move the volume to 0 for a fade-in
        // or to 1 for a fade-out. An unchanged volume shows that the refusal comes before init is
        // applied.
        Assert.Equal(volume, s.Volume);
    }

    [Fact]
    public void Fades_that_finish_in_one_tick_all_go_in_that_tick()
    {
        var twice = Playing(1f);
        var slow = Playing(1f);
        var quick = Playing(1f);
        fm.FadeOutVolume(twice, 0f, 1f, false);
        fm.FadeOutVolume(slow, 0f, 1f, false);
        fm.FadeOutVolume(twice, 0f, 1f, false); // two fades on one source both act at every tick
        fm.FadeOutVolume(quick, 0f, 0f, false);

        fm.SoundFade();
        // The finished fade leaves and the rest keep the order in which they were added, with one
        // entry per call even where the source is the same.
        Assert.Equal(new[] { twice, slow, twice }, fm.fadeStackList.Select(f => f.fadeAudio));
        Assert.False(quick.IsPlaying);

        // Starts at 1 for the tick already made above. Two fades take 0.04 a tick from this
        // source: 25 ticks leave a residue and the 26th stops it, taking both of its entries out
        // together.
        var ticks = 1;
        while (twice.IsPlaying) { fm.SoundFade(); ticks++; }
        Assert.Equal(26, ticks);
        Assert.Equal(new[] { slow }, fm.fadeStackList.Select(f => f.fadeAudio));
        // A lone fade from 1 needs 51 ticks and 26 have passed, so 25 remain. Entries removed
        // beside it must not make it miss or repeat a step.
        Assert.Equal(25, TicksUntilDone());
        Assert.False(slow.IsPlaying);
    }

    [Fact]
    public void A_volume_set_during_a_fade_is_where_the_next_step_starts()
    {
        var s = Playing(1f);
        fm.FadeOutVolume(s, 0f, 1f, false);
        fm.SoundFade();
        // The fade reads the source's present volume at each step and keeps no value of its own.
        // From 0.1, five steps of 0.02 reach silence, where 50 more would be needed had it gone on
        // from 0.98.
        s.Volume = 0.1f;
        Assert.Equal(5, TicksUntilDone());
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void The_tick_runs_every_fiftieth_of_a_second_of_game_time_and_only_while_fades_exist()
    {
        var s = Playing(1f);
        w.Step(1 / 60f);
        fm.FadeOutVolume(s, 0f, 1f, false);
        Assert.Equal(1f, s.Volume); // the first tick comes on a later frame, never inside the call
        var frames = 0;
        while (s.IsPlaying && frames < 200) { w.Step(1 / 60f); frames++; }
        // 51 ticks span 50 gaps of 20 ms, which is one second or 60 frames; the frame either side
        // allows for where the ticks fall.
        Assert.InRange(frames, 59, 61); // 51 ticks, the first at once: one second of game time
        Assert.False(fm.IsInvoking(nameof(zJarvSoundManager.SoundFade)));
        // Nothing at all may stay scheduled in the world, or an idle manager would go on costing
        // work in each frame.
        Assert.Equal(0, w.Scheduler.Count);

        s.Play();
        s.Volume = 0.5f;
        // A time of 0.5 gives 0.04 a tick, so the way from 0.5 to 1 takes 13 ticks, about a
        // quarter of a second.
        fm.FadeInVolume(s, 1f, 0.5f, false); // a second fade after the idle spell schedules the tick again
        w.Steps(20);
        Assert.Equal(1f, s.Volume);
        Assert.False(fm.IsInvoking(nameof(zJarvSoundManager.SoundFade)));
    }

    [Fact]
    public void Name_lookups_are_exact_and_find_the_first_source_of_a_clip()
    {
        var first = Load("beep");
        var second = Load("beep");
        var other = Load("boop");
        Assert.NotSame(first, second);
        Assert.Same(first, fm.FindAudioSource("T", "beep"));
        Assert.Same(other, fm.FindAudioSource("T", "boop"));
        Assert.Null(fm.FindAudioSource("T", "Beep"));
        Assert.Null(fm.FindAudioSource("T", "bee"));
        Assert.Null(fm.FindAudioSource("nope", "beep"));
        // The group lookup returns sources in the order they were loaded, and that order is also
        // what makes the first "beep" win above.
        Assert.Equal(new[] { first, second, other }, fm.FindAudioSource("T"));
        Assert.Empty(fm.FindAudioSource("nope"));
        // An unknown name or group reads as 0, the same value a silent source gives, so the result
        // alone does not tell the two apart.
        Assert.Equal(0f, fm.GetVolume("T", "nope"));
        Assert.Equal(0f, fm.GetVolume("nope", "beep"));
        Assert.Equal(1f, fm.GetVolume("T", "beep"));
    }

    [Fact]
    public void A_missing_clip_gives_a_silent_source_that_lookups_pass_over()
    {
        // Loaded before "beep" so that a lookup by clip name meets the source without a clip first
        // and has to get past it.
        var lost = Load("missing");
        var beep = Load("beep");
        Assert.NotNull(lost);
        Assert.Null(lost.Clip);
        Assert.Equal(new[] { lost, beep }, fm.FindAudioSource("T"));
        Assert.Null(fm.FindAudioSource("T", "missing"));
        fm.Play(lost, false);
        Assert.False(lost.IsPlaying);
        Assert.True(w.Log.Contains("Sound not found: Sounds/T/missing"));
    }

    [Fact]
    public void Loading_into_a_group_that_does_not_exist_makes_no_source()
    {
        Assert.Null(fm.LoadResourcesSound("nope", "beep"));
        Assert.Null(fm.GetComponent<AudioSource>());
        // The one child is group T from the constructor: a failed load neither creates the group
        // nor leaves a source on the manager's own object.
        Assert.Equal(1, fm.Transform.ChildCount);
        Assert.Empty(fm.FindAudioSource("T"));
        Assert.True(w.Log.Contains("no group nope"));
    }

    [Fact]
    public void A_group_made_twice_gives_two_objects_and_lookups_use_the_first()
    {
        fm.CreateGroup("T");
        Assert.Equal(2, fm.Transform.ChildCount);
        Assert.All(fm.Transform.Children, c => Assert.Equal("JarvSoundGroup_T", c.GameObject.Name));
        var s = Load("beep");
        Assert.Same(fm.Transform.GetChild(0).GameObject, s.GameObject);
        Assert.Same(s.GameObject, fm.GetGroup("T"));
        // The second object stays without components, so the source went to the first group alone.
        Assert.Empty(fm.Transform.GetChild(1).GameObject.Components);
        Assert.Null(fm.GetGroup("nope"));
    }

    [Fact]
    public void Play_by_name_sets_the_loop_and_restarts_and_an_unknown_name_changes_nothing()
    {
        var s = Load("loop");
        fm.Play("T", "loop", true);
        w.Steps(6);
        Assert.True(s.IsPlaying && s.Loop && s.Time > 0.09f);
        fm.Play("T", "loop", true);
        Assert.Equal(0f, s.Time);

        // Both calls pass false for the loop. Had either reached the source, Loop would have been
        // cleared.
        fm.Play("T", "nothing", false);
        fm.Play("nope", "loop", false);
        Assert.True(s.IsPlaying && s.Loop);
    }

    [Fact]
    public void PlayDontOverride_leaves_a_playing_source_and_its_loop_flag_alone()
    {
        var s = Load("loop");
        fm.Play(s, true);
        w.Steps(6);
        var t = s.Time;
        // The false differs from the flag the source was started with, so a call that wrongly
        // applied it would show.
        fm.PlayDontOverride("T", "loop", false);
        Assert.True(s.Loop);
        Assert.Equal(t, s.Time);

        s.Stop();
        fm.PlayDontOverride(s, false);
        Assert.True(s.IsPlaying);
        Assert.False(s.Loop);
    }

    [Fact]
    public void A_one_shot_overlaps_the_sources_own_clip()
    {
        var s = Load("loop");
        fm.Play(s, true);
        fm.PlayOneShot("T", "loop");
        fm.PlayOneShot(s);
        Assert.Equal(2, s.OneShotsPlaying);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Stopping_by_name_by_group_and_everything()
    {
        fm.CreateGroup("U");
        var a = Playing(1f, "beep");
        var b = Playing(1f, "boop");
        var u = fm.LoadResourcesSound("U", "loop")!;
        u.Play();
        u.PlayOneShot(u.Clip);

        fm.Stop("T", "beep");
        Assert.False(a.IsPlaying);
        Assert.True(b.IsPlaying);
        fm.Stop("T");
        Assert.False(b.IsPlaying);
        Assert.True(u.IsPlaying);

        // Started again so that both groups have something to stop; otherwise group T would be
        // silent before the call.
        a.Play();
        fm.GetGroup("U")!.SetActive(false); // a switched-off group still goes silent
        fm.StopAllSound();
        Assert.False(a.IsPlaying || u.IsPlaying);
        Assert.Equal(0, u.OneShotsPlaying);
    }

    [Fact]
    public void Volumes_by_source_name_and_group()
    {
        var a = Load("beep");
        var b = Load("boop");
        fm.SetVolume("T", "boop", 0.25f);
        Assert.Equal(0.25f, fm.GetVolume(b));
        fm.SetVolume("T", 0.5f);
        Assert.Equal(new[] { 0.5f, 0.5f }, new[] { a.Volume, b.Volume });
        fm.SetVolume(a, 3f); // held at the bound
        Assert.Equal(1f, fm.GetVolume("T", "beep"));
        // Zero is passed to an unknown group and then an unknown name, so a call that fell back to
        // some known source would be heard as silence in the check below.
        fm.SetVolume("nope", 0f);
        fm.SetVolume("T", "nope", 0f);
        Assert.Equal(1f, a.Volume);
    }

    [Fact]
    public void A_group_fade_out_spares_the_source_it_is_given()
    {
        var keep = Playing(1f, "loop");
        var b = Playing(1f, "beep");
        // Plays the same clip as the spared source, which shows that the exception goes by source
        // and not by clip name.
        var c = Playing(1f, "loop");
        var idle = Load("boop");
        fm.FadeOutVolumeGroup("T", keep, 0f, 1f, false);
        Assert.Equal(new[] { b, c }, fm.fadeStackList.Select(f => f.fadeAudio)); // a stopped source is not faded
        TicksUntilDone();
        Assert.True(keep.IsPlaying);
        Assert.Equal(1f, keep.Volume);
        Assert.False(b.IsPlaying || c.IsPlaying || idle.IsPlaying);
    }

    [Fact]
    public void A_group_fade_out_by_name_fades_nothing_when_the_name_is_unknown()
    {
        var a = Playing(1f, "loop");
        var b = Playing(1f, "beep");
        fm.FadeOutVolumeGroup("T", "nothing", 0f, 1f, false);
        Assert.Empty(fm.fadeStackList);
        // Here the name picks the source to spare: "beep" stays and the other playing source
        // fades. A name that matches nothing, as above, fades none instead of all.
        fm.FadeOutVolumeGroup("T", "beep", 0f, 1f, false);
        Assert.Equal(new[] { a }, fm.fadeStackList.Select(f => f.fadeAudio));
        // The form without an exception fades every playing source of the group. The first one
        // already has a fade and simply gets a second entry.
        fm.FadeOutVolumeGroup("T", 0f, 1f, false);
        Assert.Equal(new[] { a, a, b }, fm.fadeStackList.Select(f => f.fadeAudio));
        fm.FadeOutVolumeGroup("nope", 0f, 1f, false);
        Assert.Equal(3, fm.fadeStackList.Count);
    }

    [Fact]
    public void A_fade_with_an_unusable_number_is_refused_with_a_warning()
    {
        var s = Playing(0.5f);
        // NaN compares false with everything, so a fade working with it could miss its bound
        // forever. One call has it as the time and the other as the target, and each logs one
        // warning.
        fm.FadeInVolume(s, 1f, float.NaN, false);
        fm.FadeOutVolume(s, float.NaN, 1f, false);
        Assert.Empty(fm.fadeStackList);
        Assert.True(s.IsPlaying);
        Assert.Equal(2, w.Log.Count("fade to"));
    }

    [Fact]
    public void Operations_on_a_missing_source_do_nothing()
    {
        fm.Play((AudioSource?)null, true);
        fm.PlayOneShot((AudioSource?)null);
        fm.FadeInVolume(null, 1f, 1f, true);
        fm.FadeOutVolume(null, 0f, 1f, true);
        // The cast is needed to compile: Stop also takes a lone group name, and a bare null would
        // fit both overloads.
        fm.Stop((AudioSource?)null);
        Assert.Equal(0f, fm.GetVolume((AudioSource?)null));
        Assert.Empty(fm.fadeStackList);
    }

    [Fact]
    public void The_manager_is_found_by_its_objects_name_and_keeps_itself_across_scenes()
    {
        Assert.Same(fm, zJarvSoundManager.GetInstance(w, "zJarvSoundManager"));
        // An object of that name exists, the group made in the constructor, but it carries no
        // manager. Finding the name is therefore not enough.
        Assert.Null(zJarvSoundManager.GetInstance(w, "JarvSoundGroup_T"));
        Assert.Null(zJarvSoundManager.GetInstance(w, "nobody"));
        Assert.True(w.IsKept(fm.GameObject));

        var s = Playing(1f);
        w.Scenes.Register("Next", _ => { });
        w.Scenes.LoadScene("Next");
        w.Step(1 / 60f);
        Assert.False(fm.GameObject.Destroyed);
        // The source sits on a group object below the manager, so keeping the manager has to keep
        // its children and their sound too.
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Without_its_keep_flag_the_manager_goes_with_its_scene()
    {
        using var w2 = SoundFixture.NewWorld();
        w2.Scenes.Register("A", world =>
        {
            var m = new GameObject(world, "zJarvSoundManager").AddComponent<zJarvSoundManager>();
            // Cleared while the scene is being built, before its first frame, which is early
            // enough for the manager to be dropped with the scene.
            m.DontDestroyObjectOnLoad = false;
        });
        w2.Scenes.Register("B", _ => { });
        w2.Scenes.LoadNow("A");
        w2.Step(1 / 60f);
        w2.Scenes.LoadScene("B");
        w2.Step(1 / 60f);
        Assert.Null(zJarvSoundManager.GetInstance(w2, "zJarvSoundManager"));
    }
}
