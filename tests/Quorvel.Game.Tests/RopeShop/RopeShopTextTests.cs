using Quorvel.Game.Core;
using Quorvel.Game.Menu.RopeShop;
using Quorvel.Game.Net;

namespace Quorvel.Game.Tests.RopeShop;

public class RopeShopTextTests
{
    [Theory]
    [InlineData(RopeEnum.CustomType.Color, "Color_#FF8C42", 11, "Sunset")]
    [InlineData(RopeEnum.CustomType.Color, "Color_#ff5a5f", 2, "Coral")]
    [InlineData(RopeEnum.CustomType.Color, "Color_#123456", 13, "Colour 13")]
    [InlineData(RopeEnum.CustomType.Texture, "Texture_CandyStripes", 1, "Candy Stripes")]
    [InlineData(RopeEnum.CustomType.Model, "Model_Starry", 4, "Starry")]
    public void A_design_is_shown_by_a_name_a_player_reads(RopeEnum.CustomType type, string name, int number, string shown)
    {
        var data = RopeCustomData.From(new Quorvel.Protocol.Answers.RopeCustomNetData { name = name, number = number, custom_type = type.ToString() });
        Assert.Equal(shown, RopeShopText.DisplayName(data));
    }
}
