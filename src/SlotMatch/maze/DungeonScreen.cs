using System.Numerics;
using Platform.Core;
using Platform.Render;
using SlotMatch.App;
using SlotMatch.App.Screens;
using SlotMatch.Panels;
using SlotMatch.Save;
using SlotMatch.Shop;
using SlotMatch.Sound;

namespace SlotMatch.Maze;

/// <summary>
/// The maze screen: builds the maze, counts down the ready phase, spends a life, runs the two-minute limit on the
/// device clock and sends the player back to the stage select after a clear, a fall or the return control. A
/// per-frame state machine on <see cref="state"/> (one of <see cref="MazeState"/>) and the frame counter
/// <see cref="waittm"/>.
/// </summary>
public class DungeonScreen : Behaviour, IStageScreen, IBackKeyHandler
{
    public int state;
    public GameObject? mapmanager;
    public GameObject? FindPath;
    public GameObject? player;
    public GameObject? fadepanel;
    public GameObject? readypanel;
    public GameObject? paneloff;
    public GameObject? wininfo, loseinfo, cannotmoveinfo;
    public GameObject? playinfo;
    public GameObject? shopinfo;
    public GameObject? dispwin;
    public Text? RestTimeText;
    /// <summary>The message that says why a run was lost ("FELL IN!", "TIME UP") while the screen goes.</summary>
    public GameObject? MissInfo;
    /// <summary>The ghost of the stage's best run, which also records this one.</summary>
    public MazeGhost? Ghost;
    /// <summary>The card that explains the first maze; the ready count waits while it shows.</summary>
    public MazeCard? Card;
    public int waittm;
    public string jumpSceneName = "";
    public int MAXSTAGE = 1;
    /// <summary>
    /// The game is paused (a pause panel, the window out of focus): the ball, its physics, the screen's states and
    /// the rest time stand still. Set through <see cref="SetPaused"/>.
    /// </summary>
    public bool Paused;

    public const string SceneName = "DungeonScreen";
    public const string SelectScene = "SelectScreen";
    public const int ReadyFrames = 200;
    public const int LeaveFrames = 100;
    public const int ContinueCoins = 9;
    public static readonly TimeSpan TimeLimit = new(0, 2, 0);
    public static readonly Vector3 BallStart = new(2, 0.5f, 3);
    public const string FullTime = "02:00:000";
    public const string NoTime = "00:00:000";
    public const string FellText = "FELL IN!", TimeUpText = "TIME UP";

    readonly List<GameObject> found = new();
    DateTime pausedAt;

    /// <summary>Whether the back key pauses: while the ready count or the run is on and no change of screen is under way.</summary>
    public bool CanPause => state is MazeState.Ready or MazeState.Playing or MazeState.Resuming && jumpSceneName.Length == 0 && Card is not { Showing: true };

    /// <summary>The arrows tilt the maze while it rolls with nothing open over it.</summary>
    public bool PlayOwnsKeys => state is MazeState.Ready or MazeState.Playing or MazeState.Resuming && paneloff is not { ActiveSelf: true } && !ShopOpen();

    /// <summary>A ball left rolling in a window in the background would roll on without its player.</summary>
    public bool PausesOnFocusLoss => true;

    /// <summary>
    /// Back in the maze (after the open panels have been closed): during the run it pauses; otherwise the maze
    /// leaves through its own return control, with its own fade, once.
    /// </summary>
    public void OpenPause() => PausePanel.Of(World)?.Open();

    public void OnBackKey()
    {
        if (CanPause && PausePanel.Of(World) is { } pause)
        {
            pause.Open();
            return;
        }
        if (jumpSceneName.Length == 0) returnButtonClick();
    }

    bool ShopOpen() => shopinfo?.GetComponent<shopinfo>() is { } shop && shop.isdisping() && !shop.IsLeaving;

    /// <summary>The start of a run: at the scene's start, and again a second after the play control.</summary>
    protected override void Start()
    {
        zJarvFadeFilter.instance?.FadeIn(Color.Black, 0.1f);
        StopAllSound();
        if (fadepanel != null)
        {
            fadepanel.SetActive(true);
            fadepanel.GetComponent<FadePanel>()?.fadein();
        }
        AppSound.instance?.BGM_FREEGAME?.Play();
        readypanel?.SetActive(false);
        Miss?.Hide();
        waittm = ReadyFrames;
        state = MazeState.Ready;
        Ball?.PlaceAt(BallStart);
        var map = mapmanager?.GetComponent<MapGenerator>();
        map?.set();
        FindPath?.SetActive(true);
        if (map != null) MAXSTAGE = map.getMapSize();
        Ghost?.Ready();
        Card?.Offer();
    }

