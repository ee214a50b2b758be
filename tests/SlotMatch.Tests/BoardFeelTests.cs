using System.Numerics;
using Platform.Render;
using SlotMatch.Board;
using SlotMatch.Effects;
using SlotMatch.Panels;
using SlotMatch.Save;

namespace SlotMatch.Tests;

/// <summary>
/// What the board shows a player around the rules: the counters before a board is dealt, captions that press
/// their controls, the hover and the ring, the nudge of a good pair, the cards that explain special pieces.
/// </summary>
public class BoardFeelTests
{
    static string Shown(GameRig rig, string name) => rig.World.FindByPath("Form/Canvas/Hud/" + name)!.GetComponent<Text>()!.Value;

    /// <summary>
    /// Works out the expected figures from StagePlan with the saved level. The score must read 0,
    /// so this only fits a stage in which nothing has been paid yet.
    /// </summary>
    static void AssertShowsPlan(GameRig rig, int stage, int credit)
    {
        var plan = StagePlan.For(stage, SaveData.level);
        Assert.Equal(stage.ToString(), Shown(rig, "textstage"));
        Assert.Equal(plan.Aimscore.ToString(), Shown(rig, "textaimscore"));
        Assert.Equal(plan.Changect.ToString(), Shown(rig, "textchangerest"));
        Assert.Equal("0", Shown(rig, "textscore"));
        Assert.Equal(credit.ToString(), Shown(rig, "textcoin"));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(7, 9, 25)]
    [InlineData(123, 200, 3)]
    public void The_first_picture_of_a_stage_shows_its_figures_before_any_frame_has_run(int stage, int level, int credit)
    {
        using var rig = new GameRig(stage: stage, level: level, credit: credit);
        // the scene is built and would be drawn now; no behaviour has started yet
        Assert.Equal(0, rig.Cm.gamest);
        // No piece exists yet, which proves that the counters were filled in without waiting for
        // the deal.
        Assert.Null(rig.World.FindByPath(CandyManager.PIECE_CONTAINER)!.Transform.Children.FirstOrDefault(c => c.GameObject.Tag == "candy"));
        AssertShowsPlan(rig, stage, credit);
        // the dealt stage agrees with what was shown
        rig.Frames(1);
        AssertShowsPlan(rig, stage, credit);
    }

    [Theory]
    [InlineData("nextstageButton", 5)]
    [InlineData("replayButton", 4)]
    public void Behind_get_ready_the_counters_show_the_stage_it_offers(string control, int offered)
    {
        using var rig = new GameRig(stage: 4, level: 4, credit: 2);
        rig.ReachPlay();
        Assert.True(SimplePlayer.PlayMove(rig, best: true));
        Assert.True(rig.RunUntil(() => rig.Waiting, 3000));
        rig.EndStage(won: true);
        rig.ClickControl("Form/Canvas/wininfo/" + control);
        // from the press on, every frame names the offered stage with its own figures, none of the last one's
        AssertShowsPlan(rig, offered, 2);
        for (var n = 0; n < 200 && !rig.Resting("playinfo"); n++)
        {
            rig.Frames(1);
            AssertShowsPlan(rig, offered, 2);
        }
        Assert.True(rig.Resting("playinfo"));
        // and they stay so until the stage is dealt
        rig.ClickControl("Form/Canvas/playinfo/playButton");
        for (var n = 0; n < 200 && rig.Cm.gamest != 1; n++)
        {
            AssertShowsPlan(rig, offered, 2);
            rig.Frames(1);
        }
        Assert.Equal(1, rig.Cm.gamest);
        AssertShowsPlan(rig, offered, 2);
    }

    [Fact]
    public void Confetti_fills_the_wait_before_the_win_panel_behind_every_panel_and_no_coin_flies()
    {
        using var rig = new GameRig(seed: 2, stage: 0);
        rig.ReachPlay();
        rig.Cm.score = CandyManager.aimscore;
        Assert.True(rig.RunUntil(() => rig.Cm.gamest == 4, 3000));
        var canvas = rig.World.FindByPath("Form/Canvas")!.Transform;
        var empty = 0;
        var frames = 0;
        while (frames < 200)
        {
            rig.Frames(1);
            frames++;
            var scraps = canvas.Children.Where(c => c.GameObject.Name == Confetti.ObjectName && !c.GameObject.DestroyPending).ToList();
            Assert.DoesNotContain(canvas.Children, c => c.GameObject.Name == "coin");
            // in front of the board and the counters, behind the blocking layer and the panels
            Assert.All(scraps, c => Assert.InRange(c.LocalPosition.Z, -39.9f, -6.1f));
            if (rig.Cm.gamest != 10 && !scraps.Any(c => MathF.Abs(c.Position.Y) < Game.CanvasHeight / 2f && MathF.Abs(c.Position.X) < Game.CanvasWidth / 2f)) empty++;
        }
        Assert.Equal(10, rig.Cm.gamest);
        Assert.True(empty <= 2, $"{empty} frames of the wait showed nothing");
    }

