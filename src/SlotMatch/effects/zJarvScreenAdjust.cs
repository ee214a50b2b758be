using Platform.Core;
using Platform.Render;

namespace SlotMatch.Effects;

/// <summary>
/// Fits the camera on its object to the screen: the game is laid out for 640 × 1136, and on screens at least
/// <see cref="aspectHW"/> times as tall as wide the visible width stays fixed while more shows above and below.
/// </summary>
public class zJarvScreenAdjust : ScreenFit
{
    public float aspectHW = 1.5f;

    public override void Fit()
    {
        var camera = GetComponent<Camera>();
        if (camera == null) return;
        var r = (float)World.Screen.Height / World.Screen.Width;
        if (r < aspectHW) return;
        camera.OrthographicSize = r / aspectHW * 470f;
    }
}
