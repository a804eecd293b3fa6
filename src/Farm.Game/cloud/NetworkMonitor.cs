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
/// reports no internet, a check fails, or the cloud store's writes have failed for longer than it gives
/// them; behind the window of the refused secret while the database refuses the game's secret (401, 403).
/// Its checks and their retries run on real time, paused or not, so whatever the failure was the game
/// resumes by itself once the database answers normally; the retry button sends a check at once.
/// </summary>
public sealed class NetworkMonitor : Script
{
    /// <summary>How long a check request may take before it counts as failed.</summary>
    public const int PingTimeoutSeconds = 4;

    /// <summary>Seconds of real time between two rounds of the reachability loop.</summary>
    public const float ContinuousCheckIntervalSeconds = 3f;

    /// <summary>The no-internet window (scene data).</summary>
    public SceneObject? noInternetWindow;

    /// <summary>The window's retry button (scene data).</summary>
    public Button? retryButton;

    /// <summary>The window of the refused secret (scene data).</summary>
    public SceneObject? secretRefusedWindow;

    /// <summary>That window's retry button (scene data).</summary>
    public Button? secretRetryButton;

    /// <summary>The database refuses the game's secret: the game waits behind the window of the refused secret.</summary>
    public bool secretRefused;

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
    // The pause is the cloud store's: its writes failed past their give-up time, or the secret was refused.
    private bool _heldByCloud;

    static NetworkMonitor() => GameStatics.RegisterReset(() => Instance = null);

    /// <summary>The registered connectivity gate, the first one created.</summary>
    public static NetworkMonitor? Instance { get; private set; }

    /// <summary>Where the gate stands, read from its flags.</summary>
    public ConnectivityState State =>
        secretRefused ? ConnectivityState.SecretRefused
        : wasOffline ? ConnectivityState.Offline
        : isInitialized ? ConnectivityState.Online : ConnectivityState.Starting;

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

    /// <summary>First frame: binds the retry buttons, sends the first check and starts the reachability loop.</summary>
    protected override void OnFirstFrame()
    {
        foreach (var button in new[] { retryButton, secretRetryButton })
        {
            if (!button.IsAlive())
                continue;
            button!.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(ButtonClick_RetryConnectionCustom);
        }
        StartRoutine(PingServerRoutineCustom(true));
        StartRoutine(ContinuousNetworkCheckRoutineCustom());
    }

