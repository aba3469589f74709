using System.Numerics;

namespace Veltraz.Engine;

/// <summary>A sphere around the collider's centre.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in local units (scaled by the largest axis of the object's scale).</summary>
    public float Radius
    {
        get => _radius;
        set { CheckSize(value, nameof(Radius)); _radius = value; ShapeChanged(); }
    }

    internal override void BuildShape(ref ShapeRec s, Vector3 centre, Quaternion rotation, Vector3 scale)
    {
        s.Kind = ShapeKind.Sphere;
        s.Center = centre;
        s.Rotation = rotation;
        var a = Vector3.Abs(scale);
        s.Radius = _radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z));
        s.Half = new Vector3(s.Radius);
        s.BoundRadius = s.Radius;
        s.Min = s.Center - s.Half;
        s.Max = s.Center + s.Half;
        s.A = s.B = s.Center;
    }
}
