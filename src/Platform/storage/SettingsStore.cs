using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Platform;

/// <summary>
/// The key-value settings store: strings and floats under string keys, kept in memory and written to one file
/// by <see cref="Save"/>. The write goes to a temporary file that is flushed to disk and renamed over the old
/// one, so a crash leaves either the old or the new store, never half of one. A store file that cannot be read
/// is moved aside (never deleted) and the game starts with an empty store.
/// </summary>
public sealed class SettingsStore
{
    readonly Log log;
    readonly Dictionary<string, string> strings = new();
    readonly Dictionary<string, float> floats = new();

    public SettingsStore(Log log, string? filePath)
    {
        this.log = log;
        FilePath = filePath;
        if (filePath != null) Load();
    }

    /// <summary>The store's file; null keeps it in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Where an unreadable store file was moved at start-up, if it was.</summary>
    public string? SetAsidePath { get; private set; }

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

    /// <summary>Writes the store to disk atomically. Throws <see cref="IOException"/> when the disk refuses.</summary>
    public void Save()
    {
        if (FilePath == null) return;
        var root = new JsonObject();
        var s = new JsonObject();
        foreach (var (k, v) in strings) s[k] = v;
        var f = new JsonObject();
        foreach (var (k, v) in floats) f[k] = v;
        root["strings"] = s;
        root["floats"] = f;
        var text = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath))!;
        Directory.CreateDirectory(dir);
        var tmp = FilePath + ".tmp";
        using (var fs = OpenTempFile(tmp))
        using (var w = new StreamWriter(fs))
        {
            w.Write(text);
            w.Flush();
            if (fs is FileStream file) file.Flush(flushToDisk: true);
            else fs.Flush();
        }
        File.Move(tmp, FilePath, overwrite: true);
    }

    /// <summary>Opens the temporary file a save is written to; tests put a failing stream here to cut a write short.</summary>
    internal Func<string, Stream> OpenTempFile { get; set; } =
        static path => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    /// <summary>Moves the store file aside as "name.bad-yyyyMMdd-HHmmss" and returns where it went; null when there was no file.</summary>
    public string? SetFileAside(string reason)
    {
        if (FilePath == null || !File.Exists(FilePath)) return null;
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.bad-{stamp}";
        for (var i = 1; File.Exists(target); i++) target = $"{FilePath}.bad-{stamp}-{i}";
        File.Move(FilePath, target);
        log.Warning($"Settings store {FilePath} set aside as {target}: {reason}");
        return target;
    }

    void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(FilePath!)) as JsonObject ?? throw new JsonException("not an object");
            if (node["strings"] is JsonObject s)
                foreach (var (k, v) in s) strings[k] = v?.GetValue<string>() ?? throw new JsonException($"{k} has no value");
            if (node["floats"] is JsonObject f)
                foreach (var (k, v) in f) floats[k] = v?.GetValue<float>() ?? throw new JsonException($"{k} has no value");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException)
        {
            strings.Clear();
            floats.Clear();
            SetAsidePath = SetFileAside("unreadable (" + e.Message + ")");
        }
    }
}
