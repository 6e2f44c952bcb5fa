/*
 * Assembles the GLSL text of the lit shader's variants; it compiles nothing and keeps no state.
 * Vertex and Fragment both start from Header, which turns the feature flags into #define lines,
 * and the GLSL preprocessor then cuts the shared bodies down to one variant. Fragment also picks
 * one of three bodies in C# and pastes the shadow look-up into it. The vignette, finish and edge
 * sources stand apart: they carry their own #version line and are used as they are.
 */
using System.Text;

namespace Engine.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources of the lit shader, compiled per <see cref="LitFeatures"/> combination: the per-pixel path (the
/// sun's light and shadow per pixel, sky light, rim and fog per vertex, optional dissolve and split pictures), the
/// per-vertex path for slow GPUs, and
/// the depth-only pass of the shadow map. Every variant takes the normal matrix from the CPU (raylib's matNormal,
/// or the instance matrix itself, which the renderer only instances when its scale is uniform).
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// Lacks a #version line, so it only compiles behind Header. With INSTANCED, mvp is multiplied
    /// by the instance matrix and so must not contain a model transform; otherwise it must. Fog is
    /// exp(-d * d) with d = distance * density: 50 units at 0.02 give d = 1, so about 37% of the
    /// surface's light stays and 63% fog colour goes into added. With VERTEX_LIGHT the sun's share
    /// travels apart from the ambient light only under SHADOWS, because the pixel must darken the
    /// sun alone. Unlit surfaces get light equal to the fog factor, leaving their base colour
    /// merely fogged.
    /// </summary>
    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        // A fixed slot past raylib's own: left to the linker, a variant that drops the normal or colour input
        // could get their slots, and raylib's instance setup would then rebind the mesh's own attributes.
        layout(location = 12) in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #ifndef DEPTH
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 emission;
        uniform int unlit;
        out vec4 fragColor;
        #ifdef TEXTURED
        out vec2 fragUv;
        #endif
        #ifdef SHADOWS
        uniform mat4 lightViewProj;
        out vec3 fragShadowCoord;
        #endif
        // Fog folded in: colour = base * light + added, so the pixel does one multiply-add. The light of the
        // faces turned away is for double-sided surfaces.
        out vec3 frontLight;
        out vec3 backLight;
        out vec3 added;
        #ifdef VERTEX_LIGHT
        #ifdef SHADOWS
        out vec3 frontDirect;
        out vec3 backDirect;
        #endif
        #else
        // The sun's light is worked out per pixel; the sky's, the rim's and the fog change slowly across a face.
        out vec3 fragNormal;
        out float sunFog;
        #ifdef SPECIAL
        out vec3 fragPos;
        out float fragFog;
        #endif
        #endif
        #endif
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            mat3 normalMatrix = mat3(model);
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        #else
            mat4 model = matModel;
            mat3 normalMatrix = mat3(matNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        #ifndef DEPTH
            vec4 world = model * vec4(vertexPosition, 1.0);
            vec3 n = normalize(normalMatrix * vertexNormal);
            fragColor = vertexColor;
        #ifdef TEXTURED
            fragUv = vertexTexCoord;
        #endif
        #ifdef SHADOWS
            // The sun's projection is orthographic (w is 1), so the map's coordinates are affine in the vertex and
            // interpolate exactly; the pixel only compares.
            fragShadowCoord = (lightViewProj * world).xyz * 0.5 + 0.5;
        #endif
            vec3 toEye = viewPos - world.xyz;
            float fog = 1.0;
            if (fogDensity > 0.0)
            {
                float d = length(toEye) * fogDensity;
                fog = clamp(exp(-d * d), 0.0, 1.0);
            }
            added = emission * fog + fogColor * (1.0 - fog);
            vec3 fa = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) * fog;
            vec3 ba = mix(ambientGround, ambientSky, 0.5 - n.y * 0.5) * fog;
        #ifdef RIM
            // A touch of rim light keeps silhouettes readable against dark walls.
            float facing = dot(n, normalize(toEye));
            float rf = 1.0 - max(facing, 0.0);
            float rb = 1.0 - max(-facing, 0.0);
            fa += ambientSky * (rf * rf * rf * 0.18 * fog);
            ba += ambientSky * (rb * rb * rb * 0.18 * fog);
        #endif
        #ifdef VERTEX_LIGHT
            vec3 fd = lightColor * max(dot(n, -lightDir), 0.0) * fog;
            vec3 bd = lightColor * max(dot(n, lightDir), 0.0) * fog;
            if (unlit == 1)
            {
                fa = vec3(fog);
                ba = vec3(fog);
                fd = vec3(0.0);
                bd = vec3(0.0);
            }
        #ifdef SHADOWS
            frontLight = fa;
            backLight = ba;
            frontDirect = fd;
            backDirect = bd;
        #else
            frontLight = fa + fd;
            backLight = ba + bd;
        #endif
        #else
            frontLight = unlit == 1 ? vec3(fog) : fa;
            backLight = unlit == 1 ? vec3(fog) : ba;
            sunFog = unlit == 1 ? 0.0 : fog;
            fragNormal = n;
        #ifdef SPECIAL
            fragPos = world.xyz;
            fragFog = fog;
        #endif
        #endif
        #endif
        }
        """;

    /// <summary>
    /// Answers 1 for fully lit and 0 for fully shadowed; points outside the light's box count as
    /// lit. The sampler compares depths, so the texture needs the compare mode that
    /// ShadowMap.Ensure sets. The bias grows as the sun grazes the surface, to keep a face from
    /// shadowing itself: ndl 1 gives the floor of 0.0004, ndl 0.5 gives 0.0009, ndl 0 gives 0.0018.
    /// In the soft filter a shadowRadius of 0 or 1 offsets the taps by half a texel, and 2 by one
    /// and a half. Callers skip the call when the radius is negative.
    /// </summary>
    private const string ShadowFunction = """
        uniform sampler2DShadow texture2;
        uniform int receiveShadows;
        uniform float shadowStrength;
        uniform int shadowRadius;
        uniform float shadowTexel;
        in vec3 fragShadowCoord;

        // Each look-up compares a 2x2 block and blends the answers (the map compares to the reference depth);
        // the soft filter takes four of them half a texel around the point, a 4x4 edge. The choice is compiled in:
        // a software renderer would run both sides of a branch.
        float shadowFactor(float ndl)
        {
            vec3 p = fragShadowCoord;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.0018 * (1.0 - ndl), 0.0004);
            vec3 q = vec3(p.xy, p.z - bias);
        #ifdef SOFT_SHADOWS
            float o = shadowTexel * (0.5 + float(max(shadowRadius, 1) - 1));
            return 0.25 * (texture(texture2, q + vec3(-o, -o, 0.0)) + texture(texture2, q + vec3(o, -o, 0.0)) +
                           texture(texture2, q + vec3(-o, o, 0.0)) + texture(texture2, q + vec3(o, o, 0.0)));
        #else
            return texture(texture2, q);
        #endif
        }
        """;

    /// <summary>
    /// Picks the front or back light by facing. A pixel the sun does not reach skips the shadow
    /// look-up, as there is nothing to darken. No normal arrives here, so shadowFactor gets a fixed
    /// 0.5 for its bias. Only direct light is dimmed: strength 0.6 and a factor of 0.25 leave 1 -
    /// 0.6 * 0.75 = 0.55 of it. The SHADOW_FUNCTION line is not GLSL and must be replaced before
    /// compiling.
    /// </summary>
    private const string VertexLitFragment = """
        in vec4 fragColor;
        #ifdef TEXTURED
        in vec2 fragUv;
        uniform sampler2D texture0;
        #endif
        in vec3 frontLight;
        in vec3 backLight;
        in vec3 added;
        #ifdef SHADOWS
        in vec3 frontDirect;
        in vec3 backDirect;
        #endif
        uniform vec4 colDiffuse;
        uniform float transparency;
        out vec4 finalColor;
        SHADOW_FUNCTION
        void main()
        {
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragUv) * colDiffuse * fragColor;
        #else
            vec4 base = colDiffuse * fragColor;
        #endif
            vec3 light = gl_FrontFacing ? frontLight : backLight;
        #ifdef SHADOWS
            vec3 direct = gl_FrontFacing ? frontDirect : backDirect;
            if (receiveShadows == 1 && shadowRadius >= 0 && dot(direct, direct) > 0.0)
            {
                direct *= 1.0 - shadowStrength * (1.0 - shadowFactor(0.5));
            }
            light += direct;
        #endif
            finalColor = vec4(base.rgb * light + added, base.a * clamp(1.0 - transparency, 0.0, 1.0));
        }
        """;

    /// <summary>
    /// The normal is normalized again because interpolation shortens it, and flipped on back faces
    /// so both sides can catch the sun. With SPECIAL, world height chooses between the two
    /// textures, and noise between 0 and 1 drives the dissolve: at strength 0.5, pixels below 0.525
    /// are discarded and those up to 0.575 glow. The factor 1.05 makes strength 1 remove every
    /// pixel. The glow is added after lighting, so shade does not dim it, and it uses fragFog
    /// because sunFog is zero on unlit surfaces.
    /// </summary>
    private const string PixelLitFragment = """
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 frontLight;
        in vec3 backLight;
        in vec3 added;
        in float sunFog;
        #ifdef TEXTURED
        in vec2 fragUv;
        uniform sampler2D texture0;
        #endif
        uniform vec4 colDiffuse;
        uniform float transparency;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        #ifdef SPECIAL
        in vec3 fragPos;
        in float fragFog;
        uniform sampler2D texture1;
        uniform float cutOffHeight;
        uniform float strength;
        #endif
        out vec4 finalColor;
        SHADOW_FUNCTION
        #ifdef SPECIAL
        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        float noise(vec3 x)
        {
            vec3 i = floor(x);
            vec3 f = fract(x);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(mix(hash(i), hash(i + vec3(1, 0, 0)), f.x),
                           mix(hash(i + vec3(0, 1, 0)), hash(i + vec3(1, 1, 0)), f.x), f.y),
                       mix(mix(hash(i + vec3(0, 0, 1)), hash(i + vec3(1, 0, 1)), f.x),
                           mix(hash(i + vec3(0, 1, 1)), hash(i + vec3(1, 1, 1)), f.x), f.y), f.z);
        }
        #endif

        void main()
        {
        #ifdef SPECIAL
            vec4 tex = fragPos.y < cutOffHeight ? texture(texture0, fragUv) : texture(texture1, fragUv);
        #elif defined(TEXTURED)
            vec4 tex = texture(texture0, fragUv);
        #else
            vec4 tex = vec4(1.0);
        #endif
            vec4 base = tex * colDiffuse * fragColor;
            vec3 glow = vec3(0.0);
        #ifdef SPECIAL
            if (strength > 0.0)
            {
                float n = noise(fragPos * 7.0) * 0.75 + noise(fragPos * 19.0) * 0.25;
                if (n < strength * 1.05) discard;
                if (n < strength * 1.05 + 0.05) glow = vec3(1.0, 0.55, 0.2) * 1.5 * fragFog;
            }
        #endif
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float ndl = max(dot(n, -lightDir), 0.0);
            vec3 direct = lightColor * (ndl * sunFog);
        #ifdef SHADOWS
            if (shadowRadius >= 0 && receiveShadows == 1 && ndl > 0.0)
            {
                direct *= 1.0 - shadowStrength * (1.0 - shadowFactor(ndl));
            }
        #endif
            vec3 light = (gl_FrontFacing ? frontLight : backLight) + direct;
            finalColor = vec4(base.rgb * light + added + glow, base.a * clamp(1.0 - transparency, 0.0, 1.0));
        }
        """;

    /// <summary>
    /// The shadow framebuffer has only a depth attachment, so this colour is stored nowhere; the
    /// depth comes from gl_Position. Nothing is discarded, so a caster's texture, transparency or
    /// dissolve leaves no holes in its shadow.
    /// </summary>
    private const string DepthFragment = """
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    /// <summary>
    /// Outputs only an overlay, with the darkening in alpha, so it needs blending on. The x axis is
    /// scaled by the aspect ratio to keep the falloff circular. At 1920x1080 the middle of the top
    /// edge has length 0.5, times 1.25 is 0.625, which smoothstep turns into about 0.34; the
    /// corners reach 1. FinishFragment and EdgeFragment use the same curve, and the edge pass draws
    /// over the finish pass, so a change in one of them alone would make smoothed edges stand out.
    /// </summary>
    public const string VignetteFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec2 screenSize;
        uniform float intensity;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = gl_FragCoord.xy / screenSize - 0.5;
            uv.x *= screenSize.x / screenSize.y;
            float v = smoothstep(0.35, 1.05, length(uv) * 1.25);
            finalColor = vec4(fragColor.rgb, v * intensity);
        }
        """;

    /// <summary>
    /// The pass that puts the 3D view on the screen: stretches it to the window and lays the vignette over it, so
    /// the vignette costs no pass of its own.
    /// </summary>
    public const string FinishFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 screenSize;
        uniform float intensity;
        uniform vec3 vignetteColor;
        out vec4 finalColor;
        void main()
        {
            vec2 v = gl_FragCoord.xy / screenSize - 0.5;
            v.x *= screenSize.x / screenSize.y;
            float k = smoothstep(0.35, 1.05, length(v) * 1.25) * intensity;
            finalColor = vec4(mix(texture(texture0, fragTexCoord).rgb, vignetteColor, k), 1.0);
        }
        """;

    /// <summary>
    /// Smooths the edges of the finished view, drawn over the finish pass in the same frame: the contrast of a pixel
    /// and its four diagonal neighbours finds an edge, two pairs of taps along it blend it. Flat pixels are thrown
    /// away before the taps; a software renderer runs a shader's branches for every pixel, but stops a block of
    /// pixels that all discarded, so only blocks with an edge in them pay for the blend.
    /// </summary>
    public const string EdgeFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform vec2 screenSize;
        uniform float intensity;
        uniform vec3 vignetteColor;
        out vec4 finalColor;

        float luma(vec3 c)
        {
            return dot(c, vec3(0.299, 0.587, 0.114));
        }

        void main()
        {
            vec2 uv = fragTexCoord;
            // Whole texels: unfiltered reads cost a quarter of filtered ones.
            ivec2 last = textureSize(texture0, 0) - 1;
            ivec2 at = ivec2(uv / texel);
            float m = luma(texelFetch(texture0, clamp(at, ivec2(0), last), 0).rgb);
            float nw = luma(texelFetch(texture0, clamp(at + ivec2(-1, -1), ivec2(0), last), 0).rgb);
            float se = luma(texelFetch(texture0, clamp(at + ivec2(1, 1), ivec2(0), last), 0).rgb);
            float ne = luma(texelFetch(texture0, clamp(at + ivec2(1, -1), ivec2(0), last), 0).rgb);
            float sw = luma(texelFetch(texture0, clamp(at + ivec2(-1, 1), ivec2(0), last), 0).rgb);
            float lo = min(m, min(min(nw, ne), min(sw, se)));
            float hi = max(m, max(max(nw, ne), max(sw, se)));
            if (hi - lo <= max(0.03, hi * 0.12))
            {
                discard;
            }

            vec2 dir = vec2((sw + se) - (nw + ne), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), vec2(-8.0), vec2(8.0)) * texel;
            vec3 inner = 0.5 * (texture(texture0, uv - dir * (1.0 / 6.0)).rgb + texture(texture0, uv + dir * (1.0 / 6.0)).rgb);
            vec3 outer = inner * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float l = luma(outer);
            // The wide blend may reach past the edge into another colour; then the narrow one is kept.
            vec3 color = l < lo || l > hi ? inner : outer;

            vec2 v = gl_FragCoord.xy / screenSize - 0.5;
            v.x *= screenSize.x / screenSize.y;
            float k = smoothstep(0.35, 1.05, length(v) * 1.25) * intensity;
            finalColor = vec4(mix(color, vignetteColor, k), 1.0);
        }
        """;

    /// <summary>
    /// Pair it with Fragment of the same features: a fragment stage that reads fragShadowCoord, for
    /// example, does not link with a vertex stage built without Shadows.
    /// </summary>
    public static string Vertex(LitFeatures features) => Header(features) + VertexBody;

    public static string Fragment(LitFeatures features)
    {
        // Depth is tested first because under DEPTH the vertex body writes none of the outputs the
        // lit bodies read. VertexLight comes before the per-pixel default, so together with
        // Special it gives neither dissolve nor split pictures.
        string body = (features & LitFeatures.Depth) != 0 ? DepthFragment
            : (features & LitFeatures.VertexLight) != 0 ? VertexLitFragment
            : PixelLitFragment;
        // The lit bodies call shadowFactor only under SHADOWS, so the function and the define must
        // hang on the same flag. Without it the marker is replaced by nothing.
        string shadow = (features & LitFeatures.Shadows) != 0 && (features & LitFeatures.Depth) == 0 ? ShadowFunction : "";
        // The header goes first since the defines must precede the #ifdef lines that test them.
        // DepthFragment has no marker and passes through unchanged.
        return Header(features) + body.Replace("SHADOW_FUNCTION", shadow, StringComparison.Ordinal);
    }

    /// <summary>
    /// Shadows with Textured, for example, gives the version line, then #define SHADOWS, then
    /// #define TEXTURED. No flags at all give the plain per-pixel, untextured variant.
    /// </summary>
    private static string Header(LitFeatures features)
    {
        // GLSL wants #version before anything else, and each directive on a line of its own.
        var b = new StringBuilder("#version 330\n");
        Define(b, features, LitFeatures.Instanced, "INSTANCED");
        // Matters to the vertex body only; the fragment side makes this choice in C#.
        Define(b, features, LitFeatures.VertexLight, "VERTEX_LIGHT");
        Define(b, features, LitFeatures.Special, "SPECIAL");
        Define(b, features, LitFeatures.Rim, "RIM");
        Define(b, features, LitFeatures.Shadows, "SHADOWS");
        // Read only inside ShadowFunction, so it has no effect unless Shadows is set too.
        Define(b, features, LitFeatures.SoftShadows, "SOFT_SHADOWS");
        Define(b, features, LitFeatures.Depth, "DEPTH");
        // Special implies texturing: its branch reads fragUv and texture0, which are declared only
        // under TEXTURED.
        Define(b, features, LitFeatures.Textured | LitFeatures.Special, "TEXTURED");
        return b.ToString();
    }

    /// <summary>
    /// Any one bit of flags is enough, not all of them, so a combined mask means "either" and still
    /// writes a single line.
    /// </summary>
    private static void Define(StringBuilder b, LitFeatures features, LitFeatures flags, string name)
    {
        if ((features & flags) != 0)
        {
            // The macro gets no value; #ifdef and defined() accept that, a comparison in #if would
            // not.
            b.Append("#define ").Append(name).Append('\n');
        }
    }
}
