/*
 * Checks which preset env_start_meta picks for a level and mode, what it writes to the render
 * settings, and how the shipped presets file is read. The choice is made in the first world step,
 * so the level number, mode, preset lists and table must all be set before it.
 * GameManager.level_no is static and outlives a test, which is why the hand-built worlds set it
 * each time. Random choices are tested by running many seeds and looking at the set of presets
 * that comes out: one value means a fixed choice, several mean a draw.
 */
using Veltraz.Engine;
using Veltraz.Game.Content;
using Veltraz.Game.Enemies;
using Veltraz.Game.Mission;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Enemies;

/// <summary>Which preset a mission takes in each mode, what it sets, and the fog rules.</summary>
public class EnvironmentPresetTests
{
    /// <summary>
    /// Neither value can come from a preset in Env: those colours have no green or blue, and their
    /// fog density stays below 0.001. Finding these values after the step therefore proves the fog
    /// was left alone.
    /// </summary>
    private static readonly Color SceneFog = new(0.1f, 0.2f, 0.3f);
    private const float SceneDensity = 0.05f;

    /// <summary>A world at level <paramref name="level"/> with ten presets, preset i of light colour (i/10, 0, 0).</summary>
    private sealed class Env : IDisposable
    {
        public readonly World World;
        public readonly env_start_meta Meta;

        public Env(int level, start_effects mode, int seed = 1, fog_checker fog = fog_checker.use_fog, bool thinFogLayout = false, int table = 10)
        {
            World = new World(new WorldOptions { Seed = seed });
            GameManager.level_no = level;
            World.Log.ToStandardError = false;
            World.Render.FogColor = SceneFog;
            World.Render.FogDensity = SceneDensity;
            // The request for thin fog is read from the layout object tagged env, so that object
            // has to exist before the step.
            if (thinFogLayout)
            {
                var env = World.CreateObject("layout");
                env.Tag = "env";
                env.AddComponent<array_start_pos>().should_not_fog = true;
            }
            Meta = World.CreateObject("env_start_meta").AddComponent<env_start_meta>();
            Meta.start_effects_type = mode;
            Meta.fog_value = fog;
            for (int i = 0; i < 10; i++)
            {
                var c = new Color(i / 10f, 0f, 0f);
                Meta.skyboxes.Add(new SkyMaterial("sky" + i, c, c, c, c));
                Meta.ambient_color.Add(c);
            }
            // Table entry L names preset 9 - L (battle entry 0 names preset 9).
            for (int l = 0; l < table; l++) Meta.public_seq_array.Add(9 - l);
            // Levels 0 to 5 follow the table in random_after mode; from 6 on the preset is drawn.
            Meta.random_after_no = 5;
            // This one step makes the choice, so anything set on Meta afterwards comes too late
            // for it.
            World.Step(1f / 60f);
        }

        /// <summary>
        /// Reads -1 when no preset was applied, as in seq mode.
        /// </summary>
        public int Preset => Meta.AppliedPreset;
        public void Dispose() { }
    }

    /// <summary>
    /// Builds a fresh world for each of 40 seeds and keeps the distinct presets.
    /// </summary>
    private static HashSet<int> PresetsOverSeeds(int level, start_effects mode, int table = 10) =>
        Enumerable.Range(1, 40).Select(seed => { using var e = new Env(level, mode, seed, table: table); return e.Preset; }).ToHashSet();

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    public void Random_after_takes_the_table_up_to_its_last_level(int level)
    {
        // A set with exactly one member shows that no seed changes the outcome. Level 3 gives 9 -
        // 3 = 6, and level 5 still gives 4, so the limit itself belongs to the table.
        Assert.Equal(new HashSet<int> { 9 - level }, PresetsOverSeeds(level, start_effects.random_after));
    }

    /// <summary>
    /// There are four presets, so -1 and 12 both name none. Both lead to a draw, but only 12 is
    /// logged; -1 is accepted silently as a request for a random preset.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(12, true)]
    public void A_table_entry_that_names_no_preset_in_random_after_draws_at_random(int entry, bool logged)
    {
        var seen = new HashSet<int>();
        for (int seed = 1; seed <= 30; seed++)
        {
            var w = new World(new WorldOptions { Seed = seed });
            GameManager.level_no = 1;
            w.Log.ToStandardError = false;
            var m = w.CreateObject("m").AddComponent<env_start_meta>();
            m.start_effects_type = start_effects.random_after;
            for (int i = 0; i < 4; i++) { m.skyboxes.Add(null); m.ambient_color.Add(Color.White); }
            // Level 1 reads the second entry, the one under test.
            m.public_seq_array.AddRange(new[] { 0, entry });
            m.random_after_no = 5;
            w.Step(1f / 60f);
            seen.Add(m.AppliedPreset);
            Assert.Equal(logged, w.Log.Recent.Any(l => l.StartsWith("env_start_meta: level 1 names preset")));
        }
        // More than two different presets out of four rules out a fixed fallback.
        Assert.True(seen.Count > 2);
    }

