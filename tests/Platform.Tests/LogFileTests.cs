using Platform.Core;
using Platform.Render;

namespace Platform.Tests;

public class LogFileTests
{
    /// <summary>
    /// Compared with EndsWith, since the log writes a prefix before the text of a line.
    /// </summary>
    const string Header = "TestGame 9.8.7 (test system)";

    /// <summary>
    /// The cap is in bytes and decides when a test sees a rotation: 2048 or 4096 force one within a
    /// few dozen lines, while the default cap has to hold everything a test writes.
    /// </summary>
    static Log Quiet(long cap) => new() { ToStandardError = false, MaxFileBytes = cap };

    static void Fill(Log log, int lines)
    {
        // D5 pads the number to five digits, so lines have equal length and a test can cut the
        // number back out with a fixed slice.
        for (var i = 0; i < lines; i++) log.Info($"line {i:D5} of a game that keeps talking about its frames");
    }

    [Fact]
    public void The_log_file_is_capped_and_one_older_file_kept_each_starting_with_the_header()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "game.log");
        using (var log = Quiet(4096))
        {
            log.OpenFile(path, Header);
            Fill(log, 800); // about 65 kB: many rotations
            Assert.Equal(path, log.FilePath);
        }
        // Sorting makes the comparison independent of the order in which the file system lists the
        // folder.
        var files = Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(new[] { "game.log", "game.log.1" }, files);
        foreach (var f in new[] { path, Log.OlderFilePath(path) })
        {
            // The lower bound of 1 rules out an empty file, and the upper one shows that the
            // header counts towards the cap too.
            Assert.InRange(new FileInfo(f).Length, 1, 4096);
            Assert.EndsWith(Header, File.ReadLines(f).First());
        }
        // nothing lost between the two files at the end: the newest line closes the current file, the older one
        // ends just where the current one begins
        var current = File.ReadAllLines(path);
        Assert.EndsWith("line 00799 of a game that keeps talking about its frames", current[^1]);
        var firstKept = int.Parse(current[1].Split("line ")[1][..5]);
        Assert.EndsWith($"line {firstKept - 1:D5} of a game that keeps talking about its frames", File.ReadAllLines(Log.OlderFilePath(path))[^1]);
    }

    [Fact]
    public void A_log_already_past_its_cap_is_rotated_when_opened()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "game.log");
        // 5000 characters and a newline make 5001 bytes, already above the cap of 4096 before the
        // log writes anything.
        File.WriteAllText(path, new string('x', 5000) + "\n");
        using (var log = Quiet(4096))
        {
            log.OpenFile(path, Header);
            log.Info("fresh");
        }
        // The old content has to move over whole, neither cut to the cap nor given a header; the
        // new file then holds just the header and "fresh".
        Assert.Equal(5001, new FileInfo(Log.OlderFilePath(path)).Length);
        Assert.Equal(2, File.ReadAllLines(path).Length);
    }

    [Theory]
    [InlineData("game.log")]
    [InlineData("game.log.1")]
    public void A_planted_link_never_makes_the_log_write_to_its_target(string planted)
    {
        if (OperatingSystem.IsWindows()) return; // links need a privilege there
        using var dir = new TempDir();
        var target = Path.Combine(dir.Path, "precious.txt");
        File.WriteAllText(target, "keep me\n");
        var path = Path.Combine(dir.Path, "game.log");
        // The link stands either where the log itself goes or where its older file goes, and the
        // two cases are expected to end differently.
        File.CreateSymbolicLink(Path.Combine(dir.Path, planted), target);
        using (var log = Quiet(2048))
        {
            log.OpenFile(path, Header);
            Fill(log, 200); // past the cap several times: the older file is replaced again and again
            // A link at the log's own path makes it give up the file: FilePath stays null and a
            // warning says why. A link at the older file's path does not stop the logging.
            if (planted == "game.log")
            {
                Assert.Null(log.FilePath);
                Assert.Contains("link", log.Recent.First(l => l.Level == LogLevel.Warning).Text);
            }
            else Assert.Equal(path, log.FilePath);
        }
        Assert.Equal("keep me\n", File.ReadAllText(target));
        if (planted == "game.log.1")
        {
            // A null LinkTarget means a regular file has taken the link's place, and the header on
            // its first line shows that it came from a rotation.
            var older = new FileInfo(Log.OlderFilePath(path));
            Assert.Null(older.LinkTarget);
            Assert.EndsWith(Header, File.ReadLines(older.FullName).First());
        }
    }

    [Fact]
    public void The_last_lines_for_a_crash_report_are_the_newest_ones_with_their_level()
    {
        using var log = Quiet(Log.DefaultMaxFileBytes);
        // Numbers run from 0 to ReportLines + 49 and the error adds one more line, ReportLines +
        // 51 in all. Keeping the newest ReportLines drops 00000 to 00050, so the first one left is
        // 00051. No file is opened, so the lines come from memory.
        Fill(log, Log.ReportLines + 50);
        log.Error("the fault");
        var last = log.LastLines();
        Assert.Equal(Log.ReportLines, last.Count);
        Assert.EndsWith("[error] the fault", last[^1]);
        Assert.Contains("line 00051 ", last[0]);
    }

    [Fact]
    public void Lines_from_many_threads_all_reach_the_file_whole()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "game.log");
        using (var log = Quiet(Log.DefaultMaxFileBytes))
        {
            // Opened without a header, so the file holds exactly 8 × 250 = 2000 lines; a rotation
            // would break that count.
            log.OpenFile(path);
            Parallel.For(0, 8, t =>
            {
                for (var i = 0; i < 250; i++) log.Info($"thread {t} line {i}");
            });
        }
        var lines = File.ReadAllLines(path);
        Assert.Equal(2000, lines.Length);
        // The pattern is anchored at both ends, so two lines run together or one torn by another
        // thread fail to match.
        Assert.All(lines, l => Assert.Matches(@"^\S+ \S+ thread \d line \d+$", l));
    }
}

