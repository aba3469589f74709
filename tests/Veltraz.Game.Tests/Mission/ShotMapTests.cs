/*
 * Fires real rounds at boards on a rifle range and checks the shot map on the results and the
 * replay of the golden bullet's flight. WonInThree plays the shared mission and notes the kill
 * camera's path while the flight lasts, so that tests can compare it with the frames ShotReplay
 * kept. The replay hides the results and shows its own camera, then has to give both back. Each
 * test disposes the scenario that WonInThree hands over.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Mission;
using Veltraz.Game.Rifle;
using Veltraz.Game.Tests.Support;
using static Veltraz.Game.Tests.Support.RifleHelpers;

namespace Veltraz.Game.Tests.Mission;

public class ShotMapTests
{
    /// <summary>Where each board stands off the view's centre ray, as the shooter sees it (metres right, up).</summary>
    private static readonly Vector2 OffRight = new(0.35f, 0f), OffLow = new(0f, 0.55f);

    /// <summary>
    /// A short range won in three shots: two boards hit off their centres (the round lands left of one, below the
    /// other) and a bull's eye that flies as a golden bullet. Returns once the results show.
    /// </summary>
    private static (Scenario s, List<Vector3> killCam, Vector3 bullCentre) WonInThree()
    {
        // The rounds score 8, 6 and 11: after two the total is 14, short of 20, so the third round
        // is the one that wins.
        var s = Range(new RangeSetup(RequireScore: 20));
        var cam = s.View();
        var killCam = new List<Vector3>();
        foreach (var off in new[] { OffRight, OffLow })
        {
            s.Ready();
            // The board is moved off the aiming ray while the aim stays put. A board 0.35 to the
            // right is therefore struck 0.35 to the left of its centre.
            var centre = s.PointOnRay(s.Centre(), 40f) + cam.Transform.Right * off.X + cam.Transform.Up * off.Y;
            Board(s.World, centre, FullRings, cam.Transform.Position, "board_off");
            s.Frame();
            s.PullTrigger();
            s.Frames(2);
        }
        s.Ready();
        var bull = s.BoardOnRay(s.Centre(), FullRings, 60f, "board_bull");
        // The position is noted now, because the struck board is gone by the time the replay is
        // checked.
        var bullCentre = bull.Transform.Position;
        s.Frame();
        s.PullTrigger();
        // The controller, its bullet and its camera are fetched while the flight is on; once the
        // round has landed they could no longer be looked up.
        var golden = s.Get<golden_effect_controller>()!;
        var bullet = golden.GameObject;
        var camObj = golden.cam_object!;
        s.Frame();
        s.Until("the bullet lands", () =>
        {
            // The local variable is never reassigned, so this turns true only because a destroyed
            // object compares equal to null.
            if (bullet == null) return true;
            // Positions count only while the bullet moves, so that the list covers the same
            // stretch as the kept frames.
            if (golden.start_movement) killCam.Add(camObj.Transform.Position);
            return false;
        }, 600);
        // REPLAY SHOT waits for the stars, as the results' other buttons do.
        s.Until("results with the shot map", () => s.World.Find("shot_map") != null, 600);
        // The map is up before the stars are in, and the replay button must not come with it.
        Assert.False(level_success.is_effect_completed);
        Assert.Null(s.World.Find("replay_shot_btn"));
        s.Until("the stars are in and REPLAY SHOT shows", () => s.World.Find("replay_shot_btn") != null, 600);
        Assert.True(level_success.is_effect_completed);
        // The level's reward comes up over the results, as a player sees it; OK puts it away.
        s.Until("the reward shows", () => s.CanTap("reward_okay_pressed"), 600);
        s.Tap("reward_okay_pressed");
        s.Frame();
        return (s, killCam, bullCentre);
    }

    [Fact]
    public void The_map_marks_each_board_where_its_round_was_booked_with_the_score_beside_it()
    {
        var (s, _, _) = WonInThree();
        // A value taken out of a tuple is not disposed by itself; this second name makes sure the
        // scenario is, even when a check fails.
        using var __ = s;
        var book = s.Hud<ShotBook>();
        Assert.Equal(new[] { 8, 6, 11 }, book.shots.Select(b => b.Score));
        // The round lands where the view's centre crosses the face (give or take the sway): left of the first
        // board's centre, below the second's, in the middle of the third.
        Assert.Equal(new Vector2(-0.35f, 0f) / 1.1f, book.shots[0].Offset, new Vec2Close(0.06f));
        // Offsets are booked in shares of 1.1: 0.55 below the centre gives -0.5, and 0.35 to the
        // left gives about -0.32.
        Assert.Equal(new Vector2(0f, -0.55f) / 1.1f, book.shots[1].Offset, new Vec2Close(0.06f));
        Assert.Equal(Vector2.Zero, book.shots[2].Offset, new Vec2Close(0.06f));

        var map = s.World.Find("shot_map")!.GetComponent<ShotMapPanel>()!;
        for (int i = 0; i < 3; i++)
        {
            var cell = map.cells[i];
            Assert.True(cell.Root.ActiveSelf);
            var mark = cell.Marks[0];
            Assert.True(mark.GameObject.ActiveSelf);
            // The mark scales the booked share to the size of the cell, so -0.5 sits half a radius
            // below the centre.
            Assert.Equal(book.shots[i].Offset * cell.Radius, mark.AnchoredPosition, new Vec2Close(0.01f));
            // Each board took one round, so the cell's second mark stays hidden.
            Assert.False(cell.Marks[1].GameObject.ActiveSelf);
            Assert.Equal(book.shots[i].Score.ToString(), cell.Scores.Value);
        }
        // There are more cells than boards here; the ones left over have to be switched off.
        Assert.False(map.cells[3].Root.ActiveSelf);
        // On screen: the mark of the first board sits left of its picture's centre, that of the second below.
        var face0 = map.cells[0].Face.ScreenRect.Center;
        // The 3 units of margin keep a mark that is merely rounded off the centre from passing.
        Assert.True(map.cells[0].Marks[0].ScreenRect.Center.X < face0.X - 3f);
        var face1 = map.cells[1].Face.ScreenRect.Center;
        Assert.True(map.cells[1].Marks[0].ScreenRect.Center.Y < face1.Y - 3f);
    }

    [Fact]
    public void Replay_shot_plays_the_kept_flight_frame_by_frame_and_gives_the_view_back()
    {
        var (s, seen, bullCentre) = WonInThree();
        using var __ = s;
        var replay = s.Hud<ShotReplay>();
        // The test and the recorder look at different moments of a frame, so either end of the
        // flight may differ by one.
        Assert.True(replay.frames.Count >= seen.Count - 1 && replay.frames.Count <= seen.Count + 1, $"{replay.frames.Count} kept, {seen.Count} seen");
        // The kept frames are the ones the kill camera showed.
        for (int i = 0; i < Math.Min(seen.Count, replay.frames.Count) - 1; i++)
            Assert.True(Vector3.Distance(seen[i], replay.frames[i].Camera) < 1e-3f, $"frame {i}");

        // The main view is held on to, so that the end can show it is the same camera that takes
        // over again.
        var view = s.View();
        s.Tap("replay_shot_pressed");
        Assert.True(replay.Playing);
        // Find passes over inactive objects, so a panel that is only hidden for the replay counts
        // as gone.
        Assert.Null(s.World.Find("level_success_panel"));
        var cam = s.World.Find("replay_camera")!.GetComponent<Camera>()!;
        // The greater depth puts the replay's picture over the main view, which stays in the
        // scene.
        Assert.True(cam.Depth > view.Depth);
        // The struck board is gone from the range; a stand-in shows where it stood, the round's last point on its face.
        Assert.Null(s.World.Find("board_bull"));
        var standIn = s.World.Find("replay_board")!.Transform;
        Assert.True(Vector3.Distance(standIn.Position, bullCentre) < 1e-3f);
        Assert.True(Vector3.Distance(standIn.Position, replay.frames[^1].Round) < 0.2f, "the round ends on the stand-in's face");
        // Only part of the board's picture is painted, so the whole is scaled up until the painted
        // share measures 1.1.
        Assert.Equal(1.1f / Veltraz.Game.Content.TargetBoardTemplate.PaintedShare, standIn.LocalScale.X, 3);
        var shown = new List<Vector3>();
        // The condition also does the recording: it notes the camera once for every frame in which
        // the replay still plays.
        s.Until("the replay ends", () =>
        {
            if (!replay.Playing) return true;
            shown.Add(cam.Transform.Position);
            return false;
        }, 2000);
        // Frame i of the replay must match kept frame i, which works here because both run at the
        // same frame rate.
        for (int i = 0; i < replay.frames.Count; i++)
            Assert.True(Vector3.Distance(replay.frames[i].Camera, shown[i]) < 1e-4f, $"replay frame {i}");
        Assert.False(cam.GameObject.ActiveInHierarchy);
        Assert.NotNull(s.World.Find("level_success_panel"));
        Assert.Same(view, Camera.Main(s.World));
        Assert.True(s.CanTap("replay_shot_pressed"));
    }

    [Fact]
    public void A_replay_at_a_lower_frame_rate_keeps_the_flights_real_pace()
    {
        var (s, _, _) = WonInThree();
        using var __ = s;
        var replay = s.Hud<ShotReplay>();
        // The stamp of the last kept frame is the length of the flight in real seconds.
        float length = replay.frames[^1].At;
        Assert.True(length > 1f, $"the slowed flight lasted {length} s of real time");
        s.Tap("replay_shot_pressed");
        var cam = s.World.Find("replay_camera")!.Transform;
        int steps = 0, last = 0;
        // The cap of 1000 steps lets a replay that never ends fail the test instead of hanging it.
        while (replay.Playing && steps < 1000)
        {
            s.World.Step(1f / 30f);
            steps++;
            // The step that ends the replay shows no kept frame any more, so it is not compared.
            if (!replay.Playing) break;
            // A picture that matches no kept frame gives -1, which is below any earlier index and
            // fails the next check. Frames may be left out, but none may be invented or shown in
            // reverse.
            int shown = replay.frames.FindIndex(f => Vector3.Distance(f.Camera, cam.Position) < 1e-4f);
            Assert.True(shown >= last, $"step {steps} shows recorded frame {shown} after {last}");
            last = shown;
        }
        // For a flight of 2 s the replay has to take 59 to 63 steps. Showing one kept frame per
        // step would take about twice as long, as the flight was kept at a higher rate.
        Assert.InRange(steps / 30f, length - 0.05f, length + 0.1f);
    }

    [Fact]
    public void A_panel_the_hud_opens_during_a_replay_waits_until_it_is_over()
    {
        var (s, _, _) = WonInThree();
        using var __ = s;
        var replay = s.Hud<ShotReplay>();
        s.Tap("replay_shot_pressed");
        s.Frame();
        var rate = s.World.FindIncludingInactive("rate_us_panel")!;
        // The test opens the panel itself, in place of the HUD. The replay has to hide it by the
        // next frame and remember it for the end.
        rate.SetActive(true);
        s.Frame();
        Assert.False(rate.ActiveSelf);
        Assert.True(replay.Playing);
        s.Until("the replay ends", () => !replay.Playing, 2000);
        Assert.True(rate.ActiveSelf);
        Assert.NotNull(s.World.Find("level_success_panel"));
    }

    [Fact]
    public void Any_key_skips_the_replay()
    {
        var (s, _, _) = WonInThree();
        using var __ = s;
        var replay = s.Hud<ShotReplay>();
        s.Tap("replay_shot_pressed");
        s.Frames(5);
        Assert.True(replay.Playing);
        // A key with no other part in these tests stands for any key.
        s.Key(Key.A);
        Assert.False(replay.Playing);
        Assert.Null(s.World.Find("replay_rig"));
        Assert.NotNull(s.World.Find("level_success_panel"));
        Assert.Null(s.World.Find("replay_caption"));
    }

    [Fact]
    public void Without_a_golden_bullet_there_is_no_replay_button()
    {
        // A single round that scores 8 wins, and it is an ordinary one, so no flight is kept.
        using var s = Range(new RangeSetup(RequireScore: 5));
        var cam = s.View();
        s.Ready();
        Board(s.World, s.PointOnRay(s.Centre(), 40f) + cam.Transform.Right * 0.35f, FullRings, cam.Transform.Position, "board_off");
        s.Frame();
        s.PullTrigger();
        s.Until("results", () => s.World.Find("shot_map") != null && s.World.Find("shot_map_board_1") != null, 600);
        // The button normally comes late, with the stars; without this wait its absence would
        // prove nothing.
        s.Seconds(2f);
        Assert.Null(s.World.Find("replay_shot_btn"));
    }

    /// <summary>
    /// Lets Assert.Equal compare vectors by distance, so that the sway of the rifle does not fail a
    /// test.
    /// </summary>
    private sealed class Vec2Close(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Two vectors that count as equal must have the same hash, and with a tolerance only a
        /// constant can promise that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
