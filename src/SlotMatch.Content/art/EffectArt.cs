/*
 * Draws the art of the clearing burst: an eleven-frame heart animation packed into one sprite
 * sheet, and two small particle pictures. MakeBomb lays the frames out on a grid; for each cell it
 * clips the canvas and moves the origin to the cell's centre, so DrawFrame can work around (0, 0)
 * without knowing its place on the sheet. DrawFrame uses HeartShape for the whole heart and for
 * its flying shards. The particle methods draw on a canvas the caller supplies, filling a square
 * that starts at its origin.
 */
using System.Numerics;
using Platform.Render;
using SkiaSharp;
using static SlotMatch.Content.Art.ArtKit;

namespace SlotMatch.Content.Art;

/// <summary>The clearing effects: the heart that swells and bursts (drawn in greys, tinted by the cleared symbol), and the particles of the bonus star.</summary>
internal static class EffectArt
{
    public const string Bomb = "Sprites/anim/bomb";
    public const string ParticleStar = "Sprites/ui/particle_star";
    public const string ParticleSpark = "Sprites/ui/particle_spark";

    public const int FrameSize = 128;
    const int FrameCount = 11;
    const int Columns = 4;

    /// <summary>
    /// Counts from 1, bomb_1 to bomb_11. MakeBomb pairs name i with cell i, so this list and the
    /// cell rectangles must keep the same length and order.
    /// </summary>
    public static IReadOnlyList<string> BombNames { get; } = Enumerable.Range(1, FrameCount).Select(i => "bomb_" + i).ToArray();

    // the eight shards fly out at fixed, slightly uneven angles and sizes
    static readonly (float Angle, float Size, float Spin)[] shards =
    [
        (-90, 1.0f, 10), (-42, 0.8f, -25), (4, 0.95f, 30), (48, 0.75f, -15),
        (92, 0.9f, 20), (136, 0.8f, -35), (182, 1.0f, 15), (226, 0.7f, -20),
    ];

    public static SpriteSheet MakeBomb(string path)
    {
        // Rounds up so that a part-filled last row still gets its space: (11 + 4 - 1) / 4 = 3
        // rows, a 512 by 384 sheet whose twelfth cell stays empty.
        var rows = (FrameCount + Columns - 1) / Columns;
        using var art = new ArtCanvas(Columns * FrameSize, rows * FrameSize);
        var c = art.Canvas;
        var rects = new RectInt[FrameCount];
        for (var i = 0; i < FrameCount; i++)
        {
            var x = (i % Columns) * FrameSize;
            var y = (i / Columns) * FrameSize;
            rects[i] = new RectInt(x, y, FrameSize, FrameSize);
            c.Save();
            // The clip stops halos and outlines from spilling into the next cell. It is set before
            // the origin moves because its rectangle is in sheet coordinates.
            c.ClipRect(new SKRect(x, y, x + FrameSize, y + FrameSize));
            c.Translate(x + FrameSize / 2f, y + FrameSize / 2f);
            DrawFrame(c, i + 1);
            c.Restore();
        }
        // The sprites share this one bitmap and differ in name and rectangle, so it is made after
        // the last frame is drawn.
        var bmp = art.ToBitmap();
        return new SpriteSheet(path, BombNames.Select((n, i) => new Sprite(n, bmp, rects[i], new Vector2(0.5f, 0.5f), 1f)));
    }

