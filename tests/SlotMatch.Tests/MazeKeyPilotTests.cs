using System.Numerics;
using SlotMatch.Maze;
using SlotMatch.Save;
using Xunit.Abstractions;

namespace SlotMatch.Tests;

/// <summary>Every map can be won from a keyboard, in time, by a player who looks and reacts only every 150 ms.</summary>
public class MazeKeyPilotTests(ITestOutputHelper output)
{
    /// <summary>The result of one run of the key pilot: cleared or not, after how many seconds of play, and why it ended.</summary>
    internal readonly record struct KeyRun(bool Cleared, float Seconds, string End, int Frames, string Shown, DateTime Clock, string? Ghost);

    /// <summary>
    /// Plays a map with the key pilot looking every <paramref name="framesPerLook"/> frames, the first look
    /// <paramref name="offset"/> frames after play begins, until a clear, a fall or the time-out; the maze's clock
    /// follows the frames, as in a driven run.
    /// </summary>
    internal static KeyRun Play(int stage, int framesPerLook, Action<MazeRun>? watch = null, int offset = 0, Action<MazeRun>? setUp = null)
    {
        using var run = new MazeRun(stage: stage, frameClock: true);
        setUp?.Invoke(run);
        run.PastReady();
        var pilot = new KeyPilot(run.Map.Cells, new MazePilot.Cell(1, 2), framesPerLook);
        (int X, int Z) held = (0, 0);
        var frames = 0;
        var limit = (int)DungeonScreenLimitFrames;
        while (run.Screen.state < 2 && run.Player.inochi && frames < limit)
        {
            if (frames >= offset && (frames - offset) % framesPerLook == 0)
            {
                var p = run.BallAt;
                var keys = pilot.Decide(new Vector2(p.X, p.Z));
                Hold(run, held.X, keys.X, "Right", "Left");
                Hold(run, held.Z, keys.Z, "Up", "Down");
                held = keys;
            }
            run.Frames(1);
            watch?.Invoke(run);
            frames++;
        }
        var seconds = frames / 60f;
        var end = run.Screen.state >= 2 ? "cleared" : !run.Player.inochi || run.Player.InHole || run.BallAt.Y < 0 ? $"fell at {run.BallAt} leg {pilot.Leg} {pilot.Corners[pilot.Leg]}->{pilot.Corners[Math.Min(pilot.Leg + 1, pilot.Corners.Count - 1)]}" : "time up";
        var ghost = run.World.Settings.HasKey(MazeGhosts.KeyOf(stage)) ? run.World.Settings.GetString(MazeGhosts.KeyOf(stage)) : null;
        return new KeyRun(run.Screen.state >= 2, seconds, end, frames, run.TimeText, run.World.Device.Now, ghost);
    }

    const float DungeonScreenLimitFrames = 120 * 60;

    static void Hold(MazeRun run, int was, int now, string plus, string minus)
    {
        if (was == now) return;
        if (was != 0) run.Do("keyup " + (was > 0 ? plus : minus));
        if (now != 0) run.Do("keydown " + (now > 0 ? plus : minus));
    }

    /// <summary>The seven maps, by the stage that plays each.</summary>
    public static TheoryData<int> Maps => new() { 1, 2, 3, 4, 5, 6, 7 };

    /// <summary>
    /// Each map with the first look at a few frames after the start: a person's looks do not keep time with the
    /// frames, so the clear must not hang on where they fall. Six frames hold five physics steps, so the
    /// offsets 0 to 5 are every way the looks can fall against them: three of them here, all in the sweep below.
    /// </summary>
    public static TheoryData<int, int> MapsAndOffsets
    {
        get
        {
            var data = new TheoryData<int, int>();
            foreach (var stage in Maps)
                foreach (var offset in new[] { 0, 1, 4 })
                    data.Add(stage, offset);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(MapsAndOffsets))]
    public void A_player_holding_arrow_keys_and_reacting_every_150_ms_clears_the_map_within_the_limit(int stage, int offset)
    {
        var result = Play(stage, framesPerLook: 9, offset: offset);
        output.WriteLine($"map {stage}, a look every 9 frames from frame {offset}: {result.End} after {result.Seconds:F1} s");
        Assert.True(result.Cleared, $"map {stage}, first look at frame {offset}: {result.End} after {result.Seconds:F1} s");
        Assert.True(result.Seconds < 120f);
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void A_slower_player_reacting_every_200_ms_still_clears_the_map_within_the_limit(int stage)
    {
        var result = Play(stage, framesPerLook: 12);
        output.WriteLine($"map {stage}, a look every 12 frames: {result.End} after {result.Seconds:F1} s");
        Assert.True(result.Cleared, $"map {stage}: {result.End} after {result.Seconds:F1} s");
    }

    public static TheoryData<int, int> MapsAndLooks
    {
        get
        {
            var data = new TheoryData<int, int>();
            foreach (var stage in Maps)
                foreach (var look in new[] { 9, 12 })
                    data.Add(stage, look);
            return data;
        }
    }

    /// <summary>
    /// Every offset of the first look, at 150 and at 200 ms: a minute of the machine's time, so it runs on
    /// request (SLOTMATCH_SWEEP=1, --filter Category=Sweep) after a change to how the ball answers the keys.
    /// </summary>
    [SweepTheory]
    [Trait("Category", "Sweep")]
    [MemberData(nameof(MapsAndLooks))]
    public void Every_offset_of_the_looks_clears_the_map_within_the_limit(int stage, int framesPerLook)
    {
        var ends = new List<string>();
        for (var offset = 0; offset < framesPerLook; offset++)
        {
            var result = Play(stage, framesPerLook, offset: offset);
            ends.Add(result.Cleared ? $"{result.Seconds:F1}" : result.End.StartsWith("fell", StringComparison.Ordinal) ? $"fell {result.Seconds:F1}" : "time up");
        }
        output.WriteLine($"map {stage}, a look every {framesPerLook} frames, offsets 0..{framesPerLook - 1}: " + string.Join(" | ", ends));
        Assert.All(ends, e => Assert.True(float.TryParse(e, System.Globalization.CultureInfo.InvariantCulture, out var s) && s < 120f, string.Join(" | ", ends)));
    }
}

/// <summary>A theory that runs only with SLOTMATCH_SWEEP=1: the long sweeps of the maze's control.</summary>
public sealed class SweepTheoryAttribute : TheoryAttribute
{
    public SweepTheoryAttribute()
    {
        if (Environment.GetEnvironmentVariable("SLOTMATCH_SWEEP") != "1") Skip = "a long sweep: run with SLOTMATCH_SWEEP=1";
    }
}

/// <summary>How the ball answers held keys and a stick: partial tilts, the precise mode, the brake of letting go, the top speed.</summary>
public class MazeKeyFeelTests
{
    static Vector2 Tilt(MazeRun run) => new(run.World.Input.Acceleration.X, run.World.Input.Acceleration.Y);

