using System.Numerics;
using Platform.Core;
using Platform.Render;

namespace SlotMatch.Effects;

/// <summary>
/// The readable layer of a floating score: a large number that pops in, holds and fades out over about half a
/// second, under the quick flash of the score's own label. It reads the number from the <see cref="addscore"/>
/// it belongs to and goes with it.
/// </summary>
public class PopScore : Behaviour
{
    public const string ObjectName = "TextAddScoreHold";
    /// <summary>Seconds from the pop to the end of the fade.</summary>
    public const float LIFE = 0.5f;
    const float POP = 0.08f;
    const float FADE = 0.2f;

    public float time;
    Text? label;
    addscore? owner;
    int shown = int.MinValue;

    protected override void Update()
    {
        label ??= GetComponent<Text>();
        owner ??= Transform.Parent?.GameObject.GetComponent<addscore>();
        if (label == null) return;
        time += Time.DeltaTime;
        if (owner != null && owner.addsc != shown)
        {
            shown = owner.addsc;
            label.Value = shown.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        label.Color = label.Color with { A = AlphaAt(time) };
        // it comes in a little large and settles to its size
        var s = time < POP ? 1.35f - 0.35f * (time / POP) : 1f;
        Transform.LocalScale = new Vector3(s, s, 1);
    }

    /// <summary>The opacity at a time since the number appeared: full until the fade, gone at <see cref="LIFE"/>.</summary>
    public static float AlphaAt(float t) => t <= LIFE - FADE ? 1f : MathF.Max(0, (LIFE - t) / FADE);
}