    /// <summary>Frame 1 to 11 centred on (0, 0): frames 1–6 swell and heat up, 7 bursts, 8–11 fly apart and fade.</summary>
    static void DrawFrame(SKCanvas c, int frame)
    {
        if (frame <= 6)
        {
            // Runs from 0 to 1 over frames 1 to 6, so the heart grows from 40 to 70 units in steps
            // of 6.
            var t = (frame - 1) / 5f;
            var size = 40 + 30 * t;
            // Stays 0 up to frame 4, then 0.3 and 0.6, so the greys whiten just before the burst.
            var heat = frame >= 5 ? (frame - 4) * 0.3f : 0;
            // the last swelling frame squashes a little, about to pop
            var sx = frame == 6 ? 1.08f : 1f;
            var sy = frame == 6 ? 0.94f : 1f;
            using (var halo = Fill(Radial(0, 0, size * 0.9f, Alpha(Hex("#F4F4F4"), 0.25f + 0.45f * t), Alpha(Hex("#F4F4F4"), 0))))
                c.DrawCircle(0, 0, size * 0.9f, halo);
            c.Save();
            c.Scale(sx, sy);
            HeartShape(c, size, heat, 1);
            if (frame == 6)
            {
                // Drawn inside the squash, so the crack follows the heart. The second MoveTo
                // returns to the first bend to start a side branch.
                using var crack = Stroke(Alpha(SKColors.White, 0.95f), 2.4f);
                using var path = new SKPath();
                path.MoveTo(-4, -size * 0.3f);
                path.LineTo(3, -size * 0.1f);
                path.LineTo(-3, size * 0.05f);
                path.LineTo(5, size * 0.22f);
                path.MoveTo(3, -size * 0.1f);
                path.LineTo(size * 0.2f, -size * 0.02f);
                c.DrawPath(path, crack);
            }
            c.Restore();
            return;
        }
        var k = frame - 7; // 0 at the burst, 4 at the last frame
        // Falls from 1 to 0.2, so the shards are still faintly visible on the last frame.
        var fade = 1 - k / 5f;
        if (k == 0)
            using (var flash = Fill(Radial(0, 0, 58, [Alpha(SKColors.White, 1), Alpha(Hex("#EEEEEE"), 0.9f), Alpha(Hex("#D8D8D8"), 0)], [0f, 0.4f, 1f])))
                c.DrawCircle(0, 0, 58, flash);
        var ringR = 24 + k * 8;
        // The ring widens from radius 24 to 48 while its stroke thins from 10 to 3.4; the last
        // frame has none.
        if (k <= 3)
        {
            using var ring = Stroke(Alpha(Hex("#F0F0F0"), 0.9f * fade), 10 - k * 2.2f);
            c.DrawCircle(0, 0, ringR, ring);
            using var ringCore = Stroke(Alpha(SKColors.White, 0.8f * fade), Math.Max(1, 4 - k));
            c.DrawCircle(0, 0, ringR, ringCore);
        }
        foreach (var (angle, s, spin) in shards)
        {
            var a = angle * MathF.PI / 180;
            // On the last frame the shards are 56 units out and up to 10 wide, close to the clip
            // at 64. More speed or size would cut them off.
            var dist = 20 + k * 9;
            var shard = (22 - k * 3) * s;
            c.Save();
            c.Translate(dist * MathF.Cos(a), dist * MathF.Sin(a));
            c.RotateDegrees(spin * (k + 1));
            HeartShape(c, shard, k == 0 ? 0.5f : 0.1f, fade);
            c.Restore();
        }
        for (var i = 0; i < 6; i++)
        {
            var a = (i * 60 + 30) * MathF.PI / 180;
            var dist = 24 + k * 9;
            Sparkle(c, dist * MathF.Cos(a), dist * MathF.Sin(a), 7 - k, Alpha(SKColors.White, fade));
        }
    }

    /// <summary>A heart of the given width centred on (0, 0), in greys that the burst tints; heat turns it towards white.</summary>
    static void HeartShape(SKCanvas c, float size, float heat, float opacity)
    {
        using var heart = Heart(-size / 2, -size * 0.47f, size, size * 0.94f);
        var light = Mix(Hex("#FFFFFF"), SKColors.White, heat);
        var mid = Mix(Hex("#D6D6D6"), Hex("#F2F2F2"), heat);
        var dark = Mix(Hex("#6E6E6E"), Hex("#B8B8B8"), heat);
        // Opacity goes on a layer and not on each paint, so the dark outline does not show through
        // a half-faded fill.
        using var layer = new SKPaint { Color = Alpha(SKColors.White, opacity) };
        c.SaveLayer(layer);
        // The floor of 1.2 takes over below a width of about 27, which covers the shards, 22 wide
        // at most.
        var outline = Math.Max(1.2f, size * 0.045f);
        Outlined(c, heart, Radial(-size * 0.2f, -size * 0.25f, size * 0.9f, [light, mid, dark], [0f, 0.45f, 1f]), outline);
        Gloss(c, heart, 0.55f, 0.42f);
        if (size > 20) Glint(c, -size * 0.22f, -size * 0.2f, size * 0.09f);
        c.Restore();
    }

    /// <summary>A near-white star with a soft glow; the emitter tints it.</summary>
    public static void DrawParticleStar(SKCanvas c, int size)
    {
        var cx = size / 2f;
        using (var glow = Fill(Radial(cx, cx, cx, Alpha(SKColors.White, 0.55f), Alpha(SKColors.White, 0))))
            c.DrawCircle(cx, cx, cx, glow);
        // With a tip pointing up, the star reaches 0.4 of the size above its centre but about 0.32
        // below, so it is moved down a little to sit nearer the middle.
        using var star = Star(cx, cx + size * 0.02f, size * 0.4f, size * 0.18f, 5);
        using (var fill = Fill(Radial(cx, cx, size * 0.4f, SKColors.White, Hex("#FFF4C0")))) c.DrawPath(star, fill);
        using (var edge = Stroke(Alpha(Hex("#FFD84A"), 0.8f), 1.2f)) c.DrawPath(star, edge);
    }

    public static void DrawParticleSpark(SKCanvas c, int size)
    {
        var cx = size / 2f;
        // Alpha drops to 0.6 within the first quarter of the radius, then to 0 at the rim: a
        // bright core in a haze with no hard edge.
        using var p = Fill(Radial(cx, cx, cx, [SKColors.White, Alpha(SKColors.White, 0.6f), Alpha(SKColors.White, 0)], [0f, 0.25f, 1f]));
        c.DrawCircle(cx, cx, cx, p);
    }
}
