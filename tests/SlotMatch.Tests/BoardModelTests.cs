using SlotMatch.Board;

namespace SlotMatch.Tests;

/// <summary>The board's model on its own: plain tables, no world, no pieces.</summary>
public class BoardModelTests
{
    static string Cells(bool[,] t) => BoardPicture.Cells(t);

    static BoardModel Board(string rows) => Parse(rows);

    /// <summary>A model read from a <see cref="BoardPicture"/>.</summary>
    static BoardModel Parse(params string[] rows)
    {
        var m = new BoardModel();
        foreach (var (i, j, symbol, kind) in BoardPicture.Read(rows))
        {
            m.Shape[i, j] = true;
            m.Put(i, j, symbol, kind);
        }
        return m;
    }

    static string Snapshot(BoardModel m)
    {
        var l = new List<string>();
        for (var i = 0; i < 8; i++)
            for (var j = 0; j < 8; j++)
                l.Add(m.Filled[i, j] ? $"{m.Symbol[i, j]}:{m.Kind[i, j]}" : ".");
        return string.Join(" ", l);
    }

    [Theory]
    [MemberData(nameof(BoardPicture.MoveCases), MemberType = typeof(BoardPicture))]
    public void The_move_finder_names_the_cells_that_have_a_move(string rows, bool any, string movable)
    {
        var m = Board(rows);
        var before = Snapshot(m);
        Assert.Equal(any, m.FindMoves());
        Assert.Equal(movable, Cells(m.Movable));
        Assert.Equal("", Cells(m.Marks));
        Assert.Equal(before, Snapshot(m));
    }

    [Theory]
    [InlineData("17 17 18 17")]
    [InlineData("17 17 17 18/18 19 18 17")]
    [InlineData("17 18w 19/18 19 17")]
    [InlineData("17y 17 18 17/19 18t 17 19/18n 19 20 18")]
    // a code beyond the symbol table: the finder falls back to trying every swap
    [InlineData("99 99 18 99/17 18 17 17")]
    public void The_quick_finder_agrees_with_trying_every_swap(string rows)
    {
        var quick = Board(rows);
        var plain = Board(rows);
        Assert.Equal(plain.FindMovesByTrial(), quick.FindMoves());
        Assert.Equal(Cells(plain.Movable), Cells(quick.Movable));
    }

    [Fact]
    public void A_swap_changes_the_tables_and_the_search_sees_it()
    {
        var m = Parse(new[] { "17 17 18 17" });
        Assert.False(m.Search(CandyConsts.TZ_ENDMARK));
        m.Swap(0, 2, 0, 3);
        Assert.True(m.Search(CandyConsts.TZ_ENDMARK));
        Assert.Equal("0,0 0,1 0,2", Cells(m.Marks));
        m.Remove(0, 1);
        Assert.False(m.Search(CandyConsts.TZ_ENDMARK));
        Assert.Equal(0, m.MarkCount());
    }

    [Fact]
    public void The_sweep_of_a_symbol_is_heard_cell_by_cell_on_every_pass()
    {
        // the sweep marks the row piece, whose row then spreads: a second pass sweeps the same two cells again
        var m = Parse(new[] { "18 19 20", "17y 20 17w", "18 17 19" });
        var heard = new List<(int, int)>();
        Assert.True(m.Search(17, (i, j) => heard.Add((i, j))));
        Assert.Equal(new[] { (0, 1), (1, 0) }, heard.Distinct());
        Assert.True(heard.Count >= 4);
        Assert.Equal("0,1 1,0 1,1 1,2 1,3 1,4 1,5 1,6 1,7", Cells(m.Marks));
    }

    [Theory]
    // three cheap, three dear or four dear: four of the dear symbol win
    [InlineData("20 20 17 20/17 17 18 17", 0, 2, 1, 2)]
    // a wild piece pays every piece of the symbol it meets: one dear piece beats two cheap ones
    [InlineData("20 17w 17/18 20 19", 1, 1, 1, 2)]
    public void The_best_swap_pays_the_most(string rows, int i1, int j1, int i2, int j2)
    {
        var m = Board(rows);
        var before = Snapshot(m);
        Assert.Equal((i1, j1, i2, j2), m.BestSwap());
        Assert.Equal(before, Snapshot(m));
        Assert.Equal(0, m.MarkCount());
    }

    [Fact]
    public void What_a_swap_pays_is_the_pay_of_what_it_clears()
    {
        var m = Parse(new[] { "20 20 17 20", "17 17 18 17" });
        Assert.Equal(3 * BoardModel.PayOf(20), m.SwapPay(1, 2, 1, 3));
        Assert.Equal(3 * BoardModel.PayOf(17), m.SwapPay(0, 2, 0, 3));
        Assert.Equal(4 * BoardModel.PayOf(17), m.SwapPay(0, 2, 1, 2));
        Assert.Equal(-1, m.SwapPay(0, 0, 0, 1));
        Assert.Equal(0, BoardModel.PayOf(99));
    }

    [Theory]
    // a line of three in one column: queued bottom up
    [InlineData("17 18/17 19/17 20", "0,0,0 1,0,1 2,0,2")]
    // a row line: one piece in each of three columns, each first in its queue
    [InlineData("18 19 20/17 17 17", "0,0,0 0,1,0 0,2,0")]
    // a row piece in the line clears the whole row, gaps of the shape hold nothing to clear
    [InlineData("17 17y 17 . 18", "0,0,0 0,1,0 0,2,0 0,4,0")]
    public void The_clear_plan_lists_the_marked_pieces_column_by_column_with_their_queue(string rows, string plan)
    {
        var m = Board(rows);
        Assert.True(m.Search(CandyConsts.TZ_ENDMARK));
        Assert.Equal(plan, string.Join(" ", m.ClearPlan().Select(c => $"{c.I},{c.J},{c.Queue}")));
    }

    [Theory]
    [InlineData(". 17/17 ./17 17", 0, "0 1")]
    [InlineData(". 17/17 ./17 17", 1, "0 2")]
    [InlineData(". 17/17 ./17 17", 5, "")]
    public void A_column_settles_into_the_cells_of_the_shape_from_the_bottom(string rows, int j, string cells) =>
        Assert.Equal(cells, string.Join(" ", Board(rows).ColumnCells(j)));
}
