namespace SlotMatch.App;

/// <summary>
/// A screen with a stage in play (the match board, the maze): what the back key, the pause key and the
/// keyboard focus need to know of it, so they need not know the screen itself.
/// </summary>
public interface IStageScreen
{
    /// <summary>Whether the pause panel may open now: the stage is in play and no change of screen is under way.</summary>
    bool CanPause { get; }

    /// <summary>Whether the arrows and the confirm keys belong to the play now (nothing is open over it).</summary>
    bool PlayOwnsKeys { get; }

    /// <summary>Whether the stage pauses by itself when the window loses the focus (a rolling ball would roll on).</summary>
    bool PausesOnFocusLoss { get; }

    /// <summary>Opens the stage's pause panel (the pause key, a window losing the focus).</summary>
    void OpenPause();

    /// <summary>The pause panel opened or closed: what the engine's stage pause does not hold (a clock) waits too.</summary>
    void SetPaused(bool paused);
}
