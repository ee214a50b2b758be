using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Platform.Physics;

/// <summary>
/// One contact as the physics found it, in world space. <see cref="Normal"/> is a unit vector that pushes
/// collider b away from collider a; <see cref="PointA"/> lies on a, <see cref="PointB"/> on b, and
/// <see cref="Penetration"/> is how deep they overlap (the response follows the points and the normal).
/// </summary>
public struct ContactPoint3D
{
    public Vector3 PointA;
    public Vector3 PointB;
    public Vector3 Normal;
    public float Penetration;
}

/// <summary>
/// Sees every contact between two solid colliders, at least one of them on a moving body, before it acts.
/// Return false to drop the contact for this step; the contact may be changed in place (a new normal is made
/// unit length). It runs inside the physics step: read transforms and colliders, change nothing.
/// </summary>
public delegate bool ContactFilter3D(Collider3D a, Collider3D b, ref ContactPoint3D contact);

/// <summary>What a ray met: the collider, the point on its surface, the surface normal there and the distance.</summary>
public readonly record struct RaycastHit3D(Collider3D Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public GameObject GameObject => Collider.GameObject;
}

/// <summary>
/// The 3D rigid-body world on Jitter2. Objects with a <see cref="Rigidbody"/> or a <see cref="Collider3D"/> get a
/// body at the first physics step in which they are active, placed at their transform's world pose; a body leaves
/// the world when its object is switched off or destroyed. Each fixed step: teleports from moved transforms and
/// the pending forces, one simulation step, the moving bodies' poses back into their transforms; after the
/// behaviours' FixedUpdate the step's new contacts reach OnCollisionEnter on both objects.
/// </summary>
public sealed class Physics3D : IDisposable
{
    const float FlushTolerance = 1e-3f;

    readonly World world;
    readonly JWorld jworld;
    readonly Dictionary<GameObject, BodyEntry> byObject = new();
    readonly List<BodyEntry> entries = new();
    readonly Dictionary<ulong, Collider3D> byShape = new();
    readonly List<ContactEvent> events = new();
    Dictionary<(ulong, ulong), Vector3> touching = new(), touchedBefore = new();
    readonly List<(ulong, ulong)> restingTouches = new();
    readonly List<IDynamicTreeProxy> candidates = new();
    readonly DynamicTree.RayCastFilterPre rayFilter;
    bool rayHitsTriggers;
    bool disposed;

    internal Physics3D(World world)
    {
        this.world = world;
        jworld = new JWorld();
        jworld.NarrowPhaseFilter = new NarrowFilter(this);
        rayFilter = RayCandidate;
    }

    /// <summary>Acceleration of every body that uses gravity; (0, −9.81, 0) unless set.</summary>
    public Vector3 Gravity
    {
        get => Rigidbody.ToVector(jworld.Gravity);
        set => jworld.Gravity = Rigidbody.ToJ(value);
    }

    /// <summary>Whether bodies at rest fall asleep (true unless set); sleeping bodies cost almost nothing.</summary>
    public bool AllowSleeping
    {
        get => jworld.AllowDeactivation;
        set => jworld.AllowDeactivation = value;
    }

    /// <summary>
    /// The game's own say over solid contacts, after the seam smoothing; null for none. Trigger touches and
    /// pairs of which neither body moves (static or kinematic on both sides) never reach it. See
    /// <see cref="ContactFilter3D"/>.
    /// </summary>
    public ContactFilter3D? ContactFilter { get; set; }

    /// <summary>
    /// Makes static, unrotated boxes whose top faces are flush act as one floor for spheres rolling on them, so a
    /// ball does not hop at the seams between tiles: while a sphere's centre is above the top face of such a box,
    /// its contact with that box pushes straight up, and its contacts with the neighbouring boxes of the same
    /// height are dropped. Where no box lies under the centre (a hole, the side of a narrow strip) the edge
    /// contacts stay, so a ball still rolls over the edge and falls. Walls (boxes whose top is above the centre)
    /// are not touched. Off unless set.
    /// </summary>
    public bool SmoothFloorSeams { get; set; }

    /// <summary>Number of bodies in the simulation (objects switched off have none).</summary>
    public int BodyCount
    {
        get
        {
            var n = 0;
            foreach (var e in entries)
                if (e.Body != null) n++;
            return n;
        }
    }

