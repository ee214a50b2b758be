/*
 * Tests how the board clears marked pieces and refills its columns. The rig is built with drive:
 * false, and the tests call the board's steps themselves in the order it needs: mark cells in
 * deleteTable, call DeleteMatchTile, run frames until the cleared pieces have shrunk, call
 * SetTileSet, then run frames until the falls end. Boards are written as text with rows split by
 * slashes; the last row written is row 0, the bottom one, and a dot is a hole in the shape.
 */
using System.Numerics;
using Platform.Core;
using SlotMatch.Board;
using SlotMatch.Effects;

namespace SlotMatch.Tests;

public class BoardClearTests
{
    /// <summary>
    /// Just over 16 ms. Two frames of this length are enough for cleared pieces to finish shrinking
    /// and to be queued above their column.
    /// </summary>
    const float OneTick = 0.0161f;

    /// <summary>
    /// The third row shows the sum: three pieces of 9 pay 200 each and leave stars, three of 20 pay
    /// 5 each and leave heart bombs, which makes 615 with 3 stars and 3 bombs.
    /// </summary>
    [Theory]
    [InlineData("9 9 9/17 18 19", 600, 3, 0)]
    [InlineData("17 17 17 17", 80, 0, 4)]
    [InlineData("9 20 20 20/9 18 19 18/9 19 18 19", 615, 3, 3)]
    [InlineData("8 8 8 19/9 17 18 17", 6, 0, 3)]
    public void Clearing_pays_each_piece_and_leaves_a_burst_and_a_number_on_its_cell(string board, int score, int stars, int bombs)
    {
        using var rig = new BoardRig(drive: false).Put(board);
        // Starting at 5 shows that the pay is added to the score and does not replace it. The hint
        // time is set so that its return to 0 can be seen.
        rig.Board.score = 5;
        rig.Board.hinttime = 200;
        Assert.True(rig.Board.setdelete(255));
        // The marks are read before the clear, so the cells checked below are the ones that were
        // marked and not ones worked out from the result.
        var marked = rig.Marks().Select(m => m.Split(',').Select(int.Parse).ToArray()).ToArray();
        rig.Board.DeleteMatchTile();

        Assert.Equal(5 + score, rig.Board.score);
        Assert.Equal(stars, rig.Count("star"));
        Assert.Equal(bombs, rig.Count("heartbomb"));
        Assert.Equal(1, rig.Sounds.Count(s => s.SEB_12));
        Assert.Equal(0, rig.Board.hinttime);

        var numbers = rig.Effects<addscore>();
        Assert.Equal(marked.Length, numbers.Count);
        Assert.Equal(score, numbers.Sum(a => a.addsc));
        foreach (var c in marked)
        {
            var centre = BoardRig.CellPoint(c[0], c[1]);
            // The number starts 50 above the centre of its cell, while the burst sits on the
            // centre itself. Exact comparison works because these coordinates are whole numbers.
            Assert.Contains(numbers, a => a.Transform.LocalPosition.X == centre.X && a.Transform.LocalPosition.Y == centre.Y + 50);
            Assert.Contains(rig.World.ObjectsInOrder, o => o.Tag is "star" or "heartbomb" && o.Transform.Position == new Vector3(centre, heartbomb.Z));
            Assert.True(rig.At(c[0], c[1]).recreating);
        }
        Assert.All(numbers, a => Assert.Same(rig.Matrix, a.Transform.Parent));
    }

    [Fact]
    public void The_clearing_sound_plays_once_per_call_even_for_nothing()
    {
        using var rig = new BoardRig(drive: false).Put("17 18 19");
        // Nothing is marked yet, so this call only plays the sound. The three numbers and the 45
        // points counted below all come from the second call.
        rig.Board.DeleteMatchTile();
        rig.Step();
        rig.Board.setdeleteyoko(0);
        rig.Board.DeleteMatchTile();
        Assert.Equal(2, rig.Sounds.Count(s => s.SEB_12));
        // the marks off the board's shape clear nothing
        Assert.Equal(3, rig.Effects<addscore>().Count);
        Assert.Equal(20 + 15 + 10, rig.Board.score);
    }

