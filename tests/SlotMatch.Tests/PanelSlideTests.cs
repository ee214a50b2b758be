/*
 * Checks frame by frame how the panels that PanelKit builds slide in, rest and slide out. Make
 * turns a kind name into a Slide, whose delegates hide the different component types behind one
 * set of operations, and the tests step PanelRig's world and compare positions exactly. A panel
 * has to be made active before Set starts its entry, and Fadeout starts the exit from wherever the
 * panel is by then. No position changes between frames except through Set, so the number of frames
 * run decides the expected value.
 */
using Platform.Core;
using SlotMatch.Panels;

namespace SlotMatch.Tests;

public class PanelSlideTests
{
    /// <summary>One built panel with its operations, so every member of the family runs through one table.</summary>
    sealed record Slide(GameObject Obj, Action Set, Action Fadeout, Func<bool> Disping, Func<float> Pos);

    /// <summary>
    /// The position delegate differs by kind: some read the local Y, others the world Y, and the
    /// board reads the world X. The two frames agree while the canvas stands at the origin, but a
    /// moved canvas tells them apart, so a new kind must read the coordinate its component really
    /// moves.
    /// </summary>
    static Slide Make(PanelRig rig, string kind)
    {
        var c = rig.Canvas;
        GameObject o;
        switch (kind)
        {
            case "lose":
                o = PanelKit.Lose(c);
                var lose = o.GetComponent<loseinfopanel>()!;
                return new(o, () => lose.set(3, 1200), lose.fadeout, lose.isdisping, () => o.Transform.LocalPosition.Y);
            case "win":
                o = PanelKit.Win(c);
                var win = o.GetComponent<wininfopanel>()!;
                return new(o, () => win.set(3, 1200), win.fadeout, win.isdisping, () => o.Transform.LocalPosition.Y);
            case "cannotmove":
                o = PanelKit.CannotMove(c);
                var cm = o.GetComponent<cannotmoveinfopanel>()!;
                return new(o, () => cm.set(""), cm.fadeout, cm.isdisping, () => o.Transform.LocalPosition.Y);
            case "info":
                o = PanelKit.Info(c);
                var inf = o.GetComponent<info>()!;
                return new(o, () => inf.set(info.SelectYourReel), inf.fadeout, inf.isdisping, () => o.Transform.Position.Y);
            case "mission":
                o = PanelKit.Mission(c);
                var mi = o.GetComponent<missioninfopanel>()!;
                return new(o, () => mi.set("go"), mi.fadeout, mi.isdisping, () => o.Transform.Position.Y);
            case "stagestart":
                o = PanelKit.StageStart(c);
                var ps = o.GetComponent<playinfoAtGamescreen>()!;
                return new(o, ps.set, ps.fadeout, ps.isdisping, () => o.Transform.LocalPosition.Y);
            case "cast":
                o = PanelKit.Cast(c);
                var cp = o.GetComponent<castpanel>()!;
                return new(o, cp.set, cp.fadeout, cp.isdisping, () => o.Transform.Position.Y);
            case "board":
                o = PanelKit.CandyBoard(c);
                var cb = o.GetComponent<candyboard>()!;
                return new(o, cb.set, cb.fadeout, cb.isdisping, () => o.Transform.Position.X);
            default:
                throw new ArgumentException(kind);
        }
    }

    /// <summary>
    /// The tables hold whole numbers without separators, so parsing them does not depend on the
    /// current culture.
    /// </summary>
    static float[] Seq(string s) => s.Split(' ').Select(float.Parse).ToArray();

    /// <summary>
    /// From 1000 in steps of 80, twelve frames reach 40; the thirteenth would give -40 and is held
    /// at 0, and the second 0 shows that the panel then rests.
    /// </summary>
    const string Drop80 = "920 840 760 680 600 520 440 360 280 200 120 40 0 0";
    /// <summary>
    /// Twelve steps from 0 give 960, which is not past 1000, so a thirteenth to 1040 is needed to
    /// end the exit.
    /// </summary>
    const string Rise80 = "80 160 240 320 400 480 560 640 720 800 880 960 1040";

    /// <summary>Panel; position after each frame of the entry; after each frame of the exit from rest (the last ends it); still active after the exit.</summary>
    public static TheoryData<string, string, string, bool> Slides => new()
    {
        { "lose", Drop80, Rise80, false },
        { "win", Drop80, Rise80, false },
        { "cannotmove", Drop80, Rise80, false },
        { "info", Drop80, Rise80, true },
        { "stagestart", Drop80, Rise80, true },
        { "mission", "940 880 820 760 700 640 580 520 460 400 340 280 220 160 100 40 0 0", Rise80, true },
        { "cast", "900 800 700 600 500 400 300 200 100 40 40", "140 240 340 440 540 640 740 840 940 1040", true },
        {
            "board",
            "970 940 910 880 850 820 790 760 730 700 670 640 610 580 550 520 490 460 430 400 370 340 310 280 250 220 190 160 130 100 70 40 10 0 0",
            "30 60 90 120 150 180 210 240 270 300 330 360 390 420 450 480 510 540 570 600 630 660 690 720 750 780 810 840 870 900 930 960 990 1020",
            true
        },
    };

