/*
 * Paints the game's screen backgrounds, panels, buttons, board parts and icons in code, onto an
 * SKCanvas that the caller passes in with the size to fill. Each Draw method layers its picture
 * from back to front, so the order of calls inside a method decides what covers what. The
 * backgrounds share the private helpers for pattern, light blobs, stars and darkened corners, and
 * their random-looking layout comes from a seeded generator. Round buttons get their pictogram
 * from a second private method that is chosen by name. Nothing is kept between calls and each
 * canvas Save is matched by a Restore, so the pictures can be drawn in any order.
 */
using SkiaSharp;
using static SlotMatch.Content.Art.ArtKit;

namespace SlotMatch.Content.Art;

/// <summary>Screens, panels, buttons, board pieces of furniture and icons.</summary>
internal static class UiArt
{
    public const string Ui = "Sprites/ui/";

    /// <summary>The win panel's star pictures live under this folder.</summary>
    public const string StarFolder = "Sprites/assetstore/Textures & Materials/Icons & UI/Game GUI Pack/graphics/level-complete/";

    /// <summary>
    /// The position in the array equals the number of stars in the name, 0 to 3, so keep this
    /// order.
    /// </summary>
    public static readonly string[] StarNames =
        ["level-complete-0stars", "level-complete-1star", "level-complete-2stars", "level-complete-3stars"];

    /// <summary>Button faces: name, light, mid and dark tone.</summary>
    public static readonly (string Name, string Light, string Mid, string Dark)[] ButtonColours =
    [
        ("green", "#9CF56E", "#2FBF3A", "#11661C"),
        ("red", "#FF9A8A", "#E8283A", "#7A0616"),
        ("gold", "#FFF3A6", "#FFC928", "#A85E00"),
        ("blue", "#9AD8FF", "#2F86E8", "#123E8A"),
        ("purple", "#D6A6FF", "#8A3EE0", "#3E0E80"),
    ];

    /// <summary>
    /// Each name here has a case in DrawIcon. A name added without one still gives a button, but a
    /// blue one with no pictogram on it.
    /// </summary>
    public static readonly string[] Icons = ["back", "info", "close", "plus", "play", "replay", "next", "shop", "gear", "lock"];

    // deterministic scatter for sparkles and lights: same pictures on every run
    sealed class Scatter(uint seed)
    {
        /// <summary>
        /// The whole state of the generator. It must not start at zero: shifting and xoring zero
        /// gives zero again, and each draw would then return 0.
        /// </summary>
        uint s = seed;

        /// <summary>
        /// Steps a 32-bit xorshift and keeps the low 24 bits. A float holds 24 bits exactly, so the
        /// largest result is 16777215 / 16777216 and 1 is never reached.
        /// </summary>
        public float Next()
        {
            s ^= s << 13;
            s ^= s >> 17;
            s ^= s << 5;
            return (s & 0xFFFFFF) / (float)0x1000000;
        }

        /// <summary>
        /// Uses up one draw from the sequence. Adding, removing or reordering calls therefore
        /// shifts each later value and changes the rest of the picture.
        /// </summary>
        public float Range(float a, float b) => a + (b - a) * Next();
    }

    // ---- full-screen backgrounds (640 × 1136, the canvas) ----

    public static void DrawTitleBackground(SKCanvas c, int w, int h)
    {
        using (var back = Fill(Radial(w / 2f, h * 0.36f, h * 0.75f, [Hex("#8E3AD8"), Hex("#4E1590"), Hex("#22063E"), Hex("#0E0220")], [0f, 0.3f, 0.7f, 1f])))
            c.DrawRect(0, 0, w, h, back);
        LogoArt.Rays(c, w / 2f, h * 0.36f, h * 0.8f, 28, Alpha(Hex("#FFD0FF"), 0.12f), 0);
        Bokeh(c, w, h, 1, 26, [Hex("#FFD84A"), Hex("#FF6FB5"), Hex("#9A7BFF")]);
        // a stage floor glowing at the bottom, where the buttons sit
        using (var floor = Fill(Vertical(h * 0.72f, h, Alpha(Hex("#FF4FA0"), 0), Alpha(Hex("#FF4FA0"), 0.35f), Alpha(Hex("#3A0A50"), 0.9f))))
            c.DrawRect(0, h * 0.72f, w, h * 0.28f, floor);
        // An open path that is never stroked itself; it only tells the bulbs where to sit, 60
        // above the bottom edge.
        using var rail = new SKPath();
        rail.MoveTo(0, h - 60);
        rail.LineTo(w, h - 60);
        LogoArt.Bulbs(c, rail, 40, 5);
        // The height passed is 0.7 of the canvas, which keeps the stars above the floor glow that
        // starts at 0.72.
        Stars(c, w, h * 0.7f, 2, 30);
        Vignette(c, w, h, 0.55f);
    }

