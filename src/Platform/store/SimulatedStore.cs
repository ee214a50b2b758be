using System.Numerics;
using Platform.Core;
using Platform.Render;

namespace Platform.Store;

/// <summary>How the simulated store answers, so that every outcome of a purchase can be played on the desktop.</summary>
public enum SimulatedStoreMode
{
    /// <summary>A purchase asks the player in a dialog: confirm completes it, cancel fails it as cancelled by the user.</summary>
    Normal,
    /// <summary>Every purchase fails (payment declined) without asking.</summary>
    FailPurchases,
    /// <summary>A purchase is taken and never answered, as by a store that lost its connection; it holds up nothing.</summary>
    Silent,
    /// <summary>Starting the store fails (purchasing unavailable).</summary>
    FailInitialisation,
}

/// <summary>
/// The desktop's purchase service: a stand-in store in which no money moves. It lives on an object kept across
/// scenes ("SimulatedStore"); a purchase started in <see cref="SimulatedStoreMode.Normal"/> shows a dialog over
/// the game ("SimulatedStore/StoreDialog", drawn at z −900 over a layer that blocks the pointer) whose Confirm
/// completes it and whose Cancel fails it with <see cref="PurchaseFailureReason.UserCancelled"/>. Every answer
/// reaches the listener from this behaviour's frame step, in a frame after the call that caused it. The mode
/// starts from the environment variable <see cref="ModeVariable"/> and can be changed with <see cref="SetMode"/>
/// (the automation driver: <c>call SimulatedStore SimulatedStore.SetMode Silent</c>).
/// <para>
/// A purchase the listener answers <see cref="PurchaseProcessingResult.Pending"/> (or fails to take because it
/// threw) is kept and delivered again after the next initialisation, until it is confirmed: a bought product is
/// never lost. The store offers no Apple extensions, so a restore is not supported here.
/// </para>
/// </summary>
public sealed class SimulatedStore : Behaviour, IPurchaseService
{
    public const string ObjectName = "SimulatedStore";
    public const string DialogName = "StoreDialog";
    public const string ModeVariable = "SIMULATED_STORE_MODE";
    public const float DialogZ = -900f;

    readonly Queue<(long Frame, Action Answer)> answers = new();
    readonly List<Product> unfinished = new();
    readonly HashSet<string> owned = new(StringComparer.Ordinal);
    IStoreListener? listener;
    Controller? controller;
    Product? waiting;
    long transactionCount;
    GameObject? dialog;
    Text? dialogMessage;

    public string ServiceName => "SimulatedStore";

    public SimulatedStoreMode Mode { get; set; }

    /// <summary>Whether the last initialisation succeeded (its answer has been given).</summary>
    public bool Initialized => controller != null;

    /// <summary>The purchase waiting for the player's answer in the dialog; null when none is.</summary>
    public Product? WaitingPurchase => waiting;

    public bool DialogShowing => dialog is { ActiveSelf: true, Destroyed: false };

    /// <summary>Purchases finished (consumed or owned) since the store was made.</summary>
    public int CompletedPurchases { get; private set; }

    /// <summary>Purchases taken in <see cref="SimulatedStoreMode.Silent"/> and never answered.</summary>
    public int SilentPurchases { get; private set; }

    /// <summary>Purchases delivered and not yet finished by the listener.</summary>
    public IReadOnlyList<Product> UnfinishedPurchases => unfinished;

    /// <summary>Answers queued for a later frame.</summary>
    public int AnswersQueued => answers.Count;

    internal static SimulatedStore Create(World world)
    {
        var o = new GameObject(world, ObjectName);
        world.KeepAcrossScenes(o);
        var store = o.AddComponent<SimulatedStore>();
        var env = Environment.GetEnvironmentVariable(ModeVariable);
        if (!string.IsNullOrWhiteSpace(env)) store.SetMode(env);
        return store;
    }

    /// <summary>Sets the mode by name (Normal, FailPurchases, Silent, FailInitialisation); anything else is logged and ignored.</summary>
    public void SetMode(string mode)
    {
        var name = mode.Trim().Replace("ization", "isation", StringComparison.OrdinalIgnoreCase);
        if (!Enum.TryParse<SimulatedStoreMode>(name, true, out var m) || !Enum.IsDefined(m) || name.Any(char.IsDigit))
        {
            World.Log.Warning($"SimulatedStore: unknown mode '{mode}' (use {string.Join(", ", Enum.GetNames<SimulatedStoreMode>())}); staying {Mode}");
            return;
        }
        Mode = m;
        World.Log.Info($"SimulatedStore: mode {m}");
    }

    // ---- the service ----

