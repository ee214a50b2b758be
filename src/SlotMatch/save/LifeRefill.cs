using Platform.Device;

namespace SlotMatch.Save;

/// <summary>Lives come back with time: one for each full 30 minutes since the last refill, never above 5.</summary>
public static class LifeRefill
{
    public const int MaxHeart = 5;
    public static readonly TimeSpan LifeInterval = TimeSpan.FromMinutes(30);

    /// <summary>
    /// Adds the lives that have come back by <paramref name="now"/>, saving after each; when any came back the
    /// refill time becomes the clock's reading, so the part of an interval already run is dropped. Returns
    /// whether a life was added.
    /// </summary>
    public static bool Apply(DateTime now, DeviceServices clock)
    {
        var added = false;
        for (var i = 1; i <= MaxHeart; i++)
        {
            if (now > SaveData.lastservicetime + i * LifeInterval && SaveData.heart < MaxHeart)
            {
                SaveData.heart++;
                SaveData.SaveGamePlay();
                added = true;
            }
        }
        if (added)
        {
            SaveData.lastservicetime = clock.Now;
            SaveData.SaveGamePlay();
        }
        return added;
    }
}
