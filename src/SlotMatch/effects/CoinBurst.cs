using System.Numerics;
using Platform.Core;
using Platform.Physics;
using SlotMatch.Kit;

namespace SlotMatch.Effects;

/// <summary>A burst of coins thrown up over the canvas; each coin falls, swells and removes itself.</summary>
public static class CoinBurst
{
    /// <summary>A coin's picture at scale 1; it swells by half of that every physics step.</summary>
    public const float BaseSize = 5f;

    /// <summary>
    /// <paramref name="count"/> coins thrown up from <paramref name="at"/>: physics bodies in the overlay plane
    /// that fall back under their own growing pull and swell towards the player; they remove themselves once
    /// out of sight. For a won stage, a jackpot, a purchase.
    /// </summary>
    public static GameObject[] Spawn(Transform canvas, Vector2 at, int count = 12, float z = -55)
    {
        var world = canvas.GameObject.World;
        if (count <= 0) return Array.Empty<GameObject>();
        count = Math.Min(count, 200);
        var coins = new GameObject[count];
        for (var i = 0; i < count; i++)
        {
            var c = Widgets.Picture(canvas, "coin", GameArt.Coin, at.X, at.Y, z, new Vector2(BaseSize, BaseSize));
            // the coin's own pull is its gravity: the world's, in metres, would be lost on canvas units
            c.AddComponent(new Rigidbody { UseGravity = false, LinearDamping = 0, AngularDamping = 0 });
            c.AddComponent<coin>();
            coins[i] = c;
        }
        return coins;
    }
}
