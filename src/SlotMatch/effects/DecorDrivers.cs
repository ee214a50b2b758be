using System.Numerics;
using Platform;

namespace SlotMatch;

/// <summary>
/// Runs a row of lamps like a marquee: a chase of three lit lamps, then the lamps alternating between half
/// light and a faint glow, then all of them flashing on and off together, and round again.
/// </summary>
public class lampchase : Behaviour
{
    const int CHASESTEP = 4;
    const int ALTERNATESTEP = 20;
    const int ALTERNATES = 6;
    const int FLASHHOLD = 24;
    const int TRAIL = 3;

    public lamp[] lamps = Array.Empty<lamp>();
    /// <summary>0 chasing, 1 alternating, 2 flashing.</summary>
    public int phase;
    public int frame;
    public int step;

    protected override void Update()
    {
        var n = lamps.Length;
        if (n == 0) return;
        frame++;
        switch (phase)
        {
            case 0:
                if (frame < CHASESTEP) return;
                frame = 0;
                lamps[step % n].lampon();
                lamps[(step - TRAIL + 2 * n) % n].lampoff();
                if (++step < 2 * n) return;
                Next();
                break;
            case 1:
                if (frame < ALTERNATESTEP) return;
                frame = 0;
                for (var i = 0; i < n; i++)
                {
                    if ((i + step) % 2 == 0) lamps[i].halfcolor();
                    else lamps[i].lampoff1();
                }
                if (++step < ALTERNATES) return;
                Next();
                break;
            default:
                if (frame < FLASHHOLD) return;
                frame = 0;
                foreach (var l in lamps)
                {
                    if (step % 2 == 0) l.lampon();
                    else l.lampoff();
                }
                if (++step < 4) return;
                Next();
                break;
        }
    }

    void Next()
    {
        phase = (phase + 1) % 3;
        // with reduced motion the row never flashes as one: the chase comes round again instead
        if (phase == 2 && Prefs.ReduceMotion) phase = 0;
        step = 0;
    }
}

/// <summary>
/// Shows a big-win record: steps it once a frame and draws its banner where the record puts it (dropping in from
/// above its rest, bouncing and shaking), with the amount won; fades the banner when the record ends or is
/// faded.
/// </summary>
public class bigwinbanner : Behaviour
{
    const float FADESTEP = 0.1f;

    public bigwin? record;
    public Image? banner;
    public Text? amount;
    /// <summary>The banner's local height at rest.</summary>
    public float resty;
    public float alpha;

    protected override void Update()
    {
        if (record == null) return;
        record.move();
        var showing = record.isdisping() && !record.fadeoff;
        alpha = Math.Clamp(alpha + (showing ? FADESTEP : -FADESTEP), 0f, 1f);
        if (record.fadeoff && alpha <= 0) record.init();
        // the record counts downwards from the top; the canvas counts upwards
        var lift = record.disping || alpha > 0 ? record.disp_y - record.end_y : 0;
        var at = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(at.X, resty + lift + record.y, at.Z);
        if (banner != null)
        {
            banner.Enabled = alpha > 0;
            banner.Color = banner.Color with { A = alpha };
        }
        if (amount != null)
        {
            amount.Enabled = alpha > 0;
            amount.Value = "+" + record.addnum;
            amount.Color = amount.Color with { A = alpha };
        }
    }
}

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

/// <summary>
/// The controls of a bingo corner: a draw or a new card only when no draw is rolling; the draw control's picture
/// is dimmed while one rolls.
/// </summary>
public class bingodraw : Behaviour
{
    public bingoctnum? counter;
    public sitapanel? face;
    public bool lit = true;

    public void press()
    {
        if (counter == null || !counter.isDispEnd()) return;
        counter.set();
    }

    /// <summary>Deals a fresh card, once no draw is rolling (the only way on once every number is out).</summary>
    public void newcard()
    {
        if (counter == null || !counter.isDispEnd()) return;
        counter.bingo?.GetComponent<bingo>()?.setrandamcard();
    }

    protected override void Update()
    {
        if (counter == null || face == null) return;
        var ready = counter.isDispEnd();
        if (ready == lit) return;
        lit = ready;
        if (ready) face.on();
        else face.off();
    }
}

/// <summary>
/// Keeps a perspective camera looking at the overlay plane from the distance at which one world unit at z = 0
/// is one canvas unit, so 3D pieces can sit among the overlay's pictures.
/// </summary>
public class overlaydepthcamera : Behaviour
{
    protected override void LateUpdate()
    {
        var cam = GetComponent<Camera>();
        var main = Camera.MainOf(World);
        if (cam == null || main == null) return;
        var distance = main.OrthographicSize / MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        var p = main.Transform.Position;
        Transform.LocalPosition = new Vector3(p.X, p.Y, -distance);
        cam.Far = distance * 2;
    }
}
