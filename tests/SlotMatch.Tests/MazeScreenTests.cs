/*
 * Builds a live maze scene through MazeRun for each scene test and steers it by frames, driver
 * commands and direct calls on the screen, then reads back the state number, the panels, the scene
 * name and the static SaveData. State 0 is the ready phase, 1 is play, 2 follows a clear, 4 is the
 * wait after a paid continue, and 6 ends in 10, which leaves for the stage select. Frames and the
 * clock are separate here: Frames advances the counters and physics, while only a "clock" command
 * moves the time that the limit is measured from. A clock jump therefore shows only after at least
 * one more frame.
 */
using Platform.Core;
using Platform.Render;
using SlotMatch.App.Screens;
using SlotMatch.Maze;
using SlotMatch.Panels;
using SlotMatch.Save;
using SlotMatch.Shop;

namespace SlotMatch.Tests;

/// <summary>The maze screen's states: the ready phase, the time limit on the device clock, the clear, the controls.</summary>
public class MazeScreenTests
{
    /// <summary>
    /// Stops one frame short of the count and then steps once more, so a phase one frame too short
    /// or too long fails. The life is spent on the frame that enters state 1, not when the scene
    /// loads, and the count is held at zero: 3 becomes 2, but 0 stays 0.
    /// </summary>
    [Theory]
    [InlineData(3, 2)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]   // no life to spend: play begins all the same
    public void The_ready_phase_lasts_200_frames_and_then_spends_a_life(int heart, int heartAfter)
    {
        using var run = new MazeRun(heart: heart);
        var ready = run.World.FindByPath("Form/Canvas/readypanel")!;
        run.Frames(DungeonScreen.ReadyFrames - 1);
        Assert.Equal(0, run.Screen.state);
        Assert.True(ready.ActiveSelf);
        Assert.Equal("02:00:000", run.TimeText);
        Assert.False(run.Player.inochi);
        Assert.Equal(heart, SaveData.heart);
        run.Frames(1);
        Assert.Equal(1, run.Screen.state);
        Assert.False(ready.ActiveSelf);
        Assert.True(run.Player.inochi);
        Assert.Equal(heartAfter, SaveData.heart);
        // The start time is stamped as play begins; it equals Noon because nothing has moved the
        // clock during the 200 frames.
        Assert.Equal(MazeRun.Noon, SaveData.laststarttime);
        Assert.Equal(7, run.Screen.MAXSTAGE);
    }

    /// <summary>
    /// Minutes and seconds are padded to two digits and milliseconds to three, so 9 s 90 ms reads
    /// 00:09:090 and not 00:09:90.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 59, 984, "01:59:984")]
    [InlineData(0, 0, 0, 5, "00:00:005")]
    [InlineData(0, 2, 0, 0, "02:00:000")]
    [InlineData(0, 0, 9, 90, "00:09:090")]
    public void The_rest_shows_minutes_seconds_and_milliseconds(int h, int m, int s, int ms, string shown) =>
        Assert.Equal(shown, DungeonScreen.RestText(new TimeSpan(0, h, m, s, ms)));

    [Fact]
    public void The_rest_time_runs_on_the_device_clock_not_on_frames()
    {
        using var run = new MazeRun();
        run.PastReady();
        run.Frames(120);
        Assert.Equal("02:00:000", run.TimeText);   // the clock stood still
        // 120 s less 1.016 s leaves 118.984 s, shown as 01:58:984; the further 118 s brings the
        // total to 119.016 s and leaves 0.984 s.
        run.Do("clock +1.016s");
        run.Frames(1);
        Assert.Equal("01:58:984", run.TimeText);
        run.Do("clock +118s");
        run.Frames(1);
        Assert.Equal("00:00:984", run.TimeText);
    }

