using System.Numerics;
using Platform.Core;

namespace SlotMatch.Shop;

/// <summary>
/// Stacks the offer rows of the shop's list from the top down, in the order they were made; a lone row (the
/// heart offer) sits at its own height, below the heart picture. Rows on their way out are skipped, so a list
/// refilled in the same frame lines up at once.
/// </summary>
public class ShopListLayout : Behaviour
{
    public float Top = 240f;
    public float Spacing = 68f;
    public float Single = -130f;
    public float z = -1f;

    readonly List<Transform> rows = new();

    public void Arrange()
    {
        rows.Clear();
        foreach (var c in Transform.Children)
            if (!c.GameObject.DestroyPending && !c.GameObject.Destroyed) rows.Add(c);
        for (var i = 0; i < rows.Count; i++)
        {
            var y = rows.Count == 1 ? Single : Top - i * Spacing;
            rows[i].LocalPosition = new Vector3(0, y, z);
        }
    }

    protected override void LateUpdate() => Arrange();
}
