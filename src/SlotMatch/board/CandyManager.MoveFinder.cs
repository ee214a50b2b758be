using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SlotMatch.Save;

namespace SlotMatch.Board;

// The dead-board check, the hint, the idle wobble and the reshuffle.
public partial class CandyManager
{
    /// <summary>Cached answer of the move finder: at least one move exists.</summary>
    public bool flnomore;
    /// <summary>Whether <see cref="flnomore"/> is valid; every settle pass voids it.</summary>
    public bool isnomorealreadychk;
    /// <summary>Frames since the last random wobble.</summary>
    public int punitime;

    // cells by column, one bit per cell: bit 8i + j is cell (i, j)
    const ulong COLS_0_5 = 0x3F3F3F3F3F3F3F3FUL;
    const ulong COLS_0_6 = 0x7F7F7F7F7F7F7F7FUL;
    const ulong COLS_1_6 = 0x7E7E7E7E7E7E7E7EUL;
    const ulong COLS_2_7 = 0xFCFCFCFCFCFCFCFCUL;

    /// <summary>
    /// Whether any swap of two neighbouring pieces makes a line, filling <see cref="chkTable"/> with the cells
    /// whose piece has such a swap; a wild piece always has one. The answer is kept until the next settle pass.
    /// </summary>
    public bool chknotmorechg()
    {
        if (isnomorealreadychk) return flnomore;
        isnomorealreadychk = true;
        if (findmovesbymask(out var moves))
        {
            var chk = MemoryMarshal.CreateSpan(ref Unsafe.As<byte, bool>(ref MemoryMarshal.GetArrayDataReference(chkTable)), 64);
            for (var b = 0; b < 64; b++) chk[b] = ((moves >> b) & 1) != 0;
            flnomore = moves != 0;
        }
        else flnomore = chknotmorechgbytrial();
        // the trial searches' marks are of no use to anyone; none is left behind
        clrdeletetable();
        return flnomore;
    }

    /// <summary>
    /// The trial swaps answered with one 64-bit mask per symbol. A trial finds a mark exactly when the swapped
    /// board holds a line of three (the spreads of special pieces only start from marks), and a swap changes at
    /// most two masks. On a board without a line, a piece that moves makes a line only through its new cell and
    /// not through the cell it left, so for each symbol and direction the cells from which a move makes a line
    /// are a few shifts of its mask; with a line already on the board each swap is tried on the masks instead.
    /// False (nothing found) when the board is not 8×8 or a piece carries a code outside the symbol table.
    /// </summary>
    bool findmovesbymask(out ulong moves)
    {
        moves = 0;
        if (tileset.GetLength(0) != 8 || tileset.GetLength(1) != 8 || chkTable.Length != 64) return false;
        var cells = MemoryMarshal.CreateReadOnlySpan(ref Unsafe.As<byte, candy?>(ref MemoryMarshal.GetArrayDataReference(tileset)), 64);
        Span<ulong> masks = stackalloc ulong[CandyConsts.TZ_COUNT];
        masks.Clear();
        ulong occ = 0, wild = 0;
        for (var b = 0; b < 64; b++)
        {
            var p = cells[b];
            if (p == null) continue;
            var bit = 1UL << b;
            occ |= bit;
            if (p.tamakind == CandyConsts.TK_SAMEKINDDELE)
            {
                wild |= bit;
                continue;
            }
            var zg = p.zugara;
            if ((uint)zg >= CandyConsts.TZ_COUNT) return false;
            masks[zg] |= bit;
        }

        var lined = 0; // one bit per symbol that already has a line
        for (var s = 0; s < CandyConsts.TZ_COUNT; s++)
            if (hasrun(masks[s])) lined |= 1 << s;
        if (lined != 0)
        {
            moves = movesbytrialmasks(masks, occ, wild, lined) | wild;
            return true;
        }

        // cells whose piece, moved one cell right (left, up, down), makes a line there
        ulong right = 0, left = 0, up = 0, down = 0;
        for (var s = 0; s < CandyConsts.TZ_COUNT; s++)
        {
            var m = masks[s];
            if (m == 0) continue;
            // cells that a piece of s would join to a line: two more on its right, on its left, either side; above, below, either side
            var r2 = (m >> 1) & (m >> 2) & COLS_0_5;
            var l2 = (m << 1) & (m << 2) & COLS_2_7;
            var h1 = (m << 1) & (m >> 1) & COLS_1_6;
            var u2 = (m >> 8) & (m >> 16);
            var d2 = (m << 8) & (m << 16);
            var v1 = (m << 8) & (m >> 8);
            // a piece moving right cannot use the cell it left: no line to its new cell's left
            right |= m & ((r2 | u2 | d2 | v1) >> 1);
            left |= m & ((l2 | u2 | d2 | v1) << 1);
            up |= m & ((u2 | r2 | l2 | h1) >> 8);
            down |= m & ((d2 | r2 | l2 | h1) << 8);
        }
        // a swap is a move for both of its cells, when both hold a piece
        var yoko = (right | (left >> 1)) & occ & (occ >> 1) & COLS_0_6;
        var tate = (up | (down >> 8)) & occ & (occ >> 8);
        moves = yoko | (yoko << 1) | tate | (tate << 8) | wild;
        return true;
    }