    /// <summary>
    /// The rest is the limit less the time since laststarttime, so a resume keeps it unchanged by
    /// moving that start forward by the length of the pause. Here 10 s are played and 45 s paused:
    /// the start becomes Noon + 45 s, the clock reads Noon + 55 s, and 10 s still count as used.
    /// </summary>
    [Fact]
    public void While_paused_the_ball_and_the_rest_time_stand_still_and_the_pause_is_not_charged_to_the_limit()
    {
        using var run = new MazeRun();
        run.PastReady();
        run.Do("tilt 0 1");
        run.Frames(30);
        run.Do("clock +10s");
        run.Frames(1);
        Assert.Equal("01:50:000", run.TimeText);
        var at = run.BallAt;
        var speed = run.Body.Velocity;
        Assert.True(speed.Z > 2f);

        run.Screen.SetPaused(true);
        Assert.True(run.Screen.Paused);
        run.Do("clock +45s");
        run.Frames(120);
        Assert.Equal(at, run.BallAt);
        Assert.Equal("01:50:000", run.TimeText);
        // The start is not touched while the pause lasts; the shift is made at the resume, when
        // its length is known.
        Assert.Equal(MazeRun.Noon, SaveData.laststarttime);

        run.Screen.SetPaused(false);
        // Shifting again here would move the start to Noon + 90 s and hand the player time that
        // was never paused.
        run.Screen.SetPaused(false);   // a second resume changes nothing
        Assert.Equal(MazeRun.Noon.AddSeconds(45), SaveData.laststarttime);
        // the moved start is in the store, not only in memory
        SaveData.laststarttime = default;
        // Loading fills the field that was just blanked, so the value compared next can only come
        // from what the resume saved.
        Assert.True(SaveData.LoadGamePlay(true));
        Assert.Equal(MazeRun.Noon.AddSeconds(45), SaveData.laststarttime);
        run.Frames(1);
        Assert.Equal("01:50:000", run.TimeText);
        // the ball rolls on as it was rolling
        Assert.True(run.Body.Velocity.Z > speed.Z * 0.9f);
        Assert.True(run.BallAt.Z > at.Z);
    }

    [Fact]
    public void A_pause_in_the_ready_phase_holds_the_count_down()
    {
        using var run = new MazeRun();
        run.Frames(100);
        run.Screen.SetPaused(true);
        run.Frames(300);
        Assert.Equal(0, run.Screen.state);
        Assert.False(run.Player.inochi);
        run.Screen.SetPaused(false);
        // 100 frames before the pause and 99 after it make 199, one short of the phase; the 300
        // paused frames count for nothing.
        run.Frames(DungeonScreen.ReadyFrames - 101);
        Assert.Equal(0, run.Screen.state);
        run.Frames(1);
        Assert.Equal(1, run.Screen.state);
    }

    /// <summary>
    /// Running out of time does not end the stage by itself: it starts the blocks vanishing, the
    /// ball loses its floor, and the ordinary fall below −100 leaves the scene. State 1 and inochi
    /// must hold until then.
    /// </summary>
    [Fact]
    public void At_the_time_out_floor_and_walls_vanish_and_the_fall_ends_the_stage()
    {
        using var run = new MazeRun();
        run.PastReady();
        var walls = run.Count(Wall.TagName);
        Assert.True(walls > 300);
        run.Do("clock +2m");
        run.Frames(1);
        Assert.Equal("00:00:000", run.TimeText);
        var blocks = new List<MazeBlock>();
        run.World.FindAll(blocks);
        // State 1 marks a block that has begun to vanish, and floor and walls both enter it on the
        // frame that sees the limit reached.
        Assert.All(blocks, b => Assert.Equal(1, b.state));
        // a floor tile goes within 1.1 s, a wall within 4.4 s
        run.Frames(75);
        // 75 frames are 1.25 s at 60 a second: past the floor's 1.1 s, but well inside the walls'
        // 4.4 s, so some walls must remain.
        Assert.Equal(0, run.Count(DWall.TagName));
        Assert.True(run.Count(Wall.TagName) > 0);
        Assert.True(run.BallAt.Y < 0.4f, "the ball stayed up without a floor");
        Assert.Equal(1, run.Screen.state);
        // still in play while it falls: the stage ends below −100
        Assert.True(run.RunUntil(() => run.BallAt.Y < -99, 400));
        Assert.True(run.Player.inochi);
        Assert.Equal("00:00:000", run.TimeText);
        // the time-out, not the fall, is what the player is told, all the way down
        Assert.Equal(DungeonScreen.TimeUpText, run.MissText);
        Assert.True(run.RunUntil(() => run.SceneName == DungeonScreen.SelectScene, 30));
        Assert.True(run.World.Log.Contains("Start Game : SelectScreen"));
    }

    // stage, level and hearts at the clear → level and hearts after it
    [Theory]
    [InlineData(1, 0, 4, 1, 5)]
    [InlineData(3, 5, 2, 5, 3)]   // a stage below the level raises nothing
    [InlineData(6, 5, 5, 6, 5)]   // five lives stay five
    [InlineData(7, 6, 1, 6, 2)]   // the last maze stage does not raise the level
    [InlineData(9, 8, 1, 8, 2)]
    public void A_clear_gives_a_life_back_and_raises_the_level_below_the_last_maze(int stage, int level, int heart, int levelAfter, int heartAfter)
    {
        using var run = new MazeRun(stage: stage, level: level);
        run.Frames(1);
        // The hearts are set after the scene is up and the clear is called in the ready phase, so
        // no life spent at the start blurs the sum.
        SaveData.heart = heart;
        run.Screen.stageclear();
        Assert.Equal((levelAfter, heartAfter), (SaveData.level, SaveData.heart));
        Assert.Equal(2, run.Screen.state);
        var blocks = new List<Wall>();
        run.World.FindAll(blocks);
        Assert.All(blocks, w => Assert.Equal(1, w.state));
    }

