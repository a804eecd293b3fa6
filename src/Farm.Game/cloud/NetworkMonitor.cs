using System.Collections;
using Farm.Engine;
using Farm.Engine.Components;
using Farm.Engine.Routines;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Engine.Web;
using Farm.Game.Common;

namespace Farm.Game.Cloud;

/// <summary>
/// The connectivity gate: holds the game paused (time scale 0) behind the no-internet window from its
/// creation until a request to the cloud database succeeds, and pauses it again whenever the device
/// reports no internet or a check fails. Game-time waits stand still while paused; frames, clicks and web
/// requests go on, so the retry button always works.
/// </summary>
public sealed class NetworkMonitor : Script
{
    /// <summary>How long a check request may take before it counts as failed.</summary>
    public const int PingTimeoutSeconds = 4;

    /// <summary>Game seconds between two rounds of the reachability loop.</summary>
    public const float ContinuousCheckIntervalSeconds = 3f;

    /// <summary>The no-internet window (scene data).</summary>
    public SceneObject? noInternetWindow;

    /// <summary>The window's retry button (scene data).</summary>
    public Button? retryButton;

    /// <summary>A check request is in flight.</summary>
    public bool isChecking;

    /// <summary>The gate has entered the offline state and no check has succeeded since.</summary>
    public bool wasOffline;

    /// <summary>A check has succeeded once.</summary>
    public bool isInitialized;

    /// <summary>
    /// The public web host pinged when there is no database address (a setting); empty pings nothing, and
    /// every check then fails.
    /// </summary>
    public string fallbackProbeUrl = string.Empty;

    // Set while the database the device watches has lost its connection (see OnFrame).
    private bool _databaseLost;

    static NetworkMonitor() => GameStatics.RegisterReset(() => Instance = null);

    /// <summary>The registered connectivity gate, the first one created.</summary>
    public static NetworkMonitor? Instance { get; private set; }

    /// <summary>Where the gate stands, read from its flags.</summary>
    public ConnectivityState State =>
        wasOffline ? ConnectivityState.Offline : isInitialized ? ConnectivityState.Online : ConnectivityState.Starting;

    /// <summary>Creation: the first gate registers, shows its window and pauses the game; a later one removes its own object.</summary>
    protected override void OnCreate()
    {
        if (Instance is { } other && other != this && other.IsAlive() && other.World == World)
        {
            World.Destroy(SceneObject);
            return;
        }
        Instance = this;
        GameStatics.HookWorld(World);
        if (noInternetWindow.IsAlive())
            noInternetWindow!.SetActive(true);
        World.Time.TimeScale = 0f;
    }

    /// <summary>First frame: binds the retry button and sends the first check.</summary>
    protected override void OnFirstFrame()
    {
        if (retryButton.IsAlive())
        {
            retryButton!.OnClick.RemoveAllListeners();
            retryButton.OnClick.AddListener(ButtonClick_RetryConnectionCustom);
        }
        StartRoutine(PingServerRoutineCustom(true));
    }

    /// <summary>
    /// Each frame, paused or not: when the database answers again after it lost its connection, and the gate
    /// is still offline, a check goes out as the retry button would send it. The loop's game-time wait stands
    /// still while paused, so without this a database that comes back would wait for a player's click.
    /// </summary>
    protected override void OnFrame()
    {
        if (!World.Device.Reachability.IsReachable)
        {
            _databaseLost = true;
            return;
        }
        if (!_databaseLost || isChecking)
            return;
        _databaseLost = false;
        if (wasOffline)
            StartRoutine(PingServerRoutineCustom(!isInitialized));
    }

    /// <summary>The retry button: a new check unless one is in flight; an initial one until a check has once succeeded.</summary>
    public void ButtonClick_RetryConnectionCustom()
    {
        if (isChecking)
            return;
        StartRoutine(PingServerRoutineCustom(!isInitialized));
    }

    /// <summary>
    /// One check: a GET of the database's base address (or of the public probe host without one) with a
    /// 4 s time-out; its body is not read. Any failure enters the offline state; a success the online one,
    /// and the first success also starts the reachability loop.
    /// </summary>
    public IEnumerator PingServerRoutineCustom(bool isInitialCheck)
    {
        isChecking = true;
        SetRetryInteractable(false);
        var request = World.Web.Get(CheckAddress());
        request.TimeoutSeconds = PingTimeoutSeconds;
        try
        {
            yield return request.Send();
            if (request.Result != WebResult.Success)
            {
                TriggerOfflineStateCustom();
            }
            else if (isInitialCheck)
            {
                isInitialized = true;
                TriggerOnlineStateCustom();
                StartRoutine(ContinuousNetworkCheckRoutineCustom());
            }
            else
            {
                TriggerOnlineStateCustom();
            }
        }
        finally
        {
            request.Dispose();
            isChecking = false;
            SetRetryInteractable(true);
        }
    }

    /// <summary>
    /// The reachability loop, started by the first successful check: every 3 s of game time, no internet
    /// reported by the device enters the offline state; internet reported while still marked offline sends
    /// a check, whether or not another one is in flight. It never ends, and stands still while paused.
    /// </summary>
    public IEnumerator ContinuousNetworkCheckRoutineCustom()
    {
        while (true)
        {
            yield return Wait.Seconds(ContinuousCheckIntervalSeconds);
            if (!World.Device.IsInternetReachable)
                TriggerOfflineStateCustom();
            else if (wasOffline)
                StartRoutine(PingServerRoutineCustom(false));
        }
    }

    /// <summary>Pauses the game and shows the window, warning once each time the window comes up.</summary>
    public void TriggerOfflineStateCustom()
    {
        wasOffline = true;
        World.Time.TimeScale = 0f;
        if (noInternetWindow.IsAlive() && !noInternetWindow!.ActiveSelf)
        {
            noInternetWindow.SetActive(true);
            World.Log.Warning("[Мережа] Інтернет відсутній. Гра призупинена.");
        }
    }

    /// <summary>
    /// Resumes the game; when the window was up, hides it and fetches the trusted time again, since a fetch
    /// made while offline fell back to the device's clock.
    /// </summary>
    public void TriggerOnlineStateCustom()
    {
        wasOffline = false;
        World.Time.TimeScale = 1f;
        if (!noInternetWindow.IsAlive() || !noInternetWindow!.ActiveSelf)
            return;
        noInternetWindow.SetActive(false);
        World.Log.Info("<color=green>[Мережа] Інтернет є! Гра продовжується.</color>");
        if (NetworkTimeManager.Instance is { } clock && clock.IsAlive() && clock.World == World)
        {
            clock.StopAllRoutines();
            clock.StartRoutine(nameof(NetworkTimeManager.FetchNetworkTimeCoroutine));
        }
    }

    private string CheckAddress()
    {
        var cloud = FirebaseManager.InstanceFor(World);
        return cloud is not null && !string.IsNullOrWhiteSpace(cloud.databaseUrl)
            ? cloud.databaseUrl.Trim()
            : (fallbackProbeUrl ?? string.Empty).Trim();
    }

    private void SetRetryInteractable(bool interactable)
    {
        if (retryButton.IsAlive())
            retryButton!.Interactable = interactable;
    }
}
