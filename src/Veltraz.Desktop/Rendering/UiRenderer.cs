using System.Numerics;
using Raylib_cs;
using Veltraz.Engine;
using EColor = Veltraz.Engine.Color;
using RlColor = Raylib_cs.Color;
using Image = Veltraz.Engine.Image;

namespace Veltraz.Desktop.Rendering;

/// <summary>
/// Draws the widgets in the UI's drawing order over the 3D picture. Widget rectangles come in screen pixels
/// with the origin at the lower left and are flipped to raylib's top-left here.
/// Radial fills start at twelve o'clock and run clockwise. A turned widget (an arrow, a dial) is drawn turned
/// about its pivot, its children with it.
/// </summary>
internal sealed class UiRenderer
{
    private readonly TextureLibrary _textures;
    private readonly FontLibrary _fonts;
    private float _scale = 1f;
    private int _screenHeight;
    /// <summary>Whether the interface reads right to left this frame: texts are right-to-left paragraphs, their sides swapped.</summary>
    private bool _rightToLeft;

    public UiRenderer(TextureLibrary textures, FontLibrary fonts)
    {
        _textures = textures; _fonts = fonts;
    }

    public void Draw(World world, int width, int height)
    {
        _scale = world.UI.Scale;
        _screenHeight = height;
        _rightToLeft = world.UI.RightToLeft;
        var order = world.UI.DrawOrder;
        for (int i = 0; i < order.Count; i++)
        {
            var e = order[i];
            if (!e.IsActiveAndEnabled) continue;
            float alpha = UiSystem.EffectiveAlpha(e);
            if (alpha <= 0.001f) continue;
            var rect = ToRaylib(e.ScreenRect);
            bool turned = MathF.Abs(e.ScreenRotation) > 0.001f;
            if (turned) BeginTurn(e);
            switch (e)
            {
                case Button b: DrawButton(b, rect, alpha); break;
                case Image img: DrawImage(img, rect, alpha, EColor.White); break;
                case Text t: DrawText(world, t, rect, alpha); break;
            }
            if (turned) Rlgl.PopMatrix();
        }
    }

    /// <summary>
    /// Turns everything drawn until the matching pop about the widget's pivot. The UI turns counter-clockwise with y
    /// up; raylib's screen has y down, so the angle changes sign.
    /// </summary>
    private void BeginTurn(UIElement e)
    {
        var pivot = new Vector2(e.ScreenPivot.X, _screenHeight - e.ScreenPivot.Y);
        Rlgl.PushMatrix();
        Rlgl.Translatef(pivot.X, pivot.Y, 0f);
        Rlgl.Rotatef(-e.ScreenRotation, 0f, 0f, 1f);
        Rlgl.Translatef(-pivot.X, -pivot.Y, 0f);
    }

