using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Mission;

namespace Veltraz.Game.Bot;

/// <summary>What the bots read off the screen that both the campaign and the battle show alike: the scope overlay,
/// the wind read-out and the zoom slider.</summary>
public static class BotEyes
{
    /// <summary>Whether the scope's overlay is on screen.</summary>
    public static bool ScopeUp(World world)
    {
        var scope = world.FindWithTag(Tags.zoom_panel);
        return scope != null && scope.ActiveInHierarchy;
    }

    /// <summary>The wind's strength, 0 to 1: the bar when it is up (it reads finer than the words), else the words.</summary>
    public static float ReadStrength(InGameGUI hud)
    {
        if (hud.WindStrengthBar is { IsActiveAndEnabled: true } bar) return bar.FillAmount;
        return WindReading.Strength(hud.windText?.Value) ?? 0f;
    }

    /// <summary>The wind's pixel offset from the arrow and the strength bar (else its words), misjudged by a poorer shot.</summary>
    public static Vector2 ReadWind(InGameGUI? hud, BotSkill skill)
    {
        if (hud?.windText == null || !hud.windText.IsActiveAndEnabled) return Vector2.Zero;
        float strength = ReadStrength(hud);
        if (strength <= 0f || hud.arrowIcon == null) return Vector2.Zero;
        var wind = WindReading.Offset(hud.arrowIcon.LocalEulerAngles.Z, strength);
        return wind * (1f + skill.WindMisjudge * 0.5f);
    }

    /// <summary>
    /// The named zoom slider, 0 to 1. A calm range has no scope drift either, and the wind panel is only up where
    /// the wind blows, so without it the slider counts for nothing.
    /// </summary>
    public static float ZoomSlider(World world, InGameGUI? hud, string slider)
    {
        if (hud?.windText == null || !hud.windText.IsActiveAndEnabled) return 0f;
        if (ReadStrength(hud) <= 0f) return 0f;
        foreach (var s in world.FindObjectsOfType<Slider>())
            if (s.IsActiveAndEnabled && s.GameObject.Name == slider) return s.NormalizedValue;
        return 0f;
    }
}
