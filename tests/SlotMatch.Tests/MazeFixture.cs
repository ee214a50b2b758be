using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Hosting;
using Platform.Physics;
using Platform.Render;
using SlotMatch.App.Screens;
using SlotMatch.Maze;
using SlotMatch.Save;
using SlotMatch.Showcase;

namespace SlotMatch.Tests;

/// <summary>
/// The maze scene in a headless host with a pinned clock (or one that follows the frames) and a stand-in stage select to leave for. A test may
/// swap the first map for its own small one before the first frame builds it.
/// </summary>
sealed class MazeRun : IDisposable
{
    public static readonly DateTime Noon = new(2026, 3, 14, 12, 0, 0, DateTimeKind.Local);

    public readonly HeadlessHost Host;
    public readonly AutomationDriver Driver;

    /// <param name="frameClock">The clock follows the frames, as in a run started with --automation.</param>
    /// <param name="firstMaze">A player who has never played the maze (its card shows); else one who has.</param>
    public MazeRun(int stage = 1, int heart = 5, int credit = 30, int level = 0, string[]? firstMapRows = null, bool frameClock = false, bool firstMaze = false)
    {
        GameState.Reset();
        SaveData.nowstage = stage;
        SaveData.heart = heart;
        SaveData.credit = credit;
        SaveData.level = level;
        Host = new HeadlessHost(new HostOptions { QuietLog = true, GameAssembly = typeof(Game).Assembly, Automation = frameClock });
        World.Device.SetClock(Noon);
        if (!firstMaze) Prefs.MarkSeen(MazeCard.CardName);
        // the game's start, with every sound a short silence: making the real ones takes seconds a world
        World.MakeCurrent();
        Game.RegisterResources(World.Resources);
        foreach (var path in World.Resources.ClipPaths.ToList())
        {
            var name = path[(path.LastIndexOf('/') + 1)..];
            World.Resources.RegisterClip(path, () => new AudioClip(name, new float[960], 2));
        }
        Game.RegisterScenes(World);
        CheckScenes.Register(World);
        World.Scenes.LoadNow(DungeonScene.Name);
        World.Scenes.Register(DungeonScreen.SelectScene, _ => { });
        if (firstMapRows is { Length: > 0 }) Map.map_matrix[0] = string.Join(":", firstMapRows) + ":";
        Driver = new AutomationDriver(Host, TextReader.Null, TextWriter.Null);
    }

    public World World => Host.World;
    public DungeonScreen Screen => World.Find("DungeonScreen")!.GetComponent<DungeonScreen>()!;
    public MapGenerator Map => World.Find("mapmanager")!.GetComponent<MapGenerator>()!;
    public GameObject Ball => World.Find("Player")!;
    public Player Player => Ball.GetComponent<Player>()!;
    public Rigidbody Body => Ball.GetComponent<Rigidbody>()!;
    public string SceneName => World.ActiveScene.Name;
    /// <summary>The message of a lost run, while it shows ("" when none does).</summary>
    public string MissText
    {
        get
        {
            var o = World.FindByPath("Form/Canvas/missinfo");
            return o is { ActiveSelf: true } ? o.Transform.Find("Text")!.GameObject.GetComponent<Text>()!.Value : "";
        }
    }

    public string TimeText => World.FindByPath("Form/Canvas/HUD/RestTimeText")!.GetComponent<Text>()!.Value;

    public void Frames(int n) => Driver.Execute("frames " + n);
    public void Do(string command) => Driver.Execute(command);

    /// <summary>Runs through the ready phase: play has begun when this returns.</summary>
    public void PastReady() => Frames(DungeonScreen.ReadyFrames);

    /// <summary>Runs frames until the condition holds (true) or the frames run out (false).</summary>
    public bool RunUntil(Func<bool> done, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Host.RunFrames(1);
        }
        return done();
    }

    public int Count(string tag)
    {
        var list = new List<GameObject>();
        World.FindAllWithTag(tag, list);
        return list.Count;
    }

    public Vector3 BallAt => Ball.Transform.Position;

    public void Dispose() => Host.Dispose();
}
