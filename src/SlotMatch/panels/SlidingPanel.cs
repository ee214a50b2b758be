using System.Numerics;
using Platform.Core;
using SlotMatch.Kit;

namespace SlotMatch.Panels;

/// <summary>
/// A panel that drops in from above the visible area a fixed distance every frame, rests and goes back up
/// when sent away; each panel gives its own numbers as a <see cref="Slide"/>. Motion counts frames, not
/// seconds, so a slow frame never makes a panel jump. The controllers activate the object, call <c>set</c>,
/// later <c>fadeout</c>, and wait on <see cref="disping"/>.
/// </summary>
public abstract class SlidingPanel : Behaviour
{
    /// <summary>Showing or moving; false when idle.</summary>
    public bool disping;
    /// <summary>On its way out.</summary>
    public bool fadeoff;

    /// <summary>Where the panel starts and rests, and how far it moves a frame.</summary>
    protected abstract Slide Motion { get; }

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
    /// <param name="keepDepth">the panel keeps its depth (else it starts at depth 0)</param>
    protected void BeginEntry(bool keepDepth = false)
    {
        disping = true;
        fadeoff = false;
        SlidePosition = new Vector3(0, Motion.Start, keepDepth ? SlidePosition.Z : 0);
    }

    /// <summary>Sends the panel away from wherever it stands.</summary>
    public virtual void fadeout() => fadeoff = true;

    public bool isdisping() => disping;

    /// <summary>Whether this frame moves the panel; every frame, unless a panel divides its frames.</summary>
    protected virtual bool StepFrame() => true;

    /// <summary>One frame of the slide; the panel's whole per-frame work.</summary>
    public virtual void move()
    {
        if (!disping || !StepFrame()) return;
        var p = SlidePosition;
        var gone = Motion.Advance(ref p.Y, fadeoff);
        if (gone) disping = false;
        SlidePosition = p;
        if (gone && DeactivatesWhenGone) GameObject.SetActive(false);
    }

    protected override void Update() => move();
}
