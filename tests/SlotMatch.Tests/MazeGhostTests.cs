using System.Numerics;
using SlotMatch.Maze;
using SlotMatch.Save;

namespace SlotMatch.Tests;

/// <summary>The ghost of the best run: recorded at a clear, shown on the next run, read defensively, and the guide runs shipped for a new player.</summary>
public class MazeGhostTests
{
    // the ball starts on row 1, column 2; the goal lies three cells on
    static readonly string[] GoalNearStart = ["00000000", "02227220", "00000000"];

    static MazeGhost Ghost(MazeRun run) => run.World.Find("Ghost")!.GetComponent<MazeGhost>()!;
    static GameObjectView GhostBall(MazeRun run) => new(run.World.Find("Ghost")!.Transform.Find("GhostBall")!.GameObject);
    static string GhostLabel(MazeRun run) => run.World.FindByPath("Form/Canvas/HUD/GhostTime") is { ActiveSelf: true } o ? o.GetComponent<Platform.Render.Text>()!.Value : "";

    readonly record struct GameObjectView(Platform.Core.GameObject O)
    {
        public bool Shown => O.ActiveInHierarchy;
        public Vector2 At => new(O.Transform.Position.X, O.Transform.Position.Z);
    }

    /// <summary>Whether a point of the floor lies over a cell that carries the ball (not a hole, not off the map).</summary>
    static bool OnFloor(IReadOnlyList<byte[]> cells, Vector2 p)
    {
        int r = (int)MathF.Round(p.X) - 1, c = (int)MathF.Round(p.Y) - 1;
        return r >= 0 && r < cells.Count && c >= 0 && c < cells[r].Length && cells[r][c] != 1;
    }

    [Theory]
    [MemberData(nameof(MazeKeyPilotTests.Maps), MemberType = typeof(MazeKeyPilotTests))]
    public void The_guide_run_shipped_for_each_map_is_a_clear_of_the_key_pilot_as_the_game_records_it(int stage)
    {
        var result = MazeKeyPilotTests.Play(stage, framesPerLook: 9);
        Assert.True(result.Cleared, result.End);
        Assert.NotNull(result.Ghost);
        // a few kilobytes for a run of a minute or two
        Assert.InRange(result.Ghost!.Length, 100, 10 * 1024);
        Assert.True(GhostPath.TryDecode(result.Ghost, out var path, out var why), why);
        Assert.InRange(path.Points.Count, result.Seconds * GhostPath.SamplesPerSecond - 2, result.Seconds * GhostPath.SamplesPerSecond + 2);
        MazeGhosts.ResetGuides();
        var shipped = MazeGhosts.Guide(stage, new Platform.Core.Log());
        using (var run = new MazeRun(stage: stage))
        {
            run.Frames(1);
            var cells = run.Map.Cells;
            var goalAt = run.World.FindWithTag(goal.TagName)!.Transform.Position;
            void FromStartToGoalOverFloor(GhostPath g, string which)
            {
                Assert.True(Vector2.Distance(g.Points[0], new Vector2(2, 3)) < 0.05f, $"map {stage}: {which} starts at {g.Points[0]}");
                Assert.All(g.Points, p => Assert.True(OnFloor(cells, p), $"map {stage}: {which} passes over a hole at {p}"));
                Assert.True(Vector2.Distance(g.Points[^1], new Vector2(goalAt.X, goalAt.Z)) < 1.2f, $"map {stage}: {which} ends at {g.Points[^1]}, the goal is at {goalAt}");
                Assert.True(g.Time < DungeonScreen.TimeLimit);
            }
            FromStartToGoalOverFloor(path, "the pilot's run");
            // the physics is the same to the last bit only in the same order of runs; the way and the time agree
            if (shipped == null || Math.Abs(shipped.Milliseconds - path.Milliseconds) > 3000)
            {
                // the guide runs are out of date (the ball answers differently): the fresh line to put in the data file
                var fresh = Path.Combine(Path.GetTempPath(), $"maze-guide-{stage}.txt");
                File.WriteAllText(fresh, $"{stage};{result.Ghost}\n");
                Assert.Fail($"map {stage}: the shipped guide run ({shipped?.Time}) is not the pilot's ({path.Time}); its fresh line is in {fresh} (src/SlotMatch.Content/data/maze-guides.txt)");
            }
            FromStartToGoalOverFloor(shipped, "the shipped guide");
        }
    }

