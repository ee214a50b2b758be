/*
 * Exercises SaveData, the static player state, against a SettingsStore on a real file in a
 * temporary folder. Tests set the static fields or write a store file, call NewRun to reset the
 * fields and read the file again, then compare Snapshot, the log lines and the files on disk.
 * Because SaveData is static, the constructor and Dispose clear its binding, and Dispose also
 * resets its fields. The later tests replace Store.OpenTempFile to make writes fail, and a seeded
 * fuzz loop feeds damaged store files through the start-up path.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Platform.Core;
using Platform.Device;
using Platform.Storage;
using SlotMatch.Save;

namespace SlotMatch.Tests;

/// <summary>
/// The saved player state against a real settings store file. Each test is a fresh data folder; "a new run"
/// means new static values, a new world and the store read back from that folder, as when the game starts again.
/// </summary>
public sealed class SaveTests : IDisposable
{
    /// <summary>
    /// Saves are stamped from this fixed time, and loaded stamps are judged against it: the latest
    /// one accepted is a day later, 07/09/2024 09:10:11.
    /// </summary>
    static readonly DateTime Clock = new(2024, 7, 8, 9, 10, 11, DateTimeKind.Local);

    // a save as this format writes it: heart 3, credit 21, level 7, nowstage 8, serviced 2024-03-04 05:06:07,
    // started 2023-12-31 23:59:59, yobi -1, 0, int.MaxValue
    const string SamplePack =
        "JDPS,heart,3,i,credit,21,i,level,7,i,nowstage,8,i,lastservicetime,03/04/2024 05:06:07,s," +
        "laststarttime,12/31/2023 23:59:59,s,yobi0,-1,i,yobi1,0,i,yobi2,2147483647,i";
    /// <summary>
    /// What PlayerData must hold after saving the values of SetSample. As a literal that does not
    /// go through Wrap, it makes a change to the pack's layout or encoding fail the save and load
    /// tests, even if both directions changed together.
    /// </summary>
    internal const string SampleStored =
        "SgBEAFAAUwAsAGgAZQBhAHIAdAAsADMALABpACwAYwByAGUAZABpAHQALAAyADEALABpACwAbABlAHYAZQBsACwANwAsAGkALABuAG8AdwBz" +
        "AHQAYQBnAGUALAA4ACwAaQAsAGwAYQBzAHQAcwBlAHIAdgBpAGMAZQB0AGkAbQBlACwAMAAzAC8AMAA0AC8AMgAwADIANAAgADAANQA6ADAA" +
        "NgA6ADAANwAsAHMALABsAGEAcwB0AHMAdABhAHIAdAB0AGkAbQBlACwAMQAyAC8AMwAxAC8AMgAwADIAMwAgADIAMwA6ADUAOQA6ADUAOQAs" +
        "AHMALAB5AG8AYgBpADAALAAtADEALABpACwAeQBvAGIAaQAxACwAMAAsAGkALAB5AG8AYgBpADIALAAyADEANAA3ADQAOAAzADYANAA3ACwA" +
        "aQA=";

    readonly DirectoryInfo dir;
    /// <summary>
    /// Copies set aside appear next to this file as "settings.json.bad-*", so tests find them by
    /// listing the folder.
    /// </summary>
    readonly string path;
    World world;

    /// <summary>
    /// The binding is cleared before the first run is built, since a store left bound by other code
    /// would receive this test's saves instead of the world's own store.
    /// </summary>
    public SaveTests()
    {
        dir = Directory.CreateTempSubdirectory("slotmatch-save-");
        path = Path.Combine(dir.FullName, "settings.json");
        SaveData.Unbind();
        world = NewRun();
    }

    /// <summary>
    /// The world goes before the folder that holds its store file, and the static state is cleared
    /// for whichever test runs next in the process.
    /// </summary>
    public void Dispose()
    {
        world.Dispose();
        SaveData.Unbind();
        SaveData.ResetFields();
        dir.Delete(recursive: true);
    }

    /// <summary>
    /// Disposes the previous world, so a test that needs it later must first take it out of the
    /// field. The file is read by the new store built here, hence a file written by hand takes
    /// effect only after this call. Log and clock are new too: earlier messages are gone and any
    /// MoveClock is undone.
    /// </summary>
    World NewRun()
    {
        world?.Dispose();
        SaveData.ResetFields();
        var log = new Log { ToStandardError = false };
        var device = new DeviceServices(log);
        device.SetClock(Clock);
        world = TestWorld.Quiet(log: log, device: device, settings: new SettingsStore(log, path));
        return world;
    }

    /// <summary>
    /// Looked up on each use, so after NewRun it gives the new world's store; a reference kept from
    /// before would still point to the old one.
    /// </summary>
    SettingsStore Store => world.Settings;

    /// <summary>What the game does when it starts: load the save, or start a new game when there is none to load.</summary>
    static void StartUp()
    {
        if (!SaveData.LoadGamePlay(true)) SaveData.DeleteAndInit(true);
    }

    /// <summary>
    /// Keeps the order of the messages and drops those of other sources. The log belongs to the
    /// current run, so a NewRun empties the list.
    /// </summary>
    List<string> SaveLines() => world.Log.Recent.Select(l => l.Text).Where(t => t.StartsWith("SaveData.", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// These values must stay equal to SamplePack and Sample, as tests compare all three with one
    /// another. The last three cover a negative number, zero and the largest int.
    /// </summary>
    static void SetSample()
    {
        SaveData.heart = 3;
        SaveData.credit = 21;
        SaveData.level = 7;
        SaveData.nowstage = 8;
        SaveData.lastservicetime = new DateTime(2024, 3, 4, 5, 6, 7, DateTimeKind.Local);
        SaveData.laststarttime = new DateTime(2023, 12, 31, 23, 59, 59, DateTimeKind.Local);
        SaveData.yobi0 = -1;
        SaveData.yobi1 = 0;
        SaveData.yobi2 = int.MaxValue;
    }

    public record Fields(int Heart, int Credit, int Level, int Nowstage, DateTime Service, DateTime Start, int Y0, int Y1, int Y2);

    /// <summary>
    /// Copies the statics into a record, so the result survives ResetFields and compares by value.
    /// </summary>
    internal static Fields Snapshot() => new(SaveData.heart, SaveData.credit, SaveData.level, SaveData.nowstage,
        SaveData.lastservicetime, SaveData.laststarttime, SaveData.yobi0, SaveData.yobi1, SaveData.yobi2);

    /// <summary>
    /// The dates have no Kind while SetSample's are local; DateTime equality compares the ticks
    /// alone, so the records still match.
    /// </summary>
    static readonly Fields Sample = new(3, 21, 7, 8, new DateTime(2024, 3, 4, 5, 6, 7), new DateTime(2023, 12, 31, 23, 59, 59), -1, 0, int.MaxValue);
    /// <summary>
    /// The state ResetFields leaves. A new game differs from it in credit, which is 30.
    /// </summary>
    static readonly Fields Initial = new(0, 0, 0, 0, new DateTime(2000, 1, 1), new DateTime(2000, 1, 1), 0, 0, 0);

    /// <summary>Writes a store file as the store writes it, with the header of a good save unless told otherwise.</summary>
    void WriteStoreFile(string? playerData, float? version = 0.3f, bool group = true)
    {
        // Existing keys are removed first, because a store opened on this path may have read an
        // earlier file. A null version or playerData leaves its key out altogether, which is a
        // different case from a wrong value. The running world does not see the result until
        // NewRun.
        var store = new SettingsStore(new Log { ToStandardError = false }, path);
        store.DeleteAll();
        if (version != null) store.SetFloat("SaveDataVersion", version.Value);
        store.SetString("SaveDataDate", "07/01/2024 08:00:00");
        if (group) store.SetString("SDG_GamePlay", "on");
        if (playerData != null) store.SetString("PlayerData", playerData);
        store.Save();
    }

    /// <summary>
    /// The stored form of a pack: the text's UTF-16 little-endian bytes, without a byte order mark,
    /// as Base64.
    /// </summary>
    static string Wrap(string packText) => Convert.ToBase64String(Encoding.Unicode.GetBytes(packText));

    // ---- start-up ----

    [Fact]
    public void StartUp_WithAnEmptyStore_CreatesAndSavesANewGame()
    {
        StartUp();

        Assert.Equal(
        [
            "SaveData.CheckData : No Save Data",
            "SaveData.DeleteAndInit : DeleteAll",
            "SaveData.DeleteAndInit : Init",
            "SaveData.SaveGamePlay : Start",
            "SaveData.SaveGamePlay : End",
        ], SaveLines());
        Assert.Equal(["PlayerData", "SDG_GamePlay", "SaveDataDate", "SaveDataVersion"], Store.Keys.Order(StringComparer.Ordinal));
        Assert.Equal((0, 30), (SaveData.heart, SaveData.credit));

        // The new run has lost the static values, so the 30 coins can come only from the file that
        // start-up saved.
        NewRun();
        Assert.True(SaveData.LoadGamePlay(true));
        Assert.Equal((0, 30, 0), (SaveData.heart, SaveData.credit, SaveData.level));
        Assert.Equal(new DateTime(2000, 1, 1), SaveData.lastservicetime);
    }

    [Fact]
    public void Save_WritesTheHeaderAndThePackExactly()
    {
        SetSample();

        Assert.True(SaveData.SaveGamePlay());

        // A second store on the same path reads what reached the disk, where the world's own store
        // could answer from memory.
        var onDisk = new SettingsStore(new Log { ToStandardError = false }, path);
        Assert.Equal(0.3f, onDisk.GetFloat("SaveDataVersion"));
        Assert.Equal("07/08/2024 09:10:11", onDisk.GetString("SaveDataDate"));
        Assert.Equal("on", onDisk.GetString("SDG_GamePlay"));
        Assert.Equal(SampleStored, onDisk.GetString("PlayerData"));
        Assert.Equal("07/08/2024 09:10:11", SaveData.SaveDate);
    }

    [Fact]
    public void Load_ReadsASaveThatAnEarlierBuildWrote()
    {
        File.WriteAllText(path,
            "{\n  \"strings\": {\n    \"SaveDataDate\": \"07/01/2024 08:00:00\",\n    \"SDG_GamePlay\": \"on\",\n" +
            $"    \"PlayerData\": \"{SampleStored}\"\n  }},\n  \"floats\": {{\n    \"SaveDataVersion\": 0.3\n  }}\n}}");
        // The store of the first run was opened before the file was written, so the text is read
        // by a new one.
        NewRun();

        StartUp();

        Assert.Equal(Sample, Snapshot());
        Assert.Equal("07/01/2024 08:00:00", SaveData.SaveDate);
        Assert.Equal(["SaveData.LoadGamePlay : Start", "SaveData.LoadGamePlay : End"], SaveLines());
    }

    [Fact]
    public void SaveThenLoad_RestoresEveryField_AndAHeaderOnlyLoadReadsJustTheDate()
    {
        SetSample();
        SaveData.SaveGamePlay();
        NewRun();

        // With false the load still checks the header and sets SaveDate, but leaves the pack
        // unread, so the fields keep their reset values.
        Assert.True(SaveData.LoadGamePlay(false));
        Assert.Equal(Initial, Snapshot());
        Assert.Equal("07/08/2024 09:10:11", SaveData.SaveDate);

        Assert.True(SaveData.LoadGamePlay(true));
        Assert.Equal(Sample, Snapshot());
    }

    [Fact]
    public void TwoSavesWithNothingChanged_DifferOnlyInTheirDate()
    {
        SetSample();
        SaveData.SaveGamePlay();
        var first = (Store.GetString("PlayerData"), Store.GetString("SaveDataDate"));

        // The move turns 09:10:11 into 09:13:11, which makes the two stamps differ while the pack
        // must stay the same character for character.
        world.Device.MoveClock(TimeSpan.FromMinutes(3));
        SaveData.SaveGamePlay();

        Assert.Equal(first.Item1, Store.GetString("PlayerData"));
        Assert.Equal("07/08/2024 09:13:11", Store.GetString("SaveDataDate"));
        Assert.NotEqual(first.Item2, Store.GetString("SaveDataDate"));
    }

    [Fact]
    public void DatesDoNotFollowThePlayersCulture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // In a date format "/" and ":" stand for the culture's own separators, so a save that
            // followed this culture would write 03.04.2024 for 03/04/2024 and no longer equal the
            // stored sample.
            CultureInfo.CurrentCulture = Culture("dd.MM.yyyy", ".", "HH.mm.ss", ",");
            SetSample();
            SaveData.SaveGamePlay();
            Assert.Equal(SampleStored, Store.GetString("PlayerData"));

            // Reading happens under a second culture, with another field order and a 12-hour
            // clock, so writing and reading cannot agree merely by sharing one.
            CultureInfo.CurrentCulture = Culture("yyyy/MM/dd", "/", "hh:mm:ss tt", ".");
            NewRun();
            Assert.True(SaveData.LoadGamePlay(true));
            Assert.Equal(Sample, Snapshot());
        }
        finally
        {
            // Restored even when an assertion throws, or later code in the same context would run
            // under the made-up culture.
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// InvariantCulture itself is read-only; its clone can be changed, and the parts not set here
    /// stay invariant.
    /// </summary>
    static CultureInfo Culture(string datePattern, string dateSeparator, string timePattern, string decimalSeparator)
    {
        var c = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        c.DateTimeFormat.ShortDatePattern = datePattern;
        c.DateTimeFormat.DateSeparator = dateSeparator;
        c.DateTimeFormat.LongTimePattern = timePattern;
        c.NumberFormat.NumberDecimalSeparator = decimalSeparator;
        return c;
    }

    [Fact]
    public void SavesGoToTheRunningWorld_UnlessBoundElsewhere()
    {
        var log = new Log { ToStandardError = false };
        var device = new DeviceServices(log);
        device.SetClock(new DateTime(2030, 1, 2, 3, 4, 5));
        var other = new SettingsStore(log, null);

        // While bound, store, log and clock all come from the arguments: the stamp is the 2030
        // time, and the world's store and log stay untouched. Unbind sends the next save back to
        // the world.
        SaveData.Bind(other, log, device);
        SaveData.SaveGamePlay();
        Assert.Equal("01/02/2030 03:04:05", other.GetString("SaveDataDate"));
        Assert.Empty(Store.Keys);
        Assert.Equal(0, world.Log.Count("SaveData."));

        SaveData.Unbind();
        SaveData.SaveGamePlay();
        Assert.Equal("07/08/2024 09:10:11", Store.GetString("SaveDataDate"));
        Assert.True(File.Exists(path));
    }

    // ---- loads that fail ----

    [Theory]
    [InlineData("none", "SaveData.CheckData : No Save Data")]
    [InlineData("0.2", "SaveData.CheckData : Version Error")]
    [InlineData("0.30000004", "SaveData.CheckData : Version Error")]
    [InlineData("string", "SaveData.CheckData : Version Error")]
    [InlineData("no group", "SaveData.CheckData : No Group Data")]
    public void AHeaderThatIsNotOurs_FailsTheLoad_AndStartUpKeepsItAsideAndStartsANewGame(string header, string line)
    {
        // The value 0.30000004 parses to the float directly above 0.3f, so the version check has
        // to tell neighbouring floats apart. The "string" case leaves the number out and adds a
        // version as text among the strings, which must not count as a version.
        switch (header)
        {
            case "none": WriteStoreFile(Wrap(SamplePack), version: null); break;
            case "no group": WriteStoreFile(Wrap(SamplePack), group: false); break;
            case "string":
                WriteStoreFile(Wrap(SamplePack), version: null);
                File.WriteAllText(path, File.ReadAllText(path).Replace("\"SaveDataDate\"", "\"SaveDataVersion\": \"0.3\",\n    \"SaveDataDate\""));
                break;
            default: WriteStoreFile(Wrap(SamplePack), version: float.Parse(header, CultureInfo.InvariantCulture)); break;
        }
        // Taken before the load and the new game, to show that the copy set aside is the unread
        // file byte for byte.
        var original = File.ReadAllBytes(path);
        NewRun();

        // The failed load logs a single line and leaves the cleaning up to DeleteAndInit, which
        // the test calls itself to check the two steps apart.
        Assert.False(SaveData.LoadGamePlay(true));
        Assert.Equal([line], SaveLines());
        SaveData.DeleteAndInit(true);

        var aside = Assert.Single(Directory.GetFiles(dir.FullName, "settings.json.bad-*"));
        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.True(world.Log.Contains(aside));
        Assert.Equal(Initial with { Credit = 30 }, Snapshot());
        NewRun();
        Assert.True(SaveData.LoadGamePlay(true));
        Assert.Equal(30, SaveData.credit);
    }

    // what PlayerData holds, what the failure names, what the fields hold afterwards
    public static TheoryData<string, string, Fields> BrokenPacks => new()
    {
        // the fields are read one by one: those before the missing one are loaded
        { Wrap(SamplePack.Replace(",yobi2,2147483647,i", "")), "yobi2", Sample with { Y2 = 0 } },
        { Wrap(SamplePack.Replace("JDPS,", "JDPX,")), "heart", Initial },
        { Wrap(SamplePack.Replace("credit,21,i", "credit,21,s")), "credit", Initial with { Heart = 3 } },
        { Wrap(SamplePack.Replace("03/04/2024 05:06:07", "31/31/2024 05:06:07")), "lastservicetime", Initial with { Heart = 3, Credit = 21, Level = 7, Nowstage = 8 } },
        { Wrap(SamplePack.Replace("level,7,i", "level,seven,i")), "seven", Initial },
        { Wrap(SamplePack[..^2]), "yobi2", Initial },
        { "", "heart", Initial },
        { SampleStored[..^3], "Base-64", Initial },
        { "@@@@", "Base-64", Initial },
    };

    /// <summary>
    /// Failures come in two stages. Text that cannot be unpacked as a whole, such as bad Base64,
    /// "seven" under type i or an entry without its type, leaves all fields at their initial
    /// values. A pack that unpacks but lacks a field, or holds it with the wrong type or an
    /// impossible date, stops at that field. With 31/31/2024 as lastservicetime, heart, credit,
    /// level and nowstage are already loaded, and the stamps and yobi values are not.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenPacks))]
    public void ABrokenPack_FailsTheLoadWithAWarning_KeepingWhatWasReadBeforeTheFault(string playerData, string named, Fields after)
    {
        WriteStoreFile(playerData);
        NewRun();

        Assert.False(SaveData.LoadGamePlay(true));

        Assert.Equal(after, Snapshot());
        var failed = Assert.Single(world.Log.Recent, l => l.Text.StartsWith("SaveData.LoadGamePlay : Failed (", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, failed.Level);
        Assert.EndsWith(")", failed.Text);
        Assert.Contains(named, failed.Text);
        Assert.DoesNotContain("SaveData.LoadGamePlay : End", SaveLines());
    }

    [Fact]
    public void APackMissingItsLastEntry_StartsANewGameOnTopOfTheFieldsAlreadyRead()
    {
        WriteStoreFile(Wrap(SamplePack.Replace(",yobi2,2147483647,i", "")));
        NewRun();

        // No ResetFields happens between the failed load and the new game, so what the load read
        // is still there. Starting anew overwrites heart, credit and level and nothing else:
        // nowstage stays 8 and yobi0 stays -1.
        StartUp();

        // a new game's hearts, coins and progress; the stage and the stamps read before the fault stay
        Assert.Equal(Sample with { Heart = 0, Credit = 30, Level = 0, Y2 = 0 }, Snapshot());
        Assert.Single(Directory.GetFiles(dir.FullName, "settings.json.bad-*"));
    }

    [Fact]
    public void AStoreFileTheStoreCannotRead_IsKeptAside_AndStartUpBeginsANewGame()
    {
        // The JSON stops inside a string, so the file fails in the store before SaveData can look
        // at a header. Exactly one copy may be set aside, although both the store and the new game
        // have to deal with the file.
        File.WriteAllText(path, "{\"strings\": {\"SaveDataDate\": \"07/01/20");
        var original = File.ReadAllBytes(path);
        NewRun();

        StartUp();

        var aside = Assert.Single(Directory.GetFiles(dir.FullName, "settings.json.bad-*"));
        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.True(world.Log.Contains(aside));
        Assert.Equal(30, SaveData.credit);
        Assert.True(File.Exists(path));
    }

    /// <summary>
    /// Values are moved to the nearest allowed end instead of failing the load: heart runs from 0
    /// to 5, level to 9998, nowstage to 9999, and credit has its lower limit at 0. A heart of 9
    /// thus becomes 5 and -4 becomes 0.
    /// </summary>
    [Theory]
    [InlineData("heart,3,i", "heart,9,i", 5)]
    [InlineData("heart,3,i", "heart,-4,i", 0)]
    [InlineData("credit,21,i", "credit,-1,i", 0)]
    [InlineData("level,7,i", "level,-1,i", 0)]
    [InlineData("level,7,i", "level,2147483647,i", 9998)]
    [InlineData("nowstage,8,i", "nowstage,-20,i", 0)]
    [InlineData("nowstage,8,i", "nowstage,10000,i", 9999)]
    public void ALoadedNumberOutsideWhatTheGameCanPlay_IsBroughtInWithAWarning(string stored, string replaced, int kept)
    {
        WriteStoreFile(Wrap(SamplePack.Replace(stored, replaced)));
        NewRun();

        Assert.True(SaveData.LoadGamePlay(true));

        // The name is the text before the first comma, so "heart,3,i" gives "heart", which picks
        // the field to check and must also appear in the warning.
        var key = stored[..stored.IndexOf(',')];
        var value = key switch { "heart" => SaveData.heart, "credit" => SaveData.credit, "level" => SaveData.level, _ => SaveData.nowstage };
        Assert.Equal(kept, value);
        Assert.Contains(world.Log.Recent, l => l.Level == LogLevel.Warning && l.Text.Contains($"{key} ") && l.Text.Contains("out of range"));
    }

    /// <summary>
    /// The limit is one day after the clock and is itself allowed, so 07/09/2024 09:10:11 stays. A
    /// stamp beyond it, such as 07/10/2024, becomes the clock's time and not the limit. The other
    /// rows show 12-hour, ISO and space-padded text reading as the same kind of stamp.
    /// </summary>
    [Theory]
    [InlineData("12/31/9999 23:59:59", "07/08/2024 09:10:11")]
    [InlineData("07/10/2024 09:10:11", "07/08/2024 09:10:11")]
    [InlineData("07/09/2024 09:10:11", "07/09/2024 09:10:11")]
    [InlineData("1/2/2024 3:04:05 PM", "01/02/2024 15:04:05")]
    [InlineData("2024-01-02T15:04:05", "01/02/2024 15:04:05")]
    [InlineData(" 01/01/0001 00:00:00 ", "01/01/0001 00:00:00")]
    public void LoadedStamps_ReadEveryDateFormAndNeverLieBeyondTomorrow(string stored, string loaded)
    {
        WriteStoreFile(Wrap(SamplePack.Replace("03/04/2024 05:06:07", stored)));
        NewRun();

        Assert.True(SaveData.LoadGamePlay(true));

        Assert.Equal(loaded, SaveData.DateText(SaveData.lastservicetime));
    }

    [Fact]
    public void DeleteAndInitWithoutInit_EmptiesTheStoreAndLeavesTheFields()
    {
        SetSample();
        SaveData.SaveGamePlay();

        SaveData.DeleteAndInit(false);

        Assert.Empty(Store.Keys);
        Assert.Equal(Sample, Snapshot());
        // The log also holds the lines of the save made above, so the check for a missing save
        // begins at the DeleteAll line. NotEmpty guards against that line being absent, which
        // would let the two checks after it pass on an empty list.
        var after = SaveLines().SkipWhile(l => l != "SaveData.DeleteAndInit : DeleteAll").ToList();
        Assert.NotEmpty(after);
        Assert.DoesNotContain("SaveData.DeleteAndInit : Init", after);
        Assert.DoesNotContain(after, l => l.StartsWith("SaveData.SaveGamePlay", StringComparison.Ordinal));
        // The emptied store's file is set aside here too, even though its save was a good one.
        Assert.Single(Directory.GetFiles(dir.FullName, "settings.json.bad-*"));
    }

    // ---- saves that fail ----

    /// <summary>Writes the first bytes it is given to the file and then reports a full disk, like a device that runs out of room.</summary>
    internal sealed class FullDiskStream(string path, long room) : Stream
    {
        /// <summary>
        /// Opened without sharing, so the stream has to be disposed before other code can open the
        /// file.
        /// </summary>
        readonly FileStream file = new(path, FileMode.Create, FileAccess.Write, FileShare.None);
        long written;

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        /// <summary>
        /// Writes as much as still fits, then throws. With room for 200, a first write of 300 bytes
        /// puts 200 in the file and fails; with room 0 the first non-empty write fails at once. The
        /// flush comes before the throw, so the partial bytes really are in the file.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            var fits = (int)Math.Min(buffer.Length, room - written);
            file.Write(buffer[..fits]);
            file.Flush();
            written += fits;
            if (fits < buffer.Length) throw new IOException("No space left on device");
        }

        public override void Flush() => file.Flush();
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => written;
        /// <summary>
        /// Position can be read, as the count of bytes written so far, but not set, in line with
        /// CanSeek being false.
        /// </summary>
        public override long Position { get => written; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            // Closes the inner file on the failure path as well, when the writer disposes the
            // stream after the exception.
            if (disposing) file.Dispose();
            base.Dispose(disposing);
        }
    }

    /// <summary>
    /// A room of -1 stands for one byte less than the previous save. The changed save is longer
    /// than that one, so it is cut short in this case too.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(200)]
    [InlineData(-1)]
    public void ASaveCutShortByTheDisk_LeavesThePreviousSaveWhole_AndIsNotReportedAsDone(int room)
    {
        SaveData.heart = 1;
        SaveData.credit = 30;
        SaveData.SaveGamePlay();
        var previous = File.ReadAllBytes(path);
        var firstDate = SaveData.SaveDate;
        world.Device.MoveClock(TimeSpan.FromHours(1));

        SetSample();
        SaveData.credit = 123456;
        var changed = Snapshot();
        // The store's own way of opening the temporary file is kept, since the last part of the
        // test puts it back.
        var write = Store.OpenTempFile;
        Store.OpenTempFile = tmp => new FullDiskStream(tmp, room >= 0 ? room : previous.Length - 1);

        Assert.False(SaveData.SaveGamePlay());

        Assert.Contains(world.Log.Recent, l => l is (LogLevel.Warning, "SaveData.SaveGamePlay : Failed (No space left on device)"));
        // The one End line belongs to the first, good save; a second would mean that the failed
        // one was reported as done.
        Assert.Equal(1, SaveData.Log.Count("SaveData.SaveGamePlay : End"));
        Assert.Equal(changed, Snapshot());
        // The clock has moved on an hour, so an unchanged date shows that SaveDate is not touched
        // until a save succeeds.
        Assert.Equal(firstDate, SaveData.SaveDate);
        Assert.Equal(previous, File.ReadAllBytes(path));
        // the cut-short temporary file is not left behind
        Assert.Equal([Path.GetFileName(path)], dir.GetFiles().Select(f => f.Name));

        // the power goes: the next run finds the save before the cut
        var stillRunning = world;
        // Clearing the field keeps NewRun from disposing the first run's world, which is needed
        // again below.
        world = null!;
        NewRun();
        StartUp();
        Assert.Equal(Initial with { Heart = 1, Credit = 30 }, Snapshot());
        Assert.Equal(["SaveData.LoadGamePlay : Start", "SaveData.LoadGamePlay : End"], SaveLines());

        // or the disk frees up and the next save of the first run goes through
        world.Dispose();
        world = stillRunning;
        // Without a binding SaveData works on the current world, so the first run must be made
        // current again before it can save to its own store.
        world.MakeCurrent();
        // The static fields now hold what the second run loaded, so the first run's unsaved values
        // are rebuilt before the retry.
        SaveData.ResetFields();
        SetSample();
        SaveData.credit = 123456;
        Store.OpenTempFile = write;
        Assert.True(SaveData.SaveGamePlay());
        NewRun();
        Assert.True(SaveData.LoadGamePlay(true));
        Assert.Equal(changed, Snapshot());
    }

    [Fact]
    public void ASaveTheFileSystemRefuses_IsReportedAndLeavesWhatIsInTheWay()
    {
        SaveData.credit = 30;
        SaveData.SaveGamePlay();
        // something makes the store's name a folder while the game runs
        File.Delete(path);
        // The folder gets a file inside, so it cannot be removed as an empty one; the test then
        // checks that the failed save has not cleared it away.
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "inside"), "x");

        SaveData.credit = 5;
        Assert.False(SaveData.SaveGamePlay());

        Assert.Contains(world.Log.Recent, l => l.Level == LogLevel.Warning && l.Text.StartsWith("SaveData.SaveGamePlay : Failed (") && l.Text.EndsWith(")"));
        Assert.Equal(5, SaveData.credit);
        Assert.Equal("x", File.ReadAllText(Path.Combine(path, "inside")));
        Assert.Equal($"{path} is a folder, not a file.", SaveData.SaveProblem);
        Assert.Empty(dir.GetFiles("*.tmp"));
    }

    [Fact]
    public void AFailedSave_TellsThePlayerOnce_TheGameGoesOn_AndTheNextGoodSaveSaysNothing()
    {
        SaveData.credit = 30;
        Assert.True(SaveData.SaveGamePlay());
        var goodDate = SaveData.SaveDate;
        world.Device.MoveClock(TimeSpan.FromHours(2));
        var write = Store.OpenTempFile;
        // Fails before a stream exists, unlike FullDiskStream, which fails part way through the
        // writing.
        Store.OpenTempFile = _ => throw new IOException("No space left on device");

        Assert.False(SaveData.SaveGamePlay());

        var notice = world.Find(SaveNotice.ObjectName)!.GetComponent<SaveNotice>()!;
        Assert.True(notice.Showing);
        Assert.Equal("Progress cannot be saved: the disk is full.", notice.Message);
        Assert.True(world.IsKept(notice.GameObject));
        // the date of the last save that reached the disk, in the fields and in the store alike
        Assert.Equal(goodDate, SaveData.SaveDate);
        Assert.Equal(goodDate, Store.GetString("SaveDataDate"));

        // a second failure does not tell again
        notice.Hide();
        Assert.False(SaveData.SaveGamePlay());
        Assert.False(notice.Showing);
        // Failures are counted even when the player is not told, so the silent second one makes it
        // 2.
        Assert.Equal(2, SaveData.SaveFailures);

        // the disk frees up: the save goes through without a word, and a later failure tells again
        Store.OpenTempFile = write;
        Assert.True(SaveData.SaveGamePlay());
        Assert.Null(SaveData.SaveProblem);
        Assert.False(notice.Showing);
        // The good save in between is what lets the notice show again. The other exception type
        // also changes its wording, from a full disk to a folder that cannot be written.
        Store.OpenTempFile = _ => throw new UnauthorizedAccessException("Access to the path is denied.");
        Assert.False(SaveData.SaveGamePlay());
        Assert.Equal($"Progress cannot be saved: the folder {dir.FullName} cannot be written.", notice.Message);

        // it goes by itself after a while of play
        for (var i = 0; i < (int)(SaveNotice.ShowSeconds * 60) + 2; i++) world.Step(1 / 60f);
        // The loop plays ShowSeconds at 60 steps a second and two steps more, so that rounding in
        // the summed step times cannot leave the notice up at the check.
        Assert.False(notice.Showing);
        Assert.Single(world.Log.Recent, l => l.Text.StartsWith("SaveData.SaveGamePlay : Failed (Access", StringComparison.Ordinal));
    }

    [Fact]
    public void AnOversizedValueUnderAKeyNotTheGames_IsDroppedWithAWarning_AndTheGamesOwnAreKept()
    {
        // One character over the limit, the shortest value that counts as oversized.
        var big = new string('x', SaveData.MaxForeignValueChars + 1);
        SetSample();
        SaveData.SaveGamePlay();
        var store = new SettingsStore(new Log { ToStandardError = false }, path);
        // All four values are equally long, so the name alone decides: "Stranger" is dropped and
        // the other three are kept as the game's own. "SmallStranger" is the opposite case, an
        // unknown name whose short value stays.
        foreach (var k in new[] { "Stranger", "PrefNotes", "RecordBest", "StageRecord12" }) store.SetString(k, big);
        store.SetString("SmallStranger", "kept");
        store.Save();
        NewRun();

        StartUp();

        Assert.False(Store.HasKey("Stranger"));
        Assert.True(world.Log.Contains("dropped the unknown key 'Stranger'"));
        foreach (var k in new[] { "PrefNotes", "RecordBest", "StageRecord12" }) Assert.Equal(big.Length, Store.GetString(k).Length);
        Assert.Equal("kept", Store.GetString("SmallStranger"));
        Assert.Equal(Sample, Snapshot());
        // Start-up drops the key from the store in memory; saving and reading the file again shows
        // that it is gone from the disk as well.
        SaveData.SaveGamePlay();
        NewRun();
        Assert.False(Store.HasKey("Stranger"));
    }

    // ---- fuzz ----

    [Fact]
    public void StartUp_FromAnyStoreFile_EndsPlayable_SavesIt_AndLosesNoUnreadSave()
    {
        // The fixed seed gives the same files on each run of a given runtime, so a round named in
        // a failure can be repeated.
        var random = new Random(20240708);
        WriteStoreFile(SampleStored);
        var good = File.ReadAllBytes(path);
        var loadedCount = 0;
        var broughtIn = 0;
        for (var round = 0; round < 3000; round++)
        {
            // Copies set aside in the previous round go too, otherwise an old copy could satisfy
            // this round's check.
            foreach (var f in dir.GetFiles()) f.Delete();
            var bytes = FuzzStoreFile(random, good);
            File.WriteAllBytes(path, bytes);

            var log = new Log { ToStandardError = false };
            var device = new DeviceServices(log);
            device.SetClock(Clock);
            var store = new SettingsStore(log, path);
            SaveData.ResetFields();
            // Binding a store directly spares building a world for each of the 3000 rounds. It
            // also replaces the previous round's binding, and Dispose removes the last one.
            SaveData.Bind(store, log, device);

            var loaded = SaveData.LoadGamePlay(true);
            // The same steps as StartUp, written out because the round needs to know whether the
            // load succeeded.
            if (!loaded) SaveData.DeleteAndInit(true);

            var context = $"round {round}: {Encoding.UTF8.GetString(bytes)}";
            Assert.True(Playable(), context);
            if (log.Contains("out of range") || log.Contains("later than the clock")) broughtIn++;
            // A file that did not load must survive byte for byte among the copies set aside,
            // whatever its content.
            if (loaded) loadedCount++;
            else Assert.True(dir.GetFiles("settings.json.bad-*").Any(f => File.ReadAllBytes(f.FullName).AsSpan().SequenceEqual(bytes)), context);

            var state = Snapshot();
            SaveData.ResetFields();
            // A store opened anew must give the same state again: for a new game this proves that
            // it was saved, and for a loaded file that bringing values into range gives the same
            // result twice.
            SaveData.Bind(new SettingsStore(log, path), log, device);
            Assert.True(SaveData.LoadGamePlay(true), context);
            Assert.Equal(state, Snapshot());
        }
        // the cases reach both ends: saves that load (some with values to bring in) and saves that do not
        Assert.InRange(loadedCount, 300, 2700);
        Assert.InRange(broughtIn, 100, loadedCount);
    }

    /// <summary>
    /// The same inclusive limits that the load tests check one by one. The stamps may reach one day
    /// past Clock and have no lower limit here.
    /// </summary>
    static bool Playable() =>
        SaveData.heart is >= 0 and <= 5 && SaveData.credit >= 0 && SaveData.level is >= 0 and <= 9998 &&
        SaveData.nowstage is >= 0 and <= 9999 &&
        SaveData.lastservicetime <= Clock.AddDays(1) && SaveData.laststarttime <= Clock.AddDays(1);

    /// <summary>
    /// Ten equally likely cases, from the outside in: 0 to 3 damage the bytes of the file, 4 to 8
    /// keep the JSON valid and change PlayerData, and the last varies the header. ReplaceValues
    /// takes two of the ten, which raises the share of files that load with values out of range.
    /// </summary>
    static byte[] FuzzStoreFile(Random r, byte[] good)
    {
        switch (r.Next(10))
        {
            case 0:
                // The length drawn is at least one byte short of the whole file and may be 0,
                // which gives an empty file.
                return good[..r.Next(good.Length)];
            case 1:
                {
                    var b = (byte[])good.Clone();
                    for (var k = r.Next(1, 4); k > 0; k--) b[r.Next(b.Length)] = (byte)r.Next(256);
                    return b;
                }
            case 2:
                {
                    var b = new byte[r.Next(0, 300)];
                    r.NextBytes(b);
                    return b;
                }
            case 3:
                {
                    var s = Encoding.UTF8.GetString(good);
                    // Inserts characters that matter to JSON; the 13 passed to Next must equal the
                    // length of the literal.
                    for (var k = r.Next(1, 4); k > 0; k--) s = s.Insert(r.Next(s.Length), "{}[]\",:0-e.n\\"[r.Next(13)].ToString());
                    return Encoding.UTF8.GetBytes(s);
                }
            case 4:
                return StoreFile(r, Wrap(MutatePack(r, SamplePack)));
            case 5:
                return StoreFile(r, Wrap(ReplaceField(r, SamplePack)));
            case 6:
                return StoreFile(r, r.Next(2) == 0
                    ? SampleStored[..r.Next(SampleStored.Length)]
                    : PackStringTests.RandomText(r, "ABCDEFabcdef0123456789+/= ", 0, 40));
            case 7:
            case 8:
                return StoreFile(r, Wrap(ReplaceValues(r, SamplePack)));
            default:
                return StoreFile(r, r.Next(3) == 0 ? RandomJsonValue(r) : Wrap(SamplePack), randomHeader: true);
        }
    }

    static byte[] StoreFile(Random r, object? playerData, bool randomHeader = false)
    {
        JsonNode? version = 0.3f, group = "on", date = "07/01/2024 08:00:00";
        if (randomHeader)
        {
            // The list mixes good and bad versions: 0.30000001f rounds to the same float as 0.3f
            // and so still counts as the right one, while the rest differ in value or in JSON
            // type.
            JsonNode?[] versions = [0.3f, 0.2f, 0.30000001f, "0.3", null, true, new JsonObject(), 1e300, -0.3f];
            version = versions[r.Next(versions.Length)]?.DeepClone();
            date = r.Next(4) == 0 ? 12 : date;
            group = r.Next(4) == 0 ? null : group;
        }
        var strings = new JsonObject { ["SaveDataDate"] = date };
        // A missing group takes two forms, each half of the time: the key left out, or the key
        // present with a JSON null.
        if (group != null || r.Next(2) == 0) strings["SDG_GamePlay"] = group;
        strings["PlayerData"] = playerData switch { string text => JsonValue.Create(text), JsonNode node => node, _ => null };
        var floats = new JsonObject();
        // A text version goes among the strings, where the store would put text, and other kinds
        // go among the floats, so a JSON object or true can stand where a number belongs.
        if (version is JsonValue v && v.TryGetValue<string>(out _)) strings["SaveDataVersion"] = version;
        else if (version != null || r.Next(2) == 0) floats["SaveDataVersion"] = version;
        return Encoding.UTF8.GetBytes(new JsonObject { ["strings"] = strings, ["floats"] = floats }.ToJsonString());
    }

    /// <summary>
    /// None of these is a string, so PlayerData is present but of a type that the store does not
    /// write for it.
    /// </summary>
    static JsonNode? RandomJsonValue(Random r) => r.Next(5) switch
    {
        0 => null,
        1 => 42,
        2 => new JsonArray(1, 2),
        3 => new JsonObject { ["x"] = "y" },
        _ => true,
    };

    static string MutatePack(Random r, string text)
    {
        for (var k = r.Next(1, 4); k > 0; k--)
        {
            var at = r.Next(text.Length);
            // Removes up to 5 characters, inserts one that packs use, or doubles a run of up to
            // 11. Math.Min keeps the run inside the text when the position is near its end, and
            // the 25 must match the literal's length.
            text = r.Next(3) switch
            {
                0 => text.Remove(at, Math.Min(r.Next(1, 6), text.Length - at)),
                1 => text.Insert(at, ",0123456789-+ abisfJDPS/:"[r.Next(25)].ToString()),
                _ => text.Insert(at, text.Substring(at, Math.Min(r.Next(1, 12), text.Length - at))),
            };
        }
        return text;
    }

    // well-formed packs whose values are of the right kind but anything in range or out of it
    static string ReplaceValues(Random r, string text)
    {
        var fields = text.Split(',');
        string[] numbers = ["-1", "0", "5", "6", "9998", "9999", "10000", "-2147483648", "2147483647", " 7 ", "+3"];
        string[] dates = ["12/31/9999 23:59:59", "01/01/0001 00:00:00", "07/20/2024 00:00:00", "07/08/2024 09:10:11",
            "2024-07-08T09:10:11Z", "1/2/2024 3:04:05 PM"];
        for (var k = r.Next(1, 4); k > 0; k--)
        {
            // Split at the commas, the mark is field 0 and entry n has its name at 3n + 1, its
            // value at 3n + 2 and its type at 3n + 3. The nine entries therefore have values at 2,
            // 5 and so on up to 26, and the field after the value tells whether a date or a number
            // belongs there.
            var at = 3 * r.Next(9) + 2;
            fields[at] = fields[at + 1] == "s" ? dates[r.Next(dates.Length)] : numbers[r.Next(numbers.Length)];
        }
        return string.Join(',', fields);
    }

    static string ReplaceField(Random r, string text)
    {
        var fields = text.Split(',');
        string[] tokens = ["", "-1", "6", "-2147483648", "2147483647", "99999999999", "1e3", "True", "i", "s", "b", "f",
            "12/31/9999 23:59:59", "01/01/0001 00:00:00", "02/30/2024 00:00:00", "x", " 7 ", "JDPS"];
        // Any field may be hit, including the mark, a name or a type, so unlike ReplaceValues this
        // can break the structure of the pack. One or two fields are replaced, possibly the same
        // one twice.
        for (var k = r.Next(1, 3); k > 0; k--) fields[r.Next(fields.Length)] = tokens[r.Next(tokens.Length)];
        return string.Join(',', fields);
    }
}
