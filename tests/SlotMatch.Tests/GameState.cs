using SlotMatch.Board;
using SlotMatch.Panels;
using SlotMatch.Save;
using SlotMatch.Shop;
using SlotMatch.Sound;

namespace SlotMatch.Tests;

/// <summary>
/// The one reset of the game's static state between tests: the saved state, the preferences and the record,
/// the shop's flags and the purchase watch, the catalogue, the board's symbol count. A rig
/// calls it when it starts and when it ends, so no test sees what another left.
/// </summary>
public static class GameState
{
    public static void Reset()
    {
        SaveData.ResetFields();
        Prefs.Reset();
        StageRecord.Reset();
        shopinfo.ResetFields();
        Purchaser.ResetFields();
        AppSound.instance = null;
        candyboard.disping = false;
        CandyManager.kazu = 0;
    }
}
