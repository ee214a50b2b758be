using System.Numerics;
using Platform.Core;
using Platform.Render;

namespace SlotMatch.App;

/// <summary>
/// A vertical scrolling view over a list (a child carrying <see cref="zJarvGridLayout"/>): a drag that starts
/// on the view moves the list and it glides on a little after release; it cannot be pulled past either end.
/// Cells that reach past the view's top or bottom edge fade out over <see cref="fadeLength"/> and are switched
/// off beyond it, and only cells whose centre lies in the view take presses, so nothing outside the view shows
/// or reacts. A drag never counts as a press of the cell it started on.
/// </summary>
public class zJarvScrollView : Behaviour
{
    /// <summary>Size of the visible area, centred on this object.</summary>
    public Vector2 viewSize = new(560, 640);
    /// <summary>How far past an edge a cell may reach while fading out.</summary>
    public float fadeLength = 48;
    /// <summary>Pointer travel (units) after which a press becomes a drag.</summary>
    public float dragThreshold = 12;
    public zJarvGridLayout? content;
    /// <summary>A list shorter than the view stands in its middle instead of at its top.</summary>
    public bool centreShortContent;
    /// <summary>How far the list is scrolled down from its first row (0 at the top).</summary>
    public float scroll;
    /// <summary>
    /// Called before each layout with the view: a long list makes the cells near the view here and drops the
    /// others (see <see cref="zJarvGridLayout.itemCount"/>).
    /// </summary>
    public Action<zJarvScrollView>? fill;

    bool tracking, dragging;
    Button? held;
    float lastY, travelled, velocity;
    float shownScroll = float.NaN;
    readonly List<OverlayDrawable> drawables = new();
    readonly Dictionary<OverlayDrawable, (Color Main, Color Outline)> baseColours = new(ReferenceEqualityComparer.Instance);

    public bool Dragging => dragging;

    public float MaxScroll => content == null ? 0 : MathF.Max(0, content.ContentHeight - viewSize.Y);

    /// <summary>How far a short list stands down from the view's top (0 for a list that fills the view).</summary>
    public float Lead => content != null && centreShortContent ? MathF.Max(0, (viewSize.Y - content.ContentHeight) / 2) : 0;

    /// <summary>Forgets the colours of a cell that leaves the list, so a long scroll keeps nothing of the cells gone by.</summary>
    public void Forget(GameObject cell)
    {
        drawables.Clear();
        cell.GetComponentsInChildren(drawables, true);
        foreach (var d in drawables) baseColours.Remove(d);
        drawables.Clear();
    }

    /// <summary>
    /// Scrolls so that the cell at <paramref name="index"/> is fully in view: the least move that does, or with
    /// <paramref name="centre"/> its row in the middle of the view (as near as the list's ends allow).
    /// </summary>
    public void ScrollToShow(int index, bool centre = false)
    {
        if (content == null) return;
        content.Arrange();
        var c = content.CellCentre(index);
        var top = -c.Y - content.cellSize.Y / 2;
        var bottom = -c.Y + content.cellSize.Y / 2;
        if (centre) scroll = -c.Y - viewSize.Y / 2;
        else if (top < scroll) scroll = top;
        else if (bottom > scroll + viewSize.Y) scroll = bottom - viewSize.Y;
        scroll = Math.Clamp(scroll, 0, MaxScroll);
        velocity = 0;
        Refresh(true);
    }

