namespace Veltraz.Game.Content;

/// <summary>The look of a level's range: sky, light, ground and fog.</summary>
public enum LevelTheme { Day, Dusk, Desert, Fog }
