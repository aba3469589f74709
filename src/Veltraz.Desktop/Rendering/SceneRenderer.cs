using System.Numerics;
using Raylib_cs;
using Veltraz.Engine;
using RlColor = Raylib_cs.Color;

namespace Veltraz.Desktop.Rendering;

/// <summary>
/// Draws the scene graph: for each enabled camera in increasing depth, the opaque meshes (near to far, runs of
/// the same shape and material instanced), the sky behind them, blob shadows, the transparent meshes (far to
/// near) and particles. 3D texts are screen labels, drawn by <see cref="DrawLabels"/> at the window's own
/// resolution, which may be finer than the picture's.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFront = 0, CullBack = 1;
    /// <summary>Opaque meshes sharing shape and material are drawn in one instanced call from this many on.</summary>
    private const int InstanceFrom = 3;
    /// <summary>Meshes whose bounding radius spans fewer pixels than these take the light and the tiny level of detail.</summary>
    private const float LightDetailPixels = 40f, TinyDetailPixels = 10f;

    private readonly EngineLog _log;
    private readonly MeshCache _meshes;
    private readonly TextureLibrary _textures;
    private readonly FontLibrary _fonts;
    private readonly ParticleRenderer _particles;
    private readonly SkyRenderer _sky;
    private readonly BlobShadows _shadows;
    // [per vertex light ? 1 : 0]: compiled when first used.
    private readonly LitProgram?[] _lit = new LitProgram?[2];
    private readonly LitProgram?[] _litInstanced = new LitProgram?[2];
    private LitProgram _single = null!, _instanced = null!;
    /// <summary>
    /// Keys already logged, prefixed by kind ("camera:", "mesh:", "sky:"). It is not cleared
    /// between frames, so a problem that recurs every frame is logged once.
    /// </summary>
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    private readonly List<Camera> _cameras = new();
    private readonly List<TextMesh> _texts = new();
    private readonly List<ParticleSystem> _particleSystems = new();
    /// <summary>
    /// Only the first _itemCount entries belong to the current frame; the rest are left over from
    /// earlier ones.
    /// </summary>
    private DrawItem[] _items = new DrawItem[256];
    private int _itemCount;
    private readonly List<int> _opaque = new();
    private readonly List<int> _transparent = new();
    private readonly Comparison<int> _backToFront;
    private readonly Comparison<int> _frontToBack;
    private readonly Dictionary<BatchKey, List<int>> _batches = new();
    private readonly List<List<int>> _batchOrder = new();
    /// <summary>
    /// Emptied batch lists waiting for reuse, which spares an allocation per batch and frame.
    /// </summary>
    private readonly Stack<List<int>> _spareLists = new();
    private Matrix4x4[] _instances = new Matrix4x4[64];
    private readonly Func<string, bool> _firstReport;

    public SceneRenderer(EngineLog log, MeshCache meshes, TextureLibrary textures, FontLibrary fonts)
    {
        _log = log; _meshes = meshes; _textures = textures; _fonts = fonts;
        _particles = new ParticleRenderer(textures);
        _sky = new SkyRenderer(meshes, textures);
        _shadows = new BlobShadows(textures);
        // The comparisons read the _items field at each call, so they keep working after AddItem
        // replaces the array with a larger one.
        _backToFront = (a, b) => _items[b].Distance.CompareTo(_items[a].Distance);
        _frontToBack = (a, b) => _items[a].Distance.CompareTo(_items[b].Distance);
        // HashSet.Add returns true only for a key it did not hold yet, which is just what a first
        // report needs.
        _firstReport = _reported.Add;
        SelectPrograms();
    }

    /// <summary>Sun and ambient light per vertex instead of per pixel (fog stays per pixel).</summary>
    public bool PerVertexLight { get; set; }

    /// <summary>When set, each frame's meshes are recorded into it (for measuring against a plain loop).</summary>
    public DrawnFrame? Recording { get; set; }
    private DrawnFrame.View? _recordingView;

    /// <summary>Meshes drawn in the last frame, over all cameras (for the frame-rate report).</summary>
    public int MeshesDrawn { get; private set; }

    /// <summary>Draw calls issued for meshes in the last frame.</summary>
    public int MeshCalls { get; private set; }

    /// <summary>
    /// Frees the lit programs and the sky. The mesh cache, textures and fonts were passed in and
    /// are not disposed here.
    /// </summary>
    public void Dispose()
    {
        foreach (var p in _lit) p?.Dispose();
        foreach (var p in _litInstanced) p?.Dispose();
        _sky.Dispose();
    }

    /// <summary>
    /// Runs at the start of each Draw, so a change of PerVertexLight takes effect with the next
    /// frame. The constructor calls it too, which is why _single and _instanced are set before any
    /// drawing. Both programs of a variant are compiled together, so testing _lit alone is enough.
    /// </summary>
    private void SelectPrograms()
    {
        int v = PerVertexLight ? 1 : 0;
        if (_lit[v] == null)
        {
            _lit[v] = new LitProgram(instanced: false, PerVertexLight);
            _litInstanced[v] = new LitProgram(instanced: true, PerVertexLight);
            if (!_lit[v]!.Valid || !_litInstanced[v]!.Valid) _log.Info("render: the lighting shader did not compile; surfaces may look flat");
        }
        _single = _lit[v]!;
        _instanced = _litInstanced[v]!;
    }

    /// <summary>
    /// Meshes with equal keys can share one instanced call. Colours compare exactly, so a slight
    /// difference in tint splits a batch. Texture tiling needs no field of its own, as it follows
    /// from the texture name and the shape.
    /// </summary>
    private readonly record struct BatchKey(MeshShape Shape, int Detail, string? Texture, Vector4 Colour, Vector4 EmissionUnlit);

    /// <summary>Draws every camera's picture into the current target of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(World world, int width, int height)
    {
        SelectPrograms();
        var recording = Recording is { Armed: true } r ? r : null;
        recording?.Clear();
        Gather(world);
        MeshesDrawn = 0;
        MeshCalls = 0;
        if (_cameras.Count == 0)
        {
            Raylib.ClearBackground(new RlColor(12, 14, 18, 255));
            return;
        }
        var env = SceneEnvironment.Read(world, FirstLight(world), _firstReport, _log);
        Raylib.ClearBackground(RenderMath.ToRl(_cameras[0].Background with { A = 1 }));
        for (int i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            if (i > 0)
            {
                Rlgl.DrawRenderBatchActive();
                if (cam.ClearDepthOnly)
                {
                    // glClear honours the colour mask: this clears depth alone.
                    Rlgl.ColorMask(false, false, false, false);
                    Rlgl.ClearScreenBuffers();
                    Rlgl.ColorMask(true, true, true, true);
                }
                else Raylib.ClearBackground(RenderMath.ToRl(cam.Background with { A = 1 }));
            }
            try { DrawCamera(world, cam, env, width, height); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                if (_reported.Add("camera:" + e.Message)) _log.Info($"render: camera {cam.Name}: {e.Message}");
                Rlgl.SetCullFace(CullBack);
                Raylib.EndMode3D();
            }
        }
    }

    /// <summary>The 3D texts of every camera gathered by the last <see cref="Draw"/>, as labels on a window of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public void DrawLabels(int width, int height)
    {
        foreach (var cam in _cameras) DrawTextMeshes(cam, cam.CullingMask, width, height);
    }

    /// <summary>
    /// Takes the frame's snapshot of what is active. _shadows is cleared along with the lists
    /// because AddItem offers each mesh to it.
    /// </summary>
    private void Gather(World world)
    {
        _cameras.Clear(); _texts.Clear(); _particleSystems.Clear(); _shadows.Clear();
        _itemCount = 0;
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i] is { IsActiveAndEnabled: true } r) AddItem(r);
        var cameras = world.Cameras;
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i] is { IsActiveAndEnabled: true } cam) _cameras.Add(cam);
        var texts = world.TextMeshes;
        for (int i = 0; i < texts.Count; i++)
            if (texts[i] is { IsActiveAndEnabled: true } t && t.Text.Length > 0) _texts.Add(t);
        var systems = world.ParticleSystems;
        for (int i = 0; i < systems.Count; i++)
            if (systems[i] is { ParticleCount: > 0, IsActiveAndEnabled: true } ps) _particleSystems.Add(ps);
        // Stable by depth: equal depths keep scene order.
        for (int i = 1; i < _cameras.Count; i++)
        {
            // An insertion sort, since List.Sort may swap equal elements. Depths 1, 0, 1 become 0,
            // 1, 1 with the two cameras of depth 1 in their former order.
            var c = _cameras[i];
            int j = i - 1;
            while (j >= 0 && _cameras[j].Depth > c.Depth) { _cameras[j + 1] = _cameras[j]; j--; }
            _cameras[j + 1] = c;
        }
    }

    /// <summary>The first light on an active object, in creation order (the scene's sun).</summary>
    private static Light? FirstLight(World world)
    {
        // Light.Enabled is not tested here but in SceneEnvironment.Read, so a disabled first light
        // gives way to the settings' sun and not to the next light.
        var lights = world.Lights;
        for (int i = 0; i < lights.Count; i++)
            if (lights[i] is { } l && l.GameObject.ActiveInHierarchy) return l;
        return null;
    }

    private void AddItem(MeshRenderer r)
    {
        var mat = r.Material;
        var colour = RenderMath.Rgba(mat.Final);
        // A blended surface faded out entirely (a spent fireball) leaves no pixel: not worth a draw.
        if (colour.W < 0.5f / 255f && (mat.Transparent || colour.W < 0.999f)) return;
        if (_itemCount == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        var m = r.Transform.LocalToWorld;
        float sx = new Vector3(m.M11, m.M12, m.M13).Length();
        float sy = new Vector3(m.M21, m.M22, m.M23).Length();
        float sz = new Vector3(m.M31, m.M32, m.M33).Length();
        ref var it = ref _items[_itemCount++];
        it.Renderer = r;
        it.Model = m;
        it.Centre = new Vector3(m.M41, m.M42, m.M43);
        it.Radius = _meshes.BoundingRadius(r.Shape) * MathF.Max(sx, MathF.Max(sy, sz));
        it.Colour = colour;
        it.EmissionUnlit = new Vector4(mat.Emission.R, mat.Emission.G, mat.Emission.B, mat.Unlit ? 1 : 0);
        it.Transparent = mat.Transparent || colour.W < 0.999f;
        it.LayerBit = 1 << (r.GameObject.Layer & 31);
        if (r.Shape == MeshShape.Custom && _reported.Add("mesh:" + r.MeshName))
            _log.Info($"render: no custom mesh '{r.MeshName}' is registered with the window; drawing a box for {r.Name}");
        _shadows.Offer(it, sx, sy, sz);
    }

    private void DrawCamera(World world, Camera cam, in SceneEnvironment env, int width, int height)
    {
        var t = cam.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        var fwd = Vector3.Transform(MathUtil.Forward, rot);
        var up = Vector3.Transform(MathUtil.Up, rot);
        float near = MathF.Max(0.01f, cam.NearClip);
        float far = MathF.Max(near + 0.1f, cam.FarClip);
        float aspect = height == 0 ? 1f : width / (float)height;
        var c3 = new Camera3D(RenderMath.ToGl(pos), RenderMath.ToGl(pos + fwd), RenderMath.ToGl(up), cam.FieldOfView, CameraProjection.Perspective);

        Raylib.BeginMode3D(c3);
        // Raylib's own projection has fixed clip planes; the camera's go in here.
        var projection = Raymath.MatrixPerspective(cam.FieldOfView * MathUtil.Deg2Rad, aspect, near, far);
        Rlgl.SetMatrixProjection(projection);
        _recordingView = Recording is { Armed: true } rec ? rec.Begin(c3, projection, cam.ClearDepthOnly, RenderMath.Rgba(cam.Background)) : null;
        if (_recordingView != null)
            for (int i = 0; i < _itemCount; i++)
                if ((cam.CullingMask & _items[i].LayerBit) != 0)
                    _recordingView.Meshes.Add(new DrawnFrame.Mesh(_items[i].Renderer.Shape, RenderMath.ToRaylibModel(_items[i].Model), _items[i].Colour));

        var viewGl = RenderMath.ToGl(pos);
        _single.SetFrame(env.SunDirGl, env.SunColour, env.Ambient, viewGl, env.FogColour, env.Fog, env.FogDensity);
        _instanced.SetFrame(env.SunDirGl, env.SunColour, env.Ambient, viewGl, env.FogColour, env.Fog, env.FogDensity);
        int mask = cam.CullingMask;
        Cull(pos, rot, cam.FieldOfView, aspect, near, far, env, mask, height);

        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        DrawOpaque();
        if (!cam.ClearDepthOnly) _sky.Draw(pos, env);
        if (env.Shadows) _shadows.Draw(world, _items, _opaque, mask, pos, env);
        if (_transparent.Count > 0)
        {
            _transparent.Sort(_backToFront);
            Rlgl.DisableDepthMask();
            foreach (var i in _transparent) DrawSingle(ref _items[i]);
            Rlgl.EnableDepthMask();
        }
        if (_particleSystems.Count > 0)
        {
            Rlgl.DisableBackfaceCulling();
            _particles.Draw(_particleSystems, cam, pos, mask, env.Fog, env.FogColour, env.FogDensity);
            Rlgl.EnableBackfaceCulling();
        }
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
    }

    /// <summary>Sorts the camera's visible meshes into the opaque and transparent lists, with their distances.</summary>
    private void Cull(Vector3 pos, Quaternion rot, float fov, float aspect, float near, float far, in SceneEnvironment env, int mask, int height)
    {
        // The inverse rotation brings centres into camera space, where Z is the depth along the
        // view and the tests below are simple.
        var invRot = Quaternion.Inverse(rot);
        float tanY = MathF.Tan(fov * 0.5f * MathUtil.Deg2Rad), tanX = tanY * aspect;
        // The secants turn a radius into an offset along X or Y at the slanted side planes. With a
        // 90 degree field of view and aspect 1, tan is 1 and sec about 1.41, so a sphere of radius
        // 1 at depth 10 is dropped once its X passes 11.41.
        float secX = MathF.Sqrt(1 + tanX * tanX), secY = MathF.Sqrt(1 + tanY * tanY);
        // Past this distance fog leaves less than a thousandth of a surface.
        float fogCut = env.Fog ? 7f / MathF.Max(env.FogDensity, 1e-6f) : float.PositiveInfinity;
        // A 90 degree view 720 pixels high gives 360.
        float pixelsPerUnit = height * 0.5f / tanY;   // at one unit of distance
        _opaque.Clear();
        _transparent.Clear();
        for (int i = 0; i < _itemCount; i++)
        {
            ref var it = ref _items[i];
            if ((mask & it.LayerBit) == 0) continue;
            var local = Vector3.Transform(it.Centre - pos, invRot);
            float r = it.Radius;
            if (local.Z < near - r || local.Z > far + r) continue;
            if (local.X - local.Z * tanX > r * secX || -local.X - local.Z * tanX > r * secX) continue;
            if (local.Y - local.Z * tanY > r * secY || -local.Y - local.Z * tanY > r * secY) continue;
            float d = local.Length();
            // The sphere's nearest point decides, so a large mesh whose centre lies past the cut
            // is still kept.
            if (d - r > fogCut) continue;
            // Distance and Detail are overwritten for each camera, so they hold only until the
            // next Cull, and only for items that end up in a list.
            it.Distance = d;
            // With 360 pixels per unit, radius 1 at distance 10 spans 36 pixels and takes detail
            // 1; at distance 40 it spans 9 and takes detail 2. The lower bound on d avoids
            // dividing by zero when the camera sits at the centre.
            float pixels = r * pixelsPerUnit / MathF.Max(d, 1e-3f);
            if (pixels < 0.75f) continue;
            it.Detail = pixels >= LightDetailPixels ? 0 : pixels >= TinyDetailPixels ? 1 : 2;
            (it.Transparent ? _transparent : _opaque).Add(i);
        }
    }

    /// <summary>
    /// Opaque meshes near to far, so that the depth test spares the (software) rasteriser hidden pixels;
    /// runs of one shape and material go out as one instanced call at the place of their nearest member.
    /// </summary>
    private void DrawOpaque()
    {
        _opaque.Sort(_frontToBack);
        // Last call's lists go back to the pool before the dictionary that also refers to them is
        // cleared.
        foreach (var list in _batchOrder) { list.Clear(); _spareLists.Push(list); }
        _batchOrder.Clear();
        _batches.Clear();
        // Indices arrive near to far, so each list starts with its nearest member and _batchOrder
        // is ordered by those nearest members.
        foreach (var i in _opaque)
        {
            ref var it = ref _items[i];
            var key = new BatchKey(it.Renderer.Shape, it.Detail, it.Renderer.Material.Texture, it.Colour, it.EmissionUnlit);
            if (!_batches.TryGetValue(key, out var list))
            {
                list = _spareLists.Count > 0 ? _spareLists.Pop() : new List<int>();
                _batches[key] = list;
                _batchOrder.Add(list);
            }
            list.Add(i);
        }
        foreach (var list in _batchOrder)
        {
            // Two equal meshes cost two calls, three or more cost one.
            if (list.Count >= InstanceFrom) DrawInstanced(list);
            else foreach (var i in list) DrawSingle(ref _items[i]);
        }
    }

    private (Texture2D Texture, Vector2 Tile) SurfaceOf(MeshRenderer r)
    {
        var name = r.Material.Texture;
        var tex = _textures.Find(name) ?? _textures.White;
        float tile = TextureLibrary.TileOf(name);
        // X is repeats per world unit, so a tile size of 2 gives 0.5 and a box 6 wide shows 3
        // repeats; 0 tells the shader to leave the coordinates alone. Y makes planes tile by their
        // X and Z scale.
        return (tex, new Vector2(tile > 0 ? 1f / tile : 0f, r.Shape == MeshShape.Plane ? 1f : 0f));
    }

    private void DrawSingle(ref DrawItem it)
    {
        var (tex, tile) = SurfaceOf(it.Renderer);
        _single.SetSurface(it.Colour, it.EmissionUnlit, tile, tex);
        Raylib.DrawMesh(_meshes.Get(it.Renderer.Shape, it.Detail), _single.Material, RenderMath.ToRaylibModel(it.Model));
        MeshesDrawn++;
        MeshCalls++;
    }

    private void DrawInstanced(List<int> list)
    {
        ref var first = ref _items[list[0]];
        var (tex, tile) = SurfaceOf(first.Renderer);
        _instanced.SetSurface(first.Colour, first.EmissionUnlit, tile, tex);
        if (_instances.Length < list.Count) _instances = new Matrix4x4[Math.Max(list.Count, _instances.Length * 2)];
        for (int k = 0; k < list.Count; k++) _instances[k] = RenderMath.ToRaylibModel(_items[list[k]].Model);
        Raylib.DrawMeshInstanced(_meshes.Get(first.Renderer.Shape, first.Detail), _instanced.Material, _instances, list.Count);
        MeshesDrawn += list.Count;
        MeshCalls++;
    }

    /// <summary>3D texts as screen-space labels: projected, sized by distance, drawn over this camera's picture.</summary>
    private void DrawTextMeshes(Camera cam, int mask, int width, int height)
    {
        if (_texts.Count == 0) return;
        var camPos = cam.Transform.Position;
        float tanY = MathF.Tan(cam.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        foreach (var tm in _texts)
        {
            if ((mask & (1 << (tm.GameObject.Layer & 31))) == 0) continue;
            var p = tm.Transform.Position;
            // Fixed text shows only when its Forward points away from the camera; seen from behind
            // or exactly edge-on it is skipped.
            if (!tm.Billboard && Vector3.Dot(tm.Transform.Forward, p - camPos) <= 0) continue;
            var s = cam.WorldToScreenPoint(p, width, height);
            if (s.Z <= cam.NearClip || s.Z > cam.FarClip) continue;
            // World height over the view's height at that depth, in pixels: a size of 1 at depth
            // 10, with a 90 degree view 720 pixels high, gives 36.
            float px = tm.CharacterSize * tm.Transform.LossyScale.Y * height / (2f * s.Z * tanY);
            // Skips text too small to read and text more than twice as tall as the window.
            if (px < 4f || px > height * 2f) continue;
            var layout = _fonts.LayoutText(tm.Text, px, 0, false, false);
            // Screen points count Y from the bottom and labels are drawn from the top, hence the
            // flip; half the layout's height centres the block on the point.
            float y = height - s.Y - layout.Height / 2f;
            var colour = RenderMath.ToRl(tm.Color);
            var shade = new RlColor((byte)0, (byte)0, (byte)0, (byte)(colour.A * 0.6f));
            foreach (var (line, w) in layout.Lines)
            {
                var at = new Vector2(s.X - w / 2f, y);
                // The dark copy goes first so the text covers it. Its offset grows with the text,
                // 3 pixels at size 60, and is at least 1.
                _fonts.DrawLine(line, at + new Vector2(1, 1) * MathF.Max(1f, px / 20f), px, false, shade);
                _fonts.DrawLine(line, at, px, false, colour);
                y += layout.LineHeight;
            }
        }
    }
}
