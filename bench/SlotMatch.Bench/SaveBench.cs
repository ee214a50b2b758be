/*
 * Times a save and a load of SaveData, and their parts, against a real settings file in a
 * temporary folder. Setup binds the static SaveData to that store and saves once, so the store and
 * packText have content before a benchmark runs. Cleanup undoes the binding and removes the
 * folder.
 */
using BenchmarkDotNet.Attributes;
using Platform.Core;
using Platform.Device;
using Platform.Storage;
using SlotMatch.Save;

namespace SlotMatch.Bench;

/// <summary>
/// One save of the player's state: the pack encoded, wrapped as Base64 of UTF-16LE, and the store written to a
/// temporary file, flushed to disk and renamed over the old one. The pieces are measured alone too.
/// </summary>
[MemoryDiagnoser]
public class SaveBench
{
    DirectoryInfo dir = null!;
    SettingsStore store = null!;
    string packText = "";

    [GlobalSetup]
    public void Setup()
    {
        dir = Directory.CreateTempSubdirectory("slotmatch-savebench-");
        var log = new Log { ToStandardError = false };
        var device = new DeviceServices(log);
        store = new SettingsStore(log, Path.Combine(dir.FullName, "settings.json"));
        SaveData.Bind(store, log, device);
        SaveData.heart = 4;
        SaveData.credit = 1234;
        SaveData.level = 321;
        SaveData.nowstage = 322;
        SaveData.lastservicetime = new DateTime(2024, 7, 8, 9, 10, 11);
        SaveData.laststarttime = new DateTime(2024, 7, 8, 9, 40, 0);
        // This save must come before the next line, which reads the PlayerData entry it leaves in
        // the store. A failure stops the run here, before anything is timed.
        if (!SaveData.SaveGamePlay()) throw new InvalidOperationException("the first save failed");
        packText = zJarvDataPackString.Unwrap(store.GetString("PlayerData"));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // SaveData is static and outlives this object, so it is unbound from the store before the
        // store's folder is deleted.
        SaveData.Unbind();
        dir.Delete(recursive: true);
    }

    [Benchmark(Description = "SaveGamePlay (encode, wrap, atomic write)")]
    public bool Save() => SaveData.SaveGamePlay();

    [Benchmark(Description = "encode and wrap only")]
    public string EncodeAndWrap()
    {
        // A new pack for each call keeps the work equal; a shared one would be given the same nine
        // names again every time.
        var pack = new zJarvDataPackString(store, SaveData.Log);
        pack.Add("heart", SaveData.heart);
        pack.Add("credit", SaveData.credit);
        pack.Add("level", SaveData.level);
        pack.Add("nowstage", SaveData.nowstage);
        pack.Add("lastservicetime", SaveData.DateText(SaveData.lastservicetime));
        pack.Add("laststarttime", SaveData.DateText(SaveData.laststarttime));
        pack.Add("yobi0", SaveData.yobi0);
        pack.Add("yobi1", SaveData.yobi1);
        pack.Add("yobi2", SaveData.yobi2);
        return zJarvDataPackString.Wrap(pack.EncodeDataPackString());
    }

    /// <summary>
    /// No value is set or encoded here, so the time is that of writing out what the store already
    /// holds.
    /// </summary>
    [Benchmark(Description = "store write only (atomic)")]
    public void StoreWrite() => store.Save();

    [Benchmark(Description = "LoadGamePlay(true) from the store")]
    public bool Load() => SaveData.LoadGamePlay(true);

    [Benchmark(Description = "unwrap and decode only")]
    public bool Decode() => new zJarvDataPackString(store, SaveData.Log).DecodeDataPackString(packText);
}
