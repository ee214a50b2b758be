using System.Numerics;

namespace Platform.Input;

/// <summary>
/// The tilt that held keys give the device: arrows or W A S D lean it all the way (a tilt of length 1, a
/// diagonal cut to that length too), easing there in about a third of a second as a hand tilts a board, and
/// settling back to flat about three times as fast when they are let go, so a short tap is a nudge. A held
/// Shift, or a gamepad's trigger, halves the tilt for fine work. The window's devices and the automation
/// driver's held keys both go through it.
/// </summary>
public sealed class KeyTilt
{
    /// <summary>The tilt now, in g along the device's x (right) and y (away).</summary>
    public Vector2 Tilt { get; private set; }

    /// <summary>How fast the tilt leans towards where the keys ask, and how fast it goes back towards flat (per second).</summary>
    public const float LeanRate = 10f, SettleRate = 30f;

    /// <summary>The share of the tilt left in the precise mode (a held Shift or trigger).</summary>
    public const float PreciseShare = 0.5f;

    /// <summary>A stick's dead zone: smaller deflections are a stick at rest.</summary>
    public const float StickDeadZone = 0.15f;

    /// <summary>Where the keys ask the tilt to go: each axis −1, 0 or 1, or half that in the precise mode.</summary>
    public static Vector2 TargetOf(Func<Key, bool> down)
    {
        var target = new Vector2(
            (down(Key.Right) || down(Key.D) ? 1 : 0) - (down(Key.Left) || down(Key.A) ? 1 : 0),
            (down(Key.Up) || down(Key.W) ? 1 : 0) - (down(Key.Down) || down(Key.S) ? 1 : 0));
        return Precise(down) ? target * PreciseShare : target;
    }

    /// <summary>
    /// Where the keys and a gamepad's left stick ask the tilt to go together: a stick out of its dead zone leads,
    /// else the keys.
    /// </summary>
    public static Vector2 TargetOf(Func<Key, bool> down, Vector2 stick) => StickTarget(stick, Precise(down)) ?? TargetOf(down);

    /// <summary>Whether the precise mode is on: a Shift or a gamepad's trigger held.</summary>
    public static bool Precise(Func<Key, bool> down) =>
        down(Key.LeftShift) || down(Key.RightShift) || down(Key.PadLeftTrigger) || down(Key.PadRightTrigger);

    /// <summary>
    /// Where a stick's deflection (x right, y away, each −1..1) asks the tilt to go: nothing inside the dead
    /// zone, then in proportion, so half way out leans the board about half way; none when the stick is at rest.
    /// </summary>
    public static Vector2? StickTarget(Vector2 stick, bool precise)
    {
        var length = stick.Length();
        if (!(length > StickDeadZone)) return null;
        var scaled = stick / length * (MathF.Min(1, length) - StickDeadZone) / (1 - StickDeadZone);
        return precise ? scaled * PreciseShare : scaled;
    }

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
        var next = new Vector2(EaseAxis(tilt.X, target.X, dt), EaseAxis(tilt.Y, target.Y, dt));
        // close enough is there: a key let go leaves the board flat, not leaning by a hair
        return Vector2.DistanceSquared(next, target) < 1e-6f ? target : next;
    }

    /// <summary>A lean away from flat eases in; a way back towards flat (a key let go, or turned round) is quicker.</summary>
    static float EaseAxis(float tilt, float target, float dt)
    {
        var settling = MathF.Abs(target) < MathF.Abs(tilt) || target * tilt < 0;
        var step = (target - tilt) * MathF.Min(1f, dt * (settling ? SettleRate : LeanRate));
        // turned round: back to flat at the quick rate, then lean on at the usual one
        if (target * tilt < 0 && MathF.Abs(step) > MathF.Abs(tilt)) return 0;
        return tilt + step;
    }

    /// <summary>The acceleration vector of a tilt in g: lying flat (0, 0, −1); a tilt of length 1 stands the device on its edge.</summary>
    public static Vector3 AccelerationOf(Vector2 tilt) =>
        new(tilt.X, tilt.Y, -MathF.Sqrt(MathF.Max(0, 1 - tilt.LengthSquared())));
}
