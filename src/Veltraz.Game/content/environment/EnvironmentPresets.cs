using System.Text.Json;
using Veltraz.Engine;
using Veltraz.Game.Enemies;
using Veltraz.Game.Mission;

namespace Veltraz.Game.Content;

/// <summary>
/// The environment presets of the missions (content/environment/presets.json): the skies with their light
/// colours, which presets each level theme may take, and each theme's fog range. Every theme the level files
/// know must have a look; the file may also hold looks for themes no level uses yet. A level takes preset
/// number (level mod count) of its theme's list, so neighbouring levels of one theme look different.
/// </summary>
public sealed class EnvironmentPresets
{
    public const string File = "presets.json";
    private const string Resource = "content/environment/" + File;

    public sealed record Preset(SkyMaterial Sky, Color Light);
    public sealed record ThemeLook(IReadOnlyList<int> Presets, float FogMin, float FogMax);

    public required start_effects Mode { get; init; }
    public required IReadOnlyList<Preset> Presets { get; init; }
    public required IReadOnlyDictionary<LevelTheme, ThemeLook> Themes { get; init; }

    private static readonly Lazy<EnvironmentPresets> ShippedPresets = new(() => Parse(ReadResource()));

    /// <summary>The shipped presets (read and checked once). Throws <see cref="ContentException"/>.</summary>
    public static EnvironmentPresets Shipped => ShippedPresets.Value;

    private static string ReadResource()
    {
        using var s = typeof(EnvironmentPresets).Assembly.GetManifestResourceStream(Resource)
            ?? throw new ContentException($"{File}: not built into the game");
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }

    /// <summary>The preset index of a level: its theme's list, taken in turn by level number.</summary>
    public int PresetFor(int level, LevelTheme theme)
    {
        var list = Themes[theme].Presets;
        return list[Math.Abs(level) % list.Count];
    }

    /// <summary>
    /// Builds the object "env_start_meta" for the mission of <paramref name="level"/> (0 in battle): every preset,
    /// the per-level table from the shipped levels' themes up to the last shipped level (entry 0, the battle,
    /// draws at random, as does any level past the table), and the fog range of the level's theme.
    /// </summary>
    public GameObject Build(World world, LevelCatalog levels, int level)
    {
        var go = world.CreateObject("env_start_meta");
        var meta = go.AddComponent<env_start_meta>();
        meta.start_effects_type = Mode;
        meta.fog_value = fog_checker.use_fog;
        foreach (var p in Presets)
        {
            meta.skyboxes.Add(p.Sky);
            meta.ambient_color.Add(p.Light);
        }
        meta.public_seq_array.Add(-1);
        for (int l = 1; l <= levels.Highest; l++)
            meta.public_seq_array.Add(levels.Get(l) is { } d ? PresetFor(l, d.Theme) : -1);
        meta.random_after_no = levels.Highest;
        var theme = levels.Get(level)?.Theme ?? LevelTheme.Day;
        meta.fog_intial_value = Themes[theme].FogMin;
        meta.fog_final_value = Themes[theme].FogMax;
        return go;
    }

    /// <summary>The mission's preset object for the level being played, from the shipped levels and presets.</summary>
    public static GameObject BuildShipped(World world) => Shipped.Build(world, LevelCatalog.Shipped, GameManager.level_no);

    /// <summary>Reads and checks a presets file; a bad one throws naming the file and the field.</summary>
    public static EnvironmentPresets Parse(string json)
    {
        using var doc = ContentJson.Parse(File, json, ContentJson.ByName("name", "preset"));
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw Fail("", "the file must hold an object");

        var modeName = Str(root, "mode", "mode");
        if (!Enum.TryParse<start_effects>(modeName, false, out var mode) || !Enum.IsDefined(mode) || char.IsDigit(modeName[0]))
            throw Fail("mode", $"'{modeName}' is not one of {string.Join(", ", Enum.GetNames<start_effects>())}");

        if (!root.TryGetProperty("presets", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
            throw Fail("presets", "a non-empty list of presets is required");
        var presets = new List<Preset>();
        var byName = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var e in list.EnumerateArray())
        {
            string at = $"presets[{presets.Count}]";
            if (e.ValueKind != JsonValueKind.Object) throw Fail(at, "each preset must be an object");
            var name = Str(e, "name", at + ".name");
            if (!byName.TryAdd(name, presets.Count)) throw Fail(at + ".name", $"'{name}' appears twice");
            at = $"presets '{name}'";
            var sky = new SkyMaterial(name, Rgb(e, "top", at), Rgb(e, "horizon", at), Rgb(e, "bottom", at), Rgb(e, "sun", at));
            presets.Add(new Preset(sky, Rgb(e, "light", at)));
        }

        if (!root.TryGetProperty("themes", out var themes) || themes.ValueKind != JsonValueKind.Object)
            throw Fail("themes", "an object of level themes is required");
        var looks = new Dictionary<LevelTheme, ThemeLook>();
        foreach (var t in themes.EnumerateObject())
        {
            string at = $"themes.{t.Name}";
            if (t.Value.ValueKind != JsonValueKind.Object) throw Fail(at, "must be an object");
            if (!t.Value.TryGetProperty("presets", out var names) || names.ValueKind != JsonValueKind.Array || names.GetArrayLength() == 0)
                throw Fail(at + ".presets", "a non-empty list of preset names is required");
            var indices = new List<int>();
            foreach (var n in names.EnumerateArray())
            {
                var pn = n.ValueKind == JsonValueKind.String ? n.GetString()! : throw Fail(at + ".presets", "names must be strings");
                if (!byName.TryGetValue(pn, out int idx)) throw Fail(at + ".presets", $"no preset named '{pn}'");
                indices.Add(idx);
            }
            if (!t.Value.TryGetProperty("fog", out var fog) || fog.ValueKind != JsonValueKind.Array || fog.GetArrayLength() != 2
                || !fog[0].TryGetSingle(out float lo) || !fog[1].TryGetSingle(out float hi) || !(lo > 0f) || !(hi >= lo) || hi > 0.1f)
                throw Fail(at + ".fog", "two densities [lowest, highest] with 0 < lowest <= highest <= 0.1 are required");
            // Looks may be ready for themes the levels do not use yet; they are checked, then kept aside.
            if (LevelCatalog.Themes.TryGetValue(t.Name, out var theme)) looks[theme] = new ThemeLook(indices, lo, hi);
        }
        foreach (var (name, theme) in LevelCatalog.Themes)
            if (!looks.ContainsKey(theme)) throw Fail("themes", $"theme '{name}' has no presets");
        return new EnvironmentPresets { Mode = mode, Presets = presets, Themes = looks };
    }

    private static ContentException Fail(string field, string why) =>
        new(field.Length == 0 ? $"{File}: {why}" : $"{File}: {field}: {why}");

    private static string Str(JsonElement e, string prop, string at) =>
        e.TryGetProperty(prop, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s
            ? s : throw Fail(at, "a non-empty string is required");

    private static Color Rgb(JsonElement e, string prop, string at)
    {
        if (!e.TryGetProperty(prop, out var v) || v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3)
            throw Fail($"{at}.{prop}", "three numbers [red, green, blue] from 0 to 1 are required");
        var c = new float[3];
        for (int i = 0; i < 3; i++)
            if (!v[i].TryGetSingle(out c[i]) || !(c[i] >= 0f && c[i] <= 1f))
                throw Fail($"{at}.{prop}", "three numbers [red, green, blue] from 0 to 1 are required");
        return new Color(c[0], c[1], c[2]);
    }
}
