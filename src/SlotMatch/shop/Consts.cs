using System.Globalization;
using System.Reflection;

namespace SlotMatch.Shop;

/// <summary>
/// The store's products and what each gives, and the store settings of the build. The heart product sets the
/// hearts to <see cref="ITEM_1"/>; each coin product "zqvk_" + count + "credits" gives its count of coins.
/// </summary>
public static class Consts
{
    /// <summary>The heart product.</summary>
    public static string SKU_1 = "zqvk_5lifes";
    /// <summary>Hearts the heart product gives: the count becomes this, it is not raised by it.</summary>
    public static int ITEM_1 = 5;

    public const string SKU_PREFIX = "zqvk_";
    public const string SKU_COIN_SUFFIX = "credits";

    /// <summary>The coin offers of the shop, one per row, and the coins each product gives.</summary>
    public static readonly int[] COIN_ITEMS = { 10, 50, 100, 150, 200, 250, 500, 1000 };

    /// <summary>Stores that have a test-billing option bill nothing while it is on.</summary>
    public const bool USE_MOCK_BILLING = true;

    /// <summary>The name of the build setting that carries the Google Play public key.</summary>
    public const string PublicKeySetting = "GooglePlayPublicKey";

    /// <summary>Length of the Base64 text of the store's DER-encoded RSA public key.</summary>
    public const int PublicKeyLength = 392;

    /// <summary>The coin product that gives <paramref name="count"/> coins.</summary>
    public static string SKU_COIN(int count) => SKU_PREFIX + count.ToString(CultureInfo.InvariantCulture) + SKU_COIN_SUFFIX;

    /// <summary>The coins a product gives, or null when it is not one of the coin offers.</summary>
    public static int? CoinsOf(string productId)
    {
        foreach (var c in COIN_ITEMS)
            if (string.Equals(SKU_COIN(c), productId, StringComparison.Ordinal)) return c;
        return null;
    }

    /// <summary>
    /// The Google Play public key, set when building (<c>dotnet build -p:GooglePlayPublicKey=…</c>); empty when
    /// the build has none.
    /// </summary>
    public static string GooglePlayPublicKey { get; } = ReadBuildSetting(PublicKeySetting);

    /// <summary>Whether a key has the form the store issues: Base64 text of the set length.</summary>
    public static bool IsWellFormedPublicKey(string key) =>
        key.Length == PublicKeyLength && Convert.TryFromBase64String(key, new byte[key.Length], out _);

    static string ReadBuildSetting(string name)
    {
        foreach (var a in typeof(Consts).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (a.Key == name) return a.Value?.Trim() ?? "";
        return "";
    }
}
