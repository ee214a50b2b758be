using System.Globalization;
using System.Text;

namespace SlotMatch.Board;

/// <summary>
/// Everything a stage's number decides before a piece is dealt: the board's shape, flip and rotation, its
/// cells, the symbols in play with their draw weights, the expected pays, the moves and the aim. The board
/// builds its stage from this, and the stage-info command prints it, so the two can never disagree.
/// Arithmetic is single precision where the stage's numbers are floats, integer division truncates.
/// </summary>
public sealed class StagePlan
{
    public int Stage { get; private init; }
    /// <summary>Highest stage cleared, which decides the beginner's extra moves.</summary>
    public int Level { get; private init; }
    /// <summary>Number of shapes in the table.</summary>
    public int Size { get; private init; }
    public int Shape { get; private init; }
    /// <summary>Upside down: the shape's first row is the board's top row.</summary>
    public bool Flipped { get; private init; }
    /// <summary>Columns the shape is turned to the right, the rightmost wrapping round to the left.</summary>
    public int Rotation { get; private init; }
    /// <summary>Cells of each board row as 8 bits, leftmost column the highest; index 0 is the bottom row.</summary>
    public int[] Rows { get; private init; } = new int[8];
    public int Cells { get; private init; }
    public int Kazu { get; private init; }
    public int Randbase { get; private init; }
    /// <summary>The symbols in play in draw order: the bonus symbol, then the group's list.</summary>
    public int[] Symbols { get; private init; } = Array.Empty<int>();
    /// <summary>Sum of every symbol's pay times its draw weight.</summary>
    public int Pay { get; private init; }
    /// <summary>Weighted sum of the pieces a symbol tends to clear.</summary>
    public float Keserukazu { get; private init; }
    /// <summary>Pieces a move is expected to clear.</summary>
    public float KeseruF { get; private init; }
    public float Paykitaiti1 { get; private init; }
    public float Kesu { get; private init; }
    public float Paykitaiti { get; private init; }
    /// <summary>Moves before the beginner's extra ones.</summary>
    public int ChangectBase { get; private init; }
    /// <summary>Moves the stage is played with.</summary>
    public int Changect { get; private init; }
    public int Aimscore { get; private init; }

    /// <summary>The group a stage belongs to, 0 to 19: it picks the symbols in play and the board's colours.</summary>
    public static int GroupOf(int stage)
    {
        var g = stage % 20;
        return g < 0 ? g + 20 : g;
    }

    public bool IsCell(int i, int j) => i >= 0 && i < 8 && j >= 0 && j < 8 && ((Rows[i] >> (7 - j)) & 1) != 0;

    /// <summary>The plan of a stage (0 or more) for a player whose highest cleared stage is level.</summary>
    public static StagePlan For(int stage, int level)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(stage);
        var size = CandyConsts.maptable.Length / 8;
        var q = stage / size;
        // the product stays exact for any stage a number can name
        var shape = (int)((long)stage * 47 % size);
        var flipped = q % 16 < 8;
        var rotation = q % 8;

        var rows = new int[8];
        var cells = 0;
        for (var i = 0; i < 8; i++)
        {
            var v = Convert.ToInt32(CandyConsts.maptable[shape, flipped ? 7 - i : i], 2);
            for (var r = 0; r < rotation; r++) v = v / 2 + v % 2 * 128;
            rows[i] = v;
            cells += System.Numerics.BitOperations.PopCount((uint)v);
        }

        var kazu = 0;
        for (var r = 0; r < CandyConsts.kazutable.GetLength(0); r++)
        {
            var threshold = CandyConsts.kazutable[r, 0];
            if (threshold == 255) break;
            if (threshold < cells)
            {
                kazu = CandyConsts.kazutable[r, 1] + 1;
                break;
            }
        }
        var g = stage % 20;
        // the fruit-machine group has only nine symbols besides the bonus
        if (g == 19 && kazu > 10) kazu = 10;
        var randbase = kazu * (kazu + 1) / 2;

