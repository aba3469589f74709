using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Game.Enemies;

/// <summary>
/// Turns a walker on a beat (a soldier in his opening phase, or a vehicle) to face the way it is going, since the
/// path mover only moves it. A soldier who has opened fire faces the player himself and is left alone.
/// </summary>
public class WalkFacing : Component
{
    /// <summary>Degrees per second at which the walker swings round onto its new heading.</summary>
    public const float TurnRate = 240f;

    private enemy_controller? _unit;
    private Vector3 _last;

    public override void Start()
    {
        _unit = GetComponent<enemy_controller>();
        _last = Transform.Position;
    }

    public override void LateUpdate()
    {
        var now = Transform.Position;
        var step = now - _last;
        _last = now;
        if (_unit != null && (!_unit.is_running || _unit.is_dead || _unit.is_paratrooper)) return;
        step.Y = 0f;
        if (step.LengthSquared() < 1e-8f) return;
        var heading = MathUtil.LookRotation(Vector3.Normalize(step));
        Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, heading, TurnRate * Time.DeltaTime);
    }
}
