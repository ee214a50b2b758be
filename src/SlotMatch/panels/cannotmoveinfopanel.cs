using Platform.Render;

namespace SlotMatch.Panels;

/// <summary>The out-of-moves notice, with the continue and give-up controls of the screen's controller.</summary>
public class cannotmoveinfopanel : CountedPanel
{
    public Text? msg;

    /// <summary>The screen binds its controller's continueButtonClick here.</summary>
    public Action? OnContinue;
    /// <summary>The screen binds its controller's giveupButtonClick here.</summary>
    public Action? OnGiveUp;

    public void set(string s)
    {
        if (msg != null) msg.Value = s;
        BeginEntry();
    }

    public static Sprite? Load(string fileName, string spriteName) => PanelSprites.Named("Sprites/" + fileName, spriteName);
}
