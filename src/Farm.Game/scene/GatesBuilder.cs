using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Cloud;
using static Farm.Game.Scene.EconomyUi;

namespace Farm.Game.Scene;

/// <summary>
/// The connectivity and version gates with their windows under "Canvas": the update window
/// "UpdateWindowPanel" and, above everything, the no-internet window "NoInternetWindow", shown from the
/// start until the database answers, and the window "SecretRefusedWindow" for a database that refuses the
/// game's secret. Both cover the whole screen so nothing beneath takes a tap.
/// </summary>
public static class GatesBuilder
{
    public const string NetworkMonitorName = "NetworkMonitor";
    public const string GameUpdateCheckerName = "GameUpdateChecker";
    public const string NoInternetWindowName = "NoInternetWindow";
    public const string RetryButtonName = "RetryButton";
    public const string SecretRefusedWindowName = "SecretRefusedWindow";
    public const string UpdateWindowName = "UpdateWindowPanel";
    public const string UpdateButtonName = "UpdateButton";
    public const string UpdateInfoTextName = "UpdateInfoText";

    private static readonly Vector2 DialogSize = new(900, 460);
    private static readonly Vector2 ActionSize = new(360, 96);

    public static void Build(SceneContext context)
    {
        var world = context.World;
        var settings = context.Settings;

        var update = Window(context.Canvas, UpdateWindowName, "ПОТРІБНЕ ОНОВЛЕННЯ");
        var info = Text<Label>(update.Dialog, UpdateInfoTextName, "Вийшла нова версія!\nОновіть гру для продовження.", 34, Centre,
            new Vector2(0, 20), new Vector2(820, 150), HorizontalAlignment.Center);
        var updateButton = Button(update.Dialog, UpdateButtonName, "ОНОВИТИ", BottomCentre, new Vector2(0, 36), ActionSize, ButtonGreen, fontSize: 38);
        update.Window.SetActive(false);

        // The translator's dictionary holds these phrases for this window, so it reads in English too.
        // Shown by the gate itself at its creation; hidden here so a scene without the gate is not covered.
        var (offline, retry) = RetryWindow(context.Canvas, NoInternetWindowName, "Немає підключення до інтернету",
            "Помилка: відсутнє підключення до інтернету.\nБудь ласка, перевірте мережу.", "Перевірте зв'язок та спробуйте ще раз", hintHeight: 50);

        // The database answers but refuses the game's secret (401, 403): the game waits for it just the same,
        // and the player learns that the network is not the cause.
        var (refused, refusedRetry) = RetryWindow(context.Canvas, SecretRefusedWindowName, "База даних не приймає ключ доступу",
            "База даних відмовила: ключ доступу не прийнято.", "Зміни збережено в грі й буде надіслано, щойно база його прийме.", hintHeight: 80);

        var monitor = world.CreateObject(NetworkMonitorName).AddComponent<NetworkMonitor>();
        monitor.noInternetWindow = offline;
        monitor.retryButton = retry;
        monitor.secretRefusedWindow = refused;
        monitor.secretRetryButton = refusedRetry;
        monitor.fallbackProbeUrl = settings.ConnectivityProbeUrl ?? string.Empty;

        var checker = world.CreateObject(GameUpdateCheckerName).AddComponent<GameUpdateChecker>();
        checker.currentVersion = settings.GameVersion ?? checker.currentVersion;
        checker.apkDownloadUrl = settings.DownloadUrl ?? checker.apkDownloadUrl;
        checker.updateWindowPanel = update.Window;
        checker.updateButton = updateButton;
        checker.updateInfoText = info;
    }

    /// <summary>A hidden window with a message, a hint under it and a "Повторити" button at the bottom.</summary>
    private static (SceneObject Window, Button Retry) RetryWindow(SceneObject canvas, string name, string title, string message, string hint, float hintHeight)
    {
        var (window, dialog) = Window(canvas, name, title);
        Text<Label>(dialog, "MessageText", message, 32, Centre, new Vector2(0, 50), new Vector2(820, 110), HorizontalAlignment.Center);
        Text<Label>(dialog, "HintText", hint, 28, Centre, new Vector2(0, -50), new Vector2(820, hintHeight), HorizontalAlignment.Center);
        var retry = Button(dialog, RetryButtonName, "Повторити", BottomCentre, new Vector2(0, 36), ActionSize, ButtonWood, fontSize: 38);
        window.SetActive(false);
        return (window, retry);
    }

    private static (SceneObject Window, SceneObject Dialog) Window(SceneObject canvas, string name, string title)
    {
        var window = UiKit.Element(canvas, name).SceneObject;
        window.AddComponent<Farm.Engine.UI.Panel>().Color = Backdrop with { A = 0.75f };
        var dialog = Panel(window, "Dialog", Centre, Vector2.Zero, DialogSize, WindowBackground, corner: 32);
        Text<Label>(dialog, "TitleText", title, 46, TopCentre, new Vector2(0, -36), new Vector2(820, 70), HorizontalAlignment.Center, bold: true);
        return (window, dialog);
    }
}
