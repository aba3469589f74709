/*
 * Builds the particle demo: the shared landscape, a post with a plate on it, and a panel whose
 * widgets drive one DemoParticleControls. Build hands that component the chimney smoke, the
 * stand's effect and the status text. From then on the widgets reach it by handler name, and it
 * emits puffs, applies presets and rewrites the status.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Content;

namespace Veltraz.Game.Demo;

/// <summary>Particles: the range's smoke, dust and fire, and a stand in front of the camera that fires any of the game's presets.</summary>
public static class DemoParticlesScene
{
    /// <summary>Where the stand's effects start, world units.</summary>
    public static readonly Vector3 StandTop = new(-6.5f, 1.8f, -8f);

    public static void Build(World world)
    {
        var land = DemoLandscape.Build(world, new DemoLandscape.Options { Rifle = false });
        var canvas = DemoUi.Canvas(world, "Particles", "Puff the chimney, or pick a preset and fire it from the stand", DemoScenes.Index);

        // Centred at half of StandTop.Y and as tall as StandTop.Y: centre 0.9 and height 1.8 span
        // 0 to 1.8, so the post ends where the plate sits.
        var post = DemoLandscape.Mesh(world, "burst_stand", MeshShape.Box, StandTop with { Y = StandTop.Y / 2f }, new Vector3(0.3f, StandTop.Y, 0.3f),
            new Material(Color.White) { Texture = "wood" }, land.Root);
        post.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        DemoLandscape.Mesh(world, "burst_plate", MeshShape.Cylinder, StandTop, new Vector3(0.9f, 0.08f, 0.9f),
            new Material(new Color(0.55f, 0.57f, 0.6f)) { Texture = "metal" }, land.Root);
        // Starts with the same first preset as DemoParticleControls.Preset, and with PlayOnAwake
        // off it waits for demo_burst to call Play.
        var stand = DemoLandscape.Particles(world, land.Root, "burst_effect", StandTop, ParticlePresets.Names[0]);
        stand.PlayOnAwake = false;

        var panel = DemoUi.Panel(world, canvas.Transform, "demo_panel", new Vector2(1f, 1f), new Vector2(-20, -110), new Vector2(340, 380));
        var p = panel.Transform;
        var controls = panel.GameObject.AddComponent<DemoParticleControls>();
        controls.Smoke = land.ChimneySmoke;
        controls.Burst = stand;
        DemoUi.Label(world, p, "panel_title", "Effects", new Vector2(0, -14), 30, bold: true);

        DemoUi.Button(world, p, "smoke_button", "Puff smoke", "demo_puff", panel.GameObject,
            new Vector2(0.5f, 1f), new Vector2(0, -62), new Vector2(290, 52), DemoUi.ActionColor);

        DemoUi.Label(world, p, "preset_label", "Preset", new Vector2(0, -128), 22);
        var presets = DemoUi.Ui<Dropdown>(world, "preset_dropdown", p);
        presets.Place(new Vector2(0.5f, 1f), new Vector2(0, -160), new Vector2(290, 44), new Vector2(0.5f, 1f));
        presets.AddOptions(ParticlePresets.Names);
        // demo_preset looks the index up in ParticlePresets.Names, so the options must keep that
        // list's order.
        presets.Handler = "demo_preset"; presets.Target = panel.GameObject;

        DemoUi.Button(world, p, "burst_button", "Fire preset", "demo_burst", panel.GameObject,
            new Vector2(0.5f, 1f), new Vector2(0, -222), new Vector2(290, 52), DemoUi.ActionColor);

        controls.Status = DemoUi.Status(world, p);
    }
}
