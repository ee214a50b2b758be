/*
 * Tests the bingo card and the rolling counter that draws its numbers. CardFixture builds a world
 * with the card, its 25 panels, the history labels and the counter, then runs one frame, so a test
 * begins with a card drawn and its centre already hit. The numbers, hit marks, line marks and
 * history are static members of bingo, so the fixture resets them before and after use and two
 * tests must not use them at once. Tests either draw through addnumber or set the marks directly,
 * then step the world to see what is shown.
 */
using Platform.Audio;
using Platform.Core;
using Platform.Render;
using SlotMatch.Effects;
using SlotMatch.Sound;

namespace SlotMatch.Tests;

/// <summary>A card object with all its named children, in a world with the sound catalogue.</summary>
sealed class CardFixture : IDisposable
{
    public readonly World W;
    public readonly bingo Card;
    public readonly GameObject History;
    public readonly bingoctnum Counter;
    public readonly Text Number;

    /// <summary>
    /// The order matters: statics are cleared first, the seed is set before the card component
    /// exists, and the children are in place before the first frame.
    /// </summary>
    public CardFixture(int seed = 1, bool withSounds = true, Action<GameObject>? beforeStart = null)
    {
        // A card left in the statics would be kept by the new component instead of a fresh one
        // being drawn.
        bingo.ResetCard();
        if (withSounds) W = SoundFixture.CatalogueWorld();
        else
        {
            // The catalogue instance is static too, so one left by an earlier test has to be
            // dropped by hand.
            AppSound.instance = null;
            W = SoundFixture.NewWorld();
        }
        W.Random.Reseed(seed);
        var card = new GameObject(W, "card");
        // The names are the contract: cells are looked up by path, with cell (i, j) at "Panel " +
        // (i * 5 + j).
        for (var n = 0; n < 25; n++)
        {
            var panel = new GameObject(W, "Panel " + n, card.Transform);
            new GameObject(W, "Image", panel.Transform).AddComponent<Image>();
            new GameObject(W, "Text", panel.Transform).AddComponent<Text>();
        }
        History = new GameObject(W, "history");
        // The dashes let a test tell a label that was never written from one that was.
        for (var k = 0; k < 5; k++) new GameObject(W, "Text " + k, History.Transform).AddComponent(new Text { Value = "--" });
        // Hook for a test that wants to alter the card's children before the component that uses
        // them is added.
        beforeStart?.Invoke(card);
        Card = card.AddComponent<bingo>();
        Card.PanelHistry = History;
        var counter = new GameObject(W, "counter");
        Number = counter.AddComponent<Text>();
        Counter = counter.AddComponent<bingoctnum>();
        Counter.bingo = card;
        Counter.ctnum = Number;
        W.Step(1 / 60f);
    }

    /// <summary>
    /// Row 3, column 1 is Panel 16. A missing child gives a null reference here, not a failed
    /// assertion.
    /// </summary>
    public Text CellText(int i, int j) => Card.Transform.Find($"Panel {i * 5 + j}/Text")!.GameObject.GetComponent<Text>()!;
    public Image CellImage(int i, int j) => Card.Transform.Find($"Panel {i * 5 + j}/Image")!.GameObject.GetComponent<Image>()!;
    public string HistoryText(int k) => History.Transform.Find("Text " + k)!.GameObject.GetComponent<Text>()!.Value;

    /// <summary>A number from 1 to 74 that is not on the card.</summary>
    public int NotOnCard(int skip = 0) => Enumerable.Range(1, 74).Where(n => !bingo.bingocard.Cast<int>().Contains(n)).Skip(skip).First();

    public void Dispose()
    {
        // The world goes first, so that no component is left running when the statics are cleared.
        W.Dispose();
        bingo.ResetCard();
    }
}

public class DecorBingoTests
{
    const float Frame = 1 / 60f;

