/*
 * Checks the purchaser component that stands between the game and its store, with most tests run
 * on a ShopRig. The rig loads the shop showcase scene, whose purchaser starts the simulated store;
 * a test then calls the purchaser directly or presses an offer, and reads the result from the
 * static save fields, the shopinfo flags and the log. Where the configuration itself matters, a
 * recording store takes the simulated one's place. The flags and save fields are static, so a rig
 * must be disposed before the next one is built.
 */
using Platform.Hosting;
using Platform.Store;
using SlotMatch.Save;
using SlotMatch.Shop;
using SlotMatch.Showcase;

namespace SlotMatch.Tests;

/// <summary>The store wrapper: starting the store, the catalogue, what each delivered product gives, restores.</summary>
public class ShopPurchaserTests
{
    /// <summary>
    /// Looks the component up on each call, so a test that has loaded the scene again gets the
    /// purchaser of the current scene.
    /// </summary>
    static Purchaser PurchaserOf(ShopRig rig) => rig.W.FindByPath("Purchaser")!.GetComponent<Purchaser>()!;

    /// <summary>
    /// Builds a product by hand instead of asking the store for it, so ids that the catalogue lacks
    /// can be delivered too.
    /// </summary>
    static Product Delivered(string id) =>
        new(new ProductDefinition(id, ProductType.Consumable, new StoreIds(), null), id, true);

    [Fact]
    public void The_catalogue_holds_the_heart_product_and_the_eight_coin_products()
    {
        using var rig = new ShopRig();
        Assert.True(rig.W.Log.Contains("OnInitialized: PASS"));
        var l = new CatalogueSpy();
        // The argument is worked out first: Catalogue captures the configuration and puts the
        // rig's store back before that store is started with the spy. Products stays null until
        // the store calls OnInitialized, hence the frame before it is read.
        rig.Store.Initialize(l, Catalogue(rig));
        rig.Frames(1);
        var ids = l.Products!.All.Select(p => p.Id).ToArray();
        // The comparison is ordered: the heart product comes first, then the coins by rising
        // amount.
        Assert.Equal(new[] { "zqvk_5lifes", "zqvk_10credits", "zqvk_50credits", "zqvk_100credits", "zqvk_150credits",
            "zqvk_200credits", "zqvk_250credits", "zqvk_500credits", "zqvk_1000credits" }, ids);
        Assert.All(l.Products.All, p => Assert.Equal(ProductType.Consumable, p.Definition.Type));
        var heart = l.Products.WithID("zqvk_5lifes")!.Definition;
        Assert.Equal(new[] { StoreNames.AppleAppStore, StoreNames.GooglePlay, StoreNames.MacAppStore, StoreNames.AmazonApps }, heart.StoreIds.Select(e => e.Key));
        Assert.All(heart.StoreIds, e => Assert.Equal("zqvk_5lifes", e.Value));
    }

    /// <summary>The configuration the purchaser hands the store, caught by plugging a recording store in.</summary>
    static StoreConfiguration Catalogue(ShopRig rig)
    {
        // The purchaser starts its store once per process, so its fields are cleared before
        // InitializePurchasing; without that the recorder might never be asked. The rig's store is
        // put back afterwards, but the purchaser has had no answer from the recorder, so a caller
        // should use only the returned configuration.
        var recorder = new RecordingStore();
        rig.W.UsePurchases(recorder);
        Purchaser.ResetFields();
        PurchaserOf(rig).InitializePurchasing();
        rig.W.UsePurchases(rig.Store);
        return recorder.Configuration!;
    }

    [Fact]
    public void A_store_the_host_plugs_in_is_the_one_the_game_starts_with_its_catalogue()
    {
        // The host is set up by hand because ShopRig casts the host's purchase service to
        // SimulatedStore, which would throw for the recorder. Resources, clips and scenes are
        // registered before the scene is loaded, as in the rig.
        GameState.Reset();
        var recorder = new RecordingStore();
        using var host = new HeadlessHost(new HostOptions { QuietLog = true, GameAssembly = typeof(Game).Assembly, Purchases = _ => recorder });
        var w = host.World;
        w.MakeCurrent();
        Game.RegisterResources(w.Resources);
        SoundFixture.RegisterCatalogueClips(w);
        Game.RegisterScenes(w);
        CheckScenes.Register(w);
        w.Scenes.LoadNow(ShopShowcaseScene.Name);
        host.RunFrames(2);
        Assert.NotNull(w.FindByPath("Purchaser"));
        // One heart product plus one product for each coin item.
        Assert.Equal(1 + Consts.COIN_ITEMS.Length, recorder.Configuration!.Products.Count);
        Assert.Null(w.FindByPath(SimulatedStore.ObjectName));
    }

