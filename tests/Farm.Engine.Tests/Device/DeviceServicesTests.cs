using System.Globalization;
using Farm.Engine.Device;
using Farm.Engine.Logging;

namespace Farm.Engine.Tests.Device;

public class DeviceServicesTests
{
    [Fact]
    public void Identifier_setting_wins_and_the_derived_one_is_stable_and_hides_the_machine_id()
    {
        using var configured = new World(new WorldOptions { DeviceId = "  tablet-7 " });
        Assert.Equal("tablet-7", configured.Device.UniqueIdentifier);

        using var a = new World();
        using var b = new World(new WorldOptions { DeviceId = " " });
        Assert.Equal(a.Device.UniqueIdentifier, b.Device.UniqueIdentifier);
        Assert.Matches("^[0-9a-f]{32}$", a.Device.UniqueIdentifier);
        var machineId = DeviceIdentity.ReadMachineId();
        Assert.DoesNotContain(machineId, a.Device.UniqueIdentifier, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(a.Device.UniqueIdentifier[..8], machineId, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Derived_identifier_depends_on_both_machine_and_user()
    {
        var id = DeviceIdentity.Derive("m1", "olena");
        Assert.Equal(id, DeviceIdentity.Derive("m1", "olena"));
        Assert.NotEqual(id, DeviceIdentity.Derive("m2", "olena"));
        Assert.NotEqual(id, DeviceIdentity.Derive("m1", "taras"));
        // The separator keeps "ab"+"c" and "a"+"bc" apart.
        Assert.NotEqual(DeviceIdentity.Derive("ab", "c"), DeviceIdentity.Derive("a", "bc"));
    }

    [Theory]
    [InlineData("uk", "uk", true)]
    [InlineData("uk-UA", "uk", true)]
    [InlineData("uk_UA.UTF-8", "uk", true)]
    [InlineData(" UK ", "uk", true)]
    [InlineData("en-US", "en", false)]
    [InlineData("de", "de", false)]
    public void Language_setting_is_reduced_to_its_two_letter_code(string setting, string code, bool ukrainian)
    {
        using var world = new World(new WorldOptions { Language = setting });
        Assert.Equal(code, world.Device.Language);
        Assert.Equal(ukrainian, world.Device.IsUkrainian);
    }

    [Theory]
    [InlineData("uk-UA", "uk")]
    [InlineData("fr-FR", "fr")]
    [InlineData("", "en")]
    public void Without_a_setting_the_language_is_the_current_ui_culture(string culture, string code)
    {
        var saved = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentUICulture = culture.Length == 0 ? CultureInfo.InvariantCulture : new CultureInfo(culture);
            using var world = new World();
            Assert.Equal(code, world.Device.Language);
        }
        finally
        {
            CultureInfo.CurrentUICulture = saved;
        }
    }

    [Fact]
    public void A_language_setting_that_is_no_code_is_logged_and_ignored()
    {
        using var world = new World(new WorldOptions { Language = "{<b>}" });
        Assert.Equal(LanguageCode.FromCulture(CultureInfo.CurrentUICulture), world.Device.Language);
        Assert.Contains(world.Log.Snapshot(), e => e.Level == LogLevel.Warning && e.Message.StartsWith("[Device]", StringComparison.Ordinal));

        world.Device.SetLanguage("uk");
        world.Device.SetLanguage("12345");
        Assert.True(world.Device.IsUkrainian);
    }

    [Fact]
    public void Screen_defaults_to_720p_and_the_safe_area_follows_it_unless_narrowed()
    {
        using var world = new World();
        var d = world.Device;
        Assert.Equal((1280, 720, 0f), (d.ScreenWidth, d.ScreenHeight, d.Dpi));
        Assert.Equal(new Rect(0, 0, 1280, 720), d.SafeArea);

        d.SetScreen(1920, 1080, 144);
        Assert.Equal((1920, 1080, 144f), (d.ScreenWidth, d.ScreenHeight, d.Dpi));
        Assert.Equal(new Rect(0, 0, 1920, 1080), d.SafeArea);

        d.SetSafeArea(new Rect(100, 0, 1720, 1000));
        Assert.Equal(new Rect(100, 0, 1720, 1000), d.SafeArea);
        // A smaller window clips the notch-free area instead of reaching past the screen.
        d.SetScreen(800, 600, float.NaN);
        Assert.Equal(new Rect(100, 0, 700, 600), d.SafeArea);
        Assert.Equal(0f, d.Dpi);
        d.SetSafeArea(null);
        Assert.Equal(new Rect(0, 0, 800, 600), d.SafeArea);
    }

    [Fact]
    public void Safe_area_setting_narrows_from_launch()
    {
        using var world = new World(new WorldOptions { SafeArea = new Rect(0, 40, 1280, 640) });
        Assert.Equal(new Rect(0, 40, 1280, 640), world.Device.SafeArea);
    }

    [Fact]
    public void Clock_reachability_and_full_screen_are_settable()
    {
        var t = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Unspecified);
        using var world = new World(new WorldOptions { UtcClock = () => t, InternetReachable = false });
        Assert.Equal(DateTimeKind.Utc, world.Device.UtcNow.Kind);
        Assert.Equal(t.Ticks, world.Device.UtcNow.Ticks);
        world.Device.SetClock(() => t.AddDays(1));
        Assert.Equal(t.AddDays(1).Ticks, world.Device.UtcNow.Ticks);

        Assert.False(world.Device.IsInternetReachable);
        world.Device.SetInternetReachable(true);
        Assert.True(world.Device.IsInternetReachable);

        Assert.False(world.Device.FullScreen);
        world.Device.SetFullScreen(true);
        Assert.True(world.Device.FullScreen);
    }

    [Fact]
    public void System_ui_bridge_reports_itself_unavailable()
    {
        using var world = new World();
        Assert.False(world.Device.HasSystemUiBridge);
        var e = Assert.Throws<PlatformNotSupportedException>(() => world.Device.SetSystemUiVisibility(5894));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void Random_source_is_repeatable_with_a_seed_and_keeps_its_bounds()
    {
        using var a = new World(new WorldOptions { Seed = 42 });
        using var b = new World(new WorldOptions { Random = new Random(1), Seed = 42 });
        var seqA = Enumerable.Range(0, 20).Select(_ => a.Device.Random.Range(10000, 99999)).ToArray();
        var seqB = Enumerable.Range(0, 20).Select(_ => b.Device.Random.Range(10000, 99999)).ToArray();
        Assert.Equal(seqA, seqB);

        var r = a.Device.Random;
        var ints = Enumerable.Range(0, 3000).Select(_ => r.Range(0, 3)).ToHashSet();
        Assert.Equal([0, 1, 2], ints.Order());
        for (var i = 0; i < 3000; i++)
        {
            var f = r.Range(-2f, 2f);
            Assert.InRange(f, -2f, 2f);
            Assert.InRange(r.Range(100f, 0f), 0f, 100f);
        }
        Assert.Equal(5, r.Range(5, 5));
        Assert.Equal(5, r.Range(5, 2));
        Assert.Equal(7.5f, r.Range(7.5f, 7.5f));
    }

    private sealed class EdgeRandom(bool high) : Random
    {
        public override int Next(int minValue, int maxValue) => high ? maxValue - 1 : minValue;
    }

    [Theory]
    [InlineData(false, 2f, 0f)]
    [InlineData(true, 5f, 1f)]
    public void Float_range_includes_both_ends(bool high, float expectedRange, float expectedValue)
    {
        var r = new RandomSource(new EdgeRandom(high));
        Assert.Equal(expectedRange, r.Range(2f, 5f));
        Assert.Equal(expectedValue, r.Value);
        Assert.Equal(high ? 9 : 3, r.Range(3, 10));
    }
}