    public void Initialize(IStoreListener listener, StoreConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentNullException.ThrowIfNull(configuration);
        var products = new List<Product>();
        foreach (var d in configuration.Products)
        {
            if (string.IsNullOrWhiteSpace(d.Id))
            {
                World.Log.Warning("SimulatedStore: a product without an identifier is left out of the catalogue");
                continue;
            }
            if (products.Any(p => p.Id == d.Id))
            {
                World.Log.Warning($"SimulatedStore: product '{d.Id}' is in the catalogue twice; the first entry is kept");
                continue;
            }
            products.Add(new Product(d, d.StoreSpecificId(DesktopStoreName), true));
        }
        World.Log.Info($"SimulatedStore: starting with {products.Count} products ({configuration})");
        var mode = Mode;
        Later(() =>
        {
            if (mode == SimulatedStoreMode.FailInitialisation || products.Count == 0)
            {
                controller = null;
                listener.OnInitializeFailed(mode == SimulatedStoreMode.FailInitialisation ? InitializationFailureReason.PurchasingUnavailable : InitializationFailureReason.NoProductsAvailable);
                return;
            }
            controller = new Controller(this, new ProductCollection(products));
            this.listener = listener;
            listener.OnInitialized(controller, new Extensions());
            // purchases the last listener did not finish are delivered again to this one
            var again = unfinished.ToArray();
            unfinished.Clear();
            foreach (var old in again)
            {
                var p = controller.Products.WithID(old.Id);
                if (p == null)
                {
                    World.Log.Warning($"SimulatedStore: unfinished purchase of '{old.Id}' is not in the new catalogue; kept");
                    unfinished.Add(old);
                    continue;
                }
                Deliver(p, old.TransactionId!);
            }
        });
    }

    /// <summary>The store name whose identifiers the desktop uses: Apple's on a Mac, Google's elsewhere.</summary>
    static string DesktopStoreName => OperatingSystem.IsMacOS() ? StoreNames.MacAppStore : StoreNames.GooglePlay;

    void Buy(Product product)
    {
        var p = controller?.Products.WithID(product.Id);
        if (p == null || !p.AvailableToPurchase)
        {
            Fail(product, PurchaseFailureReason.ProductUnavailable);
            return;
        }
        if (waiting != null)
        {
            Fail(p, PurchaseFailureReason.ExistingPurchasePending);
            return;
        }
        if (p.Definition.Type == ProductType.NonConsumable && owned.Contains(p.Id))
        {
            Fail(p, PurchaseFailureReason.DuplicateTransaction);
            return;
        }
        switch (Mode)
        {
            case SimulatedStoreMode.FailPurchases:
                World.Log.Info($"SimulatedStore: the purchase of '{p.Id}' is declined (mode {Mode})");
                Fail(p, PurchaseFailureReason.PaymentDeclined);
                break;
            case SimulatedStoreMode.Silent:
                // lost on the way, as with a store out of reach: nothing answers, and nothing blocks the next purchase
                World.Log.Info($"SimulatedStore: the purchase of '{p.Id}' is taken and never answered (mode {Mode})");
                SilentPurchases++;
                break;
            default:
                World.Log.Info($"SimulatedStore: test purchase of '{p.Id}' waits for the player");
                waiting = p;
                ShowDialog(p);
                break;
        }
    }

    /// <summary>Completes the waiting purchase, as the dialog's Confirm does; false when none is waiting.</summary>
    public bool Confirm()
    {
        if (waiting == null)
        {
            World.Log.Warning("SimulatedStore: no purchase is waiting to be confirmed");
            return false;
        }
        var p = waiting;
        waiting = null;
        HideDialog();
        World.Log.Info($"SimulatedStore: test purchase of '{p.Id}' confirmed");
        var transaction = $"sim-{++transactionCount}";
        Later(() => Deliver(p, transaction));
        return true;
    }

    /// <summary>Fails the waiting purchase as cancelled by the player, as the dialog's Cancel does; false when none is waiting.</summary>
    public bool Cancel()
    {
        if (waiting == null)
        {
            World.Log.Warning("SimulatedStore: no purchase is waiting to be cancelled");
            return false;
        }
        var p = waiting;
        waiting = null;
        HideDialog();
        World.Log.Info($"SimulatedStore: test purchase of '{p.Id}' cancelled");
        Fail(p, PurchaseFailureReason.UserCancelled);
        return true;
    }

    void Fail(Product p, PurchaseFailureReason reason) => Later(() => listener?.OnPurchaseFailed(p, reason));

    void Deliver(Product p, string transaction)
    {
        p.TransactionId = transaction;
        p.Receipt = $"{{\"Store\":\"{ServiceName}\",\"TransactionID\":\"{transaction}\",\"Payload\":\"test\"}}";
        if (listener == null)
        {
            unfinished.Add(p);
            return;
        }
        PurchaseProcessingResult result;
        try
        {
            result = listener.ProcessPurchase(new PurchaseEventArgs(p));
        }
        catch (Exception e)
        {
            // the player has paid (in a real store): keep the purchase so that it is delivered again
            World.Log.Error($"SimulatedStore: the listener failed on '{p.Id}'; the purchase is kept: {e}");
            unfinished.Add(p);
            return;
        }
        if (result == PurchaseProcessingResult.Complete) Finish(p);
        else unfinished.Add(p);
    }

    void ConfirmPending(Product product)
    {
        var i = unfinished.FindIndex(u => u.Id == product.Id);
        if (i < 0)
        {
            World.Log.Warning($"SimulatedStore: no pending purchase of '{product.Id}' to confirm");
            return;
        }
        var p = unfinished[i];
        unfinished.RemoveAt(i);
        Finish(p);
    }

