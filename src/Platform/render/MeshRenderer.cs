using System.Numerics;
using Platform.Core;

namespace Platform.Render;

public enum MeshShape { Cube, Sphere, Custom }

/// <summary>
/// Triangles with normals and optional per-vertex colours, for merged geometry such as a maze floor. The arrays
/// may be replaced to rebuild the mesh in place (bump <see cref="Version"/> after): the backend keeps one upload
/// per mesh object, so rebuilding one object costs no more memory than the mesh itself.
/// </summary>
public sealed class Mesh
{
    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();
    public Color[]? Colors { get; set; }
    public int[] Triangles { get; set; } = Array.Empty<int>();
    /// <summary>Bumped when the arrays change, so the backend uploads them again.</summary>
    public int Version { get; set; }
}

/// <summary>A solid drawn by the perspective camera: a unit cube or sphere scaled by the transform, or a mesh.</summary>
public sealed class MeshRenderer : Component
{
    public MeshShape Shape { get; set; } = MeshShape.Cube;
    public Mesh? Mesh { get; set; }
    /// <summary>Material colour; alpha below 1 draws it see-through.</summary>
    public Color Color { get; set; } = Color.White;
    public bool Enabled { get; set; } = true;
}