    /// <summary>
    /// Pauses or resumes the maze. The limit runs on the device clock, so on resume the run's start
    /// (<see cref="SaveData.laststarttime"/>) moves on by the time spent paused, and is saved: the rest time is
    /// what it was when the game paused.
    /// </summary>
    public void SetPaused(bool paused)
    {
        if (paused == this.Paused) return;
        this.Paused = paused;
        HoldPieces(paused);
        if (paused)
        {
            pausedAt = World.Device.Now;
            Ball?.Hold(true);
            return;
        }
        var away = World.Device.Now - pausedAt;
        if (away > TimeSpan.Zero) SaveData.laststarttime += away;
        SaveData.SaveGamePlay();
        Ball?.Hold(false);
    }

    readonly List<Behaviour> pieces = new();

    /// <summary>Walls, floor and goal that are vanishing stop where they are while the game is paused.</summary>
    void HoldPieces(bool hold)
    {
        pieces.Clear();
        World.FindAll(pieces);
        foreach (var b in pieces)
            if (b is MazeBlock or goal) b.Enabled = !hold;
    }

    protected override void Update()
    {
        if (Paused || Card?.Step() == true) return;
        waittm--;
        switch (state)
        {
            case MazeState.Ready:
                Ready(spendLife: true);
                break;
            case MazeState.Playing:
                ShowRestTime();
                // the ball has dropped into a hole: say so at once, while it falls
                if (Ball is { inochi: true } b && (b.InHole || b.Transform.Position.Y < -0.6f) && Miss is { Showing: false }) Miss.Show(FellText);
                break;
            case MazeState.Cleared:
                readypanel?.SetActive(false);
                dispwin?.GetComponent<dispwin>()?.set("CLEAR");
                state = MazeState.Clearing;
                break;
            case MazeState.Clearing:
                World.FindAllWithTag(Wall.TagName, found);
                if (found.Count == 0)
                {
                    waittm = LeaveFrames;
                    state = MazeState.Leaving;
                }
                break;
            case MazeState.Resuming:
                Ready(spendLife: false);
                break;
            case MazeState.Idle:
                readypanel?.SetActive(false);
                break;
            case MazeState.Lost:
                if (cannotmoveinfo?.GetComponent<cannotmoveinfopanel>() is not { disping: true })
                {
                    paneloff?.SetActive(false);
                    loseinfo?.SetActive(true);
                    loseinfo?.GetComponent<loseinfopanel>()?.set(SaveData.nowstage, 0);
                    AppSound.instance?.BGM_WILDGAME?.Play();
                    state = MazeState.Leaving;
                }
                break;
            case MazeState.Leaving:
                if (waittm <= 0) Leave();
                break;
        }
    }

    /// <summary>The ready phase: the full time shows until the counter runs out, then play begins.</summary>
    void Ready(bool spendLife)
    {
        dispwin?.GetComponent<dispwin>()?.init();
        readypanel?.SetActive(true);
        SetTimeText(FullTime);
        if (waittm > 0) return;
        SaveData.laststarttime = World.Device.Now;
        if (Ball != null) Ball.inochi = true;
        readypanel?.SetActive(false);
        state = MazeState.Playing;
        if (spendLife && SaveData.heart > 0) SaveData.heart--;
        SaveData.SaveGamePlay();
    }

    void ShowRestTime()
    {
        var end = SaveData.laststarttime + TimeLimit;
        var now = World.Device.Now;
        if (end <= now)
        {
            SetTimeText(NoTime);
            if (Miss != null && Miss.Shown != TimeUpText && Ball is { inochi: true })
            {
                Miss.Show(TimeUpText);
                AppSound.instance?.SE_MENU_CANCEL?.Play();
            }
            // the floor goes with the walls: the ball falls, and its fall ends the stage
            VanishAll(DWall.TagName);
            VanishAll(Wall.TagName);
            return;
        }
        // the display is lettered into a buffer first, and a new text made only when it reads otherwise
        Span<char> shown = stackalloc char[FullTime.Length];
        FormatRest(end - now, shown);
        if (RestTimeText != null && !shown.SequenceEqual(RestTimeText.Value)) RestTimeText.Value = new string(shown);
    }

    /// <summary>A rest of time as the display shows it: minutes, seconds and milliseconds, "01:59:984".</summary>
    public static string RestText(TimeSpan rest)
    {
        Span<char> span = stackalloc char[FullTime.Length];
        FormatRest(rest, span);
        return new string(span);
    }

