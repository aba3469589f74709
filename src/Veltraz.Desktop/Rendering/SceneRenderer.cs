using System.Numerics;
using Raylib_cs;
using Veltraz.Engine;
using EColor = Veltraz.Engine.Color;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Veltraz.Desktop.Rendering;

/// <summary>
/// Draws the scene graph: for each enabled camera in increasing depth, the opaque meshes (near to far, runs of
/// the same shape and material instanced), the sky behind them, blob shadows, the transparent meshes (far to
/// near), particles, and then 3D texts as screen overlays.
/// Shadows are soft blobs under casters that stand on a flat ground (a plane or the physics ground height);
/// there are no shadow maps.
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
    private readonly LitProgram _lit;
    private readonly LitProgram _litInstanced;
    private readonly Shader _sky;
    private RlMaterial _skyMaterial;
    private readonly SkyLocations _skyLocs;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    private readonly List<Camera> _cameras = new();
    private readonly List<TextMesh> _texts = new();
    private readonly List<ParticleSystem> _particleSystems = new();
    private readonly List<Ground> _grounds = new();
    private Item[] _items = new Item[256];
    private int _itemCount;
    private readonly List<int> _opaque = new();
    private readonly List<int> _transparent = new();
    private readonly Comparison<int> _backToFront;
    private readonly Comparison<int> _frontToBack;
    private readonly Dictionary<BatchKey, List<int>> _batches = new();
    private readonly List<List<int>> _batchOrder = new();
    private readonly Stack<List<int>> _spareLists = new();
    private Matrix4x4[] _instances = new Matrix4x4[64];

    public SceneRenderer(EngineLog log, MeshCache meshes, TextureLibrary textures, FontLibrary fonts)
    {
        _log = log; _meshes = meshes; _textures = textures; _fonts = fonts;
        _particles = new ParticleRenderer(textures);
        _lit = new LitProgram(Shaders.LitVertex, Shaders.LitFragment, instanced: false);
        _litInstanced = new LitProgram(Shaders.LitInstancedVertex, Shaders.LitFragment, instanced: true);
        if (!_lit.Valid || !_litInstanced.Valid) log.Info("render: the lighting shader did not compile; surfaces may look flat");
        _sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        _skyLocs = new SkyLocations(_sky);
        _skyMaterial = Raylib.LoadMaterialDefault();
        _skyMaterial.Shader = _sky;
        _skyMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Clouds;
        _backToFront = (a, b) => _items[b].Distance.CompareTo(_items[a].Distance);
        _frontToBack = (a, b) => _items[a].Distance.CompareTo(_items[b].Distance);
    }

    /// <summary>Meshes drawn in the last frame, over all cameras (for the frame-rate report).</summary>
    public int MeshesDrawn { get; private set; }

    /// <summary>Draw calls issued for meshes in the last frame.</summary>
    public int MeshCalls { get; private set; }

    public void Dispose()
    {
        _lit.Dispose();
        _litInstanced.Dispose();
        Raylib.UnloadShader(_sky);
    }

    private struct Item
    {
        public MeshRenderer Renderer;
        public Matrix4x4 Model;        // engine row-vector local-to-world
        public Vector3 Centre;
        public float Radius;
        public Vector4 Colour;
        public Vector4 EmissionUnlit;
        public bool Transparent;
        public int LayerBit;
        public float Distance;         // from the camera being drawn
        public int Detail;             // level of detail for its size on screen
    }

    private readonly record struct BatchKey(MeshShape Shape, int Detail, string? Texture, Vector4 Colour, Vector4 EmissionUnlit);

    private readonly record struct Ground(float Y, float MinX, float MaxX, float MinZ, float MaxZ, int LayerBit);

    private readonly record struct Env(Vector3 SunDirGl, Vector3 SunColour, Vector3 Ambient, Vector3 SkyTop, Vector3 SkyHorizon, Vector3 SkyBottom,
        float CloudCover, float SkyRotation, bool Fog, Vector3 FogColour, float FogDensity, bool Shadows);

    public void Draw(World world, int width, int height)
    {
        Gather(world);
        MeshesDrawn = 0;
        MeshCalls = 0;
        if (_cameras.Count == 0)
        {
            Raylib.ClearBackground(new RlColor(12, 14, 18, 255));
            return;
        }
        var env = ReadEnvironment(world);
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

    private void Gather(World world)
    {
        _cameras.Clear(); _texts.Clear(); _particleSystems.Clear(); _grounds.Clear();
        _itemCount = 0;
        var all = world.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            switch (all[i])
            {
                case MeshRenderer r when r.IsActiveAndEnabled:
                    AddItem(r);
                    break;
                case Camera cam when cam.IsActiveAndEnabled:
                    _cameras.Add(cam);
                    break;
                case TextMesh t when t.IsActiveAndEnabled && t.Text.Length > 0:
                    _texts.Add(t);
                    break;
                case ParticleSystem ps when ps.ParticleCount > 0 && ps.IsActiveAndEnabled:
                    _particleSystems.Add(ps);
                    break;
            }
        }
        // Stable by depth: equal depths keep scene order.
        for (int i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            int j = i - 1;
            while (j >= 0 && _cameras[j].Depth > c.Depth) { _cameras[j + 1] = _cameras[j]; j--; }
            _cameras[j + 1] = c;
        }
    }

    private void AddItem(MeshRenderer r)
    {
        if (_itemCount == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        var m = r.Transform.LocalToWorld;
        float sx = new Vector3(m.M11, m.M12, m.M13).Length();
        float sy = new Vector3(m.M21, m.M22, m.M23).Length();
        float sz = new Vector3(m.M31, m.M32, m.M33).Length();
        var mat = r.Material;
        var colour = RenderMath.Rgba(mat.Final);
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
        if (r.Shape == MeshShape.Plane && m.M22 / MathF.Max(sy, 1e-6f) > 0.98f && !it.Transparent)
        {
            float hx = sx * 0.5f, hz = sz * 0.5f;
            _grounds.Add(new Ground(it.Centre.Y, it.Centre.X - hx, it.Centre.X + hx, it.Centre.Z - hz, it.Centre.Z + hz, it.LayerBit));
        }
    }

    private static readonly Dictionary<string, (EColor top, EColor horizon, EColor bottom, float clouds)> SkyPresets = new(StringComparer.OrdinalIgnoreCase)
    {
        ["clear"] = (new(0.22f, 0.45f, 0.82f), new(0.72f, 0.83f, 0.95f), new(0.5f, 0.52f, 0.5f), 0.35f),
        ["cloudy"] = (new(0.38f, 0.5f, 0.68f), new(0.75f, 0.8f, 0.86f), new(0.5f, 0.5f, 0.5f), 0.75f),
        ["overcast"] = (new(0.52f, 0.55f, 0.6f), new(0.72f, 0.74f, 0.76f), new(0.45f, 0.45f, 0.45f), 0.95f),
        ["sunset"] = (new(0.2f, 0.25f, 0.5f), new(0.98f, 0.6f, 0.35f), new(0.35f, 0.28f, 0.25f), 0.4f),
        ["dusk"] = (new(0.1f, 0.12f, 0.3f), new(0.55f, 0.4f, 0.5f), new(0.2f, 0.18f, 0.2f), 0.3f),
        ["night"] = (new(0.02f, 0.03f, 0.08f), new(0.1f, 0.13f, 0.22f), new(0.04f, 0.04f, 0.05f), 0.15f),
        ["desert"] = (new(0.3f, 0.5f, 0.8f), new(0.92f, 0.85f, 0.7f), new(0.6f, 0.5f, 0.38f), 0.15f),
    };

    private Env ReadEnvironment(World world)
    {
        var rs = world.Render;
        Vector3 sunDir = rs.SunDirection;
        var sunColour = RenderMath.Rgb(rs.SunColor);
        bool shadows = rs.Shadows;
        var light = world.FindObjectOfType<Light>();
        if (light != null && light.Enabled)
        {
            sunDir = light.Transform.Forward;
            sunColour = RenderMath.Rgb(light.Color) * light.Intensity;
            shadows &= light.Shadows;
        }
        if (sunDir.LengthSquared() < 1e-8f) sunDir = -Vector3.UnitY;
        sunDir = Vector3.Normalize(sunDir);
        var top = RenderMath.Rgb(rs.SkyTop); var hor = RenderMath.Rgb(rs.SkyHorizon); var bot = RenderMath.Rgb(rs.SkyBottom);
        float clouds = 0.45f;
        if (rs.SkyName != null)
        {
            if (SkyPresets.TryGetValue(rs.SkyName, out var p))
            {
                top = RenderMath.Rgb(p.top); hor = RenderMath.Rgb(p.horizon); bot = RenderMath.Rgb(p.bottom); clouds = p.clouds;
            }
            else if (_reported.Add("sky:" + rs.SkyName))
                _log.Info($"render: unknown sky '{rs.SkyName}' (known: {string.Join(", ", SkyPresets.Keys)}); drawing the gradient");
        }
        return new Env(RenderMath.ToGl(sunDir), sunColour, RenderMath.Rgb(rs.AmbientLight), top, hor, bot, clouds,
            rs.SkyRotation, rs.Fog && rs.FogDensity > 0, RenderMath.Rgb(rs.FogColor), MathF.Max(0, rs.FogDensity), shadows);
    }

    private void DrawCamera(World world, Camera cam, in Env env, int width, int height)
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
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(cam.FieldOfView * MathUtil.Deg2Rad, aspect, near, far));

        var viewGl = RenderMath.ToGl(pos);
        _lit.SetFrame(env.SunDirGl, env.SunColour, env.Ambient, viewGl, env.FogColour, env.Fog, env.FogDensity);
        _litInstanced.SetFrame(env.SunDirGl, env.SunColour, env.Ambient, viewGl, env.FogColour, env.Fog, env.FogDensity);
        int mask = cam.CullingMask;
        Cull(pos, rot, cam.FieldOfView, aspect, near, far, env, mask, height);

        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        DrawOpaque();
        if (!cam.ClearDepthOnly) DrawSky(pos, env);
        if (env.Shadows) DrawBlobShadows(world, mask, pos, env);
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
        DrawTextMeshes(cam, mask, width, height);
    }

    /// <summary>Sorts the camera's visible meshes into the opaque and transparent lists, with their distances.</summary>
    private void Cull(Vector3 pos, Quaternion rot, float fov, float aspect, float near, float far, in Env env, int mask, int height)
    {
        var invRot = Quaternion.Inverse(rot);
        float tanY = MathF.Tan(fov * 0.5f * MathUtil.Deg2Rad), tanX = tanY * aspect;
        float secX = MathF.Sqrt(1 + tanX * tanX), secY = MathF.Sqrt(1 + tanY * tanY);
        // Past this distance fog leaves less than a thousandth of a surface.
        float fogCut = env.Fog ? 7f / MathF.Max(env.FogDensity, 1e-6f) : float.PositiveInfinity;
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
            if (d - r > fogCut) continue;
            it.Distance = d;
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
        foreach (var list in _batchOrder) { list.Clear(); _spareLists.Push(list); }
        _batchOrder.Clear();
        _batches.Clear();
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
            if (list.Count >= InstanceFrom) DrawInstanced(list);
            else foreach (var i in list) DrawSingle(ref _items[i]);
        }
    }

    private (Texture2D Texture, Vector2 Tile) SurfaceOf(MeshRenderer r)
    {
        var name = r.Material.Texture;
        var tex = _textures.Find(name) ?? _textures.White;
        float tile = TextureLibrary.TileOf(name);
        return (tex, new Vector2(tile > 0 ? 1f / tile : 0f, r.Shape == MeshShape.Plane ? 1f : 0f));
    }

    private void DrawSingle(ref Item it)
    {
        var (tex, tile) = SurfaceOf(it.Renderer);
        _lit.SetSurface(it.Colour, it.EmissionUnlit, tile, tex);
        Raylib.DrawMesh(_meshes.Get(it.Renderer.Shape, it.Detail), _lit.Material, RenderMath.ToRaylibModel(it.Model));
        MeshesDrawn++;
        MeshCalls++;
    }

    private void DrawInstanced(List<int> list)
    {
        ref var first = ref _items[list[0]];
        var (tex, tile) = SurfaceOf(first.Renderer);
        _litInstanced.SetSurface(first.Colour, first.EmissionUnlit, tile, tex);
        if (_instances.Length < list.Count) _instances = new Matrix4x4[Math.Max(list.Count, _instances.Length * 2)];
        for (int k = 0; k < list.Count; k++) _instances[k] = RenderMath.ToRaylibModel(_items[list[k]].Model);
        Raylib.DrawMeshInstanced(_meshes.Get(first.Renderer.Shape, first.Detail), _litInstanced.Material, _instances, list.Count);
        MeshesDrawn += list.Count;
        MeshCalls++;
    }

    /// <summary>The sky on the far plane, drawn after the opaque meshes so that only uncovered pixels are shaded.</summary>
    private void DrawSky(Vector3 camPos, in Env env)
    {
        var model = Matrix4x4.CreateScale(20f) * Matrix4x4.CreateTranslation(camPos);
        var sh = _sky;
        SetVec3(sh, _skyLocs.ViewPos, RenderMath.ToGl(camPos));
        SetVec3(sh, _skyLocs.Top, env.SkyTop);
        SetVec3(sh, _skyLocs.Horizon, env.SkyHorizon);
        SetVec3(sh, _skyLocs.Bottom, env.SkyBottom);
        SetVec3(sh, _skyLocs.ToSun, -env.SunDirGl);
        SetVec3(sh, _skyLocs.SunColour, Vector3.Min(env.SunColour, Vector3.One));
        // Clouds turn with the sky (the engine's yaw is clockwise seen from above; GL's is the other way).
        float a = -env.SkyRotation * MathUtil.Deg2Rad;
        SetVec4(sh, _skyLocs.Clouds, new Vector4(MathF.Cos(a), MathF.Sin(a), env.CloudCover, 0f));
        float horizonFog = env.Fog ? Math.Clamp(1f - MathF.Exp(-env.FogDensity * 400f), 0f, 0.85f) : 0f;
        SetVec4(sh, _skyLocs.FogColour, new Vector4(env.FogColour, horizonFog));
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.DrawMesh(_meshes.Get(MeshShape.Sphere, 1), _skyMaterial, RenderMath.ToRaylibModel(model));
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A soft dark disc on the ground under each caster, fading with height.</summary>
    private void DrawBlobShadows(World world, int mask, Vector3 camPos, in Env env)
    {
        var blob = _textures.Find("soft_circle");
        if (blob == null) return;
        float? physicsGround = world.Physics.GroundHeight;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(blob.Value.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        // Casters in view only: a blob lies within its caster's bounds, so off-screen ones add nothing.
        foreach (var i in _opaque)
        {
            ref var it = ref _items[i];
            var r = it.Renderer;
            if (!r.CastShadows || it.Transparent || r.Material.Unlit || (mask & it.LayerBit) == 0) continue;
            if (r.Shape is MeshShape.Plane or MeshShape.Quad || it.Detail == 2) continue;   // a few pixels: no blob worth drawing
            // Half extents of the object's box in world axes.
            var m = it.Model;
            float ex = 0.5f * (MathF.Abs(m.M11) + MathF.Abs(m.M21) + MathF.Abs(m.M31));
            float ey = 0.5f * (MathF.Abs(m.M12) + MathF.Abs(m.M22) + MathF.Abs(m.M32));
            float ez = 0.5f * (MathF.Abs(m.M13) + MathF.Abs(m.M23) + MathF.Abs(m.M33));
            float footprint = MathF.Max(ex, ez);
            if (footprint > 7f) continue;       // hills and buildings would darken whole fields
            float dist = Vector3.Distance(it.Centre, camPos);
            if (dist > 160f) continue;
            float bottom = it.Centre.Y - ey;
            float? ground = GroundBelow(it.Centre.X, it.Centre.Z, bottom + 0.05f, mask) ?? (physicsGround <= bottom + 0.05f ? physicsGround : null);
            if (ground is not float gy) continue;
            float height = bottom - gy;
            // Fainter the higher the object floats over its own size, and with distance and fog.
            float fade = Math.Clamp(1f - height / (footprint * 2f + 0.5f), 0f, 1f) * Math.Clamp((160f - dist) / 40f, 0f, 1f);
            if (env.Fog) fade *= MathF.Exp(-env.FogDensity * dist);
            if (fade <= 0.02f) continue;
            float size = footprint * 1.1f + 0.1f;
            // Lean the blob a little away from the sun.
            var sun = new Vector3(env.SunDirGl.X, env.SunDirGl.Y, -env.SunDirGl.Z);
            var shift = sun.Y < -0.2f ? new Vector2(sun.X, sun.Z) / -sun.Y * MathF.Min(height * 0.5f + footprint * 0.2f, 1f) : Vector2.Zero;
            var c = new Vector3(it.Centre.X + shift.X, gy + 0.02f + dist * 0.0004f, it.Centre.Z + shift.Y);
            byte alpha = (byte)(fade * 120f);
            Rlgl.Color4ub(0, 0, 0, alpha);
            Corner(c, -size, -size, 0, 0);
            Corner(c, -size, size, 0, 1);
            Corner(c, size, size, 1, 1);
            Corner(c, size, -size, 1, 0);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        static void Corner(Vector3 c, float dx, float dz, float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(c.X + dx, c.Y, -(c.Z + dz));
        }
    }

    private float? GroundBelow(float x, float z, float maxY, int mask)
    {
        float? best = null;
        foreach (var g in _grounds)
            if ((g.LayerBit & mask) != 0 && x >= g.MinX && x <= g.MaxX && z >= g.MinZ && z <= g.MaxZ && g.Y <= maxY && (best == null || g.Y > best))
                best = g.Y;
        return best;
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
            if (!tm.Billboard && Vector3.Dot(tm.Transform.Forward, p - camPos) <= 0) continue;
            var s = cam.WorldToScreenPoint(p, width, height);
            if (s.Z <= cam.NearClip || s.Z > cam.FarClip) continue;
            float px = tm.CharacterSize * tm.Transform.LossyScale.Y * height / (2f * s.Z * tanY);
            if (px < 4f || px > height * 2f) continue;
            var layout = _fonts.LayoutText(tm.Text, px, 0, false, false);
            float y = height - s.Y - layout.Height / 2f;
            var colour = RenderMath.ToRl(tm.Color);
            var shade = new RlColor((byte)0, (byte)0, (byte)0, (byte)(colour.A * 0.6f));
            foreach (var (line, w) in layout.Lines)
            {
                var at = new Vector2(s.X - w / 2f, y);
                _fonts.DrawLine(line, at + new Vector2(1, 1) * MathF.Max(1f, px / 20f), px, false, shade);
                _fonts.DrawLine(line, at, px, false, colour);
                y += layout.LineHeight;
            }
        }
    }

    private static void SetVec3(Shader s, int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec3);
    }

    private static void SetVec4(Shader s, int loc, Vector4 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec4);
    }

    private sealed class SkyLocations
    {
        public readonly int ViewPos, Top, Horizon, Bottom, ToSun, SunColour, Clouds, FogColour;
        public SkyLocations(Shader s)
        {
            ViewPos = Raylib.GetShaderLocation(s, "viewPos");
            Top = Raylib.GetShaderLocation(s, "skyTop");
            Horizon = Raylib.GetShaderLocation(s, "skyHorizon");
            Bottom = Raylib.GetShaderLocation(s, "skyBottom");
            ToSun = Raylib.GetShaderLocation(s, "toSun");
            SunColour = Raylib.GetShaderLocation(s, "sunColor");
            Clouds = Raylib.GetShaderLocation(s, "cloudParams");
            FogColour = Raylib.GetShaderLocation(s, "fogColor");
        }
    }
}

