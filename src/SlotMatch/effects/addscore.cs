using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Render;

namespace SlotMatch.Effects;

/// <summary>The number a cleared piece paid, rising from its cell and fading; it removes itself after rising 50 units.</summary>
public class addscore : Behaviour
{
    const float RISE = 50;

    /// <summary>The score shown.</summary>
    public int addsc;
    public Vector3 m_pos;
    public Vector3 init_m_pos;

    Text? label;

    /// <summary>Shows num above cell (x, y), x the row and y the column.</summary>
    public void set(int num, int x, int y)
    {
        addsc = num;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(78 * y - 270, 78 * x - 162, p.Z);
        m_pos = init_m_pos = Transform.LocalPosition;
    }

    protected override void Update()
    {
        label ??= Transform.Find("TextAddScore")?.GameObject.GetComponent<Text>();
        if (label != null)
        {
            label.Value = addsc.ToString(CultureInfo.InvariantCulture);
            // the fade counts frames, so it lasts ten frames at any frame rate
            var c = label.Color;
            label.Color = c with { A = MathF.Max(0, c.A - 0.1f) };
        }
        m_pos = Transform.LocalPosition;
        m_pos.Y += Time.DeltaTime * RISE;
        Transform.LocalPosition = m_pos;
        if (m_pos.Y > init_m_pos.Y + RISE) Destroy(GameObject);
    }
}
