using Platform.Core;
namespace Platform.Hosting;

/// <summary>
/// The game without a window: the same frame loop with a fixed 1/60 s frame, a seeded random source, a settable
/// device clock, no drawing and a silent audio sink. Tests build one per case.
/// </summary>
public sealed class HeadlessHost : Host
{
    public HeadlessHost(HostOptions? options = null) : base(options ?? new HostOptions { QuietLog = true })
    {
        // no window: the drawing area is the canvas itself, a pixel a unit
        World.Screen.AreaIsCanvas = true;
        World.Screen.SetCanvas(World.Screen.CanvasWidth, World.Screen.CanvasHeight);
    }

    public const float FrameTime = 1f / 60f;

    public void RunFrames(int n)
    {
        for (var i = 0; i < n && !QuitRequested; i++) Frame(FrameTime);
    }

    public override int Run()
    {
        if (Options.Automation)
        {
            using var driver = new AutomationDriver(this, Console.In, Console.Out);
            return driver.RunBlocking();
        }
        for (long i = 0; (Options.Frames == 0 || i < Options.Frames) && !QuitRequested; i++) Frame(FrameTime);
        return 0;
    }
}
