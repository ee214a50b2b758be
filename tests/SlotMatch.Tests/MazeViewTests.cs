using System.Numerics;
using Platform.Core;
using Platform.Render;
using SlotMatch.Maze;

namespace SlotMatch.Tests;

/// <summary>What the player sees of the maze: the merged meshes, the cameras, and the path probe.</summary>
public class MazeViewTests
{
    static World NewWorld()
    {
        var w = TestWorld.Quiet();
        w.MakeCurrent();
        return w;
    }

    static GameObject Block(World w, Transform ground, Vector3 at, Color colour)
    {
        var o = new GameObject(w, "block", ground);
        o.Transform.LocalPosition = at;
        o.AddComponent(new MeshRenderer { Color = colour });
        return o;
    }

    static (MeshRenderer Solid, MeshRenderer Fading) Chunk(World w) =>
        (w.Find("chunk_0_0")!.GetComponent<MeshRenderer>()!, w.FindByPath("GroundMesh/chunk_0_0_fading")!.GetComponent<MeshRenderer>()!);

    [Fact]
    public void The_batch_draws_the_blocks_in_one_mesh_without_the_faces_they_hide_and_fades_them_apart()
    {
        using var w = NewWorld();
        var ground = new GameObject(w, "Ground");
        var batch = new GameObject(w, "GroundMesh").AddComponent<MazeMeshBatch>();
        batch.Ground = ground.Transform;
        // two floor tiles side by side along z and a wall on the first
        var a = Block(w, ground.Transform, new Vector3(1, -0.5f, 1), Color.Green);
        var b = Block(w, ground.Transform, new Vector3(1, -0.5f, 2), Color.Green);
        var wall = Block(w, ground.Transform, new Vector3(1, 0.5f, 1), Color.Red);
        w.Step(1 / 60f);

        Assert.Equal(3, batch.PieceCount);
        Assert.All(new[] { a, b, wall }, o => Assert.False(o.GetComponent<MeshRenderer>()!.Enabled));
        var (solid, fading) = Chunk(w);
        Assert.True(solid.Enabled);
        Assert.False(fading.Enabled);
        // a: three sides (its top lies under the wall, its far side against b); b: a rimmed top (5 quads) and
        // three sides; the wall: a rimmed top and four sides; no bottoms: 3 + 8 + 9 quads
        Assert.Equal(20 * 4, solid.Mesh!.Vertices.Length);
        Assert.Equal(20 * 6, solid.Mesh.Triangles.Length);
        Assert.All(solid.Mesh.Vertices, v => Assert.InRange(v.Y, -1.01f, 1.01f));

        // the wall fading: drawn see-through on its own, and the top of the tile under it shows again
        wall.GetComponent<MeshRenderer>()!.Color = Color.Red.WithAlpha(0.5f);
        var version = solid.Mesh.Version;
        w.Step(1 / 60f);
        Assert.True(solid.Mesh.Version > version);
        Assert.Equal(16 * 4, solid.Mesh.Vertices.Length);
        Assert.True(fading.Enabled);
        Assert.Equal(9 * 4, fading.Mesh!.Vertices.Length);
        Assert.All(fading.Mesh.Colors!, c => Assert.Equal(0.5f, c.A));

        // fading on: the see-through mesh is rebuilt in the arrays it has, the solid one is left as it is
        var (solidVersion, fadingVersion, corners) = (solid.Mesh.Version, fading.Mesh.Version, fading.Mesh.Vertices);
        wall.GetComponent<MeshRenderer>()!.Color = Color.Red.WithAlpha(0.3f);
        w.Step(1 / 60f);
        Assert.Equal(solidVersion, solid.Mesh.Version);
        Assert.True(fading.Mesh.Version > fadingVersion);
        Assert.Same(corners, fading.Mesh.Vertices);
        Assert.All(fading.Mesh.Colors!, c => Assert.Equal(0.3f, c.A));

        // gone: nothing of it is drawn
        Behaviour.Destroy(wall);
        w.Step(1 / 60f);
        w.Step(1 / 60f);
        Assert.Equal(2, batch.PieceCount);
        Assert.False(fading.Enabled);
        var rebuilds = batch.Rebuilds;
        w.Step(1 / 60f);
        Assert.Equal(rebuilds, batch.Rebuilds);   // nothing changed, nothing rebuilt
    }

