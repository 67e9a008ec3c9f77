using System.Numerics;
using Quorvel.Engine.Input;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Ui.Widgets;

namespace Quorvel.Game.Menu.Settings;

/// <summary>
/// The controls screen of the settings as scene data: a row per action with its key's cap and
/// its pad button's glyph (the row is the button that changes them), the line that says what
/// happened, Reset and Back.
/// </summary>
public static class ControlsPanel
{
    /// <summary>The settings' button that opens the screen.</summary>
    public const string OpenButtonName = "Controls Button";

    private const float GlyphHeight = 96f;

    /// <summary>Builds the hidden screen over the settings <paramref name="window"/>.</summary>
    public static ControlsUI Build(Transform window)
    {
        var screen = SettingsPanel.Screen(window, ControlsUI.ObjectName, "Controls");
        var s = screen.Transform;
        var ui = screen.SceneObject.AddComponent<ControlsUI>();

        UiFactory.Text(UiFactory.Rect("Instructions", s, new Vector2(0f, 430f), new Vector2(820f, 110f)), "Keys and mouse, or a pad", 40f, SettingsPanel.Muted);
        var keys = new BindingGlyph[2];
        var pads = new BindingGlyph[2];
        foreach (var action in new[] { InputAction.Jump, InputAction.Back })
        {
            var row = ActionRow(s, ui, action, action == InputAction.Jump ? 270f : 90f);
            keys[(int)action] = BindingGlyph.Build(row, "Key", new Vector2(0.5f), new Vector2(90f, 0f), new Vector2(0.5f), GlyphHeight, action);
            pads[(int)action] = BindingGlyph.Build(row, "Pad Button", new Vector2(0.5f), new Vector2(300f, 0f), new Vector2(0.5f), GlyphHeight, action);
        }
        ui.keyGlyphs = keys;
        ui.padGlyphs = pads;

        ui.message = UiFactory.Text(UiFactory.Rect("Message", s, new Vector2(0f, -110f), new Vector2(820f, 170f)), ControlsUI.Instructions, 40f, SettingsPanel.Ink);
        SettingsPanel.MenuButton(s, "Reset", new Vector2(0f, -330f), Engine.Rendering.Color.White, SettingsPanel.Ink, ui.ResetToDefaults);
        SettingsPanel.MenuButton(s, "Back", new Vector2(0f, -520f), SettingsPanel.Accent, SettingsPanel.Ink, ui.Close);
        screen.SceneObject.SetActive(false);
        return ui;
    }

    private static Transform ActionRow(Transform screen, ControlsUI ui, InputAction action, float y)
    {
        var rect = UiFactory.Rect(action + " Row", screen, new Vector2(0f, y), new Vector2(840f, 160f));
        UiFactory.Sliced(rect, SettingsPanel.RowColor, GameSprites.Get(GameSprites.Panel), 40f);
        SettingsPanel.Pressable(rect);
        SettingsPanel.Clicking(rect.SceneObject.AddComponent<Button>()).OnClick.AddListener(() => ui.Change(action));
        UiFactory.Text(UiFactory.Rect("Label", rect.Transform, new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(300f, 100f), new Vector2(0f, 0.5f)),
            action.ToString(), 52f, SettingsPanel.Ink, TextAlignment.MiddleLeft, bold: true);
        return rect.Transform;
    }
}
