/*
 * Loads the demo scenes into a headless world and checks them through what a player could do or
 * see. Load registers the game, opens a scene by name and steps two frames; Click and Widget then
 * work on that world. The panel test is one long session, so each step starts from the state the
 * previous one left.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Content;

namespace Veltraz.Game.Tests.Content;

/// <summary>The renderer's sandbox scene, headless: what it holds, and that its panel works through the pointer.</summary>
public class DemoSceneTests
{
    private const float Dt = 1f / 60f;

    private static World Load(string scene)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        world.Log.ToStandardError = false;
        world.RethrowErrors = true;
        world.Audio.LoadDefaultClips();
        GameSetup.Register(world);
        world.Scenes.LoadScene(scene);
        world.Step(Dt);
        world.Step(Dt);
        return world;
    }

    /// <summary>Presses and releases at a widget's centre, one frame each, as the mouse does.</summary>
    private static void Click(World world, UIElement e) => Click(world, e.ScreenRect.Center);

    /// <summary>
    /// The press and the release each get their own step; fed within one frame, the world would not
    /// see the button held between them.
    /// </summary>
    private static void Click(World world, Vector2 at)
    {
        world.Input.FeedPointer(at, true);
        world.Step(Dt);
        world.Input.FeedPointer(at, false);
        world.Step(Dt);
    }

    /// <summary>
    /// A missing object or component fails with its type and name instead of a null reference later
    /// on.
    /// </summary>
    private static T Widget<T>(World world, string name) where T : Component =>
        world.Find(name)?.GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} on '{name}'");

    [Fact]
    public void The_heavy_variant_puts_its_meshes_in_front_of_the_main_camera()
    {
        var world = Load("demo_heavy");
        var meshes = world.FindObjectsOfType<MeshRenderer>();
        Assert.Equal(DemoScene.HeavyMeshCount, meshes.Length);
        var cam = Camera.Main(world)!;
        // A screen Z of zero or less means the point is not in front of the camera. Meshes on the
        // weapon layer are left out of the count.
        int behind = meshes.Count(m => m.GameObject.Layer != DemoScene.WeaponLayer && cam.WorldToScreenPoint(m.Transform.Position).Z <= 0);
        Assert.True(behind == 0, $"{behind} meshes lie behind the camera");
    }

    [Fact]
    public void The_panel_drives_the_scene_through_the_pointer_and_keyboard()
    {
        var world = Load("demo");
        var controls = world.FindObjectOfType<DemoControls>()!;
        var status = Widget<Text>(world, "status_text");
        var smoke = Widget<ParticleSystem>(world, "chimney_smoke");

        Click(world, Widget<Button>(world, "smoke_button"));
        Assert.Equal(1, controls.Clicks);
        Assert.Contains("Clicks: 1", status.Value);
        Assert.True(smoke.ParticleCount >= 12, $"the puff added too few particles ({smoke.ParticleCount})");

        var slider = Widget<Slider>(world, "fog_slider");
        var r = slider.ScreenRect;
        // One pixel inside the right edge must still give the full 100; the left edge then has to
        // switch the fog off altogether.
        Click(world, new Vector2(r.XMax - 1, r.Center.Y));
        Assert.Equal(100f, slider.Value);
        Assert.True(world.Render.Fog);
        Assert.Equal(controls.MaxFogDensity, world.Render.FogDensity, 5);
        Click(world, new Vector2(r.X, r.Center.Y));
        Assert.False(world.Render.Fog);

        var sky = Widget<Dropdown>(world, "sky_dropdown");
        // The first click only opens the list, and the items are clicked while it is expanded.
        Click(world, sky);
        Assert.True(sky.IsExpanded);
        Click(world, sky.ListItems[2]);
        Assert.Equal("sunset", world.Render.SkyName);
        Assert.Contains("Sky: Sunset", status.Value);

        // The click comes first so that the field takes the typing; the name is read back without
        // its outer spaces.
        Click(world, Widget<InputField>(world, "name_field"));
        world.Input.FeedText("  Ann ");
        world.Input.FeedKeyTap(Key.Enter);
        world.Step(Dt);
        Assert.Equal("Ann", controls.PlayerName);
        Assert.Contains("Name: Ann", status.Value);
    }
}
