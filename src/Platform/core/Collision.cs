using System.Numerics;

namespace Platform.Core;

/// <summary>What a behaviour is told when its body touches another: a value, so a rolling ball's touches make no garbage.</summary>
public readonly struct Collision
{
    public Collision(GameObject other, Vector3 normal)
    {
        GameObject = other;
        Normal = normal;
    }

    public GameObject GameObject { get; }
    public string Tag => GameObject.Tag;
    public Vector3 Normal { get; }
}
