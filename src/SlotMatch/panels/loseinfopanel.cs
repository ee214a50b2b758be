using Platform.Render;

namespace SlotMatch.Panels;

/// <summary>The lost-stage panel: the stage and its score, with replay and back controls.</summary>
public class loseinfopanel : CountedPanel
{
    public Text? msg;
    public Text? msg2;

    /// <summary>What the replay control does; the screen binds its controller's replayButtonClick.</summary>
    public Action? OnReplay;
    /// <summary>What the back control does; the screen binds its controller's returnButtonClick.</summary>
    public Action? OnReturn;

    public void set(int lv, int score)
    {
        if (msg != null) msg.Value = "level " + lv;
        if (msg2 != null) msg2.Value = score.ToString();
        BeginEntry();
    }
}
