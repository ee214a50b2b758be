namespace SlotMatch;

// The dead-board check, the hint, the idle wobble and the reshuffle.
public partial class CandyManager
{
    /// <summary>Cached answer of the move finder: at least one move exists.</summary>
    public bool flnomore;
    /// <summary>Whether <see cref="flnomore"/> is valid; every settle pass voids it.</summary>
    public bool isnomorealreadychk;
    /// <summary>Frames since the last random wobble.</summary>
    public int punitime;

    // start cells of a horizontal run of three: columns 0 to 5 of every row (bit j of byte i is cell (i, j))
    const ulong RUNSTART_YOKO = 0x3F3F3F3F3F3F3F3FUL;
    const sbyte EMPTY = -2, WILD = -1;

    /// <summary>
    /// Whether any swap of two neighbouring pieces makes a line, filling <see cref="chkTable"/> with the cells
    /// whose piece has such a swap; a wild piece always has one. The answer is kept until the next settle pass.
    /// </summary>
    public bool chknotmorechg()
    {
        if (isnomorealreadychk) return flnomore;
        isnomorealreadychk = true;
        Array.Clear(chkTable);
        if (!findmovesbymask()) findmovesbytrial();
        // the trial searches' marks are of no use to anyone; none is left behind
        clrdeletetable();
        for (var i = 0; i < 8; i++)
            for (var j = 0; j < 8; j++)
                if (tileset[i, j] is { tamakind: CandyConsts.TK_SAMEKINDDELE }) chkTable[i, j] = true;
        flnomore = false;
        for (var i = 0; i < 8 && !flnomore; i++)
            for (var j = 0; j < 8; j++)
                if (chkTable[i, j])
                {
                    flnomore = true;
                    break;
                }
        return flnomore;
    }

    /// <summary>
    /// A trial swap finds a mark exactly when the swapped board holds a line of three (the spreads of special
    /// pieces start only from marks), so each trial is a question about lines only. With one 64-bit mask per
    /// symbol, a swap changes at most two masks, and runs of three are found by shifts. False (nothing written)
    /// when a piece carries a code outside the symbol table, which the masks do not cover.
    /// </summary>
    bool findmovesbymask()
    {
        Span<ulong> masks = stackalloc ulong[CandyConsts.TZ_COUNT];
        Span<sbyte> cell = stackalloc sbyte[64];
        masks.Clear();
        for (var i = 0; i < 8; i++)
            for (var j = 0; j < 8; j++)
            {
                var b = i * 8 + j;
                var p = tileset[i, j];
                if (p == null) cell[b] = EMPTY;
                else if (p.tamakind == CandyConsts.TK_SAMEKINDDELE) cell[b] = WILD;
                else
                {
                    var zg = p.zugara;
                    if ((uint)zg >= CandyConsts.TZ_COUNT) return false;
                    cell[b] = (sbyte)zg;
                    masks[zg] |= 1UL << b;
                }
            }

        var lined = 0; // one bit per symbol that already has a line
        for (var s = 0; s < CandyConsts.TZ_COUNT; s++)
            if (hasrun(masks[s])) lined |= 1 << s;

        for (var i = 0; i < 8; i++)
            for (var j = 0; j < 8; j++)
            {
                var a = i * 8 + j;
                if (cell[a] == EMPTY) continue;
                // each swap is tried once and counts for both of its cells
                if (j < 7 && cell[a + 1] != EMPTY && trialmakesline(masks, cell, lined, a, a + 1))
                    chkTable[i, j] = chkTable[i, j + 1] = true;
                if (i < 7 && cell[a + 8] != EMPTY && trialmakesline(masks, cell, lined, a, a + 8))
                    chkTable[i, j] = chkTable[i + 1, j] = true;
            }
        return true;
    }

    static bool trialmakesline(ReadOnlySpan<ulong> masks, ReadOnlySpan<sbyte> cell, int lined, int a, int b)
    {
        int sa = cell[a], sb = cell[b];
        // equal symbols, or two wild pieces: the board does not change
        if (sa == sb) return lined != 0;
        var untouched = lined;
        if (sa >= 0) untouched &= ~(1 << sa);
        if (sb >= 0) untouched &= ~(1 << sb);
        if (untouched != 0) return true;
        var flip = (1UL << a) | (1UL << b);
        return (sa >= 0 && hasrun(masks[sa] ^ flip)) || (sb >= 0 && hasrun(masks[sb] ^ flip));
    }

    static bool hasrun(ulong m) =>
        (m & (m >> 1) & (m >> 2) & RUNSTART_YOKO) != 0 || (m & (m >> 8) & (m >> 16)) != 0;

    /// <summary>Every swap tried on the logical board with the full search, as plainly as it can be said.</summary>
    internal void findmovesbytrial()
    {
        for (var i = 0; i < 8; i++)
            for (var j = 0; j < 8; j++)
            {
                if (j > 0) trial(i, j, i, j - 1);
                if (j < 7) trial(i, j, i, j + 1);
                if (i > 0) trial(i, j, i - 1, j);
                if (i < 7) trial(i, j, i + 1, j);
            }
    }

    void trial(int i, int j, int pi, int pj)
    {
        if (tileset[i, j] == null || tileset[pi, pj] == null) return;
        (tileset[i, j], tileset[pi, pj]) = (tileset[pi, pj], tileset[i, j]);
        if (setdelete(CandyConsts.TZ_ENDMARK)) chkTable[i, j] = true;
        (tileset[i, j], tileset[pi, pj]) = (tileset[pi, pj], tileset[i, j]);
    }

    /// <summary>The plain answer of the move finder, every swap tried with the full search; fills <see cref="chkTable"/>, ignores the cache.</summary>
    internal bool chknotmorechgbytrial()
    {
        Array.Clear(chkTable);
        findmovesbytrial();
        var any = false;
        for (var i = 0; i < 8; i++)
            for (var j = 0; j < 8; j++)
            {
                if (tileset[i, j] is { tamakind: CandyConsts.TK_SAMEKINDDELE }) chkTable[i, j] = true;
                any |= chkTable[i, j];
            }
        return any;
    }

    /// <summary>Every piece that has a move blinks.</summary>
    public void hintset()
    {
        for (var i = 0; i < 8; i++)
            for (var j = 0; j < 8; j++)
                if (chkTable[i, j]) tileset[i, j]?.setflash();
    }

    /// <summary>Each piece starts a wobble with chance 8 in 100.</summary>
    public void setpunirandom()
    {
        for (var i = 0; i < 8; i++)
            for (var j = 0; j < 8; j++)
            {
                var p = tileset[i, j];
                if (p == null) continue;
                if (Random.Range(0, 100) <= 7) p.setpuni();
            }
    }

    /// <summary>Reshuffle: every piece is renewed in place, waiting eight rows above its own cell and still filed under it.</summary>
    public void allchange()
    {
        for (var i = 0; i < 8; i++)
            for (var j = 0; j < 8; j++)
                tileset[i, j]?.sizetozero(i);
    }
}