    public static void DrawSelectBackground(SKCanvas c, int w, int h)
    {
        using (var back = Fill(Vertical(0, h, Hex("#1C2A6E"), Hex("#121A4C"), Hex("#080C26"))))
            c.DrawRect(0, 0, w, h, back);
        Argyle(c, w, h, 64, Alpha(Hex("#FFFFFF"), 0.035f), Alpha(Hex("#FFD84A"), 0.08f));
        Bokeh(c, w, h, 3, 18, [Hex("#4FA8FF"), Hex("#FFD84A"), Hex("#B07BFF")]);
        // marquee light columns down both sides
        foreach (var x in new[] { 14f, w - 14f })
        {
            using (var column = Fill(Vertical(0, h, Hex("#C27A00"), Hex("#FFC928"), Hex("#C27A00"))))
                c.DrawRoundRect(new SKRect(x - 9, -10, x + 9, h + 10), 9, 9, column);
            using (var edge = Stroke(Ink, 2.5f)) c.DrawRoundRect(new SKRect(x - 9, -10, x + 9, h + 10), 9, 9, edge);
            using var line = new SKPath();
            line.MoveTo(x, 10);
            line.LineTo(x, h - 10);
            LogoArt.Bulbs(c, line, 36, 4.5f);
        }
        Vignette(c, w, h, 0.5f);
    }

    public static void DrawGameBackground(SKCanvas c, int w, int h)
    {
        using (var back = Fill(Vertical(0, h, Hex("#5A0E3A"), Hex("#3A0A3C"), Hex("#1A0628"))))
            c.DrawRect(0, 0, w, h, back);
        Argyle(c, w, h, 56, Alpha(Hex("#000000"), 0.12f), Alpha(Hex("#FF9AD0"), 0.06f));
        // A pink light centred slightly above the middle. It fades to alpha 0 at half the canvas
        // height, so filling the full rectangle leaves no edge.
        using (var spot = Fill(Radial(w / 2f, h * 0.45f, h * 0.5f, Alpha(Hex("#FF6FB5"), 0.22f), Alpha(Hex("#FF6FB5"), 0))))
            c.DrawRect(0, 0, w, h, spot);
        Bokeh(c, w, h, 5, 12, [Hex("#FFD84A"), Hex("#FF6FB5")]);
        Vignette(c, w, h, 0.6f);
    }

    /// <summary>
    /// Covers the area from (0, 0) to (w, h) and knows nothing of shapes, so a caller that wants
    /// the pattern inside an outline must clip first, as DrawPanel does.
    /// </summary>
    static void Argyle(SKCanvas c, int w, int h, float size, SKColor fill, SKColor line)
    {
        // one repeat of the pattern, tiled by a shader: far cheaper than hundreds of diamonds on a full screen
        // rows of diamonds touching point to point, every other row shifted by half a diamond
        var n = (int)size;
        using var tile = new ArtCanvas(n, 2 * n);
        using (var diamonds = new SKPath())
        {
            // One diamond sits in the centre and four on the corners, where the tile edge cuts
            // them to quarters that join up again when repeated. With n = 64 the tile is 64 by
            // 128: the centre diamond spans x 0 to 64 and y 32 to 96, and the corner ones meet at
            // x = 32, half a diamond across.
            foreach (var (x, y) in new[] { (0f, 0f), ((float)n, 0f), (0f, 2f * n), ((float)n, 2f * n), (n / 2f, (float)n) })
            {
                diamonds.MoveTo(x, y - n / 2f);
                diamonds.LineTo(x + n / 2f, y);
                diamonds.LineTo(x, y + n / 2f);
                diamonds.LineTo(x - n / 2f, y);
                diamonds.Close();
            }
            using (var f = Fill(fill)) tile.Canvas.DrawPath(diamonds, f);
            using (var l = Stroke(line, 1.2f)) tile.Canvas.DrawPath(diamonds, l);
        }
        // The snapshot has to come after both the fill and the lines, since the shader repeats the
        // image taken here.
        using var image = tile.Snapshot();
        using var shader = image.ToShader(SKShaderTileMode.Repeat, SKShaderTileMode.Repeat);
        using var paint = new SKPaint { Shader = shader };
        c.DrawRect(0, 0, w, h, paint);
    }

    /// <summary>
    /// Scatters soft discs with centres anywhere on the canvas, so discs near an edge are cut by
    /// it. The seed fixes the layout; the backgrounds pass different seeds so that their lights do
    /// not fall in the same places. The colour list must not be empty, because its length is used
    /// as a divisor.
    /// </summary>
    static void Bokeh(SKCanvas c, int w, int h, uint seed, int count, SKColor[] colors)
    {
        // The product wraps at 32 bits, which spreads small seeds far apart. The added 7 means
        // that even seed 0 does not start the generator on zero, where it would stick.
        var rnd = new Scatter(seed * 2654435761u + 7);
        for (var i = 0; i < count; i++)
        {
            var x = rnd.Range(0, w);
            var y = rnd.Range(0, h);
            var r = rnd.Range(10, 48);
            var col = colors[i % colors.Length];
            // The outer colour is the same tone with alpha 0, so the disc melts away at its radius
            // and shows no rim.
            using var p = Fill(Radial(x, y, r, Alpha(col, rnd.Range(0.08f, 0.22f)), Alpha(col, 0)));
            c.DrawCircle(x, y, r, p);
        }
    }

    static void Stars(SKCanvas c, float w, float h, uint seed, int count)
    {
        var rnd = new Scatter(seed * 2246822519u + 3);
        // Arguments are evaluated from left to right, so each star takes its x, y, size and
        // opacity from the sequence in that order. The margin of 10 keeps centres off the left,
        // right and top edges.
        for (var i = 0; i < count; i++)
            Sparkle(c, rnd.Range(10, w - 10), rnd.Range(10, h), rnd.Range(3, 9), Alpha(SKColors.White, rnd.Range(0.5f, 1f)));
    }

