using Platform.Core;

namespace Platform.Render;

/// <summary>
/// Marks an object's pictures and texts, its children's with them, as a still part of the screen (a backdrop,
/// a frame, a bar's plate). Where several still pictures follow one another in the draw order, the window's
/// renderer composes them once into one picture and draws that picture alone, drawing it again only when one of
/// them moves, changes its look, or comes or goes. A disabled one marks a moving part inside a still one (the
/// nearest up the tree decides). Without a window it changes nothing.
/// </summary>
public sealed class StillLayer : Component
{
    public bool Enabled { get; set; } = true;
}
