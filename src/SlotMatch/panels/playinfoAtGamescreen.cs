using System.Numerics;
using Platform.Core;
using Platform.Render;
using SlotMatch.App;
using SlotMatch.Board;
using SlotMatch.Save;
using SlotMatch.Sound;

namespace SlotMatch.Panels;

/// <summary>
/// The stage-start panel of the play screens: names the stage and offers the play control, which fades the
/// screen to black and loads the match board.
/// </summary>
public class playinfoAtGamescreen : Behaviour
{
    public const string GameScene = "GameScreen";
    public const float FadeSeconds = 1f;

    public GameObject? paneloff;
    public Text? lvmsg;
    public bool disping;
    public bool fadeoff;
    public int delay;
    public string jumpSceneName = "";

    public void set()
    {
        if (lvmsg != null) lvmsg.Value = "level " + SaveData.nowstage;
        disping = true;
        fadeoff = false;
        Transform.LocalPosition = new Vector3(0, CountedPanel.StartY, 0);
        paneloff?.SetActive(true);
    }

    public void fadeout()
    {
        fadeoff = true;
        paneloff?.SetActive(false);
    }

    public bool isdisping() => disping;

    public void move()
    {
        if (!disping) return;
        var p = Transform.LocalPosition;
        delay++;
        if (delay > 0) delay = 0;
        if (delay != 0) return;
        if (!fadeoff)
        {
            p.Y -= CountedPanel.SlideStep;
            if (p.Y < 0) p.Y = 0;
        }
        else
        {
            p.Y += CountedPanel.SlideStep;
            if (p.Y > CountedPanel.StartY) disping = false;
        }
        Transform.LocalPosition = p;
    }

    protected override void Update() => move();

    /// <summary>The panel's own play control: leave for the match board one second after the fade starts.</summary>
    public void OnClickPlayButton()
    {
        fadeout();
        Find("zJarvSoundManager")?.GetComponent<zJarvSoundManager>()?.StopAllSound();
        AppSound.instance?.SE_MENU_OK?.Play();
        SaveData.SaveGamePlay();
        zJarvFadeFilter.instance?.FadeOut(Color.Black, FadeSeconds);
        jumpSceneName = GameScene;
        Invoke(nameof(SceneJump), FadeSeconds);
    }

    public void SceneJump() => SceneChange.Jump(World, jumpSceneName);
}