    static void Vignette(SKCanvas c, int w, int h, float strength)
    {
        // Half the diagonal, so the gradient reaches full strength exactly in the corners. On 640
        // × 1136 that is about 652, and the clear part ends at 0.55 of it, about 359. The middle
        // of each side, 320 from the centre, stays clear, while the middle of the top edge, 568
        // away, is already darkened.
        var r = MathF.Sqrt(w * w + h * h) / 2;
        using var p = Fill(Radial(w / 2f, h / 2f, r, [Alpha(SKColors.Black, 0), Alpha(SKColors.Black, 0), Alpha(SKColors.Black, strength)], [0f, 0.55f, 1f]));
        c.DrawRect(0, 0, w, h, p);
    }

    // ---- panels ----

    /// <summary>A casino panel: deep purple velvet in a gold frame, optionally with marquee bulbs on the frame.</summary>
    public static void DrawPanel(SKCanvas c, int w, int h, bool bulbs, float radius = 30)
    {
        // The margin of 8, and 10 below, leaves room inside the picture for the rim and for the
        // shadow that falls downwards.
        var box = new SKRect(8, 8, w - 8, h - 10);
        using var panel = RoundRect(box.Left, box.Top, box.Right, box.Bottom, radius);
        using (var shadow = RoundRect(box.Left - 2, box.Top - 2, box.Right + 2, box.Bottom + 3, radius + 2))
            Shadow(c, shadow, 5, 3.5f, 0.55f);
        Rimmed(c, panel, Vertical(box.Top, box.Bottom, Hex("#6A2FB0"), Hex("#3E1474"), Hex("#22073F")), GoldShader(box.Top, box.Bottom), 6, 3);
        // The pattern fills the whole rectangle, so it is clipped to the panel's outline. The
        // Restore must follow directly, or the clip would also cut the outer half of the bulbs
        // drawn on the edge.
        c.Save();
        c.ClipPath(panel, SKClipOperation.Intersect, true);
        Argyle(c, w, h, 48, Alpha(Hex("#000000"), 0.08f), Alpha(Hex("#E0B0FF"), 0.05f));
        c.Restore();
        InnerShade(c, panel, Alpha(Hex("#12001F"), 0.75f), 14);
        Gloss(c, panel, 0.1f, 0.22f);
        // With bulbs on the frame the thin inner line moves further in to stay clear of them. Its
        // corners shrink with the inset: at radius 30 they become 18 with bulbs and 22.8 without,
        // and never go below 6.
        var inset = bulbs ? 20f : 12f;
        using var inner = RoundRect(box.Left + inset, box.Top + inset, box.Right - inset, box.Bottom - inset, Math.Max(6, radius - inset * 0.6f));
        using (var line = Stroke(Alpha(Hex("#FFD84A"), 0.4f), 2f)) c.DrawPath(inner, line);
        if (bulbs)
        {
            using var path = RoundRect(box.Left + 0.5f, box.Top + 0.5f, box.Right - 0.5f, box.Bottom - 0.5f, radius);
            LogoArt.Bulbs(c, path, 34, 4.4f);
        }
    }

    /// <summary>A dark inset box with a gold rim, for the counters (score, moves, coins).</summary>
    public static void DrawCounter(SKCanvas c, int w, int h)
    {
        using var box = RoundRect(5, 5, w - 5, h - 6, h * 0.3f);
        // The shadow's shape is 2 larger on each side and its corner radius is 2 larger too, so
        // its curve stays parallel to the box.
        using (var shadow = RoundRect(3, 3, w - 3, h - 4, h * 0.3f + 2))
            Shadow(c, shadow, 3, 2, 0.5f);
        Rimmed(c, box, Vertical(5, h - 6, Hex("#05081E"), Hex("#14205A"), Hex("#1F3280")), GoldShader(5, h - 6), 3.5f, 2.5f);
        InnerShade(c, box, Alpha(SKColors.Black, 0.7f), 8, 2);
        // The line stops 0.35 of the height short of each side. That is more than the corner
        // radius of 0.3, so it never runs into the curve.
        using (var shine = Stroke(Alpha(SKColors.White, 0.18f), 1.5f)) c.DrawLine(h * 0.35f, h - 12, w - h * 0.35f, h - 12, shine);
    }

