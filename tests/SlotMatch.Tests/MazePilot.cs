using System.Numerics;
using SlotMatch.Maze;

namespace SlotMatch.Tests;

/// <summary>
/// A player that knows the map and nothing else: it reads the cells (walls, holes, bridges, goals), plans the
/// way with the fewest turns to the nearest goal, and steers the ball along it with a tilt of at most 1, braking
/// before every corner that has no wall to stop it and ramming the end wall where there is one.
/// </summary>
sealed class MazePilot
{
    public readonly record struct Cell(int R, int C);

    readonly byte[][] cells;
    readonly List<Cell> corners;
    int leg;

    /// <summary>How hard the pilot counts on the ball braking, in units per second squared (kept below what it can do).</summary>
    public float BrakeDecel = 20f;
    /// <summary>How near the corner's centre, and how slow along the old way, the ball must be to take the turn.</summary>
    public float TurnWindow = 0.3f, TurnSpeed = 1.2f;
    /// <summary>Cells a turn costs in the plan, on top of the cells rolled.</summary>
    public const int TurnCost = 4;

    public MazePilot(IReadOnlyList<byte[]> map, Cell start)
    {
        cells = map.ToArray();
        var goals = Goals(cells);
        if (goals.Count == 0) throw new InvalidOperationException("the map has no goal");
        corners = Plan(cells, start, goals) ?? throw new InvalidOperationException("no way to a goal");
    }

    /// <summary>The corners of the way, from the start to the goal.</summary>
    public IReadOnlyList<Cell> Corners => corners;

    /// <summary>The leg being rolled: from corner <c>Leg</c> to the next.</summary>
    public int Leg => leg;

    /// <summary>The number of cells rolled along the way.</summary>
    public int Length
    {
        get
        {
            var n = 0;
            for (var i = 1; i < corners.Count; i++)
                n += Math.Abs(corners[i].R - corners[i - 1].R) + Math.Abs(corners[i].C - corners[i - 1].C);
            return n;
        }
    }

    public static Vector2 CentreOf(Cell c) => new(c.R + 1, c.C + 1);

    static bool Open(byte[][] m, int r, int c) => r >= 0 && r < m.Length && c >= 0 && c < m[r].Length && m[r][c] != 0 && m[r][c] != 1;

    static bool Wall(byte[][] m, int r, int c) => r >= 0 && r < m.Length && c >= 0 && c < m[r].Length && m[r][c] == 0;

    /// <summary>Whether a bridge lets the ball through in this direction: a bridge along a row only along the row.</summary>
    static bool Passes(byte code, int dr, int dc) => code switch
    {
        3 or 5 => dr == 0,
        4 or 6 => dc == 0,
        _ => true,
    };

    static List<Cell> Goals(byte[][] m)
    {
        var list = new List<Cell>();
        for (var r = 0; r < m.Length; r++)
            for (var c = 0; c < m[r].Length; c++)
                if (m[r][c] == 7) list.Add(new Cell(r, c));
        if (list.Count == 0)
        {
            var (gr, gc) = MapGenerator.GoalStandIn(m);
            if (gr >= 0) list.Add(new Cell(gr, gc));
        }
        return list;
    }

    static readonly (int Dr, int Dc)[] dirs = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    /// <summary>The cheapest way (cells plus turns) to any goal, as its list of corners.</summary>
    static List<Cell>? Plan(byte[][] m, Cell start, List<Cell> goals)
    {
        var best = new Dictionary<(Cell, int), int>();
        var from = new Dictionary<(Cell, int), (Cell, int)>();
        var queue = new PriorityQueue<(Cell Cell, int Dir), int>();
        for (var d = 0; d < 4; d++)
        {
            best[(start, d)] = 0;
            queue.Enqueue((start, d), 0);
        }
        while (queue.TryDequeue(out var s, out var cost))
        {
            if (cost > best[s]) continue;
            if (goals.Contains(s.Cell)) return Unwind(s, from, start);
            for (var d = 0; d < 4; d++)
            {
                var (dr, dc) = dirs[d];
                int r = s.Cell.R + dr, c = s.Cell.C + dc;
                if (!Open(m, r, c) || !Passes(m[s.Cell.R][s.Cell.C], dr, dc) || !Passes(m[r][c], dr, dc)) continue;
                var next = (new Cell(r, c), d);
                var nc = cost + 1 + (d == s.Dir || s.Cell == start ? 0 : TurnCost);
                if (best.TryGetValue(next, out var old) && old <= nc) continue;
                best[next] = nc;
                from[next] = s;
                queue.Enqueue(next, nc);
            }
        }
        return null;
    }

