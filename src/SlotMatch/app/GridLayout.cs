using System.Numerics;
using Platform.Core;

namespace SlotMatch.App;

/// <summary>
/// Lays its children out in rows of <see cref="Columns"/> cells, left to right and top down (with
/// <see cref="Snake"/>, every second row right to left, so the cells read as one winding path), the first row's
/// top at the object's own origin. Arranges again whenever the number of children changes. With
/// <see cref="ItemCount"/> set, the grid stands for that many cells and its children are a run of them from
/// <see cref="FirstItem"/> on, so a long list keeps only the cells near its view as objects.
/// </summary>
public class GridLayout : Behaviour
{
    public int Columns = 4;
    public Vector2 CellSize = new(136, 136);
    /// <summary>Every second row runs right to left.</summary>
    public bool Snake;
    /// <summary>Cells the grid stands for; below 0, one per child.</summary>
    public int ItemCount = -1;
    /// <summary>The cell of the first child when the children are a run of <see cref="ItemCount"/>.</summary>
    public int FirstItem;
    int arranged = -1, arrangedFirst;

    /// <summary>Cells in the grid: <see cref="ItemCount"/>, or the children when it is not set.</summary>
    public int Items => ItemCount >= 0 ? ItemCount : Transform.Children.Count;

    /// <summary>The cell of the first child.</summary>
    public int FirstChildItem => ItemCount >= 0 ? FirstItem : 0;

    public int Rows => (Items + Columns - 1) / Math.Max(1, Columns);

    /// <summary>Height of all rows together.</summary>
    public float ContentHeight => Rows * CellSize.Y;

    /// <summary>Local centre of the cell of the child at <paramref name="index"/>.</summary>
    public Vector2 CellCentre(int index)
    {
        var cols = Math.Max(1, Columns);
        var row = index / cols;
        var col = index % cols;
        if (Snake && row % 2 == 1) col = cols - 1 - col;
        return new Vector2((col - (cols - 1) / 2f) * CellSize.X, -(row + 0.5f) * CellSize.Y);
    }

    /// <summary>Places every child in its cell (z kept); true when the children had changed since the last time.</summary>
    public bool Arrange()
    {
        var children = Transform.Children;
        var first = FirstChildItem;
        if (children.Count == arranged && first == arrangedFirst) return false;
        for (var i = 0; i < children.Count; i++)
        {
            var c = CellCentre(first + i);
            children[i].LocalPosition = new Vector3(c.X, c.Y, children[i].LocalPosition.Z);
        }
        arranged = children.Count;
        arrangedFirst = first;
        return true;
    }

    protected override void LateUpdate() => Arrange();
}
