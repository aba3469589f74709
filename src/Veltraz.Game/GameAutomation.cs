using System.Numerics;
using Veltraz.Engine.Automation;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Mission;
using Veltraz.Game.Rifle;

namespace Veltraz.Game;

/// <summary>What scripts need to know about the game: how to turn the rig onto a target, and the HUD's mode.</summary>
public sealed class GameAutomation : IAutomationHooks
{
    /// <summary>Angular error, in degrees, below which the aim counts as settled.</summary>
    private const float SettledDegrees = 1e-4f;
    private const int MaxPasses = 12;

    public string? Aim(World world, GameObject target)
    {
        var cam = Camera.Main(world);
        if (cam == null) return "aim: no main camera";
        var look = LookFor(world, cam);
        if (look == null) return "aim: the player rig has no look control";

        // The look may have been left in its opening pan; finishing it hands over the level's limits,
        // which would otherwise snap the rig back the moment the pan ends.
        if (!look.is_flag_ignore_limit)
        {
            look.is_flag_ignore_limit = true;
            look.minimumX = look.x_min_limit; look.maximumX = look.x_max_limit;
            look.minimumY = look.y_min_limit; look.maximumY = look.y_max_limit;
        }

        var goal = target.Transform.Position;
        float yaw = look.rotationX, pitchUp = look.rotationY;
        // The camera hangs off the look with its own offset and tilt, so the angles are found by
        // correcting and re-measuring the real centre ray until it settles on the goal.
        for (int pass = 0; pass < MaxPasses; pass++)
        {
            var ray = cam.ScreenPointToRay(new Vector2(world.Device.ScreenWidth / 2, world.Device.ScreenHeight / 2));
            var want = goal - ray.Origin;
            if (want.LengthSquared() < 1e-8f) return $"aim: {target.Name} is at the camera";
            want = Vector3.Normalize(want);
            float dYaw = MathUtil.Wrap180(Heading(want) - Heading(ray.Direction));
            float dUp = Elevation(want) - Elevation(ray.Direction);
            if (MathF.Abs(dYaw) < SettledDegrees && MathF.Abs(dUp) < SettledDegrees) break;
            yaw += dYaw;
            pitchUp += dUp;
            Apply(look, yaw, pitchUp);
        }

        if (yaw < look.minimumX - 0.01f || yaw > look.maximumX + 0.01f || pitchUp < look.minimumY - 0.01f || pitchUp > look.maximumY + 0.01f)
            return $"aim: {target.Name} lies outside the look limits (yaw {yaw:0.##}, pitch {pitchUp:0.##})";
        return null;
    }

    public int? Mode(World world) => world.FindWithTag(Tags.ingamegui)?.GetComponent<InGameGUI>()?.Mode;

    /// <summary>The look control that carries the main camera: on the camera itself or one of its parents.</summary>
    private static MouseLook? LookFor(World world, Camera cam)
    {
        for (var t = cam.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<MouseLook>() is { } own) return own;
        return world.FindWithTag(Tags.Player)?.GetComponentInChildren<MouseLook>();
    }

    /// <summary>Sets the look's smoothed and target angles alike so that its easing holds the new heading.</summary>
    private static void Apply(MouseLook look, float yaw, float pitchUp)
    {
        look.rotationX = look.rotationXtemp = yaw;
        look.rotationY = look.rotationYtemp = pitchUp;
        // The look raises the view for a positive pitch, and positive engine pitch looks down.
        look.Transform.Rotation = MathUtil.Euler(-pitchUp, yaw, 0f);
    }

    private static float Heading(Vector3 d) => MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;

    private static float Elevation(Vector3 d) => MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * MathUtil.Rad2Deg;
}
