using System.Numerics;
using Platform.Core;
using SlotMatch.Kit;

namespace SlotMatch.Panels;

/// <summary>
/// The board's frame, which carries the pieces: it slides in from the right when a stage starts and out
/// again when it ends. Its showing flag is one for the class, so any copy answers for the board.
/// </summary>
public class candyboard : Behaviour
{
    public const float StartX = 1000f;
    public const float SlideStep = 30f;

    public static bool disping;
    public bool fadeoff;

    public void set()
    {
        disping = true;
        fadeoff = false;
        Transform.Position = new Vector3(StartX, 0, 0);
    }

    public void fadeout() => fadeoff = true;

    public bool isdisping() => disping;

    // the slide of every panel, sideways; the flag is the class's, so the frame is no SlidingPanel
    static Slide Motion => new(StartX, 0, SlideStep);

    public void move()
    {
        if (!disping) return;
        var p = Transform.Position;
        if (Motion.Advance(ref p.X, fadeoff)) disping = false;
        Transform.Position = p;
    }

    protected override void Update() => move();
}