    [Theory]
    [InlineData("stick 1 0", 1f, 0f)]
    [InlineData("stick 0.575 0", 0.5f, 0f)]            // half way past the dead zone: half the tilt
    [InlineData("stick 0 -0.3", 0f, -0.176f)]
    [InlineData("stick 0.1 0.1", 0f, 0f)]              // inside the dead zone: a stick at rest
    [InlineData("keydown Right|keydown LeftShift", 0.5f, 0f)]
    [InlineData("keydown Up|keydown PadRightTrigger", 0f, 0.5f)]
    [InlineData("stick 1 0|keydown PadLeftTrigger", 0.5f, 0f)]
    [InlineData("stick 0.3 0|keydown Left", 0.176f, 0f)] // a stick out of its dead zone leads over the keys
    public void Keys_and_a_stick_lean_the_board_as_far_as_they_are_pushed(string commands, float x, float y)
    {
        using var run = new MazeRun(stage: 1);
        run.PastReady();
        foreach (var c in commands.Split('|')) Assert.DoesNotContain("error", run.Driver.Execute(c));
        run.Frames(60);
        Assert.Equal(x, Tilt(run).X, 2);
        Assert.Equal(y, Tilt(run).Y, 2);
    }

    [Fact]
    public void A_stick_part_way_rolls_the_ball_part_as_fast_as_one_pushed_all_the_way()
    {
        float SpeedAt(string stick)
        {
            using var run = new MazeRun(stage: 1);
            run.PastReady();
            run.Do(stick);
            run.Frames(90);
            return run.Body.Velocity.Z;
        }
        var full = SpeedAt("stick 0 1");
        var part = SpeedAt("stick 0 0.5");
        Assert.InRange(full, DungeonScene.BallTopSpeed - 0.3f, DungeonScene.BallTopSpeed + 0.01f);
        Assert.InRange(part, full * 0.25f, full * 0.75f);
    }

    /// <summary>Runs driven frames (the held keys' tilt eases as a player's does) until the ball is at rest.</summary>
    static bool Settles(MazeRun run, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            run.Frames(1);
            if (run.Body.Velocity.Length() < 0.05f) return true;
        }
        return false;
    }

    /// <summary>How far the ball rolls on at full speed up the map once the keys change to <paramref name="then"/>, until it stops or turns back.</summary>
    static float RollOn(string then)
    {
        using var run = new MazeRun(stage: 1);
        run.PastReady();
        run.Do("keydown Up");
        run.Frames(120);
        run.Do("keyup Up");
        if (then != "") run.Do(then);
        var from = run.BallAt.Z;
        for (var i = 0; i < 120 && run.Body.Velocity.Z > 0.05f; i++) run.Frames(1);
        return run.BallAt.Z - from;
    }

    [Fact]
    public void A_key_the_other_way_stops_the_ball_at_least_as_soon_as_letting_go()
    {
        var letGo = RollOn("");
        var back = RollOn("keydown Down");
        Assert.InRange(letGo, 0.2f, 1f);
        Assert.InRange(back, 0.1f, letGo);
    }

    [Fact]
    public void Letting_go_of_the_keys_stops_the_ball_within_a_cell_and_a_tap_nudges_it()
    {
        using var run = new MazeRun(stage: 1);
        run.PastReady();
        run.Do("keydown Up");
        run.Frames(120);
        var top = run.Body.Velocity.Z;
        Assert.InRange(top, DungeonScene.BallTopSpeed - 0.3f, DungeonScene.BallTopSpeed + 0.01f);
        run.Do("keyup Up");
        var from = run.BallAt.Z;
        Assert.True(Settles(run, 60), "the ball rolled on after the key was let go");
        Assert.InRange(run.BallAt.Z - from, 0.2f, 1f);

        // a tap of 150 ms moves the resting ball on by a fraction of a cell or so, and it stops again
        from = run.BallAt.Z;
        run.Do("keydown Down");
        run.Frames(9);
        run.Do("keyup Down");
        Assert.True(Settles(run, 60));
        Assert.InRange(from - run.BallAt.Z, 0.1f, 1f);
    }
}
