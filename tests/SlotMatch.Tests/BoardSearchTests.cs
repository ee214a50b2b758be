/*
 * Checks which cells a board search marks for deletion, without running a frame. A test files its
 * pieces through an undriven rig, calls setdelete or setdelete9 itself, then reads the marked
 * cells with Marks and their number with getdeletect. Searches given 255 mark lines and whatever
 * special pieces in them spread to; those given 17 also pick up lone pieces of that symbol.
 */
namespace SlotMatch.Tests;

public class BoardSearchTests
{
    static BoardRig Rig(string board) => new BoardRig(drive: false).Put(board);

    // boards: rows top first, standing on row 0, "/" between rows; marks as "row,column"
    [Theory]
    [InlineData("17 17 17 17", 255, true, "0,0 0,1 0,2 0,3")]
    [InlineData("17 17 17 17 17 18", 255, true, "0,0 0,1 0,2 0,3 0,4")]
    [InlineData("17 18 18/17 17 17", 255, true, "0,0 0,1 0,2")]
    [InlineData("17 18 19/17 18 19/17 17 17", 255, true, "0,0 0,1 0,2 1,0 2,0")]
    [InlineData("19 17 19/17 17 17/19 17 19", 255, true, "0,1 1,0 1,1 1,2 2,1")]
    [InlineData("17 17w 17", 255, false, "")]
    [InlineData("17/17w/17", 255, false, "")]
    [InlineData("17y 18 17/18 17 18", 255, false, "")]
    [InlineData("17 17y 17", 255, true, "0,0 0,1 0,2 0,3 0,4 0,5 0,6 0,7")]
    [InlineData("17n 17 17", 255, true, "0,0 0,1 0,2 1,0 1,1")]
    [InlineData(". . . ./. 18 18 18/. . . .", 255, true, "1,1 1,2 1,3")]
    [InlineData("18 18n 18 20/17 19 20 17/20 17 19 20", 255, true, "1,0 1,1 1,2 2,0 2,1 2,2 3,0 3,1 3,2")]
    [InlineData("18 19 20/19 20 18", 255, false, "")]
    [InlineData("18 19 20/19 20 18", 17, false, "")]
    [InlineData("17 18 17/18 17w 18", 17, true, "1,0 1,2")]
    [InlineData("17 18 18 18/19 17 20 17", 17, true, "0,1 0,3 1,0 1,1 1,2 1,3")]
    [InlineData("17 18 19 20/19 17y 20 18", 17, true, "0,0 0,1 0,2 0,3 0,4 0,5 0,6 0,7 1,0")]
    public void Search_marks_lines_sweeps_and_spreads(string board, int zugara, bool any, string marks)
    {
        // In "17 18 18 18/19 17 20 17" a search for 17 marks its three pieces and also the line of
        // 18s on row 1.
        using var rig = Rig(board);
        Assert.Equal(any, rig.Board.setdelete(zugara));
        Assert.Equal(marks, string.Join(" ", rig.Marks()));
        // Marks may lie where no piece is: the block around (2,1) on the three-row board reaches
        // empty row 3 and still counts nine.
        Assert.Equal(rig.Marks().Length, rig.Board.getdeletect());
    }

    [Theory]
    [InlineData("18 19 20 18 19 20 18 19/20 19y 18 20 18 19 20 18/. . . . . . . ./. . . . . . . ./17 17t 17 . . . . .")]
    [InlineData("17 17t 17 . . . . ./. . . . . . . ./. . . . . . . ./18 19y 20 18 19 20 18 19/20 18 19 20 18 19 20 18")]
    public void A_column_piece_reaching_a_row_piece_clears_its_row_too_whatever_the_order(string board)
    {
        // The 19y piece stands above the line in the first board (row 3 against 0) and below it in
        // the second (row 1 against 4), so spreading once through the rows in a single direction
        // would miss one case.
        using var rig = Rig(board);
        Assert.True(rig.Board.setdelete(255));
        var rows = board.Split('/').Length;
        // Text rows count from the top, board rows from the bottom: of five rows, text index 4 is
        // board row 0.
        var lineRow = board.Split('/').ToList().FindIndex(r => r.Contains("17t")) is var r ? rows - 1 - r : -1;
        var yokoRow = board.Split('/').ToList().FindIndex(r => r.Contains("19y")) is var y ? rows - 1 - y : -1;
        var expected = new HashSet<string>();
        for (var j = 0; j < 3; j++) expected.Add($"{lineRow},{j}");
        for (var i = 0; i < 8; i++) expected.Add($"{i},1");
        for (var j = 0; j < 8; j++) expected.Add($"{yokoRow},{j}");
        Assert.Equal(expected.OrderBy(x => x), rig.Marks().OrderBy(x => x));
        // 3 + 8 + 8 cells, less the two where column 1 crosses those rows.
        Assert.Equal(17, rig.Board.getdeletect());
    }

    [Theory]
    [InlineData(0, 0, 4)]
    [InlineData(7, 7, 4)]
    [InlineData(0, 4, 6)]
    [InlineData(3, 7, 6)]
    [InlineData(3, 4, 9)]
    public void A_block_is_cut_at_the_edge_never_wrapped(int i, int j, int cells)
    {
        using var rig = new BoardRig(drive: false);
        rig.Board.setdelete9(i, j);
        Assert.Equal(cells, rig.Board.getdeletect());
        // The count alone would pass a wrapped mark: from (3,7), column 0 is outside 6 to 8.
        Assert.All(rig.Marks(), m =>
        {
            var p = m.Split(',').Select(int.Parse).ToArray();
            Assert.InRange(p[0], i - 1, i + 1);
            Assert.InRange(p[1], j - 1, j + 1);
        });
    }

    [Fact]
    public void The_sweep_grows_the_pieces_of_its_symbol_and_a_new_search_starts_clean()
    {
        using var rig = Rig("17 18 17/18 17w 18");
        rig.Board.setdelete(17);
        Assert.True(rig.At(1, 0).animesizing);
        Assert.Equal(-10, rig.At(1, 0).Transform.LocalPosition.Z);
        Assert.Equal(1.1f, rig.At(1, 0).aimsize);
        // The wild piece carries 17 too, but the sweep passes it over.
        Assert.False(rig.At(0, 1).animesizing);
        Assert.False(rig.At(0, 0).animesizing);

        // The board has no line, so marks left over from the sweep would show here.
        Assert.False(rig.Board.setdelete(255));
        Assert.Empty(rig.Marks());
    }
}
