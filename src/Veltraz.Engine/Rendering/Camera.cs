using System.Numerics;

namespace Veltraz.Engine;

/// <summary>A view into the scene. Screen points are pixels with the origin at the lower-left corner.</summary>
public sealed class Camera : Component
{
    private float _fov = 60f;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => _fov;
        set
        {
            if (!float.IsFinite(value) || value <= 0f || value >= 180f)
                throw new ArgumentOutOfRangeException(nameof(FieldOfView), $"{Name}: field of view {value} must be between 0 and 180 degrees.");
            _fov = value;
        }
    }

    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 2000f;

    /// <summary>Cameras draw in increasing depth; higher ones draw over lower ones.</summary>
    public float Depth { get; set; }

    /// <summary>Layers the camera draws.</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>When true the camera clears only depth, drawing over the cameras below it.</summary>
    public bool ClearDepthOnly { get; set; }

    public Color Background { get; set; } = new(0.3f, 0.4f, 0.55f);

    /// <summary>Pixel size used for mapping; the device's screen unless overridden.</summary>
    public int PixelWidth => World.Device.ScreenWidth;
    public int PixelHeight => World.Device.ScreenHeight;

    public float Aspect => PixelHeight == 0 ? 1f : PixelWidth / (float)PixelHeight;

    /// <summary>The enabled camera tagged "MainCamera".</summary>
    public static Camera? Main(World world)
    {
        foreach (var go in world.FindGameObjectsWithTag("MainCamera"))
        {
            var c = go.GetComponent<Camera>();
            if (c != null && c.Enabled) return c;
        }
        return null;
    }

    /// <summary>Ray from the near plane through a screen pixel.</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(screen, PixelWidth, PixelHeight);

    public Ray ScreenPointToRay(Vector2 screen, int width, int height)
    {
        var local = LocalDirection(screen, width, height);
        var rot = Transform.Rotation;
        var dir = Vector3.Normalize(Vector3.Transform(local, rot));
        var origin = Transform.Position + Vector3.Transform(local * NearClip, rot);
        return new Ray(origin, dir);
    }

    private Vector3 LocalDirection(Vector2 screen, int width, int height)
    {
        float aspect = height == 0 ? 1f : width / (float)height;
        float t = MathF.Tan(_fov * 0.5f * MathUtil.Deg2Rad);
        float nx = width == 0 ? 0 : 2f * screen.X / width - 1f;
        float ny = height == 0 ? 0 : 2f * screen.Y / height - 1f;
        return new Vector3(nx * t * aspect, ny * t, 1f);
    }

    /// <summary>World point at <paramref name="depth"/> units in front of the camera under a screen pixel.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ScreenToWorldPoint(screen, PixelWidth, PixelHeight);

    public Vector3 ScreenToWorldPoint(Vector3 screen, int width, int height)
    {
        var local = LocalDirection(new Vector2(screen.X, screen.Y), width, height) * screen.Z;
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>Screen pixel of a world point; Z is its depth in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, PixelWidth, PixelHeight);

    public Vector3 WorldToScreenPoint(Vector3 world, int width, int height)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float aspect = height == 0 ? 1f : width / (float)height;
        float t = MathF.Tan(_fov * 0.5f * MathUtil.Deg2Rad);
        if (MathF.Abs(local.Z) < 1e-6f) return new Vector3(width / 2f, height / 2f, local.Z);
        float nx = local.X / (local.Z * t * aspect);
        float ny = local.Y / (local.Z * t);
        return new Vector3((nx + 1f) * 0.5f * width, (ny + 1f) * 0.5f * height, local.Z);
    }

    internal override bool WantsUpdate => false;
}
