using System.Globalization;
using System.Text;
using Platform.Core;
using Platform.Storage;

namespace SlotMatch.Save;

/// <summary>
/// The record of each stage played: on the match board the best score and its stars, in the maze the best time.
/// It lives in the settings store beside the save, under its own key "StageRecord", written with the store's
/// atomic save whenever a result improves it. The text is one line per stage, "stage,score,stars,mazeMs", with "-"
/// for a part never played, so a damaged line costs only its own stage: it is set aside under
/// "StageRecordSetAside" with a warning, and the rest of the record is read as usual.
/// </summary>
public static class StageRecord
{
    public const string Key = "StageRecord";
    public const string SetAsideKey = "StageRecordSetAside";

    /// <summary>What is known of one stage.</summary>
    public sealed record Entry(int Stage, int BestScore, int Stars, int? BestMazeMs)
    {
        public bool HasScore => BestScore > 0 || Stars > 0;
        public TimeSpan? BestMazeTime => BestMazeMs is { } ms ? TimeSpan.FromMilliseconds(ms) : null;
    }

    /// <summary>What is kept of one stage: a few numbers, in a table indexed by the stage.</summary>
    struct Slot
    {
        public int BestScore;
        /// <summary>The best maze time in milliseconds, −1 for none.</summary>
        public int MazeMs;
        public byte Stars;
        public bool Known;

        public readonly Entry ToEntry(int stage) => new(stage, BestScore, Stars, MazeMs >= 0 ? MazeMs : null);
    }

    // slots[n] is stage n's (slot 0 unused); the table is as long as the highest stage on record needs
    static Slot[] slots = [];
    static int known;
    static SettingsStore? loadedFrom;

    /// <summary>The last result reported, so a panel can tell the player it was a new best.</summary>
    public static (int Stage, int Score, bool NewBest)? LastMatch { get; private set; }
    public static (int Stage, TimeSpan Time, bool NewBest)? LastMaze { get; private set; }

    /// <summary>
    /// Stars for a score against the stage's aim: none below the aim, 1 at the aim, 2 from 1.5 times the aim
    /// and 3 from twice the aim.
    /// </summary>
    public static int Stars(long score, long aim)
    {
        if (aim <= 0) return score >= 0 ? 3 : 0;
        if (score < aim) return 0;
        if (score >= 2 * aim) return 3;
        // 1.5 × aim without fractions
        return 2 * score >= 3 * aim ? 2 : 1;
    }

    /// <summary>The record of a stage; null for a stage never won.</summary>
    public static Entry? Get(int stage)
    {
        EnsureLoaded();
        return stage > 0 && stage < slots.Length && slots[stage].Known ? slots[stage].ToEntry(stage) : null;
    }

    /// <summary>Every stage on record, in stage order.</summary>
    public static IReadOnlyCollection<Entry> All
    {
        get
        {
            EnsureLoaded();
            var all = new List<Entry>(known);
            for (var n = 1; n < slots.Length; n++)
                if (slots[n].Known) all.Add(slots[n].ToEntry(n));
            return all;
        }
    }

    /// <summary>A won stage of the match board; true when the score beats the record (a first win does).</summary>
    public static bool ReportMatch(int stage, int score, int aim)
    {
        EnsureLoaded();
        var old = Get(stage);
        var stars = Stars(score, aim);
        var newBest = old == null || !old.HasScore || score > old.BestScore;
        LastMatch = (stage, score, newBest);
        var entry = old ?? new Entry(stage, 0, 0, null);
        var updated = entry with { BestScore = Math.Max(entry.BestScore, score), Stars = Math.Max(entry.Stars, stars) };
        if (updated == old) return newBest;
        Put(updated);
        Write();
        return newBest;
    }

    /// <summary>A cleared maze; true when the time beats the record (a first clear does).</summary>
    public static bool ReportMaze(int stage, TimeSpan time)
    {
        EnsureLoaded();
        var ms = (int)Math.Clamp(Math.Round(time.TotalMilliseconds), 0, int.MaxValue);
        var old = Get(stage);
        var newBest = old?.BestMazeMs is not { } before || ms < before;
        LastMaze = (stage, TimeSpan.FromMilliseconds(ms), newBest);
        if (!newBest) return false;
        Put((old ?? new Entry(stage, 0, 0, null)) with { BestMazeMs = ms });
        Write();
        return true;
    }

    /// <summary>A maze time as the stage buttons show it: "0:42.3", minutes, seconds and tenths.</summary>
    public static string TimeText(TimeSpan t) =>
        string.Create(CultureInfo.InvariantCulture, $"{(int)t.TotalMinutes}:{t.Seconds:00}.{t.Milliseconds / 100}");

    /// <summary>Reads the record from the running world's store.</summary>
    public static void Load() => Load(SaveData.Store, SaveData.Log);

