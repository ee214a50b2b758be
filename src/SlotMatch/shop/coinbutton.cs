using System.Globalization;
using Platform.Core;
using Platform.Render;

namespace SlotMatch.Shop;

/// <summary>
/// A coin offer of the shop: its row number and, in the children "Text" and "Textkakaku", the coins it gives
/// and its price. Pressed, it asks the shop panel for the product of that many coins.
/// </summary>
public class coinbutton : Behaviour
{
    public int no = 1;

    static readonly (string Amount, string Price)[] offers =
    {
        ("10", "$0.99"), ("50", "$4.99"), ("100", "$9.99"), ("150", "$14.99"),
        ("200", "$19.99"), ("250", "$23.99"), ("500", "$44.99"), ("1000", "$84.99"),
    };

    /// <summary>The amount and price texts of a row; any other row reads as the smallest offer at $1.</summary>
    public static (string Amount, string Price) Offer(int num) =>
        num >= 0 && num < offers.Length ? offers[num] : ("10", "$1");

    public void set(int num)
    {
        no = num;
        var (amount, price) = Offer(num);
        SetText("Text", amount);
        SetText("Textkakaku", price);
    }

    public void onclick()
    {
        Log.Info("click");
        var text = Transform.Find("Text")?.GameObject.GetComponent<Text>()?.Value;
        // the count comes from what the row shows; a row whose text is not a whole count asks for nothing
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count <= 0)
        {
            Log.Warning($"coinbutton: the offer reads '{text}', not a count of coins; nothing is bought");
            return;
        }
        var shop = World.FindByPath(shopinfo.PanelPath)?.GetComponent<shopinfo>();
        if (shop == null)
        {
            Log.Warning($"coinbutton: no shop panel at {shopinfo.PanelPath}");
            return;
        }
        shop.purchaseButtonPushed(Consts.SKU_COIN(count));
    }

    void SetText(string child, string value)
    {
        var t = Transform.Find(child)?.GameObject.GetComponent<Text>();
        if (t != null) t.Value = value;
    }
}
