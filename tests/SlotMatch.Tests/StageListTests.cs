using System.Text.Json;
using Platform.Core;
using Platform.Render;
using SlotMatch.App;
using SlotMatch.App.Screens;
using SlotMatch.Save;

namespace SlotMatch.Tests;

/// <summary>
/// A long path on the stage select: only the rows about the view are objects, and the wheel, a drag, the keys
/// and the driver's paths reach every stage as if all were made.
/// </summary>
public class StageListTests
{
    static FlowRig Far(int level)
    {
        var rig = new FlowRig(SelectScene.Name);
        SaveData.level = level;
        SaveData.heart = 5;
        SaveData.lastservicetime = FlowRig.Noon;
        rig.Frames(2);
        return rig;
    }

    /// <summary>The made cells are one unbroken run of stages, and every cell that reaches into the view is among them.</summary>
    static void AssertRunCoversView(FlowRig rig)
    {
        var view = rig.Get<ScrollView>("Form/Canvas/ScrollView");
        var cells = rig.StageCells;
        var numbers = cells.Select(c => int.Parse(c.Transform.Find("Text")!.GameObject.GetComponent<Text>()!.Value)).ToList();
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);
        // the rows in view, a row cut by each edge and one more beyond each
        Assert.InRange(cells.Count, 1, 6 * SelectScene.Columns);
        var grid = rig.Get<GridLayout>(FlowRig.List);
        var half = view.ViewSize.Y / 2;
        for (var i = 0; i < grid.Items; i += SelectScene.Columns)
        {
            var y = grid.CellCentre(i).Y + half + view.Scroll - view.Lead;
            if (MathF.Abs(y) < half + SelectScene.Cell / 2) Assert.InRange(i + 1, numbers[0], numbers[^1]);
        }
        // each made cell stands where its stage belongs on the path
        foreach (var (c, n) in cells.Zip(numbers))
            Assert.Equal(grid.CellCentre(n - 1).Y, c.Transform.LocalPosition.Y, 0.01f);
    }

    [Theory]
    [InlineData("wheel 0 -70 3", 3)]
    [InlineData("wheel 0 -70 40", 40)]
    [InlineData("drag 0 -200 0 -700 10", 1)]
    public void Scrolling_a_long_path_makes_the_rows_that_come_into_view_and_drops_the_rest(string command, int times)
    {
        using var rig = Far(9998);
        var view = rig.Get<ScrollView>("Form/Canvas/ScrollView");
        var start = view.Scroll;
        for (var n = 0; n < times; n++) rig.Do(command);
        rig.Frames(90);
        Assert.True(view.Scroll < start - 100);
        AssertRunCoversView(rig);
        // scrolled back down, the newest stage comes back made and pressable
        rig.Do("wheel 0 -70 -5000");
        Assert.Equal(view.MaxScroll, view.Scroll);
        AssertRunCoversView(rig);
        rig.ClickStage(9999);
        Assert.Equal(9999, SaveData.nowstage);
    }

    [Fact]
    public void The_keys_walk_the_focus_up_a_long_path_to_the_first_stage()
    {
        using var rig = Far(40);
        rig.Do("key Up");
        Assert.NotNull(rig.W.Ui.Focused);
        // up from wherever the focus lands, row by row, the list scrolling on at its edge
        for (var n = 0; n < 60 && rig.W.Ui.Focused?.GetComponent<stbutton>() is not { stage: <= 4 }; n++) rig.Do("key Up");
        var reached = rig.W.Ui.Focused!.GetComponent<stbutton>()!;
        Assert.InRange(reached.stage, 1, 4);
        AssertRunCoversView(rig);
        rig.Do("key Enter");
        Assert.Equal(reached.stage, SaveData.nowstage);
        Assert.True(rig.StagePanel.disping);
    }

    [Fact]
    public void The_driver_names_a_made_button_by_its_place_on_the_whole_path()
    {
        using var rig = Far(9998);
        using var doc = JsonDocument.Parse(rig.Driver.Execute("dump"));
        var paths = doc.RootElement.GetProperty("objects").EnumerateArray().Select(o => o.GetProperty("path").GetString()!).ToList();
        Assert.Equal(paths.Count, paths.Distinct().Count());
        Assert.Contains(FlowRig.List + "/stbutton[9998]", paths);
        Assert.Contains("\"text\":\"9990\"", rig.Driver.Execute("find " + FlowRig.List + "/stbutton[9989]/Text"));
        rig.Do("call " + FlowRig.List + "/stbutton[9996] stbutton.onclick");
        Assert.Equal(9997, SaveData.nowstage);
        rig.Escape();
        rig.Frames(14);
        rig.Do("control " + FlowRig.List + "/stbutton[9998]");
        Assert.Equal(9999, SaveData.nowstage);
        // a stage far above the view is not made: its path finds nothing, and says so; past the last, nothing either
        Assert.Contains("error", rig.Driver.Execute("find " + FlowRig.List + "/stbutton[0]"));
        Assert.Contains("error", rig.Driver.Execute("find " + FlowRig.List + "/stbutton[9999]"));
    }
}
