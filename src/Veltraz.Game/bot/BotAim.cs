using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Rifle;

namespace Veltraz.Game.Bot;

/// <summary>How both bots bring the crosshair onto a mark: the finger's gain, when an aim counts as steady, and the
/// angles and pixels they measure the remaining error in.</summary>
public static class BotAim
{
    /// <summary>Share of the aim error the finger corrects each frame.</summary>
    public const float Gain = 0.16f;
    /// <summary>Frames the aim must stay steady before the trigger is pulled.</summary>
    public const int SteadyFrames = 3;

    /// <summary>Pixels on screen a degree of the camera's view takes up, vertically.</summary>
    public static float PixelsPerDegree(World world, Camera cam) =>
        world.Device.ScreenHeight * 0.5f / MathF.Tan(cam.FieldOfView * 0.5f * MathUtil.Deg2Rad) * MathUtil.Deg2Rad;

    /// <summary>Half the width of the board's face as it stands.</summary>
    public static float BoardRadius(GameObject board)
    {
        var box = board.GetComponent<BoxCollider>();
        return box != null ? box.Size.X * 0.5f * board.Transform.LossyScale.X : 0.5f;
    }

    /// <summary>Compass heading of a direction, degrees.</summary>
    public static float Heading(Vector3 d) => MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;

    /// <summary>Elevation of a unit direction above the horizon, degrees.</summary>
    public static float Elevation(Vector3 d) => MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * MathUtil.Rad2Deg;

    /// <summary>
    /// Drags the finger so that <paramref name="goal"/> comes under the screen point <paramref name="shotAt"/> the
    /// shot will fly through, a share of the error a frame. Returns the error left, in pixels on screen.
    /// </summary>
    public static float SteerToward(BotHand hand, Camera cam, Vector2 shotAt, Vector3 goal, float pxPerDeg, bool keepSteady)
    {
        // Angular error between the ray the shot takes and the line to the goal.
        var ray = cam.ScreenPointToRay(shotAt);
        var want = Vector3.Normalize(goal - ray.Origin);
        float dYaw = MathUtil.Wrap180(Heading(want) - Heading(ray.Direction));
        float dUp = Elevation(want) - Elevation(ray.Direction);
        float errPx = MathF.Sqrt(dYaw * dYaw + dUp * dUp) * pxPerDeg;

        float degPerPx = cam.FieldOfView / 600f * MouseLook.sensitivity;
        var move = new Vector2(dYaw, dUp) * (Gain / MathF.Max(degPerPx, 1e-5f));
        // Tiny corrections are left to the next frames: a still finger lets the view settle.
        if (keepSteady && errPx < 1f) move = Vector2.Zero;
        hand.DragBy(move);
        return errPx;
    }
}
