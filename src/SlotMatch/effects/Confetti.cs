using System.Numerics;
using Platform.Core;
using Platform.Render;
using SlotMatch.Kit;

namespace SlotMatch.Effects;

/// <summary>
/// A scrap of confetti that drifts down over the canvas, swaying and turning (its width narrows and widens as
/// it spins), and removes itself once it has fallen out of sight. It celebrates; it pays nothing and stands
/// behind every panel.
/// </summary>
public class Confetti : Behaviour
{
    public const string ObjectName = "confetti";
    /// <summary>Depth: in front of the board and the counters, behind the blocking layer (−40) and every panel.</summary>
    public const float Z = -35;
    const float OutOfSight = -640f;

    static readonly Color[] colours =
    {
        Palette.Gold, new(1f, 0.35f, 0.5f), new(0.35f, 0.8f, 1f), new(0.5f, 1f, 0.45f), new(0.85f, 0.5f, 1f), Color.White,
    };

    public Vector2 Velocity;
    public float Sway;
    public float Spin;
    float phase, width;

    /// <summary><paramref name="count"/> scraps that start above the top edge, spread over its width, and fall.</summary>
    public static void Shower(Transform canvas, int count)
    {
        var world = canvas.GameObject.World;
        var random = world.Random;
        var top = world.Screen.CanvasHeight / 2f;
        var half = world.Screen.CanvasWidth / 2f;
        for (var k = 0; k < Math.Min(count, 200); k++)
        {
            var w = random.Range(12f, 22f);
            var o = Widgets.Rect(canvas, ObjectName, random.Range(-half, half), top + random.Range(10f, 260f), w, w * 0.55f,
                colours[random.Range(0, colours.Length)], Z);
            var c = o.AddComponent<Confetti>();
            c.Velocity = new Vector2(random.Range(-40f, 40f), -random.Range(260f, 420f));
            c.Sway = random.Range(30f, 90f);
            c.Spin = random.Range(4f, 9f);
            c.phase = random.Range(0f, 6.28f);
            c.width = w;
        }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        phase += Spin * dt;
        var p = Transform.LocalPosition;
        p.X += (Velocity.X + MathF.Sin(phase) * Sway) * dt;
        p.Y += Velocity.Y * dt;
        Transform.LocalPosition = p;
        if (GetComponent<Image>() is { } img && img.Size is { } size) img.Size = size with { X = width * MathF.Max(0.15f, MathF.Abs(MathF.Cos(phase))) };
        if (p.Y < OutOfSight) Destroy(GameObject);
    }
}
