using System.Numerics;

namespace Veltraz.Engine;

/// <summary>A capsule (a cylinder with round caps) along one local axis, Y by default.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    /// <summary>Radius in local units (scaled by the larger of the two axes across the capsule).</summary>
    public float Radius
    {
        get => _radius;
        set { CheckSize(value, nameof(Radius)); _radius = value; ShapeChanged(); }
    }

    /// <summary>Full height including the caps, in local units along <see cref="Direction"/>.</summary>
    public float Height
    {
        get => _height;
        set { CheckSize(value, nameof(Height)); _height = value; ShapeChanged(); }
    }

    /// <summary>Local axis of the capsule: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(Direction), $"CapsuleCollider on {Name}: direction {value} must be 0 (X), 1 (Y) or 2 (Z).");
            _direction = value;
            ShapeChanged();
        }
    }

    internal override void BuildShape(ref ShapeRec s, Vector3 centre, Quaternion rotation, Vector3 scale)
    {
        s.Kind = ShapeKind.Capsule;
        s.Center = centre;
        s.Rotation = rotation;
        var a = Vector3.Abs(scale);
        float along, across;
        Vector3 axis;
        switch (_direction)
        {
            case 0: along = a.X; across = MathF.Max(a.Y, a.Z); axis = MathUtil.Right; break;
            case 2: along = a.Z; across = MathF.Max(a.X, a.Y); axis = MathUtil.Forward; break;
            default: along = a.Y; across = MathF.Max(a.X, a.Z); axis = MathUtil.Up; break;
        }
        s.Radius = _radius * across;
        float halfHeight = MathF.Max(_height * along * 0.5f, s.Radius);
        float segment = halfHeight - s.Radius;
        var w = Vector3.Transform(axis, rotation) * segment;
        s.A = s.Center - w;
        s.B = s.Center + w;
        s.Half = new Vector3(s.Radius);
        s.BoundRadius = segment + s.Radius;
        s.Min = Vector3.Min(s.A, s.B) - s.Half;
        s.Max = Vector3.Max(s.A, s.B) + s.Half;
    }
}
