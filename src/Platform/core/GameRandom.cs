namespace Platform.Core;

/// <summary>The one source of chance; the same seed replays the same game.</summary>
public sealed class GameRandom
{
    Random random;

    public GameRandom(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    /// <summary>An integer in [min, maxExclusive); min when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    /// <summary>A float from min up to max.</summary>
    public float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>A float from 0 up to 1.</summary>
    public float Value => Range(0f, 1f);
}
