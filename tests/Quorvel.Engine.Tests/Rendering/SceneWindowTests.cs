using System.Numerics;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.Tests.UI;
using Quorvel.Engine.UI;
using static Quorvel.Engine.Tests.UI.UiTestKit;
using Color = Quorvel.Engine.Rendering.Color;
using Raylib = Raylib_cs.Raylib;
using Rectangle = Raylib_cs.Rectangle;
using Texture2D = Quorvel.Engine.Rendering.Texture2D;

namespace Quorvel.Engine.Tests.Rendering;

public class SceneWindowTests
{
    /// <summary>Kept after the run for a look: the pictures the window test took.</summary>

    private static readonly Color Top = Color.FromHex("#3060D8");
    private static readonly Color Bottom = Color.FromHex("#F0A040");
    private static readonly Color CubeColor = Color.FromHex("#D83030");
    private static readonly Color TextureClear = Color.FromHex("#20C040");
    private static readonly Color SkyTint = Color.FromHex("#2050A0");
    private const int Side = 64;

    private sealed class World
    {
        public Camera Main = null!;
        public Camera Side = null!;
        public Text Label = null!;
        public Mesh CubeMesh = null!;
    }

    private static void Build(World world)
    {
        var background = new Material(Shader.Find("Background")!, "gradient");
        background.SetColor("_TopColor", Top);
        background.SetColor("_BottomColor", Bottom);

        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.LocalPosition = new Vector3(0f, 0f, 4.5f);
        eye.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        world.Main = eye.AddComponent(new Camera { ClearFlags = CameraClearFlags.Background, BackgroundMaterial = background });

        var cube = new SceneObject("cube");
        cube.Transform.LocalEulerAngles = new Vector3(25f, 35f, 0f);
        world.CubeMesh = MeshShapes.Cube(1.4f);
        world.CubeMesh.MarkDynamic();
        cube.AddComponent(new MeshRenderer { Mesh = world.CubeMesh, SharedMaterials = [new Material(Shader.Find("Lit")!) { Color = CubeColor }] });

        var sparks = new SceneObject("sparks");
        sparks.Transform.LocalPosition = new Vector3(1.1f, -1.9f, 0f);
        sparks.AddComponent(new ParticleSystem { Loop = true, EmissionRate = 40f, StartColor = Color.FromHex("#FFF2A0") });

        // Looks at the cube from +X into a small texture that the overlay below puts in the corner.
        var side = new SceneObject("side camera");
        side.Transform.LocalPosition = new Vector3(4f, 0f, 0f);
        side.Transform.LocalEulerAngles = new Vector3(0f, -90f, 0f);
        world.Side = side.AddComponent(new Camera
        {
            ClearFlags = CameraClearFlags.SolidColor,
            ClearColor = TextureClear,
            FieldOfView = 40f,
            TargetTexture = new RenderTexture(Side, Side),
        });

        var canvas = NewCanvas();
        world.Label = Element("label", canvas, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(0f, 200f))
            .SceneObject.AddComponent<Text>();
        world.Label.Value = "SCORE 12";
        world.Label.FontSize = 120f;
        world.Label.Bold = true;
        world.Label.Color = Color.White;
    }

