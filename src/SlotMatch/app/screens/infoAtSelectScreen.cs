using System.Globalization;
using Platform.Core;
using Platform.Render;
using SlotMatch.Kit;
using SlotMatch.Panels;
using SlotMatch.Save;
using SlotMatch.Sound;

namespace SlotMatch.App.Screens;

/// <summary>
/// The stage panel of the select screen: drops in from above with the chosen stage and offers the two ways to
/// play it, the maze (its own play control) and the match board (the stage-start panel's play control, bound
/// by the scene to <see cref="MatchBoardPlay"/>). Without lives either control opens the shop's heart offers.
/// </summary>
public class infoAtSelectScreen : SlidingPanel, IOverlay
{
    public const float HiddenY = 1000;
    public const float Step = 80;
    public const string MazeScene = "DungeonScreen";
    public const string MatchBoardScene = "GameScreen";
    public const string PanelName = "playinfoPanelatSelect";

    public GameObject? paneloff;
    public Text? lvmsg;
    public Text? msg;
    public string jumpSceneName = "";

    /// <summary>What the match-board control starts once lives are checked: the stage-start panel's play button.</summary>
    public Action? MatchBoardPlay;

    public void set()
    {
        if (lvmsg != null) lvmsg.Value = "level " + SaveData.nowstage.ToString(CultureInfo.InvariantCulture);
        // the panel keeps its depth, in front of the layer that blocks the screen behind it
        BeginEntry(keepDepth: true);
        paneloff?.SetActive(true);
    }

    protected override Slide Motion => new(HiddenY, 0, Step);

    protected override bool SlidesLocally => false;

    protected override bool DeactivatesWhenGone => false;

    public override void fadeout()
    {
        base.fadeout();
        paneloff?.SetActive(false);
        AppSound.instance?.SE_MENU_CANCEL?.Play();
    }

    /// <summary>Open while it shows, and while the stage chosen on it is being entered: the back key then does nothing.</summary>
    public bool IsOpen => disping && !fadeoff || jumpSceneName.Length > 0;

    public void Close()
    {
        if (jumpSceneName.Length == 0) fadeout();
    }

    /// <summary>The maze control.</summary>
    public void OnClickPlayButton()
    {
        // once a play control has been taken the scene is on its way out
        if (jumpSceneName.Length > 0) return;
        var heart = SaveData.heart;
        fadeout();
        if (heart <= 0)
        {
            AppSound.instance?.SE_MENU_CANCEL?.Play();
            SelectScreen.OpenHeartOffers(World);
            return;
        }
        zJarvSoundManager.GetInstance(World, SoundObjects.ManagerName)?.StopAllSound();
        AppSound.instance?.SE_MENU_OK?.Play();
        SaveData.SaveGamePlay();
        zJarvFadeFilter.instance?.FadeOut(Color.Black, AppConsts.TIME_300MS);
        jumpSceneName = MazeScene;
        Invoke(nameof(SceneJump), AppConsts.TIME_300MS);
    }

    /// <summary>The match-board control.</summary>
    public void OnClickMatchBoardButton()
    {
        if (jumpSceneName.Length > 0) return;
        if (SaveData.heart <= 0)
        {
            fadeout();
            SelectScreen.OpenHeartOffers(World);
            return;
        }
        // the panel leaves quietly: the stage-start panel sounds the confirmation
        fadeoff = true;
        paneloff?.SetActive(false);
        if (MatchBoardPlay == null)
        {
            Log.Warning("infoAtSelectScreen: no stage-start panel is bound; the match board cannot start");
            return;
        }
        jumpSceneName = MatchBoardScene;
        MatchBoardPlay();
    }

    public void SceneJump() => SceneChange.Jump(World, jumpSceneName);
}
