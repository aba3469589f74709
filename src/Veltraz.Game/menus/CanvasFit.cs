using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Game.Menus;

/// <summary>
/// Fits a menu frame into the canvas at every window size and UI scale. The frame covers the canvas less its margins
/// (and less the header strip when <see cref="below_header"/>); where that room is smaller than <see cref="room"/>,
/// the frame is laid out at the room's shape and shrunk about its centre until it fits, so what lies in it (anchored
/// to its edges, corners or middle) keeps its arrangement and never leaves the canvas.
/// The frame's parent spans the canvas.
/// </summary>
public class CanvasFit : Component
{
    /// <summary>Canvas units the frame's content needs to lie apart.</summary>
    public Vector2 room = new(1100f, 600f);
    /// <summary>Margins kept free at each edge, canvas units.</summary>
    public float left, right, bottom, top;
    /// <summary>Also keeps clear of the menu header's strip at the top.</summary>
    public bool below_header;
    /// <summary>Largest scale the frame takes (1: never larger than laid out).</summary>
    public float max_scale = 1f;

    /// <summary>The scale the frame took at the last fit.</summary>
    public float Fit { get; private set; } = 1f;

    public override void Awake() => Apply();
    public override void OnEnable() => Apply();
    public override void Update() => Apply();

    /// <summary>The scale that fits <paramref name="room"/> into a space, at most <paramref name="max"/>.</summary>
    public static float FitScale(Vector2 space, Vector2 room, float max = 1f) =>
        Math.Clamp(MathF.Min(space.X / MathF.Max(1f, room.X), space.Y / MathF.Max(1f, room.Y)), 0.05f, max);

    private float Top(Vector2 canvas) => top + (below_header ? MenuHeaderFit.Height(canvas) : 0f);

    /// <summary>Canvas units the frame may cover on the canvas of the last layout.</summary>
    public Vector2 Space()
    {
        var canvas = World.UI.CanvasSize;
        return new Vector2(MathF.Max(1f, canvas.X - left - right), MathF.Max(1f, canvas.Y - bottom - Top(canvas)));
    }

    /// <summary>Places and scales the frame for the canvas of the last layout.</summary>
    public void Apply()
    {
        if (GetComponent<UIElement>() is not { } e) return;
        var canvas = World.UI.CanvasSize;
        float t = Top(canvas);
        var space = Space();
        float s = FitScale(space, room, max_scale);
        Fit = s;
        e.AnchorMin = Vector2.Zero;
        e.AnchorMax = Vector2.One;
        e.Pivot = new Vector2(0.5f, 0.5f);
        e.AnchoredPosition = new Vector2((left - right) / 2f, (bottom - t) / 2f);
        e.SizeDelta = new Vector2(space.X / s - canvas.X, space.Y / s - canvas.Y);
        // Even in depth, so that a 3D model under the frame (the rifle on its turntable) can undo it whatever its turn.
        var scale = new Vector3(s);
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
    }
}
