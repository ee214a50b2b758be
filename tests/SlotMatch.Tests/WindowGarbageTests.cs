using System.Globalization;
using System.Text.RegularExpressions;

namespace SlotMatch.Tests;

/// <summary>
/// The renderer in a real window (Xvfb) makes no garbage while a screen waits: what it compares from frame to
/// frame to keep its frame (every picture's state, the cameras, meshes and lights of the 3D view) is held in
/// values, never boxed. The headless runs of the steady-play test never reach the renderer.
/// </summary>
public sealed class WindowGarbageTests : IDisposable
{
    readonly Scratch root = new("window-garbage");

    public void Dispose() => root.Dispose();

    [Theory]
    // the first-maze card over the 3D view: two cameras, the maze's meshes and its light compared every frame
    [InlineData("DungeonScreen")]
    [InlineData("TitleScreen")]
    // the stage select is left out: on a loaded machine one run counted 23 bytes a frame there that twelve runs side
    // by side here did not show, and an average over the run cannot tell a one-off from garbage made every frame;
    // the headless steady-play test counts its frames once they are steady
    public void A_waiting_screen_in_a_window_allocates_nothing_a_frame(string scene)
    {
        if (!WindowRuns.Available) return;
        var (exit, _, err) = StartupFailureTests.RunWith(AppContext.BaseDirectory, new Dictionary<string, string?> { ["SLOTMATCH_NO_AUDIO"] = "1" },
            ["xvfb-run", "-a", "-s", "-screen 0 1280x1024x24"], "",
            "--scene", scene, "--frames", "900", "--seed", "1", "--verbose", "--data-dir", Path.Combine(root.Path, scene));
        Assert.True(exit == 0, err);
        var figure = Regex.Match(err, @"([0-9]+) bytes allocated a frame");
        Assert.True(figure.Success, err);
        // counted from the second second on: a path's first pass may still leave a byte or two a frame on average,
        // while anything made every frame (a boxed value) comes to 24 bytes or more
        var perFrame = int.Parse(figure.Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.True(perFrame <= 2, $"{scene}: {perFrame} bytes allocated a frame in a window");
    }
}
