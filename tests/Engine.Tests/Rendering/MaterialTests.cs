/*
 * Checks the values that decide how a surface is drawn: shader property ids, per-renderer override
 * blocks, materials and hex colours. Blocks and materials are exercised through their setters and
 * read back, to show that copies stay independent. Where a bad name or value should be reported,
 * the test captures the log before making the call.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MaterialTests
{
    [Theory]
    [InlineData("_Color", ShaderProperty.Color)]
    [InlineData("_MainTex", ShaderProperty.MainTex)]
    [InlineData("_SubTex", ShaderProperty.SubTex)]
    [InlineData("_CutOffHeight", ShaderProperty.CutOffHeight)]
    [InlineData("_Strength", ShaderProperty.Strength)]
    [InlineData("_Transparency", ShaderProperty.Transparency)]
    [InlineData("_Nope", ShaderProperty.Invalid)]
    public void PropertyNamesResolveToIds(string name, int id)
    {
        using var cap = Log.Capture();
        Assert.Equal(id, ShaderProperty.ToId(name));
        // Compares two truths, so an unknown name must be logged and a known one must not be.
        Assert.Equal(id == ShaderProperty.Invalid, cap.Contains(name));
    }

    [Fact]
    public void RendererKeepsItsOwnCopyOfOverridesAndOthersSurviveAnEdit()
    {
        var world = new World();
        var r = world.CreateObject("body").AddComponent<MeshRenderer>();
        var shared = new MaterialPropertyBlock();
        shared.SetFloat(ShaderProperty.CutOffHeight, 1.2f);
        r.SetPropertyBlock(shared);
        // Changing the caller's block after handing it over must not reach the renderer, which
        // still answers 1.2.
        shared.SetFloat(ShaderProperty.CutOffHeight, 9f);
        Assert.Equal(1.2f, r.PropertyBlock.GetFloat(ShaderProperty.CutOffHeight, 0f));

        // Read, change one value, write back: the other override stays.
        var scratch = new MaterialPropertyBlock();
        // Fills the scratch block with the renderer's current overrides, so the write-back carries
        // the 1.2 along with the new texture.
        r.GetPropertyBlock(scratch);
        var tex = Texture.Solid("skin", Color.Green);
        scratch.SetTexture(ShaderProperty.MainTex, tex);
        r.SetPropertyBlock(scratch);
        Assert.Same(tex, r.PropertyBlock.GetTexture(ShaderProperty.MainTex, null));
        Assert.Equal(1.2f, r.PropertyBlock.GetFloat(ShaderProperty.CutOffHeight, 0f));

        r.SetPropertyBlock(null);
        Assert.False(r.HasPropertyBlock);
    }

    [Fact]
    public void WrongKindOfValueIsLoggedAndIgnored()
    {
        using var cap = Log.Capture();
        var block = new MaterialPropertyBlock();
        // Three refusals follow: a float for a texture, a colour for a float, and an unknown id.
        // Each must log one warning and store nothing.
        block.SetFloat(ShaderProperty.MainTex, 1f);
        block.SetColor(ShaderProperty.Strength, Color.Red);
        block.SetFloat(ShaderProperty.Invalid, 1f);
        Assert.True(block.IsEmpty);
        Assert.Equal(3, cap.Count(LogLevel.Warning));
    }

    [Fact]
    public void CloneGetsItsOwnIdentity()
    {
        var m = new Material("base", Color.White) { DissolveStrength = 0.3f };
        Material copy = m.Clone();
        Assert.NotEqual(m.Id, copy.Id);
        Assert.Equal(0.3f, copy.DissolveStrength);
        // Strength is the id behind DissolveStrength, so this edit would show in the source
        // material if the two shared their values.
        copy.SetFloat(ShaderProperty.Strength, 1f);
        Assert.Equal(0.3f, m.DissolveStrength);
    }

    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("336699CC", 0x33, 0x66, 0x99, 0xCC)]
    public void HexColoursParse(string text, int r, int g, int b, int a)
    {
        // The leading # is optional, and six digits mean full alpha: FF8000 gives 255, 128, 0 and
        // 255.
        Assert.True(Color.TryParseHex(text, out Color c));
        Assert.Equal(((byte)r, (byte)g, (byte)b, (byte)a), c.ToBytes());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    public void BadHexColoursAreRefused(string? text) => Assert.False(Color.TryParseHex(text, out _));
}
