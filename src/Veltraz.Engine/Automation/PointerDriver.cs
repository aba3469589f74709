using System.Numerics;

namespace Veltraz.Engine.Automation;

/// <summary>Plays pointer input into the world over several frames, as a user's mouse would.</summary>
public sealed class PointerDriver
{
    private readonly Queue<(Vector2 pos, bool down)> _frames = new();

    /// <summary>True while queued pointer frames remain.</summary>
    public bool Busy => _frames.Count > 0;

    /// <summary>Press and release at a screen point (origin lower-left) over two frames.</summary>
    public void Press(Vector2 screen)
    {
        _frames.Enqueue((screen, true));
        _frames.Enqueue((screen, false));
    }

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> over <paramref name="frames"/> frames, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        frames = Math.Max(1, frames);
        _frames.Enqueue((from, true));
        for (int i = 1; i <= frames; i++) _frames.Enqueue((Vector2.Lerp(from, to, i / (float)frames), true));
        _frames.Enqueue((to, false));
    }

    /// <summary>Feeds the next queued pointer state; call before each frame. Returns false when idle.</summary>
    public bool FeedNext(InputState input)
    {
        if (_frames.Count == 0) return false;
        var (pos, down) = _frames.Dequeue();
        input.FeedPointer(pos, down);
        return true;
    }

    /// <summary>Finds the topmost visible button bound to <paramref name="handler"/> (and argument) and returns its on-screen centre.</summary>
    public static bool TryFindButton(World world, string handler, object? argument, out Vector2 centre, out string? why)
    {
        var buttons = world.UI.FindButtons(handler, argument);
        foreach (var b in buttons)
        {
            var c = b.ScreenRect.Center;
            // The button must really be the widget the user would hit at that point.
            var hit = world.UI.HitTest(c);
            if (hit == b || (hit != null && hit.Transform.IsChildOf(b.Transform)))
            {
                if (!b.Interactable) { centre = c; why = $"button for {handler} is not interactable"; return false; }
                centre = c; why = null; return true;
            }
        }
        centre = default;
        why = buttons.Count == 0
            ? $"no visible button bound to {handler}" + (argument != null ? $" with argument {argument}" : "")
            : $"the button bound to {handler} is covered by another widget";
        return false;
    }
}
