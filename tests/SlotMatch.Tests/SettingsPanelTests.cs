/*
 * Exercises the settings panel and the preferences behind it through a headless game rig, then
 * checks what three of the switches change on screen. Most panel cases follow one path: open the
 * panel with the gear, send key or pointer commands, then compare the static Prefs values, the
 * settings store, the sound group levels and the texts on the panel. Two cases run on a data
 * folder of their own, to show what survives a replaced save or a restart. The second class sets
 * Prefs directly and steps single components by hand. Prefs is static and shared, so that class
 * resets it after each case.
 */
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Render;
using SlotMatch.App.Screens;
using SlotMatch.Board;
using SlotMatch.Effects;
using SlotMatch.Maze;
using SlotMatch.Panels;
using SlotMatch.Save;
using SlotMatch.Sound;

namespace SlotMatch.Tests;

/// <summary>The settings panel driven as a player would: the gear, the keys, the pointer, and the mute key anywhere.</summary>
public class SettingsPanelTests
{
    const string Panel = SettingsPanel.Path;

    /// <summary>
    /// Reads the level the sound manager applies to a whole group, not the stored preference. The
    /// two differ: the group holds the squared slider value, and 0 while muted.
    /// </summary>
    static float Group(FlowRig rig, string group) =>
        zJarvSoundManager.GetInstance(rig.W, SoundObjects.ManagerName)!.GetGroupLevel(group);

    /// <summary>
    /// In the two menu scenes the gear is clicked as well; the two play scenes stop after the check
    /// that the panel exists, hangs under the canvas and is closed.
    /// </summary>
    [Theory]
    [InlineData(TitleScene.Name, true)]
    [InlineData(SelectScene.Name, true)]
    [InlineData(GameScene.Name, false)]
    [InlineData(DungeonScene.Name, false)]
    public void Every_menu_and_play_scene_has_the_panel_closed_under_its_canvas(string scene, bool gear)
    {
        using var rig = new FlowRig(scene);
        rig.Frames(2);
        // The lookup finds the panel although it is inactive, which is why a closed panel can be
        // checked by its path.
        var panel = rig.W.FindByPath(Panel)!;
        Assert.Equal("Form/Canvas", panel.Transform.Parent!.GameObject.Path);
        Assert.False(panel.ActiveSelf);
        if (!gear) return;
        rig.ClickOn("Form/Canvas/SettingsButton");
        Assert.True(panel.ActiveInHierarchy);
        // the panel is in front of everything the screen shows, and takes the pointer from it
        Assert.StartsWith(Panel, rig.W.Ui.HitTest(new Vector2(0, -520))!.Path);
    }

    /// <summary>
    /// Focus starts on row 0, so two presses of PadDown land on row 2, the mute switch, and PadA
    /// flips it.
    /// </summary>
    [Fact]
    public void A_gamepad_moves_with_its_d_pad_switches_with_A_and_closes_with_B()
    {
        using var rig = new FlowRig(TitleScene.Name);
        rig.Frames(2);
        rig.ClickOn("Form/Canvas/SettingsButton");
        var panel = rig.Get<SettingsPanel>(Panel);
        rig.Do("key PadDown");
        rig.Do("key PadDown");
        Assert.Equal(2, panel.Focus);
        rig.Do("key PadA");
        Assert.True(Prefs.Muted);
        rig.Do("key PadLeft");
        rig.Do("key PadB");
        rig.Frames(1);
        Assert.False(rig.W.FindByPath(Panel)!.ActiveSelf);
        // The title must still be the active scene a frame later: B closes the panel and does not
        // also act on the screen beneath.
        Assert.Equal(TitleScene.Name, rig.W.ActiveScene.Name);
    }

