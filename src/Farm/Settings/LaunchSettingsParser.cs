using System.Globalization;
using System.Text.RegularExpressions;
using Farm.Engine.Device;
using Farm.Engine.Raylib.Rendering;

namespace Farm.Settings;

/// <summary>
/// Reads the launch settings: the command line first, then FARM_* environment variables, then defaults.
/// Every value is checked here, so a bad one stops the launch with one clear line instead of a failure
/// deep inside the game.
/// </summary>
internal static partial class LaunchSettingsParser
{
    public const int MaxPlayerLength = 64;

    /// <summary>The languages the game shows its texts in: Ukrainian, and English for every other language.</summary>
    public static readonly string[] KnownLanguages = [LanguageCode.Ukrainian, "en"];

    public const string Usage = """
        Usage: Farm [options]

          --database URL       the cloud database's address (default: start the embedded database on this machine)
          --database-secret-file PATH
                               a file holding the database's secret, sent as its auth parameter
                               (or the secret itself in FARM_DB_SECRET); whitespace around it is not part
                               of it, and a file others can read is warned about
          --data-dir DIR       where the embedded database keeps its data (default: $XDG_DATA_HOME/farm)
          --time-url URL       the world-time service (default: the embedded database's /worldtime)
          --download-url URL   the page the update window opens when this build is outdated
          --language CODE      the game's language, e.g. uk or en (default: the system's)
          --player NAME        play as NAME instead of this device's own identity (letters, digits, - and _)
          --size WxH           window size in pixels (default: 1280x720)
          --fullscreen         full screen
          --safe-area L,T,R,B  narrow the safe area by these insets in pixels (to try a phone's notch)
          --render-scale S     draw the 3D scene at S (0.5 to 1) of the window's size, the interface at full size,
                               or auto (the default: lowered while frames run long on a software renderer)
          --msaa on|off|auto   4x multisampling of the 3D scene (default auto: on, off while frames run long)
          --headless           run without a window (needs --frames)
          --frames N           stop after N frames
          --screenshot FILE    save the window as PNG once the farm is drawn (or after --frames N frames), exit
          --verbose            show every log line on the terminal, not only warnings and errors
          --help               show this text

        Each option can also be set by an environment variable: FARM_DATABASE, FARM_DB_SECRET_FILE, FARM_DATA_DIR, FARM_TIME_URL,
        FARM_DOWNLOAD_URL, FARM_LANGUAGE, FARM_PLAYER, FARM_SIZE, FARM_FULLSCREEN, FARM_SAFE_AREA, FARM_RENDER_SCALE,
        FARM_MSAA, FARM_HEADLESS, FARM_FRAMES, FARM_SCREENSHOT, FARM_VERBOSE (flags take 1/true/yes). The command line wins.
        """;

    private static readonly (string Option, string Variable, bool IsFlag)[] Known =
    [
        ("--database", "FARM_DATABASE", false),
        ("--database-secret-file", "FARM_DB_SECRET_FILE", false),
        ("--data-dir", "FARM_DATA_DIR", false),
        ("--time-url", "FARM_TIME_URL", false),
        ("--download-url", "FARM_DOWNLOAD_URL", false),
        ("--language", "FARM_LANGUAGE", false),
        ("--player", "FARM_PLAYER", false),
        ("--size", "FARM_SIZE", false),
        ("--fullscreen", "FARM_FULLSCREEN", true),
        ("--safe-area", "FARM_SAFE_AREA", false),
        ("--render-scale", "FARM_RENDER_SCALE", false),
        ("--msaa", "FARM_MSAA", false),
        ("--headless", "FARM_HEADLESS", true),
        ("--frames", "FARM_FRAMES", false),
        ("--screenshot", "FARM_SCREENSHOT", false),
        ("--verbose", "FARM_VERBOSE", true),
    ];

