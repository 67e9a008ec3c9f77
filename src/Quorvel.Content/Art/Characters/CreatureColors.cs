using System.Numerics;

namespace Quorvel.Content.Art.Characters;

/// <summary>The two colours a concept paints its creature with.</summary>
internal readonly record struct CreatureColors(Vector4 Body, Vector4 Accent);
