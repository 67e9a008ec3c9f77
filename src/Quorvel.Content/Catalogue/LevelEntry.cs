namespace Quorvel.Content.Catalogue;

/// <summary>One character model (one level of a concept) and its row of the level sheet.</summary>
/// <param name="Number">The level's server number.</param>
/// <param name="Name">The model's asset name, concept + "_JO" + its position from 1.</param>
/// <param name="NextUpgradeCount">The run score at which the character becomes this level.</param>
/// <param name="Height">How tall the creature stands, in metres; what a grand level wears on its head rises above it.</param>
/// <param name="CatchWidth">Width and depth of the box the rope catches, in metres: a rule of play, kept apart from the art so a new look never changes a run.</param>
/// <param name="CatchHeight">Height of that box, from the feet.</param>
/// <param name="Grade">How grand the level looks, from 1 (plain) to <see cref="GrandestGrade"/>, in its own creature's way.</param>
/// <param name="HasPhysicsChildren">The model has loose parts that get bodies of their own.</param>
public sealed record LevelEntry(
    int Number,
    string Concept,
    string Name,
    int NextUpgradeCount,
    int RubyCoinCount,
    float Height,
    float CatchWidth,
    float CatchHeight,
    int Grade,
    float Drag,
    bool HasPhysicsChildren,
    float ChildrenDrag)
{
    public const int GrandestGrade = 5;
}
