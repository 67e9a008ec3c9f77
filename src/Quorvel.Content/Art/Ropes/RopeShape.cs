namespace Quorvel.Content.Art.Ropes;

/// <summary>
/// The look of a model rope: its radius and where its second colour shows, by x and the angle around, and
/// the sides it needs around for its pattern to show (three strands take more than a twist).
/// </summary>
internal sealed record RopeShape(Func<float, float, float> Radius, Func<float, float, bool> UsesSecondary, int Sides = 8);
