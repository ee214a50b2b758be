using Platform;
using SlotMatch;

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

if (cl.ExportResources != null)
{
    using var exportLog = new Log();
    var res = new Resources(exportLog, null);
    Game.RegisterResources(res);
    var n = res.ExportAll(cl.ExportResources);
    Console.WriteLine($"Wrote {n} files to {Path.GetFullPath(cl.ExportResources)}");
    return 0;
}

var dataDir = HostOptions.ResolveDataDir(cl.DataDir, "SLOTMATCH_DATA_DIR", "SlotMatch");
var options = new HostOptions
{
    Seed = cl.Seed, DataDir = dataDir, ResourcesDir = cl.ResourcesDir, Automation = cl.Automation,
    RecordAudio = cl.RecordAudio, Frames = cl.Frames, GameAssembly = typeof(Game).Assembly, Title = "SlotMatch",
};

try
{
    using Host host = cl.Headless ? new HeadlessHost(options) : new WindowHost(options);
    host.World.Log.Info($"SlotMatch starting (seed {cl.Seed}, data in {dataDir})");
    if (host is WindowHost wh)
    {
        wh.World.Device.LaunchBrowser = true;
        wh.Open();
    }
    Game.Start(host.World, cl.Scene);
    return host.Run();
}
catch (ArgumentException e)
{
    Console.Error.WriteLine($"SlotMatch: {e.Message}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
{
    Console.Error.WriteLine($"SlotMatch: {e.Message}");
    return 1;
}
