/*
 * Checks the panel that lists the symbols in play: which rows it builds from the stage and the
 * symbol count, and how that list scrolls. The content tests mostly go through Build on a bare
 * PanelRig and read the rows back with Entries, while the scrolling tests use PanelScene, since
 * they need real drags and clicks. The panel's input is passed partly through statics,
 * SaveData.nowstage and CandyManager.kazu, which must be set before setcastbutton is called. Both
 * rigs reset those statics, so they have to be created first.
 */
using Platform.Core;
using Platform.Render;
using SlotMatch.Board;
using SlotMatch.Panels;
using SlotMatch.Save;

namespace SlotMatch.Tests;

public class PanelReelTests
{
    /// <summary>
    /// Rows already marked for destruction can still hang under the list, so they are filtered out;
    /// otherwise a rebuilt list would be counted together with its old rows. Throws if the list
    /// object is missing.
    /// </summary>
    static List<castbutton> Entries(World w) =>
        w.Find(castpanel.ListPath)!.Transform.Children.Where(c => !c.GameObject.DestroyPending)
            .Select(c => c.GameObject.GetComponent<castbutton>()!).ToList();

    static castpanel Build(PanelRig rig, int stage, int kazu)
    {
        PanelRig.FakeReel(rig.W);
        SaveData.nowstage = stage;
        CandyManager.kazu = kazu;
        var o = PanelKit.Cast(rig.Canvas);
        var p = o.GetComponent<castpanel>()!;
        // as the stage setup does: shown around the build, hidden after
        o.SetActive(true);
        p.setcastbutton(CandyManager.kazu);
        o.SetActive(false);
        return p;
    }

    /// <summary>Stage, symbols in play; the codes listed (the bonus first, then the group's row until the count or an end mark).</summary>
    public static TheoryData<int, int, int[]> Lists => new()
    {
        { 21, 1, new[] { 9 } },
        { 21, 6, new[] { 9, 17, 18, 19, 20, 10 } },
        { 20, 6, new[] { 9, 17, 18, 19, 20, 14 } },
        { 40, 6, new[] { 9, 17, 18, 19, 20, 14 } },
        { 19, 12, new[] { 9, 8, 7, 6, 5, 4, 3, 2, 1, 0 } },
        { 0, 14, new[] { 9, 17, 18, 19, 20, 14, 15, 16, 10, 13, 12, 11 } },
    };

    /// <summary>
    /// The count includes the bonus: 1 gives only code 9, and 6 gives 9 plus five from the group's
    /// row. A row may run out first: stage 19 asked for 12 gives 10 entries, and stage 0 asked for
    /// 14 gives 12.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lists))]
    public void The_list_holds_the_bonus_symbol_and_the_stage_groups_symbols_with_their_odds(int stage, int kazu, int[] codes)
    {
        using var rig = new PanelRig();
        Build(rig, stage, kazu);
        var entries = Entries(rig.W);
        // The expected names come from SpriteName itself, so this checks that each row shows its
        // own code's picture, in order; the mapping is pinned by the separate theory on symbol
        // codes.
        Assert.Equal(codes.Select(c => castbutton.SpriteName(c)), entries.Select(e => e.Transform.Find("Image")!.GameObject.GetComponent<Image>()!.Sprite!.Name));
        Assert.Equal(codes.Select(c => CandyConsts.oddstable[c]), entries.Select(e => e.no));
        Assert.Equal(entries.Select(e => e.no.ToString()), entries.Select(e => e.Transform.Find("Text")!.GameObject.GetComponent<Text>()!.Value));
        Assert.All(entries, e => Assert.Equal(castpanel.EntryTag, e.GameObject.Tag));
    }

    /// <summary>
    /// Codes outside the sheet, here 255 and -1, fall back to c1, the same picture as code 8.
    /// </summary>
    [Theory]
    [InlineData(0, "r7")]
    [InlineData(8, "c1")]
    [InlineData(9, "zbonus1")]
    [InlineData(20, "zclub")]
    [InlineData(255, "c1")]
    [InlineData(-1, "c1")]
    public void Symbol_codes_map_to_the_reel_sheets_pictures(int code, string sprite) =>
        Assert.Equal(sprite, castbutton.SpriteName(code));

    [Fact]
    public void Rebuilding_replaces_the_list()
    {
        using var rig = new PanelRig();
        var p = Build(rig, 3, 8);
        rig.Frames(1);
        // Build leaves the panel hidden, so it is shown again for the second build, as it was for
        // the first.
        p.GameObject.SetActive(true);
        SaveData.nowstage = 4;
        CandyManager.kazu = 3;
        p.setcastbutton(CandyManager.kazu);
        rig.Frames(1);
        // Exactly three rows, the bonus and two more: rows left from the first build would make
        // the sequence longer.
        Assert.Equal(new[] { 9, 17, 18 }.Select(CandyConsts.oddstable.ElementAt), Entries(rig.W).Select(e => e.no));
    }

