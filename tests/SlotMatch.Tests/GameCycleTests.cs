/*
 * Overwrites the pieces of a resting board with chosen symbols, so that the result of a swap is
 * known beforehand, and checks the order of the numbers that st runs through. Each test builds a
 * GameRig on the full stage, lets ReachPlay bring it to the player's turn, sets the pieces or the
 * score, then clicks cells or just runs frames. Letter has to follow ReachPlay, because it changes
 * pieces already dealt. Moves and aim are static on CandyManager, so a test reads the count before
 * its click and compares afterwards.
 */
using SlotMatch.Board;
using SlotMatch.Save;
using SlotMatch.Sound;

namespace SlotMatch.Tests;

/// <summary>The move cycle on the game screen: the paths a swap, a wild swap and a dead board take through its states.</summary>
public class GameCycleTests
{
    // stage 10 plays the full board with the twelve symbols of group 10
    const int FullStage = 10;
    /// <summary>
    /// The twelve entries all differ, so in Dead two cells share a symbol only when their 3i + j
    /// agree mod 12.
    /// </summary>
    static readonly int[] Symbols = { 9, 14, 15, 16, 17, 18, 19, 20, 10, 13, 11, 12 };

    /// <summary>Re-letters every piece of the resting board from a symbol per cell, all plain but an optional wild one.</summary>
    static void Letter(GameRig rig, Func<int, int, int> symbol, (int I, int J)? wild = null)
    {
        for (var i = 0; i < 8; i++)
            for (var j = 0; j < 8; j++)
            {
                // Needs a piece in all 64 cells, which stage 10 gives; a stage with gaps would
                // hold null here.
                var p = rig.Cm.tileset[i, j]!;
                p.tamakind = wild == (i, j) ? CandyConsts.TK_SAMEKINDDELE : CandyConsts.TK_NORMAL;
                p.setzugara(symbol(i, j));
            }
    }

    /// <summary>Frames until the cycle next waits for the player, with every state it passed through.</summary>
    static List<int> Trace(GameRig rig, int maxFrames = 3000)
    {
        // Starts with the current state and adds one only when it changes, so a long state appears
        // once and a state entered and left within a single frame is not seen. Called while the
        // board is already waiting, it returns just that one state.
        var trace = new List<int> { rig.Cm.st };
        for (var n = 0; n < maxFrames && !rig.Waiting; n++)
        {
            rig.Host.RunFrames(1);
            if (trace[^1] != rig.Cm.st) trace.Add(rig.Cm.st);
        }
        Assert.True(rig.Waiting, "the cycle never came back to the player: " + string.Join(",", trace));
        return trace;
    }

    // (3i + j) mod 12 holds no line and has no move
    static int Dead(int i, int j) => Symbols[(3 * i + j) % 12];

    [Fact]
    public void A_swap_without_a_line_glides_back_and_costs_nothing()
    {
        using var rig = new GameRig(seed: 2, stage: FullStage, level: 9);
        // A move has to exist elsewhere, since a board without one goes on to state 8 instead of
        // resting. The clicked cells hold 3·4+4 = 16 → 4 and 17 → 5, so entries 17 and 18 trade
        // places and line up with nothing.
        rig.ReachPlay();
        // the only move is on the top row (a b a a: swap its first two); swapping (4,4) and (4,5) makes no line
        Letter(rig, (i, j) => i == 7 && j is 0 or 2 or 3 ? Symbols[0] : i == 7 && j == 1 ? Symbols[2] : Dead(i, j));
        var moves = CandyManager.changect;
        var pieceA = rig.Cm.tileset[4, 4]!;
        rig.ClickCell(4, 4);
        Assert.Equal(1, rig.Cm.st);
        rig.ClickCell(4, 5);
        var trace = Trace(rig, 600);
        Assert.Equal(new[] { 2, 3, 0 }, trace.Take(3));
        Assert.Equal(moves, CandyManager.changect);
        // Compares the object, not its symbol: the same piece must be back in its cell.
        Assert.Same(pieceA, rig.Cm.tileset[4, 4]);
        Assert.Equal(0, rig.Cm.score);
    }

    [Fact]
    public void A_dead_board_is_announced_reshuffled_and_played_on()
    {
        using var rig = new GameRig(seed: 3, stage: FullStage, level: 9);
        rig.ReachPlay();
        Letter(rig, Dead);
        var shown = false;
        var trace = new List<int> { rig.Cm.st };
        // Trace would not do here: Waiting can still hold from ReachPlay and would end it at once.
        // The loop therefore asks for more than three recorded states before it accepts a waiting
        // board, and it samples the message every frame because the message goes away again.
        for (var n = 0; n < 3000; n++)
        {
            rig.Host.RunFrames(1);
            shown |= rig.Cm.info2 is { disping: true, str: "no more change !!" };
            if (trace[^1] != rig.Cm.st) trace.Add(rig.Cm.st);
            if (trace.Count > 3 && rig.Waiting) break;
        }
        Assert.True(shown);
        Assert.Equal(new[] { 0, 8, 7, 5 }, trace.Take(4));
        Assert.True(rig.World.Log.Contains("no more kitao"));
        Assert.True(rig.Waiting);
        Assert.Equal(64, rig.Cm.tileset.Cast<candy?>().Count(p => p != null));
        // False means that setdelete finds no line, so the reshuffled board has come to rest.
        Assert.False(rig.Cm.setdelete(CandyConsts.TZ_ENDMARK));
    }

