using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.Game.Content;

/// <summary>
/// Dresses an image in one of the main bundle's UI sprites as soon as the main bundle is loaded.
/// Until then the image is a plain block of its colour, and a stand-in (a text glyph, say) may
/// show in the sprite's place. Screens made before the bundles arrive, like the loading screen,
/// look right from the first frame and finished once the content is in.
/// </summary>
public sealed class BundleSpriteSkin : Behaviour
{
    public Image? image { get; init; }
    public string spriteName { get; init; } = "";

    /// <summary>The sprite's corner size in its pixels for a nine-sliced image; 0 for a simple one.</summary>
    public float border { get; init; }

    /// <summary>The image's colour once it wears the sprite (icons bring their own colours); its alpha is kept.</summary>
    public Color? spriteColor { get; init; }

    /// <summary>Shown only while the image has no sprite.</summary>
    public SceneObject? fallback { get; init; }

    /// <summary>The sprite is on.</summary>
    public bool IsDressed { get; private set; }

    public static BundleSpriteSkin Add(Image image, string spriteName, float border = 0f, Color? spriteColor = null, SceneObject? fallback = null) =>
        image.SceneObject.AddComponent(new BundleSpriteSkin
        {
            image = image,
            spriteName = spriteName,
            border = border,
            spriteColor = spriteColor,
            fallback = fallback,
        });

    protected override void OnCreate() => TryDress();

    protected override void OnUpdate() => TryDress();

    private void TryDress()
    {
        if (IsDressed || image is null || BundleManager.LiveInstance?.ManifestBundle is not { } main) return;
        // Looked for once: a main bundle without this sprite leaves the plain block for good.
        Enabled = false;
        if (!main.Contains(spriteName) || main.LoadSprite(spriteName) is not { } sprite) return;
        image.Sprite = sprite;
        if (border > 0f)
        {
            image.Type = ImageType.Sliced;
            image.SliceBorder = new Vector4(border);
        }
        if (spriteColor is { } color) image.Color = color with { A = image.Color.A };
        fallback?.SetActive(false);
        IsDressed = true;
    }
}
