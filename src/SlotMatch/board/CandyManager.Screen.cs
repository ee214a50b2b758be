using System.Globalization;
using Platform.Core;
using Platform.Render;
using SlotMatch.App;
using SlotMatch.App.Screens;
using SlotMatch.Effects;
using SlotMatch.Panels;
using SlotMatch.Save;
using SlotMatch.Shop;
using SlotMatch.Sound;

namespace SlotMatch.Board;

// The game screen around the board: the stage start, the mission, the life a stage costs, the result panels,
// the screen's controls and the counters.
public partial class CandyManager
{
    public const string SceneName = "GameScreen";
    /// <summary>A continue costs this many coins and buys this many moves.</summary>
    public const int CONTINUE_PRICE = 9;
    public const int CONTINUE_MOVES = 5;
    const int MAX_HEART = LifeRefill.MaxHeart;
    const int LAST_STAGE = 9999;
    static readonly TimeSpan LIFE_TIME = LifeRefill.LifeInterval;

    // ---- scene references ----
    public Text? textstage;
    public candyboard? candyboard;
    public GameObject? paneloff;
    public GameObject? wininfo;
    public GameObject? loseinfo;
    public GameObject? missioninfo;
    public GameObject? cannotmoveinfo;
    public GameObject? playinfo;
    public shopinfo? shopinfo;
    public GameObject? castinfo;
    public dispwin? dispwin;
    public info2? info2;
    public Text? textaimscore;
    public Text? textchangerest;
    public Text? textscore;
    public Text? textcoin;
    public Text? lifetext;
    /// <summary>What a purchase gave, shown on the counters once the shop has gone.</summary>
    public PurchaseFeedback? Feedback;
    public Text? nexttimetext;
    public Text? sokudo;

    /// <summary>Progress through the stage, one of <see cref="StageProgress"/>: board sliding in, mission, play, won, given up, result shown.</summary>
    public int gamest;
    public string jumpSceneName = "";

    // a result panel answers one of its controls only: a second press must not skip a stage
    bool resultanswered;

    // counters are redrawn every frame but only re-lettered when their number changes
    readonly NumberText aimtext = new(), movestext = new(), scoretext = new(), cointext = new(), lifecount = new(), stagetext = new();
    int lastwait = -1;
    static readonly string?[] waittexts = new string?[60 * 60];
    static readonly string?[] frametimes = new string?[1001];

    protected override void Start() => StageStart();

    /// <summary>A new stage on this screen: music, board frame, a new board; the mission follows once the frame is in.</summary>
    public void StageStart()
    {
        World.Device.ReclaimMemory();
        zJarvFadeFilter.instance?.FadeIn(Color.Black, 1f);
        StopSounds();
        AppSound.instance?.BGM_FREEGAME?.Play();
        candyboard?.set();
        foreach (var tag in stagetags)
        {
            World.FindAllWithTag(tag, tagged);
            foreach (var o in tagged) Destroy(o);
        }
        holdObj = chgObj = null;
        ResetFeel();
        resultanswered = false;
        gamest = StageProgress.BoardIn;
        st = MoveCycle.Waiting;
        MakeMapAndSetting();
        // the board is dealt: from now on the counters follow the stage in play
        ComingPlan = null;
        disppaneltext();
    }

    static readonly string[] stagetags = { "candy", "maptile", "star", "heartbomb" };

    // confetti over the emptied screen between the board leaving and the win panel: a first fall, then more
    // every so often; it falls behind every panel and pays nothing
    const int CONFETTI_FIRST = 40, CONFETTI_MORE = 14, CONFETTI_EVERY = 20;
    int celebrateframes;

    void Celebrate(int pieces)
    {
        if (Find("Form/Canvas") is { } canvas) Confetti.Shower(canvas.Transform, pieces);
    }

