using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Storage;

namespace SlotMatch.Save;

/// <summary>
/// The way a ball took through a maze: where it was on the floor (x, z) every 1/30 s from the start of play to
/// the goal, and the time of that clear. Kept as text "1;milliseconds;points", the points packed as bytes in
/// Base64: the first point in hundredths of a unit (two 16-bit numbers), every later one as its step from the one
/// before (two signed bytes, up to 1.27 units a step; a ball never rolls that far in 1/30 s). A minute of play
/// takes about 5 KB.
/// </summary>
public sealed class GhostPath
{
    public const int SamplesPerSecond = 30;
    /// <summary>The most points a path holds: a little over the maze's two minutes.</summary>
    public const int MaxPoints = SamplesPerSecond * 125;
    /// <summary>The longest stored text read as a path; anything longer is not one.</summary>
    public const int MaxTextLength = 12 * 1024;
    const string Version = "1";

    public GhostPath(int milliseconds, IReadOnlyList<Vector2> points)
    {
        Milliseconds = milliseconds;
        Points = points;
    }

    /// <summary>The time of the clear the path records.</summary>
    public int Milliseconds { get; }
    public TimeSpan Time => TimeSpan.FromMilliseconds(Milliseconds);
    public IReadOnlyList<Vector2> Points { get; }

    /// <summary>Where the ball was after <paramref name="seconds"/> of play: between the points, and at the last one after the end.</summary>
    public Vector2 At(float seconds)
    {
        if (Points.Count == 0) return Vector2.Zero;
        var f = MathF.Max(0, seconds) * SamplesPerSecond;
        var i = (int)f;
        if (i >= Points.Count - 1) return Points[^1];
        return Vector2.Lerp(Points[i], Points[i + 1], f - i);
    }

    /// <summary>Whether the run is over by then.</summary>
    public bool Done(float seconds) => seconds * SamplesPerSecond >= Points.Count - 1;

    public string Encode()
    {
        var n = Math.Min(Points.Count, MaxPoints);
        var bytes = new byte[n == 0 ? 0 : 4 + 2 * (n - 1)];
        int px = 0, pz = 0;
        for (var i = 0; i < n; i++)
        {
            int x = Hundredths(Points[i].X), z = Hundredths(Points[i].Y);
            if (i == 0)
            {
                BitConverter.TryWriteBytes(bytes.AsSpan(0, 2), (short)x);
                BitConverter.TryWriteBytes(bytes.AsSpan(2, 2), (short)z);
                (px, pz) = (x, z);
                continue;
            }
            // a step too long for a byte is taken over the next points: the path catches up
            var dx = Math.Clamp(x - px, sbyte.MinValue, sbyte.MaxValue);
            var dz = Math.Clamp(z - pz, sbyte.MinValue, sbyte.MaxValue);
            bytes[4 + 2 * (i - 1)] = (byte)(sbyte)dx;
            bytes[5 + 2 * (i - 1)] = (byte)(sbyte)dz;
            px += dx;
            pz += dz;
        }
        return string.Create(CultureInfo.InvariantCulture, $"{Version};{Milliseconds};{Convert.ToBase64String(bytes)}");
    }

    static int Hundredths(float v) => (int)Math.Clamp(MathF.Round(v * 100), short.MinValue, short.MaxValue);

    /// <summary>Reads a stored path; false, with the reason, for anything that is not one.</summary>
    public static bool TryDecode(string text, out GhostPath path, out string why)
    {
        path = null!;
        if (text.Length > MaxTextLength)
        {
            why = $"{text.Length} characters, more than {MaxTextLength}";
            return false;
        }
        var f = text.Split(';');
        if (f.Length != 3 || f[0] != Version)
        {
            why = "not a ghost of this version";
            return false;
        }
        if (!int.TryParse(f[1], NumberStyles.None, CultureInfo.InvariantCulture, out var ms) || ms <= 0)
        {
            why = "no time";
            return false;
        }
        var bytes = new byte[f[2].Length];
        if (!Convert.TryFromBase64String(f[2], bytes, out var n) || n < 4 || (n - 4) % 2 != 0 || 1 + (n - 4) / 2 > MaxPoints)
        {
            why = "the points do not read";
            return false;
        }
        var points = new Vector2[1 + (n - 4) / 2];
        int x = BitConverter.ToInt16(bytes, 0), z = BitConverter.ToInt16(bytes, 2);
        points[0] = new Vector2(x, z) / 100f;
        for (var i = 1; i < points.Length; i++)
        {
            x += (sbyte)bytes[4 + 2 * (i - 1)];
            z += (sbyte)bytes[5 + 2 * (i - 1)];
            points[i] = new Vector2(x, z) / 100f;
        }
        path = new GhostPath(ms, points);
        why = "";
        return true;
    }
}

