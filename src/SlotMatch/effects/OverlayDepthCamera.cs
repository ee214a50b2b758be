using System.Numerics;
using Platform.Core;
using Platform.Render;

namespace SlotMatch.Effects;

/// <summary>
/// Keeps a perspective camera looking at the overlay plane from the distance at which one world unit at z = 0
/// is one canvas unit, so 3D pieces can sit among the overlay's pictures.
/// </summary>
public class OverlayDepthCamera : Behaviour
{
    protected override void LateUpdate()
    {
        var cam = GetComponent<Camera>();
        var main = Camera.MainOf(World);
        if (cam == null || main == null) return;
        var distance = main.OrthographicSize / MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        var p = main.Transform.Position;
        Transform.LocalPosition = new Vector3(p.X, p.Y, -distance);
        cam.Far = distance * 2;
    }
}
