using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Core;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Platform.Render;

/// <summary>
/// Draws a world into the window through raylib: the canvas is fitted into the window and letterboxed, the 3D
/// meshes are drawn by the perspective cameras into that area, then the 2D overlay by the main orthographic
/// camera. It only reads the world; everything it uploads it unloads again.
/// </summary>
public sealed unsafe partial class RaylibRenderer : IDisposable
{
    const int FontBaseSize = 72;

    readonly Dictionary<Bitmap, (Texture2D Texture, int Version)> textures = new(ReferenceEqualityComparer.Instance);
    // the frame each texture was last drawn in: a picture from a file unused for a while leaves the card
    readonly Dictionary<Bitmap, long> textureUsed = new(ReferenceEqualityComparer.Instance);
    readonly List<Bitmap> staleTextures = new();
    const int UnusedTextureFrames = 300;
    readonly Dictionary<Mesh, (RlMesh Mesh, int Version)> meshes = new(ReferenceEqualityComparer.Instance);
    // the frame each uploaded mesh was last drawn in: the meshes of a scene left behind (a maze) leave the card,
    // so every visit of the maze does not keep another set of buffers
    readonly Dictionary<Mesh, long> meshUsed = new(ReferenceEqualityComparer.Instance);
    readonly List<Mesh> staleMeshes = new();
    readonly List<Component> drawables = new();
    readonly List<Camera> cameras = new();
    readonly List<(float Distance, MeshRenderer Renderer)> seeThrough = new();
    // the lines and their widths of the text laid out last (a text's own, kept while its words and size stay)
    List<string> lines = new();
    Font font;
    bool ownFont;
    Shader lit;
    Shader copy;
    Material material;
    RlMesh cube, sphere;
    int pointPosLoc, pointColourLoc, pointRangeLoc;

