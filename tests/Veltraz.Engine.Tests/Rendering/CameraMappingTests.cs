/*
 * Checks that the camera's conversions between screen pixels, world rays and world points agree
 * with each other. Make places a tilted camera in a headless world with a given screen size. Two
 * theories run over the nine combinations from Views, and the last pins the field of view to a
 * known angle, which round trips alone would not reveal.
 */
using System.Numerics;

namespace Veltraz.Engine.Tests.Rendering;

/// <summary>Screen pixels to rays and back, for narrow zoomed fields of view as well as the normal one.</summary>
public class CameraMappingTests
{
    public static TheoryData<float, int, int> Views()
    {
        var data = new TheoryData<float, int, int>();
        // Two sizes share the 16:9 shape and 800x600 is 4:3, so both scale and aspect ratio vary.
        foreach (var fov in new[] { 60f, 20f, 5f })
            foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (800, 600) })
                data.Add(fov, w, h);
        return data;
    }

    static Engine.Camera Make(float fov, int w, int h)
    {
        var world = new World(new WorldOptions { Seed = 3, Log = new EngineLog { ToStandardError = false } });
        // The mapping depends on the device's screen size, so it is set before the camera is used.
        var device = (HeadlessDevice)world.Device;
        device.ScreenWidth = w;
        device.ScreenHeight = h;
        var go = world.CreateObject("view_camera");
        go.Tag = "MainCamera";
        go.Transform.Position = new Vector3(4f, 12f, -30f);
        // Position and rotation are both non-zero, so leaving either out of one conversion would
        // show. Roll stays 0, which the top-edge test relies on.
        go.Transform.EulerAngles = new Vector3(8f, 35f, 0f);   // looking a little down and to the right
        var cam = go.AddComponent<Engine.Camera>();
        cam.FieldOfView = fov;
        return cam;
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void A_point_along_a_pixels_ray_maps_back_onto_that_pixel(float fov, int w, int h)
    {
        var cam = Make(fov, w, h);
        // Opposite corners, a point just inside another corner and off-centre points; a swapped or
        // mirrored axis would move them.
        var pixels = new[] { new Vector2(0, 0), new Vector2(w, h), new Vector2(w * 0.25f, h * 0.8f), new Vector2(w - 1, 1), new Vector2(w / 2f + 37f, h / 2f - 11f) };

        foreach (var px in pixels)
        {
            var ray = cam.ScreenPointToRay(px);
            foreach (var d in new[] { 1f, 50f, 800f })
            {
                // Each point on the ray must land on the same pixel, whatever its distance; a
                // positive Z means it lies in front of the camera.
                var back = cam.WorldToScreenPoint(ray.GetPoint(d));
                Assert.True(Vector2.Distance(px, new Vector2(back.X, back.Y)) < 0.05f, $"fov {fov}, {w}x{h}: pixel {px} at {d} came back as {back}");
                Assert.True(back.Z > 0f);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void The_centre_pixels_ray_is_the_camera_forward_and_depth_is_kept(float fov, int w, int h)
    {
        var cam = Make(fov, w, h);

        var ray = cam.ScreenPointToRay(new Vector2(w / 2f, h / 2f));
        Assert.True(MathUtil.Angle(ray.Direction, cam.Transform.Forward) < 1e-3f, $"centre ray {ray.Direction} vs forward {cam.Transform.Forward}");

        // Z carries the depth into the world and must come back unchanged, here 250 to two
        // decimals.
        var p = cam.ScreenToWorldPoint(new Vector3(w * 0.1f, h * 0.9f, 250f));
        var back = cam.WorldToScreenPoint(p);
        Assert.Equal(w * 0.1f, back.X, 1);
        Assert.Equal(h * 0.9f, back.Y, 1);
        Assert.Equal(250f, back.Z, 2);
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(5f)]
    public void The_top_edge_of_the_screen_lies_half_the_field_of_view_above_forward(float fov)
    {
        var cam = Make(fov, 1280, 720);
        // X = 640 is the middle of the width, so the ray tilts only vertically. Y = 720 is the top
        // because screen Y grows upwards. A field of view of 60 gives 30 degrees, and 5 gives 2.5.
        var top = cam.ScreenPointToRay(new Vector2(640, 720));
        Assert.Equal(fov / 2f, MathUtil.Angle(top.Direction, cam.Transform.Forward), 2);
        // Up on screen is up in the world for a camera without roll.
        Assert.True(Vector3.Dot(top.Direction - cam.Transform.Forward, cam.Transform.Up) > 0f);
    }
}
