using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Render;
using SlotMatch.App;
using SlotMatch.Kit;
using SlotMatch.Save;
using SlotMatch.Sound;

namespace SlotMatch.Shop;

/// <summary>
/// The shop panel ("Form/Canvas/shopPanel") of the stage-select, game and maze scenes. It slides in with the
/// coin offers or the heart offer, sends a purchase to the <see cref="Purchaser"/>, watches it on the device
/// clock for 59 seconds and reports how it ended in its alert box. The four purchase flags are static: the
/// purchaser sets them through the static end operations, the panel of the running scene reads them each frame,
/// and a scene with a shop panel clears them when it starts.
/// </summary>
public class shopinfo : Behaviour, IOverlay
{
    public const string PanelPath = "Form/Canvas/shopPanel";
    public const string ListPath = "Form/Canvas/shopPanel/ScrollView/buttonlist";
    public const string CoinTag = "coinbutton";
    public const string HeartTag = "heartbutton";

    /// <summary>Seconds a purchase may go unanswered before the shop gives up on it.</summary>
    public const double PurchaseTimeoutSeconds = 59;

    public const string MSG_NO_INTERNET = "Cannot Purchase.\nPlease connect to the Internet.";
    public const string MSG_NO_RESPONSE = "Cannot Purchase.\nThere was no response.\nBilling process has been aborted.";
    public const string MSG_FAILED = "Purchase Failed.\nBilling process has been aborted.";
    public const string MSG_CANCELED = "Purchase canceled.";
    public const string MSG_HEARTS_REFILL = "Your hearts refill by themselves; the heart pack is offered when none are left";

    public GameObject? purchaser;
    public Template? coinbutton;
    public Template? heartbutton;
    public GameObject? paneloff;
    public GameObject? alert;
    public Text? alertmsg;

    public static bool isloading;
    public static bool isEnded;
    public static bool isCanceled;
    public static bool isFailed;
    static DateTime purchasestarttime;
    /// <summary>Coins and hearts that completed purchases have given and no screen has shown yet.</summary>
    static int gavecoins, gavehearts;

    /// <summary>
    /// Each frame in which completed purchases have given something: the coins and the hearts they gave. The screen
    /// around the shop shows it on its counters; what no screen takes is dropped.
    /// </summary>
    public event Action<int, int>? Delivered;

    bool disping;
    bool fadeoff;
    int delay;

    // parts of the panel's look that follow what it offers and whether a purchase is under way
    public Text? TitleText;
    public GameObject? HeartInfo;
    public GameObject? Waiting;
    public Text? Balance;
    public bool ShowingHearts;
    /// <summary>The panel shows only a word in its alert box, no offers; closing the alert closes the panel.</summary>
    public bool NoticeOnly;

    public const string CoinTitle = "Coin Shop";
    public const string HeartTitle = "Heart Shop";

    protected override void Start()
    {
        // a purchase left waiting in an earlier scene can no longer be watched: its indicator goes with it
        if (isloading) World.Device.StopBusyIndicator();
        isloading = false;
        isEnded = false;
        isCanceled = false;
        isFailed = false;
        gavecoins = gavehearts = 0;
        var p = purchaser?.GetComponent<Purchaser>();
        if (p != null) p.RestorePurchases();
        else Log.Warning("shopinfo: no Purchaser bound; purchases cannot be made here");
    }

    protected override void Update()
    {
        move();
        RefreshLook();
    }

    // ---- opening and closing ----

    public void setcoinbutton()
    {
        clearbuttons();
        var list = ButtonList();
        if (list != null && coinbutton != null)
            for (var i = 0; i < Consts.COIN_ITEMS.Length; i++)
                Instantiate(coinbutton, list).GetComponent<global::SlotMatch.Shop.coinbutton>()?.set(i);
        else Log.Warning("shopinfo: no coin offer template or button list; the list stays empty");
        list?.GameObject.GetComponent<ShopListLayout>()?.Arrange();
        ShowingHearts = false;
        NoticeOnly = false;
        AppSound.instance?.SE_MENU_OK?.Play();
        set();
    }

