using Platform.Core;
using Platform.Render;

namespace SlotMatch.Effects;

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
