/*
 * Draws the slot symbols as vector shapes and packs them into one sprite sheet. MakeReel walks
 * Names, gives each name a grid cell, sets up clipping and scale so that the drawing code can work
 * in a 100-unit box, and calls Draw. Draw sends a name with a clearing suffix to DrawKind, which
 * puts a backing and markers around a shrunken plain symbol, and sends other names straight to
 * DrawPlain. The symbol methods share no mutable state: they paint back to front on the canvas
 * they are given, so the order of calls within them decides what covers what.
 */
using System.Numerics;
using Platform.Render;
using SkiaSharp;
using static SlotMatch.Content.Art.ArtKit;

namespace SlotMatch.Content.Art;

/// <summary>
/// The reel symbols of the board pieces and the reel panel, all on one sheet. Every symbol is drawn in a box of
/// 100 design units and rendered at 72 pixels, a little smaller than the 78-unit cell it sits in. Each symbol is told
/// apart by its outline as much as by its colour, so a player who cannot tell red from green still plays.
/// </summary>
internal static class SymbolArt
{
    public const int Size = 72;
    /// <summary>
    /// The cell pitch in sheet pixels. With the 2-pixel inset used in MakeReel, a 72-pixel picture
    /// has 2 clear pixels on each side and 4 between neighbours.
    /// </summary>
    const int Slot = Size + 4;
    const int Columns = 8;

    /// <summary>
    /// The order here fixes each symbol's cell on the sheet. A name added here also needs a case in
    /// DrawPlain, or MakeReel throws when it reaches it.
    /// </summary>
    public static readonly string[] Plain =
    [
        "r7", "3bar", "2bar", "1bar", "bell", "suika", "plum", "orange", "c1", "zbonus1",
        "zcat1", "zcat2", "zcat3", "zcat4", "zk", "zq", "zj", "zspade", "zheart", "zdia", "zclub",
    ];

    /// <summary>The symbols that can clear a row ("y"), a column ("t") or a 3×3 block ("9").</summary>
    public static readonly string[] KindBearing = ["plum", "orange", "zspade", "zheart", "zdia", "zclub"];

    /// <summary>
    /// These go last on the sheet and have no row, column or block variants.
    /// </summary>
    public static readonly string[] Wild = ["zwild1", "wild"];

    // the design box with room for the shadow: shadow layers need go no further
    static readonly SKRect Box = new(-8, -8, 108, 108);

    /// <summary>
    /// Static initialisers run in textual order, so this must stay below the three arrays it reads.
    /// The result is 21 plain names, then 6 × 3 variants, then 2 wilds, 41 in all; "plumy", "plumt"
    /// and "plum9" take indexes 21 to 23.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } =
        Plain.Concat(KindBearing.SelectMany(n => new[] { n + "y", n + "t", n + "9" })).Concat(Wild).ToArray();

    /// <summary>
    /// Paints all the symbols on one canvas, then describes each as a sprite that shares the same
    /// bitmap and differs only in its rectangle. The sprite's name is the string that was drawn, so
    /// names and pictures cannot drift apart.
    /// </summary>
    public static SpriteSheet MakeReel(string path)
    {
        var names = Names;
        // Division rounded up, so a partly filled last row still gets space: 41 names give 48 / 8
        // = 6 rows, and a sheet of 608 by 456 pixels.
        var rows = (names.Count + Columns - 1) / Columns;
        using var art = new ArtCanvas(Columns * Slot, rows * Slot);
        var c = art.Canvas;
        var rects = new RectInt[names.Count];
        for (var i = 0; i < names.Count; i++)
        {
            // Cells fill left to right, then down. Index 21 falls in column 5 of row 2, so its
            // picture starts at x = 5 × 76 + 2 = 382 and y = 2 × 76 + 2 = 154.
            var x = (i % Columns) * Slot + 2;
            var y = (i / Columns) * Slot + 2;
            rects[i] = new RectInt(x, y, Size, Size);
            c.Save();
            // The clip is given in sheet pixels, so it has to come before the translate and scale.
            // It stops shadows and glows that leave the design box from spilling into the next
            // cell.
            c.ClipRect(new SKRect(x, y, x + Size, y + Size));
            c.Translate(x, y);
            // Maps 100 design units to 72 pixels. Translating first keeps the cell's origin in
            // whole pixels, outside the scale.
            c.Scale(Size / 100f);
            Draw(c, names[i]);
            // Drops this cell's clip and transform; without it the next cell would be placed
            // relative to this one and clipped to nothing.
            c.Restore();
        }
        // Taken only after the loop, when all the cells have been painted.
        var bmp = art.ToBitmap();
        return new SpriteSheet(path, names.Select((n, i) => new Sprite(n, bmp, rects[i], new Vector2(0.5f, 0.5f), 1f)));
    }

    /// <summary>Draws the symbol of that sprite name into the 100-unit box.</summary>
    public static void Draw(SKCanvas c, string name)
    {
        // Needs a name of at least one character, since indexing the end of an empty string
        // throws.
        var last = name[^1];
        var stem = name[..^1];
        // The suffix counts only when the rest is a kind-bearing symbol: "plumy" splits into
        // "plum" and 'y'. Something like "belly" fails the second test, goes on whole to DrawPlain
        // and is rejected there.
        if (last is 'y' or 't' or '9' && KindBearing.Contains(stem))
        {
            // No shadow is added here, because DrawKind shadows only the symbol in the middle and
            // leaves the beam, burst and arrows without one.
            DrawKind(c, stem, last);
            return;
        }
        // The symbol is drawn inside a single shadow call, so its parts are shadowed as a group
        // and not each onto the others.
        WithShadow(c, 2.5f, 1.6f, 0.55f, () => DrawPlain(c, name), Box);
    }

