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

    /// <summary>A hurried slide moves this many times as far every frame.</summary>
    public const float HurryFactor = 4f;

    public static bool disping;
    public bool fadeoff;
    /// <summary>The player asked not to wait: the slide under way goes faster until it ends.</summary>
    public bool Hurried;

    public void set()
    {
        disping = true;
        fadeoff = false;
        Hurried = false;
        Transform.Position = new Vector3(StartX, 0, 0);
    }

    public void fadeout()
    {
        fadeoff = true;
        // the exit runs at its own pace unless it is hurried in its turn
        Hurried = false;
    }

    /// <summary>The slide under way goes <see cref="HurryFactor"/> times as fast; nothing when the frame stands still.</summary>
    public void Hurry()
    {
        if (disping) Hurried = true;
    }

    public bool isdisping() => disping;

    // the slide of every panel, sideways, faster when hurried; the flag is the class's, so the frame is no SlidingPanel
    static Slide Motion(bool hurried) => new(StartX, 0, hurried ? SlideStep * HurryFactor : SlideStep);

    public void move()
    {
        if (!disping) return;
        var p = Transform.Position;
        if (Motion(Hurried).Advance(ref p.X, fadeoff)) disping = false;
        if (!fadeoff && p.X <= 0) Hurried = false;
        Transform.Position = p;
    }

    protected override void Update() => move();
}
