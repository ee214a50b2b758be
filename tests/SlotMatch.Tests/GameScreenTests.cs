using Platform.Core;
using Platform.Render;
using SlotMatch.App;
using SlotMatch.Board;
using SlotMatch.Panels;
using SlotMatch.Save;
using SlotMatch.Shop;

namespace SlotMatch.Tests;

/// <summary>The screen's counters, its controls and the rules of lives, coins and stages around the board.</summary>
public class GameScreenTests
{
    static string Shown(GameRig rig, string name) => rig.World.FindByPath("Form/Canvas/Hud/" + name)!.GetComponent<Text>()!.Value;

    [Theory]
    // full hearts, bought hearts above five included, show "full"
    [InlineData(5, -10 * 60, 5, "full")]
    [InlineData(7, -10 * 60, 7, "full")]
    // a life on its way: the wait to the next one, minutes and seconds
    [InlineData(3, -10 * 60, 3, "20:00")]
    [InlineData(4, -29 * 60 - 59, 4, "00:01")]
    // a part of a second left over is not counted
    [InlineData(3, -600.5, 3, "19:59")]
    // lives that came due while away are added, and the wait starts again
    [InlineData(2, -65 * 60, 4, "30:00")]
    [InlineData(0, -400 * 60, 5, "full")]
    public void The_counters_show_lives_and_the_wait_for_the_next_one(int heart, double agoSeconds, int shownHearts, string wait)
    {
        using var rig = new GameRig(heart: heart, credit: 12, stage: 3, lastservice: GameRig.Noon.AddSeconds(agoSeconds));
        rig.Frames(1);
        Assert.Equal(shownHearts, SaveData.heart);
        Assert.Equal(shownHearts.ToString(), Shown(rig, "lifetext"));
        Assert.Equal(wait, Shown(rig, "nexttimetext"));
        Assert.Equal("12", Shown(rig, "textcoin"));
        Assert.Equal("3", Shown(rig, "textstage"));
        Assert.Equal(CandyManager.aimscore.ToString(), Shown(rig, "textaimscore"));
        Assert.Equal(CandyManager.changect.ToString(), Shown(rig, "textchangerest"));
        Assert.Equal("0", Shown(rig, "textscore"));
    }

    [Fact]
    public void The_wait_counts_down_with_the_clock_and_a_life_comes_when_it_runs_out()
    {
        using var rig = new GameRig(heart: 3, lastservice: GameRig.Noon.AddMinutes(-29));
        rig.Frames(1);
        Assert.Equal("01:00", Shown(rig, "nexttimetext"));
        rig.Run("clock +59s");
        rig.Frames(1);
        Assert.Equal("00:01", Shown(rig, "nexttimetext"));
        rig.Run("clock +2s");
        rig.Frames(1);
        Assert.Equal(4, SaveData.heart);
        Assert.Equal("30:00", Shown(rig, "nexttimetext"));
    }

    [Theory]
    // a stage takes one life when its mission has gone; with none it takes none; winning gives one back up to five
    [InlineData(5, 4, 5)]
    [InlineData(1, 0, 1)]
    [InlineData(0, 0, 1)]
    public void A_stage_costs_a_life_and_a_win_gives_one_back(int heart, int playing, int afterWin)
    {
        using var rig = new GameRig(heart: heart, stage: 4, level: 6);
        rig.ReachPlay();
        Assert.Equal(playing, SaveData.heart);
        rig.EndStage(won: true);
        Assert.Equal(afterWin, SaveData.heart);
        Assert.Equal(6, SaveData.level);
    }

    [Theory]
    [InlineData(7, 3, 7)]
    [InlineData(3, 7, 7)]
    // the last stage is never recorded as cleared
    [InlineData(9999, 20, 20)]
    public void A_win_records_the_stage_as_the_highest_cleared(int stage, int level, int levelAfter)
    {
        using var rig = new GameRig(stage: stage, level: level);
        rig.ReachPlay();
        rig.EndStage(won: true);
        Assert.Equal(levelAfter, SaveData.level);
    }

