/*
 * Checks the shop panel from the opening of its offers to the granting of a purchase, against a
 * simulated store. A typical case opens the coin or heart list, presses a row, answers the store's
 * dialog and runs one frame, in which the panel picks up the result. It then looks at the static
 * shopinfo flags, the alert text, the balance in memory and the balance read back from the
 * settings. The store's mode and a device clock moved by command bring about failures and
 * time-outs without real waiting. The flags are static and outlive a scene, so several cases check
 * that all of them are down again at the end.
 */
using Platform.Core;
using Platform.Render;
using Platform.Store;
using SlotMatch.Save;
using SlotMatch.Shop;
using SlotMatch.Showcase;

namespace SlotMatch.Tests;

/// <summary>The shop panel: opening, the offers, the purchase watch with its time-out and alerts.</summary>
public class ShopTests
{
    [Fact]
    public void The_coin_list_slides_in_with_eight_offers_and_reopening_replaces_them()
    {
        using var rig = new ShopRig();
        Assert.False(rig.Shop.isdisping());
        rig.Do("control Form/Canvas/coins");
        Assert.True(rig.OkSound.IsPlaying);
        // Fills the list a second time while the panel is still sliding in. The eight rows counted
        // below show that the first set was replaced, not added to.
        rig.Shop.setcoinbutton();
        // The slide takes 13 frames: after 12 the panel is still above its place, and on the next
        // it sits exactly at 0. The 14 frames run by the rig's Open therefore cover it.
        rig.Frames(12);
        Assert.True(rig.PanelY > 0);
        rig.Frames(1);
        Assert.Equal(0, rig.PanelY);
        Assert.Equal(ShopKit.PanelZ, rig.Panel.Transform.LocalPosition.Z);
        Assert.True(rig.W.FindByPath("Form/Canvas/shoppaneloff")!.ActiveSelf);

        var rows = rig.Rows();
        Assert.Equal(8, rows.Count);
        Assert.All(rows, r => Assert.Equal("coinbutton", r.Tag));
        Assert.Equal(new[] { "10", "50", "100", "150", "200", "250", "500", "1000" }, rows.Select(r => Child(r, "Text")));
        Assert.Equal(new[] { "$0.99", "$4.99", "$9.99", "$14.99", "$19.99", "$23.99", "$44.99", "$84.99" }, rows.Select(r => Child(r, "Textkakaku")));
        // Rows are numbered from 0 in list order, and this number picks the amount and price a row
        // shows.
        Assert.Equal(Enumerable.Range(0, 8), rows.Select(r => r.GetComponent<coinbutton>()!.no));
        // one above another, top first, inside the panel
        Assert.True(rows.Zip(rows.Skip(1)).All(p => p.First.Transform.Position.Y > p.Second.Transform.Position.Y + 60));
        Assert.InRange(rows[^1].Transform.Position.Y, -300, 300);
    }

    /// <summary>
    /// Valid numbers run from 0 to 7. Both -1 and 8 fall back to the same texts, which differ from
    /// row 0 only in price: $1 instead of $0.99 for coins, and the reverse for hearts.
    /// </summary>
    [Theory]
    [InlineData(-1, "10", "$1", "5", "$0.99")]
    [InlineData(0, "10", "$0.99", "5", "$1")]
    [InlineData(5, "250", "$23.99", "125", "$23")]
    [InlineData(7, "1000", "$84.99", "500", "$88")]
    [InlineData(8, "10", "$1", "5", "$0.99")]
    public void An_offer_row_shows_the_amount_and_price_of_its_number(int num, string coins, string coinPrice, string hearts, string heartPrice)
    {
        using var rig = new ShopRig();
        var list = rig.W.FindByPath(shopinfo.ListPath)!.Transform;
        var c = rig.W.Instantiate(ShopKit.CoinButtonTemplate, list);
        c.GetComponent<coinbutton>()!.set(num);
        var h = rig.W.Instantiate(ShopKit.HeartButtonTemplate, list);
        h.GetComponent<heartbutton>()!.set(num);
        // The row keeps the number it was given even when that is out of range; only the texts
        // fall back.
        Assert.Equal((num, coins, coinPrice), (c.GetComponent<coinbutton>()!.no, Child(c, "Text"), Child(c, "Textkakaku")));
        Assert.Equal((num, hearts, heartPrice), (h.GetComponent<heartbutton>()!.no, Child(h, "Text"), Child(h, "Textkakaku")));
    }

