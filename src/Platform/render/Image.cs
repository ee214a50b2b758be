using System.Numerics;

namespace Platform;

/// <summary>Something the 2D overlay draws. Draw order is tree order, then z: a smaller z is drawn in front.</summary>
public abstract class OverlayDrawable : Component
{
    public bool Enabled { get; set; } = true;
}

/// <summary>A sprite drawn in the 2D overlay, tinted by a colour (its alpha fades it).</summary>
public sealed class Image : OverlayDrawable
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>Size in local units; null draws the sprite at its own size.</summary>
    public Vector2? Size { get; set; }

    /// <summary>Whether the image catches the pointer: a control's face, or a layer that blocks what lies behind it.</summary>
    public bool RaycastTarget { get; set; }

    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>
    /// Drawn as a plain colour over the whole window, letterbox bars included, on top of everything (a screen
    /// fade); the sprite and size are then only its look in the canvas, for hit tests and dumps.
    /// </summary>
    public bool FillsWindow { get; set; }

    /// <summary>Part of the picture shown, from the left (a bar filling up).</summary>
    public float FillAmount { get; set; } = 1f;

    public Vector2 LocalSize => Size ?? Sprite?.Size ?? new Vector2(100, 100);

    /// <summary>The world rectangle the image covers (no rotation): centre and full size.</summary>
    public (Vector2 Centre, Vector2 Size) WorldRect()
    {
        var s = Transform.LossyScale;
        var size = LocalSize * new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
        var pivot = Sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
        var p = Transform.Position;
        var centre = new Vector2(p.X, p.Y) + (new Vector2(0.5f, 0.5f) - pivot) * size;
        return (centre, size);
    }

    public bool Contains(Vector2 world)
    {
        var (c, size) = WorldRect();
        return MathF.Abs(world.X - c.X) <= size.X / 2 && MathF.Abs(world.Y - c.Y) <= size.Y / 2;
    }
}

public enum TextAlign { Left, Center, Right }

/// <summary>A text label in the 2D overlay, in the game's TrueType font.</summary>
public sealed class Text : OverlayDrawable
{
    public string Value { get; set; } = "";
    /// <summary>Height of a line in local units.</summary>
    public float FontSize { get; set; } = 32;
    public Color Color { get; set; } = Color.White;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    /// <summary>An outline around the letters for legibility on busy backgrounds; width 0 for none.</summary>
    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.85f);
    public float OutlineWidth { get; set; }
    /// <summary>Lines wider than this (local units) are wrapped at spaces; 0 for no wrapping.</summary>
    public float WrapWidth { get; set; }
    public float LineSpacing { get; set; } = 1.15f;
}

/// <summary>A polyline with a width and a colour that run from its start to its end.</summary>
public sealed class LineRenderer : OverlayDrawable
{
    public List<Vector3> Positions { get; } = new();
    public bool UseWorldSpace { get; set; } = true;
    public float StartWidth { get; set; } = 4;
    public float EndWidth { get; set; } = 4;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    /// <summary>Adds its light to what lies behind (glows) instead of covering it.</summary>
    public bool Additive { get; set; }
    public bool Loop { get; set; }

    public void SetPositions(IEnumerable<Vector3> points)
    {
        Positions.Clear();
        Positions.AddRange(points);
    }

    public Vector3 WorldPosition(int i) => UseWorldSpace ? Positions[i] : Transform.TransformPoint(Positions[i]);
}
