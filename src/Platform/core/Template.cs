namespace Platform.Core;

/// <summary>
/// A named factory of object trees, the scenes' object templates. <see cref="World.Instantiate"/> builds a fresh
/// tree and names its root as the template.
/// </summary>
public sealed class Template
{
    readonly Action<GameObject> build;

    public Template(string name, Action<GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    internal void Build(GameObject root) => build(root);

    public override string ToString() => Name;
}
