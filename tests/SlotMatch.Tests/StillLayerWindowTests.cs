using System.Globalization;
using System.Text.RegularExpressions;
using Platform.Render;

namespace SlotMatch.Tests;

/// <summary>
/// The screens' still pictures in a real window (Xvfb): composed into one picture, they look as drawn one by one,
/// pixel for pixel within rounding, also while the board slides in and after it comes to rest, and the window is
/// filled fewer times a frame for it.
/// </summary>
public sealed class StillLayerWindowTests : IDisposable
{
    readonly Scratch root = new("still");

    public void Dispose() => root.Dispose();

    /// <summary>The screen played in a window by the driver: two screenshots (frames 30 and 180) and the fills a frame over ten seconds.</summary>
    (Bitmap Early, Bitmap Late, double Fills) Play(string scene, bool still)
    {
        var run = Directory.CreateDirectory(Path.Combine(root.Path, scene + (still ? "-still" : "-direct"))).FullName;
        var early = Path.Combine(run, "early.png");
        var late = Path.Combine(run, "late.png");
        var env = new Dictionary<string, string?>
        {
            [RaylibRenderer.NoStillLayersVariable] = still ? null : "1",
            // every frame drawn whole, so the fills counted are the layers'
            [RaylibRenderer.NoKeptFrameVariable] = "1",
        };
        var err = WindowRuns.Drive(scene, $"frames 30\nscreenshot {early}\nframes 150\nscreenshot {late}\nframes 420\nquit\n",
            Path.Combine(run, "data"), env);
        var fills = Regex.Match(err, @"([0-9.]+) window fills a frame");
        Assert.True(fills.Success, err);
        return (ImageCodec.DecodePng(File.ReadAllBytes(early)), ImageCodec.DecodePng(File.ReadAllBytes(late)),
            double.Parse(fills.Groups[1].Value, CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData("TitleScreen", 2.0)]
    [InlineData("SelectScreen", 2.0)]
    [InlineData("GameScreen", 3.0)]
    public void Still_layers_look_as_drawn_one_by_one_and_fill_the_window_fewer_times(string scene, double maxFills)
    {
        if (!WindowRuns.Available) return;
        var composed = Play(scene, still: true);
        var direct = Play(scene, still: false);

        Assert.Equal(0, WindowRuns.Differing(composed.Early, direct.Early));
        Assert.Equal(0, WindowRuns.Differing(composed.Late, direct.Late));
        // the pictures are not blank: the backdrop shows
        Assert.Contains(composed.Late.Rgba.Where((_, i) => i % 4 == 0), v => v > 40);
        Assert.True(composed.Fills <= maxFills, $"{scene}: {composed.Fills} window fills a frame");
        // what lies on the backdrop is drawn into it once, not every frame
        Assert.True(composed.Fills < direct.Fills - 0.2, $"{scene}: {composed.Fills} composed, {direct.Fills} item by item");
    }
}
