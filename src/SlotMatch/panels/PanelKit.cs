using System.Numerics;
using Platform.Core;
using Platform.Render;
using SlotMatch.Kit;
using static SlotMatch.Kit.Palette;

namespace SlotMatch.Panels;

/// <summary>
/// Builds the overlay panels of the play screens under a canvas, each with its behaviour bound to its own
/// texts and pictures. A panel's root keeps z = 0 (the panels write whole positions as they slide); its
/// children carry the depth of the panel layer, in front of the input-blocking layer.
/// <para>Controls that belong to a screen's controller call a hook field of the panel (<c>onReplay</c>,
/// <c>onReturn</c>, <c>onNextStage</c>, <c>onContinue</c>, <c>onGiveUp</c>), read at click time: the screen
/// scene sets them to its controller's operations. A control pressed with no hook set logs a warning once.</para>
/// </summary>
public static class PanelKit
{
    /// <summary>Depth of every panel's contents (smaller is in front; the blocking layer lies at −40).</summary>
    public const float PanelZ = -50;


    // ---- result panels ----

    /// <summary>
    /// "loseinfo" (inactive, at (0, 1000)) with <see cref="loseinfopanel"/>: "Back", "Ribbon"/"Title", "msg"
    /// (stage), "ScoreLabel", "msg2" (score), "returnButton" (→ onReturn) and "replayButton" (→ onReplay),
    /// each control with a caption under "…/Caption".
    /// </summary>
    public static GameObject Lose(Transform canvas)
    {
        var root = Root(canvas, "loseinfo", active: false);
        var p = root.AddComponent<loseinfopanel>();
        Back(root, GameArt.PanelLarge, 560, 600);
        Title(root, "TRY AGAIN", 270);
        p.msg = Text(root, "msg", "level 1", 0, 150, 56, Gold);
        Text(root, "ScoreLabel", "SCORE", 0, 60, 32, Soft);
        p.msg2 = Text(root, "msg2", "0", 0, 0, 64, Color.White);
        IconControl(root, "returnButton", "back", "BACK", -110, -165, () => Fire(p, p.OnReturn, "returnButton"));
        IconControl(root, "replayButton", "replay", "REPLAY", 110, -165, () => Fire(p, p.OnReplay, "replayButton")).FocusFirst = true;
        return root;
    }

    /// <summary>
    /// "wininfo" (inactive, at (0, 1000)) with <see cref="wininfopanel"/>: "Back", "Ribbon"/"Title",
    /// "Imagestar3" (the star picture), "msg", "ScoreLabel", "msg2", "returnButton" (→ onReturn),
    /// "replayButton" (→ onReplay), "nextstageButton" (→ onNextStage).
    /// </summary>
    public static GameObject Win(Transform canvas)
    {
        var root = Root(canvas, "wininfo", active: false);
        var p = root.AddComponent<wininfopanel>();
        Back(root, GameArt.PanelLarge, 560, 680);
        Title(root, "STAGE CLEAR", 310);
        Picture(root, wininfopanel.StarChild, wininfopanel.StarPath + wininfopanel.StarName(0), 0, 166, new Vector2(396, 162));
        // the stars this score earned under the picture that fills up: the select screen's own picture of them, and in words
        p.EarnedStars = Picture(root, wininfopanel.EarnedStarsChild, wininfopanel.StarPath + wininfopanel.StarName(0), -150, 66, new Vector2(170, 69)).GetComponent<Image>();
        p.Earned = Text(root, wininfopanel.EarnedChild, "", -50, 66, 32, Gold);
        p.Earned.Alignment = TextAlign.Left;
        p.msg = Text(root, "msg", "level 1", 0, 14, 42, Soft);
        Text(root, "ScoreLabel", "SCORE", 0, -36, 26, Soft);
        p.msg2 = Text(root, "msg2", "0", 0, -82, 56, Color.White);
        // the controls stand low enough that the focus ring around them clears the "NEW BEST!" line
        IconControl(root, "returnButton", "back", "BACK", -170, -232, () => Fire(p, p.OnReturn, "returnButton"));
        IconControl(root, "replayButton", "replay", "REPLAY", 0, -232, () => Fire(p, p.OnReplay, "replayButton"));
        IconControl(root, "nextstageButton", "next", "NEXT", 170, -232, () => Fire(p, p.OnNextStage, "nextstageButton")).FocusFirst = true;
        return root;
    }

