using Farm.Settings;

namespace Farm.Tests.Settings;

public class LaunchSettingsParserTests
{
    private static LaunchSettings Parse(string[] args, Dictionary<string, string>? env = null) =>
        LaunchSettingsParser.Parse(args, name => env?.GetValueOrDefault(name));

    [Fact]
    public void With_nothing_set_the_embedded_database_and_a_1280x720_window_are_used()
    {
        var s = Parse([]);
        Assert.Null(s.DatabaseUrl);
        Assert.Null(s.TimeUrl);
        Assert.Null(s.Player);
        Assert.Null(s.Frames);
        Assert.False(s.Headless);
        Assert.Equal((1280, 720), (s.Width, s.Height));
        Assert.EndsWith(Path.Combine("", "farm"), s.DataDirectory);
    }

    [Fact]
    public void The_command_line_wins_over_the_environment_which_wins_over_defaults()
    {
        var env = new Dictionary<string, string>
        {
            ["FARM_DATABASE"] = "http://db.example:9000",
            ["FARM_PLAYER"] = "anna",
            ["FARM_SIZE"] = "800x600",
            ["FARM_FULLSCREEN"] = "yes",
            ["FARM_LANGUAGE"] = "en",
            ["FARM_VERBOSE"] = "1",
        };
        var s = Parse(["--player", "bob_2", "--size=1024x768"], env);
        Assert.Equal("bob_2", s.Player);
        Assert.Equal((1024, 768), (s.Width, s.Height));
        Assert.Equal(new Uri("http://db.example:9000"), s.DatabaseUrl);
        Assert.True(s.Fullscreen);
        Assert.True(s.Verbose);
        Assert.Equal("en", s.Language);
    }

    [Theory]
    [InlineData(new string[0], null, null, null, null)]
    [InlineData(new[] { "--render-scale", "0.75", "--msaa", "off" }, null, null, 0.75f, false)]
    [InlineData(new[] { "--render-scale=1", "--msaa=on" }, null, null, 1f, true)]
    [InlineData(new string[0], "0.5", "off", 0.5f, false)]
    // The command line's auto wins over a fixed value in the environment.
    [InlineData(new[] { "--render-scale", "auto", "--msaa", "AUTO" }, "0.5", "on", null, null)]
    [InlineData(new[] { "--msaa", "on" }, "0.625", "off", 0.625f, true)]
    public void Render_scale_and_msaa_are_fixed_or_left_to_the_automatic_mode(
        string[] args, string? scaleVariable, string? msaaVariable, float? scale, bool? msaa)
    {
        var env = new Dictionary<string, string>();
        if (scaleVariable is not null)
            env["FARM_RENDER_SCALE"] = scaleVariable;
        if (msaaVariable is not null)
            env["FARM_MSAA"] = msaaVariable;
        var s = Parse(args, env);
        Assert.Equal(scale, s.RenderScale);
        Assert.Equal(msaa, s.Msaa);
    }

    [Fact]
    public void The_download_page_keeps_its_query_since_the_browser_opens_it_as_it_stands()
    {
        var env = new Dictionary<string, string> { ["FARM_DOWNLOAD_URL"] = "https://store.example/app?id=farm" };
        Assert.Equal(new Uri("https://store.example/app?id=farm"), Parse([], env).DownloadUrl);
        Assert.Null(Parse([]).DownloadUrl);
    }

    [Fact]
    public void Headless_and_screenshot_runs_take_their_frame_count()
    {
        Assert.Equal(30, Parse(["--headless", "--frames", "30"]).Frames);
        var dir = Path.GetTempPath();
        var shot = Parse(["--screenshot", Path.Combine(dir, "a.png")]);
        Assert.Equal(Path.Combine(Path.GetFullPath(dir), "a.png"), shot.ScreenshotPath);
        // No count: the shot waits for the farm to be drawn.
        Assert.Null(shot.Frames);
        Assert.Equal(5, Parse(["--screenshot", Path.Combine(dir, "a.png"), "--frames", "5"]).Frames);
        Assert.Equal((10, 10, 0, 40), Parse(["--safe-area", "10,10,0,40"]).SafeAreaInsets);
    }

    [Theory]
    [InlineData("--database", "ftp://x", "--database")]
    [InlineData("--database", "not a url", "--database")]
    [InlineData("--database", "http://user:secret@db.example", "password")]
    [InlineData("--database", "http://db.example/?auth=secret", "query")]
    [InlineData("--time-url", "localhost:80", "--time-url")]
    [InlineData("--download-url", "javascript:alert(1)", "--download-url")]
    [InlineData("--download-url", "https://user:secret@store.example/app", "password")]
    [InlineData("--size", "big", "--size")]
    [InlineData("--size", "100x100", "--size")]
    [InlineData("--frames", "0", "--frames")]
    [InlineData("--frames", "-3", "--frames")]
    [InlineData("--language", "english!", "--language")]
    [InlineData("--player", "../../other", "--player")]
    [InlineData("--player", "a\"}{b", "--player")]
    [InlineData("--player", "with space", "--player")]
    [InlineData("--safe-area", "1,2,3", "--safe-area")]
    [InlineData("--screenshot", "/no/such/folder/x.png", "folder")]
    [InlineData("--screenshot", "shot.jpg", ".png")]
    [InlineData("--render-scale", "0.4", "--render-scale")]
    [InlineData("--render-scale", "1.5", "--render-scale")]
    [InlineData("--render-scale", "0,75", "--render-scale")]
    [InlineData("--render-scale", "NaN", "--render-scale")]
    [InlineData("--msaa", "8x", "--msaa")]
    public void A_malformed_value_is_refused_with_a_message_naming_the_setting(string option, string value, string mentioned)
    {
        var e = Assert.Throws<SettingsException>(() => Parse([option, value]));
        Assert.Contains(mentioned, e.Message);
        // Nothing secret is echoed back.
        Assert.DoesNotContain("secret", e.Message);
    }

