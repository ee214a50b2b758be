namespace SlotMatch.Maze;

/// <summary>The maze screen's states: the values of <see cref="DungeonScreen.state"/>. 7 to 9 are unused and idle.</summary>
public static class MazeState
{
    /// <summary>The ready phase counts down; a life is spent when play begins.</summary>
    public const int Ready = 0;
    /// <summary>The ball rolls and the time runs.</summary>
    public const int Playing = 1;
    /// <summary>The goal is reached.</summary>
    public const int Cleared = 2;
    /// <summary>"CLEAR" shows while the walls vanish.</summary>
    public const int Clearing = 3;
    /// <summary>The ready phase again after a continue, with no life spent.</summary>
    public const int Resuming = 4;
    /// <summary>Idle.</summary>
    public const int Idle = 5;
    /// <summary>Lost: the loss panel follows the out-of-moves panel.</summary>
    public const int Lost = 6;
    /// <summary>On the way back to the stage select.</summary>
    public const int Leaving = 10;
}
