/*
 * Tests the decorations around the reels at two levels. The pay line display and the big win
 * banner are each built alone in a bare world and stepped by hand, one through world frames and
 * the other through its own move calls. The scene tests start the whole game in a headless host
 * and work its controls through the automation driver. The bingo card is static state that
 * outlives a host, so the showcase tests reset it before they start.
 */
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Render;
using SlotMatch.Effects;
using SlotMatch.Showcase;

namespace SlotMatch.Tests;

public class DecorPayLineTests
{
    const float Frame = 1 / 60f;

    /// <summary>
    /// The caller owns the returned world and has to dispose it, which is why the tests keep it in
    /// a using variable.
    /// </summary>
    static (World W, lines Lines, LineRenderer Renderer) Make()
    {
        var w = SoundFixture.NewWorld();
        var o = new GameObject(w, "lines");
        var r = o.AddComponent<LineRenderer>();
        var l = o.AddComponent<lines>();
        return (w, l, r);
    }

    /// <summary>Runs frames until the display switches (every 0.3 s) and returns the pay line then drawn, or −1 when dark.</summary>
    static int NextSwitch(World w, lines l, LineRenderer r)
    {
        // The delay grows frame by frame and drops when the display switches, so a fall between
        // two frames marks the switch. Forty frames are about 0.67 s, more than two periods of 0.3
        // s, so a working display is always caught.
        for (var i = 0; i < 40; i++)
        {
            var before = l.delay;
            w.Step(Frame);
            if (l.delay < before) return r.Enabled ? l.pt : -1;
        }
        throw new Xunit.Sdk.XunitException("the display never switched");
    }

    /// <summary>
    /// ToArray forces the lazy query, so the world is stepped through the switches here, in order.
    /// </summary>
    static int[] Shown(World w, lines l, LineRenderer r, int switches) =>
        Enumerable.Range(0, switches).Select(_ => NextSwitch(w, l, r)).ToArray();

    [Theory]
    [InlineData(new[] { 3 }, 1)]
    [InlineData(new[] { 0, 7 }, 2)]
    [InlineData(new[] { 4, 4, 4 }, 1)]
    [InlineData(new[] { -1, 8, 24, 100 }, 0)]
    [InlineData(new[] { 2, 8, 2, 5 }, 2)]
    public void Only_pay_lines_0_to_7_not_yet_hit_count(int[] calls, int count)
    {
        var (w, l, _) = Make();
        using var _w = w;
        foreach (var n in calls) l.sethit(n);
        Assert.Equal(count, l.linenum);
        // A hit is stored as a single 1, so the sum equals the number of lines hit; a repeated
        // call must not raise an entry to 2.
        Assert.Equal(count, l.hitline.Sum());
        Assert.All(l.hitline.Skip(8), h => Assert.Equal(0, h));
    }

    public static TheoryData<int, Vector3[]> PayLinePoints => new()
    {
        { 0, new Vector3[] { new(-210, -20, 0), new(0, -20, 0), new(210, -20, 0) } },
        { 1, new Vector3[] { new(-210, 130, 0), new(0, 130, 0), new(210, 130, 0) } },
        { 2, new Vector3[] { new(-210, -170, 0), new(0, -170, 0), new(210, -170, 0) } },
        { 3, new Vector3[] { new(-210, 130, 0), new(0, -20, 0), new(210, -170, 0) } },
        { 4, new Vector3[] { new(-210, -170, 0), new(0, -20, 0), new(210, 130, 0) } },
        { 5, new Vector3[] { new(-210, 130, 0), new(-210, -20, 0), new(-210, -170, 0) } },
        { 6, new Vector3[] { new(0, 130, 0), new(0, -20, 0), new(0, -170, 0) } },
        { 7, new Vector3[] { new(210, 130, 0), new(210, -20, 0), new(210, -170, 0) } },
    };

