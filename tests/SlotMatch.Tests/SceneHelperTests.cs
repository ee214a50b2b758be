/*
 * Checks scene loading, screen fitting, command-line parsing and the headless demo, each in a
 * world or host that the test builds and disposes itself. The scene tests register small scenes,
 * load one, step the world so that components can act, and then read back objects, flags and log
 * counts. The fitting tests set a screen size and compare camera size and background scale with
 * worked values. The command-line tests call the parser directly, while the demo test runs text
 * commands through an automation driver.
 */
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Render;
using SlotMatch.App;
using SlotMatch.Effects;
using SlotMatch.Showcase;

namespace SlotMatch.Tests;

public class SceneHelperTests
{
    static World NewWorld() => new(new WorldOptions { Log = new Log { ToStandardError = false } });

    /// <summary>A scene that carries a loader with a fade and a sound manager in its lists.</summary>
    static void Register(World w, Template?[] onCreate, Template?[]? onStart = null, Template?[]? onFrame = null, Template?[]? onPhysics = null)
    {
        // Both names get the same builder, so going from TitleScreen to SelectScreen brings in a
        // second loader with the same lists.
        foreach (var name in new[] { "TitleScreen", "SelectScreen" })
            w.Scenes.Register(name, world =>
            {
                // AddComponent returns before the lists are assigned, so the loader must not read
                // them until a later point.
                var loader = new GameObject(world, "SceneObjectLoader").AddComponent<zJarvSceneObjectLoader>();
                loader.LoadSceneObjectList_OnCreate = onCreate;
                loader.LoadSceneObjectList_OnStart = onStart ?? Array.Empty<Template?>();
                loader.LoadSceneObjectList_OnFrame = onFrame ?? Array.Empty<Template?>();
                loader.LoadSceneObjectList_OnPhysics = onPhysics ?? Array.Empty<Template?>();
                new GameObject(world, "Scenery");
            });
    }

    static Template Make(string name) => new(name, _ => { });

    [Fact]
    public void The_first_loader_creates_each_list_once_and_later_copies_remove_themselves()
    {
        using var w = NewWorld();
        Register(w, new[] { Make("FadeFilter"), Make("zJarvSoundManager") }, new[] { Make("AppSound") }, new[] { Make("OnFrame") }, new[] { Make("OnPhysics") });
        w.Scenes.LoadNow("TitleScreen");
        for (var i = 0; i < 3; i++) w.Step(1 / 60f);
        var loaders = new List<zJarvSceneObjectLoader>();
        w.FindAll(loaders);
        var first = Assert.Single(loaders);
        Assert.True(first.InCharge && first.loaded_OnCreate && first.loaded_OnStart && first.loaded_OnFrame && first.loaded_OnPhysics);
        // The comparison follows order, so the keys must come out as the templates were listed.
        Assert.Equal(new[] { "FadeFilter", "zJarvSoundManager" }, first.loadedSceneObjectList_OnCreate.Keys);
        Assert.NotNull(w.Find("SceneObjectLoader/AppSound"));
        Assert.NotNull(w.Find("SceneObjectLoader/OnPhysics"));

        w.Scenes.LoadScene("SelectScreen");
        for (var i = 0; i < 3; i++) w.Step(1 / 60f);
        // The same list is passed again, so Assert.Single holds only if FindAll empties it before
        // filling it.
        w.FindAll(loaders);
        Assert.Same(first, Assert.Single(loaders));
        Assert.True(w.IsKept(first.GameObject));
        Assert.NotNull(w.Find("zJarvSoundManager"));
        // The count covers both scenes: a second one would mean the later copy created its objects
        // before removing itself.
        Assert.Equal(1, w.Log.Count("Loaded SceneObject zJarvSoundManager"));
        Assert.Equal(5, first.Transform.ChildCount); // FadeFilter, zJarvSoundManager, AppSound, OnFrame, OnPhysics
    }

