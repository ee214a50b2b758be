using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Platform.Audio;
using Platform.Core;
using Platform.Input;
using Platform.Render;
using Raylib_cs;

namespace Platform.Hosting;

/// <summary>
/// The game in a raylib window: resizable, starting portrait, the canvas letterboxed to fit, 60 frames a second,
/// F11 or Alt+Enter for fullscreen, closed by the window's close button. The frame is the headless one plus
/// the devices' input before it and drawing after it.
/// </summary>
public sealed class WindowHost : Host
{
    readonly RaylibInput devices = new();
    RaylibRenderer? renderer;
    bool open;
    long framesDrawn;
    // the window's area filled by the 2D drawing after the first second, summed frame by frame
    double fills;
    readonly Stopwatch clock = new();
    // frame intervals and processor time after the first second, for the closing line of figures
    readonly IntervalCounts intervals = new();
    long lastPresent;
    TimeSpan cpuAtSecond;
    // managed allocation and collections after the first second: steady play should make no garbage
    long allocatedAtSecond;
    int collectionsAtSecond;
    double wallAtSecond;

    // in a window a long piece of music is made while the game already runs
    public WindowHost(HostOptions options) : base(options, musicInBackground: true) { }

    public override bool HasWindow => open;

    /// <summary>Driven frames advance by exactly 1/60 s so a script replays the same in the window and headless.</summary>
    public override float DrivenFrameTime => 1f / 60f;

    /// <summary>
    /// Called when the window cannot be opened, with the paragraph to show; the process then ends with status 1,
    /// since raylib cannot be returned to once its window has failed.
    /// </summary>
    public Action<HostStartException>? StartFailed { get; set; }

    /// <summary>The picture shown as the window's icon, where the game's resources have one.</summary>
    public const string IconPath = "Icons/app";

    // the window's size where the monitor has room for it
    const int PreferredWidth = 540, PreferredHeight = 960;

    public void Open()
    {
        if (DisplayProblem() is { } why) throw new HostStartException(why);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        RouteRaylibLog(this);
        LimitSoftwareRasteriser();
        ReturnLargeBlocks();
        var wanted = RememberedPlacement();
        opening = true;
        // no multisampling: the overlay's pictures are smooth already and the maze's edges read well without it,
        // while 4x samples would double the fill cost of every frame on a software rasteriser. The window opens
        // hidden and shows once it stands in its place, so it never jumps.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(PreferredWidth, PreferredHeight, Options.Title);
        opening = false;
        if (!Raylib.IsWindowReady()) throw new HostStartException(WindowFailure(null));
        open = true;
        if (Rlgl.GetVersion() < GlVersion.OpenGl33)
            throw new HostStartException(NoOpenGl33($"the driver gave {Rlgl.GetVersion()}"));
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        if (wanted is { } place)
        {
            PlaceWindow(place);
            // a place that had to be corrected is written back as corrected once the window has settled
            remembered = place;
        }
        else
        {
            // sized and centred for the monitor it opens on, its title bar on that monitor
            var m = Raylib.GetCurrentMonitor();
            var at = Raylib.GetMonitorPosition(m);
            var first = WindowPlacement.Default(((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m)),
                PreferredWidth, PreferredWidth * World.Screen.CanvasHeight / World.Screen.CanvasWidth);
            Raylib.SetWindowSize(first.Width, first.Height);
            Raylib.SetWindowPosition(first.X, first.Y);
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            lastWindowed = (first.X, first.Y, first.Width, first.Height);
            World.Log.Info($"Window: opened at {first.RectText}");
            remembered = Placement();
        }
        Raylib.SetTargetFPS(World.Time.TargetFrameRate);
        renderer = new RaylibRenderer(World.Log, Options.FontFolder);
        World.Audio.AttachSink(new RaylibAudioSink(World.Log));
        UpdateScreen();
    }

    // ---- start-up failures: found before raylib is asked for a window, or read from its log while it tries ----

    bool opening;
    string? displayFault, glFault;
    static WindowHost? logOwner;