    [Theory]
    [InlineData(new[] { "--headless" }, "--frames")]
    [InlineData(new[] { "--headless", "--frames", "3", "--screenshot", "/tmp/x.png" }, "--headless")]
    [InlineData(new[] { "--databse", "http://x" }, "unknown option")]
    [InlineData(new[] { "--database" }, "needs a value")]
    [InlineData(new[] { "--fullscreen=maybe" }, "--fullscreen")]
    public void Contradictory_or_unknown_options_are_refused(string[] args, string mentioned)
    {
        var e = Assert.Throws<SettingsException>(() => Parse(args));
        Assert.Contains(mentioned, e.Message);
    }

    /// <summary>Every option of the usage text, as the command line spells it.</summary>
    public static TheoryData<string> EveryOption()
    {
        var options = new TheoryData<string>();
        foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(LaunchSettingsParser.Usage, @"^\s+(--[a-z-]+)", System.Text.RegularExpressions.RegexOptions.Multiline))
            if (m.Groups[1].Value != "--help")
                options.Add(m.Groups[1].Value);
        return options;
    }

    [Theory]
    [MemberData(nameof(EveryOption))]
    public void An_empty_value_of_any_option_is_refused_naming_the_option(string option)
    {
        // Both spellings, and blanks only; a flag takes no separate value, so only "=" can give it an empty one.
        string[][] empties = [[option + "="], [option + "=  "], [option, ""], [option, " "]];
        var flag = option is "--fullscreen" or "--headless" or "--verbose";
        foreach (var args in flag ? empties[..2] : empties)
        {
            var e = Assert.Throws<SettingsException>(() => Parse(args));
            Assert.StartsWith(option + ":", e.Message);
            Assert.Contains("empty", e.Message);
        }
    }

    [Fact]
    public void A_data_folder_the_system_cannot_name_is_refused()
    {
        var e = Assert.Throws<SettingsException>(() => Parse(["--data-dir", "farm\0data"]));
        Assert.StartsWith("--data-dir:", e.Message);
    }

    [Theory]
    [InlineData("xx", true)]
    [InlineData("de-DE", true)]
    [InlineData("uk", false)]
    [InlineData("uk_UA", false)]
    [InlineData("en-GB", false)]
    public void A_language_the_game_does_not_speak_is_kept_with_a_warning_naming_those_it_does(string language, bool warned)
    {
        var s = Parse(["--language", language]);
        Assert.Equal(language, s.Language);
        if (!warned)
        {
            Assert.Empty(s.Warnings);
            return;
        }
        var warning = Assert.Single(s.Warnings);
        Assert.StartsWith("--language:", warning);
        Assert.Contains($"\"{language}\"", warning);
        Assert.Contains("uk and en", warning);
    }

    [Fact]
    public void A_bad_environment_value_is_refused_like_a_bad_argument()
    {
        var e = Assert.Throws<SettingsException>(() => Parse([], new() { ["FARM_FRAMES"] = "many" }));
        Assert.Contains("--frames", e.Message);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_database_secret_is_read_as_the_server_reads_it_and_a_file_others_can_read_is_warned_about()
    {
        // The server reads FARM_DB_SECRET="s3cret " as "s3cret" too, so the game is never refused its own secret.
        Assert.Equal("s3cret", Parse([], new() { ["FARM_DB_SECRET"] = "s3cret " }).DatabaseSecret!.Value);
        Assert.Null(Parse([], new() { ["FARM_DB_SECRET"] = " \n" }).DatabaseSecret);
        var folder = Directory.CreateTempSubdirectory("farm-secret-").FullName;
        try
        {
            var file = Path.Combine(folder, "secret");
            File.WriteAllText(file, "s3cret \r\n");
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead);
            var open = Parse(["--database-secret-file", file]);
            Assert.Equal("s3cret", open.DatabaseSecret!.Value);
            var warning = Assert.Single(open.Warnings);
            Assert.Contains($"{file} has mode 0640", warning);
            Assert.DoesNotContain("s3cret", warning);

            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Empty(Parse(["--database-secret-file", file]).Warnings);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_database_secret_comes_from_its_file_before_the_environment_and_never_prints()
    {
        var folder = Directory.CreateTempSubdirectory("farm-secret-").FullName;
        try
        {
            var file = Path.Combine(folder, "secret");
            File.WriteAllText(file, "  from-file\n");
            var env = new Dictionary<string, string> { ["FARM_DB_SECRET"] = "from-env" };
            Assert.Equal("from-file", Parse(["--database-secret-file", file], env).DatabaseSecret!.Value);
            Assert.Equal("from-file", Parse([], new(env) { ["FARM_DB_SECRET_FILE"] = file }).DatabaseSecret!.Value);
            var fromEnv = Parse([], env);
            Assert.Equal("from-env", fromEnv.DatabaseSecret!.Value);
            Assert.DoesNotContain("from-env", fromEnv.ToString());
            Assert.Null(Parse([]).DatabaseSecret);

            File.WriteAllText(file, " \n");
            Assert.Contains("is empty", Assert.Throws<SettingsException>(() => Parse(["--database-secret-file", file])).Message);
            var missing = Assert.Throws<SettingsException>(() => Parse(["--database-secret-file", Path.Combine(folder, "none")]));
            Assert.Contains("cannot be read", missing.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Help_wins_over_everything_else()
    {
        Assert.True(Parse(["--size", "nonsense", "--help"]).HelpRequested);
    }
}