    /// <summary>
    /// Walks the rows from top to bottom, so each block depends on the focus left by the one
    /// before: music 0, effects 1, mute 2, full screen 3, hints 4, reduced motion 5, maze ghost 6,
    /// close 7. A new row in between shifts the steps after it.
    /// </summary>
    [Fact]
    public void The_keys_move_between_rows_change_the_levels_and_flip_the_switches()
    {
        using var rig = new FlowRig(TitleScene.Name);
        rig.Frames(2);
        rig.ClickOn("Form/Canvas/SettingsButton");
        var panel = rig.Get<SettingsPanel>(Panel);
        Assert.Equal(0, panel.Focus);
        Assert.Equal("90%", rig.TextOf(Panel + "/Music/Value"));

        // Each press of Left takes off a tenth, so four bring 90% down to 50%. The store is
        // compared as well, because a key press writes its change at once, unlike a pointer drag.
        foreach (var _ in Enumerable.Range(0, 4)) rig.Do("key Left");
        Assert.Equal(0.5f, Prefs.MusicVolume, 0.0001f);
        Assert.Equal(0.5f, rig.W.Settings.GetFloat(Prefs.MusicVolumeKey), 0.0001f);
        // the slider follows loudness: half way plays at a quarter of the amplitude
        Assert.Equal(0.25f, Group(rig, AppSound.BgmGroup), 0.0001f);
        Assert.Equal("50%", rig.TextOf(Panel + "/Music/Value"));

        rig.Do("key Down");
        rig.Do("key Left");
        // One step down from the full 1.0 gives 0.9, and the group plays at 0.9 x 0.9 = 0.81.
        Assert.Equal(0.9f, Prefs.EffectsVolume, 0.0001f);
        Assert.Equal(0.81f, Group(rig, AppSound.SeGroup), 0.0001f);
        // the new level is heard at once
        Assert.True(AppSound.instance!.SE_PAY_01.IsPlaying);
        // The first press goes from 0.9 back to 1.0 and the second has to stop there, so the upper
        // end is a limit and does not wrap.
        rig.Do("key Right");
        rig.Do("key Right");
        Assert.Equal(1f, Prefs.EffectsVolume);

        rig.Do("key Down");
        rig.Do("key Enter");
        Assert.True(Prefs.Muted);
        // Switches are stored as the strings "1" and "0", while levels are stored as floats.
        Assert.Equal("1", rig.W.Settings.GetString(Prefs.MutedKey));
        Assert.Equal((0f, 0f), (Group(rig, AppSound.BgmGroup), Group(rig, AppSound.SeGroup)));
        Assert.Equal("ON", rig.TextOf(Panel + "/Mute/Switch/Text"));
        // M works here too, and the switch follows it
        rig.Do("key M");
        Assert.False(Prefs.Muted);
        Assert.Equal("OFF", rig.TextOf(Panel + "/Mute/Switch/Text"));
        // Muting silences the groups without touching the slider value, so unmuting brings back
        // 0.5 x 0.5 = 0.25.
        Assert.Equal(0.25f, Group(rig, AppSound.BgmGroup), 0.0001f);

        rig.Do("key Down");
        rig.Do("key Space");
        Assert.True(rig.W.Screen.Fullscreen);
        Assert.Equal("1", rig.W.Settings.GetString(Prefs.FullscreenKey));

        rig.Do("key Down");
        // On a switch, Left means off and Right means on, whereas Enter and Space flip it. The
        // second Left proves this: a toggle would turn hints on again.
        rig.Do("key Left");
        Assert.False(Prefs.Hints);
        rig.Do("key Left");
        Assert.False(Prefs.Hints);
        rig.Do("key Down");
        rig.Do("key Right");
        Assert.True(Prefs.ReduceMotion);
        Assert.Equal("1", rig.W.Settings.GetString(Prefs.ReduceMotionKey));
        rig.Do("key Down");
        rig.Do("key Space");
        Assert.False(Prefs.MazeGhost);
        Assert.Equal("0", rig.W.Settings.GetString(Prefs.MazeGhostKey));

        // past the last switch is the close control; from the top Up wraps round to it too
        rig.Do("key Down");
        rig.Do("key Down");
        Assert.Equal(0, panel.Focus);
        rig.Do("key Up");
        rig.Do("key Enter");
        Assert.False(rig.W.FindByPath(Panel)!.ActiveSelf);
        // the title underneath took none of those keys
        Assert.Equal(TitleScene.Name, rig.Scene);
    }

