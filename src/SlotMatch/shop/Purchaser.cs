/*
 * Carries a purchase from the shop's request to the saved hearts or coins. Awake hands the product
 * catalogue to the world's purchase service, whose later OnInitialized answer supplies the two
 * handles that buying and restoring need. From then on BuyProductID only starts a purchase; its
 * outcome comes back through ProcessPurchase, which changes and saves SaveData, or through
 * OnPurchaseFailed, and both report to the shop through static shopinfo calls. The handles are
 * static, so they outlive a single component, and IsInitialized drops them once the current world
 * has a different service.
 */
using Platform.Core;
using Platform.Store;
using SlotMatch.Save;

namespace SlotMatch.Shop;

/// <summary>
/// Connects the game to the platform's purchase service: starts it once per process with the catalogue (the
/// heart product and the eight coin products, all consumable), asks it to buy what the shop panel requests,
/// gives the player what was bought and tells the shop panel how the purchase ended. The service's answers
/// arrive on the main thread between frames.
/// </summary>
public class Purchaser : Behaviour, IStoreListener
{
    static IStoreController? m_StoreController;
    static IExtensionProvider? m_StoreExtensionProvider;

    /// <summary>
    /// Copied from Consts.SKU_1 once, when the statics are initialised, so a later change there
    /// does not reach it. ProcessPurchase compares the bought id with both, and hearts are given
    /// only while the two are equal.
    /// </summary>
    public static string kProductID_SKU_1 = Consts.SKU_1;
    public static string kProductNameApple_SKU_1 = Consts.SKU_1;
    public static string kProductNameGooglePlay_SKU_1 = Consts.SKU_1;
    public static string kProductNameMac_SKU_1 = Consts.SKU_1;
    public static string kProductNameAmazon_SKU_1 = Consts.SKU_1;

    // the handles belong to one world's service; a second world in the same process (tests) starts its own
    static IPurchaseService? m_StoreService;

    /// <summary>
    /// A component that wakes after the handles have arrived finds them in the statics and does not
    /// start the service again.
    /// </summary>
    protected override void Awake()
    {
        if (!IsInitialized()) InitializePurchasing();
    }

    public void InitializePurchasing()
    {
        if (IsInitialized()) return;

        var builder = new StoreConfiguration { UseMockBilling = Consts.USE_MOCK_BILLING };
        var key = Consts.GooglePlayPublicKey;
        // An absent key is passed over silently and a malformed one with a warning; in both cases
        // the catalogue is still built and the service still started.
        if (!string.IsNullOrEmpty(key))
        {
            // the key itself never goes to the log
            if (Consts.IsWellFormedPublicKey(key)) builder.GooglePlayPublicKey = key;
            else Log.Warning($"Purchaser: the build's Google Play public key is not {Consts.PublicKeyLength} characters of Base64; it is not used");
        }

        builder.AddProduct(kProductID_SKU_1, ProductType.Consumable, new StoreIds
        {
            { kProductNameApple_SKU_1, StoreNames.AppleAppStore },
            { kProductNameGooglePlay_SKU_1, StoreNames.GooglePlay },
            { kProductNameMac_SKU_1, StoreNames.MacAppStore },
            { kProductNameAmazon_SKU_1, StoreNames.AmazonApps },
        }, new ProductMetadata($"{Consts.ITEM_1} hearts", heartbutton.Offer(0).Price));

        // The index ties two lists together: COIN_ITEMS[i] fixes the id and coin count,
        // coinbutton.Offer(i) the price. For i = 1 that is "zqvk_50credits", "50 coins" and the
        // price of offer 1, so reordering one list alone would put wrong prices on products.
        for (var i = 0; i < Consts.COIN_ITEMS.Length; i++)
        {
            var sku = Consts.SKU_COIN(Consts.COIN_ITEMS[i]);
            builder.AddProduct(sku, ProductType.Consumable, new StoreIds
            {
                { sku, StoreNames.AppleAppStore },
                { sku, StoreNames.GooglePlay },
                { sku, StoreNames.MacAppStore },
                { sku, StoreNames.AmazonApps },
            }, new ProductMetadata($"{Consts.COIN_ITEMS[i]} coins", coinbutton.Offer(i).Price));
        }

        var service = World.Purchases;
        // Remembered because IsInitialized compares it with World.Purchases; without it, handles
        // from an earlier world would pass as current.
        m_StoreService = service;
        service.Initialize(this, builder);
    }

    /// <summary>
    /// More than a query: it clears stale handles before answering. It stays false between the
    /// Initialize call and OnInitialized, since both handles must be present.
    /// </summary>
    bool IsInitialized()
    {
        if (m_StoreService != null && m_StoreService != World.Purchases)
        {
            m_StoreController = null;
            m_StoreExtensionProvider = null;
            m_StoreService = null;
        }
        return m_StoreController != null && m_StoreExtensionProvider != null;
    }

