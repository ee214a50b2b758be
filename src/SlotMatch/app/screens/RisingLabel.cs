using System.Numerics;
using Platform.Core;
using Platform.Render;

namespace SlotMatch.App.Screens;

/// <summary>
/// A word that rises up under a counter and fades, then goes: the "+10 coins" of a purchase. It comes in
/// a little large, climbs <see cref="Climb"/> units (<see cref="Rise"/> unless set) over <see cref="Life"/> seconds and fades over the last part.
/// </summary>
public class RisingLabel : Behaviour
{
    /// <summary>Where the word starts, below its counter's centre: under the counter's bar, clear of its frame.</summary>
    public const float StartY = -106;
    public const float Rise = 26;
    /// <summary>How far this word climbs.</summary>
    public float Climb = Rise;
    public const float Life = 1.4f;
    const float Fade = 0.5f, Pop = 0.12f;

    public float Age;
    Text? label;
    Color colour, outline;
    float startY;

    protected override void Start()
    {
        label = GetComponent<Text>();
        if (label != null) (colour, outline) = (label.Color, label.OutlineColor);
        startY = Transform.LocalPosition.Y;
    }

    protected override void Update()
    {
        Age += Time.DeltaTime;
        if (Age >= Life)
        {
            Destroy(GameObject);
            return;
        }
        var k = 1 - MathF.Pow(1 - Age / Life, 2);
        Transform.LocalPosition = Transform.LocalPosition with { Y = startY + Climb * k };
        var s = Age < Pop ? 1.3f - 0.3f * (Age / Pop) : 1f;
        Transform.LocalScale = new Vector3(s, s, 1);
        if (label == null) return;
        var a = Age <= Life - Fade ? 1f : (Life - Age) / Fade;
        label.Color = colour.WithAlpha(colour.A * a);
        label.OutlineColor = outline.WithAlpha(outline.A * a);
    }
}