    /// <summary>
    /// "cannotmoveinfo" (inactive, at (0, 1000)) with <see cref="cannotmoveinfopanel"/>: "Back",
    /// "Ribbon"/"Title", "msg", "Offer", "Coin", "Price", "continueButton" (→ onContinue) and "giveupButton"
    /// (→ onGiveUp), each with its label under "…/Text".
    /// </summary>
    public static GameObject CannotMove(Transform canvas)
    {
        var root = Root(canvas, "cannotmoveinfo", active: false);
        var p = root.AddComponent<cannotmoveinfopanel>();
        Back(root, GameArt.PanelLarge, 560, 620);
        Title(root, "NO MOVES LEFT", 280);
        p.msg = Text(root, "msg", "", 0, 170, 32, Soft);
        p.msg.WrapWidth = 470;
        Text(root, "Offer", "+5 MOVES", 0, 105, 62, Gold);
        Picture(root, "Coin", GameArt.Coin, -34, 25, new Vector2(56, 56));
        Text(root, "Price", "9", 24, 25, 50, Color.White);
        WideControl(root, "continueButton", "gold", "CONTINUE", 0, -85, () => Fire(p, p.OnContinue, "continueButton"));
        WideControl(root, "giveupButton", "red", "GIVE UP", 0, -195, () => Fire(p, p.OnGiveUp, "giveupButton"));
        return root;
    }

    // ---- notices ----

    /// <summary>"missioninfo" (inactive, at (0, 1000)) with <see cref="missioninfopanel"/>: "Back", "Ribbon"/"Title", "msg".</summary>
    public static GameObject Mission(Transform canvas)
    {
        var root = Root(canvas, "missioninfo", active: false);
        var p = root.AddComponent<missioninfopanel>();
        Back(root, GameArt.Panel, 560, 440);
        Title(root, "MISSION", 200);
        p.msg = Text(root, "msg", "", 0, -30, 42, Color.White);
        p.msg.WrapWidth = 480;
        return root;
    }

