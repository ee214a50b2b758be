using System.Numerics;
using Platform.Core;
using Platform.Render;
using SlotMatch.App;
using SlotMatch.Board;

namespace SlotMatch.Tests;

/// <summary>What a stage's number makes of the board, worked out by hand from the tables.</summary>
public class GameGenerationTests
{
    public static IEnumerable<object[]> Stages => new object[][]
    {
        // stage, level, shape, flipped, rotation, cells, kazu, randbase, pay, paykitaiti1, kesu, base moves, moves, aim
        new object[] { 0, 0, 0, true, 0, 24, 5, 15, 350, 23f, 7.1f, 5, 10, 800 },
        new object[] { 0, 5, 0, true, 0, 24, 5, 15, 350, 23f, 7.1f, 5, 5, 800 },
        new object[] { 1, 0, 47, true, 0, 54, 10, 55, 3850, 70f, 259f / 55 + 1, 8, 13, 3100 },
        // a multiple of 12 takes the −0.5 of the multiples of 3
        new object[] { 12, 4, 34, true, 0, 60, 11, 66, 4170, 63f, 303f / 66 + 1 - 0.5f, 6, 7, 1900 },
        // the second round of shapes turns them one column to the right
        new object[] { 53, 52, 0, true, 1, 24, 5, 15, 350, 23f, 7.6f, 10, 10, 1700 },
        // a multiple of 4 takes −1.5, and the estimate never drops below 4.3
        new object[] { 116, 115, 46, true, 2, 64, 12, 78, 4650, 59f, 4.3f, 10, 10, 2500 },
        // from the ninth round on the shapes are no longer flipped
        new object[] { 432, 431, 5, false, 0, 38, 5, 15, 350, 23f, 7.1f, 6, 6, 900 },
        // the fruit-machine group plays at most 10 symbols, even on the full board
        new object[] { 699, 698, 46, false, 5, 64, 10, 55, 6520, 118f, 238f / 55 + 1 - 0.5f, 9, 9, 5100 },
        // every 10000 stages the estimate grows by one
        new object[] { 10000, 9998, 49, false, 4, 60, 11, 66, 4170, 63f, 303f / 66 + 2 - 1.5f, 10, 10, 3200 },
    };

    [Theory]
    [MemberData(nameof(Stages))]
    public void A_stage_number_gives_its_shape_symbols_moves_and_aim(int stage, int level, int shape, bool flipped, int rotation,
        int cells, int kazu, int randbase, int pay, float paykitaiti1, float kesu, int baseMoves, int moves, int aim)
    {
        var p = StagePlan.For(stage, level);
        Assert.Equal((shape, flipped, rotation, cells), (p.Shape, p.Flipped, p.Rotation, p.Cells));
        Assert.Equal((kazu, randbase, pay), (p.Kazu, p.Randbase, p.Pay));
        Assert.Equal(paykitaiti1, p.Paykitaiti1);
        Assert.Equal(kesu, p.Kesu, 4);
        Assert.Equal(p.Paykitaiti1 * p.Kesu, p.Paykitaiti);
        Assert.Equal((baseMoves, moves, aim), (p.ChangectBase, p.Changect, p.Aimscore));
        Assert.Equal(kazu, p.Symbols.Length);
        Assert.Equal(CandyConsts.TZ_BONUS, p.Symbols[0]);
    }

    [Fact]
    public void Stage_zero_draws_the_bonus_and_the_four_suits_and_its_estimates_are_exact()
    {
        var p = StagePlan.For(0, 0);
        Assert.Equal(new[] { 9, 17, 18, 19, 20 }, p.Symbols);
        Assert.Equal(99f, p.Keserukazu);
        Assert.Equal(7.6f, p.KeseruF);
        Assert.Equal(7.1f, p.Kesu);
        Assert.Equal(163.3f, p.Paykitaiti, 3);
    }

    [Theory]
    // shape 5 is a pyramid: its narrow first row is the top of a flipped board and the bottom of an unflipped one
    [InlineData(8, "...##...", "..####..", "........")]
    [InlineData(432, "........", "########", "...##...")]
    // shape 0 turned one column right: the block moves from columns 2–5 to 3–6
    [InlineData(53, "........", "...####.", "........")]
    public void Flip_and_rotation_place_the_shape_rows(int stage, string top, string second, string bottom)
    {
        var rows = StagePlan.For(stage, 0).Picture();
        Assert.Equal((top, second, bottom), (rows[0], rows[1], rows[7]));
    }

    [Fact]
    public void Rotation_wraps_the_rightmost_column_round_to_the_left()
    {
        // shape 46 is full; shape 52 has a row "11000000" (row 7) that moves right column by column
        var stage = Enumerable.Range(0, 53 * 8).First(s => s * 47 % 53 == 52 && s / 53 == 7);
        var p = StagePlan.For(stage, 0);
        Assert.True(p.Flipped);
        Assert.Equal(7, p.Rotation);
        // flipped, board row 0 is shape row 7 "11000000"; seven turns right leave "10000001"
        Assert.Equal(0b10000001, p.Rows[0]);
        Assert.Equal(44, p.Cells);
    }

