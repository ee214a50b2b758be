using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Render;

namespace SlotMatch.Maze;

/// <summary>
/// The camera of the maze: high over the ball and a little behind it, leading it the way it rolls so the way
/// ahead is in view, and leaning with the tilt so the player sees the board tip the way the ball is pushed. It
/// never follows the ball down: on a fall it stays over the hole and watches the ball drop away, so it cannot
/// pass into the blocks.
/// </summary>
public class MazeFollowCamera : Behaviour
{
    public GameObject? player;
    /// <summary>The screen whose pause holds the view still.</summary>
    public DungeonScreen? Screen;
    /// <summary>The maze, whose edges the view keeps near: it shows the maze rather than the void beside it.</summary>
    public MapGenerator? Map;
    /// <summary>How far inside the maze's edges the view's centre stays: across, behind and ahead.</summary>
    public float MarginSide = 3f, MarginBehind = 5f, MarginAhead = 5.5f;
    /// <summary>Height of the camera over the floor.</summary>
    public float Height = 15f;
    /// <summary>How steeply it looks down, in degrees below the horizon.</summary>
    public float Pitch = 66f;
    /// <summary>Seconds of the ball's motion the view leads by, and the farthest lead in units.</summary>
    public float LookAhead = 0.6f, MaxLead = 2.6f;
    /// <summary>How fast the view catches up with where it wants to be (per second).</summary>
    public float smoothing = 4f;
    /// <summary>How far the board seems to lean at a full tilt, in degrees.</summary>
    public float TiltDegrees = 5f;
    /// <summary>Where on the floor the view looks; the ball's place plus the lead.</summary>
    public Vector3 Focus;
    /// <summary>The lean shown now (eased towards the device's tilt).</summary>
    public Vector2 Lean;

    bool placed;
    IReadOnlyList<byte[]>? sized;
    int rows, cols;

    protected override void LateUpdate()
    {
        if (player == null) return;
        var ball = player.Transform.Position;
        var dt = Time.DeltaTime;
        var paused = Screen is { Paused: true };
        // the ball on the floor leads the view; once it has left the floor the view holds still
        if (ball.Y > -0.3f && !paused)
        {
            var v = player.GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero;
            var lead = new Vector3(v.X, 0, v.Z) * LookAhead;
            if (lead.Length() > MaxLead) lead = Vector3.Normalize(lead) * MaxLead;
            var want = Inside(new Vector3(ball.X, 0, ball.Z) + lead);
            if (!placed) Focus = want;
            else Focus += (want - Focus) * Math.Clamp(dt * smoothing, 0f, 1f);
            placed = true;
        }
        if (!paused)
        {
            var a = Input.Acceleration;
            var tilt = new Vector2(a.X, a.Y);
            if (tilt.LengthSquared() > 1) tilt = Vector2.Normalize(tilt);
            Lean += (tilt - Lean) * Math.Clamp(dt * 8f, 0f, 1f);
        }
        Place();
    }

    /// <summary>A point of the floor pulled in so the view round it shows as little as it can of what lies beyond the maze.</summary>
    public Vector3 Inside(Vector3 p)
    {
        var cells = Map?.Cells;
        if (cells == null || cells.Count == 0) return p;
        if (!ReferenceEquals(cells, sized))
        {
            sized = cells;
            rows = cells.Count;
            cols = cells.Max(r => r.Length);
        }
        // the maze covers x 0.5 … rows + 0.5 and z 0.5 … cols + 0.5
        p.X = Between(p.X, 0.5f + MarginSide, rows + 0.5f - MarginSide);
        p.Z = Between(p.Z, 0.5f + MarginBehind, cols + 0.5f - MarginAhead);
        return p;
    }

    static float Between(float v, float lo, float hi) => lo <= hi ? Math.Clamp(v, lo, hi) : (lo + hi) / 2;

