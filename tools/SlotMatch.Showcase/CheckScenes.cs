using Platform.Core;

namespace SlotMatch.Showcase;

/// <summary>The check scenes: each shows one part of the game on its own, for looking at and for tests.</summary>
public static class CheckScenes
{
    public static readonly string[] SceneNames =
        { DemoScene.Name, Demo3DScene.Name, PanelShowcaseScene.Name, ShopShowcaseScene.Name, DecorationsScene.Name };

    /// <summary>Adds the check scenes and the demo's own pictures and sound to a world the game has been put into.</summary>
    public static void Register(World world)
    {
        DemoScene.RegisterResources(world.Resources);
        world.Scenes.Register(DemoScene.Name, DemoScene.Build);
        world.Scenes.Register(Demo3DScene.Name, Demo3DScene.Build);
        world.Scenes.Register(PanelShowcaseScene.Name, PanelShowcaseScene.Build);
        world.Scenes.Register(ShopShowcaseScene.Name, ShopShowcaseScene.Build);
        world.Scenes.Register(DecorationsScene.Name, DecorationsScene.Build);
    }
}
