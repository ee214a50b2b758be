/*
 * Puts the settings path of a temporary data folder into a chosen state, loads the game there and
 * checks the coins, what became of the old entry and what the save notice says. Refusals come
 * through RefusingFiles, through the store's OpenTempFile or, in the last theory, through real
 * file modes. SaveData is static and outlives a test, so the constructor and Dispose clear it, and
 * so does the restart inside the purchase test. Entry and Snapshot turn what lies on disk into
 * strings that are compared before and after.
 */
using System.Diagnostics;
using System.Text;
using Platform.Core;
using Platform.Device;
using Platform.Hosting;
using Platform.Storage;
using SlotMatch.App.Screens;
using SlotMatch.Save;
using SlotMatch.Sound;

namespace SlotMatch.Tests;

/// <summary>
/// The game started on whatever a hostile machine left at the store's path, or on a folder or disk that refuses
/// to be written. Every case ends on the title screen with a playable state, and nothing outside the data folder
/// is read, written or moved. Refusals that root cannot feel (a mode-000 file, a read-only folder; the tests run
/// as root) come through the store's file seam, the way the disk would report them.
/// </summary>
public sealed class StoreStateTests : IDisposable
{
    static readonly DateTime Clock = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Local);
    // a whole save of 21 coins
    const string GoodStore =
        "{\"strings\":{\"SaveDataDate\":\"07/01/2024 08:00:00\",\"SDG_GamePlay\":\"on\"," +
        "\"PlayerData\":\"" + SaveTests.SampleStored + "\"},\"floats\":{\"SaveDataVersion\":0.3}}";

    readonly DirectoryInfo root;
    readonly string data;
    readonly string outside;
    /// <summary>
    /// A whole save of 21 coins that the planted links point to. A game that followed the store
    /// link would show 21 coins instead of 30, and one that wrote through the temporary link would
    /// change the snapshot.
    /// </summary>
    readonly string victim;
    readonly string path;
    /// <summary>
    /// Held in a field so that Dispose releases it after a failed assertion too. It holds one
    /// world: a test that starts a second disposes the first beforehand.
    /// </summary>
    World? world;

    public StoreStateTests()
    {
        root = Directory.CreateTempSubdirectory("slotmatch-states-");
        data = Directory.CreateDirectory(Path.Combine(root.FullName, "data")).FullName;
        outside = Directory.CreateDirectory(Path.Combine(root.FullName, "outside")).FullName;
        victim = Path.Combine(outside, "victim.json");
        File.WriteAllText(victim, GoodStore);
        path = Path.Combine(data, HostOptions.SettingsFileName);
        SaveData.Unbind();
        SaveData.ResetFields();
    }

    public void Dispose()
    {
        world?.Dispose();
        SaveData.Unbind();
        SaveData.ResetFields();
        AppSound.instance = null;
        root.Delete(recursive: true);
    }

    /// <summary>A disk or folder that refuses in one of the ways root never sees.</summary>
    sealed class RefusingFiles(bool unreadable = false, bool folderReadOnly = false) : StoreFiles
    {
        public override byte[] Read(string p) =>
            unreadable || folderReadOnly ? throw new UnauthorizedAccessException($"Access to the path '{p}' is denied.") : base.Read(p);

        public override void Move(string from, string to)
        {
            if (folderReadOnly) throw new IOException("Read-only file system");
            base.Move(from, to);
        }

        public override void Replace(string tmp, string p)
        {
            if (folderReadOnly) throw new IOException("Read-only file system");
            base.Replace(tmp, p);
        }
    }

    /// <summary>
    /// A name needs its case in the switch below. "no file" is the one without, as nothing is to be
    /// put there; another name added without a case would run as that state and could pass while
    /// testing nothing new.
    /// </summary>
    public static TheoryData<string> States => new()
    {
        "duplicate keys", "unreadable", "device link", "FIFO", "directory", "read-only folder", "planted store link",
        "planted temporary link", "full disk", "oversized file", "no file",
    };

    [Theory]
    [MemberData(nameof(States))]
    public void TheGameStartsOnAnyStoreState_AndTouchesNothingOutsideItsFolder(string state)
    {
        var files = new StoreFiles();
        Func<string, Stream>? openTemp = null;
        // Says that the old entry cannot be moved aside and must still lie at the path. The flag
        // after it says whether writing works, which picks the half of the checks at the end.
        var leftInPlace = false;
        var saves = true;
        switch (state)
        {
            case "duplicate keys":
                File.WriteAllText(path, "{\"strings\":{\"SaveDataDate\":\"a\",\"SaveDataDate\":\"b\"},\"floats\":{}}");
                break;
            case "unreadable":
                File.WriteAllText(path, GoodStore);
                files = new RefusingFiles(unreadable: true);
                break;
            case "device link":
                // This device has no end: a read up to the end of the file would not return.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "FIFO":
                // Opening a pipe for reading waits for a writer, and none comes, so a store that
                // opened it would hang the test. The check that follows shows that mkfifo worked,
                // without opening the pipe.
                using (var p = Process.Start("mkfifo", path)) p.WaitForExit();
                Assert.True(File.Exists(path));
                break;
            case "directory":
                Directory.CreateDirectory(path);
                // A file inside tells a folder moved whole from a new empty one: Entry gives
                // "folder of kept:6D696E65", the bytes of "mine" in hex.
                File.WriteAllText(Path.Combine(path, "kept"), "mine");
                break;
            case "read-only folder":
                File.WriteAllText(path, "not json");
                files = new RefusingFiles(folderReadOnly: true);
                openTemp = _ => throw new UnauthorizedAccessException($"Access to the path '{data}' is denied.");
                leftInPlace = true;
                saves = false;
                break;
            case "planted store link":
                File.CreateSymbolicLink(path, victim);
                break;
            case "planted temporary link":
                File.WriteAllText(path, GoodStore);
                File.CreateSymbolicLink(path + ".tmp", victim);
                break;
            case "full disk":
                // Nothing lies at the path here, so original stays null and the coins are the 30
                // of a new game; the write is what fails.
                openTemp = tmp => new SaveTests.FullDiskStream(tmp, 10);
                saves = false;
                break;
            case "oversized file":
                using (var fs = File.Create(path)) fs.SetLength(SettingsStore.MaxFileBytes + 1);
                break;
        }
        var before = Snapshot(outside);
        var original = Entry(path);

        var log = new Log { ToStandardError = false };
        var device = new DeviceServices(log);
        device.SetClock(Clock);
        var store = new SettingsStore(log, path, files);
        if (openTemp != null) store.OpenTempFile = openTemp;
        world = TestWorld.Quiet(log: log, device: device, settings: store);
        SoundFixture.RegisterCatalogueClips(world);
        Game.Start(world, LogoScene.Name, builtInSounds: false);
        // 300 steps of 1/60 second are 5 seconds of play, within which the logo must give way to
        // the title.
        for (var i = 0; i < 300; i++)
        {
            world.MakeCurrent();
            world.Step(1 / 60f);
        }

        Assert.Equal(TitleScene.Name, world.ActiveScene.Name);
        Assert.InRange(SaveData.heart, 0, 5);
        Assert.True(SaveData.credit >= 0);
        Assert.Equal(before, Snapshot(outside));
        // "unreadable" and "planted store link" also have 21 coins behind them, so 30 there shows
        // that those bytes were not taken.
        Assert.Equal(state == "planted temporary link" ? 21 : 30, SaveData.credit);

        // whatever was there is kept: aside, or where it was when it could not be moved
        var kept = leftInPlace ? path : Directory.GetFileSystemEntries(data, "settings.json.bad-*").SingleOrDefault();
        // Entry compares kinds as well as bytes, so a link set aside must still be a link to the
        // same target. The planted temporary link is left out because the store beside it was good
        // and gives no reason to set it aside.
        if (original != null && state != "planted temporary link")
            Assert.Equal(original, Entry(kept ?? throw new Xunit.Sdk.XunitException("nothing kept aside: " + string.Join(", ", log.Recent.Select(l => l.Text)))));

        var notice = world.Find(SaveNotice.ObjectName)?.GetComponent<SaveNotice>();
        if (saves)
        {
            Assert.Null(SaveData.SaveProblem);
            // a file set aside is told once, with where it went; a store that was fine or absent says nothing
            if (kept != null && !leftInPlace)
            {
                Assert.True(notice!.Showing, state);
                Assert.Equal(SaveData.OldSaveMessage(kept), notice.Message);
                Assert.False(notice.Marked);
            }
            else Assert.Null(notice);
            // the store is a plain file of ours again, and the next start reads it
            Assert.False(SafeFile.IsLink(path));
            var again = new SettingsStore(new Log { ToStandardError = false }, path);
            Assert.Null(again.LoadProblem);
            Assert.True(again.HasKey("PlayerData"));
        }
        else
        {
            Assert.NotNull(SaveData.SaveProblem);
            Assert.True(notice!.Showing, state);
            Assert.StartsWith(SaveNotice.Prefix, notice.Message);
            Assert.Equal(state == "full disk" ? SaveNotice.Prefix + "the disk is full." : SaveNotice.Prefix + $"the folder {data} cannot be written.", notice.Message);
        }
        // The pattern matches links too, so this covers the planted temporary link as well as a
        // write broken off by the full disk.
        Assert.Empty(Directory.GetFiles(data, "*.tmp"));
    }

    /// <summary>
    /// Goes through the logo first, so that the save is loaded as in a normal start, then jumps to
    /// the wanted scene and gives it three steps to settle.
    /// </summary>
    World StartOn(SettingsStore store, string scene)
    {
        var log = new Log { ToStandardError = false };
        var device = new DeviceServices(log);
        device.SetClock(Clock);
        world = TestWorld.Quiet(log: log, device: device, settings: store);
        SoundFixture.RegisterCatalogueClips(world);
        Game.Start(world, LogoScene.Name, builtInSounds: false);
        for (var i = 0; i < 300; i++) world.Step(1 / 60f);
        world.Scenes.LoadNow(scene);
        for (var i = 0; i < 3; i++) world.Step(1 / 60f);
        return world;
    }

    /// <summary>
    /// 1e39 is past the largest float, about 3.4e38, but fits a double; 1e400 is past the largest
    /// double too, about 1.8e308.
    /// </summary>
    [Theory]
    [InlineData(Prefs.MusicVolumeKey, "1e39")]
    [InlineData("SomebodyElsesKey", "-1e39")]
    [InlineData(Prefs.EffectsVolumeKey, "1e400")]
    public void A_stored_number_beyond_a_float_never_stops_the_saves_and_bought_coins_survive_a_restart(string key, string number)
    {
        File.WriteAllText(path, GoodStore.Replace("\"floats\":{", "\"floats\":{\"" + key + "\":" + number + ","));
        var log = new Log { ToStandardError = false };
        StartOn(new SettingsStore(log, path), SelectScene.Name);
        Assert.Equal(21, SaveData.credit);

        // the player buys 50 coins: the purchase is saved at once
        var purchaser = world!.FindByPath("Purchaser")!.GetComponent<SlotMatch.Shop.Purchaser>()!;
        purchaser.ProcessPurchase(new Platform.Store.PurchaseEventArgs(new Platform.Store.Product(
            new Platform.Store.ProductDefinition("zqvk_50credits", Platform.Store.ProductType.Consumable, new Platform.Store.StoreIds(), null), "zqvk_50credits", true)));
        Assert.Equal(71, SaveData.credit);
        Assert.Null(SaveData.SaveProblem);
        Assert.Null(world.Find(SaveNotice.ObjectName));
        Assert.Contains(log.Recent, l => l.Level == LogLevel.Warning && l.Text.Contains(key));

        // the next start finds them
        world.Dispose();
        world = null;
        // The coins live in static fields that outlast the world; with these cleared, the 71
        // checked below has to come from the file.
        SaveData.ResetFields();
        StartOn(new SettingsStore(new Log { ToStandardError = false }, path), TitleScene.Name);
        Assert.Equal(71, SaveData.credit);
        Assert.Empty(Directory.GetFiles(data, "settings.json.bad-*"));
    }

    /// <summary>A theory that only a user the file modes bind can run: root reads and writes any file whatever its mode.</summary>
    sealed class UnprivilegedTheoryAttribute : TheoryAttribute
    {
        public UnprivilegedTheoryAttribute()
        {
            if (OperatingSystem.IsWindows() || Environment.IsPrivilegedProcess)
                Skip = "needs file modes that bind (not root, not Windows); the seam cases of the table above stand in";
        }
    }

    [UnprivilegedTheory]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    [InlineData("mode 000")]
    [InlineData("read-only folder")]
    public void File_modes_that_refuse_end_the_same_way_as_their_seam_cases(string state)
    {
        // The good save goes under mode 000, so the 30 coins below show a new game and not its 21.
        // The bytes are read now because the mode set next would refuse it.
        File.WriteAllText(path, state == "mode 000" ? GoodStore : "not json");
        var original = File.ReadAllBytes(path);
        // Mode 000 closes the file while its folder stays writable, so it can still be renamed
        // aside. Read and execute on the folder leave the file readable, but nothing in it can be
        // created, renamed or deleted.
        if (state == "mode 000") File.SetUnixFileMode(path, UnixFileMode.None);
        else File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            var log = new Log { ToStandardError = false };
            var device = new DeviceServices(log);
            device.SetClock(Clock);
            world = TestWorld.Quiet(log: log, device: device, settings: new SettingsStore(log, path));
            if (!SaveData.LoadGamePlay(true)) SaveData.DeleteAndInit(true);

            Assert.Equal(30, SaveData.credit);
            if (state == "mode 000")
            {
                Assert.Null(SaveData.SaveProblem);
                var aside = Assert.Single(Directory.GetFiles(data, "settings.json.bad-*"));
                // A rename keeps the file's mode, so it must be made readable before its bytes can
                // be compared.
                File.SetUnixFileMode(aside, UnixFileMode.UserRead);
                Assert.Equal(original, File.ReadAllBytes(aside));
            }
            else
            {
                Assert.Equal($"the folder {data} cannot be written.", SaveData.SaveProblem);
                Assert.Equal(original, File.ReadAllBytes(path));
            }
        }
        finally
        {
            // Given back whether the checks passed or not, since Dispose could not delete the
            // files of a folder without write permission.
            File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>Every entry below a folder with its kind and bytes, to tell that nothing there changed.</summary>
    static string Snapshot(string folder)
    {
        // Sorted because the listing comes in no promised order. The time of the last write gives
        // away a file rewritten with the same bytes.
        var sb = new StringBuilder();
        foreach (var f in Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            sb.Append(f).Append('=').Append(Entry(f)).Append(';').Append(File.GetLastWriteTimeUtc(f).Ticks).Append('\n');
        return sb.ToString();
    }

    /// <summary>What an entry is, without following a link or opening a pipe: its kind and, for a file, its bytes.</summary>
    static string? Entry(string p)
    {
        // The order of the questions matters. Directory.Exists looks through a link, so links are
        // asked about first; a pipe has length 0 and returns before the read that would wait for a
        // writer. Files above 1,048,576 bytes are told by their size alone.
        var info = new FileInfo(p);
        if (info.LinkTarget != null) return "link to " + info.LinkTarget;
        if (Directory.Exists(p)) return "folder of " + string.Join(",", Directory.GetFileSystemEntries(p).Select(e => Path.GetFileName(e) + ":" + Entry(e)));
        if (!info.Exists) return null;
        if (info.Length == 0) return "empty or special";
        if (info.Length > 1 << 20) return $"large file of {info.Length}";
        return Convert.ToHexString(File.ReadAllBytes(p));
    }
}
