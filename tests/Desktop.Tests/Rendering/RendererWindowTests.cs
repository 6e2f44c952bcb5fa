/*
 * Draws small scenes through the desktop host and judges the pictures by their pixels. Most tests
 * build a world, let Shoot run it until a screenshot is written, load that file back and compare
 * the brightness found at chosen world points or over the whole picture. The comparisons are
 * relative, lit against shadowed or one setting against another, so they don't depend on exact
 * colours. The shader test instead opens a raylib window itself and compiles the variants there.
 * Each test first checks that a display can be had and is skipped otherwise.
 */
using System.Numerics;
using Engine.Core;
using Engine.Desktop;
using Engine.Desktop.Demo;
using Engine.Desktop.Rendering;
using Engine.Rendering;
using Xunit.Abstractions;
using RL = Raylib_cs;

namespace Desktop.Tests.Rendering;

/// <summary>
/// Raylib keeps one window per process, and xUnit doesn't run tests of the same collection in
/// parallel, so the shared collection name keeps windows from overlapping.
/// </summary>
[Collection("Window")]
public class RendererWindowTests : IClassFixture<DisplayFixture>
{
    /// <summary>
    /// One fixture serves the whole class, although xUnit makes a new instance of the class for
    /// each test.
    /// </summary>
    private readonly DisplayFixture display;
    private readonly ITestOutputHelper output;

    public RendererWindowTests(DisplayFixture display, ITestOutputHelper output)
    {
        this.display = display;
        this.output = output;
    }

    [SkippableFact]
    public void DemoFrameIsNotBlank()
    {
        RequireWindow();

        var world = new World();
        DemoScene.Build(world);
        string path = Shoot(world);
        // LoadImage decodes into native memory without needing an open window. The garbage
        // collector doesn't free that memory, hence the finally block that unloads it.
        RL.Image img = RL.Raylib.LoadImage(path);
        try
        {
            Assert.Equal(1280, img.Width);
            var seen = new HashSet<(byte, byte, byte)>();
            double sum = 0;
            double sumSq = 0;
            int n = 0;
            // Every eighth pixel each way is enough to judge the frame; a width of 1280 gives 160
            // samples a row.
            for (int y = 0; y < img.Height; y += 8)
            {
                for (int x = 0; x < img.Width; x += 8)
                {
                    RL.Color c = RL.Raylib.GetImageColor(img, x, y);
                    seen.Add((c.R, c.G, c.B));
                    double l = Luma(c);
                    sum += l;
                    sumSq += l * l;
                    n++;
                }
            }

            double mean = sum / n;
            // The variance is the mean of the squares less the square of the mean. Half the
            // samples at 0 and half at 20 give 200 - 100 = 100, so a deviation of 10, which just
            // fails the check below.
            double sd = Math.Sqrt(sumSq / n - mean * mean);
            output.WriteLine($"distinct colours {seen.Count}, luma mean {mean:F1} sd {sd:F1}");
            Assert.True(seen.Count > 200, "the frame has too few colours to be a drawn scene");
            Assert.True(sd > 10, "the frame is nearly uniform");
        }
        finally
        {
            RL.Raylib.UnloadImage(img);
        }
    }

    [SkippableFact]
    public void TheHostGivesTheWorldTheWindowsGraphicsSettings()
    {
        RequireWindow();

        var world = new World();
        DemoScene.Build(world);
        // Only the settings matter here, so the picture is deleted at once.
        File.Delete(Shoot(world, GraphicsSettings.High));

        // Compares references: a copy with equal values would fail.
        Assert.Same(GraphicsSettings.High, RenderScene.Of(world).Graphics);
    }

    [SkippableTheory]
    [InlineData(GraphicsPreset.Medium)]
    [InlineData(GraphicsPreset.High)]
    public void SunFacingSurfacesAreBrighterThanShadowedOnes(GraphicsPreset preset)
    {
        RequireWindow();

        var world = new World();
        RenderScene scene = RenderScene.Of(world);
        scene.Graphics = GraphicsSettings.ForPreset(preset) with { Msaa = false };
        // Fog and vignette would change brightness with distance and screen position, so they are
        // off and the differences measured below come from the light. The configuration must be
        // added before it can be selected by name.
        scene.Settings.Add(new RenderConfiguration { Name = "Test", FogEnabled = false, VignetteEnabled = false, Shadows = ShadowQuality.Medium });
        scene.Settings.Select("Test");
        var cam = world.CreateObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 8f, 10f);
        cam.Transform.LookAt(Vector3.Zero, Vector3.UnitY);
        var sun = world.CreateObject("sun").AddComponent<DirectionalLight>();
        sun.ShadowStrength = 1f;
        // The light falls at 45 degrees towards +X. The box reaches x = 1 and is 2 high, so its
        // shadow covers the floor from x = 1 to x = 3; the samples at x = 2.5 and x = -3.5 lie
        // inside and outside it.
        sun.Transform.LookAt(new Vector3(1f, -1f, 0f), Vector3.UnitY);
        var grey = new Material("grey", new Color(0.7f, 0.7f, 0.7f));
        Solid(world, MeshBuilder.CreatePlane(30f, 30f), grey, Vector3.Zero);
        Solid(world, MeshBuilder.CreateBox(new Vector3(2f, 2f, 2f)), grey, new Vector3(0f, 1f, 0f));

