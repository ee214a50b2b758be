/*
 * Pins down how the world runs game code: callback order, delayed calls and coroutines, scene
 * changes, object lookup, transforms, time steps, random numbers and host setup. Most tests build
 * a world, add objects to it and call Step by hand, so game time moves only by the amounts given
 * and frame counts can be worked out exactly. Recording behaviours append labelled entries to a
 * shared list, and the assertions compare that list with the expected order. Destruction and scene
 * loading take effect at the end of a step, so many checks come in pairs, before and after one.
 * The last tests go through HeadlessHost instead, to check that its options reach the world.
 */
using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Render;

namespace Platform.Tests;

/// <summary>
/// Covers when behaviours wake, start, update and go away. The lists are cleared between steps so
/// that each assertion sees the callbacks of one phase alone.
/// </summary>
public class LifecycleTests
{
    [Fact]
    public void Callbacks_run_in_the_documented_order_parents_before_children()
    {
        using var w = TestWorld.Create();
        var log = new List<string>();
        w.Scenes.Register("S", world =>
        {
            // The child is added after the parent and under it; were waking done on each add, its
            // entries would still follow, so the order alone shows parents first.
            var p = TestWorld.Add(world, "parent", log);
            TestWorld.Add(world, "child", log, p.Transform);
        });
        w.Scenes.LoadNow("S");
        // the whole scene is built before anything wakes
        Assert.Equal(new[] { "parent:Awake", "parent:OnEnable", "child:Awake", "child:OnEnable" }, log);
        log.Clear();
        w.Step(1 / 60f);
        Assert.Equal(new[] { "parent:Start", "child:Start", "parent:Update", "child:Update", "parent:LateUpdate", "child:LateUpdate" }, log);
        log.Clear();
        // A second step shows that Start ran once only.
        w.Step(1 / 60f);
        Assert.Equal(new[] { "parent:Update", "child:Update", "parent:LateUpdate", "child:LateUpdate" }, log);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_takes_the_children()
    {
        using var w = TestWorld.Create();
        var log = new List<string>();
        var p = TestWorld.Add(w, "parent", log);
        var c = TestWorld.Add(w, "child", log, p.Transform);
        w.Step(1 / 60f);
        log.Clear();
        Behaviour.Destroy(p.GameObject);
        // Destroy only marks the object; the flag turns true when the step below finishes.
        Assert.False(p.GameObject.Destroyed);
        w.Step(1 / 60f);
        // it still ran in the frame it was destroyed in
        Assert.Equal(new[] { "parent:Update", "child:Update", "parent:LateUpdate", "child:LateUpdate",
            "parent:OnDisable", "parent:OnDestroy", "child:OnDisable", "child:OnDestroy" }, log);
        Assert.True(c.GameObject.Destroyed);
        Assert.Null(w.Find("child"));
        log.Clear();
        w.Step(1 / 60f);
        Assert.Empty(log);
    }

    [Fact]
    public void Timed_destroy_happens_after_its_seconds()
    {
        using var w = TestWorld.Create();
        var o = new GameObject(w, "fx");
        w.Destroy(o, 0.5f);
        // 0.5 s is 30 frames of 1/60 s. After 29 frames 0.483 s have passed, so the object must
        // still exist.
        for (var i = 0; i < 29; i++) w.Step(1 / 60f);
        Assert.False(o.Destroyed);
        w.Step(1 / 60f);
        Assert.True(o.Destroyed);
    }

    [Fact]
    public void Inactive_objects_wake_and_start_when_first_activated()
    {
        using var w = TestWorld.Create();
        var log = new List<string>();
        var holder = new GameObject(w, "panel");
        // Must come before the component is added, since a component on an active object would
        // wake.
        holder.SetActive(false);
        var r = new Recorder { Record = log, Label = "r" };
        holder.AddComponent(r);
        w.Step(1 / 60f);
        Assert.Empty(log);
        holder.SetActive(true);
        // Activation wakes the component inside the call, while Start waits for the next step.
        Assert.Equal(new[] { "r:Awake", "r:OnEnable" }, log);
        w.Step(1 / 60f);
        Assert.Equal("r:Start", log[2]);
        holder.SetActive(false);
        Assert.Equal("r:OnDisable", log[^1]);
    }

    [Fact]
    public void A_behaviour_that_throws_is_logged_and_the_frame_goes_on()
    {
        using var w = TestWorld.Create();
        // Added before the good object, to show that an exception in one behaviour's Update does
        // not keep another from getting its own.
        new GameObject(w, "bad").AddComponent<Thrower>();
        var log = new List<string>();
        TestWorld.Add(w, "good", log);
        w.Step(1 / 60f);
        Assert.Contains("good:Update", log);
        Assert.True(w.Log.Contains("boom"));
    }

    class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}

/// <summary>
/// Covers calls scheduled by method name and coroutines, both driven by the game time that Step
/// adds.
/// </summary>
public class SchedulerTests
{
    /// <summary>
    /// Counts its ticks and notes the frame of each one, so a test can check both the total and how
    /// many fell in one frame. Tick is reached by its name as a string, so renaming it breaks the
    /// tests that pass the literal.
    /// </summary>
    class Counter : Behaviour
    {
        public int Ticks;
        public List<long> Frames = new();
        public void Tick() { Ticks++; Frames.Add(World.Time.FrameCount); }
        public void Immediate() { Invoke(nameof(Tick), 0); }
        /// <summary>
        /// Each entry carries the frame in which it ran. At 60 frames a second 0.5 s ends in frame
        /// 30, the null yield resumes in 31, and the inner 0.1 s adds 6 frames to reach 37.
        /// </summary>
        public IEnumerator Sequence(List<string> log)
        {
            log.Add("begin@" + World.Time.FrameCount);
            yield return new WaitForSeconds(0.5f);
            log.Add("half@" + World.Time.FrameCount);
            yield return null;
            log.Add("next@" + World.Time.FrameCount);
            yield return Inner(log);
            // Runs in the same frame as the inner sequence's last line: a finished nested sequence
            // costs its caller no extra frame.
            log.Add("end@" + World.Time.FrameCount);
        }
        IEnumerator Inner(List<string> log)
        {
            yield return new WaitForSeconds(0.1f);
            log.Add("inner@" + World.Time.FrameCount);
        }
    }

