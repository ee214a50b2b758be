using System.Numerics;

namespace Platform.Core;

/// <summary>What a behaviour is told when its body touches another.</summary>
public sealed class Collision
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
