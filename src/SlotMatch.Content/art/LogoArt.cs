/*
 * Paints the lettered pictures onto a canvas the caller supplies, placing everything from the
 * width and height passed in. Each picture is built back to front: rays, glow or panel first, then
 * the words, with sparkles last where it has them. The drawing methods keep no state between
 * calls, and whatever transform or clip they set on the canvas they restore themselves. Rays,
 * RaysInBox, Bulbs and Symbol are the shared decorations: RaysInBox squashes the circle that Rays
 * draws, and the title and splash combine bulbs and reel symbols with their words.
 */
using SkiaSharp;
using static SlotMatch.Content.Art.ArtKit;

namespace SlotMatch.Content.Art;

/// <summary>The lettered logos: the play screens' messages, the banners, the title and the start-up emblem.</summary>
internal static class LogoArt
{
    public const string GoodLuck = "Sprites/rogo/goodluck";
    public const string Limit = "Sprites/rogo/limit";
    public const string Win = "Sprites/rogo/win";
    public const string SelectYourReel = "Sprites/rogo/selectyourreel";
    public const string TitleLogo = "Sprites/ui/title_logo";
    public const string Splash = "Sprites/ui/splash";

    /// <summary>
    /// Only y matters, and it is in canvas units, so top and bottom must match the box of the word
    /// being filled. With top 22 and bottom 122 the second colour falls at y = 57 and the third at
    /// y = 97.
    /// </summary>
    static SKShader WarmFill(float top, float bottom) => Linear(new SKPoint(0, top), new SKPoint(0, bottom),
        [Hex("#FFFBD6"), Hex("#FFD84A"), Hex("#FF9A12"), Hex("#E05A00")], [0f, 0.35f, 0.75f, 1f]);

    static SKShader WhiteRim(float top, float bottom) => Vertical(top, bottom, SKColors.White, Hex("#FFE9C2"));

    public static void DrawGoodLuck(SKCanvas c, int w, int h)
    {
        // The box insets take 48 from each dimension, so w and h must both exceed 48. The fill and
        // rim repeat the same 22 and h - 26, so a moved box needs those changed too.
        using var letters = Text("GOOD LUCK!!", new SKRect(24, 22, w - 24, h - 26));
        Lettering(c, letters, WarmFill(22, h - 26), WhiteRim(22, h - 26), 5, 4.5f, 6);
        Sparkle(c, 22, 26, 14, Hex("#FFF6C8"));
        Sparkle(c, w - 20, h - 30, 12, Hex("#FFF6C8"));
        Sparkle(c, w - 46, 20, 8, SKColors.White);
    }

    public static void DrawLimit(SKCanvas c, int w, int h)
    {
        // warning stripes behind the word: the moves or the time have run out
        using var band = RoundRect(8, h * 0.2f, w - 8, h * 0.8f, 16);
        WithShadow(c, 5, 3, 0.5f, () =>
        {
            Outlined(c, band, Hex("#2A0E22"), 4);
            c.Save();
            // The stripes are drawn over the full picture height; this clip cuts them to the
            // rounded band, and the Restore below lifts it.
            c.ClipPath(band, SKClipOperation.Intersect, true);
            using var yellow = Fill(Hex("#FFC928"));
            // A stripe leans right by h on its way up, so the loop starts at -h; starting at 0
            // would leave the band's upper left bare. The step of 44 gives 22 of yellow, then 22
            // of dark.
            for (var x = -h; x < w + h; x += 44)
            {
                using var stripe = Polygon(new SKPoint(x, h), new SKPoint(x + 22, h), new SKPoint(x + 22 + h, 0), new SKPoint(x + h, 0));
                c.DrawPath(stripe, yellow);
            }
            c.Restore();
        });
        using var letters = Text("LIMIT", new SKRect(70, 10, w - 70, h - 14));
        Lettering(c, letters, Vertical(10, h - 14, Hex("#FFB0A0"), Hex("#F0302A"), Hex("#8A0612")), WhiteRim(10, h - 14), 5, 5, 5);
    }

