using System.Globalization;
using Platform.Core;
using Platform.Device;
using Platform.Storage;

namespace SlotMatch.Save;

/// <summary>
/// The player's saved state. The static fields are the truth: whoever changes one calls <see cref="SaveGamePlay"/>
/// at once, and there is no save on exit. In the settings store a save is three header keys ("SaveDataVersion",
/// "SaveDataDate", "SDG_GamePlay") and "PlayerData", a pack string (<see cref="zJarvDataPackString"/>) of the nine
/// entries heart, credit, level, nowstage, lastservicetime, laststarttime, yobi0, yobi1, yobi2.
/// <para>
/// Where it lives: by default on the running world, <see cref="World.Current"/> (its Settings, Log and
/// Device clock), looked up at each call, so a new world needs no wiring. <see cref="Bind"/> pins it to a given
/// store, log and clock instead (tools and benchmarks without a world); <see cref="Unbind"/> returns to the world.
/// </para>
/// <para>
/// Dates are written and read in the invariant culture ("G": 01/31/2024 13:05:09), so a save stays readable when
/// the player's language changes. Loaded values are kept within what the game can play (hearts 0 to 5, coins and
/// stages not negative, time stamps not beyond tomorrow); a value outside is brought in and the log says so.
/// </para>
/// </summary>
public static class SaveData
{
    const float SaveDataVersion = 0.3f;

