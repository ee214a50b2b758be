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
public class reelspin : Behaviour
{
    public const string SEVEN = "r7";

    public lines? paylines;
    public bigwin? bigwin;
    public Image[] cells = Array.Empty<Image>();
    public string[] symbols = { SEVEN, "3bar", "bell", "suika", "plum", "orange", "c1", "zcat1" };
    public string[] shown = new string[9];
    public int hits;

    public void spin()
    {
        if (paylines == null || cells.Length < 9 || symbols.Length == 0) return;
        for (var c = 0; c < 9; c++) shown[c] = symbols[Random.Range(0, symbols.Length)];
        // a line now and then keeps the window lively; the lines are then read off the symbols as they fell
        if (Random.Range(0, 10) < 7) LineUp(Random.Range(0, lines.MAXLINE));
        if (Random.Range(0, 10) < 2) LineUp(Random.Range(0, lines.MAXLINE));
        paylines.clear();
        hits = 0;
        var sevens = false;
        for (var n = 0; n < lines.MAXLINE; n++)
        {
            var a = shown[paylines.tbl_hitchk_pos[n, 0]];
            if (a != shown[paylines.tbl_hitchk_pos[n, 1]] || a != shown[paylines.tbl_hitchk_pos[n, 2]]) continue;
            paylines.sethit(n);
            hits++;
            sevens |= a == SEVEN;
        }
        for (var c = 0; c < 9; c++)
            cells[c].Sprite = World.Resources.LoadSprite(GameArt.Reel + "/" + shown[c]);
        if (hits > 0) AppSound.instance?.SE_PAY_01?.Play();
        if (bigwin != null && (hits >= 2 || sevens)) bigwin.set(sevens ? 7 : hits, hits * 100 + (sevens ? 700 : 0));
    }

    void LineUp(int line)
    {
        var symbol = shown[paylines!.tbl_hitchk_pos[line, 0]];
        for (var k = 0; k < lines.LINENO; k++) shown[paylines.tbl_hitchk_pos[line, k]] = symbol;
    }
}
