/*
 * Runs MapGenerator.set() in a small world and checks the pieces it hangs under the Ground object
 * by name and position. Bare prepares the static SaveData, the world and the templates; a test may
 * then swap the map text, calls set() and reads the result through Pieces(). The stage goes in
 * through SaveData.nowstage, so it has to be in place before set() runs. Other tests call the
 * static helpers TryParse, MapIndexOf and GoalStandIn directly, partly to work out what the
 * builder should have laid.
 */
using System.Numerics;
using Platform.Core;
using SlotMatch.Maze;
using SlotMatch.Save;

namespace SlotMatch.Tests;

/// <summary>The builder alone, in a bare world with empty templates named as the scene's: what it lays where.</summary>
public class MazeBuilderTests
{
    static readonly string[] Looks = DungeonScene.WallLooks;

    /// <summary>
    /// The templates build nothing, so a piece is known only by its template's name and its place.
    /// Tests own the instance and dispose it to release the world.
    /// </summary>
    sealed class Bare : IDisposable
    {
        public readonly World World;
        public readonly MapGenerator Map;
        public readonly GameObject Ground;

        public Bare(int stage, int seed = 1)
        {
            // The reset comes first because the stage is part of the same static state, and a
            // later reset could wipe it.
            SaveData.ResetFields();
            SaveData.nowstage = stage;
            World = TestWorld.Quiet(seed);
            World.MakeCurrent();
            Ground = new GameObject(World, "Ground");
            Map = new GameObject(World, "mapmanager").AddComponent<MapGenerator>();
            Template T(string name) => new(name, _ => { });
            Map.wp1 = T("wp1"); Map.wp2 = T("wp2"); Map.wp3 = T("wp3"); Map.wp4 = T("wp4"); Map.wp5 = T("wp5");
            Map.wp10 = T("wp10"); Map.wp11 = T("wp11"); Map.wp12 = T("wp12"); Map.wp13 = T("wp13");
            Map.dw = T("dw"); Map.dwhalftate = T("dwhalftate"); Map.dwhalfyoko = T("dwhalfyoko");
            Map.dwhalfqtate = T("dwhalfqtate"); Map.dwhalfqyoko = T("dwhalfqyoko"); Map.gw = T("gw");
        }

        public List<(string Name, Vector3 At)> Pieces() =>
            Ground.Transform.Children.Select(c => (c.GameObject.Name, c.LocalPosition)).ToList();

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The floor tile expected under each map code. Code 1 is left out because such a cell stays
    /// empty, and code 0 has a wall standing on the floor named here. A code missing from this
    /// table would throw at the lookup and fail the test.
    /// </summary>
    static readonly Dictionary<int, string> FloorByCode = new()
    {
        [0] = "dw",
        [2] = "dw",
        [3] = "dwhalftate",
        [4] = "dwhalfyoko",
        [5] = "dwhalfqtate",
        [6] = "dwhalfqyoko",
        [7] = "gw",
        [8] = "dw",
        [9] = "dw",
    };

