using Platform.Core;
using Platform.Render;

namespace SlotMatch.Shop;

/// <summary>
/// The heart offer of the shop: its row number and, in the children "Text" and "Textkakaku", the hearts it
/// gives and its price. Pressed, it asks the shop panel for the heart product.
/// </summary>
public class heartbutton : Behaviour
{
    public int no = 1;

    static readonly (string Amount, string Price)[] offers =
    {
        ("5", "$1"), ("25", "$5"), ("50", "$10"), ("75", "$15"),
        ("100", "$20"), ("125", "$23"), ("250", "$45"), ("500", "$88"),
    };

    /// <summary>The amount and price texts of a row; any other row reads as five hearts at $0.99.</summary>
    public static (string Amount, string Price) Offer(int num) =>
        num >= 0 && num < offers.Length ? offers[num] : ("5", "$0.99");

    public void set(int num)
    {
        no = num;
        var (amount, price) = Offer(num);
        SetText("Text", amount);
        SetText("Textkakaku", price);
    }

    public void onclick() => Shop()?.codeless_OnClickButton();

    /// <summary>A purchase control's report that the heart product was bought.</summary>
    public void purchase_ok() => Shop()?.codeless_purchase_ok_SKU_1();

    /// <summary>A purchase control's report that buying the heart product failed.</summary>
    public void purchase_failed() => Shop()?.codeless_purchaseFailededEnd();

    shopinfo? Shop()
    {
        var shop = World.FindByPath(shopinfo.PanelPath)?.GetComponent<shopinfo>();
        if (shop == null) Log.Warning($"heartbutton: no shop panel at {shopinfo.PanelPath}");
        return shop;
    }

    void SetText(string child, string value)
    {
        var t = Transform.Find(child)?.GameObject.GetComponent<Text>();
        if (t != null) t.Value = value;
    }
}
