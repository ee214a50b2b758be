using System.Numerics;
using Platform.Input;
using SlotMatch.App.Screens;
using SlotMatch.Maze;
using SlotMatch.Save;

namespace SlotMatch.Tests;

/// <summary>The ball in the real scene, steered by a scripted tilt through the driver.</summary>
public class MazePlayTests
{
    // the ball starts on row 1, column 2 of every map
    static readonly string[] GoalNearStart = ["00000000", "02227220", "00000000"];
    static readonly string[] HoleAhead = ["00000000", "02221220", "00000000"];
    // a floor three cells wide across which runs a trench one cell wide
    static readonly string[] Trench =
    [
        new string('0', 30),
        "0" + new string('2', 21) + "1" + new string('2', 6) + "0",
        "0" + new string('2', 21) + "1" + new string('2', 6) + "0",
        "0" + new string('2', 21) + "1" + new string('2', 6) + "0",
        new string('0', 30),
    ];

    [Fact]
    public void A_tilt_rolls_the_ball_down_the_first_corridor_without_hops_until_the_wall_stops_it()
    {
        using var run = new MazeRun(stage: 1);
        run.PastReady();
        Assert.True(run.Player.inochi);
        run.Do("tilt 0 0.6");
        float low = float.MaxValue, high = float.MinValue, side = 0, far = 0;
        for (var i = 0; i < 900; i++)
        {
            run.Frames(1);
            var p = run.BallAt;
            // the seams are what matters; at the wall the spinning ball climbs it by a couple of centimetres
            if (p.Z < 28.5f)
            {
                low = MathF.Min(low, p.Y);
                high = MathF.Max(high, p.Y);
            }
            side = MathF.Max(side, MathF.Abs(p.X - 2));
            far = MathF.Max(far, p.Z);
        }
        // the corridor is row 1 from column 1 to 28; the wall of column 29 stands at z = 29.5 … 30.5
        var stop = 29.5f - DungeonScene.BallRadius;
        Assert.InRange(far, stop - 0.1f, stop + 0.1f);
        Assert.InRange(run.BallAt.Z, stop - 0.1f, stop + 0.1f);
        Assert.True(high - low < 0.01f, $"the ball hopped: height {low}..{high}");
        Assert.True(side < 0.02f, $"the ball left the corridor's line by {side}");
        Assert.True(run.Player.inochi);
    }

    [Fact]
    public void At_full_tilt_the_ball_settles_at_a_speed_a_player_can_follow_and_a_full_tilt_back_stops_it_within_a_cell()
    {
        using var run = new MazeRun(stage: 1);
        run.PastReady();
        run.Do("tilt 0 1");
        run.Frames(30);
        var afterHalf = run.Body.Velocity.Z;
        run.Frames(60);
        var settled = run.Body.Velocity.Z;
        // the first corridor runs 27 cells: the ball is at its top speed long before the end
        Assert.True(run.BallAt.Z < 20);
        run.Do("tilt 0 -1");
        var from = run.BallAt.Z;
        Assert.True(run.RunUntil(() => run.Body.Velocity.Z <= 0, 120));
        var stopping = run.BallAt.Z - from;
        // the top speed holds it: fast enough to cross a map in time, slow enough to stop for a corner
        Assert.InRange(afterHalf, 3.5f, DungeonScene.BallTopSpeed + 0.01f);
        Assert.InRange(settled, DungeonScene.BallTopSpeed - 0.1f, DungeonScene.BallTopSpeed + 0.01f);
        // a tilt back brakes as hard as letting go while it pushes the other way: a short stop, but no halt on the spot
        Assert.InRange(stopping, 0.15f, 1f);
    }

    [Fact]
    public void A_ball_at_full_speed_can_be_stopped_short_of_a_hole_a_cell_away()
    {
        // a corridor of 20 cells open at its end over a hole, walled on its sides
        using var run = new MazeRun(stage: 1, firstMapRows: [new string('0', 24), "0" + new string('2', 20) + "111", new string('0', 24)]);
        run.PastReady();
        run.Do("tilt 0 1");
        // the hole begins at z = 21.5: a player who sees it a cell and a bit ahead tilts back hard
        Assert.True(run.RunUntil(() => run.BallAt.Z > 21.5f - 1.2f - DungeonScene.BallRadius, 600));
        Assert.True(run.Body.Velocity.Z > DungeonScene.BallTopSpeed - 0.1f);
        run.Do("tilt 0 -1");
        Assert.True(run.RunUntil(() => run.Body.Velocity.Z < 0, 120));
        run.Do("tilt 0 0");
        run.Frames(60);
        Assert.False(run.Player.InHole);
        Assert.True(run.BallAt.Y > 0.3f);
        Assert.True(run.Player.inochi);
    }

