using BenchmarkDotNet.Attributes;
using Platform.Hosting;
using SlotMatch.Board;
using SlotMatch.Save;

namespace SlotMatch.Bench;

/// <summary>
/// One headless frame of the game screen while the board waits for the player, on the fullest board (stage 10
/// plays all 64 cells): the screen's counters, the move cycle's settle pass and move finder, every piece's
/// tick, the panels and the mixer, as the game runs it sixty times a second.
/// </summary>
[MemoryDiagnoser]
public class GameScreenBench
{
    HeadlessHost host = null!;
    CandyManager cm = null!;

    [Params(true, false)]
    public bool FullHearts;

    [GlobalSetup]
    public void Setup()
    {
        SaveData.nowstage = 10;
        SaveData.level = 20;
        SaveData.heart = FullHearts ? 6 : 3;
        SaveData.credit = 5;
        var now = new DateTime(2030, 6, 1, 12, 0, 0, DateTimeKind.Local);
        SaveData.lastservicetime = now.AddMinutes(-12);
        host = new HeadlessHost(new HostOptions { QuietLog = true, Seed = 3, GameAssembly = typeof(Game).Assembly });
        host.World.Device.SetClock(now);
        Game.Start(host.World, "GameScreen");
        cm = host.World.FindFirst<CandyManager>()!;
        for (var n = 0; n < 5000 && !(cm.gamest == 2 && cm.st == 0 && !cm.chkallcandymove() && cm.isnomorealreadychk); n++) host.RunFrames(1);
        if (cm.gamest != 2 || cm.st != 0 || CandyManager.maptilect != 64) throw new InvalidOperationException("the board never came to rest on 64 cells");
        // past the first hint and wobble, so every periodic step has run once
        host.RunFrames(400);
        if (cm.st != 0) throw new InvalidOperationException("the board left the waiting state");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int WaitingFrame()
    {
        host.RunFrames(1);
        return cm.st;
    }
}
