namespace Quorvel.Engine.Rendering;

/// <summary>What a camera shows behind its scene.</summary>
public enum CameraClearFlags
{
    /// <summary>The render settings' skybox material; the clear colour when there is none.</summary>
    Skybox,
    SolidColor,
    /// <summary>The camera's own full-screen <see cref="Camera.BackgroundMaterial"/>, such as a gradient.</summary>
    Background,
    /// <summary>Nothing is cleared: the camera draws over what is already there.</summary>
    Nothing,
}