    [Fact]
    public void The_maze_scene_draws_its_blocks_through_a_few_meshes()
    {
        using var run = new MazeRun(stage: 3);
        run.Frames(2);
        var batch = run.World.Find("GroundMesh")!.GetComponent<MazeMeshBatch>()!;
        Assert.Equal(run.Count(DWall.TagName) + run.Count(Wall.TagName), batch.PieceCount);
        Assert.InRange(batch.DrawnMeshes, 1, 30);
        // the goal tiles draw themselves, with their chequer
        var goals = new List<GameObject>();
        run.World.FindAllWithTag(goal.TagName, goals);
        Assert.Equal(2, goals.Count);
        Assert.All(goals, g => Assert.True(g.GetComponent<MeshRenderer>()!.Enabled));
    }

    [Fact]
    public void The_map_camera_follows_the_ball_until_it_has_fallen_below_minus_8()
    {
        using var w = NewWorld();
        var ball = new GameObject(w, "ball");
        ball.Transform.LocalPosition = new Vector3(2, 0.5f, 3);
        var cam = new GameObject(w, "cam");
        cam.Transform.LocalPosition = new Vector3(2, 10, -2);
        cam.AddComponent<MapCamera>().player = ball;
        w.Step(1 / 60f);
        ball.Transform.LocalPosition = new Vector3(5, -7.9f, 9);
        w.Step(1 / 60f);
        Assert.True(Vector3.Distance(new Vector3(5, 1.6f, 4), cam.Transform.Position) < 1e-4f);
        ball.Transform.LocalPosition = new Vector3(5, -8.1f, 9);
        w.Step(1 / 60f);
        Assert.True(Vector3.Distance(new Vector3(5, 1.6f, 4), cam.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void The_debug_camera_follows_without_limit()
    {
        using var w = NewWorld();
        var ball = new GameObject(w, "ball");
        var cam = new GameObject(w, "cam");
        cam.Transform.LocalPosition = new Vector3(0, 5, -5);
        cam.AddComponent<DebugCamera>().player = ball;
        w.Step(1 / 60f);
        ball.Transform.LocalPosition = new Vector3(1, -50, 2);
        w.Step(1 / 60f);
        Assert.Equal(new Vector3(1, -45, -3), cam.Transform.Position);
    }

    [Theory]
    [InlineData(0.4f, 30f)]    // a small push does not turn the view
    [InlineData(1f, 75f)]      // 45 degrees a second, one second
    [InlineData(-1f, 345f)]    // past 0 it comes round from 360
    public void The_trailing_camera_turns_only_with_a_clear_push_of_the_axis(float axis, float yaw)
    {
        using var w = NewWorld();
        var target = new GameObject(w, "target");
        var cam = new GameObject(w, "cam");
        cam.Transform.LocalPosition = new Vector3(0, 3, -6);
        cam.Transform.LocalEulerAngles = new Vector3(10, 30, 0);
        var pc = cam.AddComponent<PlayerCamera>();
        pc.target = target.Transform;
        w.Input.PinnedAxes[PlayerCamera.TurnAxis] = axis;
        for (var i = 0; i < 60; i++) w.Step(1 / 60f);
        Assert.Equal(yaw, cam.Transform.EulerAngles.Y, 1);
        Assert.Equal(10f, cam.Transform.EulerAngles.X, 1);
        // it eases after the target
        target.Transform.LocalPosition = new Vector3(10, 0, 0);
        w.Step(1 / 60f);
        Assert.InRange(cam.Transform.Position.X, 0.5f, 1.5f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void Every_map_has_a_way_from_the_start_to_its_goal(int stage)
    {
        Assert.True(MapGenerator.TryParse(MazeMaps.All[stage - 1], out var cells, out _));
        var goalCell = MapGenerator.GoalStandIn(cells);
        if (goalCell == (-1, -1))
        {
            goalCell = Enumerable.Range(0, cells.Length).SelectMany(r => Enumerable.Range(0, 30).Select(c => (r, c))).First(rc => cells[rc.r][rc.c] == 7);
        }
        var corners = FindPath.Corners(cells, DungeonScreen.BallStart, new Vector3(goalCell.Item1 + 1, -0.5f, goalCell.Item2 + 1));
        Assert.NotEmpty(corners);
        Assert.Equal(new Vector3(2, 0.5f, 3), corners[0]);
        Assert.Equal(new Vector3(goalCell.Item1 + 1, 0.5f, goalCell.Item2 + 1), corners[^1]);
        // corners only where the way turns: each leg runs along one axis
        for (var i = 1; i < corners.Length; i++)
            Assert.True(corners[i].X == corners[i - 1].X || corners[i].Z == corners[i - 1].Z);
    }

    [Fact]
    public void The_path_probe_reports_the_goal_and_keeps_nine_corners_at_most()
    {
        using var run = new MazeRun(stage: 1);
        run.Frames(2);
        var probe = run.World.Find("FindPath")!.GetComponent<FindPath>()!;
        Assert.True(run.World.Log.Contains("goalpos:29,29"));
        Assert.True(run.World.Log.Contains("startpos:2,3"));
        Assert.True(probe.path.Length > FindPath.maxPosition);
        Assert.Equal(FindPath.maxPosition, probe.PositionCount);
        Assert.Equal(probe.path[..9], probe.positions);
    }

    [Fact]
    public void A_walled_off_goal_has_no_way()
    {
        byte[][] cells = [[2, 0, 2], [2, 0, 2], [2, 0, 7]];
        Assert.Empty(FindPath.Corners(cells, new Vector3(1, 0.5f, 1), new Vector3(3, 0.5f, 3)));
        cells[0][1] = 2;
        // over the top row and down the right-hand column: one turn
        Assert.Equal([new Vector3(1, 0.5f, 1), new Vector3(1, 0.5f, 3), new Vector3(3, 0.5f, 3)],
            FindPath.Corners(cells, new Vector3(1, 0.5f, 1), new Vector3(3, 0.5f, 3)));
    }
}

/// <summary>What the player sees of the maze: the lean with the tilt, the view over the maze, the overview map.</summary>
public class MazeFramingTests
{
    static Vector3 Forward(MazeRun run) => run.World.Find("Maze Camera")!.Transform.Forward;

    static float Degrees(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void The_view_leans_a_few_degrees_with_the_tilt_smoothly_and_comes_back_level()
    {
        using var run = new MazeRun(stage: 2);
        run.PastReady();
        var level = Forward(run);
        run.Do("tilt 1 0");
        run.Frames(2);
        var early = Degrees(level, Forward(run));
        run.Frames(60);
        var right = Forward(run);
        var full = Degrees(level, right);
        // eased, not snapped: a couple of frames in it has only begun
        Assert.InRange(early, 0.2f, full * 0.6f);
        Assert.InRange(full, 3f, 8f);
        // a tilt to the side swings the view across; a tilt away swings it along the maze
        Assert.True(MathF.Abs(right.X - level.X) > 0.05f);
        run.Do("tilt 0 1");
        run.Frames(60);
        var away = Forward(run);
        Assert.InRange(Degrees(level, away), 3f, 8f);
        Assert.True(MathF.Abs(away.X - level.X) < 0.01f);
        run.Do("tilt 0 0");
        run.Frames(90);
        Assert.True(Degrees(level, Forward(run)) < 0.3f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]   // 65 rows: the overview is wider than tall
    public void The_overview_shows_the_whole_maze_with_the_ball_where_it_is(int stage)
    {
        using var run = new MazeRun(stage: stage);
        run.Frames(2);
        var map = run.World.FindByPath("Form/Canvas/Overview/MapBack/Map")!;
        Assert.True(map.ActiveSelf);
        var image = map.GetComponent<Image>()!;
        var rows = run.Map.Cells.Count;
        var cols = run.Map.Cells.Max(r => r.Length);
        Assert.Equal(rows * MazeMinimap.PixelsPerCell, image.Sprite!.Texture.Width);
        Assert.Equal((float)rows / cols, image.LocalSize.X / image.LocalSize.Y, 3);
        Assert.InRange(MathF.Max(image.LocalSize.X, image.LocalSize.Y), 160f, 180f);
        // the ball's dot sits on the start cell: row 1 from the left, column 2 from the bottom
        var dot = run.World.FindByPath("Form/Canvas/Overview/MapBack/Ball")!.Transform.LocalPosition;
        var unit = image.LocalSize.X / rows;
        Assert.Equal((1 - (rows - 1) / 2f) * unit, dot.X, 1);
        Assert.Equal((2 - (cols - 1) / 2f) * unit, dot.Y, 1);
    }

    [Fact]
    public void The_view_keeps_to_the_maze_and_shows_the_way_ahead_of_the_ball()
    {
        using var run = new MazeRun(stage: 1);
        run.PastReady();
        var follow = run.World.Find("Maze Camera")!.GetComponent<MazeFollowCamera>()!;
        // at the start, in the maze's corner, the view looks into the maze rather than at the void beside it
        Assert.True(follow.Focus.X > run.BallAt.X + 1);
        Assert.True(follow.Focus.Z > run.BallAt.Z + 1);
        run.Do("tilt 0 1");
        run.Frames(70);
        // rolling up the first corridor, the view runs ahead of the ball
        Assert.True(follow.Focus.Z > run.BallAt.Z + 1f, $"focus {follow.Focus}, ball {run.BallAt}");
        var cam = run.World.Find("Maze Camera")!.Transform.Position;
        Assert.True(cam.Y > 10);
    }
}
