using System.Globalization;
using Platform.Core;
using Platform.Render;
using SlotMatch.Kit;
using SlotMatch.Save;
using SlotMatch.Shop;
using SlotMatch.Sound;

namespace SlotMatch.App.Screens;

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
    public const string ShopButtonName = "ShopButton";
    public const string TitleScene = "TitleScreen";
    public const int MaxHeart = LifeRefill.MaxHeart;
    public static readonly TimeSpan LifeInterval = LifeRefill.LifeInterval;

    public Template? stbutton;
    /// <summary>Template of a stage not yet open: greyed, with a lock; shown up to the next ten.</summary>
    public Template? LockedStage;
    public GameObject? paneloff;
    public Text? lifetext;
    public Text? nexttimetext;
    public Text? cointext;
    public GameObject? fadepanel;
    public float time32ms;
    /// <summary>Shows on the counters what a purchase gave; while it rolls them, they follow it every frame.</summary>
    public PurchaseFeedback? Feedback;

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
        // stages 1 to the next one, then the path goes on, locked and greyed, to the end of the next ten; only
        // the cells near the view are made
        var next = SaveData.level + 1;
        var stages = list.GetComponent<StageList>() ?? list.AddComponent<StageList>();
        stages.StageButton = stbutton;
        stages.LockedStage = LockedStage;
        stages.Open(LockedStage != null ? LockedUpTo(next) : next, next);
        // the newest stage is the one a player most often wants: in the middle, the way on ahead of it
        list.Transform.Parent?.GameObject.GetComponent<ScrollView>()?.ScrollToShow(SaveData.level, centre: true);
    }

    protected override void Update()
    {
        time32ms += Time.DeltaTime;
        while (time32ms > AppConsts.TIME_32MS)
        {
            time32ms -= AppConsts.TIME_32MS;
            servicechk();
        }
        if (Feedback is { Rolling: true }) ShowCounters();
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
        ShowCounters();
    }

    /// <summary>The lives and coins on the bar (rolling up to a purchase's new figures while it shows).</summary>
    void ShowCounters()
    {
        var hearts = Feedback?.ShownHearts(SaveData.heart) ?? SaveData.heart;
        var coins = Feedback?.ShownCoins(SaveData.credit) ?? SaveData.credit;
        if (lifetext != null) lifetext.Value = hearts.ToString(CultureInfo.InvariantCulture);
        if (cointext != null)
        {
            cointext.Value = coins.ToString(CultureInfo.InvariantCulture);
            // a long purse shrinks to stay in its place on the bar
            cointext.FontSize = coinFontSize * MathF.Min(1f, CoinDigitsAtFullSize / (float)cointext.Value.Length);
        }
    }

    /// <summary>The last locked stage shown after the next one: the end of its ten, or of the ten after when it ends one.</summary>
    public static int LockedUpTo(int next) => Math.Min((next / 10 + 1) * 10, SaveData.MaxStage);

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

    public void SceneJump() => SceneChange.Jump(World, jumpSceneName);

    /// <summary>Back, once the shop and the stage panel are closed (the back key closes them first), returns to the title.</summary>
    public void OnBackKey() => OnClickBackButton();

    /// <summary>The shop control: the coin offers, or the heart pack to a player with no hearts left.</summary>
    public void OnClickShopButton()
    {
        if (jumpSceneName.Length > 0 || World.FindFirst<infoAtSelectScreen>() is { jumpSceneName.Length: > 0 }) return;
        var shop = Find(ShopPanelName)?.GetComponent<shopinfo>();
        if (shop == null)
        {
            Log.Warning("No shop panel in this scene: the shop cannot open");
            return;
        }
        if (shop.isdisping() && !shop.IsLeaving) return;
        if (SaveData.heart <= 0) shop.setheartbutton();
        else shop.setcoinbutton();
    }

    /// <summary>Opens the shop's heart offers (the shop panel of this scene, found by name).</summary>
    public static void OpenHeartOffers(World world)
    {
        var shop = world.Find(ShopPanelName)?.GetComponent<shopinfo>();
        if (shop == null) world.Log.Warning("No shop panel in this scene: the heart offers cannot open");
        else shop.setheartbutton();
    }
}

/// <summary>
/// The stage select's path: locked stages greyed with their lock, and the road from each stage to the next,
/// gold where it has been travelled. The list lays the cells out as a winding path (rows of five, every second
/// one right to left), so the road between two cells runs beside them or, at a row's end, down the outer side.
/// </summary>
public static class StagePath
{
    public static readonly Color Travelled = new(1f, 0.8f, 0.25f);
    public static readonly Color Ahead = new(0.45f, 0.42f, 0.55f, 0.8f);
    public static readonly Color LockedTint = new(0.42f, 0.4f, 0.5f);

    /// <summary>A locked cell shows its stage number, greyed.</summary>
    public static void Locked(GameObject cell, int stage)
    {
        cell.Name = "locked" + stage.ToString(CultureInfo.InvariantCulture);
        if (cell.Transform.Find("Text")?.GameObject.GetComponent<Text>() is { } t)
        {
            t.Value = stage.ToString(CultureInfo.InvariantCulture);
            t.FontSize = NumberSize(stage);
        }
    }

    /// <summary>The size of a stage number on its button: smaller for three and four digits, so it stays on the face.</summary>
    public static float NumberSize(int stage) => stage switch
    {
        < 100 => 44,
        < 1000 => 38,
        _ => 31,
    };

    /// <summary>
    /// The road of the cell at <paramref name="index"/>: out to the next cell and, at the start of a row, in from
    /// the row above. A road down between rows is drawn half by each of its two cells, so each half scrolls, fades
    /// and hides with its own cell. Gold up to the <paramref name="next"/> stage, grey after it.
    /// </summary>
    public static void Road(GameObject cell, int index, int count, int columns, int next)
    {
        var grid = cell.Transform.Parent?.GameObject.GetComponent<GridLayout>();
        var cellW = grid?.CellSize.X ?? 140;
        var cellH = grid?.CellSize.Y ?? 190;
        const float Thick = 10, Button = 104;
        var row = index / columns;
        var side = row % 2 == 0 ? 1f : -1f;
        var outer = Button / 2 + 8;
        if (index > 0 && index % columns == 0)
        {
            // in from the row above, on the side where that row ended
            var colour = index < next ? Travelled : Ahead;
            var inSide = -side;
            Bar(cell, "RoadIn", inSide * (Button / 2 + 4), 0, 10, Thick, colour);
            Bar(cell, "RoadUp", inSide * outer, cellH / 4, Thick, cellH / 2 + Thick / 2, colour);
        }
        if (index >= count - 1) return;
        var travelled = index + 1 < next ? Travelled : Ahead;
        if (index % columns != columns - 1)
        {
            Bar(cell, "Road", side * cellW / 2, 0, cellW - Button + 8, Thick, travelled);
            return;
        }
        // out at the row's end and down the outer side
        Bar(cell, "Road", side * (Button / 2 + 4), 0, 10, Thick, travelled);
        Bar(cell, "RoadDown", side * outer, -cellH / 4, Thick, cellH / 2 + Thick / 2, travelled);
    }

    static void Bar(GameObject cell, string name, float x, float y, float w, float h, Color colour)
    {
        var o = new GameObject(cell.World, name, cell.Transform);
        // behind the button and its labels
        o.Transform.LocalPosition = new System.Numerics.Vector3(x, y, 2);
        o.AddComponent(new Image { Sprite = Sprite.White, Size = new System.Numerics.Vector2(w, h), Color = colour });
    }
}
