using Platform.Hosting;
using SlotMatch.App;
using SlotMatch.App.Screens;
using SlotMatch.Save;

namespace SlotMatch.Tests;

/// <summary>The whole way a new player goes, from a fresh data folder, as clicks on the screen.</summary>
public class FlowWalkTests
{
    [Fact]
    public void A_new_player_goes_from_the_logo_to_the_match_board_in_three_clicks_and_back_to_the_select()
    {
        using var rig = new FlowRig();
        rig.W.Time.TargetFrameRate = 30;

        // logo: a new game is made and saved, and the logo comes up out of black
        rig.Frames(1);
        Assert.Equal(60, rig.W.Time.TargetFrameRate);
        Assert.True(rig.W.Log.Contains("SaveData.CheckData : No Save Data"));
        Assert.Equal((0, 30, 0), (SaveData.heart, SaveData.credit, SaveData.level));
        Assert.True(File.Exists(Path.Combine(rig.DataDir, HostOptions.SettingsFileName)));
        Assert.Equal(JARVFADE_STATE.IN, zJarvFadeFilter.instance!.fadeState);

        // three seconds of logo, then the title
        var logoFrames = rig.FramesUntilScene(TitleScene.Name) + 1;
        Assert.InRange(logoFrames, 179, 183);
        rig.Frames(1);
        Assert.Equal(JARVFADE_STATE.IN, zJarvFadeFilter.instance!.fadeState);

        // click 1: start
        rig.ClickOn("Form/Canvas/StartButton");
        rig.FramesUntilScene(SelectScene.Name, 3);
        var savesBefore = rig.Saves;

        // the first lives check fills the hearts of a new game: five refills, each saved, and a final save
        rig.Frames(2);
        Assert.Equal(5, SaveData.heart);
        Assert.Equal("full", rig.TextOf("Form/Canvas/Hud/nexttimetext"));
        Assert.Equal("5", rig.TextOf("Form/Canvas/Hud/lifetext"));
        Assert.Equal("30", rig.TextOf("Form/Canvas/Hud/cointext"));
        Assert.Equal(FlowRig.Noon, SaveData.lastservicetime);
        Assert.Equal(6, rig.Saves - savesBefore);
        Assert.Single(rig.StageButtons);

        // click 2: stage 1; the stage panel drops in over 13 frames
        rig.ClickStage(1);
        Assert.Equal(1, SaveData.nowstage);
        Assert.True(rig.StagePanel.disping);
        rig.Frames(13);
        Assert.Equal(0, rig.StagePanel.Transform.Position.Y);
        Assert.Equal("level 1", rig.TextOf(FlowRig.Panel + "/lvmsg"));

        // click 3: the match board, one second of fade to black later
        rig.ClickOn(FlowRig.Panel + "/MatchBoardButton");
        var fade = zJarvFadeFilter.instance!;
        Assert.Equal((JARVFADE_STATE.OUT, 0f, 1f), (fade.fadeState, fade.FadeColor.R, fade.FadeTime));
        var toBoard = rig.FramesUntilScene("GameScreen", 120);
        Assert.InRange(toBoard, 60, 63);
        Assert.True(rig.W.Log.Contains("Start Game : GameScreen"));

        // the state the board starts from is on disk
        SaveData.ResetFields();
        Assert.True(SaveData.LoadGamePlay(true));
        Assert.Equal((5, 30, 1), (SaveData.heart, SaveData.credit, SaveData.nowstage));

        // back to the stage select: Escape pauses, and the pause's quit asks before it leaves
        rig.Escape();
        rig.ClickOn("Form/Canvas/PausePanel/quitButton");
        rig.ClickOn("Form/Canvas/PausePanel/confirm/yesButton");
        rig.FramesUntilScene(SelectScene.Name, 3);
        rig.Frames(2);
        Assert.Equal("full", rig.TextOf("Form/Canvas/Hud/nexttimetext"));
        Assert.Single(rig.StageButtons);
    }
}
