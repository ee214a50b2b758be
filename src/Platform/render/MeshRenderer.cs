using System.Numerics;

namespace Platform;

public enum MeshShape { Cube, Sphere, Custom }

/// <summary>Triangles with normals and optional per-vertex colours, for merged geometry such as a maze floor.</summary>
public sealed class Mesh
{
    public Vector3[] Vertices { get; init; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; init; } = Array.Empty<Vector3>();
    public Color[]? Colors { get; init; }
    public int[] Triangles { get; init; } = Array.Empty<int>();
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
