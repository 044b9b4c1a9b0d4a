using System.Numerics;
using Raylib_cs;

namespace Parking.Desktop.Rendering;

/// <summary>
/// The sky behind everything: a vertical gradient from deep blue at the top of the window to a pale
/// horizon at its bottom. Behind a 3D view it is drawn after the opaque shapes, at the far plane and
/// only where the depth test finds nothing drawn yet, so the software renderer fills the sky's own
/// pixels and not the whole window under the lot.
/// </summary>
internal static class Sky
{
    public static readonly Color Top = new(92, 148, 214, 255);
    public static readonly Color Horizon = new(189, 210, 230, 255);

    // Nearer than the cleared depth (1) and farther than anything inside the view's far plane.
    private const float Depth = 0.99995f;

    /// <summary>The whole window's sky, for a frame without a 3D view.</summary>
    public static void DrawWindow(int width, int height) =>
        Raylib.DrawRectangleGradientV(0, 0, width, height, Top, Horizon);

    /// <summary>The sky where nothing has been drawn yet, in a 3D view after its opaque shapes: the same
    /// gradient over the window, in normalised device space with the depth test on, through
    /// <paramref name="flat"/> (<see cref="ShaderSources.FlatFragment"/>: the colours alone, as the
    /// default shader gives them from its white texture, for less work a pixel).</summary>
    public static void DrawBehindOpaque(Shader flat)
    {
        // The batch is drawn through the matrices set now (a pushed matrix would only move the vertices).
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(flat);
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        Rlgl.DisableColorBlend();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(Top.R, Top.G, Top.B, Top.A);
        Rlgl.Vertex3f(-1, 1, Depth);
        Rlgl.Color4ub(Horizon.R, Horizon.G, Horizon.B, Horizon.A);
        Rlgl.Vertex3f(-1, -1, Depth);
        Rlgl.Vertex3f(1, -1, Depth);
        Rlgl.Color4ub(Top.R, Top.G, Top.B, Top.A);
        Rlgl.Vertex3f(1, 1, Depth);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetMatrixProjection(projection);
    }
}
