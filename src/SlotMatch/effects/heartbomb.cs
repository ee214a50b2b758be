using System.Numerics;
using Platform;

namespace SlotMatch;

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
    }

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
            step();
        }
    }

    void step()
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