    [Fact]
    public void Invoke_with_no_delay_runs_on_the_next_frame_not_inside_the_call()
    {
        using var w = TestWorld.Create();
        var c = new GameObject(w, "c").AddComponent<Counter>();
        c.Immediate();
        Assert.Equal(0, c.Ticks);
        w.Step(1 / 60f);
        Assert.Equal(1, c.Ticks);
    }

    [Fact]
    public void Invoke_after_a_delay_repeat_and_cancel()
    {
        using var w = TestWorld.Create();
        var c = new GameObject(w, "c").AddComponent<Counter>();
        c.Invoke("Tick", 1f);
        // 59 frames stop one short of the second, so the call must not have run yet; the next step
        // completes it.
        for (var i = 0; i < 59; i++) w.Step(1 / 60f);
        Assert.Equal(0, c.Ticks);
        w.Step(1 / 60f);
        Assert.Equal(1, c.Ticks);

        c.InvokeRepeating("Tick", 0.1f, 0.25f);
        Assert.True(c.IsInvoking("Tick"));
        // A fifth tick would fall at 1.1 s, beyond this one second. The leading 1 in the sum is
        // the earlier single call.
        for (var i = 0; i < 60; i++) w.Step(1 / 60f);
        Assert.Equal(1 + 4, c.Ticks); // at 0.1, 0.35, 0.6, 0.85 s
        c.CancelInvoke("Tick");
        Assert.False(c.IsInvoking("Tick"));
        // A further second in which four more ticks would have come had the cancel not worked.
        for (var i = 0; i < 60; i++) w.Step(1 / 60f);
        Assert.Equal(5, c.Ticks);
    }

