namespace Veltraz.Engine;

/// <summary>Direction along which an image's fill amount cuts it.</summary>
public enum FillMethod { Horizontal, Vertical, Radial360 }
