using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Render;
using SlotMatch.App;
using SlotMatch.App.Screens;
using SlotMatch.Kit;
using SlotMatch.Maze;
using SlotMatch.Panels;
using SlotMatch.Save;
using SlotMatch.Shop;

namespace SlotMatch.Maze;

/// <summary>
/// The maze scene "DungeonScreen": the 3D maze under a camera that follows the ball, the templates the builder
/// lays, the ball, and over it the overlay (time display, return control, ready notice, panels, shop, the
/// input-blocking layer and the maze's own fade).
/// </summary>
public static class DungeonScene
{
    public const string Name = DungeonScreen.SceneName;

    // ---- the ball's physics, tuned for the tilt push of 40 × speed 2 ----
    /// <summary>
    /// A full tilt rolls the ball at about 8 units a second squared: brisk, yet a key held for one look of a
    /// player (150 to 200 ms) moves the resting ball on by a fraction of a cell, so a corner overshot can be crept
    /// back to with taps.
    /// </summary>
    public const float BallMass = 0.1f;
    /// <summary>
    /// Share of the speed lost per 0.02 s step while the board leans: at full tilt the ball would settle near 7
    /// units a second, well past its top speed, so the top speed is what a held key reaches.
    /// </summary>
    public const float BallLinearDamping = 0.03f;
    public const float BallAngularDamping = 0.05f;
    /// <summary>Grip enough that the ball rolls rather than slides, even when pushed hard.</summary>
    public const float BallFriction = 0.8f;
    /// <summary>A little less than half a cell: the ball runs down a corridor one cell wide without catching its corners.</summary>
    public const float BallRadius = 0.4f;
    public const float FloorFriction = 0.4f;
    /// <summary>
    /// The grip of a wall on the ball: the smaller of the two frictions counts against a wall, so the ball slides
    /// along walls and never wedges in a corner (with its own grip against two walls and the floor at once it
    /// stuck there, deaf to any tilt).
    /// </summary>
    public const float WallFriction = 0.4f;
    /// <summary>
    /// The ball's slowing per step along an axis on which the board lies flat or leans against the roll: the keys
    /// let go at top speed, it stops within about half a cell, and a key the other way stops it sooner still; a key
    /// let go on one axis ends the drift on it while the other still pushes.
    /// </summary>
    public const float BallCoastDamping = 0.3f;
    /// <summary>
    /// The ball's top speed over the floor, in units a second: a 150 ms reaction and the stop after it take
    /// about a cell and a half, so a corner seen coming is made.
    /// </summary>
    public const float BallTopSpeed = 4.5f;

    // ---- the pieces ----
    /// <summary>Width of the narrow strips (codes 3, 4) and of the narrowest (5, 6); a strip is a plank 0.3 thick.</summary>
    public const float StripWidth = 0.5f, NarrowStripWidth = 0.3f, StripThickness = 0.3f;

    /// <summary>The maze camera's vertical field of view: with its height it shows about 10 × 16 cells.</summary>
    public const float CameraFieldOfView = 50f;

    static readonly Color Sky = new(0.1f, 0.08f, 0.2f);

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
        batch.Ground = ground.Transform;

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
        camera.AddComponent(new Camera { Orthographic = false, FieldOfView = CameraFieldOfView, Near = 0.5f, Far = 300, Background = Sky, Depth = -1 });
        var follow = camera.AddComponent<MazeFollowCamera>();
        follow.player = ball;
        follow.Focus = DungeonScreen.BallStart with { Y = 0 };
        follow.Place();

        // a hair below opaque: drawn after the solid meshes and blended over the floor
        var shadow = new GameObject(world, "BallShadow");
        var shadowLook = shadow.AddComponent(new MeshRenderer { Shape = MeshShape.Custom, Mesh = BallShadow.Disc(BallRadius * 1.35f, 0.62f), Color = new Color(1, 1, 1, 0.99f) });
        var shadowBehaviour = shadow.AddComponent<BallShadow>();
        shadowBehaviour.player = ball;
        shadowBehaviour.Shadow = shadowLook;
        Backdrop(world);
        var light = new GameObject(world, "BallLight");
        light.AddComponent(new PointLight { Color = new Color(1f, 0.95f, 0.85f), Range = 8f, Intensity = 0.7f });
        light.AddComponent<MazeLightFollow>().player = ball;

        var ghost = Ghost(world, ball);

