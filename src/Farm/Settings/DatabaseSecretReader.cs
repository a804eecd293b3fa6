using Farm.CloudDb;

namespace Farm.Settings;

/// <summary>
/// The cloud database's secret: from the file named by --database-secret-file (or FARM_DB_SECRET_FILE), else
/// the text of FARM_DB_SECRET. Never from the command line itself, where other users of the machine can see it.
/// Read by the same rule as the server reads its own, so that the game is never refused its own secret.
/// </summary>
internal static class DatabaseSecretReader
{
    public const string SecretVariable = "FARM_DB_SECRET";

    public static SecretText? Read(string? secretFile, Func<string, string?> environment, Action<string>? warn = null)
    {
        if (secretFile is null)
            return DatabaseSecret.FromText(environment(SecretVariable)) is { } text ? new SecretText(text) : null;
        try
        {
            var secret = DatabaseSecret.FromFile(secretFile, out var warning);
            if (warning is not null)
                warn?.Invoke(warning);
            return new SecretText(secret);
        }
        catch (IOException e)
        {
            throw new SettingsException($"--database-secret-file: {e.Message}");
        }
    }
}
