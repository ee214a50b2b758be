using System.Numerics;
using Platform;

namespace SlotMatch;

/// <summary>
/// The maze scene "DungeonScreen": the 3D maze under a camera that follows the ball, the templates the builder
/// lays, the ball, and over it the overlay (time display, return control, ready notice, panels, shop, the
/// input-blocking layer and the maze's own fade).
/// </summary>
public static class DungeonScene
{
    public const string Name = DungeonScreen.SceneName;

    // ---- the ball's physics, tuned for the tilt push of 40 × speed 2 ----
    /// <summary>A light ball answers a phone's tilt (and the keys' 0.6 g) within a fraction of a second.</summary>
    public const float BallMass = 0.33f;
    /// <summary>Share of the speed lost per 0.02 s step: the ball settles at a speed the eye and the hand can follow.</summary>
    public const float BallLinearDamping = 0.016f;
    public const float BallAngularDamping = 0.016f;
    public const float BallFriction = 0.4f;
    public const float BallRadius = 0.5f;
    public const float FloorFriction = 0.4f;

    // ---- the pieces ----
    /// <summary>Width of the narrow strips (codes 3, 4) and of the narrowest (5, 6); a strip is a plank 0.3 thick.</summary>
    public const float StripWidth = 0.5f, NarrowStripWidth = 0.3f, StripThickness = 0.3f;

    /// <summary>Where the camera sits from the ball: behind it and high above, looking down the maze's z axis.</summary>
    public static readonly Vector3 CameraOffset = new(0, 10.5f, -5.6f);
    public const float CameraPitch = 62f;

    static readonly Color Sky = new(0.035f, 0.03f, 0.09f);

    public static readonly string[] WallLooks = ["wp1", "wp2", "wp3", "wp4", "wp5", "wp10", "wp11", "wp12", "wp13"];

