namespace Quorvel.Engine.Audio;

/// <summary>How loud a source is heard at a distance from the listener.</summary>
public static class AudioAttenuation
{
    /// <summary>
    /// The spatial part fades linearly from full at the listener to silence at
    /// <paramref name="maxDistance"/>; <paramref name="spatialBlend"/> mixes between not fading
    /// at all (0) and fading fully (1).
    /// </summary>
    public static float Gain(float volume, float spatialBlend, float distance, float maxDistance)
    {
        float blend = Math.Clamp(spatialBlend, 0f, 1f);
        float fade = maxDistance > 0f ? Math.Clamp(1f - distance / maxDistance, 0f, 1f) : distance > 0f ? 0f : 1f;
        return Math.Clamp(volume, 0f, 1f) * (1f - blend + blend * fade);
    }
}
