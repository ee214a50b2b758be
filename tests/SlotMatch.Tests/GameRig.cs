using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using SlotMatch.Board;
using SlotMatch.Panels;
using SlotMatch.Save;
using SlotMatch.Showcase;

namespace SlotMatch.Tests;

/// <summary>
/// The game screen running headless from a chosen saved state, driven through the automation driver's pointer
/// as a player would: clicks on cells and on the controls where they are drawn.
/// </summary>
public sealed class GameRig : IDisposable
{
    public static readonly DateTime Noon = new(2030, 6, 1, 12, 0, 0, DateTimeKind.Local);

    public readonly HeadlessHost Host;
    public readonly AutomationDriver Driver;
    public World World => Host.World;
    public CandyManager Cm { get; }

    /// <param name="cardsSeen">the player has been shown every special piece's card already (a card holds the board while it shows)</param>
    public GameRig(int seed = 1, int stage = 0, int level = 0, int heart = 5, int credit = 0, DateTime? lastservice = null, bool cardsSeen = true, string? dataDir = null)
    {
        GameState.Reset();
        SaveData.nowstage = stage;
        SaveData.level = level;
        SaveData.heart = heart;
        SaveData.credit = credit;
        SaveData.lastservicetime = lastservice ?? Noon;
        Host = new HeadlessHost(new HostOptions { QuietLog = true, Seed = seed, GameAssembly = typeof(Game).Assembly, DataDir = dataDir });
        World.Device.SetClock(Noon);
        World.MakeCurrent();
        Prefs.Load();
        if (cardsSeen)
        {
            foreach (var k in KindCard.Kinds) Prefs.MarkSeen(k.Card);
            Prefs.MarkSeen(SlotMatch.Maze.MazeCard.CardName);
        }
        Start(World);
        Driver = new AutomationDriver(Host, TextReader.Null, TextWriter.Null);
        Cm = World.FindFirst<CandyManager>()!;
    }

    /// <summary>The game started as the player starts it, into the scene asked for (the check scenes reachable too).</summary>
    public static void Start(World world, string scene = GameScene.Name) => Game.Start(world, scene, moreScenes: CheckScenes.Register);

    public void Frames(int n) => Run($"frames {n}");

    public void Run(string command)
    {
        var answer = Driver.Execute(command);
        if (answer.Contains("\"error\"")) throw new InvalidOperationException(command + " → " + answer);
    }

    public void Click(Vector2 p) => Run(string.Create(CultureInfo.InvariantCulture, $"click {p.X} {p.Y}"));

    public void ClickCell(int i, int j) => Click(new Vector2(78 * j - 270, 78 * i - 212));

    /// <summary>Clicks a control where it is drawn now.</summary>
    public void ClickControl(string path)
    {
        var o = World.FindByPath(path) ?? throw new InvalidOperationException("no object " + path);
        Assert.True(o.ActiveInHierarchy, path + " is not showing");
        var p = o.Transform.Position;
        Click(new Vector2(p.X, p.Y));
    }

    /// <summary>Runs frames until the condition holds; false when it never does.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames = 5000)
    {
        for (var n = 0; n < maxFrames; n++)
        {
            if (done()) return true;
            Host.RunFrames(1);
        }
        return done();
    }

    /// <summary>The board waits for the player's move.</summary>
    public bool Waiting => Cm.gamest == 2 && Cm.st == 0 && !Cm.chkallcandymove() && Cm.info2 is not { disping: true }
        && Cm.isnomorealreadychk && Cm.flnomore;

    /// <summary>From the scene start until the player may move: the board slides in and the mission comes and goes.</summary>
    public void ReachPlay()
    {
        Assert.True(RunUntil(() => Cm.gamest == 2, 800), "the stage never reached play");
        Assert.True(RunUntil(() => Waiting, 3000), "the board never came to rest");
    }

    /// <summary>Ends the stage from a board at rest, as a last move reaching the aim would, or as the last move used up and given up.</summary>
    public void EndStage(bool won)
    {
        if (won) Cm.score = CandyManager.aimscore;
        else
        {
            CandyManager.changect = 0;
            Assert.True(RunUntil(() => Resting("cannotmoveinfo"), 3000), "no out-of-moves offer");
            ClickControl("Form/Canvas/cannotmoveinfo/giveupButton");
        }
        Assert.True(RunUntil(() => Cm.gamest == 10, 3000), "no result panel");
        Assert.True(RunUntil(() => Resting(won ? "wininfo" : "loseinfo"), 60));
    }