    [WindowFact]
    public void The_scene_draws_its_gradient_lit_meshes_render_textures_and_the_ui_over_them_in_one_frame()
    {
        using var display = VirtualDisplay.Open();
        var world = new World();
        using var test = new TestRuntime(_ => Build(world));
        using var host = new WindowHost(test.Runtime, "Scene window test", 270, 480);
        using var ui = UiRenderer.Attach(host, test.Runtime);
        var texture = world.Side.TargetTexture!;
        // Shows the side camera's picture the right way up in the view's top-left corner.
        host.OverlayPasses.Insert(0, _ =>
            Raylib.DrawTexturePro(texture.GetGpuTexture(), new Rectangle(0, 0, Side, -Side), new Rectangle(0, 0, Side, Side), Vector2.Zero, 0f, Raylib_cs.Color.White));

        host.Run(3);
        // Each shader with a main texture is built twice: with it, and without it for materials that set none.
        var picture = new Texture2D(1, 1, [255, 255, 255, 255]);
        Assert.All(Shader.All, shader =>
        {
            Assert.True(shader.ProgramFor(new Material(shader)).IsValid, $"{shader.Name} did not compile");
            Assert.True(shader.ProgramFor(new Material(shader) { MainTexture = picture }).IsValid, $"{shader.Name} with a texture did not compile");
        });
        var shot = WindowShot.Take(test, host, "scene-window-test.png");
        var jpeg = WindowShot.TakeFile(test, host, "scene-window-test.jpg");

        Assert.Equal((270, 480), (shot.Width, shot.Height));
        // The gradient: its top colour along the top edge, its bottom colour along the bottom, away from the label.
        AssertNear(Top, shot.GetPixel(200, 2));
        AssertNear(Bottom, shot.GetPixel(200, 477));
        AssertNear(Color.Lerp(Bottom, Top, 0.5f), shot.GetPixel(262, 240), 0.08f);

        // The lit cube in the middle: its red, lit brighter on top than on the faces turned away.
        var centre = shot.GetPixel(135, 240);
        Assert.True(centre.R > 0.35f && centre.R > 2f * centre.G && centre.R > 2f * centre.B, $"no lit red cube in the middle: {centre.ToHex()}");
        var lightest = Brightest(shot, 95, 200, 175, 280);
        var darkest = Darkest(shot, 95, 200, 175, 280);
        Assert.True(lightest - darkest > 0.1f, $"the cube looks flat: {darkest:0.00} to {lightest:0.00}");

        // The side camera's texture: its clear colour at the edge, the cube in its middle.
        AssertNear(TextureClear, shot.GetPixel(2, 2));
        var seen = shot.GetPixel(Side / 2, Side / 2);
        Assert.True(seen.R > 2f * seen.G, $"the render texture does not show the cube: {seen.ToHex()}");

        // The UI is drawn last: white label ink over the gradient near the bottom.
        var label = world.Label.RectTransform.ScreenRect;
        Assert.True(CountWhite(shot, (int)label.X, (int)label.Y, (int)label.XMax, (int)label.YMax) > 100, "no label ink over the scene");

        Assert.True(jpeg.Length > 1000 && jpeg[0] == 0xFF && jpeg[1] == 0xD8 && jpeg[2] == 0xFF, "the .jpg screenshot is not a JPEG file");

        // Steady frames of the scene allocate nothing, the in-place update of the changing mesh included.
        long before = 0;
        for (int frame = 0; frame < 8; frame++)
        {
            if (frame == 3) before = GC.GetAllocatedBytesForCurrentThread();
            var vertices = world.CubeMesh.Vertices;
            for (int i = 0; i < vertices.Length; i++) vertices[i] *= 1.001f;
            world.CubeMesh.Vertices = vertices;
            Raylib.BeginDrawing();
            host.SceneRenderer.RenderOffscreen();
            host.SceneRenderer.DrawView(test.Runtime.Screen);
            Raylib.EndDrawing();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(MeshChannels.None, world.CubeMesh.Changed);

        // The same camera showing the render settings' sky: deep at the top, paler at the horizon.
        test.Runtime.RenderSettings.Skybox = new Material(Shader.Find("Sky")!) { Name = "sky" };
        test.Runtime.RenderSettings.Skybox.SetColor("_Tint", SkyTint);
        world.Main.ClearFlags = CameraClearFlags.Skybox;
        var sky = WindowShot.Take(test, host, "scene-window-sky.png");
        var zenith = sky.GetPixel(262, 2);
        var horizon = sky.GetPixel(262, 240);
        AssertNear(SkyTint, zenith, 0.12f);
        Assert.True(horizon.R + horizon.G + horizon.B > zenith.R + zenith.G + zenith.B + 0.3f, $"no paler horizon: {zenith.ToHex()} above {horizon.ToHex()}");
    }

    private static float Brightest(Texture2D shot, int x0, int y0, int x1, int y1) =>
        Pixels(shot, x0, y0, x1, y1).Where(IsCube).Max(p => p.R);

    private static float Darkest(Texture2D shot, int x0, int y0, int x1, int y1) =>
        Pixels(shot, x0, y0, x1, y1).Where(IsCube).Min(p => p.R);

    private static bool IsCube(Color p) => p.R > 2f * p.G && p.R > 2f * p.B;

    private static IEnumerable<Color> Pixels(Texture2D shot, int x0, int y0, int x1, int y1)
    {
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++) yield return shot.GetPixel(x, y);
    }

    private static int CountWhite(Texture2D shot, int x0, int y0, int x1, int y1) =>
        Pixels(shot, x0, y0, Math.Min(x1, shot.Width), Math.Min(y1, shot.Height)).Count(p => p.R > 0.9f && p.G > 0.9f && p.B > 0.9f);

    private static void AssertNear(Color expected, Color actual, float tolerance = 0.05f)
    {
        bool near = MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance && MathF.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(near, $"expected about {expected.ToHex()}, got {actual.ToHex()}");
    }
}