    /// <param name="fontFolder">Where the game keeps the font it ships; it is looked for there first.</param>
    public RaylibRenderer(Log log, string? fontFolder = null)
    {
        var path = FindFont(log, fontFolder);
        if (path != null)
        {
            var codepoints = Codepoints();
            font = Raylib.LoadFontEx(path, FontBaseSize, codepoints, codepoints.Length);
            ownFont = font.Texture.Id != 0;
        }
        if (!ownFont)
        {
            font = Raylib.GetFontDefault();
            log.Warning("No TrueType font found (looked for DejaVu Sans Bold); using raylib's own font");
        }
        else
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            log.Info($"Font {path}");
        }
        lit = Raylib.LoadShaderFromMemory(LitVertex, LitFragment);
        copy = Raylib.LoadShaderFromMemory(null, CopyFragment);
        lit.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(lit, "matModel");
        lit.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(lit, "matNormal");
        var light = Vector3.Normalize(new Vector3(-0.35f, -1f, -0.45f));
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "lightDir"), light, ShaderUniformDataType.Vec3);
        pointPosLoc = Raylib.GetShaderLocation(lit, "pointPos");
        pointColourLoc = Raylib.GetShaderLocation(lit, "pointColour");
        pointRangeLoc = Raylib.GetShaderLocation(lit, "pointRange");
        material = Raylib.LoadMaterialDefault();
        material.Shader = lit;
        cube = Raylib.GenMeshCube(1, 1, 1);
        sphere = Raylib.GenMeshSphere(0.5f, 24, 24);
        if (Environment.GetEnvironmentVariable(NoStillLayersVariable) == "1")
        {
            stillLayers = false;
            log.Info($"Still layers drawn item by item ({NoStillLayersVariable})");
        }
    }

    /// <summary>Set to 1, still layers are drawn item by item as any other picture: the picture to compare with.</summary>
    public const string NoStillLayersVariable = "SLOTMATCH_NO_STILL_LAYERS";
    readonly bool stillLayers = true;

    /// <summary>The letterboxed area of the window the canvas is drawn in.</summary>
    public static (int X, int Y, int W, int H) FitCanvas(ScreenInfo screen, int windowW, int windowH)
    {
        var scale = Math.Min(windowW / (float)screen.CanvasWidth, windowH / (float)screen.CanvasHeight);
        var w = Math.Max(1, (int)MathF.Round(screen.CanvasWidth * scale));
        var h = Math.Max(1, (int)MathF.Round(screen.CanvasHeight * scale));
        return ((windowW - w) / 2, (windowH - h) / 2, w, h);
    }

    // the area of the current frame and the overlay camera's mapping
    int ox, oy, sw, sh;
    float camX, camY, pxPerUnit;

    // the pixels the frame's draws covered, to tell how many times over the window is filled
    double filled;

    /// <summary>
    /// How many times over the last frame filled the window: the area of every quad, shape and letter run drawn,
    /// the window's clear included, divided by the window's area.
    /// </summary>
    public double FillsLastFrame { get; private set; }

    /// <summary>How many pictures' textures the renderer holds now.</summary>
    public int TexturesHeld => textures.Count;

    // while a still run is composed: the window area its items cover
    bool composing;
    float boundX0, boundY0, boundX1, boundY1;

    void Covers(float x, float y, float w, float h)
    {
        if (!composing) return;
        boundX0 = MathF.Min(boundX0, MathF.Min(x, x + w));
        boundY0 = MathF.Min(boundY0, MathF.Min(y, y + h));
        boundX1 = MathF.Max(boundX1, MathF.Max(x, x + w));
        boundY1 = MathF.Max(boundY1, MathF.Max(y, y + h));
    }

    void Filled(float w, float h)
    {
        filled += MathF.Abs(w * h);
    }

    // while a part of the kept frame is drawn again, only what falls inside that part is filled
    Rectangle? fillClip;

    /// <summary>A draw over a window rectangle (top-left corner and size), <paramref name="share"/> of it filled.</summary>
    void Filled(float x, float y, float w, float h, float share = 1f)
    {
        if (fillClip is { } c)
        {
            w = MathF.Max(0, MathF.Min(x + w, c.X + c.Width) - MathF.Max(x, c.X));
            h = MathF.Max(0, MathF.Min(y + h, c.Y + c.Height) - MathF.Max(y, c.Y));
        }
        filled += MathF.Abs(w * h) * share;
    }

    public void Draw(World world, int windowW, int windowH)
    {
        filled = 0;
        (ox, oy, sw, sh) = FitCanvas(world.Screen, windowW, windowH);
        var main = Camera.MainOf(world);
        var unit = main != null ? 2f * main.OrthographicSize / sh : (float)world.Screen.CanvasHeight / sh;
        pxPerUnit = 1f / unit;
        var cp = main?.Transform.Position ?? Vector3.Zero;
        camX = cp.X;
        camY = cp.Y;
        Overlay.Collect(world, drawables);
        if (!ReferenceEquals(world.ActiveScene, shownScene))
        {
            if (shownScene != null) LetGoOfLastScreen(world);
            shownScene = world.ActiveScene;
        }
        // outlined text is drawn into its own texture when it changes, before the window's frame begins
        PrepareOutlinedTexts();
        var covered = CoveringPicture();
        // runs of still pictures are composed into a picture of their own when they change, before the frame too
        PrepareStillLayers(covered, windowW, windowH);

        cameras.Clear();
        foreach (var o in world.OrderList)
        {
            if (o.DestroyPending || !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<Camera>();
            if (c is { Enabled: true }) cameras.Add(c);
        }
        cameras.Sort((a, b) => a.Depth.CompareTo(b.Depth));
        var back = cameras.Count > 0 ? cameras[0] : null;
        if (FrameRegion(world, covered, back, windowW, windowH) is { } region)
        {
            // the kept frame: only the part that changed is drawn again, then the frame is copied to the window
            if (region.Width > 0 && region.Height > 0)
            {
                Raylib.BeginTextureMode(frameTarget);
                fillClip = region;
                DrawCanvas(world, covered, back, windowW, windowH, region);
                fillClip = null;
                Raylib.EndTextureMode();
            }
            ClearBars(windowW, windowH);
            ShowKeptFrame();
        }
        else
        {
            var before = filled;
            DrawCanvas(world, covered, back, windowW, windowH, null);
            wholeFrameFills = (float)((filled - before) / Math.Max(1.0, (double)sw * sh));
        }
        foreach (var d in drawables)
            if (d is Image { FillsWindow: true } cover && cover.Color.A > 0.002f)
            {
                Raylib.DrawRectangle(0, 0, windowW, windowH, Rl(cover.Color));
                Filled(windowW, windowH);
            }
        FillsLastFrame = filled / Math.Max(1.0, (double)windowW * windowH);
    }

    /// <summary>
    /// The canvas: the backdrop's colour, the 3D view and the overlay. Straight onto the window (the bars beside it
    /// blackened too), or into the kept frame within <paramref name="part"/> alone.
    /// </summary>
    void DrawCanvas(World world, int covered, Camera? back, int windowW, int windowH, Rectangle? part)
    {
        if (part is { } p) Raylib.BeginScissorMode((int)p.X, (int)p.Y, (int)p.Width, (int)p.Height);
        if (covered >= 0)
        {
            if (part == null) ClearBars(windowW, windowH);
        }
        else if (back == null || back.ClearBackground)
        {
            // the window is cleared to the backdrop's colour and the bars beside the canvas blackened: one fill
            // of the window, not a clear and then a backdrop over it
            var bg = back?.Background ?? new Color(0.08f, 0.05f, 0.12f);
            Raylib.ClearBackground(Rl(new Color(bg.R * bg.A, bg.G * bg.A, bg.B * bg.A, 1f)));
            // within the kept frame's part, the clear fills that part alone
            Filled(0, 0, windowW, windowH);
            if (part == null) ClearBars(windowW, windowH);
        }
        else
        {
            Raylib.ClearBackground(RlColor.Black);
            Filled(0, 0, windowW, windowH);
        }
        if (part == null) Raylib.BeginScissorMode(ox, oy, sw, sh);

        // an opaque picture over the whole canvas hides the backdrop, the 3D view and whatever lies under it
        if (covered < 0)
        {
            foreach (var c in cameras)
                if (!c.Orthographic) Draw3D(world, c);
        }

        DrawOverlay(Math.Max(0, covered));
        if (world.Device.Busy) DrawBusy(world.Time.TimeSinceStart);
        Raylib.EndScissorMode();
    }

    /// <summary>
    /// Blackens the bars beside the canvas alone, for a frame whose canvas is covered by an opaque picture: the
    /// rasteriser then fills the window once rather than clearing it first.
    /// </summary>
    void ClearBars(int windowW, int windowH)
    {
        if (ox > 0) Raylib.DrawRectangle(0, 0, ox, windowH, RlColor.Black);
        if (ox + sw < windowW) Raylib.DrawRectangle(ox + sw, 0, windowW - ox - sw, windowH, RlColor.Black);
        if (oy > 0) Raylib.DrawRectangle(ox, 0, sw, oy, RlColor.Black);
        if (oy + sh < windowH) Raylib.DrawRectangle(ox, oy + sh, sw, windowH - oy - sh, RlColor.Black);
        Filled(windowW * windowH - sw * sh, 1);
    }

    Vector2 ToWindow(float x, float y) =>
        new(ox + (x - camX) * pxPerUnit + sw / 2f, oy + sh / 2f - (y - camY) * pxPerUnit);

    // ---- 3D ----

    static Vector3 Gl(Vector3 v) => new(v.X, v.Y, -v.Z);
    static Quaternion Gl(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    void Draw3D(World world, Camera cam)
    {
        Rlgl.DrawRenderBatchActive();
        var fbH = Raylib.GetRenderHeight();
        var scaleY = fbH / (float)Math.Max(1, Raylib.GetScreenHeight());
        var scaleX = Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth());
        Rlgl.Viewport((int)(ox * scaleX), (int)(fbH - (oy + sh) * scaleY), (int)(sw * scaleX), (int)(sh * scaleY));
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var proj = Raymath.MatrixPerspective(cam.FieldOfView * MathF.PI / 180f, sw / (float)sh, cam.Near, cam.Far);
        Rlgl.SetMatrixProjection(proj);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var t = cam.Transform;
        var eye = Gl(t.Position);
        var view = Raymath.MatrixLookAt(eye, Gl(t.Position + t.Forward), Gl(t.Up));
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();

        SetPointLight(world);
        seeThrough.Clear();
        foreach (var o in world.OrderList)
        {
            if (o.DestroyPending || !o.ActiveInHierarchy) continue;
            var mr = o.GetComponent<MeshRenderer>();
            if (mr is not { Enabled: true }) continue;
            if (mr.Color.A < 0.999f) seeThrough.Add((Vector3.DistanceSquared(eye, Gl(o.Transform.Position)), mr));
            else DrawMesh(mr);
        }
        if (seeThrough.Count > 0)
        {
            seeThrough.Sort((a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var (_, mr) in seeThrough) DrawMesh(mr);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), fbH);
        Rlgl.DisableDepthTest();
        // back to the window's own 2D projection
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    /// <summary>The first point light that is on lights this camera's meshes; with none the term is dark.</summary>
    void SetPointLight(World world)
    {
        PointLight? light = null;
        foreach (var o in world.OrderList)
        {
            if (o.DestroyPending || !o.ActiveInHierarchy) continue;
            var l = o.GetComponent<PointLight>();
            if (l is { Enabled: true })
            {
                light = l;
                break;
            }
        }
        var pos = light != null ? Gl(light.Transform.Position) : Vector3.Zero;
        var colour = light != null ? new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity : Vector3.Zero;
        var range = light != null ? MathF.Max(0.01f, light.Range) : 1f;
        Raylib.SetShaderValue(lit, pointPosLoc, pos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, pointColourLoc, colour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, pointRangeLoc, range, ShaderUniformDataType.Float);
    }

    void DrawMesh(MeshRenderer mr)
    {
        var t = mr.Transform;
        var s = t.LossyScale;
        var model = Raymath.MatrixMultiply(
            Raymath.MatrixMultiply(Raymath.MatrixScale(s.X, s.Y, s.Z), Raymath.QuaternionToMatrix(Gl(t.Rotation))),
            Raymath.MatrixTranslate(t.Position.X, t.Position.Y, -t.Position.Z));
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Rl(mr.Color);
        var mesh = mr.Shape switch
        {
            MeshShape.Sphere => sphere,
            MeshShape.Custom when mr.Mesh != null => Upload(mr.Mesh),
            MeshShape.Custom => default,
            _ => cube,
        };
        if (mesh.VertexCount > 0) Raylib.DrawMesh(mesh, material, model);
    }

    RlMesh Upload(Mesh m)
    {
        meshUsed[m] = frame;
        if (meshes.TryGetValue(m, out var up) && up.Version == m.Version) return up.Mesh;
        if (up.Mesh.VertexCount > 0) Raylib.UnloadMesh(up.Mesh);
        var n = m.Vertices.Length;
        var rm = new RlMesh { VertexCount = n, TriangleCount = m.Triangles.Length / 3 };
        rm.AllocVertices();
        rm.AllocNormals();
        if (m.Colors != null) rm.AllocColors();
        rm.AllocIndices();
        var v = rm.VerticesAs<Vector3>();
        var nr = rm.NormalsAs<Vector3>();
        for (var i = 0; i < n; i++)
        {
            // our world looks along +z with x to the right; OpenGL's looks along -z: mirror z
            v[i] = Gl(m.Vertices[i]);
            nr[i] = i < m.Normals.Length ? Gl(m.Normals[i]) : Vector3.UnitY;
        }
        if (m.Colors != null)
        {
            var c = rm.ColorsAs<RlColor>();
            for (var i = 0; i < n; i++) c[i] = Rl(m.Colors[i]);
        }
        var idx = rm.IndicesAs<ushort>();
        if (n > ushort.MaxValue) throw new InvalidOperationException("a mesh holds at most 65535 vertices; split it");
        for (var i = 0; i + 2 < m.Triangles.Length; i += 3)
        {
            // mirroring turns the winding around
            idx[i] = (ushort)m.Triangles[i];
            idx[i + 1] = (ushort)m.Triangles[i + 2];
            idx[i + 2] = (ushort)m.Triangles[i + 1];
        }
        Raylib.UploadMesh(ref rm, false);
        // the card holds the mesh now and drawing reads the card's copy: the library's copy of the corners is
        // let go (its list of corners is kept, small, as the library draws by it when it has one)
        Raylib.MemFree(rm.Vertices);
        Raylib.MemFree(rm.Normals);
        Raylib.MemFree(rm.Colors);
        rm.Vertices = null;
        rm.Normals = null;
        rm.Colors = null;
        meshes[m] = (rm, m.Version);
        return rm;
    }

    // ---- 2D overlay ----

    void DrawOverlay(int first)
    {
        var run = 0;
        for (var i = first; i < drawables.Count; i++)
        {
            while (run < stillRuns.Count && stillRuns[run].Start < i) run++;
            if (run < stillRuns.Count && stillRuns[run].Start == i && stillRuns[run].Image.Frame == frame)
            {
                DrawStill(stillRuns[run].Image);
                i = stillRuns[run].End;
                continue;
            }
            DrawItem(drawables[i]);
        }
        Raylib.EndBlendMode();
    }

    void DrawItem(Component d)
    {
        switch (d)
        {
            case Image img: DrawImage(img); break;
            case Text txt: DrawText(txt); break;
            case LineRenderer line: DrawLine(line); break;
            case ParticleEmitter pe: DrawParticles(pe); break;
        }
    }

    // ---- still layers ----

    /// <summary>What a still picture or text is drawn from: when any of it changes, its layer is composed again.</summary>
    readonly record struct StillState(Component Item, object? Look, int Version, Vector3 Position, Vector3 Scale, Quaternion Rotation,
        Color Color, Color Edge, Vector4 Shape, int Flags);

    /// <summary>A run of still items composed into one picture the size of the window, and what it was composed from.</summary>
    sealed class StillImage : CachedPicture
    {
        public readonly List<StillState> States = new();
        public (int X, int Y, int W, int H, int WindowW, int WindowH, float CamX, float CamY, float Px) Area;
        public bool Composed;
        // the canvas part its items cover, in whole pixels; a run spread wide over little (two small pictures
        // far apart) costs more as one picture than item by item, and is drawn item by item (a draw of its own
        // costs the rasteriser about what filling a twentieth of the canvas does)
        public Rectangle Bounds;
        public bool Worth;
        // a run that begins with the picture covering the canvas is opaque: drawn without blending, the
        // rasteriser need not read what lies under it
        public bool Opaque;
    }

    readonly record struct StillRun(int Start, int End, StillImage Image);

    readonly List<StillRun> stillRuns = new();
    // keyed by the run's first item: the same backdrop finds its picture again frame after frame
    readonly Dictionary<Component, StillImage> stillImages = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<GameObject, bool> stillObjects = new(ReferenceEqualityComparer.Instance);
    readonly List<StillState> stillScratch = new();
    readonly List<Component> staleStill = new();

    /// <summary>
    /// Whether an object is still: the nearest <see cref="StillLayer"/> up its tree says, a disabled one marking a
    /// moving part inside a still one (known once a frame).
    /// </summary>
    bool IsStill(GameObject o)
    {
        if (stillObjects.TryGetValue(o, out var known)) return known;
        var still = o.GetComponent<StillLayer>() is { } layer ? layer.Enabled : o.Transform.Parent is { } p && IsStill(p.GameObject);
        stillObjects[o] = still;
        return still;
    }

    /// <summary>A picture or text a still layer may hold (a control too: its lit, pressed or focused look is part of its state).</summary>
    bool Composable(Component d) => d switch
    {
        Image img => !img.FillsWindow && IsStill(img.GameObject),
        Text txt => IsStill(txt.GameObject),
        _ => false,
    };

    static bool DrawsNothing(Component d) => d switch
    {
        Image img => img.Sprite == null || img.FillsWindow || img.Color.A <= 0.002f,
        Text txt => string.IsNullOrEmpty(txt.Value) || txt.Color.A <= 0,
        _ => false,
    };

    static int ButtonLook(Button? b) => b == null ? 0 :
        4 | (b.Pressed ? 8 : 0) | (b.Hovered ? 16 : 0) | (b.Focused ? 32 : 0) | (b.Interactable ? 64 : 0) | (b.PressedSprite != null ? 128 : 0);

    static StillState StateOf(Component d)
    {
        var t = d.Transform;
        return d switch
        {
            Image img => new StillState(img, img.Sprite, img.Sprite?.Texture.Version ?? 0, t.Position, t.LossyScale, t.Rotation, img.Color, default,
                new Vector4(img.LocalSize, img.FillAmount, 0), (img.FlipX ? 1 : 0) | (img.FlipY ? 2 : 0) | ButtonLook(img.GameObject.GetComponent<Button>())),
            Text txt => new StillState(txt, txt.Value, 0, t.Position, t.LossyScale, t.Rotation, txt.Color, txt.OutlineColor,
                new Vector4(txt.FontSize, txt.OutlineWidth, txt.WrapWidth, txt.LineSpacing), (int)txt.Alignment),
            _ => default,
        };
    }

    /// <summary>
    /// Finds the runs of two or more still items next to one another in the draw order and composes each into
    /// its picture when anything in it changed since. A run that changes frame after frame (something in it
    /// moves) is drawn item by item for a while instead, which costs no more than without the layer.
    /// </summary>
    void PrepareStillLayers(int covered, int windowW, int windowH)
    {
        var first = Math.Max(0, covered);
        stillRuns.Clear();
        stillObjects.Clear();
        for (var i = first; stillLayers && i < drawables.Count; i++)
        {
            if (!Composable(drawables[i])) continue;
            // what draws nothing (a clear layer that only takes the pointer) does not part a run
            var end = i;
            for (var j = i + 1; j < drawables.Count && (Composable(drawables[j]) || DrawsNothing(drawables[j])); j++)
                if (Composable(drawables[j])) end = j;
            if (end > i) PrepareStill(i, end, windowW, windowH, opaque: i == covered);
            i = end;
        }
        if (frame % 20 == 0) ForgetPictures(stillImages, staleStill, screenLeft: false);
    }

    void PrepareStill(int start, int end, int windowW, int windowH, bool opaque)
    {
        if (!stillImages.TryGetValue(drawables[start], out var image)) stillImages[drawables[start]] = image = new StillImage();
        image.Used = frame;
        image.Opaque = opaque;
        stillRuns.Add(new StillRun(start, end, image));
        if (image.Direct(frame)) return;
        stillScratch.Clear();
        for (var i = start; i <= end; i++)
            if (Composable(drawables[i])) stillScratch.Add(StateOf(drawables[i]));
        var area = (ox, oy, sw, sh, windowW, windowH, camX, camY, pxPerUnit);
        var same = image.Composed && image.Area == area &&
                   image.States.Count == stillScratch.Count;
        for (var i = 0; same && i < stillScratch.Count; i++) same = image.States[i] == stillScratch[i];
        if (!same)
        {
            if (!image.MakeAnew(frame, image.Composed))
            {
                image.Composed = false;
                return;
            }
            image.Target = Sized(image.Target, windowW, windowH);
            Raylib.BeginTextureMode(image.Target);
            Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
            var before = filled;
            composing = true;
            boundX0 = boundY0 = float.MaxValue;
            boundX1 = boundY1 = float.MinValue;
            for (var i = start; i <= end; i++)
            {
                // colours go in premultiplied, the way the picture is drawn onto the window; a text's own picture
                // is premultiplied already and blends itself
                if (!Composable(drawables[i])) continue;
                Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
                Raylib.BeginBlendMode(BlendMode.CustomSeparate);
                DrawItem(drawables[i]);
            }
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            composing = false;
            var x0 = MathF.Floor(MathF.Max(boundX0, ox));
            var y0 = MathF.Floor(MathF.Max(boundY0, oy));
            var x1 = MathF.Ceiling(MathF.Min(boundX1, ox + sw));
            var y1 = MathF.Ceiling(MathF.Min(boundY1, oy + sh));
            image.Bounds = new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
            // every draw the rasteriser is spared is worth about a twentieth of the canvas filled
            image.Worth = image.Bounds.Width * image.Bounds.Height < filled - before + 0.05f * sw * sh * (stillScratch.Count - 1);
            if (!image.Worth)
            {
                // drawn item by item until it changes: its picture need not be kept
                Raylib.UnloadRenderTexture(image.Target);
                image.Target = default;
            }
            image.States.Clear();
            image.States.AddRange(stillScratch);
            image.Area = area;
            image.Composed = true;
        }
        if (image.Worth) image.Frame = frame;
    }

    /// <summary>A composed run: the canvas's part of its picture, one quad.</summary>
    void DrawStill(StillImage image)
    {
        var tex = image.Target.Texture;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // the picture is stored bottom row first: its part is read from the other end
        var b = image.Bounds;
        if (image.Opaque)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.BeginShaderMode(copy);
        }
        Raylib.DrawTexturePro(tex, new Rectangle(b.X, tex.Height - b.Y - b.Height, b.Width, -b.Height), b, Vector2.Zero, 0f, RlColor.White);
        Filled(b.X, b.Y, b.Width, b.Height);
        if (image.Opaque)
        {
            Raylib.EndShaderMode();
            Rlgl.EnableColorBlend();
        }
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// Cuts an unrotated picture's window rectangle (top-left corner, size) down to the canvas, and its source
    /// rectangle with it, so that a layer far larger than the screen (an input blocker that dims) or a panel
    /// waiting off screen costs nothing beyond what shows. False when nothing of it shows.
    /// </summary>
    bool ClipToCanvas(ref Rectangle src, Vector2 corner, float w, float h, out Rectangle dest) =>
        ClipToArea(ref src, corner, w, h, new Rectangle(ox, oy, sw, sh), out dest);

    /// <summary>The cut of <see cref="ClipToCanvas"/> against any area of the window.</summary>
    internal static bool ClipToArea(ref Rectangle src, Vector2 corner, float w, float h, Rectangle area, out Rectangle dest)
    {
        float x0 = Math.Max(corner.X, area.X), y0 = Math.Max(corner.Y, area.Y);
        float x1 = Math.Min(corner.X + w, area.X + area.Width), y1 = Math.Min(corner.Y + h, area.Y + area.Height);
        dest = new Rectangle(x0, y0, x1 - x0, y1 - y0);
        if (x1 <= x0 || y1 <= y0) return false;
        if (x0 == corner.X && y0 == corner.Y && x1 == corner.X + w && y1 == corner.Y + h) return true;
        // a negative source width or height flips the picture: the cut is measured from its other side
        float fx0 = (x0 - corner.X) / w, fx1 = (x1 - corner.X) / w, fy0 = (y0 - corner.Y) / h, fy1 = (y1 - corner.Y) / h;
        var sx = src.Width < 0 ? src.X - src.Width : src.X;
        var sy = src.Height < 0 ? src.Y - src.Height : src.Y;
        var cut = src;
        if (src.Width >= 0) { cut.X = sx + src.Width * fx0; cut.Width = src.Width * (fx1 - fx0); }
        else { cut.X = sx + src.Width * fx1; cut.Width = src.Width * (fx1 - fx0); }
        if (src.Height >= 0) { cut.Y = sy + src.Height * fy0; cut.Height = src.Height * (fy1 - fy0); }
        else { cut.Y = sy + src.Height * fy1; cut.Height = src.Height * (fy1 - fy0); }
        src = cut;
        return true;
    }

    /// <summary>
    /// The last overlay item that is an unrotated, untinted, fully opaque picture covering the whole canvas
    /// (a screen's background), or -1: nothing drawn before it can show.
    /// </summary>
    int CoveringPicture()
    {
        for (var i = drawables.Count - 1; i >= 0; i--)
        {
            if (drawables[i] is not Image { Sprite: { } sprite, FillsWindow: false } img || img.Color.A < 1f || img.FillAmount < 1f) continue;
            if (img.GameObject.GetComponent<Button>() != null || MathF.Abs(img.Transform.EulerAngles.Z) > 0.001f) continue;
            var (c, size) = img.WorldRect();
            var half = new Vector2(sw, sh) / (2f * pxPerUnit);
            if (c.X - size.X / 2 > camX - half.X + 0.01f || c.X + size.X / 2 < camX + half.X - 0.01f ||
                c.Y - size.Y / 2 > camY - half.Y + 0.01f || c.Y + size.Y / 2 < camY + half.Y - 0.01f) continue;
            if (IsOpaque(sprite)) return i;
        }
        return -1;
    }

    // what is known of each sprite, held no longer than the sprite: a screen's own sprites (a maze's map, a
    // board's curtain) are made anew on every visit and would otherwise pile up here with their pixels
    readonly ConditionalWeakTable<Sprite, object> opaque = new();
    static readonly object Opaque = true, SeeThrough = false;

    /// <summary>Whether every pixel of the sprite is fully opaque; known from the pixels before they are uploaded.</summary>
    bool IsOpaque(Sprite s)
    {
        if (opaque.TryGetValue(s, out var known)) return (bool)known;
        if (s.Texture.KnownOpaque is { } said) return Remember(s, said);
        // only pictures as large as a screen are worth the look, and only while their pixels are at hand
        if (s.Rect.Width * s.Rect.Height < 200_000 || !s.Texture.HoldsPixels) return Remember(s, false);
        var px = s.Texture.Rgba;
        var r = s.Rect;
        var all = true;
        for (var y = r.Y; y < r.Y + r.Height && all; y++)
            for (int i = (y * s.Texture.Width + r.X) * 4 + 3, end = i + r.Width * 4; i < end; i += 4)
                if (px[i] != 255) { all = false; break; }
        return Remember(s, all);
    }

    bool Remember(Sprite s, bool isOpaque)
    {
        opaque.AddOrUpdate(s, isOpaque ? Opaque : SeeThrough);
        return isOpaque;
    }

    /// <summary>Where and how a picture falls in the window this frame, its control's look applied.</summary>
    struct ImagePlacement
    {
        public Bitmap Bitmap;
        public Rectangle Source;
        public Vector2 At, Origin;
        public float W, H, Fill, Angle;
        public Color Color;
        public bool FocusRing;
    }

    /// <summary>False when the picture draws nothing (no sprite, faded out, too small, or a fade of the whole window).</summary>
    bool Place(Image img, out ImagePlacement p)
    {
        p = default;
        // a picture at alpha 0 costs the rasteriser as much as a visible one
        if (img.Sprite == null || img.FillsWindow || img.Color.A <= 0.002f) return false;
        var sprite = img.Sprite;
        // the texture is asked for only where the picture shows: a panel waiting off screen is never uploaded
        p.Bitmap = sprite.Texture;
        var t = img.Transform;
        var s = t.LossyScale;
        var size = img.LocalSize * new Vector2(s.X, s.Y);
        p.W = MathF.Abs(size.X) * pxPerUnit;
        p.H = MathF.Abs(size.Y) * pxPerUnit;
        if (p.W < 0.01f || p.H < 0.01f) return false;
        p.Fill = Math.Clamp(img.FillAmount, 0f, 1f);
        var r = sprite.Rect;
        p.Source = new Rectangle(r.X, r.Y, r.Width * p.Fill, r.Height);
        if (img.FlipX ^ size.X < 0) p.Source.Width = -p.Source.Width;
        if (img.FlipY ^ size.Y < 0) p.Source.Height = -p.Source.Height;
        var pos = t.Position;
        p.At = ToWindow(pos.X, pos.Y);
        p.Origin = new Vector2(sprite.Pivot.X * p.W, (1 - sprite.Pivot.Y) * p.H);
        p.Color = img.Color;
        var button = img.GameObject.GetComponent<Button>();
        if (button is { Pressed: true })
        {
            if (button.PressedSprite != null)
            {
                p.Bitmap = button.PressedSprite.Texture;
                var pr = button.PressedSprite.Rect;
                p.Source = new Rectangle(pr.X, pr.Y, pr.Width, pr.Height);
            }
            else p.Color = new Color(p.Color.R * 0.78f, p.Color.G * 0.78f, p.Color.B * 0.78f, p.Color.A);
        }
        else if (button is { Interactable: true } and ({ Hovered: true } or { Focused: true }))
        {
            // under the pointer or the keyboard's focus a control lights up and swells a little
            p.Color = new Color(MathF.Min(1, p.Color.R * 1.15f + 0.04f), MathF.Min(1, p.Color.G * 1.15f + 0.04f), MathF.Min(1, p.Color.B * 1.15f + 0.04f), p.Color.A);
            p.W *= 1.04f;
            p.H *= 1.04f;
            p.Origin *= 1.04f;
        }
        if (button is { Interactable: false }) p.Color = new Color(p.Color.R * 0.6f, p.Color.G * 0.6f, p.Color.B * 0.6f, p.Color.A);
        p.Angle = -t.EulerAngles.Z;
        p.FocusRing = button is { Focused: true };
        return true;
    }

    /// <summary>The window area a placed picture may touch: turned about its pivot, the circle through its farthest corner; its focus ring included.</summary>
    Rectangle Reach(in ImagePlacement p)
    {
        Rectangle area;
        if (MathF.Abs(p.Angle) >= 0.001f)
        {
            var rx = MathF.Max(p.Origin.X, p.W * p.Fill - p.Origin.X);
            var ry = MathF.Max(p.Origin.Y, p.H - p.Origin.Y);
            var reach = MathF.Sqrt(rx * rx + ry * ry);
            area = new Rectangle(p.At.X - reach, p.At.Y - reach, 2 * reach, 2 * reach);
        }
        else area = new Rectangle(p.At.X - p.Origin.X, p.At.Y - p.Origin.Y, p.W * p.Fill, p.H);
        if (!p.FocusRing) return area;
        var (pad, thick) = FocusRingSize();
        var ring = pad + 2 * thick;
        return Union(area, new Rectangle(p.At.X - p.Origin.X - ring, p.At.Y - p.Origin.Y - ring, p.W + 2 * ring, p.H + 2 * ring));
    }

    void DrawImage(Image img)
    {
        if (!Place(img, out var p)) return;
        if (MathF.Abs(p.Angle) >= 0.001f)
        {
            Raylib.DrawTexturePro(Texture(p.Bitmap), p.Source, new Rectangle(p.At.X, p.At.Y, p.W * p.Fill, p.H), p.Origin, p.Angle, Rl(p.Color));
            var area = Reach(p with { FocusRing = false });
            Filled(area.X, area.Y, area.Width, area.Height, share: p.W * p.Fill * p.H / (area.Width * area.Height));
            Covers(area.X, area.Y, area.Width, area.Height);
        }
        else
        {
            var src = p.Source;
            if (ClipToCanvas(ref src, p.At - p.Origin, p.W * p.Fill, p.H, out var dest))
            {
                Raylib.DrawTexturePro(Texture(p.Bitmap), src, dest, Vector2.Zero, 0f, Rl(p.Color));
                Filled(dest.X, dest.Y, dest.Width, dest.Height);
                Covers(dest.X, dest.Y, dest.Width, dest.Height);
            }
        }
        if (p.FocusRing) DrawFocusRing(p.At.X - p.Origin.X, p.At.Y - p.Origin.Y, p.W, p.H);
    }

    (float Pad, float Thick) FocusRingSize() => (MathF.Max(3f, 6f * pxPerUnit), MathF.Max(2f, 5f * pxPerUnit));

    /// <summary>The keyboard focus: a bright rounded ring just outside the control, with a dark edge so it reads on any art.</summary>
    void DrawFocusRing(float x, float y, float w, float h)
    {
        var (pad, thick) = FocusRingSize();
        var rect = new Rectangle(x - pad, y - pad, w + 2 * pad, h + 2 * pad);
        var roundness = MathF.Min(0.9f, 48f * pxPerUnit / MathF.Max(1f, MathF.Min(rect.Width, rect.Height)));
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(rect.X - thick, rect.Y - thick, rect.Width + 2 * thick, rect.Height + 2 * thick), roundness, 12, thick * 0.6f, new Raylib_cs.Color(20, 10, 40, 200));
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 12, thick, new Raylib_cs.Color(255, 236, 120, 255));
    }

    // ---- text ----

    /// <summary>A text's lines as they fall in the window this frame.</summary>
    struct TextLayout
    {
        public float Size, Spacing, LineH, Outline, MaxWidth;
        public Vector2 At;
    }

    List<float> widths = new();

    /// <summary>A text's lines as last wrapped and measured, for as long as its words, size and width stay.</summary>
    sealed class WrappedText
    {
        public string Value = "";
        public float Size, Spacing, WrapPx, MaxWidth;
        public readonly List<string> Lines = new();
        public readonly List<float> Widths = new();
        public long Used;
    }

    readonly Dictionary<Text, WrappedText> wrapped = new(ReferenceEqualityComparer.Instance);
    readonly List<Text> staleWrapped = new();

    /// <summary>
    /// Wraps the text into <see cref="lines"/> and measures them; false when nothing would show. A text whose
    /// words and size are those of the frame before keeps its lines, so a still screen makes no garbage.
    /// </summary>
    bool Layout(Text txt, out TextLayout l)
    {
        l = default;
        if (string.IsNullOrEmpty(txt.Value) || txt.Color.A <= 0) return false;
        var t = txt.Transform;
        var s = t.LossyScale;
        l.Size = txt.FontSize * MathF.Abs(s.Y) * pxPerUnit;
        if (l.Size < 1f) return false;
        l.Spacing = l.Size * 0.02f;
        var wrapPx = txt.WrapWidth * MathF.Abs(s.X) * pxPerUnit;
        if (!wrapped.TryGetValue(txt, out var cached)) wrapped[txt] = cached = new WrappedText();
        cached.Used = frame;
        lines = cached.Lines;
        widths = cached.Widths;
        if (!ReferenceEquals(cached.Value, txt.Value) || cached.Size != l.Size || cached.Spacing != l.Spacing || cached.WrapPx != wrapPx)
        {
            cached.Value = txt.Value;
            cached.Size = l.Size;
            cached.Spacing = l.Spacing;
            cached.WrapPx = wrapPx;
            cached.MaxWidth = 0f;
            lines.Clear();
            // one line (a counter that changes every frame) is wrapped as it stands, without splitting
            if (!txt.Value.Contains('\n')) Wrap(txt.Value, wrapPx, l.Size, l.Spacing);
            else
                foreach (var raw in txt.Value.Split('\n')) Wrap(raw, wrapPx, l.Size, l.Spacing);
            widths.Clear();
            foreach (var line in lines)
            {
                var w = Raylib.MeasureTextEx(font, line, l.Size, l.Spacing).X;
                widths.Add(w);
                cached.MaxWidth = Math.Max(cached.MaxWidth, w);
            }
        }
        l.MaxWidth = cached.MaxWidth;
        l.LineH = l.Size * txt.LineSpacing;
        var p = t.Position;
        l.At = ToWindow(p.X, p.Y);
        l.Outline = txt.OutlineColor.A > 0 ? txt.OutlineWidth * MathF.Abs(s.Y) * pxPerUnit : 0f;
        if (l.Outline <= 0.2f) l.Outline = 0f;
        return true;
    }

    /// <summary>Draws the laid-out lines with their top-left corner of line 0's box at (x0, y0), the outline first.</summary>
    void DrawLines(Text txt, in TextLayout l, float left, float top, RlColor fill, RlColor edge)
    {
        var y = top + (l.LineH - l.Size) / 2f;
        for (var i = 0; i < lines.Count; i++)
        {
            var x = left + txt.Alignment switch
            {
                TextAlign.Left => 0f,
                TextAlign.Right => l.MaxWidth - widths[i],
                _ => (l.MaxWidth - widths[i]) / 2f,
            };
            if (l.Outline > 0)
                for (var k = 0; k < 8; k++)
                {
                    var a = k * MathF.PI / 4f;
                    Raylib.DrawTextEx(font, lines[i], new Vector2(x + MathF.Cos(a) * l.Outline, y + MathF.Sin(a) * l.Outline), l.Size, l.Spacing, edge);
                }
            Raylib.DrawTextEx(font, lines[i], new Vector2(x, y), l.Size, l.Spacing, fill);
            y += l.LineH;
        }
    }

    /// <summary>Where the block of lines begins in the window: the left of the widest line and the top of the first.</summary>
    static Vector2 BlockCorner(Text txt, in TextLayout l, int lineCount)
    {
        var left = txt.Alignment switch
        {
            TextAlign.Left => l.At.X,
            TextAlign.Right => l.At.X - l.MaxWidth,
            _ => l.At.X - l.MaxWidth / 2f,
        };
        return new Vector2(left, l.At.Y - l.LineH * lineCount / 2f);
    }

    void DrawText(Text txt)
    {
        if (textImages.TryGetValue(txt, out var image) && image.Frame == frame)
        {
            // the outlined text as drawn into its texture: one quad, faded by the text's alpha
            var a = Math.Clamp(txt.Color.A, 0f, 1f);
            var tint = new RlColor((byte)(a * 255), (byte)(a * 255), (byte)(a * 255), (byte)(a * 255));
            var tex = image.Target.Texture;
            // a text on a panel waiting off screen costs nothing
            var src = new Rectangle(0, 0, tex.Width, -tex.Height);
            if (!ClipToCanvas(ref src, image.Corner, tex.Width * image.Scale, tex.Height * image.Scale, out var dest)) return;
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, tint);
            Filled(dest.X, dest.Y, dest.Width, dest.Height);
            Covers(dest.X, dest.Y, dest.Width, dest.Height);
            Raylib.EndBlendMode();
            return;
        }
        if (!Layout(txt, out var l)) return;
        var corner = BlockCorner(txt, l, lines.Count);
        DrawLines(txt, l, corner.X, corner.Y, Rl(txt.Color), Rl(txt.OutlineColor with { A = txt.OutlineColor.A * txt.Color.A }));
        // each letter is a quad of its own; an outline draws every line nine times
        Filled(corner.X, corner.Y, l.MaxWidth, l.LineH * lines.Count, share: l.Outline > 0 ? 9 : 1);
        // a letter's flourish may reach a little past its box
        var pad = l.Outline + l.Size * 0.25f;
        Covers(corner.X - pad, corner.Y - pad, l.MaxWidth + 2 * pad, l.LineH * lines.Count + 2 * pad);
    }

    /// <summary>What an outlined text's texture was drawn from: when any of it changes, the texture is drawn again.</summary>
    readonly record struct TextImageKey(string Value, float Size, float Outline, float MaxWidth, float LineSpacing, TextAlign Alignment,
        float R, float G, float B, Color Outlined)
    {
        public bool IsEmpty => Value == null;

        /// <summary>The same words in the same colours, lines and outline for their size: only the size differs.</summary>
        public bool SameLook(in TextImageKey o) =>
            Value == o.Value && LineSpacing == o.LineSpacing && Alignment == o.Alignment && R == o.R && G == o.G && B == o.B &&
            Outlined == o.Outlined && Size > 0 && o.Size > 0 && MathF.Abs(Outline / Size - o.Outline / o.Size) < 0.002f;
    }

    /// <summary>
    /// A picture kept between frames and made anew only when what it shows changes. One that changes on two frames
    /// running moves: it is drawn as it stands for half a second instead, since making it anew every frame costs
    /// more than drawing it.
    /// </summary>
    abstract class CachedPicture
    {
        public RenderTexture2D Target;
        public long Frame, Used;
        long changed = -10, directUntil;

        /// <summary>It moves, and is drawn as it stands this frame.</summary>
        public bool Direct(long frame) => frame < directUntil;

        /// <summary>
        /// What it shows changed this frame: true when it is to be made anew now, false when it changed on the
        /// frame before as well (and <paramref name="made"/> holds a picture of it), so it goes direct.
        /// </summary>
        public bool MakeAnew(long frame, bool made)
        {
            var moving = made && changed == frame - 1;
            changed = frame;
            if (moving) directUntil = frame + 30;
            return !moving;
        }
    }

    sealed class TextImage : CachedPicture
    {
        public TextImageKey Key;
        public Vector2 Corner;
        // the picture's margin round the letters, and how much larger than drawn it shows this frame
        public int Pad;
        public float Scale = 1f;
        // sampled smoothly while stretched; one to one, texel for pixel
        public bool Smooth;
    }

    /// <summary>A picture's render target at the size asked: the one it has, or a new one in its place.</summary>
    static RenderTexture2D Sized(RenderTexture2D target, int w, int h)
    {
        if (target.Texture.Width == w && target.Texture.Height == h) return target;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        return ColourTarget(w, h);
    }

    /// <summary>A render target of colour alone: flat text needs no depth buffer beside it.</summary>
    static RenderTexture2D ColourTarget(int w, int h)
    {
        var fbo = Rlgl.LoadFramebuffer();
        var tex = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo)) return Raylib.LoadRenderTexture(w, h);
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = tex, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    readonly Dictionary<Text, TextImage> textImages = new(ReferenceEqualityComparer.Instance);
    readonly List<Text> staleTexts = new();
    long frame;

    /// <summary>
    /// Outlined text costs nine draws of every letter; it is drawn once into a texture of its own when its
    /// words, size or colours change, and the frame draws that texture. Fading only changes the alpha it is
    /// drawn with. Textures of texts not shown for a few seconds are let go.
    /// </summary>
    void PrepareOutlinedTexts()
    {
        frame++;
        foreach (var d in drawables)
        {
            if (d is not Text txt || txt.OutlineWidth <= 0 || txt.OutlineColor.A <= 0) continue;
            if (!Layout(txt, out var l) || l.Outline <= 0) continue;
            var pad = (int)MathF.Ceiling(l.Outline) + 2;
            var w = (int)MathF.Ceiling(l.MaxWidth) + 2 * pad;
            var h = (int)MathF.Ceiling(l.LineH * lines.Count) + 2 * pad;
            if (w > 4096 || h > 4096) continue;
            var corner = BlockCorner(txt, l, lines.Count);
            // whole pixels, so the texture maps one to one onto the window (a text may sit half a pixel off)
            var left = MathF.Round(corner.X) - pad;
            var top = MathF.Round(corner.Y) - pad;
            var c = txt.Color;
            var o = txt.OutlineColor;
            // sizes to a hundredth of a pixel and the width to a tenth: a change below that draws nothing new
            var key = new TextImageKey(txt.Value, MathF.Round(l.Size, 2), MathF.Round(l.Outline, 2), MathF.Round(l.MaxWidth, 1),
                txt.LineSpacing, txt.Alignment, c.R, c.G, c.B, o);
            if (!textImages.TryGetValue(txt, out var image)) textImages[txt] = image = new TextImage();
            image.Used = frame;
            // a text that breathes (the same words a little larger or smaller than when drawn) shows its
            // picture stretched, smoothly: nine draws of every letter a frame for a few per cent of size cost
            // far more than the blur of so small a stretch
            if (image.Key != key && !image.Key.IsEmpty && image.Target.Id != 0 && image.Key.SameLook(key))
            {
                var ratio = l.Size / image.Key.Size;
                if (ratio is >= 0.9f and <= 1.12f)
                {
                    image.Scale = ratio;
                    image.Corner = new Vector2(corner.X - image.Pad * ratio, corner.Y - image.Pad * ratio);
                    image.Frame = frame;
                    if (!image.Smooth)
                    {
                        Raylib.SetTextureFilter(image.Target.Texture, TextureFilter.Bilinear);
                        image.Smooth = true;
                    }
                    continue;
                }
            }
            // a text that changes on every frame (one that pulses or counts) is cheaper drawn straight
            if (image.Direct(frame)) continue;
            if (image.Key != key || image.Target.Texture.Width != w || image.Target.Texture.Height != h)
            {
                if (!image.MakeAnew(frame, !image.Key.IsEmpty))
                {
                    image.Key = default;
                    continue;
                }
                image.Target = Sized(image.Target, w, h);
                Raylib.BeginTextureMode(image.Target);
                Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
                // colours go in premultiplied, the way the texture is drawn onto the window
                Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
                Raylib.BeginBlendMode(BlendMode.CustomSeparate);
                DrawLines(txt, l, pad, pad, Rl(c with { A = 1f }), Rl(o));
                Raylib.EndBlendMode();
                Raylib.EndTextureMode();
                image.Key = key;
                image.Pad = pad;
            }
            if (image.Smooth)
            {
                Raylib.SetTextureFilter(image.Target.Texture, TextureFilter.Point);
                image.Smooth = false;
            }
            image.Scale = 1f;
            image.Corner = new Vector2(left, top);
            image.Frame = frame;
        }
        ForgetUnusedTextures();
        if (frame % 20 != 0) return;
        // a destroyed text (a floating score that has risen away) lets go of its texture at once
        ForgetPictures(textImages, staleTexts, screenLeft: false);
        staleWrapped.Clear();
        foreach (var (t, w) in wrapped)
            if (Unwanted(t, w.Used)) staleWrapped.Add(t);
        foreach (var t in staleWrapped) wrapped.Remove(t);
    }

    void Wrap(string text, float maxWidth, float size, float spacing)
    {
        if (maxWidth <= 0 || Raylib.MeasureTextEx(font, text, size, spacing).X <= maxWidth)
        {
            lines.Add(text);
            return;
        }
        var words = text.Split(' ');
        var current = "";
        foreach (var word in words)
        {
            var trial = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && Raylib.MeasureTextEx(font, trial, size, spacing).X > maxWidth)
            {
                lines.Add(current);
                current = word;
            }
            else current = trial;
        }
        if (current.Length > 0) lines.Add(current);
    }

    void DrawLine(LineRenderer line)
    {
        var n = line.Positions.Count;
        if (n < 2) return;
        Raylib.BeginBlendMode(line.Additive ? BlendMode.Additive : BlendMode.Alpha);
        var segments = line.Loop ? n : n - 1;
        for (var i = 0; i < segments; i++)
        {
            var a = line.WorldPosition(i);
            var b = line.WorldPosition((i + 1) % n);
            var f = segments <= 1 ? 0f : i / (float)(segments - 1);
            var width = (line.StartWidth + (line.EndWidth - line.StartWidth) * f) * pxPerUnit;
            var color = Rl(Color.Lerp(line.StartColor, line.EndColor, f));
            var pa = ToWindow(a.X, a.Y);
            var pb = ToWindow(b.X, b.Y);
            Raylib.DrawLineEx(pa, pb, width, color);
            Filled(Vector2.Distance(pa, pb), width);
            // round joints; an additive line would glow brighter where they overlap
            if (!line.Additive && (i > 0 || line.Loop)) Raylib.DrawCircleV(pa, width / 2f, color);
        }
        Raylib.EndBlendMode();
    }

    void DrawParticles(ParticleEmitter pe)
    {
        Raylib.BeginBlendMode(pe.Additive ? BlendMode.Additive : BlendMode.Alpha);
        var scale = MathF.Abs(pe.Transform.LossyScale.Y);
        foreach (var p in pe.Particles)
        {
            var f = p.Age / p.Life;
            var size = (pe.StartSize + (pe.EndSize - pe.StartSize) * f) * scale * pxPerUnit;
            var color = Rl(Color.Lerp(pe.StartColor, pe.EndColor, f));
            var at = ToWindow(p.Position.X, p.Position.Y);
            if (pe.Sprite != null)
            {
                var r = pe.Sprite.Rect;
                Raylib.DrawTexturePro(Texture(pe.Sprite.Texture), new Rectangle(r.X, r.Y, r.Width, r.Height),
                    new Rectangle(at.X, at.Y, size, size), new Vector2(size / 2, size / 2), p.Angle, color);
                Filled(size, size);
            }
            else
            {
                Raylib.DrawCircleV(at, size / 2, color);
                Filled(size * 0.79f, size);
            }
        }
        Raylib.EndBlendMode();
    }

    void DrawBusy(float time)
    {
        var c = new Vector2(ox + sw - 40, oy + sh - 40);
        var start = time * 360f % 360f;
        Raylib.DrawRing(c, 12, 18, start, start + 270, 24, new RlColor(255, 255, 255, 200));
    }

    Scene? shownScene;
    readonly HashSet<Bitmap> keepTextures = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<Mesh> keepMeshes = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// On the first frame of a new screen, before it draws, lets go of what only the screen left behind drew:
    /// the textures of its pictures (uploaded again if they are wanted), its meshes, and the still
    /// layers and outlined texts of its objects. Kept the usual five seconds, they would sit beside the new
    /// screen's while it loads, and the two together make the highest the game's memory goes.
    /// </summary>
    void LetGoOfLastScreen(World world)
    {
        keepTextures.Clear();
        foreach (var d in drawables)
            switch (d)
            {
                case var _ when Leaving(d): break;
                case Image { Sprite: { } sprite } img:
                    keepTextures.Add(sprite.Texture);
                    if (img.GameObject.GetComponent<Button>()?.PressedSprite is { } pressed) keepTextures.Add(pressed.Texture);
                    break;
                case ParticleEmitter { Sprite: { } particle }:
                    keepTextures.Add(particle.Texture);
                    break;
            }
        staleTextures.Clear();
        foreach (var b in textures.Keys)
            if (!keepTextures.Contains(b)) staleTextures.Add(b);
        ForgetStaleTextures();
        keepMeshes.Clear();
        foreach (var o in world.OrderList)
            if (!o.DestroyPending && o.GetComponent<MeshRenderer>() is { Mesh: { } mesh }) keepMeshes.Add(mesh);
        staleMeshes.Clear();
        foreach (var m in meshes.Keys)
            if (!keepMeshes.Contains(m)) staleMeshes.Add(m);
        ForgetStaleMeshes();
        ForgetPictures(stillImages, staleStill, screenLeft: true);
        ForgetPictures(textImages, staleTexts, screenLeft: true);
    }

    static bool Leaving(Component c) => c.GameObject == null || c.GameObject.Destroyed || c.GameObject.DestroyPending;

    /// <summary>Whether what is kept for an item last used on frame <paramref name="used"/> can go: its object is gone, or going and past its last frame, or the item has not been shown for five seconds.</summary>
    bool Unwanted(Component c, long used) =>
        frame - used > UnusedTextureFrames || c.GameObject == null || c.GameObject.Destroyed || frame - used > 1 && c.GameObject.DestroyPending;

    /// <summary>
    /// Lets go of the cached pictures of objects being destroyed: at once when their screen has been left, else
    /// a frame after (the frame they go may still draw them), and of pictures not shown for five seconds.
    /// </summary>
    void ForgetPictures<TKey, TPicture>(Dictionary<TKey, TPicture> cache, List<TKey> stale, bool screenLeft)
        where TKey : Component where TPicture : CachedPicture
    {
        stale.Clear();
        foreach (var (c, img) in cache)
            if (screenLeft ? Leaving(c) : Unwanted(c, img.Used)) stale.Add(c);
        foreach (var c in stale)
            if (cache.Remove(c, out var img) && img.Target.Id != 0) Raylib.UnloadRenderTexture(img.Target);
    }

    void ForgetStaleTextures()
    {
        foreach (var b in staleTextures)
        {
            Raylib.UnloadTexture(textures[b].Texture);
            textures.Remove(b);
            textureUsed.Remove(b);
        }
    }

    void ForgetStaleMeshes()
    {
        foreach (var m in staleMeshes)
        {
            if (meshes.Remove(m, out var up) && up.Mesh.VertexCount > 0) Raylib.UnloadMesh(up.Mesh);
            meshUsed.Remove(m);
        }
    }

    /// <summary>
    /// Lets go of the textures of pictures not drawn for five seconds (the pictures of the screens left behind),
    /// and of the meshes not drawn for as long. A picture drawn again is uploaded again: from its file, or from
    /// the pixels a picture made in code keeps.
    /// </summary>
    void ForgetUnusedTextures()
    {
        if (frame % 60 != 30) return;
        staleTextures.Clear();
        foreach (var (b, used) in textureUsed)
            if (frame - used > UnusedTextureFrames) staleTextures.Add(b);
        ForgetStaleTextures();
        staleMeshes.Clear();
        foreach (var (m, used) in meshUsed)
            if (frame - used > UnusedTextureFrames) staleMeshes.Add(m);
        ForgetStaleMeshes();
    }

    Texture2D Texture(Bitmap b)
    {
        textureUsed[b] = frame;
        if (textures.TryGetValue(b, out var t))
        {
            if (t.Version == b.Version) return t.Texture;
            fixed (byte* p = b.Rgba) Raylib.UpdateTexture(t.Texture, p);
            textures[b] = (t.Texture, b.Version);
            return t.Texture;
        }
        Texture2D tex = default;
        if (!b.HoldsPixels && b.File != null)
        {
            // a picture file goes straight to the card, without a copy of its pixels in the game's memory
            // read by the game, not by the library: a pipe or a device at the name is refused, never waited on
            byte[]? png = null;
            try
            {
                png = Bitmap.ReadFile(b.File);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            var img = png != null ? Raylib.LoadImageFromMemory(".png", png) : default;
            if (img.Width == b.Width && img.Height == b.Height)
            {
                Raylib.ImageFormat(&img, PixelFormat.UncompressedR8G8B8A8);
                tex = Raylib.LoadTextureFromImage(img);
            }
            Raylib.UnloadImage(img);
        }
        if (tex.Id == 0)
            fixed (byte* p = b.Rgba)
            {
                var img = new Raylib_cs.Image { Data = p, Width = b.Width, Height = b.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                tex = Raylib.LoadTextureFromImage(img);
            }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        textures[b] = (tex, b.Version);
        // the card holds the picture now; a picture from a file can be read again if its pixels are asked for
        b.DropPixels();
        return tex;
    }

    static RlColor Rl(Color c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));

    public const string FontFileName = "DejaVuSans-Bold.ttf";

    // bold sans faces of the usual systems, in the order they are tried when the game's own is missing; OpenType
    // faces (.otf) load as well as TrueType ones
    static readonly string[] SubstituteFonts =
    {
        "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "FreeSansBold.ttf", "arialbd.ttf", "Arial Bold.ttf",
        "segoeuib.ttf", "verdanab.ttf", "Verdana Bold.ttf", "Tahoma Bold.ttf", "tahomabd.ttf",
        "NotoSans-Bold.otf", "SourceSans3-Bold.otf", "SourceSansPro-Bold.otf", "Cantarell-Bold.otf", "FreeSansBold.otf",
    };

    /// <summary>The kinds of font file the renderer loads.</summary>
    public static bool IsFontFile(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The game's font, DejaVu Sans Bold: the copy the game ships (in <paramref name="shipped"/>), in a "fonts"
    /// folder beside the game, through fontconfig, then in the system's and the user's font folders. Without it a
    /// bold sans face of the system (TrueType or OpenType) stands in, with a warning; null when there is none at
    /// all (raylib's own font is then the last resort).
    /// </summary>
    public static string? FindFont(Log? log = null, string? shipped = null)
    {
        var folders = FontFolders();
        if (shipped != null) folders.Insert(0, shipped);
        var (path, substitute) = FindFontIn(folders, FontConfigMatch);
        if (path != null && substitute)
            log?.WarningOnce("font", $"The game's font DejaVu Sans Bold was not found; {path} stands in for it " +
                                     $"(install DejaVu Sans, or put {FontFileName} into {folders[0]})");
        return path;
    }

    /// <summary>The font in these folders (searched a few levels deep), or a substitute for it.</summary>
    public static (string? Path, bool Substitute) FindFontIn(IReadOnlyList<string> folders, Func<string, string?>? fontConfig = null)
    {
        // the folders come first: the shipped copy is the first of them, found without asking anyone
        if (FirstIn(folders, FontFileName) is { } found) return (found, false);
        var own = fontConfig?.Invoke("DejaVu Sans:bold");
        if (own != null && Path.GetFileName(own).Equals(FontFileName, StringComparison.OrdinalIgnoreCase)) return (own, false);
        foreach (var name in SubstituteFonts)
            if (FirstIn(folders, name) is { } stand) return (stand, true);
        var any = fontConfig?.Invoke("sans:bold");
        return any != null ? (any, true) : (null, false);
    }

    static string? FirstIn(IReadOnlyList<string> folders, string fileName)
    {
        var options = new EnumerationOptions
        {
            RecurseSubdirectories = true,
            MaxRecursionDepth = 4,
            IgnoreInaccessible = true,
            MatchCasing = MatchCasing.CaseInsensitive,
        };
        foreach (var dir in folders)
        {
            if (!Directory.Exists(dir)) continue;
            try
            {
                var hit = Directory.EnumerateFiles(dir, fileName, options).FirstOrDefault();
                if (hit != null) return hit;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }

    /// <summary>Where fonts live: beside the game first, then the user's and the system's folders of this platform.</summary>
    static List<string> FontFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var list = new List<string>
        {
            Path.Combine(AppContext.BaseDirectory, "fonts"),
            // a macOS bundle keeps its files in Contents/Resources, beside Contents/MacOS
            Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "Resources", "fonts")),
        };
        if (OperatingSystem.IsWindows())
        {
            list.Add(Environment.GetFolderPath(Environment.SpecialFolder.Fonts));
            list.Add(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Microsoft", "Windows", "Fonts"));
        }
        else if (OperatingSystem.IsMacOS())
        {
            list.AddRange(new[]
            {
                Path.Combine(home, "Library", "Fonts"), "/Library/Fonts", "/System/Library/Fonts/Supplemental",
                "/System/Library/Fonts", "/Network/Library/Fonts",
            });
        }
        else
        {
            var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            list.Add(Path.Combine(string.IsNullOrEmpty(dataHome) ? Path.Combine(home, ".local", "share") : dataHome, "fonts"));
            list.Add(Path.Combine(home, ".fonts"));
            var dataDirs = Environment.GetEnvironmentVariable("XDG_DATA_DIRS");
            foreach (var d in (string.IsNullOrEmpty(dataDirs) ? "/usr/local/share:/usr/share" : dataDirs).Split(':', StringSplitOptions.RemoveEmptyEntries))
                list.Add(Path.Combine(d, "fonts"));
        }
        return list;
    }

    /// <summary>What fontconfig offers for a pattern, where it is installed; null otherwise.</summary>
    static string? FontConfigMatch(string pattern)
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            var psi = new ProcessStartInfo("fc-match", new[] { pattern, "--format=%{file}" })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            var file = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            return IsFontFile(file) && File.Exists(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null;
        }
    }

    static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2665, 0x2605, 0x2606, 0x2192, 0x2190, 0x2191, 0x2193, 0x2022, 0x2026, 0x201C, 0x201D, 0x2018, 0x2019, 0x2013, 0x2014, 0x2660, 0x2663, 0x2666, 0x2713, 0x00D7 });
        return list.ToArray();
    }

    public void Dispose()
    {
        ForgetKeptFrame();
        foreach (var img in stillImages.Values)
            if (img.Target.Id != 0) Raylib.UnloadRenderTexture(img.Target);
        stillImages.Clear();
        foreach (var img in textImages.Values) Raylib.UnloadRenderTexture(img.Target);
        textImages.Clear();
        foreach (var (t, _) in textures.Values) Raylib.UnloadTexture(t);
        textures.Clear();
        foreach (var (m, _) in meshes.Values) Raylib.UnloadMesh(m);
        meshes.Clear();
        meshUsed.Clear();
        Raylib.UnloadMesh(cube);
        Raylib.UnloadMesh(sphere);
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(copy);
        if (ownFont) Raylib.UnloadFont(font);
    }

    // The light is worked out at the corners and blended across each face: the maze's faces are flat and a
    // cell wide, so the sun is exact and the lamp's fall-off close, and the rasteriser, which spends most of a
    // 3D frame running the fragment stage, only multiplies a colour per pixel.
    const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 lightDir;
        uniform vec3 pointPos;
        uniform vec3 pointColour;
        uniform float pointRange;
        out vec4 fragColor;
        out vec3 fragLight;
        void main()
        {
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 toPoint = pointPos - position;
            float d = length(toPoint);
            float fall = clamp(1.0 - d / pointRange, 0.0, 1.0);
            float point = fall * fall * max(dot(n, toPoint / max(d, 0.0001)), 0.0);
            fragLight = vec3(0.36 + 0.56 * diffuse) + pointColour * point;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // An opaque still picture is copied texel for pixel: a shader that only fetches lets the rasteriser copy
    // rows instead of running its general pixel program.
    const string CopyFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
        }
        """;

    const string LitFragment = """
        #version 330
        in vec4 fragColor;
        in vec3 fragLight;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(colDiffuse.rgb * fragColor.rgb * fragLight, colDiffuse.a * fragColor.a);
        }
        """;
}
