using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Enemies;

/// <summary>Keeps its object easing round toward the player rig.</summary>
public class look_at_player : Component
{
    /// <summary>Share of the remaining turn taken each frame.</summary>
    public const float Ease = 0.1f;

    public Transform? player;

    public override void Start() => player = FindWithTag(Tags.Player)?.Transform;

    public override void Update()
    {
        if (player == null || player.GameObject == null) return;
        var dir = player.Position - Transform.Position;
        if (dir.LengthSquared() < 1e-10f) return;
        Transform.Rotation = MathUtil.Slerp(Transform.Rotation, MathUtil.LookRotation(dir), Ease);
    }
}
