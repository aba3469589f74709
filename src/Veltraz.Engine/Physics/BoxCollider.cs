using System.Numerics;

namespace Veltraz.Engine;

/// <summary>A box in local space: it turns with the object and is stretched by its lossy scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full extents in local units.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            CheckFinite(value, nameof(Size));
            if (value.X < 0f || value.Y < 0f || value.Z < 0f)
                throw new ArgumentOutOfRangeException(nameof(Size), $"BoxCollider on {Name}: size {value} must not be negative.");
            _size = value;
            ShapeChanged();
        }
    }

    internal override void BuildShape(ref ShapeRec s, Vector3 centre, Quaternion rotation, Vector3 scale)
    {
        s.Kind = ShapeKind.Box;
        s.Center = centre;
        s.Rotation = rotation;
        s.Half = Vector3.Abs(_size * scale) * 0.5f;
        s.Radius = 0f;
        s.BoundRadius = s.Half.Length();
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // Extent of the turned box along each world axis: sum of the projected half sizes.
        var e = new Vector3(
            MathF.Abs(m.M11) * s.Half.X + MathF.Abs(m.M21) * s.Half.Y + MathF.Abs(m.M31) * s.Half.Z,
            MathF.Abs(m.M12) * s.Half.X + MathF.Abs(m.M22) * s.Half.Y + MathF.Abs(m.M32) * s.Half.Z,
            MathF.Abs(m.M13) * s.Half.X + MathF.Abs(m.M23) * s.Half.Y + MathF.Abs(m.M33) * s.Half.Z);
        s.Min = s.Center - e;
        s.Max = s.Center + e;
        s.A = s.B = s.Center;
    }
}
