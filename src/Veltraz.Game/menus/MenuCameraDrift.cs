using Veltraz.Engine;

namespace Veltraz.Game.Menus;

/// <summary>Slowly swings the menu camera so the backdrop feels alive.</summary>
public sealed class MenuCameraDrift : Component
{
    /// <summary>Degrees of swing either side.</summary>
    public float Amplitude = 12f;
    /// <summary>Seconds per full swing.</summary>
    public float Period = 40f;
    public float BaseYaw;

    public override void Update()
    {
        float t = (float)World.Time.UnscaledTime;
        float yaw = BaseYaw + Amplitude * MathF.Sin(t * MathF.Tau / Period);
        Transform.LocalEulerAngles = new System.Numerics.Vector3(8f, yaw, 0f);
    }
}