    protected override void Update()
    {
        if (sokudo != null) sokudo.Value = FrameTime(Time.DeltaTime);
        if (waittm >= 1) waittm--;
        // a press hurries what only waits for time to pass; it never skips a clear or a rule
        if (SkipPress()) Hurry();
        switch (gamest)
        {
            case StageProgress.BoardIn:
                if (candyboard == null || candyboard.Transform.LocalPosition.X != 0) break;
                missioninfo?.SetActive(true);
                missioninfo?.GetComponent<missioninfopanel>()?.set(
                    "YOU will clear\nthis stage\nover " + aimscore.ToString(CultureInfo.InvariantCulture) +
                    " point\nin move " + changect.ToString(CultureInfo.InvariantCulture) + " times");
                gamest = StageProgress.Mission;
                World.Device.ReclaimMemory();
                break;
            case StageProgress.Mission:
                if (MissionPanel is { disping: true }) break;
                paneloff?.SetActive(false);
                gamest = StageProgress.Play;
                // the stage costs its life once the player has read the mission
                if (SaveData.heart >= 1)
                {
                    SaveData.heart--;
                    SaveData.SaveGamePlay();
                }
                break;
            case StageProgress.Play:
                if (!CastShowing() && !FeelStep()) tilecontrol();
                break;
            case StageProgress.Won:
                if (!isallstaroff()) break;
                candyboard?.fadeout();
                dispwin?.init();
                waittm = 100;
                gamest = StageProgress.WinComing;
                // confetti fills the screen while the board goes and the win panel is on its way
                Celebrate(CONFETTI_FIRST);
                celebrateframes = 0;
                break;
            case StageProgress.WinComing:
                if (++celebrateframes % CONFETTI_EVERY == 0 && waittm > 20) Celebrate(CONFETTI_MORE);
                if (waittm > 0 || candyboard.disping) break;
                ShowWinPanel();
                break;
            case StageProgress.GivenUp:
                if (OutOfMovesPanel is { disping: true } || candyboard.disping) break;
                paneloff?.SetActive(true);
                loseinfo?.SetActive(true);
                loseinfo?.GetComponent<loseinfopanel>()?.set(SaveData.nowstage, score);
                AppSound.instance?.BGM_WILDGAME?.Play();
                gamest = StageProgress.Result;
                break;
        }
        FeelAfter();
        disppaneltext();
    }

    void ShowWinPanel()
    {
        paneloff?.SetActive(true);
        wininfo?.SetActive(true);
        var panel = wininfo?.GetComponent<wininfopanel>();
        panel?.set(SaveData.nowstage, score);
        panel?.ShowEarned(StageRecord.Stars(score, aimscore), StageRecord.Get(SaveData.nowstage)?.Stars ?? 0);
        AppSound.instance?.BGM_BONUSGAME?.Play();
        gamest = StageProgress.Result;
    }

    /// <summary>
    /// A press of the pointer, a key or a gamepad button in this frame that only asks to get on: a press on a
    /// control, the back key and a key that presses the focused control keep their own meaning.
    /// </summary>
    bool SkipPress()
    {
        var ui = World.Ui;
        if (Input.PointerDown) return ui.HitTest(ui.PointerWorld)?.GetComponent<Button>() == null;
        return ui.Focused == null && !Input.BackPressed && Input.AnyKeyDown;
    }

    /// <summary>
    /// What a press cuts short, by the screen's progress: the board's entry (and the fade over it), the
    /// mission, the wait between a won stage and its panel, the board's exit after giving up. The stage's
    /// score, its record and its saved state are settled before any of these waits.
    /// </summary>
    void Hurry()
    {
        switch (gamest)
        {
            case StageProgress.BoardIn:
                if (candyboard == null || candyboard.fadeoff) return;
                candyboard.Hurry();
                zJarvFadeFilter.instance?.Hurry();
                break;
            case StageProgress.Mission:
                if (MissionPanel is { disping: true, fadeoff: false } m) m.fadeout();
                break;
            case StageProgress.Play when st == MoveCycle.Won:
            case StageProgress.Won:
            case StageProgress.WinComing:
                SkipToWinPanel();
                break;
            case StageProgress.GivenUp:
                candyboard?.Hurry();
                break;
        }
    }

    /// <summary>The won stage's panel at once: the fanfare and the banner stop, the board hurries away.</summary>
    void SkipToWinPanel()
    {
        AppSound.instance?.FAN_01?.Stop();
        dispwin?.init();
        candyboard?.fadeout();
        candyboard?.Hurry();
        st = MoveCycle.Finished;
        ShowWinPanel();
    }

    /// <summary>Aim, moves, score, coins, lives and the time to the next life; the lives refill as on the stage select.</summary>
    public void disppaneltext()
    {
        LifeRefill.Apply(World.Device.Now, World.Device);
        ShowFigures();
    }

    /// <summary>
    /// The stage a player is about to play, shown on the counters before its board is dealt: its number, its
    /// aim and moves from the stage plan, a score of 0. Kept until the stage starts.
    /// </summary>
    public void ShowComingStage(int stage)
    {
        ComingPlan = StagePlan.For(Math.Max(0, stage), SaveData.level);
        ShowFigures();
    }

