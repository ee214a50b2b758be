/*
 * Paints the maze's square textures, one per template name, onto a canvas the caller supplies.
 * Draw is the way in: it maps the name to a private painter, and some painters serve several names
 * with other colours, marks or directions. Every painter covers the whole 64 by 64 square except
 * Ball, which leaves the corners untouched. Nothing is kept between calls.
 */
using SkiaSharp;
using SlotMatch.Kit;
using static SlotMatch.Content.Art.ArtKit;

namespace SlotMatch.Content.Art;

/// <summary>The maze's wall looks, floor, strips, goal and ball.</summary>
internal static class MazeArt
{
    public const string Folder = GameArt.MazeFolder;
    /// <summary>
    /// Side of the square. Many painters use literal coordinates that assume 64, such as a centre
    /// at 32, so changing this alone would not resize the pictures.
    /// </summary>
    public const int Size = 64;

    /// <summary>The looks the game names (kit/GameArt.cs): a template, its colour and its texture's path.</summary>
    public static IEnumerable<MazeLook> Looks => GameArt.MazeLooks.Values;

    /// <summary>
    /// Names must match exactly, including case. An unknown one throws, so a look without a painter
    /// fails at once instead of giving an empty texture.
    /// </summary>
    public static void Draw(SKCanvas c, string template)
    {
        switch (template)
        {
            case "wp1": Bricks(c, Hex("#C94A34"), Hex("#8A2A1C"), Hex("#E8D8C0")); break;
            case "wp2": Stones(c); break;
            case "wp3": Crate(c); break;
            case "wp4": Emblem(c, Hex("#FFE066"), Hex("#F2B51E"), Hex("#A86A00"), "star"); break;
            case "wp5": Crystal(c); break;
            case "wp10": Velvet(c); break;
            case "wp11": Neon(c); break;
            case "wp12": Jade(c); break;
            case "wp13": Emblem(c, Hex("#FFB060"), Hex("#F07A1A"), Hex("#9A3A00"), "7"); break;
            case "dw": Felt(c); break;
            // The two directions of a strip share their colours and plank count, so change both
            // cases of a pair together.
            case "dwhalftate": Planks(c, Hex("#D8A46A"), Hex("#9A6633"), alongRows: true, 3); break;
            case "dwhalfyoko": Planks(c, Hex("#D8A46A"), Hex("#9A6633"), alongRows: false, 3); break;
            case "dwhalfqtate": Planks(c, Hex("#F2D6A4"), Hex("#B88A4A"), alongRows: true, 2); break;
            case "dwhalfqyoko": Planks(c, Hex("#F2D6A4"), Hex("#B88A4A"), alongRows: false, 2); break;
            case "gw": Goal(c); break;
            case "ball": Ball(c); break;
            default: throw new ArgumentException($"no maze look named {template}");
        }
    }

    static void Bricks(SKCanvas c, SKColor brick, SKColor dark, SKColor mortar)
    {
        c.Clear(mortar);
        for (var row = 0; row < 4; row++)
        {
            var y = row * 16;
            // Odd rows start half a brick to the left, giving x = -16, 16 and 48. The canvas edges
            // cut the first and last in half, and the halves join up when the tile is repeated.
            var off = row % 2 == 0 ? 0 : -16;
            for (var x = off; x < Size; x += 32)
            {
                // An inset of 1.5 on each side leaves 3 of the cleared mortar colour between
                // bricks, also across the edge of a repeated tile.
                var r = new SKRect(x + 1.5f, y + 1.5f, x + 30.5f, y + 14.5f);
                using var p = Fill(Vertical(r.Top, r.Bottom, Mix(brick, SKColors.White, 0.15f), brick, dark));
                c.DrawRoundRect(r, 2, 2, p);
            }
        }
    }

    static void Stones(SKCanvas c)
    {
        c.Clear(Hex("#23314F"));
        // Blocks stay 2 apart and 1 from the tile's edge, so the joint keeps its width where two
        // tiles meet. The upright joints differ from row to row, as in real masonry.
        var blocks = new[] { new SKRect(1, 1, 27, 21), new SKRect(29, 1, 63, 21), new SKRect(1, 23, 39, 42), new SKRect(41, 23, 63, 42), new SKRect(1, 44, 21, 63), new SKRect(23, 44, 63, 63) };
        foreach (var b in blocks)
        {
            using var p = Fill(Radial(b.Left + b.Width * 0.3f, b.Top + b.Height * 0.3f, b.Width, Hex("#8EA8D8"), Hex("#4F73AD"), Hex("#2E4A7E")));
            c.DrawRoundRect(b, 4, 4, p);
        }
    }