    /// <summary>
    /// Levels 6 and 9 have table entries but lie past random_after_no, which is 5. Random mode
    /// ignores the table altogether.
    /// </summary>
    [Theory]
    [InlineData(6, start_effects.random_after, 10)]
    [InlineData(9, start_effects.random_after, 10)]
    [InlineData(12, start_effects.public_seq, 10)]  // table shorter than the level number
    [InlineData(7, start_effects.random, 10)]
    public void Past_the_table_a_preset_is_drawn_at_random(int level, start_effects mode, int table)
    {
        Assert.True(PresetsOverSeeds(level, mode, table).Count > 3);
    }

    [Fact]
    public void Public_seq_follows_the_table_and_draws_where_it_says_minus_one()
    {
        // Level 7 gives 9 - 7 = 2 for every seed, although it lies past random_after_no:
        // public_seq does not heed that limit.
        Assert.Equal(new HashSet<int> { 2 }, PresetsOverSeeds(7, start_effects.public_seq));
        var random = Enumerable.Range(1, 40).Select(seed =>
        {
            var w = new World(new WorldOptions { Seed = seed });
            GameManager.level_no = 4;
            var m = w.CreateObject("m").AddComponent<env_start_meta>();
            m.start_effects_type = start_effects.public_seq;
            for (int i = 0; i < 4; i++) { m.skyboxes.Add(null); m.ambient_color.Add(Color.White); }
            // Level 4 reads the fifth entry, -1, which asks for a draw.
            m.public_seq_array.AddRange(new[] { 0, 1, 2, 3, -1 });
            w.Step(1f / 60f);
            return m.AppliedPreset;
        }).ToHashSet();
        Assert.True(random.Count > 2);
    }

    [Fact]
    public void A_preset_sets_sky_light_fog_colour_and_a_density_in_range()
    {
        // Level 2 gives preset 9 - 2 = 7, whose colour is (0.7, 0, 0).
        using var e = new Env(2, start_effects.public_seq);
        var rs = e.World.Render;
        var c = new Color(0.7f, 0f, 0f);
        Assert.Equal(7, e.Preset);
        // The preset's sky material replaces a sky chosen by name, so the name must be cleared.
        Assert.Null(rs.SkyName);
        Assert.Equal(c, rs.SkyTop);
        Assert.Equal(c, rs.SunColor);
        Assert.Equal(c, rs.AmbientLight);
        Assert.Equal(c, rs.FogColor);
        // The density is drawn at random, so only its range can be checked.
        Assert.InRange(rs.FogDensity, 0.00025f, 0.0008f);
    }

