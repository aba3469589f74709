using System.Numerics;
using Raylib_cs;
using Veltraz.Engine;

namespace Veltraz.Desktop.Rendering;

/// <summary>
/// Soft dark discs on the ground under shadow casters that stand on a flat ground (a level plane among the
/// gathered meshes, or the physics ground height). There are no shadow maps.
/// </summary>
internal sealed class BlobShadows
{
    private readonly TextureLibrary _textures;
    private readonly List<Ground> _grounds = new();

    private readonly record struct Ground(float Y, float MinX, float MaxX, float MinZ, float MaxZ, int LayerBit);

    public BlobShadows(TextureLibrary textures) { _textures = textures; }

    /// <summary>Forgets last frame's grounds; call before gathering.</summary>
    public void Clear() => _grounds.Clear();

    /// <summary>Offers a gathered mesh as ground: opaque planes that lie level count.</summary>
    public void Offer(in DrawItem it, float scaleX, float scaleY, float scaleZ)
    {
        if (it.Renderer.Shape != MeshShape.Plane || it.Transparent || it.Model.M22 / MathF.Max(scaleY, 1e-6f) <= 0.98f) return;
        float hx = scaleX * 0.5f, hz = scaleZ * 0.5f;
        _grounds.Add(new Ground(it.Centre.Y, it.Centre.X - hx, it.Centre.X + hx, it.Centre.Z - hz, it.Centre.Z + hz, it.LayerBit));
    }

    /// <summary>A blob under each visible opaque caster, fading with height, distance and fog; inside BeginMode3D.</summary>
    public void Draw(World world, DrawItem[] items, List<int> visibleOpaque, int mask, Vector3 camPos, in SceneEnvironment env)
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
        foreach (var i in visibleOpaque)
        {
            ref var it = ref items[i];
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
}
