using System.Numerics;
using SlotMatch.Board;

namespace SlotMatch.Tests;

public class BoardSwapTests
{
    // swapping (1,0) with (0,0) lines up three spades on row 0 and nothing else
    const string Matching = "17 19 18 19/18 17 17 20";

    /// <summary>
    /// State 4 is entered in the same update that clears, so stopping as soon as it is traced shows
    /// the score and the filed pieces before a fall or a second clear can change them. The limit of
    /// 300 frames turns a stuck cycle into a failed assertion.
    /// </summary>
    static void RunUntilFirstClear(BoardRig rig)
    {
        for (var n = 0; n < 300 && !rig.Cycle!.Trace.Contains(4); n++) rig.Step();
        Assert.Contains(4, rig.Cycle!.Trace);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_swap_that_makes_a_line_costs_a_move_and_pays_it(bool tapThenTap)
    {
        using var rig = new BoardRig().Put(Matching);
        var a = rig.At(1, 0);
        var b = rig.At(0, 0);
        // The cycle stays in state 1 when the pointer lifts, so the second tap goes through
        // secondLeftClick just as a drag does, and both ways must give the same trace.
        if (tapThenTap) rig.TapTap(1, 0, 0, 0);
        else rig.Drag(1, 0, 0, 0);
        RunUntilFirstClear(rig);

        Assert.Equal(new[] { 0, 1, 2, 5, 4 }, rig.Cycle!.Trace);
        // Three spades at 20 each.
        Assert.Equal(60, rig.Board.score);
        Assert.Equal(9, CandyManager.changect);
        Assert.Same(a, rig.Board.tileset[0, 0]);
        Assert.Same(b, rig.Board.tileset[1, 0]);
        Assert.Null(rig.Board.holdObj);
        Assert.Equal(1, rig.Sounds.Count(s => s.SEB_12));
        Assert.True(rig.RunUntilRest());
    }

    [Fact]
    public void A_swap_that_makes_no_line_glides_back_and_costs_nothing()
    {
        using var rig = new BoardRig().Put(Matching);
        var before = rig.Picture(2, 4);
        var a = rig.At(1, 2);
        var home = a.Transform.LocalPosition;
        // Row 1 would become 17 19 19 18, which is no line, so state 2 glides both pieces back and
        // never reaches its move charge.
        rig.Drag(1, 2, 1, 3);
        Assert.True(rig.RunUntilRest());

        Assert.Equal(new[] { 0, 1, 2, 3, 0 }, rig.Cycle!.Trace);
        Assert.Equal(before, rig.Picture(2, 4));
        Assert.Equal(home, a.Transform.LocalPosition);
        Assert.Equal(Vector3.One, a.Transform.LocalScale);
        Assert.Equal(10, CandyManager.changect);
        Assert.Equal(0, rig.Board.score);
        Assert.Equal(0, rig.Sounds.Count(s => s.SEB_12));
    }

    [Fact]
    public void Lifting_the_pointer_mid_swap_still_completes_it()
    {
        using var rig = new BoardRig().Put(Matching);
        rig.Press(1, 0);
        rig.MoveTo(0, 0);
        // From here the cycle no longer reads the pointer until the board is back in state 0,
        // which is why lifting it cannot cancel the swap.
        Assert.Equal(2, rig.Board.st);
        rig.Release();
        RunUntilFirstClear(rig);
        Assert.Equal(60, rig.Board.score);
    }

    [Fact]
    public void A_press_off_every_piece_holds_nothing()
    {
        using var rig = new BoardRig().Put(Matching);
        // Row 7 is centred at y 334 and a piece's collider is 76 high, so y 400 is above even a
        // full board.
        rig.PointAt(new Vector2(250, 400));
        rig.World.Input.SourcePointerHeld = true;
        rig.Step();
        Assert.Null(rig.Board.holdObj);
        Assert.Equal(0, rig.Board.st);
    }

    [Fact]
    public void Reaching_a_piece_that_is_not_a_neighbour_holds_it_instead()
    {
        using var rig = new BoardRig().Put(Matching);
        rig.Press(0, 0);
        Assert.Same(rig.At(0, 0).GameObject, rig.Board.holdObj);
        Assert.Equal(-10, rig.At(0, 0).Transform.LocalPosition.Z);
        // (1,1) is diagonal to (0,0), so the hold passes to it: the old piece drops back to depth
        // 0 and the state stays 1.
        rig.MoveTo(1, 1);
        Assert.Same(rig.At(1, 1).GameObject, rig.Board.holdObj);
        Assert.Equal(1, rig.Board.st);
        Assert.Equal(0, rig.At(0, 0).Transform.LocalPosition.Z);
        rig.MoveTo(0, 3);
        Assert.Same(rig.At(0, 3).GameObject, rig.Board.holdObj);
        Assert.Null(rig.Board.chgObj);
    }

    [Fact]
    public void Touching_the_held_piece_again_or_pressing_another_first_changes_nothing()
    {
        using var rig = new BoardRig().Put(Matching);
        rig.TapTap(0, 1, 0, 1);
        Assert.Same(rig.At(0, 1).GameObject, rig.Board.holdObj);
        Assert.Equal(1, rig.Board.st);
        rig.PointAt(BoardRig.CellPoint(1, 3));
        rig.Step();
        // Called directly because the cycle only calls it in state 0, and a piece is held here.
        // The step before it lets the input take in the new pointer position while the button is
        // up.
        rig.Board.firstLeftClick();
        Assert.Same(rig.At(0, 1).GameObject, rig.Board.holdObj);
    }

    [Theory]
    [InlineData(0, 1, 0, 0, true)]
    [InlineData(0, 1, 0, 2, true)]
    [InlineData(0, 1, 1, 1, true)]
    [InlineData(1, 1, 0, 1, true)]
    [InlineData(0, 1, 1, 2, false)]
    [InlineData(0, 0, 0, 2, false)]
    [InlineData(0, 0, 0, 3, false)]
    public void Only_the_four_direct_neighbours_are_neighbours(int hi, int hj, int ti, int tj, bool tonari)
    {
        // No cycle is needed, since the hold is set by hand. Neighbours differ by one in row or
        // column but not both: (0,1) to (1,2) is one of each, so it fails.
        using var rig = new BoardRig(drive: false).Put(Matching);
        rig.Board.setholdobj(rig.At(hi, hj).GetComponent<Platform.Physics.Collider2D>());
        Assert.Equal(tonari, rig.Board.chkTonari(rig.At(ti, tj).GetComponent<Platform.Physics.Collider2D>()!));
    }

    [Fact]
    public void Swapping_with_a_wild_piece_clears_every_piece_of_the_other_symbol_thirty_frames_later()
    {
        // five spades once the wild piece at (2,1) takes the spade's symbol; no line of three among them
        using var rig = new BoardRig().Put("17 17w 18 17/19 17 20 18/17 18 19 20");
        var wild = rig.At(2, 1);
        var spade = rig.At(2, 0);
        rig.Press(2, 0);
        rig.MoveTo(2, 1);

        Assert.Equal(6, rig.Board.st);
        Assert.Equal(30, rig.Board.waittm);
        Assert.Equal(9, CandyManager.changect);
        Assert.Equal(1, rig.Sounds.Count(s => s.SEB_03));
        Assert.Null(rig.Board.holdObj);
        Assert.Equal((CandyConsts.TK_NORMAL, 17, "zspade"), (wild.tamakind, wild.zugara, wild.SpriteName));
        Assert.Equal("0,0 1,1 2,0 2,1 2,3", string.Join(" ", rig.Marks()));
        // nothing moved: the pieces stay in their cells
        Assert.Equal(BoardRig.CellPoint(2, 1), new Vector2(wild.Transform.LocalPosition.X, wild.Transform.LocalPosition.Y));
        Assert.Equal(BoardRig.CellPoint(2, 0), new Vector2(spade.Transform.LocalPosition.X, spade.Transform.LocalPosition.Y));

        rig.Release();
        rig.Step(28);
        Assert.Equal(0, rig.Board.score);
        rig.Step();
        Assert.Equal(5 * 20, rig.Board.score);
        Assert.Equal(4, rig.Board.st);
        Assert.True(rig.RunUntilRest());
    }

    [Theory]
    // two wild pieces: the held one takes the symbol the other carries under its picture
    [InlineData("18 17w 19w/20 19 17", 1, 1, 1, 2, "0,1 1,1 1,2", 30)]
    // a wild piece turns a row piece plain: it goes with its symbol but clears no row
    [InlineData("17w 17y 18/19 17 20", 1, 0, 1, 1, "0,1 1,0 1,1", 60)]
    // the wild piece may be the one reached, not the one held
    [InlineData("19 20 18/20 19w 17", 1, 1, 0, 1, "0,0 0,1 1,1", 15)]
    public void Wild_swaps(string board, int hi, int hj, int ti, int tj, string marks, int score)
    {
        using var rig = new BoardRig().Put(board);
        rig.Drag(hi, hj, ti, tj);
        // The drag's last frame leaves 29 frames of waiting, so the marks and both pieces can
        // still be read before the clear.
        Assert.Equal(marks, string.Join(" ", rig.Marks()));
        Assert.All(new[] { rig.At(hi, hj), rig.At(ti, tj) }, p => Assert.Equal(CandyConsts.TK_NORMAL, p.tamakind));
        Assert.Equal(rig.At(ti, tj).zugara, rig.At(hi, hj).zugara);
        // The clear falls on the 29th frame. The one after it runs state 4, which pays nothing, so
        // the score is that of the first clear: three 20s at 5 make 15 in the last case.
        rig.Step(30);
        Assert.Equal(score, rig.Board.score);
    }

    // boards the hint once mispriced: rows top first; the pair the hint offers and what its first clear pays
    [Theory]
    // the sweep of a cheap symbol catches a row piece whose row of dear pieces then clears: it beats the wild
    // swap with a dear piece and the plain line of spades
    [InlineData("20 17w 18 19/10 11 20y 12/17 17 19 17", 2, 0, 2, 1, 5 + 5 + 100 + 100 + 5 + 100)]
    // two wild pieces side by side sweep five spades, more than one wild piece with a spade
    [InlineData("18 17w 17w 19/17 17 20 17", 1, 1, 1, 2, 5 * 20)]
    // a block piece of the swept symbol clears its block
    [InlineData("17 18w 19 16/16 14 11 17n/20 19 18 20", 2, 0, 2, 1, 20 + 20 + 15 + 5 + 100 + 20 + 10 + 30)]
    // a plain line still wins when it pays more than any sweep
    [InlineData("1 1 2 1/19 18 20w 17", 1, 2, 1, 3, 3 * 200)]
    public void The_hint_prices_a_pair_as_the_board_then_pays_it(string board, int i1, int j1, int i2, int j2, int pay)
    {
        using var rig = new BoardRig().Put(board);
        rig.Board.setdelete(CandyConsts.TZ_ENDMARK);
        var model = rig.Board.Model;
        Assert.Equal((i1, j1, i2, j2), rig.Board.BestHintPair());
        Assert.Equal(pay, model.SwapPay(i1, j1, i2, j2));
        rig.Drag(i1, j1, i2, j2);
        Assert.True(rig.RunUntilRest());
        Assert.Equal(pay, rig.Cycle!.Clears[0].Pay);
    }

    [Fact]
    public void Two_wild_pieces_are_priced_by_the_poorer_way_round()
    {
        // held at (1,1) the pair sweeps clubs (three pay 30); held at (1,2) it sweeps spades (three pay 60)
        using var rig = new BoardRig().Put("18 17w 19w/20 19 17");
        rig.Board.setdelete(CandyConsts.TZ_ENDMARK);
        Assert.Equal(3 * 10, rig.Board.Model.SwapPay(1, 1, 1, 2));
        Assert.Equal(3 * 10, rig.Board.Model.SwapPay(1, 2, 1, 1));
        rig.Drag(1, 2, 1, 1);
        Assert.True(rig.RunUntilRest());
        Assert.Equal(3 * 20, rig.Cycle!.Clears[0].Pay);
    }
}

