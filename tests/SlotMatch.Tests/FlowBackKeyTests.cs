/*
 * Plays the whole game headless through FlowRig, presses Escape or clicks a return control, and
 * checks where the player ends up. Each test builds its own rig, sets the static SaveData fields
 * it needs, runs some frames so the screen is up, and only then sends input. Arrival is judged by
 * the active scene's name, a single start by counting "Start Game : " log lines, and leaving the
 * game by QuitRequested.
 */
using SlotMatch.App;
using SlotMatch.App.Screens;
using SlotMatch.Save;

namespace SlotMatch.Tests;

/// <summary>Escape, the desktop's back key: one screen back, and from the title out of the game.</summary>
public class FlowBackKeyTests
{
    [Theory]
    [InlineData("SelectScreen", "TitleScreen", 0f, 0.3f)]
    public void Back_leaves_for_the_screen_before_with_a_fade(string from, string to, float fadeRed, float fadeTime)
    {
        using var rig = new FlowRig(from);
        SaveData.heart = 5;
        rig.Frames(70);
        rig.Escape();
        var f = zJarvFadeFilter.instance!;
        Assert.Equal((JARVFADE_STATE.OUT, fadeRed, fadeTime), (f.fadeState, f.FadeColor.R, f.FadeTime));
        var frames = rig.FramesUntilScene(to, 30);
        // At 60 frames a second a 0.3 s fade is 18 frames, so arrival may take at most 20; the
        // wait limit of 30 lies above that, so a slightly slow fade fails here with its frame
        // count.
        Assert.InRange(frames, 1, (int)(fadeTime * 60) + 2);
        Assert.Equal(1, rig.W.Log.Count("Start Game : " + to));
        Assert.False(rig.W.QuitRequested);
    }

    [Fact]
    public void Back_in_the_maze_leaves_through_its_return_control()
    {
        using var rig = new FlowRig("DungeonScreen");
        SaveData.heart = 5;
        SaveData.nowstage = 1;
        rig.Frames(70);
        // during the run Escape pauses; the pause's quit asks, then leaves through the return control
        rig.Escape();
        rig.ClickOn("Form/Canvas/PausePanel/quitButton");
        rig.ClickOn("Form/Canvas/PausePanel/confirm/yesButton");
        // Three frames are far fewer than a 0.3 s fade needs, so this exit has to be nearly
        // immediate.
        rig.FramesUntilScene(SelectScene.Name, 3);
        Assert.Equal(1, rig.W.Log.Count("Start Game : SelectScreen"));
    }

    [Fact]
    public void Back_on_the_title_ends_the_run_once_answered_and_the_host_stops()
    {
        using var rig = new FlowRig(TitleScene.Name);
        rig.Frames(5);
        rig.Escape();
        Assert.False(rig.W.QuitRequested);
        rig.ClickOn("Form/Canvas/quitconfirm/yesButton");
        Assert.True(rig.W.QuitRequested);
        Assert.True(rig.Host.QuitRequested);
        var frame = rig.W.Time.FrameCount;
        // Calls the host directly; a stopped host must leave the frame count unchanged.
        rig.Host.RunFrames(10);
        Assert.Equal(frame, rig.W.Time.FrameCount);
        Assert.Equal(TitleScene.Name, rig.Scene);
    }

    [Fact]
    public void Back_on_the_logo_does_nothing()
    {
        using var rig = new FlowRig();
        rig.Frames(5);
        rig.Escape();
        rig.Frames(30);
        Assert.Equal(LogoScene.Name, rig.Scene);
        Assert.False(rig.W.QuitRequested);
    }

    [Fact]
    public void On_the_select_screen_back_first_closes_the_stage_panel_and_a_held_key_leaves_once()
    {
        using var rig = new FlowRig(SelectScene.Name);
        SaveData.heart = 5;
        rig.Frames(2);
        rig.ClickStage(1);
        rig.Frames(13);
        rig.Escape();
        Assert.True(rig.StagePanel.fadeoff);
        rig.Frames(14);
        Assert.False(rig.StagePanel.disping);
        Assert.Equal(SelectScene.Name, rig.Scene);

        // The second press comes before the title is reached and must not start that scene again.
        rig.Escape();
        rig.Escape();
        rig.FramesUntilScene(TitleScene.Name, 30);
        Assert.Equal(1, rig.W.Log.Count("Start Game : TitleScreen"));
    }

    [Fact]
    public void The_select_screens_return_control_leads_to_the_title()
    {
        using var rig = new FlowRig(SelectScene.Name);
        rig.Frames(2);
        rig.ClickOn("Form/Canvas/BackButton");
        // Needs no assert, as FramesUntilScene throws when the limit runs out.
        rig.FramesUntilScene(TitleScene.Name, 30);
    }
}
