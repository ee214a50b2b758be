using Platform.Core;
using SlotMatch.Save;

namespace SlotMatch.Effects;

/// <summary>
/// The state of a big-win banner: where it is (<see cref="end_y"/> drops from −100 past its rest at
/// <see cref="disp_y"/> and settles there in shrinking bounces, with a small shake <see cref="y"/>), how long
/// it has shown and what it pays. It draws nothing and moves only when <see cref="move"/> is called; a banner
/// display reads it.
/// </summary>
public class bigwin : Behaviour
{
    /// <summary>The kind that stays up until <see cref="init"/>.</summary>
    public const int STAYTYPE = 9;
    /// <summary>Steps of <see cref="move"/> a banner of any other kind stays up.</summary>
    public const int SHOWSTEPS = 97;

    public float x;
    public float y;
    public float disp_x;
    public float disp_y;
    public float disp_w;
    public float disp_h;
    public float src_x;
    public float src_y;
    public float src_w;
    public float src_h;
    public float waku_x;
    public float waku_y;
    public float waku_w = 960;
    public float waku_h = 40;
    public float end_y;
    public float w;
    public bool disping;
    public bool fadeoff;
    public int type;
    public int pat;
    public int wakupat;
    public int delay;
    public int addnum;
    public float g = 1;
    public float gd = 1;
    public float s = 1;

    protected override void Start()
    {
        disping = fadeoff = false;
        w = 0;
        disp_x = -disp_w;
        disp_y = 50;
        disp_w = 80;
        disp_h = 0;
        type = pat = wakupat = delay = 0;
    }

    public void init() => disping = false;

    /// <summary>Puts a banner of kind <paramref name="num"/> paying <paramref name="win"/> up, from above its rest.</summary>
    public void set(int num, int win)
    {
        type = num;
        addnum = win;
        pat = wakupat = delay = 0;
        disping = true;
        fadeoff = false;
        w = 0;
        disp_x = -waku_w;
        g = 5 + Random.Range(0, 5);
        s = 30 + Random.Range(0, 10);
        end_y = -100;
        src_w = 302;
        disp_y = 20;
        disp_w = 604;
        disp_h = src_h * 2;
    }

    public void fadeout() => fadeoff = true;

    public int getType() => type;

    public bool isdisping() => disping;

    /// <summary>One step of the banner: falls faster until past its rest, then is braked and thrown back, shaking.</summary>
    public void move()
    {
        if (!disping) return;
        delay++;
        if (delay >= SHOWSTEPS && type != STAYTYPE) disping = false;
        if (end_y > disp_y)
        {
            g = MathF.Max(g - 5 * gd, 0);
            end_y -= g;
            // the draw is made either way, so a seeded run stays the same with the shake off
            var shake = 2 - Random.Range(0, 5);
            y = Prefs.ReduceMotion ? 0 : shake;
        }
        else
        {
            end_y += g;
            g += gd;
        }
    }
}
