using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Scene;
using Farm.Game.Tests.EndToEnd;
using Farm.Game.Tests.Support;
using static Farm.Game.Tests.Support.LoopbackHttpServer;

namespace Farm.Game.Tests.Gates;

/// <summary>What the two gates' windows say, as the player sees them, on a Ukrainian and on an English device.</summary>
public class GateWindowTextTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    public static TheoryData<string, string[], string[]> Languages => new()
    {
        {
            "uk",
            [
                "TitleText: Немає підключення до інтернету",
                "MessageText: Помилка: відсутнє підключення до інтернету.\nБудь ласка, перевірте мережу.",
                "HintText: Перевірте зв'язок та спробуйте ще раз",
                "RetryButton/Text: Повторити",
            ],
            [
                "TitleText: ПОТРІБНЕ ОНОВЛЕННЯ",
                "UpdateInfoText: Вийшла нова версія: 9.9!\nОновіть гру для продовження.",
                "UpdateButton/Text: ОНОВИТИ",
            ]
        },
        {
            "en",
            [
                "TitleText: No internet connection",
                "MessageText: Error: no internet connection.\nPlease check your network.",
                "HintText: Please check your connection and try again",
                "RetryButton/Text: Retry",
            ],
            // The translator's dictionary has no phrase for the update window: it stays as the game writes it.
            [
                "TitleText: ПОТРІБНЕ ОНОВЛЕННЯ",
                "UpdateInfoText: Вийшла нова версія: 9.9!\nОновіть гру для продовження.",
                "UpdateButton/Text: ОНОВИТИ",
            ]
        },
    };

    private static string[] Texts(SceneObject window) =>
        [.. window.GetComponentsInChildren<TextLabel>()
            .Select(l => (l.SceneObject.Parent?.Name is { } parent && parent != "Dialog" ? parent + "/" : "") + l.SceneObject.Name + ": " + l.Text)];

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_no_internet_and_update_windows_read_in_the_devices_language(string language, string[] offline, string[] update)
    {
        using var server = new GateServer(db) { Ping = Reply.Status(503, "{\"error\":\"down\"}"), Version = Reply.Ok("\"9.9\"") };
        using var gates = new GateLaunch(db, server, language: language);
        var launch = gates.Launch;

        gates.UntilChecked("the first check");
        launch.Game.Step(0);
        Assert.True(gates.NoInternetWindow.ActiveSelf);
        Assert.Equal(offline, Texts(gates.NoInternetWindow));

        server.Ping = Reply.Ok("{\"ok\":true}");
        Assert.True(launch.Ui.Click(GatesBuilder.RetryButtonName, gates.NoInternetWindow));
        launch.Game.RunUntil(() => gates.UpdateWindow.ActiveSelf, maxFrames: FarmLaunch.MaxFrames, frameSeconds: FarmLaunch.FrameSeconds,
            what: "the update window");
        launch.Game.Step(0);
        Assert.False(gates.NoInternetWindow.ActiveSelf);
        Assert.Equal(update, Texts(gates.UpdateWindow));
    }

    [Theory]
    [InlineData("uk", "TitleText: База даних не приймає ключ доступу", "MessageText: База даних відмовила: ключ доступу не прийнято.",
        "HintText: Зміни збережено в грі й буде надіслано, щойно база його прийме.", "RetryButton/Text: Повторити")]
    [InlineData("en", "TitleText: The database refuses the access key", "MessageText: The database refused: the access key was not accepted.",
        "HintText: Your changes are kept in the game and will be sent once the database accepts it.", "RetryButton/Text: Retry")]
    public void A_database_refusing_the_secret_holds_the_game_behind_its_own_window_until_a_check_is_accepted(string language, params string[] texts)
    {
        using var server = new GateServer(db) { Ping = Reply.Status(401, "{\"error\":\"Permission denied\"}") };
        using var gates = new GateLaunch(db, server, language: language);
        var launch = gates.Launch;
        var refused = launch.Scene.Canvas.FindChild(GatesBuilder.SecretRefusedWindowName)!;

        gates.UntilChecked("the first check");
        launch.Game.Step(0);
        Assert.True(refused.ActiveSelf);
        Assert.False(gates.NoInternetWindow.ActiveSelf);
        Assert.Equal(Farm.Game.Cloud.ConnectivityState.SecretRefused, gates.Connectivity.State);
        Assert.Equal(0f, gates.World.Time.TimeScale);
        Assert.Equal(texts, Texts(refused));

        // The secret is accepted again: the next check, on real time, lets the game go on by itself.
        server.Ping = Reply.Ok("{\"ok\":true}");
        launch.Game.RunUntil(() => gates.Connectivity.State == Farm.Game.Cloud.ConnectivityState.Online, FarmLaunch.MaxFrames,
            FarmLaunch.FrameSeconds, "the game going on");
        Assert.False(refused.ActiveSelf);
        Assert.Equal(1f, gates.World.Time.TimeScale);
    }
}
