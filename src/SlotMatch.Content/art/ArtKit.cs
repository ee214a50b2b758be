using SkiaSharp;

namespace SlotMatch.Content.Art;

/// <summary>
/// A CPU drawing surface for the built-in pictures. Skia keeps premultiplied pixels; the engine's bitmaps are
/// straight alpha, so the pixels are converted once when the picture is done.
/// </summary>
internal sealed class ArtCanvas : IDisposable
{
    readonly SKBitmap surface;

    public ArtCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        surface = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        Canvas = new SKCanvas(surface);
        Canvas.Clear(SKColors.Transparent);
    }

    public int Width { get; }
    public int Height { get; }
    public SKCanvas Canvas { get; }

    /// <summary>The picture so far as a Skia image, to stamp into other pictures.</summary>
    public SKImage Snapshot()
    {
        Canvas.Flush();
        return SKImage.FromBitmap(surface);
    }

    public unsafe Platform.Render.Bitmap ToBitmap()
    {
        Canvas.Flush();
        var rgba = new byte[Width * Height * 4];
        using (var pixels = surface.PeekPixels())
            for (var y = 0; y < Height; y++)
                new ReadOnlySpan<byte>((byte*)pixels.GetPixels() + y * pixels.RowBytes, Width * 4).CopyTo(rgba.AsSpan(y * Width * 4));
        // opaque and empty pixels are the same in both forms; only the soft edges need dividing out
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            if (a is 0 or 255) continue;
            var half = a / 2;
            rgba[i] = (byte)Math.Min(255, (rgba[i] * 255 + half) / a);
            rgba[i + 1] = (byte)Math.Min(255, (rgba[i + 1] * 255 + half) / a);
            rgba[i + 2] = (byte)Math.Min(255, (rgba[i + 2] * 255 + half) / a);
        }
        return new Platform.Render.Bitmap(Width, Height, rgba);
    }

    public void Dispose()
    {
        Canvas.Dispose();
        surface.Dispose();
    }
}

/// <summary>Shapes, paints and lettering shared by every picture, so the whole game wears one style.</summary>
internal static class ArtKit
{
    // the one outline colour of the game: a near-black plum reads warmer than black next to gold and red
    public static readonly SKColor Ink = SKColor.Parse("#2A0E22");
    public static readonly SKColor GoldLight = SKColor.Parse("#FFF3A6");
    public static readonly SKColor Gold = SKColor.Parse("#FFC928");
    public static readonly SKColor GoldDeep = SKColor.Parse("#C27A00");
    public static readonly SKColor GoldDark = SKColor.Parse("#7A4300");
    public static readonly SKColor Purple = SKColor.Parse("#5B22A0");
    public static readonly SKColor PurpleDeep = SKColor.Parse("#26093F");
    public static readonly SKColor Navy = SKColor.Parse("#141C4A");

    public const string DefaultFontFile = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    static readonly Lazy<(SKTypeface Face, string? File)> font = new(FindFont);

    /// <summary>The bold face of all lettering: DejaVu Sans Bold where the system has it, else Skia's default.</summary>
    public static SKTypeface Bold => font.Value.Face;

    /// <summary>The font file in use, or null when Skia's built-in default face stands in.</summary>
    public static string? FontFile => font.Value.File;

    static (SKTypeface, string?) FindFont()
    {
        foreach (var file in new[] { DefaultFontFile, AskFontConfig() })
        {
            if (string.IsNullOrEmpty(file) || !File.Exists(file)) continue;
            var face = SKTypeface.FromFile(file);
            if (face != null) return (face, file);
        }
        return (SKTypeface.Default, null);
    }

