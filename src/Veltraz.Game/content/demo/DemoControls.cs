using Veltraz.Engine;

namespace Veltraz.Game.Content;

/// <summary>Answers the demo panel: a button puffs smoke (with a shot sound), the slider sets the fog, the list picks a sky, the field takes a name.</summary>
public sealed class DemoControls : Component
{
    /// <summary>Labels of the sky list, and the sky names they select.</summary>
    public static readonly string[] SkyLabels = { "Clear", "Cloudy", "Sunset", "Overcast", "Night" };
    private static readonly string[] SkyNames = { "clear", "cloudy", "sunset", "overcast", "night" };

    public Text? Status;
    public ParticleSystem? Smoke;
    /// <summary>Fog density at the slider's top (100).</summary>
    public float MaxFogDensity = 0.03f;

    public int Clicks;
    public float FogPercent;
    public int Sky;
    public string PlayerName = "";

    public override void Start() => Refresh();

    public void demo_fire()
    {
        Clicks++;
        Smoke?.Emit(12);
        var clip = World.Audio.GetClip("shot");
        if (clip != null) (GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>()).PlayOneShot(clip, 0.6f);
        Refresh();
    }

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

    public void demo_name(string name)
    {
        PlayerName = name.Trim();
        Refresh();
    }

    private void Refresh()
    {
        if (Status == null) return;
        var who = PlayerName.Length == 0 ? "—" : PlayerName;
        Status.Value = $"Clicks: {Clicks}    Fog: {FogPercent:0}%\nSky: {SkyLabels[Sky]}    Name: {who}";
    }
}
