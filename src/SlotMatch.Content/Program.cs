using SlotMatch.Content;

// SlotMatch.Content OUTDIR: writes every built-in picture and sound of the game into OUTDIR
if (args.Length != 1 || args[0].StartsWith('-'))
{
    Console.Error.WriteLine("usage: SlotMatch.Content OUTDIR");
    return 2;
}
try
{
    var clock = System.Diagnostics.Stopwatch.StartNew();
    var written = ContentWriter.Write(args[0]);
    Console.WriteLine($"SlotMatch content: {written.Sheets} sheets, {written.Sounds} sounds, the icons and the maze's guide runs written to {Path.GetFullPath(args[0])} in {clock.Elapsed.TotalSeconds:F1} s");
    return 0;
}
catch (Exception e)
{
    // MSBuild shows lines of this form as errors of the build
    Console.Error.WriteLine($"SlotMatch.Content : error SMC001: the game's content could not be made: {e.GetType().Name}: {e.Message}");
    return 1;
}
