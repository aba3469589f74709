using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Game.Mission;

/// <summary>
/// A dark plate behind a pop-up's words, so they read on any ground (snow, sand, a dark forest): it shows while the
/// words do, sits where they sit, grows and fades with them, and is as wide as the words are long.
/// </summary>
public class TextPlate : Component
{
    public Text? text;
    /// <summary>The plate's own opacity at full strength.</summary>
    public float opacity = 0.85f;
    /// <summary>Canvas units the plate reaches past the words on either side and above and below.</summary>
    public Vector2 padding = new(18f, 6f);

    public override void LateUpdate()
    {
        var plate = GetComponent<Image>();
        if (plate == null || text == null) return;
        bool on = text.GameObject.ActiveInHierarchy && text.Enabled && text.Value.Length > 0;
        if (plate.Enabled != on) plate.Enabled = on;
        if (!on) return;
        // Bold words run at about six tenths of their size a letter.
        float width = MathF.Min(text.SizeDelta.X, text.Value.Length * text.FontSize * 0.6f) + 2f * padding.X;
        new Placement(text.AnchorMin, text.AnchorMax, text.Pivot, text.AnchoredPosition, new Vector2(width, text.FontSize + 2f * padding.Y),
            text.Transform.LocalScale.X).ApplyTo(plate);
        plate.Alpha = opacity * text.Alpha;
    }
}