    /// <summary>A red ribbon with folded tails, for the WIN and CLEAR banner.</summary>
    public static void DrawRibbon(SKCanvas c, int w, int h, string? word)
    {
        // The band keeps to the middle of the height, and the tails hang lower by one fold: the
        // band's ends run from 0.22 to 0.78 of h, the tails from 0.34 to 0.90.
        var top = h * 0.22f;
        var bottom = h * 0.78f;
        var fold = h * 0.12f;
        // Tails, folds and band are drawn in one callback so that they are shadowed as one object.
        // Inside it the order matters: the band comes last and hides the inner ends of the tails.
        WithShadow(c, 6, 4, 0.55f, () =>
        {
            foreach (var side in new[] { -1, 1 })
            {
                // the tails sit lower and behind the band, with a notch cut in their ends
                var outer = side < 0 ? 4f : w - 4f;
                var inner = side < 0 ? w * 0.2f : w * 0.8f;
                // The side factor turns the notch inwards at both ends. With h = 100 the left
                // tail's outer edge is at x = 4 and its notch at 20; on the right they are at w -
                // 4 and w - 20.
                using var tail = Polygon(new SKPoint(inner, top + fold), new SKPoint(outer, top + fold),
                    new SKPoint(outer + side * -h * 0.16f, (top + bottom) / 2 + fold), new SKPoint(outer, bottom + fold),
                    new SKPoint(inner, bottom + fold));
                Outlined(c, tail, Vertical(top, bottom + fold, Hex("#C8142C"), Hex("#6E0414")), 3);
                // where the band folds under into the tail
                var end = side < 0 ? w * 0.1f : w * 0.9f;
                // A dark triangle from the band's lower corner to the inner end of the tail. On
                // the left, side is -1, so its points run from 0.1 to 0.2 of the width; the right
                // mirrors this from 0.9 to 0.8.
                using var shade = Polygon(new SKPoint(end, bottom), new SKPoint(end - side * w * 0.1f, bottom + fold),
                    new SKPoint(end, bottom + fold));
                Outlined(c, shade, Hex("#4A0210"), 2);
            }
            using var band = new SKPath();
            band.MoveTo(w * 0.1f, top);
            // A quadratic curve rises only half as far as its control point, so the middle lifts
            // by 0.06 of h. The lower edge uses the same offset, which keeps the band equally
            // thick along its length.
            band.QuadTo(w * 0.5f, top - h * 0.12f, w * 0.9f, top);
            band.LineTo(w * 0.9f, bottom);
            band.QuadTo(w * 0.5f, bottom - h * 0.12f, w * 0.1f, bottom);
            band.Close();
            Rimmed(c, band, Vertical(top - h * 0.1f, bottom, Hex("#FF6A5A"), Hex("#E0182E"), Hex("#8A0418")), GoldShader(top, bottom), 4, 3);
            Gloss(c, band, 0.35f, 0.45f);
        }, new SKRect(0, 0, w, h));
        // A null word leaves the ribbon blank.
        if (word == null) return;
        // The box stays between the tails' inner ends and stops at 0.68 of h, above the band's
        // raised lower edge, which is at 0.72 in the middle.
        using var letters = Text(word, new SKRect(w * 0.2f, top + 4, w * 0.8f, bottom - h * 0.1f));
        Lettering(c, letters, GoldShader(top, bottom), Vertical(top, bottom, SKColors.White, Hex("#FFE9C2")), 4, 4, 4);
    }

    // ---- buttons ----

    /// <summary>A glossy pill button; pressed, its face sinks onto its base.</summary>
    public static void DrawButton(SKCanvas c, int w, int h, SKColor light, SKColor mid, SKColor dark, bool pressed)
    {
        // The lip is the strip of base that shows under the face. With h = 100 it is 11: the base
        // spans 15 to 96 and the raised face 4 to 85. Pressed, the face moves down by 8.25 to end
        // at 93.25, so a thin strip of base stays visible and the picture keeps its size.
        var lip = h * 0.11f;
        var sink = pressed ? lip * 0.75f : 0;
        // Half the height of the face, which makes both ends full half circles.
        var r = (h - lip - 8) / 2f;
        using var baseShape = RoundRect(4, 4 + lip, w - 4, h - 4, r);
        Outlined(c, baseShape, Vertical(4 + lip, h - 4, dark, Mix(dark, SKColors.Black, 0.4f)), 3);
        using var face = RoundRect(4, 4 + sink, w - 4, h - 4 - lip + sink, r);
        var faceTop = 4 + sink;
        var faceBottom = h - 4 - lip + sink;
        // A pressed face also gets duller: its light tone moves towards mid and its mid tone
        // towards dark, in step with the weaker gloss further down.
        var l = pressed ? Mix(light, mid, 0.35f) : light;
        var m = pressed ? Mix(mid, dark, 0.2f) : mid;
        Outlined(c, face, Vertical(faceTop, faceBottom, l, m, Mix(m, dark, 0.5f)), 3);
        InnerShade(c, face, Alpha(dark, 0.7f), 6);
        // a glass band over the top half
        var g = new SKRect(4 + r * 0.5f, faceTop + 3, w - 4 - r * 0.5f, faceTop + (faceBottom - faceTop) * 0.48f);
        using (var gloss = Fill(Vertical(g.Top, g.Bottom, Alpha(SKColors.White, pressed ? 0.35f : 0.6f), Alpha(SKColors.White, 0.08f))))
            c.DrawRoundRect(g, g.Height / 2, g.Height / 2, gloss);
        Glint(c, 4 + r * 0.9f, faceTop + r * 0.55f, r * 0.28f, pressed ? 0.5f : 0.9f);
    }

