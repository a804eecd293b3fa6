namespace Farm.CloudDb;

/// <summary>
/// How a database secret is read, the same for the server and for the game that sends it, from a file or
/// from a variable: whitespace around it (a trailing line end, a stray space) is not part of it.
/// </summary>
public static class DatabaseSecret
{
    private const UnixFileMode OthersMayAccess =
        UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute |
        UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    /// <summary>The secret a text holds, or null when it holds none (missing, empty or only whitespace).</summary>
    public static string? FromText(string? text)
    {
        var secret = text?.Trim();
        return string.IsNullOrEmpty(secret) ? null : secret;
    }

    /// <summary>
    /// Reads the secret in a file. Throws <see cref="IOException"/> naming the file when it cannot be read or
    /// holds none; <paramref name="warning"/> is set when others than its owner may read it.
    /// </summary>
    public static string FromFile(string path, out string? warning)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException($"The secret file {path} cannot be read: {e.Message}", e);
        }
        warning = OpenToOthers(path);
        return FromText(text) ?? throw new IOException($"The secret file {path} is empty.");
    }

    /// <summary>A warning naming the file and its mode when its group or others may use it, as ssh gives for a key; else null.</summary>
    public static string? OpenToOthers(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return null;
        }
        UnixFileMode mode;
        try
        {
            mode = File.GetUnixFileMode(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if ((mode & OthersMayAccess) == 0)
        {
            return null;
        }
        var octal = Convert.ToString((int)mode & 0x1FF, 8).PadLeft(4, '0');
        return $"the secret file {path} has mode {octal}, open to others on this machine; keep it readable only by you (chmod 600 {path}).";
    }
}
