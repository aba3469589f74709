/*
 * Flies the air strike jet through a small simulated field and checks its path, voice cue,
 * strikes, sound and lifetime. Each test builds a field with a chosen number of soldiers and
 * enemies, launches a jet and steps frames, while the field records strikes and cues with their
 * times. One frame has to pass after the launch before the run's positions are read or its clock
 * is taken. The run then goes through a wait, the flight with its strikes, and the removal of the
 * jet eight seconds after that first frame.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Content;
using Veltraz.Game.Rifle;
using static Veltraz.Game.Tests.Support.ItemsHelpers;

namespace Veltraz.Game.Tests.Items;

public class AirStrikeJetTests
{
    private static bool Near(Vector3 a, Vector3 b, float tol = 1e-3f) => Vector3.Distance(a, b) < tol;

    /// <summary>
    /// Both rows describe a run of 200 units, from 50 on one side of the player to 150 on the
    /// other. At yaw 90 the world's forward axis is the jet's own negative X, so the start lies at
    /// +50 on X and the end at -150.
    /// </summary>
    [Theory]
    // The run follows the world's forward axis as seen from the jet's own frame.
    [InlineData(0f, 0f, -50f, 0f, 150f)]
    [InlineData(90f, 50f, 0f, -150f, 0f)]
    public void The_jet_lines_up_behind_the_player_waits_and_then_flies_through_at_120_a_second(float yaw, float sx, float sz, float fx, float fz)
    {
        using var f = Field(soldiers: 0, enemies: 0);
        var player = f.Player!.Transform.Position;
        // The launch point is far from the player and 40 units up, which shows that it has no say
        // in the run: the expected offsets start from the player and have no height.
        var jet = f.Launch(new Vector3(300f, 40f, 300f), yaw);
        var run = jet.GetComponent<air_strike_movement>()!;
        f.S.Frame();

        Assert.True(Near(player + new Vector3(sx, 0f, sz), run.start_pos));
        Assert.True(Near(player + new Vector3(fx, 0f, fz), run.final_pos));
        Assert.True(Near(run.start_pos, jet.Transform.Position));
        Assert.True(MathUtil.Angle(jet.Transform.Forward, player - run.start_pos) < 0.1f, "the jet does not face the player");
        Assert.Equal(new[] { "play_request_air_support" }, f.Voice.Cues);

        double launched = f.World.Time.TimeSinceStart;
        f.S.Until("the run starts", () => run.can_move, 200);
        // Compared to one decimal place, because the run can only start on a whole frame.
        Assert.Equal(1.5, f.World.Time.TimeSinceStart - launched, 1);
        var from = jet.Transform.Position;
        f.S.Frames(30);
        // Thirty frames are half a second of game time, so the jet must cover 60 units.
        Assert.Equal(120f * 0.5f, Vector3.Distance(from, jet.Transform.Position), 2);
        f.S.Until("at the end of the run", () => Near(jet.Transform.Position, run.final_pos), 200);
        // The limit is the wait plus 200 units at 120 a second, about 3.17 s, with 0.05 s to spare
        // for frame steps.
        Assert.True(f.World.Time.TimeSinceStart - launched < 1.5 + 200.0 / 120.0 + 0.05);
    }

    [Fact]
    public void The_jet_is_gone_eight_seconds_after_its_first_frame()
    {
        using var f = Field(soldiers: 0, enemies: 0);
        var jet = f.Launch(Vector3.Zero);
        f.S.Frame();
        f.S.Seconds(7.9f);
        Assert.False(jet == null);
        f.S.Seconds(0.2f);
        // The local still holds its reference, so this is true only because the engine's ==
        // reports a destroyed object as null. The checks at 7.9 and 8.1 seconds bracket the
        // eight-second lifetime.
        Assert.True(jet == null);
    }

    [Fact]
    public void Soldiers_fall_a_tenth_of_a_second_apart_in_order_then_every_enemy_takes_1000()
    {
        using var f = Field(soldiers: 3, enemies: 2);
        var jet = f.Launch(Vector3.Zero);
        var run = jet.GetComponent<air_strike_movement>()!;
        f.S.Frame();
        f.S.Until("the run starts", () => run.call_destruction, 200);
        // Strike times are measured from the frame that raises call_destruction, so the wait
        // before the run does not enter into them.
        double start = f.World.Time.TimeSinceStart;
        f.S.Seconds(1f);

        Assert.Equal(new[] { "soldier_0", "soldier_1", "soldier_2", "vehicle_0", "vehicle_1" }, f.Strikes.Select(x => x.who));
        Assert.Equal(new[] { "die_with_air_strike", "die_with_air_strike", "die_with_air_strike", "damage 1000", "damage 1000" }, f.Strikes.Select(x => x.what));
        // Each soldier takes up 0.1 s, so three of them put the enemies at 0.3, where both are hit
        // together.
        var offsets = f.Strikes.Select(x => Math.Round(x.at - start, 2)).ToArray();
        Assert.Equal(new[] { 0.0, 0.1, 0.2, 0.3, 0.3 }, offsets);
    }

    [Fact]
    public void A_soldier_gone_before_its_turn_is_skipped_but_still_takes_its_tenth_of_a_second()
    {
        using var f = Field(soldiers: 3, enemies: 1);
        var jet = f.Launch(Vector3.Zero);
        var run = jet.GetComponent<air_strike_movement>()!;
        f.S.Frame();
        f.S.Until("the run starts", () => run.call_destruction, 200);
        double start = f.World.Time.TimeSinceStart;
        // By now soldier_0 has been hit at offset 0 and soldier_1 is due at 0.1, so it disappears
        // just before its turn. Soldier_2 must stay at 0.2 and not move up.
        f.World.Destroy(f.Soldiers[1]);
        f.S.Seconds(1f);
        Assert.Equal(new[] { ("soldier_0", 0.0), ("soldier_2", 0.2), ("vehicle_0", 0.3) }, f.Strikes.Select(x => (x.who, Math.Round(x.at - start, 2))));
    }

    [Fact]
    public void With_no_soldiers_the_other_enemies_are_hit_at_once()
    {
        using var f = Field(soldiers: 0, enemies: 2);
        var jet = f.Launch(Vector3.Zero);
        var run = jet.GetComponent<air_strike_movement>()!;
        f.S.Frame();
        f.S.Until("the run starts", () => run.call_destruction, 200);
        // No frame is stepped after the flag is seen, so both hits must land in the very frame
        // that raises it.
        Assert.Equal(2, f.Strikes.Count);
    }

    [Fact]
    public void Without_a_player_the_jet_logs_it_never_strikes_and_still_goes()
    {
        using var f = Field(soldiers: 2, enemies: 1, player: false);
        var jet = f.Launch(new Vector3(5f, 30f, 5f));
        f.S.Frame();
        Assert.Contains(f.World.Log.Recent, l => l.Contains("Player not found"));
        // Five seconds is well past the 1.5 s wait, so a run that was going to start would have
        // moved the jet by now.
        f.S.Seconds(5f);
        Assert.Equal(new Vector3(5f, 30f, 5f), jet.Transform.Position);
        Assert.Empty(f.Strikes);
        Assert.Empty(f.Voice.Cues);
        // This brings the total to 8.1 s: the removal does not depend on finding a player.
        f.S.Seconds(3.1f);
        Assert.True(jet == null);
    }

    [Fact]
    public void The_jet_template_is_a_fuselage_with_wings_and_a_tail_and_a_looping_engine()
    {
        using var f = Field(soldiers: 0, enemies: 0);
        var jet = f.Launch(Vector3.Zero);
        f.S.Frame();
        foreach (var part in new[] { "fuselage", "nose", "canopy", "wing_left", "wing_right", "tail_fin", "tailplane_left", "tailplane_right" })
            Assert.True(jet.Transform.Find(part)?.GameObject.GetComponent<MeshRenderer>() != null, part + " missing");
        // The model flies high over the firing line, not through the camera.
        Assert.True(jet.Transform.Find("jet_model")!.LocalPosition.Y >= 20f);
        var engine = jet.GetComponent<AudioSource>()!;
        Assert.True(engine.IsPlaying && engine.Loop);
        Assert.Equal(JetTemplates.EngineClip, engine.Clip!.Name);
        // The component's own state does not prove that a sound was requested, so the backend must
        // also have received a looping play event from this source.
        Assert.Contains(((RecordingAudioBackend)f.World.Audio.Backend).Events,
            e => e.Kind == SoundEventKind.Play && e.Source == engine && e.Loop);
    }
}
