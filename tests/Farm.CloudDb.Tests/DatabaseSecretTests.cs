namespace Farm.CloudDb.Tests;

/// <summary>The one rule by which the server and the game read a secret, from a file or a variable.</summary>
public sealed class DatabaseSecretTests
{
    public static TheoryData<string?, string?> Texts => new()
    {
        { "s3cret", "s3cret" },
        { "s3cret ", "s3cret" },
        { "  s3cret", "s3cret" },
        { "s3cret\n", "s3cret" },
        { "s3cret\r\n", "s3cret" },
        { "\ts3cret \t\r\n", "s3cret" },
        // Inside, every character is the secret's own.
        { "s3 cr+t/=", "s3 cr+t/=" },
        { "", null },
        { " \n", null },
        { null, null },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Whitespace_around_a_secret_is_not_part_of_it_in_a_variable_or_a_file(string? text, string? secret)
    {
        Assert.Equal(secret, DatabaseSecret.FromText(text));
        using var folder = new TempFolder();
        var file = folder.File("secret");
        File.WriteAllText(file, text ?? "");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        if (secret is null)
        {
            Assert.Contains("is empty", Assert.Throws<IOException>(() => DatabaseSecret.FromFile(file, out _)).Message);
            return;
        }
        Assert.Equal(secret, DatabaseSecret.FromFile(file, out var warning));
        Assert.Null(warning);
    }

    public static TheoryData<int, string?> Modes => new()
    {
        { 0b110_000_000, null },
        { 0b100_000_000, null },
        { 0b110_100_100, "0644" },
        { 0b110_100_000, "0640" },
        { 0b110_000_100, "0604" },
        { 0b110_010_000, "0620" },
        { 0b111_111_111, "0777" },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_secret_file_others_may_open_is_warned_about_naming_the_file_and_its_mode(int mode, string? shown)
    {
        if (OperatingSystem.IsWindows())
        {
            // File modes are a Unix matter.
            return;
        }
        using var folder = new TempFolder();
        var file = folder.File("db-secret");
        File.WriteAllText(file, "s3cret\n");
        File.SetUnixFileMode(file, (UnixFileMode)mode);
        Assert.Equal("s3cret", DatabaseSecret.FromFile(file, out var warning));
        if (shown is null)
        {
            Assert.Null(warning);
            return;
        }
        Assert.Contains($"{file} has mode {shown}", warning);
        Assert.Contains("chmod 600", warning);
        Assert.DoesNotContain("s3cret", warning);
    }
}
