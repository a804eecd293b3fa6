namespace Farm.Settings;

/// <summary>
/// The cloud database's secret: from the file named by --database-secret-file (or FARM_DB_SECRET_FILE), else
/// the text of FARM_DB_SECRET. Never from the command line itself, where other users of the machine can see it.
/// </summary>
internal static class DatabaseSecretReader
{
    public const string SecretVariable = "FARM_DB_SECRET";

    public static SecretText? Read(string? secretFile, Func<string, string?> environment)
    {
        if (secretFile is null)
            return environment(SecretVariable) is { } text && text.Trim().Length > 0 ? new SecretText(text.Trim()) : null;
        string content;
        try
        {
            content = File.ReadAllText(secretFile).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new SettingsException($"--database-secret-file: \"{secretFile}\" cannot be read ({e.Message})");
        }
        return content.Length > 0 ? new SecretText(content) : throw new SettingsException($"--database-secret-file: \"{secretFile}\" is empty");
    }
}
