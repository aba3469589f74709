using Veltraz.Engine;

namespace Veltraz.Game.Ads;

/// <summary>Marks a widget (and what lies on it) as advertising: the room an ad looks for is not taken by other ads.</summary>
public sealed class AdWidget : Component { }

/// <summary>
/// Where advertising may sit on the screen as it is laid out now. At most one full-screen ad is up at a time, and
/// while it is nothing else of the advertising shows; a banner or a house card takes only room that nothing the player
/// reads or presses lies in (a control, a read-out, a caption, a card, a picture, a reserved area of the layout).
/// </summary>
public static class AdScreen
{
    /// <summary>A full-screen ad is on screen.</summary>
    public static bool FullScreenOpen(World world) => world.GetSystem<DemoAdNetworks>()?.FullScreenOpen == true;

    /// <summary>This frame's keys belong to a full-screen ad (one is up, or one was just closed by its Esc).</summary>
    public static bool HoldsKeys(World world) => world.GetSystem<DemoAdNetworks>()?.HoldsKeys == true;

    /// <summary>Share of the canvas above which a plain picture counts as a backdrop rather than content.</summary>
    private const float Backdrop = 0.6f;

    /// <summary>
    /// What a rectangle in canvas units would cover as of the last layout: the name of the first widget of the game
    /// (or reserved area) under it, or null when it lies only on backdrops and other advertising.
    /// </summary>
    public static string? Covers(World world, Rect r)
    {
        var ui = world.UI;
        var order = ui.DrawOrder;
        float canvas = ui.CanvasSize.X * ui.CanvasSize.Y;
        for (int i = 0; i < order.Count; i++)
        {
            var e = order[i];
            var c = e.CanvasRect;
            if (!Overlaps(r, c) || !Occupies(e, canvas) || IsAd(e.Transform)) continue;
            return e.GameObject.Name;
        }
        var areas = ui.KeepClearAreas;
        for (int i = 0; i < areas.Count; i++)
        {
            var kc = areas[i];
            if (kc.Reserved is not { } a || !Overlaps(r, a) || IsAd(kc.Transform)) continue;
            // A band across the whole canvas (the aim point's height) is a line the bottom's widgets keep under,
            // not a place anything is drawn; the widgets of the screen are checked one by one above.
            if (a.X <= 0.5f && a.XMax >= ui.CanvasSize.X - 0.5f && a.Height < ui.CanvasSize.Y / 4f) continue;
            return kc.Area;
        }
        return null;
    }

    /// <summary>Whether a widget is something the player reads or presses (not an empty frame, a clear holder or a backdrop).</summary>
    private static bool Occupies(UIElement e, float canvas)
    {
        if (!e.Enabled || UiSystem.EffectiveAlpha(e) <= 0.01f) return false;
        switch (e)
        {
            case Text t: return t.Value.Length > 0 && t.Color.A > 0.01f;
            case Slider: return true;
            case Button b: return b.Color.A > 0.01f || b.Label.Length > 0 || b.Sprite != null;
            case Image img:
                if (img.Color.A <= 0.01f) return false;
                // Cards reserve their place (a reserved area); an empty frame is not content, and a picture as
                // large as most of the canvas is the screen's backdrop.
                if (img is InputField or Dropdown) return true;
                var c = e.CanvasRect;
                return img.Sprite != null && c.Width * c.Height < Backdrop * canvas;
            default: return false;
        }
    }

    private static bool IsAd(Transform? t)
    {
        for (; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            if (go.GetComponent<AdWidget>() != null || go.GetComponent<DemoAdOverlay>() != null) return true;
        }
        return false;
    }

    private static bool Overlaps(Rect a, Rect b) =>
        a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;
}
