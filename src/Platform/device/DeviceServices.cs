using System.Diagnostics;
using System.Runtime.InteropServices;
using Platform.Core;

namespace Platform.Device;

/// <summary>
/// The device: the local clock (which tests and the driver can set and move, and which can follow the frames
/// of a driven run), internet reachability, a busy
/// indicator, the platform's name, opening a web page and reclaiming memory.
/// </summary>
public sealed class DeviceServices
{
    readonly Log log;
    DateTime? fixedNow;
    TimeSpan offset;

    public DeviceServices(Log log) => this.log = log;

    /// <summary>The local date and time.</summary>
    public DateTime Now => fixedNow ?? DateTime.Now + offset;

    /// <summary>
    /// The earliest and latest readings the clock may be given. A year of room is left at either end of the
    /// calendar, so the game's own date arithmetic (a refill half an hour on, a stamp a day ahead) never overflows.
    /// </summary>
    public static readonly DateTime EarliestClock = DateTime.MinValue.AddYears(1);
    public static readonly DateTime LatestClock = DateTime.MaxValue.AddYears(-1);

    /// <summary>Pins the clock at a time (it then moves only when moved). Throws, changing nothing, for a time outside the clock's range.</summary>
    public void SetClock(DateTime now)
    {
        CheckReading(now.Ticks);
        fixedNow = now;
    }

    /// <summary>Moves the clock forward or back. Throws, changing nothing, when the reading would leave the clock's range.</summary>
    public void MoveClock(TimeSpan by)
    {
        CheckReading((Int128)Now.Ticks + by.Ticks);
        if (fixedNow != null) fixedNow += by;
        else offset += by;
    }

    static void CheckReading(Int128 ticks)
    {
        if (ticks < EarliestClock.Ticks || ticks > LatestClock.Ticks)
            throw new ArgumentOutOfRangeException(nameof(ticks),
                $"the clock reads from {EarliestClock:yyyy-MM-dd} to {LatestClock:yyyy-MM-dd}");
    }

    /// <summary>Lets the clock run with real time again, keeping the current reading.</summary>
    public void ReleaseClock()
    {
        FollowsFrames = false;
        if (fixedNow == null) return;
        offset = fixedNow.Value - DateTime.Now;
        fixedNow = null;
    }

    public bool ClockPinned => fixedNow != null;

    double frameCarry;

    /// <summary>
    /// Whether the clock follows the frames (a driven run): it stands still between frames and every frame moves
    /// it on by that frame's time, so a run driven frame by frame reads the same times whenever it is replayed.
    /// Setting and moving it still work.
    /// </summary>
    public bool FollowsFrames { get; private set; }

    /// <summary>From now on the clock moves by the frames' time only, starting from its present reading.</summary>
    public void FollowFrames()
    {
        fixedNow ??= Now;
        frameCarry = 0;
        FollowsFrames = true;
    }

    /// <summary>One frame of <paramref name="dt"/> seconds has run: a clock that follows the frames moves on by it.</summary>
    public void AdvanceFrame(float dt)
    {
        if (!FollowsFrames || fixedNow == null || !(dt > 0)) return;
        // whole ticks only, the rest carried to the next frame, so 60 frames of 1/60 s make one second exactly
        frameCarry += dt * (double)TimeSpan.TicksPerSecond;
        var ticks = (long)Math.Floor(frameCarry + 1e-6);
        frameCarry -= ticks;
        if (fixedNow.Value.Ticks + ticks <= LatestClock.Ticks) fixedNow = fixedNow.Value.AddTicks(ticks);
    }

    /// <summary>Whether the internet is reachable (a setting; the desktop assumes it is).</summary>
    public bool InternetReachable { get; set; } = true;

    /// <summary>The busy indicator the window shows while the game waits on something.</summary>
    public bool Busy { get; private set; }

    public void StartBusyIndicator() => Busy = true;
    public void StopBusyIndicator() => Busy = false;

    public string PlatformName =>
        OperatingSystem.IsWindows() ? "WindowsPlayer" :
        OperatingSystem.IsMacOS() ? "OSXPlayer" : "LinuxPlayer";

    /// <summary>Addresses handed to the browser (tests read them).</summary>
    public List<string> OpenedUrls { get; } = new();

    /// <summary>Whether to really start the browser; tests and headless runs only record the address.</summary>
    public bool LaunchBrowser { get; set; }

    /// <summary>Opens an absolute https address in the system browser, without a shell; anything else is refused.</summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(uri.Host))
        {
            log.Warning($"Not opening '{url}': only absolute https addresses are opened");
            return false;
        }
        OpenedUrls.Add(uri.AbsoluteUri);
        log.Info($"Open {uri.AbsoluteUri}");
        if (!LaunchBrowser) return true;
        try
        {
            var psi = OperatingSystem.IsWindows() ? new ProcessStartInfo("explorer.exe") :
                      OperatingSystem.IsMacOS() ? new ProcessStartInfo("open") : new ProcessStartInfo("xdg-open");
            psi.ArgumentList.Add(uri.AbsoluteUri);
            psi.UseShellExecute = false;
            Process.Start(psi)?.Dispose();
            return true;
        }
        catch (Exception e)
        {
            log.Warning($"The browser could not be started: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Gives memory no longer in use back: the garbage, and the room the collector keeps for garbage to come.
    /// After a burst of short-lived objects (a maze falling apart) that room is as large as the burst was, and an
    /// ordinary collection keeps it; the aggressive one hands it back to the system.
    /// </summary>
    public void ReclaimMemory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    public static string Architecture => RuntimeInformation.OSArchitecture.ToString();
}
