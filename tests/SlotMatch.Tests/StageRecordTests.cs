/*
 * Checks the per-stage record at three levels: its star arithmetic and text format against a bare
 * settings store, its trip through a data folder between two hosts, and its effect on the running
 * win panel, maze and stage select. An entry is stage, best score, stars and best maze
 * milliseconds, with "-" where there is no score or no time. StageRecord and SaveData hold static
 * state, so StageRecordTests resets the record around each test, and a test binds a store or
 * starts a host or rig before it reads or reports. StagePathTests then follows stored entries to
 * the buttons and the road drawn from them.
 */
using Platform.Core;
using Platform.Device;
using Platform.Hosting;
using Platform.Render;
using Platform.Storage;
using SlotMatch.App;
using SlotMatch.App.Screens;
using SlotMatch.Board;
using SlotMatch.Kit;
using SlotMatch.Maze;
using SlotMatch.Panels;
using SlotMatch.Save;
using SlotMatch.Sound;

namespace SlotMatch.Tests;

/// <summary>The record of each stage: stars, best scores and times, a damaged entry, and where the player sees it.</summary>
public class StageRecordTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this clears the static record before each
    /// one and no entry from an earlier test can count as a best.
    /// </summary>
    public StageRecordTests() => StageRecord.Reset();

    /// <summary>
    /// Runs after each test, passed or failed, so the static record is emptied and SaveData does
    /// not stay bound to a finished test's store.
    /// </summary>
    public void Dispose()
    {
        StageRecord.Reset();
        SaveData.Unbind();
    }

    /// <summary>
    /// The rows sit on both sides of each threshold: with an aim of 1000 the stars step up at 1000,
    /// 1500 and 2000. The last row needs arithmetic wider than int, since twice 1,500,000,000 is
    /// past int.MaxValue and a wrapped product would give the wrong count.
    /// </summary>
    [Theory]
    [InlineData(999, 1000, 0)]
    [InlineData(1000, 1000, 1)]
    [InlineData(1499, 1000, 1)]
    [InlineData(1500, 1000, 2)]
    [InlineData(1999, 1000, 2)]
    [InlineData(2000, 1000, 3)]
    [InlineData(90000, 1000, 3)]
    // an odd aim: 1.5 × 333 is 499.5, so 499 is short of it and 500 reaches it
    [InlineData(499, 333, 1)]
    [InlineData(500, 333, 2)]
    [InlineData(665, 333, 2)]
    [InlineData(666, 333, 3)]
    // large scores do not overflow
    [InlineData(int.MaxValue, 1_500_000_000, 1)]
    public void Stars_count_the_aim_one_and_a_half_times_the_aim_and_twice_the_aim(int score, int aim, int stars) =>
        Assert.Equal(stars, StageRecord.Stars(score, aim));

    /// <summary>
    /// Binds SaveData to a new store without starting a game, and hands back the store and log so
    /// that a test can plant raw text and read what was logged.
    /// </summary>
    static (SettingsStore Store, Log Log) Bound()
    {
        var log = new Log { ToStandardError = false };
        var store = new SettingsStore(log, null);
        SaveData.Bind(store, log, new DeviceServices(log));
        return (store, log);
    }

    [Fact]
    public void A_damaged_entry_alone_is_set_aside_and_logged()
    {
        var (store, log) = Bound();
        store.SetString("PlayerData", "untouched");
        // Four lines are bad, each in its own way: stage 2 has a score that is not a number, stage
        // 3 comes a second time, one line has no fields, and stage 5 claims 7 stars. Stage 4 is
        // sound, as "-" with 0 stars means it was never won on the board.
        store.SetString(StageRecord.Key, "1,1500,3,41250\n2,12x,1,-\n3,900,1,-\n3,950,1,-\nnonsense\n4,-,0,75400\n5,800,7,-");
        StageRecord.Load();

        Assert.Equal(new StageRecord.Entry(1, 1500, 3, 41250), StageRecord.Get(1));
        Assert.Null(StageRecord.Get(2));
        // Of two lines for one stage the first stands, even though the second has the higher
        // score, 950 against 900.
        Assert.Equal(new StageRecord.Entry(3, 900, 1, null), StageRecord.Get(3));
        Assert.Equal(TimeSpan.FromMilliseconds(75400), StageRecord.Get(4)!.BestMazeTime);
        Assert.False(StageRecord.Get(4)!.HasScore);
        Assert.Null(StageRecord.Get(5));
        // Rejected lines are kept word for word and in their order, so a damaged entry can still
        // be read by hand; the next line expects one warning for each.
        Assert.Equal("2,12x,1,-\n3,950,1,-\nnonsense\n5,800,7,-", store.GetString(StageRecord.SetAsideKey));
        Assert.Equal(4, log.Recent.Count(l => l.Level == LogLevel.Warning && l.Text.StartsWith("StageRecord: entry")));
        // the record is written back without the damaged lines; the save is not touched
        Assert.Equal("1,1500,3,41250\n3,900,1,-\n4,-,0,75400", store.GetString(StageRecord.Key));
        Assert.Equal("untouched", store.GetString("PlayerData"));

        // a record that is not text at all is set aside whole
        store.SetFloat(StageRecord.Key, 3f);
        StageRecord.Load();
        Assert.Empty(StageRecord.All);
        // The float's text comes after a line break, so it is added below what was there before
        // and does not replace it.
        Assert.EndsWith("\n3", store.GetString(StageRecord.SetAsideKey));
        Assert.False(store.HasKey(StageRecord.Key));
    }

    [Fact]
    public void A_far_players_record_reads_whole_and_writes_back_the_same_text()
    {
        var (store, _) = Bound();
        // every stage to the last, a few skipped, some never won on the board or never cleared in the maze,
        // written out of order: the record reads them all and writes them back in stage order
        var stages = Enumerable.Range(1, SaveData.MaxStage).Where(n => n % 97 != 0).ToList();
        // Builds the line expected for stage n. Stage 8 gives "8,296,3,-", since multiples of 4
        // have no maze time; stage 10 gives "10,-,0,99190", since multiples of 5 have no score and
        // so no stars.
        string Line(int n) => $"{n},{(n % 5 == 0 ? "-" : (n * 37 % 90000).ToString())},{(n % 5 == 0 ? 0 : 1 + n % 3)},{(n % 4 == 0 ? "-" : (20000 + n * 7919 % 90000).ToString())}";
        var text = string.Join("\n", stages.Select(Line));
        // The stored text differs from the expected one in order, in its CRLF line ends and in the
        // blank lines at its end; loading must take all three without calling anything damaged.
        store.SetString(StageRecord.Key, string.Join("\r\n", stages.AsEnumerable().Reverse().Select(Line)) + "\n\n");
        StageRecord.Load();

        Assert.Equal(stages.Count, StageRecord.All.Count);
        Assert.Equal(text, StageRecord.Text());
        Assert.Null(StageRecord.Get(97));
        Assert.Null(StageRecord.Get(SaveData.MaxStage + 1));
        // Works out the last stage's entry by the same formulas as Line. It holds only while
        // MaxStage is no multiple of 4, 5 or 97, as such a stage would have a "-" or be skipped.
        Assert.Equal(new StageRecord.Entry(SaveData.MaxStage, SaveData.MaxStage * 37 % 90000, 1 + SaveData.MaxStage % 3, 20000 + SaveData.MaxStage * 7919 % 90000), StageRecord.Get(SaveData.MaxStage));
        Assert.False(StageRecord.Get(10)!.HasScore);
        Assert.Null(StageRecord.Get(8)!.BestMazeMs);
        // nothing was damaged: nothing set aside, and the stored text stays as the player's file had it
        Assert.False(store.HasKey(StageRecord.SetAsideKey));
    }

    [Fact]
    public void The_record_reaches_the_file_and_reads_back_in_the_next_run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "slotmatch-record-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new HeadlessHost(new HostOptions { QuietLog = true, DataDir = dir }))
            {
                host.World.MakeCurrent();
                // A score of 1800 against an aim of 1000 lies between 1500 and 2000, hence the 2
                // stars read back below. Each report returns whether it set a new best, so the
                // slower 60 seconds gives false.
                Assert.True(StageRecord.ReportMatch(7, 1800, 1000));
                Assert.True(StageRecord.ReportMaze(7, TimeSpan.FromSeconds(52.25)));
                Assert.False(StageRecord.ReportMaze(7, TimeSpan.FromSeconds(60)));
                Assert.True(StageRecord.ReportMaze(7, TimeSpan.FromSeconds(48.5)));
            }
            // Empties the static record between the two runs, so the entry found afterwards can
            // only have come from the data folder.
            StageRecord.Reset();
            using (var host = new HeadlessHost(new HostOptions { QuietLog = true, DataDir = dir }))
            {
                host.World.MakeCurrent();
                Assert.Equal(new StageRecord.Entry(7, 1800, 2, 48500), StageRecord.Get(7));
                Assert.Equal("0:48.5", StageRecord.TimeText(StageRecord.Get(7)!.BestMazeTime!.Value));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_stage_won_twice_on_the_board_keeps_the_better_score_and_says_new_best_only_when_it_is()
    {
        using var rig = new GameRig(stage: 3, level: 3);
        rig.ReachPlay();
        var aim = CandyManager.aimscore;
        // Twice the aim earns all three stars and leaves room for a poorer second win.
        rig.Cm.score = aim * 2;
        Assert.True(rig.RunUntil(() => rig.Cm.gamest == 10, 3000));
        Assert.True(rig.RunUntil(() => rig.Resting("wininfo"), 60));
        Assert.Equal(new StageRecord.Entry(3, aim * 2, 3, null), StageRecord.Get(3));
        var newBest = rig.World.FindByPath("Form/Canvas/wininfo/" + wininfopanel.NewBestChild);
        Assert.True(newBest is { ActiveInHierarchy: true });
        Assert.Equal(wininfopanel.NewBestText, newBest!.GetComponent<Text>()!.Value);

        // the same stage again, won at the aim only
        rig.ClickControl("Form/Canvas/wininfo/replayButton");
        // The replay button leads back to the play panel, which must have come to rest before its
        // own button is clicked.
        Assert.True(rig.RunUntil(() => rig.Resting("playinfo"), 200));
        rig.ClickControl("Form/Canvas/playinfo/playButton");
        rig.ReachPlay();
        rig.EndStage(won: true);
        // The second win, at the aim, is worth one star, yet score and stars both stay as the
        // better run left them. LastMatch below still reports the poorer score, with false for a
        // new best.
        Assert.Equal(new StageRecord.Entry(3, aim * 2, 3, null), StageRecord.Get(3));
        Assert.False(rig.World.FindByPath("Form/Canvas/wininfo/" + wininfopanel.NewBestChild)!.ActiveSelf);
        Assert.Equal((3, aim, false), StageRecord.LastMatch);
    }

    [Fact]
    public void A_cleared_maze_records_its_time_from_the_start_of_play()
    {
        using var rig = new FlowRig(DungeonScene.Name);
        SaveData.nowstage = 2;
        rig.Frames(1);
        var maze = rig.W.FindFirst<DungeonScreen>()!;
        // Moves the start of play back by 37.4 seconds instead of playing that long. The time is
        // compared exactly, so no frame may run between this line and stageclear.
        SaveData.laststarttime = rig.W.Device.Now - TimeSpan.FromSeconds(37.4);
        maze.stageclear();
        Assert.Equal(TimeSpan.FromSeconds(37.4), StageRecord.Get(2)!.BestMazeTime);
        // The maze alone makes an entry: no score, 0 stars and 37.4 seconds as 37400 milliseconds,
        // already in the settings without a separate save.
        Assert.Contains("2,-,0,37400", rig.W.Settings.GetString(StageRecord.Key));
    }
}