    [Theory]
    [InlineData(1, 30, 28, 28)]
    [InlineData(2, 30, 28, 28)]
    [InlineData(3, 65, 29, 29)]
    [InlineData(4, 30, 29, 29)]
    [InlineData(5, 30, 29, 29)]
    [InlineData(6, 31, 29, 28)]   // no goal cell: the goal tile goes on the one narrowest strip
    [InlineData(7, 30, 28, 28)]   // likewise
    public void Every_cell_gets_the_pieces_of_its_code(int stage, int rows, int goalRow, int goalColumn)
    {
        // Stages 1 to 7 take maps 0 to 6 in order, which is why stage - 1 serves as the map index
        // below.
        using var b = new Bare(stage);
        b.Map.set();
        Assert.True(MapGenerator.TryParse(b.Map.map_matrix[stage - 1], out var cells, out _));
        Assert.Equal(rows, cells.Length);
        Assert.All(cells, row => Assert.Equal(30, row.Length));
        // Row and column become x and z, both shifted by one: the piece of cell (28, 28) lies at x
        // 29, z 29. A lookup returns an empty sequence for a cell without pieces, which the check
        // for code 1 relies on.
        var at = b.Pieces().ToLookup(p => (R: (int)p.At.X - 1, C: (int)p.At.Z - 1));
        var standIn = MapGenerator.GoalStandIn(cells);
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < 30; c++)
            {
                // Sorted by height, the floor at -0.5 comes first and a wall at 0.5 second.
                var here = at[(r, c)].OrderBy(p => p.At.Y).ToList();
                var code = cells[r][c];
                if (code == 1)
                {
                    Assert.Empty(here);
                    continue;
                }
                var floor = (r, c) == standIn ? "gw" : FloorByCode[code];
                Assert.Equal((floor, -0.5f), (here[0].Name, here[0].At.Y));
                if (code == 0)
                {
                    Assert.Equal(2, here.Count);
                    Assert.Equal(0.5f, here[1].At.Y);
                    Assert.Contains(here[1].Name, Looks);
                }
                else Assert.Single(here);
            }
        var goals = b.Pieces().Where(p => p.Name == "gw").ToList();
        Assert.Contains(goals, g => g.At == new Vector3(goalRow + 1, -0.5f, goalColumn + 1));
        // Map 3 lays two goal tiles, and the cell in its table row is one of them.
        Assert.Equal(stage == 3 ? 2 : 1, goals.Count);
        // the ball's start cell is floor on every map
        Assert.Equal(2, cells[1][2]);
    }

    [Fact]
    public void The_bridges_of_map_4_lie_along_rows_and_columns_as_coded()
    {
        using var b = new Bare(4);
        b.Map.set();
        // ToDictionary throws on a repeated key, so this works only because map 4 lays no more
        // than one piece on a cell; a wall over its floor would break it.
        var names = b.Pieces().ToDictionary(p => ((int)p.At.X - 1, (int)p.At.Z - 1), p => p.Name);
        Assert.Equal("dwhalftate", names[(1, 4)]);   // "122233321…": a run along row 1
        Assert.Equal("dwhalfyoko", names[(2, 7)]);   // a run down column 7
        Assert.Equal("dw", names[(1, 7)]);
        Assert.False(names.ContainsKey((0, 0)));
    }

    // stage → map index, the usual wall look and the rare ones (k = stage mod 6)
    [Theory]
    [InlineData(1, 0, "wp1", "wp4,wp5")]
    [InlineData(2, 1, "wp12", "wp13")]
    [InlineData(6, 5, "wp10", "wp11")]
    [InlineData(8, 0, "wp12", "wp13")]
    [InlineData(9, 1, "wp3", "wp5")]
    [InlineData(13, 5, "wp1", "wp4,wp5")]
    [InlineData(16, 1, "wp10", "wp12")]
    [InlineData(29, 0, "wp2", "wp4")]
    [InlineData(43, 0, "wp1", "wp4,wp5")]   // map and look repeat every 42 stages
    public void The_stage_picks_the_map_and_the_wall_look(int stage, int mapIndex, string usual, string rare)
    {
        // The rows of the table fit (stage - 1) mod 7: stage 16 gives 15 mod 7 = 1. The look
        // follows stage mod 6, so the pair repeats after 42 stages, the least common multiple of 7
        // and 6.
        Assert.Equal(mapIndex, MapGenerator.MapIndexOf(stage, 7));
        using var b = new Bare(stage);
        b.Map.set();
        Assert.True(MapGenerator.TryParse(b.Map.map_matrix[mapIndex], out var cells, out _));
        var walls = b.Pieces().Where(p => p.At.Y > 0).ToList();
        Assert.Equal(cells.Sum(row => row.Count(c => c == 0)), walls.Count);
        var allowed = rare.Split(',').Append(usual).ToHashSet();
        Assert.All(walls, w => Assert.Contains(w.Name, allowed));
        // Rare looks make up a few walls in a hundred at most, so nine tenths leaves room for
        // chance while still catching a swapped usual and rare look.
        Assert.True(walls.Count(w => w.Name == usual) >= walls.Count * 0.9);
        Assert.Contains("a:" + mapIndex, b.World.Log.Recent.Select(l => l.Text));
    }

