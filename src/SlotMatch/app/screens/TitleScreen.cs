using Platform.Core;
using Platform.Render;
using SlotMatch.Panels;
using SlotMatch.Save;
using SlotMatch.Sound;

namespace SlotMatch.App.Screens;

/// <summary>
/// The title: a start button that saves and goes to the stage select, and the privacy-policy link.
/// </summary>
public class TitleScreen : Behaviour, IBackKeyHandler
{
    public const string SelectScene = "SelectScreen";

    public string jumpSceneName = "";

    protected override void Start()
    {
        World.Device.ReclaimMemory();
        zJarvFadeFilter.instance?.FadeIn(Color.Black, 1f);
    }

    /// <summary>The start button.</summary>
    public void OnClickButton2()
    {
        // a second press while the first is on its way would only save and schedule the same change again
        if (jumpSceneName.Length > 0) return;
        zJarvFadeFilter.instance?.FadeOut(Color.White, 1f);
        zJarvSoundManager.GetInstance(World, SoundObjects.ManagerName)?.StopAllSound();
        AppSound.instance?.SE_MENU_OK?.Play();
        jumpSceneName = SelectScene;
        SaveData.SaveGamePlay();
        Invoke(nameof(SceneJump), 0f);
    }

    /// <summary>The privacy-policy link: opens the page in the browser; the title stays.</summary>
    public void OnClickButtonP()
    {
        AppSound.instance?.SE_MENU_OK?.Play();
        Log.Info("Android");
        // the link is only offered with a host; a press that comes anyway opens nothing
        if (PrivacyPolicy.Url(Log) is { } url) World.Device.OpenUrl(url);
    }

    public void SceneJump() => SceneChange.Jump(World, jumpSceneName);

    public const string QuitQuestion = "Quit SlotMatch?";

    /// <summary>The question asked before the back key leaves the game (made the first time it is needed).</summary>
    public GameObject? QuitConfirm;

    /// <summary>Back on the title asks before it leaves the game; back again while it asks keeps the title.</summary>
    public void OnBackKey()
    {
        if (QuitConfirm is { ActiveSelf: true })
        {
            CancelQuit();
            return;
        }
        if (jumpSceneName.Length > 0) return;
        if (QuitConfirm == null && Find("Form/Canvas") is { } canvas)
            QuitConfirm = PausePanel.Ask(canvas.Transform, "quitconfirm", QuitQuestion, "QUIT", ConfirmQuit, "STAY", CancelQuit, PausePanel.Z);
        if (QuitConfirm == null)
        {
            ConfirmQuit();
            return;
        }
        // while saves fail the question says what quitting now would leave behind
        if (QuitConfirm.Transform.Find("msg")?.GameObject.GetComponent<Text>() is { } msg)
            msg.Value = SaveData.SaveProblem != null ? SaveNotice.UnsavedQuestion : QuitQuestion;
        QuitConfirm.SetActive(true);
        AppSound.instance?.SE_MENU_OK?.Play();
    }

    /// <summary>Leaves the game; everything is saved already.</summary>
    public void ConfirmQuit() => World.RequestQuit();

    public void CancelQuit()
    {
        QuitConfirm?.SetActive(false);
        AppSound.instance?.SE_MENU_CANCEL?.Play();
    }
}
