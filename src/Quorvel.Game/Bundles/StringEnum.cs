using Quorvel.Game.Core;

namespace Quorvel.Game.Bundles;

/// <summary>Texts attached to enumeration members, from fixed tables indexed by the member.</summary>
public static class StringEnum
{
    private static readonly StringEnumValue?[] BundleFileNames =
    [
        new(StringValue.ProjectName),          // BundleType.Quorvel
        new(StringValue.BundleName.ConceptIcon),
        new(StringValue.BundleName.DataSheet),
        new(StringValue.BundleName.RopeModel),
        new(StringValue.BundleName.RopeTexture),
    ];

    /// <summary>The bundle file name of <paramref name="value"/>, or null for a member without one.</summary>
    public static string? GetStringValue(BundleType value)
    {
        int index = (int)value;
        return index >= 0 && index < BundleFileNames.Length ? BundleFileNames[index]?.Value : null;
    }
}
