using Platform;

namespace SlotMatch;

/// <summary>
/// A lamp picture that lights up, goes out, dims to a faint glow or lights to half, a step of 0.15 opacity a
/// frame. Hidden until a scene control or an animation switches it on.
/// </summary>
public class lamp : Behaviour
{
    const float Step = 0.15f;
    const float Half = 0.75f;
    const float Glow = 0.01f;

    /// <summary>0 idle, 1 lighting up, 2 going out, 3 dimming to a glow, 4 lighting to half.</summary>
    public int st;

    Image? picture;

    protected override void Awake() => picture = GetComponent<Image>();

    protected override void Start()
    {
        if (Picture() is { } p) p.Enabled = false;
    }

    public void lampon()
    {
        st = 1;
        if (Picture() is { } p) p.Enabled = true;
    }

    public void lampoff() => st = 2;

    public void lampoff1() => st = 3;

    public void halfcolor()
    {
        st = 4;
        if (Picture() is { } p) p.Enabled = true;
    }

    protected override void Update()
    {
        var p = Picture();
        if (p == null) return;
        var c = p.Color;
        var up = c.A + Step;
        var down = c.A - Step;
        var a = c.A;
        switch (st)
        {
            case 1:
                a = up;
                if (up > 1f)
                {
                    a = 1f;
                    st = 0;
                }
                break;
            case 2:
                a = down;
                if (down < 0f)
                {
                    a = 0f;
                    st = 0;
                    p.Enabled = false;
                }
                break;
            case 3:
                // stays dimming: a lamp switched to its glow never goes fully dark
                a = down < 0f ? Glow : down;
                break;
            case 4:
                a = up;
                if (up > Half)
                {
                    a = Half;
                    st = 0;
                }
                break;
        }
        p.Color = c with { A = a };
    }

    Image? Picture()
    {
        if (picture == null) Log.WarningOnce("lamp:" + GameObject.Path, $"lamp on {GameObject.Path}: no picture to light");
        return picture;
    }
}

/// <summary>Pulses a picture's brightness between 0.5 and 1: each channel climbs 0.01 a frame and drops back to 0.5 past 1.</summary>
public class tenmetu : Behaviour
{
    Image? picture;

    protected override void Awake() => picture = GetComponent<Image>();

    protected override void Update()
    {
        if (picture == null)
        {
            Log.WarningOnce("tenmetu:" + GameObject.Path, $"tenmetu on {GameObject.Path}: no picture to pulse");
            return;
        }
        var c = picture.Color;
        picture.Color = new Color(Climb(c.R), Climb(c.G), Climb(c.B), c.A);
    }

    static float Climb(float v)
    {
        v += 0.01f;
        return v > 1f ? 0.5f : v;
    }
}

/// <summary>
/// Cycles a 3D renderer's own colour: red, green and blue climb at 0.01, 0.02 and 0.03 a frame and wrap to 0,
/// so the three run out of step (about 100, 50 and 33 frames a round).
/// </summary>
public class toplamp : Behaviour
{
    MeshRenderer? body;

    protected override void Awake() => body = GetComponent<MeshRenderer>();

    protected override void Update()
    {
        if (body == null)
        {
            Log.WarningOnce("toplamp:" + GameObject.Path, $"toplamp on {GameObject.Path}: no renderer to colour");
            return;
        }
        var c = body.Color;
        body.Color = new Color(Climb(c.R, 0.01f), Climb(c.G, 0.02f), Climb(c.B, 0.03f), c.A);
    }

    static float Climb(float v, float step)
    {
        v += step;
        return v > 1f ? 0f : v;
    }
}

/// <summary>A panel that scene controls light (<see cref="on"/>) or dim (<see cref="off"/>); its opacity is its own.</summary>
public class sitapanel : Behaviour
{
    const float Dim = 0.3f;

    public void on() => Paint(1f);

    public void off() => Paint(Dim);

    void Paint(float level)
    {
        var p = GetComponent<Image>();
        if (p == null)
        {
            Log.WarningOnce("sitapanel:" + GameObject.Path, $"sitapanel on {GameObject.Path}: no picture to light");
            return;
        }
        p.Color = new Color(level, level, level, p.Color.A);
    }
}

/// <summary>Marks a panel that other panels are built on; it does nothing by itself.</summary>
public class panelsuper : Behaviour
{
}