    /// <summary>Clears the given cells by hand, lets the shrinks end, settles and lets the falls end.</summary>
    static void ClearAndSettle(BoardRig rig, params (int I, int J)[] cells)
    {
        // Old marks are wiped first, or they would be cleared along with the given cells.
        rig.Board.clrdeletetable();
        foreach (var (i, j) in cells) rig.Board.deleteTable[i, j] = true;
        rig.Board.DeleteMatchTile();
        rig.Step(2, OneTick);
        Assert.False(rig.Board.chkallcandymove());
        rig.Board.SetTileSet();
        // The limit of 300 frames keeps a piece that never lands from hanging the run; the check
        // after the loop then fails instead.
        for (var n = 0; n < 300 && rig.Board.chkallcandymove(); n++) rig.Step();
        Assert.False(rig.Board.chkallcandymove());
    }

    /// <summary>
    /// The pieces of column j from the bottom up. It hides nulls from the compiler, so use it only
    /// for columns without holes.
    /// </summary>
    static candy[] Column(BoardRig rig, int j) => Enumerable.Range(0, 8).Select(i => rig.Board.tileset[i, j]!).ToArray();

    [Fact]
    public void Cleared_pieces_queue_above_their_column_in_order_and_the_rest_fall_into_the_gaps()
    {
        using var rig = new BoardRig(drive: false).Put("17/18/19/20/17/18/19/20");
        var before = Column(rig, 0);
        rig.Board.clrdeletetable();
        rig.Board.deleteTable[2, 0] = rig.Board.deleteTable[5, 0] = true;
        rig.Board.DeleteMatchTile();
        rig.Step(2, OneTick);
        // The top row is 7, so cleared pieces wait in rows 8 and 9, at heights 412 and 490. The
        // one that was lower on the board gets the lower place.
        Assert.Equal(78 * 8 - 212, before[2].Transform.LocalPosition.Y);
        Assert.Equal(78 * 9 - 212, before[5].Transform.LocalPosition.Y);

        rig.Board.SetTileSet();
        for (var n = 0; n < 300 && rig.Board.chkallcandymove(); n++) rig.Step();
        var after = Column(rig, 0);
        // The six that stayed keep their order and close up downwards, then the two cleared ones
        // take the top rows 6 and 7.
        Assert.Equal(new[] { before[0], before[1], before[3], before[4], before[6], before[7], before[2], before[5] }, after);
        for (var i = 0; i < 8; i++) Assert.Equal(BoardRig.CellPoint(i, 0), new Vector2(after[i].Transform.LocalPosition.X, after[i].Transform.LocalPosition.Y));
        Assert.False(rig.World.Log.Contains("okasii desuyo:"));
    }

    [Fact]
    public void A_whole_column_cleared_is_refilled_exactly_from_sixteen_probes()
    {
        using var rig = new BoardRig(drive: false).Put("17/18/19/20/17/18/19/20");
        var before = Column(rig, 0);
        // With the whole column cleared, the pieces wait in rows 8 to 15 in their old order. Each
        // lands where it came from, so the column must read the same as before.
        ClearAndSettle(rig, Enumerable.Range(0, 8).Select(i => (i, 0)).ToArray());
        Assert.Equal(before, Column(rig, 0));
        Assert.False(rig.World.Log.Contains("okasii desuyo:"));
    }

    [Fact]
    public void Pieces_fall_past_the_holes_of_the_board_shape()
    {
        using var rig = new BoardRig(drive: false).Put("17/18/././19/20/17/18");
        var p = Enumerable.Range(0, 8).Select(i => rig.Board.tileset[i, 0]).ToArray();
        // The holes are rows 4 and 5, so the free rows are 0 to 3, 6 and 7. The pieces from rows
        // 2, 3, 6 and 7 fill the first four, and the two cleared ones come back into rows 6 and 7.
        ClearAndSettle(rig, (0, 0), (1, 0));
        Assert.Null(rig.Board.tileset[4, 0]);
        Assert.Null(rig.Board.tileset[5, 0]);
        Assert.Same(p[2], rig.Board.tileset[0, 0]);
        Assert.Same(p[3], rig.Board.tileset[1, 0]);
        Assert.Same(p[6], rig.Board.tileset[2, 0]);
        Assert.Same(p[7], rig.Board.tileset[3, 0]);
        Assert.Same(p[0], rig.Board.tileset[6, 0]);
        Assert.Same(p[1], rig.Board.tileset[7, 0]);
        Assert.Equal(78 * 7 - 212, p[1]!.Transform.LocalPosition.Y);
        // No piece may have come to rest at the height of a hole, 100 or 178.
        Assert.DoesNotContain(rig.Pieces, c => c.Transform.LocalPosition.Y is 78 * 4 - 212 or 78 * 5 - 212);
    }