    static string? AskFontConfig()
    {
        try
        {
            var info = new System.Diagnostics.ProcessStartInfo("fc-match", ["DejaVu Sans:bold", "--format=%{file}"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = System.Diagnostics.Process.Start(info);
            if (p == null) return null;
            var path = p.StandardOutput.ReadToEnd().Trim();
            return p.WaitForExit(2000) && p.ExitCode == 0 ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    public static SKColor Hex(string hex) => SKColor.Parse(hex);

    public static SKColor Alpha(SKColor c, float a) => c.WithAlpha((byte)Math.Clamp(MathF.Round(a * 255), 0, 255));

    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    // ---- shaders ----

    public static SKShader Vertical(float y0, float y1, params SKColor[] colors) =>
        SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), colors, SKShaderTileMode.Clamp);

    public static SKShader Linear(SKPoint a, SKPoint b, SKColor[] colors, float[]? stops = null) =>
        SKShader.CreateLinearGradient(a, b, colors, stops, SKShaderTileMode.Clamp);

    public static SKShader Radial(float cx, float cy, float r, params SKColor[] colors) =>
        SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, colors, SKShaderTileMode.Clamp);

    public static SKShader Radial(float cx, float cy, float r, SKColor[] colors, float[] stops) =>
        SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, colors, stops, SKShaderTileMode.Clamp);

    public static SKShader Rainbow(float cx, float cy, float turn = 0)
    {
        SKColor[] c =
        [
            Hex("#FF3B3B"), Hex("#FF9A1F"), Hex("#FFE630"), Hex("#4BE05A"), Hex("#2FD4FF"), Hex("#4D6BFF"),
            Hex("#C04DFF"), Hex("#FF3B3B"),
        ];
        return SKShader.CreateSweepGradient(new SKPoint(cx, cy), c, null, SKMatrix.CreateRotationDegrees(turn, cx, cy));
    }

    /// <summary>The casino gold of rims and lettering, lit from above.</summary>
    public static SKShader GoldShader(float top, float bottom) => Linear(new SKPoint(0, top), new SKPoint(0, bottom),
        [GoldLight, Gold, GoldDeep, Gold], [0f, 0.38f, 0.78f, 1f]);

