using System.Numerics;

namespace Platform.Input;

/// <summary>The keys the game and the hosts read.</summary>
public enum Key
{
    None, Escape, Enter, Space, Backspace, Tab, Left, Right, Up, Down, F1, F11, LeftAlt, RightAlt,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Num0, Num1, Num2, Num3, Num4, Num5, Num6, Num7, Num8, Num9,
    LeftShift, RightShift,
    // a gamepad's buttons, fed like keys: A below, B right, the d-pad, Start, the triggers
    PadA, PadB, PadUp, PadDown, PadLeft, PadRight, PadStart, PadLeftTrigger, PadRightTrigger,
}

/// <summary>
/// The input of the current frame. A host (or the automation driver) writes the raw state into the source
/// fields; at the start of each frame <see cref="Latch"/> turns it into what game code reads: the primary
/// pointer (went down this frame, held, went up, position in screen pixels from the bottom-left of the drawing
/// area), keys, the acceleration vector and named virtual axes.
/// </summary>
public sealed class InputState
{
    readonly HashSet<Key> held = new(), heldBefore = new();
    readonly Dictionary<string, float> axes = new();
    bool pointerWas;
    // a press that came and went between two frames shows as held for one frame; its release is due next
    bool tapReleaseDue, tapCarried;
    int pressWaiting;

    // ---- what hosts write ----
    public bool SourcePointerHeld;
    /// <summary>
    /// Presses and releases of the pointer since the last frame, counted by the host as they arrive: a press
    /// and its release inside one frame leave <see cref="SourcePointerHeld"/> unchanged, and these still show it.
    /// </summary>
    public int SourcePointerPresses, SourcePointerReleases;
    public Vector2 SourcePointerPosition;
    /// <summary>Wheel notches since the last frame, positive away from the player.</summary>
    public float SourceWheel;
    /// <summary>Whether the window has the keyboard focus (always, headless).</summary>
    public bool SourceFocused = true;
    public readonly HashSet<Key> SourceKeys = new();
    /// <summary>Whether a key is among <see cref="SourceKeys"/>: one question made once, where asking through a
    /// new one every frame would make garbage.</summary>
    public Func<Key, bool> SourceKeyDown => sourceKeyDown ??= SourceKeys.Contains;
    Func<Key, bool>? sourceKeyDown;
    /// <summary>Keys that went down and up again between two frames; they still count as pressed once.</summary>
    public readonly HashSet<Key> SourceTappedKeys = new();
    public Vector3 SourceAcceleration = new(0, 0, -1);
    /// <summary>A gamepad's left stick (x right, y away, each −1..1); zero at rest or without a gamepad.</summary>
    public Vector2 SourceStick;
    public readonly Dictionary<string, float> SourceAxes = new();
    /// <summary>Values a test or the driver pins, taking precedence over the devices.</summary>
    public readonly Dictionary<string, float> PinnedAxes = new();
    public Vector3? PinnedAcceleration;

