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

    public static TheoryData<string, string> Damage => new()
    {
        { "UPDATE nodes SET value = CAST('{\"a\"' AS BLOB) WHERE path = 'players/p1/gold'", "players/p1/gold" },
        { "UPDATE nodes SET value = x'' WHERE path = 'players/p1/resources/storage_limit'", "players/p1/resources/storage_limit" },
        { "UPDATE nodes SET value = CAST(' 5' AS BLOB) WHERE path = 'players/p1/gold'", "players/p1/gold" },
        { "UPDATE nodes SET value = CAST('wheat' AS BLOB) WHERE path = 'players/p1/name'", "players/p1/name" },
        { "UPDATE nodes SET value = CAST('\"\\ud800\"' AS BLOB) WHERE path = 'players/p1/name'", "players/p1/name" },
        { "UPDATE nodes SET value = x'22ff22' WHERE path = 'players/p1/name'", "players/p1/name" },
        { "UPDATE nodes SET value = CAST('null' AS BLOB) WHERE path = 'players/p1/gold'", "players/p1/gold" },
        { "UPDATE nodes SET value = CAST('{\"x\":1}' AS BLOB) WHERE path = 'players/p1/gold'", "players/p1/gold" },
        { "INSERT INTO nodes VALUES ('players//x', CAST('1' AS BLOB))", "players//x" },
        { "INSERT INTO nodes VALUES ('players/a.b', CAST('1' AS BLOB))", "players/a.b" },
        { "INSERT INTO nodes VALUES ('players/p1', CAST('1' AS BLOB))", "players/p1" },
        { "INSERT INTO nodes VALUES ('players/p1/resources', CAST('2' AS BLOB)), ('players/p1/resources-old', CAST('3' AS BLOB))", "players/p1/resources" },
        { "INSERT INTO nodes VALUES ('', CAST('1' AS BLOB))", "(the root)" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public async Task A_damaged_row_stops_the_start_naming_its_path_and_the_file_stays_as_it_was(string damage, string path)
    {
        using var folder = new TempFolder();
        var file = await FarmFile(folder);
        Execute(file, damage);
        var before = Snapshot(file);

        var error = await Assert.ThrowsAsync<CloudDbOpenException>(() =>
            CloudDbServer.StartAsync(new CloudDbOptions { DataPath = file }));
        Assert.Contains("1 damaged row", error.Message);
        Assert.Contains(path, error.Message);
        Assert.Equal(before, Snapshot(file));
    }

    [Fact]
    public async Task Program_exits_3_on_damaged_rows_counting_them_all_and_naming_the_first()
    {
        using var folder = new TempFolder();
        var file = await FarmFile(folder);
        var rows = string.Join(", ", Enumerable.Range(0, 8).Select(i => $"('junk/k{i}', x'')"));
        Execute(file, $"INSERT INTO nodes VALUES {rows}; UPDATE nodes SET value = x'7b' WHERE path = 'players/p1/gold'");
        var before = Snapshot(file);

        using var server = ServerProcess.Start(["--data", file, "--urls", "http://127.0.0.1:0"]);
        Assert.Equal(3, await server.WaitForExitAsync());
        Assert.Contains("9 damaged row(s)", server.StandardError);
        Assert.Contains("junk/k0, junk/k1, junk/k2, junk/k3, junk/k4, ...", server.StandardError);
        Assert.Equal(before, Snapshot(file));
    }

    [Fact]
    public async Task Damage_still_in_the_write_ahead_log_stops_the_start_with_file_log_and_index_byte_identical()
    {
        using var folder = new TempFolder();
        var file = LeftInLog(folder, await FarmFile(folder), "UPDATE nodes SET value = x'7b' WHERE path = 'players/p1/gold'");
        Assert.True(new FileInfo(file + "-wal").Length > 0);
        Assert.True(File.Exists(file + "-shm"));
        var before = Snapshot(file);

        var error = await Assert.ThrowsAsync<CloudDbOpenException>(() =>
            CloudDbServer.StartAsync(new CloudDbOptions { DataPath = file }));
        Assert.Contains("1 damaged row(s), changed from outside this server: players/p1/gold", error.Message);
        Assert.Equal(before, Snapshot(file));

        using (var server = ServerProcess.Start(["--data", file, "--urls", "http://127.0.0.1:0"]))
        {
            Assert.Equal(3, await server.WaitForExitAsync());
            Assert.Contains("players/p1/gold", server.StandardError);
        }
        Assert.Equal(before, Snapshot(file));

        // What the refusal kept is what lets the farm be saved: without the log, the file is as it stood before the damage.
        File.Delete(file + "-wal");
        File.Delete(file + "-shm");
        await using var saved = await TestServer.StartAsync(file);
        JsonAssert.Equal("5", await saved.ReadAsync("players/p1/gold.json"));
    }

    [Fact]
    public async Task A_sound_change_left_in_the_write_ahead_log_is_served()
    {
        using var folder = new TempFolder();
        var file = LeftInLog(folder, await FarmFile(folder), "UPDATE nodes SET value = CAST('6' AS BLOB) WHERE path = 'players/p1/gold'");
        await using (var db = await TestServer.StartAsync(file))
        {
            JsonAssert.Equal("6", await db.ReadAsync("players/p1/gold.json"));
            await db.WriteAsync("players/p1/gold.json", "7");
        }
        await using var again = await TestServer.StartAsync(file);
        JsonAssert.Equal("7", await again.ReadAsync("players/p1/gold.json"));
    }

    [Fact]
    public async Task A_number_stored_in_the_earlier_form_is_served_as_now_written()
    {
        using var folder = new TempFolder();
        var file = await FarmFile(folder);
        Execute(file, "INSERT INTO nodes VALUES ('players/p1/big', CAST('1.5E+300' AS BLOB)), ('players/p1/long', CAST('1.2345678901234567E+19' AS BLOB))");
        await using var db = await TestServer.StartAsync(file);
        Assert.Equal("1.5e+300", (await db.GetAsync("players/p1/big.json")).Text);
        Assert.Equal("12345678901234567000", (await db.GetAsync("players/p1/long.json")).Text);
    }

    [Fact]
    public async Task Rows_as_the_server_writes_them_load_whole()
    {
        using var folder = new TempFolder();
        var file = await FarmFile(folder);
        // Siblings whose keys sort between a node and its children do not make it look damaged.
        await using (var db = await TestServer.StartAsync(file))
        {
            await db.WriteAsync("players/p1-old.json", "{\"gold\":1}");
            await db.WriteAsync("players/p1!.json", "2");
        }
        await using var again = await TestServer.StartAsync(file);
        JsonAssert.Equal("{\"gold\":5,\"name\":\"Ферма \\\"1\\\"\",\"resources\":{\"storage_limit\":30}}", await again.ReadAsync("players/p1.json"));
        JsonAssert.Equal("1", await again.ReadAsync("players/p1-old/gold.json"));
    }

    /// <summary>A data file written by the server, holding one small farm.</summary>
    private static async Task<string> FarmFile(TempFolder folder)
    {
        var file = folder.File("farm.db");
        await using var db = await TestServer.StartAsync(file);
        await db.WriteAsync("players/p1.json", "{\"gold\":5,\"name\":\"Ферма \\\"1\\\"\",\"resources\":{\"storage_limit\":30}}");
        return file;
    }

    /// <summary>
    /// The data file as a program leaves it that commits a change and exits without a checkpoint: the change only
    /// in the write-ahead log, the shared-memory index beside it. Copied, in a folder of its own, while that
    /// program's connection is still open, since SQLite checkpoints and removes the log as the last one closes.
    /// </summary>
    private static string LeftInLog(TempFolder folder, string file, string sql)
    {
        var left = Path.Combine(folder.Path, "left", Path.GetFileName(file));
        Directory.CreateDirectory(Path.GetDirectoryName(left)!);
        using var connection = new SqliteConnection($"Data Source={file};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode=WAL; PRAGMA wal_autocheckpoint=0; " + sql;
        command.ExecuteNonQuery();
        foreach (var suffix in new[] { "", "-wal", "-shm" })
        {
            File.Copy(file + suffix, left + suffix);
        }
        return left;
    }

    private static void Execute(string file, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={file};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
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
