using Platform.Core;
using Platform.Render;
using Platform.Store;
using SlotMatch.App;
using SlotMatch.App.Screens;
using SlotMatch.Kit;
using SlotMatch.Save;
using SlotMatch.Shop;

namespace SlotMatch.Showcase;

/// <summary>
/// A scene that shows the shop on its own: buttons open the coin and the heart offers, and a status line tells
/// the player's hearts and coins, the simulated store's mode and whether the internet is reachable.
/// </summary>
public static class ShopShowcaseScene
{
    public const string Name = "ShopShowcase";

    public static void Build(World world)
    {
        var canvas = SceneKit.Common(world, new Color(0.08f, 0.03f, 0.14f));
        Widgets.Picture(canvas, "background", GameArt.SelectBackground, 0, 0, 50);
        Widgets.Label(canvas, "heading", "Shop", 0, 430, 64, new Color(1f, 0.86f, 0.35f), outline: 4);
        var status = Widgets.Label(canvas, "status", "", 0, 320, 30, Color.White, outline: 3);
        status.WrapWidth = 560;
        var shop = ShopKit.Build(canvas);
        Widgets.Button(canvas, "coins", GameArt.Button("gold"), 0, 80, "Buy coins", shop.setcoinbutton, 34);
        Widgets.Button(canvas, "hearts", GameArt.Button("red"), 0, -40, "Buy hearts", shop.setheartbutton, 34);
        Widgets.Label(canvas, "hint", "Hearts are sold only when none are left.", 0, -130, 24, new Color(0.85f, 0.8f, 0.95f), outline: 2)
            .WrapWidth = 540;
        status.GameObject.AddComponent<ShopShowcaseStatus>().Label = status;
    }
}

/// <summary>Keeps the showcase's status line up to date.</summary>
public class ShopShowcaseStatus : Behaviour
{
    public Text? Label;

    protected override void Update()
    {
        if (Label == null) return;
        var store = World.Purchases is SimulatedStore s ? s.Mode.ToString() : World.Purchases.ServiceName;
        var net = World.Device.InternetReachable ? "online" : "offline";
        var text = $"Hearts {SaveData.heart}   Coins {SaveData.credit}\nStore: {store}, {net}";
        if (Label.Value != text) Label.Value = text;
    }
}
