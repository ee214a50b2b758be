using Platform;

namespace SlotMatch;

/// <summary>A fit to the screen that runs once when its object starts and, when asked, again every frame.</summary>
public abstract class ScreenFit : Behaviour
{
    public bool StartScreenAdjust = true;
    public bool UpdateScreenAdjust;

    protected override void Start()
    {
        if (StartScreenAdjust) Fit();
    }

    protected override void Update()
    {
        if (UpdateScreenAdjust) Fit();
    }

    public abstract void Fit();
}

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
