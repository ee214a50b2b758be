using Platform;

namespace SlotMatch;

/// <summary>Puts the game into a world: its resources, its scenes and the first scene.</summary>
public static class Game
{
    public const string FirstScene = "Demo";

    public static void RegisterResources(Resources res)
    {
        DemoScene.RegisterResources(res);
    }

    public static void RegisterScenes(World world)
    {
        world.Scenes.Register(DemoScene.Name, DemoScene.Build);
        world.Scenes.Register(Demo3DScene.Name, Demo3DScene.Build);
        world.Scenes.Register(DecorationsScene.Name, DecorationsScene.Build);
    }

    /// <summary>Sets the world up and loads the first scene (or the one asked for).</summary>
    public static void Start(World world, string? scene = null)
    {
        world.MakeCurrent();
        RegisterResources(world.Resources);
        RegisterScenes(world);
        var first = scene ?? FirstScene;
        if (!world.Scenes.Has(first))
            throw new ArgumentException($"unknown scene '{first}' (scenes: {string.Join(", ", world.Scenes.SceneNames)})");
        world.Scenes.LoadNow(first);
    }
}
