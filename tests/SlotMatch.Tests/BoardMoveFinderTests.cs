/*
 * Tests of the move finder, chknotmorechg, and of the board steps around it: the kept answer, the
 * hint, the wobble and the reshuffle. The random test fills a bare CandyManager from one pool of
 * pieces and compares the quick finder with ChkNotMoreChgByTrial, both in the answer and in the
 * cells left in chkTable. The remaining tests lay out small pictures on a BoardRig with drive off,
 * so a test steps the board itself where it needs movement.
 */
using SlotMatch.Board;

namespace SlotMatch.Tests;

public class BoardMoveFinderTests
{
    // kinds about as often as renewal makes them: 3% each of row, column and block, wild 1%
    static int Kind(Random r) => r.Next(100) switch { < 3 => 2, < 6 => 3, < 9 => 4, < 10 => 1, _ => 0 };

    /// <summary>
    /// A random board: a shape of the table (or the full board), a few to many symbols, now and then a special or
    /// wild piece; two boards in three are re-drawn until they hold no line, as a board at rest does.
    /// </summary>
    static void RandomBoard(CandyManager board, Random r, candy[] pool, bool full)
    {
        // Decided once, outside the loop: a redraw cannot turn a board meant to be free of lines
        // into one that may keep them.
        var lineFree = r.Next(3) > 0;
        do Draw(board, r, pool, full);
        while (lineFree && board.setdelete(CandyConsts.TZ_ENDMARK));
    }

    static void Draw(CandyManager board, Random r, candy[] pool, bool full)
    {
        var shape = full ? 46 : r.Next(53);
        // 3 to 21 symbols in a row of codes; first is capped so that the highest code, first +
        // symbols - 1, never passes 20.
        var symbols = r.Next(3, 22);
        var first = r.Next(0, 21 - symbols + 1);
        var rotate = r.Next(8);
        for (var i = 0; i < 8; i++)
        {
            var v = Convert.ToInt32(CandyConsts.maptable[shape, i], 2);
            // Turns the eight bits of the row to the right, wrapping round: 00000011 with rotate 1
            // becomes 10000001, columns 0 and 7. All rows share one rotate, so the shape shifts
            // sideways as a whole.
            v = ((v >> rotate) | (v << (8 - rotate))) & 0xFF;
            for (var j = 0; j < 8; j++)
            {
                var on = (v & (0x80 >> j)) != 0;
                board.mapset[i, j] = on;
                if (!on)
                {
                    board.tileset[i, j] = null;
                    continue;
                }
                // Each cell has its own pooled piece, (2, 3) taking number 19. Pieces return on
                // later boards, so symbol and kind must both be set on every draw.
                var p = pool[i * 8 + j];
                p.zugara = first + r.Next(symbols);
                p.tamakind = Kind(r);
                board.tileset[i, j] = p;
            }
        }
    }

    static bool[,] Copy(bool[,] t) => (bool[,])t.Clone();

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void The_move_finder_agrees_with_plain_trial_swaps_on_random_boards(bool full, int seed)
    {
        var board = new CandyManager();
        var pool = Enumerable.Range(0, 64).Select(_ => new candy()).ToArray();
        var r = new Random(seed);
        int moves = 0, dead = 0, lined = 0;
        for (var n = 0; n < 4000; n++)
        {
            RandomBoard(board, r, pool, full);
            var expected = board.ChkNotMoreChgByTrial();
            // A copy, because the quick finder writes to the same chkTable; without it the table
            // would be compared with itself.
            var expectedTable = Copy(board.chkTable);
            if (board.setdelete(CandyConsts.TZ_ENDMARK)) lined++;

            // Drops the kept answer; otherwise the finder could repeat the one for the previous
            // board.
            board.isnomorealreadychk = false;
            var found = board.chknotmorechg();
            Assert.Equal(expected, found);
            Assert.Equal(expectedTable, board.chkTable);
            // Despite their names, flnomore and the result are true when a move exists.
            Assert.Equal(found, board.flnomore);
            if (found) moves++;
            else dead++;
        }
        // the boards must have tried both answers, and boards that already hold a line
        Assert.True(moves > 200 && dead > 200 && lined > 200, $"moves {moves}, dead {dead}, with lines {lined}");
    }

