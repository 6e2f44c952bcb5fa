/*
 * Exercises the cache that tells casters whose depth can be baked once from those that must be
 * drawn every frame. Each test changes the three boxes in the shared caster list and then calls
 * Frame, which plays one shadow redraw and reports whether a rebuild ran and how many casters
 * count as baked. The cache and frame counter carry over between calls, so the order of Frame
 * calls is part of each test.
 */
using System.Numerics;
using Engine.Core;
using Engine.Desktop.Rendering;
using Engine.Rendering;

namespace Desktop.Tests.Rendering;

public class ShadowCasterCacheTests
{
    private readonly World world = new();
    private readonly ShadowCasterCache cache = new();
    private readonly List<MeshRenderer> casters = new();
    private long frame;

    public ShadowCasterCacheTests()
    {
        RenderScene.Of(world);
        for (int i = 0; i < 3; i++)
        {
            var r = world.CreateObject("prop" + i).AddComponent<MeshRenderer>();
            r.Mesh = MeshBuilder.CreateBox(Vector3.One);
            casters.Add(r);
        }
    }

    [Fact]
    public void StillCastersAreBakedOnceAndAMovedOneGoesBackToDrawingEveryFrame()
    {
        Assert.True(Frame().Rebuilt);
        Assert.Equal(3, Frame().Baked);
        Assert.False(Frame().Rebuilt);

        casters[1].Transform.Position = new Vector3(0f, 0f, 2f);
        (bool rebuilt, int baked) = Frame();
        Assert.True(rebuilt);
        Assert.Equal(2, baked);

        // Moving every frame keeps it a mover, with no more rebuilds; standing still for a while bakes it again.
        for (int i = 0; i < 50; i++)
        {
            casters[1].Transform.Position = new Vector3(0f, 0f, 2f + i);
            Assert.False(Frame().Rebuilt);
        }

        // Counts rebuilds over 200 still frames: exactly one proves the mover is baked again
        // without repeated rebuilds.
        int rebuilds = 0;
        for (int i = 0; i < 200; i++)
        {
            rebuilds += Frame().Rebuilt ? 1 : 0;
        }

        Assert.Equal(1, rebuilds);
        Assert.Equal(3, Frame().Baked);
    }

    [Theory]
    [InlineData("removed")]
    [InlineData("mesh")]
    [InlineData("invalidated")]
    public void ABakedCasterThatChangesOrLeavesMakesTheStillDepthStale(string change)
    {
        // Settles the cache first, so the rebuild asserted below can only come from the change.
        Frame();
        Assert.False(Frame().Rebuilt);
        switch (change)
        {
            case "removed": casters.RemoveAt(0); break;
            case "mesh": casters[0].Mesh = MeshBuilder.CreateBox(new Vector3(2f)); break;
            default: cache.Invalidate(); break;
        }

        Assert.True(Frame().Rebuilt);
        Assert.False(Frame().Rebuilt);
    }

    // What the renderer does with the cache in one shadow redraw.
    private (bool Rebuilt, int Baked) Frame()
    {
        frame++;
        cache.BeginFrame();
        int baked = 0;
        foreach (var r in casters)
        {
            // The matrix is discarded; the read only has to happen before Version is passed on.
            _ = r.Transform.LocalToWorld;
            baked += cache.Observe(r, r.Transform.Version, frame) ? 1 : 0;
        }

        if (!cache.Stale)
        {
            return (false, baked);
        }

        cache.BeginRebuild();
        // Restarts the count, otherwise casters counted by Observe would be added to those counted
        // by Bake.
        baked = 0;
        foreach (var r in casters)
        {
            baked += cache.Bake(r, frame) ? 1 : 0;
        }

        return (true, baked);
    }
}