    [Theory]
    [InlineData(60, 62, 63)]
    [InlineData(20, 62, 63)]   // three or four ticks a frame
    [InlineData(5, 30, 40)]    // 12.5 ticks due a frame: the bound holds it to 8, and a backlog is dropped
    public void A_repeating_call_catches_up_the_ticks_a_slow_frame_missed(int fps, int fewest, int most)
    {
        using var w = TestWorld.Create();
        var c = new GameObject(w, "c").AddComponent<Counter>();
        c.InvokeRepeating("Tick", 0f, 0.016f);
        // The first frame is left out of the count, so the tick due at time 0 does not shift the
        // one-second measure.
        w.Step(1f / fps);
        var before = c.Ticks;
        for (var i = 0; i < fps; i++) w.Step(1f / fps);
        // one second of game time holds 62.5 ticks of 16 ms, whatever the frame rate
        Assert.InRange(c.Ticks - before, fewest, most);
        // Groups the ticks by frame number to check the bound in each frame, which the total alone
        // would not show.
        Assert.All(c.Frames.GroupBy(f => f), g => Assert.InRange(g.Count(), 1, Scheduler.MaxTicksPerFrame));
    }

    [Fact]
    public void Recordon_a_destroyed_object_are_dropped_and_unknown_names_logged()
    {
        using var w = TestWorld.Create();
        var c = new GameObject(w, "c").AddComponent<Counter>();
        c.Invoke("Tick", 0.1f);
        c.Invoke("NoSuchMethod", 0.1f);
        // Checked before any step: an unknown name is reported at the call, not when the delay
        // runs out.
        Assert.True(w.Log.Contains("NoSuchMethod"));
        Behaviour.Destroy(c.GameObject);
        // The object goes at the end of the first frame, well before the tick is due at 0.1 s; 20
        // frames then run past that time.
        for (var i = 0; i < 20; i++) w.Step(1 / 60f);
        Assert.Equal(0, c.Ticks);
        // The entry has to leave the scheduler too, not just be skipped when due.
        Assert.Equal(0, w.Scheduler.Count);
    }

    [Fact]
    public void Timed_sequence_waits_game_time_and_nested_sequences()
    {
        using var w = TestWorld.Create();
        var c = new GameObject(w, "c").AddComponent<Counter>();
        var log = new List<string>();
        c.StartCoroutine(c.Sequence(log));
        // StartCoroutine runs the body up to its first yield inside the call, hence frame 0.
        Assert.Equal(new[] { "begin@0" }, log);
        for (var i = 0; i < 45; i++) w.Step(1 / 60f);
        Assert.Equal(new[] { "begin@0", "half@30", "next@31", "inner@37", "end@37" }, log);
    }

    [Fact]
    public void Sequence_stops_when_its_object_is_deactivated()
    {
        using var w = TestWorld.Create();
        var c = new GameObject(w, "c").AddComponent<Counter>();
        var log = new List<string>();
        c.StartCoroutine(c.Sequence(log));
        c.GameObject.SetActive(false);
        for (var i = 0; i < 60; i++) w.Step(1 / 60f);
        // Only the entry from before the first yield is there, and the count of 0 shows the
        // sequence was removed, not paused until the object is active again.
        Assert.Single(log);
        Assert.Equal(0, w.Coroutines.Count);
    }
}

/// <summary>
/// Covers scene changes, templates and finding objects by name, path and tag.
/// </summary>
public class SceneTests
{
    [Fact]
    public void LoadScene_takes_effect_at_the_end_of_the_frame_and_kept_objects_survive()
    {
        using var w = TestWorld.Create();
        var log = new List<string>();
        w.Scenes.Register("A", world => { TestWorld.Add(world, "a", log); new GameObject(world, "keeper"); });
        w.Scenes.Register("B", world => TestWorld.Add(world, "b", log));
        w.Scenes.LoadNow("A");
        var keeper = w.Find("keeper")!;
        // The keeper is made by scene A and would go with it; this call takes it out of that
        // scene's clean-up.
        w.KeepAcrossScenes(keeper);
        w.Step(1 / 60f);
        w.Scenes.LoadScene("B");
        // The request is only noted here, so the old scene stays active for the rest of the frame.
        Assert.Equal("A", w.ActiveScene.Name);
        log.Clear();
        w.Step(1 / 60f);
        Assert.Equal("B", w.ActiveScene.Name);
        // The old scene gets its full frame and is torn down before the new one wakes. The new
        // scene has no Update yet; that comes with the next step.
        Assert.Equal(new[] { "a:Update", "a:LateUpdate", "a:OnDisable", "a:OnDestroy", "b:Awake", "b:OnEnable" }, log);
        Assert.Same(keeper, w.Find("keeper"));
        Assert.Null(w.Find("a"));
    }

