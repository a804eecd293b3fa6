using System.Collections;
using System.Globalization;
using Farm.Engine;
using Farm.Engine.Components;
using Farm.Engine.Web;
using Farm.Game.Common;

namespace Farm.Game.Cloud;

/// <summary>
/// The trusted clock: "now" is the UTC time received from the world-time service plus the real time elapsed
/// since it arrived, so setting the device clock forward moves no timer. Before the first successful fetch,
/// and after a fetch that failed, "now" is the device's UTC clock.
/// </summary>
public sealed class NetworkTimeManager : Script
{
    /// <summary>How long the world-time request may take.</summary>
    public const int FetchTimeoutSeconds = 5;

    /// <summary>The path of the embedded database's world-time answer, the default service.</summary>
    public const string EmbeddedWorldTimePath = "/worldtime";

    /// <summary>
    /// The world-time service's address (a setting). Empty: the cloud database's own <see cref="EmbeddedWorldTimePath"/>,
    /// which the embedded database answers.
    /// </summary>
    public string worldTimeUrl = string.Empty;

    private DateTime _initialNetworkTimeUtc;
    private float _realtimeAtSync;
    private bool _isTimeSynchronized;

    static NetworkTimeManager() => GameStatics.RegisterReset(() => Instance = null);

    /// <summary>The registered trusted clock, the first one created.</summary>
    public static NetworkTimeManager? Instance { get; private set; }

    /// <summary>True only after a successful fetch.</summary>
    internal bool IsTimeSynchronized => _isTimeSynchronized;

    /// <summary>
    /// The "now" of every timer of the game: the trusted clock's time when it exists, else the device's UTC clock.
    /// </summary>
    public static DateTime TrustedUtcNow(World world) =>
        Instance is { } clock && clock.IsAlive() && clock.World == world ? clock.GetCurrentUtcTime() : world.Device.UtcNow;

    /// <summary>Creation: the first clock registers; a later one removes its own object.</summary>
    protected override void OnCreate()
    {
        if (Singletons.RemoveIfLaterCopy(Instance, this))
            return;
        Instance = this;
        GameStatics.HookWorld(World);
    }

    /// <summary>First frame: the first fetch.</summary>
    protected override void OnFirstFrame() => StartRoutine(FetchNetworkTimeCoroutine());

    /// <summary>
    /// The trusted UTC now: the device's clock while unsynchronized, else the received time plus the real
    /// seconds since it arrived (taken in 32-bit float and rounded to the millisecond).
    /// </summary>
    public DateTime GetCurrentUtcTime()
    {
        if (!_isTimeSynchronized)
            return World.Device.UtcNow;
        var elapsed = World.Time.RealTimeSinceStart - _realtimeAtSync;
        var milliseconds = Math.Round(elapsed * 1000.0, MidpointRounding.AwayFromZero);
        return DateTime.SpecifyKind(_initialNetworkTimeUtc.AddMilliseconds(milliseconds), DateTimeKind.Utc);
    }

    /// <summary>
    /// The fetch: a GET of the world-time service with a 5 s time-out. A reply whose "datetime" reads as a date
    /// and time synchronizes the clock; anything else leaves it on the device's clock. No retry: the
    /// connectivity gate restarts it by name when the connection comes back.
    /// </summary>
    public IEnumerator FetchNetworkTimeCoroutine()
    {
        var request = World.Web.Get(WorldTimeAddress());
        request.TimeoutSeconds = FetchTimeoutSeconds;
        try
        {
            yield return request.Send();
            var text = request.Result == WebResult.Success ? ExtractJsonValue(request.Text, "datetime") : string.Empty;
            if (text.Length > 0 && TryParseWorldTime(text, out var utc))
            {
                _initialNetworkTimeUtc = utc;
                _realtimeAtSync = World.Time.RealTimeSinceStart;
                _isTimeSynchronized = true;
                World.Log.Info(string.Format(CultureInfo.InvariantCulture,
                    "<color=green>[Anti-Cheat] Точний інтернет-час зафіксовано: {0} UTC. Годинник пристрою заблоковано.</color>",
                    utc.ToString(CultureInfo.CurrentCulture)));
            }
            else
            {
                World.Log.Warning("[Anti-Cheat] Мережа недоступна або сервер повернув помилку. Тимчасовий фолбек на час смартфона.");
                _initialNetworkTimeUtc = World.Device.UtcNow;
                _realtimeAtSync = World.Time.RealTimeSinceStart;
                _isTimeSynchronized = false;
            }
        }
        finally
        {
            request.Dispose();
        }
    }

    /// <summary>The text of the top-level key in a JSON reply when it is a JSON text; empty otherwise.</summary>
    public static string ExtractJsonValue(string json, string key)
    {
        var value = CloudNode.Parse(json).Child(key);
        return value.Exists && value.RawText.StartsWith('"') ? value.AsText(string.Empty) : string.Empty;
    }

    /// <summary>A world-time text as UTC, whatever the device's language: an offset is honoured, no offset means UTC.</summary>
    internal static bool TryParseWorldTime(string text, out DateTime utc)
    {
        utc = default;
        if (!DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var parsed))
            return false;
        utc = parsed.UtcDateTime;
        return true;
    }

    private string WorldTimeAddress()
    {
        if (!string.IsNullOrWhiteSpace(worldTimeUrl))
            return worldTimeUrl.Trim();
        return FirebaseManager.Instance is { } cloud
            ? cloud.databaseUrl.TrimEnd('/') + EmbeddedWorldTimePath
            : string.Empty;
    }
}
