using System.Numerics;
using Raylib_cs;

namespace Platform.Input;

/// <summary>
/// Feeds the world's input from the window's devices: the mouse's left button or the first touch as the
/// pointer; arrows or WASD (or a gamepad's left stick, or the mouse moved with its right button held) as the tilt
/// of the acceleration vector, halved while Shift or a trigger is held; Q/E (or the right stick) as the virtual axis "Horizontal2".
/// </summary>
public sealed class RaylibInput
{
    /// <summary>How far (in g) a held key or a stick pushed to its edge tilts the device: all the way.</summary>
    public const float FullTilt = 1f;
    /// <summary>How far (in window pixels) the mouse moves with the right button held for a full tilt.</summary>
    public const float MouseTiltPixels = 120f;

    static readonly (Key Key, KeyboardKey Raylib)[] keyMap = BuildKeyMap();
    static readonly Dictionary<KeyboardKey, Key> byRaylib = keyMap.ToDictionary(e => e.Raylib, e => e.Key);
    static readonly (Key Key, GamepadButton Button)[] padMap =
    {
        (Key.PadA, GamepadButton.RightFaceDown), (Key.PadB, GamepadButton.RightFaceRight),
        (Key.PadUp, GamepadButton.LeftFaceUp), (Key.PadDown, GamepadButton.LeftFaceDown),
        (Key.PadLeft, GamepadButton.LeftFaceLeft), (Key.PadRight, GamepadButton.LeftFaceRight),
        (Key.PadStart, GamepadButton.MiddleRight),
        (Key.PadLeftTrigger, GamepadButton.LeftTrigger2), (Key.PadRightTrigger, GamepadButton.RightTrigger2),
    };
    X11Buttons? x11;
    bool x11Tried;
    readonly KeyTilt keyTilt = new();
    Vector2? mouseTiltFrom;

    public void Feed(InputState input, (int X, int Y, int W, int H) canvas, float dt)
    {
        Vector2 mouse;
        bool held;
        if (Raylib.GetTouchPointCount() > 0)
        {
            mouse = Raylib.GetTouchPosition(0);
            held = true;
        }
        else
        {
            mouse = Raylib.GetMousePosition();
            held = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
        input.SourcePointerHeld = held;
        // raylib keeps one level per button between event polls, so a press and its release inside one poll
        // vanish there; on X the server's own count of them is read instead
        if (!x11Tried)
        {
            x11Tried = true;
            x11 = X11Buttons.TryOpen(null);
        }
        if (x11 != null)
        {
            var (presses, releases) = x11.Take();
            // only the clicks meant for this window: it has the focus and the cursor is over it
            if (Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen())
            {
                input.SourcePointerPresses += presses;
                input.SourcePointerReleases += releases;
            }
        }
        else
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.SourcePointerPresses++;
            if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.SourcePointerReleases++;
        }
        input.SourceWheel += Raylib.GetMouseWheelMove();
        input.SourceFocused = Raylib.IsWindowFocused();
        input.SourcePointerPosition = new Vector2(mouse.X - canvas.X, canvas.H - (mouse.Y - canvas.Y));

        input.SourceKeys.Clear();
        foreach (var (k, rk) in keyMap)
        {
            if (Raylib.IsKeyDown(rk)) input.SourceKeys.Add(k);
            else if (Raylib.IsKeyPressed(rk)) input.SourceTappedKeys.Add(k);
        }
        // raylib also queues every key that went down, so a key pressed and let go inside one poll still counts
        for (var queued = Raylib.GetKeyPressed(); queued != 0; queued = Raylib.GetKeyPressed())
            if (byRaylib.TryGetValue((KeyboardKey)queued, out var tapped) && !input.SourceKeys.Contains(tapped)) input.SourceTappedKeys.Add(tapped);
        if (Raylib.IsGamepadAvailable(0))
            foreach (var (k, gb) in padMap)
            {
                if (Raylib.IsGamepadButtonDown(0, gb)) input.SourceKeys.Add(k);
                else if (Raylib.IsGamepadButtonPressed(0, gb)) input.SourceTappedKeys.Add(k);
            }

        var horizontal2 = (Down(KeyboardKey.E) ? 1f : 0f) - (Down(KeyboardKey.Q) ? 1f : 0f);
        input.SourceStick = Vector2.Zero;
        if (Raylib.IsGamepadAvailable(0))
        {
            input.SourceStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            // an analogue trigger pressed past half way counts as held, as its button does
            if (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) > 0) input.SourceKeys.Add(Key.PadLeftTrigger);
            if (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) > 0) input.SourceKeys.Add(Key.PadRightTrigger);
            var right = Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX);
            if (MathF.Abs(right) > 0.15f) horizontal2 = right;
        }
        var target = KeyTilt.TargetOf(input.SourceKeyDown, input.SourceStick);
        // the right mouse button held: the board leans the way the mouse has moved since it went down
        if (Raylib.IsMouseButtonDown(MouseButton.Right))
        {
            mouseTiltFrom ??= mouse;
            var d = mouse - mouseTiltFrom.Value;
            if (d.Length() > 2f) target = new Vector2(d.X, -d.Y) / MouseTiltPixels;
        }
        else mouseTiltFrom = null;
        input.SourceAcceleration = keyTilt.Step(target * FullTilt, dt);
        input.SourceAxes["Horizontal2"] = horizontal2;
        input.SourceAxes["Horizontal"] = target.X;
        input.SourceAxes["Vertical"] = target.Y;
    }

    static bool Down(KeyboardKey k) => Raylib.IsKeyDown(k);

    static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Space, KeyboardKey.Space),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.F1, KeyboardKey.F1), (Key.F11, KeyboardKey.F11), (Key.LeftAlt, KeyboardKey.LeftAlt),
            (Key.RightAlt, KeyboardKey.RightAlt), (Key.LeftShift, KeyboardKey.LeftShift),
            (Key.RightShift, KeyboardKey.RightShift), (Key.Enter, KeyboardKey.KpEnter),
        };
        for (var k = Key.A; k <= Key.Z; k++) list.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Num0; k <= Key.Num9; k++) list.Add((k, KeyboardKey.Zero + (k - Key.Num0)));
        return list.ToArray();
    }
}
