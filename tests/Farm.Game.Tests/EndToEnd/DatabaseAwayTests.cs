/*
 * Drives a loaded farm through outages and checks three things: the window shown, the time scale
 * (0 while paused, 1 while playing) and what the database finally holds. One test stops and
 * restarts the fixture's database; the others put a loopback proxy before it, whose answers hang
 * on a captured local that the test flips. Each test loads the farm while all answers are normal,
 * breaks them, makes a change, waits on a condition, restores the answers and compares the stored
 * documents. World time is asked of the database directly, so the proxy's failures never touch it.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Farm.Engine.Logging;
using Farm.Game.Cloud;
using Farm.Game.Common;
using Farm.Game.Production;
using Farm.Game.Scene;
using Farm.Game.Tests.Gates;
using Farm.Game.Tests.Support;

namespace Farm.Game.Tests.EndToEnd;

/// <summary>
/// The whole game on a database that stops in the middle of play and comes back on the same address and
/// data file: the game notices, waits behind the no-internet window, goes on by itself, and loses nothing.
/// </summary>
public sealed class DatabaseAwayTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    /// <summary>
    /// Both texts are matched against whole log lines by equality, so the prefix, the colour markup
    /// and the punctuation must stay as the game logs them.
    /// </summary>
    private const string OfflineWarning = "[Мережа] Інтернет відсутній. Гра призупинена.";
    private const string BackOnline = "<color=green>[Мережа] Інтернет є! Гра продовжується.</color>";

    [Fact]
    public void A_database_stopped_mid_play_pauses_the_game_until_it_is_back_and_keeps_every_change()
    {
        var player = GateLaunch.KnownPlayer(db);
        // The gold has to be stored before the launch, since the farm takes its balance from the
        // database while loading.
        db.Documents.Put(player, "resources/gold", "5000");
        using var launch = new FarmLaunch(player, GateLaunch.Start, db.BaseUrl, db.BaseUrl + "/worldtime").RunUntilLoaded();
        var window = launch.Scene.Canvas.FindChild(GatesBuilder.NoInternetWindowName)!;

        // Before: a cow barn built with the placement tool.
        var at = new Vector3(3, 0, 0);
        launch.Tool.StartPlacementCustom((int)GridObjectType.CowBarn);
        launch.Tap(at);
        launch.Tap(at);
        launch.Settle();
        var barn = Assert.Single(launch.World.FindAll<CowBarn>());
        Assert.True(barn.isInitialized);
        var goldWithBarn = launch.Balance("gold");
        // The stored gold is JSON text, so the balance is formatted with the invariant culture.
        // Equality here shows that the barn's price was already written before the outage begins,
        // which makes it a sound base for the later sums.
        Assert.Equal(goldWithBarn.ToString(System.Globalization.CultureInfo.InvariantCulture), db.Documents.Get(player, "resources/gold"));

        // During detection: the database stops, and a cow is bought before the game has noticed.
        db.Stop();
        // Two taps on the barn open its menu. The purchase must come before any wait, because
        // waiting would let the game notice the outage and pause; the 300 gold leaves the local
        // balance without the database's reply.
        launch.Tap(barn.Transform.Position);
        launch.Tap(barn.Transform.Position);
        Assert.True(launch.Ui.Click("BuyCowButton"));
        Assert.Equal(goldWithBarn - 300, launch.Balance("gold"));
        launch.Game.RunUntil(() => window.ActiveSelf, maxFrames: FarmLaunch.MaxFrames, frameSeconds: FarmLaunch.FrameSeconds, what: "the no-internet window");
        Assert.Equal(0f, launch.World.Time.TimeScale);
        Assert.Single(launch.Game.LogLines(LogLevel.Warning), OfflineWarning);

        // The database comes back where it was: the game goes on by itself and sends what it kept.
        db.Restart();
        launch.Game.RunUntil(() => !window.ActiveSelf, FarmLaunch.MaxFrames, FarmLaunch.FrameSeconds, "the game going on");
        Assert.Equal(1f, launch.World.Time.TimeScale);
        // The count covers the launch as well as the outage: the database returns only once here,
        // yet two such lines are expected.
        Assert.Equal(2, launch.Game.LogLines(LogLevel.Info).Count(l => l == BackOnline));

        // After: a second cow.
        Assert.True(launch.Ui.Click("BuyCowButton"));
        launch.Settle();
        // Settling alone sees only requests in flight, while a kept write or a pending gold delta
        // may be waiting its turn with none in flight. The sum reaches zero only when both queues
        // are empty.
        launch.Game.RunUntil(() => launch.Cloud.KeptWrites + launch.Cloud.PendingDeltas("gold") == 0, FarmLaunch.MaxFrames,
            FarmLaunch.FrameSeconds, "every kept change sent");
        launch.Settle();

        // Two cows at 300 each: if the barn left 3500, both the database and the game must end at
        // 2900. A delta lost or sent twice would make the two differ.
        Assert.Equal((goldWithBarn - 600).ToString(System.Globalization.CultureInfo.InvariantCulture), db.Documents.Get(player, "resources/gold"));
        Assert.Equal(goldWithBarn - 600, launch.Balance("gold"));
        // A missing document reads as the text "null", so this proves the barn's record exists. Of
        // the cows checked below, one was bought during the outage and one after it.
        Assert.NotEqual("null", db.Documents.Get(player, "buildings/" + barn.barnId));
        var cows = CloudNode.Parse(db.Documents.Get(player, "animals/cows_data/" + barn.barnId));
        Assert.True(cows.Has("cow_1") && cows.Has("cow_2"), db.Documents.Get(player, "animals/cows_data/" + barn.barnId));
    }

    [Fact]
    public void A_database_answering_503_then_401_for_a_while_ends_with_every_document_holding_the_games_last_write_and_the_game_playing()
    {
        var player = GateLaunch.KnownPlayer(db);
        db.Documents.Put(player, "resources/gold", "5000");
        // What the database answers in each phase: normally, as a failing disk, as one whose secret changed.
        var phase = 200;
        using var proxy = new LoopbackHttpServer(r => Volatile.Read(ref phase) switch
        {
            503 => LoopbackHttpServer.Reply.Status(503, "{\"error\":\"Service Unavailable\"}"),
            401 => LoopbackHttpServer.Reply.Status(401, "{\"error\":\"Permission denied\"}"),
            _ => LoopbackHttpServer.Forward(r, db.BaseUrl),
        });
        // The world-time endpoint is set to the device clock's moment, so the two agree when the
        // farm loads.
        db.ServerTime = GateLaunch.Start;
        using var launch = new FarmLaunch(player, GateLaunch.Start, proxy.BaseUrl, db.BaseUrl + "/worldtime").RunUntilLoaded();
        var refusedWindow = launch.Scene.Canvas.FindChild(GatesBuilder.SecretRefusedWindowName)!;
        var gate = NetworkMonitor.Instance!;

        // A failing disk: the player goes on building, and nothing of it is stored yet.
        Volatile.Write(ref phase, 503);
        launch.PlaceBed(new Vector3(3, 0, 0));
        launch.PlaceBed(new Vector3(-3, 0, 0));
        // Waiting for a kept write makes sure a 503 has really been met before the phase changes.
        // The three seconds after it, 30 frames, show that such answers alone do not pause the
        // game at once.
        launch.Game.RunUntil(() => launch.Cloud.KeptWrites > 0, FarmLaunch.MaxFrames, FarmLaunch.FrameSeconds, "the writes answered 503 kept");
        launch.Run(3f);
        Assert.Equal(1f, launch.World.Time.TimeScale);

        // Its secret refused: the game stops behind the window that says so, keeping what it made.
        Volatile.Write(ref phase, 401);
        launch.Game.RunUntil(() => refusedWindow.ActiveSelf, FarmLaunch.MaxFrames, FarmLaunch.FrameSeconds, "the window of the refused secret");
        Assert.Equal(0f, launch.World.Time.TimeScale);
        Assert.Equal(ConnectivityState.SecretRefused, gate.State);
        launch.Run(5f);

        // Normal again: the game goes on by itself and sends everything it kept, in order.
        Volatile.Write(ref phase, 200);
        // All three conditions are needed: the window may close before the kept writes have gone
        // out, and the comparison below needs the queue empty.
        launch.Game.RunUntil(() => !refusedWindow.ActiveSelf && gate.State == ConnectivityState.Online && launch.Cloud.KeptWrites == 0,
            FarmLaunch.MaxFrames, FarmLaunch.FrameSeconds, "the game going on");
        Assert.Equal(1f, launch.World.Time.TimeScale);
        launch.PlaceBed(new Vector3(0, 0, 4));
        launch.Settle();

        Assert.Equal(3, launch.Beds.Count());
        var prefix = "/players/player_" + player + "/";
        // The "or" joins only the two method names, so the path test applies to PUT and DELETE
        // alike. Grouping keeps the order of arrival, so Last is the newest write to a document.
        // The slice turns "/players/player_P/plots/x.json" into "plots/x", the form the document
        // store takes.
        var lastWrites = proxy.Received.Where(r => r.Method is "PUT" or "DELETE" && r.Path.StartsWith(prefix, StringComparison.Ordinal))
            .GroupBy(r => r.Path[prefix.Length..^".json".Length]).Select(g => (Path: g.Key, Last: g.Last())).ToList();
        // Without a bed's record among the writes, the loop below could pass having compared
        // nothing that matters.
        Assert.Contains(lastWrites, w => w.Path.StartsWith("plots/", StringComparison.Ordinal));
        foreach (var (path, last) in lastWrites)
        {
            var stored = JsonNode.Parse(db.Documents.Get(player, path));
            // A deleted document should read as "null", which JsonNode.Parse turns into a null
            // reference, so a DELETE expects null. DeepEquals compares the JSON values, not their
            // spacing.
            var written = last.Method == "DELETE" ? null : JsonNode.Parse(last.Body);
            Assert.True(JsonNode.DeepEquals(written, stored), $"{path}: stored {stored?.ToJsonString()}, last written {written?.ToJsonString()}");
        }
        Assert.Equal((launch.Balance("gold")).ToString(System.Globalization.CultureInfo.InvariantCulture), db.Documents.Get(player, "resources/gold"));
        var log = launch.Game.LogLines();
        Assert.Contains(log, l => l.Contains("503", StringComparison.Ordinal) && l.StartsWith("[Firebase]", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains("401", StringComparison.Ordinal) && l.StartsWith("[Firebase]", StringComparison.Ordinal));
    }

    [Fact]
    public void Writes_answered_with_errors_past_their_give_up_time_pause_the_game_behind_the_no_internet_window_until_they_are_stored()
    {
        var player = GateLaunch.KnownPlayer(db);
        db.Documents.Put(player, "resources/gold", "5000");
        var failing = false;
        // Only the beds' records fail: the database answers everything else, its checks included.
        using var proxy = new LoopbackHttpServer(r => Volatile.Read(ref failing) && r.Method == "PUT" && r.Path.Contains("/plots/", StringComparison.Ordinal)
            ? LoopbackHttpServer.Reply.Status(503, "{\"error\":\"Service Unavailable\"}")
            : LoopbackHttpServer.Forward(r, db.BaseUrl));
        db.ServerTime = GateLaunch.Start;
        using var launch = new FarmLaunch(player, GateLaunch.Start, proxy.BaseUrl, db.BaseUrl + "/worldtime").RunUntilLoaded();
        var window = launch.Scene.Canvas.FindChild(GatesBuilder.NoInternetWindowName)!;

        Volatile.Write(ref failing, true);
        var bed = launch.PlaceBed(new Vector3(3, 0, 0));
        // Stops two seconds short of the limit to prove the window does not come early: a limit of
        // 30 would give 28 seconds, or 280 frames. The wait that follows then crosses it.
        launch.Run(launch.Cloud.writeGiveUpSeconds - 2);
        Assert.False(window.ActiveSelf);
        launch.Game.RunUntil(() => window.ActiveSelf, FarmLaunch.MaxFrames, FarmLaunch.FrameSeconds, "the no-internet window");
        Assert.Equal(0f, launch.World.Time.TimeScale);
        // The bed stands in the game but has no stored record yet, so the record found after
        // recovery must come from the kept write.
        Assert.Equal("null", db.Documents.Get(player, "plots/" + bed.plotId));

        Volatile.Write(ref failing, false);
        launch.Game.RunUntil(() => !window.ActiveSelf && launch.Cloud.KeptWrites == 0, FarmLaunch.MaxFrames, FarmLaunch.FrameSeconds, "the game going on");
        Assert.Equal(1f, launch.World.Time.TimeScale);
        Assert.NotEqual("null", db.Documents.Get(player, "plots/" + bed.plotId));
        Assert.Contains(launch.Game.LogLines(LogLevel.Warning), l => l.Contains("503", StringComparison.Ordinal) && l.Contains("plots/" + bed.plotId, StringComparison.Ordinal));
    }

    [Fact]
    public void After_a_lost_connection_and_then_error_answers_the_game_goes_on_by_itself_once_the_database_answers_normally()
    {
        var player = GateLaunch.KnownPlayer(db);
        var phase = "normal";
        // Counts only requests for the root path, which are the connection checks; failed document
        // requests are left out. It is raised in the proxy's handler, hence the interlocked
        // increment.
        var failedChecks = 0;
        using var proxy = new LoopbackHttpServer(r =>
        {
            switch (Volatile.Read(ref phase))
            {
                case "gone":
                    return LoopbackHttpServer.Reply.Drop;
                case "failing":
                    if (r.Path == "/")
                        Interlocked.Increment(ref failedChecks);
                    return LoopbackHttpServer.Reply.Status(503, "{\"error\":\"Service Unavailable\"}");
                default:
                    return LoopbackHttpServer.Forward(r, db.BaseUrl);
            }
        });
        db.ServerTime = GateLaunch.Start;
        using var launch = new FarmLaunch(player, GateLaunch.Start, proxy.BaseUrl, db.BaseUrl + "/worldtime").RunUntilLoaded();
        var window = launch.Scene.Canvas.FindChild(GatesBuilder.NoInternetWindowName)!;
        var name = launch.Cloud.PlayerDocumentUrl("resources/farmName");

        Volatile.Write(ref phase, "gone");
        // A write is started by hand so that a request meets the dropped connection. Its value is
        // a JSON string, so the inner quotes belong to it and are expected again in the stored
        // document.
        launch.Cloud.StartRoutine(launch.Cloud.PutWebRequest(name, "\"Після\""));
        launch.Game.RunUntil(() => window.ActiveSelf, FarmLaunch.MaxFrames, FarmLaunch.FrameSeconds, "the no-internet window");

        // Error answers clear the lost connection, and the checks they answer fail: the game stays paused.
        Volatile.Write(ref phase, "failing");
        var gate = NetworkMonitor.Instance!;
        // Two failed checks show that the game keeps asking after the first. Waiting for
        // isChecking to fall lets the game handle the latest answer before the window is examined.
        launch.Game.RunUntil(() => Volatile.Read(ref failedChecks) >= 2 && !gate.isChecking, FarmLaunch.MaxFrames, FarmLaunch.FrameSeconds,
            "the checks answered 503");
        Assert.True(window.ActiveSelf);
        Assert.Equal(0f, launch.World.Time.TimeScale);

        Volatile.Write(ref phase, "normal");
        // Nothing is clicked or restarted here: the game's own repeated checks must find the
        // database answering, close the window and send the kept farm name.
        launch.Game.RunUntil(() => !window.ActiveSelf && launch.Cloud.KeptWrites == 0, FarmLaunch.MaxFrames, FarmLaunch.FrameSeconds,
            "the game going on by itself");
        Assert.Equal(1f, launch.World.Time.TimeScale);
        Assert.Equal("\"Після\"", db.Documents.Get(player, "resources/farmName"));
    }
}
