/*
 * Turns mouse input, sway and recoil into the rotation of the aiming object, and separately eases
 * bob and tilt into the view camera. Start captures the rest poses that both update methods build
 * on, so it has to run first. Update adds input and sway to target angles, lets the smoothed
 * angles follow them, and writes the result with the kick on top. FixedUpdate moves only the view
 * camera, around its stored rest pose. Other code steers it through public fields such as
 * mouseDirection and stunY, and through Holdbreath.
 */
using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Game.Rifle;

/// <summary>The camera motor: recoil kick, zoomed sway, camera tilt and bob, and the weapon-view switch.</summary>
public class FPSController : Component
{
    public CharacterMotor? motor;
    public Camera? FPSCamera;
    /// <summary>Object whose local rotation carries kick and zoomed sway; the motor's own when unset.</summary>
    public GameObject? FPSmain;
    public Camera? GunView;
    public float sensitivityXMult = 1f, sensitivityYMult = 1f;
    public float sensitivityX = 15f, sensitivityY = 15f;
    public float minimumX = -360f, maximumX = 360f, minimumY = -60f, maximumY = 60f;
    public float delayMouse = 3f;
    public float noiseX = 0.1f, noiseY = 0.1f;
    public bool Noise;
    /// <summary>Smoothed and target angles, degrees.</summary>
    public float rotationX, rotationY, rotationXtemp, rotationYtemp;
    public Quaternion originalRotation = Quaternion.Identity;
    public float noisedeltaX, noisedeltaY;
    /// <summary>Recoil kick, degrees of extra pitch up.</summary>
    public float stunY;
    /// <summary>
    /// Scales only the sway, never the mouse input; Update eases the current value towards the
    /// target.
    /// </summary>
    public float breathHolderValtarget = 1f, breathHolderVal = 1f;
    public Vector2 mouseDirection;
    public Vector3 direction;
    /// <summary>Change of the view camera's world euler angles over the last frame, degrees.</summary>
    public Vector3 rotationDif;
    public Vector3 lastRotation;
    public Vector3 localCameraPositionTemp;
    public Quaternion localCameraRotationTemp = Quaternion.Identity;
    /// <summary>Extra euler tilt of the view camera, eased back to zero.</summary>
    public Vector3 localCameraRotationOffset;

    public override void Start()
    {
        if (FPSCamera == null) FPSCamera = GetComponentInChildren<Camera>(true);
        if (FPSCamera != null)
        {
            localCameraPositionTemp = FPSCamera.Transform.LocalPosition;
            localCameraRotationTemp = FPSCamera.Transform.LocalRotation;
            // Seeds the comparison, so the first Update does not report the whole starting angle
            // as a change.
            lastRotation = FPSCamera.Transform.EulerAngles;
        }
        motor = GetComponent<CharacterMotor>();
        var body = GetComponent<Rigidbody>();
        if (body != null) body.FreezeRotation = true;
        originalRotation = Transform.LocalRotation;
    }

    /// <summary>
    /// The argument is the wanted visibility: true turns the GunView camera on, false turns it off.
    /// </summary>
    public void HideGun(bool visible)
    {
        if (GunView != null) GunView.Enabled = visible;
    }

    /// <summary>
    /// Sets only the target. Update closes a tenth of the gap per frame, so going from 1 to 0.1
    /// gives 0.91, then 0.829.
    /// </summary>
    public void Holdbreath(float val) => breathHolderValtarget = val;

    /// <summary>One step of the damped random walk both sway components share.</summary>
    internal static void SwayStep(World world, ref float deltaX, ref float deltaY, float strengthX, float strengthY)
    {
        float t = world.Time.Now;
        float s = world.Time.TimeScale;
        int r1 = world.Random.Range(-10, 10);
        int r2 = world.Random.Range(-10, 10);
        // Moves 1% of the way to a fresh random goal at normal speed: strength 0.1, cosine 1 and a
        // draw of 5 give a goal of 0.1, so 0 becomes 0.001. A time scale of 0 leaves the value as
        // it is.
        deltaX += s * (strengthX * MathF.Cos(t) * r1 / 5f - deltaX) / 100f;
        deltaY += s * (strengthY * MathF.Sin(t) * r2 / 5f - deltaY) / 100f;
    }

