/*
 * Drives a world's simulated store from start to purchase answer and checks what a recording
 * listener hears. Most tests call Started, which initialises the store and steps one frame, then
 * request a purchase through the controller handed to the listener, choose in the dialog by a tap
 * or a direct call, and step again, because answers are queued for a later frame. The mode and the
 * listener's reply steer which path a purchase takes. The last tests cover a store plugged in by
 * the host, services kept apart per world, and the device control reached through the automation
 * driver.
 */
using System.Numerics;
using Platform.Core;
using Platform.Device;
using Platform.Hosting;
using Platform.Render;
using Platform.Store;

namespace Platform.Tests;

/// <summary>Records what a store tells it, one line per call.</summary>
sealed class StoreListenerLog : IStoreListener
{
    /// <summary>
    /// Order matters: tests compare the whole list, and clear it after the start when "initialized"
    /// would get in the way.
    /// </summary>
    public readonly List<string> Calls = new();
    public IStoreController? Controller;
    public IExtensionProvider? Extensions;
    /// <summary>
    /// Complete finishes a purchase on delivery; Pending leaves it among the store's unfinished
    /// purchases until it is confirmed or delivered again.
    /// </summary>
    public PurchaseProcessingResult Answer = PurchaseProcessingResult.Complete;
    public bool ThrowOnPurchase;
    public Product? LastPurchase;

    public void OnInitialized(IStoreController controller, IExtensionProvider extensions)
    {
        Controller = controller;
        Extensions = extensions;
        Calls.Add("initialized");
    }

    public void OnInitializeFailed(InitializationFailureReason error) => Calls.Add($"init failed: {error}");

    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args)
    {
        // The call and the product are recorded before the throw, so a test with a breaking
        // listener can still read the transaction identifier of the purchase it was given.
        Calls.Add($"purchased: {args.PurchasedProduct.Id}");
        LastPurchase = args.PurchasedProduct;
        if (ThrowOnPurchase) throw new InvalidOperationException("listener broke");
        return Answer;
    }

    public void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason) => Calls.Add($"failed: {product.Id} {failureReason}");
}

// one class, so that the test that sets the mode's environment variable never overlaps another store test
public class StoreTests
{
    const string Hearts = "hearts5";
    const string Coins = "coins10";
    const string Badge = "badge";

    /// <summary>
    /// Builds a new configuration on every call, so a test may add products or set a key without
    /// touching another's. The three products differ on purpose: hearts has identifiers per store,
    /// coins has none and falls back to its own, and badge is the one that can be owned.
    /// </summary>
    static StoreConfiguration Catalogue() => new StoreConfiguration { UseMockBilling = true }
        .AddProduct(Hearts, ProductType.Consumable, new StoreIds { { "h.google", StoreNames.GooglePlay }, { "h.mac", StoreNames.MacAppStore } },
            new ProductMetadata("5 hearts", "$1"))
        .AddProduct(Coins, ProductType.Consumable, null, new ProductMetadata("10 coins", "$0.99"))
        .AddProduct(Badge, ProductType.NonConsumable);

    /// <summary>A fresh world whose simulated store has been started with <see cref="Catalogue"/> in the given mode.</summary>
    static (World W, SimulatedStore Store, StoreListenerLog L) Started(SimulatedStoreMode mode = SimulatedStoreMode.Normal)
    {
        var w = TestWorld.Create();
        var store = (SimulatedStore)w.Purchases;
        // Set before Initialize so that a failing start is already in force when the store
        // answers.
        store.Mode = mode;
        var l = new StoreListenerLog();
        store.Initialize(l, Catalogue());
        // The start is answered in this step. Without it the listener's Controller would still be
        // null and the log empty.
        w.Step(1 / 60f);
        return (w, store, l);
    }

    static void Frames(World w, int n)
    {
        // Time moves by fixed steps of 1/60 second, so 120 frames are two seconds of game time and
        // 600 are ten.
        for (var i = 0; i < n; i++) w.Step(1 / 60f);
    }

