using System.Security.Cryptography;
using System.Text;

namespace Farm.Engine.Device;

/// <summary>
/// The device's stable identifier: a hash of the machine's id and the user's name, so it survives relaunches,
/// differs between users of one machine, and never reveals the raw machine id (which other software trusts).
/// </summary>
public static class DeviceIdentity
{
    private const string Salt = "farm-device-identifier-v1";
    private const int HexLength = 32;

    private static readonly string[] MachineIdFiles = ["/etc/machine-id", "/var/lib/dbus/machine-id"];

    /// <summary>The identifier for this machine and user.</summary>
    public static string ForThisMachine() => Derive(ReadMachineId(), Environment.UserName);

    /// <summary>A lower-case hex digest of the salted machine id and user name.</summary>
    public static string Derive(string machineId, string userName)
    {
        var bytes = SHA256.HashData(Encoding.UTF8.GetBytes($"{Salt}\n{machineId}\n{userName}"));
        return Convert.ToHexStringLower(bytes)[..HexLength];
    }

    /// <summary>The system's machine id where it has one (systemd, D-Bus), else the host name.</summary>
    public static string ReadMachineId()
    {
        foreach (var path in MachineIdFiles)
        {
            try
            {
                var id = File.ReadAllText(path).Trim();
                if (id.Length > 0)
                    return id;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Not every system has it; the next source will do.
            }
        }
        return Environment.MachineName;
    }
}
