using System.Text;
using System.Text.RegularExpressions;

namespace Farm.Engine.Device;

/// <summary>
/// The device identifier kept in the data folder, beside the farm's database file, so the folder carries the
/// farm: copied to another machine or user, it opens the same player. A folder without one takes the identifier
/// derived from this machine and user (what earlier versions used), so an existing farm keeps its key.
/// </summary>
public static partial class DeviceIdFile
{
    public const string FileName = "device-id";

    /// <summary>The identifier stored in <paramref name="dataDirectory"/>, written there first when missing.</summary>
    /// <param name="derive">The identifier a folder without one takes; this machine's and user's when null.</param>
    /// <param name="warn">Told when the identifier could not be written (the derived one is used all the same).</param>
    /// <exception cref="InvalidDataException">The file exists but holds no usable identifier; it is left as it is.</exception>
    public static string LoadOrCreate(string dataDirectory, Func<string>? derive = null, Action<string>? warn = null)
    {
        var path = Path.Combine(dataDirectory, FileName);
        if (TryRead(path) is { } stored)
            return stored;
        var id = (derive ?? DeviceIdentity.ForThisMachine)();
        try
        {
            Write(path, id);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another launch may have written it meanwhile; its identifier wins, as it is the folder's.
            if (TryRead(path) is { } theirs)
                return theirs;
            warn?.Invoke($"[Device] The device identifier could not be kept in {path}: {e.Message}");
        }
        return id;
    }

    private static string? TryRead(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        var id = text.Trim();
        // The identifier becomes a key in database paths, so only a plain token passes.
        if (!IdPattern().IsMatch(id))
            throw new InvalidDataException(
                $"{path} holds no device identifier (expected up to 64 letters, digits, '-' or '_'); restore it from a backup, or remove it to start a new farm");
        return id;
    }

    /// <summary>Written to a temporary file first and moved into place, never over an identifier already there.</summary>
    private static void Write(string path, string id)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.UTF8.GetBytes(id + "\n"));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: false);
        }
        finally
        {
            File.Delete(temp);
        }
    }

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex IdPattern();
}
