/*
 * Checks that a store card leaves nothing beneath it visible, once in the real main menu and once
 * on a canvas built by hand. Both tests open the store, run 60 frames and pass the card's name to
 * SeenThrough. That helper walks the UI draw order up to the card and returns the names of what
 * shows, so a failure lists the culprits.
 */
using Veltraz.Engine;
using Veltraz.Game.Content;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Menus;

/// <summary>A panel opened over another hides what lies under its card: nothing beneath shows through it.</summary>
public class PanelCoverTests
{
    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>What is drawn before the card and lies under it while the card lets it show through.</summary>
    private static List<string> SeenThrough(Scenario s, string cardName)
    {
        var card = s.Named(cardName)!.GetComponent<Panel>()!;
        var order = s.World.UI.DrawOrder.ToList();
        int at = order.IndexOf(card);
        // Without this check an undrawn card would have index -1, nothing would be taken from the
        // order, and the test would pass for the wrong reason.
        Assert.True(at >= 0, $"{cardName} is not drawn");
        float alpha = card.Color.A * UiSystem.EffectiveAlpha(card);
        var seen = new List<string>();
        if (alpha >= 0.99f) return seen;
        // Elements under the card's own parent belong to the same panel and are skipped, as are
        // nearly transparent ones.
        foreach (var e in order.Take(at))
            if (!e.Transform.IsChildOf(card.Transform.Parent!) && UiSystem.EffectiveAlpha(e) > 0.01f && Overlap(e.ScreenRect, card.ScreenRect))
                seen.Add($"{e.GameObject.Name} (the card's alpha {alpha:0.00})");
        return seen;
    }

    [Fact]
    public void The_item_store_opened_from_the_main_menu_hides_the_logo_and_the_menus_buttons()
    {
        using var s = MenuHelpers.Menu(MenuHelpers.Returning);
        s.Tap("open_store_panel_play");
        s.Frames(60);
        var seen = SeenThrough(s, "store_card");
        Assert.True(seen.Count == 0, "seen through the store: " + string.Join(", ", seen));
    }

    [Fact]
    public void The_missions_item_store_hides_the_house_card_behind_it()
    {
        using var s = new Scenario();
        var canvas = s.World.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var house = s.World.CreateObject("house_card", canvas.Transform).AddComponent<Panel>();
        house.Place(new(0.5f, 0.5f), System.Numerics.Vector2.Zero, new(400, 300));
        var store = StorePanel.Build(s.World, canvas.Transform, "store_panel", inMission: true);
        store.SetActive(true);
        s.Frames(60);
        var seen = SeenThrough(s, "store_card");
        Assert.True(seen.Count == 0, "seen through the store: " + string.Join(", ", seen));
    }
}
