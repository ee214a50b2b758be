using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Platform.Physics;

/// <summary>
/// Makes its object a moving body: gravity, forces and contacts move it, and after every physics step its
/// transform is set to the body's pose. The shape comes from the colliders on the same object (none: a point
/// mass that collides with nothing). Moving the transform by hand teleports the body.
/// </summary>
public sealed class Rigidbody : Component
{
    float mass = 1f;
    Vector3 velocity, angularVelocity;
    bool useGravity = true, isKinematic, freezeRotation;
    float friction = 0.2f, restitution;
    float linearDamping = 0.002f, angularDamping = 0.005f;

    internal Vector3 PendingForce;
    internal JBody? Body;

    /// <summary>Mass in kilograms (1 unless set); the inertia follows the shapes' proportions.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
            {
                GameObject?.World.Log.Warning($"Rigidbody on {GameObject.Path}: mass {value} refused, it must be above 0");
                return;
            }
            mass = value;
            Body?.SetMassInertia(mass);
        }
    }

    /// <summary>Velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? ToVector(Body.Velocity) : velocity;
        set
        {
            if (!Finite(value)) return;
            velocity = value;
            if (Body != null) Body.Velocity = ToJ(value);
        }
    }

    /// <summary>Angular velocity in radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? ToVector(Body.AngularVelocity) : angularVelocity;
        set
        {
            if (!Finite(value)) return;
            angularVelocity = value;
            if (Body != null) Body.AngularVelocity = ToJ(value);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body != null) Body.AffectedByGravity = value;
        }
    }

    /// <summary>
    /// A kinematic body is moved only by the game (its transform, or its velocity); it pushes dynamic bodies
    /// and is not pushed back.
    /// </summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (Body != null) Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
        }
    }

    /// <summary>Keeps the body from turning: it slides instead of rolling.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            if (Body != null) Body.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
        }
    }

    /// <summary>
    /// Friction, 0.2 unless set. Two touching bodies use the larger of their values (a floor's is its
    /// collider's), so a slippery contact needs both low, unless the static side asks for the smaller
    /// (<see cref="Collider3D.FrictionCombine"/>); with both at 0 a ball slides instead of rolling.
    /// </summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = float.IsFinite(value) ? MathF.Max(0, value) : 0;
            if (Body != null) Body.Friction = friction;
        }
    }

    /// <summary>Bounciness, 0 (none, the default) to 1. Two touching bodies use the larger value.</summary>
    public float Restitution
    {
        get => restitution;
        set
        {
            restitution = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : 0;
            if (Body != null) Body.Restitution = restitution;
        }
    }

    /// <summary>
    /// Share of the velocity lost every physics step (0.002 unless set), 0 to 1. It is taken per step of
    /// 0.02 s, so 0.002 keeps about 90 % of the speed over a second.
    /// </summary>
    public float LinearDamping
    {
        get => linearDamping;
        set
        {
            linearDamping = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : 0;
            if (Body != null) Body.Damping = (linearDamping, angularDamping);
        }
    }

    /// <summary>Share of the angular velocity lost every physics step (0.005 unless set), 0 to 1.</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set
        {
            angularDamping = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : 0;
            if (Body != null) Body.Damping = (linearDamping, angularDamping);
        }
    }

    /// <summary>
    /// Whether the body has come to rest and is left out of the simulation until something touches or pushes
    /// it (a body sleeps after about a second below 0.3 units per second). False before the body exists.
    /// </summary>
    public bool IsSleeping => Body != null && !Body.IsActive;

    /// <summary>Wakes a sleeping body at the next physics step.</summary>
    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>Puts the body to sleep at the next physics step.</summary>
    public void Sleep() => Body?.SetActivationState(false);

    /// <summary>
    /// Adds a force in newtons to the next physics step: forces add up until that step, act on it for its 0.02 s
    /// and are then cleared, so a steady push has to be given again for every step. Give it from FixedUpdate,
    /// which runs once after each step, and every step gets it once. Forces given in Update add up over the
    /// frames until the next step (a frame without a step passes its force on, the second step of a frame gets
    /// none), so there scale them by the frame time. Kinematic bodies ignore forces; a force wakes a sleeping body.
    /// </summary>
    public void AddForce(Vector3 force)
    {
        if (Finite(force)) PendingForce += force;
    }

    /// <summary>Changes the velocity at once by impulse / mass.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (!Finite(impulse)) return;
        if (Body != null)
        {
            if (!isKinematic) Body.ApplyImpulse(ToJ(impulse));
        }
        else if (!isKinematic) velocity += impulse / mass;
    }

    /// <summary>Called when the body is made: the values set so far become the body's.</summary>
    internal void Apply(JBody body)
    {
        Body = body;
        body.SetMassInertia(mass);
        body.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = useGravity;
        body.Friction = friction;
        body.Restitution = restitution;
        body.Damping = (linearDamping, angularDamping);
        if (freezeRotation) body.AllowedMotion = MotionAxes.Linear;
        body.Velocity = ToJ(velocity);
        body.AngularVelocity = ToJ(angularVelocity);
    }

    /// <summary>
    /// Called when the body leaves the world. An object switched off comes back at rest; a body rebuilt for a
    /// new shape keeps its motion.
    /// </summary>
    internal void Release(bool keepMotion)
    {
        if (keepMotion && Body != null)
        {
            velocity = ToVector(Body.Velocity);
            angularVelocity = ToVector(Body.AngularVelocity);
        }
        else
        {
            velocity = angularVelocity = Vector3.Zero;
            PendingForce = Vector3.Zero;
        }
        Body = null;
    }

    internal override void Attached() => World.Physics.Register(this);

    internal override void Detached() => World.Physics.Unregister(this);

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
    internal static Vector3 ToVector(JVector v) => new(v.X, v.Y, v.Z);
}