    /// <summary>Letters a rest of time into nine characters, "01:59:984".</summary>
    static void FormatRest(TimeSpan rest, Span<char> span)
    {
        rest.Minutes.TryFormat(span, out _, "D2");
        span[2] = ':';
        rest.Seconds.TryFormat(span[3..], out _, "D2");
        span[5] = ':';
        rest.Milliseconds.TryFormat(span[6..], out _, "000");
    }

    void SetTimeText(string s)
    {
        if (RestTimeText != null && RestTimeText.Value != s) RestTimeText.Value = s;
    }

    void VanishAll(string tag)
    {
        World.FindAllWithTag(tag, found);
        foreach (var o in found)
        {
            var block = o.GetComponent<MazeBlock>();
            if (block != null) block.state = 1;
        }
    }

    // ---- reports of the ball ----

    /// <summary>The ball fell out of the maze: back to the stage select at once; the life stays spent.</summary>
    public void stagemiss()
    {
        if (Miss is { Showing: false }) Miss.Show(FellText);
        fadepanel?.GetComponent<FadePanel>()?.fadeoff();
        StopAllSound();
        jumpSceneName = SelectScene;
        Invoke(nameof(SceneJump), 0f);
    }

    /// <summary>The ball reached the goal: the walls vanish, a life comes back and the stage counts as cleared.</summary>
    public void stageclear()
    {
        VanishAll(Wall.TagName);
        state = MazeState.Cleared;
        if (SaveData.heart <= 4) SaveData.heart++;
        if (SaveData.level < SaveData.nowstage && SaveData.nowstage < MAXSTAGE) SaveData.level = SaveData.nowstage;
        SaveData.SaveGamePlay();
        var time = World.Device.Now - SaveData.laststarttime;
        var newBest = StageRecord.ReportMaze(SaveData.nowstage, time);
        Ghost?.RecordClear(SaveData.nowstage, time, newBest);
    }

    public void SceneJump() => SceneChange.Jump(World, jumpSceneName);

    void Leave()
    {
        fadepanel?.GetComponent<FadePanel>()?.fadeoff();
        StopAllSound();
        jumpSceneName = SelectScene;
        Invoke(nameof(SceneJump), 0f);
    }

    // ---- controls ----

    public void returnButtonClick()
    {
        fadepanel?.GetComponent<FadePanel>()?.fadeoff();
        StopAllSound();
        AppSound.instance?.SE_MENU_CANCEL?.Play();
        jumpSceneName = SelectScene;
        Invoke(nameof(SceneJump), 0f);
    }

    public void giveupButtonClick() => returnButtonClick();

    public void replayButtonClick()
    {
        if (SaveData.heart < 1)
        {
            AppSound.instance?.SE_MENU_CANCEL?.Play();
            shopinfo?.GetComponent<shopinfo>()?.setheartbutton();
            return;
        }
        wininfo?.GetComponent<wininfopanel>()?.fadeout();
        loseinfo?.GetComponent<loseinfopanel>()?.fadeout();
        AppSound.instance?.SE_MENU_OK?.Play();
        SaveData.SaveGamePlay();
        Invoke(nameof(playinfoset), 1f);
    }

    public void nextstageButtonClick()
    {
        wininfo?.GetComponent<wininfopanel>()?.fadeout();
        AppSound.instance?.SE_MENU_OK?.Play();
        if (SaveData.nowstage < MAXSTAGE) SaveData.nowstage++;
        SaveData.SaveGamePlay();
        Invoke(nameof(playinfoset), 1f);
    }

    public void playinfoset()
    {
        if (playinfo == null || playinfo.GetComponent<playinfoAtGamescreen>() is { disping: true }) return;
        playinfo.SetActive(true);
        playinfo.GetComponent<playinfoAtGamescreen>()?.set();
    }

    public void playButtonClick()
    {
        playinfo?.GetComponent<playinfoAtGamescreen>()?.fadeout();
        AppSound.instance?.SE_MENU_OK?.Play();
        SaveData.SaveGamePlay();
        Invoke(nameof(Start), 1f);
    }

    public void continueButtonClick()
    {
        if (SaveData.credit < ContinueCoins)
        {
            shopinfo?.GetComponent<shopinfo>()?.setcoinbutton();
            return;
        }
        cannotmoveinfo?.GetComponent<cannotmoveinfopanel>()?.fadeout();
        waittm = LeaveFrames;
        state = MazeState.Resuming;
        paneloff?.SetActive(false);
        SaveData.credit -= ContinueCoins;
        SaveData.SaveGamePlay();
    }

    public void setdungeonstate(int num) => state = num;

    Player? Ball => player?.GetComponent<Player>();
    MazeMessage? Miss => MissInfo?.GetComponent<MazeMessage>();

    void StopAllSound() => zJarvSoundManager.GetInstance(World, "zJarvSoundManager")?.StopAllSound();
}
