namespace Veltraz.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources. Kept small on purpose: the smoke tests run them on a software rasteriser.
/// The lit shader is one source; <see cref="Lit"/> switches its variants on with preprocessor defines.
/// </summary>
internal static class Shaders
{
    /// <summary>The vertex and fragment source of one variant of the lit shader.</summary>
    /// <param name="instanced">Model matrix per instance (raylib then passes view × projection as mvp).</param>
    /// <param name="perVertexLight">Sun and ambient evaluated at the vertices, fog still per pixel: on flat-shaded,
    /// low-polygon shapes it looks the same and spares the rasteriser a normalisation and a dot per pixel.</param>
    public static (string Vertex, string Fragment) Lit(bool instanced, bool perVertexLight)
    {
        var defines = (instanced ? "#define INSTANCED\n" : "") + (perVertexLight ? "#define VERTEX_LIGHT\n" : "");
        return ("#version 330\n" + defines + LitVertexBody, "#version 330\n" + defines + LitFragmentBody);
    }

    /// <summary>
    /// Normals go through the model matrix divided by each axis' squared scale, which equals the inverse
    /// transpose for any rotation-and-scale matrix (the Z mirror included).
    /// Tiled textures repeat by the object's size: <c>uvTile</c> = (1 / tile size or 0, 1 for planes).
    /// </summary>
    private const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform vec2 uvTile;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #define MODEL instanceTransform
        #else
        uniform mat4 matModel;
        #define MODEL matModel
        #endif
        out vec3 fragPos;
        out vec2 fragUV;
        #ifdef VERTEX_LIGHT
        uniform vec4 emissionUnlit;   // rgb emission, a = 1 for unlit
        uniform vec3 sunDir;          // direction the light travels
        uniform vec3 sunColor;
        uniform vec3 ambient;
        out vec3 fragLight;
        #else
        out vec3 fragNormal;
        #endif
        void main()
        {
            mat3 m = mat3(MODEL);
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            vec3 normal = m * (vertexNormal / s2);
            vec3 s = sqrt(s2);
            vec2 tiles = uvTile.y > 0.5 ? s.xz : vec2(max(s.x, s.z), s.y);
            fragUV = uvTile.x > 0.0 ? vertexTexCoord * max(tiles * uvTile.x, vec2(0.25)) : vertexTexCoord;
            fragPos = vec3(MODEL * vec4(vertexPosition, 1.0));
        #ifdef VERTEX_LIGHT
            if (emissionUnlit.a > 0.5) fragLight = vec3(1.0);
            else
            {
                vec3 n = normalize(normal);
                // Sky light from above, a darker bounce from below.
                fragLight = ambient * (0.75 + 0.25 * n.y) + sunColor * max(dot(n, -sunDir), 0.0);
            }
        #else
            fragNormal = normal;
        #endif
        #ifdef INSTANCED
            gl_Position = mvp * vec4(fragPos, 1.0);
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    /// <summary>Sun (Lambert), a hemisphere ambient, emission and exponential fog. Directions are in GL space.</summary>
    private const string LitFragmentBody = """
        in vec3 fragPos;
        in vec2 fragUV;
        #ifdef VERTEX_LIGHT
        in vec3 fragLight;
        #else
        in vec3 fragNormal;
        uniform vec3 sunDir;          // direction the light travels
        uniform vec3 sunColor;
        uniform vec3 ambient;
        #endif
        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform vec4 emissionUnlit;   // rgb emission, a = 1 for unlit
        uniform vec3 viewPos;
        uniform vec4 fogColor;        // a = 1 when fog is on
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragUV) * baseColor;
        #ifdef VERTEX_LIGHT
            vec3 rgb = base.rgb * fragLight;
        #else
            vec3 rgb;
            if (emissionUnlit.a > 0.5)
            {
                rgb = base.rgb;
            }
            else
            {
                vec3 n = normalize(fragNormal);
                float ndl = max(dot(n, -sunDir), 0.0);
                // Sky light from above, a darker bounce from below.
                vec3 amb = ambient * (0.75 + 0.25 * n.y);
                rgb = base.rgb * (amb + sunColor * ndl);
            }
        #endif
            rgb += emissionUnlit.rgb;
            if (fogColor.a > 0.5)
            {
                float f = exp(-fogDensity * length(fragPos - viewPos));
                rgb = mix(fogColor.rgb, rgb, clamp(f, 0.0, 1.0));
            }
            finalColor = vec4(rgb, base.a);
        }
        """;

    /// <summary>The sky sphere sits on the far plane, so it only shades pixels that no mesh covered.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragPos;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            gl_Position = vec4(p.xy, p.w * 0.99999, p.w);
        }
        """;

    /// <summary>Vertical gradient, sun glow, drifting clouds from a tiling noise texture, fog at the horizon.</summary>
    public const string SkyFragment = """
        #version 330
        in vec3 fragPos;
        uniform sampler2D texture0;   // cloud noise
        uniform vec3 viewPos;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        uniform vec3 toSun;           // unit, GL space
        uniform vec3 sunColor;
        uniform vec4 cloudParams;     // x cos(rot), y sin(rot), z cover 0..1, w drift
        uniform vec4 fogColor;        // a = horizon fog amount
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(fragPos - viewPos);
            float h = d.y;
            vec3 col = h >= 0.0 ? mix(skyHorizon, skyTop, sqrt(clamp(h, 0.0, 1.0)))
                                : mix(skyHorizon, skyBottom, clamp(-h * 6.0, 0.0, 1.0));
            if (h > 0.0 && cloudParams.z > 0.0)
            {
                vec2 p = d.xz / (h + 0.12);
                p = vec2(p.x * cloudParams.x - p.y * cloudParams.y, p.x * cloudParams.y + p.y * cloudParams.x);
                float n = texture(texture0, p * 0.18 + vec2(cloudParams.w, 0.0)).r;
                float c = smoothstep(1.0 - cloudParams.z, 1.0 - cloudParams.z * 0.45, n) * smoothstep(0.0, 0.18, h);
                vec3 cloud = mix(vec3(0.78, 0.8, 0.84), vec3(1.0), clamp(h * 2.0 + 0.4, 0.0, 1.0)) * (0.65 + 0.35 * sunColor);
                col = mix(col, cloud, c * 0.9);
            }
            // s^10 and s^900 by squaring: the rasteriser's pow is a logarithm and an exponential per pixel.
            float s = clamp(dot(d, toSun), 0.0, 1.0);
            float s2 = s * s, s4 = s2 * s2, s8 = s4 * s4, s16 = s8 * s8, s32 = s16 * s16, s64 = s32 * s32;
            float s128 = s64 * s64, s256 = s128 * s128, s512 = s256 * s256;
            float s900 = s512 * s256 * s128 * s4;
            col += sunColor * (s900 * 3.0 + s8 * s2 * 0.22);
            float band = 1.0 - smoothstep(0.0, 0.22, abs(h));
            col = mix(col, fogColor.rgb, band * fogColor.a);
            finalColor = vec4(col, 1.0);
        }
        """;
}
