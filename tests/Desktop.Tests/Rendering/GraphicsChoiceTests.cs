/*
 * Checks the graphics decisions that need no window: telling a software renderer by its name,
 * picking a preset from a measured frame time, sizing the shadow map, and judging which transforms
 * may be instanced. Each test calls a static method and compares its answer.
 */
using System.Numerics;
using Engine.Desktop.Rendering;
using Engine.Rendering;

namespace Desktop.Tests.Rendering;

public class GraphicsChoiceTests
{
    /// <summary>
    /// A null name must count as hardware rather than throw.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("SwiftShader Device (Subzero)", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData(null, false)]
    public void SoftwareRenderersAreKnownByName(string? name, bool software) => Assert.Equal(software, GlQueries.IsSoftware(name));

    /// <summary>
    /// The budget is one frame at 120 Hz, about 8.33 ms: 12 ms at Medium exceeds it and drops to
    /// Low, while 2 ms leaves room for High.
    /// </summary>
    [Theory]
    [InlineData(2.0, GraphicsPreset.High)]
    [InlineData(5.0, GraphicsPreset.Medium)]
    [InlineData(12.0, GraphicsPreset.Low)]
    public void ThePickHoldsTheFrameBudget(double mediumMs, GraphicsPreset expected) =>
        Assert.Equal(expected, GraphicsAutoPick.Choose(mediumMs / 1000.0, 1.0 / 120).Preset);

    [Theory]
    [InlineData(ShadowDetail.ViewSized, 320, 180, 512)]
    [InlineData(ShadowDetail.ViewSized, 1280, 720, 1024)]
    [InlineData(ShadowDetail.ViewSized, 3840, 2160, 2048)]
    [InlineData(ShadowDetail.Filtered, 320, 180, 2048)]
    public void TheViewSizedShadowMapFollowsTheWindow(ShadowDetail detail, int w, int h, int size) =>
        Assert.Equal(size, SceneRenderer.ShadowMapSize(detail, new RenderConfiguration(), w, h));

    [Fact]
    public void OnlyEvenScalesAreInstanced()
    {
        // The rows of the upper 3x3 all have length 2, whatever the turn.
        var turned = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(3f, 0f, 1f);
        // Here the second row has length 3 and the others 1.
        var stretched = Matrix4x4.CreateScale(1f, 3f, 1f) * Matrix4x4.CreateRotationY(0.7f);
        Assert.True(SceneRenderer.ScalesEvenly(turned));
        Assert.False(SceneRenderer.ScalesEvenly(stretched));
    }
}
