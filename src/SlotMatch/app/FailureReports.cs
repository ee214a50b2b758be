using System.Text;

namespace SlotMatch.App;

/// <summary>
/// What the player reads when the game cannot start or stops on a fault: one paragraph for a start-up problem,
/// a crash report file for anything unexpected. Neither ever touches the saved game.
/// </summary>
public static class FailureReports
{
    /// <summary>Why the data folder cannot hold the save and the log, or null when it can.</summary>
    public static string? DataFolderProblem(string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
            var probe = Path.Combine(dir, $".write-test-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"SlotMatch cannot write to its data folder {dir} ({e.Message.TrimEnd('.')}). The game keeps your progress and its " +
                   "log there. Make the folder writable, or choose another one with --data-dir DIR or the " +
                   "SLOTMATCH_DATA_DIR environment variable.";
        }
    }

    /// <summary>
    /// Takes the data folder for this copy of the game. When another copy holds it, returns null with the paragraph
    /// to print in <paramref name="alreadyRunning"/>; nothing in the folder is changed then. A folder that cannot
    /// hold the lock is left to <see cref="DataFolderProblem"/> to explain (null, no paragraph).
    /// </summary>
    public static Platform.Storage.FolderLock? TakeDataFolder(string dir, out string? alreadyRunning)
    {
        alreadyRunning = null;
        try
        {
            if (!Directory.Exists(dir)) Directory.CreateDirectory(dir);
            var taken = Platform.Storage.FolderLock.TryTake(dir, out var holder);
            if (taken == null)
                alreadyRunning = $"SlotMatch is already running with the data folder {dir}{(holder > 0 ? $" (process {holder})" : "")}. " +
                                 "Two copies on one folder would overwrite each other's progress, so this one stops without " +
                                 "touching it. Switch to the game that is open, or start this copy with another folder with " +
                                 "--data-dir DIR or the SLOTMATCH_DATA_DIR environment variable.";
            return taken;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>The paragraph for a native library that could not be loaded, or null when the fault is another.</summary>
    public static string? MissingNativeLibrary(Exception e)
    {
        for (Exception? x = e; x != null; x = x.InnerException)
        {
            if (x is not DllNotFoundException and not EntryPointNotFoundException and not BadImageFormatException) continue;
            var name = Quoted(x.Message) ?? "a native library";
            var what = x is DllNotFoundException ? "could not load" : "found an unusable copy of";
            return $"SlotMatch {what} the native library {name} that it needs to run. This copy of the game is incomplete " +
                   "or was made for another system: download the release for your system again (its single file carries " +
                   "the libraries), or, from the source, publish it with tools/release.sh.";
        }
        return null;
    }

    /// <summary>The paragraph for the game's own pictures and sounds that cannot be read (a broken install).</summary>
    public static string ContentProblem(Platform.Core.ContentUnreadableException e) =>
        $"SlotMatch cannot read its pictures and sounds in {e.Folder} ({e.InnerException?.Message.TrimEnd('.') ?? e.Message}). " +
        "This copy of the game is incomplete or damaged: install it again (download the release for your system again), " +
        "or, from the source, build it with dotnet build, which makes the content folder. Your saved progress was not touched.";

    static string? Quoted(string message)
    {
        var a = message.IndexOf('\'');
        var b = a >= 0 ? message.IndexOf('\'', a + 1) : -1;
        return b > a + 1 ? message[a..(b + 1)] : null;
    }

    /// <summary>
    /// Writes crash-STAMP.txt into the folder (a fresh name, never an existing file or link): the version, the
    /// system, the fault with its trace and the last lines of the log. Returns the file's path, or null when
    /// nothing could be written there.
    /// </summary>
    public static string? WriteCrashReport(string dir, Exception fault, IReadOnlyList<string> lastLogLines, DateTime now)
    {
        var text = new StringBuilder()
            .AppendLine("SlotMatch crash report")
            .AppendLine($"Version: {AppVersion.Text}")
            .AppendLine($"System: {AppVersion.Describe()}")
            .AppendLine($"Time: {now:yyyy-MM-dd HH:mm:ss zzz}")
            .AppendLine($"Command line: {string.Join(' ', Environment.GetCommandLineArgs().Skip(1))}")
            .AppendLine()
            .AppendLine("Fault:")
            .AppendLine(fault.ToString())
            .AppendLine()
            .AppendLine($"Last {lastLogLines.Count} log lines:");
        foreach (var line in lastLogLines) text.AppendLine(line);
        var bytes = Encoding.UTF8.GetBytes(text.ToString());
        try
        {
            Directory.CreateDirectory(dir);
            var stem = $"crash-{now:yyyyMMdd-HHmmss}";
            for (var n = 1; n < 100; n++)
            {
                var path = Path.Combine(dir, n == 1 ? stem + ".txt" : $"{stem}-{n}.txt");
                try
                {
                    // CreateNew neither reuses a file nor writes through a link at the name
                    using var fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                    fs.Write(bytes);
                    return path;
                }
                catch (IOException) when (Path.Exists(path) || new FileInfo(path).LinkTarget != null) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    /// <summary>The paragraph printed after a crash.</summary>
    public static string CrashMessage(string? reportPath, Exception fault) => reportPath != null
        ? $"SlotMatch stopped because of an unexpected fault ({fault.GetType().Name}: {fault.Message}). A report is in {reportPath}; " +
          "your saved progress was not touched. Sending that file with a word on what you were doing helps fix it."
        : $"SlotMatch stopped because of an unexpected fault ({fault.GetType().Name}: {fault.Message}), and no report could be " +
          "written to its data folder; your saved progress was not touched.";
}