    /// <summary>Text of the date and time of the last save (set on save and on a successful load).</summary>
    public static string SaveDate = "(non)";
    /// <summary>Lives, 0 to 5.</summary>
    public static int heart = 0;
    /// <summary>Coins; a new game starts with 30.</summary>
    public static int credit = 0;
    /// <summary>Highest stage cleared; the stage select offers 1 to level + 1.</summary>
    public static int level = 0;
    /// <summary>Stage being played, counted from 1.</summary>
    public static int nowstage = 0;
    /// <summary>When the lives refill last added hearts.</summary>
    public static DateTime lastservicetime = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Local);
    /// <summary>When the current maze stage started.</summary>
    public static DateTime laststarttime = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Local);
    public static int yobi0 = 0;
    public static int yobi1 = 0;
    public static int yobi2 = 0;

    internal const string VersionKey = "SaveDataVersion";
    internal const string DateKey = "SaveDataDate";
    internal const string GamePlayGroup = "SDG_GamePlay";
    internal const string PlayerDataKey = "PlayerData";

    // what the rest of the game can play: more than 5 lives is never given, the stage select lays out
    // level + 1 buttons and stage 9999 is the last, and a negative stage would index the tables backwards
    internal const int MaxHeart = 5;
    internal const int MaxLevel = 9998;
    internal const int MaxStage = 9999;
    // a stamp further ahead of the clock than this cannot come from this device's clock: it would hold the lives
    // refill back for as long (or overflow its arithmetic near the end of the calendar)
    internal static readonly TimeSpan MaxStampAhead = TimeSpan.FromDays(1);

    static SettingsStore? boundStore;
    static Log? boundLog;
    static DeviceServices? boundDevice;

    /// <summary>The settings store saves go to: the bound one, else the running world's.</summary>
    public static SettingsStore Store => boundStore ?? World.Current.Settings;

    /// <summary>The log save and load lines go to: the bound one, else the running world's.</summary>
    public static Log Log => boundLog ?? World.Current.Log;

    /// <summary>The device clock that dates a save: the bound device's, else the running world's.</summary>
    static DateTime Now => (boundDevice ?? World.Current.Device).Now;

    /// <summary>Pins saving and loading to this store, log and clock until <see cref="Unbind"/>.</summary>
    public static void Bind(SettingsStore store, Log log, DeviceServices device)
    {
        boundStore = store;
        boundLog = log;
        boundDevice = device;
    }

    /// <summary>Back to the running world's store, log and clock.</summary>
    public static void Unbind()
    {
        boundStore = null;
        boundLog = null;
        boundDevice = null;
    }

    /// <summary>Whether a readable header of the game-play data is stored (reads <see cref="SaveDate"/> when it is).</summary>
    public static bool CheckGamePlayData() => CheckSaveDataHeader(GamePlayGroup);

    /// <summary>
    /// Writes the whole state to the store and the store to disk (atomically: the previous file stays whole until
    /// the new one is complete). False, with a warning, when anything fails; the fields keep their values.
    /// </summary>
    public static bool SaveGamePlay()
    {
        var previousDate = SaveDate;
        string? previousStoredDate = null;
        var store = (SettingsStore?)null;
        try
        {
            Log.Info("SaveData.SaveGamePlay : Start");
            store = Store;
            previousStoredDate = store.HasKey(DateKey) ? store.GetString(DateKey) : null;
            SaveDataHeader(GamePlayGroup);
            var pack = new zJarvDataPackString(store, Log);
            pack.Add("heart", heart);
            pack.Add("credit", credit);
            pack.Add("level", level);
            pack.Add("nowstage", nowstage);
            pack.Add("lastservicetime", DateText(lastservicetime));
            pack.Add("laststarttime", DateText(laststarttime));
            pack.Add("yobi0", yobi0);
            pack.Add("yobi1", yobi1);
            pack.Add("yobi2", yobi2);
            pack.SettingsSetStringUTF8(PlayerDataKey, pack.EncodeDataPackString());
            store.DropLargeValues(IsGameKey, MaxForeignValueChars);
            store.Save();
            SaveProblem = null;
            Log.Info("SaveData.SaveGamePlay : End");
            return true;
        }
        catch (Exception e)
        {
            // the date names the last save that reached the disk, and this one did not: in the fields and in the store
            SaveDate = previousDate;
            if (store != null)
            {
                if (previousStoredDate != null) store.SetString(DateKey, previousStoredDate);
                else store.DeleteKey(DateKey);
            }
            Log.Warning("SaveData.SaveGamePlay : Failed (" + e.Message + ")");
            ReportSaveFailure(ProblemText(e, store?.FilePath));
            return false;
        }
    }

    /// <summary>
    /// Why the last save did not reach the disk, in the player's words; null while saves go through. Set by a
    /// failed save, cleared by the next one that succeeds.
    /// </summary>
    public static string? SaveProblem { get; private set; }

    /// <summary>
    /// Where the save a new game replaced was kept (moved aside whole, never deleted); null when no save was
    /// replaced. Start-up tells the player once.
    /// </summary>
    public static string? OldSaveKeptAs { get; private set; }

    /// <summary>What the player reads once when a new game replaced a save that could not be used.</summary>
    public static string OldSaveMessage(string keptAs) =>
        // the name and its folder apart, so a long path can break between them
        $"Your saved game could not be read, so a new game begins. The old file is kept as {Path.GetFileName(keptAs)} in {Path.GetDirectoryName(keptAs)}";

    /// <summary>Failed saves since the process started (or the last <see cref="ResetFields"/>).</summary>
    public static int SaveFailures { get; private set; }

    /// <summary>
    /// Notes a save that did not reach the disk. The first failure after a good save (or after start-up) tells
    /// the player once on screen (<see cref="SaveNotice"/>); failures after it only update
    /// <see cref="SaveProblem"/>, and a later good save says nothing. Other writers of the store (preferences,
    /// records) call this when their save fails.
    /// </summary>
    public static void ReportSaveFailure(string reason)
    {
        SaveFailures++;
        var first = SaveProblem == null;
        SaveProblem = reason;
        if (!first || boundStore != null) return;
        try
        {
            SaveNotice.Show(World.Current, reason);
        }
        catch (InvalidOperationException)
        {
            // no world runs (a tool): the log line is all there is
        }
    }

    /// <summary>A failure as the player reads it: what is wrong, not the system's wording.</summary>
    internal static string ProblemText(Exception e, string? storeFile)
    {
        var m = e.Message;
        if (m.Contains("No space left", StringComparison.OrdinalIgnoreCase) || m.Contains("disk full", StringComparison.OrdinalIgnoreCase)
            || m.Contains("not enough space", StringComparison.OrdinalIgnoreCase) || m.Contains("quota", StringComparison.OrdinalIgnoreCase))
            return "the disk is full.";
        var where = storeFile is { } p ? Path.GetDirectoryName(Path.GetFullPath(p)) : null;
        if (e is UnauthorizedAccessException || m.Contains("Read-only file system", StringComparison.OrdinalIgnoreCase)
            || m.Contains("Operation not permitted", StringComparison.OrdinalIgnoreCase) || m.Contains("denied", StringComparison.OrdinalIgnoreCase))
            return where != null ? $"the folder {where} cannot be written." : "the save folder cannot be written.";
        if (storeFile is { } file && Directory.Exists(file) && !SafeFile.IsLink(file)) return $"{file} is a folder, not a file.";
        if (m.Contains("cannot be moved aside", StringComparison.Ordinal))
            return "the old save file cannot be read or moved, so it is kept as it is.";
        // anything else is the system's own wording, often long: the log has it, the strip says it in short
        return "the save could not be written (the log file game.log says why).";
    }

    /// <summary>Keys of the game's own in the store: the save's, the preferences' and the stage records'.</summary>
    internal static bool IsGameKey(string key) =>
        key is VersionKey or DateKey or GamePlayGroup or PlayerDataKey
        || key.StartsWith("Pref", StringComparison.Ordinal)
        || key.StartsWith("Record", StringComparison.Ordinal)
        || key.StartsWith("StageRecord", StringComparison.Ordinal);

    /// <summary>The longest value kept under a key that is not the game's; longer ones are dropped at load and save.</summary>
    internal const int MaxForeignValueChars = 64 * 1024;

    /// <summary>
    /// Reads the state from the store; with <paramref name="allData"/> false only the header is tested and
    /// <see cref="SaveDate"/> read. False when there is no readable save; fields read before a failure keep
    /// what they read. Never throws.
    /// </summary>
    public static bool LoadGamePlay(bool allData)
    {
        try
        {
            Store.DropLargeValues(IsGameKey, MaxForeignValueChars);
            if (!CheckSaveDataHeader(GamePlayGroup)) return false;
            Log.Info("SaveData.LoadGamePlay : Start");
            var store = Store;
            SaveDate = store.GetString(DateKey);
            if (allData)
            {
                var pack = new zJarvDataPackString(store, Log);
                // a pack with a wrong header reads as empty and fails at its first entry
                pack.DecodeDataPackString(pack.SettingsGetStringUTF8(PlayerDataKey));
                heart = ReadInt(pack, "heart", 0, MaxHeart);
                credit = ReadInt(pack, "credit", 0, int.MaxValue);
                level = ReadInt(pack, "level", 0, MaxLevel);
                nowstage = ReadInt(pack, "nowstage", 0, MaxStage);
                lastservicetime = ReadDate(pack, "lastservicetime");
                laststarttime = ReadDate(pack, "laststarttime");
                yobi0 = ReadInt(pack, "yobi0", int.MinValue, int.MaxValue);
                yobi1 = ReadInt(pack, "yobi1", int.MinValue, int.MaxValue);
                yobi2 = ReadInt(pack, "yobi2", int.MinValue, int.MaxValue);
            }
            Log.Info("SaveData.LoadGamePlay : End");
            return true;
        }
        catch (Exception e)
        {
            Log.Warning("SaveData.LoadGamePlay : Failed (" + e.Message + ")");
            return false;
        }
    }

    /// <summary>
    /// Wipes the store; with <paramref name="init"/> true starts a new game (30 coins, no hearts, stage 0 cleared)
    /// and saves it. The store's file is first moved aside (the log says where), so a save that could not be
    /// read is never destroyed.
    /// </summary>
    public static void DeleteAndInit(bool init)
    {
        var store = Store;
        Log.Info("SaveData.DeleteAndInit : DeleteAll");
        KeepFileAside(store);
        store.DeleteAll();
        if (!init) return;
        Log.Info("SaveData.DeleteAndInit : Init");
        SaveDate = "(non)";
        heart = 0;
        credit = 30;
        level = 0;
        SaveGamePlay();
    }

    static void SaveDataHeader(string dataGroupName)
    {
        var store = Store;
        store.SetFloat(VersionKey, SaveDataVersion);
        SaveDate = DateText(Now);
        store.SetString(DateKey, SaveDate);
        store.SetString(dataGroupName, "on");
    }

    static bool CheckSaveDataHeader(string dataGroupName)
    {
        var store = Store;
        if (!store.HasKey(VersionKey))
        {
            Log.Info("SaveData.CheckData : No Save Data");
            return false;
        }
        if (store.GetFloat(VersionKey) != SaveDataVersion)
        {
            Log.Info("SaveData.CheckData : Version Error");
            return false;
        }
        if (!store.HasKey(dataGroupName))
        {
            Log.Info("SaveData.CheckData : No Group Data");
            return false;
        }
        SaveDate = store.GetString(DateKey);
        return true;
    }

    static void KeepFileAside(SettingsStore store)
    {
        try
        {
            var aside = store.SetFileAside("the saved game could not be used, a new game replaces it");
            if (aside != null) Log.Info("SaveData.DeleteAndInit : old save kept as " + aside);
            OldSaveKeptAs = aside ?? store.SetAsidePath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"SaveData.DeleteAndInit : the old save at {store.FilePath} could not be kept aside ({e.Message})");
        }
    }

    /// <summary>A date and time as the save writes it: the invariant culture's general form, local time.</summary>
    internal static string DateText(DateTime t) => t.ToString("G", CultureInfo.InvariantCulture);

    internal static DateTime ParseDateText(string text)
    {
        var t = DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces);
        return t.Kind == DateTimeKind.Unspecified ? DateTime.SpecifyKind(t, DateTimeKind.Local) : t;
    }

    static int ReadInt(zJarvDataPackString pack, string key, int min, int max)
    {
        var value = pack.GetData(key) switch
        {
            int n => n,
            null => throw new FormatException($"PlayerData has no {key}"),
            var other => throw new FormatException($"PlayerData {key} is not an integer ({other.GetType().Name})"),
        };
        if (value >= min && value <= max) return value;
        var kept = Math.Clamp(value, min, max);
        Log.Warning($"SaveData.LoadGamePlay : {key} {value} is out of range, taken as {kept}");
        return kept;
    }

    static DateTime ReadDate(zJarvDataPackString pack, string key)
    {
        if (pack.GetData(key) is not string text)
            throw new FormatException(pack.GetData(key) == null ? $"PlayerData has no {key}" : $"PlayerData {key} is not a date text");
        DateTime t;
        try
        {
            t = ParseDateText(text);
        }
        catch (FormatException e)
        {
            throw new FormatException($"PlayerData {key} '{text}' is not a date: {e.Message}", e);
        }
        var now = Now;
        if (t - now <= MaxStampAhead) return t;
        Log.Warning($"SaveData.LoadGamePlay : {key} {text} is later than the clock allows, taken as now");
        return now;
    }

    /// <summary>The values of a fresh process, for tests that need a clean start.</summary>
    internal static void ResetFields()
    {
        SaveDate = "(non)";
        heart = credit = level = nowstage = 0;
        lastservicetime = laststarttime = new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Local);
        yobi0 = yobi1 = yobi2 = 0;
        SaveProblem = null;
        SaveFailures = 0;
        OldSaveKeptAs = null;
    }
}
