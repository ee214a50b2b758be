using System.Numerics;
using Platform.Render;
using SlotMatch.App;
using SlotMatch.App.Screens;
using SlotMatch.Save;
using SlotMatch.Shop;
using SlotMatch.Sound;

namespace SlotMatch.Tests;

/// <summary>The stage select: the stage list, its scrolling, the stage panel and its two play controls.</summary>
public class FlowSelectTests
{
    static FlowRig Select(int level = 0, int heart = 5)
    {
        var rig = new FlowRig(SelectScene.Name);
        SaveData.level = level;
        SaveData.heart = heart;
        SaveData.credit = 30;
        SaveData.lastservicetime = FlowRig.Noon;
        return rig;
    }

    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(7, 1, 8)]
    // a long path makes only the rows about the view: the newest stage's row in the middle, the rows above and
    // below it and one more each way
    [InlineData(40, 33, 41)]
    [InlineData(9998, 9985, 9999)]
    public void The_list_holds_a_button_per_stage_from_1_to_the_next_one_made_about_the_view(int level, int first, int last)
    {
        using var rig = Select(level);
        rig.Frames(2);
        var list = rig.StageButtons;
        Assert.Equal(Enumerable.Range(first, last - first + 1).Select(n => n.ToString()), list.Select(b => b.Transform.Find("Text")!.GameObject.GetComponent<Text>()!.Value));
        Assert.Equal(Enumerable.Range(first, last - first + 1), list.Select(b => b.GetComponent<stbutton>()!.stage));
        // the list still spans every stage to the end of the next ten
        var grid = rig.Get<GridLayout>(FlowRig.List);
        Assert.Equal(SelectScreen.LockedUpTo(last), grid.Items);
        Assert.InRange(rig.StageCells.Count, 1, 6 * SelectScene.Columns);
        // the newest stage is in view and takes presses
        Assert.True(list[^1].ActiveInHierarchy);
        Assert.True(list[^1].GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void A_stage_opens_the_panel_and_its_close_control_sends_it_back_up()
    {
        using var rig = Select(level: 7);
        rig.Frames(2);
        rig.ClickStage(6);
        Assert.Equal(6, SaveData.nowstage);
        Assert.Equal(1, rig.Saves);
        var panel = rig.StagePanel;
        Assert.True(rig.W.FindByPath("Form/Canvas/paneloff")!.ActiveSelf);
        Assert.Equal("level 6", rig.TextOf(FlowRig.Panel + "/lvmsg"));
        // 13 steps of 80, the first in the frame of the click
        Assert.Equal(920, panel.Transform.Position.Y);
        rig.Frames(11);
        Assert.Equal(40, panel.Transform.Position.Y);
        rig.Frames(1);
        Assert.Equal(0, panel.Transform.Position.Y);
        // the panel stays in front of the layer that blocks the list
        Assert.True(panel.Transform.Position.Z < rig.W.FindByPath("Form/Canvas/paneloff")!.Transform.Position.Z);

        // the list behind the panel takes no press (stage 1 lies under the panel's face, beside its controls)
        rig.ClickStage(1);
        Assert.Equal(6, SaveData.nowstage);

        rig.ClickOn(FlowRig.Panel + "/CloseButton");
        Assert.True(AppSound.instance!.SE_MENU_CANCEL.IsPlaying);
        Assert.False(rig.W.FindByPath("Form/Canvas/paneloff")!.ActiveSelf);
        rig.Frames(13);
        Assert.False(panel.disping);
        Assert.True(panel.Transform.Position.Y > infoAtSelectScreen.HiddenY);
        Assert.Equal(SelectScene.Name, rig.Scene);
    }

    [Fact]
    public void The_maze_control_saves_fades_to_black_and_loads_the_maze_after_300_ms()
    {
        using var rig = Select(heart: 3);
        rig.Frames(2);
        rig.ClickStage(1);
        rig.Frames(13);
        var saves = rig.Saves;
        rig.ClickOn(FlowRig.Panel + "/MazeButton");
        Assert.Equal(saves + 1, rig.Saves);
        var f = zJarvFadeFilter.instance!;
        Assert.Equal((JARVFADE_STATE.OUT, 0f, 0.3f), (f.fadeState, f.FadeColor.R, f.FadeTime));
        Assert.True(AppSound.instance!.SE_MENU_OK.IsPlaying);
        var frames = rig.FramesUntilScene("DungeonScreen", 60);
        Assert.InRange(frames, 17, 20);
        Assert.Equal(1, rig.W.Log.Count("Start Game : DungeonScreen"));
        // the maze takes the heart when its stage starts, not the select screen
        Assert.Equal(3, SaveData.heart);
    }

    [Fact]
    public void Scrolling_the_list_by_drag_shows_the_first_stages_and_a_drag_presses_nothing()
    {
        using var rig = Select(level: 40);
        rig.Frames(2);
        var view = rig.Get<ScrollView>("Form/Canvas/ScrollView");
        // the next stage is in view, the locked ones of its ten below it; the first stages are not even made
        var start = view.Scroll;
        Assert.True(start > 0);
        Assert.True(rig.StageButton(41)!.GetComponent<Button>()!.Interactable);
        Assert.Null(rig.StageButton(1));

        // a drag down that starts on a stage button of the top row in view and ends over it, still in view
        var top = rig.StageButtons.First(b => b.ActiveSelf && b.GetComponent<Button>()!.Interactable);
        var from = top.GetComponent<Image>()!.WorldRect().Centre;
        rig.Do(FormattableString.Invariant($"drag {from.X} {from.Y} {from.X} {from.Y - 300} 30"));
        Assert.Equal(top, rig.W.Ui.HitTest(new Vector2(from.X, from.Y - 300)));
        rig.Frames(60);
        Assert.False(rig.StagePanel.disping);
        Assert.Equal(0, SaveData.nowstage);
        Assert.InRange(view.Scroll, 0, start - 299);

        // far enough to the top: stage 1 shows and takes a plain click
        rig.Do("drag 0 -250 0 -1150 10");
        rig.Frames(60);
        Assert.Equal(0, view.Scroll);
        Assert.True(rig.StageButton(1)!.ActiveInHierarchy);
        Assert.Null(rig.StageButton(41));
        rig.ClickStage(1);
        Assert.True(rig.StagePanel.disping);
        Assert.Equal(1, SaveData.nowstage);
    }

    [Fact]
    public void Cells_past_the_views_edge_fade_and_take_no_press()
    {
        using var rig = Select(level: 40);
        rig.Frames(2);
        var view = rig.Get<ScrollView>("Form/Canvas/ScrollView");
        // a little up from where the list starts (three whole rows in view): the bottom row reaches past the bottom edge
        rig.Do("press 0 -100");
        rig.Do("move 0 -110");
        rig.Do("move 0 -120");
        rig.Do("move 0 -135");
        rig.Do("release");
        var half = view.ViewSize.Y / 2;
        // the open stages and the locked ones after them alike
        foreach (var b in rig.StageCells.Where(b => b.ActiveSelf))
        {
            var y = b.Transform.Position.Y - view.Transform.Position.Y;
            var img = b.GetComponent<Image>()!;
            var inside = MathF.Abs(y) + SelectScene.Cell / 2 <= half + 0.01f;
            Assert.Equal(inside, img.Color.A == 1f);
            Assert.Equal(MathF.Abs(y) <= half, b.GetComponent<Button>()!.Interactable);
        }
        Assert.Contains(rig.StageCells, b => b.ActiveSelf && b.GetComponent<Image>()!.Color.A < 1f);
    }
}

/// <summary>Without lives the stage select offers hearts instead of a stage.</summary>
public class FlowNoLivesTests
{
    static FlowRig Broke()
    {
        var rig = new FlowRig(SelectScene.Name);
        SaveData.level = 3;
        SaveData.heart = 0;
        // the next life is a while off, so the check gives none back during the test
        SaveData.lastservicetime = FlowRig.Noon;
        return rig;
    }

    static void AssertHeartOffersOpen(FlowRig rig)
    {
        var shop = rig.Get<shopinfo>(shopinfo.PanelPath);
        Assert.True(shop.isdisping());
        Assert.True(shop.ShowingHearts);
        rig.Frames(14);
        Assert.Equal(0, shop.Transform.LocalPosition.Y);
        Assert.NotEmpty(rig.W.FindByPath(shopinfo.ListPath)!.Transform.Children);
    }

    [Fact]
    public void A_stage_without_lives_opens_the_heart_offers_and_not_the_stage_panel()
    {
        using var rig = Broke();
        rig.Frames(2);
        rig.ClickStage(2);
        Assert.False(rig.StagePanel.disping);
        Assert.Equal(0, SaveData.nowstage);
        Assert.Equal(0, rig.Saves);
        AssertHeartOffersOpen(rig);

        // back closes the shop first and the screen stays
        rig.Escape();
        rig.Frames(20);
        Assert.False(rig.Get<shopinfo>(shopinfo.PanelPath).isdisping());
        Assert.Equal(SelectScene.Name, rig.Scene);
    }

    [Theory]
    [InlineData("MatchBoardButton")]
    [InlineData("MazeButton")]
    public void A_play_control_without_lives_closes_the_panel_and_opens_the_heart_offers(string control)
    {
        using var rig = Broke();
        SaveData.heart = 1;
        rig.Frames(2);
        rig.ClickStage(1);
        rig.Frames(13);
        // the last life went while the panel was up
        SaveData.heart = 0;
        var saves = rig.Saves;
        rig.ClickOn(FlowRig.Panel + "/" + control);
        Assert.True(rig.StagePanel.fadeoff);
        AssertHeartOffersOpen(rig);
        rig.Frames(90);
        Assert.Equal(SelectScene.Name, rig.Scene);
        Assert.Equal(saves, rig.Saves);
        Assert.NotEqual(JARVFADE_STATE.OUT, zJarvFadeFilter.instance!.fadeState);
    }
}
