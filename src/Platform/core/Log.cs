namespace Platform;

public enum LogLevel { Info, Warning, Error }

/// <summary>The platform log: every line to standard error and, once a data folder is known, to its log file.</summary>
public sealed class Log : IDisposable
{
    const int KeptLines = 2000;
    readonly Queue<(LogLevel Level, string Text)> recent = new();
    readonly HashSet<string> onceKeys = new();
    StreamWriter? file;

    /// <summary>Write to standard error too (hosts turn it off for quiet test runs).</summary>
    public bool ToStandardError { get; set; } = true;

    public event Action<LogLevel, string>? LineWritten;

    /// <summary>The last lines written, oldest first (tests read what the game logged).</summary>
    public IEnumerable<(LogLevel Level, string Text)> Recent => recent;

    public string? FilePath { get; private set; }

    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            file?.Dispose();
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            FilePath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warning($"Log file {path} cannot be opened ({e.Message}); logging to standard error only");
        }
    }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Logs a warning the first time a key is seen (a missing resource, a missing device).</summary>
    public void WarningOnce(string key, string text)
    {
        if (onceKeys.Add(key)) Warning(text);
    }

    public bool Contains(string fragment)
    {
        foreach (var (_, t) in recent)
            if (t.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    public int Count(string fragment)
    {
        var n = 0;
        foreach (var (_, t) in recent)
            if (t.Contains(fragment, StringComparison.Ordinal)) n++;
        return n;
    }

    public void Write(LogLevel level, string text)
    {
        recent.Enqueue((level, text));
        while (recent.Count > KeptLines) recent.Dequeue();
        var line = level switch
        {
            LogLevel.Warning => "[warning] " + text,
            LogLevel.Error => "[error] " + text,
            _ => text,
        };
        if (ToStandardError) Console.Error.WriteLine(line);
        file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}");
        LineWritten?.Invoke(level, text);
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}
