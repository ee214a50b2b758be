namespace Platform.Core;

/// <summary>Something attached to a <see cref="GameObject"/>: a behaviour, a renderer, a collider, a camera.</summary>
public abstract class Component
{
    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Called once when the component joins its object, before any behaviour callback.</summary>
    internal virtual void Attached() { }

    /// <summary>Called once when the component's object is destroyed.</summary>
    internal virtual void Detached() { }
}
