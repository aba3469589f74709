using System.Globalization;
using Veltraz.Engine;

namespace Veltraz.Game.Menus;

/// <summary>The upgrade widgets' display: one mark per level reached, and the next level's price or none at the top.</summary>
public static class UpgradeBlips
{
    /// <summary>Shows <paramref name="level"/> on the marks; returns whether a next level is for sale.</summary>
    public static bool Show(int level, int finalValue, List<GameObject?> blips, GameObject? upgradeBtn, Text? priceText, List<int> prices)
    {
        for (int i = 1; i < blips.Count; i++) blips[i]?.SetActive(i <= level);
        bool more = level < finalValue;
        upgradeBtn?.SetActive(more);
        if (priceText != null)
        {
            int k = level + 1;
            int price = k >= 0 && k < prices.Count ? prices[k] : 0;
            priceText.Value = more ? price.ToString(CultureInfo.InvariantCulture) : "";
        }
        return more;
    }
}