    static List<Cell> Unwind((Cell Cell, int Dir) s, Dictionary<(Cell, int), (Cell, int)> from, Cell start)
    {
        var path = new List<(Cell Cell, int Dir)> { s };
        while (from.TryGetValue(s, out var p))
        {
            path.Add(p);
            s = p;
        }
        path.Reverse();
        var result = new List<Cell> { start };
        for (var i = 1; i < path.Count - 1; i++)
            if (path[i + 1].Dir != path[i].Dir) result.Add(path[i].Cell);
        result.Add(path[^1].Cell);
        return result;
    }

    /// <summary>
    /// The tilt for this frame (x along the maze's x, y along its z), from the ball's place and velocity on the
    /// floor (x, z).
    /// </summary>
    public Vector2 Steer(Vector2 at, Vector2 velocity)
    {
        while (true)
        {
            if (leg >= corners.Count - 1) return Toward(at, velocity, corners.Count - 1, ram: true);
            var target = CentreOf(corners[leg + 1]);
            var a = CentreOf(corners[leg]);
            var axis = Vector2.Normalize(target - a);
            var along = Vector2.Dot(target - at, axis);
            var speed = Vector2.Dot(velocity, axis);
            // the corner is reached when the ball sits on it, slow enough to take the turn
            if (leg + 1 < corners.Count - 1 && MathF.Abs(along) < TurnWindow && MathF.Abs(speed) < TurnSpeed && Lateral(at, velocity, leg + 1).Off < 0.2f)
            {
                leg++;
                continue;
            }
            return Toward(at, velocity, leg + 1, RamsWall(leg));
        }
    }

    (float Off, Vector2 Normal) Lateral(Vector2 at, Vector2 velocity, int toCorner)
    {
        var a = CentreOf(corners[toCorner - 1]);
        var b = CentreOf(corners[toCorner]);
        var axis = Vector2.Normalize(b - a);
        var normal = new Vector2(-axis.Y, axis.X);
        return (MathF.Abs(Vector2.Dot(at - b, normal)), normal);
    }

    /// <summary>Whether a wall stands right beyond the end of this leg, so the ball may run into it at speed.</summary>
    bool RamsWall(int l)
    {
        var a = corners[l];
        var b = corners[l + 1];
        int dr = Math.Sign(b.R - a.R), dc = Math.Sign(b.C - a.C);
        return Wall(cells, b.R + dr, b.C + dc);
    }

    Vector2 Toward(Vector2 at, Vector2 velocity, int toCorner, bool ram)
    {
        var a = CentreOf(corners[Math.Max(0, toCorner - 1)]);
        var b = CentreOf(corners[toCorner]);
        var axis = b == a ? Vector2.UnitY : Vector2.Normalize(b - a);
        var normal = new Vector2(-axis.Y, axis.X);
        var along = Vector2.Dot(b - at, axis);
        var speed = Vector2.Dot(velocity, axis);
        var off = Vector2.Dot(at - b, normal);
        var side = Vector2.Dot(velocity, normal);

        // hold the line: back to the centre of the lane, damped
        var lat = Math.Clamp(-off * 6f - side * 2.2f, -1f, 1f);
        // along the lane: as fast as still lets the ball stop at the corner
        float want;
        if (ram) want = 100f;
        else want = MathF.Sign(along) * MathF.Sqrt(2 * BrakeDecel * MathF.Abs(along));
        var lon = Math.Clamp((want - speed) * 3f, -1f, 1f);
        var room = MathF.Sqrt(MathF.Max(0, 1 - lat * lat));
        lon = Math.Clamp(lon, -room, room);
        return axis * lon + normal * lat;
    }
}
