namespace Quorvel.Content.Art.Ropes;

/// <summary>
/// The look of a model rope: its radius and where its second colour shows, by x and the angle around, and
/// the sides it needs around for its pattern to show (three strands take more than a twist), and how
/// many stars in its first colour are threaded on it.
/// </summary>
internal sealed record RopeShape(Func<float, float, float> Radius, Func<float, float, bool> UsesSecondary, int Sides = 8, int Stars = 0);
