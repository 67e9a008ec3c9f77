using System.Numerics;
using Quorvel.Engine.Input;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.Game.Ui.Widgets;

/// <summary>
/// Shows what does an action on one device: a keycap with the bound key's name (as wide as the
/// name needs), or the pad glyph of the bound button. It changes only when what it shows does.
/// </summary>
public sealed class BindingGlyph : Behaviour
{
    public InputAction action;
    public Image? image;

    /// <summary>The key's name, on the cap; empty for a pad button.</summary>
    public Text? label;

    private (InputDevice, KeyCode, PadButton)? shown;

    /// <summary>The glyph's width on the canvas, as last shown.</summary>
    public float Width => image?.RectTransform.SizeDelta.X ?? 0f;

    public void Show(InputDevice device)
    {
        if (image is null || Runtime is not { } runtime) return;
        var bindings = runtime.Input.Bindings;
        var what = (device, bindings.KeyOf(action), bindings.ButtonOf(action));
        if (shown == what) return;
        shown = what;
        var rect = image.RectTransform;
        float height = rect.SizeDelta.Y;
        if (device == InputDevice.Pad)
        {
            image.Sprite = GameSprites.Get(ControlNames.PadSprite(what.Item3));
            image.Type = ImageType.Simple;
            label?.Value = "";
            rect.SizeDelta = new Vector2(height, height);
            return;
        }
        image.Sprite = GameSprites.Get(ControlNames.KeySprite);
        image.Type = image.Sprite is null ? ImageType.Simple : ImageType.Sliced;
        image.SliceBorder = new Vector4(40f);
        label?.Value = ControlNames.Key(what.Item2);
        // The cap grows round a long name (as long as at the label's own size: larger text grows
        // within the cap) and stays square round a letter.
        float name = label is null ? 0f : label.PreferredWidth / label.ShownFontSize * label.FontSize;
        rect.SizeDelta = new Vector2(MathF.Max(height, name + height * 0.6f), height);
    }

    /// <summary>Makes a glyph <paramref name="height"/> high at <paramref name="position"/> from <paramref name="anchor"/> of <paramref name="parent"/>.</summary>
    public static BindingGlyph Build(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 pivot, float height, InputAction action)
    {
        var rect = UiFactory.Rect(name, parent, anchor, position, new Vector2(height, height), pivot);
        var image = UiFactory.Image(rect, Engine.Rendering.Color.White, raycastTarget: false);
        // A little above the middle: the cap's lip takes the bottom.
        var labelRect = UiFactory.Stretch("Key Name", rect.Transform);
        labelRect.AnchoredPosition = new Vector2(0f, height * 0.05f);
        // Inside the cap's rim and lip.
        labelRect.SizeDelta = new Vector2(-height * 0.5f, -height * 0.3f);
        var label = UiFactory.Text(labelRect, "", height * 0.42f, new Engine.Rendering.Color(0.16f, 0.15f, 0.22f), bold: true);
        label.Wrap = false;
        return rect.SceneObject.AddComponent(new BindingGlyph { action = action, image = image, label = label });
    }
}
