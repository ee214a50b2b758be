/*
 * Keeps one game object's placement and its place in the object tree. Only the local position,
 * scale and rotation are stored; world values are worked out on each read by recursing up the
 * parents, and world setters convert back to local values. Local setters and parent changes raise
 * the world's TransformVersion, while changes of parent or sibling order also report through
 * TreeChanged so that the world rebuilds its object order. A transform without a parent sits in a
 * root list held by its scene or by the world's kept set.
 */
using System.Numerics;

namespace Platform.Core;

/// <summary>Position, rotation and scale relative to a parent; world values are derived through the parents.</summary>
public sealed class Transform
{
    /// <summary>
    /// Sibling order matters beyond display: the world walks this list to build its object order,
    /// and so the order in which behaviours are updated.
    /// </summary>
    readonly List<Transform> children = new();

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    Vector3 localPosition;
    Vector3 localScale = Vector3.One;
    Quaternion localRotation = Quaternion.Identity;

    // every change bumps the world's transform version, so caches of world placement know to look again
    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; GameObject.World.TransformVersion++; }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; GameObject.World.TransformVersion++; }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = value; GameObject.World.TransformVersion++; }
    }

    /// <summary>Local rotation as Euler angles in degrees (x, y, z), applied z, then x, then y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => ToEuler(LocalRotation);
        set => LocalRotation = FromEuler(value);
    }

    public Quaternion Rotation
    {
        get => Parent == null ? LocalRotation : Quaternion.Normalize(Parent.Rotation * LocalRotation);
        // World rotation is parent times local, so the parent's inverse goes on the left to solve
        // for the local one.
        set => LocalRotation = Parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
    }

    public Vector3 EulerAngles
    {
        get => ToEuler(Rotation);
        set => Rotation = FromEuler(value);
    }

    /// <summary>Scale in the world, the product of the scales up the tree (rotation is not folded in).</summary>
    public Vector3 LossyScale => Parent == null ? LocalScale : Parent.LossyScale * LocalScale;

    public Vector3 Position
    {
        get => Parent == null ? LocalPosition : Parent.TransformPoint(LocalPosition);
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>
    /// Scales, rotates, then moves, and repeats that at each parent. With scale 2 and position (5,
    /// 0, 0), local (1, 0, 0) becomes (7, 0, 0).
    /// </summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector3.Transform(local * LocalScale, LocalRotation) + LocalPosition;
        return Parent == null ? p : Parent.TransformPoint(p);
    }

    /// <summary>The local point of a world point; an axis scaled to 0 keeps its world offset.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // The inverse undoes the outermost parent first, then at each level the move, the rotation
        // and the scale, the reverse of TransformPoint.
        var p = Parent == null ? world : Parent.InverseTransformPoint(world);
        var v = Vector3.Transform(p - LocalPosition, Quaternion.Inverse(LocalRotation));
        var s = LocalScale;
        return new Vector3(s.X == 0 ? v.X : v.X / s.X, s.Y == 0 ? v.Y : v.Y / s.Y, s.Z == 0 ? v.Z : v.Z / s.Z);
    }

    public Vector3 Forward => Vector3.Transform(new Vector3(0, 0, 1), Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>
    /// The delta is along the parent's axes; this object's own rotation does not turn it.
    /// </summary>
    public void Translate(Vector3 delta) => LocalPosition += delta;

    /// <summary>Moves under a new parent (null: to the roots of the object's scene).</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = false)
    {
        if (parent == Parent) return;
        // Checked before anything is detached, so a refused move leaves the tree as it was. A
        // cycle would keep every walk up the parents from ending.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("an object cannot be its own ancestor");
        // These three are read before Detach clears Parent. The scene comes from the old root, and
        // a null one puts the object among the kept roots, so leaving a kept tree does not drop it
        // into the scene.
        var world = Position;
        var wasActive = GameObject.ActiveInHierarchy;
        var scene = Root.GameObject.Scene;
        Detach();
        if (parent != null) SetParentRaw(parent);
        else GameObject.World.AddRoot(GameObject, scene);
        // Only the position is restored; local rotation and scale stay, so their world values may
        // change under the new parent.
        if (worldPositionStays) Position = world;
        GameObject.World.TreeChanged();
        if (!wasActive && GameObject.ActiveInHierarchy) GameObject.World.WakeSubtree(GameObject);
        GameObject.RefreshSubtreeEnabledState();
    }

    /// <summary>
    /// Appends as the last child without checking for cycles or leaving the old list; SetParent
    /// does both first and calls TreeChanged afterwards.
    /// </summary>
    internal void SetParentRaw(Transform parent)
    {
        GameObject.World.TransformVersion++;
        Parent = parent;
        parent.children.Add(this);
    }

    internal void Detach()
    {
        GameObject.World.TransformVersion++;
        if (Parent != null)
        {
            Parent.children.Remove(this);
            Parent = null;
        }
        else GameObject.World.RemoveRoot(GameObject);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    public int GetSiblingIndex() => Parent == null ? GameObject.World.RootIndex(GameObject) : Parent.children.IndexOf(this);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetSiblingIndex(int index)
    {
        var list = Parent?.children ?? GameObject.World.RootList(GameObject);
        // Removed before the index is clamped, so the index counts the other siblings: moving A to
        // 1 in A, B, C gives B, A, C, and int.MaxValue lands at the end.
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        GameObject.World.TreeChanged();
    }

    /// <summary>A descendant by relative path ("Canvas/shopPanel"), inactive ones included.</summary>
    public Transform? Find(string path) => Find(path.AsSpan());

    public Transform? Find(ReadOnlySpan<char> path)
    {
        var t = this;
        while (true)
        {
            var slash = path.IndexOf('/');
            var part = slash < 0 ? path : path[..slash];
            Transform? next = null;
            // The first match at each level is final: if two children share a name, the path is
            // not retried under the second.
            foreach (var c in t.children)
                if (!c.GameObject.DestroyPending && part.SequenceEqual(c.GameObject.Name)) { next = c; break; }
            if (next == null) return null;
            if (slash < 0) return next;
            t = next;
            path = path[(slash + 1)..];
        }
    }

    /// <summary>
    /// The walk starts at this transform, so it counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    static Quaternion FromEuler(Vector3 deg)
    {
        const float r = MathF.PI / 180f;
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, deg.X * r);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, deg.Y * r);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, deg.Z * r);
        // The rightmost factor acts first, which gives the order z, x, y.
        return Quaternion.Normalize(qy * qx * qz);
    }

    static Vector3 ToEuler(Quaternion q)
    {
        // inverse of FromEuler (y * x * z order)
        var m = Matrix4x4.CreateFromQuaternion(q);
        // M32 is minus the sine of x; the clamp keeps rounding from pushing Asin outside its range
        // and yielding NaN.
        float x = MathF.Asin(Math.Clamp(-m.M32, -1f, 1f));
        float y, z;
        if (MathF.Abs(m.M32) < 0.9999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            // With x near 90 or 270 degrees, y and z turn about the same axis, so z is set to 0
            // and y takes the whole turn: (90, 30, 10) reads back as (90, 20, 0).
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0;
        }
        const float d = 180f / MathF.PI;
        return new Vector3(Norm(x * d), Norm(y * d), Norm(z * d));
    }

    static float Norm(float a)
    {
        // The remainder keeps its sign, so negatives are shifted up: -30 becomes 330.
        a %= 360f;
        if (a < 0) a += 360f;
        return a;
    }
}