    /// <summary>
    /// Matches the exact name and paints without a shadow, which both callers add. An unknown name
    /// throws, so a misspelt entry stops the sheet from being made and does not leave an empty
    /// cell.
    /// </summary>
    static void DrawPlain(SKCanvas c, string name)
    {
        switch (name)
        {
            case "r7": Seven(c); break;
            case "3bar": Bars(c, 3, Hex("#FF6B6B"), Hex("#D9142E"), Hex("#7C0616")); break;
            case "2bar": Bars(c, 2, Hex("#7FB2FF"), Hex("#2A63DB"), Hex("#0F2C7A")); break;
            case "1bar": Bars(c, 1, Hex("#8BF08F"), Hex("#22A83C"), Hex("#0B5A1C")); break;
            case "bell": Bell(c); break;
            case "suika": Watermelon(c); break;
            case "plum": Plum(c); break;
            case "orange": Orange(c); break;
            case "c1": Cherries(c); break;
            case "zbonus1": Bonus(c); break;
            case "zcat1": Cat(c, 1); break;
            case "zcat2": Cat(c, 2); break;
            case "zcat3": Cat(c, 3); break;
            case "zcat4": Cat(c, 4); break;
            case "zk": Letter(c, "K", Hex("#9CC8FF"), Hex("#2F6BE0"), Hex("#12307E")); break;
            case "zq": Letter(c, "Q", Hex("#FFA3CF"), Hex("#DE2A82"), Hex("#7A0C44")); break;
            case "zj": Letter(c, "J", Hex("#A6F5A0"), Hex("#25A844"), Hex("#0C5A22")); break;
            // Suit disposes the path it receives, so each suit case builds a new one for the call.
            case "zspade": Suit(c, SpadePath(), Hex("#E4E8F6"), Hex("#646C92"), Hex("#1E2138")); break;
            case "zheart": Suit(c, Heart(14, 16, 72, 70), Hex("#FF8FA0"), Hex("#E8193F"), Hex("#7E0621")); break;
            case "zdia": Suit(c, DiamondPath(), Hex("#B6F0FF"), Hex("#22A6EC"), Hex("#0A4A93")); break;
            case "zclub": Suit(c, ClubPath(), Hex("#9BF0A0"), Hex("#1E9E3C"), Hex("#0A4F1E")); break;
            case "zwild1": WildStar(c, false); break;
            case "wild": WildStar(c, true); break;
            default: throw new ArgumentException($"no reel symbol named {name}");
        }
    }

    // ---- the symbols ----

    static void Seven(SKCanvas c)
    {
        using var glyph = Text("7", new SKRect(20, 8, 80, 92));
        // The skew moves a point left by 0.14 of its y, and the shift of 7 cancels that at y = 50.
        // The top at y = 8 ends up 5.9 units to the right and the bottom at y = 92 as far to the
        // left, so the figure leans without leaving the centre.
        var skew = SKMatrix.CreateSkew(-0.14f, 0).PostConcat(SKMatrix.CreateTranslation(7, 0));
        using var seven = Transformed(glyph, skew);
        Rimmed(c, seven, Vertical(10, 92, Hex("#FF7A6A"), Hex("#E0142C"), Hex("#8A0418")), GoldShader(8, 92), 4.2f, 3.6f);
        InnerShade(c, seven, Alpha(Hex("#5A0010"), 0.6f), 6);
        Gloss(c, seven, 0.65f, 0.42f);
        Sparkle(c, 80, 16, 9, Hex("#FFF6C8"));
    }

    /// <summary>
    /// Stacks one to three bars around y = 50. A smaller count gets taller bars, so the stacks
    /// differ in shape as well as in colour.
    /// </summary>
    static void Bars(SKCanvas c, int count, SKColor light, SKColor mid, SKColor dark)
    {
        var h = count switch { 3 => 22f, 2 => 28f, _ => 38f };
        var gap = count switch { 3 => 5.5f, 2 => 8f, _ => 0f };
        // Three bars take 3 × 22 + 2 × 5.5 = 77 units, so the stack starts at 11.5 and ends at
        // 88.5; a single bar has no gap and runs from 31 to 69.
        var total = count * h + (count - 1) * gap;
        var top = 50 - total / 2;
        var (l, r) = count == 1 ? (7f, 93f) : (10f, 90f);
        for (var i = 0; i < count; i++)
        {
            var y = top + i * (h + gap);
            using var bar = RoundRect(l, y, r, y + h, h * 0.28f);
            Outlined(c, bar, Vertical(y, y + h, light, mid, dark), 3.6f);
            InnerShade(c, bar, Alpha(dark, 0.8f), 4);
            Gloss(c, bar, 0.55f, 0.5f);
            // The word gets the middle 60 percent of the bar's height and stays 8 units clear of
            // each end.
            using var word = Text("BAR", new SKRect(l + 8, y + h * 0.2f, r - 8, y + h * 0.8f));
            // A stroke is centred on the outline, so half its width lies inside the letters.
            // Filling them afterwards covers that half and leaves a 1.6-unit dark edge.
            using (var ink = Stroke(Ink, 3.2f)) c.DrawPath(word, ink);
            using (var white = Fill(Vertical(y, y + h, SKColors.White, Hex("#E6E0F0")))) c.DrawPath(word, white);
        }
    }

