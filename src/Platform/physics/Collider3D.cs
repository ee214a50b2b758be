using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Platform.Core;

namespace Platform.Physics;

/// <summary>
/// A solid 3D shape of an object. With a <see cref="Rigidbody"/> on the same object it is part of that body;
/// without one the object becomes a static body (floors, walls) that the game may still move by its transform.
/// The shape is built from the values set here and the transform's scale when the body is created, at the first
/// physics step in which the object is active; changing the size or offset later rebuilds the body.
/// </summary>
public abstract class Collider3D : Component
{
    Vector3 offset;
    bool isTrigger;

    /// <summary>Centre of the shape relative to the object, in the object's unscaled local axes.</summary>
    public Vector3 Offset
    {
        get => offset;
        set
        {
            if (offset == value) return;
            offset = value;
            Changed();
        }
    }

    /// <summary>
    /// A trigger lets everything pass through it; the first touch with another collider is still reported
    /// through OnCollisionEnter on both objects, like a solid contact.
    /// </summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    float friction = 0.2f, restitution;

    /// <summary>
    /// Friction of a static body (an object without a Rigidbody; a Rigidbody has its own). Two touching bodies
    /// use the larger of their values, so a slippery contact needs both low, unless this collider asks for the
    /// smaller one (<see cref="FrictionCombine"/>). The solver holds friction along two axes of the contact
    /// rather than in a circle, so a contact grips up to 1.4 times its value along the diagonal between them:
    /// from about 0.7 on, a ball pushed into a corner of walls and floor can wedge there for good.
    /// </summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = MathF.Max(0, value);
            GameObject?.World.Physics.MaterialChanged(this);
        }
    }

    FrictionCombine frictionCombine;

    /// <summary>
    /// How a contact with this static body finds its friction: the larger of the two bodies' values (the
    /// default), or the smaller one, for a slick wall that a grippy ball slides along while it still grips the
    /// floor. Taken when the two first touch.
    /// </summary>
    public FrictionCombine FrictionCombine
    {
        get => frictionCombine;
        set
        {
            frictionCombine = value;
            GameObject?.World.Physics.MaterialChanged(this);
        }
    }

    /// <summary>Bounciness of a static body, 0 to 1. Two touching bodies use the larger value.</summary>
    public float Restitution
    {
        get => restitution;
        set
        {
            restitution = Math.Clamp(value, 0, 1);
            GameObject?.World.Physics.MaterialChanged(this);
        }
    }

    /// <summary>The Rigidbody the shape moves with, if its object has one.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponent<Rigidbody>();

    // set while the shape is in the physics world
    internal RigidBodyShape? Shape;

    // world-space bounds of a static, axis-aligned box: the seam smoothing reads them
    internal bool FlatBox;
    internal Vector3 BoxMin, BoxMax, HalfExtents;

    // world radius of a sphere and its offset in the body's axes, for the seam smoothing
    internal float WorldRadius;
    internal Vector3 BodyOffset;

    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    internal RigidBodyShape BuildShape(Vector3 scale)
    {
        var inner = CreateShape(scale);
        BodyOffset = offset * scale;
        if (offset == Vector3.Zero) return inner;
        return new TransformedShape(inner, new JVector(BodyOffset.X, BodyOffset.Y, BodyOffset.Z));
    }

    protected void Changed() => GameObject?.World.Physics.ColliderChanged(this);

    internal override void Attached() => World.Physics.Register(this);

    internal override void Detached() => World.Physics.Unregister(this);

    internal static float Positive(float v) => v > 1e-4f ? v : 1e-4f;
}

/// <summary>A box collider, <see cref="Size"/> along the object's local axes (1, 1, 1 unless set), times its scale.</summary>
public sealed class BoxCollider : Collider3D
{
    Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            if (size == value) return;
            size = value;
            Changed();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        // a zero or negative extent would be refused by the physics; a sliver keeps the object working
        var s = Vector3.Abs(size * scale);
        var shape = new BoxShape(Positive(s.X), Positive(s.Y), Positive(s.Z));
        HalfExtents = Rigidbody.ToVector(shape.Size) / 2;
        return shape;
    }
}

/// <summary>A sphere collider of <see cref="Radius"/> (0.5 unless set), times the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider3D
{
    float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            if (radius == value) return;
            radius = value;
            Changed();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        WorldRadius = Positive(MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
        return new SphereShape(WorldRadius);
    }
}

/// <summary>How the friction of a contact comes from the friction of its two bodies.</summary>
public enum FrictionCombine
{
    /// <summary>The larger of the two.</summary>
    Maximum,
    /// <summary>The smaller of the two.</summary>
    Minimum,
}
