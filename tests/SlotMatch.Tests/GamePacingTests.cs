using System.Numerics;
using Platform.Render;
using SlotMatch.App.Screens;
using SlotMatch.Board;
using SlotMatch.Effects;
using SlotMatch.Panels;
using SlotMatch.Save;

namespace SlotMatch.Tests;

/// <summary>
/// The pace of a stage as a player feels it: what a press cuts short (the board's entry, the mission, the
/// wait after a win), what a player who never presses sees, and what shows in the waits.
/// </summary>
public class GamePacingTests
{
    /// <summary>A person's reaction: at least 150 ms, nine frames, from something showing to a press on it.</summary>
    const int Reaction = 9;

    static bool Reachable(Platform.Core.World world, string path)
    {
        var controls = new List<Button>();
        world.Ui.ReachableControls(controls);
        return controls.Any(b => b.GameObject.Path == path);
    }

    /// <summary>Runs frames until the condition holds; the number of frames run.</summary>
    static int FramesUntil(Action frame, Func<bool> done, int limit)
    {
        var n = 0;
        while (!done())
        {
            Assert.True(n < limit, $"still waiting after {limit} frames");
            frame();
            n++;
        }
        return n;
    }

    [Fact]
    public void From_match_board_a_player_who_presses_as_soon_as_something_shows_swaps_within_two_and_a_half_seconds()
    {
        using var rig = new FlowRig(SelectScene.Name);
        SaveData.heart = 5;
        SaveData.lastservicetime = FlowRig.Noon;
        rig.Frames(2);
        rig.ClickStage(1);
        rig.Frames(13);
        var frames = 0;
        void Run(int n)
        {
            rig.Frames(n);
            frames += n;
        }
        void Press(Vector2 at)
        {
            rig.Click(at);
            frames += 2;
        }
        Press(rig.CentreOf(FlowRig.Panel + "/MatchBoardButton"));
        frames += FramesUntil(() => rig.Frames(1), () => rig.Scene == GameScene.Name, 120);
        var cm = rig.W.FindFirst<CandyManager>()!;
        // the board slides in: a press hurries it
        Run(Reaction);
        Press(Vector2.Zero);
        frames += FramesUntil(() => rig.Frames(1), () => cm.gamest == 1, 60);
        // the mission shows: a press puts it away
        Run(Reaction);
        Press(Vector2.Zero);
        frames += FramesUntil(() => rig.Frames(1), () => cm.gamest == 2 && cm.st == 0 && !cm.chkallcandymove() && cm.flnomore, 60);
        // the board is open: the player picks a pair
        var move = SimplePlayer.Choose(cm, best: true)!.Value;
        Run(Reaction);
        Press(new Vector2(78 * move.J1 - 270, 78 * move.I1 - 212));
        Run(Reaction);
        Press(new Vector2(78 * move.J2 - 270, 78 * move.I2 - 212));
        Assert.True(cm.st is 2 or 6 or 5 or 4, $"the swap did not start (st {cm.st})");
        Assert.True(frames <= 150, $"{frames} frames from MATCH BOARD to the swap");
        Assert.Equal(4, SaveData.heart);
    }

