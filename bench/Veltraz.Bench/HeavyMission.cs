using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Content;
using Veltraz.Game.Enemies;
using Veltraz.Game.Mission;
using Veltraz.Game.Rifle;
using Veltraz.Game;

namespace Veltraz.Bench;

/// <summary>
/// A mission kept in play for measuring: level 10 after START, filled to 100 soldiers, 300 enemy rounds in
/// flight (aimed far past the range so they fly for the whole run) and the level's boards. Each step first
/// gives the clock and the player's health back, so the mission never ends under the measurement.
/// </summary>
public sealed class HeavyMission
{
    public const int Soldiers = 100, Bullets = 300;
    public const float Dt = 1f / 60f;

    public World World { get; }
    private readonly player_damage_controller? _health;
    private readonly InGameGUI? _hud;

    private HeavyMission(World world)
    {
        World = world;
        _health = world.FindObjectOfType<player_damage_controller>();
        _hud = world.FindObjectOfType<InGameGUI>();
    }

    /// <summary>A fresh world with the game's scenes registered.</summary>
    public static World NewWorld(int seed = 5)
    {
        var w = new World(new WorldOptions { Seed = seed });
        w.Log.ToStandardError = false;
        GameSetup.Register(w);
        return w;
    }

    /// <summary>Opens a level and presses START the way the player does, through its button.</summary>
    public static HeavyMission InPlay(int level, bool fill)
    {
        var w = NewWorld();
        // A player past the tutorial: a hint card up would hold the soldiers' fire through the measurement.
        w.Prefs.SetInt("tutorial", 1);
        GameSetup.Start(w, new GameLaunch { Scene = "1", Level = level });
        w.Step(Dt);
        var start = w.UI.FindButtons("start_the_game");
        if (start.Count == 0) throw new InvalidOperationException("the mission shows no START button");
        start[0].Click();
        var m = new HeavyMission(w);
        for (int i = 0; i < 30; i++) m.Step();
        if (fill) m.Fill();
        for (int i = 0; i < 30; i++) m.Step();
        return m;
    }

    /// <summary>Whether the HUD says the mission is being played.</summary>
    public bool Playing => _hud != null && _hud.Mode == 0;

    public int Count(string tag) => World.CountWithTag(tag);

    private void Fill()
    {
        var rng = new Random(3);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        int have = World.CountWithTag("enemy_soldier");
        for (int i = have; i < Soldiers; i++)
        {
            var at = new Vector3(R(-40, 40), 0, R(40, 140));
            EnemyContent.Place(World, "soldier", at, Quaternion.Identity);
        }
        var bullet = EnemyContent.EnemyBullet;
        for (int i = 0; i < Bullets; i++)
        {
            var at = new Vector3(R(-40, 40), R(1, 4), R(40, 140));
            var go = World.Instantiate(bullet, at, Quaternion.Identity);
            var mover = go.GetComponent<enemy_bullet_mover>();
            // Far past the range: at 150 units a second they stay in flight for the whole measurement.
            if (mover != null) mover.target = at + Vector3.Normalize(new Vector3(R(-1, 1), 0.02f, R(-1, 1))) * 20_000f;
        }
    }

    /// <summary>Every soldier opens fire (their firing clip fires a round each time it ends).</summary>
    public void OpenFire()
    {
        foreach (var go in World.FindGameObjectsWithTag("enemy_soldier")) World.SendMessage(go, "start_shooting");
        for (int i = 0; i < 60; i++) Step();
    }

    /// <summary>One 1/60 s frame with the mission held in play.</summary>
    public void Step()
    {
        // The clock is run-wide state of the world current on this thread: this world's, whichever was made last.
        World.MakeCurrent();
        time_controller.time_left = 1000f;
        if (_health != null) _health.overall_damage = 0f;
        World.Step(Dt);
        // Headless runs record every sound for the tests to read; the window hands them to the speakers and keeps
        // none, so the record is emptied (its room kept) rather than left to grow through the measurement.
        (World.Audio.Backend as RecordingAudioBackend)?.Events.Clear();
    }
}
