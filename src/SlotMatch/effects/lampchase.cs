using Platform.Core;
using SlotMatch.Save;

namespace SlotMatch.Effects;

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
