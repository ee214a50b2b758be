using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Render;
using SlotMatch.App;
using SlotMatch.App.Screens;
using SlotMatch.Board;
using SlotMatch.Effects;
using SlotMatch.Kit;
using SlotMatch.Panels;
using SlotMatch.Save;
using SlotMatch.Shop;
using static SlotMatch.Kit.Palette;

namespace SlotMatch.Board;

/// <summary>
/// The match board's screen "GameScreen": the board frame "Form/Canvas/CandyBord" with its tiles
/// ("PanelMap") and pieces ("CandyMatrix"), the counters around it, the return, reel and shop controls, the
/// overlay panels, the blocking layer and the templates the board deals from, all bound to one
/// <see cref="CandyManager"/>.
/// </summary>
public static class GameScene
{
    public const string Name = CandyManager.SceneName;


    /// <summary>One board piece: the symbol's picture over a collider the pointer and the settle pass find.</summary>
    public static readonly Template Piece = new("candy", root =>
    {
        root.Tag = "candy";
        root.AddComponent(new Image { Sprite = root.World.Resources.LoadSprite(GameArt.Reel + "/zbonus1"), Size = new Vector2(72, 72) });
        root.AddComponent(new Collider2D { Size = new Vector2(76, 76) });
        root.AddComponent<candy>();
    });

    /// <summary>The square under a cell; every other cell takes the second look.</summary>
    public static readonly Template Tile = new("maptile", root =>
    {
        root.Tag = "maptile";
        root.AddComponent(new Image { Sprite = root.World.Resources.LoadSprite(GameArt.Tile), Size = new Vector2(78, 78) });
        root.AddComponent<maptile>().Alternate = root.World.Resources.LoadSprite(GameArt.TileAlternate);
    });

    /// <summary>The sparkle on a cleared bonus piece.</summary>
    public static readonly Template Star = new("star", root =>
    {
        root.Tag = "star";
        root.AddComponent(new ParticleEmitter
        {
            Sprite = root.World.Resources.LoadSprite(GameArt.ParticleStar),
            Emitting = false,
            Rate = 40,
            Lifetime = 0.9f,
            MinSpeed = 60,
            MaxSpeed = 180,
            StartSize = 26,
            EndSize = 6,
            Gravity = new Vector2(0, -120),
            StartColor = new Color(1f, 0.95f, 0.55f),
            EndColor = new Color(1f, 0.6f, 0.2f, 0f),
            Z = -1,
        });
        root.AddComponent<star>();
    });

    /// <summary>The heart that bursts on every other cleared piece.</summary>
    public static readonly Template Heartbomb = new("heartbomb", root =>
    {
        root.Tag = "heartbomb";
        root.AddComponent(new Image { Sprite = root.World.Resources.LoadSprite(GameArt.Bomb + "/bomb_1"), Size = new Vector2(110, 110) });
        root.AddComponent<heartbomb>();
    });

    /// <summary>
    /// Depth of a floating score's number: in front of the pieces and of the clearing bursts
    /// (<see cref="heartbomb.Z"/>), behind the WIN banner (<see cref="BannerZ"/>) and every overlay panel.
    /// </summary>
    public const float AddscoreZ = heartbomb.Z - 3;

    /// <summary>The number a cleared piece paid, drawn in front of the pieces.</summary>
    public static readonly Template Addscore = new("addscore", root =>
    {
        // a quick white flash over a gold number that holds for half a second, both in front of the clearing
        // bursts, so the burst's glow does not grey the number
        var label = new GameObject(root.World, "TextAddScore", root.Transform);
        label.Transform.LocalPosition = new Vector3(0, 0, AddscoreZ);
        // the flash has no outline of its own: a fading outline would veil the gold number under it
        label.AddComponent(new Text { FontSize = 56, Color = new Color(1f, 1f, 0.92f) });
        var hold = new GameObject(root.World, PopScore.ObjectName, root.Transform);
        hold.Transform.LocalPosition = new Vector3(0, 0, AddscoreZ + 1);
        hold.AddComponent(new Text { FontSize = 56, Color = Palette.Gold, OutlineWidth = 4 });
        hold.AddComponent<PopScore>();
        root.AddComponent<addscore>();
    });