    [Fact]
    public void Unknown_scene_is_logged_and_the_scene_stays()
    {
        using var w = TestWorld.Create();
        w.Scenes.Register("A", _ => { });
        w.Scenes.LoadNow("A");
        // Must neither throw nor unload the current scene; the step gives the request its chance
        // to take effect.
        w.Scenes.LoadScene("Nowhere");
        w.Step(1 / 60f);
        Assert.Equal("A", w.ActiveScene.Name);
        Assert.True(w.Log.Contains("Nowhere"));
    }

    [Fact]
    public void Template_builds_a_named_tree_that_wakes_once_complete()
    {
        using var w = TestWorld.Create();
        var log = new List<string>();
        // The builder receives a root that is already named after the template. It logs at its
        // end, so a component that woke while the tree was half built would put its entry ahead of
        // "built".
        var template = new Template("candy", root =>
        {
            root.AddComponent(new Recorder { Record = log, Label = "root" });
            var child = new GameObject(root.World, "Image", root.Transform);
            child.AddComponent(new Recorder { Record = log, Label = "child" });
            log.Add("built");
        });
        var parent = new GameObject(w, "CandyMatrix");
        var a = w.Instantiate(template, parent.Transform);
        var b = w.Instantiate(template, parent.Transform);
        Assert.Equal("candy", a.Name);
        Assert.NotSame(a, b);
        Assert.Equal("built", log[0]);
        // Takes only the four entries of the first copy; those of the second follow in the same
        // list.
        Assert.Equal(new[] { "root:Awake", "root:OnEnable", "child:Awake", "child:OnEnable" }, log.Skip(1).Take(4));
        Assert.Equal(2, parent.Transform.ChildCount);
        Assert.NotNull(a.Transform.Find("Image"));
    }

    [Fact]
    public void Lookups_by_name_path_and_tag()
    {
        using var w = TestWorld.Create();
        var form = new GameObject(w, "Form");
        var canvas = new GameObject(w, "Canvas", form.Transform);
        var shop = new GameObject(w, "shopPanel", canvas.Transform) { Tag = "panel" };
        // Two active objects share a name and a tag: a single lookup has to return the first, the
        // tag search both in order.
        var a = new GameObject(w, "piece", canvas.Transform) { Tag = "candy" };
        var b = new GameObject(w, "piece", canvas.Transform) { Tag = "candy" };
        shop.SetActive(false);

        Assert.Null(w.Find("shopPanel"));                     // by name: active objects only
        Assert.Same(shop, w.Find("Form/Canvas/shopPanel"));   // by path: inactive ones too
        Assert.Same(shop, w.Find("/Form/Canvas/shopPanel"));
        Assert.Null(w.Find("Form/Nope/shopPanel"));
        Assert.Same(a, w.Find("piece"));
        Assert.Null(w.FindWithTag("panel"));
        // Starts with an unrelated object to show that FindAllWithTag empties the list before
        // filling it.
        var list = new List<GameObject> { form };
        w.FindAllWithTag("candy", list);
        Assert.Equal(new[] { a, b }, list);
        b.SetActive(false);
        w.FindAllWithTag("candy", list);
        Assert.Equal(new[] { a }, list);
        Assert.Equal("Form/Canvas/piece", a.Path);
    }
}

/// <summary>
/// Covers the conversion between local and world space, in both directions.
/// </summary>
public class TransformTests
{
    [Fact]
    public void World_position_goes_through_parent_scale_and_rotation()
    {
        using var w = TestWorld.Create();
        var p = new GameObject(w, "p");
        p.Transform.LocalPosition = new Vector3(100, 50, 0);
        p.Transform.LocalScale = new Vector3(2, 2, 1);
        p.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var c = new GameObject(w, "c", p.Transform);
        // The local (10, 0) is scaled by 2 to (20, 0), turned by 90 degrees to (0, 20) and moved
        // by (100, 50), which gives (100, 70).
        c.Transform.LocalPosition = new Vector3(10, 0, 0);
        var pos = c.Transform.Position;
        Assert.Equal(100, pos.X, 3);
        Assert.Equal(70, pos.Y, 3);
        // Setting a world position has to run the parent's chain backwards to find the local one;
        // reading it back checks that inverse.
        c.Transform.Position = new Vector3(0, 0, 0);
        Assert.Equal(Vector3.Zero, c.Transform.Position, new VecEq());
        Assert.Equal(90, c.Transform.EulerAngles.Z, 2);
    }

