/*
 * Checks a single board piece: the picture it shows, the symbol and kind it draws, and how it
 * glides, falls, shrinks, grows, wobbles and blinks. Nearly every test builds a rig with drive:
 * false, so no move cycle runs and the piece changes only by the calls made on it and by the
 * frames that rig.Step runs. Motion is read tick by tick by stepping frames of OneTick and
 * comparing position, scale or state after each. Only the missing-pictures test plays a real swap
 * through the pointer and the cycle.
 */
using System.Numerics;
using Platform.Render;
using SlotMatch.Board;

namespace SlotMatch.Tests;

/// <summary>
/// The rig's constructor sets static fields of CandyManager and SaveData, such as kazu, randbase
/// and nowstage, so each test builds its rig before it makes a piece or draws a symbol.
/// </summary>
public class BoardPieceTests
{
    // a frame a little longer than a tick runs exactly one tick for the first hundred frames
    const float OneTick = 0.0161f;

    /// <summary>
    /// The cases cover where the kind does not show: symbols 0 and 8 keep one picture with or
    /// without a kind, codes outside 0 to 20 fall back to c1, and kind 1 hides the symbol, so 4 and
    /// 19 both give zwild1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "r7")]
    [InlineData(0, 2, "r7")]
    [InlineData(6, 2, "plumy")]
    [InlineData(6, 4, "plum9")]
    [InlineData(7, 3, "oranget")]
    [InlineData(8, 0, "c1")]
    [InlineData(8, 4, "c1")]
    [InlineData(9, 3, "zbonus1")]
    [InlineData(13, 0, "zcat4")]
    [InlineData(16, 2, "zj")]
    [InlineData(17, 4, "zspade9")]
    [InlineData(18, 2, "zhearty")]
    [InlineData(19, 3, "zdiat")]
    [InlineData(20, 0, "zclub")]
    [InlineData(21, 0, "c1")]
    [InlineData(255, 2, "c1")]
    [InlineData(-1, 0, "c1")]
    [InlineData(4, 1, "zwild1")]
    [InlineData(19, 1, "zwild1")]
    public void A_piece_shows_the_picture_of_its_symbol_and_kind(int zugara, int kind, string name)
    {
        using var rig = new BoardRig(drive: false);
        var p = rig.NewPiece(0, 0);
        p.setkind(kind);
        p.setzugara(zugara);
        Assert.Equal(name, p.SpriteName);
        // SpriteName is only the name; the Image's sprite proves that the name was also found in
        // the registered sheet.
        Assert.Equal(name, p.GetComponent<Image>()!.Sprite?.Name);
    }

    [Fact]
    public void Without_the_reel_pictures_pieces_still_play_and_the_gap_is_logged_once()
    {
        // Swapping (1,0) with (0,0) completes 17 17 17 on row 0 and 18 18 18 on row 1, so
        // clearing, falling and refilling all run without sprites.
        using var rig = new BoardRig(pictures: false).Put("17 18 18/18 17 17");
        Assert.All(rig.Pieces, p => Assert.Null(p.GetComponent<Image>()!.Sprite));
        rig.Drag(1, 0, 0, 0);
        Assert.True(rig.RunUntilRest());
        Assert.True(rig.Board.score > 0);
        Assert.Equal(1, rig.World.Log.Count("Resource not found: Sprites/reel"));
    }

    [Fact]
    public void Symbols_are_drawn_by_their_weights()
    {
        using var rig = new BoardRig(drive: false, kazu: 5);
        var p = rig.NewPiece(0, 0);
        var counts = new Dictionary<int, int>();
        const int n = 30000;
        for (var k = 0; k < n; k++)
        {
            p.chgzugara();
            counts[p.zugara] = counts.GetValueOrDefault(p.zugara) + 1;
        }
        // group 0 plays the bonus symbol (weight 1) and spade, heart, diamond, club (weights 2 to 5) of randbase 15
        Assert.Equal(new[] { 9, 17, 18, 19, 20 }, counts.Keys.OrderBy(x => x));
        // The expected count is 2000 times the weight, give or take 7%: symbol 9 must come 1860 to
        // 2140 times, symbol 20 9300 to 10700 times.
        foreach (var (sym, weight) in new[] { (9, 1), (17, 2), (18, 3), (19, 4), (20, 5) })
            Assert.InRange(counts[sym], n * weight / 15 * 0.93, n * weight / 15 * 1.07);
    }