    [Fact]
    public void A_wild_swap_clears_every_piece_of_the_symbol_after_thirty_frames_for_one_move()
    {
        using var rig = new GameRig(seed: 4, stage: FullStage, level: 9);
        rig.ReachPlay();
        Letter(rig, Dead, wild: (2, 2));
        var target = rig.Cm.tileset[2, 3]!.zugara;
        // Cell (2,3) has index 9, shared by (1,6), (3,0), (5,6), (6,3) and (7,0), so the count is
        // 6. The wild piece has index 8 and is not among them; the score check below expects it to
        // be paid as a seventh.
        var count = rig.Cm.tileset.Cast<candy?>().Count(p => p!.zugara == target && p.tamakind == 0);
        var moves = CandyManager.changect;
        var sounds = SoundWatch.In(rig.World);
        rig.ClickCell(2, 2);
        rig.ClickCell(2, 3);
        // A wild swap enters 6 directly, without the glide of state 2, and the move is already
        // spent at the click.
        Assert.Equal(6, rig.Cm.st);
        Assert.Equal(moves - 1, CandyManager.changect);
        Assert.Equal(1, sounds.Count(s => s.SEB_03));
        var frames = 0;
        while (rig.Cm.st == 6) { rig.Frames(1); frames++; }
        Assert.InRange(frames, 29, 31);
        Assert.Equal(4, rig.Cm.st);
        Assert.True(rig.Cm.score >= (count + 1) * CandyConsts.oddstable[target]);
        var trace = Trace(rig);
        Assert.Equal(new[] { 4, 5 }, trace.Take(2));
        Assert.Equal(moves - 1, CandyManager.changect);
    }

    [Fact]
    public void A_matching_swap_spends_a_move_and_the_last_move_short_of_the_aim_loses_once_the_effects_end()
    {
        using var rig = new GameRig(seed: 5, stage: FullStage, level: 9);
        rig.ReachPlay();
        // row 0 becomes b a b b …: swapping (0,0) and (0,1) lines up three b
        Letter(rig, (i, j) => i == 0 && j is 0 or 2 or 3 ? Symbols[1] : i == 0 && j == 1 ? Symbols[2] : Dead(i, j));
        // Set after the board is at rest, so the swap below is the last move.
        CandyManager.changect = 1;
        rig.ClickCell(0, 0);
        rig.ClickCell(0, 1);
        Assert.Equal(2, rig.Cm.st);
        var trace = new List<int> { 2 };
        var effectsLeftAtLoss = true;
        // Trace cannot follow a lost stage, since Waiting needs st 0 and this one ends at 90. The
        // effects are sampled in the very frame that 90 appears; later they would be over in any
        // case.
        for (var n = 0; n < 3000 && rig.Cm.st != 90; n++)
        {
            rig.Host.RunFrames(1);
            if (trace[^1] != rig.Cm.st) trace.Add(rig.Cm.st);
            if (rig.Cm.st == 90) effectsLeftAtLoss = !rig.Cm.isallstaroff();
        }
        Assert.Equal(new[] { 2, 5, 4, 5 }, trace.Take(4));
        Assert.Equal(90, trace[^1]);
        Assert.Equal(0, CandyManager.changect);
        Assert.False(effectsLeftAtLoss);
        Assert.True(rig.Cm.score > 0 && rig.Cm.score < CandyManager.aimscore);
        Assert.True(rig.World.FindByPath("Form/Canvas/cannotmoveinfo")!.ActiveSelf);
    }

    [Fact]
    public void A_score_equal_to_the_aim_wins_with_moves_left()
    {
        using var rig = new GameRig(seed: 6, stage: FullStage, level: 9, heart: 3);
        rig.ReachPlay();
        // Exactly the aim, not one more, so a comparison that demanded a higher score would fail
        // here.
        rig.Cm.score = CandyManager.aimscore;
        rig.Frames(1);
        Assert.Equal(9, rig.Cm.st);
        Assert.True(CandyManager.changect > 0);
        // Starting the stage took one of the three lives, and the win gives it back.
        Assert.Equal(3, SaveData.heart);
        Assert.True(AppSound.instance!.FAN_01.IsPlaying);
        Assert.True(rig.RunUntil(() => rig.Cm.st == 90, 2000));
        Assert.Equal(3, rig.Cm.gamest);
        Assert.False(AppSound.instance.FAN_01.IsPlaying);
    }
}
