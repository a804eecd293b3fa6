using System.Globalization;

namespace Farm.CloudDb.Json;

/// <summary>Shared key strings for array positions, so arrays do not allocate a key per element.</summary>
internal static class IndexKeys
{
    private static readonly string[] Cached = Enumerable.Range(0, 1024)
        .Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    public static string Get(int index) =>
        (uint)index < (uint)Cached.Length ? Cached[index] : index.ToString(CultureInfo.InvariantCulture);
}
