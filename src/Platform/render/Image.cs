using System.Numerics;
using Platform.Core;

namespace Platform.Render;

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
