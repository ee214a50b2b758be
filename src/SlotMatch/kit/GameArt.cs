using Platform.Render;

namespace SlotMatch.Kit;

/// <summary>How one kind of maze piece looks: the colour its block is drawn in, and a small texture of its surface.</summary>
/// <param name="Template">The maze template it dresses ("wp1" … "wp13", "dw", the strips, "gw", "ball").</param>
/// <param name="Color">Material colour of the block, straight alpha.</param>
/// <param name="TexturePath">Resource path of its 64 × 64 surface picture.</param>
public readonly record struct MazeLook(string Template, Color Color, string TexturePath);

/// <summary>
/// The paths and names of the game's pictures. The pictures themselves are drawn when the game is built (the
/// content step of src/SlotMatch.Content, which compiles this file too, so both sides name a picture alike) and
/// loaded from the files it wrote (GameArt.Load.cs); a PNG at the same path in the resources folder replaces any
/// of them.
/// </summary>
public static partial class GameArt
{
    // ---- paths the game's code names ----
    public const string Reel = "Sprites/reel";
    public const string Bomb = "Sprites/anim/bomb";
    public const string GoodLuck = "Sprites/rogo/goodluck";
    public const string Limit = "Sprites/rogo/limit";
    public const string Win = "Sprites/rogo/win";
    public const string SelectYourReel = "Sprites/rogo/selectyourreel";
    /// <summary>Folder of the win panel's star pictures; add one of <see cref="StarNames"/>.</summary>
    public const string StarFolder = "Sprites/assetstore/Textures & Materials/Icons & UI/Game GUI Pack/graphics/level-complete/";

    // ---- paths for the scenes ----
    public const string TitleLogo = "Sprites/ui/title_logo";
    public const string Splash = "Sprites/ui/splash";
    public const string TitleBackground = "Sprites/ui/title_bg";
    public const string SelectBackground = "Sprites/ui/select_bg";
    public const string GameBackground = "Sprites/ui/game_bg";
    public const string PanelLarge = "Sprites/ui/panel_large";
    public const string Panel = "Sprites/ui/panel";
    public const string PanelSmall = "Sprites/ui/panel_small";
    public const string PanelTall = "Sprites/ui/panel_tall";
    public const string PanelWide = "Sprites/ui/panel_wide";
    public const string Counter = "Sprites/ui/counter";
    public const string Ribbon = "Sprites/ui/ribbon";
    public const string BannerWin = "Sprites/ui/banner_win";
    public const string BannerClear = "Sprites/ui/banner_clear";
    public const string StageButton = "Sprites/ui/stagebutton";
    public const string StageButtonPressed = "Sprites/ui/stagebutton_pressed";
    public const string Tile = "Sprites/ui/tile";
    public const string TileAlternate = "Sprites/ui/tile_alt";
    public const string BoardFrame = "Sprites/ui/boardframe";
    public const string Heart = "Sprites/ui/heart";
    public const string HeartBig = "Sprites/ui/heart_big";
    public const string Coin = "Sprites/ui/coin";
    public const string CoinBig = "Sprites/ui/coin_big";
    public const string Clock = "Sprites/ui/clock";
    public const string Lamp = "Sprites/ui/lamp";
    public const string Glow = "Sprites/ui/glow";
    public const string BoardHover = "Sprites/ui/board_hover";
    public const string BoardSelectRing = "Sprites/ui/board_select_ring";
    public const string White = "Sprites/ui/white";
    public const string ParticleStar = "Sprites/ui/particle_star";
    public const string ParticleSpark = "Sprites/ui/particle_spark";
    public const string MazeFolder = "Sprites/maze/";

    public static IReadOnlyList<string> StarNames { get; } =
        ["level-complete-0stars", "level-complete-1star", "level-complete-2stars", "level-complete-3stars"];

    /// <summary>Colours of the pill buttons: "green", "red", "gold", "blue", "purple".</summary>
    public static IReadOnlyList<string> ButtonColours { get; } = ["green", "red", "gold", "blue", "purple"];

    /// <summary>Pictograms of the round buttons: "back", "info", "close", "plus", "play", "replay", "next", "shop".</summary>
    public static IReadOnlyList<string> IconNames { get; } = ["back", "info", "close", "plus", "play", "replay", "next", "shop"];

    /// <summary>A 240 × 90 pill button of that colour ("Sprites/ui/button_green", "…_pressed").</summary>
    public static string Button(string colour, bool pressed = false) => $"Sprites/ui/button_{colour}{(pressed ? "_pressed" : "")}";

    /// <summary>A 96 × 96 round button with that pictogram ("Sprites/ui/icon_back", "…_pressed").</summary>
    public static string IconButton(string icon, bool pressed = false) => $"Sprites/ui/icon_{icon}{(pressed ? "_pressed" : "")}";

    static MazeLook L(string template, string hex) => new(template, Color.FromHex(hex), MazeFolder + template);

    /// <summary>The look of each maze template by its name: "wp1" … "wp13", "dw", the four strips, "gw" and "ball".</summary>
    public static IReadOnlyDictionary<string, MazeLook> MazeLooks { get; } = new[]
    {
        L("wp1", "#B8412E"),   // red brick
        L("wp2", "#4F73AD"),   // blue stone
        L("wp3", "#9A6633"),   // wooden crates
        L("wp4", "#F5CC1E"),   // gold block (rare)
        L("wp5", "#E85AA8"),   // pink crystal (rare)
        L("wp10", "#6B2FB5"),  // purple velvet with gold
        L("wp11", "#36C86E"),  // green neon (rare)
        L("wp12", "#1D9C91"),  // jade tiles with rivets
        L("wp13", "#F07A1A"),  // lucky-seven block (rare)
        L("dw", "#1E7046"),    // card-table felt
        L("dwhalftate", "#C08A52"),
        L("dwhalfyoko", "#C08A52"),
        L("dwhalfqtate", "#E2BE86"),
        L("dwhalfqyoko", "#E2BE86"),
        L("gw", "#FFD23F"),
        L("ball", "#EEEEF6"),
    }.ToDictionary(l => l.Template);

    /// <summary>The frame names of the heart bomb: "bomb_1" … "bomb_11".</summary>
    public static IReadOnlyList<string> BombNames { get; } = Enumerable.Range(1, 11).Select(i => "bomb_" + i).ToArray();

    /// <summary>The sprite names of the reel sheet: every symbol, its row, column and area pieces, and the two wild pictures.</summary>
    public static IReadOnlyList<string> ReelNames { get; } = BuildReelNames();

    static string[] BuildReelNames()
    {
        string[] plain =
        [
            "r7", "3bar", "2bar", "1bar", "bell", "suika", "plum", "orange", "c1", "zbonus1",
            "zcat1", "zcat2", "zcat3", "zcat4", "zk", "zq", "zj", "zspade", "zheart", "zdia", "zclub",
        ];
        string[] kindBearing = ["plum", "orange", "zspade", "zheart", "zdia", "zclub"];
        return plain.Concat(kindBearing.SelectMany(n => new[] { n + "y", n + "t", n + "9" })).Concat(["zwild1", "wild"]).ToArray();
    }

    /// <summary>The application icon as a picture (the window host shows it as the window's icon).</summary>
    public const string AppIcon = "Icons/app";
}
