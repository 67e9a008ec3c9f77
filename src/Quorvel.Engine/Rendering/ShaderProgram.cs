using System.Numerics;
using Quorvel.Engine.Platform;
using Raylib_cs;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// A shader compiled for the GPU, with the uniform locations the renderer writes every draw.
/// Only made inside a window's draw; a shader that fails to compile is logged once and skipped.
/// </summary>
internal sealed unsafe class ShaderProgram
{
    private ShaderProgram(Shader shader, uint id)
    {
        Id = id;
        IsValid = id != 0;
        Generation = GpuContext.Generation;
        var handle = new Raylib_cs.Shader { Id = id };
        int Find(string name) => IsValid ? Raylib.GetShaderLocation(handle, name) : -1;
        ModelViewProjection = Find("mvp");
        Model = Find("matModel");
        NormalMatrix = Find("matNormal");
        LightDirection = Find("_LightDirection");
        LightColor = Find("_LightColor");
        AmbientSky = Find("_AmbientSky");
        AmbientEquator = Find("_AmbientEquator");
        AmbientGround = Find("_AmbientGround");
        EnvironmentColor = Find("_EnvironmentColor");
        CameraPosition = Find("_CameraPosition");
        Time = Find("_Time");
        ClipToWorld = Find("_ClipToWorld");
        PropertyLocations = new int[shader.Properties.Count];
        for (int i = 0; i < PropertyLocations.Length; i++) PropertyLocations[i] = Find(shader.Properties[i].Name);
    }

    public uint Id { get; }
    public int Generation { get; }
    public bool IsValid { get; }
    public int ModelViewProjection { get; }
    public int Model { get; }
    public int NormalMatrix { get; }
    public int LightDirection { get; }
    public int LightColor { get; }
    public int AmbientSky { get; }
    public int AmbientEquator { get; }
    public int AmbientGround { get; }
    public int EnvironmentColor { get; }
    public int CameraPosition { get; }
    public int Time { get; }
    public int ClipToWorld { get; }

    /// <summary>The renderer's camera pass whose scene light this program last took.</summary>
    public int LightPass { get; set; }

    /// <summary>Uniform location of each of the shader's properties, in the shader's property order (-1: unused).</summary>
    public int[] PropertyLocations { get; }

    public static ShaderProgram Compile(Shader shader, bool withoutMainTexture)
    {
        var fragment = Shader.LoadSource(shader.FragmentFile);
        // The switch goes right after the #version line, which must come first.
        if (withoutMainTexture) fragment = fragment.Insert(fragment.IndexOf('\n') + 1, "#define WITHOUT_MAIN_TEXTURE\n");
        var compiled = Raylib.LoadShaderFromMemory(Shader.LoadSource(shader.VertexFile), fragment);
        // raylib hands back its own default shader when compiling or linking fails.
        if (compiled.Id == 0 || compiled.Id == Rlgl.GetShaderIdDefault())
        {
            EngineLog.Error($"Shader '{shader.Name}' did not compile; what uses it is not drawn.");
            return new ShaderProgram(shader, 0);
        }
        return new ShaderProgram(shader, compiled.Id);
    }

    public static void SetMatrix(int location, Matrix4x4 matrix)
    {
        // System.Numerics multiplies row vectors; the GLSL side multiplies column vectors.
        if (location >= 0) Rlgl.SetUniformMatrix(location, Matrix4x4.Transpose(matrix));
    }

    public static void SetVector4(int location, Vector4 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);
    }

    public static void SetVector3(int location, Vector3 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);
    }

    public static void SetFloat(int location, float value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1);
    }

    public static void SetSampler(int location, int unit)
    {
        if (location >= 0) Rlgl.SetUniform(location, &unit, (int)ShaderUniformDataType.Int, 1);
    }
}
