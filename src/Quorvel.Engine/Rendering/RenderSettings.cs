using System.Numerics;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// The scene's light: the skybox, the ambient light from the sky above and the ground below
/// (and the horizon, which follows the two until it is set), and one warm directional key
/// light. Ambient colours apply at once; what the environment reflects is taken from the
/// skybox only when <see cref="RefreshEnvironment"/> is called.
/// </summary>
public sealed class RenderSettings
{
    public const string SkyTintProperty = "_Tint";

    private Color? equator;

    public Material? Skybox { get; set; }

    public Color AmbientSkyColor { get; set; } = new(0.62f, 0.68f, 0.78f);
    public Color AmbientGroundColor { get; set; } = new(0.42f, 0.36f, 0.34f);

    /// <summary>Light from the horizon; halfway between sky and ground until set.</summary>
    public Color AmbientEquatorColor
    {
        get => equator ?? Color.Lerp(AmbientSkyColor, AmbientGroundColor, 0.5f);
        set => equator = value;
    }

    /// <summary>The direction the key light travels (normalised when read by the renderer).</summary>
    public Vector3 LightDirection { get; set; } = new(-0.35f, -0.85f, -0.4f);
    public Color LightColor { get; set; } = new(0.62f, 0.56f, 0.48f);

    /// <summary>The environment colour the lit shaders add at grazing angles, as of the last refresh.</summary>
    public Color EnvironmentColor { get; private set; } = new(0.5f, 0.72f, 0.92f);

    /// <summary>Takes the skybox's current tint as the environment colour (the ambient sky colour when there is no skybox).</summary>
    public void RefreshEnvironment() =>
        EnvironmentColor = Skybox is { } sky && sky.HasProperty(SkyTintProperty) ? sky.GetColor(SkyTintProperty) : AmbientSkyColor;
}
