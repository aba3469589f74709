/*
 * Books single shots by their points and checks what the HUD makes of them: the score, good shots,
 * ring bonus, bullets left, pop-up texts and the fire button. The required score is usually set
 * out of reach, so that one shot cannot end the mission while its effects are being read.
 */
using Veltraz.Game.Tests.Support;
using static Veltraz.Game.Tests.Support.FlowHelpers;

namespace Veltraz.Game.Tests.Mission;

public class ScoringTests
{
    /// <summary>
    /// The columns are points, threshold, good shots and bonus. The threshold is inclusive, so 8
    /// against 8 is a good shot, while the bonus depends on the ring alone: 1 for 9, 2 for 10, 3
    /// from 11 up.
    /// </summary>
    [Theory]
    [InlineData(11, 8, 1, 3)]
    [InlineData(12, 8, 1, 3)]
    [InlineData(10, 8, 1, 2)]
    [InlineData(9, 8, 1, 1)]
    [InlineData(8, 8, 1, 0)]
    [InlineData(7, 8, 0, 0)]
    [InlineData(0, 8, 0, 0)]
    [InlineData(0, 0, 1, 0)]   // a threshold of 0 counts even a miss as a good shot
    public void A_shot_adds_its_points_good_shot_and_ring_bonus(int points, int threshold, int good, int bonus)
    {
        using var s = OpenMission(new FlowLevel(RequireScore: 100, Bullets: 20, MoreThanValue: threshold));
        s.Shot(points);
        var hud = s.Hud();
        Assert.Equal(points, hud.current_score);
        Assert.Equal(good, hud.current_more_than);
        Assert.Equal(bonus, hud.add_bullets);
        // Every shot costs one bullet, even a miss, and the bonus gives none back: 20 becomes 19
        // after an 11 too.
        Assert.Equal(19, hud.bullet_remaining);
        Assert.Equal($"{points}/100", s.TextOf("score_reqscore_text"));
        Assert.Equal(bonus.ToString(), s.TextOf("add_bullets_text"));
        Assert.Equal("19", s.TextOf("remain_bullets_text"));
    }

    [Theory]
    [InlineData(11, true, true)]
    [InlineData(10, true, true)]
    [InlineData(9, true, false)]
    [InlineData(8, false, false)]
    public void Top_rings_raise_their_pop_ups(int points, bool bonusPopUp, bool ringPopUp)
    {
        using var s = OpenMission(new FlowLevel(RequireScore: 100, Bullets: 20));
        s.Shot(points);
        Assert.Equal(bonusPopUp, s.Shown("time_add_text_obj"));
        Assert.False(s.Shown("bullet_add_text_obj"));
        // The second pop-up comes with a delay: it is hidden right after the shot and must be up
        // 0.35 s later, for 10 points or more.
        s.Seconds(0.35f);
        Assert.Equal(ringPopUp, s.Shown("bullet_add_text_obj"));
        s.Seconds(1.5f);
        Assert.False(s.Shown("time_add_text_obj"));
        Assert.False(s.Shown("bullet_add_text_obj"));
    }

    [Theory]
    [InlineData(7, "+7 POINTS")]
    [InlineData(10, "+10 POINTS")]
    [InlineData(11, "BULLSEYE!")]
    [InlineData(12, "BULLSEYE!")]
    [InlineData(0, "MISSED")]
    public void The_floating_text_words_the_shot_and_hides_itself(int points, string words)
    {
        using var s = OpenMission(new FlowLevel(RequireScore: 100, Bullets: 20));
        s.Shot(points);
        // The words are read at once, because the text hides itself within the next two seconds.
        Assert.Equal(words, s.TextOf("score_text_obj"));
        s.Seconds(2f);
        Assert.False(s.Shown("score_text_obj"));
    }

    [Fact]
    public void The_fire_button_goes_when_the_last_bullet_has_left()
    {
        // One point of 12 leaves the mission running, so only the bullet count can take the button
        // away.
        using var s = OpenMission(new FlowLevel(RequireScore: 12, Bullets: 2));
        Assert.True(s.CanTap("shoot_pressed"));
        s.Shot(1);
        Assert.True(s.CanTap("shoot_pressed"));
        // Only the message that a round has left is sent, with no score, so the button has to go
        // before the last round is booked.
        s.World.SendMessage(s.Tagged("ingamegui"), "bullet_shooted");
        s.Frame();
        Assert.False(s.CanTap("shoot_pressed"));
    }

    [Fact]
    public void Nothing_is_counted_after_the_end()
    {
        using var s = OpenMission(new FlowLevel(RequireScore: 10, Bullets: 5));
        s.Shot(11).Settle();
        // Were this shot counted, the score would be 16 and the bullets 3.
        s.Shot(5);
        Assert.Equal(11, s.Hud().current_score);
        Assert.Equal(4, s.Hud().bullet_remaining);
    }
}
