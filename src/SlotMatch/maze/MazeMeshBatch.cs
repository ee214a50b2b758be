using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Core;
using Platform.Render;

namespace SlotMatch.Maze;

/// <summary>
/// Draws the cube pieces under <see cref="Ground"/> (floor tiles, strips, walls) as a few merged meshes: a
/// software renderer cannot afford one draw call per cube. Every piece stays its own object with its own
/// collider, behaviour and renderer; the renderer is only switched off while the batch draws it. The batch
/// watches the pieces after every frame: a piece that appears, changes colour (a fading one), is switched off
/// or is destroyed rebuilds the meshes of its square of the maze and of the squares beside it.
/// <para>
/// Each square of <see cref="ChunkSize"/> cells has a solid mesh and a see-through one for the pieces that are
/// fading. Faces that touch a solid neighbour's face are left out, and the top of each block gets a darker rim so
/// the cells read apart.
/// </para>
/// </summary>
public class MazeMeshBatch : Behaviour
{
    public Transform? Ground;
    /// <summary>Side of a square of the maze that shares one mesh, in cells.</summary>
    public int ChunkSize = 10;
    /// <summary>Width of the darker rim round the top of a block, in units.</summary>
    public float Rim = 0.05f;
    /// <summary>Brightness of the rim against the block's colour.</summary>
    public float RimShade = 0.62f;
    /// <summary>How much neighbouring cells differ in brightness, so the floor shows its squares.</summary>
    public float Checker = 0.06f;

    sealed class Piece
    {
        public required GameObject Root;
        public required MeshRenderer Renderer;
        public Color Color;
        public bool Visible;
        public Vector3 Min, Max;
        public (int X, int Y, int Z) Cell;
        public Chunk? Chunk;
        public bool Gone;
    }

    sealed class Chunk
    {
        public required GameObject SolidObject, FadingObject;
        public required MeshRenderer Solid, Fading;
        public readonly Mesh SolidMesh = new(), FadingMesh = new();
        public readonly List<Piece> Pieces = new();
        // which of the two meshes must be built again
        public bool DirtySolid, DirtyFading;

        public void Dirty() => DirtySolid = DirtyFading = true;
    }

    readonly Dictionary<GameObject, Piece?> known = new();
    readonly List<Piece> pieces = new();
    readonly Dictionary<(int, int, int), List<Piece>> byCell = new();
    readonly Dictionary<(int, int), Chunk> chunks = new();
    readonly List<Chunk> chunkList = new();
    int rebuilds;

    // scratch buffers of a rebuild
    readonly List<Vector3> verts = new(), normals = new();
    readonly List<Color> colours = new();
    readonly List<int> tris = new();

    /// <summary>How many chunk meshes were rebuilt so far (a measure for tests and benchmarks).</summary>
    public int Rebuilds => rebuilds;

    /// <summary>Number of pieces the batch draws.</summary>
    public int PieceCount => pieces.Count;

    /// <summary>Number of solid and see-through meshes that have something to draw.</summary>
    public int DrawnMeshes
    {
        get
        {
            var n = 0;
            foreach (var c in chunkList) n += (c.Solid.Enabled ? 1 : 0) + (c.Fading.Enabled ? 1 : 0);
            return n;
        }
    }

    protected override void LateUpdate() => Refresh();

    /// <summary>Takes in new pieces and changes of the known ones, and rebuilds what changed.</summary>
    public void Refresh()
    {
        if (Ground == null) return;
        var children = Ground.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var o = children[i].GameObject;
            if (!known.ContainsKey(o)) Add(o);
        }

        for (var i = pieces.Count - 1; i >= 0; i--)
        {
            var p = pieces[i];
            if (p.Root.Destroyed || p.Root.DestroyPending)
            {
                Remove(p, i);
                continue;
            }
            var visible = p.Root.ActiveInHierarchy;
            var colour = p.Renderer.Color;
            if (visible == p.Visible && colour == p.Color) continue;
            var wasSolid = Solid(p);
            p.Visible = visible;
            p.Color = colour;
            if (p.Renderer.Enabled) p.Renderer.Enabled = false;
            // a piece that stops being solid uncovers its neighbours' faces; one that fades on only changes the
            // see-through mesh, and one that stays solid only the solid one
            if (wasSolid != Solid(p)) DirtyAround(p);
            else if (p.Chunk != null)
            {
                if (wasSolid) p.Chunk.DirtySolid = true;
                else p.Chunk.DirtyFading = true;
            }
        }

