namespace SlotMatch.Board;

// The match search: lines of three, the wild sweep, and the spread of row, column and block pieces.
public partial class CandyManager
{
    /// <summary>
    /// Marks every line of three equal symbols, every piece of symbol zugara (255: none) and, to a fixed point,
    /// everything the marked special pieces clear. True when at least one cell is marked.
    /// </summary>
    public bool setdelete(int zugara)
    {
        clrdeletetable();
        int before;
        do
        {
            before = getdeletect();
            setdeletesame(zugara);
            yokochk();
            tatechk();
            // marks made here are seen by later cells of the same scan, so chains spread within one pass
            for (var i = 0; i < 8; i++)
                for (var j = 0; j < 8; j++)
                {
                    if (!deleteTable[i, j] || tileset[i, j] is not { } p) continue;
                    switch (p.tamakind)
                    {
                        case CandyConsts.TK_AROUND9: setdelete9(i, j); break;
                        case CandyConsts.TK_TATEDELE: setdeletetate(j); break;
                        case CandyConsts.TK_YOKODELE: setdeleteyoko(i); break;
                    }
                }
        } while (getdeletect() != before);
        return before > 0;
    }

    public void clrdeletetable() => Array.Clear(deleteTable);

    public int getdeletect()
    {
        var n = 0;
        for (var i = 0; i < 8; i++)
            for (var j = 0; j < 8; j++)
                if (deleteTable[i, j]) n++;
        return n;
    }

    /// <summary>Marks (and grows) every non-wild piece of the symbol; 255 names no symbol.</summary>
    public void setdeletesame(int zugara)
    {
        if (zugara == CandyConsts.TZ_ENDMARK) return;
        for (var i = 0; i < 8; i++)
            for (var j = 0; j < 8; j++)
            {
                var p = tileset[i, j];
                if (p == null || p.tamakind == CandyConsts.TK_SAMEKINDDELE || p.zugara != zugara) continue;
                p.sizebig();
                deleteTable[i, j] = true;
            }
    }

    public void yokochk()
    {
        for (var i = 0; i < 8; i++)
            for (var j = 0; j <= 5; j++)
                if (istriple(tileset[i, j], tileset[i, j + 1], tileset[i, j + 2]))
                    deleteTable[i, j] = deleteTable[i, j + 1] = deleteTable[i, j + 2] = true;
    }

    public void tatechk()
    {
        for (var i = 0; i <= 5; i++)
            for (var j = 0; j < 8; j++)
                if (istriple(tileset[i, j], tileset[i + 1, j], tileset[i + 2, j]))
                    deleteTable[i, j] = deleteTable[i + 1, j] = deleteTable[i + 2, j] = true;
    }

    // a wild piece never forms a line and breaks any triple it stands in
    static bool istriple(candy? a, candy? b, candy? c) =>
        a != null && b != null && c != null
        && a.tamakind != CandyConsts.TK_SAMEKINDDELE && b.tamakind != CandyConsts.TK_SAMEKINDDELE && c.tamakind != CandyConsts.TK_SAMEKINDDELE
        && a.zugara == b.zugara && b.zugara == c.zugara;

    /// <summary>The 3×3 block around (i, j), cut at the board's edge.</summary>
    public void setdelete9(int i, int j)
    {
        for (var jj = j - 1; jj <= j + 1; jj++)
            for (var ii = i - 1; ii <= i + 1; ii++)
                if (ii >= 0 && ii <= 7 && jj >= 0 && jj <= 7) deleteTable[ii, jj] = true;
    }

    public void setdeleteyoko(int i)
    {
        if (i < 0 || i > 7) return;
        for (var j = 0; j < 8; j++) deleteTable[i, j] = true;
    }

    public void setdeletetate(int j)
    {
        if (j < 0 || j > 7) return;
        for (var i = 0; i < 8; i++) deleteTable[i, j] = true;
    }
}
