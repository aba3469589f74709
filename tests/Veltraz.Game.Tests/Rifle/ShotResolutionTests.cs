/*
 * Follows one trigger pull to its outcome, which depends on what lies on the ray through the
 * screen centre. A low ring is booked at once, a ten or eleven is handed to the golden bullet with
 * its score still to be added, and an empty ray, a blocker or another object counts as a miss.
 * Misses differ in the cue they ask for and in whether a loose bullet is released. The tests call
 * Ready before a shot, then read the HUD, the rifle's miss count and the recorded cues.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Rifle;
using Veltraz.Game.Tests.Support;
using static Veltraz.Game.Tests.Support.RifleHelpers;

namespace Veltraz.Game.Tests.Rifle;

public class ShotResolutionTests
{
    [Fact]
    public void An_ordinary_board_hit_is_booked_at_once_and_the_board_goes()
    {
        using var s = Range(new RangeSetup());
        s.Ready();
        // Centre ring scores 9 here: the two inner rings have no width.
        var board = s.BoardOnRay(s.Centre(), new[] { 0f, 0f, 0.3f });
        s.PullTrigger();
        Assert.Equal(9, s.RangeHud().current_score);
        Assert.Null(s.Get<golden_effect_controller>());
        s.Frame();
        // The variable still holds its reference, so this relies on the engine's own comparison,
        // which treats a destroyed object as null.
        Assert.True(board == null);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(11)]
    public void A_ten_or_eleven_is_not_booked_by_the_rifle_but_launches_the_golden_bullet(int score)
    {
        using var s = Range(new RangeSetup());
        s.Ready();
        // The centre lies inside ring 11 - score; no ring inside it has any width.
        var rings = new float[12 - score];
        // For a ten the widths are 0 and 0.3, for an eleven just 0.3, so the first ring with any
        // width is the one that gives the score.
        rings[^1] = 0.3f;
        var board = s.BoardOnRay(s.Centre(), rings);
        s.PullTrigger();
        // The score waits in final_score_to_add on the controller; booking it here as well would
        // count it twice.
        Assert.Equal(0, s.RangeHud().current_score);
        var golden = s.Get<golden_effect_controller>();
        Assert.NotNull(golden);
        Assert.Equal(score, golden!.final_score_to_add);
        Assert.Same(board, golden.final_gb);
        Assert.True(golden_effect_controller.is_golden_bullet);
    }

    [Fact]
    public void A_shot_into_nothing_is_a_quiet_miss_that_releases_a_bullet_from_the_lower_left_corner()
    {
        using var s = Range(new RangeSetup());
        s.Ready();
        var view = s.View();
        s.PullTrigger();
        Assert.Equal(1, s.Rifle().bullet_missed);
        Assert.Empty(s.RifleCues().Cues);
        var bullet = s.Tagged("Bullet");
        Assert.NotNull(bullet);
        // Screen origin is the lower left, and the depth is the near plane, so this is the corner
        // of the visible picture in world space.
        var corner = view.ScreenToWorldPoint(new Vector3(0f, 0f, view.NearClip));
        Assert.True(Vector3.Distance(corner, bullet!.Transform.Position) < 1e-3f);
        // The bullet flies parallel to the view direction; it does not turn in towards the centre.
        Assert.True(MathUtil.Angle(view.Transform.Forward, bullet.Transform.Forward) < 0.01f);
        Assert.Equal("MISSED", s.TextOf("score_text_obj"));
    }

    [Fact]
    public void A_blocker_always_asks_for_the_dont_waste_cue_and_releases_a_bullet()
    {
        using var s = Range(new RangeSetup());
        // Repeating the shot tells a certain cue from one given by chance: the count must rise by
        // one with every pull.
        for (int i = 0; i < 3; i++)
        {
            s.Ready();
            var wall = s.BoardOnRay(s.Centre(), FullRings, 30f, "wall");
            wall.Tag = "blocker";
            s.PullTrigger();
            Assert.Equal(i + 1, s.RifleCues().Cues.Count(c => c == "play_dont_waste_bullet"));
            Assert.NotNull(s.Tagged("Bullet"));
            // The wall goes at once so that it cannot stop the next round's ray.
            s.World.DestroyImmediate(wall);
        }
        Assert.Equal(3, s.Rifle().bullet_missed);
    }

    [Fact]
    public void Any_other_object_asks_for_the_cue_surely_on_the_first_miss_and_by_coin_after()
    {
        // The fixed seed makes the sequence of coin tosses the same on every run.
        using var s = Range(new RangeSetup(), seed: 3);
        var cues = new List<bool>();
        for (int i = 0; i < 24; i++)
        {
            s.Ready();
            var rock = s.BoardOnRay(s.Centre(), FullRings, 30f, "rock");
            rock.Tag = "Untagged";
            int before = s.RifleCues().Cues.Count;
            s.PullTrigger();
            cues.Add(s.RifleCues().Cues.Count > before);
            s.World.DestroyImmediate(rock);
        }
        Assert.Null(s.Tagged("Bullet"));
        Assert.True(cues[0]);
        int later = cues.Skip(1).Count(c => c);
        // The first miss is certain, which leaves 23 tosses with about 11.5 cues expected; the
        // wide range rejects only a cue that comes nearly always or hardly at all.
        Assert.InRange(later, 4, 19);
    }
}