    public static void Build(World world)
    {
        var canvas = SceneKit.Common(world, new Color(0.08f, 0.03f, 0.14f));
        Widgets.Picture(canvas, "Background", GameArt.GameBackground, 0, 0, 50, new Vector2(640, 1136)).AddComponent<StillLayer>();

        var cm = new GameObject(world, "CandyManager").AddComponent<CandyManager>();
        cm.candy = Piece;
        cm.maptile = Tile;
        cm.star = Star;
        cm.heartbomb = Heartbomb;
        cm.addscore = Addscore;

        var bord = PanelKit.CandyBoard(canvas);
        cm.candyboard = bord.GetComponent<candyboard>();
        // tiles lie between the frame (z 40) and the pieces (z 0); each tile sets its own depth. Between deals they
        // stand still: the window draws them with the backdrop and the frame as one picture
        new GameObject(world, "PanelMap", bord.Transform).AddComponent<StillLayer>();

        Hud(canvas, cm);

        cm.info2 = PanelKit.Info2(canvas).GetComponent<info2>();
        cm.dispwin = PanelKit.Banner(canvas).GetComponent<dispwin>();

        cm.paneloff = Widgets.Paneloff(canvas);
        cm.missioninfo = PanelKit.Mission(canvas);
        cm.cannotmoveinfo = PanelKit.CannotMove(canvas);
        var cannot = cm.cannotmoveinfo.GetComponent<cannotmoveinfopanel>()!;
        cannot.OnContinue = cm.continueButtonClick;
        cannot.OnGiveUp = cm.giveupButtonClick;
        cm.wininfo = PanelKit.Win(canvas);
        var win = cm.wininfo.GetComponent<wininfopanel>()!;
        win.OnNextStage = cm.nextstageButtonClick;
        win.OnReplay = cm.replayButtonClick;
        win.OnReturn = cm.returnButtonClick;
        cm.loseinfo = PanelKit.Lose(canvas);
        var lose = cm.loseinfo.GetComponent<loseinfopanel>()!;
        lose.OnReplay = cm.replayButtonClick;
        lose.OnReturn = cm.returnButtonClick;
        cm.castinfo = PanelKit.Cast(canvas, cm.paneloff);
        cm.playinfo = PanelKit.StageStart(canvas, cm.paneloff);
        // on this screen the next stage starts in place, without loading the scene again
        var play = cm.playinfo.Transform.Find("playButton")?.GameObject.GetComponent<Button>();
        if (play != null)
        {
            play.RemoveAllListeners();
            play.AddListener(cm.playButtonClick);
        }
        cm.shopinfo = ShopKit.Build(canvas);
        // what a purchase gave rises from just under the counters, above the board's top row
        cm.Feedback = cm.GameObject.AddComponent<PurchaseFeedback>();
        cm.Feedback.Shop = cm.shopinfo;
        cm.Feedback.CoinCounter = cm.textcoin;
        cm.Feedback.HeartCounter = cm.lifetext;
        // the gap between the counters and the board's frame is narrow: the word starts in it and barely climbs
        cm.Feedback.WordY = -39;
        cm.Feedback.WordClimb = 3;
        cm.Feedback.WordSize = 17;
        cm.KindCard = KindCard.Build(canvas);
        PausePanel.Build(canvas, cm.returnButtonClick);
        SettingsKit.Build(canvas);
        BoardCursor.Build(bord.Transform, cm);
        // the banner stands in front of the clearing effects, which stand in front of the pieces
        var banner = cm.dispwin!.Transform;
        banner.LocalPosition = banner.LocalPosition with { Z = BannerZ };
        // the very first picture of the screen already shows the stage about to be dealt
        cm.ShowComingStage(SaveData.nowstage);
    }

    /// <summary>Depth of the WIN banner: in front of the board's clearing effects (<see cref="heartbomb.Z"/>).</summary>
    public const float BannerZ = -30;

    /// <summary>Canvas y just above the board frame's gold rim: above it the renewed pieces wait for their fall.</summary>
    const float BoardTop = 376;

    /// <summary>
    /// The strip of background above the board, repeated in front of the pieces: a renewed piece is hidden
    /// while it waits above its column and comes into sight as it falls past the frame's top edge.
    /// </summary>
    static void Curtain(Transform hud, World world)
    {
        var height = (int)(world.Screen.CanvasHeight / 2f - BoardTop);
        // drawn a little past the canvas's top edge, so no sliver of a waiting piece shows there
        const float overhang = 6;
        var y = BoardTop + (height + overhang) / 2f;
        var bg = world.Resources.LoadSprite(GameArt.GameBackground);
        GameObject curtain;
        if (bg != null && bg.Texture.Width >= 640 && bg.Texture.Height >= height)
        {
            curtain = new GameObject(world, "Curtain", hud);
            curtain.AddComponent(new Image { Sprite = new Sprite("game_bg_top", bg.Texture, new RectInt(bg.Rect.X, bg.Rect.Y, 640, height)), Size = new Vector2(640, height + overhang) });
        }
        else curtain = Widgets.Rect(hud, "Curtain", 0, 0, 640, height + overhang, new Color(0.08f, 0.03f, 0.14f));
        curtain.Transform.LocalPosition = new Vector3(0, y, 2);
    }

