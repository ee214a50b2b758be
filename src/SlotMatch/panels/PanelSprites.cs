using Platform.Core;
using Platform.Render;

namespace SlotMatch.Panels;

/// <summary>Sprite lookups the panels share: a named sprite among all those stored under one resource path.</summary>
public static class PanelSprites
{
    /// <summary>
    /// The first sprite under <paramref name="path"/> whose name is exactly <paramref name="spriteName"/>
    /// (ordinal), or null when the path holds none of that name or no world is running.
    /// </summary>
    public static Sprite? Named(string path, string spriteName)
    {
        if (!TryWorld(out var world)) return null;
        foreach (var s in world.Resources.LoadAllSprites(path))
            if (string.Equals(s.Name, spriteName, StringComparison.Ordinal)) return s;
        return null;
    }

    /// <summary>The picture at a resource path, or null.</summary>
    public static Sprite? At(string path) => TryWorld(out var world) ? world.Resources.LoadSprite(path) : null;

    static bool TryWorld(out World world)
    {
        try
        {
            world = World.Current;
            return true;
        }
        catch (InvalidOperationException)
        {
            world = null!;
            return false;
        }
    }
}