    /// <summary>Sets the camera from <see cref="Focus"/> and <see cref="Lean"/>.</summary>
    public void Place()
    {
        // the board leaning one way looks, to a camera fixed to the room, like the camera leaning the other
        var boardLean = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Lean.X * TiltDegrees * MathF.PI / 180f)
                        * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -Lean.Y * TiltDegrees * MathF.PI / 180f);
        var view = Quaternion.Inverse(boardLean);
        var p = Pitch * MathF.PI / 180f;
        var back = new Vector3(0, Height, -Height / MathF.Tan(p));
        Transform.Position = Focus + Vector3.Transform(back, view);
        Transform.Rotation = view * Quaternion.CreateFromAxisAngle(Vector3.UnitX, p);
    }
}

/// <summary>A short message over the maze ("FELL IN!", "TIME UP") that pops in and stays until the screen leaves.</summary>
public class MazeMessage : Behaviour
{
    public Text? Label;
    public float Age;
    public string Shown = "";

    public void Show(string text)
    {
        if (Label != null) Label.Value = text;
        Shown = text;
        Age = 0;
        GameObject.SetActive(true);
        Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
    }

    public void Hide()
    {
        Shown = "";
        GameObject.SetActive(false);
    }

    public bool Showing => GameObject.ActiveSelf && Shown.Length > 0;

    protected override void Update()
    {
        Age += Time.DeltaTime;
        // a quick pop: grows past its size and settles
        var t = Math.Clamp(Age / 0.25f, 0f, 1f);
        var s = 0.6f + 0.4f * t + 0.12f * MathF.Sin(t * MathF.PI);
        Transform.LocalScale = new Vector3(s, s, 1);
    }
}

/// <summary>
/// A small map of the whole maze in a corner of the screen: floor, walls and the goal, with a dot for the ball,
/// so the player knows where to go.
/// </summary>
public class MazeMinimap : Behaviour
{
    public MapGenerator? Map;
    public GameObject? player;
    /// <summary>The largest side of the map on screen, in overlay units.</summary>
    public float Side = 170f;
    public Image? Picture;
    public Transform? Dot;

    public const int PixelsPerCell = 4;
    static readonly Color Floor = new(0.78f, 0.8f, 0.92f, 0.85f), WallColour = new(0.32f, 0.22f, 0.5f, 0.95f),
        Goal = new(1f, 0.82f, 0.2f, 1f), Hole = new(0, 0, 0, 0.25f);

    IReadOnlyList<byte[]>? built;
    float unit;
    int rows, cols;

    protected override void LateUpdate()
    {
        if (Map == null || Picture == null) return;
        if (!ReferenceEquals(built, Map.Cells) && Map.Cells.Count > 0) Build(Map.Cells);
        if (built == null || Dot == null || player == null) return;
        var p = player.Transform.Position;
        // row r runs to the right (x = r + 1), column c upwards (z = c + 1), as the maze lies under the camera
        var x = (p.X - 1 - (rows - 1) / 2f) * unit;
        var y = (p.Z - 1 - (cols - 1) / 2f) * unit;
        var half = new Vector2(rows, cols) * unit / 2;
        Dot.LocalPosition = new Vector3(Math.Clamp(x, -half.X, half.X), Math.Clamp(y, -half.Y, half.Y), -1);
        Dot.GameObject.SetActive(p.Y > -3f);
    }

