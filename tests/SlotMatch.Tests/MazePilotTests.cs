using System.Globalization;
using System.Numerics;
using Xunit.Abstractions;

namespace SlotMatch.Tests;

/// <summary>Every map can be won with a tilt of at most 1, well within the limit, by a player who only knows the map.</summary>
public class MazePilotTests(ITestOutputHelper output)
{
    /// <summary>The limit is two minutes; a person needs a margin over a player that never errs.</summary>
    const float PlayLimitSeconds = 90f;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void A_player_steering_by_the_map_clears_it_within_90_seconds(int stage)
    {
        using var run = new MazeRun(stage: stage);
        run.PastReady();
        var pilot = new MazePilot(run.Map.Cells, new MazePilot.Cell(1, 2));
        var frames = 0;
        var limit = (int)(PlayLimitSeconds * 60);
        float longest = 0;
        float top = 0;
        while (run.Screen.state < 2 && run.Player.inochi && frames < limit)
        {
            var p = run.BallAt;
            var v = run.Body.Velocity;
            var tilt = pilot.Steer(new Vector2(p.X, p.Z), new Vector2(v.X, v.Z));
            longest = MathF.Max(longest, tilt.Length());
            top = MathF.Max(top, new Vector2(v.X, v.Z).Length());
            run.Do(string.Create(CultureInfo.InvariantCulture, $"tilt {tilt.X:F4} {tilt.Y:F4}"));
            run.Frames(1);
            frames++;

        }
        var seconds = frames / 60f;
        output.WriteLine($"map {stage}: {string.Join(" ", pilot.Corners.Select(c => $"{c.R},{c.C}"))}");
        output.WriteLine($"map {stage}: {pilot.Length} cells, {pilot.Corners.Count - 2} turns, cleared after {seconds:F1} s, top speed {top:F1}");
        Assert.True(longest <= 1.0001f);
        Assert.True(run.Screen.state >= 2, $"map {stage}: not cleared after {seconds:F1} s; the ball is at {run.BallAt}, in play: {run.Player.inochi}");
    }
}