    static void Bell(SKCanvas c)
    {
        // Clapper and knob are painted before the body, which hides their inner parts: the clapper
        // spans y 74.5 to 91.5 but shows only below the mouth at 80.
        using var clapper = Circle(50, 83, 8.5f);
        Outlined(c, clapper, Radial(47, 80, 10, Hex("#FFF1A0"), Hex("#E0A100"), Hex("#8A5200")), 3.6f);
        using var knob = Circle(50, 13, 6.5f);
        Outlined(c, knob, Radial(48, 11, 7, Hex("#FFF1A0"), Hex("#D99A00")), 3.6f);
        using var body = new SKPath();
        // The two halves mirror each other about x = 50 (25.5 and 74.5, 11 and 89), so a point
        // moved on one side needs its partner moved too.
        body.MoveTo(50, 16);
        body.CubicTo(31, 16, 26, 33, 25.5f, 49);
        body.CubicTo(25, 62, 19, 68, 11, 73);
        body.QuadTo(7, 79, 15, 80);
        body.LineTo(85, 80);
        body.QuadTo(93, 79, 89, 73);
        body.CubicTo(81, 68, 75, 62, 74.5f, 49);
        body.CubicTo(74, 33, 69, 16, 50, 16);
        body.Close();
        Outlined(c, body, Linear(new SKPoint(12, 0), new SKPoint(88, 0),
            [Hex("#C27A00"), Hex("#FFE066"), Hex("#FFF7C2"), Hex("#FFC928"), Hex("#A86200")], [0f, 0.28f, 0.4f, 0.62f, 1f]), 3.6f);
        InnerShade(c, body, Alpha(GoldDark, 0.7f), 5);
        // the lip band around the mouth of the bell
        using var lip = RoundRect(13, 70, 87, 80, 5);
        c.Save();
        // The lip rectangle is wider than the flaring body at its upper corners, so the clip trims
        // it to the bell's curve. The clip is lifted again before the highlights.
        c.ClipPath(body, SKClipOperation.Intersect, true);
        using (var band = Fill(Vertical(70, 80, Hex("#E6A100"), Hex("#9A5A00")))) c.DrawPath(lip, band);
        using (var line = Stroke(Alpha(Ink, 0.55f), 1.6f)) c.DrawLine(14, 70, 86, 70, line);
        c.Restore();
        using var shine = RoundRect(35, 26, 41, 62, 3);
        using (var s = Fill(Alpha(SKColors.White, 0.55f))) c.DrawPath(shine, s);
        Glint(c, 40, 26, 6, 0.8f);
    }

    /// <summary>
    /// Builds the lower half of a disc with its flat edge on top. Angles grow clockwise on screen,
    /// so sweeping from 180 by -180 passes through 90, the bottom. The caller owns the path and
    /// must dispose it.
    /// </summary>
    static SKPath HalfDisc(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.MoveTo(cx - r, cy);
        p.ArcTo(new SKRect(cx - r, cy - r, cx + r, cy + r), 180, -180, false);
        p.Close();
        return p;
    }

    static void Watermelon(SKCanvas c)
    {
        c.Save();
        // The slice is laid out level and the canvas is tilted, which raises its right end. The
        // outer save and restore hold this tilt for the whole symbol, while the inner pair holds
        // only the stripe clip.
        c.RotateDegrees(-14, 50, 50);
        const float cx = 50, cy = 30;
        using var rind = HalfDisc(cx, cy, 45);
        Outlined(c, rind, Vertical(cy, cy + 45, Hex("#4FCB4F"), Hex("#1C7A26")), 3.6f);
        // dark stripes on the rind
        c.Save();
        c.ClipPath(rind, SKClipOperation.Intersect, true);
        using (var stripe = Stroke(Alpha(Hex("#0E4A16"), 0.8f), 3.5f))
            for (var a = 20; a <= 160; a += 28)
            {
                // With y pointing down, angles from 0 to 180 lie in the lower half. Six stripes at
                // 20, 48 and so on to 160 degrees run from radius 38 to 47; the clip cuts them at
                // the rind's 45 and the pith then covers them up to 38.5.
                var rad = a * MathF.PI / 180;
                c.DrawLine(cx + 38 * MathF.Cos(rad), cy + 38 * MathF.Sin(rad), cx + 47 * MathF.Cos(rad), cy + 47 * MathF.Sin(rad), stripe);
            }
        c.Restore();
        // Smaller half discs on the same centre leave rings of the one below: 6.5 units of rind
        // and 4 of pith.
        using var pith = HalfDisc(cx, cy, 38.5f);
        using (var p = Fill(Hex("#F4FFE6"))) c.DrawPath(pith, p);
        using var flesh = HalfDisc(cx, cy, 34.5f);
        using (var p = Fill(Radial(cx, cy, 36, [Hex("#FF8A8A"), Hex("#F0283C"), Hex("#C0102A")], [0f, 0.6f, 1f]))) c.DrawPath(flesh, p);
        InnerShade(c, flesh, Alpha(Hex("#8A0018"), 0.5f), 5);
        using (var seed = Fill(Hex("#2A0E12")))
            foreach (var (a, r) in new[] { (28f, 23f), (58f, 16f), (90f, 24f), (122f, 16f), (152f, 23f), (75f, 28f), (105f, 28f) })
            {
                // Seeds are given as angle and distance from the middle of the cut edge. The
                // farthest, at 28, reaches 31.8 with its half length of 3.8 and so stays within
                // the flesh radius of 34.5.
                var rad = a * MathF.PI / 180;
                var x = cx + r * MathF.Cos(rad);
                var y = cy + r * MathF.Sin(rad);
                c.Save();
                // Turns the upright oval about its own centre until its long axis points at the
                // middle of the cut; a seed at 90 degrees, straight below, needs no turn.
                c.RotateDegrees(a - 90, x, y);
                c.DrawOval(new SKRect(x - 2.2f, y - 3.8f, x + 2.2f, y + 3.8f), seed);
                c.Restore();
            }
        using (var top = Stroke(Alpha(SKColors.White, 0.7f), 2.5f)) c.DrawLine(cx - 30, cy + 2.5f, cx + 30, cy + 2.5f, top);
        c.Restore();
    }

    static SKPath Leaf(float x0, float y0, float x1, float y1, float bulge)
    {
        // a pointed leaf from (x0, y0) to (x1, y1), swelling to each side by bulge
        var dx = x1 - x0;
        var dy = y1 - y0;
        // The two ends must differ: a zero length makes the divisions below give NaN coordinates.
        var len = MathF.Sqrt(dx * dx + dy * dy);
        // The vector at right angles to the leaf's axis, scaled to bulge. It places the control
        // points, and a quadratic curve reaches only half as far as its control point, so a bulge
        // of 9 gives a leaf about 9 units wide in all.
        var nx = -dy / len * bulge;
        var ny = dx / len * bulge;
        var mx = (x0 + x1) / 2;
        var my = (y0 + y1) / 2;
        var p = new SKPath();
        p.MoveTo(x0, y0);
        p.QuadTo(mx + nx, my + ny, x1, y1);
        p.QuadTo(mx - nx, my - ny, x0, y0);
        p.Close();
        return p;
    }

