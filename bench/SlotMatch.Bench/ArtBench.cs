using BenchmarkDotNet.Attributes;
using Platform;

namespace SlotMatch.Bench;

/// <summary>Making the built-in pictures: the whole set must take well under a second on one core.</summary>
[MemoryDiagnoser]
public class ArtBench
{
    readonly Log log = new() { ToStandardError = false };

    [GlobalSetup]
    public void WarmUp() => MakeReel();

    /// <summary>Every registered picture, as a fresh game makes them on first load.</summary>
    [Benchmark]
    public int MakeAll()
    {
        var res = new Resources(log, null);
        GameArt.Register(res);
        var n = 0;
        foreach (var path in GameArt.Paths) n += res.LoadAllSprites(path).Count;
        return n;
    }

    /// <summary>The reel sheet alone: the board's first frame waits for it.</summary>
    [Benchmark]
    public int MakeReel()
    {
        var res = new Resources(log, null);
        GameArt.Register(res);
        return res.LoadAllSprites(GameArt.Reel).Count;
    }
}
