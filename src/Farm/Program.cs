using Farm.Engine.Raylib;
using Farm.Settings;

namespace Farm;

internal static class Program
{
    /// <summary>Exit code for a setting that is malformed or cannot be used, and for a machine with no display.</summary>
    public const int SettingsExitCode = 2;

    private static int Main(string[] args)
    {
        LaunchSettings settings;
        try
        {
            settings = LaunchSettingsParser.Parse(args);
        }
        catch (SettingsException e)
        {
            Console.Error.WriteLine($"Farm: {e.Message}");
            return SettingsExitCode;
        }
        if (settings.HelpRequested)
        {
            Console.WriteLine(LaunchSettingsParser.Usage);
            return 0;
        }
        // Asked before anything starts: a display that is named but not there would crash the window call.
        if (!settings.Headless && DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine($"Farm: {noDisplay}");
            return SettingsExitCode;
        }
        return GameSession.Run(settings);
    }
}