    [Theory]
    [MemberData(nameof(PayLinePoints))]
    public void Each_pay_line_is_drawn_through_its_three_cells_as_a_thin_red_glow(int line, Vector3[] points)
    {
        var (w, l, r) = Make();
        using var _w = w;
        l.sethit(line);
        // The renderer is read only after a switch, since a hit by itself does not draw the line.
        Assert.Equal(line, NextSwitch(w, l, r));
        Assert.Equal(points, r.Positions);
        Assert.Equal(3, l.lengthOfLineRenderer);
        Assert.Equal((Color.Red, Color.Red), (r.StartColor, r.EndColor));
        Assert.Equal((3f, 3f), (r.StartWidth, r.EndWidth));
        Assert.True(r.Additive);
    }

    [Fact]
    public void Two_hit_lines_take_turns_every_switch_the_later_one_first_on_a_fresh_display()
    {
        var (w, l, r) = Make();
        using var _w = w;
        l.sethit(2);
        l.sethit(5);
        Assert.Equal(new[] { 5, 2, 5, 2, 5, 2 }, Shown(w, l, r, 6));
    }

    [Fact]
    public void A_switch_comes_every_three_tenths_of_a_second()
    {
        var (w, l, r) = Make();
        using var _w = w;
        l.sethit(1);
        var frames = new List<long>();
        for (var i = 0; i < 5; i++)
        {
            NextSwitch(w, l, r);
            frames.Add(w.Time.FrameCount);
        }
        // 0.3 s is 18 frames at 60 a second; one more is allowed because the summed frame times
        // are not exact.
        Assert.All(frames.Zip(frames.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 18, 19));
    }

    // the count of switches goes on while nothing is hit; it decides which hit line comes first
    [Theory]
    [InlineData(0, new[] { 5, 2, 5 })]
    [InlineData(1, new[] { 2, 5, 2 })]
    [InlineData(4, new[] { 2, 5, 2 })]
    public void The_first_line_shown_after_a_hit_depends_on_the_switches_while_dark(int darkSwitches, int[] expected)
    {
        var (w, l, r) = Make();
        using var _w = w;
        Assert.All(Shown(w, l, r, darkSwitches), p => Assert.Equal(-1, p));
        Assert.Equal(darkSwitches, l.hitlinedisp_pt);
        l.sethit(5);
        l.sethit(2);
        Assert.Equal(expected, Shown(w, l, r, 3));
    }

    [Fact]
    public void Clearing_while_shown_darkens_the_display_at_the_next_switch()
    {
        var (w, l, r) = Make();
        using var _w = w;
        l.sethit(6);
        Assert.Equal(6, NextSwitch(w, l, r));
        l.clear();
        // Clearing empties the hits but leaves the renderer alone; the line goes dark only when
        // the next switch finds nothing to show.
        Assert.True(r.Enabled);
        Assert.Equal(-1, NextSwitch(w, l, r));
        Assert.False(r.Enabled);
        Assert.All(l.hitline, h => Assert.Equal(0, h));
        l.sethit(6);
        Assert.Equal(6, NextSwitch(w, l, r));
    }
}

public class DecorBigWinTests
{
    /// <summary>
    /// The step lets the component start before a test calls set. Starting puts the fields at rest
    /// and would otherwise wipe out the banner just set.
    /// </summary>
    static (World W, bigwin Record) Make()
    {
        var w = SoundFixture.NewWorld();
        var record = new GameObject(w, "bigwin").AddComponent<bigwin>();
        w.Step(1 / 60f);
        return (w, record);
    }

