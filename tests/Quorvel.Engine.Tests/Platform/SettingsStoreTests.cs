/*
 * Checks how SettingsStore keeps typed values in a JSON file, using real files in a temporary
 * folder. A second store opened on the same path plays the part of a new process, since it can
 * know only what reached the disk. The tests cover saved, unsaved, half-saved and unreadable
 * state.
 */
using Quorvel.Engine.Platform;

namespace Quorvel.Engine.Tests.Platform;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the random name gives each test
    /// its own folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quorvel-settings", Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(folder, "settings.json");

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, which is possible when a test saves
        // nothing.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Typed_values_survive_a_new_process_and_other_types_read_as_the_default()
    {
        var store = new SettingsStore(FilePath);
        store.SetString("Sound", "False");
        store.SetInt("RopeCustom_SelectedIndex", 3);
        store.SetFloat("Volume", 0.25f);
        store.Save();

        var reopened = new SettingsStore(FilePath);
        Assert.Equal("False", reopened.GetString("Sound", "true"));
        Assert.Equal(3, reopened.GetInt("RopeCustom_SelectedIndex"));
        Assert.Equal(0.25f, reopened.GetFloat("Volume", 1f));
        // "Sound" was stored as a string, so reading it as an int gives the passed default, 7,
        // with no conversion or exception.
        Assert.Equal(7, reopened.GetInt("Sound", 7));
        Assert.Equal(1f, reopened.GetFloat("RopeCustom_SelectedIndex", 1f));
        Assert.Equal("none", reopened.GetString("Missing", "none"));
    }

    [Fact]
    public void Unsaved_changes_are_not_on_disk()
    {
        var store = new SettingsStore(FilePath);
        store.SetInt("a", 1);
        Assert.Equal(0, new SettingsStore(FilePath).GetInt("a"));
    }

    [Fact]
    public void A_crash_during_a_save_leaves_the_previous_file_intact()
    {
        var store = new SettingsStore(FilePath);
        store.SetInt("kept", 5);
        store.Save();
        // A save that died after writing part of its temporary file.
        File.WriteAllText(FilePath + ".tmp", "{\"kept\": {\"type\":\"int\",\"val");

        Assert.Equal(5, new SettingsStore(FilePath).GetInt("kept"));
    }

    [Fact]
    public void A_broken_file_is_set_aside_and_the_store_starts_empty()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(FilePath, "{ not json");
        var warnings = new List<string>();
        // The sink is shared static state, so the finally block resets it even when an assertion
        // fails.
        EngineLog.SetSink((level, message) => { if (level == LogLevel.Warning) warnings.Add(message); });
        try
        {
            var store = new SettingsStore(FilePath);
            Assert.False(store.HasKey("anything"));
            Assert.Single(warnings);
            Assert.Single(Directory.GetFiles(folder, "settings.json.broken-*"));
            // The broken file must not block later saves to the same path.
            store.SetInt("fresh", 1);
            store.Save();
            Assert.Equal(1, new SettingsStore(FilePath).GetInt("fresh"));
        }
        finally
        {
            EngineLog.SetSink(null);
        }
    }
}
