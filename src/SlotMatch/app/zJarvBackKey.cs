using Platform.Core;
using Platform.Input;
using Platform.Render;
using Platform.Store;
using SlotMatch.App.Screens;
using SlotMatch.Panels;
using SlotMatch.Shop;
using SlotMatch.Sound;

namespace SlotMatch.App;

/// <summary>A screen controller that decides for itself what the back key does on its screen.</summary>
public interface IBackKeyHandler
{
    void OnBackKey();
}

/// <summary>
/// The platform's back key (Escape on the desktop): one screen back. A screen whose controller handles the key
/// itself (<see cref="IBackKeyHandler"/>) decides; the maze leaves through its return control; otherwise the
/// play screens return to the stage select as the game screen's return button does. Lives in the set of objects that outlive scenes, so every screen has it.
/// </summary>
public class zJarvBackKey : Behaviour
{
    public const string ObjectName = "zJarvBackKey";

    /// <summary>Where the back key leads from a screen without a handler of its own.</summary>
    public static readonly IReadOnlyDictionary<string, string> BackTo = new Dictionary<string, string>
    {
        ["GameScreen"] = "SelectScreen",
        ["DungeonScreen"] = "SelectScreen",
        ["SelectScreen"] = "TitleScreen",
    };

    public string jumpSceneName = "";

    // the scene already being left: a held or repeated key must not start a second change
    Scene? leaving;
    readonly List<IBackKeyHandler> handlers = new();

    protected override void Update()
    {
        if (Input.BackPressed) Back();
        else if (Input.AnyDown(Key.P, Key.PadStart)) PauseKey();
        // a maze left running in a window in the background would roll on without its player
        if (Input.FocusLost && Stage() is { pausesonfocusloss: true, canpause: true }) PausePanel.Of(World)?.open();
    }

    /// <summary>What a press of the back key does on the running screen: what is open closes first.</summary>
    public void Back()
    {
        var scene = World.ActiveScene;
        if (leaving == scene || World.Scenes.Pending != null) return;
        // a stage chosen and its play pressed: the screen is already on its way into the stage
        if (World.FindFirst<infoAtSelectScreen>() is { jumpSceneName.Length: > 0 }) return;
        if (CloseTopmost()) return;
        World.FindAll(handlers);
        foreach (var h in handlers)
        {
            // a kept object (this one included) is no screen's controller
            if (h is Component c && World.IsKept(c.GameObject)) continue;
            h.OnBackKey();
            return;
        }
        if (!BackTo.TryGetValue(scene.Name, out var target)) return;
        leaving = scene;
        // as the play screens' return buttons leave
        zJarvSoundManager.GetInstance(World, SoundObjects.ManagerName)?.StopAllSound();
        AppSound.instance?.SE_MENU_CANCEL?.Play();
        zJarvFadeFilter.instance?.FadeOut(Color.White, 1f);
        jumpSceneName = target;
        Invoke(nameof(SceneJump), 0f);
    }

    /// <summary>
    /// Closes the front-most thing open over the screen, in this order: the settings panel, the store's
    /// confirm dialog, the pause panel (its question first), the shop's alert, the shop, the reel panel. True
    /// when something was closed.
    /// </summary>
    public bool CloseTopmost()
    {
        if (World.FindByPath(PausePanel.SettingsPath) is { ActiveSelf: true } settings)
        {
            settings.SetActive(false);
            return true;
        }
        if (World.FindFirst<SimulatedStore>() is { DialogShowing: true } store)
        {
            store.Cancel();
            return true;
        }
        if (PausePanel.Of(World) is { isopen: true } pause)
        {
            pause.back();
            return true;
        }
        if (Shop() is { } shop && shop.isdisping() && !shop.isleaving)
        {
            if (shop.alert is { ActiveSelf: true }) shop.alertoff();
            else shop.OnClickRetButton();
            return true;
        }
        if (World.FindByPath("Form/Canvas/castPanel")?.GetComponent<castpanel>() is { disping: true, fadeoff: false } reel)
        {
            reel.fadeout();
            return true;
        }
        return false;
    }

    /// <summary>Whether anything is open over the screen that the back key would close first.</summary>
    public bool SomethingOpen() =>
        World.FindByPath(PausePanel.SettingsPath) is { ActiveSelf: true }
        || World.FindFirst<SimulatedStore>() is { DialogShowing: true }
        || Shop() is { } shop && shop.isdisping() && !shop.isleaving
        || World.FindByPath("Form/Canvas/castPanel")?.GetComponent<castpanel>() is { disping: true, fadeoff: false };

    /// <summary>P or a gamepad's Start: the pause panel opens, or closes when it shows; nothing over another panel.</summary>
    public void PauseKey()
    {
        if (World.Scenes.Pending != null || leaving == World.ActiveScene) return;
        var pause = PausePanel.Of(World);
        if (pause == null) return;
        if (pause.isopen)
        {
            if (World.FindByPath(PausePanel.SettingsPath) is not { ActiveSelf: true }) pause.back();
            return;
        }
        if (SomethingOpen()) return;
        if (Stage() is { canpause: true }) pause.open();
    }

    shopinfo? Shop() => World.FindByPath(shopinfo.PanelPath)?.GetComponent<shopinfo>();

    IStageScreen? Stage() => StageScreens.Of(World);

    public void SceneJump()
    {
        Log.Info(string.Format("Start Game : {0}", jumpSceneName));
        World.Scenes.LoadScene(jumpSceneName);
    }

    public static readonly Template Template = new(ObjectName, root =>
    {
        root.AddComponent<zJarvBackKey>();
        root.AddComponent<MenuFocus>();
    });
}
