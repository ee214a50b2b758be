using BenchmarkDotNet.Attributes;
using Platform.Core;
using Platform.Hosting;
using Platform.Physics;
using SlotMatch.Maze;
using SlotMatch.Save;

namespace SlotMatch.Bench;

/// <summary>
/// The mazes of the heaviest maps (maps 1 and 6, about a thousand pieces each) as the scene builds them: one
/// physics step with the ball awake on the floor, and one whole frame that holds one physics step (behaviours,
/// batch watch, audio mix).
/// </summary>
[MemoryDiagnoser]
public class MazeBench
{
    HeadlessHost host = null!;
    World world = null!;
    Action<float> step = null!;
    Action dispatch = null!;

    /// <summary>The stage, and so the map, whose maze is built.</summary>
    [Params(1, 6)]
    public int Stage { get; set; } = 1;

    [GlobalSetup]
    public void Setup()
    {
        SaveData.ResetFields();
        SaveData.nowstage = Stage;
        SaveData.heart = 5;
        host = new HeadlessHost(new HostOptions { QuietLog = true, GameAssembly = typeof(Game).Assembly });
        world = host.World;
        Game.Start(world, DungeonScene.Name);
        // a ball that never sleeps costs what a rolling one does
        world.Physics.AllowSleeping = false;
        host.RunFrames(DungeonScreen.ReadyFrames + 10);
        var pieces = world.Find("GroundMesh")!.GetComponent<MazeMeshBatch>()!.PieceCount;
        if (pieces < 900) throw new InvalidOperationException($"map {Stage} built only {pieces} pieces: not the heaviest");
        // the engine keeps its step to itself; a bound delegate calls it without a cost of its own
        var flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic;
        step = typeof(Physics3D).GetMethod("Step", flags)!.CreateDelegate<Action<float>>(world.Physics);
        dispatch = typeof(Physics3D).GetMethod("DispatchContacts", flags)!.CreateDelegate<Action>(world.Physics);
        // warm the step up, so the first measured one pays for no first-time allocation
        for (var i = 0; i < 200; i++) step(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void PhysicsStep()
    {
        step(0.02f);
        dispatch();
    }

    [Benchmark]
    public void FrameWithOneStep() => world.Step(0.02f);
}
