namespace Platform.Core;

/// <summary>The objects of one loaded scene.</summary>
public sealed class Scene
{
    internal readonly List<Transform> Roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<Transform> RootObjects => Roots;
}
