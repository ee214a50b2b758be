using Platform.Core;
using Platform.Render;
using SlotMatch.Sound;

namespace SlotMatch.Effects;

/// <summary>
/// A 5×5 bingo card with a free centre and the history of drawn numbers. The card and its hits belong to the
/// run, not to a scene: once made it stays until a new card is asked for. The card object shows the cells on
/// its children "Panel 0" … "Panel 24" (each with a picture "Image" and a label "Text") and the five newest
/// draws on the labels "Text 0" … "Text 4" of <see cref="PanelHistry"/>, newest first.
/// </summary>
public class bingo : Behaviour
{
    public const int SIZE = 5;
    /// <summary>Numbers run from 1 to this; 75 never comes up.</summary>
    public const int MAXNUMBER = 74;
    public const int HISTORYMAX = 100;
    /// <summary>Draws recorded at most; more than the 74 numbers that exist.</summary>
    const int HISTORYUSED = 99;
    const float SETTLE = 1.0f;

    // the card of the run
    public static int[,] bingocard = new int[SIZE, SIZE];
    /// <summary>0 not hit, 2 hit and blinking, 1 hit and steady.</summary>
    public static int[,] bingohitpos = new int[SIZE, SIZE];
    /// <summary>1 on the cells of the completed line that was found.</summary>
    public static int[,] bingolinepos = new int[SIZE, SIZE];
    public static int[] history = new int[HISTORYMAX];
    public static int now;

    public GameObject? PanelHistry;
    /// <summary>Blink direction: 0 rising, 1 falling.</summary>
    public int cst;
    public float cmask;
    public int tenmetu;
    /// <summary>Seconds since the last number was added.</summary>
    public float tenmetulong;

    readonly Image?[] cellImages = new Image?[SIZE * SIZE];
    readonly Text?[] cellTexts = new Text?[SIZE * SIZE];
    readonly Text?[] historyTexts = new Text?[5];
    bool bound;

    /// <summary>Back to a run without a card (tests start from here).</summary>
    internal static void ResetCard()
    {
        bingocard = new int[SIZE, SIZE];
        bingohitpos = new int[SIZE, SIZE];
        bingolinepos = new int[SIZE, SIZE];
        history = new int[HISTORYMAX];
        now = 0;
    }

    protected override void Start()
    {
        if (!chkbingoinit()) setrandamcard();
        bingohitchk();
    }

    /// <summary>A new card: 25 different numbers, a cleared history, and the centre counted as the first draw.</summary>
    public void setrandamcard()
    {
        Array.Clear(history);
        now = 0;
        for (var i = 0; i < SIZE; i++)
            for (var j = 0; j < SIZE; j++)
            {
                // the old card's numbers not yet overwritten are refused too, so the loop always finds one:
                // at most 49 of the 74 numbers are ever taken
                int num;
                do num = Random.Range(1, MAXNUMBER + 1);
                while (!chksmamenumber(num));
                bingocard[i, j] = num;
                bingohitpos[i, j] = 0;
                bingolinepos[i, j] = 0;
            }
        addnumber(bingocard[2, 2]);
    }

    /// <summary>Whether a number may go on the card: not 0 and not on it already.</summary>
    public bool chksmamenumber(int num)
    {
        if (num == 0) return false;
        foreach (var n in bingocard)
            if (n == num) return false;
        return true;
    }

    /// <summary>Whether a number has not been drawn yet (0 never counts as new).</summary>
    public bool chksamehistorynumber(int num)
    {
        if (num == 0) return false;
        foreach (var n in history)
            if (n == num) return false;
        return true;
    }

    internal bool chkbingoinit()
    {
        foreach (var n in bingocard)
            if (n != 0) return true;
        return false;
    }

    internal void historyadd(int num)
    {
        if (now >= HISTORYUSED) return;
        history[now] = num;
        now++;
    }

    /// <summary>Records a drawn number and marks it on the card, with a fanfare once a line is complete.</summary>
    public void addnumber(int num)
    {
        historyadd(num);
        tenmetulong = 0;
        for (var i = 0; i < SIZE; i++)
            for (var j = 0; j < SIZE; j++)
            {
                if (bingocard[i, j] != num) continue;
                var old = bingohitpos[i, j];
                bingohitpos[i, j] = 2;
                // the free centre and a number drawn again make no sound
                if ((i == 2 && j == 2) || old != 0) continue;
                if (bingohitchk() != 0) AppSound.instance?.FAN_09?.Play();
                else AppSound.instance?.SE_HIT_02?.Play();
            }
    }