    public static void DrawWin(SKCanvas c, int w, int h)
    {
        // With 18 rays each slot is 20 degrees: 10 lit, 10 empty.
        RaysInBox(c, w, h, 18, Alpha(Hex("#FFE66B"), 0.6f), 0);
        // The gradient reaches zero alpha at the same radius as the circle, so the glow has no
        // visible edge.
        using (var glow = Fill(Radial(w / 2f, h / 2f, h * 0.55f, Alpha(Hex("#FFF3A6"), 0.8f), Alpha(Hex("#FFC928"), 0))))
            c.DrawCircle(w / 2f, h / 2f, h * 0.55f, glow);
        using var letters = Text("WIN!", new SKRect(w * 0.2f, 18, w * 0.8f, h - 22));
        Lettering(c, letters, GoldShader(18, h - 22), Vertical(18, h - 22, Hex("#FF5A4E"), Hex("#B8102A")), 6, 5, 7);
        Sparkle(c, w * 0.18f, h * 0.3f, 16, SKColors.White);
        Sparkle(c, w * 0.84f, h * 0.72f, 13, Hex("#FFF6C8"));
        Sparkle(c, w * 0.8f, h * 0.2f, 9, SKColors.White);
    }

    public static void DrawSelectYourReel(SKCanvas c, int w, int h)
    {
        using var top = Text("SELECT", new SKRect(60, 12, w - 60, h * 0.46f));
        using var bottom = Text("YOUR REEL", new SKRect(24, h * 0.52f, w - 24, h - 16));
        // This gradient spans the whole picture, so SELECT shows just its upper part: with h = 200
        // it runs from 12 to 184 while the word's box ends at 92. YOUR REEL gets its own gradient
        // over its own box.
        var fill = Vertical(12, h - 16, Hex("#E6F7FF"), Hex("#7FD4FF"), Hex("#2F7BE8"), Hex("#1E3FA8"));
        Lettering(c, top, fill, GoldShader(12, h * 0.46f), 5, 4.5f, 5);
        Lettering(c, bottom, Vertical(h * 0.52f, h - 16, Hex("#E6F7FF"), Hex("#7FD4FF"), Hex("#2F7BE8"), Hex("#1E3FA8")),
            GoldShader(h * 0.52f, h - 16), 5, 4.5f, 5);
        Sparkle(c, 30, 30, 12, SKColors.White);
        Sparkle(c, w - 34, h * 0.3f, 10, Hex("#FFF6C8"));
    }

    /// <summary>Alternating light rays from a centre, fading outwards.</summary>
    public static void Rays(SKCanvas c, float cx, float cy, float r, int count, SKColor color, float turn)
    {
        using var rays = new SKPath();
        for (var i = 0; i < count; i++)
        {
            // Each ray fills the first half of its slot. With count 24 and turn 4, ray 0 runs from
            // 4 to 11.5 degrees and ray 1 starts at 19. Canvas y points down, so a larger turn
            // moves the rays clockwise.
            var a0 = (turn + i * 360f / count) * MathF.PI / 180;
            var a1 = (turn + (i + 0.5f) * 360f / count) * MathF.PI / 180;
            rays.MoveTo(cx, cy);
            rays.LineTo(cx + r * MathF.Cos(a0), cy + r * MathF.Sin(a0));
            rays.LineTo(cx + r * MathF.Cos(a1), cy + r * MathF.Sin(a1));
            rays.Close();
        }
        // Fading to the same colour at zero alpha by radius r hides the straight outer ends of the
        // triangles.
        using var paint = Fill(Radial(cx, cy, r, color, Alpha(color, 0)));
        c.DrawPath(rays, paint);
    }

    /// <summary>Rays in the ellipse inscribed in the picture, so they fade out before its edges.</summary>
    public static void RaysInBox(SKCanvas c, int w, int h, int count, SKColor color, float turn)
    {
        c.Save();
        // Scaling y about the centre turns the circle of radius w / 2 into an ellipse h / 2 high:
        // at 400 by 200 the factor is 0.5 and 200 becomes 100. Without the float cast, integer
        // division would give 0 here.
        c.Scale(1, (float)h / w, w / 2f, h / 2f);
        Rays(c, w / 2f, h / 2f, w * 0.5f, count, color, turn);
        c.Restore();
    }