    public static void Load(SettingsStore store, Log log)
    {
        loadedFrom = store;
        Clear();
        LastMatch = null;
        LastMaze = null;
        if (!store.HasKey(Key)) return;
        if (store.HasFloat(Key))
        {
            SetAside(store, log, store.GetFloat(Key).ToString(CultureInfo.InvariantCulture), "a number, not a record");
            store.DeleteKey(Key);
            Save(store, log);
            return;
        }
        var bad = 0;
        // read line by line and field by field in place: only a damaged line becomes a text of its own
        var rest = store.GetString(Key).AsSpan();
        // a record holds a line a stage, from the first on: room for as many stages as it has lines
        slots = new Slot[Math.Min(SaveData.MaxStage + 1, rest.Count('\n') + 2)];
        while (rest.Length > 0)
        {
            var end = rest.IndexOf('\n');
            var line = (end < 0 ? rest : rest[..end]).Trim();
            rest = end < 0 ? default : rest[(end + 1)..];
            if (line.Length == 0) continue;
            if (TryParse(line, out var stage, out var slot, out var why) && !(stage < slots.Length && slots[stage].Known)) Put(stage, slot);
            else
            {
                SetAside(store, log, line.ToString(), why ?? "a second line for the same stage");
                bad++;
            }
        }
        // the damaged lines are kept aside; the record itself is written back without them
        if (bad > 0) Write(store, log);
    }

    /// <summary>Forgets everything in memory (tests and a new game).</summary>
    public static void Reset()
    {
        Clear();
        loadedFrom = null;
        LastMatch = null;
        LastMaze = null;
    }

    /// <summary>The record as it is stored.</summary>
    public static string Text()
    {
        var sb = new StringBuilder(known * 20);
        for (var n = 1; n < slots.Length; n++)
        {
            ref readonly var e = ref slots[n];
            if (!e.Known) continue;
            if (sb.Length > 0) sb.Append('\n');
            sb.Append(n).Append(',');
            if (e.BestScore > 0 || e.Stars > 0) sb.Append(e.BestScore);
            else sb.Append('-');
            sb.Append(',').Append(e.Stars).Append(',');
            if (e.MazeMs >= 0) sb.Append(e.MazeMs);
            else sb.Append('-');
        }
        return sb.ToString();
    }

    static void Clear()
    {
        slots = [];
        known = 0;
    }

    static void Put(Entry e) => Put(e.Stage, new Slot { BestScore = e.BestScore, Stars = (byte)e.Stars, MazeMs = e.BestMazeMs ?? -1, Known = true });

    static void Put(int stage, Slot slot)
    {
        if (stage >= slots.Length)
        {
            // room to the stage at least, twice the room at a time, never beyond the last stage
            Array.Resize(ref slots, Math.Min(SaveData.MaxStage + 1, Math.Max(stage + 1, slots.Length * 2)));
        }
        if (!slots[stage].Known) known++;
        slots[stage] = slot;
    }

    static bool TryParse(ReadOnlySpan<char> line, out int stage, out Slot slot, out string? why)
    {
        slot = default;
        stage = 0;
        why = null;
        var fields = line.Count(',') + 1;
        if (fields != 4)
        {
            why = $"{fields} fields, not 4";
            return false;
        }
        var f0 = Field(ref line);
        var f1 = Field(ref line);
        var f2 = Field(ref line);
        var f3 = line;
        if (!Int(f0, out stage) || stage < 1 || stage > SaveData.MaxStage)
        {
            why = "no stage number";
            return false;
        }
        var score = 0;
        if (!f1.SequenceEqual("-") && (!Int(f1, out score) || score < 0))
        {
            why = "the score is not a whole number";
            return false;
        }
        if (!Int(f2, out var stars) || stars < 0 || stars > 3)
        {
            why = "the stars are not 0 to 3";
            return false;
        }
        var maze = -1;
        if (!f3.SequenceEqual("-") && (!Int(f3, out maze) || maze < 0))
        {
            why = "the maze time is not a number of milliseconds";
            return false;
        }
        slot = new Slot { BestScore = score, Stars = (byte)stars, MazeMs = maze, Known = true };
        return true;
    }

    /// <summary>The field before the next comma; the line goes on after it.</summary>
    static ReadOnlySpan<char> Field(ref ReadOnlySpan<char> line)
    {
        var comma = line.IndexOf(',');
        var field = line[..comma];
        line = line[(comma + 1)..];
        return field;
    }

    static bool Int(ReadOnlySpan<char> s, out int v) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v);

    static void SetAside(SettingsStore store, Log log, string line, string why)
    {
        var kept = store.HasFloat(SetAsideKey) ? "" : store.GetString(SetAsideKey);
        store.SetString(SetAsideKey, kept.Length == 0 ? line : kept + "\n" + line);
        log.Warning($"StageRecord: entry '{line}' set aside ({why}); kept under {SetAsideKey}");
    }

    static void EnsureLoaded()
    {
        SettingsStore store;
        try { store = SaveData.Store; }
        catch (InvalidOperationException) { return; }
        // a new world (a test, a tool) brings its own store: its record is read on first use
        if (!ReferenceEquals(store, loadedFrom)) Load(store, SaveData.Log);
    }

    static void Write() => Write(SaveData.Store, SaveData.Log);

    static void Write(SettingsStore store, Log log)
    {
        store.SetString(Key, Text());
        Save(store, log);
    }

    static void Save(SettingsStore store, Log log)
    {
        try { store.Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("StageRecord: not saved (" + e.Message + ")");
            SaveData.ReportSaveFailure(SaveData.ProblemText(e, store.FilePath));
        }
    }
}
