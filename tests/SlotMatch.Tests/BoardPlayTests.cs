using SlotMatch.Board;

namespace SlotMatch.Tests;

/// <summary>Whole swaps played through the pointer on the headless engine, from touch to a board at rest.</summary>
public class BoardPlayTests
{
    [Fact]
    public void A_swap_clears_its_line_the_fall_makes_another_and_the_column_is_refilled()
    {
        // swapping (1,0) with (2,0) lines up three spades on row 1; when they go, column 2 drops three diamonds onto row 0's
        using var rig = new BoardRig(seed: 3).Put(
            "20 19 18",
            "19 18 19",
            "17 20 19",
            "18 17 17",
            "20 18 19");
        rig.Drag(1, 0, 2, 0);
        Assert.True(rig.RunUntilRest());

        var clears = rig.Cycle!.Clears;
        Assert.True(clears.Count >= 2);
        Assert.Equal((3, 3 * 20), clears[0]);
        Assert.Equal((3, 3 * 10), clears[1]);
        Assert.Equal(clears.Sum(c => c.Pay), rig.Board.score);
        Assert.Equal(clears.Count, rig.Sounds.Count(s => s.SEB_12));
        Assert.Equal(9, CandyManager.changect);
        Assert.Equal(new[] { 0, 1, 2, 5, 4, 5, 4, 5 }, rig.Cycle.Trace.Take(8));
        Assert.Equal(0, rig.Cycle.Trace[^1]);

        // at rest: the board is whole again and holds no line
        rig.AssertSettled();
        Assert.False(rig.Board.setdelete(CandyConsts.TZ_ENDMARK));
        Assert.Equal(0, rig.Board.st);
        Assert.True(rig.RunUntilEffectsGone());
    }

    [Fact]
    public void Swaps_on_a_full_board_pay_exactly_what_they_clear_and_always_leave_a_whole_board()
    {
        using var rig = new BoardRig(seed: 11, kazu: 12, stage: 20);
        var r = new Random(5);
        var rows = Enumerable.Range(0, 8).Select(_ => string.Join(" ", Enumerable.Range(0, 8).Select(_ => CandyConsts.casttable[0, r.Next(5)]))).ToArray();
        rig.Put(rows);
        // as a new stage does, the cycle starts by resolving the lines the board was dealt
        rig.Board.st = 5;
        Assert.True(rig.RunUntilRest());
        Assert.False(rig.Board.setdelete(CandyConsts.TZ_ENDMARK));
        var dealt = rig.Cycle!.Clears.Count;

        for (var move = 1; move <= 6; move++)
        {
            var swap = rig.FindSwap();
            Assert.NotNull(swap);
            var (i1, j1, i2, j2) = swap!.Value;
            if (move % 2 == 0) rig.Drag(i1, j1, i2, j2);
            else rig.TapTap(i1, j1, i2, j2);
            Assert.True(rig.RunUntilRest());

            Assert.Equal(10 - move, CandyManager.changect);
            Assert.Equal(rig.Cycle!.Clears.Sum(c => c.Pay), rig.Board.score);
            rig.AssertSettled();
            Assert.False(rig.Board.setdelete(CandyConsts.TZ_ENDMARK));
        }
        Assert.Equal(rig.Cycle!.Clears.Count, rig.Sounds.Count(s => s.SEB_12));
        Assert.True(rig.Cycle.Clears.Count >= dealt + 6);
        Assert.Equal(64, rig.Count("candy"));
    }

    [Fact]
    public void A_dead_board_is_announced_then_reshuffled_in_its_own_shape_until_it_has_a_move()
    {
        using var rig = new BoardRig(seed: 4).Put(". 17 18 19/19 20 17 ./17 18 19 .");
        var shape = (bool[,])rig.Board.mapset.Clone();
        rig.Step();
        Assert.Equal(8, rig.Board.st);
        Assert.True(rig.World.Log.Contains("no more change !!"));

        var frames = 0;
        while (!(rig.Board.st == 0 && !rig.Board.chkallcandymove() && rig.Cycle!.MessageFrames == 0 && rig.Board.chknotmorechg()) && frames++ < 20000)
            rig.Step();
        Assert.True(rig.Cycle!.Reshuffles >= 1);
        Assert.Equal(rig.Cycle.Reshuffles, rig.World.Log.Count("no more kitao"));
        Assert.Equal(shape, rig.Board.mapset);
        rig.AssertSettled();
        Assert.False(rig.Board.setdelete(CandyConsts.TZ_ENDMARK));
        // a reshuffle is no move and pays for what its fall lines up
        Assert.Equal(10, CandyManager.changect);
        Assert.Equal(rig.Cycle.Clears.Sum(c => c.Pay), rig.Board.score);
    }
}
