/*
 * Draws particle systems as quads built on the CPU and streamed through rlgl, farthest system
 * first. Draw filters the systems into the reused _order list and sorts it, then works out each
 * particle's corners and fogged colour in engine space and passes the corners to Vertex, which
 * mirrors Z into GL space. Particles within one system keep their stored order. Depth writes stay
 * off for the whole pass, and each batch is flushed before the state it depends on changes.
 */
using System.Numerics;
using Raylib_cs;
using Veltraz.Engine;

namespace Veltraz.Desktop.Rendering;

/// <summary>
/// Particles as camera-facing quads (stretched along their motion when the system asks), alpha-blended or
/// additive, faded into the fog on the CPU since they go through raylib's plain batch shader.
/// </summary>
internal sealed class ParticleRenderer
{
    private readonly TextureLibrary _textures;
    private readonly List<(ParticleSystem System, float Distance)> _order = new();

    public ParticleRenderer(TextureLibrary textures) { _textures = textures; }

    /// <summary>Draws inside BeginMode3D; the caller has turned face culling off.</summary>
    public void Draw(List<ParticleSystem> systems, Camera cam, Vector3 camPos, int mask, bool fog, Vector3 fogColour, float fogDensity)
    {
        _order.Clear();
        foreach (var ps in systems)
        {
            // The layer wraps into 0..31 before the shift, so layer 33 tests bit 1.
            if (ps.ParticleCount == 0 || (mask & (1 << (ps.GameObject.Layer & 31))) == 0) continue;
            _order.Add((ps, Vector3.DistanceSquared(ps.Transform.Position, camPos)));
        }
        if (_order.Count == 0) return;
        // Squared distances sort in the same order as real ones, so no root is needed.
        _order.Sort((a, b) => b.Distance.CompareTo(a.Distance));

        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        var forward = cam.Transform.Forward;
        // Geometry still batched from earlier must go out while depth writes are on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var (ps, _) in _order)
        {
            var tex = _textures.Find(ps.Texture) ?? _textures.Find("soft_circle") ?? _textures.White;
            if (ps.Additive) Raylib.BeginBlendMode(BlendMode.Additive);
            Rlgl.SetTexture(tex.Id);
            var t = ps.Transform;
            bool local = !ps.WorldSpace;
            // A quad has one size, so the largest axis counts: scale (1, 3, 2) and size 0.5 give a
            // half size of 0.75.
            float scale = local ? RenderMath.MaxComponent(t.LossyScale) : 1f;
            // One primitive run per system; rlgl starts a new batch by itself when one fills up.
            Rlgl.Begin((int)DrawMode.Quads);
            foreach (ref readonly var p in ps.Particles)
            {
                var pos = local ? t.TransformPoint(p.Position) : p.Position;
                float half = p.Size * scale * 0.5f;
                if (half <= 0f) continue;
                var c = p.Color;
                float dist = Vector3.Distance(pos, camPos);
                if (Vector3.Dot(pos - camPos, forward) < -half) continue;
                if (fog && fogDensity > 0f)
                {
                    float f = MathF.Exp(-fogDensity * dist);
                    // Additive colour fades to black, which adds nothing to the picture; blended
                    // colour moves towards the fog. At density 0.1 and distance 10, f is about
                    // 0.37.
                    c = ps.Additive
                        ? new Engine.Color(c.R * f, c.G * f, c.B * f, c.A)
                        : new Engine.Color(fogColour.X + (c.R - fogColour.X) * f, fogColour.Y + (c.G - fogColour.Y) * f, fogColour.Z + (c.B - fogColour.Z) * f, c.A);
                }
                Vector3 ax = right * half, ay = up * half;
                if (ps.VelocityStretch > 0f)
                {
                    var v = local ? t.TransformDirection(p.Velocity) : p.Velocity;
                    // Only motion across the view stretches the quad. A particle flying straight
                    // at the camera has almost none, so it stays square and the division below is
                    // avoided.
                    var onScreen = v - forward * Vector3.Dot(v, forward);
                    float len = onScreen.Length();
                    if (len > 1e-4f)
                    {
                        var dir = onScreen / len;
                        ay = dir * (half + len * ps.VelocityStretch * 0.5f);
                        ax = Vector3.Normalize(Vector3.Cross(dir, forward)) * half;
                    }
                }
                var (r, g, b, a) = c.ToBytes();
                Rlgl.Color4ub(r, g, b, a);
                Vertex(pos - ax + ay, 0, 0);
                Vertex(pos - ax - ay, 0, 1);
                Vertex(pos + ax - ay, 1, 1);
                Vertex(pos + ax + ay, 1, 0);
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            if (ps.Additive) Raylib.EndBlendMode();
        }
        Rlgl.EnableDepthMask();
    }

    private static void Vertex(Vector3 enginePos, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(enginePos.X, enginePos.Y, -enginePos.Z);
    }
}