    static void Crate(SKCanvas c)
    {
        using (var wood = Fill(Vertical(0, Size, Hex("#C48A4E"), Hex("#8A5426")))) c.DrawRect(0, 0, Size, Size, wood);
        using var grain = Stroke(Alpha(Hex("#5A3212"), 0.5f), 1.2f);
        for (var y = 8; y < Size; y += 10) c.DrawLine(0, y, Size, y + 2, grain);
        using var frame = Stroke(Hex("#5A3212"), 6);
        // A stroke is centred on its line, so a width of 6 on a rectangle inset by 3 covers
        // exactly the outer 6 units.
        c.DrawRect(3, 3, Size - 6, Size - 6, frame);
        c.DrawLine(6, 6, Size - 6, Size - 6, frame);
        using var nail = Fill(Hex("#D8D0C0"));
        // Drawn after the frame and brace so the nails stay on top; two of them sit on the brace's
        // ends.
        foreach (var (x, y) in new[] { (6f, 6f), (58f, 6f), (6f, 58f), (58f, 58f) }) c.DrawCircle(x, y, 2, nail);
    }

    static void Emblem(SKCanvas c, SKColor light, SKColor mid, SKColor dark, string mark)
    {
        using (var back = Fill(Radial(22, 18, 70, light, mid, dark))) c.DrawRect(0, 0, Size, Size, back);
        using (var bevel = Stroke(Alpha(SKColors.White, 0.55f), 3)) c.DrawRect(2.5f, 2.5f, Size - 5, Size - 5, bevel);
        // Any mark other than "star" draws the 7, so a new mark needs its own case both here and
        // in the face colour below.
        using var shape = mark == "star" ? Star(32, 34, 22, 10, 5) : Text("7", new SKRect(16, 10, 48, 54));
        // The face covers the inner half of this stroke, leaving an outline 2 wide. Drawn after
        // the face, it would eat into the shape instead.
        using (var ink = Stroke(Alpha(dark, 0.9f), 4)) c.DrawPath(shape, ink);
        using (var face = Fill(mark == "star" ? GoldLight : Hex("#E8283A"))) c.DrawPath(shape, face);
    }

    static void Crystal(SKCanvas c)
    {
        using (var back = Fill(Vertical(0, Size, Hex("#FFB0DA"), Hex("#E85AA8"), Hex("#8A1A60")))) c.DrawRect(0, 0, Size, Size, back);
        using var facet = Stroke(Alpha(SKColors.White, 0.6f), 1.5f);
        // The five facet edges all meet at (32, 20); move that point in every line or the crystal
        // comes apart.
        c.DrawLine(0, 0, 32, 20, facet);
        c.DrawLine(64, 0, 32, 20, facet);
        c.DrawLine(32, 20, 32, 64, facet);
        c.DrawLine(0, 40, 32, 20, facet);
        c.DrawLine(64, 44, 32, 20, facet);
        Sparkle(c, 18, 14, 7, SKColors.White);
    }

    static void Velvet(SKCanvas c)
    {
        using (var back = Fill(Vertical(0, Size, Hex("#8A46D8"), Hex("#4A1890")))) c.DrawRect(0, 0, Size, Size, back);
        using var diamond = Polygon(new SKPoint(32, 6), new SKPoint(56, 32), new SKPoint(32, 58), new SKPoint(8, 32));
        using (var gold = Stroke(Gold, 2.5f)) c.DrawPath(diamond, gold);
        // Laid over the gold outline, this half-transparent fill also darkens the line's inner
        // half.
        using (var inner = Fill(Alpha(Hex("#2A0A5A"), 0.5f))) c.DrawPath(diamond, inner);
        using var dot = Fill(Gold);
        c.DrawCircle(32, 32, 4, dot);
    }

    static void Neon(SKCanvas c)
    {
        c.Clear(Hex("#0C2A18"));
        // The glow goes under the crisp line on the same rectangle; the other way round it would
        // wash the line out.
        using (var glow = Blurred(Alpha(Hex("#5CFF9A"), 0.9f), 3, SKPaintStyle.Stroke, 5)) c.DrawRoundRect(new SKRect(6, 6, 58, 58), 8, 8, glow);
        using (var line = Stroke(Hex("#CFFFE0"), 2)) c.DrawRoundRect(new SKRect(6, 6, 58, 58), 8, 8, line);
        using var bar = RoundRect(16, 27, 48, 37, 4);
        using (var g = Fill(Hex("#5CFF9A"))) c.DrawPath(bar, g);
    }

