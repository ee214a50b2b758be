/*
 * Starts the game as a child process through StartupFailureTests, then judges it from outside by
 * its exit status, its error text and the files it leaves in the data folder. A test first spoils
 * something, either a name the game writes to or a file in a private copy of the game made by
 * CopyOfGame, and only then starts the run. The two-copies test instead keeps one process alive
 * and must see it holding the folder lock before it starts the second. Paths lie under one
 * temporary root, which Dispose deletes. Where the system lacks what a test needs, the test
 * returns early and counts as passed.
 */
using System.Diagnostics;
using Platform.Hosting;
using Platform.Render;
using Platform.Storage;

namespace SlotMatch.Tests;

/// <summary>
/// The game as a player starts it, in its own process, on a machine that left something hostile at one of its
/// file names, or with another copy already running on the same folder. Nothing hangs (each run has a minute),
/// and every case ends in a game or in one paragraph with status 1.
/// </summary>
public sealed class HostileFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the fresh Guid gives every case a root of
    /// its own and cases cannot meet in one folder.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "slotmatch-hostile-" + Guid.NewGuid().ToString("N"));
    readonly string data;

    public HostileFileTests()
    {
        // FullName gives the absolute path, the same text the tests later look for in the game's
        // messages.
        data = Directory.CreateDirectory(Path.Combine(root, "data")).FullName;
    }

    public void Dispose()
    {
        // A folder that cannot be removed because of an IOException is left behind rather than
        // failing a test that has already been judged.
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    static string GameDir => AppContext.BaseDirectory;

    /// <summary>
    /// Opening a named pipe normally blocks until the other end is opened too, and nobody opens it
    /// here, so a game that opened it carelessly would wait forever. Checking the exit code stops a
    /// test from going on without its pipe.
    /// </summary>
    static void MakeFifo(string path)
    {
        var start = new System.Diagnostics.ProcessStartInfo("mkfifo");
        start.ArgumentList.Add(path);
        using var p = System.Diagnostics.Process.Start(start)!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>The game's own files and its content in a folder of their own, to spoil one of them.</summary>
    string CopyOfGame()
    {
        // The spoiling must not touch the build output, which the other tests run from. Libraries
        // and json files go in flat, while content keeps its subfolders through paths relative to
        // GameDir.
        var app = Directory.CreateDirectory(Path.Combine(root, "app")).FullName;
        foreach (var f in Directory.GetFiles(GameDir).Where(f => f.EndsWith(".dll") || f.EndsWith(".json")))
            File.Copy(f, Path.Combine(app, Path.GetFileName(f)));
        foreach (var f in Directory.GetFiles(Path.Combine(GameDir, "content"), "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(app, Path.GetRelativePath(GameDir, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        return app;
    }

    /// <summary>
    /// A fingerprint of the data folder: name, length and last write time of each entry, one per
    /// line. The ordinal sort is needed because the system promises no order, and two equal
    /// listings must give equal strings.
    /// </summary>
    string Entries() => string.Join("\n", Directory.GetFileSystemEntries(data).Order(StringComparer.Ordinal)
        .Select(e => $"{Path.GetFileName(e)} {new FileInfo(e).Length} {File.GetLastWriteTimeUtc(e).Ticks}"));

    [Theory]
    [InlineData("log")]
    [InlineData("recording")]
    public void A_pipe_at_a_name_the_game_writes_is_a_warning_and_the_game_plays_on(string where)
    {
        if (!OperatingSystem.IsLinux()) return;
        var args = new List<string> { "--headless", "--frames", "400", "--data-dir", data };
        if (where == "log") MakeFifo(Path.Combine(data, HostOptions.LogFileName));
        else
        {
            var wav = Path.Combine(root, "out.wav");
            MakeFifo(wav);
            args.AddRange(["--record-audio", wav]);
        }

        var (exit, _, err) = StartupFailureTests.RunWith(GameDir, null, null, "", args.ToArray());

        Assert.Equal(0, exit);
        Assert.Contains("is a pipe", err);
        Assert.True(File.Exists(Path.Combine(data, HostOptions.SettingsFileName)), "the game went on and saved");
    }

    [Theory]
    [InlineData("music pipe", 0)]
    [InlineData("music cut short", 0)]
    [InlineData("table linked to a device", 1)]
    [InlineData("table pipe", 1)]
    [InlineData("no content", 1)]
    public void Content_that_cannot_be_read_stops_the_start_but_one_bad_sound_only_falls_silent(string fault, int status)
    {
        if (!OperatingSystem.IsLinux()) return;
        var app = CopyOfGame();
        var content = Path.Combine(app, "content");
        var table = Path.Combine(content, "content.json");
        // Whichever track the system lists first will do, since its name is looked up again in the
        // error text below.
        var music = Directory.GetFiles(Path.Combine(content, "Sounds", "BGM")).First();
        switch (fault)
        {
            case "music pipe":
                File.Delete(music);
                MakeFifo(music);
                break;
            case "music cut short":
                // OpenWrite keeps the existing bytes, so SetLength leaves the first 40 of them: a
                // file that begins properly and then breaks off.
                using (var f = File.OpenWrite(music)) f.SetLength(40);
                break;
            case "table linked to a device":
                File.Delete(table);
                // This device yields zero bytes without end, so reading the table to its end would
                // use up memory. The check for OutOfMemory below guards against that.
                File.CreateSymbolicLink(table, "/dev/zero");
                break;
            case "table pipe":
                File.Delete(table);
                MakeFifo(table);
                break;
            case "no content":
                Directory.Delete(content, true);
                break;
        }

        var (exit, _, err) = StartupFailureTests.RunWith(app, null, null, "", "--headless", "--frames", "400", "--data-dir", data);

        // Passing the error text as the message shows what the game said when the status is wrong.
        Assert.True(status == exit, err);
        Assert.DoesNotContain("OutOfMemory", err);
        // With status 0 the spoiled track must be named in the error text and the settings saved.
        // With status 1 the checks after this block apply, and there the settings file must not
        // exist.
        if (status == 0)
        {
            Assert.Contains(Path.GetFileNameWithoutExtension(music), err);
            Assert.True(File.Exists(Path.Combine(data, HostOptions.SettingsFileName)));
            return;
        }
        StartupFailureTests.AssertOneReadableParagraph(err, "SlotMatch cannot read its pictures and sounds in " + content);
        Assert.Contains("install it again", err);
        Assert.Single(err.Split('\n'), l => l.Contains(content)); // said once, in the paragraph
        Assert.Contains("SlotMatch cannot read its pictures and sounds", File.ReadAllText(Path.Combine(data, HostOptions.LogFileName)));
        Assert.False(File.Exists(Path.Combine(data, HostOptions.SettingsFileName)), "nothing was saved");
    }

    // read past the lock (an open of the runtime's own would ask for a share of it)
    static string Holder(string file)
    {
        using var f = new StreamReader(SafeFile.Open(file, OpenFor.Read, followLinks: false));
        return f.ReadToEnd().Trim();
    }

    /// <summary>Waits until a starting copy holds the folder (its number in the lock file).</summary>
    void WaitForLock(Process game)
    {
        var file = FolderLock.PathIn(data);
        // 600 looks, 100 ms apart, give about a minute, and a game that has already exited ends
        // the wait at once.
        for (var i = 0; i < 600 && !game.HasExited; i++)
        {
            // The lock must hold this very process's number, since the file alone could come from
            // another copy. The log must exist too, or its later appearance would change the
            // listing the test compares.
            if (File.Exists(file) && Holder(file) == game.Id.ToString()
                && File.Exists(Path.Combine(data, HostOptions.LogFileName))) return;
            Thread.Sleep(100);
        }
        throw new Xunit.Sdk.XunitException("the first copy never took its folder");
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_says_so_and_touches_nothing_and_a_killed_copy_leaves_no_lock()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var first = StartupFailureTests.Start(GameDir, null, null, "--headless", "--automation", "--data-dir", data);
        first.StandardInput.WriteLine("frames 300");
        first.StandardInput.Flush();
        WaitForLock(first);
        // Reading the reply blocks until the first copy has answered, so the listing below is
        // taken after that and not in the middle of its start.
        Assert.StartsWith("{", first.StandardOutput.ReadLine());
        var before = Entries();

        var (exit, _, err) = StartupFailureTests.Run(GameDir, null, "--headless", "--frames", "60", "--data-dir", data);

        Assert.Equal(1, exit);
        // The message must name the process that holds the folder, not the one being refused.
        StartupFailureTests.AssertOneReadableParagraph(err, $"SlotMatch is already running with the data folder {data} (process {first.Id})");
        Assert.Equal(before, Entries());

        // the first copy dies without a word: the system lets go of the folder, and the next start plays
        first.Kill();
        // Kill returns before the process is gone, so without this wait the next start could still
        // find the folder held.
        Assert.True(first.WaitForExit(30_000));
        var (again, _, _) = StartupFailureTests.Run(GameDir, null, "--headless", "--frames", "60", "--data-dir", data);
        Assert.Equal(0, again);
    }

    [Fact]
    public void A_window_icon_of_a_large_picture_is_scaled_before_the_window_gets_it()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/xvfb-run")) return;
        var resources = Path.Combine(root, "resources");
        Directory.CreateDirectory(Path.Combine(resources, "Icons"));
        var icon = new Bitmap(2048, 2048);
        // A row is 2048 × 4 = 8192 bytes, so i / 8192 is the row number, and the cast wraps it
        // every 256 rows: row 300 gets blue 44. Red, green and alpha stay constant.
        for (var i = 0; i < icon.Rgba.Length; i += 4) (icon.Rgba[i], icon.Rgba[i + 1], icon.Rgba[i + 2], icon.Rgba[i + 3]) = (200, 40, (byte)(i / 8192), 255);
        File.WriteAllBytes(Path.Combine(resources, "Icons", "app.png"), ImageCodec.EncodePng(icon));

        var (exit, output, err) = StartupFailureTests.RunWith(GameDir, null, ["xvfb-run", "-a", "-s", "-screen 0 1280x1024x24"], "frames 10\ndump\nquit\n",
            "--automation", "--resources", resources, "--data-dir", data);

        Assert.True(exit == 0, err);
        Assert.Contains("\"scene\"", output);
        // The log must name the picture as the replacement and also report a first frame, which
        // shows that the start got past the icon and on to drawing.
        var log = File.ReadAllText(Path.Combine(data, HostOptions.LogFileName));
        Assert.Contains("replaced by " + Path.Combine(resources, "Icons", "app.png"), log);
        Assert.Contains("First frame after", log);
    }
}
