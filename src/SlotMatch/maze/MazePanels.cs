using Platform;

namespace SlotMatch;

/// <summary>
/// What the maze screen asks of the overlay panels and the shop, each found on the object the scene bound.
/// Until the panel and shop behaviours are part of the game these are hooks the scene can set.
/// </summary>
internal static class MazePanels
{
    public static Action<GameObject, string>? OnBanner;
    public static Action<GameObject>? OnHideBanner, OnFadeOut, OnStageStart, OnShopHearts, OnShopCoins;
    public static Action<GameObject, int, int>? OnSetLost;
    public static Func<GameObject, bool>? OnShowing;

    public static void Banner(GameObject? o, string s) { if (o != null) OnBanner?.Invoke(o, s); }
    public static void HideBanner(GameObject? o) { if (o != null) OnHideBanner?.Invoke(o); }
    public static void FadeOut(GameObject? o) { if (o != null) OnFadeOut?.Invoke(o); }
    public static void SetLost(GameObject? o, int lv, int score) { if (o != null) OnSetLost?.Invoke(o, lv, score); }
    public static void SetStageStart(GameObject? o) { if (o != null) OnStageStart?.Invoke(o); }
    public static bool Showing(GameObject? o) => o != null && (OnShowing?.Invoke(o) ?? false);
    public static void ShopHearts(GameObject? o) { if (o != null) OnShopHearts?.Invoke(o); }
    public static void ShopCoins(GameObject? o) { if (o != null) OnShopCoins?.Invoke(o); }
}
