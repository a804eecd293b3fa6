using System.Text.Json;
using Farm.Engine.Logging;

namespace Farm.Engine.Tests.Preferences;

public class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();

    private string PrefsPath => Path.Combine(_dir.Path, "config", "farm", "preferences.json");

    private World Launch() => new(new WorldOptions { PreferencesPath = PrefsPath });

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Values_survive_a_relaunch_and_the_file_is_a_plain_json_object()
    {
        const string tricky = "{\"x\": \"<color=red>Ферма «Сонце»</color>\\n'; DROP --}";
        using (var world = Launch())
        {
            var p = world.Preferences;
            Assert.Equal("none", p.GetString("LocalAdRefreshTime", "none"));
            p.SetString("LocalAdRefreshTime", "2026-12-26T05:00:00.0000000Z");
            p.SetString("name", tricky);
            p.SetString("gone", "x");
            p.DeleteKey("gone");
            p.Save();
        }
        var json = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(PrefsPath))!;
        Assert.Equal(["LocalAdRefreshTime", "name"], json.Keys.Order());
        Assert.Equal([Path.GetFileName(PrefsPath)], Directory.GetFiles(Path.GetDirectoryName(PrefsPath)!).Select(Path.GetFileName));

        using var again = Launch();
        Assert.Equal("2026-12-26T05:00:00.0000000Z", again.Preferences.GetString("LocalAdRefreshTime", "none"));
        Assert.Equal(tricky, again.Preferences.GetString("name", ""));
        Assert.True(again.Preferences.HasKey("name"));
        Assert.False(again.Preferences.HasKey("gone"));
        Assert.Empty(again.Log.Snapshot());
    }

    [Fact]
    public void Ending_the_world_saves_what_was_not_saved()
    {
        using (var world = Launch())
            world.Preferences.SetString("k", "v");
        using var again = Launch();
        Assert.Equal("v", again.Preferences.GetString("k", "default"));
    }

    [Fact]
    public void Without_a_path_values_live_in_memory_only()
    {
        using var world = new World();
        Assert.Null(world.Preferences.FilePath);
        world.Preferences.SetString("k", "v");
        world.Preferences.Save();
        Assert.Equal("v", world.Preferences.GetString("k", ""));
        using var other = new World();
        Assert.Equal("d", other.Preferences.GetString("k", "d"));
    }

    [Theory]
    [InlineData("{\"LocalAdRefreshTime\": ")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[\"a\", \"b\"]")]
    [InlineData("{\"LocalAdRefreshTime\": 5}")]
    [InlineData("{\"LocalAdRefreshTime\": null}")]
    [InlineData("\u0000\u0001garbage\uFFFD")]
    public void A_corrupt_file_gives_defaults_and_a_warning_and_is_kept_aside(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsPath)!);
        File.WriteAllText(PrefsPath, content);
        using (var world = Launch())
        {
            Assert.Equal("none", world.Preferences.GetString("LocalAdRefreshTime", "none"));
            var warning = Assert.Single(world.Log.Snapshot());
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.StartsWith("[Preferences]", warning.Message);
            world.Preferences.SetString("LocalAdRefreshTime", "fresh");
        }
        Assert.Equal(content, File.ReadAllText(PrefsPath + ".corrupt"));
        using var again = Launch();
        Assert.Equal("fresh", again.Preferences.GetString("LocalAdRefreshTime", "none"));
        Assert.Empty(again.Log.Snapshot());
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_logged_and_the_values_stay()
    {
        // A plain file where the folder should be makes every write fail.
        var blocker = _dir.File("blocked");
        File.WriteAllText(blocker, "");
        using var world = new World(new WorldOptions { PreferencesPath = Path.Combine(blocker, "preferences.json") });
        world.Preferences.SetString("k", "v");
        world.Preferences.Save();
        Assert.Equal("v", world.Preferences.GetString("k", ""));
        Assert.True(world.Preferences.HasUnsavedChanges);
        Assert.Contains(world.Log.Snapshot(), e => e.Level == LogLevel.Warning && e.Message.StartsWith("[Preferences] Could not save", StringComparison.Ordinal));
    }
}