    [Fact]
    public void Negative_stages_have_no_plan()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => StagePlan.For(-1, 0));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 11)]
    [InlineData(46 * 44 % 53, 4)]
    [InlineData(699, 9)]
    public void The_game_screen_deals_the_plan_onto_the_board_with_no_line_and_tinted_tiles(int stage, int seed)
    {
        using var rig = new GameRig(seed: seed, stage: stage, level: 20);
        rig.Frames(1);
        var cm = rig.Cm;
        var plan = StagePlan.For(stage, 20);
        Assert.Equal(plan.Aimscore, CandyManager.aimscore);
        Assert.Equal(plan.Changect, CandyManager.changect);
        Assert.Equal((plan.Kazu, plan.Randbase, plan.Cells), (CandyManager.kazu, CandyManager.randbase, CandyManager.maptilect));
        Assert.Equal(plan.Paykitaiti, CandyManager.paykitaiti);
        Assert.Equal(0, cm.score);
        Assert.Equal(5, cm.st);

        var tiles = new List<GameObject>();
        rig.World.FindAllWithTag("maptile", tiles);
        Assert.Equal(plan.Cells, tiles.Count);
        var g = stage % 20;
        foreach (var t in tiles)
        {
            Assert.Equal("Form/Canvas/CandyBord/PanelMap/maptile", t.Path);
            var c = t.GetComponent<Image>()!.Color;
            Assert.Equal((CandyConsts.mapcolor[g, 0], CandyConsts.mapcolor[g, 1], CandyConsts.mapcolor[g, 2], 1f), (c.R, c.G, c.B, c.A));
            var lp = t.Transform.LocalPosition;
            var (i, j) = ((int)(lp.Y + 212) / 78, (int)(lp.X + 270) / 78);
            Assert.True(plan.IsCell(i, j));
            Assert.Equal(new Vector3(78 * j - 270, 78 * i - 212, 10), lp);
        }

        var symbols = plan.Symbols.ToHashSet();
        for (var i = 0; i < 8; i++)
            for (var j = 0; j < 8; j++)
            {
                var p = cm.tileset[i, j];
                Assert.Equal(plan.IsCell(i, j), cm.mapset[i, j]);
                Assert.Equal(plan.IsCell(i, j), p != null);
                if (p == null) continue;
                Assert.Contains(p.zugara, symbols);
                Assert.Equal(CandyConsts.TK_NORMAL, p.tamakind);
                Assert.Equal("Form/Canvas/CandyBord/CandyMatrix/candy", p.GameObject.Path);
                Assert.Equal(new Vector3(78 * j - 270, 78 * i - 212, 0), p.Transform.LocalPosition);
            }
        // the first board holds no line and no mark
        Assert.False(cm.setdelete(CandyConsts.TZ_ENDMARK));
        Assert.DoesNotContain(true, cm.deleteTable.Cast<bool>());

        Assert.True(rig.World.Log.Contains("size:53"));
        Assert.True(rig.World.Log.Contains($"kazu :{plan.Kazu} randbase :{plan.Randbase}"));
        Assert.True(rig.World.Log.Contains($"PAY : {plan.Pay}"));
        Assert.True(rig.Cm.paneloff!.ActiveSelf);
        Assert.False(rig.World.FindByPath("Form/Canvas/dispwin")!.ActiveSelf);
    }

    [Fact]
    public void Stage_info_prints_the_plan_and_rejects_bad_arguments()
    {
        var c = CommandLine.Parse(new[] { "stage-info", "1", "--level", "0", "--json" });
        Assert.Equal((1, 0, true), (c.StageInfo, c.Level, c.Json));
        var json = System.Text.Json.JsonDocument.Parse(StagePlan.For(1, 0).ToJson()).RootElement;
        Assert.Equal(47, json.GetProperty("shape").GetInt32());
        Assert.Equal(8, json.GetProperty("changect_base").GetInt32());
        Assert.Equal(13, json.GetProperty("changect").GetInt32());
        Assert.Equal(3100, json.GetProperty("aimscore").GetInt32());
        Assert.Equal("..####..", json.GetProperty("rows")[0].GetString());
        Assert.Contains("aimscore 800", StagePlan.For(0, 0).Describe());

        foreach (var bad in new[] { new[] { "stage-info" }, new[] { "stage-info", "-1" }, new[] { "stage-info", "x" },
                     new[] { "stage-info", "3", "--level" }, new[] { "stage-info", "3", "--level", "-2" }, new[] { "--json" } })
            Assert.Throws<FormatException>(() => CommandLine.Parse(bad));
    }
}
