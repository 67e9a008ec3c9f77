/*
 * Checks that the game's settings keys keep their values and types in the device store, also after
 * a restart, an interrupted save or a damaged file. WriteEveryKey and AssertEveryKey are a pair
 * that must name the same keys and values. A restart is played by starting a second
 * GameTestRuntime on the first one's folder, which reads the settings file anew; the first must
 * stay alive meanwhile, because it owns that folder.
 */
using Quorvel.Engine.Platform;
using Quorvel.Game.Core;
using Quorvel.Game.Session;

namespace Quorvel.Game.Tests.Core;

/// <summary>The game's settings keys in the device store, across processes and crashes.</summary>
public class SettingsKeyTests
{
    /// <summary>
    /// Writes values that differ from the defaults the tests read with, so a lost key can't pass
    /// for a stored one. They reach the disk only with the final Save.
    /// </summary>
    private static void WriteEveryKey(SettingsStore settings)
    {
        settings.SetString(StringValue.Accept.Vibration, "False");
        settings.SetString(StringValue.Accept.Sound, "False");
        settings.SetString(StringValue.GuestID, "true");
        // The type is stored as its number, so renumbering RopeEnum.CustomType would change the
        // meaning of settings already saved.
        settings.SetInt(StringValue.PlayerPrefs.RopeCustom.SelectedCustomType, (int)RopeEnum.CustomType.Texture);
        settings.SetInt(StringValue.PlayerPrefs.RopeCustom.SelectedIndex, 4);
        settings.Save();
    }

    private static void AssertEveryKey(SettingsStore settings)
    {
        // The default passed here is the opposite of the stored text, so a missing key fails the
        // check.
        Assert.Equal("False", settings.GetString(StringValue.Accept.Vibration, "true"));
        Assert.Equal("False", settings.GetString(StringValue.Accept.Sound, "true"));
        Assert.Equal("true", settings.GetString(StringValue.GuestID));
        // 1 is the number of Texture. It is spelled out so that a renumbered enum fails here
        // instead of agreeing with itself.
        Assert.Equal(1, settings.GetInt(StringValue.PlayerPrefs.RopeCustom.SelectedCustomType));
        Assert.Equal(4, settings.GetInt(StringValue.PlayerPrefs.RopeCustom.SelectedIndex));
    }

    [Fact]
    public void A_fresh_install_reads_the_defaults()
    {
        using var game = new GameTestRuntime();
        var settings = game.Runtime.Platform.Settings;
        Assert.Equal("true", settings.GetString(StringValue.Accept.Vibration, "true"));
        Assert.Equal("true", settings.GetString(StringValue.Accept.Sound, "true"));
        Assert.Equal(0, settings.GetInt(StringValue.PlayerPrefs.RopeCustom.SelectedCustomType));
        Assert.Equal(0, settings.GetInt(StringValue.PlayerPrefs.RopeCustom.SelectedIndex));
        Assert.True(GameManager.Instance.AcceptVibration);
    }

    [Fact]
    public void Every_key_survives_a_restart_and_a_value_of_another_type_reads_as_the_default()
    {
        using var first = new GameTestRuntime();
        WriteEveryKey(first.Runtime.Platform.Settings);

        using var second = new GameTestRuntime(first.Folder);
        var settings = second.Runtime.Platform.Settings;
        AssertEveryKey(settings);
        // The volume slider reads "Sound" as a real; the toggle stored a text there.
        Assert.Equal(1f, settings.GetFloat(StringValue.Accept.Sound, 1f));
        // The saved "False" also reaches the manager, which seeds its flag from the store when it
        // is made.
        Assert.False(GameManager.Instance.AcceptVibration);
    }

    [Fact]
    public void A_save_cut_short_leaves_the_previous_values_and_the_next_save_goes_through()
    {
        using var first = new GameTestRuntime();
        var settingsFile = first.Runtime.Platform.Settings.FilePath;
        WriteEveryKey(first.Runtime.Platform.Settings);
        // The process died while writing the temporary file of its next save.
        File.WriteAllText(settingsFile + ".tmp", "{\n  \"GuestID\": {\n    \"type\": \"te");

        // Starting over the leftover must read the real settings file and ignore the half-written
        // one beside it.
        using var second = new GameTestRuntime(first.Folder);
        var settings = second.Runtime.Platform.Settings;
        AssertEveryKey(settings);
        Assert.False(GameManager.Instance.AcceptVibration);

        settings.SetString(StringValue.GuestID, "false");
        settings.Save();
        // The next save has to get past the leftover and must not leave a temporary file of its
        // own.
        Assert.False(File.Exists(settingsFile + ".tmp"));
        // A new store on the same file reads what is on disk, not what the running one holds in
        // memory.
        Assert.Equal("false", new SettingsStore(settingsFile).GetString(StringValue.GuestID));
    }

    /// <summary>
    /// In order: an empty file, text cut off in the middle, a root that is an array, a null root,
    /// an entry that isn't an object, a type that isn't a text, and the same key given twice. The
    /// last three are well-formed JSON, so parsing alone doesn't reject them.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\n  \"Vibration\": {\n    \"type\": \"text\",\n    \"val")]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("{\"Vibration\": \"False\"}")]
    [InlineData("{\"Vibration\": {\"type\": 1, \"value\": \"False\"}}")]
    [InlineData("{\"Vibration\": {\"type\": \"text\", \"value\": \"False\"}, \"Vibration\": {\"type\": \"text\", \"value\": \"True\"}}")]
    public void A_broken_settings_file_is_set_aside_and_the_game_starts_from_empty_settings(string content)
    {
        using var first = new GameTestRuntime();
        var settingsFile = first.Runtime.Platform.Settings.FilePath;
        // Nothing has been saved yet, so the folder may not exist; creating one that does has no
        // effect.
        Directory.CreateDirectory(Path.GetDirectoryName(settingsFile)!);
        File.WriteAllText(settingsFile, content);

        using var second = new GameTestRuntime(first.Folder);
        // Several of the contents hold a readable "False". Getting true shows that a broken file
        // is dropped as a whole and not salvaged entry by entry.
        Assert.True(GameManager.Instance.AcceptVibration);
        Assert.False(second.Runtime.Platform.Settings.HasKey(StringValue.Accept.Vibration));
        // The broken file is renamed and keeps its content, so the settings path is free for the
        // save below and the old text can still be inspected.
        var setAside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(settingsFile)!, "settings.json.broken-*"));
        Assert.Equal(content, File.ReadAllText(setAside));

        WriteEveryKey(second.Runtime.Platform.Settings);
        AssertEveryKey(new SettingsStore(settingsFile));
    }
}
