namespace Farm.CloudDb;

/// <summary>Settings of the standalone program: command line first, then FARM_DB_* variables, then defaults.</summary>
internal sealed record ServerSettings(string DataPath, IReadOnlyList<string> Urls, string? Secret, bool NoSecret, bool ShowHelp)
{
    /// <summary>What the program warns about before it starts (a secret file others can read).</summary>
    public IReadOnlyList<string> Warnings { get; init; } = [];

    public const string DefaultUrl = "http://127.0.0.1:8080";

    public static string Usage => $"""
        Usage: Farm.CloudDb [--data PATH] [--urls URLS] [--secret-file PATH | --no-secret]

        Serves the farm's cloud database over its REST interface (GET/PUT/PATCH/POST/DELETE on /path.json)
        and /worldtime, for one or several players.

          --data PATH          data file (env FARM_DB_DATA; default {CloudDbServer.DefaultDataPath})
          --urls URLS          addresses to listen on, separated by ';' (env FARM_DB_URLS; default {DefaultUrl})
          --secret-file PATH   file holding a secret that every request must pass as ?auth=...
                               (env FARM_DB_SECRET_FILE, or the secret itself in FARM_DB_SECRET); whitespace
                               around it is not part of it, and a file others can read is warned about
          --no-secret          listen beyond this machine without a secret (only on a network you trust)
          --help               show this text

        The server listens on loopback unless told otherwise; beyond it, it needs a secret (or --no-secret).
        A secret is never taken on the command line. The game passes it with --database-secret-file.

        """;

    public static ServerSettings Parse(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        string? data = null, urls = null, secretFile = null;
        bool help = false, noSecret = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            switch (arg)
            {
                case "--help" or "-h" or "-?":
                    help = true;
                    break;
                case "--data":
                    data = inline ?? Next(args, ref i, arg);
                    break;
                case "--urls":
                    urls = inline ?? Next(args, ref i, arg);
                    break;
                case "--secret-file":
                    secretFile = inline ?? Next(args, ref i, arg);
                    break;
                case "--no-secret":
                    noSecret = true;
                    break;
                case "--secret":
                    throw new ArgumentException("A secret is not taken on the command line, where other users can see it; use --secret-file or FARM_DB_SECRET.");
                default:
                    throw new ArgumentException($"Unknown argument {args[i]}.");
            }
        }
        if (help)
        {
            return new ServerSettings(string.Empty, [], null, false, true);
        }
        data ??= NonEmpty(environment("FARM_DB_DATA")) ?? CloudDbServer.DefaultDataPath;
        urls ??= NonEmpty(environment("FARM_DB_URLS")) ?? DefaultUrl;
        secretFile ??= NonEmpty(environment("FARM_DB_SECRET_FILE"));
        string? warning = null;
        var secret = secretFile is not null ? ReadSecret(secretFile, out warning) : DatabaseSecret.FromText(environment("FARM_DB_SECRET"));
        var list = urls.Split([';', ','], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (list.Length == 0)
        {
            throw new ArgumentException("No listen address given.");
        }
        if (noSecret && secret is not null)
        {
            throw new ArgumentException("--no-secret cannot be combined with a secret (--secret-file, FARM_DB_SECRET_FILE or FARM_DB_SECRET).");
        }
        return new ServerSettings(data, list, secret, noSecret, false) { Warnings = warning is null ? [] : [warning] };
    }

    private static string Next(IReadOnlyList<string> args, ref int i, string name) =>
        i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{name} needs a value.");

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;

    private static string ReadSecret(string path, out string? warning)
    {
        try
        {
            return DatabaseSecret.FromFile(path, out warning);
        }
        catch (IOException e)
        {
            throw new ArgumentException(e.Message, e);
        }
    }
}
