using Platform.Render;
using SlotMatch.App;
using SlotMatch.App.Screens;
using SlotMatch.Save;
using SlotMatch.Shop;
using SlotMatch.Sound;

namespace SlotMatch.Tests;

/// <summary>The shop from the stage select, and what a purchase there shows on the bar's counters.</summary>
public class PurchaseFeedbackTests
{
    const string Shop = "Form/Canvas/" + SelectScreen.ShopButtonName;
    const string Confirm = "control SimulatedStore/StoreDialog/Confirm";

    static FlowRig Select(int heart, int credit)
    {
        var rig = new FlowRig(SelectScene.Name);
        SaveData.level = 3;
        SaveData.heart = heart;
        SaveData.credit = credit;
        SaveData.lastservicetime = FlowRig.Noon;
        rig.Frames(2);
        return rig;
    }

    static List<Text> Popups(FlowRig rig) => rig.W.FindByPath("Form/Canvas/Hud")!.Transform.Children
        .Select(c => c.GameObject).Where(o => o.Name == PurchaseFeedback.PopupName && !o.DestroyPending && !o.Destroyed)
        .Select(o => o.GetComponent<Text>()!).ToList();

    [Fact]
    public void The_shop_control_opens_the_coin_offers_and_back_closes_them()
    {
        using var rig = Select(heart: 5, credit: 30);
        rig.ClickOn(Shop);
        var shop = rig.Get<shopinfo>(shopinfo.PanelPath);
        Assert.True(shop.isdisping());
        Assert.False(shop.ShowingHearts);
        rig.Frames(14);
        Assert.Equal(Consts.COIN_ITEMS.Length, rig.W.FindByPath(shopinfo.ListPath)!.Transform.Children.Count(c => !c.GameObject.DestroyPending));
        rig.Escape();
        rig.Frames(14);
        Assert.False(shop.isdisping());
        Assert.Equal(SelectScene.Name, rig.Scene);
        // the keys reach it too
        for (var n = 0; n < 40 && rig.W.Ui.Focused?.GameObject.Name != SelectScreen.ShopButtonName; n++) rig.Do("key Tab");
        rig.Do("key Enter");
        Assert.True(shop.isdisping());
    }

    [Theory]
    // hearts 5, 30 coins: the first coin offer gives 10
    [InlineData(5, 30, "lifetext", "cointext", "+10 coins", 30, 40)]
    // no hearts: the shop control offers the heart pack, which fills them
    [InlineData(0, 30, "cointext", "lifetext", "+5 hearts", 0, 5)]
    public void A_purchase_rises_from_its_counter_which_rolls_up_to_the_new_figure(int heart, int credit, string still, string counter, string word, int from, int to)
    {
        using var rig = Select(heart, credit);
        var stillText = rig.TextOf("Form/Canvas/Hud/" + still);
        rig.ClickOn(Shop);
        rig.Frames(14);
        var row = rig.W.FindByPath(shopinfo.ListPath)!.Transform.Children.First(c => !c.GameObject.DestroyPending).GameObject;
        rig.Click(new System.Numerics.Vector2(row.Transform.Position.X, row.Transform.Position.Y));
        rig.Do(Confirm);
        Assert.Empty(Popups(rig));
        // the shop leaves first; then the word, the sound and the roll
        var shown = new List<int>();
        var words = new List<string>();
        var sides = new List<TextAlign>();
        var sounded = false;
        for (var f = 0; f < 150; f++)
        {
            rig.Frames(1);
            shown.Add(int.Parse(rig.TextOf("Form/Canvas/Hud/" + counter)));
            words.AddRange(Popups(rig).Select(p => p.Value));
            sides.AddRange(Popups(rig).Select(p => p.Alignment));
            sounded |= AppSound.instance!.SE_03.IsPlaying;
        }
        Assert.True(sounded);
        Assert.Equal(word, Assert.Single(words.Distinct()));
        // at the end of the bar on its counter's side
        Assert.Equal(counter == "cointext" ? TextAlign.Right : TextAlign.Left, sides.Distinct().Single());
        Assert.Empty(Popups(rig));
        // from the old figure, never down, to the new one, through figures between
        Assert.Equal(from, shown[0]);
        Assert.Equal(to, shown[^1]);
        Assert.All(shown.Zip(shown.Skip(1)), p => Assert.True(p.First <= p.Second));
        Assert.Contains(shown, v => v > from && v < to);
        Assert.Equal(stillText, rig.TextOf("Form/Canvas/Hud/" + still));
        Assert.Equal(to, heart == 0 ? SaveData.heart : SaveData.credit);
    }

