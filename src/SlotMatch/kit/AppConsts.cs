using Platform.Core;

namespace SlotMatch.Kit;

/// <summary>Periods of the screens' time counters and two number limits.</summary>
public class AppConsts : Behaviour
{
    public const float TIME_2MS = 0.002f;
    public const float TIME_10MS = 0.01f;
    public const float TIME_16MS = 0.016f;
    public const float TIME_32MS = 0.032f;
    public const float TIME_100MS = 0.1f;
    public const float TIME_300MS = 0.3f;
    public const float TIME_500MS = 0.5f;
    public const float TIME_1S = 1.0f;
    public const float TIME_60S = 60.0f;

    // kept for completeness: nothing in the game reads these limits
    public const int _NUM_MAX = 100000000;
    public const int _NUM_DOUBLEMAX = 1000000;
}
