using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Core;

namespace Platform.Storage;

/// <summary>
/// The key-value settings store: strings and floats under string keys, kept in memory and written to one file
/// by <see cref="Save"/>.
/// <para>
/// Writing: the store goes to a temporary file of a new, unique name in the same folder (created exclusively, so
/// nothing planted there is ever followed or overwritten), flushed to disk, renamed over the old file, and the
/// folder is synced, so a crash or a power cut leaves either the old or the new store, never half of one.
/// </para>
/// <para>
/// Reading never stops the game: whatever sits at the store's path (a link, a folder, a pipe, a device, an
/// unreadable or oversized or malformed file) is logged, moved aside when it can be (never deleted, a link is
/// moved itself, not what it points to) or left untouched when it cannot, and the store starts empty.
/// </para>
/// </summary>
public sealed class SettingsStore
{
    /// <summary>The largest store file read; the game's own are a few kilobytes.</summary>
    public const long MaxFileBytes = 64L << 20;

    readonly Log log;
    readonly Dictionary<string, string> strings = new();
    readonly Dictionary<string, float> floats = new();
    readonly StoreFiles files;
    // an unreadable file that could not be moved aside: a save must not replace it
    bool unreadFileInPlace;

    public SettingsStore(Log log, string? filePath) : this(log, filePath, new StoreFiles()) { }

    internal SettingsStore(Log log, string? filePath, StoreFiles files)
    {
        this.log = log;
        this.files = files;
        FilePath = filePath;
        if (filePath != null) Load();
    }

    /// <summary>The store's file; null keeps it in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Where an unreadable store file was moved at start-up, if it was.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Why the store file could not be read at start-up; null when it was read or there was none.</summary>
    public string? LoadProblem { get; private set; }

    public void SetString(string key, string value)
    {
        floats.Remove(key);
        strings[key] = value;
    }

    public void SetFloat(string key, float value)
    {
        strings.Remove(key);
        floats[key] = value;
    }

    /// <summary>The string under the key; empty when absent.</summary>
    public string GetString(string key) => strings.GetValueOrDefault(key, "");

    /// <summary>The float under the key; 0 when absent.</summary>
    public float GetFloat(string key, float fallback = 0f) => floats.TryGetValue(key, out var f) ? f : fallback;

    public bool HasKey(string key) => strings.ContainsKey(key) || floats.ContainsKey(key);

    /// <summary>Whether the key holds a float (rather than a string).</summary>
    public bool HasFloat(string key) => floats.ContainsKey(key);

    public IEnumerable<string> Keys => strings.Keys.Concat(floats.Keys);

    public void DeleteKey(string key)
    {
        strings.Remove(key);
        floats.Remove(key);
    }

    public void DeleteAll()
    {
        strings.Clear();
        floats.Clear();
    }

    /// <summary>
    /// Drops every string value longer than <paramref name="maxChars"/> whose key <paramref name="keep"/> does not
    /// claim, with a warning each; returns how many. Something else's oversized entry would otherwise be rewritten
    /// by every save.
    /// </summary>
    public int DropLargeValues(Func<string, bool> keep, int maxChars)
    {
        var drop = strings.Where(kv => kv.Value.Length > maxChars && !keep(kv.Key)).Select(kv => kv.Key).ToList();
        foreach (var k in drop)
        {
            log.Warning($"Settings store: dropped the unknown key '{Shorten(k)}' ({strings[k].Length} characters, more than {maxChars})");
            strings.Remove(k);
        }
        return drop.Count;
    }

    static string Shorten(string s) => s.Length <= 60 ? s : s[..60] + "…";

