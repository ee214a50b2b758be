namespace Platform.Audio;

/// <summary>
/// A fixed ring of interleaved stereo frames between the mixer and a device. Writing past its capacity drops
/// the oldest frames, so a device that falls behind hears the newest sound rather than ever older sound.
/// </summary>
internal sealed class FrameRing
{
    const int Ch = AudioMixer.Channels;
    readonly float[] data;
    int head;

    public FrameRing(int capacityFrames)
    {
        Capacity = capacityFrames;
        data = new float[capacityFrames * Ch];
    }

    public int Capacity { get; }
    public int Count { get; private set; }
    public long Dropped { get; private set; }

    public void Write(ReadOnlySpan<float> interleaved)
    {
        var frames = interleaved.Length / Ch;
        if (frames > Capacity)
        {
            Dropped += frames - Capacity;
            interleaved = interleaved[((frames - Capacity) * Ch)..];
            frames = Capacity;
        }
        var over = Count + frames - Capacity;
        if (over > 0)
        {
            head = (head + over) % Capacity;
            Count -= over;
            Dropped += over;
        }
        var tail = (head + Count) % Capacity;
        var first = Math.Min(frames, Capacity - tail);
        interleaved[..(first * Ch)].CopyTo(data.AsSpan(tail * Ch));
        interleaved[(first * Ch)..(frames * Ch)].CopyTo(data);
        Count += frames;
    }

    /// <summary>Moves exactly dst.Length / 2 frames out, oldest first; false (and nothing moved) if fewer are there.</summary>
    public bool TryRead(Span<float> dst)
    {
        var frames = dst.Length / Ch;
        if (frames > Count) return false;
        var first = Math.Min(frames, Capacity - head);
        data.AsSpan(head * Ch, first * Ch).CopyTo(dst);
        data.AsSpan(0, (frames - first) * Ch).CopyTo(dst[(first * Ch)..]);
        head = (head + frames) % Capacity;
        Count -= frames;
        return true;
    }
}