    /// <summary>
    /// Other rows follow the same arithmetic with their own step and rest. The cast panel moves by
    /// 100 and rests at 40, so its tenth entry frame gives 40 instead of 0 and its exit starts at
    /// 140. The board moves by 30 along X: 33 frames reach 10, the next is held at 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Slides))]
    public void Each_panel_slides_a_fixed_step_per_frame_and_ends_only_past_1000(string kind, string entry, string exit, bool activeAfter)
    {
        using var rig = new PanelRig();
        var p = Make(rig, kind);
        p.Obj.SetActive(true);
        p.Set();
        // Set puts the panel at 1000 at once, before a frame has run, so the first frame already
        // shows one step.
        Assert.Equal(1000f, kind == "board" ? p.Obj.Transform.Position.X : p.Obj.Transform.Position.Y);
        var frame = 0;
        foreach (var want in Seq(entry))
        {
            rig.Frames(1);
            frame++;
            // The comparison has no tolerance: positions and steps are whole numbers that a float
            // holds exactly.
            Assert.True(want == p.Pos(), $"{kind}: entry frame {frame} at {p.Pos()}, expected {want}");
            Assert.True(p.Disping());
        }
        p.Fadeout();
        var rise = Seq(exit);
        for (var i = 0; i < rise.Length; i++)
        {
            rig.Frames(1);
            Assert.True(rise[i] == p.Pos(), $"{kind}: exit frame {i + 1} at {p.Pos()}, expected {rise[i]}");
            // The panel counts as showing through the whole exit and stops with the very step that
            // passes 1000, not a frame later.
            Assert.Equal(i < rise.Length - 1, p.Disping());
        }
        Assert.Equal(activeAfter, p.Obj.ActiveSelf);
        // idle: it stays where the exit left it
        rig.Frames(3);
        Assert.Equal(rise[^1], p.Pos());
    }

    [Fact]
    public void Sent_away_during_the_entry_a_panel_turns_back_and_one_standing_at_1000_takes_one_more_step()
    {
        // Three entry frames give 1000 - 3 * 80 = 760. The exit climbs from there, and because its
        // end test is strictly "greater than 1000", the third step lands on 1000 and a fourth to
        // 1080 is needed.
        using var rig = new PanelRig();
        var p = Make(rig, "lose");
        p.Obj.SetActive(true);
        p.Set();
        rig.Frames(3);
        Assert.Equal(760f, p.Pos());
        p.Fadeout();
        var seen = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            rig.Frames(1);
            seen.Add(p.Pos());
            if (i == 2) Assert.True(p.Disping(), "exactly 1000 is not past it");
        }
        Assert.Equal(new[] { 840f, 920f, 1000f, 1080f }, seen);
        Assert.False(p.Disping());
        Assert.False(p.Obj.ActiveSelf);
    }

    [Theory]
    [InlineData("lose")]
    [InlineData("stagestart")]
    [InlineData("cast")]
    public void Set_during_the_exit_starts_a_fresh_entry_from_the_top(string kind)
    {
        using var rig = new PanelRig();
        var p = Make(rig, kind);
        p.Obj.SetActive(true);
        p.Set();
        // Twenty frames are more than either entry needs, so the exit begins at rest. Two exit
        // steps then give 160, or 240 for the cast panel, far enough from the top that a continued
        // exit could not pass for a fresh entry.
        rig.Frames(20);
        p.Fadeout();
        rig.Frames(2);
        Assert.True(p.Pos() < 500);
        p.Set();
        rig.Frames(1);
        Assert.Equal(kind == "cast" ? 900f : 920f, p.Pos());
        rig.Frames(20);
        Assert.Equal(kind == "cast" ? 40f : 0f, p.Pos());
        Assert.True(p.Disping());
    }

    [Fact]
    public void A_panel_slides_in_its_parents_frame_when_it_works_locally()
    {
        using var rig = new PanelRig();
        // Raising the canvas by 100 separates the two frames of reference: the lose panel comes to
        // rest at local 0, which is world 100, while the mission panel rests at world 0 in spite
        // of its raised parent.
        rig.Canvas.LocalPosition = new System.Numerics.Vector3(0, 100, 0);
        var p = Make(rig, "lose");
        p.Obj.SetActive(true);
        p.Set();
        rig.Frames(13);
        Assert.Equal(0f, p.Obj.Transform.LocalPosition.Y);
        Assert.Equal(100f, p.Obj.Transform.Position.Y);
        var m = Make(rig, "mission");
        m.Obj.SetActive(true);
        m.Set();
        rig.Frames(17);
        Assert.Equal(0f, m.Obj.Transform.Position.Y);
    }

    [Fact]
    public void The_blocking_layer_shows_with_the_stage_start_and_reel_panels_and_goes_the_moment_they_are_sent_away()
    {
        using var rig = new PanelRig();
        foreach (var kind in new[] { "stagestart", "cast" })
        {
            var p = Make(rig, kind);
            // The layer is looked up after the panel is built. On the second pass the first panel
            // is still leaving, and its remaining frames must not hide the layer that the second
            // one has just shown.
            var paneloff = PanelKit.PaneloffOf(rig.Canvas);
            p.Obj.SetActive(true);
            p.Set();
            Assert.True(paneloff.ActiveSelf);
            rig.Frames(5);
            p.Fadeout();
            Assert.False(paneloff.ActiveSelf);
            Assert.True(p.Disping(), "the panel itself is still on its way");
        }
        // both panels share the canvas's one layer
        Assert.Single(rig.Canvas.Children, t => t.GameObject.Name == "paneloff");
    }
}
