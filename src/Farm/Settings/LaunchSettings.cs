namespace Farm.Settings;

/// <summary>Everything one launch of the executable was asked for, resolved and checked.</summary>
internal sealed record LaunchSettings
{
    /// <summary>The cloud database's root address; null starts the embedded server.</summary>
    public Uri? DatabaseUrl { get; init; }

    /// <summary>The secret sent to the database at <see cref="DatabaseUrl"/>; the embedded database needs none.</summary>
    public SecretText? DatabaseSecret { get; init; }

    /// <summary>Where the embedded database keeps its file.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>The world-time service; null uses the embedded server's /worldtime.</summary>
    public Uri? TimeUrl { get; init; }

    /// <summary>The download page of the update window; null keeps the game's own link.</summary>
    public Uri? DownloadUrl { get; init; }

    public string? Language { get; init; }


    public string? Player { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Fullscreen { get; init; }

    /// <summary>Runs frames with no window (needs <see cref="Frames"/>).</summary>
    public bool Headless { get; init; }

    /// <summary>Stops after this many frames; null runs until the player quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Saves a frame as a PNG here, then exits: the last of <see cref="Frames"/>, or the first with the farm drawn when that is null.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Insets of the safe area from the window's edges, in pixels (left, top, right, bottom).</summary>
    public (int Left, int Top, int Right, int Bottom) SafeAreaInsets { get; init; }

    /// <summary>The 3D scene's size against the window's (0.5 to 1); null for the automatic mode.</summary>
    public float? RenderScale { get; init; }

    /// <summary>4× multisampling of the 3D scene; null for the automatic mode.</summary>
    public bool? Msaa { get; init; }

    /// <summary>The terminal shows every log line, not only warnings and errors.</summary>
    public bool Verbose { get; init; }

    public bool HelpRequested { get; init; }

    /// <summary>What the launch warns about once its log is open (a secret file others can read, a language the game does not speak).</summary>
    public IReadOnlyList<string> Warnings { get; init; } = [];
}