    public static LaunchSettings Parse(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var given = ReadCommandLine(args, out var help);
        if (help)
            return new LaunchSettings { DataDirectory = "", HelpRequested = true };

        string? Value(string option)
        {
            if (given.TryGetValue(option, out var v))
                return v;
            var variable = Known.First(k => k.Option == option).Variable;
            var env = environment(variable);
            return string.IsNullOrWhiteSpace(env) ? null : env.Trim();
        }

        bool Flag(string option)
        {
            var v = Value(option);
            if (v is null)
                return false;
            return v.ToLowerInvariant() switch
            {
                "1" or "true" or "yes" or "on" => true,
                "0" or "false" or "no" or "off" => false,
                _ => throw new SettingsException($"{option}: expected 1/true/yes or 0/false/no, got \"{v}\""),
            };
        }

        var (width, height) = Value("--size") is { } size ? ParseSize(size) : (1280, 720);
        var headless = Flag("--headless");
        var screenshot = Value("--screenshot");
        var frames = Value("--frames") is { } f ? ParseFrames(f) : (int?)null;
        if (headless && frames is null)
            throw new SettingsException("--headless needs --frames N: without a window there is no way to quit");
        if (screenshot is not null)
        {
            if (headless)
                throw new SettingsException("--screenshot needs a window; it cannot be combined with --headless");
            screenshot = CheckScreenshotPath(screenshot);
        }

        var warnings = new List<string>();
        var language = Value("--language") is { } lang ? ParseLanguage(lang) : null;
        if (language is not null && !KnownLanguages.Contains(LanguageCode.Parse(language)))
            warnings.Add($"--language: the game speaks {string.Join(" and ", KnownLanguages)}; \"{language}\" is not one of them, so it shows in English");
        return new LaunchSettings
        {
            DatabaseUrl = Value("--database") is { } db ? ParseHttpUrl("--database", db) : null,
            DatabaseSecret = DatabaseSecretReader.Read(Value("--database-secret-file"), environment, warnings.Add),
            DataDirectory = Value("--data-dir") is { } dir ? ParseFolder("--data-dir", dir) : UserFolders.DataDirectory,
            TimeUrl = Value("--time-url") is { } time ? ParseHttpUrl("--time-url", time) : null,
            DownloadUrl = Value("--download-url") is { } download ? ParseLink("--download-url", download) : null,
            Language = language,
            Player = Value("--player") is { } player ? ParsePlayer(player) : null,
            Width = width,
            Height = height,
            Fullscreen = Flag("--fullscreen"),
            SafeAreaInsets = Value("--safe-area") is { } insets ? ParseInsets(insets) : default,
            RenderScale = Value("--render-scale") is { } scale ? ParseRenderScale(scale) : null,
            Msaa = Value("--msaa") is { } msaa ? ParseMsaa(msaa) : null,
            Headless = headless,
            Frames = frames,
            ScreenshotPath = screenshot,
            Verbose = Flag("--verbose"),
            Warnings = warnings,
        };
    }

