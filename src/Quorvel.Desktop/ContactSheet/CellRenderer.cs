using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;

namespace Quorvel.Desktop.ContactSheet;

/// <summary>
/// Renders one cell at a time with the engine: the cell's objects in the scene, its light in the
/// render settings, one camera framing them into a render texture, one frame of the window host,
/// then the picture read back and the objects taken away. Pictures are drawn at twice their size
/// on the sheet, so the halving on the page smooths their edges.
/// </summary>
internal sealed class CellRenderer
{
    public const int Supersampling = 2;

    private readonly EngineRuntime runtime;
    private readonly WindowHost host;
    private readonly Camera camera;
    private readonly Material background = new(Shader.Find("Background")!, "Cell Background");
    private readonly Dictionary<(int Width, int Height), RenderTexture> targets = [];

    public CellRenderer(EngineRuntime runtime, WindowHost host)
    {
        this.runtime = runtime;
        this.host = host;
        camera = new SceneObject("Contact Sheet Camera").AddComponent(new Camera
        {
            FieldOfView = 28f,
            ClearFlags = CameraClearFlags.Background,
            BackgroundMaterial = background,
        });
        // The run's key light: warm, from above, a little from the left and the front.
        runtime.RenderSettings.LightDirection = new Vector3(-0.3f, -0.9f, -0.45f);
        runtime.RenderSettings.LightColor = new Color(0.7f, 0.64f, 0.55f);
    }

    /// <summary>The cell's picture at <paramref name="width"/> by <paramref name="height"/> sheet pixels (times <see cref="Supersampling"/>).</summary>
    /// <exception cref="OperationCanceledException">The window was closed.</exception>
    public CellPicture Render(SheetCell cell, int width, int height)
    {
        var root = new SceneObject("Cell " + cell.Name);
        try
        {
            var subject = cell.Build(root.Transform);
            Light(cell.Palette);
            var target = Target(width * Supersampling, height * Supersampling);
            camera.TargetTexture = target;
            var points = ModelBounds.Points(root);
            if (cell.FrameOnly is { } inFrame) points = points.FindAll(inFrame.Invoke);
            CameraFraming.Frame(camera, points, cell.View, width / (float)height, cell.Fill);
            if (host.Run(1) == 0) throw new OperationCanceledException("The window was closed before the contact sheet was done.");
            return new CellPicture(target.ReadPixels(), target.Width, target.Height, subject is null ? null : ModelBounds.Of(subject));
        }
        finally
        {
            // Hidden at once, so the next cell's frame no longer draws it; gone at the end of that frame.
            root.SetActive(false);
            SceneObject.Destroy(root);
        }
    }

    private void Light(CellPalette palette)
    {
        var settings = runtime.RenderSettings;
        settings.AmbientSkyColor = palette.AmbientSky;
        settings.AmbientGroundColor = palette.AmbientGround;
        settings.RefreshEnvironment();
        background.SetColor("_TopColor", palette.Top);
        background.SetColor("_BottomColor", palette.Bottom);
    }

    private RenderTexture Target(int width, int height)
    {
        if (!targets.TryGetValue((width, height), out var target))
            targets[(width, height)] = target = new RenderTexture(width, height) { Name = $"Cell {width}x{height}" };
        return target;
    }
}