    /// <summary>
    /// Opens and closes the coin list first, so that rows already exist and a refused press can be
    /// seen to leave them alone.
    /// </summary>
    [Fact]
    public void The_heart_offer_is_refused_while_a_heart_remains()
    {
        using var rig = new ShopRig(heart: 1);
        rig.Open();
        rig.Do("control Form/Canvas/shopPanel/ret");
        rig.Frames(14);
        Assert.False(rig.Shop.isdisping());
        // Opening the list started the OK sound. It has to have ended by now, or the check below
        // that the refusal plays no OK sound would fail.
        rig.Frames(30);
        var rowsBefore = rig.Rows().Count;

        rig.Do("control Form/Canvas/hearts");
        Assert.True(rig.CancelSound.IsPlaying);
        Assert.False(rig.OkSound.IsPlaying);
        rig.Frames(14);
        Assert.False(rig.Shop.isdisping());
        Assert.Equal(rowsBefore, rig.Rows().Count);
        Assert.DoesNotContain(rig.Rows(), r => r.Tag == "heartbutton");
    }

    [Fact]
    public void A_heart_purchase_confirmed_in_the_store_sets_five_hearts_saves_and_closes_the_panel()
    {
        using var rig = new ShopRig(heart: 0);
        rig.Open(hearts: true);
        var row = Assert.Single(rig.Rows());
        Assert.Equal("heartbutton", row.Tag);
        Assert.Equal(("5", "$1"), (Child(row, "Text"), Child(row, "Textkakaku")));
        Assert.True(rig.W.FindByPath(shopinfo.PanelPath + "/heartinfo")!.ActiveSelf);

        // The press alone raises the loading flag, the busy indicator and the store's dialog; no
        // frame is needed for these.
        rig.PressRow(0);
        Assert.True(shopinfo.isloading);
        Assert.True(rig.W.Device.Busy);
        Assert.Equal("5 hearts for $1", rig.DialogText);
        Assert.Equal(1, rig.W.Log.Count("Purchasing product asychronously: 'zqvk_5lifes' - 'zqvk_5lifes'"));
        // Two seconds at 60 frames a second pass with the dialog open, and no heart may arrive
        // before the player confirms.
        rig.Frames(120);
        Assert.Equal(0, SaveData.heart);

        rig.Do("control SimulatedStore/StoreDialog/Confirm");
        rig.Frames(1);
        Assert.Equal(5, SaveData.heart);
        // The value is read back from the settings store, so this fails if the hearts were given
        // in memory only.
        Assert.Equal(5, rig.Saved().Heart);
        Assert.True(ShopRig.Idle);
        Assert.False(rig.W.Device.Busy);
        Assert.True(rig.CancelSound.IsPlaying);
        // Above 0 means that the panel has begun to slide out in the same frame that granted the
        // hearts. The 12 frames that follow complete the 13-frame slide.
        Assert.True(rig.PanelY > 0);
        Assert.False(rig.W.FindByPath("Form/Canvas/shoppaneloff")!.ActiveSelf);
        rig.Frames(12);
        Assert.False(rig.Shop.isdisping());
        Assert.True(rig.W.Log.Contains("ProcessPurchase: PASS. Product: 'zqvk_5lifes'"));
    }