    /// <summary>
    /// Positions come from the track's own rectangle, so the case keeps working if the panel is
    /// laid out anew.
    /// </summary>
    [Fact]
    public void The_pointer_drags_a_level_and_presses_a_switch()
    {
        using var rig = new FlowRig(SelectScene.Name);
        SaveData.heart = 5;
        rig.Frames(2);
        rig.ClickOn("Form/Canvas/SettingsButton");
        var track = rig.Get<Image>(Panel + "/Music/Track").WorldRect();
        var left = track.Centre.X - track.Size.X / 2;
        var y = track.Centre.Y;
        // Plants a value no slider can produce straight in the store, so that any write during the
        // drag would show.
        rig.W.Settings.SetFloat(Prefs.MusicVolumeKey, -1f);
        rig.Do(FormattableString.Invariant($"press {left + 2} {y}"));
        // Stops at 30% of the track's width and 20 units off its line: only the horizontal
        // position counts. The group then plays at 0.3 x 0.3 = 0.09.
        rig.Do(FormattableString.Invariant($"move {left + track.Size.X * 0.3f} {y + 20}"));
        Assert.Equal(0.3f, Prefs.MusicVolume, 0.0001f);
        Assert.Equal(0.09f, Group(rig, AppSound.BgmGroup), 0.0001f);
        // heard while dragging, written when let go
        Assert.Equal(-1f, rig.W.Settings.GetFloat(Prefs.MusicVolumeKey));
        // Twice the track's width is far past its right end, and the level is held at 1.
        rig.Do(FormattableString.Invariant($"move {left + track.Size.X * 2} {y}"));
        rig.Do("release");
        Assert.Equal(1f, Prefs.MusicVolume);
        Assert.Equal(1f, rig.W.Settings.GetFloat(Prefs.MusicVolumeKey));
        Assert.Equal("100%", rig.TextOf(Panel + "/Music/Value"));

        rig.ClickOn(Panel + "/Hints/Switch");
        Assert.False(Prefs.Hints);
        // the stage list behind the panel took none of it
        Assert.False(rig.StagePanel.disping);
        rig.ClickOn(Panel + "/CloseButton");
        Assert.False(rig.W.FindByPath(Panel)!.ActiveSelf);
    }

