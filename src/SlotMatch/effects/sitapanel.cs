using Platform.Core;
using Platform.Render;

namespace SlotMatch.Effects;

/// <summary>A panel that scene controls light (<see cref="on"/>) or dim (<see cref="off"/>); its opacity is its own.</summary>
public class sitapanel : Behaviour
{
    const float Dim = 0.3f;

    public void on() => Paint(1f);

    public void off() => Paint(Dim);

    void Paint(float level)
    {
        var p = GetComponent<Image>();
        if (p == null)
        {
            Log.WarningOnce("sitapanel:" + GameObject.Path, $"sitapanel on {GameObject.Path}: no picture to light");
            return;
        }
        p.Color = new Color(level, level, level, p.Color.A);
    }
}