    public static void Build(World world)
    {
        var canvas = SceneKit.Common(world, Sky);
        var overlayCam = world.Find("Main Camera")?.GetComponent<Camera>();
        if (overlayCam != null) overlayCam.ClearBackground = false;
        world.Physics.SmoothFloorSeams = true;
        // a ball at rest would sleep through the floor vanishing under it at the time-out
        world.Physics.AllowSleeping = false;

        // ---- the 3D maze ----
        var ground = new GameObject(world, MapGenerator.GroundName);
        var batch = new GameObject(world, "GroundMesh").AddComponent<MazeMeshBatch>();
        batch.ground = ground.Transform;

        var mapObject = new GameObject(world, "mapmanager");
        var map = mapObject.AddComponent<MapGenerator>();
        map.wp1 = WallTemplate("wp1");
        map.wp2 = WallTemplate("wp2");
        map.wp3 = WallTemplate("wp3");
        map.wp4 = WallTemplate("wp4");
        map.wp5 = WallTemplate("wp5");
        map.wp10 = WallTemplate("wp10");
        map.wp11 = WallTemplate("wp11");
        map.wp12 = WallTemplate("wp12");
        map.wp13 = WallTemplate("wp13");
        map.dw = FloorTemplate();
        map.dwhalftate = StripTemplate("dwhalftate", StripWidth, alongRow: true);
        map.dwhalfyoko = StripTemplate("dwhalfyoko", StripWidth, alongRow: false);
        map.dwhalfqtate = StripTemplate("dwhalfqtate", NarrowStripWidth, alongRow: true);
        map.dwhalfqyoko = StripTemplate("dwhalfqyoko", NarrowStripWidth, alongRow: false);
        map.gw = GoalTemplate();

        var ball = Ball(world);

        var camera = new GameObject(world, "Maze Camera");
        camera.AddComponent(new Camera { Orthographic = false, FieldOfView = 55, Near = 0.3f, Far = 200, Background = Sky, Depth = -1 });
        camera.Transform.LocalPosition = DungeonScreen.BallStart + CameraOffset;
        camera.Transform.LocalEulerAngles = new Vector3(CameraPitch, 0, 0);
        camera.AddComponent<MapCamera>().player = ball;

        var probe = new GameObject(world, "FindPath");
        probe.AddComponent<FindPath>().player = ball.Transform;
        probe.SetActive(false);

        // ---- the overlay ----
        var paneloff = Widgets.Paneloff(canvas);
        // the controller's object comes first so the controls can be bound to it as they are made
        var controller = new GameObject(world, "DungeonScreen");
        var screen = controller.AddComponent<DungeonScreen>();
        Hud(canvas, screen, out var restTime);
        var ready = ReadyPanel(canvas);
        var fade = Widgets.Rect(canvas, "fadepanel", 0, 0, 2000, 3000, Color.Black, -800);
        fade.AddComponent<FadePanel>();
        fade.SetActive(false);

        // the banner first: a result panel, when one shows, lies over it
        var banner = PanelKit.Banner(canvas, "CLEAR", 150);
        var wininfo = PanelKit.Win(canvas);
        var loseinfo = PanelKit.Lose(canvas);
        var cannotmove = PanelKit.CannotMove(canvas);
        // the notice offers time here, not moves
        SetText(cannotmove, "Ribbon/Title", "OUT OF TIME");
        SetText(cannotmove, "Offer", "+2:00");
        var playinfo = PanelKit.StageStart(canvas, paneloff);
        var shop = ShopKit.Build(canvas);

        screen.mapmanager = mapObject;
        screen.FindPath = probe;
        screen.player = ball;
        screen.fadepanel = fade;
        screen.readypanel = ready;
        screen.paneloff = paneloff;
        screen.RestTimeText = restTime;
        screen.wininfo = wininfo;
        screen.loseinfo = loseinfo;
        screen.cannotmoveinfo = cannotmove;
        screen.playinfo = playinfo;
        screen.dispwin = banner;
        screen.shopinfo = shop.GameObject;
        var win = wininfo.GetComponent<wininfopanel>()!;
        win.onNextStage = screen.nextstageButtonClick;
        win.onReplay = screen.replayButtonClick;
        win.onReturn = screen.returnButtonClick;
        var lose = loseinfo.GetComponent<loseinfopanel>()!;
        lose.onReplay = screen.replayButtonClick;
        lose.onReturn = screen.returnButtonClick;
        var notice = cannotmove.GetComponent<cannotmoveinfopanel>()!;
        notice.onContinue = screen.continueButtonClick;
        notice.onGiveUp = screen.giveupButtonClick;
        // in the maze, play on the stage-start panel runs the maze again
        var play = playinfo.Transform.Find("playButton")!.GameObject.GetComponent<Button>()!;
        play.RemoveAllListeners();
        play.AddListener(screen.playButtonClick);
        ball.GetComponent<Player>()!.dungeoncontroller = controller;
    }

    static void SetText(GameObject root, string path, string value)
    {
        var text = root.Transform.Find(path)?.GameObject.GetComponent<Text>();
        if (text != null) text.Value = value;
    }

    static MazeLook Look(string name) =>
        GameArt.MazeLooks.TryGetValue(name, out var look) ? look : new MazeLook(name, Color.Gray, "");

    static Template WallTemplate(string look) => new(look, root =>
    {
        root.Tag = Wall.TagName;
        root.AddComponent(new MeshRenderer { Color = Look(look).Color });
        root.AddComponent(new BoxCollider { Friction = FloorFriction });
        root.AddComponent<Wall>();
    });

    static Template FloorTemplate() => new("dw", root =>
    {
        root.Tag = DWall.TagName;
        root.AddComponent(new MeshRenderer { Color = Look("dw").Color });
        root.AddComponent(new BoxCollider { Friction = FloorFriction });
        root.AddComponent<DWall>();
    });

