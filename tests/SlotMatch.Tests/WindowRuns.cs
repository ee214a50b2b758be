using Platform.Render;

namespace SlotMatch.Tests;

/// <summary>The built game in a real window (Xvfb), driven by a script, and what its runs are compared by.</summary>
static class WindowRuns
{
    /// <summary>Whether a window can be opened here: Linux with xvfb-run.</summary>
    public static bool Available => OperatingSystem.IsLinux() && File.Exists("/usr/bin/xvfb-run");

    /// <summary>
    /// Plays <paramref name="scene"/> in a window under the driver, silent, with the extra environment given; the
    /// run must end well and the driver refuse no command. Returns the game's log, its closing figures included.
    /// </summary>
    public static string Drive(string scene, string script, string dataDir, IReadOnlyDictionary<string, string?>? env = null)
    {
        var all = new Dictionary<string, string?> { ["SLOTMATCH_NO_AUDIO"] = "1" };
        foreach (var (k, v) in env ?? new Dictionary<string, string?>()) all[k] = v;
        var (exit, output, err) = StartupFailureTests.RunWith(AppContext.BaseDirectory, all, ["xvfb-run", "-a", "-s", "-screen 0 1280x1024x24"],
            script, "--automation", "--scene", scene, "--seed", "1", "--verbose", "--data-dir", dataDir);
        Assert.True(exit == 0, err);
        Assert.DoesNotContain("\"error\"", output);
        return err;
    }

    /// <summary>Pixels whose colour differs by more than two levels in a channel.</summary>
    public static int Differing(Bitmap a, Bitmap b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var n = 0;
        for (var i = 0; i < a.Rgba.Length; i += 4)
            if (Math.Abs(a.Rgba[i] - b.Rgba[i]) > 2 || Math.Abs(a.Rgba[i + 1] - b.Rgba[i + 1]) > 2 || Math.Abs(a.Rgba[i + 2] - b.Rgba[i + 2]) > 2)
                n++;
        return n;
    }
}
