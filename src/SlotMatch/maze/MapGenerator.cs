using System.Numerics;
using Platform.Core;
using SlotMatch.Save;

namespace SlotMatch.Maze;

/// <summary>
/// Lays the maze of the current stage from its text map: a floor piece under every cell that is not a hole, a
/// wall block on every wall cell, all as copies of the scene's templates under "Ground". Cell (r, c) is centred
/// on x = r + 1, z = c + 1; floor pieces stand at y = −0.5 (top at 0), wall blocks at y = 0.5.
/// </summary>
public class MapGenerator : Behaviour
{
    public Template? wp1, wp2, wp3, wp4, wp5, wp10, wp11, wp12, wp13;
    public Template? dw;
    public Template? dwhalftate;
    public Template? dwhalfyoko;
    public Template? dwhalfqtate;
    public Template? dwhalfqyoko;
    public Template? gw;
    public string[] map_matrix = MazeMaps.All.ToArray();

    public const string GroundName = "Ground";

    // the cells of the last map built, for the ball's question "is there floor under me?"
    byte[][] cells = Array.Empty<byte[]>();
    Transform? ground;
    bool warnedTemplate;

    /// <summary>The number of maps; the maze's highest stage.</summary>
    public int getMapSize() => map_matrix.Length;

    /// <summary>The map a stage plays: stage 1 map 0, stage 7 map 6, stage 8 map 0 again.</summary>
    public static int MapIndexOf(int stage, int mapCount) => ((stage - 1) % mapCount + mapCount) % mapCount;

    /// <summary>Builds the maze of <see cref="SaveData.nowstage"/> (stage 0 or below is played, and saved, as stage 1).</summary>
    public void set()
    {
        if (SaveData.nowstage <= 0)
        {
            SaveData.nowstage = 1;
            SaveData.SaveGamePlay();
        }
        Log.Info(map_matrix.Length.ToString());
        Log.Info("nowstage:" + SaveData.nowstage);
        Log.Info("map_matrix.Length:" + map_matrix.Length);
        if (map_matrix.Length == 0)
        {
            Log.Error("MapGenerator: there is no map to build");
            return;
        }
        var a = MapIndexOf(SaveData.nowstage, map_matrix.Length);
        Log.Info("a:" + a);

        var map = map_matrix[a] ?? "";
        if (!TryParse(map, out var rows, out var error))
        {
            // a broken map would leave half a maze; build none and say where it broke
            Log.Error($"MapGenerator: map {a + 1} {error}; nothing is built");
            return;
        }
        ground = Find(GroundName)?.Transform;
        if (ground == null) Log.Warning("MapGenerator: no \"Ground\" object; the maze is laid at the top of the scene");
        cells = rows;

        var goalStandIn = GoalStandIn(rows);
        for (var r = 0; r < rows.Length; r++)
            for (var c = 0; c < rows[r].Length; c++)
            {
                var code = rows[r][c];
                if (code == 1) continue;
                var template = code switch
                {
                    3 => dwhalftate,
                    4 => dwhalfyoko,
                    5 => (r, c) == goalStandIn ? gw : dwhalfqtate,
                    6 => dwhalfqyoko,
                    7 => gw,
                    _ => dw,
                };
                Lay(template, r, c, -0.5f);
            }

        Log.Info("m_matrix:" + map);
        var k = SaveData.nowstage % 6;
        for (var r = 0; r < rows.Length; r++)
            for (var c = 0; c < rows[r].Length; c++)
                if (rows[r][c] == 0) Lay(WallTemplate(k), r, c, 0.5f);
    }

    /// <summary>The wall look of one block on a stage with k = stage mod 6: mostly one look, now and then a rare one.</summary>
    Template? WallTemplate(int k)
    {
        switch (k)
        {
            case 0: return Random.Range(0, 100) < 2 ? wp11 : wp10;
            case 1:
                {
                    var t = wp1;
                    if (Random.Range(0, 500) == 0) t = wp4;
                    if (Random.Range(0, 500) < 2) t = wp5;
                    return t;
                }
            case 2: return Random.Range(0, 500) < 2 ? wp13 : wp12;
            case 3: return Random.Range(0, 500) < 2 ? wp5 : wp3;
            case 4: return Random.Range(0, 500) < 2 ? wp12 : wp10;
            default: return Random.Range(0, 500) < 2 ? wp4 : wp2;
        }
    }

    void Lay(Template? template, int r, int c, float y)
    {
        if (template == null)
        {
            if (!warnedTemplate) Log.Warning($"MapGenerator: a template is missing; cell ({r}, {c}) and others like it stay empty");
            warnedTemplate = true;
            return;
        }
        var piece = Instantiate(template, ground);
        piece.Transform.LocalPosition = new Vector3(r + 1, y, c + 1);
        piece.Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>
    /// Maps 6 and 7 have no goal cell: where the others have their goal they hold one narrowest strip (code 5),
    /// the last step of the way. That cell carries the goal tile, so those stages can be won. (−1, −1) when the
    /// map has a goal cell or not exactly one code 5.
    /// </summary>
    public static (int R, int C) GoalStandIn(byte[][] rows)
    {
        (int, int) five = (-1, -1);
        var fives = 0;
        for (var r = 0; r < rows.Length; r++)
            for (var c = 0; c < rows[r].Length; c++)
            {
                if (rows[r][c] == 7) return (-1, -1);
                if (rows[r][c] == 5 && fives++ == 0) five = (r, c);
            }
        return fives == 1 ? five : (-1, -1);
    }

    /// <summary>
    /// The cell codes of a map, row by row; the empty text after the last colon is no row. False, with the place
    /// of the fault, when a character is neither a digit nor a colon.
    /// </summary>
    public static bool TryParse(string map, out byte[][] rows, out string error)
    {
        var parts = map.Split(':');
        var list = new List<byte[]>(parts.Length);
        error = "";
        for (var r = 0; r < parts.Length; r++)
        {
            var text = parts[r];
            if (text.Length == 0 && r == parts.Length - 1) break;
            var row = new byte[text.Length];
            for (var c = 0; c < text.Length; c++)
            {
                var ch = text[c];
                if (ch < '0' || ch > '9')
                {
                    error = $"row {r} column {c} holds '{ch}', which is no cell code";
                    rows = Array.Empty<byte[]>();
                    return false;
                }
                row[c] = (byte)(ch - '0');
            }
            list.Add(row);
        }
        rows = list.ToArray();
        return true;
    }

    /// <summary>The cell code at a point of the maze (in the Ground's space); 1 (a hole) outside the map.</summary>
    public int CodeAt(Vector3 local)
    {
        var r = (int)MathF.Floor(local.X - 0.5f);
        var c = (int)MathF.Floor(local.Z - 0.5f);
        if (r < 0 || r >= cells.Length || c < 0 || c >= cells[r].Length) return 1;
        return cells[r][c];
    }

    /// <summary>Whether a world point stands over a hole of the maze built last (off the map counts as a hole).</summary>
    public bool IsHole(Vector3 world)
    {
        if (cells.Length == 0) return false;
        var local = ground != null ? ground.InverseTransformPoint(world) : world;
        return CodeAt(local) == 1;
    }

    /// <summary>The cell codes of the maze built last.</summary>
    public IReadOnlyList<byte[]> Cells => cells;
}
