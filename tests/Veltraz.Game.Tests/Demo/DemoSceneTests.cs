/*
 * Runs the sandbox scenes without a window and operates them as a user would. Load registers the
 * game's scenes and opens one; Click, Pick and Key then feed input and step the world so that it
 * is handled. The tests read the outcome from the widgets, the status line, the render settings or
 * the active scene. Since clicks are aimed at screen rectangles, a scene must have been laid out
 * by a step before it is clicked.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Content;
using Veltraz.Game.Demo;

namespace Veltraz.Game.Tests.Demo;

/// <summary>The renderer's sandbox scenes, headless: what they hold, that their panels work through the pointer, and the ways between them.</summary>
public class DemoSceneTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Scenes are registered before loading by name. Two steps follow so that the widgets have
    /// their screen rectangles before a test clicks them, and errors are rethrown so that a failing
    /// handler fails the test.
    /// </summary>
    private static World Load(string scene)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        world.Log.ToStandardError = false;
        world.RethrowErrors = true;
        GameSetup.Register(world);
        world.Scenes.LoadScene(scene);
        world.Step(Dt);
        world.Step(Dt);
        return world;
    }

    /// <summary>Presses and releases at a widget's centre, one frame each, as the mouse does.</summary>
    private static void Click(World world, UIElement e) => Click(world, e.ScreenRect.Center);

    /// <summary>
    /// Press and release need a step each: fed within the same frame, the press could be
    /// overwritten by the release before the world saw it.
    /// </summary>
    private static void Click(World world, Vector2 at)
    {
        world.Input.FeedPointer(at, true);
        world.Step(Dt);
        world.Input.FeedPointer(at, false);
        world.Step(Dt);
    }

    /// <summary>Opens a drop-down and clicks its item at <paramref name="index"/>.</summary>
    private static void Pick(World world, Dropdown d, int index)
    {
        // The items are clicked only after the list has opened, because their positions are read
        // from the expanded list.
        Click(world, d);
        Assert.True(d.IsExpanded);
        Click(world, d.ListItems[index]);
    }

    /// <summary>
    /// The second step gives a scene change caused by the key time to finish before the caller
    /// looks at the active scene.
    /// </summary>
    private static void Key(World world, Engine.Key key)
    {
        world.Input.FeedKeyTap(key);
        world.Step(Dt);
        world.Step(Dt);
    }

    /// <summary>
    /// Throws with the type and the name when the object or its component is missing, so callers
    /// can use the result without a null check.
    /// </summary>
    private static T Widget<T>(World world, string name) where T : Component =>
        world.Find(name)?.GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} on '{name}'");

    [Fact]
    public void The_heavy_scene_puts_its_meshes_in_front_of_the_main_camera()
    {
        var world = Load("demo_heavy");
        var meshes = world.FindObjectsOfType<MeshRenderer>();
        Assert.Equal(DemoHeavyScene.MeshCount, meshes.Length);
        var cam = Camera.Main(world)!;
        // A screen point with Z of 0 or less lies behind the camera. Meshes on the weapon layer
        // are left out of this check, though they do count towards MeshCount above.
        int behind = meshes.Count(m => m.GameObject.Layer != DemoLandscape.WeaponLayer && cam.WorldToScreenPoint(m.Transform.Position).Z <= 0);
        Assert.True(behind == 0, $"{behind} meshes lie behind the camera");
    }

    [Fact]
    public void The_fog_panel_sets_the_fog_picks_a_sky_and_switches_shadows()
    {
        var world = Load("demo_fog");
        var controls = world.FindObjectOfType<DemoFogControls>()!;
        var status = Widget<Text>(world, "status_text");
        Assert.Contains("Fog: 20%", status.Value);

        var slider = Widget<Slider>(world, "fog_slider");
        var r = slider.ScreenRect;
        // One pixel inside the right edge, so the click still lands on the slider; it must come
        // out as the full 100.
        Click(world, new Vector2(r.XMax - 1, r.Center.Y));
        Assert.Equal(100f, slider.Value);
        Assert.True(world.Render.Fog);
        Assert.Equal(controls.MaxFogDensity, world.Render.FogDensity, 5);
        // The left edge sets the slider to zero, which must switch fog off altogether rather than
        // leave it on with no density.
        Click(world, new Vector2(r.X, r.Center.Y));
        Assert.False(world.Render.Fog);

        Pick(world, Widget<Dropdown>(world, "sky_dropdown"), 2);
        Assert.Equal("sunset", world.Render.SkyName);
        Assert.Contains("Sky: Sunset", status.Value);

        // Confirms that shadows start on, so the click below is a real change.
        Assert.True(world.Render.Shadows);
        Click(world, Widget<Button>(world, "shadows_button"));
        Assert.False(world.Render.Shadows);
        Assert.Contains("Shadows: off", status.Value);
    }

    [Fact]
    public void The_particle_panel_puffs_the_chimney_and_fires_the_chosen_preset_from_the_stand()
    {
        var world = Load("demo_particles");
        var smoke = Widget<ParticleSystem>(world, "chimney_smoke");
        var burst = Widget<ParticleSystem>(world, "burst_effect");
        var status = Widget<Text>(world, "status_text");
        Assert.Equal(0, burst.ParticleCount);

        // The chimney may already be smoking, so the puff is measured as a difference.
        int before = smoke.ParticleCount;
        Click(world, Widget<Button>(world, "smoke_button"));
        // The margin of two allows for older particles that die during the two frames of the
        // click: from 40, at least 50 must remain.
        Assert.True(smoke.ParticleCount >= before + 12 - 2, $"the puff added too few particles ({before} → {smoke.ParticleCount})");
        Assert.Contains("Puffs: 1", status.Value);

        // Looked up by name so that reordering the presets does not break the test; it does need
        // the drop-down to list them in the same order.
        int spark = ParticlePresets.Names.ToList().IndexOf("spark");
        Pick(world, Widget<Dropdown>(world, "preset_dropdown"), spark);
        Click(world, Widget<Button>(world, "burst_button"));
        Assert.True(burst.ParticleCount > 0, "the stand fired nothing");
        // Additive blending together with velocity stretch tells sparks from the stand's other
        // possible effects.
        Assert.True(burst.Additive && burst.VelocityStretch > 0f, "the stand did not fire sparks");
        Assert.Contains("Preset: spark", status.Value);
        Assert.Contains("Fired: 1", status.Value);
    }

    [Fact]
    public void The_ui_panel_drives_the_hud_through_the_pointer_and_keyboard()
    {
        var world = Load("demo_ui");
        var controls = world.FindObjectOfType<DemoUiControls>()!;
        var status = Widget<Text>(world, "status_text");
        var coins = Widget<Text>(world, "coins_text");
        Assert.Equal("1,250", coins.Value);

        Click(world, Widget<Button>(world, "coins_button"));
        // One click adds 50, and the thousands separator must survive the update.
        Assert.Equal("1,300", coins.Value);
        Assert.Contains("Clicks: 1", status.Value);

        var slider = Widget<Slider>(world, "health_slider");
        Click(world, new Vector2(slider.ScreenRect.X, slider.ScreenRect.Center.Y));
        Assert.Equal(0f, Widget<Image>(world, "health_bar").FillAmount);
        Assert.Contains("Health: 0%", status.Value);

        Pick(world, Widget<Dropdown>(world, "stars_dropdown"), 3);
        Assert.Equal(3, controls.Stars);
        Assert.All(new[] { 1, 2, 3 }, i => Assert.Equal(Color.White, Widget<Image>(world, $"star_icon_{i}").Color));
        // Going back to 0 shows that the icons are also dimmed again, not only lit.
        Pick(world, Widget<Dropdown>(world, "stars_dropdown"), 0);
        Assert.All(new[] { 1, 2, 3 }, i => Assert.NotEqual(Color.White, Widget<Image>(world, $"star_icon_{i}").Color));

        // The click gives the field the focus, without which the typed text would go nowhere.
        // Enter commits it, and the surrounding spaces are trimmed.
        Click(world, Widget<InputField>(world, "name_field"));
        world.Input.FeedText("  Ann ");
        world.Input.FeedKeyTap(Engine.Key.Enter);
        world.Step(Dt);
        Assert.Equal("Ann", controls.PlayerName);
        Assert.Contains("Name: Ann", status.Value);
    }

    [Fact]
    public void The_list_opens_every_sandbox_scene_and_each_leads_back_by_button_and_by_escape()
    {
        var world = Load(DemoScenes.Index);
        foreach (var entry in DemoScenes.Entries)
        {
            Assert.True(world.Scenes.Has(entry.Scene), entry.Scene);
            // Single also fails when two buttons open the same scene. The argument is an untyped
            // object, so it is cast to compare the text and not the reference.
            var open = world.FindObjectsOfType<Button>().Single(b => b.Handler == "demo_open" && (string?)b.Argument == entry.Scene);
            Click(world, open);
            Assert.Equal(entry.Scene, world.Scenes.ActiveScene);

            Key(world, Engine.Key.Escape);
            Assert.Equal(DemoScenes.Index, world.Scenes.ActiveScene);

            world.Step(Dt);   // the list lays itself out on its first frame
            // The list was loaded anew, so the button found earlier belongs to the old scene and
            // has to be looked up again.
            Click(world, world.FindObjectsOfType<Button>().Single(b => (string?)b.Argument == entry.Scene));
            // Lets the newly opened scene lay itself out, so that its back button has a place to
            // be clicked.
            world.Step(Dt);
            Click(world, Widget<Button>(world, "back_button"));
            Assert.Equal(DemoScenes.Index, world.Scenes.ActiveScene);
            world.Step(Dt);
        }
    }

    /// <summary>
    /// Built from the same entries the list shows, plus the list itself, so a new sandbox scene is
    /// tested without a change here.
    /// </summary>
    public static TheoryData<string> AllScenes()
    {
        var data = new TheoryData<string> { DemoScenes.Index };
        foreach (var e in DemoScenes.Entries) data.Add(e.Scene);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllScenes))]
    public void Every_sandbox_scene_reaches_the_title_by_a_button(string scene)
    {
        var world = Load(scene);
        // On the list the back button leads to the title; in the other scenes it leads to the
        // list, so they have a separate title button.
        var button = scene == DemoScenes.Index ? Widget<Button>(world, "back_button") : Widget<Button>(world, "title_button");
        Click(world, button);
        Assert.Equal("main_menu", world.Scenes.ActiveScene);
    }

    [Fact]
    public void Escape_on_the_list_goes_to_the_title()
    {
        var world = Load(DemoScenes.Index);
        // Escape goes up one level at a time: from a sandbox scene to the list, and from the list
        // to the title.
        Key(world, Engine.Key.Escape);
        Assert.Equal("main_menu", world.Scenes.ActiveScene);
    }
}
