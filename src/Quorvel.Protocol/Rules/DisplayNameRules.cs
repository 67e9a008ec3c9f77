namespace Quorvel.Protocol.Rules;

/// <summary>
/// What a name on the leaderboards may be: 3 to 16 letters, digits, spaces, '-' or '_', no space
/// at either end or twice in a row. The game checks before it sends; the server checks again.
/// </summary>
public static class DisplayNameRules
{
    public const int MinLength = 3;
    public const int MaxLength = 16;

    /// <summary>Why <paramref name="name"/> cannot be a name; null when it can.</summary>
    public static string? WhyNot(string name)
    {
        if (name.Length is < MinLength or > MaxLength) return $"A name has {MinLength} to {MaxLength} characters";
        if (name.StartsWith(' ') || name.EndsWith(' ') || name.Contains("  ", StringComparison.Ordinal)) return "A name has no space at its ends or two in a row";
        foreach (var c in name)
        {
            if (!char.IsLetterOrDigit(c) && c is not (' ' or '-' or '_')) return "A name has letters, digits, spaces, '-' and '_' only";
        }
        return null;
    }
}
