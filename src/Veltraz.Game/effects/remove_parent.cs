using Veltraz.Engine;

namespace Veltraz.Game.Effects;

/// <summary>Leaves its parent on the first frame, staying where it is in the world.</summary>
public class remove_parent : Component
{
    public override void Start() => Transform.SetParent(null, true);
}
