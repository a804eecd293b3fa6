using System.Globalization;
using System.Runtime.InteropServices;

namespace Farm.Engine.Raylib.Input;

/// <summary>
/// Hears every mouse button, key, pointer and wheel event of raylib's window, however short, by chaining our
/// own GLFW callbacks in front of raylib's (which still run, so raylib's own state stays right). Raylib
/// reads its input once a frame, and a press and release between two frames never reach it as state.
/// The GLFW inside raylib's library exports nothing, so its functions are found through the library's
/// symbol table, checked against two of raylib's exports; where that is not possible (another system,
/// a stripped library) nothing is chained and the caller polls instead. One window per process, so the
/// state is static; the callbacks are static functions, with no delegate for the collector to move.
/// </summary>
internal static unsafe class GlfwEvents
{
    private static readonly string[] Names =
    [
        "InitWindow", "PollInputEvents",
        "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetKeyCallback", "glfwSetCursorPosCallback",
        "glfwSetScrollCallback",
    ];

    private static IWindowEventSink? _sink;
    private static nint _window;
    private static delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>> _setButton;
    private static delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, int, void>, delegate* unmanaged<nint, int, int, int, int, void>> _setKey;
    private static delegate* unmanaged<nint, delegate* unmanaged<nint, double, double, void>, delegate* unmanaged<nint, double, double, void>> _setCursor;
    private static delegate* unmanaged<nint, delegate* unmanaged<nint, double, double, void>, delegate* unmanaged<nint, double, double, void>> _setScroll;
    private static delegate* unmanaged<nint, int, int, int, void> _raylibButton;
    private static delegate* unmanaged<nint, int, int, int, int, void> _raylibKey;
    private static delegate* unmanaged<nint, double, double, void> _raylibCursor;
    private static delegate* unmanaged<nint, double, double, void> _raylibScroll;

    /// <summary>A failure inside a callback, kept to be logged on the main loop (a callback must not throw).</summary>
    public static string? LastFailure { get; set; }

    /// <summary>
    /// Chains the callbacks onto the current window (call after the window opened, on its thread); false,
    /// with the reason, when it cannot.
    /// </summary>
    public static bool Install(IWindowEventSink sink, out string reason)
    {
        if (_sink is not null)
        {
            reason = "already installed";
            return false;
        }
        if (!OperatingSystem.IsLinux())
        {
            reason = "reading raylib's own GLFW is done on Linux only";
            return false;
        }
        if (!Resolve(out var functions, out reason))
            return false;
        var currentContext = (delegate* unmanaged<nint>)functions["glfwGetCurrentContext"];
        _setButton = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)functions["glfwSetMouseButtonCallback"];
        _setKey = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, int, void>, delegate* unmanaged<nint, int, int, int, int, void>>)functions["glfwSetKeyCallback"];
        _setCursor = (delegate* unmanaged<nint, delegate* unmanaged<nint, double, double, void>, delegate* unmanaged<nint, double, double, void>>)functions["glfwSetCursorPosCallback"];
        _setScroll = (delegate* unmanaged<nint, delegate* unmanaged<nint, double, double, void>, delegate* unmanaged<nint, double, double, void>>)functions["glfwSetScrollCallback"];
        _window = currentContext();
        if (_window == 0)
        {
            reason = "no current GLFW window";
            return false;
        }
        _sink = sink;
        _raylibButton = _setButton(_window, &OnMouseButton);
        _raylibKey = _setKey(_window, &OnKey);
        _raylibCursor = _setCursor(_window, &OnCursor);
        _raylibScroll = _setScroll(_window, &OnScroll);
        reason = "";
        return true;
    }

    /// <summary>Gives raylib its callbacks back; call before the window closes.</summary>
    public static void Uninstall()
    {
        if (_sink is null)
            return;
        _setButton(_window, _raylibButton);
        _setKey(_window, _raylibKey);
        _setCursor(_window, _raylibCursor);
        _setScroll(_window, _raylibScroll);
        _sink = null;
        _window = 0;
    }

    /// <summary>The addresses of <see cref="Names"/> in the loaded raylib library.</summary>
    private static bool Resolve(out Dictionary<string, nint> functions, out string reason)
    {
        functions = [];
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var library)
            || !NativeLibrary.TryGetExport(library, "InitWindow", out var initWindow)
            || !NativeLibrary.TryGetExport(library, "PollInputEvents", out var pollInput))
        {
            reason = "raylib's library was not found";
            return false;
        }
        if (MappedFile(initWindow) is not { } path)
        {
            reason = "raylib's library file is not known";
            return false;
        }
        var offsets = ElfSymbols.Functions(path, Names);
        if (offsets.Count != Names.Length)
        {
            reason = $"{path} lacks the symbols of its GLFW";
            return false;
        }
        // The load address from one export must place the other where the loader put it.
        var load = initWindow - (nint)offsets["InitWindow"];
        if (load + (nint)offsets["PollInputEvents"] != pollInput)
        {
            reason = $"the symbol table of {path} does not match the loaded library";
            return false;
        }
        foreach (var (name, offset) in offsets)
            functions[name] = load + (nint)offset;
        reason = "";
        return true;
    }

    /// <summary>The file mapped at an address of this process, from the process's memory map.</summary>
    private static string? MappedFile(nint address)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                // start-end perms offset device inode path
                var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                if (fields.Length < 6)
                    continue;
                var range = fields[0].Split('-');
                if (range.Length != 2
                    || !ulong.TryParse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
                    || !ulong.TryParse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end))
                    continue;
                if ((ulong)address >= start && (ulong)address < end)
                    return fields[5].Trim() is { Length: > 0 } path && path.StartsWith('/') ? path : null;
            }
        }
        catch (IOException)
        {
        }
        return null;
    }

    // Raylib's own callback runs first; an exception must not cross into native code (that ends the process).

    [UnmanagedCallersOnly]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (_raylibButton != null)
            _raylibButton(window, button, action, mods);
        try
        {
            _sink?.MouseButton(button, action != 0);
        }
        catch (Exception e)
        {
            LastFailure = e.ToString();
        }
    }

    [UnmanagedCallersOnly]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (_raylibKey != null)
            _raylibKey(window, key, scancode, action, mods);
        try
        {
            _sink?.Key(key, action, mods);
        }
        catch (Exception e)
        {
            LastFailure = e.ToString();
        }
    }

    [UnmanagedCallersOnly]
    private static void OnCursor(nint window, double x, double y)
    {
        if (_raylibCursor != null)
            _raylibCursor(window, x, y);
        try
        {
            _sink?.CursorMoved(x, y);
        }
        catch (Exception e)
        {
            LastFailure = e.ToString();
        }
    }

    [UnmanagedCallersOnly]
    private static void OnScroll(nint window, double x, double y)
    {
        if (_raylibScroll != null)
            _raylibScroll(window, x, y);
        try
        {
            _sink?.Scrolled(y);
        }
        catch (Exception e)
        {
            LastFailure = e.ToString();
        }
    }
}
