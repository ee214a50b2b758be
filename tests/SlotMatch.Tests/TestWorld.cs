using Platform.Core;
using Platform.Device;
using Platform.Storage;

namespace SlotMatch.Tests;

/// <summary>The one quiet world of the tests that need no host: the game's canvas, a log that keeps to itself.</summary>
public static class TestWorld
{
    public static World Quiet(int seed = 1, Log? log = null, DeviceServices? device = null, SettingsStore? settings = null) =>
        new(new WorldOptions
        {
            Seed = seed,
            Log = log ?? new Log { ToStandardError = false },
            Device = device,
            Settings = settings,
            CanvasWidth = Game.CanvasWidth,
            CanvasHeight = Game.CanvasHeight,
        });
}
