using System.Numerics;
using Platform.Render;

namespace SlotMatch.Maze;

/// <summary>Meshes of the maze's single pieces: the chequered goal tile and the banded ball that shows its roll.</summary>
public static class MazeMeshes
{
    /// <summary>A unit cube whose top is a 4 × 4 chequer of the goal's colour and a dark one.</summary>
    public static Mesh GoalTile(Color colour)
    {
        var b = new Builder();
        var dark = new Color(0.16f, 0.1f, 0.05f);
        const int n = 4;
        for (var i = 0; i < n; i++)
            for (var j = 0; j < n; j++)
            {
                float x0 = -0.5f + i / (float)n, x1 = x0 + 1f / n, z0 = -0.5f + j / (float)n, z1 = z0 + 1f / n;
                b.Quad(new(x0, 0.5f, z0), new(x1, 0.5f, z0), new(x1, 0.5f, z1), new(x0, 0.5f, z1), Vector3.UnitY, (i + j) % 2 == 0 ? colour : dark);
            }
        var side = new Color(colour.R * 0.8f, colour.G * 0.8f, colour.B * 0.8f);
        b.Quad(new(0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, -0.5f), Vector3.UnitX, side);
        b.Quad(new(-0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, 0.5f), -Vector3.UnitX, side);
        b.Quad(new(0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), Vector3.UnitZ, side);
        b.Quad(new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f), -Vector3.UnitZ, side);
        return b.ToMesh();
    }

    /// <summary>A sphere of <paramref name="radius"/> in <paramref name="colour"/> with a band of <paramref name="band"/> round it and a spot at each pole.</summary>
    public static Mesh Ball(Color colour, Color band, float radius = 0.5f, int slices = 28, int stacks = 18)
    {
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var colours = new List<Color>();
        var tris = new List<int>();
        for (var i = 0; i <= stacks; i++)
        {
            var phi = MathF.PI * i / stacks;
            var y = MathF.Cos(phi);
            var r = MathF.Sin(phi);
            var lat = 90 - phi * 180 / MathF.PI;
            for (var j = 0; j <= slices; j++)
            {
                var theta = 2 * MathF.PI * j / slices;
                var n = new Vector3(r * MathF.Cos(theta), y, r * MathF.Sin(theta));
                verts.Add(n * radius);
                normals.Add(n);
                var onBand = MathF.Abs(lat) < 12 || MathF.Abs(lat) > 74;
                colours.Add(onBand ? band : colour);
            }
        }
        for (var i = 0; i < stacks; i++)
            for (var j = 0; j < slices; j++)
            {
                int a = i * (slices + 1) + j, b = a + slices + 1;
                // outward by the right-hand rule in the game's frame, as the backend expects
                tris.Add(a); tris.Add(a + 1); tris.Add(b);
                tris.Add(a + 1); tris.Add(b + 1); tris.Add(b);
            }
        return new Mesh { Vertices = verts.ToArray(), Normals = normals.ToArray(), Colors = colours.ToArray(), Triangles = tris.ToArray() };
    }

    /// <summary>
    /// A wide floor of <paramref name="cells"/> × <paramref name="cells"/> squares, <paramref name="size"/> across,
    /// centred on its object: bright violet in the middle fading to dark at the edges, in a faint chequer.
    /// </summary>
    public static Mesh Backdrop(float size, int cells)
    {
        var b = new Builder();
        var step = size / cells;
        var centre = new Color(0.36f, 0.3f, 0.62f);
        var edge = new Color(0.07f, 0.06f, 0.16f);
        Color At(float x, float z)
        {
            var d = MathF.Min(1f, MathF.Sqrt(x * x + z * z) / (size * 0.42f));
            return Color.Lerp(centre, edge, d * d * (3 - 2 * d));
        }
        for (var i = 0; i < cells; i++)
            for (var j = 0; j < cells; j++)
            {
                float x0 = -size / 2 + i * step, x1 = x0 + step, z0 = -size / 2 + j * step, z1 = z0 + step;
                var shade = (i + j) % 2 == 0 ? 1f : 0.9f;
                Color S(Color c) => new(c.R * shade, c.G * shade, c.B * shade);
                b.Quad(new(x0, 0, z0), new(x1, 0, z0), new(x1, 0, z1), new(x0, 0, z1), Vector3.UnitY,
                    S(At(x0, z0)), S(At(x1, z0)), S(At(x1, z1)), S(At(x0, z1)));
            }
        return b.ToMesh();
    }

    sealed class Builder
    {
        readonly List<Vector3> verts = new(), normals = new();
        readonly List<Color> colours = new();
        readonly List<int> tris = new();

        /// <summary>a, b, c, d clockwise round the normal (seen from outside, in the game's left-handed frame).</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n, Color colour)
        {
            var i = verts.Count;
            verts.AddRange([a, b, c, d]);
            for (var k = 0; k < 4; k++)
            {
                normals.Add(n);
                colours.Add(colour);
            }
            // taken as a, c, b: the right-hand normal then points outward, which the backend draws as the front
            tris.AddRange([i, i + 2, i + 1, i, i + 3, i + 2]);
        }

        /// <summary>A quad whose corners have colours of their own, blended across it.</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n, Color ca, Color cb, Color cc, Color cd)
        {
            var i = verts.Count;
            verts.AddRange([a, b, c, d]);
            for (var k = 0; k < 4; k++) normals.Add(n);
            colours.AddRange([ca, cb, cc, cd]);
            tris.AddRange([i, i + 2, i + 1, i, i + 3, i + 2]);
        }

        public Mesh ToMesh() => new() { Vertices = verts.ToArray(), Normals = normals.ToArray(), Colors = colours.ToArray(), Triangles = tris.ToArray() };
    }
}
