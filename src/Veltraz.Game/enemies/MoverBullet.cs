using Veltraz.Engine;

namespace Veltraz.Game.Enemies;

/// <summary>Keeps a physical projectile flying along its forward direction and removes it after its lifetime.</summary>
public class MoverBullet : Component
{
    /// <summary>Units per second.</summary>
    public float Speed = 80f;
    public float SpeedMax = 80f;
    /// <summary>Units per second gained per second.</summary>
    public float SpeedMult = 1f;
    /// <summary>Whole seconds before removal.</summary>
    public int Lifetime = 5;
    /// <summary>Leave the flight to the physics engine and only turn the nose along the velocity.</summary>
    public bool UseRigidbodyPhysics;

    private Rigidbody? _body;

    public override void Start()
    {
        _body = GetComponent<Rigidbody>();
        Destroy(GameObject, Math.Max(0, Lifetime));
    }

    public override void FixedUpdate()
    {
        _body ??= GetComponent<Rigidbody>();
        if (_body != null)
        {
            if (!UseRigidbodyPhysics) _body.Velocity = Transform.Forward * Speed;
            else if (_body.Velocity.LengthSquared() > 0f) Transform.Rotation = MathUtil.LookRotation(_body.Velocity);
        }
        if (Speed < SpeedMax) Speed += SpeedMult * Time.DeltaTime;
    }
}
