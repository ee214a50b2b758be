using System.Numerics;
using Platform.Core;
using Platform.Render;

namespace SlotMatch.Effects;

/// <summary>
/// The pay lines of a 3×3 reel window: the lines that were hit are shown one after the other, 0.3 s each, in
/// pay-line order, starting again after the last. Draws with the line renderer on its own object.
/// </summary>
public class lines : Behaviour
{
    public const int MAXLINE = 8;
    public const int LINENO = 3;
    public const int xc = 210;
    /// <summary>A row offset of +1 is this much lower.</summary>
    public const int yc = -150;
    const float SWITCH = 0.3f;
    const float WIDTH = 3f;

    public int[,] centerpos = { { 0, -20 } };

    /// <summary>The cells of each pay line, in drawing order (the last two columns are spare).</summary>
    public int[,] tbl_hitchk_pos =
    {
        { 0, 1, 2, 0, 0 }, // middle row
        { 3, 4, 5, 0, 0 }, // top row
        { 6, 7, 8, 0, 0 }, // bottom row
        { 3, 1, 8, 0, 0 }, // top left to bottom right
        { 6, 1, 5, 0, 0 }, // bottom left to top right
        { 3, 0, 6, 0, 0 }, // left column
        { 4, 1, 7, 0, 0 }, // centre column
        { 5, 2, 8, 0, 0 }, // right column
    };

    /// <summary>Column and row offset of each reel cell.</summary>
    public int[,] tbl_hitchk_pos_matrix =
    {
        { -1, 0 }, { 0, 0 }, { 1, 0 },
        { -1, -1 }, { 0, -1 }, { 1, -1 },
        { -1, 1 }, { 0, 1 }, { 1, 1 },
    };

    public int[] hitline = new int[25];
    public int linenum;
    /// <summary>Which of the hit lines shows now, counted among the hit lines.</summary>
    public int hitlinedisp_pt;
    /// <summary>The pay line being drawn.</summary>
    public int pt;
    public int lengthOfLineRenderer = LINENO;
    public float delay;

    LineRenderer? line;

    protected override void Awake() => line = GetComponent<LineRenderer>();

    /// <summary>No line is hit any more; the display goes dark at the next switch.</summary>
    public void clear()
    {
        linenum = 0;
        Array.Clear(hitline);
    }

    /// <summary>Marks pay line 0 to 7 as hit; anything else, or a line already hit, changes nothing.</summary>
    public void sethit(int num)
    {
        if (num < 0 || num >= MAXLINE || hitline[num] != 0) return;
        hitline[num] = 1;
        linenum++;
    }

    protected override void Update()
    {
        delay += Time.DeltaTime;
        if (delay <= SWITCH) return;
        delay -= SWITCH;
        hitlinedisp_pt++;
        if (linenum == 0) offline();
        else displine();
    }

    /// <summary>The point of a reel cell in the window's frame.</summary>
    public Vector3 CellPoint(int cell) =>
        new(centerpos[0, 0] + tbl_hitchk_pos_matrix[cell, 0] * xc, centerpos[0, 1] + tbl_hitchk_pos_matrix[cell, 1] * yc, 0);

    internal void displine()
    {
        var r = Renderer();
        if (r == null) return;
        if (!r.Enabled) r.Enabled = true;
        if (hitlinedisp_pt >= linenum) hitlinedisp_pt = 0;
        var seen = 0;
        for (var n = 0; n < MAXLINE; n++)
        {
            if (hitline[n] == 0) continue;
            if (seen++ != hitlinedisp_pt) continue;
            pt = n;
            break;
        }
        lengthOfLineRenderer = LINENO;
        r.Positions.Clear();
        for (var k = 0; k < lengthOfLineRenderer; k++) r.Positions.Add(CellPoint(tbl_hitchk_pos[pt, k]));
        r.StartColor = r.EndColor = Color.Red;
        r.StartWidth = r.EndWidth = WIDTH;
        r.Additive = true;
    }

    internal void offline()
    {
        if (Renderer() is { } r) r.Enabled = false;
    }

    LineRenderer? Renderer()
    {
        if (line == null) Log.WarningOnce("lines:" + GameObject.Path, $"lines on {GameObject.Path}: no line renderer to draw with");
        return line;
    }
}
