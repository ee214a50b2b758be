using Platform.Core;
using Platform.Hosting;
using SlotMatch.App;
using SlotMatch.App.Screens;
using SlotMatch.Board;
using SlotMatch.Kit;
using SlotMatch.Maze;
using SlotMatch.Panels;
using SlotMatch.Sound;

namespace SlotMatch;

/// <summary>Puts the game into a world: its resources, its scenes and the first scene.</summary>
public static class Game
{
    public const string FirstScene = LogoScene.Name;

    /// <summary>The game's canvas: a portrait play field in its own units, origin at its centre, y up.</summary>
    public const int CanvasWidth = 640, CanvasHeight = 1136;

    /// <summary>What a host is started with for this command line: the game's canvas and assembly, the title.</summary>
    public static HostOptions HostOptionsFor(CommandLine cl, string? dataDir, string title) => new()
    {
        Seed = cl.Seed,
        DataDir = dataDir,
        ResourcesDir = cl.ResourcesDir,
        Automation = cl.Automation,
        RecordAudio = cl.RecordAudio,
        Frames = cl.Frames,
        Verbose = cl.Verbose,
        FontFolder = Path.Combine(GameArt.ContentFolder, GameArt.FontFolder),
        GameAssembly = typeof(Game).Assembly,
        Title = title,
        CanvasWidth = CanvasWidth,
        CanvasHeight = CanvasHeight,
    };

    public static void RegisterResources(Resources res, bool builtInSounds = true)
    {
        GameArt.Register(res);
        if (builtInSounds) GameSounds.Register(res);
    }

    public static void RegisterScenes(World world)
    {
        world.Scenes.Register(LogoScene.Name, LogoScene.Build);
        world.Scenes.Register(TitleScene.Name, TitleScene.Build);
        world.Scenes.Register(SelectScene.Name, SelectScene.Build);
        world.Scenes.Register(DungeonScene.Name, DungeonScene.Build);
        world.Scenes.Register(GameScene.Name, GameScene.Build);
    }

    /// <summary>
    /// Sets the world up and loads the first scene (or the one asked for). Without <paramref name="builtInSounds"/>
    /// the sounds are whatever the caller has registered (tests that need no music skip making it).
    /// <paramref name="moreScenes"/> registers scenes beyond the game's own (the showcase's check scenes).
    /// </summary>
    public static void Start(World world, string? scene = null, bool builtInSounds = true, Action<World>? moreScenes = null)
    {
        world.MakeCurrent();
        world.Screen.SetCanvas(CanvasWidth, CanvasHeight);
        RegisterResources(world.Resources, builtInSounds);
        RegisterScenes(world);
        UnsavedQuit.Install(world);
        moreScenes?.Invoke(world);
        var first = scene ?? FirstScene;
        if (!world.Scenes.Has(first))
            throw new ArgumentException($"unknown scene '{first}' (scenes: {string.Join(", ", world.Scenes.SceneNames)})");
        world.Scenes.LoadNow(first);
    }
}
