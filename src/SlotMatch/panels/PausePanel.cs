using System.Numerics;
using Platform.Core;
using Platform.Render;
using SlotMatch.App;
using SlotMatch.Kit;
using SlotMatch.Sound;

namespace SlotMatch.Panels;

/// <summary>
/// The pause panel of the play screens, the object "PausePanel" under the canvas: Resume, Settings and Quit
/// stage (which asks first, for the heart is spent). While it shows, the whole stage stands still through the
/// world's stage pause (board, counters, effects, the maze's ball, physics and clock); the panel itself, the
/// settings panel and the objects kept across scenes go on running.
/// </summary>
public class PausePanel : Behaviour, IPauseOverlay
{
    public const string ObjectName = "PausePanel";
    public const string QuitQuestion = "Leave this stage? The heart is spent.";
    public const float Z = -80f;

    /// <summary>The question box of Quit stage.</summary>
    public GameObject? Confirm;
    /// <summary>How the screen leaves its stage (its return control).</summary>
    public Action? OnQuit;

    /// <summary>The pause panel of the running scene, shown or not.</summary>
    public static PausePanel? Of(World world) => world.FindByPath("Form/Canvas/" + ObjectName)?.GetComponent<PausePanel>();

    public bool IsOpen => GameObject.ActiveSelf;

    public bool Asking => Confirm is { ActiveSelf: true };

    void IOverlay.Close() => Back();

    /// <summary>Shows the panel and stops the stage.</summary>
    public void Open()
    {
        if (IsOpen) return;
        GameObject.SetActive(true);
        Confirm?.SetActive(false);
        World.PauseStage(GameObject);
        if (World.FindByPath(SettingsPanel.Path) is { } settings) World.PauseStage(settings);
        stage()?.SetPaused(true);
        AppSound.instance?.SE_MENU_OK?.Play();
        Log.Info("Paused");
    }

    /// <summary>Hides the panel; the stage goes on where it stopped.</summary>
    public void Resume()
    {
        if (!IsOpen) return;
        Confirm?.SetActive(false);
        GameObject.SetActive(false);
        World.ResumeStage();
        stage()?.SetPaused(false);
        AppSound.instance?.SE_MENU_CANCEL?.Play();
        Log.Info("Resumed");
    }

    /// <summary>Opens the settings panel over the pause, when the scene has one.</summary>
    public void OpenSettings()
    {
        if (World.FindByPath(SettingsPanel.Path) is not { } panel) return;
        World.PauseStage(panel);
        panel.SetActive(true);
        AppSound.instance?.SE_MENU_OK?.Play();
    }

    /// <summary>Quit stage: asks first.</summary>
    public void QuitStage()
    {
        Confirm?.SetActive(true);
        AppSound.instance?.SE_MENU_OK?.Play();
    }

    /// <summary>The answer "leave": the stage ends as the screen's return control ends it.</summary>
    public void Leave()
    {
        Confirm?.SetActive(false);
        GameObject.SetActive(false);
        World.ResumeStage();
        stage()?.SetPaused(false);
        OnQuit?.Invoke();
    }

    /// <summary>The answer "stay": back to the pause panel.</summary>
    public void Stay()
    {
        Confirm?.SetActive(false);
        AppSound.instance?.SE_MENU_CANCEL?.Play();
    }

    /// <summary>The back key on the panel: the question goes first, then the pause.</summary>
    public void Back()
    {
        if (Asking) Stay();
        else Resume();
    }

    IStageScreen? stage() => StageScreens.Of(World);

    // ---- building ----

    /// <summary>Builds the panel (hidden) under the canvas; <paramref name="onQuit"/> leaves the stage.</summary>
    public static PausePanel Build(Transform canvas, Action onQuit)
    {
        var world = canvas.GameObject.World;
        var root = new GameObject(world, ObjectName, canvas);
        root.Transform.LocalPosition = new Vector3(0, 0, Z);
        var p = root.AddComponent<PausePanel>();
        p.OnQuit = onQuit;

        // the dim layer catches every press, so nothing of the stage behind can be reached
        var dim = Widgets.Rect(root.Transform, "dim", 0, 0, 2000, 3000, new Color(0, 0, 0, 0.55f));
        dim.GetComponent<Image>()!.RaycastTarget = true;
        Face(root.Transform, "Back", GameArt.Panel, 0, 20, -1, new Vector2(560, 560));
        var ribbon = Widgets.Picture(root.Transform, "Ribbon", GameArt.Ribbon, 0, 280, 0, new Vector2(450, 150));
        ribbon.Transform.LocalPosition = new Vector3(0, 280, -2);
        Widgets.Label(ribbon.Transform, "Title", "PAUSED", 0, 10, 46, Color.White, outline: 4);
        Control(root.Transform, "resumeButton", "green", "RESUME", 130, p.Resume);
        Control(root.Transform, "settingsButton", "blue", "SETTINGS", 10, p.OpenSettings);
        Control(root.Transform, "quitButton", "red", "QUIT STAGE", -110, p.QuitStage);

        p.Confirm = Ask(root.Transform, "confirm", QuitQuestion, "LEAVE", p.Leave, "STAY", p.Stay, -10);
        root.SetActive(false);
        return p;
    }

    /// <summary>
    /// A question box: a dim layer, the panel, the question and two controls, the first (red) to go on and the
    /// second (green) to step back; hidden until shown.
    /// </summary>
    public static GameObject Ask(Transform parent, string name, string question, string yes, Action onYes, string no, Action onNo, float z)
    {
        var world = parent.GameObject.World;
        var box = new GameObject(world, name, parent);
        box.Transform.LocalPosition = new Vector3(0, 0, z);
        var dim = Widgets.Rect(box.Transform, "dim", 0, 0, 2000, 3000, new Color(0, 0, 0, 0.45f));
        dim.GetComponent<Image>()!.RaycastTarget = true;
        Face(box.Transform, "box", GameArt.PanelSmall, 0, 0, -1, new Vector2(540, 320));
        var msg = Widgets.Label(box.Transform, "msg", question, 0, 58, 34, Color.White, outline: 3);
        msg.WrapWidth = 460;
        msg.Transform.LocalPosition = new Vector3(0, 58, -2);
        var y = Widgets.Button(box.Transform, "yesButton", GameArt.Button("red"), -120, -70, yes, onYes, 34, new Vector2(220, 84));
        y.Transform.LocalPosition = new Vector3(-120, -70, -2);
        var n = Widgets.Button(box.Transform, "noButton", GameArt.Button("green"), 120, -70, no, onNo, 34, new Vector2(220, 84));
        n.Transform.LocalPosition = new Vector3(120, -70, -2);
        // the keyboard's focus comes to the answer that changes nothing
        n.FocusFirst = true;
        box.SetActive(false);
        return box;
    }

    static void Face(Transform parent, string name, string sprite, float x, float y, float z, Vector2 size)
    {
        var o = Widgets.Picture(parent, name, sprite, x, y, 0, size);
        o.Transform.LocalPosition = new Vector3(x, y, z);
        o.GetComponent<Image>()!.RaycastTarget = true;
    }

    static void Control(Transform parent, string name, string colour, string label, float y, Action onClick)
    {
        var b = Widgets.Button(parent, name, GameArt.Button(colour), 0, y, label, onClick, 38, new Vector2(320, 96));
        b.Transform.LocalPosition = new Vector3(0, y, -2);
    }
}
