using System.Numerics;

namespace Veltraz.Engine;

/// <summary>The room reserved areas leave a layout: shared by the fitted widgets and the stacks that keep clear of them.</summary>
internal static class ReservedSpace
{
    /// <summary>
    /// The space left of <paramref name="bounds"/> by the avoided areas that lie across the widget's
    /// <paramref name="design"/> rectangle: for each, the strip on an allowed side that fits the room largest.
    /// </summary>
    public static Rect Cut(Rect bounds, Rect design, in LayoutFrame frame, Vector2 room, float gap, Sides by, IReadOnlyDictionary<string, Sides>? sidesFor,
        List<string> avoid, Vector2 minSpace, GameObject self)
    {
        if (avoid.Count == 0) return bounds;
        var space = bounds;
        var areas = frame.Ui.keepClear;
        for (int i = 0; i < areas.Count; i++)
        {
            var kc = areas[i];
            if (kc.Reserved is not { } canvasArea || kc.GameObject == self || !avoid.Contains(kc.Area)) continue;
            var a = frame.ToLocal(canvasArea);
            a = new Rect(a.X - gap, a.Y - gap, a.Width + 2f * gap, a.Height + 2f * gap);
            if (!Overlaps(a, space)) continue;
            var sides = sidesFor != null && sidesFor.TryGetValue(kc.Area, out var own) ? own : by;
            // Beside an area that lies across the widget's rows; above or below one across its columns.
            bool rows = a.Y < design.YMax && design.Y < a.YMax, columns = a.X < design.XMax && design.X < a.XMax;
            Rect best = space; float bestFit = -1f, bestArea = -1f; bool any = false;
            void Try(bool allowed, Rect c)
            {
                if (!allowed) return;
                c = new Rect(c.X, c.Y, MathF.Max(0f, c.Width), MathF.Max(0f, c.Height));
                float f = FitToSpace.RawScale(c.Size, room, float.MaxValue), ar = c.Width * c.Height;
                if (!any || f > bestFit + 1e-6f || (MathF.Abs(f - bestFit) <= 1e-6f && ar > bestArea)) { best = c; bestFit = f; bestArea = ar; any = true; }
            }
            float minW = MathF.Min(minSpace.X, space.Width), minH = MathF.Min(minSpace.Y, space.Height);
            Try(rows && (sides & Sides.Left) != 0, space with { Width = MathF.Max(minW, a.X - space.X) });
            float right = MathF.Min(a.XMax, space.XMax - minW);
            Try(rows && (sides & Sides.Right) != 0, new Rect(right, space.Y, space.XMax - right, space.Height));
            Try(columns && (sides & Sides.Below) != 0, space with { Height = MathF.Max(minH, a.Y - space.Y) });
            float above = MathF.Min(a.YMax, space.YMax - minH);
            Try(columns && (sides & Sides.Above) != 0, new Rect(space.X, above, space.Width, space.YMax - above));
            if (any) space = best;
        }
        return space;
    }

    private static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