    [Fact]
    public void The_win_panel_waits_for_the_effects_a_hundred_frames_and_the_board_frame()
    {
        using var rig = new GameRig(seed: 2, stage: 0);
        rig.ReachPlay();
        Assert.True(SimplePlayer.PlayMove(rig, best: true));
        rig.Cm.score = 100000;
        Assert.True(rig.RunUntil(() => rig.Cm.st == 9, 2000));
        Assert.Equal("WIN", rig.Panel<dispwin>("dispwin").str);
        Assert.True(rig.RunUntil(() => rig.Cm.gamest == 3, 2000));
        while (!rig.Cm.isallstaroff()) rig.Frames(1);
        var sinceEffects = 0;
        while (rig.Cm.gamest != 10) { rig.Frames(1); sinceEffects++; }
        Assert.True(sinceEffects >= 100, $"{sinceEffects} frames");
        Assert.True(rig.Cm.candyboard!.Transform.LocalPosition.X > 1000);
        Assert.False(rig.World.FindByPath("Form/Canvas/dispwin")!.ActiveSelf);
        Assert.True(rig.Cm.paneloff!.ActiveSelf);
    }

    [Fact]
    public void Continue_takes_nine_coins_once_and_without_them_the_offer_stays()
    {
        using var rig = new GameRig(credit: 8, stage: 2, level: 5);
        rig.ReachPlay();
        CandyManager.changect = 0;
        Assert.True(rig.RunUntil(() => rig.Resting("cannotmoveinfo"), 2000));
        rig.ClickControl("Form/Canvas/cannotmoveinfo/continueButton");
        Assert.Equal(8, SaveData.credit);
        Assert.Equal(0, CandyManager.changect);
        Assert.Equal(90, rig.Cm.st);
        Assert.True(rig.Resting("cannotmoveinfo"));
        // the coin offers came up over it instead; closed, they leave the offer where it was
        Assert.True(rig.RunUntil(() => rig.Resting("shopPanel"), 60));
        Assert.True(rig.World.FindByPath("Form/Canvas/shopPanel/ScrollView/buttonlist")!.Transform.ChildCount > 0);
        rig.ClickControl("Form/Canvas/shopPanel/ret");
        Assert.True(rig.RunUntil(() => !rig.Cm.shopinfo!.isdisping(), 60));
        Assert.True(rig.Resting("cannotmoveinfo"));

        SaveData.credit = 18;
        rig.ClickControl("Form/Canvas/cannotmoveinfo/continueButton");
        rig.ClickControl("Form/Canvas/cannotmoveinfo/continueButton");
        Assert.Equal(9, SaveData.credit);
        Assert.Equal(5, CandyManager.changect);
        Assert.Equal(0, rig.Cm.st);
        // a give-up pressed on the leaving panel no longer counts
        rig.ClickControl("Form/Canvas/cannotmoveinfo/giveupButton");
        Assert.Equal(2, rig.Cm.gamest);
    }

    [Fact]
    public void Without_a_life_replay_does_not_start_while_next_stage_does_and_takes_none()
    {
        using var rig = new GameRig(heart: 1, stage: 9999, level: 40);
        rig.ReachPlay();
        Assert.Equal(0, SaveData.heart);
        rig.EndStage(won: false);
        rig.ClickControl("Form/Canvas/loseinfo/replayButton");
        rig.Frames(120);
        Assert.False(rig.World.FindByPath("Form/Canvas/playinfo")!.ActiveSelf);
        // the heart offer came up in its place
        Assert.True(rig.Resting("shopPanel"));
        var offers = new List<GameObject>();
        rig.World.FindAllWithTag(shopinfo.HeartTag, offers);
        Assert.Single(offers);
        Assert.True(rig.Resting("loseinfo"));

        // winning the stage again leaves the life it gives back; then next stage stays on the last stage
        using var won = new GameRig(heart: 0, stage: 9999, level: 40);
        won.ReachPlay();
        won.EndStage(won: true);
        Assert.Equal(1, SaveData.heart);
        SaveData.heart = 0;
        won.ClickControl("Form/Canvas/wininfo/nextstageButton");
        won.ClickControl("Form/Canvas/wininfo/nextstageButton");
        Assert.Equal(9999, SaveData.nowstage);
        Assert.True(won.RunUntil(() => won.Resting("playinfo"), 200));
        won.ClickControl("Form/Canvas/playinfo/playButton");
        won.ReachPlay();
        Assert.Equal(0, SaveData.heart);
        Assert.Equal(9999, won.Cm.Plan!.Stage);
    }