    static void Jade(SKCanvas c)
    {
        using (var back = Fill(Vertical(0, Size, Hex("#4FD8C8"), Hex("#1D9C91"), Hex("#0E5A54")))) c.DrawRect(0, 0, Size, Size, back);
        using var seam = Stroke(Alpha(Hex("#0A3A36"), 0.8f), 2);
        c.DrawLine(32, 0, 32, 64, seam);
        c.DrawLine(0, 32, 64, 32, seam);
        // The fifth stud covers the crossing of the two seams, so the studs must come after them.
        foreach (var (x, y) in new[] { (8f, 8f), (56f, 8f), (8f, 56f), (56f, 56f), (32f, 32f) })
        {
            using var p = Fill(Radial(x - 1, y - 1, 4, GoldLight, Gold, GoldDeep));
            c.DrawCircle(x, y, 3.5f, p);
        }
    }

    static void Felt(SKCanvas c)
    {
        using (var back = Fill(Radial(32, 32, 46, Hex("#2A8A58"), Hex("#1E7046"), Hex("#145234")))) c.DrawRect(0, 0, Size, Size, back);
        // woven texture of the cloth
        using var weave = Stroke(Alpha(SKColors.Black, 0.08f), 1);
        // Each thread moves right by the tile's width on its way down, so the first must start at
        // -64 to reach the lower left corner.
        for (var i = -Size; i < Size * 2; i += 4) c.DrawLine(i, 0, i + Size, Size, weave);
        // The dash pattern repeats every 7 units: 4 drawn, 3 skipped.
        using var stitch = new SKPaint
        {
            IsAntialias = true,
            Color = Alpha(Hex("#E8D8A0"), 0.45f),
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 1.2f,
            PathEffect = SKPathEffect.CreateDash([4f, 3f], 0),
        };
        c.DrawRect(4, 4, Size - 8, Size - 8, stitch);
    }

    static void Planks(SKCanvas c, SKColor light, SKColor dark, bool alongRows, int count)
    {
        // strips along a map row run across the screen; their planks run the same way
        c.Save();
        // Planks are always drawn as horizontal bands. A quarter turn about the centre (32, 32)
        // maps the square onto itself, so the bands still cover it, and their shading and grain
        // turn with them.
        if (!alongRows) c.RotateDegrees(90, 32, 32);
        c.Clear(dark);
        // The cast keeps the fraction: three planks are 21.33 high each, where integer division
        // would leave a dark strip at the end.
        var h = (float)Size / count;
        for (var i = 0; i < count; i++)
        {
            // Trimming 1 from the top and bottom leaves a dark gap of 2 between planks: the first
            // spans 1 to 20.33 and the second starts at 22.33.
            var r = new SKRect(0, i * h + 1, Size, (i + 1) * h - 1);
            using var p = Fill(Vertical(r.Top, r.Bottom, Mix(light, SKColors.White, 0.2f), light, Mix(light, dark, 0.4f)));
            c.DrawRect(r, p);
            using var grain = Stroke(Alpha(dark, 0.5f), 1);
            c.DrawLine(4, r.MidY - 2, 40, r.MidY - 1, grain);
            c.DrawLine(24, r.MidY + 3, 60, r.MidY + 2, grain);
        }
        c.Restore();
    }

    static void Goal(SKCanvas c)
    {
        // a chequered finish border round a gold star
        for (var y = 0; y < Size; y += 8)
            for (var x = 0; x < Size; x += 8)
            {
                // The parity of column plus row picks the colour: (0, 0) is white, (8, 0) dark,
                // (8, 8) white. Eight squares a side is an even count, so the pattern carries on
                // across repeated tiles.
                using var sq = Fill(((x + y) / 8) % 2 == 0 ? SKColors.White : Hex("#1A1020"));
                c.DrawRect(x, y, 8, 8, sq);
            }
        // Covers 8 to 56 both ways, leaving one ring of squares as the border.
        using (var plate = Fill(Radial(28, 24, 40, GoldLight, Gold, GoldDeep))) c.DrawRect(8, 8, 48, 48, plate);
        using var star = Star(32, 33, 20, 9, 5);
        Outlined(c, star, Vertical(12, 54, SKColors.White, Hex("#FFE9A0")), 2);
    }

    static void Ball(SKCanvas c)
    {
        // Radius 29 leaves 3 units to the tile's edge, room for the outline.
        using var ball = Circle(32, 32, 29);
        // The light sits up and left of the centre. The ball's farthest point is about 41.8 from
        // it, just past the gradient's 40, so the darkest grey is reached only at the lower right
        // rim.
        Outlined(c, ball, Radial(24, 22, 40, [SKColors.White, Hex("#DADAE8"), Hex("#8A8AA0"), Hex("#4A4A60")], [0f, 0.4f, 0.85f, 1f]), 2);
        Glint(c, 22, 20, 8, 1f);
    }
}
