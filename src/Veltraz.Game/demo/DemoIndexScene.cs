/*
 * Builds the list scene from DemoScenes.Entries, so a new entry there gets its row here without
 * further edits. Each button carries its scene name as the argument of demo_open on the canvas's
 * DemoNavigator, which loads the scene only if it is registered.
 */
using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Game.Demo;

/// <summary>The sandbox list: the range behind a panel with one button for each sandbox scene.</summary>
public static class DemoIndexScene
{
    public static void Build(World world)
    {
        DemoLandscape.Build(world, new DemoLandscape.Options { Rifle = false });
        var canvas = DemoUi.Canvas(world, "Veltraz — engine demo", "One idea per scene: pick one to look at", DemoNavigator.TitleScene);
        var nav = canvas.GameObject;

        const float rowHeight = 88f;
        var entries = DemoScenes.Entries;
        var panel = DemoUi.Panel(world, canvas.Transform, "demo_list", new Vector2(0.5f, 0.5f), new Vector2(0, -30),
            new Vector2(560, 40 + rowHeight * entries.Count));
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            // Rows hang from the panel's top edge. With six entries the panel is 568 high; the
            // last button starts at -462 and its caption ends at -546, leaving 22 below it.
            float top = -22 - i * rowHeight;
            var b = DemoUi.Button(world, panel.Transform, e.Scene + "_button", e.Label, "demo_open", nav,
                new Vector2(0.5f, 1f), new Vector2(0, top), new Vector2(500, 52), DemoUi.ActionColor);
            b.Argument = e.Scene;
            var caption = DemoUi.Ui<Text>(world, e.Scene + "_caption", panel.Transform);
            caption.Place(new Vector2(0.5f, 1f), new Vector2(0, top - 56), new Vector2(500, 28), new Vector2(0.5f, 1f));
            caption.Value = e.Caption;
            caption.FontSize = 19;
            caption.Color = new Color(0.85f, 0.9f, 0.95f);
            caption.Outline = Color.Clear;
        }
    }
}