    public T Panel<T>(string name) where T : class => World.FindByPath("Form/Canvas/" + name)!.GetComponent<T>()!;

    /// <summary>A panel has come to rest where the player can press it.</summary>
    public bool Resting(string name)
    {
        var o = World.FindByPath("Form/Canvas/" + name)!;
        return o.ActiveInHierarchy && o.Transform.LocalPosition.Y == 0;
    }

    public int Errors => World.Log.Recent.Count(l => l.Level == LogLevel.Error);

    public void Dispose()
    {
        Driver.Dispose();
        Host.Dispose();
    }
}

/// <summary>
/// A simple player: it reads the board, works out for every swap of two neighbours what the lines it makes
/// would pay, and plays the best one (or the poorest one that still makes a line).
/// </summary>
public static class SimplePlayer
{
    public static (int I1, int J1, int I2, int J2)? Choose(CandyManager cm, bool best)
    {
        var sym = new int[8, 8];
        var wild = new bool[8, 8];
        for (var i = 0; i < 8; i++)
            for (var j = 0; j < 8; j++)
            {
                var p = cm.tileset[i, j];
                sym[i, j] = p == null ? -1 : p.zugara;
                wild[i, j] = p is { tamakind: CandyConsts.TK_SAMEKINDDELE };
            }
        (int, int, int, int)? pick = null;
        var pickValue = best ? 0 : int.MaxValue;
        for (var i = 0; i < 8; i++)
            for (var j = 0; j < 8; j++)
                foreach (var (pi, pj) in new[] { (i, j + 1), (i + 1, j) })
                {
                    if (pi > 7 || pj > 7 || sym[i, j] < 0 || sym[pi, pj] < 0) continue;
                    int value;
                    if (wild[i, j] || wild[pi, pj])
                    {
                        var s = wild[i, j] ? sym[pi, pj] : sym[i, j];
                        value = 0;
                        for (var a = 0; a < 8; a++)
                            for (var b = 0; b < 8; b++)
                                if (sym[a, b] == s && !wild[a, b]) value += CandyConsts.oddstable[s];
                    }
                    else
                    {
                        Swap(sym, wild, i, j, pi, pj);
                        value = LinePay(sym, wild);
                        Swap(sym, wild, i, j, pi, pj);
                    }
                    if (value == 0) continue;
                    if (best ? value > pickValue : value < pickValue)
                    {
                        pickValue = value;
                        pick = (i, j, pi, pj);
                    }
                }
        return pick;
    }

    static void Swap(int[,] sym, bool[,] wild, int i, int j, int pi, int pj)
    {
        (sym[i, j], sym[pi, pj]) = (sym[pi, pj], sym[i, j]);
        (wild[i, j], wild[pi, pj]) = (wild[pi, pj], wild[i, j]);
    }

    static int LinePay(int[,] sym, bool[,] wild)
    {
        var marked = new bool[8, 8];
        for (var i = 0; i < 8; i++)
            for (var j = 0; j < 8; j++)
            {
                if (j <= 5 && Same(sym, wild, i, j, i, j + 1, i, j + 2)) marked[i, j] = marked[i, j + 1] = marked[i, j + 2] = true;
                if (i <= 5 && Same(sym, wild, i, j, i + 1, j, i + 2, j)) marked[i, j] = marked[i + 1, j] = marked[i + 2, j] = true;
            }
        var pay = 0;
        for (var i = 0; i < 8; i++)
            for (var j = 0; j < 8; j++)
                if (marked[i, j]) pay += CandyConsts.oddstable[sym[i, j]];
        return pay;
    }

    static bool Same(int[,] s, bool[,] w, int a, int b, int c, int d, int e, int f) =>
        s[a, b] >= 0 && !w[a, b] && !w[c, d] && !w[e, f] && s[a, b] == s[c, d] && s[c, d] == s[e, f];

    /// <summary>Plays one move by tapping the two pieces; false when the board offers none.</summary>
    public static bool PlayMove(GameRig rig, bool best)
    {
        var move = Choose(rig.Cm, best);
        if (move == null) return false;
        var (i1, j1, i2, j2) = move.Value;
        rig.ClickCell(i1, j1);
        rig.ClickCell(i2, j2);
        return true;
    }
}