    /// <summary>A row of marquee bulbs along a path.</summary>
    public static void Bulbs(SKCanvas c, SKPath path, float spacing, float radius)
    {
        using var measure = new SKPathMeasure(path, true);
        // Rounding the count down and stretching the step spaces the bulbs evenly with no odd gap
        // at the join: length 100 with spacing 30 gives 3 bulbs 33.3 apart. Max avoids a division
        // by zero on a path shorter than one spacing. Only the path's first contour is measured.
        var n = Math.Max(1, (int)(measure.Length / spacing));
        var step = measure.Length / n;
        // one bulb is drawn once and stamped along the path: blurring each glow anew is slow on big panels
        var half = (int)MathF.Ceiling(radius * 4);
        // A radius of 4.2 gives half = 17 and a stamp 34 across. The glow circle reaches 1.6
        // radii, and the rest is room for its blur, which a tighter stamp would cut off square.
        using var stamp = new ArtCanvas(half * 2, half * 2);
        DrawBulb(stamp.Canvas, half, half, radius);
        using var image = stamp.Snapshot();
        // Bulbs land on fractional positions, so linear filtering is needed to keep their spacing
        // looking even.
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None);
        // Stops before n because the path is closed: the point at full length is the first bulb
        // again.
        for (var i = 0; i < n; i++)
            if (measure.GetPosition(i * step, out var pt))
                c.DrawImage(image, pt.X - half, pt.Y - half, sampling, null);
    }

    static void DrawBulb(SKCanvas c, float x, float y, float radius)
    {
        using (var glow = Blurred(Alpha(Hex("#FFE8A0"), 0.85f), radius * 0.9f)) c.DrawCircle(x, y, radius * 1.6f, glow);
        // The gradient's centre sits up and left of the bulb's, which makes it look lit from that
        // side.
        using (var bulb = Fill(Radial(x - radius * 0.3f, y - radius * 0.3f, radius * 1.2f, SKColors.White, Hex("#FFE890"), Hex("#FFB020"))))
            c.DrawCircle(x, y, radius, bulb);
        using var rim = Stroke(Alpha(Ink, 0.8f), 1.2f);
        c.DrawCircle(x, y, radius, rim);
    }

    public static void DrawTitle(SKCanvas c, int w, int h)
    {
        RaysInBox(c, w, h, 24, Alpha(Hex("#FFD84A"), 0.4f), 4);
        // The insets leave a margin for the rays and for the symbols that overhang the corners.
        // Everything below is placed from this rectangle, so moving it moves the whole sign.
        var sign = new SKRect(36, 48, w - 36, h - 30);
        using var board = RoundRect(sign.Left, sign.Top, sign.Right, sign.Bottom, 36);
        using (var shadow = RoundRect(sign.Left - 8, sign.Top - 8, sign.Right + 8, sign.Bottom + 8, 44))
            Shadow(c, shadow, 8, 6, 0.6f);
        Rimmed(c, board, Vertical(sign.Top, sign.Bottom, Hex("#E8283A"), Hex("#A80E26"), Hex("#5E0418")), GoldShader(sign.Top, sign.Bottom), 9, 4);
        InnerShade(c, board, Alpha(Hex("#2A0010"), 0.7f), 14);
        using var inner = RoundRect(sign.Left + 20, sign.Top + 20, sign.Right - 20, sign.Bottom - 20, 24);
        using (var line = Stroke(Alpha(Hex("#FFD84A"), 0.55f), 2.5f)) c.DrawPath(inner, line);
        using var bulbPath = RoundRect(sign.Left + 10.5f, sign.Top + 10.5f, sign.Right - 10.5f, sign.Bottom - 10.5f, 28);
        Bulbs(c, bulbPath, 30, 4.2f);
        // Gives MATCH the larger share. With h = 378 the sign is 300 high and split is 186, so
        // SLOT gets y 80 to 184 and MATCH 192 to 314.
        var split = sign.Top + sign.Height * 0.46f;
        using var slot = Text("SLOT", new SKRect(sign.Left + 90, sign.Top + 32, sign.Right - 90, split - 2));
        Lettering(c, slot, GoldShader(sign.Top + 32, split), WhiteRim(sign.Top + 32, split), 5, 5, 6);
        using var match = Text("MATCH", new SKRect(sign.Left + 38, split + 6, sign.Right - 38, sign.Bottom - 34));
        Lettering(c, match, Vertical(split, sign.Bottom - 34, SKColors.White, Hex("#FFE0F0"), Hex("#FF9AC8")), GoldShader(split, sign.Bottom - 34), 6, 5, 6);
        // a seven and a pair of cherries hanging on the sign's corners
        Symbol(c, "r7", sign.Left - 16, sign.Top - 40, 120, -12);
        // At size 120 this runs 16 past the sign's right edge, matching the 16 by which the seven
        // overhangs on the left.
        Symbol(c, "c1", sign.Right - 104, sign.Top - 44, 120, 10);
        Sparkle(c, w * 0.5f, sign.Top - 14, 14, SKColors.White);
        Sparkle(c, sign.Right - 10, sign.Bottom - 6, 12, Hex("#FFF6C8"));
        Sparkle(c, sign.Left + 14, sign.Bottom - 2, 10, SKColors.White);
    }

    /// <summary>A reel symbol drawn at any size and angle, for decorations.</summary>
    public static void Symbol(SKCanvas c, string name, float x, float y, float size, float degrees)
    {
        c.Save();
        // Transforms apply to the art in reverse order: its centre (50, 50) moves to the origin,
        // is scaled and turned there, then moves to the middle of the target box. Any other order
        // would swing the symbol away from its place. The art is treated as 100 units square, and
        // x, y is the top left before turning.
        c.Translate(x + size / 2, y + size / 2);
        c.RotateDegrees(degrees);
        c.Scale(size / 100f);
        c.Translate(-50, -50);
        SymbolArt.Draw(c, name);
        c.Restore();
    }

    public static void DrawSplash(SKCanvas c, int w, int h)
    {
        var cx = w / 2f;
        var cy = h * 0.42f;
        // The radius follows the width but the centre follows the height. In a square picture the
        // medal ends at 0.76 of the height, just above the word at 0.78; a noticeably wider
        // picture would make them overlap.
        var r = w * 0.34f;
        // The smaller of the two distances keeps the rays inside the picture's top and sides.
        Rays(c, cx, cy, Math.Min(cx, cy), 16, Alpha(Hex("#FFD84A"), 0.4f), 0);
        using var medal = Circle(cx, cy, r);
        using (var shadow = Circle(cx, cy, r + 10))
            Shadow(c, shadow, 6, 5, 0.6f);
        Rimmed(c, medal, Radial(cx, cy - r * 0.3f, r * 1.2f, Hex("#6A34C0"), Hex("#3A1478"), Hex("#1A0638")), GoldShader(cy - r, cy + r), 8, 4);
        using var dots = new SKPath();
        dots.AddCircle(cx, cy, r - 16);
        Bulbs(c, dots, 26, 3.4f);
        // A side of 1.4 r starting 0.7 r left of the centre puts the cherries in the middle of the
        // medal.
        Symbol(c, "c1", cx - r * 0.7f, cy - r * 0.72f, r * 1.4f, 0);
        using var word = Text("SLOTMATCH", new SKRect(24, h * 0.78f, w - 24, h * 0.9f));
        Lettering(c, word, GoldShader(h * 0.78f, h * 0.9f), WhiteRim(h * 0.78f, h * 0.9f), 3, 3.5f, 4);
        using var games = Text("GAMES", new SKRect(w * 0.32f, h * 0.915f, w * 0.68f, h * 0.975f));
        using (var fill = Fill(Hex("#E8DAFF"))) c.DrawPath(games, fill);
    }
}
