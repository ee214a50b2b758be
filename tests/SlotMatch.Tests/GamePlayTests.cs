/*
 * Plays two full stages headless, one won and one lost, and checks the board, panels and saved
 * values along the way. GameRig sets up the saved state and turns clicks into frames; SimplePlayer
 * picks the swaps. ReachPlay must come before PlayOut, because it carries the screen's phase,
 * gamest, from 0 through 1 to 2, where moves are taken. PlayOut then runs until the board's state,
 * st, is 9 (won) or 90 (out of moves), and gamest 10 marks the result panel. SaveData and the aim
 * and move counters are static, so they are read without the rig.
 */
using SlotMatch.Board;
using SlotMatch.Panels;
using SlotMatch.Save;

namespace SlotMatch.Tests;

/// <summary>Whole stages played on the game screen through the pointer alone, from the mission to the result.</summary>
public class GamePlayTests
{
    /// <summary>From the scene start until the player may move: the board slides in and the mission comes and goes.</summary>
    static void ReachPlay(GameRig rig)
    {
        // Holds only just after a scene start or restart, so callers that replay first wait for
        // gamest to return to 0.
        Assert.Equal(0, rig.Cm.gamest);
        Assert.True(rig.RunUntil(() => rig.Cm.gamest == 1, 200));
        Assert.Equal(0, rig.Cm.candyboard!.Transform.LocalPosition.X);
        // Must be caught before waiting for phase 2, since the mission panel has gone by then.
        Assert.True(rig.Resting("missioninfo") || rig.RunUntil(() => rig.Resting("missioninfo"), 60));
        Assert.True(rig.RunUntil(() => rig.Cm.gamest == 2, 400));
        Assert.False(rig.Cm.paneloff!.ActiveSelf);
    }

    /// <summary>Plays moves until the stage ends (won, or out of moves); returns the moves made.</summary>
    static int PlayOut(GameRig rig, bool best, int maxMoves = 60)
    {
        var moves = 0;
        while (moves < maxMoves)
        {
            // The pattern reads as st being 9 or 90, so a finished stage ends the wait as well as
            // a board ready for a move.
            Assert.True(rig.RunUntil(() => rig.Waiting || rig.Cm.st is 9 or 90, 3000), "the board never came to rest");
            if (rig.Cm.st is 9 or 90) return moves;
            // Taken before the clicks, because a fall in this counter is the proof that the swap
            // was accepted.
            var before = CandyManager.changect;
            Assert.True(SimplePlayer.PlayMove(rig, best), "the player found no move on a board at rest");
            moves++;
            Assert.True(rig.RunUntil(() => CandyManager.changect < before || rig.Cm.st is 9 or 90, 600), "a chosen move was not taken");
        }
        // Reaching maxMoves also returns normally, so callers check st themselves to know the
        // stage ended.
        return moves;
    }

    [Fact]
    public void A_stage_is_won_through_the_pointer_and_the_next_one_starts_on_the_same_screen()
    {
        using var rig = new GameRig(seed: 3, stage: 1, level: 0, heart: 3, credit: 4);
        rig.Frames(1);
        Assert.Equal(3100, CandyManager.aimscore);
        Assert.Equal(13, CandyManager.changect);
        ReachPlay(rig);
        Assert.Equal(2, SaveData.heart);

        var moves = PlayOut(rig, best: true);
        Assert.True(rig.Cm.score >= CandyManager.aimscore, $"score {rig.Cm.score} after {moves} moves");
        Assert.Equal(9, rig.Cm.st);
        // The life taken at the start comes back with the win: 3 to 2, then 3 again.
        Assert.Equal(3, SaveData.heart);
        Assert.Equal(1, SaveData.level);
        Assert.True(rig.World.FindByPath("Form/Canvas/dispwin")!.ActiveSelf);
        Assert.Equal(13 - moves, CandyManager.changect);

        // the win panel waits for the effects, 100 frames more and the board frame's exit
        Assert.True(rig.RunUntil(() => rig.Cm.gamest == 4, 2000));
        Assert.True(rig.Cm.isallstaroff());
        Assert.True(rig.RunUntil(() => rig.Cm.gamest == 10, 400));
        Assert.False(candyboard.disping);
        Assert.True(rig.RunUntil(() => rig.Resting("wininfo"), 60));
        Assert.Equal("level 1", rig.Panel<wininfopanel>("wininfo").msg!.Value);
        Assert.Equal(rig.Cm.score.ToString(), rig.Panel<wininfopanel>("wininfo").msg2!.Value);

        rig.ClickControl("Form/Canvas/wininfo/nextstageButton");
        Assert.Equal(2, SaveData.nowstage);
        Assert.True(rig.RunUntil(() => rig.Resting("playinfo"), 200));
        // Tells the stage from the highest cleared level: nowstage is 2 here while SaveData.level
        // is still 1.
        Assert.Equal("level 2", rig.Panel<playinfoAtGamescreen>("playinfo").lvmsg!.Value);
        rig.ClickControl("Form/Canvas/playinfo/playButton");
        Assert.True(rig.RunUntil(() => rig.Cm.gamest == 0 && rig.Cm.Plan!.Stage == 2, 200));
        var plan = StagePlan.For(2, 1);
        Assert.Equal(plan.Aimscore, CandyManager.aimscore);
        Assert.Equal(plan.Changect, CandyManager.changect);
        // Empty cells are null and not counted. Cast is needed because a two-dimensional array
        // offers only the non-generic IEnumerable.
        Assert.Equal(plan.Cells, rig.Cm.tileset.Cast<candy?>().Count(p => p != null));
        ReachPlay(rig);
        Assert.Equal(2, SaveData.heart);

        // what was saved is what the screen holds
        var (heart, credit, level, stage) = (SaveData.heart, SaveData.credit, SaveData.level, SaveData.nowstage);
        // Clears the values in memory, so the comparison below can pass only if loading really
        // restores them.
        SaveData.ResetFields();
        Assert.True(SaveData.LoadGamePlay(true));
        Assert.Equal((heart, credit, level, stage), (SaveData.heart, SaveData.credit, SaveData.level, SaveData.nowstage));
        // Hearts went 3, 2, 3, 2; the 4 coins were never spent.
        Assert.Equal((2, 4, 1, 2), (heart, credit, level, stage));
        Assert.Equal(0, rig.Errors);
    }

