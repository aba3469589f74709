/*
 * Checks how a mission opens. The first tests run the layout builder and whole levels from the
 * shipped catalog; the later ones run game_starter over small layouts made by the nested Starter,
 * whose constructor wires a world by hand and returns with a layout already built. A test then
 * reads the world at once or steps a frame first, depending on whether the effect belongs to the
 * build or to the first frame. The level number lives in the static GameManager.level_no, which
 * Starter sets before building and tests read back to see which layout was really used.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Content;
using Veltraz.Game.Enemies;
using Veltraz.Game.Mission;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Mission;

public class BootstrapTests
{
    /// <summary>
    /// The single board is placed relative to the start, so a start of (5, 0, -3) puts it at (5,
    /// 1.5, 27). rot_x_limits deliberately differs from the record's default of (-360, 360, 0),
    /// which lets a test tell a copied limit from an untouched one.
    /// </summary>
    private static LevelData Level(Vector3 start) => new()
    {
        Level = 1, Theme = LevelTheme.Day, require_score = 11, total_bullets = 3, total_time = 60f, star_time = 30f,
        more_than_value = 9, player_start_pos = start, rot_x_limits = new Vector3(30f, -30f, 5f),
        Boards = new[] { new BoardPlacement(start + new Vector3(0f, 1.5f, 30f), 0.6f) },
    };

    [Fact]
    public void The_rig_stands_at_the_layout_start_as_soon_as_the_layout_is_built()
    {
        var w = new Veltraz.Engine.World();
        // The tagged rig must exist before the layout is instantiated, because creating the layout
        // is what moves it and no frame follows that could do it later.
        var rig = w.CreateObject("Player");
        rig.Tag = "Player";
        var start = new Vector3(5f, 0f, -3f);
        var env = w.Instantiate(LevelLayoutBuilder.Template(Level(start)));
        // No frame has run: the move happens while the layout is created, before any first frame.
        Assert.Equal(0, w.Time.FrameCount);
        Assert.Equal(start, rig.Transform.Position);
        var record = env.GetComponent<array_start_pos>()!;
        Assert.Equal("env", env.Tag);
        Assert.Equal(new Vector3(30f, -30f, 5f), record.rot_x_limits);
        // Limits the level does not set keep the record's defaults.
        Assert.Equal(new Vector3(-360f, 360f, 0f), record.AI_rot_values_x);
        Assert.Equal(new Vector3(-360f, 360f, 0f), record.AI_rot_values_y);
        // A record on a plain object shows that (-360, 360, 0) is the component's own default for
        // rot_x_limits, so the different value read above must have come from the level.
        Assert.Equal(new Vector3(-360f, 360f, 0f), w.CreateObject("bare").AddComponent<array_start_pos>().rot_x_limits);
    }

    [Fact]
    public void Opening_level_three_builds_its_layout_and_waits_behind_the_description()
    {
        using var s = WorldHelpers.Level(3);
        var data = LevelCatalog.Shipped.Get(3)!;
        var env = s.Tagged("env")!;
        Assert.Equal("env_level_3", env.Name);
        Assert.Equal(3, GameManager.level_no);
        Assert.Equal(data.Boards.Count, s.BoardsLeft());
        // While the description is up the world is frozen and Mode is -1; Begin below takes the
        // time scale to 1 and Mode to 0.
        Assert.Equal(0f, s.World.Time.TimeScale);
        Assert.Equal(-1, s.MissionHud().Mode);
        Assert.Equal(data.require_score.ToString(), s.TextOf("require_score_text"));
        Assert.Equal(data.total_bullets, s.MissionHud().bullet_remaining);
        // Level 3 is still calm: the wind and its read-out start at level 4.
        Assert.False(s.World.FindIncludingInactive("wind_panel")!.ActiveSelf);
        Assert.Equal(EnvironmentPresets.Shipped.Presets[EnvironmentPresets.Shipped.PresetFor(3, LevelTheme.Forest)].Sky.Horizon, s.World.Render.SkyHorizon);

        s.Begin();
        Assert.Equal(0, s.MissionHud().Mode);
        Assert.Equal(1f, s.World.Time.TimeScale);
        Assert.False(s.World.FindIncludingInactive("start_panel")!.ActiveSelf);
        Assert.True(s.World.FindIncludingInactive("time_controller_go")!.ActiveSelf);
        Assert.True(s.MissionHud().can_fire);
    }

    [Theory]
    [InlineData(1, "forest", "grass")]
    [InlineData(51, "desert", "sand")]
    [InlineData(101, "snow", "snow")]
    public void Each_theme_sets_its_sky_fog_and_ground(int level, string theme, string ground)
    {
        using var s = WorldHelpers.Level(level);
        var data = LevelCatalog.Shipped.Get(level)!;
        Assert.Equal(theme, data.Theme.ToString().ToLowerInvariant());
        // Sky, light and fog are the theme's environment preset for this level, put on at the first frame.
        var look = EnvironmentPresets.Shipped.Themes[data.Theme];
        var preset = EnvironmentPresets.Shipped.Presets[EnvironmentPresets.Shipped.PresetFor(level, data.Theme)];
        Assert.Equal(preset.Sky.Top, s.World.Render.SkyTop);
        Assert.True(s.World.Render.Fog);
        // With should_not_fog the density is pinned to the theme's minimum. Otherwise the test
        // accepts a density from FogMin to FogMax, both ends included, as it does not predict the
        // exact value.
        if (data.should_not_fog) Assert.Equal(look.FogMin, s.World.Render.FogDensity);
        else Assert.InRange(s.World.Render.FogDensity, look.FogMin, look.FogMax);
        Assert.Equal(ground, s.Named("ground")!.GetComponent<MeshRenderer>()!.Material.Texture);
        Assert.Equal(RangeEnvironment.GroundLayer, s.Named("ground")!.Layer);
    }

    // ---- the mission start over made-to-order layouts ------------------------------------------------

    /// <summary>A starter with two test layouts (entries 1 and 2), three element templates and the panels it drives.</summary>
    private sealed class Starter : IDisposable
    {
        public readonly Veltraz.Engine.World W;
        public readonly game_starter S;
        public readonly GameObject AddBullets, StartPanel, WindPanel, Timer;
        public readonly VoiceRecorder Voice;

        /// <summary>
        /// Everything is created between BeginBuild and EndBuild, since game_starter receives its
        /// arrays and panels only after AddComponent has returned. The layout is chosen and created
        /// before this constructor ends, without a Step, so tests can inspect it straight away.
        /// Level number, seed and tutorial preference are set ahead of the build for the same
        /// reason.
        /// </summary>
        public Starter(int globalLevel, int[]? elements = null, int tutorial = 0, int seed = 1)
        {
            W = new Veltraz.Engine.World(new WorldOptions { Seed = seed });
            GameManager.level_no = globalLevel;
            W.Log.ToStandardError = false;
            W.Prefs.SetInt("tutorial", tutorial);
            W.BeginBuild();
            var voice = W.CreateObject("voice");
            voice.Tag = "interactive_sound";
            Voice = voice.AddComponent<VoiceRecorder>();
            AddBullets = Inactive("add_bullets");
            StartPanel = W.CreateObject("start_panel");
            WindPanel = Inactive("wind_panel");
            Timer = Inactive("time_controller_go");
            S = W.CreateObject("game_starter").AddComponent<game_starter>();
            // The list is indexed by level number: slot 0 stays null and 2 is the highest number
            // with a layout. Only layout 1 takes the test's elements and only layout 2 has wind,
            // so the wind panel reveals which one was built.
            S.env_array = new List<Prefab?> { null, Layout(1, elements ?? Array.Empty<int>(), wind: false), Layout(2, Array.Empty<int>(), wind: true) };
            for (int k = 0; k < 3; k++)
            {
                // The factory runs after the loop has ended, and a for loop shares one k between
                // its closures. Without this copy each template would see k as 3 and none would
                // get its own name.
                int kind = k;
                S.prefabs_enemy_objs.Add(new Prefab("element_" + kind, x => { var e = x.CreateObject("element_" + kind); e.AddComponent<SpawnIdRecorder>(); return e; }));
            }
            S.add_bullets = AddBullets;
            S.start_panel = StartPanel;
            S.wind_panel = WindPanel;
            S.time_controller_go = Timer;
            W.EndBuild();
        }

        private GameObject Inactive(string name)
        {
            var go = W.CreateObject(name);
            go.SetActive(false);
            return go;
        }

        /// <summary>
        /// Each layout carries a require_score of 10 times its number, which identifies it in
        /// assertions, and four spawn points at x = 0, 10, 20 and 30, with z = 50.
        /// </summary>
        private static Prefab Layout(int n, int[] elements, bool wind) => new("layout_" + n, w =>
        {
            var root = w.CreateObject("layout_" + n);
            root.Tag = "env";
            var r = root.AddComponent<array_start_pos>();
            r.is_wind = wind;
            r.require_score = 10 * n;
            r.level_elements.AddRange(elements);
            for (int i = 0; i < 4; i++)
                r.array_enemy_pos.Add(w.CreateObject("point_" + i, root.Transform, new Vector3(i * 10f, 0f, 50f)).Transform);
            return root;
        });

        /// <summary>
        /// Null when no object tagged env is found, so callers that expect a layout use the
        /// null-forgiving operator.
        /// </summary>
        public array_start_pos? Env => W.FindWithTag("env")?.GetComponent<array_start_pos>();

        public void Dispose() { }
    }

    /// <summary>
    /// Number 0 falls back to 1 silently, 2 is used as asked, and 3 and 150 lie past the last
    /// layout, so they fall back to 1 and write the log line. A fallback also rewrites
    /// GameManager.level_no, not only the choice of layout.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(2, 2, false)]
    [InlineData(3, 1, true)]
    [InlineData(150, 1, true)]
    public void The_level_number_falls_back_to_one_when_there_is_no_such_layout(int asked, int built, bool logged)
    {
        using var st = new Starter(asked);
        Assert.Equal(built, GameManager.level_no);
        Assert.Equal(10 * built, st.Env!.require_score);
        Assert.Equal(logged, st.W.Log.Recent.Contains("level number is greater than what we have made"));
        Assert.Equal(built == 2, st.WindPanel.ActiveSelf);
    }

    /// <summary>
    /// Kind is an index into the three element templates, so 7 matches nothing. It also uses up no
    /// spawn point: 0, 7, 0, 2 lands at x = 0, 10 and 20, and the second soldier gets index 1
    /// rather than 2. Names, positions and ids are compared by place, so the test also depends on
    /// the order FindObjectsOfType returns.
    /// </summary>
    [Fact]
    public void Elements_go_to_the_spawn_points_in_order_and_unknown_kinds_are_skipped()
    {
        using var st = new Starter(1, elements: new[] { 0, 7, 0, 2 });
        var placed = st.W.FindObjectsOfType<SpawnIdRecorder>();
        Assert.Equal(3, placed.Length);
        Assert.Equal(new[] { "element_0", "element_0", "element_2" }, placed.Select(p => p.GameObject.Name));
        Assert.Equal(new Vector3[] { new(0, 0, 50), new(10, 0, 50), new(20, 0, 50) }, placed.Select(p => p.Transform.Position));
        // Only soldiers (kind 0) are told their spawn index.
        Assert.Equal(new int?[] { 0, 1, null }, placed.Select(p => p.SpawnId));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Start_runs_once_and_shows_the_bullet_hint_until_the_tutorial_is_done(int tutorial, bool hint)
    {
        using var st = new Starter(1, tutorial: tutorial);
        // The first frame is what freezes the world; the description panel stays up until the
        // start message arrives.
        st.W.Step(1f / 60f);
        Assert.Equal(0f, st.W.Time.TimeScale);
        Assert.True(st.StartPanel.ActiveSelf);
        st.W.SendMessage(st.S.GameObject, "start_the_game");
        Assert.Equal(1f, st.W.Time.TimeScale);
        Assert.True(st.Timer.ActiveSelf);
        Assert.False(st.StartPanel.ActiveSelf);
        Assert.Equal(hint, st.AddBullets.ActiveSelf);
        Assert.False(st.S.Enabled);

        // A second tap changes nothing, even after the world was paused again.
        st.W.Time.TimeScale = 0f;
        // Panel and time scale are put back as they were before the start, so a second run would
        // betray itself by hiding the panel or setting the scale to 1.
        st.StartPanel.SetActive(true);
        st.S.start_the_game();
        Assert.Equal(0f, st.W.Time.TimeScale);
        Assert.True(st.StartPanel.ActiveSelf);
    }

    /// <summary>
    /// Seeds 1 to 40 each get a fresh world. Level 1 must play the order 40 times out of 40, while
    /// level 2 must land between 15 and 25, a band around half that leaves room for chance yet
    /// rules out a cue that is nearly constant.
    /// </summary>
    [Theory]
    [InlineData(1, 40, 40)]
    [InlineData(2, 40, 15)]
    public void The_opening_order_is_played_on_level_one_and_about_half_the_time_after(int level, int runs, int atLeast)
    {
        int played = 0;
        for (int seed = 1; seed <= runs; seed++)
        {
            using var st = new Starter(level, seed: seed);
            st.W.Step(1f / 60f);
            if (st.Voice.Cues.Contains("play_kill_them_all")) played++;
        }
        Assert.InRange(played, atLeast, level == 1 ? runs : runs - 15);
    }
}
