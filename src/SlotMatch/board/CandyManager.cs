using System.Numerics;
using Platform.Core;

namespace SlotMatch.Board;

/// <summary>
/// The board controller of the game screen. This part holds the board state that every step of the board
/// shares: the cell layout, the four 8×8 tables (made once and reused for every stage), the score, the move
/// cycle's state and the values of the running stage.
/// </summary>
public partial class CandyManager : Behaviour
{
    /// <summary>Where pieces and the clearing effects live; its frame is the frame of the pointer and of the point query.</summary>
    public const string PIECE_CONTAINER = "Form/Canvas/CandyBord/CandyMatrix";

    /// <summary>Cell pitch in board units.</summary>
    public int ZH = 78;
    /// <summary>Centre of cell (0, 0); cell (i, j) lies at INITPOS + ZH·(j, i).</summary>
    public Vector3 INITPOS = new(-270, -212, 0);

    /// <summary>True where the cell belongs to this stage's board.</summary>
    public bool[,] mapset = new bool[8, 8];
    /// <summary>The piece in each cell, [row from the bottom, column from the left]; null outside the board.</summary>
    public candy?[,] tileset = new candy?[8, 8];
    /// <summary>Cells marked for clearing by the last search.</summary>
    public bool[,] deleteTable = new bool[8, 8];
    /// <summary>Cells whose piece has a move, as the move finder last saw them.</summary>
    public bool[,] chkTable = new bool[8, 8];

    public int score;
    /// <summary>State of the move cycle, one of <see cref="MoveCycle"/>.</summary>
    public int st;

    // ---- the running stage, shared with the panels ----

    /// <summary>Score to reach to win the stage.</summary>
    public static int aimscore = 10000;
    /// <summary>Moves left.</summary>
    public static int changect;
    /// <summary>Number of cells of the board.</summary>
    public static int maptilect;
    /// <summary>Number of symbols in play, the bonus symbol included.</summary>
    public static int kazu;
    /// <summary>Sum of the draw weights of the symbols in play, 1 + 2 + … + kazu.</summary>
    public static int randbase;
    /// <summary>Expected pay of one piece.</summary>
    public static float paykitaiti1;
    /// <summary>Expected pay of one move.</summary>
    public static float paykitaiti;

    /// <summary>The centre of cell (i, j) at the fall depth.</summary>
    Vector3 CellCentre(int i, int j) => new(INITPOS.X + ZH * j, INITPOS.Y + ZH * i, z);
}
