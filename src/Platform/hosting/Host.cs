using Platform.Audio;
using Platform.Core;
using Platform.Storage;
using Platform.Store;
namespace Platform.Hosting;

/// <summary>What a host is started with.</summary>
public sealed record HostOptions
{
    public int Seed { get; init; } = 1;
    /// <summary>The player's data folder (settings store, log); null keeps everything in memory.</summary>
    public string? DataDir { get; init; }
    /// <summary>Override files for built-in resources; null for the "resources" folder beside the executable.</summary>
    public string? ResourcesDir { get; init; }
    /// <summary>Read driver commands from standard input; the device's clock then follows the frames.</summary>
    public bool Automation { get; init; }
    /// <summary>Write what the mixer mixes to this WAV file.</summary>
    public string? RecordAudio { get; init; }
    /// <summary>Headless: how many frames to run when not driven (0 runs until the game quits).</summary>
    public long Frames { get; init; }
    public bool QuietLog { get; init; }
    /// <summary>The folder of the font the game ships, looked in before the system's fonts; null for none.</summary>
    public string? FontFolder { get; init; }
    /// <summary>Information lines on standard error too, not only in the log file.</summary>
    public bool Verbose { get; init; }
    /// <summary>The game's assembly, whose static fields the driver's dump reports.</summary>
    public System.Reflection.Assembly? GameAssembly { get; init; }
    public string Title { get; init; } = "Game";
    /// <summary>The game's canvas in its own units (the window keeps its proportions).</summary>
    public int CanvasWidth { get; init; } = ScreenInfo.DefaultCanvasWidth;
    public int CanvasHeight { get; init; } = ScreenInfo.DefaultCanvasHeight;
    /// <summary>The first line of every log file: the program and its version.</summary>
    public string? LogHeader { get; init; }
    /// <summary>Where the window host opens its window and reports where the player leaves it; null for the default place.</summary>
    public IWindowState? WindowState { get; init; }
    /// <summary>Makes the in-app purchase service for the world; null for the simulated desktop store.</summary>
    public Func<World, IPurchaseService>? Purchases { get; init; }

    public const string SettingsFileName = "settings.json";
    public const string LogFileName = "game.log";

    /// <summary>The data folder from the command line, else the environment variable, else the platform's application-data folder.</summary>
    public static string ResolveDataDir(string? fromCommandLine, string envVar, string appName)
    {
        if (!string.IsNullOrWhiteSpace(fromCommandLine)) return Path.GetFullPath(fromCommandLine);
        var env = Environment.GetEnvironmentVariable(envVar);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create), appName);
    }
}

/// <summary>
/// Runs a world frame by frame. The window host and the headless host share this frame: feed the input, step
/// the world, then draw (window only). Subclasses differ only in where input comes from and where output goes.
/// </summary>
public abstract class Host : IDisposable
{
    /// <summary>
    /// Builds the services a run needs from its options (the log file and the settings store in the data folder,
    /// the resources with their override folder, the mixer with its recording, the purchase service) and hands
    /// them to a new world. <paramref name="musicInBackground"/>: long clips are made on a worker thread while
    /// the game runs, as a window wants.
    /// </summary>
    protected Host(HostOptions options, bool musicInBackground = false)
    {
        Options = options;
        var log = new Log { ToStandardError = !options.QuietLog, Verbose = options.Verbose };
        if (options.DataDir != null) log.OpenFile(Path.Combine(options.DataDir, HostOptions.LogFileName), options.LogHeader);
        var settings = new SettingsStore(log, options.DataDir == null ? null : Path.Combine(options.DataDir, HostOptions.SettingsFileName));
        var folder = options.ResourcesDir ?? Path.Combine(AppContext.BaseDirectory, "resources");
        var resources = new Resources(log, Directory.Exists(folder) ? folder : null) { MakeInBackground = musicInBackground };
        var audio = new AudioMixer(log);
        if (options.RecordAudio != null) audio.StartRecording(options.RecordAudio);
        World = new World(new WorldOptions
        {
            Seed = options.Seed,
            Log = log,
            Settings = settings,
            Resources = resources,
            Audio = audio,
            Purchases = options.Purchases,
            CanvasWidth = options.CanvasWidth,
            CanvasHeight = options.CanvasHeight,
        });
        // a driven run replays exactly: its clock moves with the frames it is given, not with the wall clock
        if (options.Automation) World.Device.FollowFrames();
    }

    public HostOptions Options { get; }
    public World World { get; }
    bool quitRequested;

    /// <summary>The run ends: asked for by the host (window closed, driver's quit) or by the game (<see cref="World.RequestQuit"/>).</summary>
    public bool QuitRequested
    {
        get => quitRequested || World.QuitRequested;
        set => quitRequested = value;
    }

    /// <summary>Whether this host has a window to take screenshots of.</summary>
    public virtual bool HasWindow => false;

    /// <summary>The automation driver, while one is attached: the host then takes no input of its own.</summary>
    public AutomationDriver? Driver { get; internal set; }

    /// <summary>Runs one frame of the game with the given frame time.</summary>
    public void Frame(float dt)
    {
        World.MakeCurrent();
        BeforeStep();
        World.Device.AdvanceFrame(dt);
        World.Step(dt);
        AfterStep();
    }

    /// <summary>The frame time a driven frame advances by.</summary>
    public virtual float DrivenFrameTime => 1f / 60f;

    protected virtual void BeforeStep() { }
    protected virtual void AfterStep() { }

    /// <summary>Writes what the player sees to a PNG; false when there is no window.</summary>
    public virtual bool Screenshot(string path) => false;

    /// <summary>Runs the game until it quits.</summary>
    public abstract int Run();

    public virtual void Dispose() => World.Dispose();
}