    static string Cells(bool[,] t) => BoardPicture.Cells(t);

    /// <summary>
    /// The same pictures drive the BoardModel test, so a new case has to hold for both finders.
    /// </summary>
    [Theory]
    [MemberData(nameof(BoardPicture.MoveCases), MemberType = typeof(BoardPicture))]
    public void Move_finder_cases(string picture, bool any, string cells)
    {
        using var rig = new BoardRig(drive: false).Put(picture);
        Assert.Equal(any, rig.Board.chknotmorechg());
        Assert.Equal(cells, Cells(rig.Board.chkTable));
        Assert.Equal(any, rig.Board.ChkNotMoreChgByTrial());
        Assert.Equal(cells, Cells(rig.Board.chkTable));
    }

    [Fact]
    public void The_answer_is_kept_until_the_next_settle_pass()
    {
        using var rig = new BoardRig(drive: false).Put("17 18 19/19 20 17/17 18 19");
        Assert.False(rig.Board.chknotmorechg());
        // Swapping (1,1) and (1,2) would now line up three 18s in column 1, yet the kept answer
        // stays false until SetTileSet clears the flag.
        rig.At(1, 2).setzugara(18);
        Assert.False(rig.Board.chknotmorechg());
        rig.Board.SetTileSet();
        Assert.False(rig.Board.isnomorealreadychk);
        Assert.True(rig.Board.chknotmorechg());
        Assert.Equal("1,1 1,2", Cells(rig.Board.chkTable));
    }

    [Fact]
    public void The_hint_blinks_exactly_the_pieces_that_have_a_move()
    {
        using var rig = new BoardRig(drive: false).Put("19 17 20/17 18 17");
        rig.Board.chknotmorechg();
        rig.Board.hintset();
        Assert.Equal(new[] { rig.At(0, 1), rig.At(1, 1) }.ToHashSet(), rig.Pieces.Where(p => p.tenmetu).ToHashSet());
    }

    [Fact]
    public void About_eight_in_a_hundred_pieces_wobble_at_a_time()
    {
        using var rig = new BoardRig(drive: false);
        rig.Put(Enumerable.Repeat("17 18 19 20 17 18 19 20", 8).ToArray());
        var started = 0;
        for (var n = 0; n < 50; n++)
        {
            // Back to rest each round, so only wobbles started by this call are counted: 3200
            // chances in all, of which 192 to 320 may start.
            foreach (var p in rig.Pieces) p.punistate = 0;
            rig.Board.setpunirandom();
            started += rig.Pieces.Count(p => p.punistate == 1);
        }
        Assert.InRange(started / (50.0 * 64), 0.06, 0.10);
    }

    [Fact]
    public void A_reshuffle_renews_every_piece_in_place_and_keeps_the_shape()
    {
        using var rig = new BoardRig(drive: false).Put(". 17 18/19 20 17/17 . 19");
        var filed = Enumerable.Range(0, 9).Select(k => rig.Board.tileset[k / 3, k % 3]).ToArray();
        rig.Board.allchange();
        rig.Step(2, 0.0161f);
        foreach (var p in rig.Pieces)
        {
            // The position in filed gives the row by whole division: index 5 is row 1. Each piece
            // waits eight rows above its own cell, so row 0 stands at 412.
            var i = Array.IndexOf(filed, p) / 3;
            Assert.Equal(78 * (8 + i) - 212, p.Transform.LocalPosition.Y);
        }
        rig.Board.FallSet();
        for (var n = 0; n < 300 && rig.Board.chkallcandymove(); n++) rig.Step();
        Assert.Equal(filed, Enumerable.Range(0, 9).Select(k => rig.Board.tileset[k / 3, k % 3]));
        for (var k = 0; k < 9; k++)
            if (filed[k] is { } p)
                Assert.Equal(BoardRig.CellPoint(k / 3, k % 3), new System.Numerics.Vector2(p.Transform.LocalPosition.X, p.Transform.LocalPosition.Y));
        Assert.Equal(7, rig.Pieces.Count());
    }
}
