extern alias content;
using BenchmarkDotNet.Running;
using Platform.Core;
using Platform.Render;
using SkiaSharp;
using SlotMatch.App.Screens;
using SlotMatch.Kit;
using ArtBook = content::SlotMatch.Content.Art.ArtBook;
using ArtCanvas = content::SlotMatch.Content.Art.ArtCanvas;
using ArtKit = content::SlotMatch.Content.Art.ArtKit;

namespace SlotMatch.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // "--contact-sheet DIR [PATH,PATH… ZOOM]..." writes the review sheet of every built-in picture, each picture on
        // its own, and enlarged views of the pictures under the given paths
        if (args.Length >= 2 && args[0] == "--contact-sheet")
        {
            var dir = args[1];
            Directory.CreateDirectory(dir);
            using var log = new Log { ToStandardError = false };
            var res = new Resources(log, null);
            GameArt.Register(res);
            // the first making in a process, font lookup and Skia's start-up included
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var made = ArtBook.Paths.Sum(p => res.LoadAllSprites(p).Count);
            Console.WriteLine($"{ArtBook.Paths.Count} paths, {made} sprites made in {clock.Elapsed.TotalMilliseconds:F0} ms (cold)");
            ImageCodec.SavePng(ArtBook.ContactSheet(res), Path.Combine(dir, "contact.png"));
            var files = res.ExportAll(Path.Combine(dir, "export"));
            for (var i = 2; i + 1 < args.Length; i += 2)
            {
                var sprites = args[i].Split(',').SelectMany(res.LoadAllSprites).ToArray();
                var file = Path.Combine(dir, "zoom-" + args[i].Split(',')[0].Replace('/', '_').Replace(' ', '_') + ".png");
                ImageCodec.SavePng(Zoom(sprites, float.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture)), file);
            }
            for (var b = 0; b < 3; b++) ImageCodec.SavePng(BoardPreview(res, b), Path.Combine(dir, $"board{b}.png"));
            Console.WriteLine($"contact sheet and {files} pictures written to {dir}");
            return 0;
        }
        if (args is ["--player-at", var dataDir, var stageText])
        {
            // a player's data folder whose save says stage N is cleared, for the budget's long stage list
            var stage = int.Parse(stageText, System.Globalization.CultureInfo.InvariantCulture);
            Directory.CreateDirectory(dataDir);
            using (var host = new Platform.Hosting.HeadlessHost(new Platform.Hosting.HostOptions { QuietLog = true, DataDir = dataDir, GameAssembly = typeof(Game).Assembly }))
            {
                // the start-up makes the new game; the save then moves it on to the stage asked for
                Game.Start(host.World, LogoScene.Name);
                host.RunFrames(2);
                SlotMatch.Save.SaveData.level = stage;
                SlotMatch.Save.SaveData.nowstage = stage;
                if (!SlotMatch.Save.SaveData.SaveGamePlay()) return 1;
            }
            Console.WriteLine($"a player at stage {stage} in {dataDir}");
            return 0;
        }
        if (args is ["--art-timing"])
        {
            // where the content step's drawing time goes, slowest first (second drawing, so start-up is left out)
            for (var round = 0; round < 2; round++)
            {
                var times = new List<(double Ms, string Path)>();
                foreach (var p in ArtBook.Paths)
                {
                    var clock = System.Diagnostics.Stopwatch.StartNew();
                    ArtBook.Draw(p);
                    times.Add((clock.Elapsed.TotalMilliseconds, p));
                }
                if (round == 0) continue;
                Console.WriteLine($"total {times.Sum(t => t.Ms):F1} ms");
                foreach (var (ms, p) in times.OrderByDescending(t => t.Ms).Take(15)) Console.WriteLine($"{ms,8:F2} ms  {p}");
            }
            return 0;
        }
        // "--select-weight LEVEL [record]": the stage select's opening frames and weight for a player at LEVEL
        if (args is ["--select-weight", var level, ..] && args.Length <= 3)
            return SelectWeight.Run(int.Parse(level, System.Globalization.CultureInfo.InvariantCulture), args is [_, _, "record"]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    /// <summary>Three boards as the game screen lays them out, in a blue, a green and a red stage tint.</summary>
    static Bitmap BoardPreview(Resources res, int b)
    {
        const int w = 640, h = 700;
        using var art = new ArtCanvas(w, h);
        var c = art.Canvas;
        var names = GameArt.ReelNames;
        var rnd = new Random(5);
        var tints = new[] { (0.15f, 0f, 0.8f), (0.1f, 0.75f, 0.1f), (1f, 0.1f, 0.1f) };
        // Draws a sprite at its own size, centred on (cx, cy). Its Rect cuts it out of the
        // texture, so a sprite may be one part of a larger sheet.
        void Draw(string path, float cx, float cy, SKPaint? paint = null)
        {
            var s = res.LoadSprite(path)!;
            using var img = ArtBook.ToImage(s.Texture);
            var r = s.Rect;
            c.DrawImage(img, new SKRect(r.X, r.Y, r.X + r.Width, r.Y + r.Height),
                new SKRect(cx - r.Width / 2f, cy - r.Height / 2f, cx + r.Width / 2f, cy + r.Height / 2f),
                new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), paint);
        }
        {
            var ox = w / 2f;
            // The fixed seed repeats the same pieces on every run. Skipping 7 numbers per board
            // starts board 2 at the 15th, so the boards don't all show the same layout.
            for (var k = 0; k < b * 7; k++) rnd.Next();
            Draw(GameArt.GameBackground, ox, 568 - 200);
            // canvas units are y up with the origin at the centre; the board centre is at (3, 61)
            var cx = ox + 3;
            var cy = h / 2f;
            Draw(GameArt.BoardFrame, cx, cy);
            var (tr, tg, tb) = tints[b];
            // Modulate multiplies colours, so a white tile pixel under the first tint becomes (38,
            // 0, 204) and a black one stays black.
            using var tint = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(new SKColor((byte)(tr * 255), (byte)(tg * 255), (byte)(tb * 255)), SKBlendMode.Modulate) };
            for (var i = 0; i < 8; i++)
                for (var j = 0; j < 8; j++)
                {
                    if ((i == 0 || i == 7) && (j == 0 || j == 7)) continue;
                    var x = ox + 78 * j - 270;
                    // Turns y up into y down: row 0 lies at 623, near the bottom, and row 7 at 77,
                    // so the rows centre on cy = 350. The columns run from ox - 270 to ox + 276
                    // and centre on cx in the same way.
                    var y = h / 2f + 61 - (78 * i - 212);
                    Draw((i + j) % 2 == 0 ? GameArt.Tile : GameArt.TileAlternate, x, y, tint);
                    Draw(GameArt.Reel + "/" + names[rnd.Next(names.Count)], x, y);
                }
        }
        return art.ToBitmap();
    }

    /// <summary>The sprites enlarged side by side over board-coloured squares, to judge them close up.</summary>
    static Bitmap Zoom(IReadOnlyList<Sprite> sprites, float scale)
    {
        // Each cell fits the largest sprite with 4 pixels to spare on every side. The list must
        // hold a sprite, as Max throws on an empty one.
        var cw = (int)(sprites.Max(s => s.Rect.Width) * scale) + 8;
        var ch = (int)(sprites.Max(s => s.Rect.Height) * scale) + 8;
        // As many columns as fit in 1800 pixels, but at least one and no more than there are
        // sprites. Cells 208 wide give 8 columns, and 10 sprites then take (10 + 7) / 8 = 2 rows.
        var columns = Math.Max(1, Math.Min(sprites.Count, 1800 / cw));
        var rows = (sprites.Count + columns - 1) / columns;
        using var art = new ArtCanvas(columns * cw, rows * ch);
        var c = art.Canvas;
        SKColor[] backs = [ArtKit.Hex("#2600CC"), ArtKit.Hex("#1A9A1A"), ArtKit.Hex("#D91A1A"), ArtKit.Hex("#1B1026")];
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            var x = i % columns * cw;
            var y = i / columns * ch;
            // Adding the row number shifts the colours along: with 8 columns, i = 8 gives 9 % 4 =
            // 1, so the second row starts on the second colour instead of repeating the first.
            using (var back = ArtKit.Fill(backs[(i + i / columns) % backs.Length])) c.DrawRect(x, y, cw, ch, back);
            var r = s.Rect;
            using var img = ArtBook.ToImage(s.Texture);
            c.DrawImage(img, new SKRect(r.X, r.Y, r.X + r.Width, r.Y + r.Height),
                new SKRect(x + 4, y + 4, x + 4 + r.Width * scale, y + 4 + r.Height * scale),
                new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), null);
        }
        return art.ToBitmap();
    }
}
