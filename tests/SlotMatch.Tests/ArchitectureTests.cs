using System.Reflection;
using System.Text.RegularExpressions;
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

    /// <summary>
    /// The game's folders from the bottom up. A folder uses only folders of a lower rank: never one of its own
    /// rank, never one above. docs/architecture.md shows this list as it stands here.
    /// </summary>
    public static readonly (int Rank, string Folder, string Holds)[] Layers =
    {
        (0, "SlotMatch.Kit", "the shared look: palette, widgets, picture names, time constants, the panels' slide"),
        (1, "SlotMatch.Save", "the saved state and the preferences"),
        (1, "SlotMatch.Sound", "the sound groups and the catalogue"),
        (2, "SlotMatch.App", "start-up, the screen fade, the back key and the focus, the overlay contract, the sound levels"),
        (3, "SlotMatch.Effects", "board effects, lamps, slot displays, screen fitting"),
        (3, "SlotMatch.Panels", "the overlay panels and cards, the settings panel"),
        (3, "SlotMatch.Shop", "the shop panel and the store"),
        (4, "SlotMatch.App.Screens", "the scene kit every screen starts from; the logo, title and stage select screens"),
        (5, "SlotMatch.Board", "the match board: its model, its controller, its screen"),
        (5, "SlotMatch.Maze", "the maze: its maps, its controller, its screen"),
        (6, "SlotMatch", "the composition root: the command line, the scenes registered"),
    };

    /// <summary>The arrows that break the ranks on purpose, each with its reason.</summary>
    public static readonly (string From, string To, string Why)[] Exceptions =
    {
        ("SlotMatch.Panels", "SlotMatch.Board.CandyConsts",
            "the symbol and odds tables are the game's shared words: the reel panel lists them"),
    };

    public static TheoryData<string> Folders => new(Layers.Select(l => l.Folder));

    [Theory]
    [MemberData(nameof(Folders))]
    public void A_folder_of_the_game_uses_only_lower_ranks(string folder)
    {
        var rank = Layers.Single(l => l.Folder == folder).Rank;
        var types = TypesIn(folder);
        // a misspelt or emptied folder would pass for nothing
        Assert.NotEmpty(types);
        var arrows = new List<string>();
        foreach (var (otherRank, other, _) in Layers.Where(l => l.Folder != folder && l.Rank >= rank))
        {
            var allowed = Exceptions.Where(e => e.From == folder).Select(e => e.To).ToHashSet();
            var targets = TypesIn(other).Where(t => !allowed.Contains(t)).ToArray();
            if (targets.Length == 0) continue;
            var result = Types.InAssembly(GameAssembly).That().ResideInNamespaceMatching("^" + Regex.Escape(folder) + "$")
                .ShouldNot().HaveDependencyOnAny(targets).GetResult();
            if (!result.IsSuccessful) arrows.Add($"{folder} (rank {rank}) uses {other} (rank {otherRank}): {Failing(result)}");
        }
        Assert.True(arrows.Count == 0, string.Join("\n", arrows));
    }

    [Fact]
    public void Every_folder_of_the_game_has_a_rank_and_every_exception_is_still_needed()
    {
        var namespaces = GameAssembly.GetTypes().Where(t => !t.Name.StartsWith('<') && t.DeclaringType == null)
            .Select(t => t.Namespace ?? "").Where(n => n != "").Distinct().ToList();
        Assert.DoesNotContain(namespaces, n => Layers.All(l => l.Folder != n));
        foreach (var (from, to, why) in Exceptions)
        {
            var result = Types.InAssembly(GameAssembly).That().ResideInNamespaceMatching("^" + Regex.Escape(from) + "$")
                .ShouldNot().HaveDependencyOn(to).GetResult();
            Assert.False(result.IsSuccessful, $"{from} no longer uses {to}: the exception ({why}) can go");
        }
    }

    [Fact]
    public void The_code_map_shows_the_ranks_as_the_test_holds_them()
    {
        var doc = File.ReadAllText(Path.Combine(RepoRoot(), "docs", "architecture.md")).Replace("\r\n", "\n");
        Assert.Contains(LayerTable(), doc);
    }

    /// <summary>The ranks as docs/architecture.md shows them, top rank first.</summary>
    public static string LayerTable()
    {
        var lines = new List<string> { "| rank | folder (namespace) | holds |", "|---|---|---|" };
        foreach (var (rank, folder, holds) in Layers.OrderByDescending(l => l.Rank))
            lines.Add($"| {rank} | `{folder}` | {holds} |");
        lines.Add("");
        lines.Add("| exception | why |");
        lines.Add("|---|---|");
        foreach (var (from, to, why) in Exceptions)
            lines.Add($"| `{from}` uses `{to}` | {why} |");
        return string.Join("\n", lines) + "\n";
    }

    /// <summary>The top-level types of one folder (not of the folders under it), by full name.</summary>
    static string[] TypesIn(string folder) =>
        GameAssembly.GetTypes().Where(t => t.Namespace == folder && t.DeclaringType == null && !t.Name.StartsWith('<'))
            .Select(t => t.FullName!).ToArray();

    static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "SlotMatch.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("no SlotMatch.slnx above " + AppContext.BaseDirectory);
    }

    static string Failing(TestResult r) => string.Join(", ", r.FailingTypeNames ?? Array.Empty<string>());
}
