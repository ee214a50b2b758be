using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace SlotMatch.Board;

/// <summary>
/// The board as plain tables, [row from the bottom, column from the left]: whether a cell holds a piece, the
/// piece's symbol and its kind; the marks of the last search and the cells the move finder found a move for.
/// It does the match search (lines of three, the sweep of one symbol, the spread of row, column and block
/// pieces) and the move finder. It knows nothing of pictures or of the screen: the board controller copies its
/// pieces in before asking.
/// </summary>
public sealed class BoardModel
{
    public const int N = 8;

    /// <summary>True where the cell belongs to the stage's board.</summary>
    public readonly bool[,] Shape;
    public readonly bool[,] Filled = new bool[N, N];
    public readonly int[,] Symbol = new int[N, N];
    public readonly int[,] Kind = new int[N, N];
    /// <summary>Cells marked for clearing by the last search.</summary>
    public readonly bool[,] Marks;
    /// <summary>Cells whose piece has a move, as the move finder last saw them.</summary>
    public readonly bool[,] Movable;

    /// <param name="marks">an 8×8 table to mark in (a new one when null)</param>
    /// <param name="movable">an 8×8 table for the move finder's answer (a new one when null)</param>
    /// <param name="shape">the 8×8 table of the board's cells (a new, empty one when null)</param>
    public BoardModel(bool[,]? marks = null, bool[,]? movable = null, bool[,]? shape = null)
    {
        Shape = shape ?? new bool[N, N];
        Marks = marks ?? new bool[N, N];
        Movable = movable ?? new bool[N, N];
    }

    public void Put(int i, int j, int symbol, int kind)
    {
        Filled[i, j] = true;
        Symbol[i, j] = symbol;
        Kind[i, j] = kind;
    }

    public void Remove(int i, int j)
    {
        Filled[i, j] = false;
        Symbol[i, j] = 0;
        Kind[i, j] = 0;
    }

    /// <summary>Exchanges what two cells hold.</summary>
    public void Swap(int i, int j, int pi, int pj)
    {
        (Filled[i, j], Filled[pi, pj]) = (Filled[pi, pj], Filled[i, j]);
        (Symbol[i, j], Symbol[pi, pj]) = (Symbol[pi, pj], Symbol[i, j]);
        (Kind[i, j], Kind[pi, pj]) = (Kind[pi, pj], Kind[i, j]);
    }

    bool IsWild(int i, int j) => Filled[i, j] && Kind[i, j] == CandyConsts.TK_SAMEKINDDELE;

    // ---- the match search ----

    /// <summary>
    /// Marks every line of three equal symbols, every piece of the symbol (255: none) and, to a fixed point,
    /// everything the marked special pieces clear. <paramref name="swept"/> hears each cell the symbol's sweep
    /// marks, on every pass. True when at least one cell is marked.
    /// </summary>
    public bool Search(int symbol, Action<int, int>? swept = null)
    {
        ClearMarks();
        int before;
        do
        {
            before = MarkCount();
            MarkSymbol(symbol, swept);
            MarkRowLines();
            MarkColumnLines();
            // marks made here are seen by later cells of the same scan, so chains spread within one pass
            for (var i = 0; i < N; i++)
                for (var j = 0; j < N; j++)
                {
                    if (!Marks[i, j] || !Filled[i, j]) continue;
                    switch (Kind[i, j])
                    {
                        case CandyConsts.TK_AROUND9: MarkBlock(i, j); break;
                        case CandyConsts.TK_TATEDELE: MarkColumn(j); break;
                        case CandyConsts.TK_YOKODELE: MarkRow(i); break;
                    }
                }
        } while (MarkCount() != before);
        return before > 0;
    }

    public void ClearMarks() => Array.Clear(Marks);

    public int MarkCount()
    {
        var n = 0;
        foreach (var m in Marks)
            if (m) n++;
        return n;
    }

