using System.Globalization;
using Quorvel.Game.Core;
using Quorvel.Protocol.Answers;

namespace Quorvel.Game.Net;

/// <summary>
/// One rope design. Held by reference: the lists by custom type and every screen that shows a
/// design share the same object.
/// </summary>
public sealed class RopeCustomData
{
    public int index { get; set; }

    /// <summary>Prefix "_" value, e.g. "Color_#FF8800".</summary>
    public string name { get; set; } = "";

    public RopeEnum.CustomType customType { get; set; }
    public RopeEnum.BuyType buyType { get; set; }
    public int skinCoin { get; set; }
    public int rubyCoin { get; set; }
    public bool isBought { get; set; }

    /// <summary>The rope's bonus percentage.</summary>
    public int ability { get; set; }

    /// <summary>Position within its custom type, from 1.</summary>
    public int number { get; set; }

    /// <summary>The value part of <see cref="name"/>: a colour text, a texture sprite name or a model name.</summary>
    public string typeValue { get; set; } = "";

    public static RopeCustomData From(RopeCustomNetData data) => new()
    {
        index = data.idx,
        name = data.name,
        skinCoin = data.skin_coin,
        rubyCoin = data.ruby_coin,
        isBought = data.is_have,
        number = data.number,
        customType = data.custom_type.ToEnum(RopeEnum.CustomType.Color),
        buyType = data.buy_type.ToEnum(RopeEnum.BuyType.Coin),
        // A bonus that is no decimal number is the server's fault; the design then has none.
        ability = int.TryParse(data.ability, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var bonus) ? bonus : 0,
        typeValue = ValuePart(data.name),
    };

    // The text between the first "_" and the next one (or the end).
    private static string ValuePart(string name)
    {
        var parts = name.Split('_');
        return parts.Length > 1 ? parts[1] : "";
    }
}
