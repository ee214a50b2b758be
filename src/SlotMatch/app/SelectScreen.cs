using System.Globalization;
using Platform;

namespace SlotMatch;

/// <summary>
/// The stage select, the game's hub: one button per playable stage (1 to <see cref="SaveData.level"/> + 1)
/// in the scrolling list, the lives, the coins and the time to the next life. Lives come back one per 30
/// minutes of the device clock, checked about 31 times a second.
/// </summary>
public class SelectScreen : Behaviour, IBackKeyHandler
{
    public const string ButtonListPath = "Form/Canvas/ScrollView/buttonlist";
    public const string StagePanelName = "playinfoPanelatSelect";
    public const string ShopPanelName = "shopPanel";
    public const string TitleScene = "TitleScreen";
    public const int MaxHeart = LifeRefill.MaxHeart;
    public static readonly TimeSpan LifeInterval = LifeRefill.LifeInterval;

    public Template? stbutton;
    public GameObject? paneloff;
    public Text? lifetext;
    public Text? nexttimetext;
    public Text? cointext;
    public GameObject? fadepanel;
    public float time32ms;

    // the common counters of the screens; nothing on this screen reads them
    public float time60s, time1s, time100ms, time300ms, time16ms, time10ms, time2ms;
    public GameObject? coinbutton;
    public GameObject? heartbutton;
    public GameObject? info;
    public string jumpSceneName = "";
    public bool initsize;

    protected override void Start()
    {
        coinFontSize = cointext?.FontSize ?? 40;
        World.Device.ReclaimMemory();
        var bgm = AppSound.instance?.BGM_TITLE;
        if (bgm != null && !bgm.IsPlaying) bgm.Play();
        paneloffactivefalse();
        zJarvFadeFilter.instance?.FadeIn(Color.Black, 1f);
        if (fadepanel != null)
        {
            fadepanel.SetActive(true);
            fadepanel.GetComponent<FadePanel>()?.fadein();
        }
        var list = Find(ButtonListPath);
        if (stbutton == null || list == null)
        {
            Log.Warning($"SelectScreen: no stage button template or no {ButtonListPath}; no stages to choose");
            return;
        }
        for (var n = 1; n <= SaveData.level + 1; n++)
            Instantiate(stbutton, list.Transform).GetComponent<stbutton>()?.set(n);
        // the newest stage is the one a player most often wants
        list.Transform.Parent?.GameObject.GetComponent<zJarvScrollView>()?.ScrollToShow(SaveData.level);
    }

    protected override void Update()
    {
        time32ms += Time.DeltaTime;
        while (time32ms > AppConsts.TIME_32MS)
        {
            time32ms -= AppConsts.TIME_32MS;
            servicechk();
        }
    }

    /// <summary>The lives check: a life per full 30 minutes since the last refill, up to 5, and the HUD texts.</summary>
    void servicechk()
    {
        LifeRefill.Apply(World.Device.Now, World.Device);
        if (nexttimetext != null)
        {
            if (SaveData.heart < MaxHeart)
            {
                var remaining = SaveData.lastservicetime + LifeInterval - World.Device.Now;
                nexttimetext.Value = remaining.Minutes.ToString("D2", CultureInfo.InvariantCulture) + ":" +
                                     remaining.Seconds.ToString("D2", CultureInfo.InvariantCulture);
            }
            else nexttimetext.Value = "full";
        }
        if (lifetext != null) lifetext.Value = SaveData.heart.ToString(CultureInfo.InvariantCulture);
        if (cointext != null)
        {
            cointext.Value = SaveData.credit.ToString(CultureInfo.InvariantCulture);
            // a long purse shrinks to stay in its place on the bar
            cointext.FontSize = coinFontSize * MathF.Min(1f, CoinDigitsAtFullSize / (float)cointext.Value.Length);
        }
    }

    const int CoinDigitsAtFullSize = 7;
    float coinFontSize;

    public void OnClickFreeCreditsButton() { }

    public void OnClickOtherButton() { }

    void paneloffactive() => paneloff?.SetActive(true);

    void paneloffactivefalse() => paneloff?.SetActive(false);

    /// <summary>The return control: back to the title.</summary>
    public void OnClickBackButton()
    {
        if (jumpSceneName.Length > 0) return;
        zJarvSoundManager.GetInstance(World, SoundObjects.ManagerName)?.StopAllSound();
        AppSound.instance?.SE_MENU_CANCEL?.Play();
        zJarvFadeFilter.instance?.FadeOut(Color.Black, AppConsts.TIME_300MS);
        jumpSceneName = TitleScene;
        Invoke(nameof(SceneJump), AppConsts.TIME_300MS);
    }

    public void SceneJump()
    {
        Log.Info(string.Format("Start Game : {0}", jumpSceneName));
        World.Scenes.LoadScene(jumpSceneName);
    }

    /// <summary>Back closes the shop or the stage panel when one is up, else returns to the title.</summary>
    public void OnBackKey()
    {
        var shop = Find(ShopPanelName)?.GetComponent<shopinfo>();
        // the shop's blocking layer is up exactly while the shop is open and not on its way out
        if (shop != null && shop.isdisping() && shop.paneloff is { ActiveSelf: true })
        {
            shop.OnClickRetButton();
            return;
        }
        var panel = Find(StagePanelName)?.GetComponent<infoAtSelectScreen>();
        if (panel != null && panel.disping && !panel.fadeoff)
        {
            panel.fadeout();
            return;
        }
        OnClickBackButton();
    }

