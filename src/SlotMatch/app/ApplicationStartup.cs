using Platform.Core;
using SlotMatch.Save;

namespace SlotMatch.App;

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
        SoundLevels.Apply();
        if (!SaveData.LoadGamePlay(true))
        {
            SaveData.DeleteAndInit(true);
            Prefs.Write();
        }
        StageRecord.Load();
        // a save that could not be used is never lost: the player learns once where it went
        var kept = SaveData.OldSaveKeptAs ?? World.Settings.SetAsidePath;
        if (kept != null) SaveNotice.Tell(World, SaveData.OldSaveMessage(kept));
    }
}
