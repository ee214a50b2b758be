using System.Globalization;
using System.Text.RegularExpressions;
using Platform.Render;

namespace SlotMatch.Tests;

/// <summary>
/// The kept frame in a real window (Xvfb): a screen drawn again only where it changed looks, pixel for pixel, as
/// the same screen drawn whole every frame, while things wait (a card over the maze, a pulsing highlight), while
/// they move (swaps that clear and refill the board, the maze tilted) and once they come to rest again.
/// </summary>
public sealed class KeptFrameWindowTests : IDisposable
{
    readonly Scratch root = new("kept");

    public void Dispose() => root.Dispose();

    /// <summary>The driver's script with a screenshot at every "shot", and how many shots it takes.</summary>
    static (string Script, int Shots) Script(string scene) => scene switch
    {
        // the stage's card, then the board at rest, then swaps: mid-fall and after the board has refilled
        "GameScreen" => ("frames 200\nshot\nclick 0 0\nframes 90\nshot\n" +
                         "drag -192 -134 -114 -134 6\nframes 20\nshot\nframes 200\nshot\n" +
                         "drag -36 -56 42 -56 6\nframes 12\nshot\ndrag 120 22 120 100 6\nframes 240\nshot\n", 6),
        // the first-maze card over the maze while the screen fades in and once it waits, the card closed, the
        // board tilted, and the ball come to rest
        "DungeonScreen" => ("frames 120\nshot\nframes 300\nshot\nkey Space\nframes 60\nshot\ntilt 0.5 0.3\nframes 60\nshot\n" +
                            "tilt 0 0\nframes 300\nshot\n", 5),
        // the list settling, then the keyboard's focus moved from control to control: its ring goes with it,
        // and the control it leaves shrinks back
        "SelectScreen" => ("frames 30\nshot\nframes 150\nshot\nframes 300\nshot\n" +
                           "key Down\nframes 20\nkey Down\nframes 20\nshot\nkey Right\nframes 20\nshot\n", 5),
        _ => ("frames 30\nshot\nframes 150\nshot\nframes 300\nshot\n", 3),
    };

    (List<Bitmap> Shots, long Kept, long Unchanged, double Fills) Play(string scene, bool kept)
    {
        var run = Directory.CreateDirectory(Path.Combine(root.Path, scene + (kept ? "-kept" : "-whole"))).FullName;
        var (script, count) = Script(scene);
        var n = 0;
        script = Regex.Replace(script, "shot\n", _ => $"screenshot {Path.Combine(run, $"{n++}.png")}\n") + "quit\n";
        var err = WindowRuns.Drive(scene, script, Path.Combine(run, "data"),
            new Dictionary<string, string?> { [RaylibRenderer.NoKeptFrameVariable] = kept ? null : "1" });
        var figures = Regex.Match(err, @"(\d+) frames from the kept frame, (\d+) of them unchanged");
        Assert.True(figures.Success, err);
        var shots = Enumerable.Range(0, count).Select(i => ImageCodec.DecodePng(File.ReadAllBytes(Path.Combine(run, $"{i}.png")))).ToList();
        var fills = Regex.Match(err, @"([0-9.]+) window fills a frame");
        Assert.True(fills.Success, err);
        return (shots, long.Parse(figures.Groups[1].Value), long.Parse(figures.Groups[2].Value),
            double.Parse(fills.Groups[1].Value, CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData("GameScreen", true)]
    [InlineData("DungeonScreen", true)]
    [InlineData("TitleScreen", false)]
    [InlineData("SelectScreen", true)]
    public void A_screen_drawn_again_only_where_it_changed_looks_as_drawn_whole(string scene, bool waits)
    {
        if (!WindowRuns.Available) return;
        var kept = Play(scene, kept: true);
        var whole = Play(scene, kept: false);

        // the rolling maze's 3D view differs by a pixel or so from run to run however it is drawn (an edge pixel of
        // a wall's rim, measured with every frame drawn whole): a part left stale would be a picture's worth
        for (var i = 0; i < kept.Shots.Count; i++)
        {
            var differing = WindowRuns.Differing(kept.Shots[i], whole.Shots[i]);
            Assert.True(differing <= 8, $"{scene}, picture {i}: {differing} pixels differ");
        }
        // the pictures are not blank
        Assert.Contains(kept.Shots[^1].Rgba.Where((_, i) => i % 4 == 0), v => v > 40);
        Assert.Equal((0, 0), (whole.Kept, whole.Unchanged));
        Assert.True(kept.Kept > 0, $"{scene}: no frame came from the kept frame");
        // a screen that waits (a card up, nothing moving) is copied without drawing anything again
        if (waits) Assert.True(kept.Unchanged > 0, $"{scene}: every kept frame drew something again");
        // a part drawn again and the copy never fill more than the whole frame would (the title, its backdrop
        // composed, fills its canvas little more than once, and its lamps change all round the logo)
        Assert.True(kept.Fills <= whole.Fills + 0.01, $"{scene}: {kept.Fills} window fills a frame kept, {whole.Fills} drawn whole");
    }
}
