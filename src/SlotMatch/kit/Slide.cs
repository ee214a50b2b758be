namespace SlotMatch.Kit;

/// <summary>How a panel slides: from <see cref="Start"/> to its rest and back, a fixed step every frame.</summary>
public readonly record struct Slide(float Start, float Rest, float Step)
{
    /// <summary>
    /// One frame of the slide on one coordinate: towards the rest (clamped there on the frame that would pass
    /// it) or, leaving, away from it; true on the frame the panel passes its start and is gone.
    /// </summary>
    public bool Advance(ref float at, bool leaving)
    {
        if (!leaving)
        {
            at -= Step;
            if (at < Rest) at = Rest;
            return false;
        }
        at += Step;
        return at > Start;
    }
}
