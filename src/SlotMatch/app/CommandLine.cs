using System.Globalization;
using Platform.Hosting;
using SlotMatch.Save;

namespace SlotMatch.App;

/// <summary>What the player or a script asked for on the command line.</summary>
public sealed class CommandLine
{
    public const string Usage =
        "usage: SlotMatch [--headless] [--automation] [--frames N] [--seed N] [--data-dir DIR] [--resources DIR]\n" +
        "                 [--record-audio FILE.wav] [--scene NAME] [--verbose]\n" +
        "       SlotMatch --export-resources DIR\n" +
        "       SlotMatch stage-info N [--level L] [--json]   (L: highest stage cleared; default N - 1)\n" +
        "       SlotMatch --help | --version";

    public bool Headless { get; private set; }
    public bool Automation { get; private set; }
    public long Frames { get; private set; }
    public int Seed { get; private set; } = Environment.TickCount;
    public bool SeedGiven { get; private set; }
    public string? DataDir { get; private set; }
    public string? ResourcesDir { get; private set; }
    public string? RecordAudio { get; private set; }
    public string? ExportResources { get; private set; }
    public string? Scene { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    /// <summary>The stage whose generation to print, when asked for.</summary>
    public int? StageInfo { get; private set; }
    /// <summary>The highest stage cleared to print it for; by default the one before it.</summary>
    public int? Level { get; private set; }
    public bool Json { get; private set; }
    /// <summary>Every log line on standard error, information included (otherwise it is in game.log only).</summary>
    public bool Verbose { get; private set; }

    /// <summary>Reads the arguments; throws <see cref="FormatException"/> with a message for a bad one.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            // an empty path would quietly mean "here" or the default folder
            string PathValue()
            {
                var v = Value();
                return string.IsNullOrWhiteSpace(v) ? throw new FormatException($"{a} needs a path, not an empty text") : v;
            }
            switch (a)
            {
                case "play": break;
                case "--headless": c.Headless = true; break;
                case "--automation": c.Automation = true; break;
                case "--frames":
                    c.Frames = long.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var f) && f is > 0 and <= AutomationDriver.MaxFrames
                        ? f : throw new FormatException($"--frames needs a whole number from 1 to {AutomationDriver.MaxFrames}");
                    break;
                case "--seed":
                    c.Seed = int.TryParse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s)
                        ? s : throw new FormatException("--seed needs a whole number");
                    c.SeedGiven = true;
                    break;
                case "--data-dir": c.DataDir = PathValue(); break;
                case "--resources": c.ResourcesDir = PathValue(); break;
                case "--record-audio": c.RecordAudio = PathValue(); break;
                case "--export-resources": c.ExportResources = PathValue(); break;
                case "--scene": c.Scene = Value(); break;
                case "--help" or "-h": c.Help = true; break;
                case "--version": c.Version = true; break;
                case "stage-info":
                    if (i + 1 >= args.Count) throw new FormatException("stage-info needs a stage number");
                    c.StageInfo = int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n <= SaveData.MaxStage
                        ? n : throw new FormatException($"stage-info needs a stage number from 0 to {SaveData.MaxStage}");
                    break;
                case "--level":
                    c.Level = int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var l) && l <= SaveData.MaxLevel
                        ? l : throw new FormatException($"--level needs a whole number from 0 to {SaveData.MaxLevel}");
                    break;
                case "--json": c.Json = true; break;
                case "--verbose": c.Verbose = true; break;
                default: throw new FormatException($"unknown option '{a}'");
            }
        }
        if (c.StageInfo == null && (c.Level != null || c.Json)) throw new FormatException("--level and --json go with stage-info");
        if (c.Headless && !c.Automation && c.Frames == 0) c.Frames = 600;
        return c;
    }

    /// <summary>
    /// Whether the files and folders named on the command line can be used as asked, before anything is started;
    /// null when they can, else one line saying what is wrong. A data folder that cannot be made or written is not
    /// a wrong argument but a machine the game cannot save on: the start-up checks say so later, with the way out.
    /// </summary>
    public string? TargetProblem()
    {
        var option = "--data-dir";
        try
        {
            if (DataDir != null && File.Exists(DataDir)) return $"--data-dir {DataDir} is not a folder";
            option = "--resources";
            if (ResourcesDir != null && !Directory.Exists(ResourcesDir))
                return File.Exists(ResourcesDir) ? $"--resources {ResourcesDir} is not a folder" : $"--resources {ResourcesDir} does not exist";
            option = "--record-audio";
            if (RecordAudio != null)
            {
                var full = Path.GetFullPath(RecordAudio);
                var parent = Path.GetDirectoryName(full);
                if (Directory.Exists(full)) return $"--record-audio {RecordAudio} is a folder, not a file";
                if (parent == null || !Directory.Exists(parent)) return $"--record-audio {RecordAudio}: the folder {parent} does not exist";
            }
            option = "--export-resources";
            if (ExportResources != null && File.Exists(ExportResources))
                return $"--export-resources {ExportResources} is not a folder";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"{option}: {e.Message.Split('\n')[0].Trim()}";
        }
        return null;
    }
}
