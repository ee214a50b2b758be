using Platform.Audio;
using Platform.Core;
using Platform.Hosting;
using Platform.Render;
using Platform.Store;
using SlotMatch.Save;
using SlotMatch.Shop;
using SlotMatch.Showcase;
using SlotMatch.Sound;

namespace SlotMatch.Tests;

/// <summary>
/// The shop showcase running headless with the simulated store in a chosen mode, a pinned device clock and
/// catalogue sounds, driven like a player through the automation driver.
/// </summary>
sealed class ShopRig : IDisposable
{
    public static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Local);

    public readonly HeadlessHost Host;
    public readonly AutomationDriver Driver;
    public readonly SimulatedStore Store;

    public ShopRig(SimulatedStoreMode mode = SimulatedStoreMode.Normal, int heart = 0, int credit = 30)
    {
        GameState.Reset();
        Host = new HeadlessHost(new HostOptions { QuietLog = true, GameAssembly = typeof(Game).Assembly });
        W.MakeCurrent();
        W.Device.SetClock(Start);
        Store = (SimulatedStore)W.Purchases;
        Store.Mode = mode;
        SaveData.heart = heart;
        SaveData.credit = credit;
        // the game's own music takes seconds to make; short tones under the same names keep each case quick
        Game.RegisterResources(W.Resources);
        SoundFixture.RegisterCatalogueClips(W);
        Game.RegisterScenes(W);
        CheckScenes.Register(W);
        W.Scenes.LoadNow(ShopShowcaseScene.Name);
        Driver = new AutomationDriver(Host, TextReader.Null, TextWriter.Null);
        Frames(2);
    }

    public World W => Host.World;
    public shopinfo Shop => W.FindByPath(shopinfo.PanelPath)!.GetComponent<shopinfo>()!;
    public GameObject Panel => W.FindByPath(shopinfo.PanelPath)!;
    public GameObject Alert => W.FindByPath(shopinfo.PanelPath + "/alert")!;
    public string? AlertText => Alert.ActiveSelf ? Alert.Transform.Find("alertmsg")!.GameObject.GetComponent<Text>()!.Value : null;
    public string? DialogText => Store.DialogShowing ? W.FindByPath("SimulatedStore/StoreDialog/message")!.GetComponent<Text>()!.Value : null;
    public float PanelY => Panel.Transform.LocalPosition.Y;
    public AudioSource OkSound => AppSound.instance!.SE_MENU_OK;
    public AudioSource CancelSound => AppSound.instance!.SE_MENU_CANCEL;

    public static bool Idle => !shopinfo.isloading && !shopinfo.isEnded && !shopinfo.isCanceled && !shopinfo.isFailed;

    public void Frames(int n) => Do($"frames {n}");

    /// <summary>Runs a driver command and insists that it was taken.</summary>
    public string Do(string command)
    {
        var answer = Driver.Execute(command);
        Assert.DoesNotContain("\"error\"", answer);
        return answer;
    }

    /// <summary>Opens the coin (or heart) offers and lets the panel arrive.</summary>
    public void Open(bool hearts = false)
    {
        Do(hearts ? "control Form/Canvas/hearts" : "control Form/Canvas/coins");
        Frames(14);
    }

    /// <summary>The offer rows in the list, top first.</summary>
    public List<GameObject> Rows()
    {
        var list = W.FindByPath(shopinfo.ListPath)!;
        return list.Transform.Children.Select(c => c.GameObject).Where(o => !o.DestroyPending && !o.Destroyed).ToList();
    }

    /// <summary>Taps an offer row as a player would.</summary>
    public void PressRow(int index)
    {
        var p = Rows()[index].Transform.Position;
        Do(FormattableString.Invariant($"click {p.X} {p.Y}"));
    }

    public int Purchases => W.Log.Count("Purchasing product asychronously");

    /// <summary>What the saved state holds, read back from the settings store.</summary>
    public (int Heart, int Credit) Saved()
    {
        var (h, c) = (SaveData.heart, SaveData.credit);
        SaveData.heart = -1;
        SaveData.credit = -1;
        Assert.True(SaveData.LoadGamePlay(true));
        var saved = (SaveData.heart, SaveData.credit);
        (SaveData.heart, SaveData.credit) = (h, c);
        return saved;
    }

    public void Dispose()
    {
        Driver.Dispose();
        Host.Dispose();
        GameState.Reset();
    }
}
