/*
 * Checks that the cloud store keeps its writes, deltas and deletes of one document in order when
 * the database is slow, unreachable, refusing or changed by someone else. A loopback server in
 * front of the embedded database forwards requests and adds the trouble; its handler runs beside
 * the test, so flags switched during a run go through Volatile and counters through Interlocked.
 * Tests queue operations, let Quiet step the world until nothing is in flight, kept or queued, and
 * compare the stored text. The proxy's request list then shows how that result came about.
 */
using System.Globalization;
using Farm.Engine.Logging;
using Farm.Game.Cloud;
using Farm.Game.Economy;
using Farm.Game.Tests.Economy;
using Farm.Game.Tests.Support;
using static Farm.Game.Tests.Support.LoopbackHttpServer;

namespace Farm.Game.Tests.Cloud;

/// <summary>
/// One line per document for everything the game does to it, against the embedded database behind a proxy
/// that delays, drops or answers a chosen status: the stored end state is the game's operations applied in
/// the order it made them.
/// </summary>
public class DocumentLineTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    // Frames that move real time on: retries after an error wait on it, and the device pings a database
    // that went away on it.
    private const float RealFrame = 0.25f;

    /// <summary>
    /// Matches the end of the path, so it works for any player. The leading slash and the ".json"
    /// make the match exact: "plots/plot_1" does not match a request for plots/plot_10.json.
    /// </summary>
    private static bool IsDoc(ReceivedRequest r, string path) => r.Path.EndsWith("/" + path + ".json", StringComparison.Ordinal);

    /// <summary>
    /// Copies the matching requests into a list in the order in which Received holds them, so tests
    /// can index them and compare sequences.
    /// </summary>
    private static IReadOnlyList<ReceivedRequest> Of(LoopbackHttpServer proxy, string path) => [.. proxy.Received.Where(r => IsDoc(r, path))];

    /// <summary>
    /// All three counts are needed: a write waiting for its retry has nothing in flight, and one in
    /// flight may have others behind it. 4000 frames of 0.25 s leave up to 1000 s for the growing
    /// waits between retries.
    /// </summary>
    private static void Quiet(GameWorld game, FirebaseManager cloud, string what) =>
        game.RunUntil(() => game.World.Web.InFlight == 0 && cloud.KeptWrites + cloud.QueuedWrites == 0, maxFrames: 4000,
            frameSeconds: RealFrame, what: what);

    [Fact]
    public void A_delta_waits_for_the_slow_absolute_write_of_its_balance_made_before_it_and_costs_one_read_and_one_write()
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "resources/flour", "5");
        // Only the write of 20 is slowed. A delta that overtook it would read 5 and store 2, and
        // the late 20 would then wipe the delta out.
        using var proxy = new LoopbackHttpServer(r =>
        {
            if (r.Method == "PUT" && r.Body == "20")
                Thread.Sleep(300);
            return Forward(r, db.BaseUrl);
        });
        using var game = new GameWorld(player);
        var cloud = game.AddCloudStore(proxy.BaseUrl);
        // The launch's own requests finish first, so they do not mix with the order under test.
        game.RunUntilQuiet(what: "the launch's reads");

        // The windmill's flour collected (an absolute write), then an order takes three.
        cloud.StartRoutine(cloud.PutWebRequest(cloud.PlayerDocumentUrl("resources/flour"), "20"));
        cloud.AddResourceToServer("flour", -3);
        Quiet(game, cloud, "both written");

        // 5 is replaced by 20, and 20 - 3 = 17.
        Assert.Equal("17", db.Documents.Get(player, "resources/flour"));
        var flour = Of(proxy, "resources/flour");
        // The absolute write comes first, then the delta's read and write. The read asks for the
        // ETag and the write sends an if-match, so a balance changed in between is refused instead
        // of overwritten.
        Assert.Equal(["PUT", "GET", "PUT"], flour.Select(r => r.Method));
        Assert.Equal("true", flour[1].Headers["X-Firebase-ETag"]);
        Assert.Equal("17", flour[2].Body);
        Assert.True(flour[2].Headers.ContainsKey("if-match"));
    }

    [Fact]
    public void A_delta_made_while_a_kept_write_of_its_balance_waits_for_the_database_is_applied_after_it()
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "resources/water", "25");
        var away = false;
        // While the flag is set the connection is dropped without an answer, which is how an
        // unreachable database looks to the store.
        using var proxy = new LoopbackHttpServer(r => Volatile.Read(ref away) ? Reply.Drop : Forward(r, db.BaseUrl));
        using var game = new GameWorld(player);
        var cloud = game.AddCloudStore(proxy.BaseUrl);
        game.RunUntilQuiet(what: "the launch's reads");

        Volatile.Write(ref away, true);
        cloud.StartRoutine(cloud.PutWebRequest(cloud.PlayerDocumentUrl("resources/water"), "10")); // cut to the cap
        // The delta may be made only after the first write has failed and is being kept; otherwise
        // the test would cover plain queueing.
        game.RunUntil(() => cloud.KeptWrites == 1, frameSeconds: RealFrame, what: "the cut kept");
        cloud.AddResourceToServer("water", 1); // a pump adds one
        // One frame with the database still away gives the delta an opportunity to overtake the
        // kept write.
        game.Step(RealFrame);
        Volatile.Write(ref away, false);
        Quiet(game, cloud, "the kept write and the delta sent");

        // 25 is cut to 10 and the pump makes it 11. Applying the delta first would end at 10, and
        // losing the kept write at 26.
        Assert.Equal("11", db.Documents.Get(player, "resources/water"));
        // A delta stops counting as pending once it is stored.
        Assert.Equal(0, cloud.PendingDeltas("water"));
    }

    /// <summary>
    /// 2147483000 + 1000 is 353 above the largest 32-bit value, so that largest value is stored
    /// instead of a wrapped negative one; the second row mirrors this at the lower end. A missing
    /// balance counts as 0, so -5 gives -5.
    /// </summary>
    [Theory]
    [InlineData("2147483000", 1000, "2147483647")]
    [InlineData("-2147483000", -1000, "-2147483648")]
    [InlineData("null", -5, "-5")]
    public void A_deltas_sum_saturates_at_the_32_bit_range(string stored, int delta, string expected)
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "resources/gold", stored);
        using var game = new GameWorld(player);
        var cloud = game.AddCloudStore(db.BaseUrl);

        cloud.AddResourceToServer("gold", delta);
        Quiet(game, cloud, "the delta written");

        Assert.Equal(expected, db.Documents.Get(player, "resources/gold"));
    }

    [Fact]
    public void A_delta_adds_to_what_another_device_stored_between_its_read_and_its_write()
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "resources/gold", "100");
        // Exchange returns 0 for the first caller alone, so the other device interferes with one
        // write and the repeat goes through undisturbed.
        var interfered = 0;
        using var proxy = new LoopbackHttpServer(r =>
        {
            // The other device writes first: the game's if-match no longer names what stands.
            if (r.Method == "PUT" && IsDoc(r, "resources/gold") && Interlocked.Exchange(ref interfered, 1) == 0)
                db.Documents.Put(player, "resources/gold", "150");
            // The first write is forwarded with the ETag of the 100 after 150 has been stored, so
            // the database itself answers 412.
            return Forward(r, db.BaseUrl);
        });
        using var game = new GameWorld(player);
        var cloud = game.AddCloudStore(proxy.BaseUrl);

        cloud.AddResourceToServer("gold", 5);
        Quiet(game, cloud, "the delta written");

        // 150 + 5 keeps both changes; 105 would mean that the other device's write was lost.
        Assert.Equal("155", db.Documents.Get(player, "resources/gold"));
        // Read, the refused write, the write on the value the 412 carried.
        Assert.Equal(["GET", "PUT", "PUT"], Of(proxy, "resources/gold").Select(r => r.Method));
    }

    [Fact]
    public void A_delta_whose_balance_keeps_changing_under_it_gives_up_with_an_error_line_and_the_next_write_goes()
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "resources/gold", "100");
        var others = 0;
        using var proxy = new LoopbackHttpServer(r =>
        {
            // Before each conditional write the balance changes again, to 1001, 1002 and so on, so
            // no if-match can hold. The plain write of 7 carries no such header and passes
            // untouched.
            if (r.Method == "PUT" && IsDoc(r, "resources/gold") && r.Headers.ContainsKey("if-match"))
                db.Documents.Put(player, "resources/gold", (1000 + Interlocked.Increment(ref others)).ToString(CultureInfo.InvariantCulture));
            return Forward(r, db.BaseUrl);
        });
        using var game = new GameWorld(player);
        var cloud = game.AddCloudStore(proxy.BaseUrl);

        cloud.AddResourceToServer("gold", 5);
        // This write queues behind the delta and must still go out after the delta has been given
        // up.
        cloud.StartRoutine(cloud.PutWebRequest(cloud.PlayerDocumentUrl("resources/gold"), "7"));
        Quiet(game, cloud, "the delta given up and the write sent");

        Assert.Equal("7", db.Documents.Get(player, "resources/gold"));
        // The counter rises once per conditional write: the first attempt and MaxConflicts
        // repeats.
        Assert.Equal(DocumentDelta.MaxConflicts + 1, others);
        Assert.Contains(game.LogLines(LogLevel.Error), l => l.StartsWith("[Firebase Помилка] delta +5 до resources/gold не додано", StringComparison.Ordinal));
    }

    /// <summary>
    /// The flag tells whether the status counts as passing. Server errors, throttling and a refused
    /// secret can clear up, so the write is kept; 400 and 413 would meet the same body again, so
    /// the write is dropped.
    /// </summary>
    [Theory]
    [InlineData(500, true)]
    [InlineData(503, true)]
    [InlineData(429, true)]
    [InlineData(401, true)]
    [InlineData(403, true)]
    [InlineData(400, false)]
    [InlineData(413, false)]
    public void An_error_answer_keeps_the_write_and_sends_it_again_or_names_the_refusal_and_the_documents_next_write_goes(int status, bool sentAgain)
    {
        var player = db.NewPlayerId();
        // Twice an answer that passes; once a refusal for good.
        var refusals = 0;
        var times = sentAgain ? 2 : 1;
        // The counter comes last in the condition, so it rises only for writes of this document.
        // With two refusals the third write is forwarded; with one, the second is.
        using var proxy = new LoopbackHttpServer(r =>
            r.Method == "PUT" && IsDoc(r, "resources/farmName") && Interlocked.Increment(ref refusals) <= times
                ? Reply.Status(status, "{\"error\":\"refused\"}")
                : Forward(r, db.BaseUrl));
        using var game = new GameWorld(player);
        var cloud = game.AddCloudStore(proxy.BaseUrl);
        game.RunUntilQuiet(what: "the launch's reads");
        var url = cloud.PlayerDocumentUrl("resources/farmName");

        cloud.StartRoutine(cloud.PutWebRequest(url, "\"A\""));
        cloud.StartRoutine(cloud.PutWebRequest(url, "\"B\""));
        // SecretRefused falls back to false once a write succeeds, so it is sampled on every check
        // and remembered here; a look at the end alone would miss it.
        var secretRefused = false;
        game.RunUntil(() =>
        {
            secretRefused |= cloud.SecretRefused;
            return game.World.Web.InFlight == 0 && cloud.KeptWrites + cloud.QueuedWrites == 0;
        }, maxFrames: 4000, frameSeconds: RealFrame, what: "both writes carried out or refused");

        Assert.Equal("\"B\"", db.Documents.Get(player, "resources/farmName"));
        var code = status.ToString(CultureInfo.InvariantCulture);
        // The level is left open here, because a write that is kept and one that is dropped need
        // only share a line naming the document and the status.
        var named = game.LogLines().Where(l => l.Contains("resources/farmName", StringComparison.Ordinal) && l.Contains(code, StringComparison.Ordinal));
        Assert.NotEmpty(named);
        var bodies = Of(proxy, "resources/farmName").Where(r => r.Method == "PUT").Select(r => r.Body);
        if (sentAgain)
        {
            // Twice refused, then stored; the later write only after it.
            Assert.Equal(["\"A\"", "\"A\"", "\"A\"", "\"B\""], bodies);
            // Of the passing statuses, just 401 and 403 raise the flag, and it is down again once
            // the writes have gone through.
            Assert.Equal(status is 401 or 403, secretRefused);
            Assert.False(cloud.SecretRefused);
        }
        else
        {
            // Refused for good: an error line, and the next write of the document goes.
            Assert.Equal(["\"A\"", "\"B\""], bodies);
            Assert.Contains(game.LogLines(LogLevel.Error), l => l.StartsWith("[Firebase Помилка] База даних відмовила (PUT resources/farmName)", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Quitting_names_a_write_that_the_database_keeps_answering_with_an_error()
    {
        var player = db.NewPlayerId();
        using var proxy = new LoopbackHttpServer(r =>
            r.Method == "PUT" && IsDoc(r, "plots/plot_1") ? Reply.Status(503, "{\"error\":\"disk\"}") : Forward(r, db.BaseUrl));
        // There is no using here: disposing of the game is the step under test, and its log is
        // read afterwards.
        var game = new GameWorld(player);
        var cloud = game.AddCloudStore(proxy.BaseUrl);
        game.RunUntilQuiet(what: "the launch's reads");
        cloud.StartRoutine(cloud.PutWebRequest(cloud.PlayerDocumentUrl("plots/plot_1"), "{\"state\":\"Planted\"}"));
        // A second document shows that lines are independent. The stuck plot_1 must not hold up
        // plot_2, which is stored and therefore left out of the closing message.
        cloud.StartRoutine(cloud.PutWebRequest(cloud.PlayerDocumentUrl("plots/plot_2"), "{\"state\":\"Ripe\"}"));
        game.RunUntil(() => cloud.KeptWrites == 1 && game.World.Web.InFlight == 0, frameSeconds: RealFrame, what: "the write kept");

        game.Dispose();
        var line = Assert.Single(game.LogLines(LogLevel.Error), l => l.StartsWith("[Firebase] Гра закривається", StringComparison.Ordinal));
        Assert.Contains("plots/plot_1 (HTTP/1.1 503", line);
        Assert.DoesNotContain("plot_2", line);
        Assert.Equal("{\"state\":\"Ripe\"}", db.Documents.Get(player, "plots/plot_2"));
    }

    [Fact]
    public void The_launchs_read_of_a_balance_waits_for_a_delta_whose_answer_is_still_out_and_counts_it_once()
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "resources/wood", "40");
        db.Documents.Put(player, "resources/storage_limit", "100");
        // Holds back the answer to the delta's write until the test sets it.
        using var answer = new ManualResetEventSlim();
        using var proxy = new LoopbackHttpServer(r =>
        {
            // Forwarding comes before the wait, so 43 is already stored while the game still sees
            // its write as unanswered. The wait ends after 20 s at the latest, so a failing test
            // does not block the proxy for good.
            var reply = Forward(r, db.BaseUrl);
            // The +3 is stored, but its answer is held back.
            if (r.Method == "PUT" && IsDoc(r, "resources/wood") && r.Body == "43")
                answer.Wait(TimeSpan.FromSeconds(20));
            return reply;
        });
        using var scene = new EconomyScene(player, proxy.BaseUrl);
        var cloud = scene.Cloud!;

        // Before the launch's read of the balances: three wood gained, its delta stored and unanswered.
        scene.Resources.AddResourceLocally("wood", 3);
        // The local balance and the cloud are changed by separate calls. Until the launch's read
        // is counted, the local balance holds just these 3.
        cloud.AddResourceToServer("wood", 3);
        // Frames of zero length let the network move on while game time stands still, so the
        // launch's read does not come due before the delta is stored.
        scene.Game.StepThrough(() => db.Documents.Get(player, "resources/wood") == "43", frameSeconds: 0, what: "the delta stored");
        // Goes half a second past the loading delay, when the read of the balances is due.
        scene.Run(ResourceManager.LoadingDelaySeconds + 0.5f);
        // Time for a read sent beside the delta to be answered: it would find 43 and add the 3 once more.
        for (var i = 0; i < 40; i++)
        {
            // 40 sleeps of 5 ms give the network about 200 ms without moving game time.
            Thread.Sleep(5);
            scene.World.Step(0);
        }
        // The balance is still the local 3, so no read has been counted. One counted now would
        // have given 43 + 3 = 46.
        Assert.Equal(3, scene.Resources.GetResourceBalanceCustom("wood"));
        answer.Set();
        scene.Game.RunUntil(() => scene.World.Web.InFlight == 0 && cloud.PendingDeltas("wood") == 0 && cloud.QueuedWrites == 0, frameSeconds: 0.1f,
            what: "the read answered");
        scene.Run(0.5f);
        // The stored 43 already contains the 3 gained locally, so the balance is 40 + 3.
        Assert.Equal(43, scene.Resources.GetResourceBalanceCustom("wood"));

        // Writing the balance back would carry a double count into the database, so the stored
        // value is checked once more.
        scene.Resources.PutBalanceToCloudCustom("wood");
        scene.Settle();
        Assert.Equal("43", db.Documents.Get(player, "resources/wood"));
    }

    /// <summary>
    /// A seeded schedule of absolute writes, deltas and deletes to a few balances, under random delays and one
    /// outage: what is stored at the end is the game's operations applied one after another.
    /// </summary>
    [Theory]
    [InlineData(19)]
    [InlineData(2027)]
    public void A_random_schedule_under_random_delays_and_an_outage_stores_the_operations_applied_in_order(int seed)
    {
        var player = db.NewPlayerId();
        string[] keys = ["gold", "wood", "eggs"];
        // One generator supplies first the delays and then the schedule, and it is used on the
        // test's thread alone. Drawing delays inside the proxy would make the schedule depend on
        // when requests arrive.
        var random = new Random(seed);
        // The delays are drawn in advance, one per request in arrival order, so a run is repeatable in what
        // the proxy does; at most 40 ms each.
        var delays = Enumerable.Range(0, 4000).Select(_ => random.Next(0, 41)).ToArray();
        // Increment returns the new value, so starting at -1 gives the first request delays[0].
        // Requests beyond the 4000th reuse the last delay, and dropped ones take none.
        var served = -1;
        var away = false;
        using var proxy = new LoopbackHttpServer(r =>
        {
            if (Volatile.Read(ref away))
                return Reply.Drop;
            Thread.Sleep(delays[Math.Min(Interlocked.Increment(ref served), delays.Length - 1)]);
            return Forward(r, db.BaseUrl);
        });
        using var game = new GameWorld(player);
        var cloud = game.AddCloudStore(proxy.BaseUrl);
        game.RunUntilQuiet(what: "the launch's reads");

        // Holds the expected balance per key. Null stands for a missing node, which is where a new
        // player starts.
        var model = keys.ToDictionary(k => k, _ => (long?)null);
        const int operations = 60;
        for (var i = 0; i < operations; i++)
        {
            // With 60 operations the outage begins before operation 20 and ends before operation
            // 40, so the queue both builds up and drains while more operations arrive.
            if (i == operations / 3)
                Volatile.Write(ref away, true);
            if (i == operations * 2 / 3)
                Volatile.Write(ref away, false);
            var key = keys[random.Next(keys.Length)];
            var url = cloud.PlayerDocumentUrl("resources/" + key);
            switch (random.Next(3))
            {
                case 0:
                    var value = random.Next(0, 1000);
                    cloud.StartRoutine(cloud.PutWebRequest(url, value.ToString(CultureInfo.InvariantCulture)));
                    model[key] = value;
                    break;
                case 1:
                    var delta = random.Next(-50, 51);
                    cloud.AddResourceToServer(key, delta);
                    // A delta to a missing balance counts from 0: a delete followed by -7 gives
                    // -7. Sums stay within a few thousand, so the 32-bit limit plays no part here.
                    model[key] = (model[key] ?? 0) + delta;
                    break;
                default:
                    // Deletes take their turn in the document's line too. One that overtook an
                    // earlier write would leave a value where the model expects none.
                    cloud.StartRoutine(cloud.DeleteWebRequest(url, null));
                    model[key] = null;
                    break;
            }
            // A few frames between operations: some meet their document's line empty, some queue.
            for (var f = random.Next(0, 4); f > 0; f--)
                game.Step(RealFrame);
        }
        Quiet(game, cloud, "every operation carried out");

        // A balance whose last operation was a delete is compared with the text "null".
        foreach (var key in keys)
            Assert.Equal(model[key]?.ToString(CultureInfo.InvariantCulture) ?? "null", db.Documents.Get(player, "resources/" + key));
    }
}
