using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Content;

namespace Veltraz.Game.Menus;

/// <summary>
/// Keeps the menu's header strip on a small canvas: the player's cluster (avatar, name, flag) and the counters'
/// cluster (coins, stars, EXIT) shrink together about their outer edges until both fit side by side, the strip
/// grows no taller than they are, and the save notice's place follows the strip's lower edge.
/// </summary>
public class MenuHeaderFit : Component
{
    /// <summary>
    /// Width both clusters need side by side with a gap, and the canvas height the full strip is made for: on a
    /// shorter canvas the strip keeps its share of the height, so the panels below lose no more than it does.
    /// </summary>
    public static readonly Vector2 Room = new(1000f, 720f);

    public UIElement? bar, player_cluster, counters_cluster;
    /// <summary>The strip kept free for the save notice, just below the header.</summary>
    public UIElement? notice_slot;

    /// <summary>Scale of the header's clusters on a canvas.</summary>
    public static float Scale(Vector2 canvas) => CanvasFit.FitScale(canvas, Room);

    /// <summary>Canvas units the header takes at the top of a canvas.</summary>
    public static float Height(Vector2 canvas) => MainMenuScene.HeaderHeight * Scale(canvas);

    public override void Awake() => Apply();
    public override void OnEnable() => Apply();
    public override void Update() => Apply();

    public void Apply()
    {
        var canvas = World.UI.CanvasSize;
        float s = Scale(canvas), h = Height(canvas);
        if (bar != null) bar.SizeDelta = new Vector2(0f, h);
        var scale = new Vector3(s);
        foreach (var c in new[] { player_cluster, counters_cluster })
            if (c != null && c.Transform.LocalScale != scale) c.Transform.LocalScale = scale;
        if (notice_slot != null) notice_slot.AnchoredPosition = notice_slot.AnchoredPosition with { Y = -(h + 4f) };
    }
}
