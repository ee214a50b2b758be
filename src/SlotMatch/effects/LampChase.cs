using Platform.Core;
using SlotMatch.Save;

namespace SlotMatch.Effects;

/// <summary>
/// Runs a row of lamps like a marquee: a chase of three lit lamps, then the lamps alternating between half
/// light and a faint glow, then all of them flashing on and off together, and round again.
/// </summary>
public class LampChase : Behaviour
{
    const int CHASESTEP = 4;
    const int ALTERNATESTEP = 20;
    const int ALTERNATES = 6;
    const int FLASHHOLD = 24;
    const int TRAIL = 3;

    public lamp[] Lamps = Array.Empty<lamp>();
    /// <summary>0 chasing, 1 alternating, 2 flashing.</summary>
    public int Phase;
    public int Frame;
    public int Step;

    protected override void Update()
    {
        var n = Lamps.Length;
        if (n == 0) return;
        Frame++;
        switch (Phase)
        {
            case 0:
                if (Frame < CHASESTEP) return;
                Frame = 0;
                Lamps[Step % n].lampon();
                Lamps[(Step - TRAIL + 2 * n) % n].lampoff();
                if (++Step < 2 * n) return;
                Next();
                break;
            case 1:
                if (Frame < ALTERNATESTEP) return;
                Frame = 0;
                for (var i = 0; i < n; i++)
                {
                    if ((i + Step) % 2 == 0) Lamps[i].halfcolor();
                    else Lamps[i].lampoff1();
                }
                if (++Step < ALTERNATES) return;
                Next();
                break;
            default:
                if (Frame < FLASHHOLD) return;
                Frame = 0;
                foreach (var l in Lamps)
                {
                    if (Step % 2 == 0) l.lampon();
                    else l.lampoff();
                }
                if (++Step < 4) return;
                Next();
                break;
        }
    }

    void Next()
    {
        Phase = (Phase + 1) % 3;
        // with reduced motion the row never flashes as one: the chase comes round again instead
        if (Phase == 2 && Prefs.ReduceMotion) Phase = 0;
        Step = 0;
    }
}