    [Fact]
    public void Starting_sets_the_record_to_rest()
    {
        using var w = SoundFixture.NewWorld();
        var record = new GameObject(w, "bigwin").AddComponent<bigwin>();
        // Values other than the resting ones go in first, so the test shows that starting really
        // overwrites them.
        record.disp_w = 30;
        record.disping = true;
        w.Step(1 / 60f);
        Assert.Equal(-30f, record.disp_x);
        Assert.Equal((50f, 80f, 0f), (record.disp_y, record.disp_w, record.disp_h));
        Assert.False(record.isdisping());
        Assert.Equal((960f, 40f, 1f, 1f, 1f), (record.waku_w, record.waku_h, record.g, record.gd, record.s));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    public void A_banner_stays_up_for_97_steps(int type)
    {
        var (w, b) = Make();
        using var _w = w;
        b.set(type, 250);
        Assert.Equal((type, 250, -960f, -100f, 604f), (b.getType(), b.addnum, b.disp_x, b.end_y, b.disp_w));
        // g and s are held to a range, not to one value, so no test may count on an exact path of
        // the banner.
        Assert.InRange(b.g, 5, 9);
        Assert.InRange(b.s, 30, 39);
        // The 96th move leaves the banner up and the 97th ends it. A further move must leave end_y
        // alone, so a caller may go on calling move after the end.
        for (var i = 0; i < 96; i++) b.move();
        Assert.True(b.isdisping());
        b.move();
        Assert.False(b.isdisping());
        var settled = b.end_y;
        b.move();
        Assert.Equal(settled, b.end_y);
    }

    [Fact]
    public void The_staying_kind_stays_until_put_away()
    {
        var (w, b) = Make();
        using var _w = w;
        b.set(bigwin.STAYTYPE, 1);
        // 500 moves are well past the 97 that end the other kinds.
        for (var i = 0; i < 500; i++) b.move();
        Assert.True(b.isdisping());
        // fadeout raises the fadeoff flag; the test then calls init, after which the banner no
        // longer counts as shown.
        b.fadeout();
        Assert.True(b.fadeoff);
        b.init();
        Assert.False(b.isdisping());
    }

    [Fact]
    public void The_banner_drops_past_its_rest_and_is_thrown_back_with_a_small_shake()
    {
        var (w, b) = Make();
        using var _w = w;
        b.set(1, 1);
        // end_y starts at -100 and the rest position disp_y is 50, so the drop runs towards larger
        // values. The shake y is checked only on steps where the banner is past its rest.
        var path = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            b.move();
            path.Add(b.end_y);
            if (b.end_y > b.disp_y) Assert.InRange(b.y, -2, 2);
        }
        // Index of the first step beyond the rest position. Before it every step must go further
        // down, and the step right after it must already come back.
        var crossing = path.FindIndex(y => y > b.disp_y);
        Assert.True(crossing > 0);
        Assert.All(path.Take(crossing).Zip(path.Skip(1).Take(crossing - 1), (a, c) => c > a), Assert.True);
        Assert.True(path[crossing + 1] < path[crossing]);
        Assert.InRange(path[^1], b.disp_y - 30, b.disp_y + 30);
    }
}

public class DecorSceneTests
{
    /// <summary>
    /// The card is reset because its position is static and an earlier test may have moved it on.
    /// The 30 frames let the scene get going before anything is read. The caller disposes the host.
    /// </summary>
    static (HeadlessHost Host, AutomationDriver Driver) Start()
    {
        bingo.ResetCard();
        var host = new HeadlessHost(new HostOptions { QuietLog = true, GameAssembly = typeof(Game).Assembly });
        Game.Start(host.World, DecorationsScene.Name, moreScenes: CheckScenes.Register);
        var d = new AutomationDriver(host, TextReader.Null, TextWriter.Null);
        d.Execute("frames 30");
        return (host, d);
    }

    /// <summary>
    /// Counts components, not objects, so an object bearing two of a kind counts twice.
    /// </summary>
    static int Count<T>(World w) where T : class
    {
        var all = new List<T>();
        foreach (var o in w.ObjectsInOrder) all.AddRange(o.Components.OfType<T>());
        return all.Count;
    }

    [Fact]
    public void The_showcase_holds_every_decoration()
    {
        var (host, _) = Start();
        using var _h = host;
        var w = host.World;
        Assert.Equal(11, Count<lamp>(w));
        Assert.Equal(3, Count<toplamp>(w));
        foreach (var n in new[] { Count<tenmetu>(w), Count<sitapanel>(w), Count<panelsuper>(w), Count<catcara>(w), Count<messagesizechg>(w), Count<bingo>(w), Count<bingoctnum>(w), Count<lines>(w), Count<bigwin>(w) })
            Assert.Equal(1, n);
        // Warnings and errors fail the test, except those for sounds that are not found; the
        // recent log is printed as the failure message.
        Assert.False(w.Log.Recent.Any(l => l.Level != LogLevel.Info && !l.Text.StartsWith("Sound not found")), string.Join("\n", w.Log.Recent));
    }

