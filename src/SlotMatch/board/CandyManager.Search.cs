namespace SlotMatch.Board;

// The match search: lines of three, the wild sweep, and the spread of row, column and block pieces. The
// board's model does the searching over its tables; the pieces are copied into it before each search.
public partial class CandyManager
{
    BoardModel? model;
    Action<int, int>? grow;

    /// <summary>The board as plain tables; its shape is <see cref="mapset"/>, its marks <see cref="deleteTable"/> and its moves <see cref="chkTable"/>.</summary>
    public BoardModel Model =>
        model is { } m && ReferenceEquals(m.Marks, deleteTable) && ReferenceEquals(m.Movable, chkTable) && ReferenceEquals(m.Shape, mapset)
            ? m
            : model = new BoardModel(deleteTable, chkTable, mapset);

    /// <summary>The model, holding what the pieces filed in <see cref="tileset"/> hold right now.</summary>
    BoardModel SyncModel()
    {
        var m = Model;
        for (var i = 0; i < BoardModel.N; i++)
            for (var j = 0; j < BoardModel.N; j++)
                if (tileset[i, j] is { } p) m.Put(i, j, p.zugara, p.tamakind);
                else m.Remove(i, j);
        return m;
    }

    // a piece swept up with its symbol grows as it is marked
    Action<int, int> Grower => grow ??= (i, j) => tileset[i, j]!.sizebig();

    /// <summary>
    /// Marks every line of three equal symbols, every piece of symbol zugara (255: none) and, to a fixed point,
    /// everything the marked special pieces clear. True when at least one cell is marked.
    /// </summary>
    public bool setdelete(int zugara) => SyncModel().Search(zugara, Grower);

    public void clrdeletetable() => Array.Clear(deleteTable);

    public int getdeletect() => Model.MarkCount();

    /// <summary>Marks (and grows) every non-wild piece of the symbol; 255 names no symbol.</summary>
    public void setdeletesame(int zugara) => SyncModel().MarkSymbol(zugara, Grower);

    public void yokochk() => SyncModel().MarkRowLines();

    public void tatechk() => SyncModel().MarkColumnLines();

    /// <summary>The 3×3 block around (i, j), cut at the board's edge.</summary>
    public void setdelete9(int i, int j) => Model.MarkBlock(i, j);

    public void setdeleteyoko(int i) => Model.MarkRow(i);

    public void setdeletetate(int j) => Model.MarkColumn(j);
}
