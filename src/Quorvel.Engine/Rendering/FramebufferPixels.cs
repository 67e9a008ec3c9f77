using System.Numerics;
using Raylib_cs;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// 2D drawing in the framebuffer's own pixels, origin top left. raylib's 2D space is the
/// window's units, scaled up on a high-DPI display: text drawn there is laid out for the
/// smaller size and blurred by the scaling, so the engine draws in pixels instead.
/// </summary>
internal static class FramebufferPixels
{
    /// <summary>From here on in the frame, 2D coordinates are framebuffer pixels over the whole framebuffer.</summary>
    public static void Begin()
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0f, width, height, 0f, -1f, 1f)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    /// <summary>Clips drawing to a rectangle of framebuffer pixels (top-left origin) until the next call or <see cref="Raylib.EndScissorMode"/>.</summary>
    public static void Scissor(int x, int y, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        // GL counts the rows of a scissor box from the bottom.
        Rlgl.Scissor(x, Raylib.GetRenderHeight() - (y + height), width, height);
    }
}
