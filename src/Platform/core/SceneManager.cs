namespace Platform.Core;

/// <summary>Loads scenes by name; a change takes effect at the end of the frame.</summary>
public sealed class SceneManager
{
    readonly World world;
    readonly Dictionary<string, Action<World>> builders = new();

    internal SceneManager(World world) => this.world = world;

    /// <summary>The scene asked for, loaded at the end of this frame.</summary>
    public string? Pending { get; private set; }

    public IEnumerable<string> SceneNames => builders.Keys;

    public void Register(string name, Action<World> builder) => builders[name] = builder;

    public bool Has(string name) => builders.ContainsKey(name);

    public void LoadScene(string name)
    {
        if (!builders.ContainsKey(name))
        {
            world.Log.Error($"Scene '{name}' is not known; staying in '{world.ActiveScene.Name}'");
            return;
        }
        Pending = name;
    }

    /// <summary>Loads a scene now; only hosts and tests call this between frames.</summary>
    public void LoadNow(string name)
    {
        if (!builders.TryGetValue(name, out var build)) throw new ArgumentException($"unknown scene '{name}'");
        Pending = null;
        world.ReplaceScene(name, build);
    }

    internal void ApplyPending()
    {
        if (Pending == null) return;
        var name = Pending;
        Pending = null;
        world.ReplaceScene(name, builders[name]);
    }
}
