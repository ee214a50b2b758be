using System.Numerics;

namespace Platform.Input;

/// <summary>
/// The tilt that held keys give the device: arrows or W A S D lean it all the way (a tilt of length 1, a
/// diagonal cut to that length too), easing there in about a third of a second as a hand tilts a board, and back
/// to flat when they are let go. The window's devices and the automation driver's held keys both go through it.
/// </summary>
public sealed class KeyTilt
{
    /// <summary>The tilt now, in g along the device's x (right) and y (away).</summary>
    public Vector2 Tilt { get; private set; }

    /// <summary>Where the keys ask the tilt to go: each axis −1, 0 or 1.</summary>
    public static Vector2 TargetOf(Func<Key, bool> down) => new(
        (down(Key.Right) || down(Key.D) ? 1 : 0) - (down(Key.Left) || down(Key.A) ? 1 : 0),
        (down(Key.Up) || down(Key.W) ? 1 : 0) - (down(Key.Down) || down(Key.S) ? 1 : 0));

    /// <summary>One frame of easing towards <paramref name="target"/> (cut to length 1); the acceleration vector it gives.</summary>
    public Vector3 Step(Vector2 target, float dt)
    {
        Tilt = Ease(Tilt, target, dt);
        return AccelerationOf(Tilt);
    }

    public void Reset() => Tilt = Vector2.Zero;

    /// <summary>One frame of a tilt easing towards a target cut to length 1.</summary>
    public static Vector2 Ease(Vector2 tilt, Vector2 target, float dt)
    {
        if (target.LengthSquared() > 1) target = Vector2.Normalize(target);
        var next = tilt + (target - tilt) * MathF.Min(1f, dt * 10f);
        // close enough is there: a key let go leaves the board flat, not leaning by a hair
        return Vector2.DistanceSquared(next, target) < 1e-6f ? target : next;
    }

    /// <summary>The acceleration vector of a tilt in g: lying flat (0, 0, −1); a tilt of length 1 stands the device on its edge.</summary>
    public static Vector3 AccelerationOf(Vector2 tilt) =>
        new(tilt.X, tilt.Y, -MathF.Sqrt(MathF.Max(0, 1 - tilt.LengthSquared())));
}
