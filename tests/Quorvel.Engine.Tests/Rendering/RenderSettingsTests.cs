/*
 * Pins when RenderSettings works a colour out and when it keeps a stored one. The equator colour
 * is derived until assigned, and the environment colour changes only on RefreshEnvironment.
 */
using Quorvel.Engine.Rendering;

namespace Quorvel.Engine.Tests.Rendering;

public class RenderSettingsTests
{
    [Fact]
    public void The_horizon_light_follows_sky_and_ground_until_it_is_set_itself()
    {
        var settings = new RenderSettings
        {
            AmbientSkyColor = new Color(1f, 1f, 1f),
            AmbientGroundColor = new Color(0f, 0.5f, 0f),
        };
        Assert.Equal(new Color(0.5f, 0.75f, 0.5f), settings.AmbientEquatorColor);

        settings.AmbientEquatorColor = Color.Black;
        // Still derived, the equator would now be (0.1, 0.35, 0.1), halfway between sky and
        // ground; black shows that the assigned value wins.
        settings.AmbientSkyColor = new Color(0.2f, 0.2f, 0.2f);
        Assert.Equal(Color.Black, settings.AmbientEquatorColor);
    }

    [Fact]
    public void The_environment_takes_the_sky_tint_only_when_refreshed()
    {
        var sky = new Material(Shader.Find("Sky")!);
        var settings = new RenderSettings { Skybox = sky };
        sky.SetColor("_Tint", Color.FromHex("#204080"));
        var before = settings.EnvironmentColor;

        Assert.NotEqual(Color.FromHex("#204080"), before);
        settings.RefreshEnvironment();
        Assert.Equal(Color.FromHex("#204080"), settings.EnvironmentColor);

        // This second tint has no refresh after it, so the stored colour must not follow the
        // material.
        sky.SetColor("_Tint", Color.White);
        Assert.Equal(Color.FromHex("#204080"), settings.EnvironmentColor);
    }

    [Fact]
    public void Without_a_sky_the_environment_refreshes_to_the_ambient_sky_colour()
    {
        var settings = new RenderSettings { AmbientSkyColor = Color.FromHex("#AABBCC") };

        settings.RefreshEnvironment();

        Assert.Equal(Color.FromHex("#AABBCC"), settings.EnvironmentColor);
    }
}
