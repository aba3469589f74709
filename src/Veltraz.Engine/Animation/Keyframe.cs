namespace Veltraz.Engine;

/// <summary>One key of a value curve; a null tangent (value per second) is chosen automatically by smooth curves.</summary>
public readonly record struct Keyframe(float Time, float Value, float? InTangent = null, float? OutTangent = null);
