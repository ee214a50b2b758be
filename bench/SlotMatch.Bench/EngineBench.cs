/*
 * Times one world step and two lookups, by tag and by path, on a scene that Setup builds once and
 * the benchmarks share. Stepping changes the spinners' angles but adds or removes no objects, so
 * later calls meet the same tree.
 */
using BenchmarkDotNet.Attributes;
using Platform.Core;

namespace SlotMatch.Bench;

/// <summary>A behaviour that does almost nothing, so the frame's own cost shows.</summary>
public class Spinner : Behaviour
{
    public float Angle;

    protected override void Update() => Angle += Time.DeltaTime;
}

/// <summary>The engine's frame and lookups with a thousand live objects.</summary>
[MemoryDiagnoser]
public class EngineBench
{
    World world = null!;
    readonly List<GameObject> found = new();

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { Log = new Log { ToStandardError = false } });
        var root = new GameObject(world, "Form");
        var canvas = new GameObject(world, "Canvas", root.Transform);
        for (var i = 0; i < 1000; i++)
        {
            // At i = 0 the canvas gets its first child, so GetChild has one to return; 1 to 9 then
            // go under obj0, and 10 starts the next of 100 groups.
            var parent = i % 10 == 0 ? canvas.Transform : canvas.Transform.GetChild(canvas.Transform.ChildCount - 1);
            // Every fourth object is tagged, so the tag lookup has 250 matches.
            var o = new GameObject(world, "obj" + i, parent) { Tag = i % 4 == 0 ? "candy" : "Untagged" };
            o.AddComponent<Spinner>();
        }
        new GameObject(world, "shopPanel", canvas.Transform);
        for (var i = 0; i < 10; i++) world.Step(1 / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void Frame() => world.Step(1 / 60f);

    [Benchmark]
    public int FindAllWithTag()
    {
        world.FindAllWithTag("candy", found);
        return found.Count;
    }

    [Benchmark]
    public GameObject? FindByPath() => world.FindByPath("Form/Canvas/shopPanel");
}