    /// <summary>
    /// Works like DrawButton, with a circle for the face, and picks its tones from the icon's name.
    /// Names not listed, such as "back", "info", "gear" and "lock", take the blue set.
    /// </summary>
    public static void DrawRoundButton(SKCanvas c, int size, string icon, bool pressed)
    {
        var (light, mid, dark) = icon switch
        {
            "close" => (Hex("#FF9A8A"), Hex("#E8283A"), Hex("#7A0616")),
            "play" or "next" => (Hex("#9CF56E"), Hex("#2FBF3A"), Hex("#11661C")),
            "plus" or "shop" => (Hex("#FFF3A6"), Hex("#FFC928"), Hex("#A85E00")),
            "replay" => (Hex("#D6A6FF"), Hex("#8A3EE0"), Hex("#3E0E80")),
            _ => (Hex("#9AD8FF"), Hex("#2F86E8"), Hex("#123E8A")),
        };
        var lip = size * 0.08f;
        var sink = pressed ? lip * 0.75f : 0;
        var r = (size - lip - 10) / 2f;
        var cx = size / 2f;
        // The centre of the face moves down by the sink while the base stays put. With size 100
        // the radius is 41, the base is centred at y = 54 and the face at 46, or at 52 when
        // pressed.
        var cy = 5 + r + sink;
        using var baseShape = Circle(cx, 5 + r + lip, r);
        Outlined(c, baseShape, Vertical(5, size, dark, Mix(dark, SKColors.Black, 0.4f)), 3);
        using var face = Circle(cx, cy, r);
        var l = pressed ? Mix(light, mid, 0.35f) : light;
        var m = pressed ? Mix(mid, dark, 0.2f) : mid;
        Outlined(c, face, Radial(cx - r * 0.3f, cy - r * 0.4f, r * 1.6f, l, m, dark), 3);
        InnerShade(c, face, Alpha(dark, 0.7f), 6);
        using (var gloss = Fill(Vertical(cy - r, cy, Alpha(SKColors.White, pressed ? 0.3f : 0.55f), Alpha(SKColors.White, 0.05f))))
            c.DrawOval(new SKRect(cx - r * 0.72f, cy - r * 0.92f, cx + r * 0.72f, cy - r * 0.05f), gloss);
        // The pictogram is drawn around (0, 0) for a face of radius 40, so the origin moves to the
        // centre of the face and the scale follows its radius. Because cy includes the sink, the
        // icon goes down with the face.
        c.Save();
        c.Translate(cx, cy);
        c.Scale(r / 40f);
        DrawIcon(c, icon);
        c.Restore();
    }

    /// <summary>A white pictogram centred on (0, 0), about 50 units across.</summary>
    static void DrawIcon(SKCanvas c, string icon)
    {
        using var p = new SKPath();
        switch (icon)
        {
            case "back":
                p.MoveTo(-22, 0); p.LineTo(0, -20); p.LineTo(0, -9); p.LineTo(20, -9);
                p.LineTo(20, 9); p.LineTo(0, 9); p.LineTo(0, 20); p.Close();
                break;
            case "info":
                p.AddCircle(0, -16, 6);
                p.AddRoundRect(new SKRect(-6, -5, 6, 22), 3, 3);
                break;
            case "close":
                {
                    // One bar is turned both ways to form the cross, so the two arms cannot differ
                    // in length or thickness.
                    using var a = RoundRect(-24, -6, 24, 6, 5);
                    using var a1 = Transformed(a, SKMatrix.CreateRotationDegrees(45));
                    using var a2 = Transformed(a, SKMatrix.CreateRotationDegrees(-45));
                    using var x = a1.Op(a2, SKPathOp.Union);
                    p.AddPath(x);
                    break;
                }
            case "plus":
                {
                    using var a = RoundRect(-22, -6.5f, 22, 6.5f, 5);
                    using var b = RoundRect(-6.5f, -22, 6.5f, 22, 5);
                    using var x = a.Op(b, SKPathOp.Union);
                    p.AddPath(x);
                    break;
                }
            case "play":
                p.MoveTo(-12, -20); p.LineTo(22, 0); p.LineTo(-12, 20); p.Close();
                break;
            case "next":
                p.MoveTo(-22, -18); p.LineTo(0, 0); p.LineTo(-22, 18); p.Close();
                p.MoveTo(0, -18); p.LineTo(22, 0); p.LineTo(0, 18); p.Close();
                break;
            case "replay":
                {
                    // an open ring with an arrowhead at its end: go round again
                    using var ring = new SKPath();
                    // The ring is centred on (0, 2) with radius 17. It starts at -50 degrees and
                    // sweeps 280, ending at 230 and leaving a gap of 80 degrees at the top for the
                    // arrowhead.
                    ring.AddArc(new SKRect(-17, -15, 17, 19), -50, 280);
                    using var stroke = Stroke(SKColors.White, 8);
                    using var thick = new SKPath();
                    // Turns the stroked line into a closed outline, so that it can be merged and
                    // edged like the solid shapes. Only the stroke's geometry counts here; its
                    // white colour is not used.
                    stroke.GetFillPath(ring, thick);
                    p.AddPath(thick);
                    // Must equal the arc's start plus its sweep, -50 + 280, or the arrowhead comes
                    // off the ring. At that angle the ring ends near (-10.9, -11.0); t points
                    // along the direction of travel, up and to the right, and n points outwards.
                    var a = 230 * MathF.PI / 180;
                    var at = new SKPoint(17 * MathF.Cos(a), 2 + 17 * MathF.Sin(a));
                    var t = new SKPoint(-MathF.Sin(a), MathF.Cos(a));
                    var n = new SKPoint(MathF.Cos(a), MathF.Sin(a));
                    // The tip lies 15 ahead of the ring's end. The base is 24 wide and lies 3
                    // behind it, so the head overlaps the stroke and no gap shows.
                    p.MoveTo(at.X + t.X * 15, at.Y + t.Y * 15);
                    p.LineTo(at.X + n.X * 12 - t.X * 3, at.Y + n.Y * 12 - t.Y * 3);
                    p.LineTo(at.X - n.X * 12 - t.X * 3, at.Y - n.Y * 12 - t.Y * 3);
                    p.Close();
                    break;
                }
            case "gear":
                {
                    // eight square teeth round a wheel, a hole in the middle
                    const int teeth = 8;
                    for (var i = 0; i < teeth * 2; i++)
                    {
                        // The circle is split into 16 steps of 22.5 degrees, even ones at radius
                        // 24 for teeth and odd ones at 17 for gaps. Step 0 runs from -11.25 to
                        // 11.25 degrees. The next step starts at the angle where this one ends, so
                        // the line joining them is the straight side of a tooth.
                        var a0 = (i - 0.5f) * MathF.PI / teeth;
                        var a1 = (i + 0.5f) * MathF.PI / teeth;
                        var r = i % 2 == 0 ? 24f : 17f;
                        var pa = new SKPoint(r * MathF.Cos(a0), r * MathF.Sin(a0));
                        var pb = new SKPoint(r * MathF.Cos(a1), r * MathF.Sin(a1));
                        if (i == 0) p.MoveTo(pa); else p.LineTo(pa);
                        p.LineTo(pb);
                    }
                    p.Close();
                    using var hole = new SKPath();
                    hole.AddCircle(0, 0, 7.5f);
                    using var wheel = new SKPath(p);
                    using var cut = wheel.Op(hole, SKPathOp.Difference);
                    // The uncut wheel has to be cleared out before the cut one goes in, or it
                    // would still cover the hole.
                    p.Reset();
                    p.AddPath(cut);
                    break;
                }
            case "lock":
                {
                    using var body = RoundRect(-17, -2, 17, 23, 4);
                    using var shackle = new SKPath();
                    // The half circle runs from the left side over the top to (11, -10). The right
                    // leg continues from there, while the left leg is a separate line that
                    // overlaps the arc's start by 1. Both legs end at y = 0, which is 2 inside the
                    // body, so the parts join.
                    shackle.AddArc(new SKRect(-11, -22, 11, 2), 180, 180);
                    shackle.LineTo(11, 0);
                    shackle.MoveTo(-11, 0);
                    shackle.LineTo(-11, -11);
                    using var stroke = Stroke(SKColors.White, 7);
                    using var thick = new SKPath();
                    stroke.GetFillPath(shackle, thick);
                    using var both = body.Op(thick, SKPathOp.Union);
                    p.AddPath(both);
                    break;
                }
            case "shop":
                {
                    // a shopping cart
                    using var frame = new SKPath();
                    frame.MoveTo(-25, -17);
                    frame.LineTo(-17, -17);
                    frame.LineTo(-11, 9);
                    frame.LineTo(17, 9);
                    using var stroke = Stroke(SKColors.White, 5);
                    using var thick = new SKPath();
                    stroke.GetFillPath(frame, thick);
                    p.AddPath(thick);
                    p.AddPoly([new SKPoint(-15, -10), new SKPoint(24, -10), new SKPoint(19, 5), new SKPoint(-11, 5)], true);
                    p.AddCircle(-7, 17, 4.5f);
                    p.AddCircle(14, 17, 4.5f);
                    break;
                }
        }
        // Merges overlapping parts so that the dark line follows only the outer silhouette and not
        // the seams between, say, a cart's frame and basket. Simplify returns null when it fails;
        // a plain copy is drawn then.
        using var united = p.Simplify() ?? new SKPath(p);
        // The stroke is centred on the outline, so half of its 7 units falls inside and is covered
        // by the white fill. The fill must come second, which leaves a dark edge of 3.5.
        using (var ink = Stroke(Ink, 7)) c.DrawPath(united, ink);
        using (var white = Fill(Vertical(-24, 24, SKColors.White, Hex("#E6E0F0")))) c.DrawPath(united, white);
    }

