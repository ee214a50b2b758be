namespace SlotMatch.Board;

/// <summary>The game screen's progress through a stage: the values of <see cref="CandyManager.gamest"/>.</summary>
public static class StageProgress
{
    /// <summary>The board frame slides in.</summary>
    public const int BoardIn = 0;
    /// <summary>The mission panel shows; the stage has not cost its life yet.</summary>
    public const int Mission = 1;
    /// <summary>The board is in play; the move cycle runs.</summary>
    public const int Play = 2;
    /// <summary>Won: the last effects play out.</summary>
    public const int Won = 3;
    /// <summary>Won: the board leaves, confetti falls, the win panel is on its way.</summary>
    public const int WinComing = 4;
    /// <summary>Given up: the board and the out-of-moves panel leave, the loss panel is on its way.</summary>
    public const int GivenUp = 5;
    /// <summary>A result panel shows and waits for its controls.</summary>
    public const int Result = 10;
}

/// <summary>The move cycle of the board in play: the values of <see cref="CandyManager.st"/>.</summary>
public static class MoveCycle
{
    /// <summary>At rest, waiting for the player.</summary>
    public const int Waiting = 0;
    /// <summary>A piece is held.</summary>
    public const int Held = 1;
    /// <summary>Two pieces glide to each other's place.</summary>
    public const int Swapping = 2;
    /// <summary>A swap that made no line glides back.</summary>
    public const int SwappingBack = 3;
    /// <summary>After a clear: the pieces fall and the effects run.</summary>
    public const int Cleared = 4;
    /// <summary>The board is searched again for lines (cascades).</summary>
    public const int Resolving = 5;
    /// <summary>A wild swap's clear waits for its moment.</summary>
    public const int WildClear = 6;
    /// <summary>A reshuffled board falls into place.</summary>
    public const int Reshuffling = 7;
    /// <summary>No move left: "no more change !!" shows before the reshuffle.</summary>
    public const int NoMove = 8;
    /// <summary>Won: the fanfare plays out.</summary>
    public const int Won = 9;
    /// <summary>The stage is over (won, or out of moves).</summary>
    public const int Finished = 90;
}
