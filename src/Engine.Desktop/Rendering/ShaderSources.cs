namespace Engine.Desktop.Rendering;

/// <summary>GLSL 330 sources of the lit shader and the shadow depth pass, each with an instanced variant.</summary>
internal static class ShaderSources
{
    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightViewProj;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragUv;
        out vec4 fragLightPos;
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            mat3 normalMatrix = transpose(inverse(mat3(model)));
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        #else
            mat4 model = matModel;
            mat3 normalMatrix = mat3(matNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragNormal = normalize(normalMatrix * vertexNormal);
            fragColor = vertexColor;
            fragUv = vertexTexCoord;
            fragLightPos = lightViewProj * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragUv;
        in vec4 fragLightPos;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform sampler2D texture2;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float cutOffHeight;
        uniform float strength;
        uniform float transparency;
        uniform int unlit;
        uniform int receiveShadows;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform float shadowStrength;
        uniform int shadowRadius;
        uniform float shadowTexel;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;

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

        float shadowFactor(float ndl)
        {
            vec3 p = fragLightPos.xyz / fragLightPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.0018 * (1.0 - ndl), 0.0004);
            float lit = 0.0;
            float taps = 0.0;
            for (int x = -shadowRadius; x <= shadowRadius; x++)
            {
                for (int y = -shadowRadius; y <= shadowRadius; y++)
                {
                    float d = texture(texture2, p.xy + vec2(x, y) * shadowTexel).r;
                    lit += (p.z - bias > d) ? 0.0 : 1.0;
                    taps += 1.0;
                }
            }
            return lit / taps;
        }

        void main()
        {
            vec4 tex = fragPos.y < cutOffHeight ? texture(texture0, fragUv) : texture(texture1, fragUv);
            vec4 base = tex * colDiffuse * fragColor;
            vec3 glow = vec3(0.0);
            if (strength > 0.0)
            {
                float n = noise(fragPos * 7.0) * 0.75 + noise(fragPos * 19.0) * 0.25;
                if (n < strength * 1.05) discard;
                if (n < strength * 1.05 + 0.05) glow = vec3(1.0, 0.55, 0.2) * 1.5;
            }
            base.a *= clamp(1.0 - transparency, 0.0, 1.0);
            vec3 color;
            if (unlit == 1)
            {
                color = base.rgb;
            }
            else
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                float ndl = max(dot(n, -lightDir), 0.0);
                float shadow = 1.0;
                if (shadowRadius >= 0 && receiveShadows == 1 && ndl > 0.0) shadow = shadowFactor(ndl);
                vec3 direct = lightColor * ndl * (1.0 - shadowStrength * (1.0 - shadow));
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                // A touch of rim light keeps silhouettes readable against dark walls.
                float rim = pow(1.0 - max(dot(n, normalize(viewPos - fragPos)), 0.0), 3.0) * 0.18;
                color = base.rgb * (ambient + direct + rim * ambientSky);
            }
            color += emission + glow;
            if (fogDensity > 0.0)
            {
                float d = length(viewPos - fragPos) * fogDensity;
                color = mix(fogColor, color, clamp(exp(-d * d), 0.0, 1.0));
            }
            finalColor = vec4(color, base.a);
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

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

    public static string LitVertex(bool instanced) => Header(instanced) + VertexBody;

    private static string Header(bool instanced) => instanced ? "#version 330\n#define INSTANCED\n" : "#version 330\n";
}