    /// <summary>The screen's progress frame by frame while nobody touches anything, from the stage start to play.</summary>
    [Fact]
    public void A_player_who_never_presses_sees_the_board_mission_and_win_at_their_own_pace()
    {
        using var rig = new GameRig(seed: 2, stage: 0);
        var mission = rig.Panel<missioninfopanel>("missioninfo");
        var board = rig.Cm.candyboard!;
        var enter = FramesUntil(() => rig.Frames(1), () => board.Transform.Position.X == 0, 100);
        // 1000 units at 30 a frame
        Assert.Equal(34, enter);
        rig.Frames(1);
        Assert.Equal(1, rig.Cm.gamest);
        var down = FramesUntil(() => rig.Frames(1), () => mission.st == 1, 100);
        // 1000 units at 60 a frame
        Assert.InRange(down, 16, 17);
        var rest = FramesUntil(() => rig.Frames(1), () => mission.st == 2, 400);
        // just over three seconds of 1/60 s frames
        Assert.InRange(rest, 180, 182);
        var up = FramesUntil(() => rig.Frames(1), () => !mission.disping, 100);
        Assert.InRange(up, 16, 18);
        // the mission left by itself: the timed exit switches its object off
        Assert.False(mission.GameObject.ActiveSelf);
        rig.ReachPlay();

        rig.Cm.score = CandyManager.aimscore;
        Assert.True(rig.RunUntil(() => rig.Cm.gamest == 4, 3000));
        var wait = FramesUntil(() => rig.Frames(1), () => rig.Cm.gamest == 10, 400);
        // the 100-frame wait outlasts the board's exit
        Assert.InRange(wait, 100, 101);
        Assert.False(board.Hurried);
    }

    [Theory]
    [InlineData("click 0 0")]
    [InlineData("key Space")]
    [InlineData("key Enter")]
    [InlineData("key PadA")]
    [InlineData("key K")]
    public void Any_press_puts_the_mission_away_at_once(string press)
    {
        using var rig = new GameRig(stage: 3, level: 3);
        Assert.True(rig.RunUntil(() => rig.Cm.gamest == 1, 200));
        rig.Frames(Reaction);
        var mission = rig.Panel<missioninfopanel>("missioninfo");
        var y = mission.Transform.Position.Y;
        rig.Run(press);
        Assert.True(mission.fadeoff);
        // it turns back from where it stands, 80 units a frame, and play opens the frame after it has gone
        var gone = FramesUntil(() => rig.Frames(1), () => rig.Cm.gamest == 2, 40);
        Assert.True(gone <= (int)MathF.Ceiling((CountedPanel.StartY - y) / 80) + 1, $"{gone} frames from y {y}");
        // the life is taken as it is when the mission ends by itself
        Assert.Equal(4, SaveData.heart);
    }

    [Fact]
    public void The_back_key_and_a_press_on_a_control_do_not_put_the_mission_away()
    {
        using var rig = new GameRig(stage: 3, level: 3);
        Assert.True(rig.RunUntil(() => rig.Cm.gamest == 1, 200));
        var mission = rig.Panel<missioninfopanel>("missioninfo");
        rig.Run("key Escape");
        Assert.False(mission.fadeoff);
        Assert.True(PausePanel.Of(rig.World) is { IsOpen: true });
    }

    [Fact]
    public void A_press_hurries_the_board_in_and_clears_the_fade_over_it()
    {
        using var rig = new GameRig(stage: 3, level: 3);
        rig.Frames(Reaction);
        var board = rig.Cm.candyboard!;
        var x = board.Transform.Position.X;
        rig.Run("click 0 0");
        var rest = FramesUntil(() => rig.Frames(1), () => board.Transform.Position.X == 0, 40);
        // four times the pace: what was left of 34 frames takes a quarter of it
        Assert.True(rest <= (int)MathF.Ceiling(x / (candyboard.SlideStep * candyboard.HurryFactor)), $"{rest} frames from x {x}");
        Assert.False(board.Hurried);
        var fade = App.zJarvFadeFilter.instance!;
        rig.Frames((int)MathF.Ceiling(App.zJarvFadeFilter.HurriedSeconds * 60) + 1);
        Assert.Equal(App.JARVFADE_STATE.NON, fade.fadeState);
        // the mission follows the frame's arrival as it always does
        Assert.True(rig.RunUntil(() => rig.Cm.gamest == 1, 3));
    }