    /// <summary>Marks every non-wild piece of the symbol; 255 names no symbol.</summary>
    public void MarkSymbol(int symbol, Action<int, int>? swept = null)
    {
        if (symbol == CandyConsts.TZ_ENDMARK) return;
        for (var i = 0; i < N; i++)
            for (var j = 0; j < N; j++)
            {
                if (!Filled[i, j] || Kind[i, j] == CandyConsts.TK_SAMEKINDDELE || Symbol[i, j] != symbol) continue;
                swept?.Invoke(i, j);
                Marks[i, j] = true;
            }
    }

    public void MarkRowLines()
    {
        for (var i = 0; i < N; i++)
            for (var j = 0; j <= N - 3; j++)
                if (IsTriple(i, j, i, j + 1, i, j + 2))
                    Marks[i, j] = Marks[i, j + 1] = Marks[i, j + 2] = true;
    }

    public void MarkColumnLines()
    {
        for (var i = 0; i <= N - 3; i++)
            for (var j = 0; j < N; j++)
                if (IsTriple(i, j, i + 1, j, i + 2, j))
                    Marks[i, j] = Marks[i + 1, j] = Marks[i + 2, j] = true;
    }

    // a wild piece never forms a line and breaks any triple it stands in
    bool IsTriple(int ai, int aj, int bi, int bj, int ci, int cj) =>
        Filled[ai, aj] && Filled[bi, bj] && Filled[ci, cj]
        && !IsWild(ai, aj) && !IsWild(bi, bj) && !IsWild(ci, cj)
        && Symbol[ai, aj] == Symbol[bi, bj] && Symbol[bi, bj] == Symbol[ci, cj];

    /// <summary>The 3×3 block around (i, j), cut at the board's edge.</summary>
    public void MarkBlock(int i, int j)
    {
        for (var jj = j - 1; jj <= j + 1; jj++)
            for (var ii = i - 1; ii <= i + 1; ii++)
                if (ii >= 0 && ii < N && jj >= 0 && jj < N) Marks[ii, jj] = true;
    }

    public void MarkRow(int i)
    {
        if (i < 0 || i >= N) return;
        for (var j = 0; j < N; j++) Marks[i, j] = true;
    }

    public void MarkColumn(int j)
    {
        if (j < 0 || j >= N) return;
        for (var i = 0; i < N; i++) Marks[i, j] = true;
    }

    // ---- clearing and settling ----

    /// <summary>
    /// The marked pieces to clear, column by column from the left and each column from the bottom. Queue is
    /// the piece's place among the column's cleared pieces: its renewal waits that many rows above the others.
    /// </summary>
    public List<(int I, int J, int Queue)> ClearPlan()
    {
        var plan = new List<(int, int, int)>();
        for (var j = 0; j < N; j++)
        {
            var queue = 0;
            for (var i = 0; i < N; i++)
                if (Marks[i, j] && Filled[i, j]) plan.Add((i, j, queue++));
        }
        return plan;
    }

    /// <summary>The rows of column j that belong to the board, from the bottom: the cells its pieces are packed into as they settle.</summary>
    public IEnumerable<int> ColumnCells(int j)
    {
        for (var i = 0; i < N; i++)
            if (Shape[i, j]) yield return i;
    }

    // ---- the move finder ----

    // cells by column, one bit per cell: bit 8i + j is cell (i, j)
    const ulong COLS_0_5 = 0x3F3F3F3F3F3F3F3FUL;
    const ulong COLS_0_6 = 0x7F7F7F7F7F7F7F7FUL;
    const ulong COLS_1_6 = 0x7E7E7E7E7E7E7E7EUL;
    const ulong COLS_2_7 = 0xFCFCFCFCFCFCFCFCUL;