    [Theory]
    [InlineData("TitleScreen", "lamp", 11)]
    [InlineData("TitleScreen", "messagesizechg", 1)]
    [InlineData("TitleScreen", "tenmetu", 2)]
    [InlineData("SelectScreen", "catcara", 1)]
    public void The_title_and_the_stage_select_carry_their_decorations(string scene, string behaviour, int count)
    {
        using var host = new HeadlessHost(new HostOptions { QuietLog = true, GameAssembly = typeof(Game).Assembly });
        Game.Start(host.World, scene, moreScenes: CheckScenes.Register);
        host.RunFrames(30);
        // Matched by type name because the cases carry it as text; decorations on inactive objects
        // are left out.
        var found = host.World.ObjectsInOrder.SelectMany(o => o.Components).Count(c => c.GetType().Name == behaviour && c.GameObject.ActiveInHierarchy);
        Assert.Equal(count, found);
    }

    [Fact]
    public void Its_controls_draw_a_number_spin_the_reels_throw_coins_and_show_the_banner()
    {
        var (host, d) = Start();
        using var _h = host;
        var w = host.World;
        Assert.Equal(1, bingo.now);
        d.Execute("control Form/Canvas/BingoCorner/draw");
        d.Execute("frames 10");
        // The draw button is dimmed to 0.3 while a number is being drawn and is back at full
        // brightness once the draw has moved the card on.
        Assert.Equal(0.3f, w.Find("Form/Canvas/BingoCorner/draw")!.GetComponent<Image>()!.Color.R, 3);
        d.Execute("frames 120");
        Assert.Equal(2, bingo.now);
        Assert.Equal(1f, w.Find("Form/Canvas/BingoCorner/draw")!.GetComponent<Image>()!.Color.R);

        var spin = w.Find("Form/Canvas/ReelWindow")!.GetComponent<ReelSpin>()!;
        // The spins vary, so instead of expecting fixed reels each result is worked out again from
        // the symbols shown.
        for (var i = 0; i < 10; i++)
        {
            d.Execute("control Form/Canvas/ReelWindowSpin");
            var pay = spin.Paylines!;
            for (var n = 0; n < lines.MAXLINE; n++)
            {
                // A pay line is hit exactly when its three cells hold one distinct symbol: three
                // cherries give 1 and a hit, two cherries and a plum give 2 and none.
                var cells = Enumerable.Range(0, 3).Select(k => spin.Shown[pay.tbl_hitchk_pos[n, k]]).Distinct().Count();
                Assert.Equal(cells == 1 ? 1 : 0, pay.hitline[n]);
            }
            Assert.Equal(spin.Hits, pay.linenum);
            d.Execute("frames 20");
        }

        d.Execute("control Form/Canvas/coins");
        d.Execute("frames 2");
        // The list is taken while the coins fly, so the same objects can be asked later whether
        // they were destroyed.
        var coins = w.ObjectsInOrder.Where(o => o.Name == "coin").ToList();
        Assert.Equal(14, coins.Count);
        d.Execute("frames 240");
        Assert.All(coins, c => Assert.True(c.Destroyed));

        d.Execute("control Form/Canvas/bigwin");
        d.Execute("frames 20");
        var banner = w.Find("Form/Canvas/BigWin/banner")!.GetComponent<Image>()!;
        Assert.True(banner.Enabled);
        Assert.Equal("+500", w.Find("Form/Canvas/BigWin/amount")!.GetComponent<Text>()!.Value);
        d.Execute("frames 120");
        Assert.False(banner.Enabled);
        // Puts the static card back to its start for whatever test runs next in this process.
        bingo.ResetCard();
    }
}
