using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Platform.Hosting;
using SlotMatch.App;
using SlotMatch.App.Screens;
using SlotMatch.Save;

namespace SlotMatch.Bench;

/// <summary>
/// The stage select's list for a new player and for one at stage 9,998: laying out the whole path and making
/// the cells about the view, as the screen does when it opens (<see cref="BuildList"/>), and the whole screen
/// opening from the title, its first frame included (<see cref="OpenScreen"/>).
/// </summary>
[MemoryDiagnoser]
public class StageListBench
{
    HeadlessHost host = null!;
    StageList list = null!;
    ScrollView view = null!;

    [Params(0, 9998)]
    public int Level;

    [GlobalSetup]
    public void Setup()
    {
        host = SelectWeight.Player(Level);
        Game.Start(host.World, SelectScreen.TitleScene, builtInSounds: false);
        host.RunFrames(2);
        OpenScreen();
        list = host.World.FindByPath(SelectScreen.ButtonListPath)!.GetComponent<StageList>()!;
        view = host.World.FindByPath("Form/Canvas/ScrollView")!.GetComponent<ScrollView>()!;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int BuildList()
    {
        list.Open(list.Count, list.Next);
        view.ScrollToShow(SaveData.level);
        // the cells dropped go at the end of a frame
        host.RunFrames(1);
        return list.Transform.ChildCount;
    }

    [Benchmark]
    public int OpenScreen()
    {
        host.World.Scenes.LoadScene(SelectScreen.TitleScene);
        host.RunFrames(1);
        host.World.Scenes.LoadScene("SelectScreen");
        host.RunFrames(2);
        return host.World.ObjectsInOrder.Count;
    }
}

/// <summary>
/// "--select-weight LEVEL [record]": one process opens the stage select from the title for a player at LEVEL and prints
/// the opening frames' times, the steady frames' median and max, the objects in the world and the managed heap
/// once the screen has settled. A script alternates players and rounds (each in a process of its own).
/// </summary>
public static class SelectWeight
{
    /// <summary>
    /// A headless game for a player at <paramref name="level"/> with full hearts; with <paramref name="record"/>,
    /// every stage cleared on record with a score, stars and a maze time.
    /// </summary>
    public static HeadlessHost Player(int level, bool record = false)
    {
        var host = new HeadlessHost(new HostOptions { QuietLog = true, Seed = 1, GameAssembly = typeof(Game).Assembly, DataDir = Path.Combine(Path.GetTempPath(), "slotmatch-bench-" + Guid.NewGuid().ToString("N")) });
        var now = new DateTime(2030, 6, 1, 12, 0, 0, DateTimeKind.Local);
        host.World.Device.SetClock(now);
        SaveData.level = level;
        SaveData.nowstage = level;
        SaveData.heart = 5;
        SaveData.credit = 100;
        SaveData.lastservicetime = now;
        if (record)
            host.World.Settings.SetString(StageRecord.Key, string.Join("\n", Enumerable.Range(1, level).Select(n =>
                string.Format(CultureInfo.InvariantCulture, "{0},{1},{2},{3}", n, 1000 + n % 900, 1 + n % 3, 30000 + n % 7000))));
        return host;
    }

    public static int Run(int level, bool record)
    {
        using var host = Player(level, record);
        Game.Start(host.World, SelectScreen.TitleScene, builtInSounds: false);
        // the game reads the record at start-up, on the logo screen; read once more here, timed (its code is warm)
        var reading = Stopwatch.StartNew();
        StageRecord.Load();
        var readMs = reading.Elapsed.TotalMilliseconds;
        host.RunFrames(30);
        var heapBefore = GC.GetTotalMemory(true);
        var allocated = GC.GetTotalAllocatedBytes(true);
        host.World.Scenes.LoadScene("SelectScreen");
        var times = new List<double>();
        var clock = new Stopwatch();
        for (var f = 0; f < 1800; f++)
        {
            clock.Restart();
            host.RunFrames(1);
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
        var openAllocated = GC.GetTotalAllocatedBytes(true) - allocated;
        var heap = GC.GetTotalMemory(true);
        var steady = times.Skip(60).OrderBy(t => t).ToList();
        var cells = host.World.FindByPath(SelectScreen.ButtonListPath)?.Transform.ChildCount ?? -1;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "level {0,5}{11}: open frames {1:F1} {2:F1} {3:F1} ms, steady median {4:F3} ms max {5:F2} ms, objects {6}, cells {7}, heap {8:F0} KB (title {9:F0} KB), allocated over 1800 frames {10:F0} KB, record read in {12:F2} ms",
            level, times[0], times[1], times[2], steady[steady.Count / 2], steady[^1], host.World.ObjectsInOrder.Count, cells,
            heap / 1024.0, heapBefore / 1024.0, openAllocated / 1024.0, record ? " with record" : "", readMs));
        return 0;
    }
}