    /// <summary>
    /// Keeps the configuration and never calls the listener, so a purchaser started with it stays
    /// uninitialised.
    /// </summary>
    sealed class RecordingStore : IPurchaseService
    {
        public StoreConfiguration? Configuration;
        public string ServiceName => "recording";
        public void Initialize(IStoreListener listener, StoreConfiguration configuration) => Configuration = configuration;
    }

    /// <summary>
    /// Keeps the products of a successful start. After a failed start Products is still null, and
    /// the test that reads it fails there.
    /// </summary>
    sealed class CatalogueSpy : IStoreListener
    {
        public ProductCollection? Products;
        public void OnInitialized(IStoreController controller, IExtensionProvider extensions) => Products = controller.Products;
        public void OnInitializeFailed(InitializationFailureReason error) { }
        public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args) => PurchaseProcessingResult.Complete;
        public void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason) { }
    }

    [Fact]
    public void The_store_configuration_has_mock_billing_and_no_key_unless_the_build_gives_one()
    {
        using var rig = new ShopRig();
        var config = Catalogue(rig);
        Assert.True(config.UseMockBilling);
        // The expected value is worked out from the constant, so the test holds for builds with
        // and without a key. An empty constant must reach the store as null, not as an empty
        // string.
        Assert.Equal(string.IsNullOrEmpty(Consts.GooglePlayPublicKey) ? null : Consts.GooglePlayPublicKey, config.GooglePlayPublicKey);
    }

    [Fact]
    public void Only_a_key_of_the_store_s_form_is_taken()
    {
        // Base64 turns 3 bytes into 4 characters, so 294 bytes give 98 * 4 = 392 characters with
        // no padding. Cutting 4 characters leaves valid Base64 of the wrong length; putting "!!!!"
        // in their place restores the length but uses characters outside the alphabet.
        var good = Convert.ToBase64String(new byte[294]);
        Assert.Equal(Consts.PublicKeyLength, good.Length);
        Assert.True(Consts.IsWellFormedPublicKey(good));
        Assert.False(Consts.IsWellFormedPublicKey(""));
        Assert.False(Consts.IsWellFormedPublicKey(good[..^4]));
        Assert.False(Consts.IsWellFormedPublicKey(good[..^4] + "!!!!"));
    }

    /// <summary>
    /// The row with 3 hearts tells setting from adding: adding would give 8.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(3, 5)]
    [InlineData(5, 5)]
    public void A_delivered_heart_purchase_sets_the_hearts_to_five_not_up_by_five(int before, int after)
    {
        using var rig = new ShopRig(heart: before);
        var result = PurchaserOf(rig).ProcessPurchase(new PurchaseEventArgs(Delivered("zqvk_5lifes")));
        Assert.Equal(PurchaseProcessingResult.Complete, result);
        Assert.Equal(after, SaveData.heart);
        Assert.Equal(after, rig.Saved().Heart);
        // The flag is still up because no frame has run since the call; the panel takes it down on
        // its next frame.
        Assert.True(shopinfo.isEnded);
    }

    /// <summary>
    /// The ids differ from sold ones by amount, by case and by a trailing space, and one is empty:
    /// the match is exact. The answer is still Complete, so the store does not keep the purchase
    /// open.
    /// </summary>
    [Theory]
    [InlineData("zqvk_7credits")]
    [InlineData("ZQVK_5LIFES")]
    [InlineData("zqvk_10credits ")]
    [InlineData("")]
    public void A_delivered_product_the_game_does_not_sell_is_finished_and_changes_nothing(string id)
    {
        using var rig = new ShopRig(heart: 2, credit: 30);
        var result = PurchaserOf(rig).ProcessPurchase(new PurchaseEventArgs(Delivered(id)));
        Assert.Equal(PurchaseProcessingResult.Complete, result);
        Assert.Equal((2, 30), (SaveData.heart, SaveData.credit));
        Assert.True(ShopRig.Idle);
        Assert.True(rig.W.Log.Contains($"ProcessPurchase: FAIL. Unrecognized product: '{id}'"));
    }

    [Fact]
    public void Buying_a_product_not_in_the_catalogue_is_logged_and_tells_the_panel_nothing()
    {
        using var rig = new ShopRig();
        PurchaserOf(rig).BuyProductID("zqvk_7credits");
        // The frames give the panel time to react, so the missing alert shows that no flag was
        // raised.
        rig.Frames(5);
        Assert.True(rig.W.Log.Contains("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase"));
        Assert.True(ShopRig.Idle);
        Assert.Null(rig.DialogText);
    }

    [Fact]
    public void A_store_that_fails_to_start_leaves_purchases_to_time_out_and_the_next_shop_scene_tries_again()
    {
        using var rig = new ShopRig(SimulatedStoreMode.FailInitialisation);
        Assert.True(rig.W.Log.Contains("OnInitializeFailed InitializationFailureReason:PurchasingUnavailable"));
        rig.Open();
        rig.PressRow(0);
        Assert.True(rig.W.Log.Contains("BuyProductID FAIL. Not initialized."));
        Assert.Null(rig.DialogText);
        // The press started the panel's watch although no store took the request, so moving the
        // clock past the limit is what brings the alert.
        rig.Do("clock +60s");
        rig.Frames(1);
        Assert.Equal(shopinfo.MSG_NO_RESPONSE, rig.AlertText);

        // The mode must change before the scene loads, because the new scene's purchaser starts
        // the store again after the earlier failure.
        rig.Do("call SimulatedStore SimulatedStore.SetMode Normal");
        rig.W.Scenes.LoadScene(ShopShowcaseScene.Name);
        rig.Frames(2);
        Assert.Equal(1, rig.W.Log.Count("OnInitialized: PASS"));
        rig.Open();
        rig.PressRow(0);
        Assert.Equal("10 coins for $0.99", rig.DialogText);
    }

    [Fact]
    public void The_store_is_started_once_per_process_and_restoring_is_not_supported_on_the_desktop()
    {
        using var rig = new ShopRig();
        // The first scene asks for a restore before the store has answered. The second finds it
        // initialised and gets as far as the platform check, which gives the other message.
        Assert.True(rig.W.Log.Contains("RestorePurchases FAIL. Not initialized."));
        rig.W.Scenes.LoadScene(ShopShowcaseScene.Name);
        rig.Frames(2);
        Assert.Equal(1, rig.W.Log.Count("SimulatedStore: starting"));
        Assert.True(rig.W.Log.Contains("RestorePurchases FAIL. Not supported on this platform. Current = " + rig.W.Device.PlatformName));
    }

    /// <summary>
    /// Only a cancellation has its own text; the other two reasons share the failure text.
    /// </summary>
    [Theory]
    [InlineData(PurchaseFailureReason.UserCancelled, shopinfo.MSG_CANCELED)]
    [InlineData(PurchaseFailureReason.PaymentDeclined, shopinfo.MSG_FAILED)]
    [InlineData(PurchaseFailureReason.Unknown, shopinfo.MSG_FAILED)]
    public void A_reported_failure_ends_the_purchase_with_the_alert_of_its_reason(PurchaseFailureReason reason, string alert)
    {
        using var rig = new ShopRig();
        rig.Open();
        rig.PressRow(0);
        // Reports the failure straight to the purchaser, without the store's dialog; the panel
        // shows the alert on the next frame.
        PurchaserOf(rig).OnPurchaseFailed(Delivered("zqvk_10credits"), reason);
        rig.Frames(1);
        Assert.False(shopinfo.isloading);
        Assert.Equal(alert, rig.AlertText);
        Assert.True(rig.W.Log.Contains($"OnPurchaseFailed: FAIL. Product: 'zqvk_10credits', PurchaseFailureReason: {reason}"));
    }
}
