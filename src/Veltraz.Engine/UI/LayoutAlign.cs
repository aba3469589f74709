namespace Veltraz.Engine;

/// <summary>Where a line of widgets, or a widget in its line, sits in the room it has: at its start, middle or end.</summary>
public enum LayoutAlign { Start, Center, End }
