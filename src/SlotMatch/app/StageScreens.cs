using Platform.Core;

namespace SlotMatch.App;

/// <summary>Finds the running screen's stage.</summary>
public static class StageScreens
{
    [ThreadStatic] static List<IStageScreen>? found;

    /// <summary>The stage of the running scene (a kept object is no screen's controller); null on a screen without one.</summary>
    public static IStageScreen? Of(World world)
    {
        var list = found ??= new List<IStageScreen>();
        world.FindAll(list);
        foreach (var st in list)
            if (st is Component c && !world.IsKept(c.GameObject)) return st;
        return null;
    }
}
