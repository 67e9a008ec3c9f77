using System.Numerics;
using Quorvel.Engine.Input;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Animation;

namespace Quorvel.Game.Ui.Widgets;

/// <summary>
/// An on-screen hint that follows the device the player pressed last: the bound key's cap and
/// the keyboard's words, or the bound pad button's glyph and the pad's words. The glyph goes in
/// front of the words, the two centred together, and it fades with the words.
/// </summary>
public sealed class DeviceHint : Behaviour
{
    private const float Gap = 18f;

    public Text? text;
    public BindingGlyph? glyph;

    /// <summary>The words after the glyph, for the keys and mouse and for a pad.</summary>
    public string keysText = "";
    public string padText = "";

    /// <summary>What moves with the words to make room for the glyph (the words, and their shadow if they have one).</summary>
    public RectTransform[] shifted = [];

    private Vector2[] homes = [];

    /// <summary>
    /// Makes <paramref name="text"/> a hint for the jump key: a glyph beside it, the words for the
    /// keys or the pad, and <paramref name="alsoShifted"/> (its shadow) moved along with it.
    /// </summary>
    public static DeviceHint Add(Text text, string keysText, string padText, params RectTransform[] alsoShifted)
    {
        var rect = text.RectTransform;
        var glyph = BindingGlyph.Build(rect.Transform.Parent!, text.SceneObject.Name + " Glyph", rect.AnchorMin, rect.AnchoredPosition, rect.Pivot, text.FontSize * 1.15f, InputAction.Jump);
        return text.SceneObject.AddComponent(new DeviceHint { text = text, glyph = glyph, keysText = keysText, padText = padText, shifted = [rect, .. alsoShifted] });
    }

    protected override void OnCreate()
    {
        homes = new Vector2[shifted.Length];
        for (int i = 0; i < shifted.Length; i++) homes[i] = shifted[i].AnchoredPosition;
    }

    // Shown right away as well, so a hint that comes up never shows a blank glyph for a frame.
    protected override void OnEnable() => Refresh();

    protected override void OnLateUpdate() => Refresh();

    private void Refresh()
    {
        if (text is null || glyph is null || homes.Length != shifted.Length || Runtime is not { } runtime) return;
        var device = runtime.Input.LastDevice;
        string words = device == InputDevice.Pad ? padText : keysText;
        if (text.Value != words) text.Value = words;
        glyph.Show(device);

        float glyphWidth = glyph.Width;
        float wordsWidth = text.PreferredWidth;
        float group = glyphWidth + Gap + wordsWidth;
        var home = homes.Length > 0 ? homes[0] : text.RectTransform.AnchoredPosition;
        if (glyph.image is { } glyphImage) glyphImage.RectTransform.AnchoredPosition = new Vector2(home.X - group / 2f + glyphWidth / 2f, home.Y);
        float shift = (glyphWidth + Gap) / 2f;
        for (int i = 0; i < shifted.Length; i++) shifted[i].AnchoredPosition = homes[i] + new Vector2(shift, 0f);

        float alpha = text.Color.A;
        if (glyph.image is { } image) image.Color = Zu.ChangeAlpha(image.Color, alpha);
        if (glyph.label is { } label) label.Color = Zu.ChangeAlpha(label.Color, alpha);
    }
}
