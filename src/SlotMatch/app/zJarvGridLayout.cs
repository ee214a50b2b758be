using System.Numerics;
using Platform.Core;

namespace SlotMatch.App;

/// <summary>
/// Lays its children out in rows of <see cref="columns"/> cells, left to right and top down (with
/// <see cref="snake"/>, every second row right to left, so the cells read as one winding path), the first row's
/// top at the object's own origin. Arranges again whenever the number of children changes.
/// </summary>
public class zJarvGridLayout : Behaviour
{
    public int columns = 4;
    public Vector2 cellSize = new(136, 136);
    /// <summary>Every second row runs right to left.</summary>
    public bool snake;
    int arranged = -1;

    public int Rows => (Transform.Children.Count + columns - 1) / Math.Max(1, columns);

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
        if (children.Count == arranged) return false;
        for (var i = 0; i < children.Count; i++)
        {
            var c = CellCentre(i);
            children[i].LocalPosition = new Vector3(c.X, c.Y, children[i].LocalPosition.Z);
        }
        arranged = children.Count;
        return true;
    }

    protected override void LateUpdate() => Arrange();
}
