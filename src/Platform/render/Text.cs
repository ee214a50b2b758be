namespace Platform.Render;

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
