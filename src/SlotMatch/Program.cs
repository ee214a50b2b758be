using System.Runtime.InteropServices;
using Platform.Core;
using Platform.Hosting;
using SlotMatch;
using SlotMatch.App;
using SlotMatch.Board;
using SlotMatch.Save;

// a windowed Windows build has no console of its own: answer in the terminal it was started from, if any
if (OperatingSystem.IsWindows()) WindowsConsole.AttachToParent();

CommandLine cl;
try
{
    cl = CommandLine.Parse(args);
}
catch (FormatException e)
{
    Console.Error.WriteLine($"SlotMatch: {e.Message}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (cl.Version)
{
    Console.WriteLine(AppVersion.NameAndVersion);
    return 0;
}
if (cl.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

if (cl.StageInfo is { } stageNumber)
{
    var plan = StagePlan.For(stageNumber, cl.Level ?? Math.Max(0, stageNumber - 1));
    Console.WriteLine(cl.Json ? plan.ToJson() : plan.Describe());
    return 0;
}

if (cl.TargetProblem() is { } targetProblem)
{
    Console.Error.WriteLine($"SlotMatch: {targetProblem}");
    return 2;
}

if (cl.ExportResources != null)
{
    using var exportLog = new Log();
    var res = new Resources(exportLog, null);
    try
    {
        Game.RegisterResources(res);
        var n = res.ExportAll(cl.ExportResources);
        Console.WriteLine($"Wrote {n} files to {Path.GetFullPath(cl.ExportResources)}");
    }
    catch (ContentUnreadableException e)
    {
        Console.Error.WriteLine(FailureReports.ContentProblem(e));
        return 1;
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
    {
        Console.Error.WriteLine($"SlotMatch: the resources cannot be written to {cl.ExportResources}: {e.Message}");
        return 2;
    }
    return 0;
}

var dataDir = HostOptions.ResolveDataDir(cl.DataDir, "SLOTMATCH_DATA_DIR", "SlotMatch");
// one copy per data folder, settled before anything in it is read or written
using var folderLock = FailureReports.TakeDataFolder(dataDir, out var alreadyRunning);
if (alreadyRunning != null)
{
    Console.Error.WriteLine(alreadyRunning);
    return 1;
}
if (FailureReports.DataFolderProblem(dataDir) is { } noFolder)
{
    Console.Error.WriteLine(noFolder);
    return 1;
}
var options = Game.HostOptionsFor(cl, dataDir, "SlotMatch") with
{
    LogHeader = AppVersion.Describe(),
    // the window opens where the player left it (kept in the preferences)
    WindowState = new PrefsWindowState(),
};

Host? host = null;
Log? log = null;

// one paragraph on standard error, and the same in the log (which then keeps it off standard error)
int Fail(string paragraph)
{
    Console.Error.WriteLine(paragraph);
    if (log != null)
    {
        log.ToStandardError = false;
        log.Error(paragraph);
    }
    return 1;
}

int Crash(Exception fault)
{
    if (FailureReports.MissingNativeLibrary(fault) is { } lib)
    {
        // the loader's long list of places it looked is for the log file, not for the player's screen
        if (log != null)
        {
            log.ToStandardError = false;
            log.Info($"Native library: {fault.GetBaseException().Message}");
        }
        return Fail(lib);
    }
    var report = FailureReports.WriteCrashReport(dataDir, fault, log?.LastLines() ?? Array.Empty<string>(), DateTime.Now);
    return Fail(FailureReports.CrashMessage(report, fault));
}

// a fault on another thread (audio, background making) ends the game the same way, without the runtime's trace
AppDomain.CurrentDomain.UnhandledException += (_, e) =>
{
    if (e.ExceptionObject is Exception fault) Crash(fault);
    Environment.Exit(1);
};

try
{
    host = cl.Headless ? new HeadlessHost(options) : new WindowHost(options);
    log = host.World.Log;
    log.Info($"{AppVersion.NameAndVersion} starting (seed {cl.Seed}, data in {dataDir})");
    if (host is WindowHost wh)
    {
        wh.World.Device.LaunchBrowser = true;
        wh.StartFailed = e => Fail(e.Message);
        wh.Open();
    }
}
catch (HostStartException e)
{
    return Closed(Fail(e.Message));
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException && FailureReports.MissingNativeLibrary(e) == null)
{
    return Closed(Fail($"SlotMatch: {e.Message}"));
}
catch (Exception e)
{
    return Closed(Crash(e));
}

try
{
    try
    {
        Game.Start(host.World, cl.Scene);
    }
    catch (ArgumentException e) when (cl.Scene != null)
    {
        Console.Error.WriteLine($"SlotMatch: {e.Message}");
        Console.Error.WriteLine(CommandLine.Usage);
        return 2;
    }
    catch (ContentUnreadableException e)
    {
        return Fail(FailureReports.ContentProblem(e));
    }
    return host.Run();
}
catch (Exception e)
{
    return Crash(e);
}
finally
{
    Closed(0);
}

int Closed(int status)
{
    try
    {
        host?.Dispose();
        host = null;
    }
    catch (Exception e)
    {
        Console.Error.WriteLine($"SlotMatch: closing down: {e.Message}");
    }
    return status;
}

static class WindowsConsole
{
    const int AttachParentProcess = -1;

    const int StdOutput = -11, StdError = -12;

    [DllImport("kernel32", SetLastError = true)]
    static extern bool AttachConsole(int processId);

    [DllImport("kernel32", SetLastError = true)]
    static extern nint GetStdHandle(int which);

    public static void AttachToParent()
    {
        // output sent to a file or a pipe already has its place; only missing handles are taken from the terminal
        if (GetStdHandle(StdOutput) == 0 || GetStdHandle(StdError) == 0) AttachConsole(AttachParentProcess);
    }
}