    void Build(IReadOnlyList<byte[]> cells)
    {
        if (Picture == null) return;
        built = cells;
        rows = cells.Count;
        cols = cells.Max(r => r.Length);
        var goals = MapGenerator.GoalStandIn(cells.ToArray());
        var bmp = new Bitmap(rows * PixelsPerCell, cols * PixelsPerCell);
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < cols; c++)
            {
                var code = c < cells[r].Length ? cells[r][c] : (byte)1;
                var colour = code switch
                {
                    0 => WallColour,
                    1 => Hole,
                    7 => Goal,
                    _ => (r, c) == goals ? Goal : Floor,
                };
                for (var i = 0; i < PixelsPerCell; i++)
                    for (var j = 0; j < PixelsPerCell; j++)
                    {
                        var px = r * PixelsPerCell + i;
                        var py = (cols - 1 - c) * PixelsPerCell + j;
                        var k = (py * bmp.Width + px) * 4;
                        bmp.Rgba[k] = (byte)(colour.R * 255);
                        bmp.Rgba[k + 1] = (byte)(colour.G * 255);
                        bmp.Rgba[k + 2] = (byte)(colour.B * 255);
                        bmp.Rgba[k + 3] = (byte)(colour.A * 255);
                    }
            }
        bmp.MarkChanged();
        unit = Side / Math.Max(rows, cols);
        Picture.Sprite = new Sprite("minimap", bmp);
        Picture.Size = new Vector2(rows * unit, cols * unit);
        Picture.GameObject.SetActive(true);
    }
}

/// <summary>A level's bubble: a dot in a ring that shows which way, and how hard, the ball is being pushed.</summary>
public class TiltGauge : Behaviour
{
    public Transform? Bubble;
    public float Radius = 40f;

    protected override void Update()
    {
        if (Bubble == null) return;
        var a = Input.Acceleration;
        var t = new Vector2(a.X, a.Y);
        if (t.LengthSquared() > 1) t = Vector2.Normalize(t);
        Bubble.LocalPosition = new Vector3(t.X * Radius, t.Y * Radius, -1);
    }
}

/// <summary>A soft dark patch on the floor under the ball; it goes when the ball leaves the floor.</summary>
public class BallShadow : Behaviour
{
    public GameObject? player;
    public MeshRenderer? Shadow;

    protected override void LateUpdate()
    {
        if (player == null || Shadow == null) return;
        var p = player.Transform.Position;
        // cast away from the light above, which comes from ahead and to the right
        Transform.Position = new Vector3(p.X - 0.1f, 0.012f, p.Z - 0.13f);
        Shadow.Enabled = p.Y > -0.2f;
    }

    /// <summary>A flat disc whose darkness fades out to its rim.</summary>
    public static Mesh Disc(float radius, float darkness, int segments = 28)
    {
        var verts = new List<Vector3> { Vector3.Zero };
        var colours = new List<Color> { new(0, 0, 0, darkness) };
        var normals = new List<Vector3> { Vector3.UnitY };
        var tris = new List<int>();
        for (var ring = 1; ring <= 2; ring++)
        {
            var r = radius * (ring == 1 ? 0.55f : 1f);
            var a = ring == 1 ? darkness * 0.75f : 0f;
            for (var i = 0; i < segments; i++)
            {
                var t = 2 * MathF.PI * i / segments;
                verts.Add(new Vector3(MathF.Cos(t) * r, 0, MathF.Sin(t) * r));
                colours.Add(new Color(0, 0, 0, a));
                normals.Add(Vector3.UnitY);
            }
        }
        for (var i = 0; i < segments; i++)
        {
            int a = 1 + i, b = 1 + (i + 1) % segments;
            // wound to face up, as the backend draws fronts
            tris.AddRange([0, b, a]);
            int c = a + segments, d = b + segments;
            tris.AddRange([a, b, d, a, d, c]);
        }
        return new Mesh { Vertices = verts.ToArray(), Normals = normals.ToArray(), Colors = colours.ToArray(), Triangles = tris.ToArray() };
    }
}

/// <summary>Keeps the maze's light a little above the ball, so the floor round it is lit; it stays when the ball falls.</summary>
public class MazeLightFollow : Behaviour
{
    public GameObject? player;
    public float Height = 2.6f;

    protected override void LateUpdate()
    {
        if (player == null) return;
        var p = player.Transform.Position;
        if (p.Y > -0.3f) Transform.Position = new Vector3(p.X, Height, p.Z);
    }
}
