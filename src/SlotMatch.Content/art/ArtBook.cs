using System.Numerics;
using Platform.Core;
using Platform.Render;
using SkiaSharp;
using SlotMatch.Kit;
using static SlotMatch.Kit.GameArt;

namespace SlotMatch.Content.Art;

/// <summary>
/// Every picture of the game, drawn by code in the build's content step, which writes them as PNG sheets with
/// a sprite table for the game to load.
/// </summary>
public static class ArtBook
{
    // the paths are the game's own names (GameArt, compiled into this step too)

    public static IReadOnlyList<string> StarNames => UiArt.StarNames;

    /// <summary>Colours of the pill buttons: "green", "red", "gold", "blue", "purple".</summary>
    public static IReadOnlyList<string> ButtonColours { get; } = UiArt.ButtonColours.Select(b => b.Name).ToArray();

    /// <summary>Pictograms of the round buttons: "back", "info", "close", "plus", "play", "replay", "next", "shop".</summary>
    public static IReadOnlyList<string> IconNames => UiArt.Icons;

    /// <summary>The look of each maze template by its name: "wp1" … "wp13", "dw", the four strips, "gw" and "ball".</summary>
    public static IReadOnlyDictionary<string, MazeLook> MazeLooks { get; } = MazeArt.Looks.ToDictionary(l => l.Template);

    /// <summary>The frame names of the heart bomb: "bomb_1" … "bomb_11".</summary>
    public static IReadOnlyList<string> BombNames => EffectArt.BombNames;

    static readonly (string Path, Func<string, SpriteSheet> Make)[] all = BuildTable();

    /// <summary>Every picture path this class registers, sheets and single pictures alike.</summary>
    public static IReadOnlyList<string> Paths { get; } = all.Select(e => e.Path).ToArray();

    /// <summary>The sprite names of the reel sheet: every symbol, its row, column and area pieces, and the two wild pictures.</summary>
    public static IReadOnlyList<string> ReelNames => SymbolArt.Names;

    /// <summary>The TrueType file the lettering is drawn with, or null when Skia's default face stands in.</summary>
    public static string? FontFile => ArtKit.FontFile;

    /// <summary>Draws the sheet at a path; null for an unknown path.</summary>
    public static SpriteSheet? Draw(string path)
    {
        foreach (var (p, make) in all)
            if (p == path) return make(p);
        return null;
    }

    static (string, Func<string, SpriteSheet>)[] BuildTable()
    {
        var t = new List<(string, Func<string, SpriteSheet>)>
        {
            (Reel, SymbolArt.MakeReel),
            (Bomb, EffectArt.MakeBomb),
        };
        void One(string path, int w, int h, Action<SKCanvas, int, int> draw) =>
            t.Add((path, p => Single(p, w, h, c => draw(c, w, h))));

        One(GoodLuck, 560, 160, LogoArt.DrawGoodLuck);
        One(Limit, 560, 160, LogoArt.DrawLimit);
        One(Win, 560, 220, LogoArt.DrawWin);
        One(SelectYourReel, 560, 220, LogoArt.DrawSelectYourReel);
        for (var i = 0; i < UiArt.StarNames.Length; i++)
        {
            var lit = i;
            One(StarFolder + UiArt.StarNames[i], 440, 180, (c, w, h) => UiArt.DrawStarsPanel(c, w, h, lit));
        }
        One(TitleLogo, 600, 380, LogoArt.DrawTitle);
        One(Splash, 420, 420, LogoArt.DrawSplash);
        One(TitleBackground, 640, 1136, UiArt.DrawTitleBackground);
        One(SelectBackground, 640, 1136, UiArt.DrawSelectBackground);
        One(GameBackground, 640, 1136, UiArt.DrawGameBackground);
        One(PanelLarge, 580, 760, (c, w, h) => UiArt.DrawPanel(c, w, h, bulbs: true));
        One(Panel, 560, 420, (c, w, h) => UiArt.DrawPanel(c, w, h, bulbs: true));
        One(PanelSmall, 480, 260, (c, w, h) => UiArt.DrawPanel(c, w, h, bulbs: false, radius: 24));
        One(PanelTall, 600, 960, (c, w, h) => UiArt.DrawPanel(c, w, h, bulbs: true));
        One(PanelWide, 620, 150, (c, w, h) => UiArt.DrawPanel(c, w, h, bulbs: false, radius: 26));
        One(Counter, 200, 72, UiArt.DrawCounter);
        One(Ribbon, 600, 200, (c, w, h) => UiArt.DrawRibbon(c, w, h, null));
        One(BannerWin, 600, 200, (c, w, h) => UiArt.DrawRibbon(c, w, h, "WIN"));
        One(BannerClear, 600, 200, (c, w, h) => UiArt.DrawRibbon(c, w, h, "CLEAR"));
        foreach (var (name, light, mid, dark) in UiArt.ButtonColours)
            foreach (var pressed in new[] { false, true })
            {
                var down = pressed;
                One(Button(name, pressed), 240, 90, (c, w, h) => UiArt.DrawButton(c, w, h, ArtKit.Hex(light), ArtKit.Hex(mid), ArtKit.Hex(dark), down));
            }
        foreach (var icon in UiArt.Icons)
            foreach (var pressed in new[] { false, true })
            {
                var (name, down) = (icon, pressed);
                One(IconButton(icon, pressed), 96, 96, (c, w, _) => UiArt.DrawRoundButton(c, w, name, down));
            }
        One(StageButton, 112, 112, (c, w, _) => UiArt.DrawStageButton(c, w, false));
        One(StageButtonPressed, 112, 112, (c, w, _) => UiArt.DrawStageButton(c, w, true));
        One(Tile, 78, 78, (c, w, _) => UiArt.DrawTile(c, w, false));
        One(TileAlternate, 78, 78, (c, w, _) => UiArt.DrawTile(c, w, true));
        One(BoardFrame, 640, 640, UiArt.DrawBoardFrame);
        One(Heart, 64, 64, (c, w, _) => UiArt.DrawHeartIcon(c, w));
        One(HeartBig, 128, 128, (c, w, _) => UiArt.DrawHeartIcon(c, w));
        One(Coin, 64, 64, (c, w, _) => UiArt.DrawCoinIcon(c, w));
        One(CoinBig, 128, 128, (c, w, _) => UiArt.DrawCoinIcon(c, w));
        One(Clock, 64, 64, (c, w, _) => UiArt.DrawClockIcon(c, w));
        One(Lamp, 48, 48, (c, w, _) => UiArt.DrawLamp(c, w));
        One(Glow, 128, 128, (c, w, _) => UiArt.DrawGlow(c, w));
        One(BoardHover, 96, 96, (c, _, _) => UiArt.DrawBoardHover(c));
        One(BoardSelectRing, 112, 112, (c, _, _) => UiArt.DrawBoardSelectRing(c));
        One(White, 16, 16, (c, _, _) => c.Clear(SKColors.White));
        One(ParticleStar, 48, 48, (c, w, _) => EffectArt.DrawParticleStar(c, w));
        One(ParticleSpark, 32, 32, (c, w, _) => EffectArt.DrawParticleSpark(c, w));
        foreach (var look in MazeArt.Looks)
        {
            var template = look.Template;
            One(look.TexturePath, MazeArt.Size, MazeArt.Size, (c, _, _) => MazeArt.Draw(c, template));
        }
        return t.ToArray();
    }