    /// <summary>
    /// Each result is the old balance plus the row's amount: 30 + 10 = 40 for row 0, and 30 + 150 =
    /// 180 for row 3. The last case is 5 short of the largest int and buys 10, so the sum must stop
    /// at the limit instead of wrapping to a negative balance.
    /// </summary>
    [Theory]
    [InlineData(0, 30, 40)]
    [InlineData(3, 30, 180)]
    [InlineData(7, 0, 1000)]
    [InlineData(0, int.MaxValue - 5, int.MaxValue)]
    public void A_coin_purchase_adds_its_coins_and_saves(int row, int before, int after)
    {
        using var rig = new ShopRig(credit: before);
        rig.Open();
        rig.PressRow(row);
        rig.Do("control SimulatedStore/StoreDialog/Confirm");
        rig.Frames(1);
        Assert.Equal(after, SaveData.credit);
        Assert.Equal(after, rig.Saved().Credit);
        Assert.True(ShopRig.Idle);
        Assert.True(rig.PanelY > 0);
    }

    /// <summary>
    /// The cancelled flag stays up as long as the alert shows, and it is this state that blocks a
    /// new purchase.
    /// </summary>
    [Fact]
    public void A_cancelled_purchase_shows_the_cancel_alert_and_holds_further_presses_until_closed()
    {
        using var rig = new ShopRig();
        rig.Open();
        rig.PressRow(0);
        rig.Do("control SimulatedStore/StoreDialog/Cancel");
        rig.Frames(1);
        Assert.True(shopinfo.isCanceled);
        Assert.Equal(shopinfo.MSG_CANCELED, rig.AlertText);
        Assert.Equal(30, SaveData.credit);

        // Calls the handler directly, past the alert that lies over the rows, so the block is
        // tested in the handler itself. The purchase count has to stay at the 1 already made.
        rig.Do("call Form/Canvas/shopPanel shopinfo.onclickcoin 50");
        rig.Frames(1);
        Assert.Equal(1, rig.Purchases);
        Assert.Null(rig.DialogText);

        rig.Do("control Form/Canvas/shopPanel/alert/close");
        Assert.True(ShopRig.Idle);
        Assert.Null(rig.AlertText);
        // One more frame shows that closing cleared the flag as well as the text; a flag left up
        // could bring the alert back.
        rig.Frames(1);
        Assert.Null(rig.AlertText);
        rig.PressRow(1);
        Assert.Equal("50 coins for $4.99", rig.DialogText);
    }

    [Fact]
    public void A_failed_purchase_shows_the_failure_alert_and_the_return_control_clears_it()
    {
        using var rig = new ShopRig(SimulatedStoreMode.FailPurchases);
        rig.Open();
        rig.PressRow(2);
        // In this mode the store refuses without asking the player, so no dialog opens, and the
        // panel reports the failure on the next frame.
        Assert.Null(rig.DialogText);
        rig.Frames(1);
        Assert.True(shopinfo.isFailed);
        Assert.False(shopinfo.isloading);
        Assert.False(rig.W.Device.Busy);
        Assert.Equal(shopinfo.MSG_FAILED, rig.AlertText);
        Assert.True(rig.W.Log.Contains("PurchaseFailureReason: PaymentDeclined"));

        // The return control does two things here: it clears the failure and starts the panel
        // sliding out, which the 14 frames let finish.
        rig.Do("control Form/Canvas/shopPanel/ret");
        Assert.True(ShopRig.Idle);
        Assert.Null(rig.AlertText);
        rig.Frames(14);
        Assert.False(rig.Shop.isdisping());
        Assert.Equal(30, SaveData.credit);
    }