    /// <summary>The plan whose figures the counters show while its stage waits to start; null during play.</summary>
    public StagePlan? ComingPlan;

    /// <summary>Every counter re-lettered from the current figures, without touching the lives.</summary>
    void ShowFigures()
    {
        var coming = ComingPlan;
        aimtext.Show(textaimscore, coming?.Aimscore ?? aimscore);
        movestext.Show(textchangerest, coming?.Changect ?? changect);
        scoretext.Show(textscore, coming != null ? 0 : score);
        cointext.Show(textcoin, Feedback?.ShownCoins(SaveData.credit) ?? SaveData.credit);

        var now = World.Device.Now;

        if (nexttimetext != null)
        {
            if (SaveData.heart < MAX_HEART)
            {
                var left = SaveData.lastservicetime + LIFE_TIME - now;
                // a clock set back cannot show a wait longer than a life takes
                var seconds = (int)Math.Clamp(Math.Floor(left.TotalSeconds), 0, LIFE_TIME.TotalSeconds);
                if (seconds != lastwait || nexttimetext.Value.Length == 0 || nexttimetext.Value == "full")
                {
                    lastwait = seconds;
                    nexttimetext.Value = WaitText(seconds);
                }
            }
            else nexttimetext.Value = "full";
        }

        lifecount.Show(lifetext, Feedback?.ShownHearts(SaveData.heart) ?? SaveData.heart);
        stagetext.Show(textstage, coming?.Stage ?? SaveData.nowstage);
    }

    static string WaitText(int seconds)
    {
        var i = Math.Clamp(seconds, 0, waittexts.Length - 1);
        return waittexts[i] ??= string.Create(CultureInfo.InvariantCulture, $"{i / 60:00}:{i % 60:00}");
    }

    static string FrameTime(float dt)
    {
        var ms = (int)MathF.Round(Math.Clamp(dt, 0, 1) * 1000);
        return frametimes[ms] ??= (ms / 1000f).ToString("0.000", CultureInfo.InvariantCulture);
    }

    // ---- controls ----

    /// <summary>Back to the stage select, at once, under a white fade.</summary>
    public void returnButtonClick()
    {
        zJarvFadeFilter.instance?.FadeOut(Color.White, 1f);
        StopSounds();
        AppSound.instance?.SE_MENU_CANCEL?.Play();
        jumpSceneName = "SelectScreen";
        Invoke(nameof(SceneJump), 0f);
    }

    /// <summary>The same stage again, through the stage-start panel; without a life the heart shop opens instead.</summary>
    public void replayButtonClick()
    {
        if (gamest != StageProgress.Result || resultanswered) return;
        if (SaveData.heart <= 0)
        {
            AppSound.instance?.SE_MENU_CANCEL?.Play();
            shopinfo?.setheartbutton();
            return;
        }
        resultanswered = true;
        wininfo?.GetComponent<wininfopanel>()?.fadeout();
        loseinfo?.GetComponent<loseinfopanel>()?.fadeout();
        AppSound.instance?.SE_MENU_OK?.Play();
        SaveData.SaveGamePlay();
        // from now on the counters show the stage about to be offered, not the one just played
        ShowComingStage(SaveData.nowstage);
        Invoke(nameof(playinfoset), 1f);
    }

    /// <summary>On to the next stage, through the stage-start panel.</summary>
    public void nextstageButtonClick()
    {
        if (gamest != StageProgress.Result || resultanswered) return;
        resultanswered = true;
        wininfo?.GetComponent<wininfopanel>()?.fadeout();
        AppSound.instance?.SE_MENU_OK?.Play();
        if (SaveData.nowstage <= LAST_STAGE - 1) SaveData.nowstage++;
        SaveData.SaveGamePlay();
        ShowComingStage(SaveData.nowstage);
        Invoke(nameof(playinfoset), 1f);
    }

    public void playinfoset()
    {
        var p = playinfo?.GetComponent<playinfoAtGamescreen>();
        if (p == null || p.disping) return;
        // behind the panel the counters already show the stage it offers
        ShowComingStage(SaveData.nowstage);
        playinfo!.SetActive(true);
        p.set();
    }

