using Microsoft.Data.Sqlite;

namespace Farm.CloudDb.Tests;

/// <summary>A data file that is not ours, or not usable, is refused and never changed.</summary>
public sealed class DataFileTests
{
    public static TheoryData<string> Refusals => ["garbage", "short", "other-sqlite", "directory"];

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Library_refuses_a_file_it_cannot_use_and_leaves_it_as_it_was(string kind)
    {
        using var folder = new TempFolder();
        var path = MakeFile(folder, kind);
        var before = Snapshot(path);

        var error = await Assert.ThrowsAsync<CloudDbOpenException>(() =>
            CloudDbServer.StartAsync(new CloudDbOptions { DataPath = path }));
        Assert.Contains(Path.GetFileName(path), error.Message);
        Assert.Equal(before, Snapshot(path));
    }

    [Fact]
    public async Task A_second_server_on_the_same_file_is_refused_while_the_first_runs()
    {
        await using var first = await TestServer.StartAsync();
        await first.WriteAsync("mine.json", "1");
        var error = await Assert.ThrowsAsync<CloudDbOpenException>(() =>
            CloudDbServer.StartAsync(new CloudDbOptions { DataPath = first.DataPath }));
        Assert.Contains("another process", error.Message);
        JsonAssert.Equal("1", await first.ReadAsync("mine.json"));
    }

    [Fact]
    public async Task Missing_folders_are_created_and_an_empty_file_becomes_a_database()
    {
        using var folder = new TempFolder();
        var nested = Path.Combine(folder.Path, "a", "b", "cloud.db");
        await using (var db = await TestServer.StartAsync(nested))
        {
            await db.WriteAsync("x.json", "1");
        }
        Assert.True(File.Exists(nested));

        var empty = folder.File("empty.db");
        File.WriteAllBytes(empty, []);
        await using (var db = await TestServer.StartAsync(empty))
        {
            await db.WriteAsync("y.json", "2");
            JsonAssert.Equal("2", await db.ReadAsync("y.json"));
        }
    }

    [Fact]
    public async Task Program_exits_non_zero_with_a_clear_message_on_a_file_that_is_not_a_database()
    {
        using var folder = new TempFolder();
        var path = MakeFile(folder, "garbage");
        var before = Snapshot(path);
        using var server = ServerProcess.Start(["--data", path, "--urls", "http://127.0.0.1:0"]);
        var exit = await server.WaitForExitAsync();
        Assert.NotEqual(0, exit);
        Assert.Contains("is not a database", server.StandardError);
        Assert.Equal(before, Snapshot(path));
    }

    private static string MakeFile(TempFolder folder, string kind)
    {
        var path = folder.File(kind + ".db");
        switch (kind)
        {
            case "garbage":
                File.WriteAllText(path, "this is a text file with farm notes, not a database\n" + new string('x', 5000));
                break;
            case "short":
                File.WriteAllBytes(path, "SQLite"u8.ToArray());
                break;
            case "other-sqlite":
                using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    connection.Open();
                    using var command = connection.CreateCommand();
                    command.CommandText = "CREATE TABLE invoices(id INTEGER PRIMARY KEY, total REAL); INSERT INTO invoices VALUES (1, 9.5);";
                    command.ExecuteNonQuery();
                }
                break;
            case "directory":
                Directory.CreateDirectory(path);
                break;
        }
        return path;
    }

    private static string Snapshot(string path)
    {
        if (Directory.Exists(path))
        {
            return "dir:" + string.Join(",", Directory.GetFileSystemEntries(path));
        }
        var files = Directory.GetFiles(Path.GetDirectoryName(path)!).Order().Select(f => $"{Path.GetFileName(f)}={Convert.ToHexString(File.ReadAllBytes(f))}");
        return string.Join(";", files);
    }
}