    [Fact]
    public void Next_stage_pressed_twice_moves_on_by_one_stage()
    {
        using var rig = new GameRig(stage: 5, level: 5);
        rig.ReachPlay();
        rig.EndStage(won: true);
        rig.ClickControl("Form/Canvas/wininfo/nextstageButton");
        rig.ClickControl("Form/Canvas/wininfo/nextstageButton");
        rig.ClickControl("Form/Canvas/wininfo/replayButton");
        Assert.Equal(6, SaveData.nowstage);
    }

    [Fact]
    public void The_reel_panel_opens_only_on_a_board_at_rest_and_holds_the_board_while_it_shows()
    {
        using var rig = new GameRig(seed: 4, stage: 1, level: 5);
        rig.ReachPlay();
        var info = "Form/Canvas/Hud/infoButton";

        // while a swap plays out the control does nothing
        Assert.True(SimplePlayer.PlayMove(rig, best: true));
        Assert.NotEqual(0, rig.Cm.st);
        rig.ClickControl(info);
        Assert.False(rig.Cm.castinfo!.ActiveSelf);

        rig.ReachPlay();
        rig.ClickControl(info);
        Assert.True(rig.Cm.castinfo.ActiveSelf);
        Assert.True(rig.Cm.paneloff!.ActiveSelf);
        var entries = new List<GameObject>();
        rig.World.FindAllWithTag("castbutton", entries);
        Assert.Equal(CandyManager.kazu, entries.Count);

        var hint = rig.Cm.hinttime;
        rig.Frames(30);
        Assert.Equal(hint, rig.Cm.hinttime);
        rig.ClickControl("Form/Canvas/castPanel/closeButton");
        Assert.False(rig.Cm.paneloff.ActiveSelf);
        Assert.True(rig.RunUntil(() => rig.Cm.hinttime > hint, 60));
    }

    [Fact]
    public void A_press_on_a_control_over_the_board_is_not_a_press_on_a_piece()
    {
        using var rig = new GameRig(seed: 6, stage: 46 * 44 % 53, level: 5);
        rig.ReachPlay();
        // the board is covered by the blocking layer: a press there holds no piece
        rig.Cm.paneloffactive();
        rig.ClickCell(3, 3);
        Assert.Equal(0, rig.Cm.st);
        Assert.Null(rig.Cm.holdObj);
        rig.Cm.paneloffactivefalse();
        rig.ClickCell(3, 3);
        Assert.Equal(1, rig.Cm.st);
        Assert.Same(rig.Cm.tileset[3, 3]!.GameObject, rig.Cm.holdObj);
    }

    [Fact]
    public void Return_leaves_for_the_stage_select()
    {
        using var rig = new GameRig();
        rig.ReachPlay();
        rig.ClickControl("Form/Canvas/Hud/returnButton");
        rig.Frames(2);
        Assert.True(rig.World.Log.Contains("Start Game : SelectScreen"));
        // the white fade has only begun when the stage select arrives and fades itself in
        Assert.Equal("SelectScreen", rig.World.ActiveScene.Name);
        Assert.Equal(JARVFADE_STATE.IN, zJarvFadeFilter.instance!.fadeState);
    }
}
