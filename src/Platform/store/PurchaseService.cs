using System.Collections;

namespace Platform.Store;

/// <summary>Whether a bought product is used up (and can be bought again) or owned for good.</summary>
public enum ProductType { Consumable, NonConsumable }

/// <summary>Why a store could not be started.</summary>
public enum InitializationFailureReason { PurchasingUnavailable, NoProductsAvailable, AppNotKnown }

/// <summary>Why a purchase did not complete; the player's own cancellation is one of the reasons.</summary>
public enum PurchaseFailureReason
{
    PurchasingUnavailable, ExistingPurchasePending, ProductUnavailable, SignatureInvalid, UserCancelled,
    PaymentDeclined, DuplicateTransaction, Unknown,
}

/// <summary>The listener's answer to a delivered purchase: finished (consumed) or to be delivered again later.</summary>
public enum PurchaseProcessingResult { Complete, Pending }

/// <summary>The names stores are known by in a product's list of store-specific identifiers.</summary>
public static class StoreNames
{
    public const string AppleAppStore = "AppleAppStore";
    public const string GooglePlay = "GooglePlay";
    public const string MacAppStore = "MacAppStore";
    public const string AmazonApps = "AmazonApps";
}

/// <summary>A product's identifier in each store, kept in the order added: <c>new StoreIds { { "sku", StoreNames.GooglePlay } }</c>.</summary>
public sealed class StoreIds : IEnumerable<KeyValuePair<string, string>>
{
    readonly List<KeyValuePair<string, string>> entries = new();

    /// <summary>The product is called <paramref name="id"/> in each of <paramref name="stores"/>; a later entry for a store replaces an earlier one.</summary>
    public void Add(string id, params string[] stores)
    {
        foreach (var store in stores)
        {
            entries.RemoveAll(e => e.Key == store);
            entries.Add(new(store, id));
        }
    }

    public int Count => entries.Count;

    public string? For(string store)
    {
        foreach (var e in entries)
            if (e.Key == store) return e.Value;
        return null;
    }

    public IEnumerator<KeyValuePair<string, string>> GetEnumerator() => entries.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>What a store shows the player for a product: its title and its price as text ("$0.99").</summary>
public sealed record ProductMetadata(string Title, string PriceText, string Description = "");

/// <summary>One entry of the catalogue.</summary>
public sealed class ProductDefinition
{
    public ProductDefinition(string id, ProductType type, StoreIds storeIds, ProductMetadata? metadata)
    {
        Id = id;
        Type = type;
        StoreIds = storeIds;
        Metadata = metadata;
    }

    public string Id { get; }
    public ProductType Type { get; }
    public StoreIds StoreIds { get; }
    public ProductMetadata? Metadata { get; }

    /// <summary>The identifier in the given store, or the catalogue's own when the store has none listed.</summary>
    public string StoreSpecificId(string store) => StoreIds.For(store) ?? Id;

    public override string ToString() => $"{Id} ({Type})";
}

/// <summary>
/// What the game hands a store when starting it: the product catalogue and the store options. Bad entries
/// (an empty or repeated identifier) are logged by the store and left out, never fatal.
/// </summary>
public sealed class StoreConfiguration
{
    readonly List<ProductDefinition> products = new();

    /// <summary>The purchasing module's test-billing option: stores that have one bill nothing while it is on.</summary>
    public bool UseMockBilling { get; set; }

    /// <summary>
    /// Google Play's public key for checking receipts (Base64 of a DER-encoded RSA key). A secret of the build:
    /// it is never logged and never part of any text form.
    /// </summary>
    public string? GooglePlayPublicKey { get; set; }

    public IReadOnlyList<ProductDefinition> Products => products;

    public StoreConfiguration AddProduct(string id, ProductType type, StoreIds? storeIds = null, ProductMetadata? metadata = null)
    {
        products.Add(new ProductDefinition(id, type, storeIds ?? new StoreIds(), metadata));
        return this;
    }

    public override string ToString() =>
        $"StoreConfiguration ({products.Count} products, mock billing {(UseMockBilling ? "on" : "off")}, public key {(string.IsNullOrEmpty(GooglePlayPublicKey) ? "none" : "set")})";
}

/// <summary>A product as the running store knows it.</summary>
public sealed class Product
{
    public Product(ProductDefinition definition, string storeSpecificId, bool availableToPurchase)
    {
        Definition = definition;
        StoreSpecificId = storeSpecificId;
        AvailableToPurchase = availableToPurchase;
    }

    public ProductDefinition Definition { get; }
    public string Id => Definition.Id;
    public string StoreSpecificId { get; }
    public bool AvailableToPurchase { get; internal set; }
    public ProductMetadata? Metadata => Definition.Metadata;

    /// <summary>The store's receipt of the last purchase delivered, or null.</summary>
    public string? Receipt { get; internal set; }
    public string? TransactionId { get; internal set; }

    public override string ToString() => $"{Id} [{StoreSpecificId}]";
}

/// <summary>The running store's products.</summary>
public sealed class ProductCollection
{
    readonly List<Product> all;

    public ProductCollection(IEnumerable<Product> products) => all = products.ToList();

    public IReadOnlyList<Product> All => all;

    /// <summary>The product with the catalogue identifier (ordinal comparison), or null.</summary>
    public Product? WithID(string id)
    {
        foreach (var p in all)
            if (string.Equals(p.Id, id, StringComparison.Ordinal)) return p;
        return null;
    }
}

/// <summary>A purchase being delivered to the listener.</summary>
public sealed class PurchaseEventArgs
{
    public PurchaseEventArgs(Product purchasedProduct) => PurchasedProduct = purchasedProduct;
    public Product PurchasedProduct { get; }
}

/// <summary>A started store: its products, starting a purchase, finishing a purchase the listener left pending.</summary>
public interface IStoreController
{
    ProductCollection Products { get; }

    /// <summary>Starts buying the product; the answer comes later through the listener, never inside this call.</summary>
    void InitiatePurchase(Product product);

    /// <summary>Finishes a purchase the listener answered <see cref="PurchaseProcessingResult.Pending"/>.</summary>
    void ConfirmPendingPurchase(Product product);
}

/// <summary>A store-specific extra, reached through <see cref="IExtensionProvider"/>.</summary>
public interface IStoreExtension { }

/// <summary>Apple's stores: restoring earlier purchases, which then arrive again through the listener.</summary>
public interface IAppleExtensions : IStoreExtension
{
    void RestoreTransactions(Action<bool> callback);
}

public interface IExtensionProvider
{
    /// <summary>The extension, or null where this store has none (the desktop store has no Apple restore).</summary>
    T? GetExtension<T>() where T : class, IStoreExtension;
}

/// <summary>
/// What a store tells the game. Every call arrives on the main thread, between the frame's steps, in a frame
/// after the call that caused it.
/// </summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller, IExtensionProvider extensions);
    void OnInitializeFailed(InitializationFailureReason error);
    PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args);
    void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason);
}

/// <summary>An in-app purchase service: the desktop's simulated store or, plugged in, a real one.</summary>
public interface IPurchaseService
{
    string ServiceName { get; }

    /// <summary>Starts the store with a catalogue; the answer comes later through the listener's OnInitialized or OnInitializeFailed.</summary>
    void Initialize(IStoreListener listener, StoreConfiguration configuration);
}
