using Platform.Core;
using Platform.Render;
using SlotMatch.Kit;
using SlotMatch.Sound;

namespace SlotMatch.Effects;

/// <summary>
/// A 3×3 reel window that spins on demand: every cell gets a random symbol, now and then one pay line is lined
/// up, and every pay line of three equal symbols is handed to the pay-line display; two or more lines, or three
/// sevens, put up the big-win banner.
/// </summary>
public class ReelSpin : Behaviour
{
    public const string SEVEN = "r7";

    public lines? Paylines;
    public bigwin? bigwin;
    public Image[] Cells = Array.Empty<Image>();
    public string[] Symbols = { SEVEN, "3bar", "bell", "suika", "plum", "orange", "c1", "zcat1" };
    public string[] Shown = new string[9];
    public int Hits;

    public void Spin()
    {
        if (Paylines == null || Cells.Length < 9 || Symbols.Length == 0) return;
        for (var c = 0; c < 9; c++) Shown[c] = Symbols[Random.Range(0, Symbols.Length)];
        // a line now and then keeps the window lively; the lines are then read off the symbols as they fell
        if (Random.Range(0, 10) < 7) LineUp(Random.Range(0, lines.MAXLINE));
        if (Random.Range(0, 10) < 2) LineUp(Random.Range(0, lines.MAXLINE));
        Paylines.clear();
        Hits = 0;
        var sevens = false;
        for (var n = 0; n < lines.MAXLINE; n++)
        {
            var a = Shown[Paylines.tbl_hitchk_pos[n, 0]];
            if (a != Shown[Paylines.tbl_hitchk_pos[n, 1]] || a != Shown[Paylines.tbl_hitchk_pos[n, 2]]) continue;
            Paylines.sethit(n);
            Hits++;
            sevens |= a == SEVEN;
        }
        for (var c = 0; c < 9; c++)
            Cells[c].Sprite = World.Resources.LoadSprite(GameArt.Reel + "/" + Shown[c]);
        if (Hits > 0) AppSound.instance?.SE_PAY_01?.Play();
        if (bigwin != null && (Hits >= 2 || sevens)) bigwin.set(sevens ? 7 : Hits, Hits * 100 + (sevens ? 700 : 0));
    }

    void LineUp(int line)
    {
        var symbol = Shown[Paylines!.tbl_hitchk_pos[line, 0]];
        for (var k = 0; k < lines.LINENO; k++) Shown[Paylines.tbl_hitchk_pos[line, k]] = symbol;
    }
}
