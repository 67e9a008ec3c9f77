/*
 * Calls RopeChanger.Change with designs of each kind on fresh materials and looks at what it
 * altered. A colour design sets the tint, a texture design sets the main texture, and a model or
 * an unreadable look leaves the material alone. The running ShopTestGame supplies the design
 * lists, the pictures and the log.
 */
using Quorvel.Engine.Rendering;
using Quorvel.Game.Core;
using Quorvel.Game.Net;
using Quorvel.Game.Presentation;
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.RopeShop;

[Collection(ShopServerCollection.Name)]
public class RopeChangerTests(RealServer server)
{
    /// <summary>
    /// A tint unlike plain white or black, so a material that was reset shows up as well as one
    /// that was recoloured.
    /// </summary>
    private static readonly Color Before = new(0.25f, 0.5f, 0.75f);

    [Fact]
    public void Every_texture_design_names_a_picture_of_the_texture_bundle_and_the_picture_tiles_along_the_rope()
    {
        using var game = new ShopTestGame(server.Root);
        var textures = game.Data.RopeDataListByCustomType[RopeEnum.CustomType.Texture];
        Assert.NotEmpty(textures);
        foreach (var design in textures)
        {
            var material = NewRopeMaterial();
            RopeChanger.Change(design, material);
            var picture = RopeChanger.SpritesByName[design.typeValue];
            Assert.Same(picture.Texture, material.MainTexture);
            // Repeat is what lets one picture run along the rope. With clamping its edge pixels
            // would be stretched instead.
            Assert.Equal(TextureWrapMode.Repeat, picture.Texture.WrapMode);
            Assert.Equal(Before, material.Color);
        }
    }

    [Fact]
    public void A_colour_design_tints_the_colour_material_and_a_texture_design_textures_the_texture_material_only()
    {
        using var game = new ShopTestGame(server.Root);
        var colour = game.Data.RopeDataListByCustomType[RopeEnum.CustomType.Color][2];
        var texture = game.Data.RopeDataListByCustomType[RopeEnum.CustomType.Texture][2];
        var model = game.Data.RopeDataListByCustomType[RopeEnum.CustomType.Model][1];
        var colourMaterial = NewRopeMaterial();
        var textureMaterial = NewRopeMaterial();

        // Both materials are passed in one call and the design's kind decides which of them is
        // changed.
        RopeChanger.Change(colour, colourMaterial, textureMaterial);
        Assert.Equal(Color.FromHex(colour.typeValue), colourMaterial.Color);
        Assert.Equal((Before, null), (textureMaterial.Color, textureMaterial.MainTexture));

        RopeChanger.Change(texture, colourMaterial, textureMaterial);
        Assert.Same(RopeChanger.SpritesByName[texture.typeValue].Texture, textureMaterial.MainTexture);
        Assert.Null(colourMaterial.MainTexture);

        // A model carries its own look.
        var modelMaterial = NewRopeMaterial();
        RopeChanger.Change(model, modelMaterial);
        Assert.Equal((Before, null), (modelMaterial.Color, modelMaterial.MainTexture));
    }

    /// <summary>
    /// The cases are a word in place of a hex colour, a hex colour with five digits, and a picture
    /// that is not in the bundle.
    /// </summary>
    [Theory]
    [InlineData(RopeEnum.CustomType.Color, "Color_red", "colour")]
    [InlineData(RopeEnum.CustomType.Color, "Color_#12345", "colour")]
    [InlineData(RopeEnum.CustomType.Texture, "Texture_NoSuchPicture", "texture")]
    public void A_look_the_game_cannot_find_leaves_the_rope_as_it_was_and_is_logged(RopeEnum.CustomType kind, string name, string what)
    {
        using var game = new ShopTestGame(server.Root);
        // The value is the part of the name after the underscore, so Color_#12345 gives #12345,
        // which the log line must quote.
        var design = new RopeCustomData { name = name, customType = kind, typeValue = name.Split('_')[1], number = 1 };
        var material = NewRopeMaterial();

        RopeChanger.Change(design, material);

        Assert.Equal((Before, null), (material.Color, material.MainTexture));
        Assert.Contains($"The rope {what} \"{design.typeValue}\" of {name}", game.LogText);
    }

    private static Material NewRopeMaterial() => new(Shader.Find("RopeBoost")!) { Color = Before };
}
