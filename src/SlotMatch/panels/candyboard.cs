using System.Numerics;
using Platform.Core;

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
    public bool hurried;

    public void set()
    {
        disping = true;
        fadeoff = false;
        hurried = false;
        Transform.Position = new Vector3(StartX, 0, 0);
    }

    public void fadeout()
    {
        fadeoff = true;
        // the exit runs at its own pace unless it is hurried in its turn
        hurried = false;
    }

    /// <summary>The slide under way goes <see cref="HurryFactor"/> times as fast; nothing when the frame stands still.</summary>
    public void hurry()
    {
        if (disping) hurried = true;
    }

    public bool isdisping() => disping;

    public void move()
    {
        if (!disping) return;
        var p = Transform.Position;
        var step = hurried ? SlideStep * HurryFactor : SlideStep;
        if (!fadeoff)
        {
            p.X -= step;
            if (p.X <= 0)
            {
                p.X = 0;
                hurried = false;
            }
        }
        else
        {
            p.X += step;
            if (p.X > StartX) disping = false;
        }
        Transform.Position = p;
    }

    protected override void Update() => move();
}
