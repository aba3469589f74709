using System.Numerics;
using Veltraz.Engine;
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
        if (FindIn(panel.Transform, button)?.GameObject.GetComponent<Button>() is not { } b) return;
        b.Handler = handler;
        b.Target = panel;
    }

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
        var b = Btn(world, card, "double_coins_btn", "x2 COINS", nameof(double_coins.double_coins_pressed), null,
            new(Top, new(250, -478), new(190, 52), new Color(0.75f, 0.52f, 0.08f)) { LabelSize = 24f });
        b.Target = b.GameObject;
        Icon(world, b.Transform, "double_coins_video_icon", "coin", Left, new Vector2(10, 0), new Vector2(30, 30), Color.White, Left);
        b.GameObject.Tag = Tags.double_coins;
        return b.GameObject.AddComponent<double_coins>();
    }
}
