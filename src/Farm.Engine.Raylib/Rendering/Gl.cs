using System.Runtime.InteropServices;

namespace Farm.Engine.Raylib.Rendering;

/// <summary>
/// The few OpenGL calls raylib does not wrap: multisampled framebuffers, a filtered blit, and the driver's
/// own description of itself. Looked up in the system's GL library once the window (its context) exists.
/// </summary>
internal static unsafe class Gl
{
    public const int Renderer = 0x1F01;
    public const int Samples = 0x80A9;
    public const int MaxSamples = 0x8D57;
    public const int Framebuffer = 0x8D40;
    public const int ReadFramebuffer = 0x8CA8;
    public const int DrawFramebuffer = 0x8CA9;
    public const int RenderbufferTarget = 0x8D41;
    public const int FramebufferComplete = 0x8CD5;
    public const int ColorAttachment0 = 0x8CE0;
    public const int DepthAttachment = 0x8D00;
    public const int Rgba8 = 0x8058;
    public const int DepthComponent24 = 0x81A6;
    public const int ColorBufferBit = 0x4000;
    public const int DepthBufferBit = 0x0100;
    public const int Nearest = 0x2600;
    public const int Texture2DMultisample = 0x9100;
    public const int Linear = 0x2601;

    private static bool _loaded;
    private static delegate* unmanaged<void> _finish;
    private static delegate* unmanaged<void> _flush;
    private static delegate* unmanaged<int, byte*> _getString;
    private static delegate* unmanaged<int, int*, void> _getIntegerv;
    private static delegate* unmanaged<int, uint*, void> _genFramebuffers;
    private static delegate* unmanaged<int, uint*, void> _deleteFramebuffers;
    private static delegate* unmanaged<int, uint, void> _bindFramebuffer;
    private static delegate* unmanaged<int, int> _checkFramebufferStatus;
    private static delegate* unmanaged<int, uint*, void> _genRenderbuffers;
    private static delegate* unmanaged<int, uint*, void> _deleteRenderbuffers;
    private static delegate* unmanaged<int, uint, void> _bindRenderbuffer;
    private static delegate* unmanaged<int, int, int, int, int, void> _renderbufferStorageMultisample;
    private static delegate* unmanaged<int, int, int, uint, void> _framebufferRenderbuffer;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> _blitFramebuffer;
    private static delegate* unmanaged<int, uint*, void> _genTextures;
    private static delegate* unmanaged<int, uint*, void> _deleteTextures;
    private static delegate* unmanaged<int, uint, void> _bindTexture;
    private static delegate* unmanaged<int, int, int, int, int, byte, void> _texImage2DMultisample;
    private static delegate* unmanaged<int, int, int, uint, int, void> _framebufferTexture2D;

    /// <summary>Finds the entry points; needs a current GL context. Throws where the driver lacks one.</summary>
    public static void Load()
    {
        if (_loaded)
            return;
        var library = OpenLibrary();
        _finish = (delegate* unmanaged<void>)Find(library, "glFinish");
        _flush = (delegate* unmanaged<void>)Find(library, "glFlush");
        _getString = (delegate* unmanaged<int, byte*>)Find(library, "glGetString");
        _getIntegerv = (delegate* unmanaged<int, int*, void>)Find(library, "glGetIntegerv");
        _genFramebuffers = (delegate* unmanaged<int, uint*, void>)Find(library, "glGenFramebuffers");
        _deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Find(library, "glDeleteFramebuffers");
        _bindFramebuffer = (delegate* unmanaged<int, uint, void>)Find(library, "glBindFramebuffer");
        _checkFramebufferStatus = (delegate* unmanaged<int, int>)Find(library, "glCheckFramebufferStatus");
        _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find(library, "glGenRenderbuffers");
        _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find(library, "glDeleteRenderbuffers");
        _bindRenderbuffer = (delegate* unmanaged<int, uint, void>)Find(library, "glBindRenderbuffer");
        _renderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Find(library, "glRenderbufferStorageMultisample");
        _framebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Find(library, "glFramebufferRenderbuffer");
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Find(library, "glBlitFramebuffer");
        _genTextures = (delegate* unmanaged<int, uint*, void>)Find(library, "glGenTextures");
        _deleteTextures = (delegate* unmanaged<int, uint*, void>)Find(library, "glDeleteTextures");
        _bindTexture = (delegate* unmanaged<int, uint, void>)Find(library, "glBindTexture");
        _texImage2DMultisample = (delegate* unmanaged<int, int, int, int, int, byte, void>)Find(library, "glTexImage2DMultisample");
        _framebufferTexture2D = (delegate* unmanaged<int, int, int, uint, int, void>)Find(library, "glFramebufferTexture2D");
        _loaded = true;
    }

