using System.Collections;
using System.Diagnostics;
using System.Text;
using Farm.Engine.Components;
using Farm.Engine.Web;

namespace Farm.Engine.Tests.Web;

public class WebRequestTests
{
    /// <summary>Steps frames until the condition holds; the transfer itself runs in real time, so a bounded real wait.</summary>
    private static void StepUntil(World world, Func<bool> done, int seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(seconds))
                throw new TimeoutException("The request never finished.");
            world.Step(1 / 60f);
            Thread.Sleep(1);
        }
    }

    private static WebRequest Finish(World world, WebRequest request)
    {
        request.Send();
        StepUntil(world, () => request.IsDone);
        return request;
    }

    [Theory]
    [InlineData(200, "{\"gold\":500}", WebResult.Success)]
    [InlineData(200, "null", WebResult.Success)]
    [InlineData(204, "", WebResult.Success)]
    [InlineData(400, "{\"error\":\"Invalid data; couldn't parse JSON object\"}", WebResult.ProtocolError)]
    [InlineData(401, "{\"error\":\"Permission denied\"}", WebResult.ProtocolError)]
    [InlineData(404, "", WebResult.ProtocolError)]
    [InlineData(503, "busy", WebResult.ProtocolError)]
    public void Replies_map_to_results_by_status(int status, string body, WebResult expected)
    {
        using var server = LoopbackServer.Answering(status, body);
        using var world = new World();
        var r = Finish(world, world.Web.Get(server.Url("players/p1.json")));
        Assert.Equal((expected, status), (r.Result, r.ResponseCode));
        Assert.Equal(body, r.Text);
        if (expected == WebResult.Success)
            Assert.Equal(string.Empty, r.Error);
        else
            Assert.StartsWith($"HTTP/1.1 {status}", r.Error);
    }

    [Theory]
    [InlineData(200)]
    [InlineData(412)]
    public void A_replys_headers_are_read_as_sent_on_success_and_on_an_error_status(int status)
    {
        // A database's tag is no quoted entity tag, so the typed header would refuse it; it comes as sent.
        using var server = new LoopbackServer(async (ctx, _) =>
        {
            ctx.Response.StatusCode = status;
            ctx.Response.AddHeader("ETag", "k1/x+Yz=");
            await ctx.Response.OutputStream.WriteAsync("7"u8.ToArray());
            ctx.Response.Close();
        });
        using var world = new World();
        var r = Finish(world, world.Web.Get(server.Url("players/p1/resources/gold.json")));
        Assert.Equal("k1/x+Yz=", r.GetResponseHeader("etag"));
        Assert.Null(r.GetResponseHeader("X-Missing"));
        Assert.Equal("7", r.Text);
    }

    [Fact]
    public void A_time_out_is_a_connection_error_with_status_zero_even_at_time_scale_zero()
    {
        using var server = new LoopbackServer((_, stop) => Task.Delay(Timeout.Infinite, stop));
        using var world = new World();
        world.Time.TimeScale = 0;
        var r = world.Web.Get(server.Url("worldtime"));
        r.TimeoutSeconds = 1;
        Finish(world, r);
        Assert.Equal((WebResult.ConnectionError, 0), (r.Result, r.ResponseCode));
        Assert.False(string.IsNullOrWhiteSpace(r.Error));
        Assert.Equal(string.Empty, r.Text);
    }

    [Fact]
    public void A_refused_connection_is_a_connection_error_with_status_zero()
    {
        using var world = new World();
        var r = Finish(world, world.Web.Get($"http://127.0.0.1:{LoopbackServer.FreePort()}/.json"));
        Assert.Equal((WebResult.ConnectionError, 0), (r.Result, r.ResponseCode));
        Assert.False(string.IsNullOrWhiteSpace(r.Error));
    }

    [Fact]
    public void Put_sends_the_raw_utf8_body_with_exactly_the_given_content_type_and_delete_sends_none()
    {
        using var server = LoopbackServer.Answering(200, "null");
        using var world = new World();
        const string body = "{\"farmName\":\"Ферма «Сонце» \\\"}{\",\"gold\":1}";
        var put = world.Web.Put(server.Url("players/p1/profile.json"), body);
        put.SetRequestHeader("Content-Type", "application/json");
        Finish(world, put);
        Finish(world, world.Web.Delete(server.Url("players/p1/trees/t1.json")));
        Finish(world, world.Web.Get(server.Url("players/p1.json")));

        var got = server.Requests.ToArray();
        Assert.Equal(("PUT", "/players/p1/profile.json", "application/json"), (got[0].Method, got[0].Path, got[0].ContentType));
        Assert.Equal(Encoding.UTF8.GetBytes(body), got[0].Body);
        Assert.Equal(("DELETE", "/players/p1/trees/t1.json"), (got[1].Method, got[1].Path));
        Assert.Empty(got[1].Body);
        Assert.Equal(("GET", null), (got[2].Method, got[2].ContentType));
        Assert.Equal(WebResult.Success, put.Result);
    }

    [Fact]
    public void An_outcome_is_visible_only_after_the_next_frame_picks_it_up()
    {
        using var server = LoopbackServer.Answering(200, "\"v1.0\"");
        using var world = new World();
        var r = world.Web.Get(server.Url("latest_game_version.json")).Send();
        var clock = Stopwatch.StartNew();
        while (!r.HasOutcome && clock.Elapsed < TimeSpan.FromSeconds(10))
            Thread.Sleep(1);
        Assert.True(r.HasOutcome);
        Assert.False(r.IsDone);
        Assert.Equal(WebResult.InProgress, r.Result);
        Assert.Equal(string.Empty, r.Text);
        world.Step(0.016f);
        Assert.True(r.IsDone);
        Assert.Equal("\"v1.0\"", r.Text);
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("file:///etc/passwd")]
    public void A_bad_address_fails_as_a_connection_error_on_the_next_frame(string url)
    {
        using var world = new World();
        var r = world.Web.Get(url).Send();
        Assert.False(r.IsDone);
        world.Step(0.016f);
        Assert.Equal((true, WebResult.ConnectionError, 0), (r.IsDone, r.Result, r.ResponseCode));
        Assert.NotEmpty(r.Error);
    }

    [Theory]
    [InlineData(200, WebResult.DataProcessingError)]
    [InlineData(500, WebResult.ProtocolError)]
    public void A_body_that_is_not_utf8_fails_unless_the_status_already_did(int status, WebResult expected)
    {
        using var server = new LoopbackServer(async (ctx, _) =>
        {
            ctx.Response.StatusCode = status;
            await ctx.Response.OutputStream.WriteAsync(new byte[] { 0xC3, 0x28, 0xFF });
            ctx.Response.Close();
        });
        using var world = new World();
        var r = Finish(world, world.Web.Get(server.Url()));
        Assert.Equal((expected, status), (r.Result, r.ResponseCode));
    }

    [Fact]
    public void Many_requests_in_one_frame_all_finish()
    {
        using var server = LoopbackServer.Answering(200, "{}");
        using var world = new World();
        var requests = Enumerable.Range(0, 20).Select(i => world.Web.Get(server.Url($"players/p{i}.json")).Send()).ToArray();
        StepUntil(world, () => requests.All(r => r.IsDone));
        Assert.All(requests, r => Assert.Equal(WebResult.Success, r.Result));
        Assert.Equal(0, world.Web.InFlight);
    }

    [Fact]
    public void A_time_out_too_long_for_a_timer_counts_as_none()
    {
        using var server = LoopbackServer.Answering(200, "null");
        using var world = new World();
        var r = world.Web.Get(server.Url());
        r.TimeoutSeconds = int.MaxValue;
        Assert.Equal(WebResult.Success, Finish(world, r).Result);
    }

    private sealed class Saver : Script
    {
        public static readonly List<string> Log = [];
        public string Url = "";

        public IEnumerator Save()
        {
            var r = World.Web.Put(Url, "{\"lastRegenTime\":\"2026-12-26T05:00:00Z\"}");
            r.SetRequestHeader("Content-Type", "application/json");
            Log.Add("sent");
            yield return r.Send();
            Log.Add($"done {r.Result} {r.ResponseCode}");
            r.Dispose();
        }
    }

    [Fact]
    public void A_routine_waiting_on_a_request_resumes_after_it_completes_at_time_scale_zero()
    {
        using var server = LoopbackServer.Answering(200, "null");
        using var world = new World();
        Saver.Log.Clear();
        var saver = world.CreateObject("FirebaseManager").AddComponent<Saver>();
        saver.Url = server.Url("players/p1/energy.json");
        world.Time.TimeScale = 0;
        var routine = saver.StartRoutine(saver.Save());
        Assert.Equal(["sent"], Saver.Log);
        StepUntil(world, () => !routine.IsRunning);
        Assert.Equal(["sent", "done Success 200"], Saver.Log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_request_still_reaches_the_server_when_its_routine_is_stopped_or_its_object_destroyed(bool destroy)
    {
        using var server = LoopbackServer.Answering(200, "null");
        using var world = new World();
        Saver.Log.Clear();
        var saver = world.CreateObject("toilet").AddComponent<Saver>();
        saver.Url = server.Url("players/p1/buildings/b1.json");
        var routine = saver.StartRoutine(saver.Save());
        if (destroy)
            world.Destroy(saver.SceneObject);
        else
            saver.StopRoutine(routine);
        world.Step(0.016f);
        Assert.False(routine.IsRunning);
        server.WaitForRequests(1);
        Assert.Equal("PUT", server.Requests.Single().Method);
        for (var i = 0; i < 10; i++)
            world.Step(0.016f);
        Assert.Equal(["sent"], Saver.Log);
    }

    [Fact]
    public async Task Ending_the_world_lets_a_write_in_flight_finish()
    {
        var answered = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var server = new LoopbackServer(async (ctx, _) =>
        {
            await Task.Delay(300);
            try
            {
                await ctx.Response.OutputStream.WriteAsync("null"u8.ToArray());
                ctx.Response.Close();
                answered.TrySetResult(true);
            }
            catch (Exception)
            {
                answered.TrySetResult(false);
                throw;
            }
        });
        var world = new World();
        var put = world.Web.Put(server.Url("players/p1/profile.json"), "{}").Send();
        world.Dispose();
        Assert.True(put.Transfer!.IsCompleted);
        Assert.True(await answered.Task.WaitAsync(TimeSpan.FromSeconds(10)));
    }

    [Theory]
    [InlineData("https://db.example.org/players.json?auth=SECRET", "https://db.example.org/players.json")]
    [InlineData("https://db.example.org/a.json#frag", "https://db.example.org/a.json")]
    [InlineData("https://user:SECRET@db.example.org/a.json?x=1", "https://db.example.org/a.json")]
    [InlineData("http://SECRET@127.0.0.1:5000", "http://127.0.0.1:5000")]
    [InlineData("https://db.example.org/e@mail/a.json", "https://db.example.org/e@mail/a.json")]
    [InlineData("no scheme?q", "no scheme")]
    [InlineData("", "")]
    public void Urls_for_the_log_lose_their_query_fragment_and_credentials(string url, string logged) =>
        Assert.Equal(logged, WebClient.WithoutQuery(url));
}
