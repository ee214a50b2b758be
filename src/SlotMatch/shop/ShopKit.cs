using System.Numerics;
using Platform.Core;
using Platform.Device;
using Platform.Render;
using SlotMatch.Kit;
using SlotMatch.Shop;
using static SlotMatch.Kit.Palette;

namespace SlotMatch.Shop;

/// <summary>
/// The shop panel as scene data, for every scene that sells hearts or coins. <see cref="Build"/> makes, under the
/// canvas, the input-blocking layer "shoppaneloff" (z −65) and the panel "shopPanel" (z −70, waiting above the
/// view) with its offer list "ScrollView/buttonlist", return control "ret", alert box "alert" ("alertmsg",
/// "close"), waiting cover "waiting", heart picture "heartinfo", title "title" and balance "balance"; and, at the
/// scene's root, the "Purchaser" the panel buys through. The offer rows are the templates "coinbutton" and
/// "heartbutton" (children "icon", "Text", "pricetag", "Textkakaku").
/// </summary>
public static class ShopKit
{
    public const float PanelZ = -70f;
    public const float BlockerZ = -65f;
    public const float HiddenY = 1000f;


    /// <summary>Builds the shop into the scene under <paramref name="canvas"/> ("Form/Canvas") and returns its panel.</summary>
    public static shopinfo Build(Transform canvas)
    {
        var world = canvas.GameObject.World;
        DeviceControl.Ensure(world);

        var buyer = new GameObject(world, "Purchaser");
        buyer.AddComponent<Purchaser>();
        buyer.AddComponent<StoreDialog>();

        var blocker = Widgets.Paneloff(canvas, BlockerZ);
        blocker.Name = "shoppaneloff";

        var panel = new GameObject(world, "shopPanel", canvas);
        panel.Transform.LocalPosition = new Vector3(0, HiddenY, PanelZ);
        var shop = panel.AddComponent<shopinfo>();
        Widgets.Picture(panel.Transform, "bg", GameArt.PanelLarge, 0, 0, 0, new Vector2(580, 760))
            .GetComponent<Image>()!.RaycastTarget = true;

        var title = Widgets.Label(panel.Transform, "title", shopinfo.CoinTitle, 24, 318, 46, Gold, outline: 4);
        title.Transform.LocalPosition = new Vector3(24, 318, -1);

        var ret = Widgets.Button(panel.Transform, "ret", GameArt.IconButton("back"), -218, 318, null, shop.OnClickRetButton, size: new Vector2(84, 84));
        ret.Transform.LocalPosition = new Vector3(-218, 318, -1);

        var heartinfo = new GameObject(world, "heartinfo", panel.Transform);
        heartinfo.Transform.LocalPosition = new Vector3(0, 0, -1);
        Widgets.Picture(heartinfo.Transform, "heart", GameArt.HeartBig, 0, 150, 0, new Vector2(150, 150));
        Widgets.Label(heartinfo.Transform, "empty", "Out of hearts!", 0, 36, 40, Color.White, outline: 3);
        var info = Widgets.Label(heartinfo.Transform, "refill", "A heart returns every\n30 minutes, or fill up now:", 0, -30, 27, new Color(0.92f, 0.88f, 1f), outline: 2);
        info.WrapWidth = 500;
        heartinfo.SetActive(false);

        var scroll = new GameObject(world, "ScrollView", panel.Transform);
        scroll.Transform.LocalPosition = new Vector3(0, 0, -2);
        var list = new GameObject(world, "buttonlist", scroll.Transform);
        list.AddComponent<ShopListLayout>();

        var balance = Widgets.Label(panel.Transform, "balance", "", 0, -322, 30, Gold, outline: 3);
        balance.Transform.LocalPosition = new Vector3(0, -322, -1);

        var waiting = Widgets.Rect(panel.Transform, "waiting", 0, -2, 548, 560, Cover, -6);
        waiting.GetComponent<Image>()!.RaycastTarget = true;
        Widgets.Picture(waiting.Transform, "box", GameArt.PanelSmall, 0, 0, -0.5f, new Vector2(480, 180));
        Widgets.Label(waiting.Transform, "Text", "Waiting for the store\u2026", 0, 22, 36, Color.White, outline: 3)
            .Transform.LocalPosition = new Vector3(0, 22, -1);
        Widgets.Label(waiting.Transform, "hint", "Please wait a moment.", 0, -30, 26, new Color(0.85f, 0.8f, 0.95f), outline: 2)
            .Transform.LocalPosition = new Vector3(0, -30, -1);
        waiting.SetActive(false);

        var alert = new GameObject(world, "alert", panel.Transform);
        alert.Transform.LocalPosition = new Vector3(0, 0, -12);
        Widgets.Rect(alert.Transform, "dim", 0, 0, 580, 760, new Color(0, 0, 0, 0.55f)).GetComponent<Image>()!.RaycastTarget = true;
        Widgets.Picture(alert.Transform, "box", GameArt.PanelSmall, 0, 10, -1, new Vector2(548, 330));
        var msg = Widgets.Label(alert.Transform, "alertmsg", "", 0, 52, 29, Color.White, outline: 3);
        msg.Transform.LocalPosition = new Vector3(0, 52, -2);
        msg.WrapWidth = 490;
        var close = Widgets.Button(alert.Transform, "close", GameArt.Button("green"), 0, -82, "Close", shop.alertoff, 34, new Vector2(220, 82));
        close.Transform.LocalPosition = new Vector3(0, -82, -2);
        alert.SetActive(false);

        shop.purchaser = buyer;
        shop.coinbutton = CoinButtonTemplate;
        shop.heartbutton = HeartButtonTemplate;
        shop.paneloff = blocker;
        shop.alert = alert;
        shop.alertmsg = msg;
        shop.TitleText = title;
        shop.HeartInfo = heartinfo;
        shop.Waiting = waiting;
        shop.Balance = balance;
        return shop;
    }

    /// <summary>A coin offer row; <see cref="coinbutton.set"/> fills in its amount and price.</summary>
    public static readonly Template CoinButtonTemplate = new(shopinfo.CoinTag, root =>
    {
        var b = OfferRow(root, shopinfo.CoinTag, GameArt.Coin);
        var offer = root.AddComponent<coinbutton>();
        b.AddListener(offer.onclick);
    });

    /// <summary>The heart offer row; <see cref="heartbutton.set"/> fills in its amount and price.</summary>
    public static readonly Template HeartButtonTemplate = new(shopinfo.HeartTag, root =>
    {
        var b = OfferRow(root, shopinfo.HeartTag, GameArt.Heart);
        var offer = root.AddComponent<heartbutton>();
        b.AddListener(offer.onclick);
    });

    static Button OfferRow(GameObject root, string tag, string icon)
    {
        root.Tag = tag;
        root.AddComponent(new Image { Sprite = Widgets.Sprite(root.World, GameArt.PanelWide), Size = new Vector2(520, 62) });
        var button = root.AddComponent<Button>();
        Widgets.Picture(root.Transform, "icon", icon, -214, 0, -0.1f, new Vector2(48, 48));
        var amount = Widgets.Label(root.Transform, "Text", "", -176, 2, 36, Color.White, TextAlign.Left, 3);
        amount.Transform.LocalPosition = new Vector3(-176, 2, -0.1f);
        Widgets.Picture(root.Transform, "pricetag", GameArt.Button("green"), 158, 0, -0.1f, new Vector2(180, 54));
        var price = Widgets.Label(root.Transform, "Textkakaku", "", 158, 3, 30, Color.White, outline: 2);
        price.Transform.LocalPosition = new Vector3(158, 3, -0.2f);
        return button;
    }
}
