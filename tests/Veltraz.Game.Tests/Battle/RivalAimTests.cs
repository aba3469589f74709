using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Content;
using Veltraz.Game.Mission;
using Veltraz.Game.Rifle;
using Veltraz.Game.Tests.Support;
using Xunit.Abstractions;
using static Veltraz.Game.Tests.Support.BattleHelpers;

namespace Veltraz.Game.Tests.Battle;

/// <summary>
/// Where the rival's round lands against where it aimed. The range has one board straight ahead and the rival's
/// limits hold its look on the board's centre to a hundredth of a degree, without sway: a rival that aims as it
/// means to puts every round in the bull, whatever the player left behind and whatever the wind.
/// </summary>
public class RivalAimTests(ITestOutputHelper output)
{
    // Board centre 34 m ahead, 0.15 m below the eye: 0.25 degrees down.
    private const string Board = "[{\"position\": [0, 1.4, 34], \"size\": 0.7}]";

    private static string Range(bool windy)
    {
        var json = LayoutJson(rounds: 2, time: 12f, boards: Board, aiX: "[0.01, -0.01, 0]", aiY: "[-0.24, -0.26, 0]", sway: "[0, 0]");
        return windy ? json.Replace("\"is_wind\": false", "\"is_wind\": true") : json;
    }

    /// <summary>Where a ray meets the board's face, in outer-ring radii from its centre (x right, y up).</summary>
    private static Vector2 OnBoard(Ray ray, Vector3 centre)
    {
        float t = (centre.Z - ray.Origin.Z) / ray.Direction.Z;
        var p = ray.Origin + ray.Direction * t;
        return new Vector2(p.X - centre.X, p.Y - centre.Y) / (0.7f * TargetBoardTemplate.PaintedShare);
    }

    public sealed record Shot(Vector2 Aimed, Vector2 Landed, int Points, float Fov, float ZoomFov, float SliderAfter);

    /// <summary>
    /// Plays the player's turn to its end, leaving the zoom slider at <paramref name="playerZoom"/> with the scope up
    /// (and, when asked, the scope's sway wandered off), then lets the rival take its turn; returns its shot.
    /// </summary>
    private static Shot RivalShot(bool windy, float playerZoom, bool sameRifle, bool swayLeft)
    {
        using var s = OpenBattle(parts: WithLayout(Range(windy)));
        var hud = s.Hud();
        hud.temp_oppnent_gun = sameRifle ? hud.current_gun : hud.current_gun == 1 ? 2 : 1;
        var look = s.OpponentLook();
        look.WindMisjudge = 0f;
        var rig = s.Tagged("Player")!;
        // A strong wind for the rival's turn: right and down.
        var winds = s.Get<WindManager>()!;
        if (windy) (winds.min_wind_x, winds.max_wind_x, winds.min_wind_y, winds.max_wind_y) = (40f, 50f, -50f, -40f);

        var slider = s.Named("battle_zoom_slider")!.GetComponent<Slider>()!;
        s.World.SendMessage(rig, "zoom_pressed");
        slider.Value = playerZoom;
        var motor = rig.GetComponentInChildren<FPSController>(true)!;
        s.Frames(30);
        if (swayLeft) (motor.rotationX, motor.rotationXtemp, motor.rotationY, motor.rotationYtemp) = (2.5f, 2.5f, -1.5f, -1.5f);
        s.Score(6);
        s.UntilTurn(2, 400);

        var gun = s.Get<GunHanddle>()!.CurrentGun!;
        gun.last_shot = null;
        s.Until("the rival fires", () => gun.last_shot != null, 1200);
        var (view, round) = gun.last_shot!.Value;
        var centre = look.target_obj!.Transform.Position;
        float fov = Camera.Main(s.World)!.FieldOfView;
        s.Until("the rival's shot is booked", () => hud.aiRoundScore > 0 || hud.is_game_ended || InGameGUI.remain_round != 2, 200);
        s.Frames(30);
        return new Shot(OnBoard(view, centre), OnBoard(round, centre), hud.aiRoundScore, fov, MathF.Max(40f - gun.zoom_threshold, 5f), slider.Value);
    }

    [Theory]
    //          windy  player's zoom  same rifle  sway left
    [InlineData(false, 0f, false, false)]
    [InlineData(false, 1f, false, false)]
    [InlineData(false, 1f, true, false)]
    [InlineData(false, 0f, true, true)]
    [InlineData(true, 0f, false, false)]
    [InlineData(true, 1f, false, false)]
    [InlineData(true, 1f, true, true)]
    public void The_rivals_round_lands_where_it_means_whatever_the_player_left_and_the_wind(bool windy, float playerZoom, bool sameRifle, bool swayLeft)
    {
        var shot = RivalShot(windy, playerZoom, sameRifle, swayLeft);
        output.WriteLine($"aimed at ({shot.Aimed.X:0.00}, {shot.Aimed.Y:0.00}), landed at ({shot.Landed.X:0.00}, {shot.Landed.Y:0.00}) board radii; {shot.Points} points; fov {shot.Fov:0.0}");
        Assert.True(shot.Landed.Length() < 0.06f, $"the round landed at ({shot.Landed.X:0.00}, {shot.Landed.Y:0.00}) board radii from the centre, aimed at ({shot.Aimed.X:0.00}, {shot.Aimed.Y:0.00})");
        Assert.Equal(11, shot.Points);
        // It shoots through its own scope at full zoom; the player's slider stays where the player left it.
        Assert.Equal(shot.ZoomFov, shot.Fov, 0.01f);
        Assert.Equal(playerZoom, shot.SliderAfter);
        if (windy)
        {
            // It holds off against the wind (which blows right and down): its view sits left of and above the bull.
            Assert.True(shot.Aimed.X < -0.3f && shot.Aimed.Y > 0.3f, $"aimed at ({shot.Aimed.X:0.00}, {shot.Aimed.Y:0.00})");
        }
        else Assert.True(shot.Aimed.Length() < 0.06f, $"aimed at ({shot.Aimed.X:0.00}, {shot.Aimed.Y:0.00}) on a calm range");
    }
}
