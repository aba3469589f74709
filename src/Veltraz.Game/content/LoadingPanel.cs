/*
 * Assembles the loading overlay on one root object and returns it switched off, so whoever opens
 * it has to activate it. The root carries the canvas, the shade and the LoadingStandIn, which is
 * handed the fill bar and the percentage label as its two outputs.
 */
using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Game.Content;

/// <summary>Builds the mission's loading panel around <see cref="LoadingStandIn"/>.</summary>
public static class LoadingPanel
{
    /// <summary>The panel (inactive, on its own canvas above the HUD) named "loading_obj".</summary>
    public static GameObject Build(World world)
    {
        var root = world.CreateObject("loading_obj");
        root.AddComponent<Canvas>().SortOrder = 50;
        var loader = root.AddComponent<LoadingStandIn>();
        var shade = root.AddComponent<Panel>();
        shade.Stretch();
        shade.Color = new Color(0.03f, 0.04f, 0.05f, 0.96f);

        var t = root.Transform;
        HudKit.Label(world, t, "loading_string", "LOADING", HudKit.Centre, new Vector2(0, 60), new Vector2(500, 60), 44f, HudKit.Gold, bold: true);
        var track = HudKit.Card(world, t, "loading_track", HudKit.Centre, new Vector2(0, -10), new Vector2(620, 30), color: new Color(1f, 1f, 1f, 0.08f));
        track.CornerRadius = 15f;
        // The bar is a child of the track and stretches over it, so it follows the track's 620 by
        // 30 size; radius 15 is half that height, which rounds both ends fully. Its fill starts at
        // 0 to agree with the "0%" label.
        var bar = world.CreateObject("loading_bar", track.Transform).AddComponent<Image>();
        bar.Stretch();
        bar.Color = HudKit.Green;
        bar.CornerRadius = 15f;
        bar.FillAmount = 0f;
        bar.FillMethod = FillMethod.Horizontal;
        bar.RaycastTarget = false;
        loader.loading_bar = bar;
        loader.percentage_loaded = HudKit.Label(world, t, "percentage_loaded", "0%", HudKit.Centre, new Vector2(0, -58), new Vector2(300, 40), 26f, Color.White);
        root.SetActive(false);
        return root;
    }
}
