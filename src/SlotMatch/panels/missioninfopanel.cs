using System.Numerics;
using Platform.Core;
using Platform.Render;

namespace SlotMatch.Panels;

/// <summary>
/// The stage's mission: it drops in, rests three seconds of game time and goes back up by itself; sent away
/// early it leaves faster and stays active.
/// </summary>
public class missioninfopanel : Behaviour
{
    public const float RestSeconds = 3.0f;

    public bool disping;
    public bool fadeoff;
    /// <summary>Seconds of frame time since the panel came to rest.</summary>
    public float delay;
    /// <summary>0 entering, 1 resting, 2 leaving by itself.</summary>
    public int st;
    public string str = "";
    public Text? msg;

    public void set(string s)
    {
        if (msg != null) msg.Value = s;
        str = s;
        disping = true;
        fadeoff = false;
        st = 0;
        Transform.Position = new Vector3(0, CountedPanel.StartY, 0);
    }

    public void fadeout() => fadeoff = true;

    public bool isdisping() => disping;

    public void move()
    {
        if (!disping) return;
        delay += Time.DeltaTime;
        var p = Transform.Position;
        if (fadeoff)
        {
            delay = 0;
            p.Y += 80;
            if (p.Y > CountedPanel.StartY) disping = false;
            Transform.Position = p;
        }
        else if (st == 0)
        {
            p.Y -= 60;
            if (p.Y < 0)
            {
                p.Y = 0;
                delay = 0;
                st = 1;
            }
            Transform.Position = p;
        }
        else if (st == 1)
        {
            if (delay > RestSeconds) st = 2;
        }
        else if (st == 2)
        {
            p.Y += 60;
            var gone = p.Y > CountedPanel.StartY;
            if (gone) disping = false;
            Transform.Position = p;
            if (gone) GameObject.SetActive(false);
        }
    }

    protected override void Update() => move();
}
