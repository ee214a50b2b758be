using Platform.Core;
using SlotMatch.Save;
using SlotMatch.Sound;

namespace SlotMatch.Panels;

/// <summary>
/// Closing the window while the progress is not saved asks first, over whichever screen is up: "QUIT" leaves
/// all the same, "STAY" goes back to the game. While saves go through a close is never held.
/// </summary>
public static class UnsavedQuit
{
    public const string ObjectName = "unsavedquit";

    public static void Install(World world) => world.HoldQuit = () => Hold(world);

    static bool Hold(World world)
    {
        if (SaveData.SaveProblem == null) return false;
        if (world.Find("Form/Canvas") is not { } canvas) return false;
        var box = canvas.Transform.Find(ObjectName)?.GameObject;
        if (box == null)
        {
            GameObject? made = null;
            made = PausePanel.Ask(canvas.Transform, ObjectName, SaveNotice.UnsavedQuestion, "QUIT", world.RequestQuit, "STAY", () =>
            {
                made!.SetActive(false);
                AppSound.instance?.SE_MENU_CANCEL?.Play();
            }, PausePanel.Z - 20);
            box = made;
        }
        box.SetActive(true);
        return true;
    }
}