    private static Dictionary<string, string> ReadCommandLine(IReadOnlyList<string> args, out bool help)
    {
        help = false;
        var given = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "--help" or "-h" or "-?")
            {
                help = true;
                continue;
            }
            string? inline = null;
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
                (arg, inline) = (arg[..eq], arg[(eq + 1)..]);
            var known = Known.FirstOrDefault(k => k.Option == arg);
            if (known.Option is null)
                throw new SettingsException($"unknown option \"{arg}\" (see --help)");
            if (known.IsFlag)
            {
                if (inline is not null && string.IsNullOrWhiteSpace(inline))
                    throw new SettingsException($"{arg}: the value after '=' is empty; give the flag alone, or =1 or =0");
                given[arg] = inline ?? "true";
                continue;
            }
            if (inline is null)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new SettingsException($"{arg} needs a value (see --help)");
                inline = args[++i];
            }
            // An empty value ("--data-dir ''", "--player=") is a mistake, never a way to ask for the default.
            if (string.IsNullOrWhiteSpace(inline))
                throw new SettingsException($"{arg}: the value is empty (see --help)");
            given[arg] = inline;
        }
        return given;
    }

    /// <summary>A folder path the system can resolve: no NUL or other character the file system refuses.</summary>
    private static string ParseFolder(string option, string text)
    {
        try
        {
            if (text.IndexOf('\0') >= 0)
                throw new ArgumentException("it holds a NUL character");
            return Path.GetFullPath(text);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or System.Security.SecurityException)
        {
            throw new SettingsException($"{option}: \"{text.Replace("\0", "\\0", StringComparison.Ordinal)}\" is not a usable folder path ({e.Message})");
        }
    }

    private static Uri ParseHttpUrl(string option, string text)
    {
        var uri = ParseLink(option, text);
        // The game appends its paths to the address, so a query or fragment would end up in the middle.
        if (uri.Query.Length > 0 || uri.Fragment.Length > 0)
            throw new SettingsException($"{option}: the address must not have a query (?...) or fragment (#...)");
        return uri;
    }

    /// <summary>A page opened in the browser as it stands: http or https, no user name or password; a query is kept.</summary>
    private static Uri ParseLink(string option, string text)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host))
            throw new SettingsException($"{option}: \"{text}\" is not an http:// or https:// address");
        if (!string.IsNullOrEmpty(uri.UserInfo))
            throw new SettingsException($"{option}: put no user name or password in the address");
        return uri;
    }

    private static (int Width, int Height) ParseSize(string text)
    {
        var m = SizePattern().Match(text);
        if (!m.Success)
            throw new SettingsException($"--size: expected WIDTHxHEIGHT such as 1280x720, got \"{text}\"");
        var w = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        var h = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        if (w is < 320 or > 7680 || h is < 240 or > 4320)
            throw new SettingsException($"--size: {w}x{h} is outside 320x240 to 7680x4320");
        return (w, h);
    }

    private static int ParseFrames(string text)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
            throw new SettingsException($"--frames: expected a whole number of at least 1, got \"{text}\"");
        return n;
    }

    private static string ParseLanguage(string text)
    {
        if (!LanguagePattern().IsMatch(text))
            throw new SettingsException($"--language: expected a language code such as uk or en-GB, got \"{text}\"");
        return text;
    }

    /// <summary>
    /// The player's name becomes a key in database paths, so only letters, digits, '-' and '_' pass:
    /// nothing that could reach another player's data or break the address.
    /// </summary>
    private static string ParsePlayer(string text)
    {
        if (text.Length > MaxPlayerLength || !PlayerPattern().IsMatch(text))
            throw new SettingsException(
                $"--player: use 1 to {MaxPlayerLength} letters, digits, '-' or '_' (got \"{text}\")");
        return text;
    }

    private static (int, int, int, int) ParseInsets(string text)
    {
        var parts = text.Split(',');
        if (parts.Length != 4 || !parts.All(p => int.TryParse(p.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v <= 4000))
            throw new SettingsException($"--safe-area: expected four pixel insets LEFT,TOP,RIGHT,BOTTOM such as 0,40,0,20, got \"{text}\"");
        var v = parts.Select(p => int.Parse(p.Trim(), CultureInfo.InvariantCulture)).ToArray();
        return (v[0], v[1], v[2], v[3]);
    }

    /// <summary>A scale from 0.5 to 1, or auto (null).</summary>
    private static float? ParseRenderScale(string text)
    {
        if (text.Equals("auto", StringComparison.OrdinalIgnoreCase))
            return null;
        if (!float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var scale)
            || !(scale >= RenderQuality.MinScale && scale <= RenderQuality.MaxScale))
            throw new SettingsException($"--render-scale: expected a number from 0.5 to 1 such as 0.75, or auto, got \"{text}\"");
        return scale;
    }

    /// <summary>On or off, or auto (null).</summary>
    private static bool? ParseMsaa(string text) => text.ToLowerInvariant() switch
    {
        "on" or "1" or "true" or "yes" => true,
        "off" or "0" or "false" or "no" => false,
        "auto" => null,
        _ => throw new SettingsException($"--msaa: expected on, off or auto, got \"{text}\""),
    };

    private static string CheckScreenshotPath(string path)
    {
        var full = Path.GetFullPath(path);
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new SettingsException($"--screenshot: the file name must end in .png (got \"{path}\")");
        var dir = Path.GetDirectoryName(full);
        if (dir is null || !Directory.Exists(dir))
            throw new SettingsException($"--screenshot: the folder \"{dir}\" does not exist");
        return full;
    }

    [GeneratedRegex(@"^(\d{1,5})[xX×](\d{1,5})$")]
    private static partial Regex SizePattern();

    [GeneratedRegex(@"^[A-Za-z]{2,3}([-_][A-Za-z0-9]{2,8})*$")]
    private static partial Regex LanguagePattern();

    [GeneratedRegex(@"^[\p{L}\p{Nd}_-]+$")]
    private static partial Regex PlayerPattern();
}
