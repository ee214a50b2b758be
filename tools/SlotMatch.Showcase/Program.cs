using Platform.Hosting;
using SlotMatch;
using SlotMatch.App;
using SlotMatch.Showcase;

// dotnet run --project tools/SlotMatch.Showcase -- [--scene NAME] [the game's other options]
CommandLine cl;
try
{
    cl = CommandLine.Parse(args);
}
catch (FormatException e)
{
    Console.Error.WriteLine($"Showcase: {e.Message}");
    Console.Error.WriteLine("scenes: " + string.Join(", ", CheckScenes.SceneNames));
    return 2;
}
var scene = cl.Scene ?? DemoScene.Name;
var options = Game.HostOptionsFor(cl, cl.DataDir, "SlotMatch showcase");
try
{
    using Host host = cl.Headless ? new HeadlessHost(options) : new WindowHost(options);
    if (host is WindowHost wh) wh.Open();
    Game.Start(host.World, scene, moreScenes: CheckScenes.Register);
    return host.Run();
}
catch (ArgumentException e)
{
    Console.Error.WriteLine($"Showcase: {e.Message}");
    return 2;
}
catch (Platform.Core.ContentUnreadableException e)
{
    // the check scenes show the game's own pictures: without them there is nothing to check
    Console.Error.WriteLine(FailureReports.ContentProblem(e));
    return 1;
}
