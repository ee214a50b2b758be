using System.Globalization;
using SlotMatch.Maze;

namespace SlotMatch.Tests;

/// <summary>A driven maze keeps time by its frames: the same keys replay to the same end.</summary>
public class MazeReplayTests
{
    [Fact]
    public void Two_driven_runs_of_a_map_with_the_same_keys_end_on_the_same_frame_with_the_same_time()
    {
        var first = MazeKeyPilotTests.Play(7, framesPerLook: 9);
        var second = MazeKeyPilotTests.Play(7, framesPerLook: 9);
        Assert.True(first.Cleared, first.End);
        Assert.Equal(first.Frames, second.Frames);
        Assert.Equal(first.Shown, second.Shown);
        Assert.Equal(first.Clock, second.Clock);
        // the rest time shown is the limit less the frames played, not less the time the test took
        var rest = TimeSpan.ParseExact(first.Shown, @"mm\:ss\:fff", CultureInfo.InvariantCulture);
        var played = TimeSpan.FromSeconds(first.Frames / 60.0);
        Assert.InRange((DungeonScreen.TimeLimit - rest - played).Duration().TotalMilliseconds, 0, 1000 / 60.0 + 1);
    }

    [Fact]
    public void The_maze_limit_runs_by_the_frames_and_the_drivers_clock_still_moves_it()
    {
        using var run = new MazeRun(stage: 1, frameClock: true);
        run.PastReady();
        Assert.Equal(DungeonScreen.FullTime, run.TimeText);
        run.Frames(60);
        Assert.Equal("01:59:000", run.TimeText);
        Assert.Contains("clock", run.Driver.Execute("clock +30s"));
        run.Frames(6);
        Assert.Equal("01:28:900", run.TimeText);
        Assert.Contains("clock", run.Driver.Execute("clock +2m"));
        run.Frames(1);
        Assert.Equal(DungeonScreen.NoTime, run.TimeText);
    }
}
