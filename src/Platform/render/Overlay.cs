using Platform.Core;
namespace Platform.Render;

/// <summary>The 2D overlay's draw order: tree order, then z (a smaller z is drawn later, in front).</summary>
public static class Overlay
{
    struct Key
    {
        public float Z;
        public int Index;
        public Component Item;
    }

    [ThreadStatic] static List<Key>? keys;

    static readonly Comparison<Key> compare = (a, b) =>
    {
        var c = b.Z.CompareTo(a.Z);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    };

    /// <summary>Every visible overlay drawable (images, texts, lines, particles) back to front, into <paramref name="results"/>.</summary>
    public static void Collect(World world, List<Component> results)
    {
        results.Clear();
        var k = keys ??= new List<Key>();
        k.Clear();
        foreach (var o in world.OrderList)
        {
            if (o.DestroyPending || !o.ActiveInHierarchy) continue;
            foreach (var c in o.ComponentList)
            {
                var visible = c switch
                {
                    OverlayDrawable d => d.Enabled,
                    ParticleEmitter p => p.Enabled && p.ParticleCount > 0,
                    _ => false,
                };
                if (!visible) continue;
                var z = c is ParticleEmitter pe ? pe.Transform.Position.Z + pe.Z : o.Transform.Position.Z;
                k.Add(new Key { Z = z, Index = k.Count, Item = c });
            }
        }
        k.Sort(compare);
        foreach (var e in k) results.Add(e.Item);
    }
}
