namespace Platform;

/// <summary>Rigid bodies and contacts (placeholder until the Jitter2 world lands).</summary>
public sealed class Physics3D : IDisposable
{
    readonly World world;

    internal Physics3D(World world) => this.world = world;

    internal void Step(float dt) { }

    internal void DispatchContacts() { }

    public void Dispose() { }
}
