using Quorvel.Content.Art.Meshes;

namespace Quorvel.Content.Art.Models;

/// <summary>
/// What a kind of model may cost to draw, from the size it has on screen in a 540 by 960 window: the pixels
/// one unit of it covers where it is seen largest, the triangles and the draw calls (surfaces) it may
/// have. A whole in-game frame (a stage, a character, a rope and the slot machine, with the sky and the
/// interface) keeps within <see cref="FrameTriangles"/> and <see cref="FrameDrawCalls"/>.
/// </summary>
internal sealed record ModelBudget(string Kind, float PixelsPerUnit, int Triangles, int DrawCalls)
{
    public const int FrameTriangles = 15_000;
    public const int FrameDrawCalls = 20;

    /// <summary>What the frame keeps for the sky, the particles and the interface besides the models.</summary>
    public const int FrameTrianglesBesideModels = 2_500;
    public const int FrameDrawCallsBesideModels = 3;

    /// <summary>The island fills the window's width (7 units over some 560 pixels); its posts and props stand on it.</summary>
    public static ModelBudget Stage { get; } = new("stage", 80, 5_200, 3);

    /// <summary>About 50 pixels tall in a run, twice that on the menu's stage and in the concept row's pictures.</summary>
    public static ModelBudget Character { get; } = new("character", 75, 2_400, 8);

    /// <summary>Spans the window but is a few pixels thick; its rings are what the game bends.</summary>
    public static ModelBudget Rope { get; } = new("rope", 100, 2_100, 1);

    /// <summary>Some 120 by 95 pixels in the corner of the run's screen.</summary>
    public static ModelBudget SlotMachine { get; } = new("slot machine", 90, 2_800, 5);

    /// <summary>The padlock and question mark stand in a locked character's place on the menu's stage.</summary>
    public static ModelBudget MenuMarker { get; } = new("menu marker", 100, 1_500, 2);

    /// <summary>
    /// Builds a model cut for its size on screen; one that still comes out over its triangles is cut
    /// more coarsely until it fits. <paramref name="grownBy"/> is how much larger than built the model is
    /// shown (a character is built at unit size and grown to its level's height).
    /// </summary>
    public ModelNode Build(string name, Func<ModelNode> build, float grownBy = 1)
    {
        var pixels = PixelsPerUnit * grownBy;
        for (var attempt = 0; ; attempt++)
        {
            ModelNode model;
            using (Tessellation.ForScreenSize(pixels))
                model = build();
            var (triangles, drawCalls) = Cost(model);
            if (drawCalls > DrawCalls)
                throw new InvalidOperationException($"{name}: {drawCalls} surfaces, over the {DrawCalls} draw calls of a {Kind}");
            if (triangles <= Triangles)
                return model;
            if (attempt == 10)
                throw new InvalidOperationException($"{name}: {triangles} triangles, over the {Triangles} of a {Kind} even cut coarsely");
            // Triangles grow with the square of the segments, and so with the square of the pixel scale.
            pixels *= MathF.Sqrt(Triangles / (float)triangles) * 0.9f;
        }
    }

    public static (int Triangles, int DrawCalls) Cost(ModelNode model)
    {
        var triangles = model.Surfaces.Sum(s => s.Mesh.Indices.Count / 3);
        var drawCalls = model.Surfaces.Count;
        foreach (var child in model.Children)
        {
            var (t, d) = Cost(child);
            triangles += t;
            drawCalls += d;
        }
        return (triangles, drawCalls);
    }
}
