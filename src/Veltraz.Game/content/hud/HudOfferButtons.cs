/*
 * Prepares the results screen's offers while the HUD is being built. Build first points the rating
 * prompt's existing buttons at a component it adds to that prompt, then creates the double-coins
 * button on the success card. The two steps are independent: a missing prompt skips only the
 * first, while a missing card makes Build return null.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Menus;
using Veltraz.Game.Mission;
using static Veltraz.Game.Content.HudKit;

namespace Veltraz.Game.Content;

/// <summary>
/// The offers on the results: the double-coins button beside the coins the mission paid, and the rating prompt's
/// own buttons (rating from the results stores the answer, so the prompt gives way to the share offer).
/// </summary>
public static class HudOfferButtons
{
    public static double_coins? Build(World world, HudObjects hud)
    {
        WireRatingPrompt(hud);
        return BuildDoubleCoins(world, hud);
    }

    private static void WireRatingPrompt(HudObjects hud)
    {
        var panel = hud.Gui.rate_us_panel;
        if (panel == null) return;
        panel.AddComponent<rate_us_panel>();
        Rebind(panel, "rate_btn", nameof(rate_us_panel.rate_us_ingame_pressed));
        Rebind(panel, "rate_later_btn", nameof(rate_us_panel.close_ingame_pressed));
    }

    private static void Rebind(GameObject panel, string button, string handler)
    {
        // A name that isn't found, or an object without a Button, is passed over silently, so
        // renaming a prompt button leaves its old handler in place.
        if (FindIn(panel.Transform, button)?.GameObject.GetComponent<Button>() is not { } b) return;
        b.Handler = handler;
        b.Target = panel;
    }

    /// <summary>
    /// Depth-first search below t, not testing t itself; with duplicate names, the first in child
    /// order wins, a child's whole subtree coming before its next sibling.
    /// </summary>
    private static Transform? FindIn(Transform t, string name)
    {
        foreach (var c in t.Children)
        {
            if (c.GameObject.Name == name) return c;
            if (FindIn(c, name) is { } found) return found;
        }
        return null;
    }

    private static double_coins? BuildDoubleCoins(World world, HudObjects hud)
    {
        var card = hud.Gui.level_success_panel?.Transform.Find("success_card");
        if (card == null) return null;
        // Just right of the coins the mission paid, on the same line.
        var size = new Vector2(170, 52);
        var at = new Vector2(250, -478);
        // Offsets are taken from the box's pivot: with X 100, pivot 0 and width 120, the right
        // edge is 220 and the button's X is 220 + 14 + 85 = 319.
        if (FindIn(card, "coins_box")?.GameObject.GetComponent<UIElement>() is { } coins)
        {
            float right = coins.AnchoredPosition.X + (1f - coins.Pivot.X) * coins.SizeDelta.X;
            float top = coins.AnchoredPosition.Y + (1f - coins.Pivot.Y) * coins.SizeDelta.Y;
            at = new Vector2(right + 14f + size.X / 2f, top);
        }
        var b = Btn(world, card, "double_coins_btn", "", nameof(double_coins.double_coins_pressed), null,
            new(Top, at, size, new Color(0.75f, 0.52f, 0.08f)) { LabelSize = 22f }).Keyed("results.double_coins");
        // The handler lives on the component added below to this same object, which doesn't exist
        // until Btn returns, hence the null target above.
        b.Target = b.GameObject;
        Icon(world, b.Transform, "double_coins_video_icon", "coin", Left, new Vector2(8, 0), new Vector2(28, 28), Color.White, Left);
        Label(world, b.Transform, "double_coins_caption", "", Bottom, new Vector2(0, -4), new Vector2(170, 20), 17f, Soft, TextAnchor.MiddleCenter, false, Top).Keyed("results.double_coins_hint");
        b.GameObject.Tag = Tags.double_coins;
        return b.GameObject.AddComponent<double_coins>();
    }
}