    public void setheartbutton()
    {
        if (SaveData.heart > 0)
        {
            AppSound.instance?.SE_MENU_CANCEL?.Play();
            return;
        }
        clearbuttons();
        var list = ButtonList();
        if (list != null && heartbutton != null)
            Instantiate(heartbutton, list).GetComponent<global::SlotMatch.Shop.heartbutton>()?.set(0);
        else Log.Warning("shopinfo: no heart offer template or button list; the list stays empty");
        list?.GameObject.GetComponent<ShopListLayout>()?.Arrange();
        ShowingHearts = true;
        NoticeOnly = false;
        AppSound.instance?.SE_MENU_OK?.Play();
        set();
    }

    public void set()
    {
        disping = true;
        fadeoff = false;
        Transform.LocalPosition = new Vector3(0, 1000, Transform.LocalPosition.Z);
        paneloff?.SetActive(true);
        RefreshLook();
    }

    public void fadeout()
    {
        fadeoff = true;
        paneloff?.SetActive(false);
        HideAlert();
    }

    public bool isdisping() => disping;

    /// <summary>The panel is on its way out.</summary>
    public bool IsLeaving => fadeoff;

    public bool IsOpen => disping && !fadeoff;

    /// <summary>The back key: an alert goes first, then the shop.</summary>
    public void Close()
    {
        if (alert is { ActiveSelf: true }) alertoff();
        else OnClickRetButton();
    }

    // the slide of every panel, in the shop's own frame
    static Slide Motion => new(1000, 0, 80);

    public void move()
    {
        purchaseCheck();
        if (gavecoins != 0 || gavehearts != 0)
        {
            var (coins, hearts) = (gavecoins, gavehearts);
            gavecoins = gavehearts = 0;
            Delivered?.Invoke(coins, hearts);
        }
        if (!disping) return;
        if (delay > 0)
        {
            delay--;
            return;
        }
        var p = Transform.LocalPosition;
        if (Motion.Advance(ref p.Y, fadeoff)) disping = false;
        Transform.LocalPosition = p;
    }

    public void OnClickRetButton()
    {
        if (isloading)
        {
            isEnded = false;
            isloading = false;
            World.Device.StopBusyIndicator();
        }
        // a purchase that completes after the panel has gone closes nothing, and says nothing
        if (disping) AppSound.instance?.SE_MENU_CANCEL?.Play();
        fadeoff = true;
        paneloff?.SetActive(false);
        ClearFlags();
        HideAlert();
    }

    // ---- buying ----

    /// <summary>Asks for the product that gives <paramref name="num"/> coins.</summary>
    public void onclickcoin(int num) => purchaseButtonPushed(Consts.SKU_COIN(num));

    public void onclickheart() => codeless_OnClickButton();

    /// <summary>The heart offer: the same gate and alert as a coin offer, for the heart product.</summary>
    public void codeless_OnClickButton() => purchaseButtonPushed(Consts.SKU_1);

    public void codeless_purchase_ok_SKU_1()
    {
        Log.Info("kimasitayo");
        fadeoff = true;
        paneloff?.SetActive(false);
        World.Device.StopBusyIndicator();
        isloading = false;
        isEnded = true;
    }

    public void codeless_purchaseFailededEnd() => purchaseFailededEnd();

    public void alertoff()
    {
        ClearFlags();
        HideAlert();
        if (NoticeOnly && disping && !fadeoff) OnClickRetButton();
    }

    /// <summary>
    /// Opens the panel with a word in its alert box instead of offers (why the heart pack is not offered now);
    /// the alert's close control closes the panel.
    /// </summary>
    public void Notice(string text)
    {
        clearbuttons();
        ShowingHearts = true;
        NoticeOnly = true;
        AppSound.instance?.SE_MENU_CANCEL?.Play();
        set();
        ShowAlert(text);
    }

    public static void purchaseOkEnd()
    {
        StopIndicator();
        isloading = false;
        isEnded = true;
    }

    /// <summary>What completed purchases have given that the panel has not yet passed on (it does on its next frame).</summary>
    public static (int Coins, int Hearts) Undelivered => (gavecoins, gavehearts);

    /// <summary>What a completed purchase gave the player, for the screen to show once the shop has taken it.</summary>
    public static void purchaseGave(int coins, int hearts)
    {
        gavecoins = (int)Math.Clamp((long)gavecoins + Math.Max(0, coins), 0, int.MaxValue);
        gavehearts = (int)Math.Clamp((long)gavehearts + Math.Max(0, hearts), 0, int.MaxValue);
    }

    public static void purchaseCanceledEnd()
    {
        StopIndicator();
        isloading = false;
        isCanceled = true;
    }

