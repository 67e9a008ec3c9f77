using System.Numerics;
using Quorvel.Content.Catalogue;

namespace Quorvel.Content.Art.Characters;

/// <summary>What one level of a concept is built from: the concept's colours, the level's grade and the concept's theme.</summary>
/// <param name="Grade">How grand the level looks, from 1 (plain) to <see cref="LevelEntry.GrandestGrade"/>.</param>
internal readonly record struct CreatureLook(CreatureColors Colors, int Grade, string Theme)
{
    public Vector4 Body => Colors.Body;

    public Vector4 Accent => Colors.Accent;

    /// <summary>Whether the level is at least this grand.</summary>
    public bool From(int grade) => Grade >= grade;

    /// <summary>A size that grows from <paramref name="plain"/> at grade 1 to <paramref name="grandest"/> at the grandest grade.</summary>
    public float Grow(float plain, float grandest) => plain + (grandest - plain) * (Grade - 1) / (LevelEntry.GrandestGrade - 1f);

    /// <summary>A count that grows with the grade in the same way, rounded.</summary>
    public int Grow(int plain, int grandest) => (int)MathF.Round(Grow((float)plain, grandest));
}
