namespace Farm.Settings;

/// <summary>A setting that is malformed or cannot be used; its message is shown to the player as it stands.</summary>
internal sealed class SettingsException(string message) : Exception(message);
