using Veltraz.Engine;

namespace Veltraz.Game.Demo;

/// <summary>Answers the fog scene's panel: the slider sets the fog, the list picks a sky, the button switches shadows.</summary>
public sealed class DemoFogControls : Component
{
    /// <summary>Labels of the sky list, and the sky names they select.</summary>
    public static readonly string[] SkyLabels = { "Clear", "Cloudy", "Sunset", "Overcast", "Night" };
    private static readonly string[] SkyNames = { "clear", "cloudy", "sunset", "overcast", "night" };

    public Text? Status;
    /// <summary>Fog density at the slider's top (100), per unit.</summary>
    public float MaxFogDensity = 0.03f;

    public float FogPercent;
    public int Sky;

    public override void Start() => Refresh();

    public void demo_fog(float percent)
    {
        FogPercent = percent;
        World.Render.Fog = percent > 0f;
        World.Render.FogDensity = MaxFogDensity * percent / 100f;
        Refresh();
    }

    public void demo_sky(int index)
    {
        Sky = Math.Clamp(index, 0, SkyNames.Length - 1);
        World.Render.SkyName = SkyNames[Sky];
        Refresh();
    }

    public void demo_shadows()
    {
        World.Render.Shadows = !World.Render.Shadows;
        Refresh();
    }

    private void Refresh()
    {
        if (Status == null) return;
        Status.Value = $"Fog: {FogPercent:0}%    Sky: {SkyLabels[Sky]}\nShadows: {(World.Render.Shadows ? "on" : "off")}";
    }
}
