/*
 * Checks the constant tables of CandyConsts: pay per symbol, board shapes, symbol counts, cast
 * groups and tints. Two helpers do the table reading. Cells turns a shape's eight row strings into
 * a cell count, and KazuFor looks up how many symbols a board of a given size plays. The tests
 * hold no state and can run in any order, but ShapeCells must be kept in step with maptable by
 * hand.
 */
using static SlotMatch.Board.CandyConsts;

namespace SlotMatch.Tests;

public class BoardTablesTests
{
    // cells of each shape, counted by hand from the pictures of the shapes
    static readonly int[] ShapeCells =
    {
        24, 52, 36, 52, 42, 38, 36, 40, 56, 40, 48, 48, 48, 54, 44, 40, 42, 46, 42, 40, 40, 40, 48, 48, 40, 40, 37,
        39, 54, 52, 44, 48, 48, 44, 60, 48, 48, 56, 40, 48, 48, 48, 45, 58, 36, 36, 64, 54, 56, 60, 56, 42, 44,
    };

    /// <summary>
    /// Adds up the '1' characters in the eight row strings of one shape; '0' cells are left out.
    /// </summary>
    static int Cells(int shape)
    {
        var n = 0;
        for (var r = 0; r < 8; r++) n += maptable[shape, r].Count(c => c == '1');
        return n;
    }

    /// <summary>Symbols in play for a board of this many cells, read from the table as stage generation reads it.</summary>
    static int KazuFor(int cells)
    {
        // The first row whose limit lies strictly below the cell count wins, so the rows must run
        // from the largest limit down. The comparison being strict, 40 cells still give 5 symbols
        // and 41 give 6. The table stores one less than the number in play, hence the + 1.
        for (var row = 0; row < kazutable.GetLength(0); row++)
        {
            // 255 in the first column ends the table, so a board too small for the earlier limits
            // gets 0.
            if (kazutable[row, 0] == 255) return 0;
            if (kazutable[row, 0] < cells) return kazutable[row, 1] + 1;
        }
        return 0;
    }

    [Fact]
    public void Pay_values_follow_the_symbol_codes()
    {
        Assert.Equal(21, oddstable.Length);
        Assert.Equal(300, oddstable[TZ_R7]);
        Assert.Equal(oddstable[TZ_3BAR], oddstable[TZ_BONUS]);
        Assert.Equal(200, oddstable[TZ_BONUS]);
        Assert.Equal(2, oddstable.Min());
        Assert.Equal(2, oddstable[TZ_CHERRY]);
        Assert.Equal(5, oddstable[TZ_CLUB]);
        Assert.Equal(new[] { 20, 15, 10, 5 }, new[] { oddstable[TZ_SPADE], oddstable[TZ_HEART], oddstable[TZ_DIA], oddstable[TZ_CLUB] });
    }

    [Fact]
    public void Exactly_six_symbols_bear_kinds()
    {
        var bearing = Enumerable.Range(0, TZ_COUNT).Where(IsKindZugara).ToArray();
        Assert.Equal(new[] { TZ_PLUM, TZ_ORANGE, TZ_SPADE, TZ_HEART, TZ_DIA, TZ_CLUB }, bearing);
        Assert.False(IsKindZugara(TZ_ENDMARK));
        Assert.False(IsKindZugara(-1));
    }

    [Fact]
    public void There_are_53_shapes_of_eight_rows_of_eight_cells()
    {
        Assert.Equal(53, maptable.Length / 8);
        Assert.Equal(8, maptable.GetLength(1));
        foreach (var row in maptable)
        {
            Assert.Equal(8, row.Length);
            Assert.All(row, c => Assert.True(c is '0' or '1'));
        }
    }

    [Fact]
    public void Every_shape_has_its_number_of_cells()
    {
        var cells = Enumerable.Range(0, 53).Select(Cells).ToArray();
        Assert.Equal(ShapeCells, cells);
        // IndexOf returns the first match, so this also pins which shape is smallest (shape 0, 24
        // cells) and which is the full board (shape 46, 64 cells).
        Assert.Equal(0, Array.IndexOf(cells, cells.Min()));
        Assert.Equal(46, Array.IndexOf(cells, cells.Max()));
        Assert.All(Enumerable.Range(0, 8), r => Assert.Equal("11111111", maptable[46, r]));
    }

    [Theory]
    [InlineData(1, 5)]
    [InlineData(24, 5)]
    [InlineData(40, 5)]
    [InlineData(41, 6)]
    [InlineData(44, 6)]
    [InlineData(45, 8)]
    [InlineData(48, 8)]
    [InlineData(49, 9)]
    [InlineData(52, 9)]
    [InlineData(53, 10)]
    [InlineData(56, 10)]
    [InlineData(57, 11)]
    [InlineData(60, 11)]
    [InlineData(61, 12)]
    [InlineData(64, 12)]
    public void Board_size_sets_the_number_of_symbols(int cells, int kazu) => Assert.Equal(kazu, KazuFor(cells));

    [Fact]
    public void No_board_plays_seven_symbols_and_the_table_ends_with_a_mark()
    {
        // The count jumps from 6 at 44 cells to 8 at 45.
        Assert.DoesNotContain(7, Enumerable.Range(1, 64).Select(KazuFor));
        Assert.Equal(255, kazutable[kazutable.GetLength(0) - 1, 0]);
    }

    [Fact]
    public void Groups_0_to_18_order_the_eleven_cats_cards_and_suits()
    {
        Assert.Equal(20, casttable.GetLength(0));
        Assert.Equal(12, casttable.GetLength(1));
        for (var g = 0; g < 19; g++)
        {
            // Sorting drops the order, which may differ from group to group; what must hold is
            // that the eleven symbols from TZ_CAT1 on each appear exactly once, followed by the
            // end mark.
            var row = Enumerable.Range(0, 11).Select(k => casttable[g, k]).OrderBy(x => x);
            Assert.Equal(Enumerable.Range(TZ_CAT1, 11), row);
            Assert.Equal(TZ_ENDMARK, casttable[g, 11]);
        }
    }

    [Fact]
    public void Group_19_plays_the_fruit_machine_symbols_and_at_most_ten()
    {
        // Read unsorted, because here the order matters: nine symbols, then end marks filling the
        // row up to twelve.
        var row = Enumerable.Range(0, 12).Select(k => casttable[19, k]).ToArray();
        Assert.Equal(new[] { 8, 7, 6, 5, 4, 3, 2, 1, 0, 255, 255, 255 }, row);
        // the bonus symbol plus the entries before the first end mark
        Assert.Equal(10, 1 + Array.IndexOf(row, TZ_ENDMARK));
    }

    [Fact]
    public void Board_tints_are_colours()
    {
        Assert.Equal(new[] { 20, 3 }, new[] { mapcolor.GetLength(0), mapcolor.GetLength(1) });
        foreach (var v in mapcolor) Assert.InRange(v, 0f, 1f);
        Assert.Equal(new[] { 0.15f, 0.00f, 0.80f }, Enumerable.Range(0, 3).Select(c => mapcolor[0, c]));
        Assert.Equal(new[] { 1.00f, 0.50f, 0.20f }, Enumerable.Range(0, 3).Select(c => mapcolor[19, c]));
    }
}