    /// <summary>A press and release at a world point, as a player's tap.</summary>
    static void Tap(World w, Vector2 at)
    {
        // The point is given in overlay world units and the input source wants screen units, hence
        // the conversion. Press and release need a step each to be seen as two states, so a tap
        // uses up two frames; tests that count frames to an answer must reckon with that.
        w.Input.SourcePointerPosition = Camera.OverlayToScreen(w, at);
        w.Input.SourcePointerHeld = true;
        w.Step(1 / 60f);
        w.Input.SourcePointerHeld = false;
        w.Step(1 / 60f);
    }

    /// <summary>
    /// Gives the object's x and y for Tap. A path that leads nowhere throws here, which fails the
    /// test at the lookup.
    /// </summary>
    static Vector2 At(World w, string path)
    {
        var p = w.FindByPath(path)!.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void Starting_answers_in_a_later_frame_with_the_catalogue_and_its_store_identifiers()
    {
        using var w = TestWorld.Create();
        var store = (SimulatedStore)w.Purchases;
        var l = new StoreListenerLog();
        // Five entries go in and three come out: the one with a blank identifier is left out, and
        // so is the second coins entry, whose differing type shows which of the two was kept. Both
        // are reported in the log instead of throwing.
        var config = Catalogue().AddProduct("", ProductType.Consumable).AddProduct(Coins, ProductType.NonConsumable);
        store.Initialize(l, config);
        Assert.Empty(l.Calls);
        Assert.False(store.Initialized);

        w.Step(1 / 60f);
        Assert.Equal(new[] { "initialized" }, l.Calls);
        Assert.True(store.Initialized);
        var products = l.Controller!.Products;
        Assert.Equal(new[] { Hearts, Coins, Badge }, products.All.Select(p => p.Id));
        // the first entry of a repeated identifier is the one kept
        Assert.Equal(ProductType.Consumable, products.WithID(Coins)!.Definition.Type);
        // The identifier follows the running system: "h.mac" on macOS, "h.google" on any other.
        Assert.Equal(OperatingSystem.IsMacOS() ? "h.mac" : "h.google", products.WithID(Hearts)!.StoreSpecificId);
        Assert.Equal(Coins, products.WithID(Coins)!.StoreSpecificId);
        // Lookup by identifier is case-sensitive.
        Assert.Null(products.WithID("HEARTS5"));
        Assert.True(w.Log.Contains("without an identifier"));
        Assert.True(w.Log.Contains($"'{Coins}' is in the catalogue twice"));
        // the desktop has no Apple extension, so there is nothing to restore from
        Assert.Null(l.Extensions!.GetExtension<IAppleExtensions>());
    }

    [Theory]
    [InlineData(SimulatedStoreMode.FailInitialisation, "init failed: PurchasingUnavailable")]
    [InlineData(SimulatedStoreMode.Normal, "initialized")]
    public void Starting_fails_in_the_failing_mode_and_an_empty_catalogue_never_starts(SimulatedStoreMode mode, string answer)
    {
        var (w, store, l) = Started(mode);
        // A variable taken out of a tuple cannot itself be declared with using, so this second
        // name makes sure the world is disposed at the end of the test.
        using var _ = w;
        Assert.Equal(new[] { answer }, l.Calls);
        Assert.Equal(mode == SimulatedStoreMode.Normal, store.Initialized);

        // Starts the same store again with no products. The failing mode is looked at before the
        // catalogue: with both wrong, the reason is PurchasingUnavailable and not
        // NoProductsAvailable.
        var empty = new StoreListenerLog();
        store.Initialize(empty, new StoreConfiguration());
        w.Step(1 / 60f);
        Assert.Equal(new[] { mode == SimulatedStoreMode.Normal ? "init failed: NoProductsAvailable" : "init failed: PurchasingUnavailable" }, empty.Calls);
    }

    [Theory]
    [InlineData("Confirm", "purchased: hearts5")]
    [InlineData("Cancel", "failed: hearts5 UserCancelled")]
    public void A_purchase_asks_in_a_dialog_over_the_game_and_answers_a_frame_after_the_choice(string choice, string answer)
    {
        var (w, store, l) = Started();
        using var _ = w;
        var behind = new GameObject(w, "behind");
        // Placed where the taps at (0, -400) land, so its press counter tells whether the pointer
        // got past the dialog.
        behind.Transform.LocalPosition = new Vector3(0, -400, -50);
        var behindPresses = 0;
        behind.AddComponent(new Image { Sprite = Sprite.White, Size = new Vector2(200, 100) });
        behind.AddComponent<Button>().AddListener(() => behindPresses++);
        l.Calls.Clear();

        l.Controller!.InitiatePurchase(l.Controller.Products.WithID(Hearts)!);
        Assert.Empty(l.Calls);
        Assert.True(store.DialogShowing);
        Assert.Equal(Hearts, store.WaitingPurchase!.Id);
        var dialog = w.FindByPath("SimulatedStore/StoreDialog")!;
        Assert.Equal(SimulatedStore.DialogZ, dialog.Transform.Position.Z);
        // The message joins the product's title and price from the catalogue metadata, here "5
        // hearts" and "$1".
        Assert.Equal("5 hearts for $1", dialog.Transform.Find("message")!.GameObject.GetComponent<Text>()!.Value);
        Assert.Equal("Test purchase", dialog.Transform.Find("title")!.GameObject.GetComponent<Text>()!.Value);

        // the dialog's layer takes the pointer: a control of the game behind it stays untouched
        Tap(w, new Vector2(0, -400));
        Assert.Equal(0, behindPresses);
        // Two seconds without a choice bring no answer: the dialog does not time out.
        Frames(w, 120);
        Assert.Empty(l.Calls);

        // The choice is taken within the tap's two frames, which closes the dialog and clears the
        // waiting purchase, yet the listener hears of it one step later.
        Tap(w, At(w, "SimulatedStore/StoreDialog/" + choice));
        Assert.False(store.DialogShowing);
        Assert.Null(store.WaitingPurchase);
        Assert.Empty(l.Calls);
        w.Step(1 / 60f);
        Assert.Equal(new[] { answer }, l.Calls);

        // The same point now reaches the button. This proves that the zero above came from the
        // dialog and not from a tap that missed.
        Tap(w, new Vector2(0, -400));
        Assert.Equal(1, behindPresses);
    }

    [Fact]
    public void The_choice_is_never_answered_inside_the_call_that_made_it()
    {
        var (w, store, l) = Started();
        using var _ = w;
        l.Calls.Clear();
        l.Controller!.InitiatePurchase(l.Controller.Products.WithID(Coins)!);
        // Confirm and Cancel return whether a purchase was waiting for a choice. This one queues a
        // single answer; once it is delivered nothing waits, so both return false below.
        Assert.True(store.Confirm());
        Assert.Empty(l.Calls);
        Assert.Equal(1, store.AnswersQueued);
        w.Step(1 / 60f);
        Assert.Equal(new[] { "purchased: coins10" }, l.Calls);
        Assert.False(store.Confirm());
        Assert.False(store.Cancel());
    }

    [Fact]
    public void Failing_and_silent_modes_ask_nobody()
    {
        var (w, store, l) = Started(SimulatedStoreMode.FailPurchases);
        using var _ = w;
        var hearts = l.Controller!.Products.WithID(Hearts)!;
        l.Calls.Clear();
        l.Controller.InitiatePurchase(hearts);
        Assert.False(store.DialogShowing);
        w.Step(1 / 60f);
        Assert.Equal(new[] { "failed: hearts5 PaymentDeclined" }, l.Calls);

        // The mode is read at each purchase, so changing it needs no new start.
        store.Mode = SimulatedStoreMode.Silent;
        l.Calls.Clear();
        l.Controller.InitiatePurchase(hearts);
        Frames(w, 600);
        Assert.Empty(l.Calls);
        Assert.False(store.DialogShowing);
        // a purchase lost on the way does not hold up the next one
        store.Mode = SimulatedStoreMode.Normal;
        l.Controller.InitiatePurchase(hearts);
        Assert.True(store.DialogShowing);
        // Counts the one purchase swallowed in Silent mode, not the one now showing its dialog.
        Assert.Equal(1, store.SilentPurchases);
    }

    [Fact]
    public void A_second_purchase_while_one_waits_and_a_product_from_elsewhere_are_refused()
    {
        var (w, store, l) = Started();
        using var _ = w;
        var c = l.Controller!;
        l.Calls.Clear();
        c.InitiatePurchase(c.Products.WithID(Hearts)!);
        c.InitiatePurchase(c.Products.WithID(Coins)!);
        // Built by hand and marked available, but not one of the controller's products. It is
        // refused as ProductUnavailable although hearts is still waiting, so that check comes
        // before the one for a pending purchase. Both refusals arrive in one step, in the order of
        // the requests, and leave hearts waiting.
        var stranger = new Product(new ProductDefinition("other", ProductType.Consumable, new StoreIds(), null), "other", true);
        c.InitiatePurchase(stranger);
        w.Step(1 / 60f);
        Assert.Equal(new[] { "failed: coins10 ExistingPurchasePending", "failed: other ProductUnavailable" }, l.Calls);
        Assert.Equal(Hearts, store.WaitingPurchase!.Id);
    }

    [Fact]
    public void An_owned_product_cannot_be_bought_again_but_a_consumable_can()
    {
        var (w, store, l) = Started();
        using var _ = w;
        var c = l.Controller!;
        foreach (var id in new[] { Badge, Badge, Coins, Coins })
        {
            c.InitiatePurchase(c.Products.WithID(id)!);
            store.Confirm();
            // Lets the answer arrive before the next request, which would otherwise be able to
            // meet a purchase still under way.
            Frames(w, 2);
        }
        Assert.Equal(new[] { "initialized", "purchased: badge", "failed: badge DuplicateTransaction", "purchased: coins10", "purchased: coins10" }, l.Calls);
        // One badge and two coins; the refused second badge is not counted.
        Assert.Equal(3, store.CompletedPurchases);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_purchase_the_listener_did_not_finish_is_delivered_again_after_the_next_start(bool listenerThrows)
    {
        var (w, store, l) = Started();
        using var _ = w;
        // An exception from the listener counts like a Pending reply: the purchase stays
        // unfinished. The difference is the log line, expected below in the throwing case alone.
        if (listenerThrows) l.ThrowOnPurchase = true;
        else l.Answer = PurchaseProcessingResult.Pending;
        l.Controller!.InitiatePurchase(l.Controller.Products.WithID(Coins)!);
        store.Confirm();
        w.Step(1 / 60f);
        var transaction = l.LastPurchase!.TransactionId;
        Assert.NotNull(transaction);
        Assert.Single(store.UnfinishedPurchases);
        Assert.Equal(listenerThrows, w.Log.Contains("the purchase is kept"));

        // A new listener replies Complete by default, so the redelivery finishes the purchase. It
        // comes after "initialized", carries the same transaction identifier, and is counted once
        // although it was delivered twice.
        var next = new StoreListenerLog();
        store.Initialize(next, Catalogue());
        w.Step(1 / 60f);
        Assert.Equal(new[] { "initialized", "purchased: coins10" }, next.Calls);
        Assert.Equal(transaction, next.LastPurchase!.TransactionId);
        Assert.Empty(store.UnfinishedPurchases);
        Assert.Equal(1, store.CompletedPurchases);
    }

    [Fact]
    public void A_pending_purchase_is_finished_by_confirming_it()
    {
        var (w, store, l) = Started();
        using var _ = w;
        l.Answer = PurchaseProcessingResult.Pending;
        var coins = l.Controller!.Products.WithID(Coins)!;
        l.Controller.InitiatePurchase(coins);
        store.Confirm();
        w.Step(1 / 60f);
        Assert.Single(store.UnfinishedPurchases);
        // Confirming takes effect inside the call, with no step needed. Doing it a second time is
        // harmless: it leaves a log line and does not throw.
        l.Controller.ConfirmPendingPurchase(coins);
        Assert.Empty(store.UnfinishedPurchases);
        Assert.Equal(1, store.CompletedPurchases);
        l.Controller.ConfirmPendingPurchase(coins);
        Assert.True(w.Log.Contains("no pending purchase of 'coins10'"));
    }

    [Fact]
    public void The_dialog_outlives_a_scene_change_and_still_answers()
    {
        var (w, store, l) = Started();
        using var _ = w;
        w.Scenes.Register("A", world => new GameObject(world, "scenery"));
        w.Scenes.Register("B", world => new GameObject(world, "scenery"));
        w.Scenes.LoadNow("A");
        l.Controller!.InitiatePurchase(l.Controller.Products.WithID(Hearts)!);
        w.Scenes.LoadScene("B");
        Frames(w, 3);
        Assert.Equal("B", w.ActiveScene.Name);
        Assert.True(store.DialogShowing);
        Assert.Same(store, w.Purchases);
        Tap(w, At(w, "SimulatedStore/StoreDialog/Confirm"));
        w.Step(1 / 60f);
        // Looks for the entry instead of comparing the list, since "initialized" was not cleared
        // from it.
        Assert.Contains("purchased: hearts5", l.Calls);
    }

    /// <summary>
    /// Names match whatever their case or surrounding spaces, and both spellings of the failing
    /// start are accepted. A number is refused, though enum parsing by itself would take "2".
    /// </summary>
    [Theory]
    [InlineData("Silent", SimulatedStoreMode.Silent)]
    [InlineData("failpurchases", SimulatedStoreMode.FailPurchases)]
    [InlineData(" FailInitialization ", SimulatedStoreMode.FailInitialisation)]
    [InlineData("FailInitialisation", SimulatedStoreMode.FailInitialisation)]
    [InlineData("2", SimulatedStoreMode.Normal)]
    [InlineData("Loud", SimulatedStoreMode.Normal)]
    [InlineData("", SimulatedStoreMode.Normal)]
    public void The_mode_is_set_by_name_and_a_wrong_name_changes_nothing(string name, SimulatedStoreMode expected)
    {
        using var w = TestWorld.Create();
        var store = (SimulatedStore)w.Purchases;
        store.SetMode(name);
        Assert.Equal(expected, store.Mode);
        Assert.Equal(expected == SimulatedStoreMode.Normal, w.Log.Contains("unknown mode"));
    }

    [Fact]
    public void The_mode_starts_from_the_environment_and_the_driver_can_change_it()
    {
        // The variable belongs to the whole process, so its former value is put back even when an
        // assertion fails; a null value removes it again. It has to be set before the host is
        // built, as the store takes its mode from it.
        var before = Environment.GetEnvironmentVariable(SimulatedStore.ModeVariable);
        try
        {
            Environment.SetEnvironmentVariable(SimulatedStore.ModeVariable, "silent");
            using var host = new HeadlessHost();
            Assert.Equal(SimulatedStoreMode.Silent, ((SimulatedStore)host.World.Purchases).Mode);
            var driver = new AutomationDriver(host, TextReader.Null, TextWriter.Null);
            Assert.Contains("\"ok\":true", driver.Execute("call SimulatedStore SimulatedStore.SetMode FailPurchases"));
            Assert.Equal(SimulatedStoreMode.FailPurchases, ((SimulatedStore)host.World.Purchases).Mode);
        }
        finally
        {
            Environment.SetEnvironmentVariable(SimulatedStore.ModeVariable, before);
        }
    }

    [Fact]
    public void The_public_key_never_reaches_the_log_or_a_text_form()
    {
        const string key = "MIIBIjANBgkqhkiG9w0BAQEFAAOCAQ8AMIIBCgKCAQEAsecretsecretsecret";
        using var w = TestWorld.Create();
        var store = (SimulatedStore)w.Purchases;
        var l = new StoreListenerLog();
        var config = Catalogue();
        config.GooglePlayPublicKey = key;
        store.Initialize(l, config);
        Frames(w, 2);
        Assert.Equal(new[] { "initialized" }, l.Calls);
        // Searches for a word buried in the key instead of the full key, so a shortened form that
        // still holds that word fails too.
        Assert.DoesNotContain(w.Log.Recent, line => line.Text.Contains("secret"));
        Assert.DoesNotContain("secret", config.ToString());
        Assert.Contains("public key set", config.ToString());
    }

    [Fact]
    public void A_store_the_host_plugs_in_is_the_one_the_game_reaches_and_no_simulated_store_is_made()
    {
        // The factory receives the host's world, which lets the test check that the store was
        // built for the right one.
        using var host = new HeadlessHost(new HostOptions { QuietLog = true, Purchases = w => new PluggedStore(w) });
        var plugged = Assert.IsType<PluggedStore>(host.World.Purchases);
        Assert.Same(host.World, plugged.World);
        host.RunFrames(3);
        Assert.Same(plugged, host.World.Purchases);
        Assert.Null(host.World.FindByPath(SimulatedStore.ObjectName));

        // a store plugged in later replaces it
        var later = new PluggedStore(host.World);
        host.World.UsePurchases(later);
        Assert.Same(later, host.World.Purchases);
    }

    [Fact]
    public void Each_world_has_its_own_services_and_its_store_is_made_again_once_destroyed()
    {
        using var a = TestWorld.Create();
        using var b = TestWorld.Create();
        var storeA = (SimulatedStore)a.Purchases;
        var storeB = (SimulatedStore)b.Purchases;
        Assert.NotSame(storeA, storeB);
        Assert.Same(a, storeA.World);
        Assert.Same(b, storeB.World);
        Assert.NotSame(a.Log, b.Log);
        Assert.NotSame(a.Settings, b.Settings);
        Assert.NotSame(a.Resources, b.Resources);
        Assert.NotSame(a.Audio, b.Audio);
        Assert.NotSame(a.Device, b.Device);

        // Destroys one world's store and steps. Reading Purchases afterwards yields a new store
        // under the usual object name, while the other world keeps the store it had.
        a.Destroy(storeA.GameObject);
        a.Step(1 / 60f);
        var again = Assert.IsType<SimulatedStore>(a.Purchases);
        Assert.NotSame(storeA, again);
        Assert.NotNull(a.FindByPath(SimulatedStore.ObjectName));
        Assert.Same(storeB, b.Purchases);
    }

    /// <summary>
    /// Initialize does nothing and no listener is answered, which is enough where a test checks
    /// just which instance the world hands out.
    /// </summary>
    sealed class PluggedStore(World world) : IPurchaseService
    {
        public World World { get; } = world;
        public string ServiceName => "plugged";
        public void Initialize(IStoreListener listener, StoreConfiguration configuration) { }
    }

    [Fact]
    public void The_device_control_is_made_once_and_sets_reachability_for_the_driver()
    {
        using var host = new HeadlessHost();
        var control = DeviceControl.Ensure(host.World);
        Assert.Same(control, DeviceControl.Ensure(host.World));
        Assert.True(host.World.Device.InternetReachable);
        var driver = new AutomationDriver(host, TextReader.Null, TextWriter.Null);
        // The driver names the object, then the component and method, then the argument. The
        // change shows both on the world's device and on the control.
        Assert.Contains("\"ok\":true", driver.Execute("call Device DeviceControl.SetInternetReachable false"));
        Assert.False(host.World.Device.InternetReachable);
        Assert.False(control.InternetReachable);
    }
}
