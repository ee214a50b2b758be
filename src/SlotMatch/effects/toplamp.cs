using Platform.Core;
using Platform.Render;

namespace SlotMatch.Effects;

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