    /// <summary>
    /// Whether any swap of two neighbouring pieces makes a line, filling <see cref="Movable"/> with the cells
    /// whose piece has such a swap; a wild piece always has one. Leaves no marks behind.
    /// </summary>
    public bool FindMoves()
    {
        bool any;
        if (FindMovesByMask(out var moves))
        {
            var chk = MemoryMarshal.CreateSpan(ref Unsafe.As<byte, bool>(ref MemoryMarshal.GetArrayDataReference(Movable)), 64);
            for (var b = 0; b < 64; b++) chk[b] = ((moves >> b) & 1) != 0;
            any = moves != 0;
        }
        else any = FindMovesByTrial();
        // the trial searches' marks are of no use to anyone; none is left behind
        ClearMarks();
        return any;
    }

    /// <summary>
    /// The trial swaps answered with one 64-bit mask per symbol. A trial finds a mark exactly when the swapped
    /// board holds a line of three (the spreads of special pieces only start from marks), and a swap changes at
    /// most two masks. On a board without a line, a piece that moves makes a line only through its new cell and
    /// not through the cell it left, so for each symbol and direction the cells from which a move makes a line
    /// are a few shifts of its mask; with a line already on the board each swap is tried on the masks instead.
    /// False (nothing found) when a piece carries a code outside the symbol table.
    /// </summary>
    bool FindMovesByMask(out ulong moves)
    {
        moves = 0;
        Span<ulong> masks = stackalloc ulong[CandyConsts.TZ_COUNT];
        masks.Clear();
        ulong occ = 0, wild = 0;
        for (var b = 0; b < 64; b++)
        {
            int i = b >> 3, j = b & 7;
            if (!Filled[i, j]) continue;
            var bit = 1UL << b;
            occ |= bit;
            if (Kind[i, j] == CandyConsts.TK_SAMEKINDDELE)
            {
                wild |= bit;
                continue;
            }
            var zg = Symbol[i, j];
            if ((uint)zg >= CandyConsts.TZ_COUNT) return false;
            masks[zg] |= bit;
        }

        var lined = 0; // one bit per symbol that already has a line
        for (var s = 0; s < CandyConsts.TZ_COUNT; s++)
            if (HasRun(masks[s])) lined |= 1 << s;
        if (lined != 0)
        {
            moves = MovesByTrialMasks(masks, occ, lined) | wild;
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
    static ulong MovesByTrialMasks(ReadOnlySpan<ulong> masks, ulong occ, int lined)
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
            if ((a & 7) < 7 && (occ & (1UL << (a + 1))) != 0 && TrialMakesLine(masks, cell, lined, a, a + 1))
                moves |= (1UL << a) | (1UL << (a + 1));
            if (a < 56 && (occ & (1UL << (a + 8))) != 0 && TrialMakesLine(masks, cell, lined, a, a + 8))
                moves |= (1UL << a) | (1UL << (a + 8));
        }
        return moves;
    }

    // cell: the symbol of each occupied cell, -1 for a wild piece
    static bool TrialMakesLine(ReadOnlySpan<ulong> masks, ReadOnlySpan<sbyte> cell, int lined, int a, int b)
    {
        int sa = cell[a], sb = cell[b];
        // equal symbols, or two wild pieces: the board does not change
        if (sa == sb) return lined != 0;
        var untouched = lined;
        if (sa >= 0) untouched &= ~(1 << sa);
        if (sb >= 0) untouched &= ~(1 << sb);
        if (untouched != 0) return true;
        var flip = (1UL << a) | (1UL << b);
        return (sa >= 0 && HasRun(masks[sa] ^ flip)) || (sb >= 0 && HasRun(masks[sb] ^ flip));
    }

    static bool HasRun(ulong m) =>
        (m & (m >> 1) & (m >> 2) & COLS_0_5) != 0 || (m & (m >> 8) & (m >> 16)) != 0;