        var symbols = new int[kazu];
        var pay = CandyConsts.oddstable[CandyConsts.TZ_BONUS] * 1;
        var est = 1.0f;
        var n = 1;
        if (kazu > 0) symbols[0] = CandyConsts.TZ_BONUS;
        for (var i = 2; i <= kazu; i++)
        {
            var c = CandyConsts.casttable[g, i - 2];
            symbols[i - 1] = c;
            pay += CandyConsts.oddstable[c] * i;
            // a symbol that can come back as a row, column or block piece clears more
            est += (CandyConsts.IsKindZugara(c) ? 7.0f : 4.0f) * i;
            n += i;
        }
        var ef = est / n + (stage / 10000 + 1.0f);
        var paykitaiti1 = (float)(pay / n);
        var kesu = stage % 3 == 0 ? ef - 0.5f : stage % 4 == 0 ? ef - 1.5f : ef;
        if (kesu < 4.3f) kesu = 4.3f;
        var paykitaiti = paykitaiti1 * kesu;
        // in 64 bits: the product passes the 32-bit range from stage 126,322,568 on
        var changect = (int)((long)stage * 17 % 7) + 5;
        var aimscore = (int)((0 + paykitaiti * changect) / 100.0) * 100;
        // beginners get extra moves; the aim stays where the plain moves put it
        var played = level <= 4 ? changect + 5 - level : changect;

        return new StagePlan
        {
            Stage = stage,
            Level = level,
            Size = size,
            Shape = shape,
            Flipped = flipped,
            Rotation = rotation,
            Rows = rows,
            Cells = cells,
            Kazu = kazu,
            Randbase = randbase,
            Symbols = symbols,
            Pay = pay,
            Keserukazu = est,
            KeseruF = ef,
            Paykitaiti1 = paykitaiti1,
            Kesu = kesu,
            Paykitaiti = paykitaiti,
            ChangectBase = changect,
            Changect = played,
            Aimscore = aimscore,
        };
    }

    /// <summary>The board's rows top first, "#" for a cell and "." for none.</summary>
    public string[] Picture()
    {
        var lines = new string[8];
        for (var r = 0; r < 8; r++)
        {
            var i = 7 - r;
            var sb = new StringBuilder(8);
            for (var j = 0; j < 8; j++) sb.Append(IsCell(i, j) ? '#' : '.');
            lines[r] = sb.ToString();
        }
        return lines;
    }

    static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>A few lines for a designer.</summary>
    public string Describe()
    {
        var sb = new StringBuilder();
        var ic = CultureInfo.InvariantCulture;
        sb.AppendLine(string.Create(ic, $"stage {Stage} (level {Level}, group {Stage % 20})"));
        sb.AppendLine(string.Create(ic, $"shape {Shape} of {Size}, {(Flipped ? "flipped" : "not flipped")}, rotation {Rotation}, cells {Cells}"));
        foreach (var line in Picture()) sb.AppendLine("  " + line);
        sb.AppendLine(string.Create(ic, $"kazu {Kazu}, randbase {Randbase}"));
        sb.AppendLine("symbols " + string.Join(" ", Symbols.Select(s => string.Create(ic, $"{s}(x{CandyConsts.oddstable[s]})"))));
        sb.AppendLine(string.Create(ic, $"pay {Pay}, paykitaiti1 {F(Paykitaiti1)}"));
        sb.AppendLine($"keserukazu {F(Keserukazu)}, keseru_f {F(KeseruF)}, kesu {F(Kesu)}");
        sb.AppendLine($"paykitaiti {F(Paykitaiti)}");
        sb.AppendLine(string.Create(ic, $"changect {ChangectBase} (with the beginner bonus {Changect})"));
        sb.Append(string.Create(ic, $"aimscore {Aimscore}"));
        return sb.ToString();
    }

    /// <summary>The same as one JSON object.</summary>
    public string ToJson()
    {
        var o = new System.Text.Json.Nodes.JsonObject
        {
            ["stage"] = Stage,
            ["level"] = Level,
            ["group"] = Stage % 20,
            ["shape"] = Shape,
            ["flipped"] = Flipped,
            ["rotation"] = Rotation,
            ["cells"] = Cells,
            ["rows"] = new System.Text.Json.Nodes.JsonArray(Picture().Select(l => (System.Text.Json.Nodes.JsonNode?)l).ToArray()),
            ["kazu"] = Kazu,
            ["randbase"] = Randbase,
            ["symbols"] = new System.Text.Json.Nodes.JsonArray(Symbols.Select(s => (System.Text.Json.Nodes.JsonNode?)s).ToArray()),
            ["pay"] = Pay,
            ["keserukazu"] = Keserukazu,
            ["keseru_f"] = KeseruF,
            ["paykitaiti1"] = Paykitaiti1,
            ["kesu"] = Kesu,
            ["paykitaiti"] = Paykitaiti,
            ["changect_base"] = ChangectBase,
            ["changect"] = Changect,
            ["aimscore"] = Aimscore,
        };
        return o.ToJsonString();
    }
}
