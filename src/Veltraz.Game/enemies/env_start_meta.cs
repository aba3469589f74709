using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Mission;

namespace Veltraz.Game.Enemies;

/// <summary>
/// Gives the mission its look on its first frame: one preset (a sky and a light colour that also tints the fog)
/// chosen at random, from a per-level table, or from the table for the first levels and at random after them,
/// and a fog density drawn inside a range.
/// </summary>
public class env_start_meta : Component
{
    /// <summary>Preset skies; an empty entry leaves the sky as it is. The number of presets is this list's length.</summary>
    public List<SkyMaterial?> skyboxes = new();
    /// <summary>Preset light colours, indexed as <see cref="skyboxes"/>.</summary>
    public List<Color> ambient_color = new();
    /// <summary>Preset index per level number; -1 asks for a random preset (public_seq mode).</summary>
    public List<int> public_seq_array = new();
    /// <summary>Last level number that takes its preset from the table in random_after mode.</summary>
    public int random_after_no;
    public start_effects start_effects_type;
    /// <summary>Lowest fog density, per unit; also the density of layouts that ask for thin fog.</summary>
    public float fog_intial_value = 0.00025f;
    /// <summary>Highest fog density, per unit.</summary>
    public float fog_final_value = 0.0008f;
    public fog_checker fog_value;
    /// <summary>The sun, recoloured in random_after mode; optional.</summary>
    public Light? dir_light;

    /// <summary>The preset chosen on the first frame; -1 when none was applied.</summary>
    public int AppliedPreset = -1;

    public override void Start()
    {
        if (start_effects_type == start_effects.seq) return;
        int n = skyboxes.Count;
        if (n == 0)
        {
            Log.Info("env_start_meta: no presets to choose from");
            return;
        }
        int level = GameManager.level_no;
        // Drawn only when the table leaves the choice open, so a level of the table leaves the run's random
        // sequence as it was.
        int p = -1;
        switch (start_effects_type)
        {
            case start_effects.random:
                p = Random.Range(0, n);
                Apply(p);
                FogStep(p, thinFogCheck: true);
                break;
            case start_effects.random_after:
                if (level >= 0 && level <= random_after_no && level < public_seq_array.Count)
                {
                    int entry = public_seq_array[level];
                    // -1 asks for a random preset here too; any other bad entry keeps the random one rather than fail.
                    if (entry >= 0 && entry < n) p = entry;
                    else if (entry != -1) Log.Info($"env_start_meta: level {level} names preset {entry}, which does not exist; using a random one");
                }
                if (p < 0) p = Random.Range(0, n);
                Apply(p);
                if (dir_light != null && p < ambient_color.Count) dir_light.Color = ambient_color[p];
                FogStep(p, thinFogCheck: true);
                break;
            case start_effects.public_seq:
                if (level >= 0 && level < public_seq_array.Count && public_seq_array[level] != -1)
                {
                    int entry = public_seq_array[level];
                    if (entry >= 0 && entry < n) p = entry;
                    else Log.Info($"env_start_meta: level {level} names preset {entry}, which does not exist; using a random one");
                }
                if (p < 0) p = Random.Range(0, n);
                Apply(p);
                FogStep(p, thinFogCheck: false);
                break;
        }
    }

    private void Apply(int p)
    {
        AppliedPreset = p;
        var rs = World.Render;
        if (skyboxes[p] is { } sky)
        {
            rs.SkyName = null;
            rs.SkyTop = sky.Top;
            rs.SkyHorizon = sky.Horizon;
            rs.SkyBottom = sky.Bottom;
            rs.SunColor = sky.Sun;
        }
        if (p < ambient_color.Count) rs.AmbientLight = ambient_color[p];
    }

    private void FogStep(int p, bool thinFogCheck)
    {
        if (fog_value != fog_checker.use_fog) return;
        var rs = World.Render;
        if (p < ambient_color.Count) rs.FogColor = ambient_color[p];
        rs.FogDensity = Random.Range(fog_intial_value, fog_final_value);
        if (!thinFogCheck) return;
        var layout = FindWithTag(Tags.env)?.GetComponent<array_start_pos>();
        if (layout != null && layout.should_not_fog) rs.FogDensity = fog_intial_value;
    }

    /// <summary>Draws a new fog density inside the range (when this component sets the fog).</summary>
    public void fog_settings()
    {
        if (fog_value == fog_checker.use_fog) World.Render.FogDensity = Random.Range(fog_intial_value, fog_final_value);
    }
}