    /// <summary>Each swap tried on the masks, for a board that already holds a line: most swaps keep it.</summary>
    static ulong movesbytrialmasks(ReadOnlySpan<ulong> masks, ulong occ, ulong wild, int lined)
    {
        Span<sbyte> cell = stackalloc sbyte[64];
        cell.Fill(-1);
        for (var s = 0; s < CandyConsts.TZ_COUNT; s++)
            for (var m = masks[s]; m != 0; m &= m - 1)
                cell[BitOperations.TrailingZeroCount(m)] = (sbyte)s;
        ulong moves = 0;
        for (var a = 0; a < 64; a++)
        {
            if ((occ & (1UL << a)) == 0) continue;
            if ((a & 7) < 7 && (occ & (1UL << (a + 1))) != 0 && trialmakesline(masks, cell, lined, a, a + 1))
                moves |= (1UL << a) | (1UL << (a + 1));
            if (a < 56 && (occ & (1UL << (a + 8))) != 0 && trialmakesline(masks, cell, lined, a, a + 8))
                moves |= (1UL << a) | (1UL << (a + 8));
        }
        return moves;
    }

    // cell: the symbol of each occupied cell, -1 for a wild piece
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
        (m & (m >> 1) & (m >> 2) & COLS_0_5) != 0 || (m & (m >> 8) & (m >> 16)) != 0;

    /// <summary>Every swap tried on the logical board with the full search, as plainly as it can be said.</summary>
    void findmovesbytrial()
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

    /// <summary>Hint blinks since the player last moved; from the second on, the pair of a best swap is nudged as well.</summary>
    public int hintblinks;

    /// <summary>Every piece that has a move blinks (unless the player turned the hints off).</summary>
    public void hintset()
    {
        if (!Prefs.Hints) return;
        hintblinks++;
        nudgedround = false;
        for (var i = 0; i < 8; i++)
            for (var j = 0; j < 8; j++)
                if (chkTable[i, j]) tileset[i, j]?.setflash();
    }

    /// <summary>
    /// One swap that pays the most right now, as two neighbouring cells (i1, j1) and (i2, j2): every swap of
    /// two pieces is tried on the logical board and what its marks pay is summed; a wild piece pays every piece
    /// of the symbol it is swapped with. Null when no swap makes a line. Nothing moves on screen.
    /// </summary>
    public (int I1, int J1, int I2, int J2)? besthintpair()
    {
        (int, int, int, int)? best = null;
        var bestpay = -1;
        for (var i = 0; i < 8; i++)
            for (var j = 0; j < 8; j++)
                for (var d = 0; d < 2; d++)
                {
                    int pi = d == 0 ? i : i + 1, pj = d == 0 ? j + 1 : j;
                    if (pi > 7 || pj > 7 || tileset[i, j] is not { } a || tileset[pi, pj] is not { } b) continue;
                    var pay = swappay(a, b, i, j, pi, pj);
                    if (pay <= bestpay) continue;
                    bestpay = pay;
                    best = (i, j, pi, pj);
                }
        clrdeletetable();
        return best;
    }

    /// <summary>What swapping two neighbours pays, or −1 when the swap makes no line.</summary>
    int swappay(candy a, candy b, int i, int j, int pi, int pj)
    {
        var aw = a.tamakind == CandyConsts.TK_SAMEKINDDELE;
        var bw = b.tamakind == CandyConsts.TK_SAMEKINDDELE;
        if (aw && bw) return -1;
        if (aw || bw)
        {
            var s = aw ? b.zugara : a.zugara;
            var sum = 0;
            foreach (var p in tileset)
                if (p != null && p.tamakind != CandyConsts.TK_SAMEKINDDELE && p.zugara == s) sum += p.getscore();
            return sum;
        }
        (tileset[i, j], tileset[pi, pj]) = (tileset[pi, pj], tileset[i, j]);
        var pay = -1;
        if (setdelete(CandyConsts.TZ_ENDMARK))
        {
            pay = 0;
            for (var x = 0; x < 8; x++)
                for (var y = 0; y < 8; y++)
                    if (deleteTable[x, y] && tileset[x, y] is { } p) pay += p.getscore();
        }
        (tileset[i, j], tileset[pi, pj]) = (tileset[pi, pj], tileset[i, j]);
        return pay;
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
