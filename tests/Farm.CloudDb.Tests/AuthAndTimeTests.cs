using System.Globalization;

namespace Farm.CloudDb.Tests;

/// <summary>The optional secret, and the world-time answer from the server's clock.</summary>
public sealed class AuthAndTimeTests
{
    [Fact]
    public async Task With_a_secret_only_requests_carrying_it_are_served()
    {
        await using var db = await TestServer.StartAsync(secret: "s3cr+t/=");
        const string token = "s3cr%2Bt%2F%3D";

        foreach (var (method, path, body) in new (string, string, string?)[]
        {
            ("GET", "locked.json", null), ("PUT", "locked.json", "1"), ("GET", "locked.json?auth=wrong", null),
            ("PATCH", "locked.json?auth=", "{\"a\":1}"), ("DELETE", "locked.json?auth=s3cr%2Bt%2F", null),
            ("GET", "", null), ("GET", "locked", null), ("GET", "locked.json?orderBy=%22a%22", null),
        })
        {
            var denied = await db.SendAsync(new HttpMethod(method), path, body);
            Assert.Equal(401, denied.Status);
            Assert.Equal("Permission denied", denied.Error);
        }

        Assert.Equal(200, (await db.PutAsync($"locked.json?auth={token}", "{\"a\":1}")).Status);
        JsonAssert.Equal("{\"a\":1}", (await db.GetAsync($"locked.json?print=pretty&auth={token}")).Json);
        Assert.Equal(200, (await db.GetAsync($"?auth={token}")).Status);
        // The world time is asked for before a client may know the secret, and tells nothing of the farm.
        Assert.Equal(200, (await db.GetAsync("worldtime")).Status);
    }

    [Fact]
    public async Task Listening_beyond_loopback_needs_a_secret_or_an_explicit_choice()
    {
        using var folder = new TempFolder();
        var error = await Assert.ThrowsAsync<ArgumentException>(() => CloudDbServer.StartAsync(
            new CloudDbOptions { DataPath = folder.File("open.db"), Urls = ["http://0.0.0.0:0"] }));
        Assert.Contains("--secret-file", error.Message);
        Assert.False(File.Exists(folder.File("open.db")));
    }

    [Fact]
    public async Task Worldtime_answers_from_the_configured_clock()
    {
        var now = new DateTimeOffset(2026, 12, 26, 5, 4, 10, 123, TimeSpan.FromHours(2)).AddTicks(4560);
        await using var db = await TestServer.StartAsync(clock: () => now);
        var reply = await db.GetAsync("worldtime");
        Assert.Equal(200, reply.Status);
        var json = reply.Json!;
        Assert.Equal("2026-12-26T03:04:10.123456+00:00", json["datetime"]!.GetValue<string>());
        Assert.Equal("2026-12-26T03:04:10.123456+00:00", json["utc_datetime"]!.GetValue<string>());
        Assert.Equal(now.ToUnixTimeSeconds(), json["unixtime"]!.GetValue<long>());
        Assert.Equal(now.UtcDateTime, DateTimeOffset.Parse(json["datetime"]!.GetValue<string>(), CultureInfo.InvariantCulture).UtcDateTime);

        // The same clock stamps push ids and server timestamps.
        var pushed = await db.PostAsync("log.json", "{\"at\":{\".sv\":\"timestamp\"}}");
        var name = pushed.Json!["name"]!.GetValue<string>();
        JsonAssert.Equal(now.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture), await db.ReadAsync($"log/{name}/at.json"));
    }
}
