using Platform.Core;
using SlotMatch.Save;

namespace SlotMatch.App.Screens;

/// <summary>
/// The select screen's list of stages, 1 to <see cref="Count"/>: open stages up to <see cref="Next"/>, locked
/// ones after it. Only the rows in the view and <see cref="MarginRows"/> on each side of it exist as objects;
/// as the list scrolls, rows that come near are made and rows left behind are dropped, so a player far along
/// the path costs no more than a new one. The buttons keep the paths they would have if every stage were an
/// object ("buttonlist/stbutton[39]" is stage 40).
/// </summary>
public class StageList : Behaviour, IChildRun
{
    public Template? StageButton;
    public Template? LockedStage;
    /// <summary>Stages in the list.</summary>
    public int Count;
    /// <summary>The next stage to play: stages after it are locked.</summary>
    public int Next = 1;
    /// <summary>Rows kept beyond each edge of the view, so the keys and a quick scroll find their cells made.</summary>
    public int MarginRows = 1;

    GridLayout? grid;
    ScrollView? view;

    /// <summary>The stage of the first cell that exists (1-based); cells run on from it in order.</summary>
    public int FirstStage => (grid?.FirstChildItem ?? 0) + 1;

    /// <summary>Lays the list out for <paramref name="stages"/> stages; the view's next layout makes the cells it shows.</summary>
    public void Open(int stages, int nextStage)
    {
        grid = GetComponent<GridLayout>();
        view = Transform.Parent?.GameObject.GetComponent<ScrollView>();
        Count = Math.Clamp(stages, 0, SaveData.MaxStage);
        Next = nextStage;
        if (grid == null)
        {
            Log.Warning("StageList: no grid on the list; the stages cannot be laid out");
            return;
        }
        // opened again, the list starts afresh
        while (Transform.ChildCount > 0) Drop(Transform.GetChild(Transform.ChildCount - 1).GameObject);
        grid.ItemCount = Count;
        grid.FirstItem = 0;
        // with a view, its next layout makes the cells about wherever it is scrolled to
        if (view != null) view.Fill = Fill;
        else Span(0, Count);
    }

    /// <summary>Makes the rows near the view and drops the others.</summary>
    void Fill(ScrollView v)
    {
        if (grid == null) return;
        var cols = Math.Max(1, grid.Columns);
        var cellH = MathF.Max(1, grid.CellSize.Y);
        var top = v.Scroll - v.Lead;
        var firstRow = (int)MathF.Floor(top / cellH) - MarginRows;
        var lastRow = (int)MathF.Floor((top + v.ViewSize.Y) / cellH) + MarginRows;
        var from = Math.Clamp(firstRow * cols, 0, Count);
        var to = Math.Clamp((lastRow + 1) * cols, from, Count);
        Span(from, to);
    }

    /// <summary>Leaves exactly the cells of stages <paramref name="from"/> + 1 to <paramref name="to"/> as children, in order.</summary>
    void Span(int from, int to)
    {
        if (grid == null) return;
        var children = Transform.Children;
        var have = grid.FirstItem;
        var haveEnd = have + children.Count;
        if (from == have && to == haveEnd) return;
        if (to <= have || from >= haveEnd)
        {
            // a jump past everything made: start again
            while (children.Count > 0) Drop(children[^1].GameObject);
            have = haveEnd = from;
        }
        while (haveEnd > to) { Drop(children[^1].GameObject); haveEnd--; }
        while (have < from) { Drop(children[0].GameObject); have++; }
        grid.FirstItem = have;
        while (haveEnd < to) Make(haveEnd++);
        while (have > from) Make(--have).Transform.SetAsFirstSibling();
        grid.FirstItem = from;
    }

    GameObject Make(int item)
    {
        var stage = item + 1;
        GameObject cell;
        if (stage <= Next && StageButton != null)
        {
            cell = Instantiate(StageButton, Transform);
            cell.GetComponent<stbutton>()?.set(stage);
        }
        else
        {
            cell = LockedStage != null ? Instantiate(LockedStage, Transform) : new GameObject(World, "locked", Transform);
            StagePath.Locked(cell, stage);
        }
        StagePath.Road(cell, item, Count, grid?.Columns ?? 5, Next);
        return cell;
    }

    void Drop(GameObject cell)
    {
        view?.Forget(cell);
        // out of the list at once, so the cells that stay keep their order this frame
        cell.SetActive(false);
        cell.Transform.SetParent(null);
        Destroy(cell);
    }

    /// <summary>Stage buttons before the first made: the open stages above the view.</summary>
    public int ItemsBefore(string childName) =>
        StageButton != null && childName == StageButton.Name ? Math.Min(grid?.FirstChildItem ?? 0, Next) : 0;
}