public class FontLookupTests
{
    [Theory]
    [InlineData(new[] { "user/truetype/dejavu/DejaVuSans-Bold.ttf", "system/arialbd.ttf" }, "user/truetype/dejavu/DejaVuSans-Bold.ttf", false)]
    [InlineData(new[] { "system/Fonts/ARIALBD.TTF", "system/Fonts/segoeuib.ttf" }, "system/Fonts/ARIALBD.TTF", true)]
    [InlineData(new[] { "system/Supplemental/Arial Bold.ttf", "user/DejaVuSans.ttf" }, "system/Supplemental/Arial Bold.ttf", true)]
    [InlineData(new[] { "user/DejaVuSans.ttf", "system/Comic.ttf" }, null, false)]
    // the copy the game ships wins over the system's own
    [InlineData(new[] { "system/truetype/dejavu/DejaVuSans-Bold.ttf", "shipped/DejaVuSans-Bold.ttf", "user/DejaVuSans-Bold.ttf" }, "shipped/DejaVuSans-Bold.ttf", false)]
    // a system of OpenType faces only: one of them stands in
    [InlineData(new[] { "system/opentype/cantarell/Cantarell-Bold.otf", "system/opentype/cantarell/Cantarell-Regular.otf" }, "system/opentype/cantarell/Cantarell-Bold.otf", true)]
    [InlineData(new[] { "system/opentype/cantarell/Cantarell-Bold.otf", "shipped/DejaVuSans-Bold.ttf" }, "shipped/DejaVuSans-Bold.ttf", false)]
    public void The_games_font_is_found_in_the_usual_folders_before_any_stand_in(string[] files, string? expected, bool substitute)
    {
        using var dir = new TempDir();
        foreach (var f in files)
        {
            var p = Path.Combine(dir.Path, f);
            Directory.CreateDirectory(Path.GetDirectoryName(p)!);
            // Empty files are enough, because the search has to decide by path and name without
            // reading a font.
            File.WriteAllText(p, "");
        }
        // The order of the folders is their rank, whatever order the files were created in. No
        // case puts a file in "beside", so a folder that does not exist must be passed over
        // quietly.
        var folders = new[] { Path.Combine(dir.Path, "shipped"), Path.Combine(dir.Path, "beside"), Path.Combine(dir.Path, "user"), Path.Combine(dir.Path, "system") };
        // where the folders hold the game's font, fontconfig naming the system's copy does not win over it
        Func<string, string?>? fontConfig = expected != null && !substitute ? p => p.StartsWith("DejaVu") ? "/usr/share/fonts/DejaVuSans-Bold.ttf" : null : null;
        var (path, stand) = RaylibRenderer.FindFontIn(folders, fontConfig);
        // The path is made relative and its separators turned to slashes, so one expected string
        // serves on each platform.
        Assert.Equal(expected, path == null ? null : Path.GetRelativePath(dir.Path, path).Replace('\\', '/'));
        Assert.Equal(substitute, stand);
    }

    [Fact]
    public void Fontconfig_is_asked_for_the_games_font_first_and_its_stand_in_only_last()
    {
        using var dir = new TempDir();
        // This file is never created: fontconfig's answer is returned as given, with no check that
        // it exists.
        var own = Path.Combine(dir.Path, "DejaVuSans-Bold.ttf");
        var other = Path.Combine(dir.Path, "found/LiberationSans-Bold.ttf");
        Directory.CreateDirectory(Path.GetDirectoryName(other)!);
        File.WriteAllText(other, "");
        // fontconfig naming the game's font wins over a stand-in in the folders
        Assert.Equal((own, false), RaylibRenderer.FindFontIn(new[] { Path.Combine(dir.Path, "found") }, p => p.StartsWith("DejaVu") ? own : null));
        // fontconfig's answer for another face comes after the folders' stand-ins
        Assert.Equal((other, true), RaylibRenderer.FindFontIn(new[] { Path.Combine(dir.Path, "found") }, _ => "/elsewhere/Some.ttf"));
        // The callback answers only to "sans:bold", so this passes only if that pattern is asked
        // for once the folders and the question for the game's font have yielded nothing.
        Assert.Equal(("/elsewhere/Some.ttf", true), RaylibRenderer.FindFontIn(new[] { Path.Combine(dir.Path, "none") }, p => p == "sans:bold" ? "/elsewhere/Some.ttf" : null));
    }
}