/// <summary>The stage select as a path: the next stage marked, the record on the buttons, locked stages up to the next ten.</summary>
public class StagePathTests
{
    /// <summary>
    /// The end is the next multiple of ten above the stage, so 9 gives 10 but 10 already gives 20.
    /// The last row shows the cap: 9999 stays 9999 and does not run on to 10000.
    /// </summary>
    [Theory]
    [InlineData(1, 10)]
    [InlineData(9, 10)]
    [InlineData(10, 20)]
    [InlineData(13, 20)]
    [InlineData(9999, 9999)]
    public void Locked_stages_run_to_the_end_of_the_next_ten(int next, int last) =>
        Assert.Equal(last, SelectScreen.LockedUpTo(next));

    /// <summary>
    /// Level 0 makes stage 1 the next one, and the locked stages run to 10, which gives the ten
    /// cells counted here.
    /// </summary>
    [Fact]
    public void A_new_player_sees_the_first_stage_marked_and_nine_locked_ones_after_it()
    {
        using var rig = new FlowRig(SelectScene.Name);
        SaveData.level = 0;
        SaveData.heart = 5;
        rig.Frames(2);
        var cells = rig.StageCells;
        Assert.Equal(10, cells.Count);
        var first = cells[0].GetComponent<stbutton>()!;
        Assert.True(first.Next);
        Assert.True(cells[0].Transform.Find("Next")!.GameObject.ActiveSelf);
        Assert.Equal("PLAY", rig.TextOf(FlowRig.List + "/stbutton/NextText"));
        // Locked cells carry no stbutton component; they are plain objects named by their number,
        // such as locked4.
        Assert.All(cells.Skip(1), c => Assert.Null(c.GetComponent<stbutton>()));
        Assert.Equal(Enumerable.Range(2, 9).Select(n => n.ToString()), cells.Skip(1).Select(c => c.Transform.Find("Text")!.GameObject.GetComponent<Text>()!.Value));
        Assert.All(cells.Skip(1), c => Assert.True(c.GetComponent<Image>()!.Color.R < 0.5f));

        // a locked stage only says no
        rig.ClickOn(FlowRig.List + "/locked4");
        Assert.False(rig.StagePanel.disping);
        Assert.True(AppSound.instance!.SE_MENU_CANCEL.IsPlaying);

        // the path winds: stages 5 to 8 run right to left under 1 to 4, 9 and 10 left to right again, and its
        // three rows fill the view from edge to edge
        Assert.True(cells[4].Transform.Position.X > cells[7].Transform.Position.X);
        // At each turn of the path the neighbouring stages share a column: 4 stands above 5 at the
        // right, and 8 above 9 at the left.
        Assert.Equal(cells[3].Transform.Position.X, cells[4].Transform.Position.X);
        Assert.Equal(cells[7].Transform.Position.X, cells[8].Transform.Position.X);
        var view = rig.Get<ScrollView>("Form/Canvas/ScrollView");
        Assert.Equal(view.Transform.Position.Y, (cells[0].Transform.Position.Y + cells[8].Transform.Position.Y) / 2, 0.01f);
        // The distance between the centres of the first and third rows leaves out half a cell at
        // either end, so one whole cell is added to get the height of the view.
        Assert.Equal(view.ViewSize.Y, cells[0].Transform.Position.Y - cells[8].Transform.Position.Y + SelectScene.Cell, 0.01f);
    }

