using Veltraz.Engine;
using Veltraz.Game.Content;

namespace Veltraz.Game.Demo;

/// <summary>Answers the particle scene's panel: puffs of chimney smoke (with a shot sound), and the chosen preset fired from the stand.</summary>
public sealed class DemoParticleControls : Component
{
    public Text? Status;
    public ParticleSystem? Smoke;
    /// <summary>The stand's effect, set to <see cref="Preset"/> before each firing.</summary>
    public ParticleSystem? Burst;

    public int Puffs;
    public int Bursts;
    public string Preset = ParticlePresets.Names[0];

    private int _shownCount = -1;

    public override void Start() => Refresh();

    public override void Update()
    {
        // The live count moves every frame; the text is rebuilt only when it changes.
        if (LiveParticles() != _shownCount) Refresh();
    }

    public void demo_puff()
    {
        Puffs++;
        Smoke?.Emit(12);
        var clip = World.Audio.GetClip("shot");
        if (clip != null) (GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>()).PlayOneShot(clip, 0.6f);
        Refresh();
    }

    public void demo_preset(int index)
    {
        Preset = ParticlePresets.Names[Math.Clamp(index, 0, ParticlePresets.Names.Count - 1)];
        Refresh();
    }

    public void demo_burst()
    {
        if (Burst == null) return;
        ParticlePresets.Apply(Burst, Preset);
        Burst.Play();
        Bursts++;
        Refresh();
    }

    private int LiveParticles() => (Smoke?.ParticleCount ?? 0) + (Burst?.ParticleCount ?? 0);

    private void Refresh()
    {
        _shownCount = LiveParticles();
        if (Status == null) return;
        Status.Value = $"Puffs: {Puffs}    Fired: {Bursts}\nPreset: {Preset}    Live: {_shownCount}";
    }
}