    /// <summary>The plain answer of the move finder: every swap tried with the full search; fills <see cref="Movable"/>.</summary>
    public bool FindMovesByTrial()
    {
        Array.Clear(Movable);
        for (var i = 0; i < N; i++)
            for (var j = 0; j < N; j++)
            {
                if (j > 0) Trial(i, j, i, j - 1);
                if (j < N - 1) Trial(i, j, i, j + 1);
                if (i > 0) Trial(i, j, i - 1, j);
                if (i < N - 1) Trial(i, j, i + 1, j);
            }
        var any = false;
        for (var i = 0; i < N; i++)
            for (var j = 0; j < N; j++)
            {
                if (IsWild(i, j)) Movable[i, j] = true;
                any |= Movable[i, j];
            }
        return any;
    }

    void Trial(int i, int j, int pi, int pj)
    {
        if (!Filled[i, j] || !Filled[pi, pj]) return;
        Swap(i, j, pi, pj);
        if (Search(CandyConsts.TZ_ENDMARK)) Movable[i, j] = true;
        Swap(i, j, pi, pj);
    }

    /// <summary>What a piece of the symbol pays when cleared.</summary>
    public static int PayOf(int symbol) => symbol >= 0 && symbol < CandyConsts.oddstable.Length ? CandyConsts.oddstable[symbol] : 0;

    /// <summary>
    /// One swap that pays the most right now, as two neighbouring cells: every swap of two pieces is tried and
    /// what its marks pay is summed, as the board plays it (<see cref="SwapPay"/>). Null when no swap clears
    /// anything. Leaves no marks behind.
    /// </summary>
    public (int I1, int J1, int I2, int J2)? BestSwap()
    {
        (int, int, int, int)? best = null;
        var bestpay = -1;
        for (var i = 0; i < N; i++)
            for (var j = 0; j < N; j++)
                for (var d = 0; d < 2; d++)
                {
                    int pi = d == 0 ? i : i + 1, pj = d == 0 ? j + 1 : j;
                    if (pi >= N || pj >= N || !Filled[i, j] || !Filled[pi, pj]) continue;
                    var pay = SwapPay(i, j, pi, pj);
                    if (pay <= bestpay) continue;
                    bestpay = pay;
                    best = (i, j, pi, pj);
                }
        ClearMarks();
        return best;
    }

    /// <summary>
    /// What swapping two neighbouring pieces clears on the spot, or −1 when the swap clears nothing. A swap
    /// with a wild piece moves nothing: both pieces turn plain, of the partner's symbol, and the full search
    /// runs with that symbol's sweep, so the special pieces it sweeps clear their rows, columns and blocks.
    /// Two wild pieces sweep the symbol of the one not held; the pair is priced by the poorer of the two ways
    /// round, whichever the player picks up first.
    /// </summary>
    public int SwapPay(int i, int j, int pi, int pj)
    {
        var aw = IsWild(i, j);
        var bw = IsWild(pi, pj);
        if (aw && bw) return Math.Min(WildPay(i, j, pi, pj), WildPay(pi, pj, i, j));
        if (aw) return WildPay(i, j, pi, pj);
        if (bw) return WildPay(pi, pj, i, j);
        Swap(i, j, pi, pj);
        var pay = Search(CandyConsts.TZ_ENDMARK) ? MarkedPay() : -1;
        Swap(i, j, pi, pj);
        return pay;
    }

    /// <summary>The wild piece at (wi, wj) swapped with (ti, tj): the board as the swap leaves it, searched, then put back.</summary>
    int WildPay(int wi, int wj, int ti, int tj)
    {
        int ws = Symbol[wi, wj], wk = Kind[wi, wj], tk = Kind[ti, tj];
        var s = Symbol[ti, tj];
        Put(wi, wj, s, CandyConsts.TK_NORMAL);
        Kind[ti, tj] = CandyConsts.TK_NORMAL;
        var pay = Search(s) ? MarkedPay() : -1;
        Put(wi, wj, ws, wk);
        Kind[ti, tj] = tk;
        return pay;
    }

    int MarkedPay()
    {
        var pay = 0;
        for (var x = 0; x < N; x++)
            for (var y = 0; y < N; y++)
                if (Marks[x, y] && Filled[x, y]) pay += PayOf(Symbol[x, y]);
        return pay;
    }
}
