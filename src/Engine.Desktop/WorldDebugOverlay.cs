/*
 * Collects the debug lines and labels of the overlays that are on and draws them with the scene's
 * main camera. Lines are drawn in a 3D pass using the engine's own matrices; labels follow in 2D
 * at their projected screen points.
 */
using System.Numerics;
using Engine.Diagnostics.Overlays;
using Engine.Rendering;
using Raylib_cs;
using ECamera = Engine.Rendering.Camera;
using EColor = Engine.Rendering.Color;

namespace Engine.Desktop;

/// <summary>
/// Draws the world overlays (F4 to F7) over the finished picture: lines through walls, labels on top. With
/// every overlay off it is one flag test.
/// </summary>
internal static class WorldDebugOverlay
{
    private const int LabelSize = 18;

    public static void Draw(DebugOverlays? overlays, RenderScene scene, int width, int height)
    {
        if (overlays is null || !overlays.AnyOn || scene.MainCamera is not { } camera)
        {
            return;
        }

        DebugDrawList list = overlays.Collect();
        // A window of zero height would otherwise divide by zero.
        float aspect = height > 0 ? (float)width / height : 1f;
        ReadOnlySpan<DebugLine> lines = list.Lines;
        if (lines.Length > 0)
        {
            // This camera only opens the 3D mode; the next two calls replace its matrices. They
            // are transposed because System.Numerics and Raylib lay matrices out differently.
            Raylib.BeginMode3D(new Camera3D(Vector3.UnitZ, Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective));
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.GetProjectionMatrix(aspect)));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
            Rlgl.DisableDepthTest();
            for (int i = 0; i < lines.Length; i++)
            {
                Raylib.DrawLine3D(lines[i].From, lines[i].To, ToRaylib(lines[i].Color));
            }

            // Lines are batched, so they must be flushed while the depth test is still off, or
            // walls would hide them.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
            Raylib.EndMode3D();
        }

        ReadOnlySpan<DebugLabel> labels = list.Labels;
        for (int i = 0; i < labels.Length; i++)
        {
            DrawLabel(camera, labels[i]);
        }
    }

    private static void DrawLabel(ECamera camera, in DebugLabel label)
    {
        Vector3 p = camera.WorldToScreenPoint(label.At);
        // Points at or behind the camera have no usable screen position.
        if (p.Z <= 0f)
        {
            return;
        }

        int w = Raylib.MeasureText(label.Text, LabelSize);
        int dw = label.Detail.Length > 0 ? Raylib.MeasureText(label.Detail, LabelSize) + 10 : 0;
        // Centres text and detail together: widths 60 and 40 plus the gap of 10 start 55 left of
        // the point.
        int x = (int)p.X - ((w + dw) / 2);
        int y = (int)p.Y - LabelSize;
        Raylib.DrawRectangle(x - 6, y - 3, w + dw + 12, LabelSize + 6, new Raylib_cs.Color(12, 16, 24, 200));
        Raylib.DrawText(label.Text, x, y, LabelSize, ToRaylib(label.Color));
        if (dw > 0)
        {
            Raylib.DrawText(label.Detail, x + w + 10, y, LabelSize, new Raylib_cs.Color(255, 140, 120, 255));
        }
    }

    /// <summary>
    /// Clamped first, since a value above 1 would not fit a byte.
    /// </summary>
    private static Raylib_cs.Color ToRaylib(EColor c) =>
        new((byte)(Math.Clamp(c.R, 0f, 1f) * 255f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f), (byte)(Math.Clamp(c.B, 0f, 1f) * 255f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f));
}