    /// <summary>"info" (inactive, at (0, 1000)) with <see cref="info"/>: "Back" and "imgstring" (the logo).</summary>
    public static GameObject Info(Transform canvas)
    {
        var root = Root(canvas, "info", active: false);
        var p = root.AddComponent<info>();
        Back(root, GameArt.PanelSmall, 540, 300);
        p.imgstring = Picture(root, "imgstring", GameArt.SelectYourReel, 0, 0, null).GetComponent<Image>();
        p.imgstring!.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1);
        return root;
    }

    /// <summary>
    /// "info2" (active: it blanks itself while idle) with <see cref="info2"/> at (0, <paramref name="y"/>)
    /// over the board: "img" (the logo, hidden while idle) and "msg".
    /// </summary>
    public static GameObject Info2(Transform canvas, float y = 60)
    {
        var root = Root(canvas, "info2", active: true);
        root.Transform.LocalPosition = new Vector3(0, y, 0);
        var p = root.AddComponent<info2>();
        p.img = Picture(root, "img", GameArt.Win, 0, 70, null).GetComponent<Image>();
        p.img!.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1);
        p.img.Enabled = false;
        p.msg = Text(root, "msg", "", 0, -60, 50, Color.White, outline: 5);
        p.msg.WrapWidth = 560;
        return root;
    }

    /// <summary>"dispwin" (inactive until set) with <see cref="dispwin"/>: "Image", the fixed "WIN" or "CLEAR" art of the scene.</summary>
    public static GameObject Banner(Transform canvas, string word = "WIN", float y = 60)
    {
        var root = Root(canvas, "dispwin", active: false);
        root.Transform.LocalPosition = new Vector3(0, y, 0);
        root.AddComponent<dispwin>();
        Picture(root, "Image", word == "CLEAR" ? GameArt.BannerClear : GameArt.BannerWin, 0, 0, new Vector2(560, 187));
        return root;
    }

    // ---- board frame ----

    /// <summary>
    /// "CandyBord" (active, waiting at (1000, 0)) with <see cref="candyboard"/>: "Frame" (behind the cells)
    /// and the empty piece container "CandyMatrix" (at the board's origin, so a cell's centre is as given).
    /// </summary>
    public static GameObject CandyBoard(Transform canvas)
    {
        var root = Root(canvas, "CandyBord", active: true);
        root.Transform.Position = new Vector3(candyboard.StartX, 0, 0);
        root.AddComponent<candyboard>();
        // cells span x −309…315 and y −251…373: the frame sits behind them with a thin rim
        var frame = Picture(root, "Frame", GameArt.BoardFrame, 3, 61, new Vector2(636, 636));
        frame.Transform.LocalPosition = new Vector3(3, 61, 40);
        // composed with the screen's backdrop into one picture once the board has come to rest
        frame.AddComponent<StillLayer>();
        new GameObject(canvas.GameObject.World, "CandyMatrix", root.Transform);
        return root;
    }

    // ---- reel panel ----

    /// <summary>
    /// One reel entry, tagged "castbutton": "Back" (its strip), "Image" (the symbol), "Times" ("×") and
    /// "Text" (the odds).
    /// </summary>
    public static readonly Template CastRow = new("castbutton", root =>
    {
        root.Tag = castpanel.EntryTag;
        root.AddComponent<castbutton>();
        var t = root.Transform;
        Widgets.Rect(t, "Back", 0, 0, 430, 86, new Color(0.07f, 0.02f, 0.16f, 0.72f));
        Widgets.Picture(t, "Image", GameArt.Reel + "/zbonus1", -150, 0, 0, new Vector2(76, 76));
        Widgets.Label(t, "Times", "×", 30, 2, 40, Soft);
        var odds = Widgets.Label(t, "Text", "1", 180, 2, 48, Gold, TextAlign.Right);
        odds.OutlineWidth = 3;
    });

    /// <summary>
    /// "castPanel" (inactive, at (0, 1000)) with <see cref="castpanel"/>, its entry template
    /// <see cref="CastRow"/> and its blocking layer (<paramref name="paneloff"/>, else the canvas's): "Back",
    /// "Ribbon"/"Title", "Caption", "ScrollView" (a <see cref="ScrollList"/>) with the entries' parent
    /// "buttonlist" and its "Bar"/"Thumb", and "closeButton" (→ castpanel.fadeout).
    /// </summary>
    public static GameObject Cast(Transform canvas, GameObject? paneloff = null)
    {
        var root = Root(canvas, "castPanel", active: false);
        var p = root.AddComponent<castpanel>();
        p.paneloff = paneloff ?? PaneloffOf(canvas);
        p.castbutton = CastRow;
        Back(root, GameArt.PanelLarge, 560, 880);
        Title(root, "THIS REEL", 420);
        Text(root, "Caption", "each piece pays", 0, 318, 30, Soft);
        var world = canvas.GameObject.World;
        var view = new GameObject(world, "ScrollView", root.Transform);
        view.Transform.LocalPosition = new Vector3(0, 0, PanelZ - 1);
        var scroll = view.AddComponent<ScrollList>();
        scroll.ViewSize = new Vector2(480, 576);
        scroll.RowHeight = 96;
        new GameObject(world, ScrollList.ContentName, view.Transform);
        scroll.Bar = Widgets.Rect(view.Transform, "Bar", 232, 0, 8, 576, new Color(1, 1, 1, 0.14f)).GetComponent<Image>();
        scroll.Thumb = Widgets.Rect(view.Transform, "Thumb", 232, 0, 8, 100, Gold.WithAlpha(0.9f)).GetComponent<Image>();
        WideControl(root, "closeButton", "green", "CLOSE", 0, -355, p.fadeout);
        return root;
    }

    // ---- stage start ----

    /// <summary>
    /// "playinfo" (inactive, at (0, 1000)) with <see cref="playinfoAtGamescreen"/>: "Back", "Ribbon"/"Title",
    /// "lvmsg", "Logo", "playButton" (→ OnClickPlayButton). Its blocking layer is <paramref name="paneloff"/>,
    /// else the canvas's "paneloff", else a new one.
    /// </summary>
    public static GameObject StageStart(Transform canvas, GameObject? paneloff = null)
    {
        var root = Root(canvas, "playinfo", active: false);
        var p = root.AddComponent<playinfoAtGamescreen>();
        p.paneloff = paneloff ?? PaneloffOf(canvas);
        Back(root, GameArt.Panel, 560, 500);
        Title(root, "GET READY", 230);
        p.lvmsg = Text(root, "lvmsg", "level 1", 0, 95, 64, Gold);
        var logo = Picture(root, "Logo", GameArt.GoodLuck, 0, -5, new Vector2(392, 112));
        logo.GetComponent<Image>()!.Color = new Color(1, 1, 1, 0.95f);
        WideControl(root, "playButton", "green", "PLAY", 0, -140, p.OnClickPlayButton).FocusFirst = true;
        return root;
    }

    /// <summary>The canvas's input-blocking layer "paneloff", made (hidden) when the canvas has none.</summary>
    public static GameObject PaneloffOf(Transform canvas) =>
        canvas.Find("paneloff")?.GameObject ?? Widgets.Paneloff(canvas);

    // ---- pieces ----

    static GameObject Root(Transform canvas, string name, bool active)
    {
        var root = new GameObject(canvas.GameObject.World, name, canvas);
        root.Transform.LocalPosition = new Vector3(0, CountedPanel.StartY, 0);
        if (!active) root.SetActive(false);
        return root;
    }

    static void Depth(GameObject o, float dz = 0)
    {
        var p = o.Transform.LocalPosition;
        o.Transform.LocalPosition = new Vector3(p.X, p.Y, PanelZ + dz);
    }

    static GameObject Back(GameObject root, string sprite, float w, float h)
    {
        var back = Widgets.Picture(root.Transform, "Back", sprite, 0, 0, 0, new Vector2(w, h));
        // the panel's face catches the pointer, so a press on it never reaches what lies behind
        back.GetComponent<Image>()!.RaycastTarget = true;
        Depth(back);
        return back;
    }

    static void Title(GameObject root, string title, float y)
    {
        var ribbon = Widgets.Picture(root.Transform, "Ribbon", GameArt.Ribbon, 0, y, 0, new Vector2(450, 150));
        Depth(ribbon);
        Widgets.Label(ribbon.Transform, "Title", title, 0, 10, title.Length > 11 ? 40 : 44, Color.White, outline: 4);
    }

    static Text Text(GameObject root, string name, string value, float x, float y, float size, Color color, float outline = 3)
    {
        var t = Widgets.Label(root.Transform, name, value, x, y, size, color, outline: outline);
        Depth(t.GameObject);
        return t;
    }

    static GameObject Picture(GameObject root, string name, string sprite, float x, float y, Vector2? size)
    {
        var o = Widgets.Picture(root.Transform, name, sprite, x, y, 0, size);
        Depth(o);
        return o;
    }

    /// <summary>A round icon control with its caption below it.</summary>
    static Button IconControl(GameObject root, string name, string icon, string caption, float x, float y, Action onClick)
    {
        var b = Widgets.Button(root.Transform, name, GameArt.IconButton(icon), x, y, null, onClick, size: new Vector2(110, 110));
        Depth(b.GameObject);
        Widgets.Label(b.Transform, "Caption", caption, 0, -80, 30, Color.White);
        // the caption is part of the control: a press on the word presses the button
        var hit = Widgets.Rect(b.Transform, "CaptionHit", 0, -80, 140, 44, Color.Clear);
        hit.AddComponent<Button>().AddListener(b.Click);
        return b;
    }

    /// <summary>A wide labelled control.</summary>
    static Button WideControl(GameObject root, string name, string colour, string label, float x, float y, Action onClick)
    {
        var b = Widgets.Button(root.Transform, name, GameArt.Button(colour), x, y, label, onClick, 40, new Vector2(300, 96));
        Depth(b.GameObject);
        return b;
    }

    /// <summary>Runs a control's hook, or says once that the screen bound none.</summary>
    static void Fire(Behaviour panel, Action? hook, string control)
    {
        if (hook != null)
        {
            hook();
            return;
        }
        panel.World.Log.WarningOnce("panelhook:" + panel.GameObject.Name + "/" + control,
            $"{panel.GameObject.Path}/{control}: no handler bound");
    }
}
