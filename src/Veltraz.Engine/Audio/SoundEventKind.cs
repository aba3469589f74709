namespace Veltraz.Engine;

/// <summary>What a sound event asks the speakers to do.</summary>
public enum SoundEventKind { Play, Stop, OneShot }
