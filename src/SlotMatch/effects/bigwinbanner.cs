using System.Numerics;
using Platform.Core;
using Platform.Render;

namespace SlotMatch.Effects;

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
