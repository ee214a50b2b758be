using System.Numerics;
using Platform.Core;
using Platform.Render;
using SlotMatch.Effects;
using SlotMatch.Kit;
using SlotMatch.Save;

namespace SlotMatch.Board;

/// <summary>
/// One piece of the match board: a symbol and a kind on an image. It draws its own symbols by the stage's
/// weights and animates itself in fixed 16 ms ticks (glide, fall, grow, shrink and renewal, wobble, hint blink,
/// the wild picture); the board controller only sets targets and flags and reads the state flags.
/// </summary>
public class candy : Behaviour, ISymbolPiece
{
    const int PITCH = 78;
    const float ORIGIN_X = -270, ORIGIN_Y = -212;
    /// <summary>y of the first waiting row above the board (row 8).</summary>
    const float WAIT_Y = 412;

    public int tamakind;
    public int zugara;
    int ISymbolPiece.Symbol => zugara;
    public Vector3 m_pos;
    public Vector3 Init_m_pos;
    public Vector3 Init_size;
    public Vector3 Aim_pos;
    public Vector3 size;
    public float aimsize;
    public bool moving;
    public bool falling;
    public bool animesizing;
    public bool recreating;
    public bool tenmetu;
    public int nexty;
    public float g = 0.2f;
    public float spm = 2;
    public float sps = 6;
    public float waittm;
    public int lampmusk;
    public int tenmetutime;
    public float sametm;
    public int punistate;
    public float time16ms;
    public int reelstopendwaittm;

    static readonly string[] picturenames =
    {
        "r7", "3bar", "2bar", "1bar", "bell", "suika", "plum", "orange", "c1", "zbonus1",
        "zcat1", "zcat2", "zcat3", "zcat4", "zk", "zq", "zj", "zspade", "zheart", "zdia", "zclub",
    };

    Image? image;
    // the picture's name is kept apart from the sprite, so the wild alternation goes on even while the sheet lacks it
    string picturename = "";

    /// <summary>The name of the picture shown now ("zspadey", "zwild1"), whether or not the sheet has it.</summary>
    public string SpriteName => picturename;

    protected override void Awake()
    {
        image = GetComponent<Image>();
        setZugaraRandam();
        Init_size = Transform.LocalScale;
        Aim_pos = Init_m_pos = Transform.LocalPosition;
    }

    /// <summary>Into cell (x, y), x the row and y the column, with a fresh symbol.</summary>
    public void set(int x, int y)
    {
        Init_m_pos = new Vector3(PITCH * y + ORIGIN_X, PITCH * x + ORIGIN_Y, Transform.LocalPosition.Z);
        Transform.LocalPosition = Init_m_pos;
        Transform.LocalScale = Init_size;
        setZugaraRandam();
        tenmetu = false;
    }

    public void chgzugara() => setZugaraRandam();

    /// <summary>A symbol of the stage drawn by weight: the bonus symbol 1, the entry at position k of the group's list k + 2.</summary>
    public void setZugaraRandam()
    {
        var r = Random.Range(0, CandyManager.randbase);
        var k = -1;
        while (k + 1 < CandyManager.kazu)
        {
            r -= k + 2;
            if (r < 0) break;
            k++;
        }
        var grp = StagePlan.GroupOf(SaveData.nowstage);
        // a symbol count beyond the group's list must not hand out the end mark as a symbol
        k = Math.Min(k, CandyConsts.casttable.GetLength(1) - 1);
        while (k >= 0 && CandyConsts.casttable[grp, k] == CandyConsts.TZ_ENDMARK) k--;
        zugara = k < 0 ? CandyConsts.TZ_BONUS : CandyConsts.casttable[grp, k];
        setZugaraSprite(zugara);
    }

    public void setZugaraSprite(int a)
    {
        picturename = PictureNameOf(a, tamakind);
        if (image != null) image.Sprite = LoadFrom(World, "reel", picturename);
    }

    /// <summary>The reel picture of symbol a for a kind: wild pieces show "zwild1"; only some symbols have row, column and block variants.</summary>
    public static string PictureNameOf(int a, int kind)
    {
        if (kind == CandyConsts.TK_SAMEKINDDELE) return "zwild1";
        if (a < 0 || a >= picturenames.Length) return "c1";
        var name = picturenames[a];
        if (!CandyConsts.IsKindZugara(a)) return name;
        return kind switch
        {
            CandyConsts.TK_YOKODELE => name + "y",
            CandyConsts.TK_TATEDELE => name + "t",
            CandyConsts.TK_AROUND9 => name + "9",
            _ => name,
        };
    }

    public void setzugara(int num)
    {
        zugara = num;
        setZugaraSprite(num);
    }

    public int getzugara() => zugara;

    public void setkind(int num) => tamakind = num;

    public int getkind() => tamakind;

    /// <summary>What this piece pays when cleared; a code outside the table pays nothing.</summary>
    public int getscore() => zugara >= 0 && zugara < CandyConsts.oddstable.Length ? CandyConsts.oddstable[zugara] : 0;

    /// <summary>Glide at swap speed.</summary>
    public void moveset(Vector3 aimpos)
    {
        g = 0.1f;
        spm = 3.4f;
        moving = true;
        falling = false;
        Aim_pos = aimpos;
    }

    /// <summary>Fall with gravity; a piece already there stays at rest.</summary>
    public void fallset(Vector3 aimpos)
    {
        var p = Transform.LocalPosition;
        if (p.X == aimpos.X && p.Y == aimpos.Y) return;
        g = 0.05f;
        spm = 1;
        moving = true;
        falling = true;
        Aim_pos = aimpos;
    }

