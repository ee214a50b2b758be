using System.Numerics;
using Platform.Core;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Platform.Render;

// The kept frame: the canvas as last drawn, in a texture of its own. A frame in which little changed (a piece that
// blinks, a highlight that pulses, a card over a maze that waits) draws again only the part of the canvas where
// something changed, everything in it in order, and copies the whole canvas to the window: the rasteriser fills
// the window about once instead of layer over layer. A frame in which much changes (the maze rolling, a new
// screen) is drawn straight onto the window as before, and the kept frame is made again when things settle.
public sealed unsafe partial class RaylibRenderer
{
    /// <summary>Set to 1, every frame is drawn whole onto the window: the picture to compare with.</summary>
    public const string NoKeptFrameVariable = "SLOTMATCH_NO_KEPT_FRAME";

    /// <summary>A frame whose changes cover this share of the canvas or more is drawn whole, straight onto the window.</summary>
    const float WholeFrameShare = 0.5f;

    // how many times over the last frame drawn whole filled the canvas
    float wholeFrameFills;

    readonly bool keptFrames = Environment.GetEnvironmentVariable(NoKeptFrameVariable) != "1";
    RenderTexture2D frameTarget;
    bool frameTargetDepth;
    // whether the kept frame shows the canvas as the states below describe it
    bool frameKept;

    /// <summary>How many frames so far were copied from the kept frame, and how many of them drew nothing again.</summary>
    public (long Kept, long Unchanged) KeptFrames { get; private set; }

    /// <summary>What the canvas as a whole was drawn with: a change of any of it draws the whole canvas again.</summary>
    readonly record struct CanvasState(int X, int Y, int W, int H, int WindowW, int WindowH, float CamX, float CamY, float Px,
        int Covered, Color Background, bool Clears, bool Busy, bool View);

    /// <summary>What a camera, a mesh or a light of the 3D view was drawn with.</summary>
    readonly record struct ViewState(Component Item, Vector3 Position, Quaternion Rotation, Vector3 Scale, Color Color, object? Look,
        int Version, Vector4 Extra);

    CanvasState shownCanvas;
    List<StillState> shownStates = new(), nowStates = new();
    List<Rectangle> shownAreas = new(), nowAreas = new();
    List<ViewState> shownView = new(), nowView = new();