    /// <summary>
    /// The first point is the root and the second the tip: the gradient lightens from one to the
    /// other, and the rib runs from 10 to 80 percent of the way, stopping short of both points.
    /// </summary>
    static void DrawLeaf(SKCanvas c, float x0, float y0, float x1, float y1, float bulge)
    {
        using var leaf = Leaf(x0, y0, x1, y1, bulge);
        Outlined(c, leaf, Linear(new SKPoint(x0, y0), new SKPoint(x1, y1), [Hex("#2E9A33"), Hex("#7EE05A")]), 3f);
        using var rib = Stroke(Alpha(Hex("#145A18"), 0.8f), 1.6f);
        c.DrawLine(x0 + (x1 - x0) * 0.1f, y0 + (y1 - y0) * 0.1f, x0 + (x1 - x0) * 0.8f, y0 + (y1 - y0) * 0.8f, rib);
    }

    static void Plum(SKCanvas c)
    {
        // The same line is stroked twice, wide in ink and then narrow in colour, leaving a 2-unit
        // dark edge on each side. Stem and leaf come before the body so that the fruit overlaps
        // their lower ends.
        using (var stem = Stroke(Ink, 7.5f)) c.DrawLine(50, 24, 56, 9, stem);
        using (var stem = Stroke(Hex("#7A4A22"), 3.5f)) c.DrawLine(50, 24, 56, 9, stem);
        DrawLeaf(c, 55, 15, 88, 9, 9);
        // a plum is a little taller than wide, with a dip at the stem and a crease down one side
        using var body = new SKPath();
        // The path starts and ends at (50, 24), which is also the foot of the stem, so the dip and
        // the stem have to move together.
        body.MoveTo(50, 24);
        body.CubicTo(62, 14, 86, 22, 86, 52);
        body.CubicTo(86, 76, 70, 92, 50, 92);
        body.CubicTo(30, 92, 14, 76, 14, 52);
        body.CubicTo(14, 22, 38, 14, 50, 24);
        body.Close();
        // The gradient's centre lies up and left of the fruit's middle, which puts the light on
        // the same side as the bloom and glint below.
        Outlined(c, body, Radial(38, 40, 58, [Hex("#D9A2FF"), Hex("#9340E0"), Hex("#52148F"), Hex("#2E0758")], [0f, 0.3f, 0.75f, 1f]), 3.6f);
        InnerShade(c, body, Alpha(Hex("#1E0440"), 0.7f), 6);
        using (var crease = Stroke(Alpha(Hex("#2A0650"), 0.75f), 2.6f))
        {
            using var cp = new SKPath();
            cp.MoveTo(51, 26);
            cp.CubicTo(58, 42, 60, 64, 54, 86);
            c.DrawPath(cp, crease);
        }
        // the dusty bloom of a ripe plum
        using (var bloom = Fill(Radial(34, 44, 18, Alpha(SKColors.White, 0.55f), Alpha(SKColors.White, 0)))) c.DrawCircle(34, 44, 18, bloom);
        Glint(c, 31, 38, 5, 0.9f);
    }

    static void Orange(SKCanvas c)
    {
        using var body = Circle(50, 55, 37);
        Outlined(c, body, Radial(40, 44, 50, [Hex("#FFD68A"), Hex("#FF9A1A"), Hex("#E06A00"), Hex("#A84500")], [0f, 0.35f, 0.8f, 1f]), 3.6f);
        // dimpled peel
        c.Save();
        // The dots are laid on a square grid that overruns the fruit, and the clip cuts them to
        // the circle. Odd rows start 3 units further right, which staggers the grid: y = 20 begins
        // at x = 14 and y = 27 at x = 17.
        c.ClipPath(body, SKClipOperation.Intersect, true);
        using (var dot = Fill(Alpha(Hex("#A84500"), 0.35f)))
            for (var y = 20; y < 95; y += 7)
                for (var x = 14 + (y / 7 % 2) * 3; x < 90; x += 7)
                    c.DrawCircle(x, y, 1.1f, dot);
        c.Restore();
        InnerShade(c, body, Alpha(Hex("#7A2E00"), 0.6f), 6);
        Gloss(c, body, 0.45f, 0.4f);
        Glint(c, 36, 38, 6, 0.85f);
        // the navel where the stalk was
        using (var navel = Stroke(Alpha(Hex("#8A3A00"), 0.9f), 1.8f))
            for (var a = 0; a < 360; a += 60)
            {
                // Six short strokes, 60 degrees apart, form a small star just inside the top of
                // the fruit, whose edge is at y = 18.
                var r = a * MathF.PI / 180;
                c.DrawLine(50, 21, 50 + 3.5f * MathF.Cos(r), 21 + 3.5f * MathF.Sin(r), navel);
            }
        DrawLeaf(c, 50, 20, 24, 6, 8);
        DrawLeaf(c, 51, 19, 80, 8, 9);
        // Painted last to cover the roots of both leaves and the centre of the navel.
        using (var stalk = Fill(Hex("#6B4A1E"))) c.DrawCircle(50, 19, 2.6f, stalk);
    }

    static void Cherries(SKCanvas c)
    {
        // Two separate contours that meet at (58, 13), where the leaf is attached. Their lower
        // ends lie inside the berries, which are painted later and hide them.
        using var stems = new SKPath();
        stems.MoveTo(31, 60);
        stems.QuadTo(35, 32, 58, 13);
        stems.MoveTo(68, 63);
        stems.QuadTo(63, 36, 58, 13);
        using (var ink = Stroke(Ink, 8f)) c.DrawPath(stems, ink);
        using (var green = Stroke(Hex("#6A8A2A"), 3.6f)) c.DrawPath(stems, green);
        DrawLeaf(c, 58, 14, 90, 18, 10);
        foreach (var (x, y) in new[] { (31f, 71f), (67f, 73f) })
        {
            using var berry = Circle(x, y, 19);
            Outlined(c, berry, Radial(x - 7, y - 7, 28, [Hex("#FF9A9A"), Hex("#EE1F36"), Hex("#9E0420"), Hex("#5E0012")], [0f, 0.35f, 0.8f, 1f]), 3.6f);
            InnerShade(c, berry, Alpha(Hex("#40000C"), 0.55f), 5);
            Glint(c, x - 7, y - 7, 6, 0.95f);
            using var dimple = Stroke(Alpha(Hex("#5E0012"), 0.8f), 1.8f);
            // The arc follows the lower side of a small oval, from 20 to 160 degrees, and so makes
            // a shallow hollow just under the berry's top edge.
            c.DrawArc(new SKRect(x - 4, y - 21, x + 4, y - 15), 20, 140, false, dimple);
        }
    }