    /// <summary>
    /// Needs a world with the sound catalogue; without one the instance is null and this throws.
    /// </summary>
    static bool Playing(Func<AppSound, AudioSource> pick) => pick(AppSound.instance!).IsPlaying;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(77)]
    [InlineData(4096)]
    public void A_new_card_holds_25_different_numbers_with_the_centre_drawn_and_blinking(int seed)
    {
        using var f = new CardFixture(seed);
        var numbers = bingo.bingocard.Cast<int>().ToArray();
        Assert.Equal(25, numbers.Distinct().Count());
        Assert.All(numbers, n => Assert.InRange(n, 1, 74));
        // now counts the draws, so it is also the index of the next free place in history; the
        // centre takes place 0.
        Assert.Equal(1, bingo.now);
        Assert.Equal(bingo.bingocard[2, 2], bingo.history[0]);
        Assert.All(bingo.history.Skip(1), h => Assert.Equal(0, h));
        // Hit marks have three values: 0 not hit, 1 hit and steadily lit, 2 hit and still
        // blinking.
        Assert.Equal(2, bingo.bingohitpos[2, 2]);
        Assert.Equal(24, bingo.bingohitpos.Cast<int>().Count(h => h == 0));
        Assert.All(bingo.bingolinepos.Cast<int>(), p => Assert.Equal(0, p));
        // the free centre makes no sound
        Assert.False(Playing(s => s.SE_HIT_02));
        Assert.False(Playing(s => s.FAN_09));
    }

    [Fact]
    public void Numbers_never_reach_75_over_many_cards()
    {
        using var f = new CardFixture();
        var seen = new HashSet<int>();
        for (var i = 0; i < 300; i++)
        {
            f.Card.setrandamcard();
            seen.UnionWith(bingo.bingocard.Cast<int>());
        }
        // Equality with the whole range checks both ends at once: no 0 or 75 turned up in 7,500
        // cells, and no number from 1 to 74 was left out.
        Assert.Equal(Enumerable.Range(1, 74), seen.Order());
    }

    [Fact]
    public void A_new_card_refuses_the_numbers_of_the_old_card_it_has_not_yet_written_over()
    {
        using var f = new CardFixture(5);
        for (var round = 0; round < 50; round++)
        {
            // A copy is taken because the static card is about to be drawn anew.
            var old = (int[,])bingo.bingocard.Clone();
            f.Card.setrandamcard();
            // Cell 0 must differ from all 25 old numbers, while cell 24 need only differ from the
            // old cell 24.
            for (var n = 0; n < 25; n++)
            {
                var value = bingo.bingocard[n / 5, n % 5];
                // cells from n on still held the old numbers when cell n was drawn
                for (var m = n; m < 25; m++) Assert.NotEqual(old[m / 5, m % 5], value);
            }
        }
    }

    [Fact]
    public void A_card_once_made_lasts_when_another_card_object_starts()
    {
        int[,] first;
        int[] history;
        using (var f = new CardFixture(3))
        {
            // The extra draw makes the history differ from that of a fresh card, so a restart by
            // the second card would show.
            f.Card.addnumber(f.NotOnCard());
            first = (int[,])bingo.bingocard.Clone();
            history = (int[])bingo.history.Clone();
            using var w = SoundFixture.NewWorld();
            new GameObject(w, "second card").AddComponent<bingo>();
            w.Step(Frame);
            Assert.Equal(first, bingo.bingocard);
            Assert.Equal(history, bingo.history);
        }
    }

    [Fact]
    public void The_checks_refuse_zero_and_numbers_already_used()
    {
        using var f = new CardFixture();
        var c = f.Card;
        // Both checks answer true when the number is still free. The first looks at the card, the
        // second at the draws, so an undrawn number on the card, such as cell (0, 0), fails one
        // and passes the other.
        Assert.False(c.chksmamenumber(0));
        Assert.False(c.chksmamenumber(bingo.bingocard[4, 4]));
        Assert.True(c.chksmamenumber(f.NotOnCard()));
        Assert.False(c.chksamehistorynumber(0));
        Assert.False(c.chksamehistorynumber(bingo.bingocard[2, 2]));
        Assert.True(c.chksamehistorynumber(bingo.bingocard[0, 0]));
    }

    [Fact]
    public void A_number_off_the_card_is_recorded_and_plays_nothing()
    {
        using var f = new CardFixture();
        // Copied before the draw, since the marks are static and a reference would compare them
        // with themselves.
        var before = bingo.bingohitpos.Cast<int>().ToArray();
        var n = f.NotOnCard();
        f.Card.addnumber(n);
        Assert.Equal(2, bingo.now);
        Assert.Equal(n, f.Card.gethistorynow());
        Assert.Equal(before, bingo.bingohitpos.Cast<int>().ToArray());
        Assert.False(Playing(s => s.SE_HIT_02));
        Assert.False(Playing(s => s.FAN_09));
    }

    [Fact]
    public void A_hit_plays_the_hit_sound_and_a_hit_that_completes_a_line_the_fanfare()
    {
        using var f = new CardFixture();
        // Row 1 does not pass through the free centre, so four draws leave it one short and the
        // fifth completes it.
        for (var j = 0; j < 4; j++)
        {
            f.Card.addnumber(bingo.bingocard[1, j]);
            Assert.Equal(2, bingo.bingohitpos[1, j]);
        }
        Assert.True(Playing(s => s.SE_HIT_02));
        Assert.False(Playing(s => s.FAN_09));
        f.Card.addnumber(bingo.bingocard[1, 4]);
        Assert.True(Playing(s => s.FAN_09));
        // from now on every new hit is a fanfare
        AppSound.instance!.FAN_09.Stop();
        AppSound.instance.SE_HIT_02.Stop();
        // Cell (4, 0) completes no line of its own; row 1 is still complete, and that is enough
        // for the fanfare.
        f.Card.addnumber(bingo.bingocard[4, 0]);
        Assert.True(Playing(s => s.FAN_09));
        Assert.False(Playing(s => s.SE_HIT_02));
    }

    [Fact]
    public void A_number_drawn_again_blinks_again_without_a_sound()
    {
        using var f = new CardFixture();
        var n = bingo.bingocard[0, 3];
        f.Card.addnumber(n);
        // 90 frames are 1.5 seconds, long enough for the blinking mark 2 to settle to 1.
        f.W.Steps(90);
        Assert.Equal(1, bingo.bingohitpos[0, 3]);
        AppSound.instance!.SE_HIT_02.Stop();
        f.Card.addnumber(n);
        Assert.Equal(2, bingo.bingohitpos[0, 3]);
        Assert.False(Playing(s => s.SE_HIT_02));
        // The centre and two draws of the same number make three: addnumber records a repeat and
        // does not refuse it.
        Assert.Equal(3, bingo.now);
    }

    /// <summary>
    /// Answers 1 to 5 are the rows from the top, 6 to 10 the columns from the left, 11 and 12 the
    /// falling and rising diagonals. Column 1, cells 1, 6, 11, 16 and 21, therefore answers 7. The
    /// first case leaves row 0 without cell 4 and column 0 without cell 20, so nothing is complete.
    /// </summary>
    public static TheoryData<string, int[], int, int[]> LineCases => new()
    {
        // hit cells as i*5+j (the centre is always hit), the check's answer, the cells it marks
        { "nothing complete", new[] { 0, 1, 2, 3, 5, 10, 15 }, 0, Array.Empty<int>() },
        { "a row", new[] { 10, 11, 13, 14 }, 3, new[] { 10, 11, 12, 13, 14 } },
        { "a row before a column", new[] { 20, 21, 22, 23, 24, 4, 9, 14, 19 }, 5, new[] { 20, 21, 22, 23, 24 } },
        { "the upper row first", new[] { 0, 1, 2, 3, 4, 20, 21, 22, 23, 24 }, 1, new[] { 0, 1, 2, 3, 4 } },
        { "a column before the diagonals", new[] { 1, 6, 11, 16, 21, 0, 6, 18, 24, 4, 8, 16, 20 }, 7, new[] { 1, 6, 11, 16, 21 } },
        { "the left column before the right", new[] { 0, 5, 10, 15, 20, 4, 9, 14, 19, 24 }, 6, new[] { 0, 5, 10, 15, 20 } },
        { "the falling diagonal before the rising one", new[] { 0, 6, 18, 24, 4, 8, 16, 20 }, 11, new[] { 0, 6, 12, 18, 24 } },
        { "the rising diagonal", new[] { 4, 8, 16, 20 }, 12, new[] { 4, 8, 12, 16, 20 } },
    };

    [Theory]
    [MemberData(nameof(LineCases))]
    public void The_line_check_marks_only_the_first_complete_line_in_its_order(string what, int[] hits, int answer, int[] marked)
    {
        using var f = new CardFixture();
        // Setting marks directly bypasses addnumber, so no line has been marked before the check
        // runs. The centre keeps its 2 from the fixture, and the check has to count that as a hit
        // too.
        foreach (var c in hits) bingo.bingohitpos[c / 5, c % 5] = 1;
        // Assert.True is used for its message, which names the failing case.
        Assert.True(answer == f.Card.bingohitchk(), what);
        var lit = Enumerable.Range(0, 25).Where(c => bingo.bingolinepos[c / 5, c % 5] == 1);
        Assert.Equal(marked, lit);
    }

    [Fact]
    public void Line_marks_stay_when_a_later_line_is_found()
    {
        using var f = new CardFixture();
        foreach (var c in new[] { 20, 21, 22, 23, 24 }) bingo.bingohitpos[c / 5, c % 5] = 1;
        Assert.Equal(5, f.Card.bingohitchk());
        foreach (var c in new[] { 0, 1, 2, 3, 4 }) bingo.bingohitpos[c / 5, c % 5] = 1;
        Assert.Equal(1, f.Card.bingohitchk());
        // Rows 5 and 1 share no cell, so two lines of five marks add up to 10.
        Assert.Equal(10, bingo.bingolinepos.Cast<int>().Sum());
    }

    [Fact]
    public void The_history_panel_shows_the_last_five_newest_first_and_leaves_empty_labels_alone()
    {
        using var f = new CardFixture();
        var centre = bingo.bingocard[2, 2];
        f.Card.addnumber(f.NotOnCard(0));
        f.W.Step(Frame);
        // The card does not change during this test, so NotOnCard(k) gives the same number each
        // time it is asked for a given k.
        Assert.Equal(bingo.TwoDigits(f.NotOnCard(0)), f.HistoryText(0));
        Assert.Equal(bingo.TwoDigits(centre), f.HistoryText(1));
        Assert.Equal("--", f.HistoryText(2));
        Assert.Equal("--", f.HistoryText(4));

        var drawn = new List<int> { centre, f.NotOnCard(0) };
        for (var k = 1; k <= 5; k++)
        {
            drawn.Add(f.NotOnCard(k));
            f.Card.addnumber(f.NotOnCard(k));
        }
        f.W.Step(Frame);
        // Seven numbers have been drawn by now: the centre and k = 0 to 5. The labels show k = 5,
        // 4, 3, 2, 1, and the two oldest have dropped off.
        var newest = drawn.AsEnumerable().Reverse().Take(5).ToArray();
        for (var k = 0; k < 5; k++) Assert.Equal(bingo.TwoDigits(newest[k]), f.HistoryText(k));
    }

    [Theory]
    [InlineData(0, "00")]
    [InlineData(7, "07")]
    [InlineData(10, "10")]
    [InlineData(74, "74")]
    public void Numbers_show_with_two_digits(int n, string shown) => Assert.Equal(shown, bingo.TwoDigits(n));

    [Fact]
    public void The_history_keeps_at_most_99_draws()
    {
        using var f = new CardFixture();
        // The numbers repeat after 74, which historyadd accepts. The centre is already there, so
        // 98 additions fill the history and the other 22 are dropped.
        for (var i = 0; i < 120; i++) f.Card.historyadd(i % 74 + 1);
        Assert.Equal(99, bingo.now);
        Assert.Equal(0, bingo.history[99]);
    }

    [Fact]
    public void Hit_cells_are_red_and_blink_until_a_second_after_the_last_draw_then_stay_lit()
    {
        using var f = new CardFixture();
        var n = bingo.bingocard[3, 1];
        f.Card.addnumber(n);
        var shown = new HashSet<string>();
        // 50 frames are about 0.83 seconds, inside the blinking second, so both the blank and the
        // number must appear.
        for (var i = 0; i < 50; i++)
        {
            f.W.Step(Frame);
            Assert.Equal(new Color(1, 0, 0, 1), f.CellText(3, 1).Color);
            shown.Add(f.CellText(3, 1).Value);
        }
        Assert.Equal(new[] { "", bingo.TwoDigits(n) }.Order(), shown.Order());
        Assert.Equal(2, bingo.bingohitpos[3, 1]);
        // That makes 70 frames since the draw, past the one second.
        f.W.Steps(20);
        Assert.Equal(1, bingo.bingohitpos[3, 1]);
        for (var i = 0; i < 30; i++)
        {
            f.W.Step(Frame);
            Assert.Equal(bingo.TwoDigits(n), f.CellText(3, 1).Value);
        }
        // Cell (0, 0) was never drawn, so it keeps the green, fainter look and does not blink.
        Assert.Equal(new Color(0, 1, 0, 0.4f), f.CellText(0, 0).Color);
        Assert.Equal(bingo.TwoDigits(bingo.bingocard[0, 0]), f.CellText(0, 0).Value);
    }

    [Fact]
    public void The_cells_of_the_found_line_glow_with_the_blink_level()
    {
        using var f = new CardFixture();
        // Column 2 runs through the centre, whose number is simply drawn a second time.
        for (var i = 0; i < 5; i++) f.Card.addnumber(bingo.bingocard[i, 2]);
        var levels = new List<float>();
        for (var k = 0; k < 120; k++)
        {
            f.W.Step(Frame);
            // The level is compared exactly: cell (1, 2) lies on the line and takes cmask as its
            // opacity, while its neighbour (1, 1) stays transparent.
            Assert.Equal(f.Card.cmask, f.CellImage(1, 2).Color.A);
            Assert.Equal(0f, f.CellImage(1, 1).Color.A);
            levels.Add(f.Card.cmask);
        }
        // it rises from 0 at first, then swings between 0.2 and 0.8
        Assert.InRange(levels.Skip(60).Min(), 0.15f, 0.25f);
        Assert.InRange(levels.Skip(60).Max(), 0.75f, 0.85f);
    }

    [Fact]
    public void A_card_lacking_its_children_says_so_once_and_goes_on()
    {
        // No fixture is used here, so the statics have to be cleared by hand at both ends.
        bingo.ResetCard();
        using var w = SoundFixture.NewWorld();
        var card = new GameObject(w, "bare card").AddComponent<bingo>();
        w.Steps(5);
        // Five frames and one log entry show that the warning is not repeated each frame; the card
        // is still drawn.
        Assert.Equal(1, w.Log.Count("the card lacks"));
        Assert.Equal(1, bingo.now);
        bingo.ResetCard();
    }
}