    [Fact]
    public void Group_19_never_hands_out_the_end_mark_even_with_too_many_symbols()
    {
        // With kazu 12 the rig sets randbase to 78, the widest draw used in these tests.
        using var rig = new BoardRig(drive: false, stage: 39, kazu: 12);
        var p = rig.NewPiece(0, 0);
        for (var k = 0; k < 2000; k++)
        {
            p.chgzugara();
            Assert.InRange(p.zugara, 0, 9);
        }
    }

    /// <summary>
    /// Samples one value per tick, read after the tick has run, so entry 0 already holds the first
    /// step. Each frame leaves 0.0001 s over, which adds up to an extra tick after about 160
    /// frames; keep the tick count well below that.
    /// </summary>
    static float[] Track(BoardRig rig, candy p, int ticks, Func<candy, float> read)
    {
        var track = new float[ticks];
        for (var t = 0; t < ticks; t++)
        {
            rig.Step(1, OneTick);
            track[t] = read(p);
        }
        return track;
    }

    [Fact]
    public void A_swap_glide_starts_at_swap_speed_and_speeds_up_from_its_second_tick()
    {
        using var rig = new BoardRig(drive: false);
        var p = rig.NewPiece(0, 0);
        var x0 = p.Transform.LocalPosition.X;
        p.moveset(p.Transform.LocalPosition + new Vector3(78, 0, 0));
        var steps = Track(rig, p, 4, c => c.Transform.LocalPosition.X - x0);
        // The single steps are 3.4, 3.4, 3.5 and 3.66: the second tick still moves at the starting
        // speed, and after that the gain itself grows. The target is 78 away, so landing cannot
        // disturb these four.
        Assert.Equal(new[] { 3.4f, 6.8f, 10.3f, 13.96f }, steps.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void A_fall_starts_slow_speeds_up_from_its_first_tick_and_lands_exactly()
    {
        using var rig = new BoardRig(drive: false);
        var p = rig.NewPiece(5, 2);
        var home = RigCell(0, 2);
        p.fallset(home);
        var y0 = p.Transform.LocalPosition.Y;
        var steps = Track(rig, p, 4, c => y0 - c.Transform.LocalPosition.Y);
        // The single steps are 1, 1.05, 1.16 and 1.33, so unlike a swap the second step is already
        // longer than the first.
        Assert.Equal(new[] { 1f, 2.05f, 3.21f, 4.54f }, steps.Select(v => MathF.Round(v, 3)));

        // Starts at 4 for the ticks Track has run. The exact comparison ends the loop only if the
        // last step lands on home itself; the cap of 200 turns a miss into a failed assertion
        // instead of an endless loop.
        var ticks = 4;
        while (p.Transform.LocalPosition.Y != home.Y && ticks++ < 200) rig.Step(1, OneTick);
        Assert.Equal(home, p.Transform.LocalPosition);
        // it is still "moving" until the first tick after it arrived
        Assert.True(p.moving);
        rig.Step(1, OneTick);
        Assert.False(p.moving);
        Assert.True(p.falling);
        // ... and counts as falling for 30 more ticks
        rig.Step(29, OneTick);
        Assert.True(p.falling);
        rig.Step(1, OneTick);
        Assert.False(p.falling);
    }

    /// <summary>
    /// Centre of a cell, 78 apart with (0,0) at (-270, -212); cell (0,2) is at (-114, -212). It
    /// must agree with BoardRig.CellPoint, which gives the same point without z.
    /// </summary>
    static Vector3 RigCell(int i, int j) => new(78 * j - 270, 78 * i - 212, 0);

    [Fact]
    public void Falling_to_where_the_piece_already_is_starts_nothing()
    {
        using var rig = new BoardRig(drive: false);
        var p = rig.NewPiece(3, 3);
        // Kept from before the call, to show that a fall of no distance leaves the motion values
        // alone too.
        var (g, spm) = (p.g, p.spm);
        p.fallset(RigCell(3, 3));
        Assert.False(p.moving);
        Assert.False(p.falling);
        Assert.Equal((g, spm), (p.g, p.spm));
    }

    [Fact]
    public void Ticks_come_from_the_frame_time_not_the_frame_count()
    {
        using var rig = new BoardRig(drive: false);
        var a = rig.NewPiece(0, 0);
        var at0 = a.Transform.LocalPosition;
        // Ten cells away, so the long frame below cannot reach the target and cut the measured
        // distance short.
        a.moveset(at0 + new Vector3(780, 0, 0));
        // a frame of exactly 16 ms runs no tick; one of 0.2 s runs twelve
        rig.Step(1, 0.016f);
        Assert.Equal(at0, a.Transform.LocalPosition);
        rig.Step(1, 0.2f);
        // Twelve ticks at the starting speed would cover 40.8; the glide speeds up, so it must get
        // further.
        Assert.True(a.Transform.LocalPosition.X - at0.X > 12 * 3.4f);
        Assert.InRange(a.time16ms, 0f, 0.016f);
    }

    [Fact]
    public void The_clearing_shrink_is_seen_for_one_tick_then_the_piece_waits_above_its_column_renewed()
    {
        using var rig = new BoardRig(drive: false);
        var p = rig.NewPiece(2, 4);
        p.sizetozero(1);
        rig.Step(1, OneTick);
        Assert.Equal(0.2f, p.Transform.LocalScale.X);
        Assert.Equal(RigCell(2, 4).Y, p.Transform.LocalPosition.Y);
        Assert.True(p.recreating);

        rig.Step(1, OneTick);
        Assert.False(p.recreating);
        Assert.False(p.animesizing);
        Assert.Equal(Vector3.One, p.Transform.LocalScale);
        // Row 9 lies above the top row 7: for column 4 the waiting place is (42, 490). Comparing
        // as Vector2 leaves z out.
        Assert.Equal(new Vector2(RigCell(2, 4).X, 78 * 9 - 212), new Vector2(p.Transform.LocalPosition.X, p.Transform.LocalPosition.Y));
    }

    [Fact]
    public void Grow_comes_to_the_front_and_back()
    {
        using var rig = new BoardRig(drive: false);
        var p = rig.NewPiece(1, 1);
        p.sizebig();
        // The move to the front happens in the call itself, while the scale needs a tick. The
        // piece then stays enlarged until sizeinit, which puts back both scale and depth without a
        // tick.
        Assert.Equal(-10, p.Transform.LocalPosition.Z);
        rig.Step(1, OneTick);
        Assert.Equal(1.1f, p.Transform.LocalScale.X);
        rig.Step(1, OneTick);
        Assert.False(p.animesizing);
        p.sizeinit();
        Assert.Equal(Vector3.One, p.Transform.LocalScale);
        Assert.Equal(0, p.Transform.LocalPosition.Z);
    }

    [Fact]
    public void A_wobble_squeezes_twice_and_ends_at_the_normal_scale()
    {
        using var rig = new BoardRig(drive: false);
        var p = rig.NewPiece(1, 1);
        p.setpuni();
        // Starts with the phase setpuni is expected to set; the loop adds a phase only when it
        // changes. Had setpuni started nothing, the loop would not run and the list would stay at
        // 1.
        var phases = new List<int> { 1 };
        var maxX = 0f;
        for (var t = 0; t < 40 && p.punistate != 0; t++)
        {
            rig.Step(1, OneTick);
            if (phases[^1] != p.punistate) phases.Add(p.punistate);
            maxX = MathF.Max(maxX, p.Transform.LocalScale.X);
            // x grows as y shrinks: the squeeze keeps x + y
            Assert.Equal(2f, p.Transform.LocalScale.X + p.Transform.LocalScale.Y, 4);
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 0 }, phases);
        Assert.InRange(maxX, 1.1f, 1.21f);
        Assert.Equal(Vector3.One, p.Transform.LocalScale);
    }

    [Fact]
    public void A_wobble_waits_while_the_piece_moves()
    {
        using var rig = new BoardRig(drive: false);
        var p = rig.NewPiece(5, 1);
        p.fallset(RigCell(0, 1));
        p.setpuni();
        // Five ticks cover only a few units of a fall of 390, so the piece is certainly still
        // moving when the wobble is checked.
        rig.Step(5, OneTick);
        Assert.Equal(1, p.punistate);
        Assert.Equal(Vector3.One, p.Transform.LocalScale);
    }

    [Fact]
    public void A_hint_blinks_between_full_and_dimmed_for_at_most_nine_tenths_of_a_second()
    {
        using var rig = new BoardRig(drive: false);
        var p = rig.NewPiece(1, 1);
        var image = p.GetComponent<Image>()!;
        rig.Step(7);
        p.setflash();
        var alphas = new HashSet<float>();
        var frames = 0;
        while (p.tenmetu && frames++ < 120)
        {
            rig.Step();
            alphas.Add(image.Color.A);
        }
        // Counts the frames run while the hint was on: 54 frames of 1/60 s make 0.9 s, with one to
        // spare. The lower bound proves that setflash started it, and a hint that never ends stops
        // at the loop's cap and fails here.
        Assert.InRange(frames, 1, 55);
        Assert.Contains(0.7f, alphas);
        Assert.Contains(1f, alphas);
        rig.Step();
        Assert.Equal(1f, image.Color.A);
    }

    [Fact]
    public void A_wild_piece_alternates_its_two_pictures_every_five_ticks()
    {
        using var rig = new BoardRig(drive: false);
        var p = rig.NewPiece(1, 1);
        p.setkind(CandyConsts.TK_SAMEKINDDELE);
        p.setzugara(17);
        // Puts the counter at a known start, so the picture changes fall on ticks 5, 10 and 15.
        p.sametm = 0;
        var names = new List<string>();
        for (var t = 0; t < 15; t++)
        {
            rig.Step(1, OneTick);
            names.Add(p.GetComponent<Image>()!.Sprite!.Name);
        }
        var expected = Enumerable.Range(1, 15).Select(t => t < 5 ? "zwild1" : t < 10 ? "wild" : t < 15 ? "zwild1" : "wild");
        Assert.Equal(expected, names);
    }

    [Fact]
    public void Renewal_gives_line_and_block_kinds_only_to_the_six_symbols_and_wild_only_to_the_others()
    {
        using var rig = new BoardRig(drive: false, kazu: 12);
        // Forty pieces renewed in 100 rounds give 4000 samples, enough for kinds that come up only
        // a few times in a hundred or less.
        var pieces = Enumerable.Range(0, 40).Select(k => rig.NewPiece(k / 8, k % 8)).ToList();
        var bearing = new int[5];
        var plain = new int[5];
        for (var round = 0; round < 100; round++)
        {
            foreach (var p in pieces) p.sizetozero(0);
            // One tick shows the shrink and the next renews the piece, so symbol and kind are read
            // only after both.
            rig.Step(2, OneTick);
            foreach (var p in pieces)
            {
                Assert.False(p.recreating);
                (CandyConsts.IsKindZugara(p.zugara) ? bearing : plain)[p.tamakind]++;
                // The wild picture alternates with time, so either of its two names is right.
                if (p.tamakind == CandyConsts.TK_SAMEKINDDELE) Assert.Contains(p.SpriteName, new[] { "zwild1", "wild" });
                else Assert.Equal(candy.PictureNameOf(p.zugara, p.tamakind), p.SpriteName);
            }
        }
        Assert.Equal(0, bearing[CandyConsts.TK_SAMEKINDDELE]);
        Assert.Equal(0, plain[CandyConsts.TK_YOKODELE] + plain[CandyConsts.TK_TATEDELE] + plain[CandyConsts.TK_AROUND9]);
        var nb = bearing.Sum();
        var np = plain.Sum();
        // The bounds scale with how many renewals fell in each group: 2000 bearing ones allow 30
        // to 100 of each kind, and 2000 plain ones allow 2 to 24 wild pieces.
        foreach (var k in new[] { CandyConsts.TK_YOKODELE, CandyConsts.TK_TATEDELE, CandyConsts.TK_AROUND9 })
            Assert.InRange(bearing[k], nb * 0.015, nb * 0.05);
        Assert.InRange(plain[CandyConsts.TK_SAMEKINDDELE], np * 0.001, np * 0.012);
    }
}
