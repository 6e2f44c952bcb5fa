/*
 * Compiles the shader for one set of features, looks up its uniforms once and feeds them in two
 * steps. SetFrame writes what a whole camera pass shares, and SetSurface writes what differs
 * between materials; both must run before the draw that relies on them, and the values stay in
 * place until overwritten. Textures and the tint travel through the raylib material's maps instead
 * of uniforms set here: slots 0 and 1 belong to SetSurface, slot 2 to SetFrame. The shader and the
 * map array are owned here, the textures are only borrowed.
 */
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using EColor = Engine.Rendering.Color;

namespace Engine.Desktop.Rendering;

/// <summary>One compiled variant of the lit shader (see <see cref="LitFeatures"/>), its uniform slots and its raylib material.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// Uniform locations, fixed once the shader is linked. A variant that lacks a uniform gets -1,
    /// which GL ignores on writing, so SetFrame and SetSurface need no test of Features.
    /// </summary>
    private readonly int emission;
    private readonly int cutOff;
    private readonly int strength;
    private readonly int transparency;
    private readonly int unlit;
    private readonly int receiveShadows;
    private readonly int lightDir;
    private readonly int lightColor;
    private readonly int shadowStrength;
    private readonly int shadowRadius;
    private readonly int shadowTexel;
    private readonly int ambientSky;
    private readonly int ambientGround;
    private readonly int viewPos;
    private readonly int fogColor;
    private readonly int fogDensity;
    private readonly int lightViewProj;
    /// <summary>
    /// Not readonly, because the constructor and Dispose both replace its Shader field.
    /// </summary>
    private Raylib_cs.Material material;

    public LitShader(LitFeatures features)
    {
        Features = features;
        Shader = Raylib.LoadShaderFromMemory(ShaderSources.Vertex(features), ShaderSources.Fragment(features));
        if ((features & LitFeatures.Instanced) != 0)
        {
            // Raylib feeds per-instance matrices through the model-matrix slot, as a vertex attribute.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        }

        emission = Raylib.GetShaderLocation(Shader, "emission");
        cutOff = Raylib.GetShaderLocation(Shader, "cutOffHeight");
        strength = Raylib.GetShaderLocation(Shader, "strength");
        transparency = Raylib.GetShaderLocation(Shader, "transparency");
        unlit = Raylib.GetShaderLocation(Shader, "unlit");
        receiveShadows = Raylib.GetShaderLocation(Shader, "receiveShadows");
        lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        shadowStrength = Raylib.GetShaderLocation(Shader, "shadowStrength");
        shadowRadius = Raylib.GetShaderLocation(Shader, "shadowRadius");
        shadowTexel = Raylib.GetShaderLocation(Shader, "shadowTexel");
        ambientSky = Raylib.GetShaderLocation(Shader, "ambientSky");
        ambientGround = Raylib.GetShaderLocation(Shader, "ambientGround");
        viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        fogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
        lightViewProj = Raylib.GetShaderLocation(Shader, "lightViewProj");
        // Allocates the native map array that SetFrame and SetSurface write into; UnloadMaterial
        // in Dispose releases it.
        material = Raylib.LoadMaterialDefault();
        material.Shader = Shader;
    }

    public Shader Shader { get; }

    public LitFeatures Features { get; }

    /// <summary>
    /// Returns a copy of the struct, but its Maps pointer leads to the same native array, so a copy
    /// taken earlier still sees later SetSurface changes and must not be used after Dispose.
    /// </summary>
    public Raylib_cs.Material Material => material;

    /// <summary>
    /// Raylib hands back its default shader when compiling fails, so a non-zero id alone does not
    /// prove that this variant was built.
    /// </summary>
    public bool IsValid => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();

    public void SetFrame(in FrameLighting l)
    {
        Raylib.SetShaderValue(Shader, lightDir, l.LightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColor, l.LightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, shadowStrength, l.ShadowStrength, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, shadowRadius, l.ShadowRadius, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, shadowTexel, l.ShadowTexel, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, ambientSky, l.AmbientSky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientGround, l.AmbientGround, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, viewPos, l.ViewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColor, l.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogDensity, l.FogDensity, ShaderUniformDataType.Float);
        // System.Numerics keeps translation in the last row while raylib expects it in the last
        // column, hence the transpose.
        Raylib.SetShaderValueMatrix(Shader, lightViewProj, Matrix4x4.Transpose(l.LightViewProjection));
        // Goes into the shared map array, so it holds for every surface drawn until the next
        // SetFrame.
        material.Maps[2].Texture = l.ShadowTexture;
    }

    /// <summary>Writes the material's values with the renderer's overrides on top.</summary>
    public void SetSurface(Engine.Rendering.Material m, MaterialPropertyBlock block, Texture2D main, Texture2D sub)
    {
        // An empty block skips the colour look-ups. Otherwise the block's value wins and the
        // material's own is the fallback passed along, as with the floats below.
        EColor c = block.IsEmpty ? m.Color : block.GetColor(ShaderProperty.Color, m.Color);
        EColor e = block.IsEmpty ? m.Emission : block.GetColor(ShaderProperty.Emission, m.Emission);
        var (r, g, b, a) = c.ToBytes();
        // Raylib sends this colour to the shader when it draws, so the tint needs no uniform write
        // here. It is rounded to bytes, unlike emission, which goes out as floats.
        material.Maps[0].Color = new Raylib_cs.Color(r, g, b, a);
        material.Maps[0].Texture = main;
        material.Maps[1].Texture = sub;
        Raylib.SetShaderValue(Shader, emission, new Vector3(e.R, e.G, e.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, cutOff, block.GetFloat(ShaderProperty.CutOffHeight, m.CutOffHeight), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, strength, block.GetFloat(ShaderProperty.Strength, m.DissolveStrength), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, transparency, block.GetFloat(ShaderProperty.Transparency, m.Transparency), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, unlit, m.Unlit ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, receiveShadows, m.ReceiveShadows ? 1 : 0, ShaderUniformDataType.Int);
    }

    public void Dispose()
    {
        // The material's maps are ours to free; its shader is unloaded separately.
        material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        // These are the slots filled with borrowed textures. UnloadMaterial deletes textures it
        // finds in the maps, which would destroy pictures still used elsewhere; id 0 is ignored by
        // GL. A further slot used by this class would have to be cleared here as well.
        for (int i = 0; i < 3; i++)
        {
            material.Maps[i].Texture = default;
        }

        Raylib.UnloadMaterial(material);
        Raylib.UnloadShader(Shader);
    }
}
