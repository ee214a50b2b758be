using System.Numerics;

namespace Platform;

/// <summary>A 2D shape of an object for the point query: a box, or a circle when <see cref="Radius"/> is set.</summary>
public sealed class Collider2D : Component
{
    public Vector2 Size { get; set; } = new(1, 1);
    public Vector2 Offset { get; set; }
    /// <summary>Above 0: a circle of this radius instead of the box.</summary>
    public float Radius { get; set; }
    public bool Enabled { get; set; } = true;

    /// <summary>Whether a world point lies inside the shape, the object's scale and z rotation applied.</summary>
    public bool Contains(Vector2 world)
    {
        var local = Transform.InverseTransformPoint(new Vector3(world, Transform.Position.Z));
        var p = new Vector2(local.X, local.Y) - Offset;
        if (Radius > 0) return p.LengthSquared() <= Radius * Radius;
        return MathF.Abs(p.X) <= Size.X / 2 && MathF.Abs(p.Y) <= Size.Y / 2;
    }
}

/// <summary>The 2D point query: which collider lies under a point.</summary>
public sealed class Physics2D
{
    readonly World world;

    internal Physics2D(World world) => this.world = world;

    /// <summary>
    /// The collider of an active object under the world point; where several overlap, the one drawn in front
    /// (smaller z, then later in tree order). Null when there is none.
    /// </summary>
    public Collider2D? OverlapPoint(Vector2 point)
    {
        Collider2D? best = null;
        var bestZ = float.MaxValue;
        foreach (var o in world.ObjectsInOrder)
        {
            if (o.DestroyPending || !o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
            {
                if (c is not Collider2D col || !col.Enabled || !col.Contains(point)) continue;
                var z = o.Transform.Position.Z;
                if (z <= bestZ)
                {
                    best = col;
                    bestZ = z;
                }
            }
        }
        return best;
    }
}