    /// <summary>
    /// The nearest collider that a ray from <paramref name="origin"/> along <paramref name="direction"/> meets
    /// within <paramref name="maxDistance"/>; triggers only when asked. Bodies made at the last step count.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit3D hit, float maxDistance = float.PositiveInfinity,
        bool hitTriggers = false)
    {
        hit = default;
        var length = direction.Length();
        if (disposed || !(length > 0) || !float.IsFinite(length) || !Finite(origin) || !(maxDistance > 0)) return false;
        var dir = direction / length;
        rayHitsTriggers = hitTriggers;
        if (!jworld.DynamicTree.RayCast(Rigidbody.ToJ(origin), Rigidbody.ToJ(dir), maxDistance, rayFilter, null,
                out var proxy, out var normal, out var lambda))
            return false;
        if (proxy is not RigidBodyShape shape || !byShape.TryGetValue(shape.ShapeId, out var collider)) return false;
        hit = new RaycastHit3D(collider, origin + dir * lambda, Rigidbody.ToVector(normal), lambda);
        return true;
    }

    bool RayCandidate(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && byShape.TryGetValue(s.ShapeId, out var c) && (rayHitsTriggers || !c.IsTrigger);

    // ---- registration (components call these) ----

    internal void Register(Collider3D collider)
    {
        var e = EntryOf(collider.GameObject);
        e.Colliders.Add(collider);
        e.Dirty = true;
    }

    internal void Register(Rigidbody rigidbody)
    {
        var e = EntryOf(rigidbody.GameObject);
        if (e.Rigidbody != null)
        {
            world.Log.Warning($"Rigidbody on {rigidbody.GameObject.Path}: the object has one already; this one is ignored");
            return;
        }
        e.Rigidbody = rigidbody;
        e.Dirty = true;
    }

    internal void Unregister(Collider3D collider)
    {
        if (!byObject.TryGetValue(collider.GameObject, out var e)) return;
        if (collider.GameObject.Destroyed)
        {
            RemoveEntry(e);
            return;
        }
        ForgetShape(collider);
        e.Colliders.Remove(collider);
        e.Dirty = true;
        if (e.Colliders.Count == 0 && e.Rigidbody == null) RemoveEntry(e);
    }

    internal void Unregister(Rigidbody rigidbody)
    {
        if (!byObject.TryGetValue(rigidbody.GameObject, out var e) || e.Rigidbody != rigidbody) return;
        if (rigidbody.GameObject.Destroyed)
        {
            RemoveEntry(e);
            return;
        }
        if (e.Body != null) RemoveBody(e, keepMotion: false);
        e.Rigidbody = null;
        e.Dirty = true;
        if (e.Colliders.Count == 0) RemoveEntry(e);
    }

    internal void ColliderChanged(Collider3D collider)
    {
        if (byObject.TryGetValue(collider.GameObject, out var e)) e.Dirty = true;
    }

    internal void MaterialChanged(Collider3D collider)
    {
        if (byObject.TryGetValue(collider.GameObject, out var e) && e.Body != null && e.Rigidbody == null)
            ApplyStaticMaterial(e, e.Body);
    }

    BodyEntry EntryOf(GameObject obj)
    {
        if (byObject.TryGetValue(obj, out var e)) return e;
        e = new BodyEntry(obj) { Index = entries.Count };
        entries.Add(e);
        byObject.Add(obj, e);
        return e;
    }

    void RemoveEntry(BodyEntry e)
    {
        if (e.Body != null) RemoveBody(e, keepMotion: false);
        byObject.Remove(e.Object);
        var last = entries[^1];
        entries[e.Index] = last;
        last.Index = e.Index;
        entries.RemoveAt(entries.Count - 1);
    }

    // ---- the step ----

    internal void Step(float dt)
    {
        if (disposed) return;
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Object.Destroyed || !LivePose(e.Object, out var position, out var rotation))
            {
                if (e.Body != null) RemoveBody(e, keepMotion: false);
                if (e.Rigidbody != null) e.Rigidbody.PendingForce = Vector3.Zero;
                continue;
            }
            if (e.Body == null || e.Dirty)
            {
                if (e.Body != null) RemoveBody(e, keepMotion: true);
                CreateBody(e, position, rotation);
            }
            else if (position != e.SeenPosition || rotation != e.SeenRotation)
            {
                // the game moved the transform: the body goes along (a teleport, the velocity stays)
                e.SeenPosition = position;
                e.SeenRotation = rotation;
                e.Body.Position = Rigidbody.ToJ(position);
                e.Body.Orientation = ToJ(rotation);
                UpdateFlatBoxes(e);
            }

            var rb = e.Rigidbody;
            if (rb != null && rb.PendingForce != Vector3.Zero)
            {
                // a force acts on this step; Jitter's own force would wait a step longer
                if (!rb.IsKinematic) e.Body!.ApplyImpulse(Rigidbody.ToJ(rb.PendingForce * dt));
                rb.PendingForce = Vector3.Zero;
            }
        }

        NoteRestingTouches();
        jworld.Step(dt, false);

        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Rigidbody == null || e.Body == null || !e.Body.IsActive) continue;
            var t = e.Object.Transform;
            t.Position = Rigidbody.ToVector(e.Body.Position);
            var q = e.Body.Orientation;
            t.Rotation = new Quaternion(q.X, q.Y, q.Z, q.W);
            // what the transform holds after the round trip through its parents, so that only the game's own
            // moves count as teleports
            LivePose(e.Object, out e.SeenPosition, out e.SeenRotation);
        }

        CollectTriggerEntries();
    }

    void CreateBody(BodyEntry e, Vector3 position, Quaternion rotation)
    {
        var scale = e.Object.Transform.LossyScale;
        var body = jworld.CreateRigidBody();
        try
        {
            foreach (var c in e.Colliders)
            {
                var shape = c.BuildShape(scale);
                body.AddShape(shape, MassInertiaUpdateMode.Preserve);
                c.Shape = shape;
                byShape[shape.ShapeId] = c;
            }
            body.Position = Rigidbody.ToJ(position);
            body.Orientation = ToJ(rotation);
            if (e.Rigidbody != null) e.Rigidbody.Apply(body);
            else
            {
                body.MotionType = MotionType.Static;
                ApplyStaticMaterial(e, body);
            }
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            world.Log.Error($"Physics: no body for {e.Object.Path}: {ex.Message}");
        }
        body.Tag = e;
        e.BeginCollide ??= arbiter => OnBeginCollide(e, arbiter);
        body.BeginCollide += e.BeginCollide;
        e.Body = body;
        e.Dirty = false;
        e.SeenPosition = position;
        e.SeenRotation = rotation;
        UpdateFlatBoxes(e);
    }

    void RemoveBody(BodyEntry e, bool keepMotion)
    {
        var body = e.Body!;
        foreach (var c in e.Colliders) ForgetShape(c);
        e.Rigidbody?.Release(keepMotion);
        body.BeginCollide -= e.BeginCollide;
        body.Tag = null;
        e.Body = null;
        if (!disposed) jworld.Remove(body);
    }

    void ForgetShape(Collider3D c)
    {
        if (c.Shape != null) byShape.Remove(c.Shape.ShapeId);
        c.Shape = null;
        c.FlatBox = false;
    }

    /// <summary>
    /// The world pose of an object in one walk up its parents, false when it or a parent is switched off.
    /// Same sums as the transform's own, with the rotation left unnormalised (it is only compared).
    /// </summary>
    static bool LivePose(GameObject obj, out Vector3 position, out Quaternion rotation)
    {
        var t = obj.Transform;
        position = t.LocalPosition;
        rotation = t.LocalRotation;
        if (!obj.ActiveSelf) return false;
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            if (!p.GameObject.ActiveSelf) return false;
            var r = p.LocalRotation;
            if (r.IsIdentity) position = position * p.LocalScale + p.LocalPosition;
            else
            {
                position = Vector3.Transform(position * p.LocalScale, r) + p.LocalPosition;
                rotation = r * rotation;
            }
        }
        return true;
    }

    static JQuaternion ToJ(Quaternion q)
    {
        // a zeroed rotation set by mistake stands for no rotation
        q = q.LengthSquared() > 1e-12f ? Quaternion.Normalize(q) : Quaternion.Identity;
        return new JQuaternion(q.X, q.Y, q.Z, q.W);
    }

    static void ApplyStaticMaterial(BodyEntry e, JBody body)
    {
        float friction = 0, restitution = 0;
        var smaller = false;
        foreach (var c in e.Colliders)
        {
            friction = MathF.Max(friction, c.Friction);
            restitution = MathF.Max(restitution, c.Restitution);
            smaller |= c.FrictionCombine == FrictionCombine.Minimum;
        }
        e.SmallerFriction = smaller;
        body.Friction = e.Colliders.Count > 0 ? friction : 0.2f;
        body.Restitution = restitution;
    }

    /// <summary>Records the world bounds of the static, unrotated boxes for the seam smoothing.</summary>
    static void UpdateFlatBoxes(BodyEntry e)
    {
        var q = Quaternion.Normalize(e.SeenRotation);
        var upright = e.Rigidbody == null && MathF.Abs(q.W) > 0.99999f;
        foreach (var c in e.Colliders)
        {
            c.FlatBox = upright && c is BoxCollider && c.Shape != null;
            if (!c.FlatBox) continue;
            var centre = e.SeenPosition + c.BodyOffset;
            c.BoxMin = centre - c.HalfExtents;
            c.BoxMax = centre + c.HalfExtents;
        }
    }

    // ---- contacts ----

    void OnBeginCollide(BodyEntry e, Arbiter arbiter)
    {
        // a new pair is announced to both of its bodies; take it once
        if (arbiter.Body1 != e.Body) return;
        if (arbiter.Body1.Tag is not BodyEntry a || arbiter.Body2.Tag is not BodyEntry b) return;
        ref var data = ref arbiter.Handle.Data;
        // before the pair's first solve: a slick static body asks for the smaller friction of the two
        if (a.SmallerFriction || b.SmallerFriction) data.Friction = MathF.Min(arbiter.Body1.Friction, arbiter.Body2.Friction);
        var normal = Vector3.UnitY;
        if ((data.UsageMask & ContactData.MaskContact0) != 0) normal = Rigidbody.ToVector(data.Contact0.Normal);
        else if ((data.UsageMask & ContactData.MaskContact1) != 0) normal = Rigidbody.ToVector(data.Contact1.Normal);
        else if ((data.UsageMask & ContactData.MaskContact2) != 0) normal = Rigidbody.ToVector(data.Contact2.Normal);
        else if ((data.UsageMask & ContactData.MaskContact3) != 0) normal = Rigidbody.ToVector(data.Contact3.Normal);
        events.Add(new ContactEvent(a.Object, b.Object, normal));
    }

    /// <summary>
    /// The trigger touches whose bodies are all at rest (asleep or static) as a step begins: the physics does not
    /// test such a pair, in that step or when it wakes, so its touch carries over.
    /// </summary>
    void NoteRestingTouches()
    {
        restingTouches.Clear();
        foreach (var key in touchedBefore.Keys)
            if (byShape.TryGetValue(key.Item1, out var a) && byShape.TryGetValue(key.Item2, out var b) && AtRest(a) && AtRest(b))
                restingTouches.Add(key);
    }

    /// <summary>Trigger touches new in this step become contact events; touches of resting pairs carry over.</summary>
    void CollectTriggerEntries()
    {
        foreach (var (key, normal) in touching)
        {
            if (touchedBefore.ContainsKey(key)) continue;
            if (byShape.TryGetValue(key.Item1, out var a) && byShape.TryGetValue(key.Item2, out var b))
                events.Add(new ContactEvent(a.GameObject, b.GameObject, normal));
        }
        foreach (var (key, normal) in touchedBefore)
        {
            if (touching.ContainsKey(key) || !byShape.TryGetValue(key.Item1, out var a) || !byShape.TryGetValue(key.Item2, out var b))
                continue;
            if (restingTouches.Contains(key) || (AtRest(a) && AtRest(b))) touching[key] = normal;
        }
        (touchedBefore, touching) = (touching, touchedBefore);
        touching.Clear();
    }

    static bool AtRest(Collider3D c)
    {
        var body = c.Shape?.RigidBody;
        return body != null && (!body.IsActive || body.MotionType == MotionType.Static);
    }

    internal void DispatchContacts()
    {
        for (var i = 0; i < events.Count; i++)
        {
            var ev = events[i];
            if (ev.A.Destroyed || ev.B.Destroyed) continue;
            Deliver(ev.A, ev.B, -ev.NormalOnB);
            Deliver(ev.B, ev.A, ev.NormalOnB);
        }
        events.Clear();
    }

    void Deliver(GameObject self, GameObject other, Vector3 normal)
    {
        if (!self.ActiveInHierarchy) return;
        var collision = new Collision(other, normal);
        var components = self.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.awoken || !b.IsActiveAndEnabled) continue;
            try
            {
                b.OnCollisionEnter(collision);
            }
            catch (Exception ex)
            {
                world.Log.Error($"{b.GetType().Name} on {self.Path}: {ex}");
            }
        }
    }

    // ---- the narrow-phase filter: triggers, seams, the game's filter ----

    bool FilterContact(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
        ref JVector normal, ref float penetration)
    {
        if (!byShape.TryGetValue(shapeA.ShapeId, out var a) || !byShape.TryGetValue(shapeB.ShapeId, out var b)) return true;

        if (a.IsTrigger || b.IsTrigger)
        {
            if (penetration >= 0)
            {
                var n = Rigidbody.ToVector(normal);
                if (shapeA.ShapeId < shapeB.ShapeId) touching[(shapeA.ShapeId, shapeB.ShapeId)] = n;
                else touching[(shapeB.ShapeId, shapeA.ShapeId)] = -n;
            }
            return false;
        }

        if (SmoothFloorSeams)
        {
            if (a is SphereCollider sa && b.FlatBox)
            {
                if (!SmoothSeam(b, sa, ref pointB, ref pointA, ref normal, ref penetration, sphereIsB: false)) return false;
            }
            else if (b is SphereCollider sb && a.FlatBox)
            {
                if (!SmoothSeam(a, sb, ref pointA, ref pointB, ref normal, ref penetration, sphereIsB: true)) return false;
            }
        }

        var filter = ContactFilter;
        if (filter == null) return true;
        var contact = new ContactPoint3D
        {
            PointA = Rigidbody.ToVector(pointA),
            PointB = Rigidbody.ToVector(pointB),
            Normal = Rigidbody.ToVector(normal),
            Penetration = penetration,
        };
        bool keep;
        try
        {
            keep = filter(a, b, ref contact);
        }
        catch (Exception ex)
        {
            world.Log.WarningOnce("physics-contact-filter", $"Physics: the contact filter failed, contacts are kept: {ex}");
            return true;
        }
        if (!keep) return false;
        pointA = Rigidbody.ToJ(contact.PointA);
        pointB = Rigidbody.ToJ(contact.PointB);
        var len = contact.Normal.Length();
        if (len > 1e-6f && float.IsFinite(len)) normal = Rigidbody.ToJ(contact.Normal / len);
        if (float.IsFinite(contact.Penetration)) penetration = contact.Penetration;
        return true;
    }

    /// <summary>
    /// A sphere on a flush floor of boxes: the box under its centre pushes straight up, and a neighbour of the
    /// same height is no contact at all. False drops the contact.
    /// </summary>
    bool SmoothSeam(Collider3D box, SphereCollider sphere, ref JVector boxPoint, ref JVector spherePoint,
        ref JVector normal, ref float penetration, bool sphereIsB)
    {
        var body = sphere.Shape?.RigidBody;
        if (body == null) return true;
        var q = body.Orientation;
        var centre = Rigidbody.ToVector(body.Position);
        if (sphere.BodyOffset != Vector3.Zero) centre += Vector3.Transform(sphere.BodyOffset, new Quaternion(q.X, q.Y, q.Z, q.W));
        var top = box.BoxMax.Y;
        if (centre.Y < top) return true;

        if (Over(box, centre))
        {
            var r = sphere.WorldRadius;
            boxPoint = new JVector(centre.X, top, centre.Z);
            spherePoint = new JVector(centre.X, centre.Y - r, centre.Z);
            normal = sphereIsB ? JVector.UnitY : -JVector.UnitY;
            penetration = top - (centre.Y - r);
            return true;
        }
        return !FlushFloorUnder(centre, top, box);
    }

    static bool Over(Collider3D box, Vector3 p) =>
        p.X >= box.BoxMin.X - FlushTolerance && p.X <= box.BoxMax.X + FlushTolerance &&
        p.Z >= box.BoxMin.Z - FlushTolerance && p.Z <= box.BoxMax.Z + FlushTolerance;

    bool FlushFloorUnder(Vector3 centre, float top, Collider3D except)
    {
        candidates.Clear();
        var probe = new JBoundingBox(new JVector(centre.X, top - FlushTolerance, centre.Z),
            new JVector(centre.X, top + FlushTolerance, centre.Z));
        jworld.DynamicTree.Query(candidates, probe);
        foreach (var proxy in candidates)
        {
            if (proxy is not RigidBodyShape s || !byShape.TryGetValue(s.ShapeId, out var c)) continue;
            if (c == except || !c.FlatBox || c.IsTrigger) continue;
            if (MathF.Abs(c.BoxMax.Y - top) <= FlushTolerance && Over(c, centre)) return true;
        }
        return false;
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        jworld.Dispose();
    }

    sealed class NarrowFilter(Physics3D owner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
            ref JVector normal, ref float penetration) =>
            owner.FilterContact(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }

    sealed class BodyEntry(GameObject obj)
    {
        public readonly GameObject Object = obj;
        public readonly List<Collider3D> Colliders = new();
        public Rigidbody? Rigidbody;
        public JBody? Body;
        public bool Dirty;
        public Vector3 SeenPosition;
        public Quaternion SeenRotation;
        public int Index;
        public Action<Arbiter>? BeginCollide;
        public bool SmallerFriction;
    }

    readonly record struct ContactEvent(GameObject A, GameObject B, Vector3 NormalOnB);
}