    [Fact]
    public void The_word_rises_and_fades_under_the_counters_bar()
    {
        using var rig = Select(heart: 5, credit: 30);
        rig.ClickOn(Shop);
        rig.Frames(14);
        rig.Do("call Form/Canvas/shopPanel shopinfo.onclickcoin 50");
        rig.Do(Confirm);
        rig.Frames(16);
        var popup = Assert.Single(Popups(rig));
        Assert.Equal("+50 coins", popup.Value);
        var bar = rig.Get<Image>("Form/Canvas/Hud").LocalSize;
        var ys = new List<float>();
        var alphas = new List<float>();
        while (Popups(rig).Count == 1)
        {
            ys.Add(popup.Transform.LocalPosition.Y);
            alphas.Add(popup.Color.A);
            // the word's letters stay under the bar with the counter, set from the bar's right end inwards, away
            // from the title in the middle below the bar
            Assert.True(popup.Transform.LocalPosition.Y + popup.FontSize / 2 <= -bar.Y / 2);
            Assert.Equal(TextAlign.Right, popup.Alignment);
            Assert.InRange(popup.Transform.LocalPosition.X, bar.X / 2 - 20, bar.X / 2);
            rig.Frames(1);
        }
        Assert.InRange(ys.Count, 70, 100);
        Assert.True(ys[^1] > ys[0] + 20);
        Assert.Equal(1f, alphas[0]);
        Assert.True(alphas[^1] < 0.2f);
    }
}

/// <summary>A purchase made on the board, from its coin counter's plus.</summary>
public class BoardPurchaseFeedbackTests
{
    [Fact]
    public void Coins_bought_during_a_stage_rise_under_the_board_counter_which_rolls_up()
    {
        using var rig = new GameRig(credit: 30);
        rig.ReachPlay();
        rig.ClickControl("Form/Canvas/Hud/coinShopButton");
        rig.Frames(14);
        rig.Run("call Form/Canvas/shopPanel shopinfo.onclickcoin 50");
        rig.Run("control SimulatedStore/StoreDialog/Confirm");
        var hud = rig.World.FindByPath("Form/Canvas/Hud")!.Transform;
        var shown = new List<int>();
        var words = new List<Text>();
        for (var f = 0; f < 150; f++)
        {
            rig.Frames(1);
            shown.Add(int.Parse(rig.World.FindByPath("Form/Canvas/Hud/textcoin")!.GetComponent<Text>()!.Value));
            words.AddRange(hud.Children.Select(c => c.GameObject)
                .Where(o => o.Name == PurchaseFeedback.PopupName && !o.DestroyPending && !o.Destroyed)
                .Select(o => o.GetComponent<Text>()!));
        }
        Assert.Equal("+50 coins", Assert.Single(words.Select(w => w.Value).Distinct()));
        // the word stays between the counters and the board's top row (cell centres up to 78 * 7 - 212)
        Assert.All(words, w => Assert.InRange(w.Transform.Position.Y - w.FontSize / 2, 78 * 7 - 212 + 39 - 16, 500));
        Assert.Equal(30, shown[0]);
        Assert.Equal(80, shown[^1]);
        Assert.Contains(shown, v => v > 30 && v < 80);
        Assert.All(shown.Zip(shown.Skip(1)), p => Assert.True(p.First <= p.Second));
        Assert.Equal(80, SaveData.credit);
    }
}
