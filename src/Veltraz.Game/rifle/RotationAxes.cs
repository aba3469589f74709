namespace Veltraz.Game.Rifle;

/// <summary>Which axes a finger drag turns.</summary>
public enum RotationAxes { MouseXAndY = 0, MouseX = 1, MouseY = 2 }