    [Fact]
    public void Without_its_list_the_panel_says_so_and_builds_nothing()
    {
        using var rig = new PanelRig();
        CandyManager.kazu = 4;
        var o = new GameObject(rig.W, "castPanel", rig.Canvas);
        var p = o.AddComponent<castpanel>();
        // The row template is supplied, so the missing list is what stops the build.
        p.castbutton = PanelKit.CastRow;
        p.setcastbutton(CandyManager.kazu);
        Assert.True(rig.W.Log.Contains("no list at"));
        var found = new List<GameObject>();
        // Searches the whole world by tag, because Entries would throw without a list and rows
        // could have been put elsewhere.
        rig.W.FindAllWithTag(castpanel.EntryTag, found);
        Assert.Empty(found);
    }

    [Fact]
    public void A_list_longer_than_the_view_scrolls_by_drag_and_settles_on_whole_rows()
    {
        using var s = new PanelScene();
        SaveData.nowstage = 12;
        CandyManager.kazu = 12;
        var p = s.Cast.GetComponent<castpanel>()!;
        s.Cast.SetActive(true);
        p.setcastbutton(CandyManager.kazu);
        p.set();
        s.Run("frames 12");
        var scroll = s.Cast.Transform.Find("ScrollView")!.GameObject.GetComponent<ScrollList>()!;
        Assert.Equal(12, scroll.RowCount);
        // Draws the view as one character per row, '#' for visible, so a failure shows at a glance
        // which rows were in sight.
        string Shown() => string.Concat(Enumerable.Range(0, 12).Select(i => scroll.RowVisible(i) ? '#' : '.'));
        Assert.Equal("######......", Shown());
        Assert.True(scroll.Bar!.Enabled && scroll.Thumb!.Enabled);
        var firstRowImage = Entries(s.W)[0].Transform.Find("Image")!.GameObject.GetComponent<Image>()!;
        Assert.True(firstRowImage.Enabled);

        s.Run("drag 0 -150 0 80 10"); // 230 up: settles two rows on
        // Rows are 96 high: 230 / 96 is about 2.4, which settles on 2 rows, or 192.
        Assert.Equal(192f, scroll.offset);
        Assert.Equal("..######....", Shown());
        Assert.False(firstRowImage.Enabled); // rows outside the view are not drawn

        s.Run("drag 0 -200 0 400 10"); // far past the end
        // 600 more would reach 792, but the offset stops at 576, six rows of 96, where the last
        // six of the twelve rows fill the view.
        Assert.Equal(576f, scroll.offset);
        Assert.Equal("......######", Shown());
        s.Run("drag 0 300 0 -500 10"); // back past the top
        // 800 down from 576 would go below zero, so the offset is held at 0.
        Assert.Equal(0f, scroll.offset);

        s.Run("drag 262 -150 262 200 10"); // on the panel but beside the view: nothing moves
        Assert.Equal(0f, scroll.offset);

        s.Run("control Form/Canvas/castPanel/closeButton");
        // The close control starts the fade at once; disping is checked only after more frames
        // have let it finish.
        Assert.True(p.fadeoff);
        Assert.False(s.Paneloff.ActiveSelf);
        s.Run("frames 12");
        Assert.False(p.disping);
    }

    [Fact]
    public void A_short_list_does_not_scroll_and_shows_no_bar()
    {
        using var s = new PanelScene();
        SaveData.nowstage = 1;
        CandyManager.kazu = 4;
        var p = s.Cast.GetComponent<castpanel>()!;
        s.Cast.SetActive(true);
        p.setcastbutton(CandyManager.kazu);
        p.set();
        s.Run("frames 12");
        var scroll = s.Cast.Transform.Find("ScrollView")!.GameObject.GetComponent<ScrollList>()!;
        // Four rows fit in a view that holds six, so even a 350 drag leaves the offset at 0.
        s.Run("drag 0 -150 0 200 10");
        Assert.Equal(0f, scroll.offset);
        Assert.False(scroll.Bar!.Enabled || scroll.Thumb!.Enabled);
        Assert.All(Enumerable.Range(0, 4), i => Assert.True(scroll.RowVisible(i)));
    }

    [Fact]
    public void A_new_list_starts_at_its_top()
    {
        using var s = new PanelScene();
        CandyManager.kazu = 12;
        var p = s.Cast.GetComponent<castpanel>()!;
        s.Cast.SetActive(true);
        p.setcastbutton(CandyManager.kazu);
        p.set();
        s.Run("frames 12");
        s.Run("drag 0 -150 0 200 10");
        var scroll = s.Cast.Transform.Find("ScrollView")!.GameObject.GetComponent<ScrollList>()!;
        // Without this guard the final zero would prove nothing, as a drag that never moved the
        // list would pass too.
        Assert.True(scroll.offset > 0);
        p.setcastbutton(CandyManager.kazu);
        s.Run("frames 1");
        Assert.Equal(0f, scroll.offset);
    }
}
