using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Render;
using SlotMatch.App;
using SlotMatch.App.Screens;
using SlotMatch.Showcase;

namespace SlotMatch.Tests;

/// <summary>
/// The game in a headless host on a pinned device clock, driven like a player through the automation driver,
/// with a data folder of its own (fresh unless given). Short tones stand in for the made music; every screen is
/// the game's own.
/// </summary>
sealed class FlowRig : IDisposable
{
    public static readonly DateTime Noon = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Local);

    public readonly HeadlessHost Host;
    public readonly AutomationDriver Driver;
    public readonly string DataDir;
    readonly bool ownDir;

    public World W => Host.World;

    /// <param name="scene">The scene to start in; the saved-state fields are then as the caller left them.</param>
    /// <param name="mazeSeen">The player has played the maze before: its first card does not show.</param>
    public FlowRig(string scene = LogoScene.Name, string? dataDir = null, DateTime? clock = null, bool mazeSeen = true)
    {
        ownDir = dataDir == null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "slotmatch-flow-" + Guid.NewGuid().ToString("N"));
        GameState.Reset();
        Host = new HeadlessHost(new HostOptions { QuietLog = true, DataDir = DataDir, GameAssembly = typeof(Game).Assembly });
        W.Device.SetClock(clock ?? Noon);
        SoundFixture.RegisterCatalogueClips(W);
        if (mazeSeen) SeeMazeCard();
        Game.Start(W, scene, builtInSounds: false, moreScenes: CheckScenes.Register);
        // the preferences are read at start-up, in the logo scene; a rig that starts further on reads them here
        if (mazeSeen && scene != LogoScene.Name) SlotMatch.Save.Prefs.Load(W.Settings, W.Log);
        Driver = new AutomationDriver(Host, TextReader.Null, TextWriter.Null);
    }

    /// <summary>Adds the maze's card to the cards the stored preferences count as seen, keeping the others.</summary>
    void SeeMazeCard()
    {
        const string key = SlotMatch.Save.Prefs.SeenCardsKey;
        var seen = W.Settings.HasKey(key) && !W.Settings.HasFloat(key) ? W.Settings.GetString(key) : "";
        if (!seen.Split(',').Contains(SlotMatch.Maze.MazeCard.CardName))
            W.Settings.SetString(key, seen.Length == 0 ? SlotMatch.Maze.MazeCard.CardName : seen + "," + SlotMatch.Maze.MazeCard.CardName);
    }

    public string Scene => W.ActiveScene.Name;

    public void Do(string command)
    {
        var answer = Driver.Execute(command);
        Assert.DoesNotContain("\"error\"", answer);
    }

    public void Frames(int n) => Do($"frames {n}");

    /// <summary>Runs frames until the scene is <paramref name="name"/>; fails after <paramref name="limit"/> frames.</summary>
    public int FramesUntilScene(string name, int limit = 600)
    {
        for (var i = 1; i <= limit; i++)
        {
            Frames(1);
            if (Scene == name) return i;
        }
        throw new Xunit.Sdk.XunitException($"still in {Scene} after {limit} frames, waiting for {name}");
    }

    public void Click(Vector2 p) => Do(FormattableString.Invariant($"click {p.X} {p.Y}"));

    /// <summary>A click on the centre of an object's picture, as a player would tap it.</summary>
    public void ClickOn(string path) => Click(CentreOf(path));

    public Vector2 CentreOf(string path)
    {
        var o = W.FindByPath(path) ?? throw new Xunit.Sdk.XunitException($"no object at {path}");
        return o.GetComponent<Image>()!.WorldRect().Centre;
    }

    public void Escape() => Do("key Escape");

    public T Get<T>(string path) where T : class =>
        (W.FindByPath(path) ?? throw new Xunit.Sdk.XunitException($"no object at {path}")).GetComponent<T>()
        ?? throw new Xunit.Sdk.XunitException($"{path} has no {typeof(T).Name}");

    public string TextOf(string path) => Get<Text>(path).Value;

    public const string List = SelectScreen.ButtonListPath;
    public const string Panel = "Form/Canvas/" + infoAtSelectScreen.PanelName;

    /// <summary>The stage buttons the select screen has made (open stages near the view, not the locked ones), in list order.</summary>
    public List<GameObject> StageButtons => W.FindByPath(List)!.Transform.Children.Select(c => c.GameObject)
        .Where(o => !o.DestroyPending && o.GetComponent<stbutton>() != null).ToList();

    /// <summary>Every cell the stage list has made, locked ones included, in list order.</summary>
    public List<GameObject> StageCells => W.FindByPath(List)!.Transform.Children.Select(c => c.GameObject).Where(o => !o.DestroyPending).ToList();

    /// <summary>The button of stage <paramref name="n"/>, or null when the list has not made it (it lies far from the view).</summary>
    public GameObject? StageButton(int n) => StageButtons.FirstOrDefault(b => b.GetComponent<stbutton>()!.stage == n);

    public void ClickStage(int n) => Click((StageButton(n) ?? throw new Xunit.Sdk.XunitException($"stage {n} has no button made")).GetComponent<Image>()!.WorldRect().Centre);

    public infoAtSelectScreen StagePanel => Get<infoAtSelectScreen>(Panel);

    public int Saves => W.Log.Count("SaveData.SaveGamePlay : Start");

    public List<string> LogLines => W.Log.Recent.Select(l => l.Text).ToList();

    public void Dispose()
    {
        Driver.Dispose();
        Host.Dispose();
        GameState.Reset();
        if (ownDir)
        {
            try { Directory.Delete(DataDir, true); }
            catch (IOException) { }
        }
    }
}