    [Fact]
    public void Same_named_templates_make_one_object_and_empty_entries_are_skipped()
    {
        using var w = NewWorld();
        // Three entries leave one child: the null is passed over, and the second FadeFilter is a
        // separate Template instance, so the match has to be on its name.
        Register(w, new Template?[] { Make("FadeFilter"), null, Make("FadeFilter") });
        w.Scenes.LoadNow("TitleScreen");
        w.Step(1 / 60f);
        var loader = w.FindFirst<zJarvSceneObjectLoader>()!;
        Assert.Equal(1, loader.Transform.ChildCount);
        Assert.Equal(1, w.Log.Count("Loaded SceneObject FadeFilter"));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void KeepAcrossScenes_follows_its_flag(bool enabled, bool survives)
    {
        using var w = NewWorld();
        w.Scenes.Register("A", world =>
        {
            var keeper = new GameObject(world, "Keeper").AddComponent<zJarvKeepAcrossScenes>();
            keeper.DontDestroyEnabled = enabled;
        });
        w.Scenes.Register("B", _ => { });
        w.Scenes.LoadNow("A");
        // This step gives the keeper a chance to act on its flag before scene B replaces A.
        w.Step(1 / 60f);
        w.Scenes.LoadScene("B");
        w.Step(1 / 60f);
        Assert.Equal(survives, w.Find("Keeper") != null);
    }
}

public class ScreenFittingTests
{
    /// <summary>
    /// The expected stretch is height / width divided by 1136 / 640 = 1.775; for 1125 x 2436 that
    /// is 2.1653 / 1.775 = 1.2199. In the three tall rows the camera size grows with the same
    /// ratio, 556.17 / 1.775 being about 313.33, so 2.1653 gives 678.47.
    /// </summary>
    [Theory]
    [InlineData(640, 1136, 556.17f, 1f)]
    [InlineData(1080, 1920, 557.04f, 1.0016f)]
    [InlineData(1125, 2436, 678.47f, 1.2199f)]
    [InlineData(768, 1024, 500f, 0.7512f)]   // below 1.5: the camera keeps its size
    [InlineData(1920, 1080, 500f, 0.3169f)]  // landscape
    public void Camera_size_and_vertical_stretch_follow_the_screen(int width, int height, float size, float yScale)
    {
        using var w = TestWorld.Quiet();
        w.Screen.Width = width;
        w.Screen.Height = height;
        var cam = new GameObject(w, "Main Camera");
        var camera = cam.AddComponent<Camera>();
        // The last two rows expect this 500 back, so it must be set before the step in which the
        // fit runs.
        camera.OrthographicSize = 500;
        cam.AddComponent<zJarvScreenAdjust>();
        var bg = new GameObject(w, "bg").AddComponent<basesizeadjust>();
        w.Step(1 / 60f);
        Assert.Equal(size, camera.OrthographicSize, 2);
        Assert.Equal(new Vector3(1, yScale, 0).X, bg.Transform.LocalScale.X);
        Assert.Equal(yScale, bg.Transform.LocalScale.Y, 4);
        Assert.Equal(0f, bg.Transform.LocalScale.Z);
    }

    [Fact]
    public void The_fit_runs_again_every_frame_only_when_asked()
    {
        using var w = TestWorld.Quiet();
        var bg = new GameObject(w, "bg").AddComponent<basesizeadjust>();
        w.Step(1 / 60f);
        // Doubling 1136 gives a stretch of 2, but the scale must stay at 1 until
        // UpdateScreenAdjust is set, since the fit has already run once.
        w.Screen.Height = 2272;
        w.Step(1 / 60f);
        Assert.Equal(1f, bg.Transform.LocalScale.Y, 4);
        bg.UpdateScreenAdjust = true;
        w.Step(1 / 60f);
        Assert.Equal(2f, bg.Transform.LocalScale.Y, 4);
    }
}

public class CommandLineTests
{
    /// <summary>
    /// The cases cover an unknown option, a missing value, a value that is no number, frame counts
    /// below 1, an option standing where a value belongs, and a bare word.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seed")]
    [InlineData("--seed abc")]
    [InlineData("--frames 0")]
    [InlineData("--frames -5")]
    [InlineData("--data-dir --headless")]
    [InlineData("stage")]
    public void Bad_arguments_are_refused_with_a_message(string line)
    {
        var e = Assert.Throws<FormatException>(() => CommandLine.Parse(line.Split(' ')));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void Headless_without_a_driver_runs_a_bounded_number_of_frames()
    {
        var c = CommandLine.Parse(new[] { "--headless", "--seed", "7", "--data-dir", "/tmp/x" });
        Assert.True(c.Headless && c.SeedGiven);
        Assert.Equal(7, c.Seed);
        // With no --frames given, a headless run gets 600; adding --automation makes the count 0
        // instead.
        Assert.Equal(600, c.Frames);
        Assert.Equal(0, CommandLine.Parse(new[] { "--headless", "--automation" }).Frames);
    }

    [Fact]
    public void The_demo_scene_runs_headless_and_its_control_counts_clicks()
    {
        using var host = new HeadlessHost(new HostOptions { QuietLog = true, GameAssembly = typeof(Game).Assembly });
        Game.Start(host.World, DemoScene.Name, moreScenes: CheckScenes.Register);
        // Commands go in through Execute and its return value is read directly, so the driver's
        // reader and writer can be null streams.
        var d = new AutomationDriver(host, TextReader.Null, TextWriter.Null);
        d.Execute("frames 30");
        var ball = host.World.Find("Canvas/Ball")!;
        var before = ball.Transform.Position;
        d.Execute("frames 10");
        Assert.NotEqual(before, ball.Transform.Position);
        d.Execute("click 0 -380");
        Assert.Equal("presses: 1", host.World.Find("Canvas/Counter")!.GetComponent<Text>()!.Value);
        Assert.Contains("\"statics\"", d.Execute("dump"));
    }
}