    // a press on the word under a result control is a press of the control
    [Theory]
    [InlineData("wininfo", "nextstageButton")]
    [InlineData("wininfo", "replayButton")]
    [InlineData("wininfo", "returnButton")]
    [InlineData("loseinfo", "replayButton")]
    [InlineData("loseinfo", "returnButton")]
    public void A_click_on_a_caption_presses_its_button(string panel, string control)
    {
        using var rig = new GameRig(stage: 2, level: 2);
        rig.ReachPlay();
        rig.EndStage(won: panel == "wininfo");
        var caption = rig.World.FindByPath($"Form/Canvas/{panel}/{control}/Caption")!;
        var button = rig.World.FindByPath($"Form/Canvas/{panel}/{control}")!;
        // The click goes to the centre of the caption. The check below shows that this point
        // misses the button's own picture, so only the caption can pass the press on.
        var at = caption.Transform.Position;
        // the word lies outside the picture of the control
        Assert.False(button.GetComponent<Image>()!.Contains(new Vector2(at.X, at.Y)));
        // Read before the click, because the next-stage button raises it.
        var stage = SaveData.nowstage;
        rig.Click(new Vector2(at.X, at.Y));
        // Leaving for the stage selection changes the scene, so there is no stage-start panel to
        // wait for.
        if (control == "returnButton")
        {
            Assert.Equal("SelectScreen", rig.Cm.jumpSceneName);
            return;
        }
        Assert.True(rig.RunUntil(() => rig.Resting("playinfo"), 200), "the stage-start panel never came");
        Assert.Equal(control == "nextstageButton" ? stage + 1 : stage, SaveData.nowstage);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 3)]
    [InlineData(3, 11)]
    [InlineData(4, 27)]
    [InlineData(5, 64)]
    public void The_hinted_pair_is_a_move_the_board_takes(int seed, int stage)
    {
        using var rig = new GameRig(seed: seed, stage: stage, level: stage);
        rig.ReachPlay();
        var pair = rig.Cm.BestHintPair();
        Assert.NotNull(pair);
        var (i1, j1, i2, j2) = pair.Value;
        Assert.Equal(1, Math.Abs(i1 - i2) + Math.Abs(j1 - j2));
        Assert.NotNull(rig.Cm.tileset[i1, j1]);
        Assert.NotNull(rig.Cm.tileset[i2, j2]);
        Assert.True(rig.Cm.chkTable[i1, j1] && rig.Cm.chkTable[i2, j2], "the move finder does not know the pair");
        // the finder looked without leaving marks or moving anything
        Assert.True(rig.Waiting);
        var moves = CandyManager.changect;
        rig.ClickCell(i1, j1);
        rig.ClickCell(i2, j2);
        Assert.True(rig.RunUntil(() => rig.Cm.st == 0 && !rig.Cm.chkallcandymove(), 3000));
        Assert.Equal(moves - 1, CandyManager.changect);
        Assert.True(rig.Cm.score > 0);
    }

    [Fact]
    public void The_hinted_pair_pays_at_least_as_much_as_any_other_swap()
    {
        using var rig = new GameRig(seed: 6, stage: 9, level: 9);
        rig.ReachPlay();
        var pair = rig.Cm.BestHintPair()!.Value;
        var best = SimplePlayer.Choose(rig.Cm, best: true)!.Value;
        // what the first clear of each swap pays (before any cascade), each played on a copy of the same stage
        Assert.True(Played(9, pair) >= Played(9, best));

        static int Played(int stage, (int, int, int, int) move)
        {
            using var r = new GameRig(seed: 6, stage: stage, level: stage);
            r.ReachPlay();
            var (a, b, c, d) = move;
            r.ClickCell(a, b);
            r.ClickCell(c, d);
            // a clear pays every marked piece in one frame
            Assert.True(r.RunUntil(() => r.Cm.score > 0, 600));
            return r.Cm.score;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_two_blinks_without_a_move_the_pair_is_nudged_unless_hints_are_off(bool hints)
    {
        using var rig = new GameRig(seed: 3, stage: 1);
        rig.ReachPlay();
        Prefs.Hints = hints;
        var blinked = 0;
        var sawNudge = false;
        var nudgeAfter = -1;
        for (var f = 0; f < 900 && !sawNudge; f++)
        {
            rig.Frames(1);
            if (rig.Cm.tileset.Cast<candy?>().Any(p => p is { tenmetu: true })) blinked = Math.Max(blinked, rig.Cm.HintBlinks);
            if (rig.Cm.Nudge is { Running: true })
            {
                sawNudge = true;
                nudgeAfter = rig.Cm.HintBlinks;
            }
        }
        if (!hints)
        {
            Assert.Equal(0, blinked);
            Assert.False(sawNudge);
            return;
        }
        Assert.True(sawNudge, "no nudge");
        Assert.Equal(2, nudgeAfter);
        var n = rig.Cm.Nudge!;
        var (i1, j1, i2, j2) = n.Pair;
        Assert.Equal(rig.Cm.BestHintPair(), n.Pair);
        // the pieces themselves stay in their cells; stand-ins lean towards each other
        var a = rig.Cm.tileset[i1, j1]!;
        Assert.Equal(new Vector3(78 * j1 - 270, 78 * i1 - 212, 0), a.Transform.LocalPosition);
        Assert.False(a.GetComponent<Image>()!.Enabled);
        rig.Frames(10);
        var ghost = rig.World.FindByPath(CandyManager.PIECE_CONTAINER + "/" + HintNudge.ObjectName + "/NudgeGhost0")!;
        var lean = ghost.Transform.LocalPosition - a.Transform.LocalPosition;
        Assert.InRange(Vector2.Dot(new Vector2(lean.X, lean.Y), new Vector2(j2 - j1, i2 - i1)), 1f, HintNudge.LEAN + 0.01f);
        // the player's press ends it at once and the press takes the piece
        rig.ClickCell(i1, j1);
        Assert.False(n.Running);
        Assert.True(a.GetComponent<Image>()!.Enabled);
        Assert.False(ghost.GetComponent<Image>()!.Enabled);
        Assert.Same(a.GameObject, rig.Cm.holdObj);
        rig.ClickCell(i2, j2);
        Assert.True(rig.RunUntil(() => rig.Cm.st == 0 && !rig.Cm.chkallcandymove(), 3000));
        Assert.Equal(0, rig.Cm.HintBlinks);
    }

    [Fact]
    public void The_ring_follows_the_held_piece_and_the_hover_marks_the_piece_under_the_pointer()
    {
        using var rig = new GameRig(seed: 2, stage: 0);
        rig.ReachPlay();
        var (i, j) = FirstCell(rig.Cm);
        var marks = rig.Cm.Highlight!;
        var centre = new Vector2(78 * j - 270, 78 * i - 212);
        rig.Run(FormattableString.Invariant($"move {centre.X} {centre.Y}"));
        rig.Frames(1);
        Assert.Equal((i, j), marks.HoverCell);
        rig.Run("move 0 -500");
        rig.Frames(1);
        Assert.Null(marks.HoverCell);
        rig.ClickCell(i, j);
        rig.Frames(1);
        Assert.Same(rig.Cm.holdObj, marks.RingTarget);
        Assert.True(rig.World.FindByPath(CandyManager.PIECE_CONTAINER + "/" + BoardHighlight.ObjectName + "/SelectRing")!.ActiveInHierarchy);
        // a cursor of keys places the hover itself, and it stays while the pointer rests
        rig.Cm.ShowHover(7 - i, 7 - j);
        rig.Frames(5);
        Assert.Equal((7 - i, 7 - j), marks.HoverCell);
        rig.Cm.HideHover();
        Assert.Null(marks.HoverCell);
    }

    /// <summary>
    /// Goes through row 0 from column 0 on, then the rows above, and returns the first cell with a
    /// piece. Stages may have holes, so (0, 0) can't be relied on.
    /// </summary>
    static (int I, int J) FirstCell(CandyManager cm)
    {
        for (var i = 0; i < 8; i++)
            for (var j = 0; j < 8; j++)
                if (cm.tileset[i, j] != null) return (i, j);
        throw new InvalidOperationException("an empty board");
    }

    /// <summary>Plays until the mission, then leaves one special piece of a kind on an otherwise plain board.</summary>
    static candy PlantKind(GameRig rig, int kind)
    {
        Assert.True(rig.RunUntil(() => rig.Cm.gamest == 1, 800));
        // Special pieces from the deal are made plain first, or one of them could bring up a card
        // of its own and spoil the test. The picture is set again after each change of kind.
        foreach (var p in rig.Cm.tileset)
            if (p != null)
            {
                p.tamakind = CandyConsts.TK_NORMAL;
                p.setZugaraSprite(p.zugara);
            }
        var (i, j) = FirstCell(rig.Cm);
        var piece = rig.Cm.tileset[i, j]!;
        piece.tamakind = kind;
        piece.setZugaraSprite(piece.zugara);
        return piece;
    }

    [Fact]
    public void Each_special_piece_is_explained_once_and_remembered_across_restarts()
    {
        var dir = Directory.CreateTempSubdirectory("slotmatch-cards-").FullName;
        try
        {
            using (var rig = new GameRig(seed: 1, stage: 0, cardsSeen: false, dataDir: dir))
            {
                PlantKind(rig, CandyConsts.TK_YOKODELE);
                var card = rig.Cm.KindCard!;
                Assert.True(rig.RunUntil(() => card.Showing != null, 800));
                Assert.Equal("row", card.Showing);
                Assert.True(Prefs.HasSeen("row"));
                // the card holds the board: the press that puts it away picks up no piece
                rig.Frames(20);
                var (i, j) = FirstCell(rig.Cm);
                rig.ClickCell(i, j);
                Assert.Null(card.Showing);
                Assert.Null(rig.Cm.holdObj);
                Assert.False(rig.World.FindByPath("Form/Canvas/" + KindCard.ObjectName)!.ActiveSelf);
                rig.Frames(120);
                Assert.Null(card.Showing);
            }

            // a later run: the row piece was explained, the column piece was not
            using (var rig = new GameRig(seed: 1, stage: 0, cardsSeen: false, dataDir: dir))
            {
                Assert.True(Prefs.HasSeen("row"));
                Assert.False(Prefs.HasSeen("column"));
                PlantKind(rig, CandyConsts.TK_YOKODELE);
                Assert.True(rig.RunUntil(() => rig.Waiting, 3000));
                rig.Frames(60);
                Assert.Null(rig.Cm.KindCard!.Showing);

                var (i, j) = FirstCell(rig.Cm);
                var other = rig.Cm.tileset[i, j]!;
                other.tamakind = CandyConsts.TK_TATEDELE;
                rig.Frames(2);
                Assert.Equal("column", rig.Cm.KindCard.Showing);
                // a key at once is taken for one already on its way; a key once the card is read puts it away
                rig.Run("key Space");
                Assert.Equal("column", rig.Cm.KindCard.Showing);
                rig.Frames(20);
                rig.Run("key Space");
                Assert.True(rig.RunUntil(() => rig.Cm.KindCard.Showing == null, 60));
            }
        }
        finally
        {
            Prefs.Reset();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(CandyConsts.TZ_R7)]
    [InlineData(CandyConsts.TZ_BELL)]
    [InlineData(CandyConsts.TZ_CLUB)]
    public void A_clear_burst_takes_the_colour_of_the_symbol_it_clears(int symbol)
    {
        using var rig = new GameRig(seed: 1, stage: 0);
        rig.ReachPlay();
        var (i, j) = FirstCell(rig.Cm);
        rig.Cm.tileset[i, j]!.setzugara(symbol);
        var bomb = rig.World.Instantiate(GameScene.Heartbomb, rig.World.FindByPath(CandyManager.PIECE_CONTAINER)!.Transform).GetComponent<heartbomb>()!;
        bomb.set(i, j);
        Assert.Equal(heartbomb.TintOf(symbol), bomb.GetComponent<Image>()!.Color);
        Assert.NotEqual(heartbomb.TintOf(CandyConsts.TZ_CLUB), heartbomb.TintOf(CandyConsts.TZ_BELL));
        // off the board there is nothing to take a colour from
        bomb.set(-5, -5);
        Assert.Equal(heartbomb.Untinted, bomb.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void A_floating_score_stays_readable_for_about_half_a_second()
    {
        using var rig = new GameRig(seed: 1, stage: 0);
        rig.ReachPlay();
        var score = rig.World.Instantiate(GameScene.Addscore, rig.World.FindByPath(CandyManager.PIECE_CONTAINER)!.Transform).GetComponent<addscore>()!;
        score.set(25, 3, 3);
        var hold = score.Transform.Find(PopScore.ObjectName)!.GameObject.GetComponent<Text>()!;
        rig.Frames(15);
        Assert.Equal("25", hold.Value);
        Assert.Equal(1f, hold.Color.A);
        rig.Frames(12);
        Assert.InRange(hold.Color.A, 0.01f, 0.99f);
        rig.Frames(6);
        Assert.Equal(0f, hold.Color.A);
    }
}