    [Fact]
    public void A_stage_run_out_of_moves_is_continued_for_nine_coins_then_given_up_and_replayed()
    {
        // the poorest moves on this deal leave the stage short of its aim twice, the five bought moves included
        using var rig = new GameRig(seed: 7, stage: 1, level: 10, heart: 2, credit: 9);
        rig.Frames(1);
        Assert.Equal(8, CandyManager.changect);
        ReachPlay(rig);
        Assert.Equal(1, SaveData.heart);

        PlayOut(rig, best: false);
        Assert.Equal(90, rig.Cm.st);
        Assert.Equal(0, CandyManager.changect);
        Assert.True(rig.Cm.score < CandyManager.aimscore);
        Assert.True(rig.Cm.isallstaroff());
        Assert.True(rig.Cm.paneloff!.ActiveSelf);
        Assert.True(rig.RunUntil(() => rig.Resting("cannotmoveinfo"), 60));

        rig.ClickControl("Form/Canvas/cannotmoveinfo/continueButton");
        Assert.Equal(0, SaveData.credit);
        Assert.Equal(5, CandyManager.changect);
        // PlayOut stops at once on st 90, so the second round depends on this return to 0.
        Assert.Equal(0, rig.Cm.st);
        Assert.False(rig.Cm.paneloff.ActiveSelf);
        // The old offer has to leave first, or the later wait for cannotmoveinfo could be met by
        // this same panel.
        Assert.True(rig.RunUntil(() => !rig.World.FindByPath("Form/Canvas/cannotmoveinfo")!.ActiveSelf, 60));

        PlayOut(rig, best: false);
        Assert.Equal(90, rig.Cm.st);
        Assert.True(rig.RunUntil(() => rig.Resting("cannotmoveinfo"), 60));
        rig.ClickControl("Form/Canvas/cannotmoveinfo/giveupButton");
        Assert.Equal(5, rig.Cm.gamest);
        Assert.True(rig.RunUntil(() => rig.Cm.gamest == 10, 200));
        Assert.True(rig.RunUntil(() => rig.Resting("loseinfo"), 60));
        Assert.Equal(rig.Cm.score.ToString(), rig.Panel<loseinfopanel>("loseinfo").msg2!.Value);
        // Giving up returns no life and leaves level and stage alone; the continue cost 9 coins
        // but no heart.
        Assert.Equal((1, 0, 10, 1), (SaveData.heart, SaveData.credit, SaveData.level, SaveData.nowstage));

        // replay: the same stage again, for the last life
        rig.ClickControl("Form/Canvas/loseinfo/replayButton");
        Assert.True(rig.RunUntil(() => rig.Resting("playinfo"), 200));
        rig.ClickControl("Form/Canvas/playinfo/playButton");
        // Score and moves are checked along with the phase, so the wait ends only once the stage
        // has been dealt afresh with its 8 moves.
        Assert.True(rig.RunUntil(() => rig.Cm.gamest == 0 && rig.Cm.score == 0 && CandyManager.changect == 8, 200));
        ReachPlay(rig);
        Assert.Equal((0, 0, 10, 1), (SaveData.heart, SaveData.credit, SaveData.level, SaveData.nowstage));
        SaveData.ResetFields();
        Assert.True(SaveData.LoadGamePlay(true));
        Assert.Equal((0, 0, 10, 1), (SaveData.heart, SaveData.credit, SaveData.level, SaveData.nowstage));
        Assert.Equal(0, rig.Errors);
    }
}
