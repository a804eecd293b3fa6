using System.Diagnostics;
using Farm.Engine.Web;

namespace Farm.Engine.Tests.Web;

/// <summary>The database's secret: added to requests under its address only, and never shown.</summary>
public class WebSecretTests
{
    private const string Secret = "s3cr+t/= &x";
    private const string Escaped = "s3cr%2Bt%2F%3D%20%26x";

    public static TheoryData<string, string, string> Addresses => new()
    {
        { "http://127.0.0.1:5000", "http://127.0.0.1:5000/players/p1.json", $"http://127.0.0.1:5000/players/p1.json?auth={Escaped}" },
        { "http://127.0.0.1:5000", "http://127.0.0.1:5000", $"http://127.0.0.1:5000?auth={Escaped}" },
        { "http://127.0.0.1:5000", "http://127.0.0.1:5000/worldtime", $"http://127.0.0.1:5000/worldtime?auth={Escaped}" },
        { "http://127.0.0.1:5000", "http://127.0.0.1:5000/a.json?print=silent", $"http://127.0.0.1:5000/a.json?print=silent&auth={Escaped}" },
        { "https://farm.example/db/", "https://FARM.example/db/x.json", $"https://FARM.example/db/x.json?auth={Escaped}" },
        { "https://farm.example/db", "https://farm.example/dbx/x.json", "https://farm.example/dbx/x.json" },
        { "https://farm.example/db", "https://farm.example/other.json", "https://farm.example/other.json" },
        { "http://127.0.0.1:5000", "http://127.0.0.1:5001/a.json", "http://127.0.0.1:5001/a.json" },
        { "http://127.0.0.1:5000", "https://127.0.0.1:5000/a.json", "https://127.0.0.1:5000/a.json" },
        { "http://127.0.0.1:5000", "http://worldtimeapi.example/api/ip", "http://worldtimeapi.example/api/ip" },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void Only_addresses_under_the_base_address_carry_it(string baseAddress, string url, string sent)
    {
        var secret = new WebSecret(baseAddress, Secret);
        Assert.Equal(sent, secret.Apply(url, new Uri(url)));
    }

    [Fact]
    public void The_request_goes_out_with_it_while_the_game_sees_and_logs_its_own_address()
    {
        using var server = LoopbackServer.Answering(401, $"{{\"error\":\"bad auth {Secret} {Escaped}\"}}");
        using var world = new World(new WorldOptions { WebSecret = new WebSecret(server.Url().TrimEnd('/'), Secret) });
        var request = world.Web.Get(server.Url("players/p1.json")).Send();
        var clock = Stopwatch.StartNew();
        while (!request.IsDone && clock.Elapsed < TimeSpan.FromSeconds(20))
            world.Step(1 / 60f);

        Assert.True(server.Requests.TryDequeue(out var received));
        Assert.Equal($"/players/p1.json?auth={Escaped}", received.Path);
        // A refused secret is an error answer, not a lost connection.
        Assert.Equal((WebResult.ProtocolError, 401), (request.Result, request.ResponseCode));
        Assert.Equal(server.Url("players/p1.json"), request.Url);
        Assert.DoesNotContain(Secret, request.Text + request.Error + request);
        Assert.DoesNotContain(Escaped, request.Text + request.Error);
        Assert.DoesNotContain(Secret, new WorldOptions { WebSecret = new WebSecret(server.Url(), Secret) }.ToString());
    }
}
