using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.Game.Bundles;

/// <summary>
/// Dresses an image in one of the main bundle's UI sprites as soon as the main bundle is loaded.
/// Until then the image keeps what the scene gave it (a plain or rounded block of its colour), so
/// screens made before the bundles arrive, like the loading screen, look right from the first
/// frame and finished once the content is in.
/// </summary>
public sealed class BundleSpriteSkin : Behaviour
{
    public Image? image { get; init; }
    public string spriteName { get; init; } = "";

    /// <summary>The sprite's corner size in its pixels for a nine-sliced image; 0 for a simple one.</summary>
    public float border { get; init; }

    /// <summary>The image's colour once it wears the sprite (icons bring their own colours); its alpha is kept.</summary>
    public Color? spriteColor { get; init; }

    /// <summary>The main bundle has been looked at: the sprite is on, or the bundle lacks it.</summary>
    public bool IsDressed { get; private set; }

    public static BundleSpriteSkin Add(Image image, string spriteName, float border = 0f, Color? spriteColor = null) =>
        image.SceneObject.AddComponent(new BundleSpriteSkin
        {
            image = image,
            spriteName = spriteName,
            border = border,
            spriteColor = spriteColor,
        });

    // Hidden images are dressed when they are shown again, before their first frame on screen.
    protected override void OnEnable() => TryDress();

    protected override void OnUpdate() => TryDress();

    private void TryDress()
    {
        if (IsDressed || image is null || BundleManager.LiveInstance?.ManifestBundle is not { } main) return;
        // Looked for once: a main bundle without this sprite leaves the plain block for good.
        IsDressed = true;
        Enabled = false;
        if (!main.Contains(spriteName) || main.LoadSprite(spriteName) is not { } sprite) return;
        image.Sprite = sprite;
        if (border > 0f)
        {
            image.Type = ImageType.Sliced;
            image.SliceBorder = new Vector4(border);
        }
        if (spriteColor is { } color) image.Color = color with { A = image.Color.A };
    }
}
