namespace SlotMatch.Board;

/// <summary>
/// The saved values the board reads. The saved player state owns them; the board reads them only here, so that
/// it keeps working (and can be tested) without the rest of the game around it.
/// </summary>
public static class BoardSave
{
    static Func<int>? nowstageSource;
    static int nowstageValue;

    /// <summary>The stage being played; its group (mod 20) picks the symbols a piece may draw.</summary>
    public static int nowstage
    {
        get => nowstageSource?.Invoke() ?? nowstageValue;
        set => nowstageValue = value;
    }

    /// <summary>Reads the stage from the saved player state from now on (null: back to the value set here).</summary>
    public static void ReadStageFrom(Func<int>? source) => nowstageSource = source;

    /// <summary>The stage group, 0 to 19.</summary>
    public static int stagegroup
    {
        get
        {
            var g = nowstage % 20;
            return g < 0 ? g + 20 : g;
        }
    }
}