    public bool ismoving() => moving;
    public bool isfalling() => falling;
    public bool issizing() => animesizing;

    public void sizeset(float size)
    {
        aimsize = size;
        animesizing = true;
    }

    /// <summary>Grow and come to the front.</summary>
    public void sizebig()
    {
        aimsize = 1.1f;
        animesizing = true;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, p.Y, -10);
    }

    /// <summary>The clearing shrink; the renewed piece will wait in row 8 + nex above its column.</summary>
    public void sizetozero(int nex)
    {
        nexty = nex;
        animesizing = true;
        recreating = true;
        aimsize = 0.2f;
    }

    public void sizeinit()
    {
        Transform.LocalScale = Init_size;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, p.Y, Init_m_pos.Z);
    }

    public void setflash() => tenmetu = true;

    public void setpuni() => punistate = 1;

    /// <summary>The sprite named spriteName among those stored under "Sprites/" + fileName, or null.</summary>
    public static Sprite? Load(string fileName, string spriteName) => LoadFrom(World.Current, fileName, spriteName);

    static Sprite? LoadFrom(World world, string fileName, string spriteName)
    {
        var all = world.Resources.LoadAllSprites("Sprites/" + fileName);
        for (var i = 0; i < all.Count; i++)
            if (all[i].Name == spriteName) return all[i];
        return null;
    }

    protected override void Update()
    {
        time16ms += Time.DeltaTime;
        while (time16ms > AppConsts.TIME_16MS)
        {
            time16ms -= AppConsts.TIME_16MS;
            Tick();
        }
    }

    void Tick()
    {
        // the blink clock takes the whole frame's time on every tick of that frame
        waittm += Time.DeltaTime;
        while (waittm > AppConsts.TIME_100MS)
        {
            waittm -= AppConsts.TIME_100MS;
            tenmetutime++;
            if (tenmetutime >= 9)
            {
                tenmetutime = 0;
                tenmetu = false;
            }
            lampmusk++;
        }

        sametm += 1;

        var changed = false;
        if (moving)
        {
            m_pos = Transform.LocalPosition;
            var x = m_pos.X;
            var y = m_pos.Y;
            if (x != Aim_pos.X)
            {
                changed = true;
                x = Toward(x, Aim_pos.X, spm);
            }
            if (y != Aim_pos.Y)
            {
                changed = true;
                y = Toward(y, Aim_pos.Y, spm);
            }
            m_pos = new Vector3(x, y, m_pos.Z);
            Transform.LocalPosition = m_pos;
            if (falling)
            {
                spm += g;
                g += 0.06f;
            }
            moving = changed;
        }
        if (changed)
        {
            falling = true;
            reelstopendwaittm = 30;
        }
        else if (reelstopendwaittm > 0)
        {
            // a piece that just landed still counts as falling for a while
            reelstopendwaittm--;
            falling = true;
        }
        else falling = false;

        if (animesizing)
        {
            var s = Transform.LocalScale;
            var xch = s.X != aimsize;
            var ych = s.Y != aimsize;
            var nx = Toward(s.X, aimsize, sps);
            var ny = Toward(s.Y, aimsize, sps);
            Transform.LocalScale = new Vector3(nx, ny, s.Z);
            if (!recreating) animesizing = xch || ych;
            // the shrink is seen at its smallest for one tick before the piece comes back
            else if (!xch && nx == aimsize) Renew();
        }

        if (!animesizing && !moving)
        {
            size = Transform.LocalScale;
            switch (punistate)
            {
                case 1:
                case 3:
                    size.X += 0.1f;
                    size.Y -= 0.1f;
                    if (size.X > 1.1f) punistate++;
                    break;
                case 2:
                case 4:
                    size.X -= 0.1f;
                    size.Y += 0.1f;
                    if (size.X <= Init_size.X) punistate++;
                    break;
                case 5:
                    size.X = Init_size.X;
                    size.Y = Init_size.Y;
                    punistate = 0;
                    break;
            }
            Transform.LocalScale = size;
        }

        if (tamakind == CandyConsts.TK_SAMEKINDDELE && sametm > 4)
        {
            sametm = 0;
            picturename = picturename == "zwild1" ? "wild" : "zwild1";
            if (image != null) image.Sprite = LoadFrom(World, "reel", picturename);
        }

        if (image != null)
        {
            var alpha = 1f;
            if (tenmetu) alpha = lampmusk / 2 % 2 == 1 ? 1f : 0.7f;
            image.Color = image.Color with { A = alpha };
        }
    }

    /// <summary>End of the clearing shrink: back to normal size, waiting above the column, as a new random piece.</summary>
    void Renew()
    {
        recreating = false;
        var p = Transform.LocalPosition;
        // a renewed piece is a plain one at the board's depth again, whatever brought the old one forward
        Transform.LocalPosition = new Vector3(p.X, PITCH * nexty + WAIT_Y, Init_m_pos.Z);
        Transform.LocalScale = Init_size;
        setZugaraRandam();
        animesizing = false;
        tenmetu = false;
        var a = Random.Range(0, 1000);
        if (CandyConsts.IsKindZugara(zugara))
            tamakind = a <= 29 ? CandyConsts.TK_TATEDELE : a <= 59 ? CandyConsts.TK_YOKODELE : a <= 89 ? CandyConsts.TK_AROUND9 : CandyConsts.TK_NORMAL;
        else
            tamakind = a <= 4 ? CandyConsts.TK_SAMEKINDDELE : CandyConsts.TK_NORMAL;
        setZugaraSprite(zugara);
    }

    static float Toward(float v, float aim, float step) => v < aim ? MathF.Min(v + step, aim) : MathF.Max(v - step, aim);
}
