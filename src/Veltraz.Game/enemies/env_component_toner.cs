using Veltraz.Engine;

namespace Veltraz.Game.Enemies;

/// <summary>
/// A one-shot scene optimiser: on its first frame every mesh stops casting and receiving shadows. (The engine's
/// colliders are all simple shapes, so there are no mesh colliders to strip.)
/// </summary>
public class env_component_toner : Component
{
    public override void Start()
    {
        foreach (var r in World.FindObjectsOfType<MeshRenderer>(includeInactive: true))
        {
            r.CastShadows = false;
            r.ReceiveShadows = false;
        }
    }
}
