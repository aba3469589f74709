namespace Veltraz.Game.Content;

/// <summary>The look of a level's range: sky, light, ground, props and fog. Each mission has one (forest, desert, snow).</summary>
public enum LevelTheme { Day, Dusk, Desert, Fog, Forest, Snow }
