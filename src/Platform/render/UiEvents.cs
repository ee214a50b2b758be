using Platform.Core;
namespace Platform.Render;

/// <summary>
/// Turns the pointer into control presses (the front-most image under the pointer that catches it decides),
/// marks the control under the pointer as hovered, and keeps the keyboard's focus: one control at a time,
/// moved by <see cref="FocusNext"/> and <see cref="MoveFocus"/> among the controls a press could reach now.
/// </summary>
public sealed class UiEvents
{
    readonly World world;
    readonly List<Component> scratch = new();
    readonly List<Button> reachable = new();
    Button? pressed, hovered;
    System.Numerics.Vector2 hoverAt = new(float.NaN, float.NaN);
    int hoverOrder = -1;

    /// <summary>The control with the keyboard's focus, or null.</summary>
    public Button? Focused { get; private set; }

    /// <summary>Gives the focus to a control (null takes it away).</summary>
    public void Focus(Button? b) => Focused = b;

    /// <summary>Every control a press could reach now (shown, interactable, in view and not covered), into the list in reading order.</summary>
    public void ReachableControls(List<Button> results)
    {
        results.Clear();
        Overlay.Collect(world, scratch);
        var view = new System.Numerics.Vector2(world.Screen.CanvasWidth / 2f, world.Screen.CanvasHeight / 2f);
        for (var i = scratch.Count - 1; i >= 0; i--)
        {
            if (scratch[i] is not Image { RaycastTarget: true } img) continue;
            var b = img.GameObject.GetComponent<Button>();
            if (b is not { Interactable: true } || results.Contains(b)) continue;
            var c = img.WorldRect().Centre;
            if (MathF.Abs(c.X) > view.X || MathF.Abs(c.Y) > view.Y) continue;
            if (FrontAt(c) != img.GameObject) continue;
            results.Add(b);
        }
        // top to bottom, then left to right
        results.Sort((a, b) =>
        {
            var pa = Centre(a);
            var pb = Centre(b);
            if (MathF.Abs(pa.Y - pb.Y) > 24) return pb.Y.CompareTo(pa.Y);
            return pa.X.CompareTo(pb.X);
        });
    }

    /// <summary>The front-most catching image at a point, from the list collected last (no second collection).</summary>
    GameObject? FrontAt(System.Numerics.Vector2 point)
    {
        for (var i = scratch.Count - 1; i >= 0; i--)
            if (scratch[i] is Image { RaycastTarget: true } img && img.Contains(point)) return img.GameObject;
        return null;
    }

    static System.Numerics.Vector2 Centre(Button b) => b.GameObject.GetComponent<Image>()?.WorldRect().Centre ?? new(b.Transform.Position.X, b.Transform.Position.Y);

    /// <summary>Whether the focused control can still be pressed; the focus goes when it cannot.</summary>
    public void DropUnreachableFocus()
    {
        if (Focused == null) return;
        ReachableControls(reachable);
        if (!reachable.Contains(Focused)) Focused = null;
    }

    /// <summary>The focus to the next reachable control in reading order (the previous one when <paramref name="back"/>); false at the end of the order.</summary>
    public bool FocusNext(bool back = false, bool wrap = true)
    {
        ReachableControls(reachable);
        if (reachable.Count == 0)
        {
            Focused = null;
            return false;
        }
        var at = Focused == null ? -1 : reachable.IndexOf(Focused);
        if (at < 0 && !back && reachable.Find(b => b.FocusFirst) is { } first)
        {
            Focused = first;
            return true;
        }
        int next;
        if (at < 0) next = back ? reachable.Count - 1 : 0;
        else next = at + (back ? -1 : 1);
        if (next < 0 || next >= reachable.Count)
        {
            if (!wrap)
            {
                Focused = null;
                return false;
            }
            next = (next + reachable.Count) % reachable.Count;
        }
        Focused = reachable[next];
        return true;
    }

    /// <summary>The focus to the nearest reachable control in a direction (x right, y up); the first one when none has it.</summary>
    public void MoveFocus(int dx, int dy)
    {
        ReachableControls(reachable);
        if (reachable.Count == 0)
        {
            Focused = null;
            return;
        }
        if (Focused == null || !reachable.Contains(Focused))
        {
            Focused = reachable[0];
            return;
        }
        var from = Centre(Focused);
        var dir = new System.Numerics.Vector2(dx, dy);
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in reachable)
        {
            if (b == Focused) continue;
            var d = Centre(b) - from;
            var along = System.Numerics.Vector2.Dot(d, dir);
            if (along <= 8) continue;
            var across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            var score = along + 2 * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        if (best != null) Focused = best;
    }

    /// <summary>Presses the focused control, as a click on it would; false when none has the focus.</summary>
    public bool PressFocused()
    {
        DropUnreachableFocus();
        if (Focused == null) return false;
        Focused.Click();
        return true;
    }

    internal UiEvents(World world) => this.world = world;

    /// <summary>The front-most object whose image catches the pointer at a world point, or null.</summary>
    public GameObject? HitTest(System.Numerics.Vector2 point)
    {
        Overlay.Collect(world, scratch);
        for (var i = scratch.Count - 1; i >= 0; i--)
            if (scratch[i] is Image { RaycastTarget: true } img && img.Contains(point)) return img.GameObject;
        return null;
    }

    /// <summary>Whether the pointer is over a control or a blocking layer.</summary>
    public bool PointerOverUi => HitTest(PointerWorld) != null;

    public System.Numerics.Vector2 PointerWorld => Camera.ScreenToOverlay(world, world.Input.PointerPosition);

    internal void Process()
    {
        var input = world.Input;
        UpdateHover();
        // a hand on the pointer takes over from the keyboard
        if (input.PointerDown) Focused = null;
        if (!input.PointerDown && !input.PointerUp && pressed == null) return;
        if (input.PointerDown)
        {
            var hit = HitTest(PointerWorld);
            var button = hit?.GetComponent<Button>();
            if (button is { Interactable: true })
            {
                pressed = button;
                button.Pressed = true;
            }
        }
        if (pressed != null && (pressed.GameObject.Destroyed || !pressed.GameObject.ActiveInHierarchy))
        {
            pressed.Pressed = false;
            pressed = null;
        }
        if (input.PointerUp && pressed != null)
        {
            var b = pressed;
            pressed = null;
            b.Pressed = false;
            if (HitTest(PointerWorld) == b.GameObject) b.Click();
        }
    }

    /// <summary>The control under the pointer, looked up again when the pointer moves or the scene's tree changes.</summary>
    void UpdateHover()
    {
        var at = PointerWorld;
        if (at == hoverAt && hoverOrder == world.OrderVersion && world.Time.FrameCount % 8 != 0 && hovered is not { GameObject.Destroyed: true }) return;
        hoverAt = at;
        hoverOrder = world.OrderVersion;
        var b = HitTest(at)?.GetComponent<Button>();
        if (b is not { Interactable: true }) b = null;
        if (b == hovered) return;
        if (hovered != null) hovered.Hovered = false;
        hovered = b;
        if (b != null) b.Hovered = true;
    }
}
