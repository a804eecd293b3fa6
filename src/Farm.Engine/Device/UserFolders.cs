namespace Farm.Engine.Device;

/// <summary>
/// Where the game keeps the user's files: settings under $XDG_CONFIG_HOME/farm (default ~/.config/farm),
/// data and logs under $XDG_DATA_HOME/farm (default ~/.local/share/farm). Relative XDG values are ignored,
/// as the XDG rules ask.
/// </summary>
public static class UserFolders
{
    public const string AppFolder = "farm";

    public static string ConfigDirectory => Path.Combine(Base("XDG_CONFIG_HOME", ".config", Environment.SpecialFolder.ApplicationData), AppFolder);

    public static string DataDirectory => Path.Combine(Base("XDG_DATA_HOME", Path.Combine(".local", "share"), Environment.SpecialFolder.LocalApplicationData), AppFolder);

    public static string PreferencesFile => Path.Combine(ConfigDirectory, "preferences.json");

    public static string LogDirectory => Path.Combine(DataDirectory, "logs");

    private static string Base(string variable, string homeRelative, Environment.SpecialFolder windowsFolder)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value))
            return value;
        if (OperatingSystem.IsWindows())
            return Environment.GetFolderPath(windowsFolder);
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), homeRelative);
    }
}
