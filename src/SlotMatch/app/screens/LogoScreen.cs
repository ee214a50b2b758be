using Platform.Core;
using Platform.Render;
using SlotMatch.Sound;

namespace SlotMatch.App.Screens;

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
