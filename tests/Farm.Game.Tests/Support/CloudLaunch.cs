using Farm.Engine.Logging;
using static Farm.Game.Tests.Support.LoopbackHttpServer;

namespace Farm.Game.Tests.Support;

/// <summary>
/// What every cloud store does on its first frame, whatever a test is about: it asks for full screen
/// (a phone's system-UI bridge that fails logs a warning) and rebuilds the farm, reading the beds, trees,
/// buildings, grass and fruit plots (and, for a player with no trees, the new-player flag, which it then
/// writes). Tests of other traffic pass over it with these filters.
/// </summary>
public static class CloudLaunch
{
    private static readonly string[] WorldLoadDocuments =
        ["/plots.json", "/trees.json", "/buildings.json", "/grass_data.json", "/fruit_plots.json", "/resources/worldCreated.json"];

    private static readonly string[] LaunchNotices =
        ["[Firebase] Мікро-збій активації повного екрана Android: ", "[Firebase] Новий гравець виявлений!"];

    /// <summary>True for a request of the farm's rebuild at launch.</summary>
    public static bool IsWorldLoad(ReceivedRequest request) =>
        WorldLoadDocuments.Any(d => request.Path.EndsWith(d, StringComparison.Ordinal));

    /// <summary>The requests a server received, the rebuild's left out.</summary>
    public static IReadOnlyList<ReceivedRequest> Beyond(LoopbackHttpServer server) => [.. server.Received.Where(r => !IsWorldLoad(r))];

    /// <summary>The launch's own notices, the rebuild's error when the buildings cannot be read, and its word that a failed read goes again.</summary>
    public static bool IsLaunchNotice(string message) =>
        LaunchNotices.Any(n => message.StartsWith(n, StringComparison.Ordinal))
        || message.StartsWith("[Firebase REST] Помилка мережі при завантаженні будівель: ", StringComparison.Ordinal)
        || message.StartsWith("[Firebase REST] Не вдалося прочитати ", StringComparison.Ordinal);

    /// <summary>The log lines of one level, the launch's notices left out.</summary>
    public static IReadOnlyList<string> LogBeyond(GameWorld game, LogLevel level) => [.. game.LogLines(level).Where(m => !IsLaunchNotice(m))];
}