    public static void purchaseFailededEnd()
    {
        StopIndicator();
        isloading = false;
        isFailed = true;
    }

    /// <summary>Requests a product unless a purchase is under way or its outcome is still on show.</summary>
    internal void purchaseButtonPushed(string id)
    {
        if (isloading || isFailed || isCanceled) return;
        if (World.Device.InternetReachable)
        {
            // waiting before asking: a store that answers at once must find the purchase under way
            purchasestarttime = World.Device.Now;
            isloading = true;
            World.Device.StartBusyIndicator();
            var p = purchaser?.GetComponent<Purchaser>();
            if (p != null) p.BuyProductID(id);
            else Log.Warning($"shopinfo: no Purchaser bound; '{id}' is not requested");
            AppSound.instance?.SE_MENU_OK?.Play();
        }
        else if (!AlertShowing)
        {
            ShowAlert(MSG_NO_INTERNET);
        }
    }

    void purchaseCheck()
    {
        if (isEnded) OnClickRetButton();
        string text;
        if (isFailed) text = MSG_FAILED;
        else if (isCanceled) text = MSG_CANCELED;
        else if (isloading && TimedOut())
        {
            isEnded = false;
            isloading = false;
            World.Device.StopBusyIndicator();
            text = MSG_NO_RESPONSE;
        }
        else return;
        if (!AlertShowing) ShowAlert(text);
    }

    bool TimedOut()
    {
        var now = World.Device.Now;
        // a clock set back would hold the watch open for as long: count from the new reading instead
        if (now < purchasestarttime) purchasestarttime = now;
        return (now - purchasestarttime).TotalSeconds > PurchaseTimeoutSeconds;
    }

    void clearbuttons()
    {
        var found = new List<GameObject>();
        World.FindAllWithTag(CoinTag, found);
        foreach (var o in found) Destroy(o);
        World.FindAllWithTag(HeartTag, found);
        foreach (var o in found) Destroy(o);
    }

    void purchaseButtonCancelSet()
    {
        isEnded = false;
        isloading = false;
        World.Device.StopBusyIndicator();
    }

    IEnumerator LoadIndicator()
    {
        World.Device.StartBusyIndicator();
        yield return new WaitForSeconds(0);
    }

    // ---- helpers ----

    static void ClearFlags()
    {
        isloading = false;
        isEnded = false;
        isCanceled = false;
        isFailed = false;
    }

    static void StopIndicator()
    {
        try
        {
            World.Current.Device.StopBusyIndicator();
        }
        catch (InvalidOperationException)
        {
            // no world is running: nothing shows an indicator
        }
    }

    bool AlertShowing => alert is { ActiveSelf: true };

    void ShowAlert(string text)
    {
        if (alertmsg != null) alertmsg.Value = text;
        if (alert != null) alert.SetActive(true);
        else Log.Warning("shopinfo: no alert box bound; not shown: " + text.Replace('\n', ' '));
    }

    void HideAlert() => alert?.SetActive(false);

    Transform? ButtonList() => World.FindByPath(ListPath)?.Transform ?? Transform.Find("ScrollView/buttonlist");

    void RefreshLook()
    {
        if (Waiting != null && Waiting.ActiveSelf != isloading) Waiting.SetActive(isloading);
        var heartsout = ShowingHearts && !NoticeOnly;
        if (HeartInfo != null && HeartInfo.ActiveSelf != heartsout) HeartInfo.SetActive(heartsout);
        if (TitleText != null) TitleText.Value = ShowingHearts ? HeartTitle : CoinTitle;
        if (Balance != null)
        {
            // lettered again only when the number changes: the panel refreshes every frame, shown or not
            var count = ShowingHearts ? SaveData.heart : SaveData.credit;
            if (count == balanceCount && ShowingHearts == balanceHearts && Balance.Value.Length > 0) return;
            balanceCount = count;
            balanceHearts = ShowingHearts;
            var text = ShowingHearts ? $"Hearts: {SaveData.heart} / {SaveData.MaxHeart}" : $"You have {SaveData.credit} coins";
            if (Balance.Value != text) Balance.Value = text;
        }
    }

    int balanceCount = int.MinValue;
    bool balanceHearts;

    /// <summary>Clears the purchase state (tests start every case with a new world).</summary>
    internal static void ResetFields()
    {
        ClearFlags();
        purchasestarttime = default;
        gavecoins = gavehearts = 0;
    }
}
