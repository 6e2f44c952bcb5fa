/*
 * Checks that the camera's conversions between world, viewport and screen agree with one another,
 * and that its projection maps the clip planes to the expected depths. Make builds a camera for
 * the tests, perspective or orthographic, and Ndc pushes a view-space depth through a projection
 * matrix.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CameraTests
{
    [Theory]
    [InlineData(false, 0.5f, 0.5f)]
    [InlineData(false, 0.1f, 0.9f)]
    [InlineData(false, 0.95f, 0.2f)]
    [InlineData(true, 0.5f, 0.5f)]
    [InlineData(true, 0.2f, 0.7f)]
    public void ViewportRaysAndProjectionAgree(bool ortho, float vx, float vy)
    {
        Camera cam = Make(ortho);
        Ray ray = cam.ViewportPointToRay(new Vector2(vx, vy));
        // The distance of 12 lies between the clip planes at 0.3 and 80. Projecting the point must
        // return the viewport position the ray started from.
        Vector3 p = ray.GetPoint(12f);
        Vector3 back = cam.WorldToViewportPoint(p);
        Assert.Equal(vx, back.X, 3);
        Assert.Equal(vy, back.Y, 3);
        Assert.True(back.Z > 0f);
    }

    [Fact]
    public void CentreOfScreenLooksForwardAndPointsBehindHaveNegativeDepth()
    {
        Camera cam = Make(false);
        // This pixel is the centre of a 1280 by 720 screen, a size the test relies on but does not
        // set.
        Ray centre = cam.ScreenPointToRay(new Vector2(640f, 360f));
        Assert.True(Vector3.Distance(cam.Transform.Forward, centre.Direction) < 1e-4f);
        Vector3 ahead = cam.Transform.Position + cam.Transform.Forward * 5f;
        Vector3 screen = cam.WorldToScreenPoint(ahead);
        Assert.Equal(640f, screen.X, 1);
        Assert.Equal(360f, screen.Y, 1);
        Assert.True(cam.WorldToViewportPoint(cam.Transform.Position - cam.Transform.Forward * 5f).Z < 0f);
        // Screen y grows downwards: a point above the centre has a smaller pixel y.
        Assert.True(cam.WorldToScreenPoint(ahead + cam.Transform.Up).Y < 360f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ClipDepthSpansMinusOneToOneBetweenThePlanes(bool ortho)
    {
        Camera cam = Make(ortho);
        Matrix4x4 p = cam.GetProjectionMatrix(16f / 9f);
        Assert.Equal(-1f, Ndc(p, -cam.NearClip), 3);
        Assert.Equal(1f, Ndc(p, -cam.FarClip), 3);
    }

    /// <summary>
    /// View space looks along -Z, so callers pass negated plane distances. Dividing by W matters
    /// for perspective, where W varies with depth.
    /// </summary>
    private static float Ndc(Matrix4x4 proj, float viewZ)
    {
        Vector4 c = Vector4.Transform(new Vector4(0f, 0f, viewZ, 1f), proj);
        return c.Z / c.W;
    }

    private static Camera Make(bool ortho)
    {
        var world = new World();
        var cam = world.CreateObject("cam").AddComponent<Camera>();
        cam.Orthographic = ortho;
        cam.NearClip = 0.3f;
        cam.FarClip = 80f;
        // The camera is off-centre and tilted, so a mistake in its position or rotation would show
        // in the results.
        cam.Transform.Position = new Vector3(3f, 6f, 9f);
        cam.Transform.LookAt(new Vector3(0f, 1f, 0f), Vector3.UnitY);
        return cam;
    }
}
