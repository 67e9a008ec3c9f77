using Quorvel.Engine.Input;
using Quorvel.Engine.Platform;

namespace Quorvel.Game.Core;

/// <summary>
/// The player's jump and back bindings in the settings store, by key and button name under
/// "Controls_&lt;Action&gt;Key" and "Controls_&lt;Action&gt;Button". Read once at start; every change
/// the player makes is written at once. A stored name that is no key the player may bind (a
/// hand-edited file) reads as that action's default; a pair that still cannot be bound (both on
/// one key) leaves both at their defaults.
/// </summary>
public static class ControlsPreference
{
    /// <summary>Keys with a job of the game's own: the runs screen and screenshots.</summary>
    public static readonly KeyCode[] GameKeys = [KeyCode.L, KeyCode.F12];

    public static string KeyName(InputAction action) => $"Controls_{action}Key";

    public static string ButtonName(InputAction action) => $"Controls_{action}Button";

    /// <summary>Reserves the game's own keys, applies the stored bindings and keeps them stored from now on.</summary>
    public static void Use(InputBindings bindings, SettingsStore settings)
    {
        foreach (var key in GameKeys) bindings.Reserve(key);
        bindings.Restore(StoredKey(bindings, settings, InputAction.Jump), StoredKey(bindings, settings, InputAction.Back));
        bindings.Restore(StoredButton(bindings, settings, InputAction.Jump), StoredButton(bindings, settings, InputAction.Back));
        bindings.Changed += () => Store(bindings, settings);
    }

    // A name that is no key, or a key that cannot be bound, reads as the action's default.
    private static KeyCode StoredKey(InputBindings bindings, SettingsStore settings, InputAction action) =>
        Enum.TryParse<KeyCode>(settings.GetString(KeyName(action)), out var key) && Enum.IsDefined(key) && !bindings.IsReserved(key) ? key : InputBindings.DefaultKey(action);

    private static PadButton StoredButton(InputBindings bindings, SettingsStore settings, InputAction action) =>
        Enum.TryParse<PadButton>(settings.GetString(ButtonName(action)), out var button) && Enum.IsDefined(button) && !bindings.IsReserved(button) ? button : InputBindings.DefaultButton(action);

    private static void Store(InputBindings bindings, SettingsStore settings)
    {
        foreach (var action in Enum.GetValues<InputAction>())
        {
            settings.SetString(KeyName(action), bindings.KeyOf(action).ToString());
            settings.SetString(ButtonName(action), bindings.ButtonOf(action).ToString());
        }
        settings.Save();
    }
}
