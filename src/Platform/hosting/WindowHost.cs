using System.Diagnostics;
using Raylib_cs;

namespace Platform;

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
    readonly Stopwatch clock = new();
    // frame intervals and processor time after the first second, for the closing line of figures
    readonly List<float> intervals = new();
    long lastPresent;
    TimeSpan cpuAtSecond;
    double wallAtSecond;

    public WindowHost(HostOptions options) : base(options)
    {
        // in a window a long piece of music is made while the game already runs
        World.Resources.MakeInBackground = true;
    }

    public override bool HasWindow => open;

    /// <summary>Driven frames advance by exactly 1/60 s so a script replays the same in the window and headless.</summary>
    public override float DrivenFrameTime => 1f / 60f;

    public void Open()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        LimitSoftwareRasteriser();
        ReturnLargeBlocks();
        // no multisampling: the overlay's pictures are smooth already and the maze's edges read well without it,
        // while 4x samples would double the fill cost of every frame on a software rasteriser
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, Options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (is a display available?)");
        open = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(240, 400);
        var monitorH = Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor());
        if (monitorH > 0 && monitorH < 1040)
        {
            var h = Math.Max(400, monitorH - 80);
            Raylib.SetWindowSize(h * ScreenInfo.DesignWidth / ScreenInfo.DesignHeight, h);
        }
        Raylib.SetTargetFPS(World.Time.TargetFrameRate);
        renderer = new RaylibRenderer(World.Log);
        World.Audio.AttachSink(new RaylibAudioSink(World.Log));
        UpdateScreen();
    }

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
    /// when freed. Elsewhere (another C library) nothing changes.
    /// </summary>
    static void ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            const int mmapThreshold = -3;
            mallopt(mmapThreshold, 256 * 1024);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    static extern int mallopt(int param, int value);

    void UpdateScreen()
    {
        var (_, _, w, h) = RaylibRenderer.FitCanvas(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        World.Screen.Width = w;
        World.Screen.Height = h;
    }

    protected override void BeforeStep()
    {
        UpdateScreen();
        if (Driver == null)
            devices.Feed(World.Input, RaylibRenderer.FitCanvas(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Raylib.GetFrameTime());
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
        Raylib.BeginDrawing();
        renderer!.Draw(World, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.EndDrawing();
        World.Audio.Pump();
        var now = Stopwatch.GetTimestamp();
        if (framesDrawn == 60)
        {
            cpuAtSecond = Process.GetCurrentProcess().TotalProcessorTime;
            wallAtSecond = clock.Elapsed.TotalSeconds;
        }
        else if (framesDrawn > 60 && intervals.Count < 200_000) intervals.Add((float)Stopwatch.GetElapsedTime(lastPresent, now).TotalMilliseconds);
        lastPresent = now;
        if (framesDrawn++ == 0)
            World.Log.Info($"First frame after {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms");
        if (Raylib.IsKeyPressed(KeyboardKey.F11) ||
            (Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))))
            Raylib.ToggleBorderlessWindowed();
        if (Raylib.WindowShouldClose()) QuitRequested = true;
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
            intervals.Sort();
            var cores = (Process.GetCurrentProcess().TotalProcessorTime - cpuAtSecond).TotalSeconds / Math.Max(0.001, seconds - wallAtSecond);
            World.Log.Info($"Frame interval p50 {intervals[intervals.Count / 2]:F1} ms, p99 {intervals[(int)(intervals.Count * 0.99)]:F1} ms, " +
                           $"max {intervals[^1]:F1} ms; {cores:F2} cores after the first second; " +
                           $"managed heap {GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0:F1} MB, {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:F1} MB committed");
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
            Raylib.CloseWindow();
            open = false;
        }
        base.Dispose();
    }
}