    /// <summary>A plank whose top lies flush with the floor, narrow across its run (a row's run goes along z).</summary>
    static Template StripTemplate(string look, float width, bool alongRow) => new(look, root =>
    {
        root.Tag = DWall.TagName;
        var size = alongRow ? new Vector3(width, StripThickness, 1) : new Vector3(1, StripThickness, width);
        var centre = new Vector3(0, 0.5f - StripThickness / 2, 0);
        root.AddComponent(new BoxCollider { Size = size, Offset = centre, Friction = FloorFriction });
        var plank = new GameObject(root.World, "Plank", root.Transform);
        plank.Transform.LocalPosition = centre;
        plank.Transform.LocalScale = size;
        plank.AddComponent(new MeshRenderer { Color = Look(look).Color });
        root.AddComponent<DWall>();
    });

    static Template GoalTemplate() => new("gw", root =>
    {
        root.Tag = goal.TagName;
        root.AddComponent(new MeshRenderer { Shape = MeshShape.Custom, Mesh = MazeMeshes.GoalTile(Look("gw").Color), Color = Color.White });
        root.AddComponent(new BoxCollider { Friction = FloorFriction });
        root.AddComponent<goal>();
        // a light over the goal, seen from afar
        var beacon = new GameObject(root.World, "Beacon", root.Transform);
        beacon.Transform.LocalPosition = new Vector3(0, 2.2f, 0);
        beacon.Transform.LocalScale = new Vector3(0.42f, 3.4f, 0.42f);
        beacon.AddComponent(new MeshRenderer { Color = new Color(1f, 0.92f, 0.5f, 0.3f) });
    });

    static GameObject Ball(World world)
    {
        var ball = new GameObject(world, "Player");
        ball.Transform.LocalPosition = DungeonScreen.BallStart;
        ball.AddComponent(new MeshRenderer { Shape = MeshShape.Custom, Mesh = MazeMeshes.Ball(Look("ball").Color, new Color(0.86f, 0.16f, 0.22f)), Color = Color.White });
        ball.AddComponent(new SphereCollider { Radius = BallRadius });
        ball.AddComponent(new Rigidbody
        {
            Mass = BallMass, LinearDamping = BallLinearDamping, AngularDamping = BallAngularDamping, Friction = BallFriction,
        });
        ball.AddComponent<Player>();
        return ball;
    }

    static GameObject Hud(Transform canvas, DungeonScreen screen, out Text restTime)
    {
        var hud = new GameObject(canvas.GameObject.World, "HUD", canvas);
        hud.Transform.LocalPosition = new Vector3(0, 0, -20);
        Widgets.Picture(hud.Transform, "TimeBack", GameArt.Counter, 40, 500, 0, new Vector2(300, 88));
        Widgets.Picture(hud.Transform, "Clock", GameArt.Clock, -80, 502, 0, new Vector2(56, 56));
        restTime = Widgets.Label(hud.Transform, "RestTimeText", DungeonScreen.FullTime, 62, 500, 44, new Color(1f, 0.9f, 0.45f));
        var stage = Widgets.Label(hud.Transform, "StageText", "level " + Math.Max(1, SaveData.nowstage), 0, 436, 30, new Color(0.88f, 0.84f, 1f));
        hud.AddComponent<MazeStageLabel>().label = stage;
        Widgets.Button(hud.Transform, "returnButton", GameArt.IconButton("back"), -250, 500, null, screen.returnButtonClick, size: new Vector2(84, 84));
        Widgets.Label(hud.Transform, "Hint", "Tilt to roll: arrows or WASD", 0, -520, 26, new Color(0.85f, 0.85f, 0.95f, 0.8f));
        return hud;
    }

    static GameObject ReadyPanel(Transform canvas)
    {
        var ready = new GameObject(canvas.GameObject.World, "readypanel", canvas);
        ready.Transform.LocalPosition = new Vector3(0, 240, -30);
        Widgets.Picture(ready.Transform, "Back", GameArt.PanelWide, 0, 0, 0, new Vector2(520, 170));
        Widgets.Label(ready.Transform, "Text", "READY?", 0, 22, 64, new Color(1f, 0.86f, 0.3f), outline: 4);
        Widgets.Label(ready.Transform, "Sub", "Roll the ball to the gold goal", 0, -42, 28, Color.White);
        ready.SetActive(false);
        return ready;
    }
}
