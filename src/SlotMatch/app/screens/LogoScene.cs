using System.Numerics;
using Platform.Core;
using Platform.Render;
using SlotMatch.App;
using SlotMatch.Kit;

namespace SlotMatch.App.Screens;

/// <summary>The first scene of a run: start-up (frame rate, saved game) and the maker's logo on black.</summary>
public static class LogoScene
{
    public const string Name = "LogoScreen";
    public const string SplashArt = GameArt.Splash;

    public static void Build(World world)
    {
        var canvas = SceneKit.Common(world, Color.Black);
        var controller = new GameObject(world, "LogoScreen");
        // start-up runs first: the logo's fade and everything after it find the saved game loaded
        controller.AddComponent<ApplicationStartup>();
        controller.AddComponent<LogoScreen>();
        Widgets.Picture(canvas, "Logo", SplashArt, 0, 40, 0, new Vector2(420, 420));
    }
}