        // A run of one mesh is drawn instanced in both passes; the instanced shadow pass must leave the mesh's own
        // vertex data alone for the camera pass.
        Mesh post = MeshBuilder.CreateBox(new Vector3(0.6f, 1f, 0.6f));
        // Much darker than the floor, so a missing post shows: the sample would then hit the
        // bright floor behind it.
        var dark = new Material("dark", new Color(0.2f, 0.2f, 0.2f));
        for (int i = 0; i < 6; i++)
        {
            // The posts stand at x = -6, -3.6, -1.2, 1.2, 3.6 and 6. The fourth, at x = 1.2, is
            // the one sampled, on its top at y = 1.
            Solid(world, post, dark, new Vector3(-6f + (i * 2.4f), 0.5f, -5f));
        }

        string path = Shoot(world);
        RL.Image img = RL.Raylib.LoadImage(path);
        try
        {
            double litFloor = Sample(img, cam, new Vector3(-3.5f, 0f, 0f));
            double shadowFloor = Sample(img, cam, new Vector3(2.5f, 0f, 0f));
            double top = Sample(img, cam, new Vector3(0f, 2f, 0f));
            // This face looks along +Z, at right angles to the light, so it gets no direct sun.
            double sideAway = Sample(img, cam, new Vector3(0f, 1f, 1f));
            double postTop = Sample(img, cam, new Vector3(-6f + (3 * 2.4f), 1f, -5f));
            output.WriteLine($"floor lit {litFloor:F1} shadowed {shadowFloor:F1}; box top {top:F1} side {sideAway:F1}; instanced post top {postTop:F1}");
            Assert.True(litFloor > shadowFloor + 25, "the box casts no visible shadow on the floor");
            Assert.True(top > sideAway + 25, "a sun-facing face is not brighter than one turned away");
            Assert.True(postTop < litFloor * 0.6, "the instanced posts are not drawn");
        }
        finally
        {
            RL.Raylib.UnloadImage(img);
        }
    }

    /// <summary>The cheap per-vertex lighting must give flat-coloured surfaces the colours of the per-pixel one.</summary>
    [SkippableFact]
    public void SimpleLightingLooksLikePixelLightingOnFlatColours()
    {
        RequireWindow();

        // The results are matched by index, so both renders must sample these points in this
        // order.
        var points = new[] { new Vector3(-4f, 0f, 2f), new Vector3(3f, 0f, -3f), new Vector3(0f, 2f, 0f), new Vector3(0f, 1f, 1f), new Vector3(1f, 1f, 0f) };
        // Builds a fresh world for each call with the same camera, sun and solids, so only the
        // graphics settings differ and each point lands on the same pixels.
        double[] Render(GraphicsSettings graphics)
        {
            var world = new World();
            RenderScene scene = RenderScene.Of(world);
            scene.Graphics = graphics;
            // Fog stays on, so the two lighting paths must agree about it as well.
            scene.Settings.Add(new RenderConfiguration { Name = "Test", FogEnabled = true, FogDensity = 0.02f, VignetteEnabled = false });
            scene.Settings.Select("Test");
            var cam = world.CreateObject("cam").AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0f, 8f, 10f);
            cam.Transform.LookAt(Vector3.Zero, Vector3.UnitY);
            var sun = world.CreateObject("sun").AddComponent<DirectionalLight>();
            sun.Transform.LookAt(new Vector3(1f, -1f, -0.5f), Vector3.UnitY);
            Solid(world, MeshBuilder.CreatePlane(30f, 30f), new Material("floor", new Color(0.8f, 0.7f, 0.5f)), Vector3.Zero);
            Solid(world, MeshBuilder.CreateBox(new Vector3(2f, 2f, 2f)), new Material("box", new Color(0.3f, 0.6f, 0.9f)), new Vector3(0f, 1f, 0f));
            string path = Shoot(world);
            RL.Image img = RL.Raylib.LoadImage(path);
            try
            {
                var values = new double[points.Length];
                for (int i = 0; i < points.Length; i++)
                {
                    values[i] = Sample(img, cam, points[i]);
                }

                return values;
            }
            finally
            {
                RL.Raylib.UnloadImage(img);
            }
        }

        double[] simple = Render(GraphicsSettings.Low);
        // Shadows, multisampling and post effects are switched off because they would change the
        // picture for reasons other than the lighting path.
        double[] pixel = Render(GraphicsSettings.High with { Msaa = false, Shadows = ShadowDetail.Off, PostEffects = false });
        output.WriteLine("simple " + string.Join(", ", simple.Select(v => v.ToString("F1"))) + "; per pixel " + string.Join(", ", pixel.Select(v => v.ToString("F1"))));
        // The band is uneven: a per-pixel value of 150 accepts a simple value from 138 to 154.
        for (int i = 0; i < points.Length; i++)
        {
            // The rim light of the per-pixel path adds a little at grazing angles; the flat colours stay.
            Assert.InRange(simple[i], pixel[i] - 12, pixel[i] + 4);
        }
    }

    /// <summary>
    /// The edge pass blends colours across a box's outline and nowhere else: the picture stays where it was (not
    /// flipped or shifted), and flat areas keep their pixels.
    /// </summary>
    [SkippableFact]
    public void SmoothedEdgesBlendAcrossOutlinesAndLeaveThePictureInPlace()
    {
        RequireWindow();

        // Returns the luma of every pixel, row by row, so equal indexes in two results mean the
        // same place on screen.
        double[] Render(bool smooth)
        {
            var world = new World();
            RenderScene scene = RenderScene.Of(world);
            scene.Graphics = GraphicsSettings.Medium with { Shadows = ShadowDetail.Off, PostEffects = false, SmoothEdges = smooth };
            scene.Settings.Add(new RenderConfiguration { Name = "Test", FogEnabled = false, VignetteEnabled = false });
            scene.Settings.Select("Test");
            var cam = world.CreateObject("cam").AddComponent<Camera>();
            // The small Z offset keeps the view direction from being parallel to the up vector,
            // which would leave LookAt without a defined sideways axis.
            cam.Transform.Position = new Vector3(0f, 10f, 0.01f);
            cam.Transform.LookAt(Vector3.Zero, Vector3.UnitY);
            world.CreateObject("sun").AddComponent<DirectionalLight>().Transform.LookAt(new Vector3(0.2f, -1f, 0.1f), Vector3.UnitY);
            Solid(world, MeshBuilder.CreatePlane(40f, 40f), new Material("floor", new Color(0.95f, 0.95f, 0.95f)), Vector3.Zero);
            GameObject box = world.CreateObject("box");
            // Off centre and turned, the box would land elsewhere in a flipped picture, and its
            // slanted outlines cross the pixel grid in steps that the edge pass can blend.
            box.Transform.SetPositionAndRotation(new Vector3(1f, 0.5f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f));
            var r = box.AddComponent<MeshRenderer>();
            r.Mesh = MeshBuilder.CreateBox(new Vector3(4f, 1f, 3f));
            r.Material = new Material("box", new Color(0.1f, 0.1f, 0.15f));
            string path = Shoot(world);
            RL.Image img = RL.Raylib.LoadImage(path);
            try
            {
                var luma = new double[img.Width * img.Height];
                for (int y = 0; y < img.Height; y++)
                {
                    for (int x = 0; x < img.Width; x++)
                    {
                        luma[(y * img.Width) + x] = Luma(RL.Raylib.GetImageColor(img, x, y));
                    }
                }

                return luma;
            }
            finally
            {
                RL.Raylib.UnloadImage(img);
                File.Delete(path);
            }
        }

        double[] plain = Render(smooth: false);
        double[] smoothed = Render(smooth: true);
        // Both pictures are measured against the plain one's extremes, so that the two counts use
        // the same limits.
        double lo = plain.Min();
        double hi = plain.Max();
        // With extremes of 20 and 230, only values strictly between 45 and 205 count as blended.
        int Between(double[] l) => l.Count(v => v > lo + 25 && v < hi - 25);
        double meanChange = plain.Zip(smoothed, (a, b) => Math.Abs(a - b)).Average();
        int changed = plain.Zip(smoothed, (a, b) => Math.Abs(a - b) > 2).Count(c => c);
        output.WriteLine($"in-between pixels plain {Between(plain)}, smoothed {Between(smoothed)}; mean change {meanChange:F2}, {changed} pixels changed");
        Assert.True(Between(smoothed) > Between(plain) + 100, "the outline is not blended");
        Assert.True(meanChange < 1.5, "the picture moved or blurred as a whole");
        // At most 2% of the pixels may change by more than 2; for 1280 by 720 that limit is
        // 18,432.
        Assert.True(changed < plain.Length / 50, "pixels away from the outline changed");
    }

    /// <summary>
    /// A variant that does not compile falls back to raylib's default look without a word on screen, so every
    /// combination the renderer can ask for is compiled here, with both full-screen passes.
    /// </summary>
    [SkippableFact]
    public void EveryLitShaderVariantAndPostPassCompiles()
    {
        RequireWindow();

        // No hidden-window flag: raylib keeps config flags for the process, so every later window would open
        // hidden and take no X input.
        RL.Raylib.InitWindow(64, 64, "shader variants");
        try
        {
            var failed = new List<LitFeatures>();
            // Counting up through the flag values visits every combination of bits, provided All
            // has every bit set from the lowest up.
            for (var f = LitFeatures.None; f <= LitFeatures.All; f++)
            {
                // The depth pass takes no lighting switches.
                if ((f & LitFeatures.Depth) != 0 && (f & ~(LitFeatures.Depth | LitFeatures.Instanced)) != 0)
                {
                    continue;
                }

                // Freed at the end of each pass, and the post pass on leaving the try block, so
                // both go before the finally block closes the window and its GL context.
                using var variant = new LitShader(f);
                if (!variant.IsValid)
                {
                    // Failures are collected rather than asserted one by one, so the final message
                    // names them all.
                    failed.Add(f);
                }
            }

            using var post = new PostPass();
            Assert.True(post.CanSmooth, "the finish or the edge pass did not compile");
            Assert.Empty(failed);
        }
        finally
        {
            RL.Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Must come before anything that opens a window: it throws when no display is available, which
    /// ends the test as skipped.
    /// </summary>
    private void RequireWindow() => Skip.IfNot(display.Available, display.Reason);

    /// <summary>
    /// Runs the world to its third frame at a fixed 1/60 s step and returns the path of the
    /// picture, which then belongs to the caller. Tests that set the scene's own graphics pass none
    /// here and count on the host keeping their choice.
    /// </summary>
    private static string Shoot(World world, GraphicsSettings? graphics = null)
    {
        string path = Path.Combine(Path.GetTempPath(), "render-test-" + Guid.NewGuid().ToString("N") + ".png");
        int code = DesktopHost.Run(world, new DesktopHostOptions { ScreenshotPath = path, ScreenshotFrame = 3, FixedDeltaTime = 1f / 60f, Graphics = graphics });
        Assert.Equal(0, code);
        Assert.True(File.Exists(path), "no screenshot was written");
        return path;
    }

    /// <summary>
    /// Projects the world point to the screen and averages the 5 by 5 pixels around it, so one odd
    /// pixel weighs only 1/25. Coordinates are clamped to the picture, so a point outside it reads
    /// the border instead of failing. Nothing checks that the point is visible: whatever is drawn
    /// in front of it gets measured.
    /// </summary>
    private static double Sample(RL.Image img, Camera cam, Vector3 world)
    {
        Vector3 s = cam.WorldToScreenPoint(world);
        double sum = 0;
        int n = 0;
        for (int dy = -2; dy <= 2; dy++)
        {
            for (int dx = -2; dx <= 2; dx++)
            {
                int x = Math.Clamp((int)s.X + dx, 0, img.Width - 1);
                int y = Math.Clamp((int)s.Y + dy, 0, img.Height - 1);
                sum += Luma(RL.Raylib.GetImageColor(img, x, y));
                n++;
            }
        }

        return sum / n;
    }

    /// <summary>
    /// The Rec. 709 weights add up to 1, so a grey of 178 gives 178 and results run from 0 to 255.
    /// They are applied to the stored channel values without undoing gamma.
    /// </summary>
    private static double Luma(RL.Color c) => 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;

    /// <summary>
    /// The position is the middle of the mesh, so a box 2 high needs y = 1 to stand on the floor.
    /// </summary>
    private static void Solid(World world, Mesh mesh, Material material, Vector3 at)
    {
        GameObject o = world.CreateObject("solid");
        o.Transform.Position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
