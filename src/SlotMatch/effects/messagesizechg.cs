using System.Numerics;
using Platform.Core;

namespace SlotMatch.Effects;

/// <summary>A message that breathes: it widens by 10 % and heightens by 5 % over two seconds, then snaps back.</summary>
public class messagesizechg : Behaviour
{
    public float scalex = 1f;

    protected override void Update()
    {
        scalex += Time.DeltaTime * 0.05f;
        if (scalex > 1.1f) scalex = 1f;
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(scalex, 1f + (scalex - 1f) * 0.5f, s.Z);
    }
}
