using Platform.Core;
using Platform.Render;

namespace SlotMatch.Panels;

/// <summary>
/// A short message over the board that blinks (6 frames on, 6 off) under a logo for 100 frames, or until
/// switched off. It never moves; while idle its text is blank and its logo hidden, so a message that has
/// run out leaves nothing behind on the board.
/// </summary>
public class info2 : Behaviour
{
    public const int BlinkFrames = 6;
    public const int ShowFrames = 100;

    public bool disping;
    /// <summary>Counts frames for the blinking; not reset by <see cref="set"/>.</summary>
    public int delay;
    /// <summary>Frames shown since <see cref="set"/>.</summary>
    public int time;
    public string str = "";
    public Text? msg;
    public Image? img;

    public void set(string s)
    {
        var path = s switch
        {
            "GOOD LUCK!!" => "Sprites/rogo/goodluck",
            "LIMIT" => "Sprites/rogo/limit",
            _ => "Sprites/rogo/win",
        };
        var sprite = PanelSprites.At(path);
        if (img != null)
        {
            if (sprite != null) img.Sprite = sprite;
            img.Enabled = true;
        }
        if (msg != null) msg.Value = s;
        str = s;
        time = 0;
        disping = true;
    }

    public void dispoff() => disping = false;

    public bool isdisping() => disping;

    public void move()
    {
        if (!disping)
        {
            if (msg != null) msg.Value = "";
            if (img != null) img.Enabled = false;
            return;
        }
        delay++;
        time++;
        if (msg != null) msg.Value = delay / BlinkFrames % 2 == 0 ? str : "";
        if (time > ShowFrames) disping = false;
    }

    protected override void Update() => move();

    public static Sprite? Load(string fileName, string spriteName) => PanelSprites.Named("Sprites/rogo" + fileName, spriteName);
}