    /// <summary>A stage button: a glossy red tile in a gold frame, the number written over it by the scene.</summary>
    public static void DrawStageButton(SKCanvas c, int size, bool pressed)
    {
        var lip = size * 0.07f;
        // With size 100 the face spans 6 to 89, and 11.6 to 94.6 when pressed, just above the
        // base's lower edge at 96.
        var sink = pressed ? lip * 0.8f : 0;
        using var baseShape = RoundRect(6, 6 + lip, size - 6, size - 4, 22);
        Outlined(c, baseShape, Hex("#4A0210"), 3);
        using var face = RoundRect(6, 6 + sink, size - 6, size - 4 - lip + sink, 22);
        var top = 6 + sink;
        var bottom = size - 4 - lip + sink;
        Rimmed(c, face, Radial(size * 0.4f, top + (bottom - top) * 0.3f, size * 0.8f,
            pressed ? Hex("#E84050") : Hex("#FF6A5A"), Hex("#C8102E"), Hex("#6E0418")), GoldShader(top, bottom), 5, 2.5f);
        InnerShade(c, face, Alpha(Hex("#3A0010"), 0.7f), 8);
        Gloss(c, face, pressed ? 0.25f : 0.45f, 0.42f);
        // Placed relative to the face's top and not the picture's, so the star sinks with the
        // face.
        using var star = Star(size / 2f, top + 14, 7, 3, 5);
        using (var gold = Fill(GoldLight)) c.DrawPath(star, gold);
    }

    // ---- board ----