    /// <summary>A stage won by a real move from one point short; returns the frame count from the last clear to the first frame the WIN banner shows.</summary>
    static void WinByAMove(GameRig rig, out int sinceclear)
    {
        rig.ReachPlay();
        rig.Cm.score = CandyManager.aimscore - 1;
        Assert.True(SimplePlayer.PlayMove(rig, best: true));
        var last = rig.Cm.score;
        sinceclear = 0;
        var banner = rig.World.FindByPath("Form/Canvas/dispwin")!;
        for (var n = 0; n < 600 && !banner.ActiveSelf; n++)
        {
            rig.Frames(1);
            sinceclear++;
            if (rig.Cm.score != last)
            {
                last = rig.Cm.score;
                sinceclear = 0;
            }
        }
        Assert.True(banner.ActiveSelf, "no WIN banner");
    }

    [Theory]
    [InlineData("click 0 0")]
    [InlineData("key Space")]
    [InlineData("key PadA")]
    public void From_the_last_clear_of_a_win_a_pressing_player_reaches_next_within_two_seconds(string press)
    {
        using var rig = new GameRig(seed: 4, stage: 2, level: 2);
        WinByAMove(rig, out var frames);
        rig.Frames(Reaction);
        rig.Run(press);
        frames += Reaction + 1;
        const string next = "Form/Canvas/wininfo/nextstageButton";
        frames += FramesUntil(() => rig.Frames(1), () => Reachable(rig.World, next), 120);
        Assert.True(frames <= 120, $"{frames} frames from the last clear to a NEXT that takes a press");
        rig.Frames(Reaction);
        rig.ClickControl(next);
        Assert.Equal(3, SaveData.nowstage);
    }

    [Fact]
    public void On_the_keyboard_the_win_wait_is_skipped_by_a_confirm_and_no_control_takes_the_focus_meanwhile()
    {
        using var rig = new GameRig(seed: 2, stage: 2, level: 2);
        rig.ReachPlay();
        // the player is on the keys: the board's cursor shows
        rig.Run("key Right");
        rig.Cm.score = CandyManager.aimscore;
        Assert.True(rig.RunUntil(() => rig.Cm.gamest == 4, 3000));
        rig.Frames(12);
        Assert.Null(rig.World.Ui.Focused);
        rig.Run("key Enter");
        Assert.Equal(10, rig.Cm.gamest);
        Assert.Equal("", rig.Cm.jumpSceneName);
    }

    [Fact]
    public void Skipping_the_win_wait_changes_nothing_that_counts()
    {
        (int, int, int, int, int, StageRecord.Entry?, string) Play(bool skip)
        {
            using var rig = new GameRig(seed: 4, stage: 2, level: 2, heart: 3, credit: 7);
            WinByAMove(rig, out _);
            if (skip)
            {
                rig.Frames(Reaction);
                rig.Run("click 0 0");
                // nothing of the skipped wait is left over the panel: no banner
                Assert.False(rig.World.FindByPath("Form/Canvas/dispwin")!.ActiveSelf);
            }
            Assert.True(rig.RunUntil(() => rig.Resting("wininfo"), skip ? 20 : 3000));
            var panel = rig.Panel<wininfopanel>("wininfo");
            SaveData.ResetFields();
            Assert.True(SaveData.LoadGamePlay(true));
            return (SaveData.heart, SaveData.credit, SaveData.level, SaveData.nowstage, rig.Cm.score, StageRecord.Get(2), panel.msg2!.Value + "/" + panel.Earned!.Value);
        }
        var waited = Play(skip: false);
        var skipped = Play(skip: true);
        Assert.Equal(waited, skipped);
        // three hearts, one for the stage, one back for the win
        Assert.Equal(3, waited.Item1);
    }

    [Theory]
    [InlineData("key Enter")]
    [InlineData("key PadA")]
    public void One_confirm_presses_the_primary_control_of_each_panel(string confirm)
    {
        using var rig = new GameRig(stage: 2, level: 2);
        rig.ReachPlay();
        rig.EndStage(won: true);
        rig.Frames(Reaction);
        rig.Run(confirm);
        // NEXT, not BACK
        Assert.Equal(3, SaveData.nowstage);
        Assert.True(rig.RunUntil(() => rig.Resting("playinfo"), 200));
        rig.Frames(Reaction);
        rig.Run(confirm);
        Assert.True(rig.Cm.IsInvoking(nameof(CandyManager.StageStart)), "PLAY was not pressed");
        rig.ReachPlay();
        rig.EndStage(won: false);
        rig.Frames(Reaction);
        rig.Run(confirm);
        // the loss panel's retry: the same stage offered again
        Assert.True(rig.RunUntil(() => rig.Resting("playinfo"), 200));
        Assert.Equal(3, SaveData.nowstage);
    }

