namespace Veltraz.Game;

/// <summary>Which axes a finger drag turns.</summary>
public enum RotationAxes { MouseXAndY = 0, MouseX = 1, MouseY = 2 }
