namespace Veltraz.Engine;

/// <summary>Where particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From inside a sphere, outwards in every direction.</summary>
    Sphere,
    /// <summary>From a disc facing the object's forward (+Z), within <see cref="ParticleSystem.ConeAngle"/> of it.</summary>
    Cone,
}
