using Farm.Engine.Device;

namespace Farm.Engine.Tests.Device;

/// <summary>The data folder keeps the device identifier, so a copied folder opens the same farm.</summary>
public sealed class DeviceIdFileTests : IDisposable
{
    private readonly TempFolder _temp = new();

    private static Func<string> DerivedFor(string user) => () => DeviceIdentity.Derive("machine-a", user);

    [Fact]
    public void A_folder_without_one_keeps_the_identifier_derived_today_and_a_copy_opens_with_it_under_another_user()
    {
        var home = Path.Combine(_temp.Path, "alice", "farm");

        var first = DeviceIdFile.LoadOrCreate(home, DerivedFor("alice"));

        // An existing farm keeps its key: the folder takes the identifier earlier versions derived.
        Assert.Equal(DeviceIdentity.Derive("machine-a", "alice"), first);
        Assert.Equal(first, File.ReadAllText(Path.Combine(home, DeviceIdFile.FileName)).Trim());
        Assert.Equal([DeviceIdFile.FileName], Directory.GetFiles(home).Select(Path.GetFileName));

        var copy = Path.Combine(_temp.Path, "bob", "farm");
        Directory.CreateDirectory(copy);
        File.Copy(Path.Combine(home, DeviceIdFile.FileName), Path.Combine(copy, DeviceIdFile.FileName));
        Assert.Equal(first, DeviceIdFile.LoadOrCreate(copy, DerivedFor("bob")));
        Assert.Equal(first, DeviceIdFile.LoadOrCreate(home, () => throw new InvalidOperationException("derived again")));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   \n")]
    [InlineData("../other_player")]
    [InlineData("{\"id\":1}")]
    public void A_damaged_identifier_stops_the_launch_and_is_left_as_it_is(string content)
    {
        var path = _temp.File(DeviceIdFile.FileName);
        File.WriteAllText(path, content);

        var e = Assert.Throws<InvalidDataException>(() => DeviceIdFile.LoadOrCreate(_temp.Path, DerivedFor("alice")));

        Assert.Contains(path, e.Message);
        Assert.Equal(content, File.ReadAllText(path));
    }

    [Fact]
    public void A_folder_it_cannot_write_to_still_plays_on_the_derived_identifier_and_says_so()
    {
        // A file where the folder should be: nothing can be created inside it.
        var blocked = _temp.File("blocked");
        File.WriteAllText(blocked, "");
        var warnings = new List<string>();

        var id = DeviceIdFile.LoadOrCreate(blocked, DerivedFor("alice"), warnings.Add);

        Assert.Equal(DeviceIdentity.Derive("machine-a", "alice"), id);
        Assert.Contains(Path.Combine(blocked, DeviceIdFile.FileName), Assert.Single(warnings));
    }

    public void Dispose() => _temp.Dispose();
}
