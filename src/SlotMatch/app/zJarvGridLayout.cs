using System.Numerics;
using Platform.Core;

namespace SlotMatch.App;

/// <summary>
/// Lays its children out in rows of <see cref="columns"/> cells, left to right and top down (with
/// <see cref="snake"/>, every second row right to left, so the cells read as one winding path), the first row's
/// top at the object's own origin. Arranges again whenever the number of children changes. With
/// <see cref="itemCount"/> set, the grid stands for that many cells and its children are a run of them from
/// <see cref="firstItem"/> on, so a long list keeps only the cells near its view as objects.
/// </summary>
public class zJarvGridLayout : Behaviour
{
    public int columns = 4;
    public Vector2 cellSize = new(136, 136);
    /// <summary>Every second row runs right to left.</summary>
    public bool snake;
    /// <summary>Cells the grid stands for; below 0, one per child.</summary>
    public int itemCount = -1;
    /// <summary>The cell of the first child when the children are a run of <see cref="itemCount"/>.</summary>
    public int firstItem;
    int arranged = -1, arrangedFirst;

    /// <summary>Cells in the grid: <see cref="itemCount"/>, or the children when it is not set.</summary>
    public int Items => itemCount >= 0 ? itemCount : Transform.Children.Count;

    /// <summary>The cell of the first child.</summary>
    public int FirstChildItem => itemCount >= 0 ? firstItem : 0;

    public int Rows => (Items + columns - 1) / Math.Max(1, columns);

    /// <summary>Height of all rows together.</summary>
    public float ContentHeight => Rows * cellSize.Y;

    /// <summary>Local centre of the cell of the child at <paramref name="index"/>.</summary>
    public Vector2 CellCentre(int index)
    {
        var cols = Math.Max(1, columns);
        var row = index / cols;
        var col = index % cols;
        if (snake && row % 2 == 1) col = cols - 1 - col;
        return new Vector2((col - (cols - 1) / 2f) * cellSize.X, -(row + 0.5f) * cellSize.Y);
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