    void Finish(Product p)
    {
        if (p.Definition.Type == ProductType.NonConsumable) owned.Add(p.Id);
        CompletedPurchases++;
    }

    void Later(Action answer) => answers.Enqueue((World.Time.FrameCount, answer));

    protected internal override void Update()
    {
        var frame = World.Time.FrameCount;
        while (answers.Count > 0 && answers.Peek().Frame < frame)
        {
            var (_, answer) = answers.Dequeue();
            try
            {
                answer();
            }
            catch (Exception e)
            {
                World.Log.Error($"SimulatedStore: a listener call failed: {e}");
            }
        }
    }

    protected internal override void LateUpdate()
    {
        if (!DialogShowing) return;
        // over whatever the overlay camera looks at
        var cam = Camera.MainOf(World)?.Transform.Position ?? Vector3.Zero;
        dialog!.Transform.LocalPosition = new Vector3(cam.X, cam.Y, DialogZ);
    }

    // ---- the dialog ----

    static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    static readonly Color Face = new(0.96f, 0.96f, 0.97f);
    static readonly Color Edge = new(0.18f, 0.2f, 0.26f);
    static readonly Color Accent = new(0.14f, 0.4f, 0.84f);
    static readonly Color Ink = new(0.12f, 0.12f, 0.16f);
    static readonly Color Quiet = new(0.4f, 0.42f, 0.48f);
    static readonly Color Grey = new(0.8f, 0.81f, 0.85f);

    void ShowDialog(Product p)
    {
        if (dialog == null || dialog.Destroyed) BuildDialog();
        var what = p.Metadata is { } m && !string.IsNullOrWhiteSpace(m.Title)
            ? string.IsNullOrWhiteSpace(m.PriceText) ? m.Title : $"{m.Title} for {m.PriceText}"
            : p.StoreSpecificId;
        dialogMessage!.Value = what;
        dialog!.SetActive(true);
        LateUpdate();
    }

    void HideDialog() => dialog?.SetActive(false);

    void BuildDialog()
    {
        dialog = new GameObject(World, DialogName, Transform);
        dialog.Transform.LocalPosition = new Vector3(0, 0, DialogZ);
        var blocker = Rect(dialog.Transform, "blocker", 0, 0, 0, 4000, 4000, Dim);
        blocker.RaycastTarget = true;
        Rect(dialog.Transform, "edge", 0, 0, -0.5f, 508, 338, Edge);
        Rect(dialog.Transform, "box", 0, 0, -1, 500, 330, Face);
        Rect(dialog.Transform, "header", 0, 133, -2, 500, 64, Accent);
        Label(dialog.Transform, "title", "Test purchase", 0, 133, 34, Color.White);
        dialogMessage = Label(dialog.Transform, "message", "", 0, 52, 32, Ink);
        dialogMessage.WrapWidth = 460;
        Label(dialog.Transform, "note", "Simulated store: no money is taken.", 0, -8, 21, Quiet);
        Control(dialog.Transform, "Cancel", -118, -102, Grey, Ink, () => Cancel());
        Control(dialog.Transform, "Confirm", 118, -102, Accent, Color.White, () => Confirm());
        dialog.SetActive(false);
    }

    static Image Rect(Transform parent, string name, float x, float y, float z, float w, float h, Color c)
    {
        var o = new GameObject(parent.GameObject.World, name, parent);
        o.Transform.LocalPosition = new Vector3(x, y, z);
        return o.AddComponent(new Image { Sprite = Sprite.White, Size = new Vector2(w, h), Color = c });
    }

    static Text Label(Transform parent, string name, string value, float x, float y, float size, Color c)
    {
        var o = new GameObject(parent.GameObject.World, name, parent);
        o.Transform.LocalPosition = new Vector3(x, y, -3);
        return o.AddComponent(new Text { Value = value, FontSize = size, Color = c });
    }

    static void Control(Transform parent, string name, float x, float y, Color face, Color ink, Action onClick)
    {
        var img = Rect(parent, name, x, y, -2, 210, 72, face);
        img.GameObject.AddComponent<Button>().AddListener(onClick);
        Label(img.Transform, "Text", name, 0, 0, 30, ink).Transform.LocalPosition = new Vector3(0, 0, -1);
    }

    // ---- handles given to the listener ----

    sealed class Controller(SimulatedStore store, ProductCollection products) : IStoreController
    {
        public ProductCollection Products { get; } = products;

        public void InitiatePurchase(Product product)
        {
            ArgumentNullException.ThrowIfNull(product);
            store.Buy(product);
        }

        public void ConfirmPendingPurchase(Product product)
        {
            ArgumentNullException.ThrowIfNull(product);
            store.ConfirmPending(product);
        }

        public override string ToString() => $"SimulatedStore controller ({Products.All.Count} products)";
    }

    sealed class Extensions : IExtensionProvider
    {
        public T? GetExtension<T>() where T : class, IStoreExtension => null;

        public override string ToString() => "SimulatedStore extensions (none: no restore on the desktop)";
    }
}
