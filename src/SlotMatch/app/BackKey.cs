using Platform.Core;
using Platform.Input;
using Platform.Render;
using SlotMatch.Sound;

namespace SlotMatch.App;

/// <summary>A screen controller that decides for itself what the back key does on its screen.</summary>
public interface IBackKeyHandler
{
    void OnBackKey();
}

/// <summary>
/// The platform's back key (Escape on the desktop): one screen back. The front-most open overlay
/// (<see cref="IOverlay"/>) closes first; then a screen whose controller handles the key itself
/// (<see cref="IBackKeyHandler"/>) decides; otherwise the play screens return to the stage select as the game
/// screen's return button does. Lives in the set of objects that outlive scenes, so every screen has it.
/// </summary>
public class BackKey : Behaviour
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
        if (Input.FocusLost && Stage() is { PausesOnFocusLoss: true, CanPause: true } stage) stage.OpenPause();
    }

    /// <summary>What a press of the back key does on the running screen: what is open closes first.</summary>
    public void Back()
    {
        var scene = World.ActiveScene;
        if (leaving == scene || World.Scenes.Pending != null) return;
        if (Overlays.CloseFront(World)) return;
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

    /// <summary>P or a gamepad's Start: the pause panel opens, or closes when it is in front; nothing over another panel.</summary>
    public void PauseKey()
    {
        if (World.Scenes.Pending != null || leaving == World.ActiveScene) return;
        var front = Overlays.Front(World);
        if (front is IPauseOverlay) front.Close();
        else if (front == null && Stage() is { CanPause: true } stage) stage.OpenPause();
    }

    IStageScreen? Stage() => StageScreens.Of(World);

    public void SceneJump() => SceneChange.Jump(World, jumpSceneName);

    public static readonly Template Template = new(ObjectName, root =>
    {
        root.AddComponent<BackKey>();
        root.AddComponent<MenuFocus>();
    });
}
