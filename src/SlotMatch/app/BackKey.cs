using Platform;

namespace SlotMatch;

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
    }

    /// <summary>What a press of the back key does on the running screen.</summary>
    public void Back()
    {
        var scene = World.ActiveScene;
        if (leaving == scene || World.Scenes.Pending != null) return;
        World.FindAll(handlers);
        foreach (var h in handlers)
        {
            // a kept object (this one included) is no screen's controller
            if (h is Component c && World.IsKept(c.GameObject)) continue;
            h.OnBackKey();
            return;
        }
        // the maze leaves through its own return control, with its own fade
        if (World.FindFirst<DungeonScreen>() is { } maze && !World.IsKept(maze.GameObject))
        {
            leaving = scene;
            maze.returnButtonClick();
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

    public void SceneJump()
    {
        Log.Info(string.Format("Start Game : {0}", jumpSceneName));
        World.Scenes.LoadScene(jumpSceneName);
    }

    public static readonly Template Template = new(ObjectName, root => root.AddComponent<zJarvBackKey>());
}
