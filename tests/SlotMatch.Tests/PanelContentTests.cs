/*
 * Steps the result, mission, message, banner and board panels through their showing cycle and
 * checks texts, pictures, positions and flags at exact frames. A test builds its own PanelRig,
 * gets a panel from PanelKit, starts it with set and advances it with rig.Frames, because slides,
 * blinking and most hiding happen in the frame update and not in the call. FakeSprites registers
 * named pictures under the paths the panels load from, so a picture can be recognised by its name.
 * The frame counts are part of what is asserted, so changing a slide or blink speed breaks these
 * tests.
 */
using Platform.Core;
using Platform.Render;
using SlotMatch.Panels;

namespace SlotMatch.Tests;

public class PanelContentTests
{
    /// <summary>
    /// The index is the number of stars, which the cycle check below relies on.
    /// </summary>
    static readonly string[] Stars = { "level-complete-0stars", "level-complete-1star", "level-complete-2stars", "level-complete-3stars" };

    static void FakeStars(World w)
    {
        foreach (var s in Stars) PanelRig.FakeSprites(w, wininfopanel.StarPath + s, s);
    }

    [Fact]
    public void The_result_panels_show_the_stage_and_score()
    {
        using var rig = new PanelRig();
        var lose = PanelKit.Lose(rig.Canvas).GetComponent<loseinfopanel>()!;
        var win = PanelKit.Win(rig.Canvas).GetComponent<wininfopanel>()!;
        // Both set methods take the stage first and the score second; a score of 0 must show as
        // "0" and not as blank.
        lose.set(12, 0);
        win.set(9999, 123456);
        Assert.Equal(("level 12", "0"), (lose.msg!.Value, lose.msg2!.Value));
        Assert.Equal(("level 9999", "123456"), (win.msg!.Value, win.msg2!.Value));
    }

    [Fact]
    public void The_win_stars_run_a_64_frame_cycle_that_a_second_showing_continues()
    {
        using var rig = new PanelRig();
        FakeStars(rig.W);
        var o = PanelKit.Win(rig.Canvas);
        var win = o.GetComponent<wininfopanel>()!;
        var star = o.Transform.Find(wininfopanel.StarChild)!.GameObject.GetComponent<Image>()!;
        var seen = new List<string>();

        // Plays one full showing and records the star picture after each frame. The frames of the
        // way out are counted as well, by running until disping goes down, so seen has one item
        // per frame in which the panel was active.
        void Show(int restFrames)
        {
            o.SetActive(true);
            win.set(1, 100);
            for (var i = 0; i < 13 + restFrames; i++)
            {
                rig.Frames(1);
                seen.Add(star.Sprite!.Name);
            }
            win.fadeout();
            while (win.disping)
            {
                rig.Frames(1);
                seen.Add(star.Sprite!.Name);
            }
            Assert.False(o.ActiveSelf);
        }

        Show(20);
        var first = seen.Count;
        // lampMusk rises by one per active frame, so it equals the number of recorded pictures.
        Assert.Equal(first, win.lampMusk);
        rig.Frames(30); // hidden: no frames counted
        Show(60);
        Assert.Equal(seen.Count, win.lampMusk);

        // one unbroken count across both showings: 0, 1 and 2 stars four frames each, then 3 stars for 52
        for (var n = 1; n <= seen.Count; n++)
        {
            // Sixteen steps of four frames make the 64-frame cycle. Frame 4 gives k = 1 and one
            // star, frame 12 gives k = 3, and k from 3 to 15 is capped at three stars until frame
            // 64 gives 0 again.
            var k = n / 4 % 16;
            Assert.True(Stars[Math.Min(k, 3)] == seen[n - 1], $"frame {n}: {seen[n - 1]}");
        }
        Assert.Equal(Stars[3], seen[first]); // the second showing opens where the first stopped, not with 0 stars
        // Item 63 is frame 64, where the cycle starts over. This shows a full block of four frames
        // with 0 stars, while the very first block has just three because counting starts at 1.
        Assert.Equal(new[] { Stars[0], Stars[0], Stars[0], Stars[0], Stars[1] }, seen.Skip(63).Take(5));
    }