    /// <summary>Without a display raylib would crash inside its window call, so the lack is found beforehand.</summary>
    static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
            !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        return "SlotMatch needs a graphical desktop to open its window, and none was found (neither DISPLAY nor " +
               "WAYLAND_DISPLAY is set). Start it from your desktop: its applications menu, or a terminal window opened there.";
    }

    static string UnreachableDisplay(string detail) =>
        $"SlotMatch could not reach the display {Environment.GetEnvironmentVariable("DISPLAY")} to open its window ({detail}). " +
        "Start it from your desktop (its applications menu, or a terminal window opened there), or check that the DISPLAY variable names a running display.";

    static string NoOpenGl33(string detail) =>
        $"SlotMatch could not open its window: it needs OpenGL 3.3, which this computer's graphics driver does not offer ({detail}). " +
        "Updating the graphics driver usually helps; on Linux without a graphics card, Mesa's software renderer (llvmpipe) provides OpenGL 3.3.";

    string WindowFailure(string? last) =>
        displayFault != null ? UnreachableDisplay(displayFault)
        : glFault != null ? NoOpenGl33(glFault)
        : $"SlotMatch could not open its window ({last ?? "no reason given"}). Check that a desktop session and a graphics driver with OpenGL 3.3 are available.";

    static unsafe void RouteRaylibLog(WindowHost host)
    {
        logOwner = host;
        Raylib.SetTraceLogCallback(&RaylibLogLine);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static unsafe void RaylibLogLine(int level, sbyte* text, sbyte* args)
    {
        var host = logOwner;
        if (host == null) return;
        string line;
        try
        {
            line = Logging.GetLogMessage((nint)text, (nint)args);
        }
        catch (Exception)
        {
            line = new string(text);
        }
        host.World.Log.Write(level >= (int)TraceLogLevel.Error ? LogLevel.Error : LogLevel.Warning, "raylib: " + line);
        if (!host.opening) return;
        // GLFW's codes: 65550 no platform (no display), 65542/65543/65545 no OpenGL, that version or that pixel format
        if (line.Contains("65550", StringComparison.Ordinal) || line.Contains("open display", StringComparison.OrdinalIgnoreCase))
            host.displayFault ??= ErrorDescription(line);
        else if (line.Contains("65542", StringComparison.Ordinal) || line.Contains("65543", StringComparison.Ordinal) ||
                 line.Contains("65545", StringComparison.Ordinal))
            host.glFault ??= ErrorDescription(line);
        // raylib carries on after these and crashes on the missing window: end here with the reason instead
        if (host.displayFault != null || host.glFault != null ||
            line.Contains("Failed to initialize GLFW", StringComparison.Ordinal) ||
            line.Contains("Failed to initialize Window", StringComparison.Ordinal) ||
            line.Contains("Failed to initialize Platform", StringComparison.Ordinal))
        {
            var failure = new HostStartException(host.WindowFailure(line));
            try
            {
                if (host.StartFailed != null) host.StartFailed(failure);
                else
                {
                    Console.Error.WriteLine(failure.Message);
                    host.World.Log.ToStandardError = false;
                    host.World.Log.Error(failure.Message);
                }
            }
            finally
            {
                Environment.Exit(1);
            }
        }
    }

    static string ErrorDescription(string line)
    {
        var at = line.IndexOf("Description: ", StringComparison.Ordinal);
        return at >= 0 ? line[(at + 13)..].Trim() : line.Trim();
    }

    void ApplyWindowIcon()
    {
        if (!World.Resources.Has(IconPath)) return;
        var sprite = World.Resources.LoadSprite(IconPath);
        if (sprite == null) return;
        var (b, r) = (sprite.Texture, sprite.Rect);
        if (r.Width <= 0 || r.Height <= 0 || r.X < 0 || r.Y < 0 || r.X + r.Width > b.Width || r.Y + r.Height > b.Height) return;
        var rgba = new byte[r.Width * r.Height * 4];
        for (var y = 0; y < r.Height; y++)
            Array.Copy(b.Rgba, ((r.Y + y) * b.Width + r.X) * 4, rgba, y * r.Width * 4, r.Width * 4);
        unsafe
        {
            fixed (byte* p = rgba)
            {
                var full = new Raylib_cs.Image { Data = p, Width = r.Width, Height = r.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                var side = Math.Max(r.Width, r.Height);
                if (side <= MaxIconSide)
                {
                    Raylib.SetWindowIcon(full);
                    return;
                }
                // the window system takes an icon as one property of the window, and refuses one of a large picture's size
                var small = Raylib.ImageCopy(full);
                Raylib.ImageResize(&small, Math.Max(1, r.Width * MaxIconSide / side), Math.Max(1, r.Height * MaxIconSide / side));
                Raylib.SetWindowIcon(small);
                Raylib.UnloadImage(small);
            }
        }
    }

    /// <summary>The largest side of the icon handed to the window; a larger picture is scaled down first.</summary>
    public const int MaxIconSide = 256;

    /// <summary>
    /// Mesa's software rasteriser (llvmpipe) starts a thread per core; two keep up with this game's frames and
    /// leave the rest of the machine alone. Set before the window's GL context exists, unless the user set it;
    /// drivers of a real GPU do not read it.
    /// </summary>
    static void LimitSoftwareRasteriser()
    {
        const string name = "LP_NUM_THREADS";
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name))) return;
        try
        {
            // the native environment, which Mesa reads; .NET keeps a copy of its own
            setenv(name, "2", 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [System.Runtime.InteropServices.DllImport("libc", CharSet = System.Runtime.InteropServices.CharSet.Ansi)]
    static extern int setenv(string name, string value, int overwrite);

    /// <summary>
    /// Pictures decoded and textures of a software rasteriser are large blocks of the C heap; glibc would keep
    /// them once freed (its threshold for mapping blocks of their own grows with every large block freed).
    /// A fixed threshold gives every block of 256 KB and more its own mapping, which goes back to the system
    /// when freed. Fixing it also fixes the threshold at which the free top of the heap goes back, and at its
    /// default of 128 KB the rasteriser's working memory of each frame went back and was faulted in again the
    /// next (100-200 page faults a frame): the top is kept up to 4 MB, which a frame uses again anyway.
    /// Elsewhere (another C library) nothing changes.
    /// </summary>
    static void ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            const int mmapThreshold = -3, trimThreshold = -1;
            mallopt(mmapThreshold, 256 * 1024);
            mallopt(trimThreshold, 4 * 1024 * 1024);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    static extern int mallopt(int param, int value);

    void UpdateScreen()
    {
        var (_, _, w, h) = RaylibRenderer.FitCanvas(World.Screen, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        World.Screen.Width = w;
        World.Screen.Height = h;
    }

    protected override void BeforeStep()
    {
        UpdateScreen();
        if (Driver == null)
            devices.Feed(World.Input, RaylibRenderer.FitCanvas(World.Screen, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Raylib.GetFrameTime());
    }

    protected override void AfterStep() => Present();

    int lastFps;

    void Present()
    {
        if (World.Time.TargetFrameRate != lastFps)
        {
            lastFps = World.Time.TargetFrameRate;
            Raylib.SetTargetFPS(lastFps);
        }
        // the game's resources are registered once the window is open: the icon follows on the first frame
        if (framesDrawn == 0) ApplyWindowIcon();
        Raylib.BeginDrawing();
        renderer!.Draw(World, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.EndDrawing();
        if (framesDrawn > 60) fills += renderer.FillsLastFrame;
        World.Audio.Pump();
        var now = Stopwatch.GetTimestamp();
        if (framesDrawn == 60)
        {
            cpuAtSecond = Process.GetCurrentProcess().TotalProcessorTime;
            wallAtSecond = clock.Elapsed.TotalSeconds;
            allocatedAtSecond = GC.GetTotalAllocatedBytes();
            collectionsAtSecond = GC.CollectionCount(0);
        }
        else if (framesDrawn > 60) intervals.Add((float)Stopwatch.GetElapsedTime(lastPresent, now).TotalMilliseconds);
        lastPresent = now;
        if (framesDrawn++ == 0)
            World.Log.Info($"First frame after {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms");
        if (Raylib.IsKeyPressed(KeyboardKey.F11) ||
            (Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))))
            World.Screen.Fullscreen = !borderless;
        FollowFullscreen();
        TrackPlacement();
        if (Raylib.WindowShouldClose()) World.AskToQuit();
    }

    // ---- the window's place, remembered between runs ----

    bool borderless;
    (int X, int Y, int W, int H) lastWindowed;
    WindowPlacement remembered;
    WindowPlacement? pending;
    double pendingSince;
    // a drag or a resize reports many places in a row: only one that has held this long is remembered
    const double SettleSeconds = 0.5;

    WindowPlacement? RememberedPlacement()
    {
        try
        {
            return Options.WindowState?.Restore(World);
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException)
        {
            World.Log.Warning($"Window: the remembered place could not be read ({e.Message}); opening in the default place");
            return null;
        }
    }

    static List<(int X, int Y, int Width, int Height)> Monitors()
    {
        var list = new List<(int, int, int, int)>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            list.Add(((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return list;
    }

    void PlaceWindow(WindowPlacement wanted)
    {
        var place = wanted.OntoMonitors(Monitors(), out var why);
        if (why != null) World.Log.Warning("Window: " + why);
        Raylib.SetWindowSize(place.Width, place.Height);
        Raylib.SetWindowPosition(place.X, place.Y);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        // the windowed rectangle is set first, so leaving fullscreen later comes back to it
        lastWindowed = (place.X, place.Y, place.Width, place.Height);
        World.Screen.Fullscreen = place.Fullscreen;
        FollowFullscreen();
        World.Log.Info($"Window: opened at {place.RectText}{(place.Fullscreen ? ", fullscreen" : "")}");
    }

    void FollowFullscreen()
    {
        if (World.Screen.Fullscreen == borderless) return;
        Raylib.ToggleBorderlessWindowed();
        borderless = !borderless;
        UpdateScreen();
    }

    (int X, int Y, int W, int H) CurrentRect()
    {
        var p = Raylib.GetWindowPosition();
        return ((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    WindowPlacement Placement() => new(lastWindowed.X, lastWindowed.Y, lastWindowed.W, lastWindowed.H, borderless);

    void TrackPlacement()
    {
        if (Options.WindowState == null) return;
        if (!borderless) lastWindowed = CurrentRect();
        var now = Placement();
        if (now == remembered)
        {
            pending = null;
            return;
        }
        var t = clock.Elapsed.TotalSeconds;
        if (pending != now)
        {
            pending = now;
            pendingSince = t;
            return;
        }
        if (t - pendingSince >= SettleSeconds) RememberPlacement(now);
    }

    void RememberPlacement(WindowPlacement place)
    {
        pending = null;
        remembered = place;
        try
        {
            Options.WindowState?.Remember(World, place);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            World.Log.Warning($"Window: its place could not be remembered ({e.Message})");
        }
    }

    public override bool Screenshot(string path)
    {
        if (!open || renderer == null) return false;
        Raylib.BeginDrawing();
        renderer.Draw(World, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var img = Raylib.LoadImageFromScreen();
        var ok = false;
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            ok = Raylib.ExportImage(img, path);
        }
        finally
        {
            Raylib.UnloadImage(img);
            Raylib.EndDrawing();
        }
        return ok;
    }

    public override int Run()
    {
        if (!open) Open();
        clock.Start();
        if (Options.Automation)
        {
            using var driver = new AutomationDriver(this, Console.In, Console.Out);
            driver.StartReading();
            while (!QuitRequested)
            {
                if (!driver.Poll()) break;
                // between commands the game stands still; the window keeps showing it
                Present();
            }
        }
        else
        {
            for (long n = 0; !QuitRequested && (Options.Frames == 0 || n < Options.Frames); n++)
                Frame(Raylib.GetFrameTime() is var dt && dt > 0 ? dt : 1f / 60f);
        }
        var seconds = clock.Elapsed.TotalSeconds;
        World.Log.Info($"Window closed after {framesDrawn} frames in {seconds:F1} s ({framesDrawn / Math.Max(0.001, seconds):F1} frames a second)");
        if (intervals.Count > 10)
        {
            var cores = (Process.GetCurrentProcess().TotalProcessorTime - cpuAtSecond).TotalSeconds / Math.Max(0.001, seconds - wallAtSecond);
            World.Log.Info($"Frame interval p50 {intervals.AtRank(intervals.Count / 2):F1} ms, p99 {intervals.AtRank((int)(intervals.Count * 0.99)):F1} ms, " +
                           $"max {intervals.Max:F1} ms; {cores:F2} cores after the first second; " +
                           $"managed heap {GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0:F1} MB, {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:F1} MB committed; " +
                           $"{(GC.GetTotalAllocatedBytes() - allocatedAtSecond) / (double)Math.Max(1, framesDrawn - 60):F0} bytes allocated a frame, {GC.CollectionCount(0) - collectionsAtSecond} collections; " +
                           $"{fills / Math.Max(1, framesDrawn - 61):F2} window fills a frame in 2D; {renderer?.TexturesHeld ?? 0} textures held at the end; " +
                           $"{renderer?.KeptFrames.Kept ?? 0} frames from the kept frame, {renderer?.KeptFrames.Unchanged ?? 0} of them unchanged");
        }
        return 0;
    }

    public override void Dispose()
    {
        renderer?.Dispose();
        renderer = null;
        World.Audio.AttachSink(null);
        if (open)
        {
            if (Options.WindowState != null)
            {
                if (!borderless) lastWindowed = CurrentRect();
                if (Placement() != remembered) RememberPlacement(Placement());
            }
            Raylib.CloseWindow();
            open = false;
        }
        if (logOwner == this) logOwner = null;
        base.Dispose();
    }

    /// <summary>
    /// Frame intervals counted in tenths of a millisecond up to a second (longer ones in the last count, the
    /// longest kept exactly): a run of any length keeps one fixed table, where a list of every interval would
    /// grow, and make garbage, as the run goes on.
    /// </summary>
    sealed class IntervalCounts
    {
        const int Steps = 10_000;
        readonly int[] counts = new int[Steps];

        public int Count { get; private set; }
        public float Max { get; private set; }

        public void Add(float ms)
        {
            counts[Math.Clamp((int)(ms * 10f), 0, Steps - 1)]++;
            Count++;
            Max = MathF.Max(Max, ms);
        }

        /// <summary>The interval at a rank from the shortest (0), to the middle of its tenth of a millisecond.</summary>
        public float AtRank(int rank)
        {
            var seen = 0;
            for (var i = 0; i < Steps - 1; i++)
            {
                seen += counts[i];
                if (seen > rank) return (i + 0.5f) / 10f;
            }
            return Max;
        }
    }
}