    static void Bonus(SKCanvas c)
    {
        using var plaque = RoundRect(6, 34, 94, 78, 11);
        Rimmed(c, plaque, Vertical(34, 78, Hex("#FF6A55"), Hex("#D0122E"), Hex("#76061A")), GoldShader(34, 78), 3.4f, 3f);
        InnerShade(c, plaque, Alpha(Hex("#3A0010"), 0.6f), 5);
        using var word = Text("BONUS", new SKRect(15, 44, 85, 69));
        using (var ink = Stroke(Ink, 4f)) c.DrawPath(word, ink);
        using (var gold = Fill(GoldShader(44, 69))) c.DrawPath(word, gold);
        // Laid over the word as well as the plaque, so both seem to lie under one glossy surface.
        // The star follows and stays free of it.
        Gloss(c, plaque, 0.35f, 0.45f);
        // With a radius of 20 around y = 24 the star overlaps the plaque's top edge at 34 but
        // cannot go below 44, where the word's box begins.
        using var star = Star(50, 24, 20, 9, 5);
        Outlined(c, star, Radial(47, 20, 22, GoldLight, Gold, GoldDeep), 3.2f);
        Glint(c, 46, 20, 4.5f);
        Sparkle(c, 16, 24, 7, Hex("#FFF6C8"));
        Sparkle(c, 86, 22, 6, Hex("#FFF6C8"));
    }

    // ---- cats: told apart by ear, eyes, mouth and marks, not only by coat ----

