/*
 * Tests the small decorations: lamps, shimmering pictures, a panel, a hopping cat, a breathing
 * message and thrown coins. Each test puts one behaviour on an object in a fresh world, steps it
 * at 60 frames a second and compares colour, position or scale with figures worked out by hand.
 * The expected values depend on the frame count, so a changed step size or an extra frame before
 * the measurement shifts them. The coin is the exception: its growth and pull follow the fixed
 * physics step, not the frame.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Render;
using SlotMatch.Effects;

namespace SlotMatch.Tests;

public class DecorLampTests
{
    const float Frame = 1 / 60f;

    /// <summary>
    /// Runs one frame before returning, so the lamp has started and hidden its picture. The caller
    /// owns the world and disposes it.
    /// </summary>
    static (World W, lamp Lamp, Image Picture) Lamp(float alpha = 0)
    {
        var w = SoundFixture.NewWorld();
        var o = new GameObject(w, "lamp");
        var picture = o.AddComponent(new Image { Color = new Color(1f, 0.8f, 0.3f, alpha) });
        var l = o.AddComponent<lamp>();
        w.Step(Frame);
        return (w, l, picture);
    }

    /// <summary>
    /// Lets inline data name the call to make; an unknown name throws, so a misspelt case cannot
    /// pass unnoticed.
    /// </summary>
    static void Switch(lamp l, string operation)
    {
        switch (operation)
        {
            case "lampon": l.lampon(); break;
            case "lampoff": l.lampoff(); break;
            case "lampoff1": l.lampoff1(); break;
            case "halfcolor": l.halfcolor(); break;
            default: throw new ArgumentException(operation);
        }
    }

    [Fact]
    public void A_lamp_starts_hidden()
    {
        // The picture is given full opacity, so only the Enabled flag can be what hides it.
        var (w, _, picture) = Lamp(1);
        using var _w = w;
        Assert.False(picture.Enabled);
    }

    // opacity after each frame, then the state and whether the picture shows
    [Theory]
    [InlineData("lampon", 0f, new[] { 0.15f, 0.3f, 0.45f, 0.6f, 0.75f, 0.9f, 1f, 1f }, 0, true)]
    [InlineData("lampoff", 1f, new[] { 0.85f, 0.7f, 0.55f, 0.4f, 0.25f, 0.1f, 0f, 0f }, 0, false)]
    [InlineData("lampoff1", 1f, new[] { 0.85f, 0.7f, 0.55f, 0.4f, 0.25f, 0.1f, 0.01f, 0.01f, 0.01f }, 3, true)]
    [InlineData("halfcolor", 0.3f, new[] { 0.45f, 0.6f, 0.75f, 0.75f }, 0, true)]
    [InlineData("halfcolor", 0.9f, new[] { 0.75f, 0.75f }, 0, true)]
    [InlineData("lampon", 0.95f, new[] { 1f, 1f }, 0, true)]
    public void Each_switch_steps_the_opacity_by_a_frame_table(string operation, float from, float[] expected, int endState, bool shown)
    {
        var (w, l, picture) = Lamp();
        using var _w = w;
        // Starting has hidden the picture, so it is shown by hand to give the dimming cases a
        // visible lamp to begin with.
        picture.Enabled = true;
        picture.Color = picture.Color with { A = from };
        Switch(l, operation);
        // The step is 0.15 a frame, cut off at the target: 0.9 goes to 1 and not 1.05, and
        // halfcolor from 0.9 drops straight to 0.75. Repeated last values check that the lamp
        // holds there.
        foreach (var a in expected)
        {
            w.Step(Frame);
            Assert.Equal(a, picture.Color.A, 4);
        }
        // State 0 means the change is finished; 3 is the faint glow at 0.01, which goes on and
        // keeps the picture shown.
        Assert.Equal(endState, l.st);
        Assert.Equal(shown, picture.Enabled);
        // the colour itself is never touched
        Assert.Equal((1f, 0.8f, 0.3f), (picture.Color.R, picture.Color.G, picture.Color.B));
    }

    [Theory]
    [InlineData("lampon", 7)]
    [InlineData("lampoff", 7)]
    public void Lighting_up_from_dark_and_going_out_from_full_take_seven_frames(string operation, int frames)
    {
        var (w, l, picture) = Lamp(operation == "lampon" ? 0 : 1);
        using var _w = w;
        picture.Enabled = true;
        Switch(l, operation);
        // Six steps of 0.15 cover only 0.9 of the way, so the lamp must still be busy here; the
        // seventh covers the rest.
        w.Steps(frames - 1);
        Assert.NotEqual(0, l.st);
        w.Step(Frame);
        Assert.Equal(0, l.st);
    }

    [Fact]
    public void A_glowing_lamp_stays_faint_until_lit_again_and_then_goes_out_and_hides()
    {
        var (w, l, picture) = Lamp();
        using var _w = w;
        l.lampon();
        w.Steps(10);
        l.lampoff1();
        // Over three seconds in the glow state, to show that it neither fades out nor ends by
        // itself.
        w.Steps(200);
        Assert.Equal(3, l.st);
        Assert.True(picture.Enabled);
        Assert.Equal(0.01f, picture.Color.A, 5);

        // Lighting must work from state 3 as well as from rest.
        l.lampon();
        w.Steps(10);
        Assert.Equal(1f, picture.Color.A);
        l.lampoff();
        w.Steps(10);
        Assert.False(picture.Enabled);
        Assert.Equal(0f, picture.Color.A);
    }

    [Fact]
    public void Lighting_a_hidden_lamp_shows_it_at_once_at_its_old_opacity_then_raises_it()
    {
        var (w, l, picture) = Lamp(0.4f);
        using var _w = w;
        Assert.False(picture.Enabled);
        l.lampon();
        // Checked before any frame has run: lampon itself shows the picture, and only the opacity
        // waits for the next frame.
        Assert.True(picture.Enabled);
        Assert.Equal(0.4f, picture.Color.A);
        w.Step(Frame);
        Assert.Equal(0.55f, picture.Color.A, 5);
    }

    [Fact]
    public void A_lamp_without_a_picture_warns_once_and_keeps_running()
    {
        using var w = SoundFixture.NewWorld();
        var l = new GameObject(w, "bare").AddComponent<lamp>();
        l.lampon();
        w.Steps(5);
        // One entry after a switch and five frames shows that the warning is given once.
        Assert.Equal(1, w.Log.Count("no picture to light"));
    }

    /// <summary>
    /// Each channel gains 0.01 and falls to 0.5 only when the sum is above 1. So 0.995 becomes
    /// 1.005 and drops, while 0.99 reaches 1 and stays for that frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.7f, 0.2f, 0.5f, 0.71f, 0.21f)]
    [InlineData(0.995f, 0.5f, 0.99f, 0.5f, 0.51f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.51f, 0.51f, 0.51f)]
    public void A_shimmer_climbs_each_channel_and_drops_it_to_half_past_full(float r, float g, float b, float r1, float g1, float b1)
    {
        using var w = SoundFixture.NewWorld();
        var o = new GameObject(w, "shimmer");
        var picture = o.AddComponent(new Image { Color = new Color(r, g, b, 0.6f) });
        o.AddComponent<tenmetu>();
        w.Step(Frame);
        Assert.Equal(r1, picture.Color.R, 4);
        Assert.Equal(g1, picture.Color.G, 4);
        Assert.Equal(b1, picture.Color.B, 4);
        Assert.Equal(0.6f, picture.Color.A);
    }

    [Fact]
    public void A_shimmer_stays_between_half_and_full()
    {
        using var w = SoundFixture.NewWorld();
        var o = new GameObject(w, "shimmer");
        var picture = o.AddComponent(new Image { Color = new Color(0.2f, 0.9f, 0.5f) });
        o.AddComponent<tenmetu>();
        // Red starts at 0.2, below the range, and needs 30 frames of 0.01 to reach 0.5, so the
        // range is checked only after it has climbed in.
        w.Steps(60);
        for (var i = 0; i < 200; i++)
        {
            w.Step(Frame);
            foreach (var c in new[] { picture.Color.R, picture.Color.G, picture.Color.B })
                Assert.InRange(c, 0.5f, 1f);
        }
    }

    /// <summary>
    /// Red gains 0.01, green 0.02 and blue 0.03 a frame, and a channel that passes 1 restarts from
    /// 0. Blue at 0.98 would be 1.01 and becomes 0, while 0.96 only reaches 0.99.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0.01f, 0.02f, 0.03f)]
    [InlineData(0.995f, 0.99f, 0.98f, 0f, 0f, 0f)]
    [InlineData(0.5f, 0.985f, 0.96f, 0.51f, 0f, 0.99f)]
    public void A_top_lamp_cycles_its_renderer_colour_at_three_speeds(float r, float g, float b, float r1, float g1, float b1)
    {
        using var w = SoundFixture.NewWorld();
        var o = new GameObject(w, "toplamp");
        var body = o.AddComponent(new MeshRenderer { Color = new Color(r, g, b, 0.7f) });
        o.AddComponent<toplamp>();
        w.Step(Frame);
        Assert.Equal(r1, body.Color.R, 4);
        Assert.Equal(g1, body.Color.G, 4);
        Assert.Equal(b1, body.Color.B, 4);
        Assert.Equal(0.7f, body.Color.A);
    }

    [Fact]
    public void A_panel_lights_and_dims_keeping_its_opacity()
    {
        using var w = SoundFixture.NewWorld();
        var o = new GameObject(w, "panel");
        var picture = o.AddComponent(new Image { Color = new Color(0.6f, 0.2f, 0.9f, 0.5f) });
        var panel = o.AddComponent<sitapanel>();
        // No frame is needed: off and on set the picture at once. They write fixed greys, so on
        // gives white and not the colour the picture had before.
        panel.off();
        Assert.Equal(new Color(0.3f, 0.3f, 0.3f, 0.5f), picture.Color);
        panel.on();
        Assert.Equal(new Color(1, 1, 1, 0.5f), picture.Color);
    }
}

public class DecorAnimatorTests
{
    const float Frame = 1 / 60f;

    [Fact]
    public void The_cat_hops_twice_by_its_frame_table_and_rests_four_seconds()
    {
        using var w = SoundFixture.NewWorld();
        var o = new GameObject(w, "cat");
        // A position the cat must ignore: the hop starts from its own seat, as the first expected
        // position shows.
        o.Transform.LocalPosition = new Vector3(50, 60, 7);
        var cat = o.AddComponent<catcara>();
        var seat = new Vector3(-200, -100, 0);

        // at 60 frames a second each quarter of the hop lasts 10 frames (0.15 s is not yet past after 9), the
        // rest 241; the move comes before the test, so every frame of a hop moves
        var up = new Vector3(0.1f, 0.2f, 0);
        var table = new (int State, int Frames, Vector3 Move)[] { (0, 10, up), (1, 10, -up), (2, 10, up), (3, 10, -up), (4, 241, Vector3.Zero) };
        // Moves are added up from the seat, and the comparison allows a small distance because
        // repeated float additions do not come out exact.
        var expected = seat;
        foreach (var (state, frames, move) in table)
            for (var f = 0; f < frames; f++)
            {
                Assert.Equal(state, cat.st);
                w.Step(Frame);
                expected += move;
                Assert.True(Vector3.Distance(expected, o.Transform.LocalPosition) < 1e-3f,
                    $"state {state} frame {f}: at {o.Transform.LocalPosition}, not {expected}");
            }
        Assert.Equal(seat, cat.initpos);
        // One round is 4 × 10 + 241 = 281 frames, after which the cat is back in state 0.
        Assert.Equal(0, cat.st);
        Assert.Equal(0f, o.Transform.LocalPosition.Z);
        // and round again
        w.Steps(10);
        Assert.Equal(1, cat.st);
    }

    [Fact]
    public void The_cat_sits_where_the_scene_puts_it_and_hops_up_to_the_right()
    {
        using var w = SoundFixture.NewWorld();
        var o = new GameObject(w, "cat");
        var cat = o.AddComponent<catcara>();
        // Set after the component is added but before the first frame, which is early enough for
        // the cat to start from it.
        cat.pos = new Vector3(10, 20, 3);
        w.Steps(10);
        Assert.Equal(1, cat.st);
        var p = o.Transform.LocalPosition;
        // Ten moves of 0.1 and 0.2 take (10, 20) to (11, 22), and the depth is left alone.
        Assert.Equal(11f, p.X, 3);
        Assert.Equal(22f, p.Y, 3);
        Assert.Equal(3f, p.Z);
    }

    [Fact]
    public void A_breathing_message_widens_to_a_tenth_and_snaps_back_never_shrinking()
    {
        using var w = SoundFixture.NewWorld();
        var o = new GameObject(w, "message");
        o.Transform.LocalScale = new Vector3(1, 1, 0.5f);
        var m = o.AddComponent<messagesizechg>();
        var snaps = 0;
        var last = 1f;
        for (var i = 0; i < 600; i++)
        {
            w.Step(Frame);
            var s = o.Transform.LocalScale;
            Assert.InRange(s.X, 1f, 1.1f);
            // Height grows half as far as width: at a width of 1.1 the height is 1.05.
            Assert.Equal(1f + (s.X - 1f) * 0.5f, s.Y, 5);
            Assert.Equal(0.5f, s.Z);
            // A narrower frame counts as a snap, so a message that shrank gradually would push the
            // count far past five.
            if (s.X < last) snaps++;
            last = s.X;
        }
        // 10 seconds at 5 % a second: a snap every two seconds
        Assert.InRange(snaps, 4, 5);
        Assert.Equal(m.scalex, o.Transform.LocalScale.X);
    }

    /// <summary>
    /// World gravity and damping are switched off, so they add nothing to the coin's own throw and
    /// pull.
    /// </summary>
    static (GameObject Coin, coin Behaviour, Rigidbody Body) Coin(World w)
    {
        var o = new GameObject(w, "coin");
        var body = o.AddComponent(new Rigidbody { UseGravity = false, LinearDamping = 0 });
        var c = o.AddComponent<coin>();
        return (o, c, body);
    }

    [Fact]
    public void A_coin_is_thrown_up_and_sideways_within_its_ranges()
    {
        using var w = SoundFixture.NewWorld();
        var seen = new List<coin>();
        // 200 coins in one world share its random numbers, which gives a spread wide enough to
        // test the ranges.
        for (var i = 0; i < 200; i++) seen.Add(Coin(w).Behaviour);
        w.Step(Frame);
        Assert.All(seen, c =>
        {
            Assert.InRange(c.x, -300, 299);
            Assert.InRange(c.y, 500, 999);
        });
        Assert.True(seen.Select(c => c.x).Distinct().Count() > 50);
    }

    [Fact]
    public void A_coin_grows_and_is_pulled_harder_every_physics_step_so_even_the_highest_throw_turns_back()
    {
        using var w = SoundFixture.NewWorld();
        var (o, c, body) = Coin(w);
        w.Step(Frame);
        // Replaces the random throw with the highest possible one, straight up, once the first
        // frame has set the coin going.
        body.Velocity = new Vector3(0, 999, 0);
        var peak = float.MinValue;
        var lastY = 0f;
        var turned = false;
        // Six frames make 0.1 seconds and so five physics steps: the scale is then 3.5 and the
        // pull 600. The tiny amount added before rounding down keeps a quotient such as 4.9999999
        // from counting as four.
        while (!o.Destroyed && w.Time.FrameCount < 600)
        {
            w.Step(Frame);
            // The coin may be removed during the step just taken, and then its transform is no
            // longer checked.
            if (o.Destroyed) break;
            // physics steps of 0.02 s so far
            var steps = (int)Math.Floor(w.Time.TimeExact / GameTime.FixedStep + 1e-6);
            Assert.Equal(1f + 0.5f * steps, o.Transform.LocalScale.X, 3);
            Assert.Equal(1f + 0.5f * steps, o.Transform.LocalScale.Y, 3);
            Assert.Equal(1f, o.Transform.LocalScale.Z);
            Assert.Equal(300f + 60f * steps, c.g);
            var y = o.Transform.Position.Y;
            peak = MathF.Max(peak, y);
            turned |= y < lastY;
            lastY = y;
        }
        Assert.True(turned);
        Assert.InRange(peak, 300f, 700f);
        Assert.True(o.Destroyed);
    }

    [Fact]
    public void A_coin_goes_half_a_second_after_it_drops_out_of_sight()
    {
        using var w = SoundFixture.NewWorld();
        var (o, _, _) = Coin(w);
        w.Step(Frame);
        // Counts the frames of the fall, so the loop gives up after 600 if the coin never gets
        // below -1000.
        var frames = 0;
        while (o.Transform.Position.Y >= -1000 && frames++ < 600) w.Step(Frame);
        Assert.False(o.Destroyed);
        // 29 frames are just short of half a second; three more make 32, just past it.
        w.Steps(29);
        Assert.False(o.Destroyed);
        w.Steps(3);
        Assert.True(o.Destroyed);
    }
}