public class DecorCounterTests
{
    const float Frame = 1 / 60f;

    [Fact]
    public void Idle_the_counter_shows_the_last_draw()
    {
        using var f = new CardFixture();
        f.W.Step(Frame);
        Assert.Equal(bingo.TwoDigits(bingo.bingocard[2, 2]), f.Number.Value);
        Assert.True(f.Counter.isDispEnd());
    }

    [Fact]
    public void A_draw_rolls_at_least_a_second_then_adds_a_number_not_drawn_before()
    {
        using var f = new CardFixture(11);
        // Remembers the numbers drawn so far, leaving out the unused places after now.
        var before = bingo.history.Take(bingo.now).ToHashSet();
        f.Counter.set();
        Assert.False(f.Counter.isDispEnd());
        Assert.True(AppSound.instance!.SEB_11.IsPlaying);
        var frames = 0;
        var rolled = 0;
        // The limit of 600 frames keeps a roll that never ends from hanging the run.
        while (!f.Counter.isDispEnd() && frames < 600)
        {
            f.W.Step(Frame);
            frames++;
            if (AppSound.instance.SEB_10.IsPlaying) rolled++;
        }
        // the rolling sound is started again whenever it has ended
        Assert.True(rolled > frames / 2);
        Assert.True(f.Counter.dispend);
        // one second is 60 frames, and the test is "more than"
        Assert.True(frames > 60, $"ended after {frames} frames");
        Assert.Equal(2, bingo.now);
        var drawn = f.Card.gethistorynow();
        Assert.DoesNotContain(drawn, before);
        Assert.InRange(drawn, 1, 74);
        Assert.Equal(bingo.TwoDigits(drawn), f.Number.Value);
    }

