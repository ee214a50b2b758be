using Platform.Core;
using Platform.Render;
using SlotMatch.Save;

namespace SlotMatch.Maze;

/// <summary>Keeps a label showing the stage being played ("level 3"), also after a move to the next stage.</summary>
public class MazeStageLabel : Behaviour
{
    public Text? Label;
    int shown = int.MinValue;

    protected override void Update()
    {
        var stage = Math.Max(1, SaveData.nowstage);
        if (Label == null || stage == shown) return;
        shown = stage;
        Label.Value = "level " + stage;
    }
}
