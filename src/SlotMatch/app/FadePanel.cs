/*
 * A fade method sets the start colour and the direction, then Update steps the image's alpha by
 * elapsed time until the fade ends and deactivates the object, which neither fade method
 * reactivates.
 */
using Platform.Core;
using Platform.Render;

namespace SlotMatch.App;

/// <summary>A full-screen image that fades the view in from black or out to black over 3 seconds, then switches itself off.</summary>
public class FadePanel : Behaviour
{
    public Color c;
    /// <summary>
    /// 0 is idle, 1 darkens towards opaque black, 2 clears towards transparent.
    /// </summary>
    public int state;

    Image? Img => GetComponent<Image>();

    public void fadein()
    {
        c = Color.Black;
        if (Img != null) Img.Color = c;
        state = 2;
    }

    public void fadeoff()
    {
        c = new Color(0, 0, 0, 0);
        if (Img != null) Img.Color = c;
        state = 1;
    }

    protected override void Update()
    {
        var img = Img;
        if (img == null || state == 0) return;
        var dt = Time.DeltaTime;
        c = img.Color;
        if (state == 1)
        {
            // A 0.03 s frame adds 0.01; Min stops at exactly 1, so the equality test below can end
            // the fade.
            c.A = MathF.Min(c.A + dt / 3f, 1f);
            img.Color = c;
            if (c.A == 1f)
            {
                state = 0;
                GameObject.SetActive(false);
            }
        }
        else if (state == 2)
        {
            c.A = MathF.Max(c.A - dt / 3f, 0f);
            img.Color = c;
            if (c.A == 0f)
            {
                state = 0;
                GameObject.SetActive(false);
            }
        }
    }
}
