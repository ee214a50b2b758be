using Platform.Core;

namespace SlotMatch.App;

/// <summary>Carries the object tags the maze uses ("wall", "goal"); tags need no registration here.</summary>
public class TagHelper : Behaviour
{
    public static void AddTag(string tagname) { }
}
