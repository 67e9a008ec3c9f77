using Quorvel.Engine.Platform;
using Quorvel.Engine.Rendering;
using Raylib_cs;

namespace Quorvel.Engine.UI;

/// <summary>
/// Draws a text's rim from the distances in its <see cref="GlyphAtlas"/>: a texel is rim up to the
/// rim's width from the ink, with a one-pixel soft edge. Compiled on first use in a window.
/// </summary>
internal sealed unsafe class GlyphRimShader
{
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        // The rim's width and the grey's full span, in texels; the texels one screen pixel covers.
        uniform float rimTexels;
        uniform float roomTexels;
        uniform float texelsPerPixel;
        out vec4 finalColor;
        void main()
        {
            float fromInk = (1.0 - texture(texture0, fragTexCoord).r) * roomTexels;
            float alpha = clamp((rimTexels - fromInk) / texelsPerPixel + 0.5, 0.0, 1.0);
            finalColor = vec4(fragColor.rgb, fragColor.a * alpha);
        }
        """;

    private Raylib_cs.Shader shader;
    private int generation = -1;
    private int rimLocation, roomLocation, perPixelLocation;

    /// <summary>Draws what follows as rim until <see cref="End"/>; false (and nothing changed) when the shader cannot be had.</summary>
    public bool Begin(float rimTexels, float roomTexels, float texelsPerPixel)
    {
        if (generation != GpuContext.Generation) Compile();
        if (shader.Id == 0) return false;
        // Switching shaders draws what the batch holds, so these values reach only the rim's glyphs.
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, rimLocation, &rimTexels, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, roomLocation, &roomTexels, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, perPixelLocation, &texelsPerPixel, ShaderUniformDataType.Float);
        return true;
    }

    public void End() => Raylib.EndShaderMode();

    /// <summary>Frees the shader; call while its window is still open.</summary>
    public void Release()
    {
        if (generation == GpuContext.Generation && shader.Id != 0) Raylib.UnloadShader(shader);
        shader = default;
        generation = -1;
    }

    private void Compile()
    {
        generation = GpuContext.Generation;
        // No vertex source: raylib's own, which the UI's quads are made for.
        fixed (byte* fragment = System.Text.Encoding.UTF8.GetBytes(FragmentSource + "\0"))
            shader = Raylib.LoadShaderFromMemory(null, (sbyte*)fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            EngineLog.Error("The text rim shader did not compile; texts are drawn without rims.");
            shader = default;
            return;
        }
        rimLocation = Raylib.GetShaderLocation(shader, "rimTexels");
        roomLocation = Raylib.GetShaderLocation(shader, "roomTexels");
        perPixelLocation = Raylib.GetShaderLocation(shader, "texelsPerPixel");
    }
}
