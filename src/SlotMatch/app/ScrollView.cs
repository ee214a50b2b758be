using System.Numerics;
using Platform.Core;
using Platform.Render;

namespace SlotMatch.App;

/// <summary>
/// A vertical scrolling view over a list (a child carrying <see cref="GridLayout"/>): a drag that starts
/// on the view moves the list and it glides on a little after release; it cannot be pulled past either end.
/// Cells that reach past the view's top or bottom edge fade out over <see cref="FadeLength"/> and are switched
/// off beyond it, and only cells whose centre lies in the view take presses, so nothing outside the view shows
/// or reacts. A drag never counts as a press of the cell it started on.
/// </summary>
public class ScrollView : Behaviour
{
    /// <summary>Size of the visible area, centred on this object.</summary>
    public Vector2 ViewSize = new(560, 640);
    /// <summary>How far past an edge a cell may reach while fading out.</summary>
    public float FadeLength = 48;
    /// <summary>Pointer travel (units) after which a press becomes a drag.</summary>
    public float DragThreshold = 12;
    public GridLayout? Content;
    /// <summary>A list shorter than the view stands in its middle instead of at its top.</summary>
    public bool CentreShortContent;
    /// <summary>How far the list is scrolled down from its first row (0 at the top).</summary>
    public float Scroll;
    /// <summary>
    /// Called before each layout with the view: a long list makes the cells near the view here and drops the
    /// others (see <see cref="GridLayout.ItemCount"/>).
    /// </summary>
    public Action<ScrollView>? Fill;

    bool tracking, dragging;
    Button? held;
    float lastY, travelled, velocity;
    float shownScroll = float.NaN;
    readonly List<OverlayDrawable> drawables = new();
    readonly Dictionary<OverlayDrawable, (Color Main, Color Outline)> baseColours = new(ReferenceEqualityComparer.Instance);

    public bool Dragging => dragging;

    public float MaxScroll => Content == null ? 0 : MathF.Max(0, Content.ContentHeight - ViewSize.Y);

    /// <summary>How far a short list stands down from the view's top (0 for a list that fills the view).</summary>
    public float Lead => Content != null && CentreShortContent ? MathF.Max(0, (ViewSize.Y - Content.ContentHeight) / 2) : 0;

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
        if (Content == null) return;
        Content.Arrange();
        var c = Content.CellCentre(index);
        var top = -c.Y - Content.CellSize.Y / 2;
        var bottom = -c.Y + Content.CellSize.Y / 2;
        if (centre) Scroll = -c.Y - ViewSize.Y / 2;
        else if (top < Scroll) Scroll = top;
        else if (bottom > Scroll + ViewSize.Y) Scroll = bottom - ViewSize.Y;
        Scroll = Math.Clamp(Scroll, 0, MaxScroll);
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
            if (!dragging && travelled > DragThreshold)
            {
                dragging = true;
                held = PressedCell();
            }
            if (dragging)
            {
                Scroll = Math.Clamp(Scroll + dy, 0, MaxScroll);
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
                Scroll = Math.Clamp(Scroll - input.Wheel * ViewSize.Y / 3, 0, MaxScroll);
                velocity = 0;
            }
            if (velocity != 0)
            {
                var dt = Time.DeltaTime;
                Scroll = Math.Clamp(Scroll + velocity * dt, 0, MaxScroll);
                velocity *= MathF.Exp(-5f * dt);
                if (MathF.Abs(velocity) < 20 || Scroll <= 0 || Scroll >= MaxScroll) velocity = 0;
            }
        }
        Refresh(false);
    }

    Button? PressedCell()
    {
        if (Content == null) return null;
        foreach (var c in Content.Transform.Children)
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

    /// <summary>Moves the list to <see cref="Scroll"/> and shows, fades or hides each cell.</summary>
    void Refresh(bool force)
    {
        if (Content == null) return;
        Fill?.Invoke(this);
        var changed = Content.Arrange();
        if (!force && !changed && Scroll == shownScroll && held == wasHeld) return;
        shownScroll = Scroll;
        wasHeld = held;
        var half = ViewSize.Y / 2;
        var lead = Lead;
        Content.Transform.LocalPosition = new Vector3(0, half + Scroll - lead, Content.Transform.LocalPosition.Z);
        var children = Content.Transform.Children;
        var cellH = Content.CellSize.Y;
        for (var i = 0; i < children.Count; i++)
        {
            var cell = children[i].GameObject;
            var y = Content.CellCentre(Content.FirstChildItem + i).Y + half + Scroll - lead;
            var over = MathF.Max(0, MathF.Max(y + cellH / 2 - half, -half - (y - cellH / 2)));
            var alpha = FadeLength <= 0 ? (over > 0 ? 0 : 1) : 1 - over / FadeLength;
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
