using System.Numerics;
using Platform.Core;

namespace Platform.Render;

/// <summary>
/// A camera on its object's transform. An orthographic camera draws the 2D overlay (half its visible height in
/// world units is <see cref="OrthographicSize"/>); a perspective one draws the 3D meshes, looking along the
/// object's forward (+z rotated by the transform).
/// </summary>
public sealed class Camera : Component
{
    public bool Orthographic { get; set; } = true;
    float? orthographicSize;

    /// <summary>Half the visible height in world units; by default half the canvas, so all of it shows.</summary>
    public float OrthographicSize
    {
        get => orthographicSize ?? World.Screen.CanvasHeight / 2f;
        set => orthographicSize = value;
    }
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 1000f;
    public Color Background { get; set; } = Color.Black;
    public bool ClearBackground { get; set; } = true;
    public int Depth { get; set; }
    public bool Enabled { get; set; } = true;

    /// <summary>The world point of a screen pixel (origin bottom-left), in the plane of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var s = World.Screen;
        var unit = 2f * OrthographicSize / s.Height;
        var p = Transform.Position;
        return new Vector3(p.X + (screen.X - s.Width / 2f) * unit, p.Y + (screen.Y - s.Height / 2f) * unit, 0);
    }

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var s = World.Screen;
        var unit = 2f * OrthographicSize / s.Height;
        var p = Transform.Position;
        return new Vector2((world.X - p.X) / unit + s.Width / 2f, (world.Y - p.Y) / unit + s.Height / 2f);
    }

    /// <summary>The camera that draws the overlay: an active orthographic one tagged "MainCamera", else the first active orthographic one.</summary>
    public static Camera? MainOf(World world)
    {
        Camera? first = null;
        foreach (var o in world.OrderList)
        {
            if (!o.ActiveInHierarchy || o.DestroyPending) continue;
            var c = o.GetComponent<Camera>();
            if (c == null || !c.Enabled || !c.Orthographic) continue;
            if (o.Tag == "MainCamera") return c;
            first ??= c;
        }
        return first;
    }

    /// <summary>World point of a screen pixel through the main overlay camera (a canvas-sized one at the origin when the scene has none).</summary>
    public static Vector2 ScreenToOverlay(World world, Vector2 screen)
    {
        var cam = MainOf(world);
        if (cam != null)
        {
            var w = cam.ScreenToWorldPoint(screen);
            return new Vector2(w.X, w.Y);
        }
        var s = world.Screen;
        var unit = (float)s.CanvasHeight / s.Height;
        return new Vector2((screen.X - s.Width / 2f) * unit, (screen.Y - s.Height / 2f) * unit);
    }

    public static Vector2 OverlayToScreen(World world, Vector2 point)
    {
        var cam = MainOf(world);
        if (cam != null) return cam.WorldToScreenPoint(new Vector3(point, 0));
        var s = world.Screen;
        var unit = (float)s.CanvasHeight / s.Height;
        return new Vector2(point.X / unit + s.Width / 2f, point.Y / unit + s.Height / 2f);
    }
}