    /// <summary>
    /// The slides are counted in frames and the rest in seconds, so the 17 frames must hold at all
    /// three rates while the number of resting frames changes.
    /// </summary>
    [Theory]
    [InlineData(1 / 60f)]
    [InlineData(1 / 30f)]
    [InlineData(1 / 20f)]
    public void The_mission_rests_three_seconds_of_frame_time_and_leaves_by_itself_in_17_frames(float dt)
    {
        using var rig = new PanelRig();
        var o = PanelKit.Mission(rig.Canvas);
        var m = o.GetComponent<missioninfopanel>()!;
        o.SetActive(true);
        m.set("YOU will clear");
        Assert.Equal("YOU will clear", m.msg!.Value);
        var entry = 0;
        // st is 0 while the panel comes in and 1 while it rests; nothing but frames moves it on
        // here.
        while (m.st == 0)
        {
            rig.Frames(1, dt);
            entry++;
        }
        Assert.Equal(17, entry);
        var rest = 0;
        while (m.st == 1)
        {
            rig.Frames(1, dt);
            rest++;
            Assert.Equal(0f, o.Transform.Position.Y);
        }
        // just over three seconds, whatever the frame rate
        Assert.True(rest * dt > 3f, $"{rest} frames of {dt}");
        // One frame fewer must not exceed three seconds, which pins the count: at 1/20 it is 61
        // frames, since 60 make three seconds without passing them. The small margin absorbs float
        // rounding.
        Assert.True((rest - 1) * dt <= 3f + 1e-4f, $"{rest} frames of {dt}");
        var exit = 0;
        while (m.disping)
        {
            rig.Frames(1, dt);
            exit++;
        }
        Assert.Equal(17, exit);
        // 1020 units in 17 frames is 60 a frame on average.
        Assert.Equal(1020f, o.Transform.Position.Y);
        Assert.False(o.ActiveSelf);
    }

    /// <summary>
    /// Leaving early takes 80 units a frame, so 13 frames cover the 1020. Unlike a mission that
    /// leaves by itself, this one does not deactivate its object, so that is left to the caller.
    /// </summary>
    [Fact]
    public void A_mission_sent_away_while_resting_leaves_faster_and_stays_active()
    {
        using var rig = new PanelRig();
        var o = PanelKit.Mission(rig.Canvas);
        var m = o.GetComponent<missioninfopanel>()!;
        o.SetActive(true);
        m.set("go");
        // Covers the 17 frames of the entry and part of the rest, so fadeout arrives while the
        // panel stands still.
        rig.Frames(60);
        m.fadeout();
        rig.Frames(1);
        Assert.Equal(80f, o.Transform.Position.Y);
        Assert.Equal(0f, m.delay);
        rig.Frames(12);
        Assert.False(m.disping);
        Assert.True(o.ActiveSelf);
    }

    [Fact]
    public void The_blinking_message_shows_6_frames_hides_6_and_ends_after_100_frames()
    {
        using var rig = new PanelRig();
        PanelRig.FakeSprites(rig.W, "Sprites/rogo/goodluck", "goodluck");
        var o = PanelKit.Info2(rig.Canvas);
        var p = o.GetComponent<info2>()!;
        rig.Frames(2);
        Assert.False(p.img!.Enabled);
        p.set("GOOD LUCK!!");
        Assert.True(p.img.Enabled);
        var pattern = "";
        for (var i = 1; i <= 101; i++)
        {
            rig.Frames(1);
            // The question mark stands for any other text, so a wrong message shows up in the
            // pattern instead of passing as shown or hidden.
            pattern += p.msg!.Value == "GOOD LUCK!!" ? 'S' : p.msg.Value == "" ? '.' : '?';
            Assert.Equal(i <= 100, p.disping);
        }
        // The text shows while time / 6 is even. Counting starts at 1, so the first run is frames
        // 1 to 5, the gap 6 to 11, the next run 12 to 17, and frame 24 starts another.
        Assert.Equal("SSSSS......SSSSSS......S", pattern[..24]);
        Assert.Equal(101, p.time);
        // disping goes down at frame 101, but text and picture are cleared one frame later.
        rig.Frames(1);
        Assert.Equal("", p.msg!.Value);
        Assert.False(p.img.Enabled);
        Assert.Equal("goodluck", p.img.Sprite!.Name);

        // the blink counter runs on: frame 102 of it falls in an off phase
        p.set("again");
        rig.Frames(1);
        Assert.Equal("", p.msg.Value);
        // The off phase covers 102 to 107; six more frames reach 108, and 108 / 6 = 18 is even.
        rig.Frames(6);
        Assert.Equal("again", p.msg.Value);
        // dispoff does not touch the text itself; the next frame update clears it.
        p.dispoff();
        Assert.Equal("again", p.msg.Value);
        rig.Frames(1);
        Assert.Equal("", p.msg.Value);
    }

