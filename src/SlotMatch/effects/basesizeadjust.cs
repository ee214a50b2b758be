using Platform.Core;

namespace SlotMatch.Effects;

/// <summary>Stretches its object vertically in proportion to the screen's height-to-width ratio.</summary>
public class basesizeadjust : ScreenFit
{
    public override void Fit()
    {
        var h = (float)World.Screen.Height;
        var w = (float)World.Screen.Width;
        // z is 0, not 1: the object is flat
        Transform.LocalScale = new System.Numerics.Vector3(1f, h / 1136f / (w / 640f), 0f);
    }
}
