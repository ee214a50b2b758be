using Platform;

namespace SlotMatch;

/// <summary>
/// What the process does once, in the first scene: the frame rate the screens count their frames against, and
/// the saved game (or a new one when there is none or it cannot be read).
/// </summary>
public class ApplicationStartup : Behaviour
{
    protected override void Start()
    {
        Time.TargetFrameRate = 60;
        // the preferences are read first: a save replaced by a new game takes its record with it, not the player's settings
        Prefs.Load();
        if (!SaveData.LoadGamePlay(true))
        {
            SaveData.DeleteAndInit(true);
            Prefs.Write();
        }
        StageRecord.Load();
    }
}

/// <summary>The maker's logo: up from black, down to black, a moment of black, then the title.</summary>
public class LogoScreen : Behaviour
{
    public const string NextScene = "TitleScreen";

    protected override void Start() => StartCoroutine(LogoWork());

    IEnumerator<object?> LogoWork()
    {
        zJarvFadeFilter.instance?.FadeIn(Color.Black, 1f);
        AppSound.instance?.SE_LOGO.Play();
        yield return new WaitForSeconds(1f);
        zJarvFadeFilter.instance?.FadeOut(Color.Black, 1f);
        yield return new WaitForSeconds(2f);
        World.Scenes.LoadScene(NextScene);
    }
}
