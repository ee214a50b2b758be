using Platform.Core;
namespace Platform.Render;

/// <summary>
/// A light at its object's place that brightens the 3D meshes within <see cref="Range"/>, most at its centre;
/// the renderer uses the first one that is switched on, beside its fixed light from above.
/// </summary>
public sealed class PointLight : Component
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Distance at which the light has faded to nothing.</summary>
    public float Range { get; set; } = 10f;
    /// <summary>Brightness at the centre, added to the fixed light (0 to about 1).</summary>
    public float Intensity { get; set; } = 0.5f;
    public bool Enabled { get; set; } = true;
}
