/*
 * Builds the title screen from two independent halves: an optional 3D backdrop and the canvas with
 * its title, buttons and hint. Build makes the halves, then passes the collected buttons to Wire,
 * which points them at the object carrying MenuActions. A button gets its handler name when it is
 * created but its target only in Wire, so both steps are needed. The backdrop half is also where
 * the camera, fog, sky and light are set; without it this code sets none of them.
 */
using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Game.Content;

/// <summary>The parts of the title screen that can be swapped. <see cref="Default"/> is the shipped one.</summary>
public sealed record MenuParts
{
    /// <summary>
    /// One shared instance serves every caller; its property is init-only, so a variant is made
    /// with a "with" expression and leaves this one unchanged.
    /// </summary>
    public static MenuParts Default { get; } = new();

    /// <summary>The range at dusk behind the title; off, the screen is the title and its buttons only.</summary>
    public bool Backdrop { get; init; } = true;
}

/// <summary>What the title screen's builder made, for its wiring step.</summary>
public sealed class MenuObjects
{
    public required MenuActions Actions { get; init; }
    public required Button Play { get; init; }
    public required Button Demo { get; init; }
    public required Button Quit { get; init; }
}

/// <summary>The title screen: a range at dusk behind the game's name and its first buttons.</summary>
public static class MainMenuScene
{
    public static void Build(World world) => Build(world, MenuParts.Default);

    public static MenuObjects Build(World world, MenuParts parts)
    {
        // Checked before anything is created, so a null argument leaves the world untouched.
        ArgumentNullException.ThrowIfNull(parts);
        if (parts.Backdrop) BuildBackdrop(world);
        var made = BuildUi(world);
        Wire(made);
        return made;
    }

    /// <summary>Binds the buttons to the screen's actions.</summary>
    public static void Wire(MenuObjects m)
    {
        // All three targets are the same object, the canvas, because BuildUi puts MenuActions
        // there; the Handler names set in AddButton are methods of that component.
        m.Play.Target = m.Actions.GameObject;
        m.Demo.Target = m.Actions.GameObject;
        m.Quit.Target = m.Actions.GameObject;
    }

    private static void BuildBackdrop(World world)
    {
        // These settings belong to the world and not to an object of the scene, so they overwrite
        // whatever was set before.
        var r = world.Render;
        r.Fog = true; r.FogColor = new Color(0.78f, 0.7f, 0.62f); r.FogDensity = 0.006f;
        r.SkyTop = new Color(0.2f, 0.32f, 0.58f); r.SkyHorizon = new Color(0.95f, 0.72f, 0.5f); r.SkyBottom = new Color(0.5f, 0.42f, 0.36f);
        r.SunColor = new Color(1f, 0.85f, 0.65f); r.AmbientLight = new Color(0.42f, 0.4f, 0.45f);
        r.SunDirection = Vector3.Normalize(new Vector3(0.5f, -0.45f, 0.7f));

        var cam = world.CreateObject("menu_camera");
        cam.Tag = Tags.MainCamera;
        cam.Transform.Position = new Vector3(0, 3.2f, -6);
        cam.AddComponent<Camera>().FieldOfView = 55f;
        cam.AddComponent<MenuCameraDrift>();

        Mesh(world, "ground", MeshShape.Plane, new Vector3(0, 0, 60), new Vector3(400, 1, 400), new Color(0.42f, 0.5f, 0.28f), "grass");
        // A constant seed keeps the landscape the same on each build. Hills and trees draw from
        // this one sequence, so an extra draw for a hill moves every later hill and tree.
        var rng = new Rng(7);
        for (int i = 0; i < 14; i++)
        {
            float x = rng.Range(-160f, 160f), z = rng.Range(140f, 260f), s = rng.Range(30f, 70f);
            // The centre lies below the ground at y 0, so less than half of the sphere shows: s =
            // 40 puts it at y -10 with a vertical scale of 32.
            Mesh(world, "hill", MeshShape.Sphere, new Vector3(x, -s * 0.25f, z), new Vector3(s * 2f, s * 0.8f, s * 1.6f), new Color(0.38f, 0.45f, 0.3f));
        }
        for (int i = 0; i < 40; i++)
        {
            float x = rng.Range(-80f, 80f), z = rng.Range(25f, 130f);
            // Keeps a lane 16 units wide free of trees in front of the camera and around the
            // boards, so fewer than 40 trees may appear. The skip comes before the height is
            // drawn: a skipped tree uses two numbers and a kept one three, so changing the width
            // reshuffles the trees after it.
            if (MathF.Abs(x) < 8f) continue;
            float h = rng.Range(4f, 8f);
            // Trunk and crown both scale with h: h = 8 centres the trunk at y 2 and the crown at y
            // 6. Only the trunk's thickness stays fixed.
            Mesh(world, "trunk", MeshShape.Cylinder, new Vector3(x, h * 0.25f, z), new Vector3(0.5f, h * 0.5f, 0.5f), new Color(0.36f, 0.25f, 0.16f));
            Mesh(world, "crown", MeshShape.Cone, new Vector3(x, h * 0.75f, z), new Vector3(h * 0.55f, h * 0.8f, h * 0.55f), new Color(0.18f, 0.36f, 0.2f));
        }
        // A row of boards down range.
        for (int i = 0; i < 3; i++)
        {
            // Gives (-6, 0, 30), (0, 0, 42) and (6, 0, 54): each board is farther off and more to
            // the right, and all stay inside the treeless lane.
            var pos = new Vector3(-6 + i * 6, 0, 30 + i * 12);
            Mesh(world, "board_post", MeshShape.Box, pos + new Vector3(0, 1f, 0.2f), new Vector3(0.2f, 2f, 0.2f), new Color(0.45f, 0.32f, 0.2f), "wood");
            var face = Mesh(world, "board_face", MeshShape.Cylinder, pos + new Vector3(0, 2.4f, 0), new Vector3(1.8f, 0.08f, 1.8f), Color.White, "target_rings");
            // The cylinder is a thin disc lying flat; the quarter turn about X stands it upright,
            // facing along the range towards the camera.
            face.Transform.Rotation = MathUtil.Euler(-90, 0, 0);
        }
        // Seven bags from x -1.8 to 1.8, 2.8 units ahead of the camera. The turn about Z lays each
        // capsule's long axis along the row.
        for (int i = 0; i < 7; i++)
            Mesh(world, "sandbag", MeshShape.Capsule, new Vector3(-1.8f + i * 0.6f, 0.25f, -3.2f), new Vector3(0.5f, 0.3f, 0.5f), new Color(0.62f, 0.55f, 0.4f), "sand")
                .Transform.Rotation = MathUtil.Euler(0, 0, 90);
    }

