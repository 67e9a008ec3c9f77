/*
 * Checks the pure text rules of the game: parsing enum names, building bundle addresses and the
 * store link, and naming models and bundle files. Most are plain calls with a table of inputs and
 * results. Only the address test needs a running game, because the content root and package id
 * come from the configuration that the engine was registered with.
 */
using Quorvel.Game.Bundles;
using Quorvel.Game.Core;

namespace Quorvel.Game.Tests.Core;

public class StringValueTests
{
    /// <summary>
    /// Stricter than Enum.Parse, which would accept a number, a comma-separated list and
    /// surrounding spaces. Here "1", "Texture,Model" and " texture" match no member name and give
    /// the default, as do null and the empty text.
    /// </summary>
    [Theory]
    [InlineData("texture", RopeEnum.CustomType.Texture)]
    [InlineData("TEXTURE", RopeEnum.CustomType.Texture)]
    [InlineData("Model", RopeEnum.CustomType.Model)]
    [InlineData("color", RopeEnum.CustomType.Color)]
    [InlineData("", RopeEnum.CustomType.Color)]
    [InlineData(null, RopeEnum.CustomType.Color)]
    [InlineData("rope", RopeEnum.CustomType.Color)]
    [InlineData("1", RopeEnum.CustomType.Color)]
    [InlineData("Texture,Model", RopeEnum.CustomType.Color)]
    [InlineData(" texture", RopeEnum.CustomType.Color)]
    public void ToEnum_matches_member_names_in_any_case_and_falls_back_to_the_default(string? text, RopeEnum.CustomType expected) =>
        Assert.Equal(expected, text.ToEnum(RopeEnum.CustomType.Color));

    /// <summary>
    /// The default is the caller's choice: "free" names no buy type, so it gives the Coin passed
    /// in.
    /// </summary>
    [Theory]
    [InlineData("ads", RopeEnum.BuyType.Ads)]
    [InlineData("Event", RopeEnum.BuyType.Event)]
    [InlineData("free", RopeEnum.BuyType.Coin)]
    public void ToEnum_reads_buy_types_too(string text, RopeEnum.BuyType expected) =>
        Assert.Equal(expected, text.ToEnum(RopeEnum.BuyType.Coin));

    /// <summary>
    /// The root is given with and without its final slash, and both must yield the same addresses,
    /// with exactly one slash before the next part.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5080/content/")]
    [InlineData("http://127.0.0.1:5080/content")]
    public void Bundle_addresses_are_the_content_root_the_device_type_and_the_version_folder(string contentRoot)
    {
        using var game = new GameTestRuntime(configuration: new GameConfiguration { ContentRoot = contentRoot, StorePackageId = "com.example.rope" });
        Assert.Equal("http://127.0.0.1:5080/content/", StringValue.BundlePath.Root);
        // The version may be a number or a text; both get the v prefix, so 3u gives v3 and "12"
        // gives v12.
        Assert.Equal("http://127.0.0.1:5080/content/A/v3/datasheet", StringValue.BundlePath.GetPath(3u, "datasheet"));
        Assert.Equal("http://127.0.0.1:5080/content/A/v12/ocean", StringValue.BundlePath.GetPath("12", "ocean"));
        Assert.Equal("market://details?id=com.example.rope", StringValue.StoreLink);
    }

    /// <summary>
    /// Colours and textures ignore the design name and build theirs from the type's number and
    /// name, as in 1_Rope_Texture. Models return the design name unchanged, even when it is empty.
    /// </summary>
    [Theory]
    [InlineData(RopeEnum.CustomType.Color, "Dragon", "0_Rope_Color")]
    [InlineData(RopeEnum.CustomType.Texture, "Dragon", "1_Rope_Texture")]
    [InlineData(RopeEnum.CustomType.Model, "Dragon", "Dragon")]
    [InlineData(RopeEnum.CustomType.Model, "", "")]
    public void Rope_models_are_shared_for_colours_and_textures_and_named_by_the_design_otherwise(RopeEnum.CustomType type, string name, string expected) =>
        Assert.Equal(expected, StringValue.ResourcePath.Model.Rope.GetName(type, name));

    [Fact]
    public void Stage_models_are_named_by_their_theme() =>
        Assert.Equal("Stage_Ocean", StringValue.ResourcePath.Model.Stage.GetName("Ocean"));

    /// <summary>
    /// The file names are fixed texts that don't follow from the member names. A number outside the
    /// enum, such as 5 or -1, gives null instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(BundleType.Quorvel, "Quorvel")]
    [InlineData(BundleType.ConceptIcon, "concept_icon")]
    [InlineData(BundleType.DataSheet, "datasheet")]
    [InlineData(BundleType.RopeModel, "rope_model")]
    [InlineData(BundleType.RopeTexture, "rope_texture")]
    [InlineData((BundleType)5, null)]
    [InlineData((BundleType)(-1), null)]
    public void Bundle_types_carry_their_file_names(BundleType type, string? expected) =>
        Assert.Equal(expected, StringEnum.GetStringValue(type));
}