    /// <summary>
    /// Where the kept frame is to be drawn again this frame (empty when nothing changed), or null when the frame is
    /// to be drawn whole onto the window. Remembers what the canvas is drawn with now, for the next frame.
    /// </summary>
    Rectangle? FrameRegion(World world, int covered, Camera? back, int windowW, int windowH)
    {
        var first = Math.Max(0, covered);
        var view = covered < 0 && cameras.Exists(c => !c.Orthographic);
        var canvas = new CanvasState(ox, oy, sw, sh, windowW, windowH, camX, camY, pxPerUnit, covered,
            back?.Background ?? default, back?.ClearBackground ?? true, world.Device.Busy, view);

        // what each picture and text is drawn with now, and where
        nowStates.Clear();
        nowAreas.Clear();
        var unknown = world.Device.Busy;
        var run = 0;
        for (var i = first; i < drawables.Count; i++)
        {
            var d = drawables[i];
            while (run < stillRuns.Count && stillRuns[run].End < i) run++;
            var composed = run < stillRuns.Count && stillRuns[run].Start <= i && stillRuns[run].Image.Frame == frame;
            switch (d)
            {
                case Image img:
                    var imageState = StateOf(img);
                    nowStates.Add(imageState with { Flags = imageState.Flags | (composed ? 1 << 16 : 0) });
                    nowAreas.Add(Place(img, out var p) ? Reach(p) : default);
                    break;
                case Text txt:
                    var pictured = textImages.TryGetValue(txt, out var ti) && ti.Frame == frame;
                    var textState = StateOf(txt);
                    nowStates.Add(textState with
                    {
                        Flags = textState.Flags | (composed ? 1 << 16 : 0) | (pictured ? 1 << 17 : 0),
                        // a breathing text shows its picture stretched
                        Version = pictured ? BitConverter.SingleToInt32Bits(ti!.Scale) : 0,
                    });
                    nowAreas.Add(TextArea(txt, pictured ? ti : null));
                    break;
                default:
                    // a line or a spray of particles: where it reaches is not known before it is drawn
                    unknown = true;
                    break;
            }
        }
        nowView.Clear();
        if (view) ViewStates(world, nowView);

        var whole = unknown || canvas != shownCanvas || nowStates.Count != shownStates.Count || !SameView();
        var damage = default(Rectangle);
        for (var i = 0; !whole && i < nowStates.Count; i++)
        {
            if (nowStates[i] == shownStates[i]) continue;
            if (!ReferenceEquals(nowStates[i].Item, shownStates[i].Item)) whole = true;
            damage = Union(damage, Union(shownAreas[i], nowAreas[i]));
        }
        shownCanvas = canvas;
        (shownStates, nowStates) = (nowStates, shownStates);
        (shownAreas, nowAreas) = (nowAreas, shownAreas);
        (shownView, nowView) = (nowView, shownView);

        var canvasArea = new Rectangle(ox, oy, sw, sh);
        if (whole) damage = canvasArea;
        else if (damage.Width > 0 && damage.Height > 0)
        {
            // whole pixels, with one to spare round a picture's filtered edge
            var x0 = MathF.Max(ox, MathF.Floor(damage.X) - 1);
            var y0 = MathF.Max(oy, MathF.Floor(damage.Y) - 1);
            var x1 = MathF.Min(ox + sw, MathF.Ceiling(damage.X + damage.Width) + 1);
            var y1 = MathF.Min(oy + sh, MathF.Ceiling(damage.Y + damage.Height) + 1);
            damage = x1 > x0 && y1 > y0 ? new Rectangle(x0, y0, x1 - x0, y1 - y0) : default;
        }
        // the kept frame is laid out in the window's pixels: a window whose pixels are not its units (a
        // high-density screen) is drawn whole
        var usable = keptFrames && Raylib.GetRenderWidth() == windowW && Raylib.GetRenderHeight() == windowH;
        // redrawing a part costs about its share of a whole frame's fills, and the copy one fill more: a screen
        // that fills its canvas little more than once (the title's backdrop composed) gains only from frames in
        // which almost nothing changed
        var share = damage.Width * damage.Height / ((float)sw * sh);
        var worth = share == 0 || share < MathF.Min(WholeFrameShare, 1 - 1 / MathF.Max(1, wholeFrameFills));
        if (!usable || !worth)
        {
            frameKept = false;
            return null;
        }
        if (frameTarget.Texture.Width != windowW || frameTarget.Texture.Height != windowH || frameTargetDepth != view)
        {
            ForgetKeptFrame();
            // the 3D view needs a depth buffer beside the colour; the overlay alone does not
            frameTarget = view ? Raylib.LoadRenderTexture(windowW, windowH) : ColourTarget(windowW, windowH);
            frameTargetDepth = view;
            InWindowOrder(frameTarget.Texture);
        }
        if (!frameKept) damage = canvasArea;
        frameKept = true;
        KeptFrames = (KeptFrames.Kept + 1, KeptFrames.Unchanged + (damage.Width * damage.Height > 0 ? 0 : 1));
        return damage;
    }