    [Fact]
    public void A_cleared_map_shows_its_ghost_racing_alongside_on_the_next_run_with_the_best_time_by_the_timer()
    {
        var first = MazeKeyPilotTests.Play(7, framesPerLook: 9);
        Assert.True(GhostPath.TryDecode(first.Ghost!, out var path, out _));
        using var run = new MazeRun(stage: 7);
        MazeGhosts.Keep(run.World.Settings, run.World.Log, 7, path);
        StageRecord.ReportMaze(7, path.Time);
        run.PastReady();
        var ghost = Ghost(run);
        Assert.True(ghost.Own);
        Assert.True(GhostBall(run).Shown);
        Assert.Equal(MazeGhost.OwnLabel + "\n" + StageRecord.TimeText(path.Time), GhostLabel(run));
        Assert.True(Vector2.Distance(GhostBall(run).At, new Vector2(2, 3)) < 0.05f);
        // the ghost rolls its own way, the ball left still
        run.Frames(120);
        Assert.True(Vector2.Distance(GhostBall(run).At, path.At(2f)) < 0.1f);
        Assert.True(Vector2.Distance(GhostBall(run).At, new Vector2(2, 3)) > 1f);
        Assert.True(Vector2.Distance(new Vector2(run.BallAt.X, run.BallAt.Z), new Vector2(2, 3)) < 0.05f);

        // switched off in the settings: neither the ghost nor its time shows
        Prefs.MazeGhost = false;
        run.Frames(1);
        Assert.False(GhostBall(run).Shown);
        Assert.Equal("", GhostLabel(run));
    }

    [Fact]
    public void A_new_player_gets_the_guide_and_a_clear_of_their_own_replaces_it_only_while_it_is_the_best()
    {
        using var run = new MazeRun(stage: 1, firstMapRows: GoalNearStart, frameClock: true);
        run.PastReady();
        var ghost = Ghost(run);
        Assert.False(ghost.Own);
        Assert.NotNull(ghost.Showing);
        Assert.StartsWith(MazeGhost.GuideLabel + "\n", GhostLabel(run));
        run.Do("tilt 0 0.6");
        Assert.True(run.RunUntil(() => run.Screen.state >= 2, 600));
        var kept = MazeGhosts.Own(run.World.Settings, run.World.Log, 1);
        Assert.NotNull(kept);
        Assert.True(kept!.Points[^1].Y > 4.4f, "the ghost ends short of the goal");
        Assert.Equal(StageRecord.Get(1)!.BestMazeMs, kept.Milliseconds);

        // a slower clear than the best keeps the best's ghost
        using var slow = new MazeRun(stage: 1, firstMapRows: GoalNearStart, frameClock: true);
        MazeGhosts.Keep(slow.World.Settings, slow.World.Log, 1, kept);
        StageRecord.ReportMaze(1, TimeSpan.FromMilliseconds(300));
        slow.PastReady();
        Assert.True(Ghost(slow).Own);
        slow.Do("tilt 0 0.3");
        Assert.True(slow.RunUntil(() => slow.Screen.state >= 2, 900));
        Assert.Equal(kept.Encode(), slow.World.Settings.GetString(MazeGhosts.KeyOf(1)));
    }

    public static TheoryData<string, object> Damaged => new()
    {
        { "not a ghost", "hello" },
        { "a broken point list", "1;5000;%%%%" },
        { "a point list of odd length", "1;5000;AAAAAAA=" },
        { "no time", "1;-5;AAAAAA==" },
        { "far too long", "1;5000;" + new string('A', 40_000) },
        { "a number", 3.5f },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_oversized_stored_ghost_is_set_aside_with_a_warning_and_the_map_still_plays(string what, object stored)
    {
        using var run = new MazeRun(stage: 1);
        var key = MazeGhosts.KeyOf(1);
        if (stored is string s) run.World.Settings.SetString(key, s);
        else run.World.Settings.SetFloat(key, (float)stored);
        run.PastReady();
        Assert.True(run.World.Log.Count("set aside") >= 1, what);
        Assert.False(run.World.Settings.HasKey(key));
        Assert.InRange(run.World.Settings.GetString(MazeGhosts.SetAsideKey).Length, 1, 1024);
        // the stage plays on, with the guide run in place of the lost ghost
        Assert.False(Ghost(run).Own);
        Assert.True(run.Player.inochi);
        run.Do("keydown Up");
        run.Frames(30);
        Assert.True(run.Body.Velocity.Z > 1f);
        // read once: the next run starts without a warning
        var warnings = run.World.Log.Count("set aside");
        Ghost(run).Ready();
        Assert.Equal(warnings, run.World.Log.Count("set aside"));
    }
}
