using Veltraz.Engine;

namespace Veltraz.Game.Demo;

/// <summary>Sways the demo camera's view slowly left and right around a heading.</summary>
public sealed class DemoCameraPan : Component
{
    /// <summary>Heading the sway centres on, degrees.</summary>
    public float BaseYaw;
    /// <summary>Downward tilt, degrees.</summary>
    public float Pitch = 5f;
    /// <summary>Largest turn either side, degrees.</summary>
    public float Amplitude = 18f;
    /// <summary>Seconds for one full sway.</summary>
    public float Period = 48f;

    public override void Update()
    {
        float t = (float)Time.UnscaledTime;
        float yaw = BaseYaw + Amplitude * MathF.Sin(t * MathF.Tau / Period);
        Transform.EulerAngles = new System.Numerics.Vector3(Pitch, yaw, 0f);
    }
}