    /// <summary>The counters and the screen's own controls, above and below the board.</summary>
    static void Hud(Transform canvas, CandyManager cm)
    {
        var world = canvas.GameObject.World;
        var hudObject = new GameObject(world, "Hud", canvas);
        var hud = hudObject.Transform;
        // the counters lie in front of the pieces, so that pieces waiting above the board stay out of sight
        hud.LocalPosition = new Vector3(0, 0, -6);
        Curtain(hud, world);

        // top: back, the stage, the shop
        Widgets.Button(hud, "returnButton", GameArt.IconButton("back"), -245, 500, null, cm.returnButtonClick, size: new Vector2(88, 88));
        Widgets.Picture(hud, "StagePlate", GameArt.Counter, 0, 500, 0, new Vector2(250, 80));
        Widgets.Label(hud, "StageLabel", "STAGE", -52, 499, 28, Gold);
        cm.textstage = Widgets.Label(hud, "textstage", "0", 62, 500, 42, Color.White);
        Widgets.Button(hud, "shopButton", GameArt.IconButton("shop"), 245, 500, null, cm.shopcoininfoset, size: new Vector2(88, 88));

        // lives and coins
        Widgets.Picture(hud, "LifePlate", GameArt.Counter, -152, 424, 0, new Vector2(284, 62));
        Widgets.Picture(hud, "LifeIcon", GameArt.Heart, -266, 425, 0, new Vector2(54, 54));
        cm.lifetext = Widgets.Label(hud, "lifetext", "5", -220, 425, 38, Color.White);
        Widgets.Picture(hud, "ClockIcon", GameArt.Clock, -172, 425, 0, new Vector2(30, 30));
        cm.nexttimetext = Widgets.Label(hud, "nexttimetext", "full", -110, 424, 28, Soft);
        Widgets.Button(hud, "heartShopButton", GameArt.IconButton("plus"), -36, 425, null, cm.shopheartinfoset, size: new Vector2(50, 50));
        Widgets.Picture(hud, "CoinPlate", GameArt.Counter, 152, 424, 0, new Vector2(284, 62));
        Widgets.Picture(hud, "CoinIcon", GameArt.Coin, 40, 425, 0, new Vector2(50, 50));
        cm.textcoin = Widgets.Label(hud, "textcoin", "0", 140, 425, 38, Color.White);
        Widgets.Button(hud, "coinShopButton", GameArt.IconButton("plus"), 266, 425, null, cm.shopcoininfoset, size: new Vector2(50, 50));

        // below the board: moves and score large, the aim beside them
        Widgets.Picture(hud, "ScorePanel", GameArt.PanelWide, 0, -358, 0, new Vector2(610, 168));
        Widgets.Rect(hud, "Rule1", -112, -358, 3, 120, new Color(1, 1, 1, 0.18f));
        Widgets.Rect(hud, "Rule2", 128, -358, 3, 120, new Color(1, 1, 1, 0.18f));
        Widgets.Label(hud, "MovesLabel", "MOVES", -203, -310, 26, Soft);
        cm.textchangerest = Widgets.Label(hud, "textchangerest", "0", -203, -376, 76, Gold, outline: 4);
        Widgets.Label(hud, "ScoreLabel", "SCORE", 8, -310, 26, Soft);
        cm.textscore = Widgets.Label(hud, "textscore", "0", 8, -376, 76, Color.White, outline: 4);
        Widgets.Label(hud, "AimLabel", "AIM", 212, -310, 26, Soft);
        cm.textaimscore = Widgets.Label(hud, "textaimscore", "0", 212, -370, 44, Gold);

        // the stage's reel, and the frame time in a corner
        Widgets.Button(hud, "infoButton", GameArt.Button("blue"), 0, -488, "REEL", cm.infoButtonClick, 36, new Vector2(230, 80));
        cm.sokudo = Widgets.Label(hud, "sokudo", "", 292, -538, 16, new Color(1, 1, 1, 0.35f), TextAlign.Right, 0);
    }
}
