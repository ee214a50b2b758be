using System.Globalization;
using System.Text.RegularExpressions;

namespace SlotMatch.Tests;

/// <summary>
/// Leaving a screen in a real window (Xvfb): the pictures only the screen left behind drew are let go as the next
/// one opens, not seconds later, so the two screens' pictures are never held together.
/// </summary>
public sealed class ScreenChangeWindowTests : IDisposable
{
    readonly Scratch root = new("change");

    public void Dispose() => root.Dispose();

    /// <summary>The textures the renderer holds at the end of a driven window run.</summary>
    int TexturesHeld(string name, string scene, string script)
    {
        var run = Directory.CreateDirectory(Path.Combine(root.Path, name)).FullName;
        var err = WindowRuns.Drive(scene, script, Path.Combine(run, "data"));
        var held = Regex.Match(err, @"(\d+) textures held at the end");
        Assert.True(held.Success, err);
        return int.Parse(held.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    [Fact]
    public void The_title_s_pictures_are_gone_two_seconds_into_the_stage_select()
    {
        var alone = TexturesHeld("alone", "SelectScreen", "frames 150\nquit\n");
        // two and a half seconds on the stage select, well within the five a picture not drawn is otherwise kept
        var after = TexturesHeld("after-title", "TitleScreen", "frames 60\ncontrol Form/Canvas/StartButton\nframes 150\nquit\n");
        Assert.True(alone > 5, $"the stage select alone held {alone} textures");
        // kept from the title: only the green of its START button, which the stage select's own panel (hidden
        // until a stage is picked) is drawn with; the backdrop, the logo, the lamps are gone (19 were held)
        Assert.InRange(after, alone, alone + 1);
    }

    /// <summary>From the stage select into the first stage's maze and back through the pause panel, N times.</summary>
    static string MazeVisits(int n) =>
        "frames 60\n" + string.Concat(Enumerable.Repeat(
            "control Form/Canvas/ScrollView/buttonlist/stbutton\nframes 20\ncontrol Form/Canvas/playinfoPanelatSelect/MazeButton\n" +
            "frames 90\nclick 0 -400\nframes 30\nkey Escape\nframes 10\ncontrol Form/Canvas/PausePanel/quitButton\nframes 5\n" +
            "control Form/Canvas/PausePanel/confirm/yesButton\nframes 90\n", n)) + "quit\n";

    [Fact]
    public void Going_into_the_maze_again_and_again_leaves_no_more_pictures_held_than_going_once()
    {
        if (!WindowRuns.Available) return;
        var once = TexturesHeld("maze-once", "SelectScreen", MazeVisits(1));
        // the maze's map is a picture made anew on every visit; each one left on the card would count here
        var four = TexturesHeld("maze-four", "SelectScreen", MazeVisits(4));
        Assert.True(once > 5, $"one visit left {once} textures");
        Assert.InRange(four, 0, once);
    }
}
