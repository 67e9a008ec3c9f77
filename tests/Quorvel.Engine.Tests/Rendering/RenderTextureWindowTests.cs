/*
 * Renders small scenes into a RenderTexture and checks the bytes read back. Each test opens a
 * display, builds its scene in the TestRuntime callback, creates a WindowHost, and calls
 * RenderOffscreen between BeginDrawing and EndDrawing before ReadPixels. The using declarations
 * dispose in reverse order, so the host goes before the runtime and the display goes last.
 */
using System.Numerics;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.Tests.UI;
using Raylib = Raylib_cs.Raylib;

namespace Quorvel.Engine.Tests.Rendering;

public class RenderTextureWindowTests
{
    private static readonly Color Top = Color.FromHex("#2040E0");
    private static readonly Color Bottom = Color.FromHex("#F0C020");
    private static readonly Color CubeColor = Color.FromHex("#D02828");

    [WindowFact]
    public void Read_pixels_give_the_cameras_picture_top_row_first()
    {
        using var display = VirtualDisplay.Open();
        // Assigned inside the scene callback, so it may be used only once the runtime has built
        // the scene.
        RenderTexture? target = null;
        using var test = new TestRuntime(_ =>
        {
            var background = new Material(Shader.Find("Background")!);
            background.SetColor("_TopColor", Top);
            background.SetColor("_BottomColor", Bottom);
            var eye = new SceneObject("camera");
            eye.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
            // The half turn about Y points the camera from z = 5 back toward the origin.
            eye.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
            target = new RenderTexture(96, 48);
            eye.AddComponent(new Camera { ClearFlags = CameraClearFlags.Background, BackgroundMaterial = background, TargetTexture = target });
            // A cube up and to the left of the middle: its place shows which way round the rows and columns come out.
            var cube = new SceneObject("cube");
            cube.Transform.LocalPosition = new Vector3(-2f, 0.6f, 0f);
            cube.AddComponent(new MeshRenderer { Mesh = MeshShapes.Cube(1.2f), SharedMaterials = [new Material(Shader.Find("Lit")!) { Color = CubeColor }] });
        });
        using var host = new WindowHost(test.Runtime, "Render texture test", 160, 120);

        Raylib.BeginDrawing();
        host.SceneRenderer.RenderOffscreen();
        Raylib.EndDrawing();
        var pixels = target!.ReadPixels();

        Assert.Equal(96 * 48 * 4, pixels.Length);
        // Four bytes per pixel, 96 pixels per row: At(90, 47) starts at (47 * 96 + 90) * 4 =
        // 18408.
        Color At(int x, int y)
        {
            int i = (y * 96 + x) * 4;
            return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
        }
        // Column 90 lies far right of the cube, so the first and last rows show the bare gradient;
        // a flipped picture would swap the two colours.
        AssertNear(Top, At(90, 0));
        AssertNear(Bottom, At(90, 47));
        Assert.Equal(1f, At(48, 24).A);
        // The camera looks toward -Z, so world -X is on the picture's left.
        Assert.True(IsRed(At(31, 19)), $"no cube up and to the left: {At(31, 19).ToHex()}");
        // Column 65 is as far right of the middle (48) as 31 is left of it, and row 29 is as far
        // below 24 as 19 is above, so a flipped picture would put red at one of these points.
        Assert.False(IsRed(At(65, 19)), "the picture is mirrored");
        Assert.False(IsRed(At(31, 29)), "the picture is upside down");
    }

    [WindowFact]
    public void A_camera_that_stops_seeing_its_mesh_is_left_with_only_its_clear()
    {
        // The clear colour has alpha 0 and the cube draws with alpha 255, so alpha alone tells
        // whether a pixel still holds the cube.
        using var display = VirtualDisplay.Open();
        RenderTexture? target = null;
        SceneObject? cube = null;
        using var test = new TestRuntime(_ =>
        {
            var eye = new SceneObject("camera");
            eye.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
            eye.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
            target = new RenderTexture(64, 64);
            eye.AddComponent(new Camera { ClearFlags = CameraClearFlags.SolidColor, ClearColor = Color.Clear, TargetTexture = target });
            cube = new SceneObject("cube");
            cube.AddComponent(new MeshRenderer { Mesh = MeshShapes.Cube(1.5f), SharedMaterials = [new Material(Shader.Find("Lit")!) { Color = CubeColor }] });
        });
        using var host = new WindowHost(test.Runtime, "Render texture test", 160, 120);
        byte[] Draw()
        {
            Raylib.BeginDrawing();
            host.SceneRenderer.RenderOffscreen();
            Raylib.EndDrawing();
            return target!.ReadPixels();
        }
        // Byte offset of pixel (32, 32), which is 8320. The cube starts at the origin, straight
        // ahead of the camera, and so covers it.
        const int middle = (32 * 64 + 32) * 4;

        var seen = Draw();
        Assert.Equal(255, seen[middle + 3]);
        // Out of view: the next picture must not keep the cube, however often it is drawn.
        cube!.Transform.LocalPosition = new Vector3(0f, 50f, 0f);
        for (int frame = 0; frame < 3; frame++)
        {
            var pixels = Draw();
            // Checks the alpha byte of all 4096 pixels, so a remnant anywhere in the picture
            // fails, not just one in the middle.
            Assert.All(Enumerable.Range(0, 64 * 64), i => Assert.Equal(0, pixels[i * 4 + 3]));
        }
        // Back in view, it is drawn again.
        cube.Transform.LocalPosition = Vector3.Zero;
        var again = Draw();
        Assert.True(IsRed(new Color(again[middle] / 255f, again[middle + 1] / 255f, again[middle + 2] / 255f)), "the cube did not come back");
    }

    /// <summary>
    /// Compares channels by ratio because lighting changes the cube's brightness. The gradient's
    /// yellow end has plenty of red but fails on green: 0.94 is less than twice 0.75.
    /// </summary>
    private static bool IsRed(Color c) => c.R > 0.3f && c.R > 2f * c.G && c.R > 2f * c.B;

    /// <summary>
    /// The tolerance applies to each channel separately, about 13 steps of 255 by default; alpha is
    /// not compared.
    /// </summary>
    private static void AssertNear(Color expected, Color actual, float tolerance = 0.05f)
    {
        bool near = MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance && MathF.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(near, $"expected about {expected.ToHex()}, got {actual.ToHex()}");
    }
}
