namespace Quorvel.Content.Art.Meshes;

/// <summary>
/// How finely the surfaces of the model being built are cut. A model is built for the size it has on
/// screen: inside <see cref="ForScreenSize"/> each surface takes just enough segments for an edge to span
/// about <see cref="EdgePixels"/> there, never more than its shape asks for and never so few that a
/// round part loses its roundness. Outside a scope the shapes keep the segments they ask for.
/// </summary>
internal static class Tessellation
{
    /// <summary>The length on screen of one edge: short enough that smooth shading hides the facets.</summary>
    public const float EdgePixels = 9f;

    private static readonly AsyncLocal<float?> PixelsPerUnit = new();

    /// <summary>Builds inside the returned scope are cut for <paramref name="pixelsPerUnit"/> screen pixels per model unit.</summary>
    public static IDisposable ForScreenSize(float pixelsPerUnit)
    {
        var outer = PixelsPerUnit.Value;
        PixelsPerUnit.Value = pixelsPerUnit;
        return new Scope(() => PixelsPerUnit.Value = outer);
    }

    /// <summary>
    /// Segments for a run of surface <paramref name="length"/> units long that asks for <paramref name="requested"/>:
    /// at least <paramref name="minimum"/>, so a round part stays round, but a speck shorter on screen than two
    /// edges takes barely more than half as many.
    /// </summary>
    public static int Segments(float length, int requested, int minimum)
    {
        if (PixelsPerUnit.Value is not { } scale)
            return requested;
        var pixels = length * scale;
        var floor = pixels < 2 * EdgePixels ? minimum / 2 + 1 : minimum;
        var fitted = (int)MathF.Ceiling(pixels / EdgePixels);
        return Math.Clamp(fitted, Math.Min(floor, requested), requested);
    }

    private sealed class Scope(Action close) : IDisposable
    {
        public void Dispose() => close();
    }
}
