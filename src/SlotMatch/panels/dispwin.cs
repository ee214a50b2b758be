using Platform.Core;

namespace SlotMatch.Panels;

/// <summary>The big WIN / CLEAR banner: shown at once by <see cref="set"/>, hidden by <see cref="init"/>.</summary>
public class dispwin : Behaviour
{
    public bool disping;
    public int type;
    public int pat;
    public int wakupat;
    public int delay;
    public string str = "";

    public void set(string s)
    {
        disping = true;
        str = s;
        GameObject.SetActive(true);
    }

    public void init()
    {
        disping = false;
        str = "";
    }

    /// <summary>The banner does not slide; it only shows or hides.</summary>
    public void fadeout() { }

    public bool isdisping() => disping;

    public int getType() => type;

    public void move() => GameObject.SetActive(disping);

    public void draw() => GameObject.SetActive(disping);

    protected override void Update() => move();
}
