using SlotMatch.Board;

namespace SlotMatch.Tests;

/// <summary>
/// Boards written as text for the tests: rows top first (as separate texts or joined by "/"), standing on row 0;
/// tokens separated by spaces: "." is no cell, a symbol code is a plain piece, and a suffix gives a kind: "y"
/// row, "t" column, "n" 3×3 block, "w" wild (carrying that symbol). Cells are named "row,column".
/// </summary>
public static class BoardPicture
{
    /// <summary>The pieces of a picture, each at its cell (i the row from the bottom, j the column).</summary>
    public static IEnumerable<(int I, int J, int Symbol, int Kind)> Read(params string[] rows)
    {
        rows = rows.SelectMany(r => r.Split('/')).ToArray();
        for (var r = 0; r < rows.Length; r++)
        {
            var i = rows.Length - 1 - r;
            var tokens = rows[r].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (var j = 0; j < tokens.Length; j++)
            {
                var t = tokens[j];
                if (t == ".") continue;
                var kind = t[^1] switch
                {
                    'y' => CandyConsts.TK_YOKODELE,
                    't' => CandyConsts.TK_TATEDELE,
                    'n' => CandyConsts.TK_AROUND9,
                    'w' => CandyConsts.TK_SAMEKINDDELE,
                    _ => CandyConsts.TK_NORMAL,
                };
                yield return (i, j, int.Parse(kind == CandyConsts.TK_NORMAL ? t : t[..^1]), kind);
            }
        }
    }

    /// <summary>The marked cells of an 8 × 8 table as "row,column" in reading order, space separated.</summary>
    public static string Cells(bool[,] t)
    {
        var l = new List<string>();
        for (var i = 0; i < 8; i++)
            for (var j = 0; j < 8; j++)
                if (t[i, j]) l.Add($"{i},{j}");
        return string.Join(" ", l);
    }

    /// <summary>
    /// Boards and the cells whose piece has a move, for every move finder of the game: the board's own and the
    /// model's. Each case names what it catches.
    /// </summary>
    public static TheoryData<string, bool, string> MoveCases => new()
    {
        // a swap of (0,1) with (1,1) lines up three spades: both cells have the move, each from its own trial
        { "19 17 20/17 18 17", true, "0,1 1,1" },
        // one swap on the bottom row makes the line: both its cells can move
        { "17 17 18 17", true, "0,2 0,3" },
        // a line three high made by moving the top piece right
        { "17 18/19 17/20 17", true, "2,0 2,1" },
        // the only move is the wild piece's
        { "17 18 19/19w 20 17", true, "0,0" },
        // a wild piece always has a move, and only it here
        { "17 18w 19/18 19 17", true, "1,1" },
        // a wild piece breaks a line of spades; the spade below swaps into its place (the wild piece always has a move)
        { "17 17w 17 18/19 17 20 19", true, "0,1 1,1" },
        // no move at all
        { "17 18 19/19 20 17/17 18 19", false, "" },
        // nothing lines up anywhere
        { "17 18 19/18 19 17", false, "" },
        // a gap in the shape cannot be swapped into
        { "17 17 . 17", false, "" },
        // spades at the end of row 0 and the start of row 1 are not a line, nor can one be made
        { "17 17 . . . . . ./. . . . . 19 17 17", false, "" },
        // a line already on the board: every swap that keeps it has a move, the one that breaks it none
        { "17 17 17 18", true, "0,0 0,1 0,2" },
        // a code outside the symbol table still matches its equals
        { "30 31 30/31 30 31", true, "0,1 1,1" },
    };
}
