using System.Numerics;
using Veltraz.Engine;
using static Veltraz.Game.Content.HudKit;

namespace Veltraz.Game.Content;

/// <summary>The offers on the results card: the double-coins button beside the coins the mission paid.</summary>
public static class HudOfferButtons
{
    public static double_coins? Build(World world, HudObjects hud)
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
