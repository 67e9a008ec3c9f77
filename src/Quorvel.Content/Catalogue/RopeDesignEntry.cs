namespace Quorvel.Content.Catalogue;

/// <summary>One rope design.</summary>
/// <param name="Index">The design's server number.</param>
/// <param name="Number">Position within its custom type, from 1, without gaps.</param>
/// <param name="Name">Prefix "_" value; the value is <see cref="TypeValue"/>. The design's key for the server and stored files.</param>
/// <param name="DisplayName">What the shop calls the design ("Sunset", "Candy Stripes").</param>
/// <param name="IsBought">Whether a new player owns it.</param>
/// <param name="Pattern">Texture designs: the drawing of the sprite; model designs: the shape of the rope.</param>
public sealed record RopeDesignEntry(
    int Index,
    int Number,
    string Name,
    string DisplayName,
    RopeCustomType CustomType,
    RopeBuyType BuyType,
    int SkinCoin,
    int RubyCoin,
    int Ability,
    bool IsBought,
    string Pattern,
    string PrimaryColor,
    string SecondaryColor)
{
    /// <summary>The text between the first "_" of the name and the next "_" or the end.</summary>
    public string TypeValue
    {
        get
        {
            var start = Name.IndexOf('_');
            if (start < 0)
                return "";
            var end = Name.IndexOf('_', start + 1);
            return end < 0 ? Name[(start + 1)..] : Name[(start + 1)..end];
        }
    }
}