    /// <summary>The stage-start panel's play control on this screen: the stage starts a second later, without leaving the scene.</summary>
    public void playButtonClick()
    {
        if (IsInvoking(nameof(StageStart))) return;
        playinfo?.GetComponent<playinfoAtGamescreen>()?.fadeout();
        AppSound.instance?.SE_MENU_OK?.Play();
        SaveData.SaveGamePlay();
        Invoke(nameof(StageStart), 1f);
    }

    /// <summary>Five more moves for nine coins; without the coins the coin shop opens and the offer stays.</summary>
    public void continueButtonClick()
    {
        // only the offer on screen can be taken, and only once
        if (!OutOfMoves()) return;
        if (SaveData.credit < CONTINUE_PRICE)
        {
            shopinfo?.setcoinbutton();
            return;
        }
        SaveData.credit -= CONTINUE_PRICE;
        SaveData.SaveGamePlay();
        cannotmoveinfo?.GetComponent<cannotmoveinfopanel>()?.fadeout();
        changect += CONTINUE_MOVES;
        st = MoveCycle.Waiting;
        AppSound.instance?.SE_MENU_OK?.Play();
        paneloff?.SetActive(false);
    }

    /// <summary>The stage is lost: the board leaves and the loss panel follows.</summary>
    public void giveupButtonClick()
    {
        if (!OutOfMoves()) return;
        AppSound.instance?.SE_MENU_OK?.Play();
        candyboard?.fadeout();
        cannotmoveinfo?.GetComponent<cannotmoveinfopanel>()?.fadeout();
        StopSounds();
        AppSound.instance?.SE_MENU_CANCEL?.Play();
        gamest = StageProgress.GivenUp;
    }

    /// <summary>Shows the stage's reel, only while the board waits for the player.</summary>
    public void infoButtonClick()
    {
        if (chkallcandymove() || info2 is { disping: true } || st != MoveCycle.Waiting || CastShowing()) return;
        castinfo?.SetActive(true);
        castinfo?.GetComponent<castpanel>()?.set();
        AppSound.instance?.SE_MENU_OK?.Play();
    }

    public void shopheartinfoset()
    {
        if (shopinfo == null || shopinfo.isdisping()) return;
        // the heart pack is offered only to a player with no hearts; anyone else is told why, not left guessing
        if (SaveData.heart > 0) shopinfo.Notice(shopinfo.MSG_HEARTS_REFILL);
        else shopinfo.setheartbutton();
    }

    public void shopcoininfoset()
    {
        if (shopinfo != null && !shopinfo.isdisping()) shopinfo.setcoinbutton();
    }

    public void paneloffactive() => paneloff?.SetActive(true);

    public void paneloffactivefalse() => paneloff?.SetActive(false);

    public void SceneJump() => SceneChange.Jump(World, jumpSceneName);

    // ---- helpers ----

    /// <summary>The moves ran out and the out-of-moves offer waits for an answer.</summary>
    bool OutOfMoves() => gamest == StageProgress.Play && st == MoveCycle.Finished;

    bool CastShowing() => ReelPanel is { disping: true };

    // the panels' behaviours, found once: the waiting states ask them every frame
    missioninfopanel? missionPanel;
    cannotmoveinfopanel? outOfMovesPanel;
    castpanel? reelPanel;
    missioninfopanel? MissionPanel => missionPanel ??= missioninfo?.GetComponent<missioninfopanel>();
    cannotmoveinfopanel? OutOfMovesPanel => outOfMovesPanel ??= cannotmoveinfo?.GetComponent<cannotmoveinfopanel>();
    castpanel? ReelPanel => reelPanel ??= castinfo?.GetComponent<castpanel>();

    /// <summary>Fills the reel panel's list while the panel is still hidden (its list is found by path among active objects).</summary>
    void FillCastList()
    {
        if (castinfo == null) return;
        castinfo.SetActive(true);
        castinfo.GetComponent<castpanel>()?.setcastbutton(CandyManager.kazu);
        castinfo.SetActive(false);
    }

    void HideBanner() => dispwin?.init();

    void StopSounds() => zJarvSoundManager.GetInstance(World, SoundObjects.ManagerName)?.StopAllSound();

    /// <summary>A label that shows a number and is re-lettered only when the number changes.</summary>
    sealed class NumberText
    {
        int shown = int.MinValue;
        Text? label;

        public void Show(Text? text, int value)
        {
            if (text == null) return;
            if (value == shown && ReferenceEquals(text, label)) return;
            shown = value;
            label = text;
            text.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
