namespace Platform.Core;

/// <summary>Game time, advanced by the host one frame at a time; game code never reads a stopwatch.</summary>
public sealed class GameTime
{
    /// <summary>A long frame (a stall, a breakpoint) counts as this much at most.</summary>
    public const float MaxFrameTime = 1f / 3f;
    public const float FixedStep = 0.02f;

    double time;

    /// <summary>Seconds of game time since the world began.</summary>
    public float TimeSinceStart => (float)time;
    public double TimeExact => time;
    public float DeltaTime { get; private set; }
    public float FixedDeltaTime => FixedStep;
    public long FrameCount { get; private set; }

    /// <summary>Frames the host aims at per second; game code may set it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal void Advance(float dt)
    {
        DeltaTime = Math.Clamp(dt, 0f, MaxFrameTime);
        time += DeltaTime;
        FrameCount++;
    }
}
