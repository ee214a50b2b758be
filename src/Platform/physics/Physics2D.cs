using System.Numerics;
using Platform.Core;

namespace Platform.Physics;

/// <summary>A 2D shape of an object for the point query: a box, or a circle when <see cref="Radius"/> is set.</summary>
public sealed class Collider2D : Component
{
    public Vector2 Size { get; set; } = new(1, 1);
    public Vector2 Offset { get; set; }
    /// <summary>Above 0: a circle of this radius instead of the box.</summary>
    public float Radius { get; set; }
    public bool Enabled { get; set; } = true;

    long placedAt = -1;
    Vector3 worldPosition, worldScale;
    Quaternion inverseRotation;

    /// <summary>Whether a world point lies inside the shape, the object's scale and z rotation applied.</summary>
    public bool Contains(Vector2 world)
    {
        // the world placement is worked out again only after some transform changed
        var version = GameObject.World.TransformVersion;
        if (placedAt != version)
        {
            placedAt = version;
            worldPosition = Transform.Position;
            worldScale = Transform.LossyScale;
            inverseRotation = Quaternion.Inverse(Transform.Rotation);
        }
        var v = Vector3.Transform(new Vector3(world.X - worldPosition.X, world.Y - worldPosition.Y, 0), inverseRotation);
        var p = new Vector2(worldScale.X == 0 ? v.X : v.X / worldScale.X, worldScale.Y == 0 ? v.Y : v.Y / worldScale.Y) - Offset;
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
        var list = ActiveColliders();
        Collider2D? best = null;
        var bestZ = float.MaxValue;
        for (var i = 0; i < list.Count; i++)
        {
            var col = list[i];
            if (!col.Enabled || col.GameObject.DestroyPending || !col.Contains(point)) continue;
            var z = col.Transform.Position.Z;
            if (z <= bestZ)
            {
                best = col;
                bestZ = z;
            }
        }
        return best;
    }

    readonly List<Collider2D> active = new();
    int activeVersion = -1;

    // the colliders of active objects in tree order, gathered again only when the tree changes
    List<Collider2D> ActiveColliders()
    {
        var order = world.OrderList;
        if (activeVersion == world.OrderVersion) return active;
        activeVersion = world.OrderVersion;
        active.Clear();
        foreach (var o in order)
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.ComponentList)
                if (c is Collider2D col) active.Add(col);
        }
        return active;
    }
}