    [Fact]
    public void A_save_replaced_by_a_new_game_keeps_the_preferences_and_drops_the_record()
    {
        // The random suffix gives each run its own folder, so runs side by side can't read each
        // other's save.
        var dir = Path.Combine(Path.GetTempPath(), "slotmatch-newgame-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // a save of another version: the game starts afresh
            File.WriteAllText(Path.Combine(dir, HostOptions.SettingsFileName), $$$"""
                {"strings": {"SDG_GamePlay": "on", "PrefMuted": "1", "PrefWindow": "20,30,500,900", "{{{StageRecord.Key}}}": "1,900,1,-"},
                 "floats": {"SaveDataVersion": 0.2, "PrefMusicVolume": 0.3}}
                """);
            using var rig = new FlowRig(dataDir: dir);
            rig.Frames(1);
            // The log line proves that the save really was replaced; without it, the kept
            // preferences could simply come from an ordinary load.
            Assert.Equal(1, rig.W.Log.Count("SaveData.DeleteAndInit : Init"));
            Assert.Equal(30, SaveData.credit);
            Assert.Equal((0.3f, true), (Prefs.MusicVolume, Prefs.Muted));
            Assert.Equal(0.3f, rig.W.Settings.GetFloat(Prefs.MusicVolumeKey));
            Assert.Equal("20,30,500,900", rig.W.Settings.GetString(Prefs.WindowKey));
            // The record must be gone both from what the game reads and from the store, or it
            // would return at the next start.
            Assert.Null(StageRecord.Get(1));
            Assert.False(rig.W.Settings.HasKey(StageRecord.Key));
            // the old file is kept aside whole
            Assert.Single(Directory.GetFiles(dir, HostOptions.SettingsFileName + ".bad-*"));
        }
        finally
        {
            // The rig is disposed when the try block ends, before this runs, so the host has
            // closed by the time its folder is deleted.
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Two rigs run one after the other on the same folder. The first is disposed before the second
    /// opens, so the choice can only travel through the saved file.
    /// </summary>
    [Fact]
    public void The_M_key_mutes_on_any_screen_and_the_choice_holds_after_a_restart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "slotmatch-mute-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var rig = new FlowRig(dataDir: dir))
            {
                rig.FramesUntilScene(TitleScene.Name);
                rig.Do("key M");
                Assert.True(Prefs.Muted);
                Assert.Equal(0f, AppSound.instance!.SE_MENU_OK.Gain);
            }
            using (var rig = new FlowRig(dataDir: dir))
            {
                // the preferences are read at start-up and the sound groups follow them from the first frame
                Assert.False(Prefs.Muted);
                // Muted was false just before this frame, so the true that follows was loaded and
                // is not left over in the static field.
                rig.Frames(1);
                Assert.True(Prefs.Muted);
                Assert.All(zJarvSoundManager.GetInstance(rig.W, SoundObjects.ManagerName)!.FindAudioSource(AppSound.SeGroup), s => Assert.Equal(0f, s.Gain));
                rig.FramesUntilScene(TitleScene.Name);
                rig.Do("key M");
                Assert.False(Prefs.Muted);
                Assert.Equal(1f, AppSound.instance!.SE_MENU_OK.Gain);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}

/// <summary>What the switches do: reduced motion leaves out the banner's shake and the marquee's flashing; hints off, the blink.</summary>
public class ReduceMotionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case and disposes it afterwards, so a preference set in
    /// one case can't leak into the next.
    /// </summary>
    public void Dispose() => Prefs.Reset();

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void With_hints_off_no_piece_blinks(bool hints, int blinking)
    {
        Prefs.Hints = hints;
        using var rig = new BoardRig(drive: false).Put("19 17 20/17 18 17");
        rig.Board.chknotmorechg();
        // The rig doesn't drive the board, so both calls are made by hand, in this order. The case
        // counts blinking pieces only and doesn't say which two they are.
        rig.Board.hintset();
        Assert.Equal(blinking, rig.Pieces.Count(p => p.tenmetu));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_big_win_banner_shakes_only_without_reduced_motion(bool reduce)
    {
        Prefs.ReduceMotion = reduce;
        using var w = SoundFixture.NewWorld();
        var b = new GameObject(w, "bigwin").AddComponent<bigwin>();
        w.Step(1 / 60f);
        b.set(1, 1);
        var shakes = new HashSet<float>();
        // Calls move directly instead of stepping the world, and collects the distinct heights.
        // Reduced motion must give exactly 0 on all 60 calls; otherwise more than one height has
        // to turn up.
        for (var i = 0; i < 60; i++)
        {
            b.move();
            shakes.Add(b.y);
        }
        if (reduce) Assert.Equal(new HashSet<float> { 0f }, shakes);
        else Assert.True(shakes.Count > 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_title_marquee_flashes_as_one_only_without_reduced_motion(bool reduce)
    {
        Prefs.ReduceMotion = reduce;
        using var w = SoundFixture.NewWorld();
        var canvas = new GameObject(w, "Canvas").Transform;
        var chase = DecorKit.TitleLamps(canvas).GetComponent<LampChase>()!;
        var phases = new HashSet<int>();
        // 1200 steps of a sixtieth are 20 seconds, long enough for phase 2 to come round. The sets
        // must match exactly, so with reduced motion phases 0 and 1 still have to appear: the
        // lamps keep chasing and only phase 2 is left out.
        for (var i = 0; i < 1200; i++)
        {
            w.Step(1 / 60f);
            phases.Add(chase.Phase);
        }
        Assert.Equal(reduce ? new HashSet<int> { 0, 1 } : new HashSet<int> { 0, 1, 2 }, phases);
    }
}
