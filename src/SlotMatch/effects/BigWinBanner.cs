using System.Numerics;
using Platform.Core;
using Platform.Render;

namespace SlotMatch.Effects;

/// <summary>
/// Shows a big-win record: steps it once a frame and draws its banner where the record puts it (dropping in from
/// above its rest, bouncing and shaking), with the amount won; fades the banner when the record ends or is
/// faded.
/// </summary>
public class BigWinBanner : Behaviour
{
    const float FADESTEP = 0.1f;

    public bigwin? Record;
    public Image? Banner;
    public Text? Amount;
    /// <summary>The banner's local height at rest.</summary>
    public float RestY;
    public float Alpha;

    protected override void Update()
    {
        if (Record == null) return;
        Record.move();
        var showing = Record.isdisping() && !Record.fadeoff;
        Alpha = Math.Clamp(Alpha + (showing ? FADESTEP : -FADESTEP), 0f, 1f);
        if (Record.fadeoff && Alpha <= 0) Record.init();
        // the record counts downwards from the top; the canvas counts upwards
        var lift = Record.disping || Alpha > 0 ? Record.disp_y - Record.end_y : 0;
        var at = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(at.X, RestY + lift + Record.y, at.Z);
        if (Banner != null)
        {
            Banner.Enabled = Alpha > 0;
            Banner.Color = Banner.Color with { A = Alpha };
        }
        if (Amount != null)
        {
            Amount.Enabled = Alpha > 0;
            Amount.Value = "+" + Record.addnum;
            Amount.Color = Amount.Color with { A = Alpha };
        }
    }
}
