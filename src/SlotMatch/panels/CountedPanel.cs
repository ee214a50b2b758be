using SlotMatch.Kit;

namespace SlotMatch.Panels;

/// <summary>
/// The counted panels (mission, result, out of moves, the stage-start panel, the notice): a drop of 80 a frame
/// from 1000 to a rest at y = 0, and a frame divider with a step counter the win panel's stars run on.
/// </summary>
public abstract class CountedPanel : SlidingPanel
{
    public const float StartY = 1000f;
    public const float SlideStep = 80f;

    /// <summary>Frame divider: every frame comes out as a step frame.</summary>
    public int delay;
    /// <summary>Step frames since the object was made; never reset, so the win panel's stars run on across showings.</summary>
    public int lampMusk;

    protected override Slide Motion => new(StartY, 0, SlideStep);

    protected override bool StepFrame()
    {
        delay++;
        if (delay > 0) delay = 0;
        if (delay != 0) return false;
        lampMusk++;
        return true;
    }
}
