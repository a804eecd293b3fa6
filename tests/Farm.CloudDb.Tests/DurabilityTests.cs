using System.Collections.Concurrent;
using System.Text.Json.Nodes;

namespace Farm.CloudDb.Tests;

/// <summary>What was answered stays: across restarts, hard kills and many clients at once.</summary>
public sealed class DurabilityTests
{
    [Fact]
    public async Task Random_writes_match_a_reference_model_before_and_after_restart()
    {
        using var folder = new TempFolder();
        var dataPath = folder.File("model.db");
        var model = new ReferenceTree();
        var random = new Random(20261226);
        string[] keys = ["a", "b", "c", "0", "1", "2", "10", "x y", "é"];

        await using (var db = await TestServer.StartAsync(dataPath))
        {
            for (var step = 0; step < 400; step++)
            {
                var path = RandomPath(random, keys, random.Next(0, 4));
                var url = string.Join("/", path.Select(Uri.EscapeDataString)) + ".json";
                switch (random.Next(10))
                {
                    case < 5:
                    {
                        var value = RandomValue(random, keys, 3);
                        var text = value?.ToJsonString() ?? "null";
                        Assert.Equal(200, (await db.PutAsync(url, text)).Status);
                        model.Set(path, value);
                        break;
                    }
                    case < 8:
                    {
                        var update = new JsonObject();
                        foreach (var first in keys.OrderBy(_ => random.Next()).Take(random.Next(1, 4)))
                        {
                            var sub = random.Next(2) == 0 ? first : first + "/" + keys[random.Next(keys.Length)];
                            var value = RandomValue(random, keys, 2);
                            update[sub] = value;
                            model.Set([.. path, .. sub.Split('/')], value?.DeepClone());
                        }
                        Assert.Equal(200, (await db.PatchAsync(url, update.ToJsonString())).Status);
                        break;
                    }
                    default:
                        Assert.Equal(200, (await db.DeleteAsync(url)).Status);
                        model.Set(path, null);
                        break;
                }
                if (step % 50 == 49)
                {
                    AssertSame(model.ToJson(), await db.ReadAsync(".json"), step);
                }
            }
        }

        await using (var db = await TestServer.StartAsync(dataPath))
        {
            AssertSame(model.ToJson(), await db.ReadAsync(".json"), -1);
        }
    }

    [Fact]
    public async Task A_restart_reads_back_exactly_the_same_tree()
    {
        using var folder = new TempFolder();
        var dataPath = folder.File("restart.db");
        string before;
        await using (var db = await TestServer.StartAsync(dataPath))
        {
            await db.WriteAsync("players.json", "{" + string.Join(",", Enumerable.Range(0, 400).Select(i =>
                $"\"p{i}\":{{\"plots\":[{{\"crop\":\"wheat\",\"stage\":{i % 4}}},null,{{\"crop\":\"corn\"}}],\"coins\":{i * 1.5},\"ok\":true}}")) + "}");
            await db.WriteAsync("latest_game_version.json", "\"1.2.3\"");
            await db.WriteAsync("odd keys/-1/ü 😀.json", "{\"quote\\\"s\":\"\\\\\"}");
            await db.WriteAsync("players/p7/plots/1/crop.json", "\"rye\"");
            await db.DeleteAsync("players/p8.json");
            before = (await db.GetAsync(".json")).Text;
        }
        await using (var db = await TestServer.StartAsync(dataPath))
        {
            Assert.Equal(before, (await db.GetAsync(".json")).Text);
        }

        // A primitive at the root survives too.
        await using (var db = await TestServer.StartAsync(dataPath))
        {
            await db.WriteAsync(".json", "\"root text\"");
        }
        await using (var db = await TestServer.StartAsync(dataPath))
        {
            Assert.Equal("\"root text\"", (await db.GetAsync(".json")).Text);
        }
    }

