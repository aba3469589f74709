using Veltraz.Engine;

namespace Veltraz.Game.Effects;

/// <summary>A list of places kept together.</summary>
public class class_of_trans : Component
{
    public Transform[] trasn = Array.Empty<Transform>();
}
