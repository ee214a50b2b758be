using Platform;

namespace SlotMatch;

/// <summary>
/// How the maze screen opens the shop panel's offers: the hearts when a replay lacks lives, the coins when a
/// continue lacks coins. The shop panel's behaviour is not part of the game yet; until it is, a scene can set
/// the two hooks, and without them the request is logged.
/// </summary>
public static class MazeShop
{
    public static Action<GameObject>? OnHearts, OnCoins;

    public static void ShowHearts(GameObject? shop) => Show(shop, OnHearts, "heart");

    public static void ShowCoins(GameObject? shop) => Show(shop, OnCoins, "coin");

    static void Show(GameObject? shop, Action<GameObject>? hook, string offers)
    {
        if (shop != null && hook != null) hook(shop);
        else World.Current.Log.WarningOnce("maze-shop-" + offers, $"Maze: the shop's {offers} offers cannot be shown (no shop panel)");
    }
}