    public void BuyProductID(string productId)
    {
        try
        {
            if (!IsInitialized())
            {
                Log.Info("BuyProductID FAIL. Not initialized.");
                return;
            }
            // The handle cannot be null here, because IsInitialized has just returned true. An
            // unknown id and an unavailable product both end in the log line below, with no
            // purchase started.
            var product = m_StoreController!.Products.WithID(productId);
            if (product != null && product.AvailableToPurchase)
            {
                Log.Info(string.Format("Purchasing product asychronously: '{0}' - '{1}'", product.Id, product.StoreSpecificId));
                m_StoreController.InitiatePurchase(product);
            }
            else
            {
                Log.Info("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            }
        }
        catch (Exception e)
        {
            Log.Info("BuyProductID: FAIL. Exception during purchase. " + e.Message);
        }
    }

    public void RestorePurchases()
    {
        if (!IsInitialized())
        {
            Log.Info("RestorePurchases FAIL. Not initialized.");
            return;
        }
        var platform = World.Device.PlatformName;
        if (platform == "IPhonePlayer" || platform == "OSXPlayer")
        {
            var apple = m_StoreExtensionProvider!.GetExtension<IAppleExtensions>();
            if (apple != null)
            {
                Log.Info("RestorePurchases started ...");
                // Taken into a local so that the callback, which may run later, holds only the log
                // and not this component.
                var log = Log;
                apple.RestoreTransactions(result =>
                    log.Info("RestorePurchases continuing: " + result + ". If no further messages, no purchases available to restore."));
                return;
            }
        }
        Log.Info("RestorePurchases FAIL. Not supported on this platform. Current = " + platform);
    }

    public void OnInitialized(IStoreController controller, IExtensionProvider extensions)
    {
        Log.Info("OnInitialized: PASS");
        m_StoreController = controller;
        m_StoreExtensionProvider = extensions;
        Log.Info("controller: " + controller);
        Log.Info("extensions: " + extensions);
    }

    /// <summary>
    /// The handles stay null, so buying and restoring stop at their first check until a later
    /// InitializePurchasing succeeds.
    /// </summary>
    public void OnInitializeFailed(InitializationFailureReason error)
    {
        Log.Info("OnInitializeFailed InitializationFailureReason:" + error);
    }

    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args)
    {
        var id = args.PurchasedProduct.Definition.Id;
        if (string.Equals(id, kProductID_SKU_1, StringComparison.Ordinal))
        {
            Log.Info(string.Format("ProcessPurchase: PASS. Product: '{0}'", id));
            if (id == Consts.SKU_1)
            {
                // a re-delivered purchase must not give more than a full set of hearts: the count is set
                var before = SaveData.heart;
                // Setting the count makes a repeat harmless: with 2 hearts the first delivery
                // gives 5 and reports 3, and a second delivery straight after leaves 5 and reports
                // 0.
                SaveData.heart = Consts.ITEM_1;
                SaveData.SaveGamePlay();
                shopinfo.purchaseGave(0, SaveData.heart - before);
                shopinfo.purchaseOkEnd();
            }
            return PurchaseProcessingResult.Complete;
        }
        if (Consts.CoinsOf(id) is { } coins)
        {
            Log.Info(string.Format("ProcessPurchase: PASS. Product: '{0}'", id));
            var before = SaveData.credit;
            // The sum is made in long and capped, as an int sum could wrap to a negative balance.
            // With 2147483600 coins, buying 100 stops at 2147483647, and the shop is told 47, the
            // amount really added.
            SaveData.credit = (int)Math.Min(int.MaxValue, (long)SaveData.credit + coins);
            SaveData.SaveGamePlay();
            shopinfo.purchaseGave(SaveData.credit - before, 0);
            shopinfo.purchaseOkEnd();
            return PurchaseProcessingResult.Complete;
        }
        Log.Warning(string.Format("ProcessPurchase: FAIL. Unrecognized product: '{0}'", id));
        return PurchaseProcessingResult.Complete;
    }

    /// <summary>
    /// Touches no SaveData, as goods are given only in ProcessPurchase; the reason decides just
    /// which ending the shop shows.
    /// </summary>
    public void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason)
    {
        Log.Info(string.Format("OnPurchaseFailed: FAIL. Product: '{0}', PurchaseFailureReason: {1}", product.StoreSpecificId, failureReason));
        // the player who backed out of the store's own dialog is told so, not that the purchase failed
        if (failureReason == PurchaseFailureReason.UserCancelled) shopinfo.purchaseCanceledEnd();
        else shopinfo.purchaseFailededEnd();
    }

    /// <summary>Forgets the service's handles (tests start every case with a new world).</summary>
    internal static void ResetFields()
    {
        m_StoreController = null;
        m_StoreExtensionProvider = null;
        m_StoreService = null;
    }
}
