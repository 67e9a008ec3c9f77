using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// Clears the bound target's colour, depth and stencil in one go. raylib's ClearBackground
/// leaves the stencil out, and where depth and stencil share each word (24 + 8 bits, the usual
/// window buffer) a software rasteriser must then read, mask and write back every depth sample
/// (four a pixel with multisampling) instead of filling the buffer. Nothing here uses the
/// stencil, so clearing it too changes no picture. Falls back to raylib's clear where its GL
/// entry points cannot be found.
/// </summary>
internal static unsafe class BufferClear
{
    private const uint ColorBit = 0x4000, DepthBit = 0x0100, StencilBit = 0x0400;

    // Where raylib keeps its pointer to glClear: filled in when a window's context is made.
    private static readonly nint ClearPointer = FindClearPointer();

    public static void Clear(Raylib_cs.Color color)
    {
        var clear = ClearPointer == 0 ? 0 : *(nint*)ClearPointer;
        if (clear == 0)
        {
            Raylib.ClearBackground(color);
            return;
        }
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        ((delegate* unmanaged[Stdcall]<uint, void>)clear)(ColorBit | DepthBit | StencilBit);
    }

    private static nint FindClearPointer() =>
        NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var raylib) &&
        NativeLibrary.TryGetExport(raylib, "glad_glClear", out var pointer)
            ? pointer
            : 0;
}
