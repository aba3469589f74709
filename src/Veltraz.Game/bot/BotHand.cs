using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Game.Bot;

/// <summary>
/// The bots' pointer: where the finger is, which buttons are down, and the moves a player's hand makes with them
/// (a drag from an anchor that lifts and comes down again when it has gone too far, a tap on a button).
/// The owner starts each frame with <see cref="BeginFrame"/> and ends it with <see cref="Feed"/>.
/// </summary>
public sealed class BotHand
{
    /// <summary>Farthest the finger moves from its anchor before it is lifted and put down again, pixels.</summary>
    public const float FingerReach = 160f;

    public Vector2 Finger, Anchor;
    public bool Left, Right;
    /// <summary>A tap went down this frame; it comes up at the start of the next.</summary>
    public bool TapPending;
    /// <summary>Wheel notches still to turn, one a frame (negative turns it down).</summary>
    public int WheelNotches;

    /// <summary>Lifts last frame's tap and lets go of the right button.</summary>
    public void BeginFrame()
    {
        bool tapRelease = TapPending;
        TapPending = false;
        if (tapRelease) Left = false;
        Right = false;
    }

    /// <summary>Hands this frame's pointer, buttons and wheel notch to the input.</summary>
    public void Feed(InputState input)
    {
        input.FeedPointer(Finger, Left, Right);
        if (WheelNotches != 0)
        {
            input.FeedWheel(Math.Sign(WheelNotches));
            WheelNotches -= Math.Sign(WheelNotches);
        }
    }

    /// <summary>Raises the scope as a player does: lets go of the view, presses the right button, and the wheel then
    /// runs the zoom up to the top.</summary>
    public void RaiseScope()
    {
        Release();
        Right = true;
        WheelNotches = 12;
    }

    /// <summary>Moves the finger by <paramref name="move"/>, putting it down at the anchor first.</summary>
    public void DragBy(Vector2 move)
    {
        if (!Left)
        {
            // Put the finger down; the press itself moves nothing.
            Finger = Anchor;
            Left = true;
            return;
        }
        var next = Finger + move;
        if (Vector2.Distance(next, Anchor) > FingerReach)
        {
            // Out of reach: lift the finger, and put it down at the anchor next frame.
            Left = false;
            return;
        }
        Finger = next;
    }

    public void Release() => Left = false;

    /// <summary>Presses the topmost visible button bound to the handler, through the UI's own hit test.</summary>
    public bool Tap(World world, string handler)
    {
        if (!Engine.Automation.PointerDriver.TryFindButton(world, handler, null, out var centre, out _)) return false;
        Finger = centre;
        Left = true;
        TapPending = true;
        return true;
    }

    /// <summary>A point of the view that no widget takes, where the finger can drag the view.</summary>
    public static Vector2 FreeSpot(World world)
    {
        float w = world.Device.ScreenWidth, h = world.Device.ScreenHeight;
        foreach (var (fx, fy) in Spots)
        {
            var p = new Vector2(w * fx, h * fy);
            if (world.UI.HitTest(p) == null) return p;
        }
        return new Vector2(w * 0.5f, h * 0.6f);
    }

    private static readonly (float, float)[] Spots = { (0.5f, 0.62f), (0.4f, 0.6f), (0.6f, 0.6f), (0.5f, 0.45f), (0.3f, 0.5f), (0.7f, 0.5f) };
}