    [Fact]
    public void Rolling_into_a_hole_loses_the_stage_only_once_the_ball_is_below_minus_100()
    {
        using var run = new MazeRun(stage: 1, firstMapRows: HoleAhead);
        run.PastReady();
        run.Do("tilt 0 0.6");
        Assert.True(run.RunUntil(() => run.Player.InHole, 600), "the ball never reached the hole");
        run.Frames(1);
        // told at once, seconds before the screen goes
        Assert.Equal(DungeonScreen.FellText, run.MissText);
        Assert.True(run.RunUntil(() => run.BallAt.Y < -1, 600), "the ball did not fall");
        Assert.InRange(run.BallAt.Z, 4.4f, 5.6f);   // down the hole of column 4, not beyond it
        var camera = run.World.Find("Maze Camera")!.Transform.Position;
        Assert.True(run.RunUntil(() => run.BallAt.Y < -90, 600));
        // the view stayed over the maze and watched the ball go; it never went down into the blocks
        Assert.True(Vector3.Distance(camera, run.World.Find("Maze Camera")!.Transform.Position) < 0.01f);
        Assert.True(camera.Y > 10);
        Assert.Equal(DungeonScreen.FellText, run.MissText);
        Assert.True(run.Player.inochi);
        Assert.Equal(DungeonScene.Name, run.SceneName);
        Assert.True(run.RunUntil(() => run.SceneName == DungeonScreen.SelectScene, 120));
        Assert.Equal(1, run.World.Log.Count("Start Game : SelectScreen"));
        // the life spent at the start stays spent
        Assert.Equal(4, SaveData.heart);
    }

    [Theory]
    [InlineData(0.6f)]
    [InlineData(1.0f)]   // a phone held at 90 degrees: the ball would otherwise fly over the trench
    public void A_hole_takes_the_ball_at_any_speed(float tilt)
    {
        using var run = new MazeRun(stage: 1, firstMapRows: Trench);
        run.PastReady();
        run.Do($"tilt 0 {tilt}");
        Assert.True(run.RunUntil(() => run.BallAt.Y < -1, 1200), "the ball did not fall");
        // the trench is column 22, from z = 22.5 to 23.5: the ball goes down it, not over it
        Assert.InRange(run.BallAt.Z, 22.4f, 23.6f);
    }

    [Fact]
    public void Reaching_a_goal_near_the_start_clears_the_stage_and_leaves_for_the_stage_select()
    {
        using var run = new MazeRun(stage: 1, heart: 5, level: 0, firstMapRows: GoalNearStart);
        run.PastReady();
        Assert.Equal(4, SaveData.heart);
        run.Do("tilt 0 0.6");
        Assert.True(run.RunUntil(() => run.Screen.state >= 2, 600), "the ball never reached the goal");
        Assert.False(run.Player.inochi);
        Assert.Equal(5, SaveData.heart);
        Assert.Equal(1, SaveData.level);
        var goalTile = run.World.FindWithTag(goal.TagName)!.GetComponent<goal>()!;
        Assert.Equal(1, goalTile.state);
        run.Frames(1);
        Assert.Equal(3, run.Screen.state);
        Assert.True(run.World.FindByPath("Form/Canvas/dispwin")!.ActiveSelf);
        // every wall vanishes within 4.4 s; the screen then waits 100 frames
        Assert.True(run.RunUntil(() => run.Count(Wall.TagName) == 0, 300));
        Assert.Null(run.World.FindWithTag(goal.TagName));
        run.Frames(2);
        Assert.Equal(10, run.Screen.state);
        run.Frames(95);
        Assert.Equal(DungeonScene.Name, run.SceneName);
        Assert.True(run.RunUntil(() => run.SceneName == DungeonScreen.SelectScene, 10));
    }

