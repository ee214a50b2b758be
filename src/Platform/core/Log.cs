using System.Text;
using Platform.Storage;

namespace Platform.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The platform log: every line to its log file once a data folder is known, warnings and errors to standard error
/// too (information lines as well when <see cref="Verbose"/>), so a player's terminal stays quiet. The file is
/// capped: past <see cref="MaxFileBytes"/> it is renamed to the older file (one is kept) and a fresh one begun.
/// Neither file is ever opened through a link, so a link planted in the data folder cannot make the game write
/// somewhere else. Lines may come from any thread.
/// </summary>
public sealed class Log : IDisposable
{
    const int KeptLines = 2000;
    /// <summary>How many of the last lines, as written to the file, a crash report can quote.</summary>
    public const int ReportLines = 200;
    public const long DefaultMaxFileBytes = 1024 * 1024;

    readonly object gate = new();
    readonly Queue<(LogLevel Level, string Text)> recent = new();
    readonly Queue<string> lastLines = new();
    readonly HashSet<string> onceKeys = new();
    FileStream? file;
    long fileBytes;
    string? header;

    /// <summary>Write to standard error too (hosts turn it off for quiet test runs).</summary>
    public bool ToStandardError { get; set; } = true;

    /// <summary>Information lines reach standard error too, not only the log file (a developer's --verbose).</summary>
    public bool Verbose { get; set; }

    /// <summary>The size past which the log file is rotated.</summary>
    public long MaxFileBytes { get; set; } = DefaultMaxFileBytes;

    public event Action<LogLevel, string>? LineWritten;

    /// <summary>The last lines written, oldest first (tests read what the game logged).</summary>
    public IEnumerable<(LogLevel Level, string Text)> Recent
    {
        get { lock (gate) return recent.ToArray(); }
    }

    public string? FilePath { get; private set; }

    /// <summary>Where the log's previous file is kept when the current one reaches its cap.</summary>
    public static string OlderFilePath(string path) => path + ".1";

    /// <summary>
    /// Appends to the log file at <paramref name="path"/>; <paramref name="headerLine"/> (the program and its
    /// version) starts this run's lines and every fresh file after a rotation. A link at the path is refused.
    /// </summary>
    public void OpenFile(string path, string? headerLine = null)
    {
        string? problem = null;
        lock (gate)
        {
            file?.Dispose();
            file = null;
            FilePath = null;
            header = headerLine;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                if (File.Exists(path) && new FileInfo(path).Length >= MaxFileBytes) Rotate(path);
                OpenLocked(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file?.Dispose();
                file = null;
                FilePath = null;
                problem = $"Log file {path} cannot be opened ({e.Message}); logging to standard error only";
            }
        }
        if (problem != null) Warning(problem);
    }

    void OpenLocked(string path)
    {
        file = OpenAppendNoFollow(path);
        fileBytes = file.Length;
        FilePath = path;
        if (header != null) WriteToFile(Stamp(header));
    }

    /// <summary>The last lines as the file has them (time and level), oldest first: for a crash report.</summary>
    public IReadOnlyList<string> LastLines()
    {
        lock (gate) return lastLines.ToArray();
    }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Logs a warning the first time a key is seen (a missing resource, a missing device).</summary>
    public void WarningOnce(string key, string text)
    {
        bool first;
        lock (gate) first = onceKeys.Add(key);
        if (first) Warning(text);
    }

    public bool Contains(string fragment)
    {
        lock (gate)
            foreach (var (_, t) in recent)
                if (t.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    public int Count(string fragment)
    {
        var n = 0;
        lock (gate)
            foreach (var (_, t) in recent)
                if (t.Contains(fragment, StringComparison.Ordinal)) n++;
        return n;
    }

    public void Write(LogLevel level, string text)
    {
        var line = level switch
        {
            LogLevel.Warning => "[warning] " + text,
            LogLevel.Error => "[error] " + text,
            _ => text,
        };
        lock (gate)
        {
            recent.Enqueue((level, text));
            while (recent.Count > KeptLines) recent.Dequeue();
            var stamped = Stamp(line);
            lastLines.Enqueue(stamped);
            while (lastLines.Count > ReportLines) lastLines.Dequeue();
            if (ToStandardError && (Verbose || level != LogLevel.Info)) Console.Error.WriteLine(line);
            if (file != null) WriteToFile(stamped);
        }
        LineWritten?.Invoke(level, text);
    }

    static string Stamp(string line) => $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}";

    void WriteToFile(string stamped)
    {
        var bytes = Encoding.UTF8.GetBytes(stamped + "\n");
        try
        {
            if (fileBytes > 0 && fileBytes + bytes.Length > MaxFileBytes)
            {
                var path = FilePath!;
                file!.Dispose();
                file = null;
                Rotate(path);
                OpenLocked(path);
                if (file == null) return;
            }
            file!.Write(bytes);
            file.Flush();
            fileBytes += bytes.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a log that cannot be written must not stop the game: it goes on to standard error alone
            file?.Dispose();
            file = null;
            if (ToStandardError) Console.Error.WriteLine($"[warning] Log file {FilePath} stopped ({e.Message}); logging to standard error only");
            FilePath = null;
        }
    }

    // a rename replaces whatever sits at the older file's name, a link included, and never writes through it
    static void Rotate(string path)
    {
        // a file removed behind the game's back needs no rotation: a fresh one is begun
        if (File.Exists(path) || IsLink(path)) File.Move(path, OlderFilePath(path), overwrite: true);
    }

    static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget != null;
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>
    /// Opens the file for appending: a regular file only, never through a link at its name, and never waiting
    /// on a pipe or a device planted there.
    /// </summary>
    static FileStream OpenAppendNoFollow(string path) => SafeFile.Open(path, OpenFor.Append, followLinks: false, bufferSize: 1);

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
