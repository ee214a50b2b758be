using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using SlotMatch.Save;
using Xunit.Abstractions;

namespace SlotMatch.Tests;

/// <summary>
/// A seeded run ends on the same picture every time: a won stage and a cleared maze, played through the driver,
/// end on a fingerprint of what the player sees (every object's path, activity, place, scale, text, sprite and
/// colour) and of the saved state. The values were taken from a build known to play right; a change that moves
/// code around without changing the game keeps them, and one that changes what a player sees breaks them.
/// Class and field names stay out of the fingerprint, so renaming code does not count as a change.
/// </summary>
public class ReplayPictureTests(ITestOutputHelper output)
{
    const string WonStagePicture = "99C32093D025C853";
    const string ClearedMazePicture = "9D93445B6600DCBF";

    [Fact]
    public void A_seeded_stage_won_with_the_pointer_ends_on_the_recorded_picture()
    {
        using var rig = new GameRig(seed: 3, stage: 1, level: 0, heart: 3, credit: 4);
        rig.ReachPlay();
        for (var moves = 0; moves < 60 && rig.Cm.st is not (9 or 90); moves++)
        {
            Assert.True(rig.RunUntil(() => rig.Waiting || rig.Cm.st is 9 or 90, 3000));
            if (rig.Cm.st is 9 or 90) break;
            Assert.True(SimplePlayer.PlayMove(rig, best: true));
            rig.Frames(2);
        }
        Assert.Equal(9, rig.Cm.st);
        Assert.True(rig.RunUntil(() => rig.Resting("wininfo"), 3000));
        rig.Frames(30);
        var picture = Picture(rig.Driver.Execute("dump"));
        output.WriteLine("won stage: " + picture);
        Assert.Equal(WonStagePicture, picture);
    }

    [Fact]
    public void A_maze_cleared_by_the_map_ends_on_the_recorded_picture()
    {
        using var run = new MazeRun(stage: 1);
        run.PastReady();
        var pilot = new MazePilot(run.Map.Cells, new MazePilot.Cell(1, 2));
        for (var frames = 0; run.Screen.state < 2 && run.Player.inochi && frames < 90 * 60; frames++)
        {
            var p = run.BallAt;
            var v = run.Body.Velocity;
            var tilt = pilot.Steer(new Vector2(p.X, p.Z), new Vector2(v.X, v.Z));
            run.Do(string.Create(CultureInfo.InvariantCulture, $"tilt {tilt.X:F4} {tilt.Y:F4}"));
            run.Frames(1);
        }
        Assert.True(run.Screen.state >= 2, "the maze was not cleared");
        run.Frames(60);
        var picture = Picture(run.Driver.Execute("dump"));
        output.WriteLine("cleared maze: " + picture);
        Assert.Equal(ClearedMazePicture, picture);
    }

    /// <summary>
    /// A hash of what the dump says is on screen and saved, with the code's own names left out. With
    /// SLOTMATCH_PICTURE_OUT set to a file, the text hashed is added to it, to compare two builds line by line.
    /// </summary>
    static string Picture(string dump)
    {
        if (!dump.Contains("\"scene\"")) throw new InvalidOperationException(dump);
        using var doc = JsonDocument.Parse(dump);
        var root = doc.RootElement;
        var text = new StringBuilder();
        text.Append(root.GetProperty("scene").GetString()).Append('|').Append(root.GetProperty("frame").GetInt64()).Append('\n');
        text.Append(root.GetProperty("statics").GetProperty(nameof(SaveData)).GetRawText()).Append('\n');
        foreach (var o in root.GetProperty("objects").EnumerateArray())
        {
            foreach (var key in new[] { "path", "active", "position", "localPosition", "scale", "text", "sprite", "color" })
                if (o.TryGetProperty(key, out var v)) text.Append(v.GetRawText()).Append('|');
            text.Append('\n');
        }
        if (Environment.GetEnvironmentVariable("SLOTMATCH_PICTURE_OUT") is { } outp) File.AppendAllText(outp, text.ToString());
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..16];
    }
}