    [Fact]
    public void A_request_without_answer_gives_up_on_the_first_frame_past_59_seconds()
    {
        using var rig = new ShopRig(SimulatedStoreMode.Silent);
        rig.Open();
        rig.PressRow(0);
        Assert.True(shopinfo.isloading);
        Assert.True(rig.W.FindByPath(shopinfo.PanelPath + "/waiting")!.ActiveSelf);
        // Exactly 59 seconds is still within the limit. The further half second makes 59.5 and
        // ends the wait, so fractions of a second count.
        rig.Do("clock +59s");
        rig.Frames(3);
        Assert.True(shopinfo.isloading);
        Assert.Null(rig.AlertText);

        rig.Do("clock +0.5s");
        rig.Frames(1);
        Assert.False(shopinfo.isloading);
        Assert.False(rig.W.Device.Busy);
        Assert.Equal(shopinfo.MSG_NO_RESPONSE, rig.AlertText);
        // Unlike a cancel or a failure, a time-out leaves no flag up while its alert shows. The
        // waiting sign goes out one frame later.
        Assert.True(ShopRig.Idle);
        rig.Frames(1);
        Assert.False(rig.W.FindByPath(shopinfo.PanelPath + "/waiting")!.ActiveSelf);
    }

    [Fact]
    public void A_clock_set_back_while_waiting_restarts_the_watch_from_the_new_reading()
    {
        using var rig = new ShopRig(SimulatedStoreMode.Silent);
        rig.Open();
        rig.PressRow(0);
        rig.Do("clock -2h");
        // This frame lets the watch see the earlier time and start again from it; 60 seconds later
        // the limit of 59 is passed. Measured from the old start, the wait would stand at about
        // minus two hours and go on for that much longer.
        rig.Frames(1);
        rig.Do("clock +60s");
        rig.Frames(1);
        Assert.Equal(shopinfo.MSG_NO_RESPONSE, rig.AlertText);
    }

    [Fact]
    public void Offline_a_press_shows_the_no_internet_alert_and_asks_no_store()
    {
        using var rig = new ShopRig();
        rig.Open();
        rig.Do("call Device DeviceControl.SetInternetReachable false");
        // The refusal comes within the press itself, before any frame runs, and the log shows no
        // purchase request.
        rig.PressRow(0);
        Assert.False(shopinfo.isloading);
        Assert.Equal(shopinfo.MSG_NO_INTERNET, rig.AlertText);
        Assert.Equal(0, rig.Purchases);
        Assert.Null(rig.DialogText);

        rig.Do("call Form/Canvas/shopPanel shopinfo.onclickheart");
        rig.Frames(1);
        Assert.Equal(shopinfo.MSG_NO_INTERNET, rig.AlertText);
        Assert.True(ShopRig.Idle);

        // Once the alert is closed and the connection is back, the same row buys normally, so the
        // refusal leaves nothing behind.
        rig.Do("control Form/Canvas/shopPanel/alert/close");
        rig.Do("call Device DeviceControl.SetInternetReachable true");
        rig.PressRow(0);
        Assert.True(shopinfo.isloading);
        Assert.Equal(1, rig.Purchases);
    }

    /// <summary>
    /// The first purchase is of 10 coins, and its dialog must stay as it was. The second press is
    /// dropped by the shop before it gets to the store, hence one request in the log and no
    /// complaint about a pending purchase.
    /// </summary>
    [Theory]
    [InlineData("call Form/Canvas/shopPanel shopinfo.onclickcoin 50")]
    [InlineData("call Form/Canvas/shopPanel shopinfo.onclickheart")]
    [InlineData("call Form/Canvas/shopPanel shopinfo.codeless_OnClickButton")]
    public void A_press_while_a_purchase_waits_is_ignored_whatever_the_offer(string secondPress)
    {
        using var rig = new ShopRig();
        rig.Open();
        rig.PressRow(0);
        rig.Frames(5);
        rig.Do(secondPress);
        rig.Frames(5);
        Assert.Equal(1, rig.Purchases);
        Assert.Equal("10 coins for $0.99", rig.DialogText);
        Assert.False(rig.W.Log.Contains("ExistingPurchasePending"));
        Assert.Null(rig.AlertText);
    }

