namespace Farm.CloudDb.Tests;

/// <summary>The standalone program's command line and environment.</summary>
public sealed class ProgramTests
{
    [Fact]
    public async Task Help_prints_usage_and_exits_zero()
    {
        using var server = ServerProcess.Start(["--help"]);
        Assert.Equal(0, await server.WaitForExitAsync());
        Assert.Contains("--data PATH", server.StandardOutput);
        Assert.Contains("--secret-file", server.StandardOutput);
    }

    [Theory]
    [InlineData("--secret hunter2", "not taken on the command line")]
    [InlineData("--bogus", "Unknown argument")]
    [InlineData("--data", "needs a value")]
    [InlineData("--urls=https://127.0.0.1:1", "must start with http://")]
    [InlineData("--urls=http://example.com:80", "IP address or localhost")]
    [InlineData("--urls http://127.0.0.1", "needs a port")]
    [InlineData("--secret-file=/nonexistent/secret", "cannot be read")]
    public async Task Bad_arguments_are_refused_before_anything_starts(string arguments, string message)
    {
        using var server = ServerProcess.Start(arguments.Split(' '));
        Assert.Equal(2, await server.WaitForExitAsync());
        Assert.Contains(message, server.StandardError);
        Assert.DoesNotContain("hunter2", server.StandardError);
    }

    [Fact]
    public async Task Secret_from_the_environment_or_a_file_is_demanded_and_never_printed()
    {
        using var folder = new TempFolder();
        var secretFile = folder.File("secret");
        File.WriteAllText(secretFile, "file-secret\n");
        var cases = new (string[] Args, Dictionary<string, string?> Env, string Secret)[]
        {
            (["--data", folder.File("a.db"), "--urls", "http://127.0.0.1:0"], new() { ["FARM_DB_SECRET"] = "env-secret" }, "env-secret"),
            (["--data", folder.File("b.db"), "--urls", "http://127.0.0.1:0", "--secret-file", secretFile], new() { ["FARM_DB_SECRET"] = "ignored" }, "file-secret"),
            ([], new() { ["FARM_DB_DATA"] = folder.File("c.db"), ["FARM_DB_URLS"] = "http://127.0.0.1:0", ["FARM_DB_SECRET_FILE"] = secretFile }, "file-secret"),
        };
        foreach (var (args, env, secret) in cases)
        {
            using var server = ServerProcess.Start(args, env);
            var baseAddress = await server.WaitUntilListeningAsync();
            using var http = new HttpClient();
            Assert.Equal(401, (int)(await http.GetAsync($"{baseAddress}x.json")).StatusCode);
            Assert.Equal(200, (int)(await http.GetAsync($"{baseAddress}x.json?auth={secret}")).StatusCode);
            server.Kill();
            await server.WaitForExitAsync();
            Assert.DoesNotContain(secret, server.StandardOutput + server.StandardError);
        }
        Assert.True(File.Exists(folder.File("c.db")));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task A_secret_is_read_without_the_whitespace_around_it_and_a_file_others_can_read_is_warned_about()
    {
        using var folder = new TempFolder();
        var open = folder.File("open-secret");
        File.WriteAllText(open, " s3cret \r\n");
        File.SetUnixFileMode(open, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        var closed = folder.File("closed-secret");
        File.WriteAllText(closed, "s3cret\n");
        File.SetUnixFileMode(closed, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        var cases = new (string[] Args, Dictionary<string, string?> Env, string? Warning)[]
        {
            (["--data", folder.File("a.db")], new() { ["FARM_DB_SECRET"] = "s3cret " }, null),
            (["--data", folder.File("b.db"), "--secret-file", open], [], $"the secret file {open} has mode 0644"),
            (["--data", folder.File("c.db"), "--secret-file", closed], [], null),
        };
        foreach (var (args, env, warning) in cases)
        {
            using var server = ServerProcess.Start([.. args, "--urls", "http://127.0.0.1:0"], env);
            var baseAddress = await server.WaitUntilListeningAsync();
            using var http = new HttpClient();
            Assert.Equal(200, (int)(await http.GetAsync($"{baseAddress}x.json?auth=s3cret")).StatusCode);
            Assert.Equal(401, (int)(await http.GetAsync($"{baseAddress}x.json?auth=s3cret%20")).StatusCode);
            server.Kill();
            await server.WaitForExitAsync();
            if (warning is null)
            {
                Assert.DoesNotContain("warning", server.StandardError);
            }
            else
            {
                Assert.Contains("warning: " + warning, server.StandardError);
            }
            Assert.DoesNotContain("s3cret", server.StandardOutput + server.StandardError);
        }
    }

    [Theory]
    [InlineData("http://0.0.0.0:0")]
    [InlineData("http://127.0.0.1:0;http://[::]:0")]
    [InlineData("http://*:0")]
    public async Task Non_loopback_address_without_a_secret_does_not_start(string urls)
    {
        using var folder = new TempFolder();
        using var server = ServerProcess.Start(["--data", folder.File("open.db"), "--urls", urls]);
        Assert.Equal(2, await server.WaitForExitAsync());
        Assert.Contains("reaches beyond this machine", server.StandardError);
        Assert.Contains("--secret-file PATH", server.StandardError);
        Assert.Contains("--no-secret", server.StandardError);
        Assert.False(File.Exists(folder.File("open.db")));
    }

    [Fact]
    public async Task No_secret_asked_for_explicitly_is_warned_about_and_not_combined_with_one()
    {
        using var folder = new TempFolder();
        var notADatabase = folder.File("stop.db");
        // A refused data file ends the program after the warning and before it binds anything.
        File.WriteAllText(notADatabase, "not a database");
        using var server = ServerProcess.Start(["--data", notADatabase, "--urls", "http://0.0.0.0:0", "--no-secret"]);
        Assert.Equal(3, await server.WaitForExitAsync());
        Assert.Contains("without a secret (--no-secret)", server.StandardError);

        File.WriteAllText(folder.File("secret"), "s");
        using var both = ServerProcess.Start(["--data", notADatabase, "--no-secret", "--secret-file", folder.File("secret")]);
        Assert.Equal(2, await both.WaitForExitAsync());
        Assert.Contains("cannot be combined", both.StandardError);
    }
}
