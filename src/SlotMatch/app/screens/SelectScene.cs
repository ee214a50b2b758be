using System.Numerics;
using Platform.Core;
using Platform.Render;
using SlotMatch.App;
using SlotMatch.Effects;
using SlotMatch.Kit;
using SlotMatch.Panels;
using SlotMatch.Shop;
using SlotMatch.Sound;
using static SlotMatch.Kit.Palette;

namespace SlotMatch.App.Screens;

/// <summary>
/// The stage select: the lives, time-to-next-life and coins bar on top, the scrolling list of stage buttons
/// ("Form/Canvas/ScrollView/buttonlist") in a frame, a return control, and over it the stage panel
/// ("playinfoPanelatSelect") with its two play controls, the stage-start panel and the shop panel. The strip
/// below the list beside the return control is left free for decorations.
/// </summary>
public static class SelectScene
{
    public const string Name = "SelectScreen";
    public const string Background = GameArt.SelectBackground;
    public const string HudArt = GameArt.PanelWide;
    public const string RibbonArt = GameArt.Ribbon;
    public const string FrameArt = GameArt.PanelTall;
    public const string StageArt = GameArt.StageButton;
    public const string PanelArt = GameArt.Panel;
    public const string HeartArt = GameArt.Heart;
    public const string CoinArt = GameArt.Coin;
    public const string ClockArt = GameArt.Clock;
    public static readonly string BackArt = GameArt.IconButton("back");
    public static readonly string CloseArt = GameArt.IconButton("close");
    public static readonly string MatchBoardArt = GameArt.Button("green");
    public static readonly string MazeArt = GameArt.Button("blue");
    public static readonly string ShopArt = GameArt.IconButton("shop");

    /// <summary>The visible part of the list, centred at <see cref="ListY"/>.</summary>
    public static readonly Vector2 ViewSize = new(560, 570);
    public const float ListY = -72;
    /// <summary>Height of a cell of the list: the button with its stars and best time under it.</summary>
    public const float Cell = 190;
    /// <summary>Width of a cell: four to a row, so a new player's ten stages fill the view's three rows.</summary>
    public const float CellWidth = 140;
    public const int Columns = 4;
    public const float ButtonSize = 104;
    /// <summary>The record's stars under a button: wide enough to count at a laptop's window height.</summary>
    public static readonly Vector2 StarsSize = new(128, 52);
    public static readonly string LockArt = GameArt.IconButton("lock");



