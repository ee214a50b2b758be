using System.Numerics;

namespace Platform;

/// <summary>The keys the game and the hosts read.</summary>
public enum Key
{
    None, Escape, Enter, Space, Backspace, Tab, Left, Right, Up, Down, F1, F11, LeftAlt, RightAlt,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Num0, Num1, Num2, Num3, Num4, Num5, Num6, Num7, Num8, Num9,
}

/// <summary>
/// The input of the current frame. A host (or the automation driver) writes the raw state into the source
/// fields; at the start of each frame <see cref="Latch"/> turns it into what game code reads: the primary
/// pointer (went down this frame, held, went up, position in screen pixels from the bottom-left of the drawing
/// area), keys, the acceleration vector and named virtual axes.
/// </summary>
public sealed class Input
{
    readonly HashSet<Key> held = new(), heldBefore = new();
    readonly Dictionary<string, float> axes = new();
    bool pointerWas;

    // ---- what hosts write ----
    public bool SourcePointerHeld;
    public Vector2 SourcePointerPosition;
    public readonly HashSet<Key> SourceKeys = new();
    /// <summary>Keys that went down and up again between two frames; they still count as pressed once.</summary>
    public readonly HashSet<Key> SourceTappedKeys = new();
    public Vector3 SourceAcceleration = new(0, 0, -1);
    public readonly Dictionary<string, float> SourceAxes = new();
    /// <summary>Values a test or the driver pins, taking precedence over the devices.</summary>
    public readonly Dictionary<string, float> PinnedAxes = new();
    public Vector3? PinnedAcceleration;

    // ---- what game code reads ----
    public bool PointerDown { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerUp { get; private set; }

    /// <summary>Pointer position in screen pixels, origin at the bottom-left of the drawing area, y up.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The device's acceleration in g: (0, 0, -1) lying flat; tilting right makes x positive, away from the player y positive.</summary>
    public Vector3 Acceleration { get; private set; } = new(0, 0, -1);

    public bool GetKey(Key k) => held.Contains(k);
    public bool GetKeyDown(Key k) => held.Contains(k) && !heldBefore.Contains(k);
    public bool GetKeyUp(Key k) => !held.Contains(k) && heldBefore.Contains(k);

    /// <summary>The platform's back key (Escape on the desktop) went down this frame.</summary>
    public bool BackPressed => GetKeyDown(Key.Escape);

    /// <summary>A virtual axis in -1..1 ("Horizontal2"); 0 when nothing feeds it.</summary>
    public float GetAxis(string name) => axes.GetValueOrDefault(name);

    internal void Latch()
    {
        PointerHeld = SourcePointerHeld;
        PointerDown = PointerHeld && !pointerWas;
        PointerUp = !PointerHeld && pointerWas;
        pointerWas = PointerHeld;
        PointerPosition = SourcePointerPosition;

        heldBefore.Clear();
        heldBefore.UnionWith(held);
        held.Clear();
        held.UnionWith(SourceKeys);
        // a key tapped between two frames shows as down in this frame and up in the next
        foreach (var k in SourceTappedKeys)
            if (held.Add(k)) heldBefore.Remove(k);
        SourceTappedKeys.Clear();

        Acceleration = PinnedAcceleration ?? SourceAcceleration;
        axes.Clear();
        foreach (var (k, v) in SourceAxes) axes[k] = Math.Clamp(v, -1f, 1f);
        foreach (var (k, v) in PinnedAxes) axes[k] = Math.Clamp(v, -1f, 1f);
    }
}