    /// <summary>
    /// The two known texts have their own logo, and any other tried here, the empty one included,
    /// falls back to win.
    /// </summary>
    [Theory]
    [InlineData("GOOD LUCK!!", "goodluck")]
    [InlineData("LIMIT", "limit")]
    [InlineData("no more change !!", "win")]
    [InlineData("", "win")]
    public void The_blinking_message_picks_its_logo_by_the_text(string text, string logo)
    {
        using var rig = new PanelRig();
        foreach (var n in new[] { "goodluck", "limit", "win" }) PanelRig.FakeSprites(rig.W, "Sprites/rogo/" + n, n);
        var p = PanelKit.Info2(rig.Canvas).GetComponent<info2>()!;
        p.set(text);
        Assert.Equal(logo, p.img!.Sprite!.Name);
    }

    /// <summary>
    /// A failed load must not replace the picture with null. The text is still taken over, as str
    /// shows for the other panel.
    /// </summary>
    [Fact]
    public void A_logo_that_does_not_load_leaves_the_picture_as_it_was()
    {
        using var rig = new PanelRig();
        PanelRig.FakeSprites(rig.W, "Sprites/rogo/goodluck", "goodluck");
        var p = PanelKit.Info2(rig.Canvas).GetComponent<info2>()!;
        p.set("GOOD LUCK!!");
        p.set("LIMIT"); // no such picture here
        Assert.Equal("goodluck", p.img!.Sprite!.Name);
        var i = PanelKit.Info(rig.Canvas).GetComponent<info>()!;
        var before = i.imgstring!.Sprite;
        i.set("SELECT YOUR REEL");
        Assert.Same(before, i.imgstring.Sprite);
        Assert.Equal("SELECT YOUR REEL", i.str);
    }

    [Fact]
    public void The_board_frames_showing_flag_is_one_for_the_class()
    {
        using var rig = new PanelRig();
        var a = PanelKit.CandyBoard(rig.Canvas);
        var b = new GameObject(rig.W, "Second", rig.Canvas);
        var second = b.AddComponent<candyboard>();
        // Placed off to the side so that its slide can be seen, although set is never called on
        // it.
        b.Transform.Position = new System.Numerics.Vector3(1000, 0, 0);
        Assert.False(second.isdisping());
        a.GetComponent<candyboard>()!.set();
        Assert.True(second.isdisping());
        rig.Frames(34);
        // both move on the one flag; the second was never set and slides in with it
        Assert.Equal(0f, a.Transform.Position.X);
        Assert.Equal(0f, b.Transform.Position.X);
        // Lowers the shared flag but sends away just the panel it is called on.
        second.fadeout();
        rig.Frames(34);
        Assert.False(a.GetComponent<candyboard>()!.isdisping());
        Assert.Equal(1020f, b.Transform.Position.X);
        Assert.Equal(0f, a.Transform.Position.X); // not sent away: it stopped when the flag went down
        Assert.True(a.ActiveSelf);
        Assert.NotNull(rig.W.Find("Form/Canvas/CandyBord/CandyMatrix"));
    }

    [Fact]
    public void The_banner_shows_at_once_and_hides_the_frame_after_init()
    {
        using var rig = new PanelRig();
        var o = PanelKit.Banner(rig.Canvas);
        var b = o.GetComponent<dispwin>()!;
        Assert.False(o.ActiveSelf);
        b.set("CLEAR");
        Assert.True(o.ActiveSelf);
        Assert.Equal("CLEAR", b.str);
        b.fadeout(); // does nothing: the banner has no slide
        rig.Frames(5);
        Assert.True(o.ActiveSelf);
        // init clears the text at once but leaves hiding to the next update, so a check in the
        // same frame still finds the banner active.
        b.init();
        Assert.True(o.ActiveSelf);
        rig.Frames(1);
        Assert.False(o.ActiveSelf);
        Assert.Equal("", b.str);
        rig.Frames(5);
        Assert.False(o.ActiveSelf);
        b.type = 3;
        Assert.Equal(3, b.getType());
    }

    /// <summary>
    /// Case and trailing spaces count in the name, and an unknown path or name gives null instead
    /// of an exception, which callers have to allow for.
    /// </summary>
    [Fact]
    public void Load_finds_a_sprite_by_its_exact_name_under_the_path()
    {
        using var rig = new PanelRig();
        PanelRig.FakeReel(rig.W);
        PanelRig.FakeSprites(rig.W, "Sprites/rogo/goodluck", "goodluck");
        Assert.Equal("zk", castbutton.Load("reel", "zk")!.Name);
        Assert.Null(castbutton.Load("reel", "ZK"));
        Assert.Null(castbutton.Load("reel", "zk "));
        Assert.Null(cannotmoveinfopanel.Load("nothing/here", "zk"));
        Assert.Equal("plumy", info.Load("reel", "plumy")!.Name);
        // the logo loader joins its folder and the name without a separator
        Assert.Equal("goodluck", info2.Load("/goodluck", "goodluck")!.Name);
        Assert.Null(info2.Load("goodluck", "goodluck"));
    }
}
