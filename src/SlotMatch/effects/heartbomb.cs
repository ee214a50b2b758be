using System.Numerics;
using Platform.Core;
using Platform.Render;
using SlotMatch.Kit;

namespace SlotMatch.Effects;

/// <summary>
/// The exploding heart on a cleared piece: the pictures "bomb_1" to "bomb_11" for 9 steps of 16 ms each, then
/// the object removes itself (1.728 s after set, whatever the frame rate).
/// </summary>
public class heartbomb : Behaviour
{
    /// <summary>
    /// Depth of the clearing effects: in front of the pieces (a held piece comes forward to −10) and the
    /// counters, behind the banner and every overlay panel (−30 and nearer).
    /// </summary>
    public const float Z = -25;

    const int STEPS_PER_PICTURE = 9;
    const int PICTURES = 12;

    /// <summary>The animation runs.</summary>
    public bool disping;
    /// <summary>Number of the picture shown; 0 is the template's own.</summary>
    public int pat;
    /// <summary>Steps since the picture last changed.</summary>
    public int delay;
    /// <summary>Frame time not yet used up in steps.</summary>
    public float time16ms;

    /// <summary>Starts the animation at cell (i, j), i the row and j the column.</summary>
    public void set(int i, int j)
    {
        Transform.Position = new Vector3(78 * j - 270, 78 * i - 212, heartbomb.Z);
        pat = 0;
        delay = 0;
        disping = true;
        // the burst takes the colour of the symbol being cleared there, so it is not read as a heart piece
        var piece = World.Physics2D.OverlapPoint(new Vector2(78 * j - 270, 78 * i - 212));
        Tint = piece != null && piece.Tag == "candy" && piece.GetComponent<ISymbolPiece>() is { } p ? TintOf(p.Symbol) : Untinted;
        if (GetComponent<Image>() is { } image) image.Color = Tint;
    }

    /// <summary>The colour the burst is drawn in.</summary>
    public Color Tint = Untinted;

    /// <summary>The burst's colour when no piece lies under it: the warm pink of the art before it was tinted.</summary>
    public static readonly Color Untinted = new(1f, 0.35f, 0.5f);

    // each symbol's own colour, as its picture shows it, by symbol code
    static readonly Color[] tints =
    {
        new(1f, 0.3f, 0.3f),    // seven
        new(1f, 0.35f, 0.4f),   // three bars
        new(0.4f, 0.6f, 1f),    // two bars
        new(0.4f, 0.95f, 0.45f), // one bar
        new(1f, 0.85f, 0.3f),   // bell
        new(0.45f, 0.9f, 0.4f), // watermelon
        new(0.75f, 0.45f, 1f),  // plum
        new(1f, 0.62f, 0.2f),   // orange
        new(1f, 0.3f, 0.35f),   // cherries
        new(1f, 0.9f, 0.45f),   // bonus
        new(1f, 0.72f, 0.35f),  // cats
        new(0.65f, 0.6f, 0.85f),
        new(1f, 1f, 1f),
        new(0.78f, 0.8f, 0.88f),
        new(0.45f, 0.65f, 1f),  // K
        new(1f, 0.5f, 0.8f),    // Q
        new(0.45f, 0.95f, 0.5f), // J
        new(0.8f, 0.82f, 0.95f), // spade
        new(1f, 0.3f, 0.4f),    // heart
        new(0.45f, 0.85f, 1f),  // diamond
        new(0.4f, 0.9f, 0.5f),  // club
    };

    /// <summary>The burst colour of a symbol code; a code outside the table keeps the untinted colour.</summary>
    public static Color TintOf(int zugara) => zugara >= 0 && zugara < tints.Length ? tints[zugara] : Untinted;

    public bool isdisping() => disping;

    /// <summary>The sprite named spriteName (case-sensitive) among those under "Sprites/anim/" + fileName, or null.</summary>
    public static Sprite? Load(string fileName, string spriteName) => LoadFrom(World.Current, fileName, spriteName);

    static Sprite? LoadFrom(World world, string fileName, string spriteName)
    {
        var all = world.Resources.LoadAllSprites("Sprites/anim/" + fileName);
        for (var i = 0; i < all.Count; i++)
            if (string.Equals(all[i].Name, spriteName, StringComparison.Ordinal)) return all[i];
        return null;
    }

    protected override void Update()
    {
        time16ms += Time.DeltaTime;
        while (time16ms > AppConsts.TIME_16MS)
        {
            time16ms -= AppConsts.TIME_16MS;
            Step();
        }
    }

    void Step()
    {
        if (!disping) return;
        delay++;
        if (delay < STEPS_PER_PICTURE) return;
        pat++;
        delay = 0;
        if (pat >= PICTURES)
        {
            disping = false;
            Destroy(GameObject);
            return;
        }
        // a picture missing from the sheet leaves the previous one up for its period
        var s = LoadFrom(World, "bomb", "bomb_" + pat);
        var image = GetComponent<Image>();
        if (s != null && image != null) image.Sprite = s;
    }
}
