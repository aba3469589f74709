using System.Globalization;
using Veltraz.Engine;

namespace Veltraz.Game.Menus;

/// <summary>The price tag of an item button in the store: coin price, items in the pack, and the label showing the price.</summary>
public class purchase_meta : Component
{
    public int price;
    /// <summary>Items the pack adds (not used for armour).</summary>
    public int number_of_items;
    public Text? text_label;

    public override void Start()
    {
        if (text_label != null) text_label.Value = price.ToString(CultureInfo.InvariantCulture);
    }
}
