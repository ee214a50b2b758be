using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Core;
using Platform.Physics;
using Platform.Render;
using SlotMatch.Board;

namespace SlotMatch.Bench;

/// <summary>
/// The move finder runs on every frame the board waits for the player, so it is measured on the worst board it
/// meets: all 64 cells, no wild piece and no move (every swap must be tried), against the plain trial swaps.
/// </summary>
[MemoryDiagnoser]
public class MoveFinderBench
{
    static readonly int[] Symbols = { 9, 17, 18, 19, 20, 14, 15, 16, 10, 13, 12, 11 };

    CandyManager dead = null!;
    CandyManager atRest = null!;
    CandyManager lined = null!;

    [GlobalSetup]
    public void Setup()
    {
        // (3i + j) mod 12: no row or column window of three can be made equal by one swap
        dead = Board((i, j) => Symbols[(3 * i + j) % 12]);
        if (dead.ChkNotMoreChgByTrial()) throw new InvalidOperationException("the dead board has a move");
        var r = new Random(1);
        // a board that still holds a line (as during a cascade): the trial swaps are then answered one by one
        lined = Board((i, j) => i == 3 && j < 3 ? Symbols[4] : Symbols[r.Next(12)]);
        if (!lined.setdelete(CandyConsts.TZ_ENDMARK)) throw new InvalidOperationException("the board was meant to hold a line");
        // a board at rest: lines re-drawn away, as a new stage deals it
        atRest = Board((_, _) => Symbols[r.Next(12)]);
        while (atRest.setdelete(CandyConsts.TZ_ENDMARK))
            for (var i = 0; i < 8; i++)
                for (var j = 0; j < 8; j++)
                    if (atRest.deleteTable[i, j]) atRest.tileset[i, j]!.zugara = Symbols[r.Next(12)];
        if (!atRest.ChkNotMoreChgByTrial()) throw new InvalidOperationException("the board at rest was meant to have a move");
    }

    static CandyManager Board(Func<int, int, int> symbol)
    {
        var b = new CandyManager();
        for (var i = 0; i < 8; i++)
            for (var j = 0; j < 8; j++)
            {
                b.mapset[i, j] = true;
                b.tileset[i, j] = new candy { zugara = symbol(i, j) };
            }
        return b;
    }

    [Benchmark(Baseline = true)]
    public bool DeadFullBoard()
    {
        dead.isnomorealreadychk = false;
        return dead.chknotmorechg();
    }

    [Benchmark]
    public bool FullBoardAtRestWithMoves()
    {
        atRest.isnomorealreadychk = false;
        return atRest.chknotmorechg();
    }

    [Benchmark]
    public bool FullBoardHoldingALine()
    {
        lined.isnomorealreadychk = false;
        return lined.chknotmorechg();
    }

    [Benchmark]
    public bool DeadFullBoardByTrialSwaps() => dead.ChkNotMoreChgByTrial();

    World? world;
    CandyManager scene = null!;

    /// <summary>The settle pass that precedes the move finder on those frames: a full board of real pieces found by the point query.</summary>
    [GlobalSetup(Target = nameof(SettlePassFullBoard))]
    public void SetupScene()
    {
        world = new World(new WorldOptions { Log = new Log { ToStandardError = false } });
        var form = new GameObject(world, "Form");
        var canvas = new GameObject(world, "Canvas", form.Transform);
        var bord = new GameObject(world, "CandyBord", canvas.Transform);
        var matrix = new GameObject(world, "CandyMatrix", bord.Transform);
        scene = new GameObject(world, "CandyManager").AddComponent<CandyManager>();
        var piece = new Template("candy", root =>
        {
            root.Tag = "candy";
            root.AddComponent<Image>().Size = new Vector2(70, 70);
            root.AddComponent<Collider2D>().Size = new Vector2(76, 76);
            root.AddComponent<candy>();
        });
        for (var i = 0; i < 8; i++)
            for (var j = 0; j < 8; j++)
            {
                var p = world.Instantiate(piece, matrix.Transform).GetComponent<candy>()!;
                p.set(i, j);
                scene.mapset[i, j] = true;
            }
    }

    [GlobalCleanup(Target = nameof(SettlePassFullBoard))]
    public void CleanupScene() => world?.Dispose();

    [Benchmark]
    public void SettlePassFullBoard() => scene.SetTileSet();
}
