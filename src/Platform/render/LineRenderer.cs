using System.Numerics;
using Platform.Core;

namespace Platform.Render;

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