    /// <summary>
    /// Each frame, paused or not: the cloud store's holds pause the game (its secret refused, its writes
    /// failing past their give-up time); when the database answers again after it lost its connection, or the
    /// store's hold has passed, and the gate is still offline, a check goes out at once.
    /// </summary>
    protected override void OnFrame()
    {
        var cloud = FirebaseManager.InstanceFor(World);
        if (cloud is { SecretRefused: true })
        {
            _heldByCloud = true;
            TriggerSecretRefusedStateCustom();
        }
        else if (cloud is { WritesStuck: true } && !wasOffline)
        {
            _heldByCloud = true;
            World.Log.Warning("[Мережа] База даних не зберігає зміни довше, ніж гра чекає; гра чекає на неї.");
            TriggerOfflineStateCustom();
        }
        if (!World.Device.Reachability.IsReachable)
        {
            _databaseLost = true;
            return;
        }
        if (isChecking || !wasOffline)
            return;
        if (_databaseLost || (_heldByCloud && cloud is not { SecretRefused: true } && cloud is not { WritesStuck: true }))
        {
            _databaseLost = false;
            _heldByCloud = false;
            StartRoutine(PingServerRoutineCustom(!isInitialized));
        }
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
    /// 4 s time-out; its body is not read. A 401 or 403 enters the state of the refused secret, any other
    /// failure the offline state. A success sends the cloud store's kept writes again at once, and enters the
    /// online state unless the store still holds the game (its writes refused or failing): the next check
    /// after that hold has passed resumes it.
    /// </summary>
    /// <param name="isInitialCheck">True until a check has once succeeded, as its callers pass it; the first
    /// success marks the gate initialised whichever check it was.</param>
    public IEnumerator PingServerRoutineCustom(bool isInitialCheck)
    {
        isChecking = true;
        SetRetryInteractable(false);
        var request = World.Web.Get(CheckAddress());
        request.TimeoutSeconds = PingTimeoutSeconds;
        try
        {
            yield return request.Send();
            var cloud = FirebaseManager.InstanceFor(World);
            if (request.Result != WebResult.Success)
            {
                if (request.ResponseCode is 401 or 403)
                    TriggerSecretRefusedStateCustom();
                else
                    TriggerOfflineStateCustom();
            }
            else
            {
                // The database answers: what it refused or failed goes again now.
                cloud?.RetryKeptNow();
                if (cloud is { SecretRefused: true } || cloud is { WritesStuck: true })
                {
                    // The game resumes at the check after those writes have been stored.
                    _heldByCloud = true;
                }
                else
                {
                    isInitialized = true;
                    TriggerOnlineStateCustom();
                }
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
    /// The reachability loop, started on the first frame: every 3 s of real time, paused or not, no internet
    /// reported by the device enters the offline state; internet reported while the game is held (offline,
    /// or no check has succeeded yet) sends a check unless one is in flight. It never ends.
    /// </summary>
    public IEnumerator ContinuousNetworkCheckRoutineCustom()
    {
        while (true)
        {
            yield return Wait.RealSeconds(ContinuousCheckIntervalSeconds);
            if (!World.Device.IsInternetReachable)
                TriggerOfflineStateCustom();
            else if ((wasOffline || !isInitialized) && !isChecking)
                StartRoutine(PingServerRoutineCustom(!isInitialized));
        }
    }

    /// <summary>Pauses the game and shows the window, warning once each time the window comes up.</summary>
    public void TriggerOfflineStateCustom()
    {
        wasOffline = true;
        World.Time.TimeScale = 0f;
        // A refused secret keeps its own window until a check is accepted.
        if (secretRefused)
            return;
        if (noInternetWindow.IsAlive() && !noInternetWindow!.ActiveSelf)
        {
            noInternetWindow.SetActive(true);
            World.Log.Warning("[Мережа] Інтернет відсутній. Гра призупинена.");
        }
    }

    /// <summary>
    /// Pauses the game behind the window of the refused secret (the no-internet window goes), warning once
    /// each time the window comes up.
    /// </summary>
    public void TriggerSecretRefusedStateCustom()
    {
        wasOffline = true;
        secretRefused = true;
        World.Time.TimeScale = 0f;
        if (noInternetWindow.IsAlive())
            noInternetWindow!.SetActive(false);
        if (secretRefusedWindow.IsAlive() && !secretRefusedWindow!.ActiveSelf)
        {
            secretRefusedWindow.SetActive(true);
            World.Log.Warning("[Мережа] База даних не приймає ключ доступу. Гра призупинена.");
        }
    }

    /// <summary>
    /// Resumes the game; when a window was up, hides it and fetches the trusted time again, since a fetch
    /// made while offline fell back to the device's clock.
    /// </summary>
    public void TriggerOnlineStateCustom()
    {
        wasOffline = false;
        secretRefused = false;
        World.Time.TimeScale = 1f;
        var refusedUp = secretRefusedWindow.IsAlive() && secretRefusedWindow!.ActiveSelf;
        if (refusedUp)
            secretRefusedWindow!.SetActive(false);
        if (!refusedUp && (!noInternetWindow.IsAlive() || !noInternetWindow!.ActiveSelf))
            return;
        if (noInternetWindow.IsAlive())
            noInternetWindow!.SetActive(false);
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
        if (secretRetryButton.IsAlive())
            secretRetryButton!.Interactable = interactable;
    }
}