    private static MenuObjects BuildUi(World world)
    {
        var ui = world.CreateObject("menu_canvas");
        ui.AddComponent<Canvas>();
        var actions = ui.AddComponent<MenuActions>();
        var title = world.CreateObject("title", ui.Transform).AddComponent<Text>();
        title.Place(new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(900, 120), new Vector2(0.5f, 1f));
        title.Value = "VELTRAZ"; title.FontSize = 96; title.Bold = true; title.Color = new Color(1f, 0.82f, 0.3f);
        var sub = world.CreateObject("subtitle", ui.Transform).AddComponent<Text>();
        // The title starts 70 below the top edge and is 120 high, so -190 is exactly where it
        // ends; move or resize the two together.
        sub.Place(new Vector2(0.5f, 1f), new Vector2(0, -190), new Vector2(900, 40), new Vector2(0.5f, 1f));
        sub.Value = "Long-range target shooting"; sub.FontSize = 30;

        var panel = world.CreateObject("menu_panel", ui.Transform).AddComponent<Panel>();
        panel.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -80), new Vector2(420, 300));
        panel.CornerRadius = 14;
        // Read once while building, so the label stays as it is until the screen is built again. A
        // result of 4 gives "PLAY  LEVEL 4", and 1 gives plain "PLAY".
        int next = MenuActions.NextLevel(world);
        // Offsets 90, 0 and -90 with buttons 70 high leave gaps of 20 and a margin of 25 inside
        // the 300-high panel; a fourth button needs a taller one.
        var play = AddButton(world, panel.Transform, "play_btn", next > 1 ? $"PLAY  LEVEL {next}" : "PLAY", nameof(MenuActions.play_pressed), 90, new Color(0.18f, 0.55f, 0.3f));
        var demo = AddButton(world, panel.Transform, "demo_btn", "ENGINE DEMO", nameof(MenuActions.demo_pressed), 0, new Color(0.22f, 0.35f, 0.55f));
        var quit = AddButton(world, panel.Transform, "quit_btn", "QUIT", nameof(MenuActions.quit_pressed), -90, new Color(0.6f, 0.2f, 0.2f));

        var hint = world.CreateObject("controls_hint", ui.Transform).AddComponent<Text>();
        hint.Place(new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(1100, 40), new Vector2(0.5f, 0f));
        hint.Value = "Drag to look  ·  Right button: scope  ·  Wheel: zoom  ·  Space: fire  ·  Esc: pause";
        hint.FontSize = 22; hint.Color = new Color(0.9f, 0.9f, 0.9f);
        return new MenuObjects { Actions = actions, Play = play, Demo = demo, Quit = quit };
    }

    /// <summary>
    /// Makes a new Material per call, so recolouring one object leaves the others alone. Rotation
    /// is not set here; callers turn the returned object.
    /// </summary>
    private static GameObject Mesh(World world, string name, MeshShape shape, Vector3 pos, Vector3 scale, Color color, string? texture = null)
    {
        var go = world.CreateObject(name);
        go.Transform.Position = pos;
        go.Transform.LocalScale = scale;
        var mr = go.AddComponent<MeshRenderer>();
        mr.Shape = shape;
        mr.Material = new Material(color) { Texture = texture };
        return go;
    }

    /// <summary>
    /// The y offset counts from the parent's centre, upwards positive. Target is left unset, so a
    /// button added here also needs a line in Wire.
    /// </summary>
    private static Button AddButton(World world, Transform parent, string name, string label, string handler, float y, Color color)
    {
        var b = world.CreateObject(name, parent).AddComponent<Button>();
        b.Place(new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(320, 70));
        b.Label = label; b.Handler = handler; b.Color = color; b.LabelSize = 30;
        return b;
    }
}
