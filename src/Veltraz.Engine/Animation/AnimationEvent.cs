namespace Veltraz.Engine;

/// <summary>A named message sent to the animated object when playback passes <see cref="Time"/> (seconds into the clip).</summary>
public readonly record struct AnimationEvent(float Time, string Handler, object? Argument = null);
