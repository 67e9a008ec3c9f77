using Quorvel.Engine.Rendering;
using Quorvel.Game.Bundles;
using Quorvel.Game.Core;
using Quorvel.Game.Net;

namespace Quorvel.Game.Presentation;

/// <summary>
/// Gives a rope material the look of a design: a colour design tints it, a texture design puts
/// its picture on it, a model design carries its own look and changes nothing. Used wherever a
/// rope is shown: the menu, the rope shop and the run.
/// </summary>
public static class RopeChanger
{
    private static Dictionary<string, Sprite>? spritesByName;
    private static BundleManager? filledFrom;

    /// <summary>Every picture of the rope texture bundle by name; filled the first time it is needed.</summary>
    public static Dictionary<string, Sprite> SpritesByName
    {
        get
        {
            // A new bundle registry (a new login or engine) brings its own pictures.
            if (spritesByName is null || filledFrom != BundleManager.Instance) Init();
            return spritesByName!;
        }
    }

    /// <summary>Reads the pictures of the rope texture bundle.</summary>
    public static void Init()
    {
        var bundles = BundleManager.Instance;
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var sprite in bundles.GetSprites(BundleType.RopeTexture))
        {
            // The texture rope repeats its picture along its length; the pictures are drawn to tile.
            sprite.Texture.WrapMode = TextureWrapMode.Repeat;
            sprites[sprite.Name] = sprite;
        }
        spritesByName = sprites;
        filledFrom = bundles;
    }

    /// <summary>A rope that shows colours and textures on one material.</summary>
    public static void Change(RopeCustomData data, Material ropeMaterial) => Change(data, ropeMaterial, ropeMaterial);

    /// <summary>A colour design goes on <paramref name="colorMaterial"/> ("_Color"), a texture design on <paramref name="textureMaterial"/> ("_MainTex").</summary>
    public static void Change(RopeCustomData data, Material colorMaterial, Material textureMaterial)
    {
        switch (data.customType)
        {
            case RopeEnum.CustomType.Texture:
                if (SpritesByName.TryGetValue(data.typeValue, out var sprite)) textureMaterial.MainTexture = sprite.Texture;
                else CustomDebug.Error($"The rope texture \"{data.typeValue}\" of {data.name} is not in the texture bundle");
                break;
            case RopeEnum.CustomType.Color:
                // A colour text that cannot be read would leave the rope see-through black; it keeps its colour instead.
                if (HtmlColor.TryParse(data.typeValue, out var color)) colorMaterial.Color = color;
                else CustomDebug.Error($"The rope colour \"{data.typeValue}\" of {data.name} is not a colour");
                break;
        }
    }
}