    /// <summary>
    /// Clips drawing to a rectangle of the window's framebuffer (top-left origin). The library's own scissor takes
    /// window units and scales them on a high-DPI screen, where the UI is drawn in framebuffer pixels already.
    /// </summary>
    private void BeginClip(Rectangle r)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor((int)r.X, _screenHeight - ((int)r.Y + (int)MathF.Ceiling(r.Height)), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    private Rectangle ToRaylib(Rect r) => new(r.X, _screenHeight - r.Y - r.Height, r.Width, r.Height);

    private void DrawButton(Button b, Rectangle rect, float alpha)
    {
        DrawImage(b, rect, alpha, b.StateTint);
        if (b.Label.Length > 0)
            DrawTextBlock(b.Label, rect, b.LabelSize * _scale * b.DrawScale, b.LabelColor, TextAnchor.MiddleCenter, true, true, EColor.Clear, alpha);
    }

    private void DrawImage(Image img, Rectangle rect, float alpha, EColor tint)
    {
        var colour = img.Color * tint;
        float fill = Math.Clamp(img.FillAmount, 0f, 1f);
        if (fill <= 0f || rect.Width <= 0 || rect.Height <= 0) return;
        var rl = RenderMath.ToRl(colour, alpha);
        var tex = img.Sprite != null ? _textures.Find(img.Sprite) : null;
        if (fill < 1f && img.FillMethod == FillMethod.Radial360)
        {
            DrawRadial(rect, fill, tex, rl);
        }
        else if (tex is Texture2D t)
        {
            var src = new Rectangle(0, 0, t.Width, t.Height);
            var dst = rect;
            if (fill < 1f && img.FillMethod == FillMethod.Horizontal)
            {
                src.Width *= fill; dst.Width *= fill;
            }
            else if (fill < 1f)
            {
                src.Y = t.Height * (1 - fill); src.Height *= fill;
                dst.Y += dst.Height * (1 - fill); dst.Height *= fill;
            }
            Raylib.DrawTexturePro(t, src, dst, Vector2.Zero, 0f, rl);
        }
        else
        {
            var dst = rect;
            if (fill < 1f && img.FillMethod == FillMethod.Horizontal) dst.Width *= fill;
            else if (fill < 1f) { dst.Y += dst.Height * (1 - fill); dst.Height *= fill; }
            FillRect(dst, img.CornerRadius * _scale * img.DrawScale, rl);
        }
        if (img.Border.A > 0.001f && img.BorderWidth > 0f)
            StrokeRect(rect, img.CornerRadius * _scale * img.DrawScale, MathF.Max(1f, img.BorderWidth * _scale), RenderMath.ToRl(img.Border, alpha));
    }

    private static void FillRect(Rectangle r, float radius, RlColor c)
    {
        if (c.A == 0) return;
        if (radius > 0.5f)
        {
            float roundness = Math.Clamp(2f * radius / MathF.Min(r.Width, r.Height), 0f, 1f);
            Raylib.DrawRectangleRounded(r, roundness, 8, c);
        }
        else Raylib.DrawRectangleRec(r, c);
    }

    /// <summary>A border inside the rectangle's edge.</summary>
    private static void StrokeRect(Rectangle r, float radius, float width, RlColor c)
    {
        width = MathF.Min(width, MathF.Min(r.Width, r.Height) / 2f);
        if (radius > 0.5f)
        {
            // Raylib strokes rounded rectangles outside their edge; shrink the shape by the line width.
            var inner = new Rectangle(r.X + width, r.Y + width, r.Width - 2 * width, r.Height - 2 * width);
            float innerRadius = MathF.Max(0f, radius - width);
            float roundness = inner.Width > 0 && inner.Height > 0 ? Math.Clamp(2f * innerRadius / MathF.Min(inner.Width, inner.Height), 0f, 1f) : 0f;
            Raylib.DrawRectangleRoundedLinesEx(inner, roundness, 8, width, c);
        }
        else Raylib.DrawRectangleLinesEx(r, width, c);
    }

    /// <summary>
    /// A clockwise pie from twelve o'clock, cut exactly to the rectangle (a fan through the corners it sweeps past, so
    /// it needs no scissor and turns with its widget); textured when there is a picture.
    /// </summary>
    private static void DrawRadial(Rectangle r, float fill, Texture2D? tex, RlColor c)
    {
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        float start = -MathF.PI / 2, sweep = MathF.Tau * fill;
        Span<float> cuts = stackalloc float[6];
        int n = 0;
        cuts[n++] = start;
        // The corners in sweep order from twelve o'clock: top right, bottom right, bottom left, top left (y down).
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = new Vector2(r.X + r.Width, r.Y);
        corners[1] = new Vector2(r.X + r.Width, r.Y + r.Height);
        corners[2] = new Vector2(r.X, r.Y + r.Height);
        corners[3] = new Vector2(r.X, r.Y);
        for (int i = 0; i < 4; i++)
        {
            var d = corners[i] - centre;
            float a = MathF.Atan2(d.Y, d.X);
            while (a < start) a += MathF.Tau;
            if (a < start + sweep) cuts[n++] = a;
        }
        cuts[n++] = start + sweep;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        if (tex is Texture2D t) Rlgl.SetTexture(t.Id);
        // Each slice is a quad folded onto the centre: quads keep the texture that was set for them.
        Rlgl.CheckRenderBatchLimit(4 * (n - 1));
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i + 1 < n; i++)
        {
            V(centre); V(centre); V(Edge(cuts[i + 1])); V(Edge(cuts[i]));
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        if (tex != null) Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();

        // Where a ray from the centre at angle a leaves the rectangle.
        Vector2 Edge(float a)
        {
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float tx = MathF.Abs(d.X) > 1e-6f ? r.Width / 2 / MathF.Abs(d.X) : float.MaxValue;
            float ty = MathF.Abs(d.Y) > 1e-6f ? r.Height / 2 / MathF.Abs(d.Y) : float.MaxValue;
            return centre + d * MathF.Min(tx, ty);
        }

        void V(Vector2 p)
        {
            Rlgl.TexCoord2f((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    private void DrawText(World world, Text t, Rectangle rect, float alpha)
    {
        var field = t.Transform.Parent?.GameObject.GetComponent<InputField>();
        if (field != null && field.TextComponent == t)
        {
            DrawFieldText(world, field, t, rect, alpha);
            return;
        }
        if (t.Value.Length == 0) return;
        var align = UiText.Align(t.Alignment, _rightToLeft);
        if (t.Clip)
        {
            Rlgl.DrawRenderBatchActive();
            BeginClip(rect);
            DrawTextBlock(t.Value, rect, t.FontSize * _scale * t.DrawScale, t.Color, align, t.Wrap, t.Bold, t.Outline, alpha);
            Rlgl.DrawRenderBatchActive();
            Raylib.EndScissorMode();
            return;
        }
        DrawTextBlock(t.Value, rect, t.FontSize * _scale * t.DrawScale, t.Color, align, t.Wrap, t.Bold, t.Outline, alpha);
    }

    /// <summary>
    /// An input field's line: clipped to the field, its end kept in view, with a blinking caret while focused; in a
    /// right-to-left interface it stands at the field's right.
    /// </summary>
    private void DrawFieldText(World world, InputField field, Text t, Rectangle rect, float alpha)
    {
        float size = t.FontSize * _scale;
        bool focused = field.IsFocused;
        bool empty = field.Text.Length == 0;
        // What the player typed is in reading order: joined and laid out where it is drawn (the placeholder too).
        // Right-to-left text grows leftwards, so its caret (at its logical end) stands at its left and its left end
        // is kept in view.
        bool leftward = !empty && new BidiParagraph(t.Value, UiText.DirectionOf(t.Value, _rightToLeft)).RightToLeft;
        float width = t.Value.Length == 0 ? 0f : _fonts.LayoutText(t.Value, size, 0f, false, t.Bold, _rightToLeft).Width;
        float caretRoom = size * 0.3f;
        var box = ToRaylib(field.ScreenRect);
        var r = rect;
        if (_rightToLeft)
            r.X = leftward ? MathF.Max(rect.X + rect.Width - width, rect.X + caretRoom)
                : rect.X + rect.Width - width - (empty ? 0f : caretRoom);
        else if (leftward) r.X += caretRoom;
        else if (!empty && width + caretRoom > rect.Width) r.X -= width + caretRoom - rect.Width;
        Rlgl.DrawRenderBatchActive();
        BeginClip(box);
        if (t.Value.Length > 0)
            DrawTextBlock(t.Value, r with { Width = MathF.Max(r.Width, width + 1f) }, size, t.Color, TextAnchor.MiddleLeft, false, t.Bold, t.Outline, alpha);
        if (focused && (world.Time.UnscaledTime % 1.0) < 0.6)
        {
            float x = leftward ? r.X - caretRoom / 2f
                : _rightToLeft && empty ? rect.X + rect.Width - MathF.Max(1f, size / 14f) - 1f
                : r.X + (empty ? 0f : width) + 1f;
            float h = size * 1.1f;
            var caret = RenderMath.ToRl(field.TextColor, alpha);
            Raylib.DrawRectangleRec(new Rectangle(x, r.Y + (r.Height - h) / 2f, MathF.Max(1f, size / 14f), h), caret);
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
    }

    /// <summary>Text laid out inside a rectangle (raylib coordinates) by anchor, wrapped at spaces when asked.</summary>
    private void DrawTextBlock(string text, Rectangle rect, float size, EColor colour, TextAnchor anchor, bool wrap, bool bold, EColor outline, float alpha)
    {
        if (size < 1f) return;
        var layout = _fonts.LayoutText(text, size, rect.Width, wrap, bold, _rightToLeft);
        int column = (int)anchor % 3;   // 0 left, 1 centre, 2 right
        int row = (int)anchor / 3;      // 0 upper, 1 middle, 2 lower
        float y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - layout.Height) / 2f,
            _ => rect.Y + rect.Height - layout.Height,
        };
        // Raylib's glyph boxes carry the font's ascent padding; nudge so the ink sits centred in its line.
        y += size * 0.02f;
        var fg = RenderMath.ToRl(colour, alpha);
        bool outlined = outline.A > 0.001f;
        var ol = RenderMath.ToRl(outline, alpha);
        float o = MathF.Max(1f, size / 18f);
        foreach (var (line, w) in layout.Lines)
        {
            float x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - w) / 2f,
                _ => rect.X + rect.Width - w,
            };
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (outlined && line.Length > 0)
            {
                _fonts.DrawLine(line, at + new Vector2(-o, -o), size, bold, ol);
                _fonts.DrawLine(line, at + new Vector2(o, -o), size, bold, ol);
                _fonts.DrawLine(line, at + new Vector2(-o, o), size, bold, ol);
                _fonts.DrawLine(line, at + new Vector2(o, o), size, bold, ol);
            }
            _fonts.DrawLine(line, at, size, bold, fg);
            y += layout.LineHeight;
        }
    }
}