    [Fact]
    public void A_completion_after_the_time_out_still_gives_the_coins_and_closes_the_panel()
    {
        using var rig = new ShopRig(credit: 5);
        rig.Open();
        rig.PressRow(1);
        rig.Do("clock +61s");
        rig.Frames(1);
        Assert.Equal(shopinfo.MSG_NO_RESPONSE, rig.AlertText);
        // The time-out ends only the panel's wait. The store's request is still open and can be
        // confirmed, and the 50 coins are then added to the 5.
        Assert.True(rig.Store.DialogShowing);

        rig.Do("control SimulatedStore/StoreDialog/Confirm");
        rig.Frames(1);
        Assert.Equal(55, SaveData.credit);
        Assert.Equal(55, rig.Saved().Credit);
        Assert.True(ShopRig.Idle);
        Assert.Null(rig.AlertText);
        Assert.True(rig.PanelY > 0);
    }

    /// <summary>
    /// Because the flags are static, changing scene doesn't reset them. The failed flag is raised
    /// by hand so that the case covers two of them at once.
    /// </summary>
    [Fact]
    public void The_flags_outlive_a_scene_without_a_shop_and_a_shop_scene_clears_them()
    {
        using var rig = new ShopRig(SimulatedStoreMode.Silent);
        rig.Open();
        rig.PressRow(0);
        shopinfo.isFailed = true;
        rig.W.Scenes.LoadScene(DemoScene.Name);
        rig.Frames(3);
        Assert.Equal(DemoScene.Name, rig.W.ActiveScene.Name);
        Assert.True(shopinfo.isloading);
        Assert.True(shopinfo.isFailed);

        rig.W.Scenes.LoadScene(ShopShowcaseScene.Name);
        rig.Frames(1);
        // The loading flag is still up after the first frame and down after the second, so code
        // that reads the flags right after a scene change can still see the old values.
        Assert.True(shopinfo.isloading);
        rig.Frames(1);
        Assert.True(ShopRig.Idle);
        // nothing watches the old request any more, so nothing may keep spinning for it
        Assert.False(rig.W.Device.Busy);
        Assert.Null(rig.AlertText);
    }

    /// <summary>
    /// The demo scene has no shop panel, so granting and saving a purchase must not depend on one
    /// being there.
    /// </summary>
    [Fact]
    public void A_purchase_confirmed_after_leaving_the_shop_scene_is_still_given()
    {
        using var rig = new ShopRig(heart: 0);
        rig.Open(hearts: true);
        rig.PressRow(0);
        rig.W.Scenes.LoadScene(DemoScene.Name);
        rig.Frames(2);
        Assert.True(rig.Store.DialogShowing);
        rig.Do("control SimulatedStore/StoreDialog/Confirm");
        rig.Frames(1);
        Assert.Equal(5, SaveData.heart);
        Assert.Equal(5, rig.Saved().Heart);
    }

    [Fact]
    public void An_offer_whose_amount_is_not_a_count_buys_nothing()
    {
        using var rig = new ShopRig();
        rig.Open();
        // Overwrites the label only. The amount to buy is read from this text at the moment of the
        // press, not from the row's number, so a change to how the label is written also changes
        // what can be bought.
        rig.Rows()[0].Transform.Find("Text")!.GameObject.GetComponent<Text>()!.Value = "ten";
        rig.PressRow(0);
        Assert.False(shopinfo.isloading);
        Assert.Equal(0, rig.Purchases);
        Assert.True(rig.W.Log.Contains("coinbutton: the offer reads 'ten'"));
    }

    /// <summary>
    /// Reads the text of a named child of a row. A missing child or text component throws, which
    /// fails the case at that point.
    /// </summary>
    static string Child(GameObject row, string name) => row.Transform.Find(name)!.GameObject.GetComponent<Text>()!.Value;
}