    private static float ClampAngle(float angle, float min, float max)
    {
        // Takes off one full turn at most before clamping: 370 becomes 10.
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return MathUtil.Clamp(angle, min, max);
    }

    public override void Update()
    {
        float s = World.Time.TimeScale;
        // The kick loses a twentieth of itself each frame: 10, 9.5, 9.025.
        stunY += (0f - stunY) / 20f;

        if (Noise) SwayStep(World, ref noisedeltaX, ref noisedeltaY, noiseX, noiseY);
        else { noisedeltaX = 0f; noisedeltaY = 0f; }

        // Sway is added to the target itself, so it shifts the aim and is not undone afterwards.
        rotationXtemp += mouseDirection.X * sensitivityX * sensitivityXMult + noisedeltaX * breathHolderVal;
        rotationYtemp += mouseDirection.Y * sensitivityY * sensitivityYMult + noisedeltaY * breathHolderVal;
        // Closes 1/delayMouse of the gap per frame at normal speed: with 3 and a target of 9, the
        // angle goes 0, 3, 5.
        rotationX += s * (rotationXtemp - rotationX) / delayMouse;
        rotationY += s * (rotationYtemp - rotationY) / delayMouse;

        // Both angles reset together; clearing only the smoothed one would send the view spinning
        // after a target a full turn away.
        if (rotationX >= 360f || rotationX <= -360f) { rotationX = 0f; rotationXtemp = 0f; }

        rotationX = ClampAngle(rotationX, minimumX, maximumX);
        rotationY = ClampAngle(rotationY, minimumY, maximumY);
        // The target is clamped too, or pushing past the limit would store up travel to undo
        // before the view moved back.
        rotationYtemp = ClampAngle(rotationYtemp, minimumY, maximumY);

        var yaw = Quaternion.CreateFromAxisAngle(MathUtil.Up, rotationX * MathUtil.Deg2Rad);
        // Rotation about the left axis: a positive kick lifts the view.
        var pitch = Quaternion.CreateFromAxisAngle(-MathUtil.Right, (rotationY + stunY) * MathUtil.Deg2Rad);
        var main = FPSmain != null ? FPSmain.Transform : Transform;
        // Pitch applies first, then yaw, then the starting rotation, so looking up or down follows
        // the current heading.
        main.LocalRotation = originalRotation * yaw * pitch;

        breathHolderVal += (breathHolderValtarget - breathHolderVal) / 10f;

        if (FPSCamera != null)
        {
            var now = FPSCamera.Transform.EulerAngles;
            // Euler angles wrap at 360; the change is taken the short way round.
            rotationDif = new Vector3(MathUtil.Wrap180(now.X - lastRotation.X), MathUtil.Wrap180(now.Y - lastRotation.Y), MathUtil.Wrap180(now.Z - lastRotation.Z));
            lastRotation = now;
        }
    }

    public override void FixedUpdate()
    {
        float step = TimeState.FixedDeltaTime;
        // Speed is halved, so the limits of 3 and 1 below mean velocities of 6 and 2.
        float speed = (motor != null ? motor.velocity.Length() : 0f) * 0.5f;
        float freq, amp;
        if (speed > 3f) { freq = 1.8f; amp = 2f; }
        else if (speed > 1f) { freq = 1f; amp = 1f; }
        else { freq = 0f; amp = 1f; }

        localCameraRotationOffset = Vector3.Lerp(localCameraRotationOffset, Vector3.Zero, step * 3f);
        if (FPSCamera == null) return;
        float t = Time.Now;
        var cam = FPSCamera.Transform;
        // At rest freq is 0, so the sine is 0 and the cosine 1: the camera settles at a steady 0.3
        // above its stored position.
        var bob = new Vector3(amp * 0.2f * MathF.Sin(freq * t * 5f), amp * 0.3f * MathF.Cos(freq * t * 10f), 0f);
        cam.LocalPosition = Vector3.Lerp(cam.LocalPosition, localCameraPositionTemp + bob, step * 3f);
        // Built from the stored rest rotation each step, so tilt cannot pile up.
        var rest = MathUtil.ToEuler(localCameraRotationTemp) + localCameraRotationOffset;
        cam.LocalRotation = Quaternion.Lerp(cam.LocalRotation, MathUtil.Euler(rest), step * 3f);
    }
}