    public static void Build(World world)
    {
        var canvas = SceneKit.Common(world, new Color(0.05f, 0.06f, 0.18f));
        var screen = new GameObject(world, "SelectScreen").AddComponent<SelectScreen>();
        screen.stbutton = StageButton;
        screen.LockedStage = LockedStage;

        // the backdrop, the bar, the ribbon and the list's frame stand still: the window composes them into one picture
        Widgets.Picture(canvas, "Background", Background, 0, 0, 50, new Vector2(640, 1136)).AddComponent<StillLayer>();

        // lives, time to the next life, coins
        var hud = Widgets.Picture(canvas, "Hud", HudArt, 0, 478, 5, new Vector2(600, 120));
        hud.AddComponent<StillLayer>();
        Widgets.Picture(hud.Transform, "HeartIcon", HeartArt, -250, 0, 0, new Vector2(60, 60));
        screen.lifetext = Widgets.Label(hud.Transform, "lifetext", "", -210, 0, 46, HudText, TextAlign.Left);
        Widgets.Picture(hud.Transform, "ClockIcon", ClockArt, -120, 0, 0, new Vector2(54, 54));
        screen.nexttimetext = Widgets.Label(hud.Transform, "nexttimetext", "", -84, 0, 40, HudText, TextAlign.Left);
        Widgets.Picture(hud.Transform, "CoinIcon", CoinArt, 70, 0, 0, new Vector2(56, 56));
        screen.cointext = Widgets.Label(hud.Transform, "cointext", "", 108, 0, 40, HudText, TextAlign.Left);
        screen.coinbutton = null;
        screen.heartbutton = null;

        var ribbon = Widgets.Picture(canvas, "Ribbon", RibbonArt, 0, 338, 2, new Vector2(520, 150));
        ribbon.AddComponent<StillLayer>();
        Widgets.Label(ribbon.Transform, "Text", "SELECT STAGE", 0, 10, 44);

        // the list in its frame; the frame's margin is where cells fade out at the view's edges
        Widgets.Picture(canvas, "ListFrame", FrameArt, 0, ListY, 10, new Vector2(600, ViewSize.Y + 124)).AddComponent<StillLayer>();
        var viewObj = Widgets.Rect(canvas, "ScrollView", 0, ListY, ViewSize.X, ViewSize.Y + 100, Color.Clear);
        viewObj.GetComponent<Image>()!.RaycastTarget = true;
        var list = new GameObject(world, "buttonlist", viewObj.Transform);
        // the stage buttons stand still until the list scrolls
        list.AddComponent<StillLayer>();
        var grid = list.AddComponent<GridLayout>();
        grid.Columns = Columns;
        grid.CellSize = new Vector2(CellWidth, Cell);
        grid.Snake = true;
        var view = viewObj.AddComponent<ScrollView>();
        view.ViewSize = ViewSize;
        view.FadeLength = 50;
        view.Content = grid;
        // a short path (a new player's first ten) stands in the middle of the frame, not at its top
        view.CentreShortContent = true;

        Widgets.Button(canvas, "BackButton", BackArt, -232, -478, null, screen.OnClickBackButton, size: new Vector2(88, 88)).GameObject.AddComponent<StillLayer>();
        SettingsKit.Gear(canvas, -128, -478).GameObject.AddComponent<StillLayer>();
        // the shop, from the hub as from the play screens: coins, or the heart pack to a player with no hearts
        Widgets.Button(canvas, SelectScreen.ShopButtonName, ShopArt, 112, -478, null, screen.OnClickShopButton, size: new Vector2(88, 88)).GameObject.AddComponent<StillLayer>();
        // a cat keeps the return control company in the strip under the list
        DecorKit.HoppingCat(canvas, new Vector2(228, -478), 1, 88);

        var paneloff = Widgets.Paneloff(canvas);
        screen.paneloff = paneloff;
        screen.info = BuildStagePanel(canvas, paneloff);

        // the fade panel of the screen: over the list and the bar, under the panels, never in the pointer's way
        var fade = Widgets.Rect(canvas, "fadepanel", 0, 0, 2000, 3000, Color.Black, -30);
        fade.AddComponent<FadePanel>();
        fade.SetActive(false);
        screen.fadepanel = fade;

        // the match board is started by the stage-start panel's play control, the way the play screens start it
        var stageStart = PanelKit.StageStart(canvas, paneloff).GetComponent<playinfoAtGamescreen>()!;
        screen.info.GetComponent<infoAtSelectScreen>()!.MatchBoardPlay = stageStart.OnClickPlayButton;
        // the shop ("Form/Canvas/shopPanel"), opened at its heart offers when a stage is chosen without lives
        var shop = ShopKit.Build(canvas);
        // what a purchase gave rises from the bar's counters
        screen.Feedback = screen.GameObject.AddComponent<PurchaseFeedback>();
        screen.Feedback.Shop = shop;
        screen.Feedback.CoinCounter = screen.cointext;
        screen.Feedback.HeartCounter = screen.lifetext;
        SettingsKit.Build(canvas);
    }

