using System.Numerics;
using Raylib_cs;
using Veltraz.Engine;
using RlColor = Raylib_cs.Color;

namespace Veltraz.Desktop.Rendering;

/// <summary>
/// Draws the 3D view straight into the window at full scale, or below it into an offscreen picture of that
/// share of the window's size, upscaled (bilinear) to fill the window; the UI then goes over it at full size.
/// </summary>
internal sealed class ViewTarget : IDisposable
{
    private RenderTexture2D _target;
    private int _width, _height;

    /// <summary>Pixels of the last view drawn (for reports).</summary>
    public (int Width, int Height) LastSize { get; private set; }

    public void Draw(SceneRenderer scene, World world, int width, int height, float scale)
    {
        if (scene.Recording is { Armed: true } recording) recording.Scale = scale >= 0.999f ? 1f : scale;
        if (scale >= 0.999f || width <= 0 || height <= 0)
        {
            LastSize = (width, height);
            scene.Draw(world, width, height);
            return;
        }
        int w = Math.Max(1, (int)MathF.Round(width * scale)), h = Math.Max(1, (int)MathF.Round(height * scale));
        if (w != _width || h != _height || _target.Id == 0)
        {
            Release();
            _target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _width = w; _height = h;
        }
        LastSize = (w, h);
        Raylib.BeginTextureMode(_target);
        try { scene.Draw(world, w, h); }
        finally { Raylib.EndTextureMode(); }
        // Blended meshes leave the picture's alpha below one; the picture itself replaces what is under it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom-up: a negative source height turns them the right way round.
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void Release()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
        _width = _height = 0;
    }

    public void Dispose() => Release();
}