    [Fact]
    public void An_empty_sky_leaves_the_sky_while_the_colours_apply()
    {
        var w = new World(new WorldOptions { Seed = 1 });
        GameManager.level_no = 1;
        w.Render.SkyName = "clear";
        var m = w.CreateObject("m").AddComponent<env_start_meta>();
        m.start_effects_type = start_effects.public_seq;
        // Level 1 takes preset 1, which has no sky material. Its colour differs from the white of
        // preset 0, so the ambient check also shows that the right preset was applied.
        m.skyboxes.AddRange(new SkyMaterial?[] { null, null });
        m.ambient_color.AddRange(new[] { Color.White, new Color(0.2f, 0.3f, 0.4f) });
        m.public_seq_array.AddRange(new[] { 0, 1 });
        w.Step(1f / 60f);
        Assert.Equal("clear", w.Render.SkyName);
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f), w.Render.AmbientLight);
    }

    [Theory]
    [InlineData(start_effects.random, true)]
    [InlineData(start_effects.random_after, true)]
    [InlineData(start_effects.public_seq, false)]
    public void A_layout_that_asks_for_thin_fog_gets_the_lowest_density_except_in_public_seq(start_effects mode, bool thin)
    {
        var densities = Enumerable.Range(1, 10).Select(seed =>
        {
            using var e = new Env(8, mode, seed, thinFogLayout: true);
            return e.World.Render.FogDensity;
        }).ToList();
        // Thin fog must give exactly the lower bound for every seed. Without it one clearly higher
        // density is enough, since a single draw may land close to the bound.
        if (thin) Assert.All(densities, d => Assert.Equal(0.00025f, d));
        else Assert.Contains(densities, d => d > 0.00026f);
    }

    [Theory]
    [InlineData(start_effects.random)]
    [InlineData(start_effects.random_after)]
    [InlineData(start_effects.public_seq)]
    [InlineData(start_effects.seq)]
    public void No_fog_leaves_the_scenes_fog_in_every_mode(start_effects mode)
    {
        using var e = new Env(2, mode, fog: fog_checker.no_fog);
        Assert.Equal(SceneFog, e.World.Render.FogColor);
        Assert.Equal(SceneDensity, e.World.Render.FogDensity);
        // A direct call must respect no_fog too, not just the choice made in the first step.
        e.Meta.fog_settings();
        Assert.Equal(SceneDensity, e.World.Render.FogDensity);
    }

    [Fact]
    public void Seq_touches_neither_sky_light_nor_fog()
    {
        // A fresh world supplies the default sky and ambient light to compare with, as Env changes
        // only the fog before the step.
        var before = new World().Render;
        using var e = new Env(2, start_effects.seq);
        var rs = e.World.Render;
        Assert.Equal(-1, e.Preset);
        Assert.Equal(before.SkyTop, rs.SkyTop);
        Assert.Equal(before.AmbientLight, rs.AmbientLight);
        Assert.Equal(SceneFog, rs.FogColor);
        Assert.Equal(SceneDensity, rs.FogDensity);
    }

    [Fact]
    public void In_random_after_the_sun_takes_the_light_colour()
    {
        var w = new World(new WorldOptions { Seed = 1 });
        GameManager.level_no = 4;
        var sun = w.CreateObject("sun").AddComponent<Light>();
        var m = w.CreateObject("m").AddComponent<env_start_meta>();
        m.start_effects_type = start_effects.random_after;
        m.dir_light = sun;
        m.skyboxes.AddRange(new SkyMaterial?[] { null, null });
        m.ambient_color.AddRange(new[] { Color.White, new Color(0.9f, 0.5f, 0.3f) });
        // Level 4 reads the fifth entry and so takes preset 1. With random_after_no at 10 the
        // table still applies, which makes the expected colour certain.
        m.public_seq_array.AddRange(new[] { 0, 0, 0, 0, 1 });
        m.random_after_no = 10;
        w.Step(1f / 60f);
        Assert.Equal(new Color(0.9f, 0.5f, 0.3f), sun.Color);
    }

    // ---- the shipped presets

    [Fact]
    public void Every_shipped_level_takes_a_preset_of_its_own_theme_and_neighbours_of_a_theme_differ()
    {
        var presets = EnvironmentPresets.Shipped;
        var levels = LevelCatalog.Shipped;
        for (int l = 1; l <= levels.Highest; l++)
        {
            var theme = levels.Get(l)!.Theme;
            Assert.Contains(presets.PresetFor(l, theme), presets.Themes[theme].Presets);
        }
        // Levels 1 and 2 are asked for under each theme, whatever theme they really have. A theme
        // with a single preset is skipped because its neighbours cannot differ.
        foreach (var (theme, look) in presets.Themes)
            if (look.Presets.Count > 1) Assert.NotEqual(presets.PresetFor(1, theme), presets.PresetFor(2, theme));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void A_shipped_mission_wears_its_levels_preset(int level)
    {
        using var s = WorldHelpers.Level(level, prefs: p => p.SetInt("tutorial", 1));
        var meta = s.Get<env_start_meta>()!;
        var theme = LevelCatalog.Shipped.Get(level)!.Theme;
        int expected = EnvironmentPresets.Shipped.PresetFor(level, theme);
        Assert.Equal(expected, meta.AppliedPreset);
        var preset = EnvironmentPresets.Shipped.Presets[expected];
        Assert.Equal(preset.Sky.Horizon, s.World.Render.SkyHorizon);
        Assert.Equal(preset.Light, s.World.Render.FogColor);
        var look = EnvironmentPresets.Shipped.Themes[theme];
        // A level that asks for no fog still gets some, at its theme's lowest density; other
        // levels get a density between the theme's two bounds.
        if (LevelCatalog.Shipped.Get(level)!.should_not_fog) Assert.Equal(look.FogMin, s.World.Render.FogDensity);
        else Assert.InRange(s.World.Render.FogDensity, look.FogMin, look.FogMax);
    }

    /// <summary>
    /// Each row pairs a broken file with text the error must contain. The rows go from unreadable
    /// JSON through an unknown mode, an empty preset list, a colour with two numbers and a colour
    /// part above 1, to a theme naming an unknown preset and fog bounds in the wrong order. The
    /// moon row shows that a bad preset name is reported even where other themes are missing, and
    /// the last row is sound except that dusk has no entry.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "{", "not valid JSON" },
        { """{"mode":"sometimes","presets":[],"themes":{}}""", "mode" },
        { """{"mode":"random","presets":[],"themes":{}}""", "presets" },
        { """{"mode":"random","presets":[{"name":"a","top":[1,1],"horizon":[1,1,1],"bottom":[1,1,1],"sun":[1,1,1],"light":[1,1,1]}],"themes":{}}""", "presets 'a'.top" },
        { """{"mode":"random","presets":[{"name":"a","top":[1,1,1],"horizon":[1,1,1],"bottom":[1,1,1],"sun":[1,1,1],"light":[1,2,1]}],"themes":{}}""", "presets 'a'.light" },
        { """{"mode":"random","presets":[{"name":"a","top":[1,1,1],"horizon":[1,1,1],"bottom":[1,1,1],"sun":[1,1,1],"light":[1,1,1]}],"themes":{"day":{"presets":["b"],"fog":[0.001,0.002]}}}""", "themes.day.presets" },
        { """{"mode":"random","presets":[{"name":"a","top":[1,1,1],"horizon":[1,1,1],"bottom":[1,1,1],"sun":[1,1,1],"light":[1,1,1]}],"themes":{"day":{"presets":["a"],"fog":[0.002,0.001]}}}""", "themes.day.fog" },
        { """{"mode":"random","presets":[{"name":"a","top":[1,1,1],"horizon":[1,1,1],"bottom":[1,1,1],"sun":[1,1,1],"light":[1,1,1]}],"themes":{"moon":{"presets":["b"],"fog":[0.001,0.002]}}}""", "themes.moon.presets" },
        { """{"mode":"random","presets":[{"name":"a","top":[1,1,1],"horizon":[1,1,1],"bottom":[1,1,1],"sun":[1,1,1],"light":[1,1,1]}],"themes":{"day":{"presets":["a"],"fog":[0.001,0.002]}}}""", "theme 'dusk' has no presets" },
    };

    [Fact]
    public void Looks_for_themes_no_level_uses_yet_are_kept_aside()
    {
        const string preset = """{"name":"a","top":[1,1,1],"horizon":[1,1,1],"bottom":[1,1,1],"sun":[1,1,1],"light":[1,1,1]}""";
        const string look = """{"presets":["a"],"fog":[0.001,0.002]}""";
        // All seven themes share one valid look, so nothing but the choice of theme names can
        // affect the result.
        var themes = string.Join(",", new[] { "day", "dusk", "desert", "fog", "forest", "snow", "moon" }.Select(t => $"\"{t}\":{look}"));
        var json = "{\"mode\":\"random\",\"presets\":[" + preset + "],\"themes\":{" + themes + "}}";
        var parsed = EnvironmentPresets.Parse(json);
        // Only themes the level catalog knows may be counted here; a look for another theme must
        // neither raise an error nor appear in Themes.
        Assert.Equal(LevelCatalog.Themes.Count, parsed.Themes.Count);
    }

    [Theory, MemberData(nameof(BadFiles))]
    public void A_bad_presets_file_stops_with_the_file_and_the_field(string json, string field)
    {
        var e = Assert.Throws<ContentException>(() => EnvironmentPresets.Parse(json));
        // The file name leads the message even though the text is handed straight to Parse.
        Assert.StartsWith("presets.json: ", e.Message);
        Assert.Contains(field, e.Message);
    }

    [Fact]
    public void The_toner_switches_shadows_off_on_every_mesh()
    {
        var w = new World();
        var a = w.CreateObject("a").AddComponent<MeshRenderer>();
        var hidden = w.CreateObject("b");
        var b = hidden.AddComponent<MeshRenderer>();
        // The second mesh is on an inactive object, so the test fails if the toner reaches active
        // objects only.
        hidden.SetActive(false);
        w.CreateObject("toner").AddComponent<env_component_toner>();
        w.Step(1f / 60f);
        Assert.All(new[] { a, b }, r => Assert.False(r.CastShadows || r.ReceiveShadows));
    }
}
