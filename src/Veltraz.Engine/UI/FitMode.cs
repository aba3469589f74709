namespace Veltraz.Engine;

/// <summary>How a <see cref="FitToSpace"/> puts its widget into the space it finds.</summary>
public enum FitMode
{
    /// <summary>The widget covers the space: laid out at the space's shape divided by the scale, then scaled.</summary>
    Fill,
    /// <summary>The widget keeps its place and size and only takes the scale, about its pivot.</summary>
    Scale,
    /// <summary>
    /// The widget and its members keep their design places about their anchors times the scale, as one block, and the
    /// block slides inside the space where it leans out.
    /// </summary>
    Block,
    /// <summary>
    /// The widget spans the space along one edge (<see cref="FitToSpace.Edge"/>) at its design thickness, and the whole
    /// strip takes the scale: a header that grows shorter with its content on a small canvas.
    /// </summary>
    Strip,
    /// <summary>
    /// The widget keeps its design place across and rises from its design height over the reserved areas in its way
    /// (and their gap), to the lowest place clear of them, staying under its ceiling where it can: trying smaller
    /// scales (<see cref="FitToSpace.Scales"/>), then the space's bottom edge (<see cref="FitToSpace.StartLow"/>), then the
    /// areas it avoids only where there is room (<see cref="FitToSpace.SoftAvoid"/>). Widgets at the bottom centre
    /// stack this way, each avoiding those below it.
    /// </summary>
    Rise,
}