    /// <summary>Waits until every command so far has been carried out.</summary>
    public static void Finish() => _finish();

    /// <summary>Hands the commands so far to the driver to carry out while more are issued.</summary>
    public static void Flush() => _flush();

    public static string GetString(int name) => Marshal.PtrToStringUTF8((IntPtr)_getString(name)) ?? "";

    public static int GetInteger(int name)
    {
        var value = 0;
        _getIntegerv(name, &value);
        return value;
    }

    public static uint GenFramebuffer()
    {
        uint id;
        _genFramebuffers(1, &id);
        return id;
    }

    public static void DeleteFramebuffer(uint id) => _deleteFramebuffers(1, &id);

    public static void BindFramebuffer(int target, uint id) => _bindFramebuffer(target, id);

    public static int CheckFramebufferStatus(int target) => _checkFramebufferStatus(target);

    /// <summary>A renderbuffer of this format and size attached to the bound framebuffer; 0 samples for a plain one.</summary>
    public static uint AttachRenderbuffer(int attachment, int format, int samples, int width, int height)
    {
        uint id;
        _genRenderbuffers(1, &id);
        _bindRenderbuffer(RenderbufferTarget, id);
        _renderbufferStorageMultisample(RenderbufferTarget, samples, format, width, height);
        _framebufferRenderbuffer(Framebuffer, attachment, RenderbufferTarget, id);
        _bindRenderbuffer(RenderbufferTarget, 0);
        return id;
    }

    /// <summary>A multisampled colour texture of this size attached to the bound framebuffer.</summary>
    public static uint AttachMultisampleTexture(int attachment, int format, int samples, int width, int height)
    {
        uint id;
        _genTextures(1, &id);
        _bindTexture(Texture2DMultisample, id);
        _texImage2DMultisample(Texture2DMultisample, samples, format, width, height, 1);
        _framebufferTexture2D(Framebuffer, attachment, Texture2DMultisample, id, 0);
        _bindTexture(Texture2DMultisample, 0);
        return id;
    }

    public static void BindTexture(int target, uint id) => _bindTexture(target, id);

    public static void DeleteTexture(uint id) => _deleteTextures(1, &id);

    public static void DeleteRenderbuffer(uint id) => _deleteRenderbuffers(1, &id);

    public static void BlitFramebuffer(int srcWidth, int srcHeight, int dstWidth, int dstHeight, int filter) =>
        _blitFramebuffer(0, 0, srcWidth, srcHeight, 0, 0, dstWidth, dstHeight, ColorBufferBit, filter);

    /// <summary>Copies colour and depth, pixel for pixel, from the bound read framebuffer to the bound draw one (same size and formats).</summary>
    public static void CopyColorAndDepth(int width, int height) =>
        _blitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit | DepthBufferBit, Nearest);

    private static IntPtr OpenLibrary()
    {
        var name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(name, out var handle)
            ? handle
            : throw new InvalidOperationException($"The OpenGL library ({name}) could not be opened.");
    }

    /// <summary>
    /// An exported function where the library exports it (Linux and macOS export everything); otherwise the
    /// platform's lookup for functions past OpenGL 1.1 (Windows).
    /// </summary>
    private static IntPtr Find(IntPtr library, string name)
    {
        if (NativeLibrary.TryGetExport(library, name, out var address) && address != IntPtr.Zero)
            return address;
        var lookup = OperatingSystem.IsWindows() ? "wglGetProcAddress" : "glXGetProcAddressARB";
        if (NativeLibrary.TryGetExport(library, lookup, out var getProc))
        {
            var ascii = Marshal.StringToHGlobalAnsi(name);
            try
            {
                address = ((delegate* unmanaged<IntPtr, IntPtr>)getProc)(ascii);
            }
            finally
            {
                Marshal.FreeHGlobal(ascii);
            }
            if (address != IntPtr.Zero)
                return address;
        }
        throw new InvalidOperationException($"The OpenGL driver lacks {name}.");
    }
}