    /// <summary>The cameras that look into the 3D world, its meshes and its lights, as they are now.</summary>
    void ViewStates(World world, List<ViewState> into)
    {
        foreach (var c in cameras)
        {
            var t = c.Transform;
            // the kind of projection goes in as a number: a flag boxed as the look would allocate every frame
            into.Add(new ViewState(c, t.Position, t.Rotation, new Vector3(c.Orthographic ? 1 : 0, 0, 0), c.Background, null,
                c.Depth, new Vector4(c.FieldOfView, c.Near, c.Far, c.ClearBackground ? 1 : 0)));
        }
        foreach (var o in world.OrderList)
        {
            if (o.DestroyPending || !o.ActiveInHierarchy) continue;
            var t = o.Transform;
            if (o.GetComponent<MeshRenderer>() is { Enabled: true } mr)
                into.Add(new ViewState(mr, t.Position, t.Rotation, t.LossyScale, mr.Color, mr.Mesh, mr.Mesh?.Version ?? 0,
                    new Vector4((int)mr.Shape, 0, 0, 0)));
            if (o.GetComponent<PointLight>() is { Enabled: true } light)
                into.Add(new ViewState(light, t.Position, default, default, light.Color, null, 0,
                    new Vector4(light.Intensity, light.Range, 0, 0)));
        }
    }

    bool SameView()
    {
        if (nowView.Count != shownView.Count) return false;
        for (var i = 0; i < nowView.Count; i++)
            if (nowView[i] != shownView[i]) return false;
        return true;
    }

    /// <summary>The window area a text may touch: its picture's, or its lines' with room for the outline and a letter's flourish.</summary>
    Rectangle TextArea(Text txt, TextImage? picture)
    {
        if (!Layout(txt, out var l)) return default;
        var corner = BlockCorner(txt, l, lines.Count);
        var pad = l.Outline + l.Size * 0.25f + 2;
        var area = new Rectangle(corner.X - pad, corner.Y - pad, l.MaxWidth + 2 * pad, l.LineH * lines.Count + 2 * pad);
        if (picture is { Target.Id: not 0 } pic)
        {
            var tex = pic.Target.Texture;
            area = Union(area, new Rectangle(pic.Corner.X, pic.Corner.Y, tex.Width * pic.Scale, tex.Height * pic.Scale));
        }
        return area;
    }

    static Rectangle Union(Rectangle a, Rectangle b)
    {
        if (a.Width <= 0 || a.Height <= 0) return b;
        if (b.Width <= 0 || b.Height <= 0) return a;
        var x0 = MathF.Min(a.X, b.X);
        var y0 = MathF.Min(a.Y, b.Y);
        return new Rectangle(x0, y0, MathF.Max(a.X + a.Width, b.X + b.Width) - x0, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y0);
    }

    /// <summary>The kept frame's canvas copied onto the window, texel for pixel, without blending.</summary>
    void ShowKeptFrame()
    {
        var tex = frameTarget.Texture;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(copy);
        // the picture is stored bottom row first: its part is read from the other end
        Raylib.DrawTexturePro(tex, new Rectangle(ox, tex.Height - oy - sh, sw, -sh), new Rectangle(ox, oy, sw, sh), Vector2.Zero, 0f, RlColor.White);
        Filled(ox, oy, sw, sh);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// Lays a target's texture out blue first, as the window's pixels are. With the kept frame laid out red first,
    /// the software rasteriser took 3.2–3.6 MiB more (measured; it compiles its pixel programs for the layout they
    /// draw into). Only Linux's GL library is asked; elsewhere the texture stays as made.
    /// </summary>
    static void InWindowOrder(Texture2D texture)
    {
        if (!OperatingSystem.IsLinux()) return;
        const int texture2D = 0x0DE1, rgba8 = 0x8058, bgra = 0x80E1, unsignedByte = 0x1401;
        try
        {
            Rlgl.DrawRenderBatchActive();
            glBindTexture(texture2D, texture.Id);
            glTexImage2D(texture2D, 0, rgba8, texture.Width, texture.Height, 0, bgra, unsignedByte, null);
            glBindTexture(texture2D, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    static extern void glBindTexture(int target, uint id);

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    static extern void glTexImage2D(int target, int level, int internalFormat, int w, int h, int border, int format, int type, void* data);

    void ForgetKeptFrame()
    {
        if (frameTarget.Id != 0) Raylib.UnloadRenderTexture(frameTarget);
        frameTarget = default;
        frameKept = false;
    }
}
