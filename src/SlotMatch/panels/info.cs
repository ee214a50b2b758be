using Platform.Render;

namespace SlotMatch.Panels;

/// <summary>A logo panel that drops in over the play field; it stays active after it has left.</summary>
public class info : CountedPanel
{
    public const string SelectYourReel = "SELECT YOUR REEL";

    public Image? imgstring;
    public string str = "";

    protected override bool SlidesLocally => false;
    protected override bool DeactivatesWhenGone => false;

    public void set(string s)
    {
        var sprite = PanelSprites.At(s == SelectYourReel ? "Sprites/rogo/selectyourreel" : "Sprites/rogo/win");
        if (sprite != null && imgstring != null) imgstring.Sprite = sprite;
        str = s;
        BeginEntry();
    }

    public static Sprite? Load(string fileName, string spriteName) => PanelSprites.Named("Sprites/" + fileName, spriteName);
}