    /// <summary>
    /// Writes the store to disk atomically. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the disk or the folder refuses; the previous file then
    /// stays as it was and no temporary file is left behind.
    /// </summary>
    public void Save()
    {
        if (FilePath == null) return;
        var root = new JsonObject();
        var s = new JsonObject();
        foreach (var (k, v) in strings)
            if (Keep(k, Writable(v))) s[k] = v;
        var f = new JsonObject();
        foreach (var (k, v) in floats)
            if (Keep(k, float.IsFinite(v))) f[k] = v;
        root["strings"] = s;
        root["floats"] = f;
        var text = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        var dir = Folder;
        Directory.CreateDirectory(dir);
        if (unreadFileInPlace)
        {
            try
            {
                SetAsidePath = SetFileAside("it could not be read at start-up");
                unreadFileInPlace = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new IOException($"{FilePath} could not be read and cannot be moved aside, so it is not replaced ({e.Message})", e);
            }
        }
        var tmp = Path.Combine(dir, $"{Path.GetFileName(FilePath)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var fs = OpenTempFile(tmp))
            using (var w = new StreamWriter(fs))
            {
                w.Write(text);
                w.Flush();
                if (fs is FileStream file) file.Flush(flushToDisk: true);
                else fs.Flush();
            }
            files.Replace(tmp, FilePath);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
        try
        {
            files.SyncFolder(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the new file is in place; only its survival of a power cut in the next moments is not assured
            log.WarningOnce("store-sync", $"Settings store folder {dir} could not be synced ({e.Message})");
        }
    }

    string Folder => Path.GetDirectoryName(Path.GetFullPath(FilePath!))!;

    /// <summary>
    /// Opens the temporary file a save is written to: always a new file (an existing entry of that name, a link
    /// included, makes it fail rather than be followed). Tests put a failing stream here to cut a write short.
    /// </summary>
    internal Func<string, Stream> OpenTempFile { get; set; } =
        static path => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    /// <summary>
    /// Moves whatever is at the store's path aside as "name.bad-yyyyMMdd-HHmmss" and returns where it went; null
    /// when there was nothing. Throws when the folder refuses the move.
    /// </summary>
    public string? SetFileAside(string reason)
    {
        if (FilePath == null || !SafeFile.AnythingAt(FilePath)) return null;
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.bad-{stamp}";
        for (var i = 1; SafeFile.AnythingAt(target); i++) target = $"{FilePath}.bad-{stamp}-{i}";
        files.Move(FilePath, target);
        log.Warning($"Settings store {FilePath} set aside as {target}: {reason}");
        return target;
    }

    void Load()
    {
        RemoveLeftTemporaries();
        if (!SafeFile.AnythingAt(FilePath!)) return;
        try
        {
            Parse(files.Read(FilePath!));
        }
        catch (Exception e)
        {
            // whatever the file is, the game starts: with an empty store, and the file kept for the player
            strings.Clear();
            floats.Clear();
            LoadProblem = e.Message;
            try
            {
                SetAsidePath = SetFileAside("unreadable (" + e.Message + ")");
            }
            catch (Exception aside)
            {
                unreadFileInPlace = true;
                log.Warning($"Settings store {FilePath} cannot be read ({e.Message}) nor moved aside ({aside.Message}); it is left as it is and the game starts with an empty store");
            }
        }
    }

    void Parse(byte[] bytes)
    {
        var utf8 = bytes.AsSpan();
        if (utf8.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];
        var node = JsonNode.Parse(utf8) as JsonObject ?? throw new JsonException("not an object");
        if (node["strings"] is JsonObject s)
            foreach (var (k, v) in s) strings[k] = v?.GetValue<string>() ?? throw new JsonException($"{k} has no value");
        if (node["floats"] is JsonObject f)
            foreach (var (k, v) in f)
            {
                var d = v?.GetValue<double>() ?? throw new JsonException($"{k} has no value");
                // a number past a float's range would come back as infinity, which no save can write again
                if (double.IsFinite(d) && Math.Abs(d) <= float.MaxValue) floats[k] = (float)d;
                else log.Warning($"Settings store: dropped the key '{Shorten(k)}' (its number {d.ToString(CultureInfo.InvariantCulture)} is beyond what a float holds)");
            }
    }

    static readonly System.Text.UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    /// <summary>Whether a text can be written to the file as it stands (no half of a character pair alone).</summary>
    static bool Writable(string text)
    {
        try
        {
            StrictUtf8.GetByteCount(text);
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    /// <summary>
    /// Leaves out, with a warning once per key, what a file cannot hold (a float that is not a finite number, a
    /// text with half a character): one bad value must not stop every save after it.
    /// </summary>
    bool Keep(string key, bool writable)
    {
        if (writable && Writable(key)) return true;
        log.WarningOnce("store-unwritable:" + key, $"Settings store: the key '{Shorten(key)}' holds a value a file cannot hold; it is not saved");
        return false;
    }

    /// <summary>Temporary files of saves cut short (a crash between writing and renaming).</summary>
    void RemoveLeftTemporaries()
    {
        try
        {
            var dir = Folder;
            if (!Directory.Exists(dir)) return;
            var name = Path.GetFileName(FilePath!);
            foreach (var p in Directory.EnumerateFileSystemEntries(dir, name + ".*tmp"))
            {
                var n = Path.GetFileName(p);
                if (!n.StartsWith(name + ".", StringComparison.Ordinal) || !n.EndsWith(".tmp", StringComparison.Ordinal)) continue;
                if (Directory.Exists(p) && !SafeFile.IsLink(p)) continue;
                TryDelete(p);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Info($"Settings store: left temporary files not cleaned ({e.Message})");
        }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

/// <summary>The file operations of a store; tests replace them to stand for a disk or folder that refuses.</summary>
internal class StoreFiles
{
    public virtual byte[] Read(string path) => SafeFile.ReadRegular(path, SettingsStore.MaxFileBytes, followLinks: false);

    /// <summary>Moves an entry aside (the store file, whatever it is).</summary>
    public virtual void Move(string from, string to) => SafeFile.MoveEntry(from, to);

    /// <summary>Renames the finished temporary file over the store file.</summary>
    public virtual void Replace(string tmp, string path) => File.Move(tmp, path, overwrite: true);

    public virtual void SyncFolder(string folder) => SafeFile.SyncFolder(folder);
}