    // ---- paints ----

    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c };

    public static SKPaint Fill(SKShader s) => new() { IsAntialias = true, Shader = s };

    public static SKPaint Stroke(SKColor c, float width) => new()
    {
        IsAntialias = true,
        Color = c,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round,
        StrokeCap = SKStrokeCap.Round,
    };

    public static SKPaint Stroke(SKShader s, float width) => new()
    {
        IsAntialias = true,
        Shader = s,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round,
        StrokeCap = SKStrokeCap.Round,
    };

    public static SKPaint Blurred(SKColor c, float sigma, SKPaintStyle style = SKPaintStyle.Fill, float width = 0) => new()
    {
        IsAntialias = true,
        Color = c,
        Style = style,
        StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round,
        MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma),
    };

    // ---- drawing styles ----

    /// <summary>A filled shape with the game's bold dark outline (the outline lies outside the shape).</summary>
    public static void Outlined(SKCanvas c, SKPath p, SKShader fill, float outline)
    {
        using (var ink = Stroke(Ink, outline * 2)) c.DrawPath(p, ink);
        using (var paint = Fill(fill)) c.DrawPath(p, paint);
    }

    public static void Outlined(SKCanvas c, SKPath p, SKColor fill, float outline)
    {
        using (var ink = Stroke(Ink, outline * 2)) c.DrawPath(p, ink);
        using (var paint = Fill(fill)) c.DrawPath(p, paint);
    }

    /// <summary>An outlined shape with a second, coloured rim between the fill and the dark outline.</summary>
    public static void Rimmed(SKCanvas c, SKPath p, SKShader fill, SKShader rim, float rimWidth, float outline)
    {
        using (var ink = Stroke(Ink, (rimWidth + outline) * 2)) c.DrawPath(p, ink);
        using (var r = Stroke(rim, rimWidth * 2)) c.DrawPath(p, r);
        using (var paint = Fill(fill)) c.DrawPath(p, paint);
    }

    /// <summary>Soft darkening along the inside of the edge: gives a flat fill its roundness.</summary>
    public static void InnerShade(SKCanvas c, SKPath p, SKColor shade, float width, float dy = 0)
    {
        c.Save();
        c.ClipPath(p, SKClipOperation.Intersect, true);
        c.Translate(0, dy);
        var b = p.Bounds;
        if (b.Width * b.Height < 40000)
        {
            using var paint = Blurred(shade, width * 0.5f, SKPaintStyle.Stroke, width);
            c.DrawPath(p, paint);
        }
        else
        {
            // on big panels a blur costs milliseconds; bands of growing darkness towards the edge look the same
            const int steps = 7;
            var a = shade.Alpha / 255f * 1.5f / steps;
            for (var i = 0; i < steps; i++)
            {
                using var band = Stroke(Alpha(shade, a), width * 2.2f * (1 - i / (float)steps));
                c.DrawPath(p, band);
            }
        }
        c.Restore();
    }

    /// <summary>A soft shadow of one shape, below it (cheaper than a shadow layer for big shapes).</summary>
    public static void Shadow(SKCanvas c, SKPath p, float dy, float sigma, float alpha, float spread = 0)
    {
        c.Save();
        c.Translate(0, dy);
        using var paint = Blurred(Alpha(Ink, alpha), sigma);
        c.DrawPath(p, paint);
        if (spread > 0)
            using (var grow = Blurred(Alpha(Ink, alpha), sigma, SKPaintStyle.Stroke, spread * 2))
                c.DrawPath(p, grow);
        c.Restore();
    }

    /// <summary>The glossy shine on the upper part of a shape.</summary>
    public static void Gloss(SKCanvas c, SKPath p, float strength = 0.6f, float reach = 0.45f)
    {
        var b = p.TightBounds;
        c.Save();
        c.ClipPath(p, SKClipOperation.Intersect, true);
        var oval = new SKRect(b.Left + b.Width * 0.1f, b.Top + b.Height * 0.04f, b.Right - b.Width * 0.1f, b.Top + b.Height * reach);
        using (var paint = Fill(Vertical(oval.Top, oval.Bottom, Alpha(SKColors.White, strength), Alpha(SKColors.White, 0))))
            c.DrawOval(oval, paint);
        c.Restore();
    }

    /// <summary>A small white glint: the spot where the light hits.</summary>
    public static void Glint(SKCanvas c, float x, float y, float r, float alpha = 0.9f)
    {
        using var paint = Fill(Radial(x, y, r, Alpha(SKColors.White, alpha), Alpha(SKColors.White, 0)));
        c.DrawCircle(x, y, r, paint);
    }

    /// <summary>A four-pointed sparkle.</summary>
    public static void Sparkle(SKCanvas c, float x, float y, float r, SKColor color)
    {
        using var path = new SKPath();
        var w = r * 0.22f;
        path.MoveTo(x, y - r);
        path.QuadTo(x + w, y - w, x + r, y);
        path.QuadTo(x + w, y + w, x, y + r);
        path.QuadTo(x - w, y + w, x - r, y);
        path.QuadTo(x - w, y - w, x, y - r);
        path.Close();
        using (var glow = Blurred(Alpha(color, 0.6f), r * 0.3f)) c.DrawCircle(x, y, r * 0.45f, glow);
        using (var paint = Fill(color)) c.DrawPath(path, paint);
    }

    /// <summary>Draws the content of <paramref name="body"/> with one soft shadow under the whole of it.</summary>
    public static void WithShadow(SKCanvas c, float dy, float sigma, float alpha, Action body, SKRect? bounds = null)
    {
        using var filter = SKImageFilter.CreateDropShadow(0, dy, sigma, sigma, Alpha(Ink, alpha));
        using var paint = new SKPaint { ImageFilter = filter };
        // a layer as big as the content keeps the blur cheap on big pictures
        if (bounds is { } r) c.SaveLayer(r, paint); else c.SaveLayer(paint);
        body();
        c.Restore();
    }

    /// <summary>Draws the content with a coloured glow around the whole of it.</summary>
    public static void WithGlow(SKCanvas c, SKColor color, float sigma, Action body)
    {
        using var filter = SKImageFilter.CreateDropShadow(0, 0, sigma, sigma, color);
        using var paint = new SKPaint { ImageFilter = filter };
        c.SaveLayer(paint);
        body();
        c.Restore();
    }

    // ---- shapes (all y down) ----

    public static SKPath Circle(float x, float y, float r)
    {
        var p = new SKPath();
        p.AddCircle(x, y, r);
        return p;
    }

    public static SKPath Oval(float x, float y, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(x - rx, y - ry, x + rx, y + ry));
        return p;
    }

    public static SKPath RoundRect(float l, float t, float r, float b, float radius)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(l, t, r, b), radius, radius);
        return p;
    }

    public static SKPath Polygon(params SKPoint[] pts)
    {
        var p = new SKPath();
        p.AddPoly(pts, true);
        return p;
    }

    public static SKPath Star(float cx, float cy, float outer, float inner, int points, float turnDegrees = -90)
    {
        var p = new SKPath();
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = (turnDegrees + i * 180f / points) * MathF.PI / 180f;
            var pt = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    /// <summary>A heart filling the box, point down.</summary>
    public static SKPath Heart(float x, float y, float w, float h)
    {
        var p = new SKPath();
        SKPoint P(float u, float v) => new(x + u * w, y + v * h);
        p.MoveTo(P(0.5f, 0.98f));
        p.CubicTo(P(0.22f, 0.76f), P(0f, 0.56f), P(0f, 0.3f));
        p.CubicTo(P(0f, 0.11f), P(0.14f, 0f), P(0.28f, 0f));
        p.CubicTo(P(0.4f, 0f), P(0.47f, 0.07f), P(0.5f, 0.19f));
        p.CubicTo(P(0.53f, 0.07f), P(0.6f, 0f), P(0.72f, 0f));
        p.CubicTo(P(0.86f, 0f), P(1f, 0.11f), P(1f, 0.3f));
        p.CubicTo(P(1f, 0.56f), P(0.78f, 0.76f), P(0.5f, 0.98f));
        p.Close();
        return p;
    }

    public static SKPath Transformed(SKPath p, SKMatrix m)
    {
        var q = new SKPath(p);
        q.Transform(m);
        return q;
    }

    /// <summary>The path scaled (keeping its proportions) and centred into the box.</summary>
    public static SKPath Fit(SKPath p, SKRect box)
    {
        var b = p.TightBounds;
        if (b.Width <= 0 || b.Height <= 0) return new SKPath(p);
        var s = Math.Min(box.Width / b.Width, box.Height / b.Height);
        var m = SKMatrix.CreateTranslation(-b.MidX, -b.MidY)
            .PostConcat(SKMatrix.CreateScale(s, s))
            .PostConcat(SKMatrix.CreateTranslation(box.MidX, box.MidY));
        return Transformed(p, m);
    }

    /// <summary>The outline of a line of text in the game's bold face, centred into the box.</summary>
    public static SKPath Text(string text, SKRect box, float maxHeightShare = 1f)
    {
        using var f = new SKFont(Bold, 100) { Edging = SKFontEdging.Antialias, Subpixel = true };
        using var raw = f.GetTextPath(text, new SKPoint(0, 0));
        var target = box;
        if (maxHeightShare < 1f)
        {
            var h = box.Height * maxHeightShare;
            target = new SKRect(box.Left, box.MidY - h / 2, box.Right, box.MidY + h / 2);
        }
        return Fit(raw, target);
    }

    /// <summary>Lettering in the game's logo style: a fill, a coloured rim, the dark outline and a soft shadow.</summary>
    public static void Lettering(SKCanvas c, SKPath letters, SKShader fill, SKShader rim, float rimWidth, float outline,
        float shadow = 0, bool gloss = true)
    {
        void Body()
        {
            Rimmed(c, letters, fill, rim, rimWidth, outline);
            if (gloss) Gloss(c, letters, 0.55f, 0.5f);
        }
        var room = rimWidth + outline + shadow * 3;
        var b = letters.Bounds;
        if (shadow > 0) WithShadow(c, shadow, shadow * 0.6f, 0.6f, Body, new SKRect(b.Left - room, b.Top - room, b.Right + room, b.Bottom + room));
        else Body();
    }
}
