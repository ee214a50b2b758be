using System.Numerics;
using Platform.Core;

namespace SlotMatch.Panels;

/// <summary>
/// A panel that drops in from above the visible area a fixed distance every frame, rests at y = 0 and goes
/// back up when sent away. Motion counts frames, not seconds, so a slow frame never makes a panel jump.
/// The controllers activate the object, call <c>set</c>, later <c>fadeout</c>, and wait on <see cref="disping"/>.
/// </summary>
public abstract class CountedPanel : Behaviour
{
    public const float StartY = 1000f;
    public const float SlideStep = 80f;

    /// <summary>Showing or moving; false when idle.</summary>
    public bool disping;
    /// <summary>On its way out.</summary>
    public bool fadeoff;
    /// <summary>Frame divider: every frame comes out as a step frame.</summary>
    public int delay;
    /// <summary>Step frames since the object was made; never reset, so the win panel's stars run on across showings.</summary>
    public int lampMusk;

    /// <summary>Whether the slide works in the parent's frame (else in the overlay's absolute one).</summary>
    protected virtual bool SlidesLocally => true;

    /// <summary>Whether the object switches itself off once it has left.</summary>
    protected virtual bool DeactivatesWhenGone => true;

    protected Vector3 SlidePosition
    {
        get => SlidesLocally ? Transform.LocalPosition : Transform.Position;
        set
        {
            if (SlidesLocally) Transform.LocalPosition = value;
            else Transform.Position = value;
        }
    }

    /// <summary>Starts the entry from above the visible area; from any state, a fresh start.</summary>
    protected void BeginEntry()
    {
        disping = true;
        fadeoff = false;
        SlidePosition = new Vector3(0, StartY, 0);
    }

    /// <summary>Sends the panel away from wherever it stands.</summary>
    public virtual void fadeout() => fadeoff = true;

    public bool isdisping() => disping;

    /// <summary>One frame of the slide; the panel's whole per-frame work.</summary>
    public virtual void move()
    {
        if (!disping) return;
        var p = SlidePosition;
        delay++;
        if (delay > 0) delay = 0;
        if (delay != 0) return;
        lampMusk++;
        var gone = false;
        if (!fadeoff)
        {
            p.Y -= SlideStep;
            if (p.Y < 0) p.Y = 0;
        }
        else
        {
            p.Y += SlideStep;
            if (p.Y > StartY)
            {
                disping = false;
                gone = true;
            }
        }
        SlidePosition = p;
        if (gone && DeactivatesWhenGone) GameObject.SetActive(false);
    }

    protected override void Update() => move();
}