    protected override void Update()
    {
        var input = Input;
        var p = World.Ui.PointerWorld;
        if (input.PointerDown)
        {
            tracking = StartsOnView(p);
            dragging = false;
            travelled = 0;
            velocity = 0;
            lastY = p.Y;
        }
        else if (tracking && input.PointerHeld)
        {
            var dy = p.Y - lastY;
            lastY = p.Y;
            travelled += MathF.Abs(dy);
            if (!dragging && travelled > dragThreshold)
            {
                dragging = true;
                held = PressedCell();
            }
            if (dragging)
            {
                scroll = Math.Clamp(scroll + dy, 0, MaxScroll);
                var dt = MathF.Max(Time.DeltaTime, 1e-4f);
                velocity = velocity * 0.5f + dy / dt * 0.5f;
            }
        }
        else
        {
            // the release has been seen by the controls this frame: cells may take presses again
            tracking = false;
            dragging = false;
            held = null;
            // the mouse wheel scrolls the list under the pointer, a notch a third of a view
            if (input.Wheel != 0 && StartsOnView(p))
            {
                scroll = Math.Clamp(scroll - input.Wheel * viewSize.Y / 3, 0, MaxScroll);
                velocity = 0;
            }
            if (velocity != 0)
            {
                var dt = Time.DeltaTime;
                scroll = Math.Clamp(scroll + velocity * dt, 0, MaxScroll);
                velocity *= MathF.Exp(-5f * dt);
                if (MathF.Abs(velocity) < 20 || scroll <= 0 || scroll >= MaxScroll) velocity = 0;
            }
        }
        Refresh(false);
    }

    Button? PressedCell()
    {
        if (content == null) return null;
        foreach (var c in content.Transform.Children)
            if (c.GameObject.GetComponent<Button>() is { Pressed: true } b) return b;
        return null;
    }

    bool StartsOnView(Vector2 p)
    {
        var hit = World.Ui.HitTest(p);
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t == Transform) return true;
        return false;
    }

    Button? wasHeld;

    /// <summary>Moves the list to <see cref="scroll"/> and shows, fades or hides each cell.</summary>
    void Refresh(bool force)
    {
        if (content == null) return;
        fill?.Invoke(this);
        var changed = content.Arrange();
        if (!force && !changed && scroll == shownScroll && held == wasHeld) return;
        shownScroll = scroll;
        wasHeld = held;
        var half = viewSize.Y / 2;
        var lead = Lead;
        content.Transform.LocalPosition = new Vector3(0, half + scroll - lead, content.Transform.LocalPosition.Z);
        var children = content.Transform.Children;
        var cellH = content.cellSize.Y;
        for (var i = 0; i < children.Count; i++)
        {
            var cell = children[i].GameObject;
            var y = content.CellCentre(content.FirstChildItem + i).Y + half + scroll - lead;
            var over = MathF.Max(0, MathF.Max(y + cellH / 2 - half, -half - (y - cellH / 2)));
            var alpha = fadeLength <= 0 ? (over > 0 ? 0 : 1) : 1 - over / fadeLength;
            if (alpha <= 0)
            {
                if (cell.ActiveSelf) cell.SetActive(false);
                continue;
            }
            if (!cell.ActiveSelf) cell.SetActive(true);
            Tint(cell, alpha);
            var button = cell.GetComponent<Button>();
            // the cell the drag started on must not take its release as a press
            if (button != null) button.Interactable = button != held && MathF.Abs(y) <= half;
        }
    }

    void Tint(GameObject cell, float alpha)
    {
        drawables.Clear();
        cell.GetComponentsInChildren(drawables, true);
        foreach (var d in drawables)
        {
            if (!baseColours.TryGetValue(d, out var c)) baseColours[d] = c = ColoursOf(d);
            switch (d)
            {
                case Image img:
                    img.Color = c.Main.WithAlpha(c.Main.A * alpha);
                    break;
                case Text txt:
                    txt.Color = c.Main.WithAlpha(c.Main.A * alpha);
                    txt.OutlineColor = c.Outline.WithAlpha(c.Outline.A * alpha);
                    break;
            }
        }
    }

    static (Color Main, Color Outline) ColoursOf(OverlayDrawable d) => d switch
    {
        Image img => (img.Color, default),
        Text txt => (txt.Color, txt.OutlineColor),
        _ => (Color.White, default),
    };
}