/// <summary>
/// The ghosts of the maze: for each stage the path of the player's best clear, kept in the settings store beside
/// the stage record under a key of its own ("MazeGhost" and the stage), and the guide runs that come with the
/// game (content "Maze/guides.txt", a line "stage;path" each) for a stage the player has no ghost of yet. A
/// stored ghost that does not read, or is too long to be one, is set aside under "MazeGhostSetAside" (its first
/// kilobyte) with a warning, and the stage plays on without it.
/// </summary>
public static class MazeGhosts
{
    public const string KeyPrefix = "MazeGhost";
    public const string SetAsideKey = "MazeGhostSetAside";
    /// <summary>Where the guide runs lie in the content folder.</summary>
    public const string GuidesFile = "Maze/guides.txt";
    const int SetAsideLength = 1024;

    public static string KeyOf(int stage) => KeyPrefix + stage.ToString(CultureInfo.InvariantCulture);

    static Dictionary<int, GhostPath>? guides;

    /// <summary>The guide runs read from this folder (the content folder unless a test sets another).</summary>
    public static string? GuidesFolder { get; set; }

    /// <summary>The player's own ghost of a stage, or null; a damaged one is set aside (once) and gives null.</summary>
    public static GhostPath? Own(int stage) => Own(SaveData.Store, SaveData.Log, stage);

    public static GhostPath? Own(SettingsStore store, Log log, int stage)
    {
        var key = KeyOf(stage);
        if (!store.HasKey(key)) return null;
        string why;
        if (store.HasFloat(key)) why = "a number, not a ghost";
        else if (GhostPath.TryDecode(store.GetString(key), out var path, out why)) return path;
        var text = store.HasFloat(key) ? store.GetFloat(key).ToString(CultureInfo.InvariantCulture) : store.GetString(key);
        store.SetString(SetAsideKey, text.Length > SetAsideLength ? text[..SetAsideLength] : text);
        store.DeleteKey(key);
        log.Warning($"MazeGhosts: the ghost of stage {stage} set aside ({why}); its start is kept under {SetAsideKey}");
        Save(store, log);
        return null;
    }

    /// <summary>Keeps the path of a clear as the stage's ghost.</summary>
    public static void Keep(int stage, GhostPath path) => Keep(SaveData.Store, SaveData.Log, stage, path);

    public static void Keep(SettingsStore store, Log log, int stage, GhostPath path)
    {
        store.SetString(KeyOf(stage), path.Encode());
        Save(store, log);
    }

    /// <summary>The guide run of a stage that came with the game, or null.</summary>
    public static GhostPath? Guide(int stage, Log log)
    {
        guides ??= ReadGuides(log);
        return guides.GetValueOrDefault(stage);
    }

    /// <summary>Forgets the guide runs read, so the next ask reads them again (tests).</summary>
    public static void ResetGuides() => guides = null;

    static Dictionary<int, GhostPath> ReadGuides(Log log)
    {
        var found = new Dictionary<int, GhostPath>();
        var file = Path.Combine(GuidesFolder ?? Kit.GameArt.ContentFolder, GuidesFile);
        string[] lines;
        try
        {
            if (!File.Exists(file)) return found;
            lines = File.ReadAllLines(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"MazeGhosts: the guide runs could not be read ({e.Message})");
            return found;
        }
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var cut = line.IndexOf(';');
            if (cut > 0 && int.TryParse(line[..cut], NumberStyles.None, CultureInfo.InvariantCulture, out var stage)
                && GhostPath.TryDecode(line[(cut + 1)..], out var path, out _))
                found[stage] = path;
            else log.Warning($"MazeGhosts: a line of {GuidesFile} is not a guide run");
        }
        return found;
    }

    static void Save(SettingsStore store, Log log)
    {
        try { store.Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("MazeGhosts: not saved (" + e.Message + ")");
            SaveData.ReportSaveFailure(SaveData.ProblemText(e, store.FilePath));
        }
    }
}
