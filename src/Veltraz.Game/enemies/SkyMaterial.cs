using Veltraz.Engine;

namespace Veltraz.Game.Enemies;

/// <summary>A sky for the environment presets: the gradient the window draws, and the colour of its sun.</summary>
public sealed record SkyMaterial(string Name, Color Top, Color Horizon, Color Bottom, Color Sun);
