/*
 * Builds the range, then a panel whose slider, sky list and button reach DemoFogControls by
 * handler name on the panel object. The landscape comes first because its Build resets the render
 * settings that the panel goes on to change. Slider, controls and fog density are each given their
 * starting value here, so the three have to agree.
 */
using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Game.Demo;

/// <summary>Fog and sky: the range with the rifle in view, and a panel that sets the fog, picks a sky and switches shadows.</summary>
public static class DemoFogScene
{
    public static void Build(World world)
    {
        DemoLandscape.Build(world);
        var canvas = DemoUi.Canvas(world, "Fog and sky", "Drag the slider, pick a sky, switch the shadows", DemoScenes.Index);
        DemoUi.Crosshair(world, canvas.Transform);

        var panel = DemoUi.Panel(world, canvas.Transform, "demo_panel", new Vector2(1f, 1f), new Vector2(-20, -110), new Vector2(340, 380));
        var p = panel.Transform;
        var controls = panel.GameObject.AddComponent<DemoFogControls>();
        DemoUi.Label(world, p, "panel_title", "Atmosphere", new Vector2(0, -14), 30, bold: true);

        DemoUi.Label(world, p, "fog_label", "Fog", new Vector2(0, -62), 22);
        var slider = DemoUi.Ui<Slider>(world, "fog_slider", p);
        slider.Place(new Vector2(0.5f, 1f), new Vector2(0, -94), new Vector2(290, 30), new Vector2(0.5f, 1f));
        slider.MinValue = 0; slider.MaxValue = 100; slider.WholeNumbers = true;
        // Setting the value without notifying leaves demo_fog uncalled, so the next two lines
        // carry the same 20 percent over: 0.03 * 0.2 = 0.006, which equals the landscape's default
        // density.
        slider.SetValueWithoutNotify(20);
        controls.FogPercent = 20;
        world.Render.FogDensity = controls.MaxFogDensity * 0.2f;
        slider.Handler = "demo_fog"; slider.Target = panel.GameObject;

        DemoUi.Label(world, p, "sky_label", "Sky", new Vector2(0, -134), 22);
        var sky = DemoUi.Ui<Dropdown>(world, "sky_dropdown", p);
        sky.Place(new Vector2(0.5f, 1f), new Vector2(0, -166), new Vector2(290, 44), new Vector2(0.5f, 1f));
        // Option order matters, since demo_sky uses the chosen index on a parallel array of sky
        // names.
        sky.AddOptions(DemoFogControls.SkyLabels);
        sky.Handler = "demo_sky"; sky.Target = panel.GameObject;

        DemoUi.Button(world, p, "shadows_button", "Shadows on / off", "demo_shadows", panel.GameObject,
            new Vector2(0.5f, 1f), new Vector2(0, -230), new Vector2(290, 52), DemoUi.ActionColor);

        controls.Status = DemoUi.Status(world, p);
    }
}