    [Fact]
    public void A_column_short_of_a_piece_is_logged_left_as_it_was_and_the_next_column_still_settles()
    {
        using var rig = new BoardRig(drive: false).Put("17 18/18 19/19 20");
        var lost = rig.At(1, 0);
        var top = rig.At(2, 0);
        rig.World.Destroy(lost.GameObject);
        // Lets the destruction take effect, so that the column really has two pieces for its three
        // cells when it settles.
        rig.Step();
        // the second column's bottom piece is cleared and must come back on top
        var cleared = rig.At(0, 1);
        rig.Board.clrdeletetable();
        rig.Board.deleteTable[0, 1] = true;
        rig.Board.DeleteMatchTile();
        rig.Step(2, OneTick);
        rig.Board.SetTileSet();

        Assert.True(rig.World.Log.Contains("okasii desuyo:2"));
        Assert.Same(top, rig.Board.tileset[1, 0]);
        // Row 1 takes the piece from row 2, and then none is left for row 2. Its entry keeps the
        // old piece, so one piece stands in two entries.
        Assert.Same(top, rig.Board.tileset[2, 0]);
        Assert.Same(cleared, rig.Board.tileset[2, 1]);
        Assert.True(cleared.moving);
    }

    [Fact]
    public void FallSet_sends_resting_pieces_home_and_leaves_gliding_ones_alone()
    {
        using var rig = new BoardRig(drive: false).Put("17 18 19");
        var a = rig.At(0, 0);
        var b = rig.At(0, 1);
        a.Transform.LocalPosition = new Vector3(a.Transform.LocalPosition.X, 600, 0);
        b.Transform.LocalPosition = new Vector3(b.Transform.LocalPosition.X, 700, 0);
        // Puts b in motion before FallSet runs. It is out of place just as a is, so the motion is
        // what makes FallSet pass it by.
        b.moveset(new Vector3(0, 0, 0));
        rig.Board.FallSet();
        Assert.True(a.falling);
        Assert.Equal(new Vector3(BoardRig.CellPoint(0, 0), 0), a.Aim_pos);
        Assert.False(b.falling);
        Assert.False(rig.At(0, 2).moving);
    }

    [Fact]
    public void The_board_is_busy_while_a_piece_glides_or_resizes_or_a_piece_object_has_no_piece()
    {
        using var rig = new BoardRig(drive: false).Put("17 18 19");
        Assert.False(rig.Board.chkallcandymove());
        rig.At(0, 0).sizebig();
        Assert.True(rig.Board.chkallcandymove());
        rig.Step(3);
        Assert.False(rig.Board.chkallcandymove());
        rig.At(0, 1).moveset(Vector3.Zero);
        Assert.True(rig.Board.chkallcandymove());
        rig.Step(60);
        Assert.False(rig.Board.chkallcandymove());
        // An object tagged as a piece but without the piece component keeps the board busy for as
        // long as it exists, so this case has to come last.
        new GameObject(rig.World, "stray", rig.Matrix).Tag = "candy";
        Assert.True(rig.Board.chkallcandymove());
    }

    [Fact]
    public void The_effects_end_by_themselves_and_then_the_board_reports_them_off()
    {
        using var rig = new BoardRig(drive: false).Put("9 9 9 17/18 17 17 17");
        rig.Board.setdelete(255);
        rig.Board.DeleteMatchTile();
        Assert.False(rig.Board.isallstaroff());
        var frames = 0;
        while (!rig.Board.isallstaroff() && frames++ < 1000) rig.Step();
        // the stars last 5.35 s, the longest of the effects
        Assert.InRange(frames, 5.3 * 60, 5.4 * 60);
        Assert.Empty(rig.Effects<addscore>());
    }
}
