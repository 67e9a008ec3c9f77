namespace Quorvel.Game.Core;

public static class StringExtensions
{
    /// <summary>
    /// The member of <typeparamref name="T"/> named <paramref name="value"/> (any letter case), or
    /// <paramref name="defaultValue"/> for an empty text or one that names no member. Only names
    /// match: numbers and lists, which the framework's own parser accepts, do not.
    /// </summary>
    public static T ToEnum<T>(this string? value, T defaultValue) where T : struct, Enum
    {
        if (string.IsNullOrEmpty(value)) return defaultValue;
        var names = Enum.GetNames<T>();
        var members = Enum.GetValues<T>();
        for (int i = 0; i < names.Length; i++)
            if (string.Equals(names[i], value, StringComparison.OrdinalIgnoreCase)) return members[i];
        return defaultValue;
    }
}