        foreach (var c in chunkList)
            if (c.DirtySolid || c.DirtyFading) Rebuild(c);
    }

    void Add(GameObject o)
    {
        var renderer = o.GetComponent<MeshRenderer>() ?? o.GetComponentInChildren<MeshRenderer>(true);
        if (renderer == null || renderer.Shape != MeshShape.Cube || o.DestroyPending)
        {
            // not a block: it draws itself
            known[o] = null;
            return;
        }
        var t = renderer.Transform;
        var centre = t.Position;
        var half = Vector3.Abs(t.LossyScale) / 2;
        var rootPos = o.Transform.Position;
        var p = new Piece
        {
            Root = o,
            Renderer = renderer,
            Color = renderer.Color,
            Visible = o.ActiveInHierarchy,
            Min = centre - half,
            Max = centre + half,
            Cell = ((int)MathF.Round(rootPos.X), (int)MathF.Floor(rootPos.Y + 0.5f + 1e-3f), (int)MathF.Round(rootPos.Z)),
        };
        renderer.Enabled = false;
        known[o] = p;
        pieces.Add(p);
        if (!byCell.TryGetValue(p.Cell, out var list)) byCell[p.Cell] = list = new List<Piece>(1);
        list.Add(p);
        var chunk = ChunkAt(p.Cell.X, p.Cell.Z);
        chunk.Pieces.Add(p);
        p.Chunk = chunk;
        DirtyAround(p);
    }

    void Remove(Piece p, int index)
    {
        p.Gone = true;
        known.Remove(p.Root);
        pieces.RemoveAt(index);
        if (byCell.TryGetValue(p.Cell, out var list)) list.Remove(p);
        p.Chunk?.Pieces.Remove(p);
        DirtyAround(p);
    }

    bool Solid(Piece p) => !p.Gone && p.Visible && p.Color.A >= 0.999f;

    void DirtyAround(Piece p)
    {
        for (var dx = -1; dx <= 1; dx++)
            for (var dz = -1; dz <= 1; dz++)
                if (chunks.TryGetValue(ChunkKey(p.Cell.X + dx, p.Cell.Z + dz), out var c)) c.Dirty();
    }

    (int, int) ChunkKey(int x, int z)
    {
        var size = Math.Max(1, ChunkSize);
        return ((int)MathF.Floor(x / (float)size), (int)MathF.Floor(z / (float)size));
    }

    Chunk ChunkAt(int x, int z)
    {
        var key = ChunkKey(x, z);
        if (chunks.TryGetValue(key, out var c)) return c;
        var size = Math.Max(1, ChunkSize);
        var centre = new Vector3((key.Item1 + 0.5f) * size, 0, (key.Item2 + 0.5f) * size);
        var solid = new GameObject(World, $"chunk_{key.Item1}_{key.Item2}", Transform);
        solid.Transform.Position = centre;
        var fading = new GameObject(World, $"chunk_{key.Item1}_{key.Item2}_fading", Transform);
        fading.Transform.Position = centre;
        c = new Chunk
        {
            SolidObject = solid,
            FadingObject = fading,
            Solid = solid.AddComponent(new MeshRenderer { Shape = MeshShape.Custom, Enabled = false }),
            // just below opaque, so the renderer draws it after the solid meshes, without writing depth
            Fading = fading.AddComponent(new MeshRenderer { Shape = MeshShape.Custom, Color = new Color(1, 1, 1, 0.998f), Enabled = false }),
        };
        c.Solid.Mesh = c.SolidMesh;
        c.Fading.Mesh = c.FadingMesh;
        chunks[key] = c;
        chunkList.Add(c);
        return c;
    }

    void Rebuild(Chunk c)
    {
        rebuilds++;
        var origin = c.SolidObject.Transform.Position;
        if (c.DirtySolid)
        {
            Begin();
            // the walls go in before the floor: drawn first, they hide the floor behind them from the rasteriser,
            // which then skips those pixels at the depth test instead of lighting them and painting over them
            for (var pass = 0; pass < 2; pass++)
                foreach (var p in c.Pieces)
                    if (Solid(p) && (p.Cell.Y > 0) == (pass == 0)) AddBlock(p, origin, hideCovered: true);
            End(c.SolidMesh, c.Solid);
        }
        if (c.DirtyFading)
        {
            Begin();
            foreach (var p in c.Pieces)
                if (!Solid(p) && p.Visible && p.Color.A > 0.001f) AddBlock(p, origin, hideCovered: false);
            End(c.FadingMesh, c.Fading);
        }
        c.DirtySolid = c.DirtyFading = false;
    }

    void Begin()
    {
        verts.Clear();
        normals.Clear();
        colours.Clear();
        tris.Clear();
    }

    void End(Mesh mesh, MeshRenderer renderer)
    {
        if (verts.Count == 0)
        {
            renderer.Enabled = false;
            return;
        }
        // a fade changes colours, not the count of corners: the mesh keeps its arrays, so a fade that rebuilds
        // every frame makes no garbage
        mesh.Vertices = Fill(mesh.Vertices, verts);
        mesh.Normals = Fill(mesh.Normals, normals);
        mesh.Colors = Fill(mesh.Colors, colours);
        mesh.Triangles = Fill(mesh.Triangles, tris);
        mesh.Version++;
        renderer.Enabled = true;
    }

    /// <summary>The list's items in <paramref name="old"/> when it has their count, else in a new array.</summary>
    static T[] Fill<T>(T[]? old, List<T> items)
    {
        var into = old?.Length == items.Count ? old : new T[items.Count];
        CollectionsMarshal.AsSpan(items).CopyTo(into);
        return into;
    }

    static readonly (Vector3 Normal, Vector3 U, Vector3 V)[] faces =
    [
        (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
    ];

    void AddBlock(Piece p, Vector3 origin, bool hideCovered)
    {
        var centre = (p.Min + p.Max) / 2 - origin;
        var half = (p.Max - p.Min) / 2;
        var shade = ((p.Cell.X + p.Cell.Z) & 1) == 0 ? 1 + Checker : 1 - Checker;
        var baseColour = new Color(p.Color.R * shade, p.Color.G * shade, p.Color.B * shade, p.Color.A);
        // the bottoms are never seen from above the maze
        foreach (var (n, u, v) in faces)
        {
            if (hideCovered && Covered(p, n)) continue;
            var fc = centre + n * Dot(half, n);
            var hu = u * Dot(half, u);
            var hv = v * Dot(half, v);
            if (n.Y > 0 && Rim > 0) AddRimmedTop(p, fc, hu, hv, n, baseColour);
            else
            {
                // sides darken towards their foot, where less light reaches
                var foot = Shade(baseColour, p.Cell.Y >= 1 ? WallFoot : FloorFoot);
                Quad(fc - hu - hv, fc + hu - hv, fc + hu + hv, fc - hu + hv, n, foot, foot, baseColour, baseColour);
            }
        }
    }

    /// <summary>Brightness of a wall's side at its foot, and of a floor piece's side at its bottom, against its top.</summary>
    public float WallFoot = 0.62f, FloorFoot = 0.4f;
    /// <summary>How much each wall beside a corner of a floor top darkens that corner.</summary>
    public float Occlusion = 0.15f;

    static Color Shade(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    /// <summary>Whether a solid wall block stands on the cell beside this piece, one level up.</summary>
    bool WallBeside(Piece p, int dx, int dz)
    {
        if (!byCell.TryGetValue((p.Cell.X + dx, p.Cell.Y + 1, p.Cell.Z + dz), out var list)) return false;
        foreach (var q in list)
            if (Solid(q)) return true;
        return false;
    }

    /// <summary>
    /// The light left at a corner of a floor top by the walls round it (1 with none): the walls on the two
    /// sides that meet there and the one across the corner, the corner fully shut in when both sides are walls.
    /// </summary>
    float CornerLight(Piece p, int sx, int sz)
    {
        if (p.Cell.Y >= 1) return 1f;
        var a = WallBeside(p, sx, 0);
        var b = WallBeside(p, 0, sz);
        var n = a && b ? 3 : (a ? 1 : 0) + (b ? 1 : 0) + (WallBeside(p, sx, sz) ? 1 : 0);
        return 1f - Occlusion * n;
    }

    static float Dot(Vector3 half, Vector3 axis) => MathF.Abs(Vector3.Dot(half, axis));

    void AddRimmedTop(Piece p, Vector3 c, Vector3 hu, Vector3 hv, Vector3 n, Color colour)
    {
        // u runs along x, v along z: each corner takes the shade the walls round it leave
        Color c00 = Shade(colour, CornerLight(p, -1, -1)), c10 = Shade(colour, CornerLight(p, 1, -1)),
            c11 = Shade(colour, CornerLight(p, 1, 1)), c01 = Shade(colour, CornerLight(p, -1, 1));
        var lu = hu.Length();
        var lv = hv.Length();
        var r = MathF.Min(Rim, MathF.Min(lu, lv) * 0.4f);
        var iu = hu * ((lu - r) / lu);
        var iv = hv * ((lv - r) / lv);
        Color e00 = Shade(c00, RimShade), e10 = Shade(c10, RimShade), e11 = Shade(c11, RimShade), e01 = Shade(c01, RimShade);
        Vector3 o00 = c - hu - hv, o10 = c + hu - hv, o11 = c + hu + hv, o01 = c - hu + hv;
        Vector3 i00 = c - iu - iv, i10 = c + iu - iv, i11 = c + iu + iv, i01 = c - iu + iv;
        Quad(i00, i10, i11, i01, n, c00, c10, c11, c01);
        Quad(o00, o10, i10, i00, n, e00, e10, e10, e00);
        Quad(o10, o11, i11, i10, n, e10, e11, e11, e10);
        Quad(o11, o01, i01, i11, n, e11, e01, e01, e11);
        Quad(o01, o00, i00, i01, n, e01, e00, e00, e01);
    }

    /// <summary>A quad a, b, c, d clockwise round the normal, seen from outside; its triangles are wound for the backend.</summary>
    void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n, Color colour) => Quad(a, b, c, d, n, colour, colour, colour, colour);

    /// <summary>A quad with a colour at each corner, blended across it.</summary>
    void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n, Color ca, Color cb, Color cc, Color cd)
    {
        var i = verts.Count;
        verts.Add(a);
        verts.Add(b);
        verts.Add(c);
        verts.Add(d);
        for (var k = 0; k < 4; k++) normals.Add(n);
        colours.Add(ca);
        colours.Add(cb);
        colours.Add(cc);
        colours.Add(cd);
        tris.Add(i);
        tris.Add(i + 2);
        tris.Add(i + 1);
        tris.Add(i);
        tris.Add(i + 3);
        tris.Add(i + 2);
    }

    /// <summary>Whether a solid neighbour's face lies against this face of the piece and covers all of it.</summary>
    bool Covered(Piece p, Vector3 n)
    {
        var key = (p.Cell.X + (int)n.X, p.Cell.Y + (int)n.Y, p.Cell.Z + (int)n.Z);
        if (!byCell.TryGetValue(key, out var list)) return false;
        const float eps = 1e-3f;
        foreach (var q in list)
        {
            if (q == p || !Solid(q)) continue;
            bool touches, covers;
            if (n.X != 0)
            {
                touches = n.X > 0 ? MathF.Abs(q.Min.X - p.Max.X) < eps : MathF.Abs(q.Max.X - p.Min.X) < eps;
                covers = q.Min.Y <= p.Min.Y + eps && q.Max.Y >= p.Max.Y - eps && q.Min.Z <= p.Min.Z + eps && q.Max.Z >= p.Max.Z - eps;
            }
            else if (n.Z != 0)
            {
                touches = n.Z > 0 ? MathF.Abs(q.Min.Z - p.Max.Z) < eps : MathF.Abs(q.Max.Z - p.Min.Z) < eps;
                covers = q.Min.Y <= p.Min.Y + eps && q.Max.Y >= p.Max.Y - eps && q.Min.X <= p.Min.X + eps && q.Max.X >= p.Max.X - eps;
            }
            else
            {
                touches = n.Y > 0 ? MathF.Abs(q.Min.Y - p.Max.Y) < eps : MathF.Abs(q.Max.Y - p.Min.Y) < eps;
                covers = q.Min.X <= p.Min.X + eps && q.Max.X >= p.Max.X - eps && q.Min.Z <= p.Min.Z + eps && q.Max.Z >= p.Max.Z - eps;
            }
            if (touches && covers) return true;
        }
        return false;
    }
}