    // a maze of nothing but walls shows how often the rare looks come: 2 in 100 for k = 0, 2 in 500 otherwise
    [Theory]
    [InlineData(6, "wp11", 0.02)]
    [InlineData(2, "wp13", 0.004)]
    [InlineData(3, "wp5", 0.004)]
    [InlineData(1, "wp5", 0.004)]
    [InlineData(1, "wp4", 0.002)]
    public void Rare_wall_looks_come_at_their_rate(int stage, string look, double rate)
    {
        using var b = new Bare(stage, seed: 7);
        var row = new string('0', 100);
        var map = string.Concat(Enumerable.Repeat(row + ":", 200));
        // The same map fills all seven slots, so whichever one the stage picks has 200 rows of 100
        // walls, 20,000 in all.
        b.Map.map_matrix = Enumerable.Repeat(map, 7).ToArray();
        b.Map.set();
        var n = b.Pieces().Count(p => p.At.Y > 0 && p.Name == look);
        var expected = rate * 20000;
        // A rate of 0.02 expects 400 walls and accepts 240 to 560; 0.002 expects 40 and accepts 24
        // to 56. The seed is fixed, so the draw does not change from run to run.
        Assert.InRange(n, expected * 0.6, expected * 1.4);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_stage_below_1_is_played_and_saved_as_stage_1(int stage)
    {
        using var b = new Bare(stage);
        b.Map.set();
        // set() writes the corrected stage back to the static field, and the PlayerData key shows
        // that it was saved as well.
        Assert.Equal(1, SaveData.nowstage);
        Assert.True(b.World.Settings.HasKey("PlayerData"));
        Assert.Contains("a:0", b.World.Log.Recent.Select(l => l.Text));
    }

    /// <summary>
    /// A rows value of -1 marks text that must be refused. The closing colon is optional, empty
    /// text is a valid map of no rows, and error positions count from zero.
    /// </summary>
    [Theory]
    [InlineData("222:222:", 2, "")]
    [InlineData("222:222", 2, "")]
    [InlineData("", 0, "")]
    [InlineData("22:2x2:", -1, "row 1 column 1 holds 'x'")]
    [InlineData("22: 2:", -1, "row 1 column 0 holds ' '")]
    public void The_map_text_splits_into_rows_of_digits(string map, int rows, string error)
    {
        var ok = MapGenerator.TryParse(map, out var cells, out var message);
        Assert.Equal(rows >= 0, ok);
        if (ok) Assert.Equal(rows, cells.Length);
        else Assert.Contains(error, message);
    }

    [Fact]
    public void A_broken_map_builds_nothing_and_says_where()
    {
        using var b = new Bare(1);
        b.Map.map_matrix[0] = "000:0a0:000:";
        b.Map.set();
        // Row 0 is sound, yet nothing of it is laid: one bad character stops the whole map before
        // any piece is placed.
        Assert.Empty(b.Pieces());
        Assert.True(b.World.Log.Contains("row 1 column 1 holds 'a'"));
    }

    [Fact]
    public void Maps_without_a_goal_cell_take_their_single_narrowest_strip_as_goal()
    {
        // Turns digit characters into the byte codes GoalStandIn takes, so '5' becomes 5.
        byte[][] Rows(params string[] r) => r.Select(s => s.Select(ch => (byte)(ch - '0')).ToArray()).ToArray();
        // The lone 5 stands in row 1, column 2, and there is no 7 in the map, so that cell becomes
        // the goal.
        Assert.Equal((1, 2), MapGenerator.GoalStandIn(Rows("111", "225")));
        Assert.Equal((-1, -1), MapGenerator.GoalStandIn(Rows("115", "227")));   // a goal cell: no stand-in
        Assert.Equal((-1, -1), MapGenerator.GoalStandIn(Rows("155", "222")));   // two strips: none is the goal
    }
}