    /// <summary>
    /// The panel does not open at once: it is still hidden after 50 frames and open by the 70th.
    /// </summary>
    [Theory]
    [InlineData(3, 4)]
    [InlineData(7, 7)]   // there is no maze stage after the last
    public void The_next_stage_control_moves_on_and_offers_the_stage_start(int stage, int next)
    {
        using var run = new MazeRun(stage: stage);
        run.Frames(1);
        run.Screen.nextstageButtonClick();
        Assert.Equal(next, SaveData.nowstage);
        var playinfo = run.World.FindByPath("Form/Canvas/playinfo")!;
        run.Frames(50);
        Assert.False(playinfo.ActiveSelf);
        run.Frames(20);
        Assert.True(playinfo.ActiveSelf);
        Assert.Equal("level " + next, playinfo.Transform.Find("lvmsg")!.GameObject.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void A_replay_without_lives_opens_the_heart_offers_instead()
    {
        using var run = new MazeRun(heart: 0);
        run.Frames(1);
        run.Screen.replayButtonClick();
        run.Frames(80);
        var shop = run.World.FindByPath(shopinfo.PanelPath)!;
        Assert.True(shop.GetComponent<shopinfo>()!.isdisping());
        Assert.True(shop.GetComponent<shopinfo>()!.ShowingHearts);
        Assert.Single(OffersIn(run, shopinfo.HeartTag));
        Assert.False(run.World.FindByPath("Form/Canvas/playinfo")!.ActiveSelf);
    }

    static List<GameObject> OffersIn(MazeRun run, string tag)
    {
        var list = new List<GameObject>();
        run.World.FindAllWithTag(tag, list);
        return list;
    }

    /// <summary>
    /// The limit restarts when play resumes, not when the coins are paid. The clock moves 10 s
    /// during the wait, yet the display stays at 02:00:000 and the new start is Noon + 2 min + 10
    /// s.
    /// </summary>
    [Fact]
    public void A_continue_costs_nine_coins_and_gives_a_fresh_limit_after_100_frames()
    {
        using var run = new MazeRun(credit: 9);
        run.PastReady();
        run.Do("clock +2m");
        run.Frames(1);
        run.Screen.continueButtonClick();
        Assert.Equal((4, 0), (run.Screen.state, SaveData.credit));
        run.Do("clock +10s");
        run.Frames(DungeonScreen.LeaveFrames - 1);
        Assert.Equal(4, run.Screen.state);
        Assert.Equal("02:00:000", run.TimeText);
        run.Frames(1);
        Assert.Equal(1, run.Screen.state);
        Assert.Equal(MazeRun.Noon.AddMinutes(2).AddSeconds(10), SaveData.laststarttime);
        // the continue spends no life
        Assert.Equal(4, SaveData.heart);
    }

    /// <summary>
    /// One coin short, the click leaves state 1 and all 8 coins alone and opens the shop on its
    /// coin offers.
    /// </summary>
    [Fact]
    public void A_continue_without_nine_coins_opens_the_coin_offers_and_changes_nothing()
    {
        using var run = new MazeRun(credit: 8);
        run.PastReady();
        run.Screen.continueButtonClick();
        run.Frames(1);
        Assert.Equal((1, 8), (run.Screen.state, SaveData.credit));
        Assert.True(run.World.FindByPath(shopinfo.PanelPath)!.GetComponent<shopinfo>()!.isdisping());
        Assert.Equal(8, OffersIn(run, shopinfo.CoinTag).Count);
    }

    [Fact]
    public void The_lost_state_shows_the_lost_panel_and_leaves_when_its_counter_has_run_out()
    {
        using var run = new MazeRun(stage: 4);
        run.PastReady();
        run.Screen.setdungeonstate(6);
        run.Frames(1);
        var lose = run.World.FindByPath("Form/Canvas/loseinfo")!;
        Assert.True(lose.ActiveSelf);
        Assert.Equal("level 4", lose.GetComponent<loseinfopanel>()!.msg!.Value);
        // the counter ran out long ago: state 10 leaves on its first frame
        run.Frames(3);
        Assert.Equal(DungeonScreen.SelectScene, run.SceneName);
    }

    [Fact]
    public void The_return_control_leaves_for_the_stage_select()
    {
        using var run = new MazeRun();
        run.Frames(10);
        run.Do("control Form/Canvas/HUD/returnButton");
        run.Frames(2);
        Assert.Equal(DungeonScreen.SelectScene, run.SceneName);
        // Ten frames are well within the ready phase, so leaving now costs no life.
        Assert.Equal(5, SaveData.heart);
    }
}