    /// <summary>
    /// The first complete line, looked for in rows 0 to 4, columns 0 to 4, the diagonal [k, k], then the diagonal
    /// [k, 4 − k]; its cells are marked. Returns 1 to 5 for a row, 6 to 10 for a column, 11 and 12 for the
    /// diagonals, 0 for none.
    /// </summary>
    public int bingohitchk()
    {
        for (var line = 0; line < 2 * SIZE + 2; line++)
        {
            var complete = true;
            for (var k = 0; k < SIZE && complete; k++)
            {
                var (i, j) = LineCell(line, k);
                complete = bingohitpos[i, j] != 0;
            }
            if (!complete) continue;
            for (var k = 0; k < SIZE; k++)
            {
                var (i, j) = LineCell(line, k);
                bingolinepos[i, j] = 1;
            }
            return line + 1;
        }
        return 0;
    }

    /// <summary>The k-th cell of a line in the order the check walks them.</summary>
    internal static (int I, int J) LineCell(int line, int k) => line switch
    {
        < SIZE => (line, k),
        < 2 * SIZE => (k, line - SIZE),
        2 * SIZE => (k, k),
        _ => (k, SIZE - 1 - k),
    };

    /// <summary>The last number drawn, 0 before any.</summary>
    public int gethistorynow() => now < 1 ? 0 : history[now - 1];

    protected override void Update() => disp();

    internal void disp()
    {
        if (cst == 1)
        {
            cmask -= Time.DeltaTime;
            if (cmask < 0.2f) cst = 0;
        }
        else
        {
            cmask += Time.DeltaTime;
            if (cmask > 0.8f) cst = 1;
        }
        tenmetu = (int)(cmask * 256);
        tenmetulong += Time.DeltaTime;

        Bind();
        for (var i = 0; i < SIZE; i++)
            for (var j = 0; j < SIZE; j++)
            {
                dispnum(i, j);
                bingobackdisp(i, j);
            }

        for (var k = 0; k < historyTexts.Length; k++)
        {
            var at = now - 1 - k;
            if (at < 0 || historyTexts[k] is not { } label) continue;
            label.Value = TwoDigits(history[at]);
        }
    }

    internal void dispnum(int i, int j)
    {
        var label = cellTexts[i * SIZE + j];
        var hit = bingohitpos[i, j];
        if (label != null)
        {
            label.Color = hit != 0 ? new Color(1, 0, 0, 1) : new Color(0, 1, 0, 0.4f);
            label.Value = hit == 2 && (tenmetu / 2) % 2 == 0 ? "" : TwoDigits(bingocard[i, j]);
        }
        if (hit == 2 && tenmetulong > SETTLE) bingohitpos[i, j] = 1;
    }

    internal void bingobackdisp(int i, int j)
    {
        if (cellImages[i * SIZE + j] is { } back)
            back.Color = new Color(1, 1, 1, bingolinepos[i, j] != 0 ? cmask : 0);
    }

    internal static string TwoDigits(int n) => n < 10 && n >= 0 ? "0" + n : n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Finds the cells and history labels once; a missing one is a fault of the scene, told once and skipped.</summary>
    void Bind()
    {
        if (bound) return;
        bound = true;
        var missing = new List<string>();
        for (var n = 0; n < SIZE * SIZE; n++)
        {
            var panel = Transform.Find("Panel " + n);
            cellImages[n] = panel?.Find("Image")?.GameObject.GetComponent<Image>();
            cellTexts[n] = panel?.Find("Text")?.GameObject.GetComponent<Text>();
            if (cellImages[n] == null) missing.Add($"Panel {n}/Image");
            if (cellTexts[n] == null) missing.Add($"Panel {n}/Text");
        }
        for (var k = 0; k < historyTexts.Length; k++)
        {
            historyTexts[k] = PanelHistry?.Transform.Find("Text " + k)?.GameObject.GetComponent<Text>();
            if (historyTexts[k] == null) missing.Add((PanelHistry?.Name ?? "PanelHistry") + "/Text " + k);
        }
        if (missing.Count > 0)
            Log.Error($"bingo on {GameObject.Path}: the card lacks {string.Join(", ", missing)}");
    }
}
