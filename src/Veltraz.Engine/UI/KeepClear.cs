using System.Numerics;

namespace Veltraz.Engine;

/// <summary>
/// Reserves the rectangle of the widget on the same object as a named area that other layouts keep clear of (a
/// banner, a notice strip, a card, the scope lens): a <see cref="FitToSpace"/> that lists the name lays itself out
/// beside, above or below it. Only a widget that is drawn reserves its area.
/// </summary>
public sealed class KeepClear : Component
{
    /// <summary>The area's name, as the layouts that avoid it list it.</summary>
    public string Area { get; set; } = "";

    /// <summary>Canvas units kept free round the widget, on top of what each layout keeps.</summary>
    public float Margin { get; set; }

    /// <summary>
    /// Reserves the widget at its resting size rather than as drawn this frame: its own scale counts only as a
    /// <see cref="FitToSpace"/> on the same object sets it, so a card popping in does not make its neighbours jump.
    /// </summary>
    public bool AtRest { get; set; }

    /// <summary>The fit that sets the widget's resting scale when it is not on the same object (a member of a fitted block).</summary>
    public FitToSpace? Fit { get; set; }

    /// <summary>The reserved rectangle in canvas units as of the last layout (margin included), or null while it reserves nothing.</summary>
    public Rect? Reserved { get; internal set; }

    /// <summary>Whether the layout visited this area in the current pass.</summary>
    internal bool seen;

    public override void OnEnable() => World.UI.Register(this);

    public override void OnDisable()
    {
        World.UI.Unregister(this);
        Reserved = null;
    }

    /// <summary>Takes the area for a widget laid out at <paramref name="drawn"/>; <paramref name="rest"/> is its rectangle at its resting scale.</summary>
    internal bool Record(Rect drawn, Rect rest)
    {
        var r = AtRest ? rest : drawn;
        Rect? area = r.Width > 0f && r.Height > 0f ? new Rect(r.X - Margin, r.Y - Margin, r.Width + 2f * Margin, r.Height + 2f * Margin) : null;
        seen = true;
        if (area == Reserved) return false;
        Reserved = area;
        return true;
    }

    internal override bool WantsUpdate => false;

    /// <summary>The rectangle scaled about a point.</summary>
    internal static Rect ScaleAbout(Rect r, Vector2 about, float k) =>
        new(about.X + (r.X - about.X) * k, about.Y + (r.Y - about.Y) * k, r.Width * k, r.Height * k);
}
