/*
 * Drives the panels through PanelScene's text commands and reads the outcome from components, the
 * log, the settings and the active scene. Each test makes its own PanelScene, which resets the
 * game's statics when built and when disposed, so values such as SaveData.nowstage have to be set
 * after it. Commands act in order on one running world, so each assertion depends on the clicks
 * and frames before it.
 */
using SlotMatch.App;
using SlotMatch.Panels;
using SlotMatch.Save;
using SlotMatch.Sound;

namespace SlotMatch.Tests;

public class PanelInputTests
{
    [Fact]
    public void The_blocking_layer_keeps_clicks_from_what_lies_behind_while_the_panels_controls_still_answer()
    {
        using var s = new PanelScene();
        // This click is the baseline: the button behind, 300 by 100 around (0, -460), does hear
        // this point, so a count that stays at 1 later is down to what covers it.
        s.Run("click 0 -460");
        Assert.Equal(1, s.BehindClicks);

        s.Paneloff.SetActive(true);
        s.Run("click 0 -460");
        Assert.Equal(1, s.BehindClicks);
        Assert.Same(s.Paneloff, s.W.Ui.HitTest(new System.Numerics.Vector2(0, -460)));

        var replays = 0;
        var lose = s.Lose.GetComponent<loseinfopanel>()!;
        lose.OnReplay = () => replays++;
        s.Lose.SetActive(true);
        lose.set(4, 10);
        s.Run("frames 20");
        s.Run("click 110 -165");
        Assert.Equal(1, replays);
        s.Run("click 0 60"); // on the panel's face, not on a control
        s.Run("click 0 -460");
        // Read as a pair: neither click added a replay or got through to the button behind.
        Assert.Equal((1, 1), (replays, s.BehindClicks));

        s.Paneloff.SetActive(false);
        lose.fadeout();
        s.Run("frames 20");
        s.Run("click 0 -460");
        Assert.Equal(2, s.BehindClicks);
    }

    [Fact]
    public void A_result_control_without_a_bound_handler_says_so_once_and_does_nothing_else()
    {
        using var s = new PanelScene();
        var lose = s.Lose.GetComponent<loseinfopanel>()!;
        s.Lose.SetActive(true);
        lose.set(4, 10);
        s.Run("frames 20");
        s.Run("control Form/Canvas/loseinfo/returnButton");
        s.Run("control Form/Canvas/loseinfo/returnButton");
        Assert.Equal(1, s.W.Log.Count("returnButton: no handler bound"));
        Assert.True(lose.disping);
    }

    [Fact]
    public void The_stage_start_play_control_saves_fades_to_black_and_loads_the_match_board_a_second_later()
    {
        using var s = new PanelScene();
        SaveData.nowstage = 7;
        SaveData.heart = 3;
        var p = s.StageStart.GetComponent<playinfoAtGamescreen>()!;
        s.StageStart.SetActive(true);
        p.set();
        Assert.Equal("level 7", p.lvmsg!.Value);
        s.Run("frames 20");
        // The music is playing and no save exists before the click, so the opposite state
        // afterwards can only come from the click.
        AppSound.instance!.BGM_FREEGAME.Play();
        Assert.False(s.W.Settings.HasKey(SaveData.PlayerDataKey));

        s.Run("click 0 -140");
        var fade = zJarvFadeFilter.instance!;
        Assert.Equal(JARVFADE_STATE.OUT, fade.fadeState);
        Assert.Equal((0f, 0f, 0f), (fade.FadeColor.R, fade.FadeColor.G, fade.FadeColor.B));
        Assert.Equal(1f, fade.FadeTime);
        Assert.Equal(s.W.Time.TimeSinceStart, fade.StartTime, 3);
        Assert.Equal("GameScreen", p.jumpSceneName);
        Assert.True(p.fadeoff);
        Assert.False(s.Paneloff.ActiveSelf);
        Assert.False(AppSound.instance.BGM_FREEGAME.IsPlaying);
        Assert.True(AppSound.instance.SE_MENU_OK.IsPlaying);
        Assert.True(s.W.Settings.HasKey(SaveData.PlayerDataKey));
        Assert.False(s.W.Log.Contains("Start Game : GameScreen"));

        // Brackets the change: the old scene is still active after 55 frames and the new one after
        // 65, around the fade's one second at 60 frames a second.
        s.Run("frames 55");
        Assert.Equal("PanelTest", s.W.ActiveScene.Name);
        s.Run("frames 10");
        Assert.Equal("GameScreen", s.W.ActiveScene.Name);
        var lines = s.W.Log.Recent.Select(l => l.Text).ToList();
        var saved = lines.FindIndex(l => l.Contains("SaveData.SaveGamePlay : Start"));
        var jumped = lines.FindIndex(l => l.Contains("Start Game : GameScreen"));
        // FindIndex gives -1 for a missing line, so without the first condition a run that never
        // saved would still pass.
        Assert.True(saved >= 0 && jumped > saved, "saved before the scene change");
        // no life is spent here: the match board takes it when its stage starts
        Assert.Equal(3, SaveData.heart);
    }
}