    [Fact]
    public void A_flat_parent_scale_does_not_break_setting_world_positions()
    {
        using var w = TestWorld.Create();
        var p = new GameObject(w, "p");
        // A scale of 0 on Z has no inverse, so a plain division would leave infinity or NaN in the
        // local position. X and Y must still come out right: 12 / 1.2 gives a local Y of 10.
        p.Transform.LocalScale = new Vector3(1, 1.2f, 0);
        var c = new GameObject(w, "c", p.Transform);
        c.Transform.Position = new Vector3(5, 12, 0);
        Assert.Equal(5, c.Transform.Position.X, 4);
        Assert.Equal(12, c.Transform.Position.Y, 4);
        Assert.True(float.IsFinite(c.Transform.LocalPosition.Z));
    }

    [Theory]
    [InlineData(0, 0, 45)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 60, 0)]
    [InlineData(20, 40, 10)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        using var w = TestWorld.Create();
        var o = new GameObject(w, "o");
        o.Transform.LocalEulerAngles = new Vector3(x, y, z);
        // The angles themselves are compared, not the rotation they describe, so another triple
        // for the same orientation would fail.
        var back = o.Transform.LocalEulerAngles;
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 2);
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_when_asked()
    {
        using var w = TestWorld.Create();
        var a = new GameObject(w, "a");
        a.Transform.LocalPosition = new Vector3(10, 10, 0);
        var b = new GameObject(w, "b");
        b.Transform.LocalPosition = new Vector3(5, 0, 0);
        b.Transform.SetParent(a.Transform, worldPositionStays: true);
        Assert.Equal(new Vector3(5, 0, 0), b.Transform.Position, new VecEq());
        // The world position stays at (5, 0), so the local one becomes (5, 0) minus the parent's
        // (10, 10).
        Assert.Equal(new Vector3(-5, -10, 0), b.Transform.LocalPosition, new VecEq());
        // The first object is now the parent of the second, so this would close a loop in the tree
        // and is refused.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    /// <summary>
    /// Compares vectors within a distance of 0.001, because rotation and division leave small
    /// rounding errors.
    /// </summary>
    class VecEq : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Vectors that count as equal may differ in their bits, so a constant is the simple hash
        /// that agrees with Equals.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

/// <summary>
/// Covers the clock, fixed steps, seeded random numbers, the world of a thread, and the options a
/// host passes on.
/// </summary>
public class TimeAndChanceTests
{
    [Fact]
    public void Long_frames_are_capped_and_fixed_steps_follow_the_frame_time()
    {
        using var w = TestWorld.Create();
        var steps = new GameObject(w, "s").AddComponent<FixedCounter>();
        // A frame of 1 s is cut to 1/3 s, which holds 16 whole steps of 0.02 s and leaves about
        // 0.013 s over.
        w.Step(1f);
        Assert.Equal(1f / 3f, w.Time.DeltaTime, 5);
        Assert.Equal(16, steps.Steps); // 0.333 s of 0.02 s steps
        for (var i = 0; i < 60; i++) w.Step(1 / 60f);
        // The remainder carries on: 1.333 s in total holds 66 steps, 50 more than before.
        Assert.Equal(16 + 50, steps.Steps);
    }

    /// <summary>
    /// Counts fixed steps, of which one frame can hold none, one or several.
    /// </summary>
    class FixedCounter : Behaviour
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }

    [Fact]
    public void The_same_seed_replays_the_same_numbers()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        // Both generators have to be drawn from in the same order and number, since each draw
        // moves its sequence on.
        for (var i = 0; i < 100; i++) Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
        // An empty range returns its lower bound and does not throw.
        Assert.Equal(5, a.Range(5, 5));
        for (var i = 0; i < 1000; i++)
        {
            var f = a.Range(2f, 3f);
            Assert.InRange(f, 2f, 3f);
        }
    }

