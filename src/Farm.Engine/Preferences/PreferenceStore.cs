using System.Text.Json;
using Farm.Engine.Logging;

namespace Farm.Engine.Preferences;

/// <summary>
/// Text values kept across launches, in a small JSON file (one object of strings), or in memory when the
/// world has no file. Writes go to a temporary file that is then renamed over the old one, so a crash
/// never leaves half a file. A file that cannot be read as ours gives the defaults and a warning, and is
/// kept beside it as "*.corrupt" instead of being overwritten by the next save.
/// </summary>
public sealed class PreferenceStore
{
    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    private readonly SortedDictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly Log _log;
    private bool _dirty;

    internal PreferenceStore(string? path, Log log)
    {
        _log = log;
        FilePath = string.IsNullOrWhiteSpace(path) ? null : Path.GetFullPath(path);
        if (FilePath is not null)
            Load(FilePath);
    }

    /// <summary>The file the values live in; null when they live in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Changes not yet saved.</summary>
    public bool HasUnsavedChanges => _dirty;

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.GetValueOrDefault(key, defaultValue);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= string.Empty;
        if (_values.TryGetValue(key, out var old) && old == value)
            return;
        _values[key] = value;
        _dirty = true;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key))
            _dirty = true;
    }

    /// <summary>Writes the values to the file (the world also saves when it ends). A failure is logged and the values stay unsaved.</summary>
    public void Save()
    {
        if (!_dirty || FilePath is null)
            return;
        var temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, _values, WriteOptions);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"[Preferences] Could not save {FilePath}: {e.Message}");
            TryDelete(temp);
        }
    }

    private void Load(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
                return;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"[Preferences] Could not read {path}, using defaults: {e.Message}");
            return;
        }
        Dictionary<string, string>? read = null;
        try
        {
            read = JsonSerializer.Deserialize<Dictionary<string, string>>(bytes);
        }
        catch (JsonException)
        {
            // Reported below together with the other unreadable shapes.
        }
        if (read is null || read.ContainsValue(null!))
        {
            SetAside(path);
            return;
        }
        foreach (var (key, value) in read)
            _values[key] = value;
    }

    private void SetAside(string path)
    {
        var aside = path + ".corrupt";
        try
        {
            File.Move(path, aside, overwrite: true);
            _log.Warning($"[Preferences] {path} is not a valid preferences file; using defaults and keeping it as {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"[Preferences] {path} is not a valid preferences file and could not be set aside ({e.Message}); using defaults.");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leaving a stray temporary file behind is harmless; the next save replaces it.
        }
    }
}
