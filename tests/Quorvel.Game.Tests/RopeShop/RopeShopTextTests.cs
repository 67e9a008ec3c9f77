/*
 * Checks the name a player sees for a rope design, read from the real datasheet bundle. Each case
 * packs a type, name and number into net data, converts it with RopeCustomData.From and compares
 * what RopeShopText.DisplayName returns. Two cases cover designs without a sheet name: a colour
 * falls back to its number, so 13 gives "Colour 13", while a texture's own name is split into
 * words.
 */
using Quorvel.Game.Bundles;
using Quorvel.Game.Core;
using Quorvel.Game.Menu.RopeShop;
using Quorvel.Game.Net;
using Quorvel.Game.Session;
using Quorvel.Game.Tests.Content;
using Quorvel.Game.Tests.Net;

namespace Quorvel.Game.Tests.RopeShop;

public class RopeShopTextTests
{
    [Theory]
    [InlineData(RopeEnum.CustomType.Color, "Color_#FF8C42", 11, "Sunset")]
    [InlineData(RopeEnum.CustomType.Texture, "Texture_CandyStripes", 1, "Candy Stripes")]
    [InlineData(RopeEnum.CustomType.Model, "Model_Starry", 4, "Starry")]
    // A design the sheets do not name yet still reads as a name.
    [InlineData(RopeEnum.CustomType.Color, "Color_#123456", 13, "Colour 13")]
    [InlineData(RopeEnum.CustomType.Texture, "Texture_TigerStripes", 8, "Tiger Stripes")]
    public void A_design_is_shown_by_the_name_the_design_sheets_give_it(RopeEnum.CustomType type, string name, int number, string shown)
    {
        using var game = new NetTestGame("");
        _ = GameManager.Instance;
        var bundles = BundleManager.Instance;
        bundles.InitBundle();
        // The bundle is registered before SheetData.Init is called, so the sheets are there to be
        // read.
        bundles.BundleByType!.Add(BundleType.DataSheet, BundleManagerTests.RealBundle("datasheet"));
        GameManager.SheetData!.Init();

        var data = RopeCustomData.From(new Quorvel.Protocol.Answers.RopeCustomNetData { name = name, number = number, custom_type = type.ToString() });
        Assert.Equal(shown, RopeShopText.DisplayName(data, GameManager.SheetData));
    }
}