    [Fact]
    public async Task Many_clients_at_once_lose_no_answered_write_and_see_their_own()
    {
        await using var db = await TestServer.StartAsync();
        const int clients = 64;
        const int writesEach = 40;
        var readersStop = new CancellationTokenSource();
        var readers = Enumerable.Range(0, 4).Select(_ => Task.Run(async () =>
        {
            var reads = 0;
            while (!readersStop.IsCancellationRequested && reads++ < 5000)
            {
                Assert.Equal(200, (await db.GetAsync("load.json")).Status);
            }
        })).ToArray();

        await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
        {
            for (var i = 0; i < writesEach; i++)
            {
                await db.WriteAsync($"load/c{c}/w{i}.json", $"{{\"c\":{c},\"i\":{i}}}");
                await db.PatchAsync("load/shared.json", $"{{\"c{c}\":{i}}}");
                // Every client sees its own latest write right after the answer.
                JsonAssert.Equal(i.ToString(), await db.ReadAsync($"load/shared/c{c}.json"));
            }
        })));
        readersStop.Cancel();
        await Task.WhenAll(readers);

        var all = (await db.ReadAsync("load.json"))!.AsObject();
        for (var c = 0; c < clients; c++)
        {
            Assert.Equal(writesEach, all[$"c{c}"]!.AsObject().Count);
            Assert.Equal(writesEach - 1, all["shared"]![$"c{c}"]!.GetValue<int>());
        }
    }

    [Fact]
    public async Task Writes_to_one_node_apply_in_arrival_order()
    {
        await using var db = await TestServer.StartAsync();
        for (var i = 0; i < 200; i++)
        {
            await db.WriteAsync("counter.json", i.ToString());
            if (i % 2 == 1)
            {
                await db.PatchAsync(".json", $"{{\"counter\":{i * 10}}}");
                JsonAssert.Equal((i * 10).ToString(), await db.ReadAsync("counter.json"));
            }
        }
        JsonAssert.Equal("1990", await db.ReadAsync("counter.json"));
    }

    [Fact]
    public async Task Every_answered_write_survives_sigkill_of_the_program()
    {
        using var folder = new TempFolder();
        var dataPath = folder.File("crash.db");
        var seed = Environment.TickCount;
        var random = new Random(seed);
        const int writers = 8;
        var answered = new ConcurrentDictionary<(int Writer, int Seq), bool>();
        var nextSeq = new int[writers];

        for (var round = 0; round < 5; round++)
        {
            using var server = ServerProcess.Start(["--data", dataPath, "--urls", "http://127.0.0.1:0"]);
            var baseAddress = await server.WaitUntilListeningAsync();
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };

            // Everything answered in earlier rounds is there.
            await VerifyAsync(http, baseAddress, answered, $"seed {seed}, round {round}");

            using var stop = new CancellationTokenSource();
            var load = Enumerable.Range(0, writers).Select(w => Task.Run(async () =>
            {
                while (!stop.IsCancellationRequested && nextSeq[w] < 100_000)
                {
                    var seq = nextSeq[w]++;
                    try
                    {
                        var body = new StringContent($"{{\"seq\":{seq},\"pad\":\"{new string('p', seq % 300)}\"}}");
                        var response = await http.PutAsync($"{baseAddress}crash/w{w}/s{seq}.json", body);
                        if (response.IsSuccessStatusCode)
                        {
                            answered[(w, seq)] = true;
                        }
                    }
                    catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                    {
                        // In flight when the process died: it may or may not have been stored.
                        break;
                    }
                }
            })).ToArray();

            await Task.Delay(random.Next(150, 700));
            server.Kill();
            await server.WaitForExitAsync();
            stop.Cancel();
            await Task.WhenAll(load);
        }

        using (var server = ServerProcess.Start(["--data", dataPath, "--urls", "http://127.0.0.1:0"]))
        {
            var baseAddress = await server.WaitUntilListeningAsync();
            using var http = new HttpClient();
            await VerifyAsync(http, baseAddress, answered, $"seed {seed}, final");
        }
        Assert.True(answered.Count > 50, $"only {answered.Count} writes were answered");
    }

    private static async Task VerifyAsync(HttpClient http, Uri baseAddress, ConcurrentDictionary<(int Writer, int Seq), bool> answered, string context)
    {
        var tree = JsonNode.Parse(await http.GetStringAsync($"{baseAddress}crash.json"));
        foreach (var (writer, seq) in answered.Keys)
        {
            var item = tree?[$"w{writer}"]?[$"s{seq}"];
            Assert.True(item is not null, $"{context}: answered write w{writer}/s{seq} is missing");
            Assert.Equal(seq, item!["seq"]!.GetValue<int>());
            Assert.Equal(seq % 300, item["pad"]?.GetValue<string>().Length ?? 0);
        }
    }

    private static void AssertSame(JsonNode? expected, JsonNode? actual, int step) =>
        Assert.True(JsonNode.DeepEquals(expected, actual),
            $"after step {step}: expected {expected?.ToJsonString() ?? "null"}\n but got {actual?.ToJsonString() ?? "null"}");

    private static string[] RandomPath(Random random, string[] keys, int length) =>
        Enumerable.Range(0, length).Select(_ => keys[random.Next(keys.Length)]).ToArray();

    private static JsonNode? RandomValue(Random random, string[] keys, int depth)
    {
        switch (random.Next(depth > 0 ? 9 : 5))
        {
            case 0:
                return null;
            case 1:
                return JsonValue.Create(random.Next(-5, 100) / 4.0);
            case 2:
                return JsonValue.Create("t" + random.Next(100));
            case 3:
                return JsonValue.Create(random.Next(2) == 0);
            case 4:
                return JsonValue.Create(random.Next(1000));
            case 5 or 6:
            {
                var obj = new JsonObject();
                foreach (var key in keys.OrderBy(_ => random.Next()).Take(random.Next(0, 4)))
                {
                    obj[key] = RandomValue(random, keys, depth - 1);
                }
                return obj;
            }
            default:
            {
                var array = new JsonArray();
                for (var i = random.Next(0, 4); i > 0; i--)
                {
                    array.Add(RandomValue(random, keys, depth - 1));
                }
                return array;
            }
        }
    }
}
