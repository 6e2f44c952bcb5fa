namespace Engine.Rendering;

public enum RenderMode
{
    Opaque,

    /// <summary>Blended over the opaque scene, sorted back to front, writes no depth and casts no shadow.</summary>
    Transparent,
}

/// <summary>
/// Look of a surface in the engine's lit shader. Shared between renderers; per-renderer differences go in a
/// <see cref="MaterialPropertyBlock"/> so that renderers sharing a material can still be batched.
/// </summary>
public sealed class Material
{
    /// <summary>A cut-off this high leaves the whole surface on the main picture.</summary>
    public const float NoCutOff = 1e6f;

    private static int nextId;

    public Material(string name, Color color)
    {
        Id = Interlocked.Increment(ref nextId);
        Name = name;
        Color = color;
    }

    public int Id { get; private set; }

    public string Name { get; set; }

    public Color Color { get; set; }

    public Color Emission { get; set; } = Color.Black;

    public Texture? MainTexture { get; set; }

    public Texture? SubTexture { get; set; }

    public float CutOffHeight { get; set; } = NoCutOff;

    public float DissolveStrength { get; set; }

    public float Transparency { get; set; }

    public RenderMode RenderMode { get; set; } = RenderMode.Opaque;

    /// <summary>Draw back faces too (flat pictures, fans seen from below).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Colour as is, no light or shadow (markers, view areas).</summary>
    public bool Unlit { get; set; }

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Draw order inside its pass, lower first; ties keep the pass's own order.</summary>
    public int Queue { get; set; }

    /// <summary>A private copy (its own id, so it batches apart from the original).</summary>
    public Material Clone(string? name = null)
    {
        var m = (Material)MemberwiseClone();
        m.Id = Interlocked.Increment(ref nextId);
        m.Name = name ?? Name + " (copy)";
        return m;
    }

    public float GetFloat(int id) => id switch
    {
        ShaderProperty.CutOffHeight => CutOffHeight,
        ShaderProperty.Strength => DissolveStrength,
        ShaderProperty.Transparency => Transparency,
        _ => 0f,
    };

    public void SetFloat(int id, float value)
    {
        switch (id)
        {
            case ShaderProperty.CutOffHeight: CutOffHeight = value; break;
            case ShaderProperty.Strength: DissolveStrength = value; break;
            case ShaderProperty.Transparency: Transparency = value; break;
            default: Diagnostics.Log.Warning("Material '" + Name + "': property id " + id + " is not a float property"); break;
        }
    }

    public void SetColor(int id, Color value)
    {
        switch (id)
        {
            case ShaderProperty.Color: Color = value; break;
            case ShaderProperty.Emission: Emission = value; break;
            default: Diagnostics.Log.Warning("Material '" + Name + "': property id " + id + " is not a colour property"); break;
        }
    }

    public void SetTexture(int id, Texture? value)
    {
        switch (id)
        {
            case ShaderProperty.MainTex: MainTexture = value; break;
            case ShaderProperty.SubTex: SubTexture = value; break;
            default: Diagnostics.Log.Warning("Material '" + Name + "': property id " + id + " is not a texture property"); break;
        }
    }
}
