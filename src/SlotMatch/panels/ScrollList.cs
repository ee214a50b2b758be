using System.Numerics;
using Platform.Core;
using Platform.Render;

namespace SlotMatch.Panels;

/// <summary>
/// A scrolling list for the overlay: the child "buttonlist" holds the entries, laid out top to bottom one
/// row apart; a drag inside the view moves the list, which settles on whole rows when let go. The overlay
/// cannot clip, so rows that do not lie wholly inside the view are hidden. A bar at the right shows where
/// the view stands when the list is longer than the view.
/// </summary>
public class ScrollList : Behaviour
{
    public const string ContentName = "buttonlist";

    public Vector2 ViewSize = new(480, 576);
    public float RowHeight = 96;
    /// <summary>How far the list is scrolled down from its top, in overlay units.</summary>
    public float offset;
    public Image? Bar;
    public Image? Thumb;

    bool dragging;
    float dragStartY;
    float dragStartOffset;
    readonly List<Transform> rows = new();
    readonly List<OverlayDrawable> drawables = new();

    public Transform? Content => Transform.Find(ContentName);

    /// <summary>Number of entries now in the list (those going away this frame are not counted).</summary>
    public int RowCount
    {
        get
        {
            CollectRows();
            return rows.Count;
        }
    }

    public float MaxOffset => MathF.Max(0, RowCount * RowHeight - ViewSize.Y);

    public void ScrollTo(float value)
    {
        offset = Math.Clamp(value, 0, MaxOffset);
        dragging = false;
        Layout();
    }

    /// <summary>Whether the entry at a list position shows whole in the view.</summary>
    public bool RowVisible(int index) => RowTop(index) <= ViewSize.Y / 2 + 0.5f && RowTop(index) - RowHeight >= -ViewSize.Y / 2 - 0.5f;

    float RowTop(int index) => ViewSize.Y / 2 - index * RowHeight + offset;

    protected override void Update()
    {
        var pointer = World.Ui.PointerWorld;
        var local = Transform.InverseTransformPoint(new Vector3(pointer, Transform.Position.Z));
        if (Input.PointerDown && Inside(local) && HitsOwnPanel(pointer))
        {
            dragging = true;
            dragStartY = local.Y;
            dragStartOffset = offset;
        }
        // the mouse wheel scrolls the list under the pointer a row a notch
        if (!dragging && Input.Wheel != 0 && Inside(local) && HitsOwnPanel(pointer))
            offset = Math.Clamp(offset - MathF.Round(Input.Wheel) * RowHeight, 0, MaxOffset);
        if (dragging)
        {
            if (Input.PointerHeld) offset = Math.Clamp(dragStartOffset + (local.Y - dragStartY), 0, MaxOffset);
            else
            {
                dragging = false;
                offset = Math.Clamp(MathF.Round(offset / RowHeight) * RowHeight, 0, MaxOffset);
            }
        }
        Layout();
    }

    bool Inside(Vector3 local) => MathF.Abs(local.X) <= ViewSize.X / 2 && MathF.Abs(local.Y) <= ViewSize.Y / 2;

    /// <summary>Only a press on this list's own panel scrolls it, never one on a dialog laid over it.</summary>
    bool HitsOwnPanel(Vector2 pointer)
    {
        var hit = World.Ui.HitTest(pointer);
        var panel = Transform.Parent ?? Transform;
        return hit == null || hit.Transform.IsChildOf(panel);
    }

    void CollectRows()
    {
        rows.Clear();
        var content = Content;
        if (content == null) return;
        foreach (var c in content.Children)
            if (!c.GameObject.DestroyPending) rows.Add(c);
    }

    /// <summary>Places every row and shows only those wholly inside the view.</summary>
    public void Layout()
    {
        var content = Content;
        if (content == null) return;
        CollectRows();
        offset = Math.Clamp(offset, 0, MathF.Max(0, rows.Count * RowHeight - ViewSize.Y));
        content.LocalPosition = new Vector3(0, offset, content.LocalPosition.Z);
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            row.LocalPosition = new Vector3(0, ViewSize.Y / 2 - RowHeight / 2 - i * RowHeight, row.LocalPosition.Z);
            var shown = RowVisible(i);
            drawables.Clear();
            row.GameObject.GetComponentsInChildren(drawables, includeInactive: true);
            foreach (var d in drawables) d.Enabled = shown;
        }
        var total = rows.Count * RowHeight;
        var scrolls = total > ViewSize.Y + 0.5f;
        if (Bar != null) Bar.Enabled = scrolls;
        if (Thumb != null)
        {
            Thumb.Enabled = scrolls;
            if (scrolls)
            {
                var h = ViewSize.Y * ViewSize.Y / total;
                Thumb.Size = new Vector2(Thumb.Size?.X ?? 8, h);
                var travel = ViewSize.Y - h;
                var y = ViewSize.Y / 2 - h / 2 - travel * (offset / (total - ViewSize.Y));
                var p = Thumb.Transform.LocalPosition;
                Thumb.Transform.LocalPosition = new Vector3(p.X, y, p.Z);
            }
        }
    }
}
