using System.Globalization;
using System.Runtime.InteropServices;
using Farm.CloudDb.Http;

namespace Farm.CloudDb;

/// <summary>The standalone server, for several players sharing one farm database.</summary>
internal static class Program
{
    private static async Task<int> Main(string[] args)
    {
        ServerSettings settings;
        try
        {
            settings = ServerSettings.Parse(args, Environment.GetEnvironmentVariable);
            foreach (var url in settings.Urls)
            {
                ListenAddress.Parse(url);
            }
            if (!settings.ShowHelp)
            {
                ListenAddress.CheckSecret(settings.Urls, settings.Secret, settings.NoSecret);
            }
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"Farm.CloudDb: {e.Message}");
            Console.Error.WriteLine("Run with --help for usage.");
            return 2;
        }
        if (settings.ShowHelp)
        {
            Console.Out.Write(ServerSettings.Usage);
            return 0;
        }
        foreach (var warning in settings.Warnings)
        {
            Log("warning: " + warning);
        }
        if (settings.NoSecret && settings.Urls.Any(u => !ListenAddress.Parse(u).IsLoopback))
        {
            Log("warning: listening beyond this machine without a secret (--no-secret); anyone who can reach it can read and change every farm.");
        }

        CloudDbServer server;
        try
        {
            server = await CloudDbServer.StartAsync(new CloudDbOptions
            {
                DataPath = settings.DataPath,
                Urls = settings.Urls,
                Secret = settings.Secret,
                NoSecretBeyondLoopback = settings.NoSecret,
                Log = Log,
            });
        }
        catch (CloudDbOpenException e)
        {
            Console.Error.WriteLine($"Farm.CloudDb: {e.Message}");
            return 3;
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"Farm.CloudDb: cannot listen on {string.Join(", ", settings.Urls)}: {e.Message}");
            return 4;
        }

        var stop = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        void OnSignal(PosixSignalContext context)
        {
            context.Cancel = true;
            stop.TrySetResult();
        }
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);

        Console.Out.WriteLine($"Farm.CloudDb listening on {string.Join(" ", server.Addresses.Select(a => a.GetLeftPart(UriPartial.Authority)))} (data: {server.DataPath})");
        Console.Out.Flush();
        await stop.Task;
        await server.StopAsync();
        return 0;
    }

    private static void Log(string line) =>
        Console.Error.WriteLine($"{DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture)} Farm.CloudDb: {line}");
}
