namespace Quorvel.Content.Art.Ropes;

/// <summary>The model rope designs' shapes; all stay close to the plain rope's thickness so the catch feels the same.</summary>
internal static class RopeShapes
{
    private const float R = RopeModels.Radius;

    /// <summary>A string of round beads in alternating colours.</summary>
    public static RopeShape Beads { get; } = new(
        (x, _) => R * (0.8f + 0.9f * MathF.Sqrt(MathF.Max(0, MathF.Cos(x * MathF.Tau / 0.2f)))),
        (x, _) => MathF.Floor(x / 0.2f + 0.5f) % 2 == 0);

    /// <summary>A candy-cane twist of two colours.</summary>
    public static RopeShape Twist { get; } = new(
        (_, _) => R * 1.1f,
        (x, a) => MathF.Sin(2 * a + x * MathF.Tau / 0.25f) > 0);

    /// <summary>Three strands plaited together.</summary>
    public static RopeShape Braid { get; } = new(
        (x, a) => R * (1.05f + 0.22f * MathF.Cos(3 * a - x * MathF.Tau / 0.18f)),
        (x, a) => MathF.Cos(3 * a - x * MathF.Tau / 0.18f + 1.2f) > 0.3f,
        Sides: 10);

    /// <summary>A deep blue rope with gold five-pointed stars threaded along it, turned point up and point down in turn.</summary>
    public static RopeShape Star { get; } = new(
        (_, _) => R,
        (_, _) => true,
        Stars: 12);
}