    /// <summary>A board cell tile, light grey so the stage's tint colours it.</summary>
    public static void DrawTile(SKCanvas c, int size, bool alternate)
    {
        using var tile = RoundRect(2.5f, 2.5f, size - 2.5f, size - 2.5f, 11);
        var top = alternate ? Hex("#E4E4E4") : Hex("#FFFFFF");
        var bottom = alternate ? Hex("#B4B4B4") : Hex("#D2D2D2");
        using (var paint = Fill(Vertical(0, size, top, bottom))) c.DrawPath(tile, paint);
        InnerShade(c, tile, Alpha(Hex("#303030"), 0.55f), 7, 1.5f);
        using var glass = RoundRect(8, 6, size - 8, size * 0.42f, 8);
        using (var g = Fill(Vertical(6, size * 0.42f, Alpha(SKColors.White, 0.55f), Alpha(SKColors.White, 0)))) c.DrawPath(glass, g);
        using (var edge = Stroke(Alpha(Hex("#202020"), 0.45f), 1.5f)) c.DrawPath(tile, edge);
    }

    public static void DrawBoardFrame(SKCanvas c, int w, int h)
    {
        using var frame = RoundRect(6, 6, w - 6, h - 6, 22);
        // The fill is slightly transparent, 0.86 at the top and 0.9 at the bottom, so a little of
        // what lies behind the board shows through.
        Rimmed(c, frame, Vertical(0, h, Alpha(Hex("#1A1440"), 0.86f), Alpha(Hex("#0A0824"), 0.9f)), GoldShader(0, h), 5, 2.5f);
        InnerShade(c, frame, Alpha(SKColors.Black, 0.8f), 16, 3);
        foreach (var (x, y) in new[] { (14f, 14f), (w - 14f, 14f), (14f, h - 14f), (w - 14f, h - 14f) })
        {
            using var stud = Star(x, y, 11, 4.5f, 4, -90);
            Outlined(c, stud, Radial(x - 3, y - 3, 14, GoldLight, Gold, GoldDeep), 2.5f);
        }
    }

    // ---- icons ----

    public static void DrawHeartIcon(SKCanvas c, int size)
    {
        // The shapes are laid out on a 64 unit grid and scaled to the wanted size, so line widths
        // grow with the picture: at size 128 the outline of 3 becomes 6. The coin and clock icons
        // use the same grid.
        var k = size / 64f;
        c.Save();
        c.Scale(k);
        using var heart = Heart(6, 8, 52, 50);
        WithShadow(c, 2.5f, 1.5f, 0.5f, () =>
        {
            Outlined(c, heart, Radial(22, 20, 46, [Hex("#FF9AAE"), Hex("#F0203E"), Hex("#8A0420")], [0f, 0.45f, 1f]), 3);
            InnerShade(c, heart, Alpha(Hex("#5A0012"), 0.6f), 4.5f);
            Gloss(c, heart, 0.5f, 0.42f);
            Glint(c, 19, 19, 5, 0.95f);
        });
        c.Restore();
    }

    public static void DrawCoinIcon(SKCanvas c, int size)
    {
        var k = size / 64f;
        c.Save();
        c.Scale(k);
        WithShadow(c, 2.5f, 1.5f, 0.5f, () =>
        {
            // The same radius as the coin's face but 3.5 lower, so a brown crescent shows beneath
            // it as the coin's thickness.
            using var edge = Oval(32, 34.5f, 26, 26);
            Outlined(c, edge, Hex("#A85E00"), 3);
            using var coin = Circle(32, 31, 26);
            Outlined(c, coin, Radial(24, 22, 40, [GoldLight, Gold, GoldDeep], [0f, 0.5f, 1f]), 3);
            using var ring = Stroke(Alpha(GoldDark, 0.7f), 2);
            c.DrawCircle(32, 31, 19.5f, ring);
            using var star = Star(32, 32, 13, 5.6f, 5);
            // A dark copy of the star, shifted by (1, 1.5), is drawn before the bright one, so
            // only its lower right edge shows and the star looks raised.
            using (var emboss = Fill(Alpha(GoldDark, 0.8f))) { c.Save(); c.Translate(1f, 1.5f); c.DrawPath(star, emboss); c.Restore(); }
            using (var face = Fill(Vertical(18, 45, Hex("#FFFBE0"), GoldLight))) c.DrawPath(star, face);
            Gloss(c, coin, 0.45f, 0.45f);
            Glint(c, 22, 20, 4.5f, 0.95f);
        });
        c.Restore();
    }

    public static void DrawClockIcon(SKCanvas c, int size)
    {
        var k = size / 64f;
        c.Save();
        c.Scale(k);
        WithShadow(c, 2.5f, 1.5f, 0.5f, () =>
        {
            using var bell1 = Circle(17, 12, 7);
            using var bell2 = Circle(47, 12, 7);
            Outlined(c, bell1, Hex("#E8283A"), 2.5f);
            Outlined(c, bell2, Hex("#E8283A"), 2.5f);
            using var body = Circle(32, 35, 24);
            Rimmed(c, body, Radial(28, 30, 30, SKColors.White, Hex("#E8E2F2")), Vertical(10, 60, Hex("#FF6A5A"), Hex("#A80E26")), 4, 2.5f);
            using var tick = Stroke(Ink, 2.2f);
            for (var i = 0; i < 12; i++)
            {
                var a = i * MathF.PI / 6;
                // Ticks end at radius 17.5 and sit 30 degrees apart. Every third one starts
                // further in and is 4 long, the others 2, which marks 3, 6, 9 and 12.
                var r0 = i % 3 == 0 ? 13.5f : 15.5f;
                c.DrawLine(32 + r0 * MathF.Cos(a), 35 + r0 * MathF.Sin(a), 32 + 17.5f * MathF.Cos(a), 35 + 17.5f * MathF.Sin(a), tick);
            }
            using var hand = Stroke(Ink, 3.2f);
            c.DrawLine(32, 35, 32, 23, hand);
            c.DrawLine(32, 35, 41, 39, hand);
            using (var hub = Fill(Hex("#E8283A"))) c.DrawCircle(32, 35, 3, hub);
            Gloss(c, body, 0.35f, 0.4f);
        });
        c.Restore();
    }