    /// <summary>
    /// One stage button: the square with the stage number in its child "Text", and under it the stage's record
    /// ("Stars", "Best") or, for the next stage, "NextText" over the glow "Next".
    /// </summary>
    public static readonly Template StageButton = new("stbutton", root =>
    {
        var art = root.World.Resources.LoadSprite(StageArt);
        root.AddComponent(new Image { Sprite = art, Size = new Vector2(ButtonSize, ButtonSize) });
        var button = root.AddComponent<Button>();
        button.PressedSprite = root.World.Resources.Has(StageArt + "_pressed") ? root.World.Resources.LoadSprite(StageArt + "_pressed") : null;
        var sb = root.AddComponent<stbutton>();
        button.AddListener(sb.onclick);
        Widgets.Label(root.Transform, "Text", "1", 0, -5, 40);
        var glow = Widgets.Picture(root.Transform, "Next", GameArt.Glow, 0, 0, 1, new Vector2(190, 190));
        glow.GetComponent<Image>()!.Color = new Color(1f, 0.9f, 0.4f);
        glow.SetActive(false);
        var nextText = Widgets.Label(root.Transform, "NextText", "PLAY", 0, -72, 28, Palette.Gold, outline: 3);
        nextText.GameObject.SetActive(false);
        var stars = Widgets.Picture(root.Transform, "Stars", GameArt.StarFolder + GameArt.StarNames[0], 0, -66, -1, StarsSize);
        stars.SetActive(false);
        var best = Widgets.Label(root.Transform, "Best", "", 0, -108, 26, new Color(0.75f, 0.9f, 1f), outline: 3);
        best.GameObject.SetActive(false);
    });

    /// <summary>A stage not yet open: the button greyed, its number dim, a lock on its corner; a press only says no.</summary>
    public static readonly Template LockedStage = new("LockedStage", root =>
    {
        var art = root.World.Resources.LoadSprite(StageArt);
        root.AddComponent(new Image { Sprite = art, Size = new Vector2(ButtonSize, ButtonSize), Color = StagePath.LockedTint });
        root.AddComponent<Button>().AddListener(() => AppSound.instance?.SE_MENU_CANCEL?.Play());
        Widgets.Label(root.Transform, "Text", "", 0, -5, 40, new Color(0.72f, 0.7f, 0.78f));
        Widgets.Picture(root.Transform, "Lock", LockArt, 36, -36, -1, new Vector2(44, 44));
    });

    static GameObject BuildStagePanel(Transform canvas, GameObject paneloff)
    {
        var panel = Widgets.Picture(canvas, infoAtSelectScreen.PanelName, PanelArt, 0, infoAtSelectScreen.HiddenY, -50, new Vector2(560, 600));
        // the panel takes the pointer over its whole face, so a press between its controls reaches nothing behind
        panel.GetComponent<Image>()!.RaycastTarget = true;
        var info = panel.AddComponent<infoAtSelectScreen>();
        info.paneloff = paneloff;
        info.lvmsg = Widgets.Label(panel.Transform, "lvmsg", "level 1", 0, 200, 64, Palette.Gold, outline: 4);
        info.msg = Widgets.Label(panel.Transform, "msg", "How do you want to play?", 0, 128, 30);
        info.msg.WrapWidth = 440;
        Widgets.Button(panel.Transform, "MatchBoardButton", MatchBoardArt, 0, 20, "MATCH BOARD", info.OnClickMatchBoardButton, 42, new Vector2(420, 120));
        Widgets.Label(panel.Transform, "MatchBoardNote", "match three symbols", 0, -56, 24, new Color(0.9f, 0.9f, 1f), outline: 2);
        Widgets.Button(panel.Transform, "MazeButton", MazeArt, 0, -150, "MAZE", info.OnClickPlayButton, 42, new Vector2(420, 120));
        Widgets.Label(panel.Transform, "MazeNote", "tilt the ball to the goal", 0, -226, 24, new Color(0.9f, 0.9f, 1f), outline: 2);
        Widgets.Button(panel.Transform, "CloseButton", CloseArt, 226, 246, null, info.fadeout, size: new Vector2(76, 76));
        return panel;
    }
}
