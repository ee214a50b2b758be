using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Render;
using SlotMatch.App;
using SlotMatch.App.Screens;
using SlotMatch.Kit;
using SlotMatch.Panels;

namespace SlotMatch.Tests;

/// <summary>A fresh quiet world with a "Form/Canvas" to build panels under; the game's statics start clean.</summary>
sealed class PanelRig : IDisposable
{
    public readonly World W;
    public readonly Transform Canvas;

    public PanelRig()
    {
        W = TestWorld.Quiet();
        W.MakeCurrent();
        ResetStatics();
        var form = new GameObject(W, "Form");
        Canvas = new GameObject(W, "Canvas", form.Transform).Transform;
    }

    public static void ResetStatics() => GameState.Reset();

    public void Frames(int n, float dt = 1 / 60f)
    {
        for (var i = 0; i < n; i++) W.Step(dt);
    }

    /// <summary>Plain stand-in pictures under a resource path, so a test sees which one a panel chose.</summary>
    public static void FakeSprites(World w, string path, params string[] names) =>
        w.Resources.RegisterSheet(path, () => new SpriteSheet(path, names.Select(n => new Sprite(n, new Bitmap(2, 2))).ToArray()));

    public static void FakeReel(World w) => FakeSprites(w, "Sprites/reel",
        "r7", "3bar", "2bar", "1bar", "bell", "suika", "plum", "orange", "c1", "zbonus1", "zcat1", "zcat2", "zcat3",
        "zcat4", "zk", "zq", "zj", "zspade", "zheart", "zdia", "zclub", "plumy", "wild");

    public void Dispose()
    {
        ResetStatics();
        W.Dispose();
    }
}

/// <summary>
/// A headless host running a scene "PanelTest" that carries the shared objects (camera, fade, sounds) and the
/// panels, driven through the automation driver as a player would; "GameScreen" is a plain stand-in.
/// </summary>
sealed class PanelScene : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly AutomationDriver Driver;
    public int BehindClicks;
    public GameObject Paneloff = null!;
    public GameObject Lose = null!, StageStart = null!, Cast = null!;

    public World W => Host.World;

    public PanelScene()
    {
        Host = new HeadlessHost(new HostOptions { QuietLog = true, GameAssembly = typeof(Game).Assembly });
        PanelRig.ResetStatics();
        var w = Host.World;
        w.MakeCurrent();
        SoundFixture.RegisterCatalogueClips(w);
        PanelRig.FakeReel(w);
        w.Scenes.Register("GameScreen", world => SceneKit.Common(world, Color.Black));
        w.Scenes.Register("PanelTest", world =>
        {
            var canvas = SceneKit.Common(world, Color.Black);
            // a control of the screen that the panels cover: it must not hear clicks while a panel shows
            Widgets.Button(canvas, "Behind", GameArt.Button("blue"), 0, -460, "BEHIND", () => BehindClicks++, size: new Vector2(300, 100));
            Paneloff = Widgets.Paneloff(canvas);
            Lose = PanelKit.Lose(canvas);
            StageStart = PanelKit.StageStart(canvas);
            Cast = PanelKit.Cast(canvas);
        });
        w.Scenes.LoadNow("PanelTest");
        Driver = new AutomationDriver(Host, TextReader.Null, TextWriter.Null);
        Run("frames 2");
    }

    /// <summary>Runs a driver command and fails the test on an error answer.</summary>
    public string Run(string command)
    {
        var answer = Driver.Execute(command);
        Assert.DoesNotContain("\"error\"", answer);
        return answer;
    }

    public void Dispose()
    {
        Driver.Dispose();
        Host.Dispose();
        PanelRig.ResetStatics();
    }
}