    /// <summary>A single picture as a sheet of one sprite, named as the path's last part.</summary>
    internal static SpriteSheet Single(string path, int width, int height, Action<SKCanvas> draw, Vector2? pivot = null)
    {
        using var art = new ArtCanvas(width, height);
        draw(art.Canvas);
        var name = path[(path.LastIndexOf('/') + 1)..];
        return new SpriteSheet(path, [new Sprite(name, art.ToBitmap(), null, pivot, 1f)]);
    }

    /// <summary>
    /// A review sheet: every sprite of every registered picture on a grid, each with its name and pixel size,
    /// over a checkerboard so that transparency shows.
    /// </summary>
    public static Platform.Render.Bitmap ContactSheet(Resources res, int cell = 168, int columns = 10)
    {
        var items = new List<(string Label, Sprite Sprite)>();
        foreach (var path in Paths)
            foreach (var s in res.LoadAllSprites(path))
                items.Add((s.Name, s));
        const int label = 30;
        var rows = Math.Max(1, (items.Count + columns - 1) / columns);
        using var art = new ArtCanvas(columns * cell, rows * (cell + label));
        var c = art.Canvas;
        c.Clear(ArtKit.Hex("#1B1026"));
        using var font = new SKFont(ArtKit.Bold, 12) { Edging = SKFontEdging.Antialias };
        using var small = new SKFont(ArtKit.Bold, 10) { Edging = SKFontEdging.Antialias };
        using var text = ArtKit.Fill(SKColors.White);
        using var dim = ArtKit.Fill(ArtKit.Hex("#B8A8D0"));
        using var light = ArtKit.Fill(ArtKit.Hex("#3A2E48"));
        using var darkSq = ArtKit.Fill(ArtKit.Hex("#2A2036"));
        for (var i = 0; i < items.Count; i++)
        {
            var (name, sprite) = items[i];
            var x0 = (i % columns) * cell;
            var y0 = (i / columns) * (cell + label);
            var box = new SKRect(x0 + 4, y0 + 4, x0 + cell - 4, y0 + cell - 4);
            c.Save();
            c.ClipRect(box);
            for (var y = (int)box.Top; y < box.Bottom; y += 8)
                for (var x = (int)box.Left; x < box.Right; x += 8)
                    c.DrawRect(x, y, 8, 8, ((x - (int)box.Left) / 8 + (y - (int)box.Top) / 8) % 2 == 0 ? light : darkSq);
            c.Restore();
            var r = sprite.Rect;
            var scale = Math.Min(1f, Math.Min(box.Width / r.Width, box.Height / r.Height));
            var w = r.Width * scale;
            var h = r.Height * scale;
            var dest = new SKRect(box.MidX - w / 2, box.MidY - h / 2, box.MidX + w / 2, box.MidY + h / 2);
            using (var img = ToImage(sprite.Texture))
                c.DrawImage(img, new SKRect(r.X, r.Y, r.X + r.Width, r.Y + r.Height), dest,
                    new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), null);
            c.DrawText(name, x0 + cell / 2f, y0 + cell + 8, SKTextAlign.Center, font, text);
            c.DrawText($"{r.Width}x{r.Height}", x0 + cell / 2f, y0 + cell + 22, SKTextAlign.Center, small, dim);
        }
        return art.ToBitmap();
    }

    /// <summary>An engine bitmap as a Skia image (straight alpha, as the engine keeps it).</summary>
    internal static unsafe SKImage ToImage(Platform.Render.Bitmap bmp)
    {
        var info = new SKImageInfo(bmp.Width, bmp.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        fixed (byte* p = bmp.Rgba)
        {
            using var pixmap = new SKPixmap(info, (IntPtr)p, bmp.Width * 4);
            return SKImage.FromPixelCopy(pixmap);
        }
    }
}
