/*
 * Starts the game as a separate process and judges it by exit status, standard output, standard
 * error and the files in its data folder. Run calls RunWith, which calls Start, feeds the input,
 * collects both streams and enforces a time limit. Tests of failed starts pass the error text to
 * AssertOneReadableParagraph and then look in the log for the detail kept from the player.
 * CrashReportTests needs no process: it calls FailureReports directly on a temporary folder.
 */
using System.Diagnostics;
using Platform.Core;
using Platform.Hosting;
using SlotMatch.App;

namespace SlotMatch.Tests;

/// <summary>The game as a player starts it: its own process, its exit status, what it prints and logs.</summary>
public class StartupFailureTests
{
    /// <summary>
    /// The plain case: no wrapper, and empty input, so the game finds its standard input at its end
    /// from the start.
    /// </summary>
    internal static (int Exit, string Out, string Err) Run(string appDir, IReadOnlyDictionary<string, string?>? env, params string[] args) =>
        RunWith(appDir, env, null, "", args);

    /// <summary>The game in its own process; with <paramref name="wrapper"/> (xvfb-run) started through it.</summary>
    internal static Process Start(string appDir, IReadOnlyDictionary<string, string?>? env, string[]? wrapper, params string[] args)
    {
        // Reuses the dotnet program running these tests, so the game gets the same installation.
        // When the tests run inside another executable, the bare name is looked up on the PATH.
        var dotnet = Environment.ProcessPath is { } p && System.IO.Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        // With a wrapper, its first element is the program started. UseShellExecute must be false,
        // because neither the redirected streams nor the changed environment work through the
        // shell.
        var psi = new ProcessStartInfo(wrapper?[0] ?? dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false };
        if (wrapper != null)
        {
            // The wrapper's own arguments come first and then the command it is to run, so {
            // "xvfb-run", "-a" } gives "xvfb-run -a dotnet exec .../SlotMatch.dll" followed by the
            // game's arguments.
            foreach (var w in wrapper.Skip(1)) psi.ArgumentList.Add(w);
            psi.ArgumentList.Add(dotnet);
        }
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(System.IO.Path.Combine(appDir, "SlotMatch.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Drops a data folder inherited from the shell running the tests, which could otherwise
        // steer the game to a real save. It comes before the caller's variables are applied, so a
        // test can still set one on purpose.
        psi.Environment.Remove("SLOTMATCH_DATA_DIR");
        // A null value removes an inherited variable, which is different from setting it to an
        // empty text.
        foreach (var (k, v) in env ?? new Dictionary<string, string?>())
            if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v;
        return Process.Start(psi)!;
    }

    internal static (int Exit, string Out, string Err) RunWith(string appDir, IReadOnlyDictionary<string, string?>? env, string[]? wrapper, string input, params string[] args)
    {
        using var proc = Start(appDir, env, wrapper, args);
        proc.StandardInput.Write(input);
        proc.StandardInput.Close();
        // Both streams are read while the game runs. If one were left until after the exit, a game
        // that filled that pipe would block on writing and never end.
        var err = proc.StandardError.ReadToEndAsync();
        // a game that hangs must fail the test, not hold it: nothing here waits without a limit
        var output = proc.StandardOutput.ReadToEndAsync();
        if (!proc.WaitForExit(60_000))
        {
            // Kills the whole process tree, since with a wrapper the game is a child of the
            // process held here and would live on.
            proc.Kill(true);
            throw new TimeoutException("the game did not end within a minute");
        }
        return (proc.ExitCode, output.Result, err.Result);
    }

    /// <summary>
    /// The folder the tests run from, which must also hold SlotMatch.dll and its libraries.
    /// </summary>
    static string GameDir => AppContext.BaseDirectory;

    /// <summary>
    /// Null values make Start remove both variables, so neither an X11 nor a Wayland display is
    /// found, even when the tests run on a desktop.
    /// </summary>
    static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    /// <summary>
    /// Checks that a failure reads as a message and not as a crash: no unhandled exception and no
    /// stack frames, which .NET prints as lines beginning with "   at ". Single also demands that
    /// exactly one line holds the expected words, so a message printed twice or with those words
    /// broken across lines fails.
    /// </summary>
    internal static void AssertOneReadableParagraph(string stderr, string expected)
    {
        Assert.Contains(expected, stderr);
        Assert.DoesNotContain("Unhandled exception", stderr);
        Assert.DoesNotContain("   at ", stderr);
        var line = stderr.Split('\n').Single(l => l.Contains(expected));
        Assert.True(line.Length > 80, "the message explains what to do, not just what failed");
    }

    [Fact]
    public void Version_prints_the_builds_one_version()
    {
        var (exit, output, _) = Run(GameDir, null, "--version");
        Assert.Equal(0, exit);
        Assert.Equal($"SlotMatch {AppVersion.Text}", output.Trim());
        // Three numbers are required at the start, but the pattern has no end anchor, so a suffix
        // after them is accepted.
        Assert.Matches(@"^\d+\.\d+\.\d+", AppVersion.Text);
    }

    [Fact]
    public void Without_a_display_the_game_says_so_in_a_paragraph_and_in_its_log_and_ends_with_status_1()
    {
        if (!OperatingSystem.IsLinux()) return; // a desktop always has its display elsewhere
        using var data = new Scratch();
        var (exit, _, err) = Run(GameDir, NoDisplay, "--data-dir", data.Path);
        Assert.Equal(1, exit); // not a crash (139) and not success
        AssertOneReadableParagraph(err, "needs a graphical desktop");
        // it speaks to a player: a developer's options are not the way out
        Assert.DoesNotContain("--headless", err);
        var log = File.ReadAllLines(System.IO.Path.Combine(data.Path, HostOptions.LogFileName));
        // Only the part of the first log line before " (" is compared, and only its end, so
        // whatever stands before the name and version does not matter.
        Assert.EndsWith($"SlotMatch {AppVersion.Text}", log[0][..log[0].IndexOf(" (", StringComparison.Ordinal)]);
        Assert.Contains(log, l => l.Contains("[error] SlotMatch needs a graphical desktop"));
        Assert.False(File.Exists(System.IO.Path.Combine(data.Path, HostOptions.SettingsFileName)), "nothing was saved");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Information_stays_in_the_log_file_and_warnings_reach_the_terminal_unless_verbose_asks_for_all(bool verbose)
    {
        using var data = new Scratch();
        // a settings file that cannot be read: a warning the player should see
        File.WriteAllText(System.IO.Path.Combine(data.Path, HostOptions.SettingsFileName), "{ not json");
        var args = new List<string> { "--headless", "--frames", "30", "--data-dir", data.Path };
        if (verbose) args.Add("--verbose");
        var (exit, output, err) = Run(GameDir, NoDisplay, args.ToArray());
        Assert.Equal(0, exit);
        Assert.Equal("", output);
        var log = File.ReadAllText(System.IO.Path.Combine(data.Path, HostOptions.LogFileName));
        Assert.Contains(" starting (seed", log);
        Assert.Contains("[warning] ", log);
        var warnings = err.Split('\n').Where(l => l.StartsWith("[warning] ", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(warnings);
        // The log line may hold more than the terminal line, so each warning is looked for inside
        // the log text. Trim takes off the carriage return that splitting at '\n' leaves on
        // Windows.
        Assert.All(warnings, w => Assert.Contains(w.Trim(), log));
        // The starting line is information: it is in the log in both cases, but on the terminal
        // only with --verbose.
        Assert.Equal(verbose, err.Contains(" starting (seed", StringComparison.Ordinal));
        // Without --verbose, each line on standard error that is not empty must be marked as a
        // warning or an error, so stray output from elsewhere fails too.
        if (!verbose) Assert.All(err.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => Assert.Matches(@"^\[(warning|error)\] ", l));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_unwritable_data_folder_is_named_with_the_way_out(bool headless)
    {
        using var scratch = new Scratch();
        // A plain file stands where the data folder's parent should be, so the folder cannot be
        // created. Unlike a folder without write permission, this also stops a user with full
        // rights, such as root in a container.
        var blocker = System.IO.Path.Combine(scratch.Path, "a-file");
        File.WriteAllText(blocker, "");
        var dataDir = System.IO.Path.Combine(blocker, "SlotMatch");
        // The windowed case runs without a display as well, yet the data folder is the failure
        // expected, so the folder must be checked before the display.
        var args = headless ? new[] { "--headless", "--frames", "5", "--data-dir", dataDir } : new[] { "--data-dir", dataDir };
        var (exit, _, err) = Run(GameDir, NoDisplay, args);
        Assert.Equal(1, exit);
        AssertOneReadableParagraph(err, "cannot write to its data folder");
        Assert.Contains(dataDir, err);
        Assert.Contains("SLOTMATCH_DATA_DIR", err);
    }

    [Fact]
    public void A_missing_native_library_is_named_without_a_trace()
    {
        // Returning early counts as a pass, so on other systems, or where the library was not put
        // beside the tests, nothing is checked.
        if (!OperatingSystem.IsLinux() || !File.Exists(System.IO.Path.Combine(GameDir, "runtimes", "linux-x64", "native", "libraylib.so"))) return;
        using var copy = new Scratch();
        // the game's own files and its Linux libraries, raylib left out
        foreach (var f in Directory.GetFiles(GameDir).Where(f => f.EndsWith(".dll") || f.EndsWith(".json")))
            File.Copy(f, System.IO.Path.Combine(copy.Path, System.IO.Path.GetFileName(f)));
        // The copy keeps the same runtimes layout, so the remaining libraries are still found and
        // raylib is the only one missing.
        var native = System.IO.Path.Combine(copy.Path, "runtimes", "linux-x64", "native");
        Directory.CreateDirectory(native);
        foreach (var f in Directory.GetFiles(System.IO.Path.Combine(GameDir, "runtimes", "linux-x64", "native")).Where(f => !f.Contains("raylib")))
            File.Copy(f, System.IO.Path.Combine(native, System.IO.Path.GetFileName(f)));
        var data = System.IO.Path.Combine(copy.Path, "data");
        // DISPLAY is set so that the start gets past the check for a desktop and fails on the
        // library instead.
        var (exit, _, err) = Run(copy.Path, new Dictionary<string, string?> { ["DISPLAY"] = ":0" }, "--data-dir", data);
        Assert.Equal(1, exit);
        AssertOneReadableParagraph(err, "could not load the native library 'raylib'");
        Assert.DoesNotContain("cannot open shared object file", err); // the loader's list goes to the log alone
        // The loader's detail must still be in the log, where it helps whoever looks into the
        // failure.
        Assert.Contains(File.ReadAllLines(System.IO.Path.Combine(data, HostOptions.LogFileName)), l => l.Contains("cannot open shared object file"));
    }
}

/// <summary>
/// Writes crash reports with a fixed time and a known log, so that file names and contents can be
/// foretold, and checks that the save beside them is left alone.
/// </summary>
public class CrashReportTests
{
    /// <summary>
    /// The exception is really thrown and caught, because one that is only constructed has no stack
    /// trace; the test looks for this method's name in the report.
    /// </summary>
    static Exception Thrown()
    {
        try
        {
            throw new InvalidOperationException("the board lost a piece");
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }

    [Fact]
    public void A_crash_report_holds_version_system_trace_and_the_last_log_lines_and_leaves_the_save_alone()
    {
        var dir = Path.Combine(Path.GetTempPath(), "slotmatch-crash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var save = Path.Combine(dir, HostOptions.SettingsFileName);
            File.WriteAllText(save, "{\"SaveData\":\"kept\"}");
            var saveTime = File.GetLastWriteTimeUtc(save);
            using var log = new Log { ToStandardError = false };
            // More notes than a report keeps: 100 to 299 are expected in it, which is the last
            // 200, and 99 is the newest one left out.
            for (var i = 0; i < 300; i++) log.Info($"frame note {i}");
            var when = new DateTime(2026, 12, 24, 1, 2, 3);

            // a link planted at the next free name, pointing nowhere yet, is passed over, never written through
            var planted = Path.Combine(dir, "crash-20261224-010203-2.txt");
            var target = Path.Combine(dir, "elsewhere.txt");
            if (!OperatingSystem.IsWindows()) File.CreateSymbolicLink(planted, target);

            // Both reports bear the same second, so they compete for one name. The first gets the
            // plain one; the second finds that taken and "-2" held by the link, and so ends up
            // with "-3". On Windows no link is made and "-2" is free.
            var first = FailureReports.WriteCrashReport(dir, Thrown(), log.LastLines(), when);
            var second = FailureReports.WriteCrashReport(dir, Thrown(), log.LastLines(), when);

            Assert.Equal(Path.Combine(dir, "crash-20261224-010203.txt"), first);
            // the first is never overwritten
            Assert.Equal(Path.Combine(dir, OperatingSystem.IsWindows() ? "crash-20261224-010203-2.txt" : "crash-20261224-010203-3.txt"), second);
            // Writing through the link would have created its target, so the missing file shows
            // that the link was not followed.
            Assert.False(File.Exists(target));
            var text = File.ReadAllText(first!);
            Assert.Contains($"Version: {AppVersion.Text}", text);
            Assert.Contains(System.Runtime.InteropServices.RuntimeInformation.OSDescription, text);
            Assert.Contains("InvalidOperationException: the board lost a piece", text);
            Assert.Contains(nameof(Thrown), text); // the trace
            Assert.Contains("frame note 299", text);
            Assert.Contains("frame note 100", text);
            // Carriage returns are removed first; otherwise a Windows line end would keep the
            // searched text from matching and the check would pass whatever the report held.
            Assert.DoesNotContain("frame note 99\n", text.Replace("\r", ""));
            Assert.Equal("{\"SaveData\":\"kept\"}", File.ReadAllText(save));
            // Equal contents alone would not reveal a save rewritten with the same text, so the
            // time of the last write is compared too.
            Assert.Equal(saveTime, File.GetLastWriteTimeUtc(save));
            Assert.Contains(first!, FailureReports.CrashMessage(first, Thrown()));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