    [Fact]
    public void A_ball_out_of_play_clears_nothing()
    {
        // the goal is the start cell's neighbour; during the ready phase the ball is not in play
        using var run = new MazeRun(stage: 1, firstMapRows: ["0000", "0272", "0000"]);
        run.Frames(5);
        run.Body.Velocity = new Vector3(0, 0, 3);
        run.Frames(60);
        Assert.True(run.BallAt.Z > 3.6f);
        Assert.Equal(0, run.Screen.state);
        Assert.Equal(0, run.World.FindWithTag(goal.TagName)!.GetComponent<goal>()!.state);
    }

    [Fact]
    public void Pushed_into_a_corner_at_any_angle_and_strength_the_ball_rolls_out_again_when_the_board_tilts_back()
    {
        // the first map starts in a pocket of three cells by three (x and z from 1.5 to 4.5); the ball is rolled
        // from corner to corner, each push a little off the diagonal, as a hand holds it. Its grip against two
        // walls and the floor at once used to wedge it in a corner, where no tilt moved it again
        using var run = new MazeRun(stage: 1);
        run.PastReady();
        void Tilt(float strength, float degrees) => run.Do(FormattableString.Invariant(
            $"tilt {strength * MathF.Cos(degrees * MathF.PI / 180)} {strength * MathF.Sin(degrees * MathF.PI / 180)}"));
        Tilt(-0.85f, 45);
        run.Frames(100);
        foreach (var strength in new[] { 0.5f, 1f })
            for (var push = 30; push <= 60; push += 2)
                foreach (var back in new[] { 35, 45, 55 })
                {
                    foreach (var (way, degrees) in new[] { (1, push), (-1, back) })
                    {
                        Tilt(way * strength, degrees);
                        var from = run.BallAt;
                        run.Frames(100);
                        var moved = Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(run.BallAt.X, run.BallAt.Z));
                        Assert.True(moved > 2, $"tilt {way * strength} at {degrees}° (after a push at {push}°): the ball moved {moved:0.00} from {from}");
                    }
                }
        Assert.True(run.Player.inochi);
    }

    [Fact]
    public void A_held_arrow_key_tilts_all_the_way_a_diagonal_no_further_and_the_ball_rolls_that_way()
    {
        using var run = new MazeRun(stage: 1);
        run.PastReady();
        Vector2 Tilt() => new(run.World.Input.Acceleration.X, run.World.Input.Acceleration.Y);
        run.Do("keydown Up");
        run.Frames(3);
        // the board eases over, as a hand tilts it
        Assert.InRange(Tilt().Y, 0.2f, 0.9f);
        run.Frames(40);
        Assert.Equal(1f, Tilt().Y, 3);
        Assert.True(run.Body.Velocity.Z > 3f);
        Assert.True(run.World.Input.GetKey(Key.Up));
        run.Do("keydown D");
        run.Frames(40);
        Assert.Equal(1f, Tilt().Length(), 3);
        Assert.Equal(Tilt().X, Tilt().Y, 3);
        run.Do("keyup Up");
        run.Do("keyup D");
        run.Frames(40);
        Assert.Equal(Vector2.Zero, Tilt());
        Assert.False(run.World.Input.GetKey(Key.Up));
        Assert.Contains("error", run.Driver.Execute("keydown NoSuchKey"));
    }

    [Theory]
    [InlineData(0.6f, 0f, 0.6f, 0f)]
    [InlineData(0f, -0.3f, 0f, -0.3f)]
    [InlineData(3f, 4f, 0.6f, 0.8f)]   // longer than 1 g: cut to length 1
    [InlineData(0.8f, 0.6f, 0.8f, 0.6f)]
    public void The_tilt_pushes_along_the_maze_floor_at_most_as_hard_as_1_g(float ax, float ay, float fx, float fz)
    {
        var f = Player.TiltForce(new Vector3(ax, ay, -0.9f), 0.5f, 2f);
        Assert.Equal(fx * 0.5f * 2f * Player.ForceConstant, f.X, 4);
        Assert.Equal(0f, f.Y);
        Assert.Equal(fz * 0.5f * 2f * Player.ForceConstant, f.Z, 4);
    }
}
