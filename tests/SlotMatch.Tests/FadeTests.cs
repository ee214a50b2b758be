/*
 * Steps a test world by hand in frames of 1/60 s and reads two fade components at chosen frames:
 * the cover image driven by zJarvFadeFilter and the FadePanel that switches its own object off.
 * The filter tests take world, filter and cover from Make, start a fade, step, then compare the
 * cover's alpha with the filter's state. The expected values are tied to frame counts, so another
 * step length would shift them.
 */
using Platform.Core;
using Platform.Render;
using SlotMatch.App;

namespace SlotMatch.Tests;

public class FadeTests
{
    /// <summary>
    /// The cover image can be read right after Instantiate, before a first step. The caller owns
    /// the world and has to dispose it.
    /// </summary>
    static (World W, zJarvFadeFilter Filter, Image Cover) Make()
    {
        var w = TestWorld.Quiet();
        var root = w.Instantiate(zJarvFadeFilter.Template);
        var filter = root.GetComponent<zJarvFadeFilter>()!;
        return (w, filter, filter.fadeFilterObject!.GetComponent<Image>()!);
    }

    /// <summary>
    /// Stops once the clock is within a nanosecond of the target, so that rounding in the summed
    /// steps does not cost an extra frame. A time already reached runs no step.
    /// </summary>
    static void RunTo(World w, double seconds)
    {
        while (w.Time.TimeExact < seconds - 1e-9) w.Step(1 / 60f);
    }

    [Fact]
    public void A_fade_out_is_half_way_at_half_time_and_leaves_the_cover_opaque()
    {
        var (w, f, cover) = Make();
        using var _ = w;
        RunTo(w, 10.0);
        Assert.Same(f, zJarvFadeFilter.instance);
        f.FadeOut(Color.White, 1f);
        RunTo(w, 10.5);
        Assert.Equal(0.5f, cover.Color.A, 3);
        Assert.True(cover.Enabled);
        RunTo(w, 11.0);
        Assert.Equal(JARVFADE_STATE.OUT, f.fadeState);
        // At 11.0 the full second is over but the state still reads OUT; it takes one more frame
        // to become NON. The cover stays enabled, whereas a finished fade-in disables it.
        w.Step(1 / 60f);
        Assert.Equal(JARVFADE_STATE.NON, f.fadeState);
        Assert.Equal(1f, cover.Color.A);
        Assert.True(cover.Enabled);
        Assert.Equal(1f, cover.Color.R);
    }

    [Fact]
    public void A_fade_in_ends_the_frame_after_its_time_with_the_cover_hidden()
    {
        var (w, f, cover) = Make();
        using var _ = w;
        w.Step(1 / 60f);
        f.FadeIn(Color.Black, 1f);
        w.Step(1 / 60f);
        Assert.True(cover.Enabled);
        Assert.True(cover.Color.A > 0.95f);
        // the frame that lands on the end itself may fall either side of it in float time
        for (var i = 0; i < 58; i++) w.Step(1 / 60f);
        Assert.Equal(JARVFADE_STATE.IN, f.fadeState);
        Assert.True(cover.Enabled);
        // 59 frames have run since FadeIn, so these are the 60th and 61st; the second is past the
        // end whichever way the 60th rounded.
        w.Step(1 / 60f);
        w.Step(1 / 60f);
        Assert.Equal(JARVFADE_STATE.NON, f.fadeState);
        Assert.False(cover.Enabled);
        Assert.Equal(0.5f, f.FadeColor.A);
    }

    [Fact]
    public void A_fade_in_during_a_fade_out_restarts_from_opaque()
    {
        var (w, f, cover) = Make();
        using var _ = w;
        f.FadeOut(Color.Black, 1f);
        for (var i = 0; i < 30; i++) w.Step(1 / 60f);
        Assert.InRange(cover.Color.A, 0.4f, 0.6f);
        f.FadeIn(Color.Black, 2f);
        w.Step(1 / 60f);
        // One frame into a 2 s fade-in leaves about 1 - 1/120 = 0.992. Carrying on from the
        // half-faded cover would give about 0.5.
        Assert.True(cover.Color.A > 0.99f);
        Assert.Equal(JARVFADE_STATE.IN, f.fadeState);
    }

    [Fact]
    public void The_cover_follows_the_attach_point()
    {
        var (w, f, _) = Make();
        using var __ = w;
        // The test never hands this object to the filter, so the name is what links the two.
        var point = new GameObject(w, "FadeFilterPoint");
        point.Transform.LocalPosition = new System.Numerics.Vector3(5, 6, -500);
        w.Step(1 / 60f);
        Assert.Equal(point.Transform.Position, f.fadeFilterObject!.Transform.Position);
    }

    [Theory]
    [InlineData(2, 180, 0f)]  // fading in from black: clear after 3 s, then off
    [InlineData(1, 180, 1f)]  // fading out to black: opaque after 3 s, then off
    public void The_fade_panel_runs_three_seconds_and_switches_itself_off(int state, int frames, float endAlpha)
    {
        using var w = TestWorld.Quiet();
        var o = new GameObject(w, "fadepanel");
        var img = o.AddComponent(new Image { Sprite = Sprite.White });
        var p = o.AddComponent<FadePanel>();
        if (state == 2) p.fadein(); else p.fadeoff();
        // 179 frames are 2.98 s, so the panel must still be on. Two more steps follow because the
        // 180th may round to just short of 3 s.
        for (var i = 0; i < frames - 1; i++) w.Step(1 / 60f);
        Assert.True(o.ActiveSelf);
        w.Step(1 / 60f);
        w.Step(1 / 60f);
        Assert.False(o.ActiveSelf);
        Assert.Equal(0, p.state);
        Assert.Equal(endAlpha, img.Color.A);
    }
}
