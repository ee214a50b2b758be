using Platform.Core;

namespace SlotMatch.Effects;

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
