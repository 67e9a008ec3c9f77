/*
 * Ties each catalogue creature name to the function that builds its shape, which CharacterModels
 * looks up and calls with a look.
 */
using Quorvel.Content.Art.Characters.Creatures;

namespace Quorvel.Content.Art.Characters;

/// <summary>The creatures a concept can be, by the name the catalogue uses.</summary>
internal static class CreatureKinds
{
    /// <summary>
    /// Names match by exact case: for "chick", LoosePartCount returns null, while
    /// CharacterModels.Build throws KeyNotFoundException.
    /// </summary>
    public static IReadOnlyDictionary<string, Func<CreatureLook, CreatureShape>> ByName { get; } =
        new Dictionary<string, Func<CreatureLook, CreatureShape>>(StringComparer.Ordinal)
        {
            ["Chick"] = Chick.Build,
            ["Bunny"] = Bunny.Build,
            ["Cat"] = Cat.Build,
            ["Bear"] = Bear.Build,
            ["Penguin"] = Penguin.Build,
            ["Jelly"] = Jelly.Build,
            ["Octopus"] = Octopus.Build,
            ["Fish"] = Fish.Build,
            ["Puffer"] = Puffer.Build,
            ["Robot"] = Robot.Build,
            ["Alien"] = Alien.Build,
        };
}
