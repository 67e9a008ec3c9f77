/*
 * Renders a white and a green cube under warm light in a real window and judges the colours of the
 * picture. Build places the camera and cubes, the test sets the lights and runs two frames, and
 * WindowShot supplies the pixels. Around averages a patch of each face, and Max and Min turn the
 * averages into measures of brightness and tint.
 */
using System.Numerics;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.Tests.UI;
using Color = Quorvel.Engine.Rendering.Color;
using Texture2D = Quorvel.Engine.Rendering.Texture2D;

namespace Quorvel.Engine.Tests.Rendering;

public class LitShadingWindowTests
{
    /// <summary>Kept after the run for a look.</summary>

    private const int Width = 320, Height = 240;
    private static readonly Color Snow = Color.FromHex("#FFFFFF");
    private static readonly Color Grass = Color.FromHex("#7ACB5A");

    // Two unit cubes side by side, seen from the front and 45 degrees above: each shows its top and its front.
    private static void Build(Scene scene)
    {
        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.LocalPosition = new Vector3(0f, 3.2f, 3.2f);
        // A yaw of 180 degrees turns the view toward minus Z and the pitch of 45 tilts it down, so
        // from (0, 3.2, 3.2) the camera points at the origin. Plus X is then on the right, which
        // puts the white cube on the left.
        eye.Transform.LocalEulerAngles = new Vector3(45f, 180f, 0f);
        eye.AddComponent(new Camera { FieldOfView = 60f, ClearFlags = CameraClearFlags.SolidColor, ClearColor = Color.FromHex("#404040") });

        foreach (var (x, color) in new[] { (-0.8f, Snow), (0.8f, Grass) })
        {
            var cube = new SceneObject("cube " + color.ToHex());
            cube.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            cube.AddComponent(new MeshRenderer { Mesh = MeshShapes.Cube(1f), SharedMaterials = [new Material(Shader.Find("Lit")!) { Color = color }] });
        }
    }

    [WindowFact]
    public void A_pale_palette_sky_light_beside_the_key_keeps_white_tops_white_and_shaded_and_greens_their_hue()
    {
        using var display = VirtualDisplay.Open();
        using var test = new TestRuntime(Build);
        // The sunniest palette: warm white light from the sky at full strength, and the run's warm key.
        var light = test.Runtime.RenderSettings;
        light.AmbientSkyColor = Color.FromHex("#FFF6DC");
        light.AmbientGroundColor = Color.FromHex("#6F9E55");
        light.LightDirection = new Vector3(-0.3f, -0.9f, -0.45f);
        light.LightColor = new Color(0.7f, 0.64f, 0.55f);
        using var host = new WindowHost(test.Runtime, "Lit shading test", Width, Height);
        host.Run(2);
        var shot = WindowShot.Take(test, host, "lit-shading-test.png");

        // Where the faces' middles fall in this view: the tops a little above the middle line, the fronts below.
        var snowTop = Around(shot, 120, 102);
        // The front's middle (-0.8, 0, 0.5) is about 4.17 ahead of the camera and 0.35 below its
        // axis. Half the view is 4.17 tan 30° = 2.41 high, or 120 pixels, so the point falls 18
        // rows below the middle row 120 and 40 columns left of column 160. The top's middle
        // mirrors it at row 102. Moving the camera, the cubes or the window size means working
        // these out again.
        var snowFront = Around(shot, 120, 138);
        var grassTop = Around(shot, 200, 102);

        Assert.True(Max(snowTop) < 0.99f, $"the white top burns out: {snowTop.ToHex()}");
        Assert.True(Max(snowTop) - Max(snowFront) > 0.02f, $"the white cube looks flat: top {snowTop.ToHex()}, front {snowFront.ToHex()}");
        // The gap between the strongest and weakest channel is zero for a pure grey or white, so
        // it measures how much tint the light left.
        Assert.True(Max(snowTop) - Min(snowTop) < 0.08f, $"the white top turns cream under the warm light: {snowTop.ToHex()}");

        Assert.True(Max(grassTop) < 0.99f, $"the green top clips: {grassTop.ToHex()}");
        // Ratios to green cancel overall brightness, so only a shift of hue counts. For #7ACB5A
        // they are 122 / 203 = 0.60 and 90 / 203 = 0.44.
        Assert.True(MathF.Abs(grassTop.R / grassTop.G - Grass.R / Grass.G) < 0.1f && MathF.Abs(grassTop.B / grassTop.G - Grass.B / Grass.G) < 0.1f,
            $"the green top changed its hue: {grassTop.ToHex()} lit from {Grass.ToHex()}");
    }

    /// <summary>
    /// Averages a 5 by 5 patch so that one odd pixel cannot decide a test. The centre must lie at
    /// least two pixels inside the picture, and alpha is left out.
    /// </summary>
    private static Color Around(Texture2D shot, int x, int y)
    {
        float r = 0f, g = 0f, b = 0f;
        for (int dy = -2; dy <= 2; dy++)
        {
            for (int dx = -2; dx <= 2; dx++)
            {
                var p = shot.GetPixel(x + dx, y + dy);
                r += p.R; g += p.G; b += p.B;
            }
        }

        return new Color(r / 25f, g / 25f, b / 25f);
    }

    private static float Max(Color c) => MathF.Max(c.R, MathF.Max(c.G, c.B));

    private static float Min(Color c) => MathF.Min(c.R, MathF.Min(c.G, c.B));
}
