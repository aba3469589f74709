/*
 * Builds the 3D scene behind the menu out of primitive shapes. Build first writes fog, sky and
 * light settings into the world's own Render object, so they reach beyond the objects it creates,
 * then hangs the scenery under one root made through Mesh. Camera is a separate call that adds the
 * viewpoint, placed at negative z while the scenery stretches towards positive z. The two share no
 * fields, only this layout, so moving one means checking the other.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Menus;

namespace Veltraz.Game.Content;

/// <summary>The menu's 3D backdrop "menu_env": a range at dusk, boards down the lane and a sandbag firing point.</summary>
public static class MenuBackdrop
{
    public static GameObject Build(World world)
    {
        var r = world.Render;
        r.Fog = true; r.FogColor = new Color(0.78f, 0.7f, 0.62f); r.FogDensity = 0.006f;
        r.SkyTop = new Color(0.2f, 0.32f, 0.58f); r.SkyHorizon = new Color(0.95f, 0.72f, 0.5f); r.SkyBottom = new Color(0.5f, 0.42f, 0.36f);
        r.SunColor = new Color(1f, 0.85f, 0.65f); r.AmbientLight = new Color(0.42f, 0.4f, 0.45f);
        r.SunDirection = Vector3.Normalize(new Vector3(0.5f, -0.45f, 0.7f));

        var env = world.CreateObject("menu_env");
        var t = env.Transform;
        Mesh(world, t, "ground", MeshShape.Plane, new Vector3(0, 0, 60), new Vector3(400, 1, 400), new Color(0.42f, 0.5f, 0.28f), "grass");
        // The fixed seed repeats the same layout on each build. Hills and trees draw from this one
        // sequence, so changing the hill count also moves the trees.
        var rng = new Rng(7);
        for (int i = 0; i < 14; i++)
        {
            // The centre sinks below the ground so that only a low cap shows: s = 40 gives a
            // centre at y = -10 and a scale of 80 by 32 by 64.
            float x = rng.Range(-160f, 160f), z = rng.Range(140f, 260f), s = rng.Range(30f, 70f);
            Mesh(world, t, "hill", MeshShape.Sphere, new Vector3(x, -s * 0.25f, z), new Vector3(s * 2f, s * 0.8f, s * 1.6f), new Color(0.38f, 0.45f, 0.3f));
        }
        for (int i = 0; i < 40; i++)
        {
            float x = rng.Range(-80f, 80f), z = rng.Range(25f, 130f);
            // Keeps the lane clear, so fewer than 40 trees may stand. A skipped tree draws no
            // height, and drawing it before this test would shift the trees that follow.
            if (MathF.Abs(x) < 8f) continue;
            float h = rng.Range(4f, 8f);
            Mesh(world, t, "trunk", MeshShape.Cylinder, new Vector3(x, h * 0.25f, z), new Vector3(0.5f, h * 0.5f, 0.5f), new Color(0.36f, 0.25f, 0.16f));
            Mesh(world, t, "crown", MeshShape.Cone, new Vector3(x, h * 0.75f, z), new Vector3(h * 0.55f, h * 0.8f, h * 0.55f), new Color(0.18f, 0.36f, 0.2f));
        }
        for (int i = 0; i < 3; i++)
        {
            // The boards step right and away, at (-6, 30), (0, 42) and (6, 54) in x and z, all
            // inside the treeless lane.
            var pos = new Vector3(-6 + i * 6, 0, 30 + i * 12);
            Mesh(world, t, "board_post", MeshShape.Box, pos + new Vector3(0, 1f, 0.2f), new Vector3(0.2f, 2f, 0.2f), new Color(0.45f, 0.32f, 0.2f), "wood");
            var face = Mesh(world, t, "board_face", MeshShape.Cylinder, pos + new Vector3(0, 2.4f, 0), new Vector3(1.8f, 0.08f, 1.8f), Color.White, "target_rings");
            // The cylinder is squashed to a thin disc lying flat; the quarter turn stands it
            // upright along the lane.
            face.Transform.Rotation = MathUtil.Euler(-90, 0, 0);
        }
        // Seven bags run from x = -1.8 to 1.8, in front of the camera at z = -6.
        for (int i = 0; i < 7; i++)
            Mesh(world, t, "sandbag", MeshShape.Capsule, new Vector3(-1.8f + i * 0.6f, 0.25f, -3.2f), new Vector3(0.5f, 0.3f, 0.5f), new Color(0.62f, 0.55f, 0.4f), "sand")
                .Transform.Rotation = MathUtil.Euler(0, 0, 90);
        return env;
    }

    /// <summary>The menu camera (tag "MainCamera"), swinging slowly over the backdrop, with the click sound.</summary>
    public static GameObject Camera(World world)
    {
        var cam = world.CreateObject("menu_camera");
        cam.Tag = Tags.MainCamera;
        cam.Transform.Position = new Vector3(0, 3.2f, -6);
        // The full name is needed because plain Camera means this method inside the class.
        cam.AddComponent<Veltraz.Engine.Camera>().FieldOfView = 55f;
        cam.AddComponent<MenuCameraDrift>();
        cam.AddComponent<ClickSoundPlayer>();
        return cam;
    }

    private static GameObject Mesh(World world, Transform parent, string name, MeshShape shape, Vector3 pos, Vector3 scale, Color color, string? texture = null)
    {
        var go = world.CreateObject(name, parent);
        go.Transform.Position = pos;
        go.Transform.LocalScale = scale;
        var mr = go.AddComponent<MeshRenderer>();
        mr.Shape = shape;
        mr.Material = new Material(color) { Texture = texture };
        return go;
    }
}
