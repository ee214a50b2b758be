using System.Globalization;
using Platform.Core;
using Platform.Render;
using SlotMatch.Kit;
using SlotMatch.Save;
using SlotMatch.Shop;
using SlotMatch.Sound;

namespace SlotMatch.App.Screens;

/// <summary>
/// What a purchase gave, shown where the player looks for it: once the shop has left, "+10 coins" (or "+5 hearts")
/// rises from under the counter and fades, the counter rolls up from its old figure to the new one, and the
/// item sound plays. The screen writes its counters from <see cref="ShownCoins"/> and <see cref="ShownHearts"/>.
/// </summary>
public class PurchaseFeedback : Behaviour
{
    public const string PopupName = "PurchaseGain";
    /// <summary>Seconds the counter takes to roll up to its new figure.</summary>
    public const float RollSeconds = 0.8f;
    const float WordInset = 4;
    /// <summary>A longer word ("+1000 coins") is set smaller, so it keeps to its end of the bar.</summary>
    const int WordCharsAtFullSize = 9;

    public shopinfo? Shop;
    public Text? CoinCounter;
    public Text? HeartCounter;
    /// <summary>Where the word starts, below its counter (a screen with little room under its bar raises it).</summary>
    public float WordY = RisingLabel.StartY;
    /// <summary>How far the word climbs.</summary>
    public float WordClimb = RisingLabel.Rise;
    /// <summary>The word's letter size.</summary>
    public float WordSize = 23;

    // a gain waits while the shop is still on its way out over the counters
    int pendingcoins, pendinghearts;
    Roll coins, hearts;

    /// <summary>A counter is rolling: the screen writes its counters every frame until it ends.</summary>
    public bool Rolling => coins.Active || hearts.Active;

    // until its word shows, a gain is not on the counter yet
    public int ShownCoins(int actual) => pendingcoins + shopinfo.Undelivered.Coins > 0 ? actual - pendingcoins - shopinfo.Undelivered.Coins : coins.Shown(actual);

    public int ShownHearts(int actual) => pendinghearts + shopinfo.Undelivered.Hearts > 0 ? actual - pendinghearts - shopinfo.Undelivered.Hearts : hearts.Shown(actual);

    protected override void Start()
    {
        if (Shop != null) Shop.Delivered += OnDelivered;
    }

    protected override void OnDestroy()
    {
        if (Shop != null) Shop.Delivered -= OnDelivered;
    }

    void OnDelivered(int gotcoins, int gothearts)
    {
        pendingcoins += gotcoins;
        pendinghearts += gothearts;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        coins.Advance(dt);
        hearts.Advance(dt);
        if (pendingcoins == 0 && pendinghearts == 0) return;
        if (Shop != null && Shop.isdisping()) return;
        if (pendingcoins > 0) Show(CoinCounter, ref coins, SaveData.credit, pendingcoins, pendingcoins == 1 ? "coin" : "coins");
        if (pendinghearts > 0) Show(HeartCounter, ref hearts, SaveData.heart, pendinghearts, pendinghearts == 1 ? "heart" : "hearts");
        pendingcoins = pendinghearts = 0;
        AppSound.instance?.SE_03?.Play();
    }

    void Show(Text? counter, ref Roll roll, int now, int gain, string unit)
    {
        // from the figure on show (the middle of a roll already under way) up to the saved one
        roll.Start(Math.Min(roll.Shown(now - gain), now), now);
        if (counter?.Transform.Parent is not { } bar) return;
        var at = counter.Transform.LocalPosition;
        // under the bar at its outer end on the counter's side, where the screen's title below has no letters
        var half = bar.GameObject.GetComponent<Image>()?.LocalSize.X / 2 ?? 300;
        var right = at.X >= 0;
        var text = "+" + gain.ToString(CultureInfo.InvariantCulture) + " " + unit;
        var size = WordSize * MathF.Min(1f, WordCharsAtFullSize / (float)text.Length);
        var label = Widgets.Label(bar, PopupName, text, right ? half - WordInset : WordInset - half, at.Y + WordY, size,
            Palette.Gold, right ? TextAlign.Right : TextAlign.Left, outline: 4);
        // in front of the bar and the title ribbon under it, behind any panel
        label.Transform.LocalPosition = label.Transform.LocalPosition with { Z = -10 };
        label.GameObject.AddComponent<RisingLabel>().Climb = WordClimb;
    }

    /// <summary>A counter's climb from one figure to another, quick at first and settling.</summary>
    struct Roll
    {
        int from, to;
        float t;
        public bool Active;

        public void Start(int a, int b)
        {
            (from, to, t, Active) = (a, b, 0, b != a);
        }

        public void Advance(float dt)
        {
            if (!Active) return;
            t += dt;
            if (t >= RollSeconds) Active = false;
        }

        public readonly int Shown(int actual)
        {
            if (!Active) return actual;
            var k = 1 - MathF.Pow(1 - Math.Clamp(t / RollSeconds, 0, 1), 3);
            return (int)Math.Round(from + ((long)to - from) * (double)k);
        }
    }
}