    // ---- what game code reads ----
    public bool PointerDown { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerUp { get; private set; }

    /// <summary>Wheel notches in this frame, positive away from the player (scrolls a list up).</summary>
    public float Wheel { get; private set; }

    /// <summary>Whether the game has the keyboard focus; false while the window is in the background.</summary>
    public bool Focused { get; private set; } = true;

    /// <summary>The focus went away in this frame.</summary>
    public bool FocusLost { get; private set; }

    /// <summary>Pointer position in screen pixels, origin at the bottom-left of the drawing area, y up.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The device's acceleration in g: (0, 0, -1) lying flat; tilting right makes x positive, away from the player y positive.</summary>
    public Vector3 Acceleration { get; private set; } = new(0, 0, -1);

    public bool GetKey(Key k) => held.Contains(k);
    public bool GetKeyDown(Key k) => held.Contains(k) && !heldBefore.Contains(k);
    public bool GetKeyUp(Key k) => !held.Contains(k) && heldBefore.Contains(k);

    /// <summary>The platform's back key (Escape on the desktop, B on a gamepad) went down this frame.</summary>
    public bool BackPressed => GetKeyDown(Key.Escape) || GetKeyDown(Key.PadB);

    /// <summary>Any of the keys went down this frame.</summary>
    public bool AnyDown(Key a, Key b, Key c = Key.None, Key d = Key.None) =>
        GetKeyDown(a) || GetKeyDown(b) || (c != Key.None && GetKeyDown(c)) || (d != Key.None && GetKeyDown(d));

    /// <summary>Any key at all went down this frame.</summary>
    public bool AnyKeyDown
    {
        get
        {
            foreach (var k in held)
                if (!heldBefore.Contains(k)) return true;
            return false;
        }
    }

    /// <summary>A confirm went down: Enter, Space or a gamepad's A.</summary>
    public bool ConfirmPressed => AnyDown(Key.Enter, Key.Space, Key.PadA);

    /// <summary>
    /// The direction asked for in this frame by arrows, W A S D or the d-pad: (x right, y up), or zero. One
    /// step per press.
    /// </summary>
    public (int X, int Y) DirectionPressed
    {
        get
        {
            if (AnyDown(Key.Left, Key.A, Key.PadLeft)) return (-1, 0);
            if (AnyDown(Key.Right, Key.D, Key.PadRight)) return (1, 0);
            if (AnyDown(Key.Up, Key.W, Key.PadUp)) return (0, 1);
            if (AnyDown(Key.Down, Key.S, Key.PadDown)) return (0, -1);
            return (0, 0);
        }
    }

    /// <summary>A shift key is held.</summary>
    public bool Shift => GetKey(Key.LeftShift) || GetKey(Key.RightShift);

    /// <summary>A virtual axis in -1..1 ("Horizontal2"); 0 when nothing feeds it.</summary>
    public float GetAxis(string name) => axes.GetValueOrDefault(name);

    internal void Latch()
    {
        LatchPointer();
        PointerPosition = SourcePointerPosition;
        Wheel = SourceWheel;
        SourceWheel = 0;
        FocusLost = Focused && !SourceFocused;
        Focused = SourceFocused;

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

    /// <summary>
    /// The pointer's edges of this frame from the level and the counted presses and releases. A press and its
    /// release between two frames show as a press held for this frame and released in the next, so a click
    /// that fast is never lost; a release and a new press between two frames show as the release now and the
    /// press in the next frame. A count that runs ahead of the level (a press counted before the level shows it)
    /// waits a frame or two for the level, so one click never shows as two.
    /// </summary>
    void LatchPointer()
    {
        var src = SourcePointerHeld;
        var presses = SourcePointerPresses;
        var releases = SourcePointerReleases;
        SourcePointerPresses = SourcePointerReleases = 0;
        bool held;
        if (tapReleaseDue)
        {
            // the fast press shown last frame ends now, whatever the device holds; a press held now is new next frame
            tapReleaseDue = false;
            held = false;
            if (!src && presses > 0 && releases > 0) tapCarried = true;
        }
        else if (!pointerWas)
        {
            var pressed = presses > 0 || pressWaiting > 0;
            if (src)
            {
                held = true;
                pressWaiting = 0;
            }
            else if (tapCarried || (pressed && releases > 0))
            {
                held = true;
                tapReleaseDue = true;
                pressWaiting = 0;
            }
            else
            {
                held = false;
                // a press counted before the level shows it: kept for two frames, then forgotten
                pressWaiting = presses > 0 ? 2 : Math.Max(0, pressWaiting - 1);
            }
            tapCarried = false;
        }
        else held = src && !(presses > 0 && releases > 0);
        PointerHeld = held;
        PointerDown = held && !pointerWas;
        PointerUp = !held && pointerWas;
        pointerWas = held;
    }
}
