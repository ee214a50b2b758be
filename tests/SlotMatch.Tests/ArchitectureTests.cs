using System.Reflection;
using NetArchTest.Rules;
using Platform.Core;

namespace SlotMatch.Tests;

/// <summary>
/// The layers hold: the engine knows nothing of the game, raylib and Jitter2 stay behind the engine's device
/// folders, the behaviours never reach up into the scene builders, and the panels and the shop know neither
/// screen. Read from the compiled assemblies, so a stray reference fails here and not in review.
/// </summary>
public class ArchitectureTests
{
    static readonly Assembly Engine = typeof(World).Assembly;
    static readonly Assembly GameAssembly = typeof(Game).Assembly;

    [Fact]
    public void The_engine_references_no_game_assembly()
    {
        var names = Engine.GetReferencedAssemblies().Select(a => a.Name!).ToList();
        Assert.DoesNotContain(names, n => n.StartsWith("SlotMatch", StringComparison.Ordinal));
        var result = Types.InAssembly(Engine).ShouldNot().HaveDependencyOn("SlotMatch").GetResult();
        Assert.True(result.IsSuccessful, Failing(result));
    }

    public static TheoryData<string, string[]> EngineLibraries => new()
    {
        // raylib is the window, the drawing, the input devices and the sound device
        { "Raylib_cs", new[] { "Platform.Render", "Platform.Input", "Platform.Audio", "Platform.Hosting" } },
        // Jitter2 is the maze's rigid bodies
        { "Jitter2", new[] { "Platform.Physics" } },
    };

    [Theory]
    [MemberData(nameof(EngineLibraries))]
    public void A_library_of_the_engine_is_reached_only_from_its_folders(string library, string[] allowed)
    {
        var users = new[] { Engine, GameAssembly }
            .SelectMany(asm => Types.InAssembly(asm).That().HaveDependencyOn(library).GetTypes())
            .Select(t => t.FullName ?? t.Name)
            .ToList();
        // the engine does use it: a misspelt library name would pass the check below for nothing
        Assert.NotEmpty(users);
        var strays = users.Where(name => !allowed.Any(ns => name.StartsWith(ns + ".", StringComparison.Ordinal))).ToList();
        Assert.True(strays.Count == 0, $"{library} reached from: {string.Join(", ", strays)}");
    }

    public static TheoryData<string, string[]> GameLayers => new()
    {
        // behaviours are bound by the scenes, never the other way round
        { "SlotMatch.Board", new[] { "SlotMatch.Scenes", "SlotMatch.Game", "SlotMatch.Maze" } },
        { "SlotMatch.Maze", new[] { "SlotMatch.Scenes", "SlotMatch.Game", "SlotMatch.Board" } },
        { "SlotMatch.App", new[] { "SlotMatch.Scenes", "SlotMatch.Game", "SlotMatch.Board.CandyManager", "SlotMatch.Maze" } },
        // the panels and the shop serve both play screens and the select screen, so they know none of them
        { "SlotMatch.Panels", new[] { "SlotMatch.Scenes", "SlotMatch.Game", "SlotMatch.Board.CandyManager", "SlotMatch.Maze" } },
        { "SlotMatch.Shop", new[] { "SlotMatch.Scenes", "SlotMatch.Game", "SlotMatch.Board", "SlotMatch.Maze", "SlotMatch.Panels", "SlotMatch.App.SelectScreen" } },
        { "SlotMatch.Effects", new[] { "SlotMatch.Scenes", "SlotMatch.Game", "SlotMatch.Board.CandyManager", "SlotMatch.Maze", "SlotMatch.Panels", "SlotMatch.Shop" } },
        // the saved state and the sounds sit under every screen
        { "SlotMatch.Save", new[] { "SlotMatch.Scenes", "SlotMatch.Game", "SlotMatch.Board", "SlotMatch.Maze", "SlotMatch.Panels", "SlotMatch.Shop", "SlotMatch.Effects", "SlotMatch.App" } },
        { "SlotMatch.Sound", new[] { "SlotMatch.Scenes", "SlotMatch.Game", "SlotMatch.Board", "SlotMatch.Maze", "SlotMatch.Panels", "SlotMatch.Shop", "SlotMatch.Effects", "SlotMatch.Save" } },
        // the shared look is the bottom of the game
        { "SlotMatch.Kit", new[] { "SlotMatch.Scenes", "SlotMatch.Game", "SlotMatch.Board", "SlotMatch.Maze", "SlotMatch.Panels", "SlotMatch.Shop", "SlotMatch.Effects", "SlotMatch.Save", "SlotMatch.Sound", "SlotMatch.App" } },
    };

    [Theory]
    [MemberData(nameof(GameLayers))]
    public void A_folder_of_the_game_reaches_only_below_itself(string folder, string[] forbidden)
    {
        var result = Types.InAssembly(GameAssembly).That().ResideInNamespace(folder)
            .ShouldNot().HaveDependencyOnAny(forbidden).GetResult();
        Assert.True(result.IsSuccessful, $"{folder} reaches {string.Join(" or ", forbidden)}: {Failing(result)}");
    }

    static string Failing(TestResult r) => string.Join(", ", r.FailingTypeNames ?? Array.Empty<string>());
}
