using Veltraz.Engine;

namespace Veltraz.Game.Effects;

/// <summary>The effects' run-wide values. One per world.</summary>
public sealed class EffectsRunState
{
    /// <summary>The state of the world this thread is making or stepping.</summary>
    public static EffectsRunState Current => World.Current.State<EffectsRunState>();

    public bool InfiniteObjCreated;
}
