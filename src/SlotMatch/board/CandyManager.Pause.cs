using SlotMatch.App;
using SlotMatch.Panels;

namespace SlotMatch.Board;

// The back key and the pause on the game screen.
public partial class CandyManager : IBackKeyHandler, IStageScreen
{
    /// <summary>
    /// The arrows move the board's cursor while the board is in play with nothing open over it; the keys stay
    /// with the board while a won stage waits for its panel, so a confirm there brings the panel rather than
    /// pressing a control of the screen.
    /// </summary>
    public bool PlayOwnsKeys => (gamest == StageProgress.Play && st != MoveCycle.Finished || gamest is StageProgress.Won or StageProgress.WinComing) && paneloff is not { ActiveSelf: true } && !ShopStaysOpen();

    bool ShopStaysOpen() => shopinfo is { } shop && shop.isdisping() && !shop.IsLeaving;

    /// <summary>The board waits for its player by itself: losing the focus does not pause it.</summary>
    public bool PausesOnFocusLoss => false;

    /// <summary>The board counts frames, and the stage pause holds its frames: nothing more to stop.</summary>
    public void SetPaused(bool paused) { }

    public void OpenPause() => PausePanel.Of(World)?.Open();

    /// <summary>Whether the back key pauses: from the board's entry to the end of play, while no change of screen is under way.</summary>
    public bool CanPause => gamest <= StageProgress.Play && jumpSceneName.Length == 0 && !IsInvoking(nameof(StageStart));

    /// <summary>
    /// Back on the game screen (after the open panels have been closed): during the stage it pauses; once a
    /// result panel or the stage-start panel shows, it leaves for the stage select as the return control does.
    /// </summary>
    public void OnBackKey()
    {
        if (CanPause)
        {
            OpenPause();
            return;
        }
        if (gamest == StageProgress.Result && jumpSceneName.Length == 0) returnButtonClick();
    }
}
