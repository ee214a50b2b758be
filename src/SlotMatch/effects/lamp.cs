using Platform.Core;
using Platform.Render;

namespace SlotMatch.Effects;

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