    static void Cat(SKCanvas c, int which)
    {
        // Callers pass 1 to 4. The last arm serves cat 4, as does the default for the eyes, but in
        // the mouth switch cat 4 has its own case and the default draws cats 2 and 3.
        var (light, mid, dark) = which switch
        {
            1 => (Hex("#FFD999"), Hex("#F59A2E"), Hex("#B85A0A")),
            2 => (Hex("#7D7399"), Hex("#3E3558"), Hex("#1A1426")),
            3 => (Hex("#FFFFFF"), Hex("#F2EEF8"), Hex("#B9B0D0")),
            _ => (Hex("#E2E5EC"), Hex("#A4AABB"), Hex("#646A80")),
        };
        // Each ear is a triangle with its tip as the middle point. Cat 2 has its right tip at (92,
        // 22) where the others have (80, 8), so that ear hangs outwards.
        var ears = which == 2
            ? new[] { new[] { new SKPoint(15, 46), new SKPoint(20, 8), new SKPoint(46, 27) }, new[] { new SKPoint(56, 28), new SKPoint(92, 22), new SKPoint(85, 50) } }
            : new[] { new[] { new SKPoint(15, 46), new SKPoint(20, 8), new SKPoint(46, 27) }, new[] { new SKPoint(54, 27), new SKPoint(80, 8), new SKPoint(85, 46) } };
        using var head = Oval(50, 58, 38, 31);
        using var earL = Polygon(ears[0]);
        using var earR = Polygon(ears[1]);
        // Head and ears are merged into one shape so that the outline runs around the whole
        // silhouette, with no line where an ear meets the head. The merged path later serves as
        // the clip, shade and gloss area too.
        using var withL = head.Op(earL, SKPathOp.Union);
        using var face = withL.Op(earR, SKPathOp.Union);
        Outlined(c, face, Radial(42, 44, 62, [light, mid, dark], [0f, 0.55f, 1f]), 3.6f);
        // inner ears
        using (var pink = Fill(which == 2 ? Hex("#B06A9A") : Hex("#FF9FB8")))
            foreach (var e in ears)
            {
                // The inner ear is the ear at half size, scaled about a point 2 units below its
                // centroid, which lowers it by 1 unit overall. For the left ear that point is (27,
                // 29), and the tip (20, 8) moves to (23.5, 18.5).
                var cx = (e[0].X + e[1].X + e[2].X) / 3;
                var cy = (e[0].Y + e[1].Y + e[2].Y) / 3 + 2;
                using var inner = Polygon(e.Select(p => new SKPoint(cx + (p.X - cx) * 0.5f, cy + (p.Y - cy) * 0.5f)).ToArray());
                c.DrawPath(inner, pink);
            }
        if (which == 2)
        {
            // the lop ear has a fold line
            using var fold = Stroke(Alpha(SKColors.Black, 0.55f), 2.2f);
            c.DrawLine(62, 30, 84, 36, fold);
        }
        if (which == 4)
        {
            // dark points on the ear tips and a patch over the left eye
            using var pt = Fill(Hex("#4A4F62"));
            c.Save();
            // The circles on the ear tips are larger than the tips, so the clip keeps the dark
            // colour within the silhouette. The patch is painted now so that the left eye later
            // lies on top of it.
            c.ClipPath(face, SKClipOperation.Intersect, true);
            c.DrawCircle(20, 10, 11, pt);
            c.DrawCircle(80, 10, 11, pt);
            using var patch = new SKPath();
            patch.MoveTo(22, 52);
            patch.CubicTo(20, 38, 40, 36, 46, 46);
            patch.CubicTo(50, 56, 44, 68, 34, 67);
            patch.CubicTo(26, 66, 23, 60, 22, 52);
            patch.Close();
            c.DrawPath(patch, pt);
            c.Restore();
        }
        if (which == 1)
        {
            // tabby stripes on the forehead and cheeks
            using var stripe = Fill(Alpha(Hex("#A44A00"), 0.9f));
            foreach (var x in new[] { 41f, 50f, 59f })
            {
                using var s = Polygon(new SKPoint(x - 3.2f, 28.5f), new SKPoint(x + 3.2f, 28.5f), new SKPoint(x, 41));
                c.DrawPath(s, stripe);
            }
            foreach (var (x, dir) in new[] { (13f, 1f), (87f, -1f) })
                for (var k = 0; k < 2; k++)
                {
                    // Two stripes on each cheek, at y = 55 and 62. The sign in dir makes them
                    // taper inwards: from 13 to 24 on the left and from 87 to 76 on the right.
                    var y = 55 + k * 7;
                    using var s = Polygon(new SKPoint(x, y - 2.2f), new SKPoint(x, y + 2.2f), new SKPoint(x + dir * 11, y));
                    c.DrawPath(s, stripe);
                }
        }
        // Shade and gloss come after the coat markings, so the markings are shaded with the fur,
        // and before the eyes, nose and mouth, which keep their full contrast.
        InnerShade(c, face, Alpha(dark, 0.7f), 5);
        Gloss(c, face, which == 2 ? 0.3f : 0.4f, 0.35f);

        var eyeInk = which == 2 ? Hex("#0C0810") : Ink;
        switch (which)
        {
            case 1:
                ClosedEye(c, 36, 57, eyeInk);
                ClosedEye(c, 64, 57, eyeInk);
                break;
            case 2:
                SlitEye(c, 35, 55);
                SlitEye(c, 65, 55);
                break;
            case 3:
                RoundEye(c, 36, 56, 5.2f, 6.4f);
                WinkEye(c, 64, 57);
                break;
            default:
                RoundEye(c, 35, 55, 6.2f, 7f);
                RoundEye(c, 65, 55, 6.2f, 7f);
                break;
        }
        if (which == 3)
            using (var blush = Fill(Alpha(Hex("#FF7FA6"), 0.55f)))
            {
                c.DrawOval(new SKRect(19, 65, 31, 71), blush);
                c.DrawOval(new SKRect(69, 65, 81, 71), blush);
            }
        // nose
        using var nose = Polygon(new SKPoint(45.5f, 65), new SKPoint(54.5f, 65), new SKPoint(50, 70.5f));
        // The ink goes first and the fill hides its inner half, leaving an outline of 1.1 units.
        using (var ink = Stroke(eyeInk, 2.2f)) c.DrawPath(nose, ink);
        using (var pinkNose = Fill(Hex("#FF7F9E"))) c.DrawPath(nose, pinkNose);
        // mouth
        using var mouthInk = Stroke(eyeInk, 2.6f);
        switch (which)
        {
            case 1:
                {
                    using var m = new SKPath();
                    m.MoveTo(42, 73);
                    m.QuadTo(50, 86, 58, 73);
                    // Closing the path draws the straight upper lip, which makes an open, laughing
                    // mouth. The outline is stroked after the fill and tongue so that it stays
                    // whole.
                    m.Close();
                    using (var red = Fill(Hex("#B8203C"))) c.DrawPath(m, red);
                    using (var tongue = Fill(Hex("#FF8FA3"))) c.DrawOval(new SKRect(46, 77, 54, 82), tongue);
                    c.DrawPath(m, mouthInk);
                    break;
                }
            case 4:
                {
                    using var m = Oval(50, 78, 4.6f, 5.4f);
                    using (var red = Fill(Hex("#8E1A30"))) c.DrawPath(m, red);
                    c.DrawPath(m, mouthInk);
                    break;
                }
            default:
                {
                    // Two shallow curves meeting at x = 50 are left open, because this mouth is
                    // only a line and has no fill. Cat 3's tongue is painted over the line just
                    // below that meeting point.
                    using var m = new SKPath();
                    m.MoveTo(42, 72);
                    m.QuadTo(46, 77, 50, 72);
                    m.QuadTo(54, 77, 58, 72);
                    c.DrawPath(m, mouthInk);
                    if (which == 3)
                        using (var tongue = Fill(Hex("#FF8FA3")))
                        {
                            using var t = Oval(50, 76.5f, 3, 3.2f);
                            c.DrawPath(t, tongue);
                        }
                    break;
                }
        }
        // whiskers
        using var whisker = Stroke(which == 2 ? Hex("#DAD2F0") : Ink, 1.7f);
        // Three whiskers on each side, s choosing the side and k the whisker. They start 3 units
        // apart near the nose and end 8 apart, so they fan out: on the left the top one runs from
        // (30, 65) to (6, 58).
        foreach (var s in new[] { -1f, 1f })
            for (var k = -1; k <= 1; k++)
                c.DrawLine(50 + s * 20, 68 + k * 3f, 50 + s * 44, 66 + k * 8f, whisker);
        if (which == 3) Bow(c, 72, 27);
    }

    static void ClosedEye(SKCanvas c, float x, float y, SKColor ink)
    {
        using var p = new SKPath();
        p.MoveTo(x - 7, y + 2);
        // The control point is well above the ends, so the lid arches upwards and peaks at y - 3,
        // halfway between the ends' height and the control point's.
        p.QuadTo(x, y - 8, x + 7, y + 2);
        using var s = Stroke(ink, 3.4f);
        c.DrawPath(p, s);
    }

    static void WinkEye(SKCanvas c, float x, float y)
    {
        using var p = new SKPath();
        // Three points form an arrowhead with its tip towards the right, for an eye squeezed shut.
        p.MoveTo(x - 7, y - 3);
        p.LineTo(x + 5, y);
        p.LineTo(x - 7, y + 3);
        using var s = Stroke(Ink, 3.2f);
        c.DrawPath(p, s);
    }