    [Fact]
    public void The_buttons_show_the_stars_and_best_maze_time_on_record()
    {
        using var rig = new FlowRig(SelectScene.Name);
        SaveData.level = 3;
        SaveData.heart = 5;
        // Covers the combinations a button can show: stage 1 has stars only, stage 2 a maze time
        // only, stage 3 both. Stage 4, next after level 3, has no entry. The text is stored before
        // the frames run that bring the screen up to date.
        rig.W.Settings.SetString(StageRecord.Key, "1,2000,3,-\n2,-,0,61300\n3,1200,1,45000");
        rig.Frames(2);
        var buttons = rig.StageButtons.Select(b => b.GetComponent<stbutton>()!).ToList();
        Assert.Equal(new[] { 3, 0, 1, 0 }, buttons.Select(b => b.Stars));
        Assert.Equal(new[] { "", "1:01.3", "0:45.0", "" }, buttons.Select(b => b.BestTime));
        Assert.Equal(new[] { false, false, false, true }, buttons.Select(b => b.Next));
        // The Stars and Best children exist on every button and are only switched off when there
        // is nothing to show, so Find must return an object here even for a hidden one.
        bool Shown(int i, string child) => rig.StageButtons[i].Transform.Find(child)!.GameObject.ActiveSelf;
        Assert.Equal(new[] { true, false, true, false }, Enumerable.Range(0, 4).Select(i => Shown(i, "Stars")));
        Assert.Equal(new[] { false, true, true, false }, Enumerable.Range(0, 4).Select(i => Shown(i, "Best")));
        Assert.Equal(GameArt.StarNames[3], rig.StageButtons[0].Transform.Find("Stars")!.GameObject.GetComponent<Image>()!.Sprite!.Name);
        // the road is gold up to the next stage and grey after it
        Image Road(int i) => rig.StageCells[i].Transform.Find("Road")!.GameObject.GetComponent<Image>()!;
        // Index 2 is stage 3, the last one won, and index 3 is stage 4, the next one, so the
        // colour changes between these two cells. Only the red channel is compared.
        Assert.Equal(StagePath.Travelled.R, Road(2).Color.R);
        Assert.Equal(StagePath.Ahead.R, Road(3).Color.R);
        Assert.Equal(10, rig.StageCells.Count);
    }
}