    [Fact]
    public void The_focus_ring_of_a_win_panel_control_keeps_clear_of_its_texts()
    {
        using var rig = new GameRig(stage: 2, level: 2);
        rig.ReachPlay();
        rig.EndStage(won: true);
        var panel = rig.World.FindByPath("Form/Canvas/wininfo")!.Transform;
        Assert.True(panel.Find(wininfopanel.NewBestChild)!.GameObject.ActiveSelf);
        // the ring stands at most 16 units outside the control's picture
        const float ring = 16;
        foreach (var name in new[] { "returnButton", "replayButton", "nextstageButton" })
        {
            var (c, s) = panel.Find(name)!.GameObject.GetComponent<Image>()!.WorldRect();
            var top = c.Y + s.Y / 2 + ring;
            foreach (var text in new[] { wininfopanel.NewBestChild, "msg2", wininfopanel.EarnedChild, "ScoreLabel", "msg" })
            {
                var t = panel.Find(text)!.GameObject.GetComponent<Text>()!;
                var bottom = t.Transform.Position.Y - t.FontSize / 2;
                Assert.True(bottom > top, $"{name}'s ring reaches {top}, {text} comes down to {bottom}");
            }
        }
    }

    [Theory]
    // the record's rule: 1 star at the aim, 2 from 1.5 times, 3 from twice
    [InlineData(1.0, 0, 1, "1 STAR EARNED")]
    [InlineData(1.49, 0, 1, "1 STAR EARNED")]
    [InlineData(1.5, 0, 2, "2 STARS EARNED")]
    [InlineData(2.0, 0, 3, "3 STARS EARNED")]
    // a poorer win than the record's: the panel names both, as the select screen keeps the best
    [InlineData(1.0, 3, 3, "1 EARNED, BEST 3")]
    public void The_win_panel_names_the_stars_the_score_earned_and_the_record_agrees(double ratio, int before, int recorded, string shown)
    {
        using var rig = new GameRig(stage: 2, level: 2);
        rig.ReachPlay();
        var aim = CandyManager.aimscore;
        if (before > 0) StageRecord.ReportMatch(2, aim * 2, aim);
        rig.Cm.score = (int)Math.Ceiling(aim * ratio);
        Assert.True(rig.RunUntil(() => rig.Cm.gamest == 10, 3000));
        var panel = rig.Panel<wininfopanel>("wininfo");
        Assert.Equal(shown, panel.Earned!.Value);
        Assert.Equal(recorded, StageRecord.Get(2)!.Stars);
        // beside the words, the picture the stage select draws for that many stars
        var earned = int.Parse(shown[..1]);
        Assert.Same(rig.World.Resources.LoadSprite(Kit.GameArt.StarFolder + Kit.GameArt.StarNames[earned]), panel.EarnedStars!.Sprite);
    }

    [Theory]
    [InlineData(85, "only 85 points short")]
    [InlineData(1, "only 1 point short")]
    public void The_out_of_moves_notice_tells_how_close_the_player_came(int missing, string shown)
    {
        using var rig = new GameRig(stage: 2, level: 2);
        rig.ReachPlay();
        rig.Cm.score = CandyManager.aimscore - missing;
        CandyManager.changect = 0;
        Assert.True(rig.RunUntil(() => rig.Resting("cannotmoveinfo"), 3000));
        Assert.Equal(shown, rig.Panel<cannotmoveinfopanel>("cannotmoveinfo").msg!.Value);
    }
}