    [Fact]
    public void Code_on_a_thread_without_a_world_fails_clearly_instead_of_taking_another_threads_world()
    {
        // Creating the world makes it current for this thread alone, which the second thread then
        // has to find out.
        using var world = new World();
        Assert.Same(world, World.Current);
        Exception? seen = null;
        var other = new Thread(() =>
        {
            // Caught inside the thread because an exception that escapes a thread ends the whole
            // process, and the test could not inspect it.
            try { _ = World.Current; }
            catch (Exception e) { seen = e; }
        });
        other.Start();
        // Waits for the thread to end, so that the captured exception is set before it is read.
        other.Join();
        var error = Assert.IsType<InvalidOperationException>(seen);
        Assert.Contains("no world is running on this thread", error.Message);
    }

    [Fact]
    public void The_canvas_is_the_games_option_and_the_overlay_maps_all_of_it()
    {
        using var host = new HeadlessHost(new HostOptions { QuietLog = true, CanvasWidth = 400, CanvasHeight = 800 });
        var w = host.World;
        Assert.Equal((400, 800), (w.Screen.Width, w.Screen.Height));
        var cam = new GameObject(w, "Main Camera") { Tag = "MainCamera" }.AddComponent(new Camera());
        // The orthographic size is half the canvas height, 800 / 2.
        Assert.Equal(400, cam.OrthographicSize);
        // Overlay coordinates are measured from the centre, so the far corner (400, 800) maps to
        // half the canvas in each direction.
        Assert.Equal(new System.Numerics.Vector2(200, 400), Camera.ScreenToOverlay(w, new System.Numerics.Vector2(400, 800)));
        // a game that sets its canvas later: without a window the drawing area follows it
        w.Screen.SetCanvas(640, 1136);
        Assert.Equal((640, 1136), (w.Screen.Width, w.Screen.Height));
        // The existing camera follows the new canvas: 1136 / 2 is 568.
        Assert.Equal(568, cam.OrthographicSize);
        Assert.Throws<ArgumentOutOfRangeException>(() => w.Screen.SetCanvas(0, 100));
    }

    [Fact]
    public void The_host_hands_the_world_the_services_it_built_from_its_options()
    {
        // The random part of the name keeps runs at the same time out of each other's folder.
        var dir = Path.Combine(Path.GetTempPath(), "host-services-" + Guid.NewGuid().ToString("N"));
        var resources = Path.Combine(dir, "resources");
        Directory.CreateDirectory(resources);
        try
        {
            var wav = Path.Combine(dir, "mix.wav");
            // The block disposes the host before the log and the WAV file are read below, so that
            // both are written out and closed.
            using (var host = new HeadlessHost(new HostOptions { QuietLog = true, DataDir = dir, ResourcesDir = resources, RecordAudio = wav }))
            {
                var w = host.World;
                Assert.Equal(resources, w.Resources.Folder);
                Assert.Equal(Path.Combine(dir, HostOptions.SettingsFileName), w.Settings.FilePath);
                Assert.True(w.Audio.IsRecording);
                host.RunFrames(60);
                Assert.Equal(Platform.Audio.AudioMixer.SampleRate, w.Audio.RecordedFrames); // one second of frames
                w.Log.Info("written through the host's log");
            }
            Assert.Contains("written through the host's log", File.ReadAllText(Path.Combine(dir, HostOptions.LogFileName)));
            // A plain PCM WAV header takes 44 bytes, so a longer file holds samples too.
            Assert.True(new FileInfo(wav).Length > 44);
        }
        finally
        {
            // Runs even when an assertion fails, and after the host has let go of its files, since
            // Windows refuses to delete open ones.
            Directory.Delete(dir, true);
        }
    }
}