    static void RoundEye(SKCanvas c, float x, float y, float rx, float ry)
    {
        using var eye = Oval(x, y, rx, ry);
        using (var black = Fill(Hex("#1A0A16"))) c.DrawPath(eye, black);
        // The highlight's offset and size follow the radii, so it keeps its place towards the
        // upper left when the eye is made larger or smaller.
        using (var w = Fill(SKColors.White)) c.DrawCircle(x - rx * 0.3f, y - ry * 0.35f, rx * 0.38f, w);
    }

    static void SlitEye(SKCanvas c, float x, float y)
    {
        using var eye = Oval(x, y, 8, 8.5f);
        Outlined(c, eye, Radial(x, y, 9, Hex("#F6FF9A"), Hex("#C8E02A"), Hex("#7FA010")), 1.4f);
        using (var pupil = Fill(Hex("#0A0608"))) c.DrawOval(new SKRect(x - 1.8f, y - 7, x + 1.8f, y + 7), pupil);
        using (var w = Fill(SKColors.White)) c.DrawCircle(x - 3, y - 3.5f, 1.8f, w);
    }

    static void Bow(SKCanvas c, float x, float y)
    {
        // The left loop sits one unit lower than the right, which tilts the bow slightly. Both
        // start at (x, y), and the knot painted last covers the join.
        using var left = Polygon(new SKPoint(x, y), new SKPoint(x - 13, y - 8), new SKPoint(x - 12, y + 9));
        using var right = Polygon(new SKPoint(x, y), new SKPoint(x + 13, y - 9), new SKPoint(x + 12, y + 8));
        var pink = Vertical(y - 9, y + 9, Hex("#FF9ACD"), Hex("#E02680"));
        Outlined(c, left, pink, 2.2f);
        Outlined(c, right, Vertical(y - 9, y + 9, Hex("#FF9ACD"), Hex("#E02680")), 2.2f);
        using var knot = Circle(x, y, 4.2f);
        Outlined(c, knot, Hex("#FF5AA8"), 2f);
    }

    // ---- card letters and suits ----

    static void Letter(SKCanvas c, string letter, SKColor light, SKColor mid, SKColor dark)
    {
        using var glyph = Text(letter, new SKRect(18, 12, 82, 88));
        Rimmed(c, glyph, Vertical(12, 88, light, mid, dark), Vertical(12, 88, SKColors.White, Hex("#E4DEF2")), 3.6f, 3.6f);
        InnerShade(c, glyph, Alpha(dark, 0.8f), 5);
        Gloss(c, glyph, 0.55f, 0.45f);
    }

    /// <summary>
    /// Takes ownership of the shape and disposes it when done, so a caller must not use or share
    /// the path afterwards.
    /// </summary>
    static void Suit(SKCanvas c, SKPath shape, SKColor light, SKColor mid, SKColor dark)
    {
        using (shape)
        {
            // The tight bounds follow the curve itself and ignore control points outside it, so
            // light and glint sit in proportion on any outline. For the diamond, 16 to 84 by 7 to
            // 93, the light is centred near (39.8, 32.8).
            var b = shape.TightBounds;
            Outlined(c, shape, Radial(b.Left + b.Width * 0.35f, b.Top + b.Height * 0.3f, b.Height * 0.85f, [light, mid, dark], [0f, 0.45f, 1f]), 3.8f);
            InnerShade(c, shape, Alpha(dark, 0.8f), 6);
            Gloss(c, shape, 0.5f, 0.42f);
            Glint(c, b.Left + b.Width * 0.3f, b.Top + b.Height * 0.28f, 5.5f, 0.85f);
        }
    }

    static SKPath SpadePath()
    {
        // Built at unit size so that a single matrix can size, flip and place it. The negative y
        // scale turns it over: unit y of 0 lands at 74 and 1 lands at 74 - 64 = 10, while x runs
        // from 13 to 87.
        using var heart = Heart(0, 0, 1, 1);
        // a heart turned point up is the blade of the spade
        using var blade = Transformed(heart, SKMatrix.CreateScale(74, -64).PostConcat(SKMatrix.CreateTranslation(13, 74)));
        using var stem = new SKPath();
        // The stem starts at y = 58, well inside the blade, so the union joins them without a gap.
        stem.MoveTo(47, 58);
        stem.QuadTo(47, 80, 34, 90);
        stem.LineTo(66, 90);
        stem.QuadTo(53, 80, 53, 58);
        stem.Close();
        return blade.Op(stem, SKPathOp.Union);
    }

    static SKPath DiamondPath()
    {
        var p = new SKPath();
        p.MoveTo(50, 7);
        // The control points lie inside the straight edges, so the sides curve inwards and the
        // four points look sharper.
        p.QuadTo(64, 34, 84, 50);
        p.QuadTo(64, 66, 50, 93);
        p.QuadTo(36, 66, 16, 50);
        p.QuadTo(36, 34, 50, 7);
        p.Close();
        return p;
    }

    static SKPath ClubPath()
    {
        using var top = Circle(50, 29, 18);
        using var left = Circle(29, 58, 18);
        using var right = Circle(71, 58, 18);
        // The left and right lobes are 42 units apart with radii of 18, so they do not touch. This
        // disc fills the gap between the three lobes, which would otherwise show as a hole above
        // the stem.
        using var middle = Circle(50, 52, 12);
        using var stem = new SKPath();
        stem.MoveTo(46, 56);
        stem.QuadTo(46, 80, 33, 91);
        stem.LineTo(67, 91);
        stem.QuadTo(54, 80, 54, 56);
        stem.Close();
        // Each union makes a new path. The steps in between are disposed here, and only the last
        // result goes to the caller, who must dispose it.
        using var a = top.Op(left, SKPathOp.Union);
        using var b = a.Op(right, SKPathOp.Union);
        using var m = b.Op(middle, SKPathOp.Union);
        return m.Op(stem, SKPathOp.Union);
    }

    // ---- wild: a rainbow star, and the same star in negative for its alternate picture ----