        var probe = new GameObject(world, "FindPath");
        probe.AddComponent<FindPath>().player = ball.Transform;
        probe.SetActive(false);

        // ---- the overlay ----
        var paneloff = Widgets.Paneloff(canvas);
        // the controller's object comes first so the controls can be bound to it as they are made
        var controller = new GameObject(world, "DungeonScreen");
        var screen = controller.AddComponent<DungeonScreen>();
        var hud = Hud(canvas, screen, out var restTime);
        ghost.Label = Widgets.Label(hud.Transform, "GhostTime", "", 250, 500, 22, new Color(0.75f, 0.9f, 1f, 0.9f));
        Overview(canvas, map, ball);
        var ready = ReadyPanel(canvas);
        var miss = MissPanel(canvas);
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
        PausePanel.Build(canvas, screen.returnButtonClick);
        SettingsKit.Build(canvas);
        screen.Card = MazeCard.Build(canvas);

        screen.mapmanager = mapObject;
        screen.FindPath = probe;
        screen.player = ball;
        screen.fadepanel = fade;
        screen.readypanel = ready;
        screen.paneloff = paneloff;
        screen.RestTimeText = restTime;
        screen.MissInfo = miss;
        screen.Ghost = ghost;
        ghost.Screen = screen;
        follow.Screen = screen;
        follow.Map = map;
        screen.wininfo = wininfo;
        screen.loseinfo = loseinfo;
        screen.cannotmoveinfo = cannotmove;
        screen.playinfo = playinfo;
        screen.dispwin = banner;
        screen.shopinfo = shop.GameObject;
        var win = wininfo.GetComponent<wininfopanel>()!;
        win.OnNextStage = screen.nextstageButtonClick;
        win.OnReplay = screen.replayButtonClick;
        win.OnReturn = screen.returnButtonClick;
        var lose = loseinfo.GetComponent<loseinfopanel>()!;
        lose.OnReplay = screen.replayButtonClick;
        lose.OnReturn = screen.returnButtonClick;
        var notice = cannotmove.GetComponent<cannotmoveinfopanel>()!;
        notice.OnContinue = screen.continueButtonClick;
        notice.OnGiveUp = screen.giveupButtonClick;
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
        root.AddComponent(new BoxCollider { Friction = WallFriction, FrictionCombine = FrictionCombine.Minimum });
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
        ball.AddComponent(new MeshRenderer { Shape = MeshShape.Custom, Mesh = MazeMeshes.Ball(Look("ball").Color, new Color(0.86f, 0.16f, 0.22f), BallRadius), Color = Color.White });
        ball.AddComponent(new SphereCollider { Radius = BallRadius });
        ball.AddComponent(new Rigidbody
        {
            Mass = BallMass,
            LinearDamping = BallLinearDamping,
            AngularDamping = BallAngularDamping,
            Friction = BallFriction,
        });
        var player = ball.AddComponent<Player>();
        player.CoastDamping = BallCoastDamping;
        player.TopSpeed = BallTopSpeed;
        return ball;
    }

    /// <summary>The ghost of the best run: a pale ball, half seen, without a collider of its own.</summary>
    static MazeGhost Ghost(World world, GameObject ball)
    {
        var root = new GameObject(world, "Ghost");
        var ghost = root.AddComponent<MazeGhost>();
        ghost.Ball = ball;
        ghost.Height = BallRadius;
        var look = new GameObject(world, "GhostBall", root.Transform);
        look.AddComponent(new MeshRenderer { Shape = MeshShape.Custom, Mesh = MazeMeshes.Ball(new Color(0.7f, 0.9f, 1f), new Color(0.55f, 0.75f, 1f), BallRadius), Color = new Color(1, 1, 1, 0.5f) });
        look.SetActive(false);
        ghost.Look = look;
        return ghost;
    }

    static GameObject Hud(Transform canvas, DungeonScreen screen, out Text restTime)
    {
        var hud = new GameObject(canvas.GameObject.World, "HUD", canvas);
        hud.Transform.LocalPosition = new Vector3(0, 0, -20);
        Widgets.Picture(hud.Transform, "TimeBack", GameArt.Counter, 40, 500, 0, new Vector2(300, 88));
        Widgets.Picture(hud.Transform, "Clock", GameArt.Clock, -80, 502, 0, new Vector2(56, 56));
        restTime = Widgets.Label(hud.Transform, "RestTimeText", DungeonScreen.FullTime, 62, 500, 44, new Color(1f, 0.9f, 0.45f));
        var stage = Widgets.Label(hud.Transform, "StageText", "level " + Math.Max(1, SaveData.nowstage), 0, 436, 30, new Color(0.88f, 0.84f, 1f));
        hud.AddComponent<MazeStageLabel>().Label = stage;
        Widgets.Button(hud.Transform, "returnButton", GameArt.IconButton("back"), -250, 500, null, screen.returnButtonClick, size: new Vector2(84, 84));
        Widgets.Label(hud.Transform, "Hint", "Tilt: arrows or WASD (Shift: gently)", 40, -540, 24, new Color(0.85f, 0.85f, 0.95f, 0.85f));
        return hud;
    }

    /// <summary>The way to the goal at a glance: a map of the whole maze with the ball on it, and the tilt's bubble.</summary>
    static void Overview(Transform canvas, MapGenerator map, GameObject ball)
    {
        var world = canvas.GameObject.World;
        var root = new GameObject(world, "Overview", canvas);
        root.Transform.LocalPosition = new Vector3(0, 0, -22);
        var back = Widgets.Rect(root.Transform, "MapBack", 212, -392, 196, 196, new Color(0.05f, 0.04f, 0.12f, 0.55f), 1);
        var mapPicture = Widgets.Rect(back.Transform, "Map", 0, 0, 170, 170, Color.White, -1);
        mapPicture.SetActive(false);
        var dot = Widgets.Rect(back.Transform, "Ball", 0, 0, 11, 11, new Color(1f, 0.25f, 0.3f), -2);
        var mini = root.AddComponent<MazeMinimap>();
        mini.Map = map;
        mini.player = ball;
        mini.Picture = mapPicture.GetComponent<Image>();
        mini.Dot = dot.Transform;

        var gauge = Widgets.Rect(root.Transform, "TiltGauge", -248, -440, 104, 104, new Color(0.05f, 0.04f, 0.12f, 0.55f), 1);
        Widgets.Rect(gauge.Transform, "Cross", 0, 0, 90, 2, new Color(1, 1, 1, 0.35f), -1);
        Widgets.Rect(gauge.Transform, "CrossV", 0, 0, 2, 90, new Color(1, 1, 1, 0.35f), -1);
        var bubble = Widgets.Rect(gauge.Transform, "Bubble", 0, 0, 22, 22, Palette.Gold, -2);
        var g = gauge.AddComponent<TiltGauge>();
        g.Bubble = bubble.Transform;
    }

    static GameObject MissPanel(Transform canvas)
    {
        var miss = new GameObject(canvas.GameObject.World, "missinfo", canvas);
        miss.Transform.LocalPosition = new Vector3(0, 150, -31);
        Widgets.Picture(miss.Transform, "Back", GameArt.PanelWide, 0, 0, 0, new Vector2(480, 150));
        var text = Widgets.Label(miss.Transform, "Text", "", 0, 6, 70, new Color(1f, 0.42f, 0.35f), outline: 5);
        text.GameObject.Transform.LocalPosition = new Vector3(0, 6, -1);
        miss.AddComponent<MazeMessage>().Label = text;
        miss.SetActive(false);
        return miss;
    }

    /// <summary>
    /// What lies under and round the maze: a wide dark floor far below, brighter under the maze and fading out,
    /// seen through the holes and past the maze's edges.
    /// </summary>
    static void Backdrop(World world)
    {
        var o = new GameObject(world, "Backdrop");
        o.Transform.Position = new Vector3(16, -14, 16);
        o.AddComponent(new MeshRenderer { Shape = MeshShape.Custom, Mesh = MazeMeshes.Backdrop(160, 24), Color = Color.White });
    }

    static GameObject ReadyPanel(Transform canvas)
    {
        var ready = new GameObject(canvas.GameObject.World, "readypanel", canvas);
        ready.Transform.LocalPosition = new Vector3(0, 240, -30);
        Widgets.Picture(ready.Transform, "Back", GameArt.PanelWide, 0, 0, 0, new Vector2(520, 170));
        Widgets.Label(ready.Transform, "Text", "READY?", 0, 22, 64, Palette.Gold, outline: 4);
        Widgets.Label(ready.Transform, "Sub", "Roll the ball to the gold goal", 0, -42, 28, Color.White);
        ready.SetActive(false);
        return ready;
    }
}