    /// <summary>
    /// Shows the given number of lit stars and draws the rest dark. A value below 1 lights none. A
    /// value above 3 lights all three but skips the sparkles, which need exactly 3.
    /// </summary>
    public static void DrawStarsPanel(SKCanvas c, int w, int h, int lit)
    {
        var stars = new[] { (w * 0.2f, h * 0.58f, h * 0.34f), (w * 0.5f, h * 0.46f, h * 0.44f), (w * 0.8f, h * 0.58f, h * 0.34f) };
        // the side stars first, so the centre one overlaps them
        foreach (var i in new[] { 0, 2, 1 })
        {
            var (x, y, r) = stars[i];
            // Stars light from left to right whatever order they are drawn in: with lit = 2 the
            // left and centre ones are on and the right one stays dark.
            var on = i switch { 0 => lit >= 1, 1 => lit >= 2, _ => lit >= 3 };
            using var star = Star(x, y, r, r * 0.48f, 5);
            if (on)
            {
                Shadow(c, star, 4, 3, 0.55f, 7.5f);
                Rimmed(c, star, Radial(x - r * 0.25f, y - r * 0.3f, r * 1.3f, [GoldLight, Gold, Hex("#F08A00")], [0f, 0.45f, 1f]),
                    Vertical(y - r, y + r, SKColors.White, Hex("#FFE9A0")), 3.5f, 4);
                InnerShade(c, star, Alpha(GoldDark, 0.6f), 7);
                Gloss(c, star, 0.6f, 0.5f);
                Glint(c, x - r * 0.2f, y - r * 0.35f, r * 0.16f);
            }
            else
            {
                Rimmed(c, star, Radial(x, y - r * 0.3f, r * 1.2f, Hex("#4A2A78"), Hex("#241040")), Vertical(y - r, y + r, Hex("#8A6AB8"), Hex("#3A2460")), 3, 4);
                InnerShade(c, star, Alpha(SKColors.Black, 0.7f), 8, 2);
            }
        }
        if (lit == 3)
        {
            Sparkle(c, w * 0.06f, h * 0.2f, 12, SKColors.White);
            Sparkle(c, w * 0.94f, h * 0.24f, 10, Hex("#FFF6C8"));
        }
    }

    public static void DrawLamp(SKCanvas c, int size)
    {
        var cx = size / 2f;
        // The glow's radius is half the picture and its outer alpha is 0, so it fills the square
        // without being cut off. The bulb covers only the inner 0.26 of the size.
        using (var glow = Fill(Radial(cx, cx, cx, Alpha(Hex("#FFE890"), 0.8f), Alpha(Hex("#FFB020"), 0))))
            c.DrawCircle(cx, cx, cx, glow);
        using var bulb = Circle(cx, cx, size * 0.26f);
        Outlined(c, bulb, Radial(cx - size * 0.08f, cx - size * 0.08f, size * 0.3f, SKColors.White, Hex("#FFF0A0"), Hex("#FFB020")), 1.6f);
    }

    public static void DrawGlow(SKCanvas c, int size)
    {
        var cx = size / 2f;
        // Opacity falls quickly from 1 to 0.45 in the first 35% of the radius, then slowly to 0 at
        // the edge, which gives a bright core with a wide, soft surround.
        using var p = Fill(Radial(cx, cx, cx, [Alpha(SKColors.White, 1), Alpha(SKColors.White, 0.45f), Alpha(SKColors.White, 0)], [0f, 0.35f, 1f]));
        c.DrawCircle(cx, cx, cx, p);
    }

    /// <summary>The hover on a board piece: a soft white frame with a faint wash inside, light enough to leave the symbol readable.</summary>
    public static void DrawBoardHover(SKCanvas c)
    {
        using (var glow = Blurred(Alpha(SKColors.White, 0.55f), 5, SKPaintStyle.Stroke, 6))
            c.DrawRoundRect(new SKRect(10, 10, 86, 86), 16, 16, glow);
        using (var wash = Fill(Alpha(SKColors.White, 0.16f)))
            c.DrawRoundRect(new SKRect(12, 12, 84, 84), 14, 14, wash);
        using var edge = Stroke(Alpha(SKColors.White, 0.9f), 2.5f);
        c.DrawRoundRect(new SKRect(12, 12, 84, 84), 14, 14, edge);
    }

    /// <summary>The ring round the held piece: gold with a warm glow.</summary>
    public static void DrawBoardSelectRing(SKCanvas c)
    {
        using (var glow = Blurred(Alpha(Hex("#FFD84A"), 0.9f), 6, SKPaintStyle.Stroke, 9))
            c.DrawRoundRect(new SKRect(12, 12, 100, 100), 20, 20, glow);
        using (var rim = Stroke(GoldShader(10, 102), 6))
            c.DrawRoundRect(new SKRect(12, 12, 100, 100), 20, 20, rim);
        using var core = Stroke(Alpha(SKColors.White, 0.95f), 2);
        c.DrawRoundRect(new SKRect(12, 12, 100, 100), 20, 20, core);
    }
}