    static void WildStar(SKCanvas c, bool negative)
    {
        using var star = Star(50, 53, 48, 23, 5);
        if (!negative)
        {
            Rimmed(c, star, Rainbow(50, 53), Vertical(5, 95, SKColors.White, Hex("#FFF3B0")), 3.2f, 3.4f);
            Gloss(c, star, 0.6f, 0.5f);
        }
        else
        {
            WithGlow(c, Alpha(Hex("#FFE66B"), 0.95f), 3.5f, () =>
                Rimmed(c, star, Radial(50, 53, 46, Hex("#3A2A7A"), Hex("#120A30"), Hex("#05020E")), Rainbow(50, 53, 180), 3.6f, 3f));
            // A thin line inside the star with nearly the same ratio of outer to inner radius, so
            // it runs roughly parallel to the edge.
            using var inner = Star(50, 53, 34, 16, 5);
            using (var line = Stroke(Alpha(Hex("#FFE66B"), 0.6f), 1.4f)) c.DrawPath(inner, line);
        }
        using var word = Text("WILD", new SKRect(24, 46, 76, 63));
        using (var ink = Stroke(Ink, 4.5f)) c.DrawPath(word, ink);
        // Gold lettering stands out on the dark star and near-white on the rainbow one; the ink
        // stroked beneath separates the word from either.
        using (var fill = Fill(negative ? GoldShader(46, 63) : Vertical(46, 63, SKColors.White, Hex("#E8E0FF"))))
            c.DrawPath(word, fill);
        if (negative)
        {
            Sparkle(c, 14, 18, 8, Hex("#FFF6C8"));
            Sparkle(c, 88, 84, 7, Hex("#FFF6C8"));
        }
        else
            Sparkle(c, 84, 14, 8, SKColors.White);
    }

    // ---- row, column and area pieces ----

    static void DrawKind(SKCanvas c, string stem, char kind)
    {
        // The backing is painted first, so the symbol covers its middle and only the outer parts
        // show.
        switch (kind)
        {
            case 'y': Streak(c, horizontal: true); break;
            case 't': Streak(c, horizontal: false); break;
            default: Burst(c); break;
        }
        c.Save();
        var s = kind == '9' ? 0.7f : 0.66f;
        // Together these three calls scale about the centre of the box: a coordinate v becomes 50
        // + (v - 50) × s. At 0.66 the box shrinks to 17 to 83, at 0.7 to 15 to 85, which leaves a
        // margin for the markers.
        c.Translate(50, 50);
        c.Scale(s);
        c.Translate(-50, -50);
        WithShadow(c, 2.5f, 1.6f, 0.55f, () => DrawPlain(c, stem), Box);
        // Returns to full scale before the markers, whose coordinates refer to the whole box. They
        // come after the symbol so that it cannot cover them.
        c.Restore();
        switch (kind)
        {
            case 'y':
                Arrow(c, 0);
                Arrow(c, 180);
                break;
            case 't':
                Arrow(c, 90);
                Arrow(c, 270);
                break;
            default: Corners(c); break;
        }
    }

    /// <summary>A beam of light across the piece, along the line it clears.</summary>
    static void Streak(SKCanvas c, bool horizontal)
    {
        c.Save();
        // The beam is defined once, lying flat, and a quarter turn about the centre makes the
        // column version, so a change to it serves both directions.
        if (!horizontal) c.RotateDegrees(90, 50, 50);
        using (var glow = Blurred(Alpha(Hex("#FFE45A"), 0.95f), 5)) c.DrawRoundRect(new SKRect(2, 36, 98, 64), 12, 12, glow);
        using var beam = RoundRect(4, 41, 96, 59, 9);
        Outlined(c, beam, Vertical(41, 59, Hex("#FFFFFF"), Hex("#FFE45A"), Hex("#FF9A00")), 2f);
        c.Restore();
    }

    /// <summary>An arrowhead at the edge of the piece pointing outwards (0 = right, 90 = down).</summary>
    static void Arrow(SKCanvas c, float degrees)
    {
        c.Save();
        // The shape below points right, and the rotation about the centre carries it to the chosen
        // edge. Its gradient turns with it, so the tip is the white end in each direction.
        c.RotateDegrees(degrees, 50, 50);
        using var head = new SKPath();
        head.MoveTo(98, 50);
        head.LineTo(80, 35);
        head.LineTo(80, 44);
        head.LineTo(73, 44);
        head.LineTo(73, 56);
        head.LineTo(80, 56);
        head.LineTo(80, 65);
        head.Close();
        Outlined(c, head, Linear(new SKPoint(73, 0), new SKPoint(98, 0), [Hex("#FFE14A"), SKColors.White]), 2.8f);
        c.Restore();
    }

    /// <summary>The explosion behind an area piece.</summary>
    static void Burst(SKCanvas c)
    {
        using var burst = Star(50, 50, 49, 36, 14, -90);
        // The blurred copy goes under the sharp star, so only the part that spreads beyond the
        // edge shows as a glow.
        using (var glow = Blurred(Alpha(Hex("#FF7A1A"), 0.8f), 3)) c.DrawPath(burst, glow);
        Outlined(c, burst, Radial(50, 50, 50, [Hex("#FFFBD0"), Hex("#FFD23A"), Hex("#FF7A1A"), Hex("#E0301A")], [0f, 0.45f, 0.8f, 1f]), 2.2f);
    }

    /// <summary>Bracket corners that frame the 3×3 block an area piece clears.</summary>
    static void Corners(SKCanvas c)
    {
        for (var k = 0; k < 4; k++)
        {
            c.Save();
            // One bracket, drawn for the top left corner, is turned by 0, 90, 180 and 270 degrees.
            // Each turn is undone at the end of the pass, so the angles do not add up.
            c.RotateDegrees(90 * k, 50, 50);
            using var l = new SKPath();
            l.MoveTo(5, 23);
            l.LineTo(5, 5);
            l.LineTo(23, 5);
            // The 8-unit ink under the 3.6-unit white leaves a 2.2-unit edge, and with the line at
            // 5 the ink stays 1 unit inside the box, clear of the cell's clip.
            using (var ink = Stroke(Ink, 8f)) c.DrawPath(l, ink);
            using (var w = Stroke(SKColors.White, 3.6f)) c.DrawPath(l, w);
            c.Restore();
        }
    }
}
