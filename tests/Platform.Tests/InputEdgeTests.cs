/*
 * Tests how a world turns the pointer's level and its running counts of presses and releases into
 * down, held and up signals, how these reach controls, and what a paused stage holds back. Frame
 * feeds one step of input and returns the three signals. The order of its calls on one world
 * matters, since an edge left over from one frame can show in the next. The pause test counts
 * callbacks with Counter instead.
 */
using System.Numerics;
using Platform.Core;
using Platform.Render;

namespace Platform.Tests;

/// <summary>The pointer read by its edges, and the pause of a scene's stage.</summary>
public class InputEdgeTests
{
    static (bool Down, bool Held, bool Up) Frame(World w, bool held, int presses = 0, int releases = 0)
    {
        // The level is replaced, but the counts are running totals, so they are added to and not
        // reset; a call without presses or releases reports no new edge.
        w.Input.SourcePointerHeld = held;
        w.Input.SourcePointerPresses += presses;
        w.Input.SourcePointerReleases += releases;
        w.Step(1f / 60);
        return (w.Input.PointerDown, w.Input.PointerHeld, w.Input.PointerUp);
    }

    [Fact]
    public void A_press_and_release_between_two_frames_shows_as_one_frame_held_and_then_released()
    {
        using var w = new World();
        Assert.Equal((true, true, false), Frame(w, held: false, presses: 1, releases: 1));
        // The release waits one frame, so code that reads once a frame sees the press before its
        // end.
        Assert.Equal((false, false, true), Frame(w, held: false));
        Assert.Equal((false, false, false), Frame(w, held: false));
    }

    [Fact]
    public void A_release_and_a_new_press_between_two_frames_end_the_old_press_and_start_a_new_one()
    {
        using var w = new World();
        Assert.Equal((true, true, false), Frame(w, held: true, presses: 1));
        Assert.Equal((false, true, false), Frame(w, held: true));
        // The level is high before and after, so only the counts reveal the change. The old press
        // ends now, and the new one starts in the next frame without a further count.
        Assert.Equal((false, false, true), Frame(w, held: true, presses: 1, releases: 1));
        Assert.Equal((true, true, false), Frame(w, held: true));
    }

    [Fact]
    public void Counts_that_run_ahead_of_the_level_still_make_one_press_and_one_release()
    {
        // the server's count of a slow click comes a frame before the window's level, both ways
        using var w = new World();
        Assert.Equal((false, false, false), Frame(w, held: false, presses: 1));
        Assert.Equal((true, true, false), Frame(w, held: true));
        // A counted release waits for the level to fall, just as the counted press above waited
        // for it to rise.
        Assert.Equal((false, true, false), Frame(w, held: true, releases: 1));
        Assert.Equal((false, false, true), Frame(w, held: false));
        Assert.Equal((false, false, false), Frame(w, held: false));
        // a counted press the level never shows, and no release: forgotten, never a click
        Frame(w, held: false, presses: 1);
        Frame(w, held: false);
        Frame(w, held: false);
        Assert.Equal((false, false, false), Frame(w, held: false, releases: 1));
    }

    [Fact]
    public void Two_taps_between_the_same_two_frames_are_two_clicks_and_a_tap_clicks_a_control()
    {
        using var w = new World();
        var o = new GameObject(w, "button");
        o.AddComponent(new Image { Sprite = Sprite.White, Size = new Vector2(100, 100) });
        var clicks = 0;
        o.AddComponent<Button>().AddListener(() => clicks++);
        w.Input.SourcePointerPosition = Camera.OverlayToScreen(w, Vector2.Zero);
        Frame(w, held: false, presses: 1, releases: 1);
        // The second tap arrives in the frame that ends the first, so its press waits one frame
        // more; each tap keeps its own down and up, which gives two clicks.
        Assert.Equal((false, false, true), Frame(w, held: false, presses: 1, releases: 1));
        Assert.Equal(1, clicks);
        Assert.Equal((true, true, false), Frame(w, held: false));
        Frame(w, held: false);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void The_control_under_the_pointer_is_hovered_and_one_covered_by_a_layer_is_neither_hovered_nor_reachable()
    {
        using var w = new World();
        var o = new GameObject(w, "button");
        o.AddComponent(new Image { Sprite = Sprite.White, Size = new Vector2(100, 100) });
        var b = o.AddComponent<Button>();
        w.Input.SourcePointerPosition = Camera.OverlayToScreen(w, new Vector2(20, 10));
        w.Step(1f / 60);
        Assert.True(b.Hovered);
        var list = new List<Button>();
        w.Ui.ReachableControls(list);
        Assert.Equal(new[] { b }, list);

        var layer = new GameObject(w, "layer");
        layer.Transform.LocalPosition = new Vector3(0, 0, -5);
        layer.AddComponent(new Image { Sprite = Sprite.White, Size = new Vector2(400, 400), RaycastTarget = true });
        w.Step(1f / 60);
        Assert.False(b.Hovered);
        // The list still holds b from the first call, so an empty result also shows that the
        // method clears it.
        w.Ui.ReachableControls(list);
        Assert.Empty(list);
        // Focus set from code gives no way past the cover: the press is refused, and no control
        // has the focus afterwards.
        w.Ui.Focus(b);
        Assert.False(w.Ui.PressFocused());
        Assert.Null(w.Ui.Focused);
    }

    sealed class Counter : Behaviour
    {
        public int Updates, FixedSteps, Invoked;
        protected internal override void Update() => Updates++;
        protected internal override void FixedUpdate() => FixedSteps++;
        public void Ping() => Invoked++;
    }

    [Fact]
    public void A_paused_stage_holds_updates_steps_and_scheduled_calls_while_its_exempt_panel_and_kept_objects_run()
    {
        using var w = new World();
        var stage = new GameObject(w, "stage").AddComponent<Counter>();
        var panel = new GameObject(w, "panel").AddComponent<Counter>();
        var kept = new GameObject(w, "kept");
        var keptCounter = kept.AddComponent<Counter>();
        w.KeepAcrossScenes(kept);
        w.Step(1f / 60);
        stage.Invoke(nameof(Counter.Ping), 0.5f);
        w.PauseStage(panel.GameObject);
        for (var i = 0; i < 120; i++) w.Step(1f / 60);
        // The one update came before the pause. The 120 paused steps last 2 s, four times the
        // delay of the scheduled call, and yet it has not run.
        Assert.Equal((1, 0, 0), (stage.Updates, stage.FixedSteps, stage.Invoked));
        Assert.Equal(121, panel.Updates);
        Assert.Equal(121, keptCounter.Updates);
        Assert.True(w.IsHeldByPause(stage.GameObject));

        w.ResumeStage();
        // Only time after the pause counts towards the 0.5 s delay: 29 steps are 0.483 s, too
        // short, and three more make 0.533 s, so the call has run once.
        for (var i = 0; i < 29; i++) w.Step(1f / 60);
        Assert.Equal(0, stage.Invoked);
        for (var i = 0; i < 3; i++) w.Step(1f / 60);
        Assert.Equal(1, stage.Invoked);
        Assert.True(stage.FixedSteps > 0);
    }
}
