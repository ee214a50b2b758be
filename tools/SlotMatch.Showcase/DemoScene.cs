/*
 * Sets up a 2D scene whose pictures and sound are computed in code instead of being read from
 * files. RegisterResources ties resource names to functions that draw a bitmap or synthesise a
 * clip, and Build loads them by the same names, so registration has to come first. The button's
 * listener updates the counter text and plays the clip, while DemoBob moves the ball from its own
 * Update. The drawing helpers work out a distance per pixel and turn it into colour and soft
 * edges, then store the result through Put.
 */
using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Physics;
using Platform.Render;
using SlotMatch.Effects;

namespace SlotMatch.Showcase;

/// <summary>
/// A small scene that shows the engine end to end: pictures, a text, a moving object, a control that counts
/// its presses, particles and a glowing line.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>
    /// The paths here must match the ones Build passes to LoadSprite and LoadClip. The ball is
    /// drawn 96 pixels wide, which agrees with the collider radius of 48 that Build gives it.
    /// </summary>
    public static void RegisterResources(Resources res)
    {
        res.RegisterSprite("Sprites/demo/ball", () => new Sprite("ball", Disc(96, new Color(1f, 0.78f, 0.2f), new Color(0.85f, 0.35f, 0.05f))));
        res.RegisterSprite("Sprites/demo/button", () => new Sprite("button", RoundRect(320, 96, 30, new Color(0.95f, 0.25f, 0.3f), new Color(0.6f, 0.05f, 0.15f))));
        res.RegisterClip("Sounds/demo/blip", () => Blip(660f, 0.18f));
        res.RegisterSprite("Sprites/demo/panel", () => new Sprite("panel", RoundRect(560, 300, 36, new Color(0.25f, 0.12f, 0.4f), new Color(0.12f, 0.05f, 0.22f))));
    }

    public static void Build(World world)
    {
        var cam = new GameObject(world, "Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().Background = new Color(0.1f, 0.04f, 0.16f);
        cam.AddComponent<zJarvScreenAdjust>();

        var canvas = new GameObject(world, "Canvas");
        var title = new GameObject(world, "Title", canvas.Transform);
        title.Transform.LocalPosition = new Vector3(0, 420, 0);
        title.AddComponent(new Text { Value = "SlotMatch", FontSize = 88, Color = new Color(1f, 0.85f, 0.3f), OutlineWidth = 4 });
        var sub = new GameObject(world, "Subtitle", canvas.Transform);
        sub.Transform.LocalPosition = new Vector3(0, 340, 0);
        sub.AddComponent(new Text { Value = "engine demonstration", FontSize = 34, Color = Color.White });

        var panel = new GameObject(world, "Panel", canvas.Transform);
        panel.Transform.LocalPosition = new Vector3(0, 60, 5);
        panel.AddComponent(new Image { Sprite = world.Resources.LoadSprite("Sprites/demo/panel"), Color = Color.White.WithAlpha(0.9f) });

        var ball = new GameObject(world, "Ball", canvas.Transform);
        ball.Transform.LocalPosition = new Vector3(0, 60, 0);
        ball.AddComponent(new Image { Sprite = world.Resources.LoadSprite("Sprites/demo/ball") });
        ball.AddComponent(new Collider2D { Radius = 48 });
        ball.AddComponent<DemoBob>();
        var sparks = ball.AddComponent(new ParticleEmitter
        {
            Rate = 30,
            Lifetime = 0.8f,
            StartSize = 14,
            EndSize = 2,
            MinSpeed = 40,
            MaxSpeed = 120,
            StartColor = new Color(1f, 0.9f, 0.4f),
            EndColor = new Color(1f, 0.3f, 0.1f, 0f),
            Z = 1,
        });
        sparks.Emitting = true;

        var line = new GameObject(world, "Line", canvas.Transform);
        var lr = line.AddComponent(new LineRenderer { StartWidth = 6, EndWidth = 6, Additive = true, StartColor = new Color(0.3f, 0.8f, 1f), EndColor = new Color(1f, 0.3f, 0.9f) });
        // 25 points make 24 equal steps, so x runs exactly from -260 to 260 while y waves between
        // -190 and -130.
        for (var i = 0; i <= 24; i++)
        {
            var x = -260 + i * 520f / 24;
            lr.Positions.Add(new Vector3(x, -160 + 30 * MathF.Sin(i * 0.5f), 0));
        }

        var counter = new GameObject(world, "Counter", canvas.Transform);
        counter.Transform.LocalPosition = new Vector3(0, -260, 0);
        var counterText = counter.AddComponent(new Text { Value = "presses: 0", FontSize = 40, Color = Color.White, OutlineWidth = 3 });

        var button = new GameObject(world, "Button", canvas.Transform);
        button.Transform.LocalPosition = new Vector3(0, -380, 0);
        button.AddComponent(new Image { Sprite = world.Resources.LoadSprite("Sprites/demo/button") });
        var label = new GameObject(world, "Label", button.Transform);
        label.AddComponent(new Text { Value = "PRESS ME", FontSize = 40, Color = Color.White, OutlineWidth = 2 });
        // The listener captures this local, so the count lives as long as the button's listener
        // and starts at 0 again with each Build.
        var presses = 0;
        var blip = button.AddComponent(new AudioSource { Clip = world.Resources.LoadClip("Sounds/demo/blip"), Volume = 0.8f });
        button.AddComponent<Button>().AddListener(() =>
        {
            counterText.Value = $"presses: {++presses}";
            blip.Play();
        });

        var hint = new GameObject(world, "Hint", canvas.Transform);
        hint.Transform.LocalPosition = new Vector3(0, -500, 0);
        hint.AddComponent(new Text { Value = "F11: fullscreen", FontSize = 26, Color = new Color(1, 1, 1, 0.7f) });
    }

    /// <summary>
    /// Makes a decaying tone: a sine at hz plus a weaker one an octave above. The sum stays within
    /// 0.5 * 1.3 = 0.65, so it cannot clip.
    /// </summary>
    static AudioClip Blip(float hz, float seconds)
    {
        var n = (int)(seconds * AudioClip.SampleRate);
        var samples = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)AudioClip.SampleRate;
            // The first factor ramps up over 1/400 s to avoid a click at the start; the second
            // fades the sound to about 4% by 0.18 s, so the cut at the end is faint.
            var env = MathF.Min(1f, t * 400f) * MathF.Exp(-t * 18f);
            samples[i] = 0.5f * env * (MathF.Sin(2 * MathF.PI * hz * t) + 0.3f * MathF.Sin(4 * MathF.PI * hz * t));
        }
        return new AudioClip("blip", samples, 1);
    }

    /// <summary>
    /// Draws a shaded ball with a dark rim on a transparent ground. For size 96 the radius r is 46,
    /// leaving a margin of 2 pixels for the soft edge.
    /// </summary>
    static Bitmap Disc(int size, Color inner, Color outer)
    {
        var b = new Bitmap(size, size);
        var r = size / 2f - 2;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var dx = x + 0.5f - size / 2f;
                var dy = y + 0.5f - size / 2f;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                // Alpha falls from 1 to 0 over one pixel around the radius: with r = 46 it is 1 up
                // to d = 45.5 and 0 from 46.5.
                var a = Math.Clamp(r - d + 0.5f, 0f, 1f);
                // The brightest point is moved off centre by 0.35 r towards low x and y, which
                // makes the flat disc look round; the clamp holds the far side at the outer
                // colour.
                var light = Math.Clamp(MathF.Sqrt((dx + r * 0.35f) * (dx + r * 0.35f) + (dy + r * 0.35f) * (dy + r * 0.35f)) / (r * 1.4f), 0f, 1f);
                var c = Color.Lerp(inner, outer, light);
                // The rim starts 4 pixels inside the edge and is fully dark 1 pixel inside it.
                if (d > r - 4) c = Color.Lerp(c, new Color(0.3f, 0.1f, 0f), Math.Clamp((d - (r - 4)) / 3f, 0, 1));
                Put(b, x, y, c with { A = a });
            }
        return b;
    }

    /// <summary>
    /// Draws a panel with a vertical gradient and a gold border. The radius must not exceed half
    /// the shorter side, or the straight parts get a negative length.
    /// </summary>
    static Bitmap RoundRect(int w, int h, float radius, Color top, Color bottom)
    {
        var b = new Bitmap(w, h);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var px = x + 0.5f;
                var py = y + 0.5f;
                var qx = MathF.Max(MathF.Abs(px - w / 2f) - (w / 2f - radius), 0);
                var qy = MathF.Max(MathF.Abs(py - h / 2f) - (h / 2f - radius), 0);
                // Signed distance to the outline: negative inside, 0 on it. For 320 by 96 with
                // radius 30, the centre gives -30, and the middle of the left edge column gives
                // 29.5 - 30 = -0.5, still opaque.
                var d = MathF.Sqrt(qx * qx + qy * qy) - radius;
                var a = Math.Clamp(0.5f - d, 0f, 1f);
                var c = Color.Lerp(top, bottom, py / h);
                // The border blends in from 5 pixels inside the outline and is solid gold from 2.5
                // pixels inside.
                if (d > -5) c = Color.Lerp(c, new Color(1f, 0.85f, 0.4f), Math.Clamp((d + 5) / 2.5f, 0, 1));
                Put(b, x, y, c with { A = a });
            }
        return b;
    }

    /// <summary>
    /// Four bytes per pixel, rows stored one after another. Channels are clamped before the cast,
    /// which drops the fraction: 0.5 becomes 127. Callers keep x and y inside the bitmap.
    /// </summary>
    static void Put(Bitmap b, int x, int y, Color c)
    {
        var i = (y * b.Width + x) * 4;
        b.Rgba[i] = (byte)(Math.Clamp(c.R, 0, 1) * 255);
        b.Rgba[i + 1] = (byte)(Math.Clamp(c.G, 0, 1) * 255);
        b.Rgba[i + 2] = (byte)(Math.Clamp(c.B, 0, 1) * 255);
        b.Rgba[i + 3] = (byte)(Math.Clamp(c.A, 0, 1) * 255);
    }
}

/// <summary>Bobs its object up and down and spins it: something that visibly moves every frame.</summary>
public class DemoBob : Behaviour
{
    public float Amplitude = 70;
    public float Speed = 2;
    public float Sweep = 150;
    /// <summary>
    /// The resting place, read once in Start, so the position must be set before then; later
    /// changes to it are overwritten by Update.
    /// </summary>
    Vector3 home;

    protected override void Start() => home = Transform.LocalPosition;

    protected override void Update()
    {
        // The pose is computed from total time and not added up per frame, so it does not drift
        // with the frame rate. Speed scales the sway, the bob and the spin together: at 2 the
        // object turns 80 degrees a second.
        var t = Time.TimeSinceStart * Speed;
        Transform.LocalPosition = home + new Vector3(MathF.Sin(t * 0.7f) * Sweep, MathF.Sin(t) * Amplitude, 0);
        Transform.LocalEulerAngles = new Vector3(0, 0, t * 40);
    }
}