    [Fact]
    public void With_every_number_drawn_a_draw_rolls_on_until_a_new_card()
    {
        using var f = new CardFixture();
        // The check skips the centre, which is already in the history, so 73 numbers are added to
        // reach 74.
        for (var n = 1; n <= 74; n++)
            if (f.Card.chksamehistorynumber(n)) f.Card.addnumber(n);
        Assert.Equal(74, bingo.now);
        f.Counter.set();
        // Ten seconds go by without an end, because no undrawn number is left to stop on.
        f.W.Steps(600);
        Assert.True(f.Counter.disping);
        Assert.Equal(74, bingo.now);
        // A new card empties the history down to its centre, so the waiting draw can finish and
        // becomes entry 2.
        f.Card.setrandamcard();
        f.W.Steps(120);
        Assert.False(f.Counter.disping);
        Assert.Equal(2, bingo.now);
    }

    [Fact]
    public void A_counter_without_a_card_warns_once_and_shows_its_number()
    {
        using var w = SoundFixture.NewWorld();
        var o = new GameObject(w, "counter");
        var label = o.AddComponent<Text>();
        var counter = o.AddComponent<bingoctnum>();
        counter.ctnum = label;
        w.Steps(3);
        // The frames before and after this call share one warning, so starting a draw does not
        // bring it back.
        counter.set();
        w.Steps(3);
        Assert.Equal("00", label.Value);
        Assert.Equal(1, w.Log.Count("no card bound"));
    }
}
