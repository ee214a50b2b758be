using Platform.Render;

namespace SlotMatch.Kit;

/// <summary>The game's colours, shared by the screens, the panels and the shop so they read as one game.</summary>
public static class Palette
{
    /// <summary>Headings, figures and highlights.</summary>
    public static readonly Color Gold = new(1f, 0.84f, 0.3f);
    /// <summary>Captions and secondary text.</summary>
    public static readonly Color Soft = new(0.86f, 0.8f, 1f);
    /// <summary>The dark cover behind a modal panel.</summary>
    public static readonly Color Cover = new(0.06f, 0.02f, 0.12f, 0.8f);
    /// <summary>The warm white of the stage select's counters.</summary>
    public static readonly Color HudText = new(1f, 0.95f, 0.8f);
}
