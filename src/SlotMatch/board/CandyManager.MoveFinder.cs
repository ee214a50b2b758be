using SlotMatch.Save;

namespace SlotMatch.Board;

// The dead-board check, the hint, the idle wobble and the reshuffle.
public partial class CandyManager
{
    /// <summary>Cached answer of the move finder: at least one move exists.</summary>
    public bool flnomore;
    /// <summary>Whether <see cref="flnomore"/> is valid; every settle pass voids it.</summary>
    public bool isnomorealreadychk;
    /// <summary>Frames since the last random wobble.</summary>
    public int punitime;

    /// <summary>
    /// Whether any swap of two neighbouring pieces makes a line, filling <see cref="chkTable"/> with the cells
    /// whose piece has such a swap; a wild piece always has one. The answer is kept until the next settle pass.
    /// </summary>
    public bool chknotmorechg()
    {
        if (isnomorealreadychk) return flnomore;
        isnomorealreadychk = true;
        flnomore = SyncModel().FindMoves();
        return flnomore;
    }

    /// <summary>The plain answer of the move finder, every swap tried with the full search; fills <see cref="chkTable"/>, ignores the cache.</summary>
    internal bool ChkNotMoreChgByTrial() => SyncModel().FindMovesByTrial();

    /// <summary>Hint blinks since the player last moved; from the second on, the pair of a best swap is nudged as well.</summary>
    public int HintBlinks;

    /// <summary>Every piece that has a move blinks (unless the player turned the hints off).</summary>
    public void hintset()
    {
        if (!Prefs.Hints) return;
        HintBlinks++;
        nudgedround = false;
        for (var i = 0; i < 8; i++)
            for (var j = 0; j < 8; j++)
                if (chkTable[i, j]) tileset[i, j]?.setflash();
    }

    /// <summary>
    /// One swap that pays the most right now, as two neighbouring cells (i1, j1) and (i2, j2): every swap of
    /// two pieces is tried on the logical board and what its marks pay is summed; a wild piece pays every piece
    /// of the symbol it is swapped with. Null when no swap makes a line. Nothing moves on screen.
    /// </summary>
    public (int I1, int J1, int I2, int J2)? BestHintPair() => SyncModel().BestSwap();

    /// <summary>Each piece starts a wobble with chance 8 in 100.</summary>
    public void setpunirandom()
    {
        for (var i = 0; i < 8; i++)
            for (var j = 0; j < 8; j++)
            {
                var p = tileset[i, j];
                if (p == null) continue;
                if (Random.Range(0, 100) <= 7) p.setpuni();
            }
    }

    /// <summary>Reshuffle: every piece is renewed in place, waiting eight rows above its own cell and still filed under it.</summary>
    public void allchange()
    {
        for (var i = 0; i < 8; i++)
            for (var j = 0; j < 8; j++)
                tileset[i, j]?.sizetozero(i);
    }
}
