/*
 * Checks AudioAttenuation.Gain against a table of volumes, blends and distances.
 */
using Quorvel.Engine.Audio;

namespace Quorvel.Engine.Tests.Audio;

public class AudioAttenuationTests
{
    /// <summary>
    /// The seventh row: at 3 of 6 the fade is 0.5, half blended that is 0.75, times volume 0.8
    /// gives 0.6. Volume and blend above 1 count as 1, and a zero maximum is silent except at
    /// distance 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 100f, 6f, 1f)]
    [InlineData(1f, 1f, 0f, 6f, 1f)]
    [InlineData(1f, 1f, 3f, 6f, 0.5f)]
    [InlineData(1f, 1f, 1.5f, 6f, 0.75f)]
    [InlineData(1f, 1f, 6f, 6f, 0f)]
    [InlineData(1f, 1f, 9f, 6f, 0f)]
    [InlineData(0.8f, 0.5f, 3f, 6f, 0.6f)]
    [InlineData(0.5f, 0.25f, 12f, 6f, 0.375f)]
    [InlineData(1f, 1f, 0f, 0f, 1f)]
    [InlineData(1f, 1f, 0.1f, 0f, 0f)]
    [InlineData(2f, 2f, 3f, 6f, 0.5f)]
    public void Gain_fades_linearly_to_silence_at_the_maximum_distance_as_much_as_the_blend_says(
        float volume, float blend, float distance, float maxDistance, float expected)
    {
        Assert.Equal(expected, AudioAttenuation.Gain(volume, blend, distance, maxDistance), 1e-5f);
    }
}
