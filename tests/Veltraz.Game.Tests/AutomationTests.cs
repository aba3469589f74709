using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Mission;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests;

public class AutomationTests
{
    private static Vector2 ScreenCentre(Scenario s) => new(s.World.Device.ScreenWidth / 2, s.World.Device.ScreenHeight / 2);

    [Fact]
    public void Aim_puts_the_screen_centre_on_the_target_even_under_a_turned_and_moved_parent()
    {
        // Level 1 has no sway, so anything that moves the aim afterwards would be the hook's fault.
        using var s = WorldHelpers.Level(1).Begin();
        var rig = s.Tagged("Player")!;
        // Stand the rig on a turned platform, off the firing point and raised: the camera's offset now turns with it.
        var platform = s.World.CreateObject("platform");
        platform.Transform.Position = new Vector3(1.5f, 0.4f, -2f);
        platform.Transform.Rotation = MathUtil.Euler(0f, 12f, 0f);
        rig.Transform.SetParent(platform.Transform, worldPositionStays: false);
        rig.Transform.LocalPosition = new Vector3(0.3f, 0f, 0.2f);
        var hooks = new GameAutomation();

        foreach (var board in s.World.FindGameObjectsWithTag("shooting_target"))
        {
            var centre = board.GetComponent<cal_board_score>()!.center_trans!;
            Assert.Null(hooks.Aim(s.World, centre.GameObject));
            var cam = Camera.Main(s.World)!;
            var onScreen = cam.WorldToScreenPoint(centre.Position);
            Assert.InRange(Vector2.Distance(new Vector2(onScreen.X, onScreen.Y), ScreenCentre(s)), 0f, 0.05f);
            // It stays there: the look's easing holds the new heading over the next physics steps.
            s.Frames(30);
            onScreen = Camera.Main(s.World)!.WorldToScreenPoint(centre.Position);
            Assert.InRange(Vector2.Distance(new Vector2(onScreen.X, onScreen.Y), ScreenCentre(s)), 0f, 0.5f);
        }
    }

    [Fact]
    public void Aim_refuses_a_target_outside_the_look_limits()
    {
        using var s = WorldHelpers.Level(1).Begin();
        var behind = s.World.CreateObject("behind_the_shooter");
        behind.Transform.Position = new Vector3(0f, 1.5f, -30f);
        var err = new GameAutomation().Aim(s.World, behind);
        Assert.NotNull(err);
        Assert.StartsWith("aim: behind_the_shooter lies outside the look limits", err);
    }

    [Fact]
    public void Mode_follows_the_hud_and_is_null_outside_a_mission()
    {
        var hooks = new GameAutomation();
        var bare = new Veltraz.Engine.World();
        Assert.Null(hooks.Mode(bare));
        Assert.Equal("aim: no main camera", hooks.Aim(bare, bare.CreateObject("x")));

        using var s = WorldHelpers.Level(1);
        Assert.Equal(-1, hooks.Mode(s.World));
        s.Begin();
        Assert.Equal(0, hooks.Mode(s.World));
    }
}
