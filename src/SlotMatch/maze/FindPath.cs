using System.Numerics;
using Platform.Core;

namespace SlotMatch.Maze;

/// <summary>
/// A probe of the maze built: when switched on it finds the shortest way for the ball from where it stands to
/// the goal over the open floor cells (breadth first, four directions) and keeps up to nine of its corners.
/// Nothing in the game reads it; it tells a developer whether a maze can be walked at all.
/// </summary>
public class FindPath : Behaviour
{
    public Transform? player;
    public Transform? start;
    public Transform? goal;
    /// <summary>The corners of the way found, from the ball to the goal; empty when there is none.</summary>
    public Vector3[] path = Array.Empty<Vector3>();
    public Vector3[] positions = new Vector3[maxPosition];
    /// <summary>How many entries of <see cref="positions"/> hold a corner.</summary>
    public int PositionCount;

    public const int maxPosition = 9;

    protected override void Start()
    {
        var g = FindWithTag(SlotMatch.Maze.goal.TagName);
        goal = g?.Transform;
        start = player;
        if (goal == null || start == null)
        {
            Log.Warning("FindPath: " + (goal == null ? "no goal in the maze" : "no ball") + "; no way to look for");
            return;
        }
        Log.Info("goalpos:" + goal.LocalPosition.X + "," + goal.LocalPosition.Z);
        Log.Info("startpos:" + start.LocalPosition.X + "," + start.LocalPosition.Z);
        var map = World.FindFirst<MapGenerator>();
        path = map == null ? Array.Empty<Vector3>() : Corners(map.Cells, start.LocalPosition, goal.LocalPosition);
        PositionCount = Math.Min(path.Length, maxPosition);
        Array.Clear(positions);
        Array.Copy(path, positions, PositionCount);
        Log.Info(path.Length > 0 ? "path: " + path.Length + " corners" : "path: none");
    }

    /// <summary>
    /// The corners of a shortest way between two points of the maze over cells the ball can roll on (every code
    /// but wall and hole), the two ends included; empty when the goal cannot be reached. Points are cell centres
    /// at the height of the start.
    /// </summary>
    public static Vector3[] Corners(IReadOnlyList<byte[]> cells, Vector3 from, Vector3 to)
    {
        var rows = cells.Count;
        if (rows == 0) return Array.Empty<Vector3>();
        var cols = 0;
        foreach (var row in cells) cols = Math.Max(cols, row.Length);
        bool Open(int r, int c) => r >= 0 && r < rows && c >= 0 && c < cells[r].Length && cells[r][c] is not (0 or 1);
        var (sr, sc) = CellOf(from);
        var (gr, gc) = CellOf(to);
        if (!Open(sr, sc) || !Open(gr, gc)) return Array.Empty<Vector3>();

        var came = new int[rows * cols];
        Array.Fill(came, -1);
        var queue = new Queue<int>();
        var startIndex = sr * cols + sc;
        came[startIndex] = startIndex;
        queue.Enqueue(startIndex);
        ReadOnlySpan<(int R, int C)> steps = [(1, 0), (-1, 0), (0, 1), (0, -1)];
        var goalIndex = gr * cols + gc;
        while (queue.Count > 0 && came[goalIndex] < 0)
        {
            var at = queue.Dequeue();
            var (r, c) = (at / cols, at % cols);
            foreach (var (dr, dc) in steps)
            {
                var (nr, nc) = (r + dr, c + dc);
                if (!Open(nr, nc) || came[nr * cols + nc] >= 0) continue;
                came[nr * cols + nc] = at;
                queue.Enqueue(nr * cols + nc);
            }
        }
        if (came[goalIndex] < 0) return Array.Empty<Vector3>();

        var cellsOnWay = new List<int>();
        for (var i = goalIndex; ; i = came[i])
        {
            cellsOnWay.Add(i);
            if (i == startIndex) break;
        }
        cellsOnWay.Reverse();
        var corners = new List<Vector3>();
        for (var k = 0; k < cellsOnWay.Count; k++)
        {
            var i = cellsOnWay[k];
            var straight = k > 0 && k < cellsOnWay.Count - 1 && cellsOnWay[k + 1] - i == i - cellsOnWay[k - 1];
            if (!straight) corners.Add(new Vector3(i / cols + 1, from.Y, i % cols + 1));
        }
        return corners.ToArray();
    }

    static (int R, int C) CellOf(Vector3 p) => ((int)MathF.Floor(p.X - 0.5f), (int)MathF.Floor(p.Z - 0.5f));
}