    /// <summary>Opens the shop's heart offers (the shop panel of this scene, found by name).</summary>
    public static void OpenHeartOffers(World world)
    {
        var shop = world.Find(ShopPanelName)?.GetComponent<shopinfo>();
        if (shop == null) world.Log.Warning("No shop panel in this scene: the heart offers cannot open");
        else shop.setheartbutton();
    }
}

/// <summary>One stage button of the select screen; its child "Text" shows the stage number.</summary>
public class stbutton : Behaviour
{
    public int stage = 1;

    Text? Label => Transform.Find("Text")?.GameObject.GetComponent<Text>();

    public void set(int num)
    {
        stage = num;
        if (Label is { } t) t.Value = num.ToString(CultureInfo.InvariantCulture);
    }

    public void onclick()
    {
        // once a play (or the return) control has been pressed the screen is on its way out: the stage stays
        if (World.FindFirst<infoAtSelectScreen>() is { jumpSceneName.Length: > 0 } || World.FindFirst<SelectScreen>() is { jumpSceneName.Length: > 0 }) return;
        if (SaveData.heart <= 0)
        {
            SelectScreen.OpenHeartOffers(World);
            return;
        }
        // the number shown is the stage chosen
        SaveData.nowstage = Label != null && int.TryParse(Label.Value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : stage;
        SaveData.SaveGamePlay();
        Find(SelectScreen.StagePanelName)?.GetComponent<infoAtSelectScreen>()?.set();
    }
}

/// <summary>
/// The stage panel of the select screen: drops in from above with the chosen stage and offers the two ways to
/// play it, the maze (its own play control) and the match board (the stage-start panel's play control, bound
/// by the scene to <see cref="matchBoardPlay"/>). Without lives either control opens the shop's heart offers.
/// </summary>
public class infoAtSelectScreen : Behaviour
{
    public const float HiddenY = 1000;
    public const float Step = 80;
    public const string MazeScene = "DungeonScreen";
    public const string MatchBoardScene = "GameScreen";
    public const string PanelName = "playinfoPanelatSelect";

    public GameObject? paneloff;
    public Text? lvmsg;
    public Text? msg;
    public bool disping;
    public bool fadeoff;
    public string jumpSceneName = "";

    /// <summary>What the match-board control starts once lives are checked: the stage-start panel's play button.</summary>
    public Action? matchBoardPlay;

    public void set()
    {
        if (lvmsg != null) lvmsg.Value = "level " + SaveData.nowstage.ToString(CultureInfo.InvariantCulture);
        disping = true;
        fadeoff = false;
        // the panel keeps its depth, in front of the layer that blocks the screen behind it
        var p = Transform.Position;
        Transform.Position = new System.Numerics.Vector3(0, HiddenY, p.Z);
        paneloff?.SetActive(true);
    }

    protected override void Update() => move();

    public void move()
    {
        if (!disping) return;
        var p = Transform.Position;
        if (fadeoff)
        {
            p.Y += Step;
            if (p.Y > HiddenY) disping = false;
        }
        else p.Y = MathF.Max(p.Y - Step, 0);
        Transform.Position = p;
    }

    public void fadeout()
    {
        fadeoff = true;
        paneloff?.SetActive(false);
        AppSound.instance?.SE_MENU_CANCEL?.Play();
    }

    public bool isdisping() => disping;

    /// <summary>The maze control.</summary>
    public void OnClickPlayButton()
    {
        // once a play control has been taken the scene is on its way out
        if (jumpSceneName.Length > 0) return;
        var heart = SaveData.heart;
        fadeout();
        if (heart <= 0)
        {
            AppSound.instance?.SE_MENU_CANCEL?.Play();
            SelectScreen.OpenHeartOffers(World);
            return;
        }
        zJarvSoundManager.GetInstance(World, SoundObjects.ManagerName)?.StopAllSound();
        AppSound.instance?.SE_MENU_OK?.Play();
        SaveData.SaveGamePlay();
        zJarvFadeFilter.instance?.FadeOut(Color.Black, AppConsts.TIME_300MS);
        jumpSceneName = MazeScene;
        Invoke(nameof(SceneJump), AppConsts.TIME_300MS);
    }

    /// <summary>The match-board control.</summary>
    public void OnClickMatchBoardButton()
    {
        if (jumpSceneName.Length > 0) return;
        if (SaveData.heart <= 0)
        {
            fadeout();
            SelectScreen.OpenHeartOffers(World);
            return;
        }
        // the panel leaves quietly: the stage-start panel sounds the confirmation
        fadeoff = true;
        paneloff?.SetActive(false);
        if (matchBoardPlay == null)
        {
            Log.Warning("infoAtSelectScreen: no stage-start panel is bound; the match board cannot start");
            return;
        }
        jumpSceneName = MatchBoardScene;
        matchBoardPlay();
    }

    public void SceneJump()
    {
        Log.Info(string.Format("Start Game : {0}", jumpSceneName));
        World.Scenes.LoadScene(jumpSceneName);
    }
}
