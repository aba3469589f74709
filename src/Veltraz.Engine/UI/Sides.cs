namespace Veltraz.Engine;

/// <summary>Sides of a reserved area on which a fitted widget may lie (the strip it keeps to).</summary>
[Flags]
public enum Sides
{
    None = 0,
    /// <summary>The strip left of the area.</summary>
    Left = 1,
    /// <summary>The strip right of the area.</summary>
    Right = 2,
    /// <summary>The strip below the area.</summary>
    Below = 4,
    /// <summary>The strip above the area.</summary>
    Above = 8,
    /// <summary>Beside it, either way.</summary>
    Beside = Left | Right,
    /// <summary>Any side.</summary>
    All = Left | Right | Below | Above,
}
