using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Game.Menus;

/// <summary>
/// Holds a rifle model in front of the display camera so that it sits in the middle of a UI frame at any window
/// size, as large as the frame allows, and turns it slowly from side to side.
/// </summary>
public class RifleTurntable : Component
{
    /// <summary>The camera that draws the model (over the backdrop, under the UI).</summary>
    public Camera? DisplayCamera;
    /// <summary>The UI frame the model fills.</summary>
    public UIElement? frame;
    /// <summary>Length of the longest rifle, world units: it spans <see cref="fill"/> of the frame's width.</summary>
    public float ModelLength = 1.6f;
    public float fill = 0.95f;
    /// <summary>Degrees either side of the side view, and the swing's pace in radians per second.</summary>
    public float swing = 28f, pace = 0.5f;

    private double _t;

    public override void OnEnable() => Place();

    public override void LateUpdate()
    {
        _t += Time.UnscaledDeltaTime;
        Place();
    }

    private void Place()
    {
        if (DisplayCamera == null || frame == null) return;
        var r = frame.ScreenRect;
        float h = World.Device.ScreenHeight;
        if (r.Width <= 0f || h <= 0f) return;
        float width = MathF.Min(r.Width, r.Height * 2.2f) * fill;
        float tan = MathF.Tan(DisplayCamera.FieldOfView * MathUtil.Deg2Rad / 2f);
        float distance = ModelLength * h / (2f * tan * width);
        var ray = DisplayCamera.ScreenPointToRay(r.Center);
        Transform.Position = ray.GetPoint(distance);
        // The UI frame above may be shrunk (evenly) to fit the canvas: the model keeps its own size, the distance sets it.
        float above = Transform.Parent?.LossyScale.X ?? 1f;
        if (above > 0f) Transform.LocalScale = new Vector3(1f / above);
        float yaw = 90f + swing * MathF.Sin((float)_t * pace);
        Transform.Rotation = DisplayCamera.Transform.Rotation * MathUtil.Euler(-6f, yaw, 0f);
    }
}
